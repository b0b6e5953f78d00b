namespace Brimvale.Art.Sound;

internal enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}

/// <summary>
/// Attack, decay, sustain level and release, in seconds. The note holds for its gate time and then releases from
/// wherever the envelope stood.
/// </summary>
internal readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A hit that rises at once and dies away over <paramref name="decay"/> seconds.</summary>
    public static Adsr Pluck(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0.01f);

    public float Level(float t, float gate)
    {
        if (t < gate) return Held(t);
        float r = Release <= 0f ? 0f : 1f - (t - gate) / Release;
        return r <= 0f ? 0f : Held(gate) * r * r;
    }

    private float Held(float t)
    {
        if (t < Attack) return Attack <= 0f ? 1f : t / Attack;
        t -= Attack;
        // Curved rather than straight, the way struck and plucked things die away.
        if (t < Decay)
        {
            float u = 1f - t / Decay;
            return Sustain + (1f - Sustain) * u * u;
        }
        return Sustain;
    }
}

/// <summary>A small, fast, seedable noise source, so every start-up makes the same sounds.</summary>
internal struct NoiseSource(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>One-pole low-pass; its high-pass is the input minus the low-pass.</summary>
internal struct OnePole
{
    private float _z;
    private float _a;

    public void SetCutoff(float hz, float sampleRate) => _a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(hz, 1f, sampleRate * 0.49f) / sampleRate);

    public float LowPass(float x) => _z += _a * (x - _z);

    public float HighPass(float x) => x - LowPass(x);
}

/// <summary>A band-pass biquad (constant 0 dB peak), for formants, creaks and swept noise.</summary>
internal struct BandPass
{
    private float _b0, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public void Set(float hz, float q, float sampleRate)
    {
        float w = 2f * MathF.PI * Math.Clamp(hz, 10f, sampleRate * 0.45f) / sampleRate;
        float alpha = MathF.Sin(w) / (2f * Math.Max(0.1f, q));
        float a0 = 1f + alpha;
        _b0 = alpha / a0;
        _b2 = -alpha / a0;
        _a1 = -2f * MathF.Cos(w) / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
