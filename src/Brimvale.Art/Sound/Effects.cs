/*
 * Synthesises short sounds and returns each as 16-bit samples. A method gets a working buffer from
 * Buffer for a length in seconds, shapes its tones, places them with Add at start times in
 * seconds, and calls Finish last. Whoosh runs that whole path for the three sweeping sounds, while
 * Brass only prepares a tone for its caller to place. The class holds no fields, and the noise
 * seeds set here start from constants. Adsr.Level reaches zero once gate plus release has passed,
 * so start + gate + release is the sum to check against the buffer length when changing a timing.
 */
using static Brimvale.Art.Sound.Synthesizer;

namespace Brimvale.Art.Sound;

/// <summary>The one-shot effects, one method per event, each built from a few tones.</summary>
internal static class Effects
{
    public static short[] Turn()
    {
        var b = Buffer(0.08f);
        var t = Tone.Of(Waveform.Square, 880f, 0.05f, new Adsr(0.002f, 0.04f, 0.3f, 0.02f), 0.5f);
        // The pitch rises from 880 to 1320 Hz, a ratio of 3:2, which the ear hears as a musical
        // fifth.
        t.FreqEnd = 1320f;
        t.SlideTime = 0.03f;
        t.LowPass = 5000f;
        Add(b, 0f, t);
        return Finish(b);
    }

    public static short[] TakeVictim()
    {
        var b = Buffer(0.16f);
        var pop = Tone.Of(Waveform.Sine, 320f, 0.1f, Adsr.Pluck(0.1f), 1f);
        pop.FreqEnd = 1100f;
        pop.SlideTime = 0.05f;
        Add(b, 0f, pop);
        var click = Tone.Of(Waveform.Noise, 0f, 0.01f, Adsr.Pluck(0.01f), 0.3f);
        click.HighPass = 3000f;
        Add(b, 0f, click);
        return Finish(b);
    }

    public static short[] OpenDoor()
    {
        var b = Buffer(1.0f);
        // A creak: a slow, uneven buzz through a narrow resonance that wanders upward.
        var creak = Tone.Of(Waveform.Saw, 70f, 0.75f, new Adsr(0.05f, 0.2f, 0.8f, 0.15f), 1f);
        creak.FreqEnd = 120f;
        creak.VibratoHz = 9f;
        creak.VibratoSemitones = 2.5f;
        creak.Band = 900f;
        creak.BandEnd = 1600f;
        creak.BandQ = 6f;
        Add(b, 0f, creak);
        var thump = Tone.Of(Waveform.Sine, 90f, 0.1f, Adsr.Pluck(0.12f), 0.6f);
        thump.FreqEnd = 50f;
        // The thump starts while the creak is still fading: the creak's gate and release end at
        // 0.75 + 0.15 = 0.9 s, so the two overlap by 0.08 s and leave no gap before the door
        // stops.
        Add(b, 0.82f, thump);
        return Finish(b);
    }

