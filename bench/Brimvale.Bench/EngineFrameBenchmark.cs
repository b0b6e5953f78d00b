using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brimvale.Engine;

namespace Brimvale.Bench;

/// <summary>
/// One engine frame with 2,000 live behaviours and 500 trigger volumes in a steady state: the volumes stand where
/// they are (some overlapping, so contacts are tracked), no tween or routine starts.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBenchmark
{
    private World _world = null!;

    private sealed class Ticker : Behaviour
    {
        public float Value;
        protected override void Update() => Value += Time.DeltaTime;
    }

    private sealed class Sensor : Behaviour
    {
        public int Enters;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 5 });
        for (int i = 0; i < 2000; i++) _world.CreateObject("ticker" + i).AddComponent<Ticker>();
        var rnd = new GameRandom(9);
        for (int i = 0; i < 500; i++)
        {
            var go = _world.CreateObject("volume" + i);
            go.Transform.Position = new Vector3(rnd.Range(0, 50), 0f, rnd.Range(0, 50));
            var sphere = go.AddComponent<SphereCollider>();
            sphere.Radius = 0.3f;
            if (i % 10 == 0) go.AddComponent<Sensor>();
        }
        for (int i = 0; i < 10; i++) _world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
