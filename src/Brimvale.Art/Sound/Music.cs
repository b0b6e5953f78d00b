/*
 * Builds the longer clips by mixing notes into a float buffer that Finish scales and converts to
 * 16-bit. The looping pieces place notes on a StepSequencer, whose buffer wraps ringing tails from
 * its end to its start, and skip Finish's edge fade because it would dip the volume at each
 * repeat. The one-shots place notes by seconds in a plain buffer that cuts off whatever passes its
 * end, so its length must cover the last release. SynthBank may run these methods at once on
 * several threads; the note tables they read must therefore stay unmodified.
 */
using static Brimvale.Art.Sound.Synthesizer;

namespace Brimvale.Art.Sound;

/// <summary>The music, the alarm loop and the longer sounds.</summary>
internal static class Music
{
    private static readonly int[][] WaitChords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 } };
    private static readonly int[] WaitBass = { 45, 45, 41, 41, 48, 48, 43, 43 };
    /// <summary>
    /// Each entry spans 4 steps, so 16 entries fill the 64-step loop. The 0 after 71 doubles the
    /// gate that bell is given, to 8 steps or about 1.5 s.
    /// </summary>
    private static readonly int[] WaitBells = { 76, -1, 72, -1, 69, -1, 72, 74, 72, -1, 67, -1, 71, 0, 74, -1 };

    /// <summary>Calm waiting music: soft chords, a slow bass and a few bells; 4 bars at 80 beats a minute.</summary>
    public static short[] Wait()
    {
        // A step is 44100 * 60 / (80 * 4) = 8268.75 samples, rounded to 8269, so 64 steps last
        // about 12 s.
        var seq = new StepSequencer(80f, 4, 64);
        seq.Chords(WaitChords, 16, Pad);
        seq.Line(WaitBass, 8, (f, g) => Bass(f, g, Waveform.Triangle, 500f));
        seq.Line(WaitBells, 4, (f, g) => Bell(f, g, 0.22f));
        seq.Pattern("....x.......x...", v => Hat(v * 0.5f));
        return Finish(seq.Buffer, fadeEdges: false);
    }

    private static readonly int[][] PlayChords = { new[] { 62, 65, 69 }, new[] { 58, 62, 65 }, new[] { 60, 64, 67 }, new[] { 57, 61, 64 } };
    /// <summary>
    /// One row per bar, 2 steps an entry: the low note lies two octaves under the first note of
    /// that bar's chord (38 under 62), the higher one an octave above it.
    /// </summary>
    private static readonly int[] PlayBass =
    {
        38, 38, 50, 38, 38, 50, 38, 50,
        34, 34, 46, 34, 34, 46, 34, 46,
        36, 36, 48, 36, 36, 48, 36, 48,
        33, 33, 45, 33, 33, 45, 45, 33,
    };

    private static readonly int[] PlayLead =
    {
        74, 0, 72, 74, 77, 0, 76, 74, 70, 0, 69, 70, 74, 0, 72, 70,
        72, 0, 70, 72, 76, 0, 74, 72, 73, 0, 76, 0, 81, 0, 0, -1,
    };

    /// <summary>Driving play music: four on the floor, a pumping bass, an arpeggio and a lead; 4 bars at 118.</summary>
    public static short[] Play()
    {
        var seq = new StepSequencer(118f, 4, 64);
        seq.Pattern("X...x...X...x...", Kick);
        seq.Pattern("....X.......X..x", v => Snare(v));
        seq.Pattern("..x...x...x...xx", v => Hat(v));
        seq.Line(PlayBass, 2, (f, g) => Bass(f, g, Waveform.Saw, 900f));
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = PlayChords[bar];
            for (int s = 0; s < 16; s++)
            {
                // The chord's three notes cycle against a 16-step bar. Because s restarts with
                // each bar, a bar's last step and the next bar's first both take the first note of
                // their chord.
                var arp = Tone.Of(Waveform.Square, Tone.Midi(chord[s % 3] + 12), seq.StepSeconds * 0.5f, Adsr.Pluck(0.12f), 0.08f);
                arp.LowPass = 3500f;
                seq.Note(bar * 16 + s, arp);
            }
        }
        seq.Line(PlayLead, 2, (f, g) => Lead(f, g, 0.18f));
        return Finish(seq.Buffer, fadeEdges: false);
    }

    /// <summary>The time alarm: a beep every quarter second, one second long so it loops cleanly.</summary>
    public static short[] TimeAlarm()
    {
        var seq = new StepSequencer(120f, 2, 4);
        for (int s = 0; s < 4; s++)
        {
            // Gate plus release is 0.11 + 0.015 = 0.125 s, half a step, so each beep ends before
            // the next one and nothing wraps round the loop.
            var beep = Tone.Of(Waveform.Square, s % 2 == 0 ? 1046.5f : 1318.5f, 0.11f, new Adsr(0.003f, 0.02f, 0.8f, 0.015f), 0.5f);
            beep.LowPass = 5000f;
            seq.Note(s, beep);
        }
        return Finish(seq.Buffer, fadeEdges: false);
    }

    /// <summary>The hero's death: a sad falling phrase over slowing heartbeats.</summary>
    public static short[] Dying()
    {
        var b = Buffer(4.2f);
        int[] notes = { 67, 66, 65 };
        for (int i = 0; i < notes.Length; i++)
        {
            var t = Tone.Of(Waveform.Saw, Tone.Midi(notes[i]), 0.35f, new Adsr(0.02f, 0.1f, 0.7f, 0.1f), 0.3f);
            t.LowPass = 1800f;
            Add(b, i * 0.45f, t);
        }
        // Starts at 1.35 s to keep the 0.45 s spacing and ends at 1.35 + 1.4 + 0.5 = 3.25 s,
        // inside the buffer.
        var last = Tone.Of(Waveform.Saw, Tone.Midi(64), 1.4f, new Adsr(0.02f, 0.2f, 0.7f, 0.5f), 0.3f);
        // An octave down. SlideTime stays 0, so the slide takes the whole note, release included,
        // in step with the low-pass sweep.
        last.FreqEnd = Tone.Midi(52);
        last.LowPass = 1800f;
        last.LowPassEnd = 300f;
        last.VibratoHz = 6f;
        last.VibratoSemitones = 0.5f;
        Add(b, 1.35f, last);
        float beat = 0.3f, gap = 0.7f, gain = 0.9f;
        for (int i = 0; i < 5; i++)
        {
            var lub = Tone.Of(Waveform.Sine, 70f, 0.05f, Adsr.Pluck(0.12f), gain);
            lub.FreqEnd = 45f;
            Add(b, beat, lub);
            Add(b, beat + 0.18f, lub with { Gain = gain * 0.6f });
            // Each gap is 12% longer than the one before: the beats fall at about 0.3, 1.0, 1.78,
            // 2.66 and 3.65 s.
            beat += gap;
            gap *= 1.12f;
            gain *= 0.8f;
        }
        return Finish(b);
    }

    /// <summary>The logo jingle: a quick rising arpeggio that rings out.</summary>
    public static short[] Splash()
    {
        var b = Buffer(2.2f);
        int[] notes = { 60, 64, 67, 72, 76 };
        for (int i = 0; i < notes.Length; i++)
        {
            Add(b, i * 0.09f, Bell(Tone.Midi(notes[i]), 0.6f, 0.4f));
            var sparkle = Tone.Of(Waveform.Triangle, Tone.Midi(notes[i] + 12), 0.03f, Adsr.Pluck(0.3f), 0.12f);
            Add(b, i * 0.09f, sparkle);
        }
        // Pad's own 0.5 s attack would take up most of the 0.8 s gate, so a quicker envelope
        // replaces it. The chord ends at 0.5 + 0.8 + 0.7 = 2.0 s, within the 2.2 s buffer.
        foreach (int n in new[] { 72, 76, 79 }) Add(b, 0.5f, Pad(Tone.Midi(n), 0.8f) with { Gain = 0.2f, Env = new Adsr(0.05f, 0.3f, 0.6f, 0.7f) });
        return Finish(b);
    }

    private static readonly int[][] IntroChords = { new[] { 52, 55, 59 }, new[] { 48, 52, 55 }, new[] { 45, 48, 52 }, new[] { 47, 51, 54 } };
    private static readonly int[] IntroMelody = { 64, 0, 0, 67, 66, 0, 64, 0, 60, 0, 0, 64, 62, 0, 59, 0, 57, 0, 60, 0, 64, 0, 63, 0, 59, 0, 0, 0, -1, -1, -1, -1 };

    /// <summary>The intro's tense music: a pulsing low note under dark chords and a slow minor line; 16 s.</summary>
    public static short[] Intro()
    {
        var seq = new StepSequencer(90f, 4, 96);
        seq.Chords(IntroChords, 24, Pad);
        for (int s = 0; s < seq.Steps; s++)
        {
            // Must use the same 24 steps as the Chords call to stay under the sounding chord.
            // Unlike Chords, this index does not wrap, so more than 96 steps would run past the
            // table.
            int root = IntroChords[s / 24][0] - 12;
            var pulse = Bass(Tone.Midi(root), seq.StepSeconds * 0.6f, Waveform.Square, 400f + 300f * (s % 4 == 0 ? 1f : 0f));
            pulse.Gain = 0.3f;
            seq.Note(s, pulse);
        }
        seq.Line(IntroMelody, 3, (f, g) => Lead(f, g, 0.15f));
        seq.Pattern("X.......x.......", v => Kick(v * 0.7f));
        return Finish(seq.Buffer, fadeEdges: false);
    }

    private static readonly float[][] Vowels =
    {
        new[] { 730f, 1090f, 2440f }, new[] { 530f, 1840f, 2480f }, new[] { 270f, 2290f, 3010f },
        new[] { 570f, 840f, 2410f }, new[] { 300f, 870f, 2240f }, new[] { 660f, 1720f, 2410f },
    };

    /// <summary>A crowd: many voices murmuring syllables over a low hubbub of noise.</summary>
    public static short[] Crowd()
    {
        var b = Buffer(4f);
        var hubbub = Tone.Of(Waveform.Noise, 0f, 3.4f, new Adsr(0.3f, 0.2f, 0.8f, 0.5f), 0.5f);
        hubbub.Band = 500f;
        hubbub.BandQ = 0.8f;
        hubbub.TremoloHz = 3f;
        hubbub.TremoloDepth = 0.3f;
        Add(b, 0f, hubbub);
        // The fixed seed makes the crowd the same at each render. The talkers share this one
        // sequence, so adding or removing a draw changes everything after it.
        var rnd = new NoiseSource(4242);
        for (int talker = 0; talker < 7; talker++)
        {
            float pitch = 110f + 90f * (rnd.Next() + 1f);
            float at = 0.1f * (rnd.Next() + 1f);
            // With draws from -1 to 1 a syllable lasts at most 0.26 s, so one that starts just
            // before 3.6 s still ends inside the 4 s buffer.
            while (at < 3.6f)
            {
                float len = 0.12f + 0.07f * (rnd.Next() + 1f);
                // Maps a draw from -1 to 1 onto the rows: 0.2 gives 1.2 * 0.5 * 6 = 3.6, row 3. A
                // draw of exactly 1 gives 6, which the remainder turns into row 0 instead of an
                // index past the end.
                var v = Vowels[(int)((rnd.Next() + 1f) * 0.5f * Vowels.Length) % Vowels.Length];
                float inflect = 1f + 0.15f * rnd.Next();
                var syllable = Voice(pitch * inflect, pitch / inflect, len, v[0], v[1], v[2], 0.18f);
                syllable.VibratoSemitones = 0.5f;
                Add(b, at, syllable);
                at += len + 0.04f + 0.12f * (rnd.Next() + 1f);
            }
        }
        // Fade in and out: the crowd comes and goes rather than switching on.
        int fade = At(0.4f);
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            b[i] *= g;
            b[b.Length - 1 - i] *= g;
        }
        return Finish(b);
    }
}
