namespace Brimvale.Art.Sound;

/// <summary>
/// Records what a software mixer plays, one game frame (1/60 s) at a time, and writes it as a WAV file. Hook
/// <see cref="OnFrame"/> to the host's frame event; the recording grows in place without per-frame allocation
/// beyond the occasional doubling of its buffer.
/// </summary>
public sealed class AudioRecorder(SoftwareMixer mixer)
{
    public const int SamplesPerFrame = SoftwareMixer.SampleRate / 60;

    private short[] _samples = new short[SamplesPerFrame * 600];

    public SoftwareMixer Mixer { get; } = mixer;
    public int Length { get; private set; }

    public ReadOnlySpan<short> Samples => _samples.AsSpan(0, Length);

    public void OnFrame()
    {
        if (Length + SamplesPerFrame > _samples.Length) Array.Resize(ref _samples, _samples.Length * 2);
        Mixer.Render(_samples.AsSpan(Length, SamplesPerFrame));
        Length += SamplesPerFrame;
    }

    public void Write(string path) => WavWriter.Write(path, Samples, SoftwareMixer.SampleRate);
}
