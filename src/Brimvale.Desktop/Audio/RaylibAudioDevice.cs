using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Desktop.Audio;

/// <summary>
/// The sound card through raylib. Each clip becomes one sound on first use; every voice plays through its own
/// alias of it, and one-shots get aliases of their own so they can overlap. Looping is done by restarting a
/// finished voice in <see cref="Update"/>, which the window calls once a frame. Without a sound card every call
/// is ignored and the game runs silent.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Overlapping copies one clip may play as one-shots before the oldest is cut off.</summary>
    private const int MaxOneShotsPerClip = 8;

    private sealed class Voice
    {
        public string? Clip;
        public Sound Sound;
        public bool HasSound, Loop, Paused, Active;
        public float Volume = 1f;
    }

    private sealed class OneShot
    {
        public int Voice;
        public Sound Sound;
        public bool Paused;
    }

    private readonly ClipBank _bank;
    private readonly Action<string> _log;
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Dictionary<string, List<OneShot>> _oneShots = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private bool _disposed;

    private RaylibAudioDevice(ClipBank bank, bool available, Action<string> log)
    {
        _bank = bank;
        IsAvailable = available;
        _log = log;
    }

    /// <summary>
    /// Opens the sound card. Works before the window exists, so the device can go into the platform services the
    /// world is made with.
    /// </summary>
    public static RaylibAudioDevice Create(ClipBank bank, Action<string>? log = null)
    {
        log ??= Console.Error.WriteLine;
        // Without a sound card the native sound libraries fill standard error, and raylib warns on standard output,
        // where a script's JSON lines go; the line below says it once instead. The window sets its own log level.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        QuietStandardError.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready) log("no audio device: the game runs silent");
        return new RaylibAudioDevice(bank, ready, log);
    }

    public ClipBank Bank => _bank;

    public bool IsAvailable { get; }

    public void Play(int voice, string clip, float volume, bool loop)
    {
        if (!IsAvailable) return;
        var v = GetVoice(voice);
        StopVoice(v);
        if (!TryGetSound(clip, out var sound)) return;
        if (!v.HasSound || v.Clip != clip)
        {
            if (v.HasSound) Raylib.UnloadSoundAlias(v.Sound);
            v.Sound = Raylib.LoadSoundAlias(sound);
            v.HasSound = true;
            v.Clip = clip;
        }
        v.Loop = loop;
        v.Paused = false;
        v.Active = true;
        v.Volume = volume;
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(v.Sound);
    }

    public void PlayOneShot(int voice, string clip, float volume)
    {
        if (!IsAvailable || !TryGetSound(clip, out var sound)) return;
        if (!_oneShots.TryGetValue(clip, out var list)) _oneShots[clip] = list = new List<OneShot>(MaxOneShotsPerClip);
        OneShot? slot = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].Paused && !Raylib.IsSoundPlaying(list[i].Sound)) { slot = list[i]; break; }
        }
        if (slot is null && list.Count < MaxOneShotsPerClip)
        {
            slot = new OneShot { Sound = Raylib.LoadSoundAlias(sound) };
            list.Add(slot);
        }
        if (slot is null)
        {
            // All copies busy: restart the one that has played longest (the first, as they are reused in turn).
            slot = list[0];
            list.RemoveAt(0);
            list.Add(slot);
        }
        slot.Voice = voice;
        slot.Paused = false;
        Raylib.SetSoundVolume(slot.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(slot.Sound);
    }

    public void Pause(int voice)
    {
        if (!IsAvailable) return;
        if (_voices.TryGetValue(voice, out var v) && v.Active && !v.Paused)
        {
            v.Paused = true;
            Raylib.PauseSound(v.Sound);
        }
        foreach (var list in _oneShots.Values)
            foreach (var s in list)
                if (s.Voice == voice && Raylib.IsSoundPlaying(s.Sound))
                {
                    s.Paused = true;
                    Raylib.PauseSound(s.Sound);
                }
    }

    public void Resume(int voice)
    {
        if (!IsAvailable) return;
        if (_voices.TryGetValue(voice, out var v) && v.Active && v.Paused)
        {
            v.Paused = false;
            Raylib.ResumeSound(v.Sound);
        }
        foreach (var list in _oneShots.Values)
            foreach (var s in list)
                if (s.Voice == voice && s.Paused)
                {
                    s.Paused = false;
                    Raylib.ResumeSound(s.Sound);
                }
    }

    public void Stop(int voice)
    {
        if (!IsAvailable) return;
        if (_voices.TryGetValue(voice, out var v)) StopVoice(v);
        foreach (var list in _oneShots.Values)
            foreach (var s in list)
                if (s.Voice == voice)
                {
                    s.Paused = false;
                    Raylib.StopSound(s.Sound);
                }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!IsAvailable || !_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        if (v.HasSound) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public bool IsPlaying(int voice)
    {
        if (!IsAvailable || !_voices.TryGetValue(voice, out var v) || !v.Active || v.Paused) return false;
        return v.Loop || Raylib.IsSoundPlaying(v.Sound);
    }

    /// <summary>Once a frame: restarts looping voices that reached their end and retires finished ones.</summary>
    public void Update()
    {
        if (!IsAvailable) return;
        foreach (var v in _voices.Values)
        {
            if (!v.Active || v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else v.Active = false;
        }
    }

    private Voice GetVoice(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) _voices[voice] = v = new Voice();
        return v;
    }

    private static void StopVoice(Voice v)
    {
        if (v.HasSound) Raylib.StopSound(v.Sound);
        v.Active = false;
        v.Paused = false;
    }

    private unsafe bool TryGetSound(string clip, out Sound sound)
    {
        if (_sounds.TryGetValue(clip, out sound)) return true;
        if (!_bank.TryGet(clip, out var samples) || samples.Length == 0)
        {
            if (_reportedMissing.Add(clip)) _log($"no sound clip \"{clip}\"");
            return false;
        }
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = ClipBank.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound copies the samples into its own buffer, so the pin only has to last for this call.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return true;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsAvailable) return;
        foreach (var v in _voices.Values)
            if (v.HasSound) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
        foreach (var list in _oneShots.Values)
            foreach (var s in list) { Raylib.StopSound(s.Sound); Raylib.UnloadSoundAlias(s.Sound); }
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _voices.Clear();
        _oneShots.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
