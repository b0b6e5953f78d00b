using BenchmarkDotNet.Running;
using Brimvale.Bench;

// dotnet run -c Release --project bench/Brimvale.Bench -- --filter '*'   (add --job short for a quick run)
// dotnet run -c Release --project bench/Brimvale.Bench -- --recording     (the late floor's recorded play, swipe by swipe)
// dotnet run -c Release --project bench/Brimvale.Bench -- --percentiles   (per-frame percentiles over 100,000 frames)
if (args is ["--recording"])
{
    var recording = FloorRecorder.Record();
    Console.WriteLine(recording);
    foreach (var swipe in recording.RunIn) Console.WriteLine($"  run-in {swipe}");
    foreach (var swipe in recording.Lap) Console.WriteLine($"  lap    {swipe}");
    using var replay = new RecordedPlay(recording);
    replay.RunToSteadyPlay();
    Console.WriteLine("replayed: " + replay.Game.Describe());
    return;
}
if (args.Length > 0 && args[0] == "--percentiles")
{
    int frames = FramePercentiles.DefaultFrames;
    if (args.Length > 1 && (!int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out frames) || frames < 1))
    {
        Console.Error.WriteLine($"--percentiles takes a number of frames (default {FramePercentiles.DefaultFrames:N0}), not '{args[1]}'");
        Environment.ExitCode = 2;
        return;
    }
    FramePercentiles.Run(frames);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(EngineFrameBenchmark).Assembly).Run(args);
