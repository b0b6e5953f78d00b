namespace Brimvale.Engine;

/// <summary>
/// What a sound card does for the game. Voices are numbered by the engine (one per audio source); clips are named.
/// A host without sound uses the headless device, which plays nothing and records every request.
/// </summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    /// <summary>Starts a clip on a voice from its beginning.</summary>
    void Play(int voice, string clip, float volume, bool loop);

    /// <summary>Plays a clip once over whatever the voice plays; one-shots may overlap.</summary>
    void PlayOneShot(int voice, string clip, float volume);

    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
}