    public static short[] LevelUp()
    {
        var b = Buffer(1.0f);
        // MIDI notes of a rising C major chord, C E G C, started 0.08 s apart so that they ring
        // over one another.
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Tone.Midi(notes[i]);
            Add(b, i * 0.08f, Bell(f, 0.4f, 0.5f));
            // The gate of 0.05 s cuts the 0.25 s decay short. The envelope still stands at about
            // 0.65 there and drops to zero in the 0.01 s release, giving a brief tick on top of
            // the bell.
            var tri = Tone.Of(Waveform.Triangle, f * 2f, 0.05f, Adsr.Pluck(0.25f), 0.15f);
            Add(b, i * 0.08f, tri);
        }
        return Finish(b);
    }

    public static short[] GetCoin()
    {
        var b = Buffer(0.4f);
        // With a decay of zero the envelope goes straight from attack to its sustain of 1, so this
        // note stays level until its gate closes. Its 0.01 s release overlaps the start of the
        // second note at 0.06 s.
        var a = Tone.Of(Waveform.Square, 988f, 0.06f, new Adsr(0.001f, 0f, 1f, 0.01f), 0.4f);
        Add(b, 0f, a);
        var c = Tone.Of(Waveform.Square, 1319f, 0.08f, new Adsr(0.001f, 0.25f, 0f, 0.02f), 0.4f);
        // Replaces the 0.08 s gate given above. The decay ends at 0.251 s, so a 0.3 s gate lets
        // the note die away by itself; at 0.08 s it would be released from about 0.47 and sound
        // clipped.
        c.Gate = 0.3f;
        Add(b, 0.06f, c);
        return Finish(b);
    }

    public static short[] ZombieDie()
    {
        var b = Buffer(1.0f);
        // A groan: a low throat buzz on an "oh" falling away, with breath behind it.
        Add(b, 0f, Voice(110f, 65f, 0.9f, 500f, 850f, 2400f));
        var breath = Tone.Of(Waveform.Noise, 0f, 0.7f, new Adsr(0.05f, 0.3f, 0.5f, 0.2f), 0.15f);
        breath.Band = 600f;
        breath.BandQ = 2f;
        Add(b, 0f, breath);
        return Finish(b);
    }

    public static short[] VictimMaleSave()
    {
        var b = Buffer(0.35f);
        // "Hey!": a breathy onset, then a rising-falling "eh" in a man's range.
        var h = Tone.Of(Waveform.Noise, 0f, 0.04f, Adsr.Pluck(0.05f), 0.25f);
        h.Band = 1800f;
        h.BandQ = 1.5f;
        Add(b, 0f, h);
        // The voice enters at 0.03 s, before the breath noise has ended at 0.05 s, so that the two
        // join into one syllable.
        Add(b, 0.03f, Voice(150f, 190f, 0.26f, 530f, 1840f, 2480f));
        return Finish(b);
    }

    public static short[] VictimFemaleSave()
    {
        var b = Buffer(0.35f);
        var h = Tone.Of(Waveform.Noise, 0f, 0.04f, Adsr.Pluck(0.05f), 0.2f);
        h.Band = 2400f;
        h.BandQ = 1.5f;
        Add(b, 0f, h);
        Add(b, 0.03f, Voice(290f, 380f, 0.26f, 850f, 2000f, 3000f));
        return Finish(b);
    }

    /// <summary>Air rushing past: noise through a resonance that sweeps between two pitches.</summary>
    private static short[] Whoosh(float seconds, float from, float to, float q, float attack)
    {
        var b = Buffer(seconds);
        var t = Tone.Of(Waveform.Noise, 0f, seconds * 0.6f, new Adsr(attack, seconds * 0.3f, 0.5f, seconds * 0.35f), 1f);
        t.Band = from;
        t.BandEnd = to;
        t.BandQ = q;
        Add(b, 0f, t);
        return Finish(b);
    }

    public static short[] VictimExit() => Whoosh(0.55f, 300f, 2500f, 1.5f, 0.15f);

    /// <summary>
    /// Sweeping downward, where the other two whooshes sweep upward, makes this one sound like
    /// something settling.
    /// </summary>
    public static short[] FloorMove() => Whoosh(0.35f, 3500f, 900f, 1.2f, 0.05f);

    public static short[] Slash() => Whoosh(0.25f, 1500f, 6500f, 2.5f, 0.02f);

    public static short[] Boost()
    {
        var b = Buffer(0.65f);
        var t = Tone.Of(Waveform.Saw, 180f, 0.5f, new Adsr(0.02f, 0.1f, 0.8f, 0.12f), 0.7f);
        t.FreqEnd = 1200f;
        // The filter opens while the pitch climbs, so the sound brightens as well as rises.
        t.LowPass = 500f;
        t.LowPassEnd = 6000f;
        Add(b, 0f, t);
        var air = Tone.Of(Waveform.Noise, 0f, 0.5f, new Adsr(0.1f, 0.2f, 0.6f, 0.1f), 0.3f);
        air.Band = 800f;
        air.BandEnd = 5000f;
        air.BandQ = 1f;
        Add(b, 0f, air);
        return Finish(b);
    }

    public static short[] MachinePlaying()
    {
        var b = Buffer(1.2f);
        // A ratchet: quick clicks that slow as the drum winds down.
        float at = 0f, gap = 0.035f;
        uint seed = 11;
        // Each gap is 4% longer than the one before, from 0.035 s up to about 0.074 s. That gives
        // 21 clicks, the last near 1.04 s, which leaves room for its tail in the 1.2 s buffer.
        while (at < 1.1f)
        {
            var click = Tone.Of(Waveform.Noise, 0f, 0.012f, Adsr.Pluck(0.02f), 0.8f);
            click.Band = 2200f;
            click.BandQ = 3f;
            // NoiseSource repeats the same numbers for the same seed, so each click takes a new
            // one to keep the ratchet from sounding like one sample repeated.
            click.Seed = seed++;
            Add(b, at, click);
            var tick = Tone.Of(Waveform.Square, 500f, 0.008f, Adsr.Pluck(0.012f), 0.2f);
            Add(b, at, tick);
            at += gap;
            gap *= 1.04f;
        }
        return Finish(b);
    }

    public static short[] MachineWinning()
    {
        var b = Buffer(1.4f);
        // A short brass fanfare: three quick notes and a held last chord.
        int[] notes = { 67, 72, 76 };
        for (int i = 0; i < notes.Length; i++)
            Add(b, i * 0.12f, Brass(Tone.Midi(notes[i]), 0.09f));
        // The chord starts on the next 0.12 s beat after the three quick notes. Its gate and
        // release end at 0.36 + 0.7 + 0.2 = 1.26 s, inside the buffer.
        foreach (int n in new[] { 72, 76, 79, 84 }) Add(b, 0.36f, Brass(Tone.Midi(n), 0.7f));
        return Finish(b);
    }

    /// <summary>
    /// The 0.2 s release outlasts the 0.12 s spacing of the quick notes, so each one runs into the
    /// next and the fanfare sounds joined up.
    /// </summary>
    private static Tone Brass(float freq, float gate)
    {
        var t = Tone.Of(Waveform.Saw, freq, gate, new Adsr(0.02f, 0.1f, 0.7f, 0.2f), 0.3f);
        t.LowPass = 1200f;
        t.LowPassEnd = 3000f;
        t.VibratoHz = 5.5f;
        t.VibratoSemitones = 0.12f;
        return t;
    }

    public static short[] ZombieEat()
    {
        var b = Buffer(0.65f);
        for (int i = 0; i < 3; i++)
        {
            // The gate closes at 0.05 s with the 0.12 s decay only part done, at a level of about
            // 0.36. The sudden stop is what makes the bite crisp.
            var crunch = Tone.Of(Waveform.Noise, 3000f, 0.05f, Adsr.Pluck(0.12f), 0.8f);
            crunch.LowPass = 2500f;
            crunch.Seed = (uint)(20 + i);
            Add(b, i * 0.19f, crunch);
            var jaw = Tone.Of(Waveform.Sine, 140f, 0.04f, Adsr.Pluck(0.08f), 0.6f);
            jaw.FreqEnd = 60f;
            Add(b, i * 0.19f, jaw);
        }
        return Finish(b);
    }

    public static short[] ZombieStepped()
    {
        var b = Buffer(0.4f);
        var squish = Tone.Of(Waveform.Noise, 0f, 0.2f, new Adsr(0.005f, 0.2f, 0.2f, 0.1f), 1f);
        squish.LowPass = 1500f;
        squish.LowPassEnd = 300f;
        Add(b, 0f, squish);
        var wet = Tone.Of(Waveform.Sine, 220f, 0.2f, Adsr.Pluck(0.25f), 0.6f);
        wet.FreqEnd = 70f;
        wet.VibratoHz = 30f;
        wet.VibratoSemitones = 3f;
        Add(b, 0f, wet);
        return Finish(b);
    }

    public static short[] Button()
    {
        var b = Buffer(0.05f);
        Add(b, 0f, Tone.Of(Waveform.Sine, 1500f, 0.02f, Adsr.Pluck(0.03f), 0.8f));
        var click = Tone.Of(Waveform.Noise, 0f, 0.004f, Adsr.Pluck(0.005f), 0.4f);
        click.HighPass = 4000f;
        Add(b, 0f, click);
        return Finish(b);
    }

    public static short[] ButtonAlert()
    {
        var b = Buffer(0.32f);
        var env = new Adsr(0.005f, 0.02f, 0.9f, 0.03f);
        var a = Tone.Of(Waveform.Square, 220f, 0.26f, env, 0.4f);
        a.LowPass = 3000f;
        // Taken after LowPass is set so that both tones share it. This relies on assignment
        // copying the Tone: if the two names shared one object, both would play at 233 Hz. At 220
        // and 233 Hz, about a semitone apart, they beat roughly 13 times a second, which gives the
        // harsh buzz.
        var c = a;
        c.Freq = 233f;
        Add(b, 0f, a);
        Add(b, 0f, c);
        return Finish(b);
    }

    public static short[] CoinDrop()
    {
        var b = Buffer(0.75f);
        // A coin falling into a slot: clinks that come quicker and softer as it settles.
        float at = 0f, gap = 0.16f, gain = 1f;
        for (int i = 0; i < 6; i++)
        {
            // The strikes fall at about 0, 0.16, 0.26, 0.33, 0.38 and 0.40 s, and the gain falls
            // to 0.17 of its first value by the sixth.
            Metal(b, at, 2200f, 0.15f, gain * 0.5f, new[] { 1f, 1.58f, 2.37f });
            at += gap;
            gap *= 0.65f;
            gain *= 0.7f;
        }
        return Finish(b);
    }

    public static short[] OpenChainLocker()
    {
        var b = Buffer(0.65f);
        // Ratios that are not whole numbers keep the partials from blending into one musical note,
        // so the hit sounds like metal.
        float[] ratios = { 1f, 2.76f, 5.4f, 8.93f };
        for (int hit = 0; hit < 2; hit++)
        {
            float at = hit * 0.22f;
            Metal(b, at, 420f + hit * 60f, 0.35f, 0.5f, ratios);
            var clank = Tone.Of(Waveform.Noise, 0f, 0.03f, Adsr.Pluck(0.06f), 0.6f);
            clank.Band = 3000f;
            clank.BandQ = 1.2f;
            clank.Seed = (uint)(40 + hit);
            Add(b, at, clank);
        }
        return Finish(b);
    }

    public static short[] ShootGun()
    {
        var b = Buffer(0.75f);
        // The 0.6 s release carries the tail of the shot. It falls as a square from the sustain of
        // 0.6, so halfway through, at 0.35 s, the level is 0.6 × 0.25 = 0.15.
        var blast = Tone.Of(Waveform.Noise, 0f, 0.05f, new Adsr(0.001f, 0.02f, 0.6f, 0.6f), 1f);
        blast.LowPass = 6000f;
        blast.LowPassEnd = 400f;
        Add(b, 0f, blast);
        var boom = Tone.Of(Waveform.Sine, 110f, 0.1f, Adsr.Pluck(0.3f), 0.9f);
        boom.FreqEnd = 38f;
        Add(b, 0f, boom);
        return Finish(b);
    }

    public static short[] ElevatorBell()
    {
        var b = Buffer(1.6f);
        Metal(b, 0f, 1318.5f, 1.5f, 0.6f, new[] { 1f, 2.0f, 2.76f, 5.4f });
        return Finish(b);
    }

    public static short[] ElevatorOpenDoor()
    {
        var b = Buffer(1.1f);
        var slide = Tone.Of(Waveform.Noise, 0f, 0.8f, new Adsr(0.15f, 0.2f, 0.7f, 0.15f), 0.7f);
        slide.LowPass = 700f;
        Add(b, 0f, slide);
        var motor = Tone.Of(Waveform.Saw, 60f, 0.8f, new Adsr(0.15f, 0.2f, 0.7f, 0.15f), 0.25f);
        motor.LowPass = 300f;
        motor.FreqEnd = 75f;
        Add(b, 0f, motor);
        // The stop lands at 0.93 s, just as the slide and motor finish fading at 0.95 s, so the
        // door seems to end its travel with a bump.
        var stop = Tone.Of(Waveform.Sine, 100f, 0.05f, Adsr.Pluck(0.12f), 0.5f);
        stop.FreqEnd = 60f;
        Add(b, 0.93f, stop);
        return Finish(b);
    }

    public static short[] Chainsaw()
    {
        var b = Buffer(1.25f);
        // A two-stroke engine: a rough buzz pulsing at its firing rate, revving up.
        var engine = Tone.Of(Waveform.Saw, 85f, 1.05f, new Adsr(0.05f, 0.1f, 0.9f, 0.15f), 0.8f);
        engine.FreqEnd = 150f;
        engine.SlideTime = 0.5f;
        engine.TremoloHz = 28f;
        engine.TremoloDepth = 0.6f;
        engine.LowPass = 2500f;
        Add(b, 0f, engine);
        var teeth = Tone.Of(Waveform.Noise, 0f, 1.05f, new Adsr(0.05f, 0.1f, 0.9f, 0.15f), 0.3f);
        teeth.Band = 3500f;
        teeth.BandQ = 2f;
        // Kept at the engine's tremolo rate so that both layers pulse together; changing one alone
        // would make them drift apart.
        teeth.TremoloHz = 28f;
        teeth.TremoloDepth = 0.8f;
        Add(b, 0f, teeth);
        return Finish(b);
    }

    public static short[] Drum()
    {
        var b = Buffer(2.2f);
        // A snare roll that speeds up and swells, ending on a crash.
        float at = 0f, gap = 0.07f;
        uint seed = 60;
        // Gives 36 hits, the last just before 1.6 s, so the kick and crash at 1.62 s follow almost
        // at once. The seeds run from 60 to 95 and do not meet the crash's 99.
        while (at < 1.6f)
        {
            float swell = 0.3f + 0.7f * (at / 1.6f);
            Add(b, at, Snare(swell, seed++));
            at += gap;
            // The gap shrinks by 3% a hit until it meets the 0.035 s floor after 23 hits, at about
            // 1.18 s. From there the roll keeps a steady speed and only the swell still grows.
            gap = Math.Max(0.035f, gap * 0.97f);
        }
        Add(b, 1.62f, Kick(1f));
        var crash = Tone.Of(Waveform.Noise, 0f, 0.05f, new Adsr(0.002f, 0.05f, 0.6f, 0.5f), 0.7f);
        crash.HighPass = 3000f;
        crash.Seed = 99;
        Add(b, 1.62f, crash);
        return Finish(b);
    }
}
