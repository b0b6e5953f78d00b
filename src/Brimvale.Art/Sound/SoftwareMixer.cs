using Brimvale.Engine;

namespace Brimvale.Art.Sound;

/// <summary>
/// An audio device that mixes in software: each voice plays one clip (looping or not) and any number of one-shots
/// over it; pausing keeps every position. <see cref="Render(Span{short})"/> advances playback by the samples it
/// writes. Sums are clamped to 16 bits, never wrapped. Unknown clip names and voices are ignored.
/// </summary>
public sealed class SoftwareMixer : IAudioDevice
{
    private sealed class Playing
    {
        public short[] Samples = Array.Empty<short>();
        public int Position;
        public float Volume;
    }

    private sealed class Voice
    {
        public readonly Playing Main = new();
        public readonly List<Playing> OneShots = new(4);
        public bool HasMain;
        public bool Loop;
        public bool Paused;
        public float Volume = 1f;
    }

    private readonly IReadOnlyDictionary<string, short[]> _clips;
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Voice> _voiceList = new();
    private readonly Stack<Playing> _free = new();
    private readonly object _gate = new();
    private float[] _mix = new float[2048];

    public SoftwareMixer(IReadOnlyDictionary<string, short[]> clips) => _clips = clips;

    public const int SampleRate = Synthesizer.SampleRate;

    /// <summary>Scale applied to the whole mix before clamping (1: plain sum).</summary>
    public float MasterGain { get; set; } = 1f;

    public bool IsAvailable => true;

    private Voice Get(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v))
        {
            v = new Voice();
            _voices[voice] = v;
            _voiceList.Add(v);
        }
        return v;
    }

    public void Play(int voice, string clip, float volume, bool loop)
    {
        lock (_gate)
        {
            var v = Get(voice);
            if (!_clips.TryGetValue(clip, out var samples) || samples.Length == 0)
            {
                v.HasMain = false;
                return;
            }
            v.Main.Samples = samples;
            v.Main.Position = 0;
            v.Volume = Math.Clamp(volume, 0f, 1f);
            v.HasMain = true;
            v.Loop = loop;
            v.Paused = false;
        }
    }

    public void PlayOneShot(int voice, string clip, float volume)
    {
        lock (_gate)
        {
            if (!_clips.TryGetValue(clip, out var samples) || samples.Length == 0) return;
            var v = Get(voice);
            var shot = _free.Count > 0 ? _free.Pop() : new Playing();
            shot.Samples = samples;
            shot.Position = 0;
            shot.Volume = Math.Clamp(volume, 0f, 1f);
            v.OneShots.Add(shot);
        }
    }

    public void Pause(int voice)
    {
        lock (_gate) if (_voices.TryGetValue(voice, out var v)) v.Paused = true;
    }

    public void Resume(int voice)
    {
        lock (_gate) if (_voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    public void Stop(int voice)
    {
        lock (_gate)
        {
            if (!_voices.TryGetValue(voice, out var v)) return;
            v.HasMain = false;
            v.Paused = false;
            for (int i = 0; i < v.OneShots.Count; i++) _free.Push(v.OneShots[i]);
            v.OneShots.Clear();
        }
    }

    public void SetVolume(int voice, float volume)
    {
        lock (_gate)
        {
            var v = Get(voice);
            volume = Math.Clamp(volume, 0f, 1f);
            // One-shots were started at the voice's loudness of the time; they follow it up and down from there.
            if (v.Volume > 1e-6f)
            {
                float ratio = volume / v.Volume;
                for (int i = 0; i < v.OneShots.Count; i++) v.OneShots[i].Volume *= ratio;
            }
            v.Volume = volume;
        }
    }

    public bool IsPlaying(int voice)
    {
        lock (_gate) return _voices.TryGetValue(voice, out var v) && v.HasMain && !v.Paused;
    }

    /// <summary>Mixes the next samples of every voice into <paramref name="output"/> and moves playback on.</summary>
    public void Render(Span<short> output)
    {
        lock (_gate)
        {
            int n = output.Length;
            if (_mix.Length < n) _mix = new float[Math.Max(n, _mix.Length * 2)];
            var mix = _mix.AsSpan(0, n);
            mix.Clear();
            for (int k = 0; k < _voiceList.Count; k++)
            {
                var v = _voiceList[k];
                if (v.Paused) continue;
                if (v.HasMain && !Mix(mix, v.Main, v.Volume, v.Loop)) v.HasMain = false;
                for (int i = v.OneShots.Count - 1; i >= 0; i--)
                {
                    var shot = v.OneShots[i];
                    if (Mix(mix, shot, shot.Volume, false)) continue;
                    v.OneShots.RemoveAt(i);
                    _free.Push(shot);
                }
            }
            float gain = MasterGain;
            for (int i = 0; i < n; i++) output[i] = (short)Math.Clamp(MathF.Round(mix[i] * gain), -32768f, 32767f);
        }
    }

    /// <summary>Renders the next samples into a new array (tests and tools; the recorder reuses its buffer).</summary>
    public short[] Render(int samples)
    {
        var output = new short[Math.Max(0, samples)];
        Render(output);
        return output;
    }

    /// <summary>Adds one playing clip into the mix; false once a non-looping clip has finished.</summary>
    private static bool Mix(Span<float> mix, Playing p, float volume, bool loop)
    {
        var s = p.Samples;
        int pos = p.Position;
        for (int i = 0; i < mix.Length; i++)
        {
            if (pos >= s.Length)
            {
                if (!loop)
                {
                    p.Position = pos;
                    return false;
                }
                pos = 0;
            }
            mix[i] += s[pos++] * volume;
        }
        if (loop && pos >= s.Length) pos = 0;
        p.Position = pos;
        return loop || pos < s.Length;
    }
}
