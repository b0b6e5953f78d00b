/*
 * Times one world step on a crowded floor: setup fills the map through the cell callback, adds
 * effects to the built scene and plays three seconds, then each measured frame advances that same
 * world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brimvale.Game;
using Brimvale.Game.Items;

namespace Brimvale.Bench;

/// <summary>One frame of play with 100 zombies of every kind, 20 items and 30 running effects on the floor.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class HazardFrameBenchmark
{
    private PlayWorld _play = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Code 31 is listed twice, so of 100 zombies 40 get it and 20 get each other code.
        int[] zombieTiles = { 31, 33, 37, 43, 31 };
        _play = new PlayWorld(cells =>
        {
            int placed = 0;
            // Every second cell is used, 18 to a row, so the hundredth zombie lands at row 20,
            // column 21.
            for (int r = 10; r <= 38 && placed < 100; r += 2)
                for (int c = 3; c <= 38 && placed < 100; c += 2) cells[r, c] = zombieTiles[placed++ % zombieTiles.Length];
            // Ten items each in rows 5 and 6, columns 3 to 30, clear of the zombie rows.
            for (int k = 0; k < 20; k++) cells[5 + k / 10, 3 + (k % 10) * 3] = _ConstData.MAP_TILE_ITEM_WEAPON;
        });
        var particles = _play.World.Find(SceneObjectNames.ParticleManager)!.GetComponent<ParticleManager>()!;
        for (int i = 0; i < 30; i++)
            particles.SetBoomParticle(_ConstData.PARTICLE_DUST_LOOP + (i % 3), new Vector3(i % 10, 0, 40 - i / 10), 1e6f, false, null, _ConstData.MOVE_DIRECTION_NULL);
        _play.Host.RunSeconds(3f);
        Console.WriteLine($"// zombies {_play.World.Find(SceneObjectNames.MonsterArrayManager)!.GetComponent<Brimvale.Game.Hazards.MonsterArrayManager>()!.AliveZombieCount}, items {_play.World.Find(SceneObjectNames.ItemManager)!.GetComponent<ItemManager>()!.ItemCount}, effects {particles.ParticleCount}");
    }

    [Benchmark]
    public void Frame() => _play.World.Step(1f / 60f);
}
