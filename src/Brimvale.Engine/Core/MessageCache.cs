using System.Collections.Concurrent;
using System.Reflection;

namespace Brimvale.Engine;

/// <summary>Finds methods by name once per type, for messages, named calls and routines started by name.</summary>
internal static class MessageCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Keyed by reference types only: the runtime's shared code serves them, where a key of a new struct type would
    // have its dictionary code compiled when a floor's first animation event arrives.
    private static readonly ConcurrentDictionary<Type, ConcurrentDictionary<string, MethodInfo?>> MethodsByType = new();

    public static MethodInfo? Find(Type type, string name)
    {
        var byName = MethodsByType.GetOrAdd(type, static _ => new ConcurrentDictionary<string, MethodInfo?>(StringComparer.Ordinal));
        return byName.TryGetValue(name, out var known) ? known : byName.GetOrAdd(name, Look(type, name));
    }

    private static MethodInfo? Look(Type type, string name)
    {
        // Asked by name: reflection then makes only the methods of that name, not every method of every class up the line.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var member in t.GetMember(name, MemberTypes.Method, Flags | BindingFlags.DeclaredOnly))
            {
                if (member is MethodInfo m && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition) return m;
            }
        }
        return null;
    }

    private static readonly ConcurrentDictionary<MethodInfo, Action<Behaviour>?> Calls = new();

    /// <summary>
    /// A direct call for a method without parameters that returns nothing, so messages and named calls that fire
    /// often (animation events, timers) cost no reflection and make no garbage. It is an open delegate to the method
    /// (an override is still called through the object's own type): nothing is compiled at run time, where the first
    /// compiled call of a process used to hold up a frame of play for several milliseconds. The wiring is called
    /// through a delegate too: calling it by reflection made the runtime emit and compile a call stub the second time
    /// a type's wiring ran (a second method of the same type), 2-5 ms of a frame of play.
    /// </summary>
    public static Action<Behaviour>? FastCall(MethodInfo m) => Calls.GetOrAdd(m, static method =>
    {
        if (method.GetParameters().Length != 0 || method.ReturnType != typeof(void) || method.IsStatic) return null;
        if (method.DeclaringType is not { IsValueType: false, ContainsGenericParameters: false } owner) return null;
        return OpenCallOf.MakeGenericMethod(owner).CreateDelegate<Func<MethodInfo, Action<Behaviour>>>()(method);
    });

    private static readonly MethodInfo OpenCallOf = typeof(MessageCache).GetMethod(nameof(OpenCall), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action<Behaviour> OpenCall<TOwner>(MethodInfo method) where TOwner : class
    {
        var call = method.CreateDelegate<Action<TOwner>>();
        return b => call((TOwner)(object)b);
    }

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
