namespace Brimvale.Engine.Tests;

internal static class Allocations
{
    /// <summary>
    /// The bytes this thread allocates running <paramref name="work"/>: the fewest of a few rounds, each after
    /// <paramref name="beforeEachRound"/> (not counted). The runtime now and then charges a thread a few kilobytes of
    /// its own while a busy machine compiles in the background; code that allocates whenever it runs shows in every
    /// round.
    /// </summary>
    public static long Fewest(Action work, Action? beforeEachRound = null, int rounds = 5)
    {
        long fewest = long.MaxValue;
        for (int round = 0; round < rounds && fewest > 0; round++)
        {
            beforeEachRound?.Invoke();
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
