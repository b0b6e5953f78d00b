using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// Compiles the game's own code on a thread of its own while the window shows the splash, the intro and the title,
/// so the first floor does not stop for the runtime to compile what it meets for the first time (the frame that
/// builds a stage and the first seconds of play were mostly that). Only methods are compiled: nothing is called,
/// no object of the game is made and no static constructor runs, so the game plays exactly as it would without it.
/// The game's executable has the runtime compile its code fully optimised the first time (no quick first tier), so
/// what is compiled here is the code the floors then run, not a stand-in replaced once it has run often enough.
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
        var thread = new Thread(() =>
        {
            try
            {
                Run(Assemblies);
            }
            catch (Exception)
            {
                // Only time is lost when something cannot be compiled ahead: the runtime compiles it when it runs.
            }
        })
        {
            IsBackground = true,
            Name = "code warm-up",
            Priority = ThreadPriority.Lowest,
        };
        thread.Start();
        return thread;
    }

    /// <summary>
    /// Compiles every method with a body of the assemblies' types, generic ones as they run for reference types;
    /// returns how many.
    /// </summary>
    internal static int Run(IEnumerable<Assembly> assemblies)
    {
        int count = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var definition in TypesOf(assembly))
            {
                // A generic type is compiled once for every reference type it is given: made of objects, it stands for them all.
                if (Shared(definition) is not { } type) continue;
                foreach (var method in MethodsOf(type))
                    if (Prepare(method)) count++;
            }
            count += RunInstances(assembly);
        }
        return count;
    }

    /// <summary>
    /// Compiles the instances of generic types and methods that the assembly's code names with types of its own
    /// choosing (a list of one of the game's structs, a nullable number, a helper called for vectors): code for a
    /// struct is compiled for that struct alone, so compiling the definitions leaves them to run time. Returns how many.
    /// </summary>
    private static unsafe int RunInstances(Assembly assembly)
    {
        if (!assembly.TryGetRawMetadata(out byte* blob, out int length)) return 0;
        var metadata = new MetadataReader(blob, length);
        var module = assembly.ManifestModule;
        int count = 0;
        // Every method of each generic type's instance the code names (what a list of structs does when it grows
        // is its own code, never named by the game's), then the instances of generic methods the code calls.
        int typeRows = metadata.GetTableRowCount(TableIndex.TypeSpec);
        var types = new HashSet<Type>();
        for (int row = 1; row <= typeRows; row++)
        {
            if (NamedInstance(module, ((int)TableIndex.TypeSpec << 24) | row) is not { } type || !types.Add(type)) continue;
            foreach (var method in MethodsOf(type))
                if (!method.IsAbstract && !method.ContainsGenericParameters && PrepareInstance(method)) count++;
        }
        int methodRows = metadata.GetTableRowCount(TableIndex.MethodSpec);
        for (int row = 1; row <= methodRows; row++)
            if (NamedInstance(module, ((int)TableIndex.MethodSpec << 24) | row, types) is { } method && PrepareInstance(method)) count++;
        return count;
    }

    /// <summary>The type's own methods and constructors (an array's element accessors alone); none when what they name cannot be loaded.</summary>
    private static MethodBase[] MethodsOf(Type type)
    {
        try
        {
            if (type.IsArray) return type.GetMethods(Declared);
            return [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)];
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or NotSupportedException)
        {
            return [];
        }
    }

    /// <summary>
    /// The closed instance of a generic type a token names, or an array of more than one dimension (its element
    /// reads and writes are code the runtime makes for each such array type when first used); null for anything else
    /// (a plain array, a pointer, one still open).
    /// </summary>
    private static Type? NamedInstance(Module module, int token)
    {
        try
        {
            var type = module.ResolveType(token);
            return (type.IsConstructedGenericType || type.IsVariableBoundArray) && !type.ContainsGenericParameters ? type : null;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or FileNotFoundException
            or FileLoadException)
        {
            // A type named with the parameters of the generic code it stands in.
            return null;
        }
    }

    /// <summary>The closed instance of a generic method a token names, or null (one still open, or of a type already done).</summary>
    private static MethodBase? NamedInstance(Module module, int token, HashSet<Type> typesDone)
    {
        MethodBase? method;
        try
        {
            method = module.ResolveMethod(token);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMemberException
            or FileNotFoundException or FileLoadException)
        {
            // A method named with the parameters of the generic code it stands in.
            return null;
        }
        if (method is null || method.IsAbstract || method.ContainsGenericParameters || method.DeclaringType is not { } type) return null;
        return method.IsGenericMethod || (type.IsGenericType && !typesDone.Contains(type)) ? method : null;
    }

    private static bool PrepareInstance(MethodBase method)
    {
        try
        {
            var owner = method.DeclaringType!;
            var typeArguments = owner.IsArray ? Type.EmptyTypes : owner.GetGenericArguments();
            var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
            _ = method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle, [.. typeArguments.Select(a => a.TypeHandle), .. methodArguments.Select(a => a.TypeHandle)]);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or InvalidProgramException
            or FileNotFoundException or FileLoadException or MissingMethodException or NotSupportedException)
        {
            return false;
        }
    }

    private static Type? Shared(Type type)
    {
        if (!type.ContainsGenericParameters) return type;
        if (!type.IsGenericTypeDefinition) return null;
        if (SharedArguments(type.GetGenericArguments()) is not { } arguments) return null;
        try
        {
            return type.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            // Its constraints want something else than a plain object (a struct, an interface): left to run time.
            return null;
        }
    }

    /// <summary>
    /// A reference type for each type parameter that its constraints allow: the class it must derive from, else
    /// object; null when one must be a struct or only an interface is named.
    /// </summary>
    private static Type[]? SharedArguments(Type[] parameters)
    {
        var arguments = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            Type? argument = typeof(object);
            foreach (var c in p.GetGenericParameterConstraints())
            {
                if (c.ContainsGenericParameters) return null;
                if (c.IsClass) argument = c;
                else if (c.IsInterface && argument == typeof(object)) argument = null;
            }
            if (argument is null || argument.IsSealed && argument != typeof(object) || argument.IsValueType) return null;
            if ((p.GenericParameterAttributes & GenericParameterAttributes.DefaultConstructorConstraint) != 0
                && (argument.IsAbstract || argument.GetConstructor(Type.EmptyTypes) is null)) return null;
            arguments[i] = argument;
        }
        return arguments;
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
        // Nothing to compile in an abstract or external method; a generic one is compiled as it runs for objects.
        if (method.IsAbstract || method.GetMethodBody() is null) return false;
        try
        {
            if (method.IsGenericMethodDefinition)
            {
                if (SharedArguments(method.GetGenericArguments()) is not { } arguments) return false;
                RuntimeHelpers.PrepareMethod(method.MethodHandle, [.. arguments.Select(a => a.TypeHandle)]);
            }
            else if (method.ContainsGenericParameters) return false;
            else
            {
                // A method that implements an interface (virtual and sealed) is only compiled here once it has an
                // entry point of its own; asking for its address gives it one. Without this, every such method was
                // still compiled the first time it ran (a stage's first build met 13 of them, about 1 ms).
                _ = method.MethodHandle.GetFunctionPointer();
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            return true;
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or InvalidProgramException
            or FileNotFoundException or FileLoadException or MissingMethodException or System.Security.VerificationException)
        {
            return false;
        }
    }
}
