namespace Brimvale.Art.Sound;

/// <summary>
/// A loop of equal steps at a tempo. Notes are placed on steps; whatever rings past the last step wraps round to
/// the first, so the rendered loop plays on seamlessly.
/// </summary>
internal sealed class StepSequencer
{
    public StepSequencer(float bpm, int stepsPerBeat, int steps)
    {
        StepSamples = (int)MathF.Round(Synthesizer.SampleRate * 60f / (bpm * stepsPerBeat));
        Steps = steps;
        Buffer = new float[StepSamples * steps];
    }

    public int Steps { get; }
    public int StepSamples { get; }
    public float StepSeconds => StepSamples / (float)Synthesizer.SampleRate;
    public float[] Buffer { get; }

    public void Note(int step, in Tone tone) => tone.Render(Buffer, (step % Steps) * StepSamples, wrap: true);

    /// <summary>A hit on every step marked 'x' (louder on 'X'); the pattern repeats to fill the loop.</summary>
    public void Pattern(string pattern, Func<float, Tone> hit)
    {
        for (int s = 0; s < Steps; s++)
        {
            char c = pattern[s % pattern.Length];
            if (c == 'x') Note(s, hit(0.6f));
            else if (c == 'X') Note(s, hit(1f));
        }
    }

    /// <summary>
    /// A line of MIDI notes, one entry per <paramref name="stepsPerEntry"/> steps; -1 rests, 0 holds the previous
    /// note longer. The instrument gets the pitch and the held seconds.
    /// </summary>
    public void Line(int[] notes, int stepsPerEntry, Func<float, float, Tone> instrument, int transpose = 0)
    {
        int entries = Steps / stepsPerEntry;
        for (int e = 0; e < entries; e++)
        {
            int n = notes[e % notes.Length];
            if (n <= 0) continue;
            int hold = 1;
            while (hold < entries && notes[(e + hold) % notes.Length] == 0) hold++;
            Note(e * stepsPerEntry, instrument(Tone.Midi(n + transpose), hold * stepsPerEntry * StepSeconds));
        }
    }

    /// <summary>Every note of a chord held for the given steps, on each of the given starting steps.</summary>
    public void Chords(int[][] chords, int stepsPerChord, Func<float, float, Tone> instrument)
    {
        for (int c = 0; c * stepsPerChord < Steps; c++)
        {
            var chord = chords[c % chords.Length];
            for (int k = 0; k < chord.Length; k++)
                Note(c * stepsPerChord, instrument(Tone.Midi(chord[k]), stepsPerChord * StepSeconds));
        }
    }
}
