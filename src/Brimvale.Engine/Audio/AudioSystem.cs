namespace Brimvale.Engine;

/// <summary>A named set of mixer group levels (0–1) for one situation of the game.</summary>
public sealed class AudioSnapshot(string name, Dictionary<string, float> levels)
{
    public string Name { get; } = name;
    public Dictionary<string, float> Levels { get; } = levels;
}

/// <summary>
/// The world's audio: the device, its voices and the mixer. A snapshot transition moves every group's level from
/// where it is to the snapshot's level over the given real seconds (pausing the game does not freeze the mix).
/// </summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = new();
    private readonly Dictionary<string, float> _levels = new();
    private readonly Dictionary<string, float> _from = new();
    private AudioSnapshot? _target;
    private double _transitionStart;
    private float _transitionSeconds;
    private int _nextVoice;
    private bool _settled = true;

    internal AudioSystem(World world)
    {
        _world = world;
        Device = world.Platform.Audio;
        if (Device is HeadlessAudioDevice headless) headless.FrameSource = () => _world.Time.FrameCount;
    }

    public IAudioDevice Device { get; }

    /// <summary>The snapshot the mixer is at or moving to.</summary>
    public AudioSnapshot? CurrentSnapshot => _target;

    internal int Register(AudioSource s)
    {
        _sources.Add(s);
        return ++_nextVoice;
    }

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    public float GroupLevel(string? group) => group is null ? 1f : _levels.GetValueOrDefault(group, 1f);

    public void TransitionTo(AudioSnapshot snapshot, float seconds)
    {
        _from.Clear();
        foreach (var kv in snapshot.Levels) _from[kv.Key] = GroupLevel(kv.Key);
        _target = snapshot;
        _transitionStart = _world.Time.UnscaledSeconds;
        _transitionSeconds = Math.Max(0f, seconds);
        _settled = false;
        if (_transitionSeconds <= 0f) ApplyLevels(1f);
    }

    internal void Advance()
    {
        if (_target is null || _settled) return;
        float t = _transitionSeconds <= 0f ? 1f : (float)((_world.Time.UnscaledSeconds - _transitionStart) / _transitionSeconds);
        if (t >= 1f)
        {
            t = 1f;
            _settled = true;
        }
        ApplyLevels(t);
    }

    private void ApplyLevels(float t)
    {
        bool changed = false;
        foreach (var kv in _target!.Levels)
        {
            float from = _from.GetValueOrDefault(kv.Key, 1f);
            float level = from + (kv.Value - from) * t;
            if (!_levels.TryGetValue(kv.Key, out var old) || MathF.Abs(old - level) > 1e-4f)
            {
                _levels[kv.Key] = level;
                changed = true;
            }
        }
        if (!changed) return;
        for (int i = 0; i < _sources.Count; i++) _sources[i].RefreshVolume();
    }
}
