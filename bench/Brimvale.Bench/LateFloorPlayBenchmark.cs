using BenchmarkDotNet.Attributes;
using Brimvale.Game.Progress;

namespace Brimvale.Bench;

/// <summary>
/// A frame of floor 90 in steady play: the real game scene, the stage the seed draws with its walls, furniture and
/// zombies (30 on it, all standing), the hero leading the 17 survivors it rescued round a room by recorded swipes
/// (checked before measuring: walls, at least 20 zombies, a chain of at least 15, a live hero; and again after).
/// <see cref="Frame"/> is one frame of that play, 120 frames a measurement; <see cref="FrameThatSaves"/> is the same
/// frame when the game saves in it, as each rescue, kill or death does, through the game's own
/// <see cref="GameManager.Save"/>: what the save costs the game thread (the saves come back to back, one a frame).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LateFloorPlayBenchmark
{
    public const int FramesPerInvocation = 120;

    private RecordedPlay _play = null!;
    private SaveInFrame _save = null!;

    [GlobalSetup(Target = nameof(Frame))]
    public void SetupPlay() => _play = SteadyPlay.Start();

    [GlobalSetup(Target = nameof(FrameThatSaves))]
    public void SetupSaving()
    {
        _play = SteadyPlay.Start();
        _save = SaveInFrame.AddTo(_play.Game.World);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var game = _play.Game;
        try
        {
            SteadyPlay.Check(game);
            Console.WriteLine("// after the measurement: " + game.Describe());
        }
        finally
        {
            _play.Dispose();
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvocation)]
    public void Frame()
    {
        for (int i = 0; i < FramesPerInvocation; i++) _play.Step();
        SteadyPlay.Tend(_play.Game);
    }

    [Benchmark]
    public void FrameThatSaves()
    {
        _save.Due = true;
        _play.Step();
        SteadyPlay.Tend(_play.Game);
    }
}
