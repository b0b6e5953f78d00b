using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brimvale.Game;

namespace Brimvale.Bench;

/// <summary>
/// One frame of play with a 30-member chain: the hero has rescued 29 survivors standing in its path and walks
/// the room's edge, turning at each wall, so every member keeps moving along the trail.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ChainFrameBenchmark
{
    private PlayWorld _play = null!;
    private int _frames;

    [GlobalSetup]
    public void Setup()
    {
        _play = new PlayWorld(cells =>
        {
            for (int r = 2; r <= 30; r++) cells[r, 1] = _ConstData.MAP_TILE_VICTIM_LADY_01;
        });
        _play.Swipe(new Vector2(0, 120));
        _play.Host.RunSeconds(20f);
        Console.WriteLine($"// chain members after the rescues: {_play.Chain.ChainCount}");
    }

    [Benchmark]
    public void Frame()
    {
        _play.World.Step(1f / 60f);
        // Every 4 s the hero turns clockwise, so the chain circles the room instead of piling up at a wall.
        if (++_frames % 240 == 0) Turn();
    }

    private void Turn()
    {
        var input = _play.World.Input;
        input.PressKey(((_frames / 240) % 4) switch { 0 => Brimvale.Engine.Key.Right, 1 => Brimvale.Engine.Key.Down, 2 => Brimvale.Engine.Key.Left, _ => Brimvale.Engine.Key.Up });
    }

    public int ChainCount => _play.Chain.ChainCount;
}
