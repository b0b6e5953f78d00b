namespace Brimvale.LevelTool;

/// <summary>
/// A small seeded generator (SplitMix64) so the shipped data can be regenerated bit for bit on any runtime,
/// whatever System.Random does in later versions.
/// </summary>
public sealed class LevelRandom
{
    private ulong _state;

    public LevelRandom(ulong seed) => _state = seed;

    /// <summary>A generator for one stage, mixed from the run seed and the stage's place in the building.</summary>
    public static LevelRandom ForStage(long seed, int floor, int stage) =>
        new(Mix((ulong)seed) ^ Mix(((ulong)(uint)floor << 8) | (uint)stage));

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        _state += 0x9E3779B97F4A7C15UL;
        ulong z = _state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [min, maxExclusive).</summary>
    public int Next(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }
        return min + (int)(NextULong() % (ulong)(maxExclusive - min));
    }

    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public bool Chance(double p) => NextDouble() < p;
}
