namespace Brimvale.Engine;

/// <summary>
/// A visual effect of some kind (an effect code or name) that plays for a lifetime. The renderer draws it from its
/// kind and its age, so the same world time always draws the same picture.
/// </summary>
public sealed class ParticleEffect : Component
{
    public int Kind { get; set; }

    /// <summary>Seconds one play lasts before it loops (for looping kinds) or fades.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public Color Tint { get; set; } = Color.White;
    public float Scale { get; set; } = 1f;

    /// <summary>Scaled world time when it last started playing.</summary>
    public double StartTime { get; private set; }
    public bool IsPlaying { get; private set; }

    public void Play()
    {
        StartTime = World.Time.ScaledSeconds;
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>Seconds since it started playing.</summary>
    public float Age => IsPlaying ? (float)(World.Time.ScaledSeconds - StartTime) : 0f;

    internal override void OnLiveChanged(bool live)
    {
        if (live) Play();
        else Stop();
    }

    internal override void OnAttached()
    {
        if (GameObject.ActiveInHierarchy) Play();
    }
}
