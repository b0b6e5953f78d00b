namespace Brimvale.Art.Sound;

/// <summary>
/// One synthesised note: an oscillator with a pitch slide and vibrato, an envelope, a tremolo and optional filters
/// (low-pass and band-pass may sweep from a start to an end frequency over the note, formants shape a voice).
/// </summary>
internal struct Tone
{
    public Waveform Wave;
    public float Freq;

    /// <summary>Pitch the slide ends on (0: no slide), reached after <see cref="SlideTime"/> seconds (0: the whole note).</summary>
    public float FreqEnd;
    public float SlideTime;
    public float Duty;
    public float Gain;
    public Adsr Env;

    /// <summary>Seconds the note is held before its release.</summary>
    public float Gate;
    public float VibratoHz;
    public float VibratoSemitones;
    public float TremoloHz;
    public float TremoloDepth;

    /// <summary>Low-pass cutoff in Hz (0: none), sweeping to <see cref="LowPassEnd"/> when that is set.</summary>
    public float LowPass;
    public float LowPassEnd;
    public float HighPass;

    /// <summary>Band-pass centre in Hz (0: none), sweeping to <see cref="BandEnd"/> when that is set.</summary>
    public float Band;
    public float BandEnd;
    public float BandQ;

    /// <summary>Up to three formant centres (0: unused) with their gains, for voice-like sounds.</summary>
    public float F1, F2, F3;
    public float G1, G2, G3;
    public float FormantQ;
    public uint Seed;

    public static Tone Of(Waveform wave, float freq, float gate, Adsr env, float gain = 1f) => new()
    {
        Wave = wave,
        Freq = freq,
        Gate = gate,
        Env = env,
        Gain = gain,
        Duty = 0.5f,
        BandQ = 1f,
        FormantQ = 6f,
        Seed = 1,
    };

    public readonly float Seconds => Gate + Env.Release;

    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>
    /// Adds the note into <paramref name="buffer"/> from sample <paramref name="start"/>. With <paramref name="wrap"/>
    /// a note that runs past the end continues at the start, which keeps a loop seamless.
    /// </summary>
    public readonly void Render(float[] buffer, int start, bool wrap = false)
    {
        const float fs = Synthesizer.SampleRate;
        int length = (int)(Seconds * fs);
        var noise = new NoiseSource(Seed * 2654435761u + 12345u);
        var lp1 = new OnePole();
        var lp2 = new OnePole();
        var hp = new OnePole();
        var bp = new BandPass();
        var f1 = new BandPass();
        var f2 = new BandPass();
        var f3 = new BandPass();
        bool hasLp = LowPass > 0f, hasHp = HighPass > 0f, hasBp = Band > 0f, hasFormants = F1 > 0f;
        bool lpSweep = hasLp && LowPassEnd > 0f, bpSweep = hasBp && BandEnd > 0f;
        if (hasLp) { lp1.SetCutoff(LowPass, fs); lp2.SetCutoff(LowPass, fs); }
        if (hasHp) hp.SetCutoff(HighPass, fs);
        if (hasBp) bp.Set(Band, BandQ, fs);
        if (hasFormants)
        {
            f1.Set(F1, FormantQ, fs);
            if (F2 > 0f) f2.Set(F2, FormantQ, fs);
            if (F3 > 0f) f3.Set(F3, FormantQ, fs);
        }
        float slideSeconds = SlideTime > 0f ? SlideTime : Math.Max(1e-3f, Seconds);
        float slideRatio = FreqEnd > 0f && Freq > 0f ? FreqEnd / Freq : 1f;
        double phase = 0;
        float held = 0f, f = Freq;
        float total = Math.Max(1e-3f, Seconds);
        for (int i = 0; i < length; i++)
        {
            int at = start + i;
            if (wrap) at %= buffer.Length;
            else if (at >= buffer.Length) break;
            if (at < 0) continue;
            float t = i / fs;

            // Control-rate work (pitch, sweeps) every 16 samples is plenty and keeps start-up quick.
            if ((i & 15) == 0)
            {
                float u = Math.Min(1f, t / total);
                if (lpSweep) { float c = LowPass * MathF.Pow(LowPassEnd / LowPass, u); lp1.SetCutoff(c, fs); lp2.SetCutoff(c, fs); }
                if (bpSweep) bp.Set(Band * MathF.Pow(BandEnd / Band, u), BandQ, fs);
                f = Freq;
                if (slideRatio != 1f) f *= MathF.Pow(slideRatio, Math.Min(1f, t / slideSeconds));
                if (VibratoSemitones != 0f) f *= MathF.Pow(2f, VibratoSemitones * MathF.Sin(2f * MathF.PI * VibratoHz * t) / 12f);
            }
            double prev = phase;
            phase += f / fs;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            float p = (float)phase;

            float x = Wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                Waveform.Square => p < Duty ? 1f : -1f,
                Waveform.Saw => 2f * p - 1f,
                Waveform.Triangle => p < 0.5f ? 4f * p - 1f : 3f - 4f * p,
                _ => Freq > 0f ? (phase < prev || i == 0 ? held = noise.Next() : held) : noise.Next(),
            };
            if (hasFormants) x = G1 * f1.Process(x) + (F2 > 0f ? G2 * f2.Process(x) : 0f) + (F3 > 0f ? G3 * f3.Process(x) : 0f);
            if (hasBp) x = bp.Process(x);
            if (hasLp) x = lp2.LowPass(lp1.LowPass(x));
            if (hasHp) x = hp.HighPass(x);
            float amp = Gain * Env.Level(t, Gate);
            if (TremoloDepth > 0f) amp *= 1f - TremoloDepth * 0.5f * (1f + MathF.Sin(2f * MathF.PI * TremoloHz * t));
            buffer[at] += x * amp;
        }
    }
}
