namespace Brimvale.Desktop.Audio;

/// <summary>
/// The game's sound clips by name: mono 16-bit samples at <see cref="SampleRate"/>. The clips are made in code
/// at start-up; the device turns each into a playable sound the first time it is asked for.
/// </summary>
public sealed class ClipBank
{
    public const int SampleRate = 44100;

    private readonly Dictionary<string, short[]> _clips = new(StringComparer.Ordinal);

    public int Count => _clips.Count;

    /// <summary>Adds or replaces a clip. Replacing one the device already loaded keeps the old sound until restart.</summary>
    public void Register(string name, short[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        _clips[name] = samples;
    }

    public bool TryGet(string name, out short[] samples) => _clips.TryGetValue(name, out samples!);

    public bool Contains(string name) => _clips.ContainsKey(name);
}
