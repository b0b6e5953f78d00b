using System.Diagnostics;
using System.Globalization;

namespace Brimvale.Bench;

/// <summary>
/// Per-frame timings of floor 90 in steady play, each frame on its own stopwatch: the percentiles a player feels
/// as hitches, which the benchmark table (the mean of many frames per measurement) cannot show. Then the same
/// for frames in which the game saves, one save every <see cref="FramesPerSave"/> frames.
/// </summary>
internal static class FramePercentiles
{
    public const int DefaultFrames = 100_000;
    public const int FramesPerSave = 60;
    public const int Saves = 1_000;

    public static void Run(int frames)
    {
        using var play = SteadyPlay.Start();
        var game = play.Game;
        var save = SaveInFrame.AddTo(game.World);
        // Two laps of the round before timing anything, so every path the frames take has been compiled.
        for (int i = 0; i < 2_000; i++) play.Step();

        var plain = new long[frames];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            play.Step();
            plain[i] = Stopwatch.GetTimestamp() - start;
            SteadyPlay.Tend(game);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        collections = GC.CollectionCount(0) - collections;
        SteadyPlay.Check(game);

        var saving = new long[Saves];
        for (int i = 0; i < Saves; i++)
        {
            for (int k = 1; k < FramesPerSave; k++)
            {
                play.Step();
                SteadyPlay.Tend(game);
            }
            save.Due = true;
            long start = Stopwatch.GetTimestamp();
            play.Step();
            saving[i] = Stopwatch.GetTimestamp() - start;
        }
        SteadyPlay.Check(game);

        Console.WriteLine($"floor {LateFloorGame.Floor} in steady play: {game.Describe()}");
        Console.WriteLine($"| Frames | Count | Mean | p50 | p99 | p99.9 | Max |");
        Console.WriteLine($"|---|---|---|---|---|---|---|");
        Console.WriteLine(Row("steady play", plain));
        Console.WriteLine(Row($"a save in the frame (1 in {FramesPerSave})", saving));
        Console.WriteLine($"allocated over the {frames:N0} steady frames: {allocated:N0} B ({(double)allocated / frames:0.#} B a frame), gen-0 collections: {collections}");
    }

    private static string Row(string name, long[] ticks)
    {
        var sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        double mean = 0;
        foreach (long t in sorted) mean += t;
        mean /= sorted.Length;
        return string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {sorted.Length:N0} | {Micro(mean)} | {Micro(Rank(sorted, 0.50))} | {Micro(Rank(sorted, 0.99))} | {Micro(Rank(sorted, 0.999))} | {Micro(sorted[^1])} |");
    }

    /// <summary>The nearest-rank percentile of sorted timings.</summary>
    private static long Rank(long[] sorted, double share) => sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static string Micro(double ticks) => (ticks * 1e6 / Stopwatch.Frequency).ToString("0.0", CultureInfo.InvariantCulture) + " µs";
}
