using System.Collections.Concurrent;
using System.Reflection;

namespace Brimvale.Engine;

/// <summary>Finds methods by name once per type, for messages, named calls and routines started by name.</summary>
internal static class MessageCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodsByName = new();

    public static MethodInfo? Find(Type type, string name) =>
        MethodsByName.GetOrAdd((type, name), static key =>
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

    private static readonly ConcurrentDictionary<MethodInfo, Action<Behaviour>?> Calls = new();

    /// <summary>
    /// A compiled call for a method without parameters that returns nothing, so messages and named calls that fire
    /// often (animation events, timers) cost no reflection and make no garbage.
    /// </summary>
    public static Action<Behaviour>? FastCall(MethodInfo m) => Calls.GetOrAdd(m, static method =>
    {
        if (method.GetParameters().Length != 0 || method.ReturnType != typeof(void) || method.DeclaringType is null) return null;
        var p = System.Linq.Expressions.Expression.Parameter(typeof(Behaviour), "b");
        var call = System.Linq.Expressions.Expression.Call(System.Linq.Expressions.Expression.Convert(p, method.DeclaringType), method);
        return System.Linq.Expressions.Expression.Lambda<Action<Behaviour>>(call, p).Compile();
    });

    public static bool Invoke(Behaviour target, string name, object? argument)
    {
        var m = Find(target.GetType(), name);
        if (m is null) return false;
        if (FastCall(m) is { } fast)
        {
            fast(target);
            return true;
        }
        var ps = m.GetParameters();
        var result = m.Invoke(target, ps.Length == 0 ? null : new[] { argument });
        if (result is System.Collections.IEnumerator routine) target.StartCoroutine(routine);
        return true;
    }
}
