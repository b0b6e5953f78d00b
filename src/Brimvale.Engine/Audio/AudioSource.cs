namespace Brimvale.Engine;

/// <summary>
/// Plays clips on one voice of the audio device. Its loudness is its own volume times its mixer group's current
/// level, so a mixer snapshot turns whole groups up or down.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _sentVolume = -1f;

    public int Voice { get; private set; }
    public string? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Mixer group name ("Music", "Effects"…); null follows no group.</summary>
    public string? MixerGroup { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool IsPaused { get; private set; }
    public bool IsPlaying => World.Audio.Device.IsPlaying(Voice);

    internal override void OnAttached()
    {
        Voice = World.Audio.Register(this);
        if (PlayOnAwake && GameObject.ActiveInHierarchy) Play();
    }

    internal override void OnRemoved()
    {
        World.Audio.Device.Stop(Voice);
        World.Audio.Unregister(this);
    }

    internal override void OnLiveChanged(bool live)
    {
        // A source on an object that goes inactive falls silent, and starts again when it comes back if it plays on
        // wake: this is how the game's switched sound objects work.
        if (!live) Stop();
        else if (PlayOnAwake) Play();
    }

    private float Effective => _volume * World.Audio.GroupLevel(MixerGroup);

    public void Play()
    {
        if (Clip is null) return;
        IsPaused = false;
        _sentVolume = Effective;
        World.Audio.Device.Play(Voice, Clip, _sentVolume, Loop);
    }

    public void PlayOneShot(string clip, float volumeScale = 1f) =>
        World.Audio.Device.PlayOneShot(Voice, clip, Math.Clamp(volumeScale, 0f, 1f) * Effective);

    public void Pause()
    {
        IsPaused = true;
        World.Audio.Device.Pause(Voice);
    }

    public void UnPause()
    {
        IsPaused = false;
        World.Audio.Device.Resume(Voice);
    }

    public void Stop()
    {
        IsPaused = false;
        World.Audio.Device.Stop(Voice);
    }

    internal void RefreshVolume()
    {
        float v = Effective;
        if (MathF.Abs(v - _sentVolume) < 1e-4f) return;
        _sentVolume = v;
        World.Audio.Device.SetVolume(Voice, v);
    }
}
