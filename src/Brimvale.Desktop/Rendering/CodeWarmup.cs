using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// Compiles the game's own code on a thread of its own while the window shows the splash, the intro and the title,
/// so the first floor does not stop for the runtime to compile what it meets for the first time (the frame that
/// builds a stage and the first seconds of play were mostly that). Only methods are compiled: nothing is called,
/// no object of the game is made and no static constructor runs, so the game plays exactly as it would without it.
/// </summary>
internal static class CodeWarmup
{
    /// <summary>The game's assemblies, by a type each holds: the engine, the art, the game and the window.</summary>
    internal static readonly Assembly[] Assemblies =
    [
        typeof(Brimvale.Engine.World).Assembly,
        typeof(Brimvale.Art.Models.ModelCatalog).Assembly,
        typeof(Brimvale.Game.SceneObjectNames).Assembly,
        typeof(CodeWarmup).Assembly,
    ];

    private const BindingFlags Declared =
        BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts compiling on a background thread of low priority; the game never waits for it.</summary>
    public static Thread Start()
    {
        var thread = new Thread(() => Run(Assemblies))
        {
            IsBackground = true,
            Name = "code warm-up",
            Priority = ThreadPriority.Lowest,
        };
        thread.Start();
        return thread;
    }

    /// <summary>Compiles every method with a body of the assemblies' non-generic types; returns how many.</summary>
    internal static int Run(IEnumerable<Assembly> assemblies)
    {
        int count = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                MethodBase[] methods;
                try
                {
                    methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)];
                }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException)
                {
                    continue;
                }
                foreach (var method in methods)
                    if (Prepare(method)) count++;
            }
        }
        return count;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }

    private static bool Prepare(MethodBase method)
    {
        // Nothing to compile in an abstract or external method, and a generic one needs its type arguments.
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or InvalidProgramException
            or FileNotFoundException or FileLoadException or MissingMethodException)
        {
            return false;
        }
    }
}
