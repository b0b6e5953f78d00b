namespace Brimvale.Engine;

/// <summary>
/// The world's one seedable random source (xoshiro128**). A run with the same seed and the same input gives the
/// same game on every machine, since nothing here depends on the platform's own generator.
/// </summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;
    private Queue<uint>? _scripted;

    public GameRandom(ulong seed = 1) => Reseed(seed);

    public ulong Seed { get; private set; }

    public void Reseed(ulong seed)
    {
        Seed = seed;
        ulong x = seed;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>
    /// Hands out these raw draws, in order, before the generator's own; the generator then goes on where it was.
    /// Tests use it to walk every path a draw can take (each swap of a shuffle) instead of sampling them; the game
    /// never calls it.
    /// </summary>
    public void Script(params ReadOnlySpan<uint> draws)
    {
        _scripted ??= new Queue<uint>();
        foreach (uint draw in draws) _scripted.Enqueue(draw);
    }

    /// <summary>Scripted draws not handed out yet.</summary>
    public int ScriptedLeft => _scripted?.Count ?? 0;

    public uint NextUInt()
    {
        if (_scripted is { Count: > 0 }) return _scripted.Dequeue();
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>A whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        // Lemire's multiply-shift with rejection: unbiased for every span.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)((long)minInclusive + (long)(m >> 32));
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A number from 0 to 1, both included.</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>A number from 0 up to, not including, 1.</summary>
    public double NextDouble() => (((ulong)NextUInt() << 21) ^ NextUInt()) / (double)(1UL << 53);
}
