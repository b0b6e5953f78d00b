using BenchmarkDotNet.Attributes;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Map;

namespace Brimvale.Bench;

/// <summary>
/// Loading and building one shipped stage again: the file is read and parsed, 2,500 cells are filled and the
/// pieces come back out of the pool (the previous build's pieces were returned first).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StageLoadBenchmark
{
    private World _world = null!;
    private ArrayManager _array = null!;

    [GlobalSetup]
    public void Setup()
    {
        var platform = PlatformServices.CreateHeadless(BrimvaleGame.BundledResources);
        _world = BrimvaleGame.CreateWorld(new WorldOptions { Platform = platform });
        BrimvaleGame.Start(_world);
        _world.Step(1f / 60f);
        _array = _world.Find(SceneObjectNames.ArrayManager)!.GetComponent<ArrayManager>()!;
        _array.array_FloorStage = new[] { 1, 2, 3 };
        for (int i = 0; i < 3; i++) Reload();
    }

    [Benchmark]
    public void Reload()
    {
        _array.AllClearMapTile();
        _array.SetMapLevelAndData(50, 0);
    }
}
