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

    private static class Marks
    {
        public static bool StaticConstructorRan;
    }

    [Fact]
    public void Compiling_the_code_runs_none_of_it_and_skips_what_cannot_be_compiled()
    {
        // This assembly holds generic types and methods, abstract members and lambdas: none of them may throw.
        int count = CodeWarmup.Run([typeof(CodeWarmupTests).Assembly]);
        Assert.True(count > 10, $"{count} methods compiled");
        Assert.False(Volatile.Read(ref Marks.StaticConstructorRan), "a static constructor ran");
    }

    [Fact]
    public void Every_assembly_of_the_game_is_compiled_without_an_error()
    {
        int count = CodeWarmup.Run(CodeWarmup.Assemblies);
        Assert.True(count > 1000, $"{count} methods compiled");
    }
}
