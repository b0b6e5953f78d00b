namespace Brimvale.Engine;

/// <summary>
/// The one clock of a world. The host advances it once per frame before anything else runs; every timed thing
/// (waits, named calls, tweens, animations) reads it. Time is kept in double precision so that a wait of 0.8 s at
/// 60 frames per second ends on frame 48 and not one frame late.
/// </summary>
public sealed class GameTime
{
    /// <summary>Slack used when a due time is compared with the clock, so 48 × (1/60) counts as 0.8.</summary>
    internal const double DueEpsilon = 1e-6;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public float Time => (float)ScaledSeconds;

    /// <summary>Real seconds since the world started.</summary>
    public float UnscaledTime => (float)UnscaledSeconds;

    /// <summary>Real seconds since start-up (same as <see cref="UnscaledTime"/> for a stepped world).</summary>
    public float RealtimeSinceStartup => (float)UnscaledSeconds;

    internal double ScaledSeconds { get; private set; }
    internal double UnscaledSeconds { get; private set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The global time scale; 0 stops every scaled wait, tween and motion.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The frame rate the game asks for; hosts step at a fixed 60 frames per second.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Seconds of one fixed step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    internal double FixedAccumulator;

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * _timeScale;
        UnscaledSeconds += realSeconds;
        ScaledSeconds += DeltaTime;
    }
}
