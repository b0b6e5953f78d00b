/*
 * Supplies ready-set tones for the instruments, places them in buffers by time and converts
 * finished mixes to 16-bit clips. An instrument method only describes a note; the sound is
 * computed when Tone.Render adds it to a buffer. A caller adds its tones, which sum without a
 * limit, and calls Finish last. Finish rescales to a common peak, so gains set the balance within
 * a clip, not its final loudness.
 */
namespace Brimvale.Art.Sound;

/// <summary>Shared pieces of the sound design: the output format, instruments and the final level matching.</summary>
internal static class Synthesizer
{
    public const int SampleRate = 44100;

    /// <summary>Every clip peaks here (about -3 dBFS), leaving headroom for sounds that overlap.</summary>
    public const float PeakLevel = 0.708f;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    public static int At(float seconds) => (int)(seconds * SampleRate);

    /// <summary>
    /// Wrap stays off, so whatever passes the buffer's end is dropped; a loop needs
    /// StepSequencer.Note instead.
    /// </summary>
    public static void Add(float[] buffer, float seconds, in Tone tone) => tone.Render(buffer, At(seconds));

    /// <summary>Scales a clip so its loudest sample sits at the common peak and converts it to 16-bit.</summary>
    public static short[] Finish(float[] buffer, bool fadeEdges = true)
    {
        if (fadeEdges)
        {
            // A few milliseconds of fade at the ends: a one-shot never starts or stops on a click.
            int fade = Math.Min(buffer.Length / 4, At(0.004f));
            // At 44100 Hz the fade is 176 samples, and the quarter-length cap keeps the two ramps
            // apart in very short clips. The gain starts at 0, so the first and last samples
            // become 0.
            for (int i = 0; i < fade; i++)
            {
                float g = i / (float)fade;
                buffer[i] *= g;
                buffer[buffer.Length - 1 - i] *= g;
            }
        }
        // Measured after the fade, so a loud edge that has been faded away does not hold the whole
        // clip down.
        float peak = 0f;
        for (int i = 0; i < buffer.Length; i++) peak = Math.Max(peak, MathF.Abs(buffer[i]));
        // With a peak of 2 the scale is about 11600, which puts that peak near 23199. A silent
        // buffer gets 0 and stays silent rather than dividing by zero.
        float scale = peak > 1e-9f ? PeakLevel / peak * 32767f : 0f;
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
            samples[i] = (short)Math.Clamp(MathF.Round(buffer[i] * scale), -32767f, 32767f);
        return samples;
    }

    // ---- instruments ------------------------------------------------------------------------------------

    public static Tone Kick(float velocity) => new Tone
    {
        Wave = Waveform.Sine,
        Freq = 150f,
        FreqEnd = 45f,
        SlideTime = 0.12f,
        Gate = 0.3f,
        Env = Adsr.Pluck(0.3f),
        Gain = velocity,
        Duty = 0.5f,
        BandQ = 1f,
        FormantQ = 6f,
        Seed = 3,
    };

    public static Tone Snare(float velocity, uint seed = 5)
    {
        // Frequency 0 makes Render draw new noise for every sample; the seed restarts that noise
        // for each hit, so equal seeds give equal hits.
        var t = Tone.Of(Waveform.Noise, 0f, 0.18f, Adsr.Pluck(0.16f), 0.7f * velocity);
        t.HighPass = 900f;
        t.LowPass = 7000f;
        t.Seed = seed;
        return t;
    }

    public static Tone Hat(float velocity, uint seed = 7)
    {
        var t = Tone.Of(Waveform.Noise, 0f, 0.05f, Adsr.Pluck(0.045f), 0.25f * velocity);
        t.HighPass = 7000f;
        t.Seed = seed;
        return t;
    }

    public static Tone Bass(float freq, float gate, Waveform wave = Waveform.Saw, float cutoff = 700f)
    {
        var t = Tone.Of(wave, freq, gate * 0.85f, new Adsr(0.005f, 0.12f, 0.6f, 0.06f), 0.55f);
        t.LowPass = cutoff;
        // Only the square wave reads the duty, so this does nothing for the saw or triangle.
        t.Duty = 0.35f;
        return t;
    }

    public static Tone Pad(float freq, float gate)
    {
        // The 0.9 s release rings on past the gate, so chords blend into each other, and in a
        // sequencer loop the last blends into the first.
        var t = Tone.Of(Waveform.Saw, freq, gate, new Adsr(0.5f, 0.6f, 0.7f, 0.9f), 0.12f);
        t.LowPass = 900f;
        t.VibratoHz = 4.5f;
        t.VibratoSemitones = 0.06f;
        return t;
    }

    public static Tone Bell(float freq, float gate, float gain = 0.35f)
    {
        // The gate does not hold the note but sets its ring: 1.5 times the gate, at least 0.4 s. A
        // gate of 0.6 rings for 0.9 s.
        var t = Tone.Of(Waveform.Sine, freq, 0.02f, new Adsr(0.002f, 0.02f, 0.9f, Math.Max(0.4f, gate * 1.5f)), gain);
        t.TremoloHz = 5f;
        t.TremoloDepth = 0.15f;
        return t;
    }

    public static Tone Lead(float freq, float gate, float gain = 0.3f)
    {
        var t = Tone.Of(Waveform.Square, freq, gate * 0.8f, new Adsr(0.01f, 0.08f, 0.6f, 0.06f), gain);
        t.Duty = 0.25f;
        t.LowPass = 2600f;
        t.VibratoHz = 5.5f;
        t.VibratoSemitones = 0.08f;
        return t;
    }

    /// <summary>A voice-like blip: a buzzing source shaped by three vowel formants.</summary>
    public static Tone Voice(float pitch, float pitchEnd, float seconds, float f1, float f2, float f3, float gain = 1f)
    {
        var t = Tone.Of(Waveform.Saw, pitch, seconds * 0.8f, new Adsr(0.015f, 0.05f, 0.8f, seconds * 0.2f), gain);
        t.FreqEnd = pitchEnd;
        // Render applies formants only when F1 is above 0; with f1 at 0, f2 and f3 are ignored
        // too.
        t.F1 = f1; t.F2 = f2; t.F3 = f3;
        t.G1 = 1f; t.G2 = 0.6f; t.G3 = 0.3f;
        t.FormantQ = 5f;
        t.VibratoHz = 6f;
        t.VibratoSemitones = 0.3f;
        return t;
    }

    /// <summary>A struck metal sound: inharmonic partials, each dying at its own rate.</summary>
    public static void Metal(float[] buffer, float seconds, float baseHz, float decay, float gain, float[] ratios)
    {
        for (int k = 0; k < ratios.Length; k++)
        {
            // Later ratios are quieter and die sooner: the third (k = 2) has half the decay time
            // and 1 / 2.2 of the gain.
            var p = Tone.Of(Waveform.Sine, baseHz * ratios[k], 0.001f, new Adsr(0.001f, 0f, 1f, decay / (1f + 0.5f * k)), gain / (1f + 0.6f * k));
            Add(buffer, seconds, p);
        }
    }
}
