namespace Brimvale.Desktop.Audio;

/// <summary>A plain sine tone with short fades at both ends (no clicks), for checking that sound comes out.</summary>
public static class TestTone
{
    public static short[] Sine(float frequency, float seconds, float amplitude = 0.5f, int sampleRate = ClipBank.SampleRate)
    {
        int count = Math.Max(0, (int)(seconds * sampleRate));
        var samples = new short[count];
        int fade = Math.Min(count / 2, sampleRate / 100);
        amplitude = Math.Clamp(amplitude, 0f, 1f);
        for (int i = 0; i < count; i++)
        {
            float envelope = 1f;
            if (i < fade) envelope = i / (float)fade;
            else if (i >= count - fade) envelope = (count - 1 - i) / (float)fade;
            samples[i] = (short)(MathF.Sin(MathF.Tau * frequency * i / sampleRate) * amplitude * envelope * short.MaxValue);
        }
        return samples;
    }
}
