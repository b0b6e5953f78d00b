using System.Collections.Concurrent;
using System.Reflection;

namespace Brimvale.Engine;

/// <summary>Finds methods by name once per type, for messages, named calls and routines started by name.</summary>
internal static class MessageCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    public static MethodInfo? Find(Type type, string name) =>
        s_methods.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition) return m;
                }
            }
            return null;
        });

    public static bool Invoke(Behaviour target, string name, object? argument)
    {
        var m = Find(target.GetType(), name);
        if (m is null) return false;
        var ps = m.GetParameters();
        var result = m.Invoke(target, ps.Length == 0 ? null : new[] { argument });
        if (result is System.Collections.IEnumerator routine) target.StartCoroutine(routine);
        return true;
    }
}
