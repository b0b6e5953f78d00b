/*
 * Records requests in call order, stamped with the frame number from FrameSource, and keeps just
 * enough state per voice to answer IsPlaying. Play adds a voice to the playing set and Stop takes
 * it out, while Pause and Resume only change the paused mark. No playback time is tracked, so even
 * a clip that does not loop counts as playing until it is paused or stopped.
 */
namespace Brimvale.Engine;

public enum AudioCallKind
{
    Play,
    PlayOneShot,
    Pause,
    Resume,
    Stop,
    SetVolume,
}

/// <summary>One request made of the audio device.</summary>
public readonly record struct AudioCall(int Frame, AudioCallKind Kind, int Voice, string? Clip, float Volume, bool Loop);

/// <summary>A silent device that records every request, so tests can ask what the game wanted to hear.</summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    private readonly HashSet<int> _playing = new();
    private readonly HashSet<int> _paused = new();

    /// <summary>Frame number to stamp on recorded calls; the world keeps it current.</summary>
    public Func<int> FrameSource { get; set; } = static () => 0;

    public List<AudioCall> Calls { get; } = new();
    public bool IsAvailable => false;

    public void Play(int voice, string clip, float volume, bool loop)
    {
        _playing.Add(voice);
        // Playing on a paused voice also lifts the pause.
        _paused.Remove(voice);
        Calls.Add(new AudioCall(FrameSource(), AudioCallKind.Play, voice, clip, volume, loop));
    }

    /// <summary>
    /// Leaves the voice sets alone, so a one-shot never makes IsPlaying true.
    /// </summary>
    public void PlayOneShot(int voice, string clip, float volume) =>
        Calls.Add(new AudioCall(FrameSource(), AudioCallKind.PlayOneShot, voice, clip, volume, false));

    public void Pause(int voice)
    {
        // Only a playing voice is marked, but the request is recorded either way.
        if (_playing.Contains(voice)) _paused.Add(voice);
        Calls.Add(new AudioCall(FrameSource(), AudioCallKind.Pause, voice, null, 0f, false));
    }

    public void Resume(int voice)
    {
        _paused.Remove(voice);
        Calls.Add(new AudioCall(FrameSource(), AudioCallKind.Resume, voice, null, 0f, false));
    }

    public void Stop(int voice)
    {
        _playing.Remove(voice);
        _paused.Remove(voice);
        Calls.Add(new AudioCall(FrameSource(), AudioCallKind.Stop, voice, null, 0f, false));
    }

    public void SetVolume(int voice, float volume) =>
        Calls.Add(new AudioCall(FrameSource(), AudioCallKind.SetVolume, voice, null, volume, false));

    public bool IsPlaying(int voice) => _playing.Contains(voice) && !_paused.Contains(voice);
}
