/*
 * Checks that CodeWarmup.Run compiles methods ahead of their first call without running them. The
 * nested types are its samples, since Run is handed this very assembly: Watched and WatchedOf
 * leave a trace in Marks if their static constructors run, and the other types and helpers supply
 * the kinds of method that Call picks by name. The runtime's own count of compiled methods, read
 * before and after Call, shows whether anything was left to compile.
 */
using Brimvale.Desktop.Rendering;

namespace Brimvale.Desktop.Tests.Rendering;

public class CodeWarmupTests
{
    /// <summary>A static constructor with a trace: compiling its type's code must not run it.</summary>
    private static class Watched
    {
        public static readonly bool Constructed = MarkConstructed();

        private static bool MarkConstructed()
        {
            Volatile.Write(ref Marks.StaticConstructorRan, true);
            return true;
        }

        public static int Sum(int n)
        {
            int s = 0;
            for (int i = 0; i < n; i++) s += i;
            return s;
        }
    }

    /// <summary>The same in a generic type, whose instance for a struct is compiled on its own.</summary>
    private static class WatchedOf<T>
    {
        /// <summary>
        /// Each constructed type has its own copy of this field and its own initialiser run, but
        /// they would report to the same flag in Marks.
        /// </summary>
        public static readonly bool Constructed = MarkConstructed();

        private static bool MarkConstructed()
        {
            Volatile.Write(ref Marks.GenericStaticConstructorRan, true);
            return true;
        }

        public static int Count(T[] items) => items.Length;
    }

    /// <summary>Names the generic type's instance for a struct in the code; never called.</summary>
    internal static int NamesAnInstance() => WatchedOf<Corner>.Count([]);

    /// <summary>
    /// The flags are kept outside the watched types because reading a static field of those types
    /// could itself set off the initialiser the test looks for.
    /// </summary>
    private static class Marks
    {
        public static bool StaticConstructorRan;
        public static bool GenericStaticConstructorRan;
    }

    [Fact]
    public void Compiling_the_code_runs_none_of_it_and_skips_what_cannot_be_compiled()
    {
        // This assembly holds generic types and methods, abstract members and lambdas: none of them may throw.
        int count = CodeWarmup.Run([typeof(CodeWarmupTests).Assembly]);
        // A Run that compiled nothing would pass the two checks below, so the count must show that
        // it did some work.
        Assert.True(count > 10, $"{count} methods compiled");
        Assert.False(Volatile.Read(ref Marks.StaticConstructorRan), "a static constructor ran");
        Assert.False(Volatile.Read(ref Marks.GenericStaticConstructorRan), "a generic type's static constructor ran");
    }

    private interface IShape
    {
        int Corners();

        int Sides();
    }

    private abstract class Shape
    {
        public abstract int Faces();
    }

    /// <summary>Each kind of method the game has, each met here for the first time by the calls below.</summary>
    private sealed class Square : Shape, IShape
    {
        public int Corners() => 4;

        /// <summary>
        /// Reachable only through a cast to IShape, unlike Corners.
        /// </summary>
        int IShape.Sides() => 4;

        public override int Faces() => 1;

        public int Diagonals() => 2;

        public static int Turns() => 4;
    }

    /// <summary>
    /// Must stay a struct: generic code over a value type is compiled for that type, where
    /// reference types can share one body.
    /// </summary>
    private readonly record struct Corner(int Index);

    private static T[] Pair<T>(T a, T b) => [a, b];

    private static Corner[,] TwoByTwo()
    {
        // Creating, writing and reading a two-dimensional array goes through methods the runtime
        // supplies for that array type.
        var grid = new Corner[2, 2];
        grid[1, 1] = new Corner(3);
        return grid;
    }

    public static TheoryData<string> Kinds => new()
    {
        "interface", "explicit interface", "override", "instance", "static", "generic type of a struct", "generic method of a struct",
        "two-dimensional array of a struct",
    };

    /// <summary>
    /// "static" has no arm of its own and takes the last one, as would a misspelt kind, so a new
    /// kind needs an arm here as well as a row in Kinds.
    /// </summary>
    private static int Call(string kind) => kind switch
    {
        "interface" => ((IShape)new Square()).Corners(),
        "explicit interface" => ((IShape)new Square()).Sides(),
        "override" => ((Shape)new Square()).Faces(),
        "instance" => new Square().Diagonals(),
        "generic type of a struct" => new List<Corner> { new(1) }.Count,
        "generic method of a struct" => Pair(new Corner(1), new Corner(2))[1].Index,
        "two-dimensional array of a struct" => TwoByTwo()[1, 1].Index,
        _ => Square.Turns(),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_method_compiled_ahead_is_not_compiled_again_when_it_first_runs(string kind)
    {
        CodeWarmup.Run([typeof(CodeWarmupTests).Assembly]);

        // Counting this thread alone keeps out methods compiled meanwhile for tests on other
        // threads. Call is itself in the count, so it too must have been compiled ahead.
        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        int result = Call(kind);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.True(result > 0);
        Assert.Equal(0, compiled);
    }

    [Fact]
    public void Every_assembly_of_the_game_is_compiled_without_an_error()
    {
        int count = CodeWarmup.Run(CodeWarmup.Assemblies);
        Assert.True(count > 1000, $"{count} methods compiled");
    }
}
