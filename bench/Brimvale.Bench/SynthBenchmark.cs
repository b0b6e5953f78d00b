using BenchmarkDotNet.Attributes;
using Brimvale.Art.Sound;

namespace Brimvale.Bench;

/// <summary>Rendering every clip of the game (effects, music loops, alarm, jingles) as the program does at start-up.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class SynthBenchmark
{
    [Benchmark]
    public int RenderAll() => SynthBank.RenderAll().Count;
}
