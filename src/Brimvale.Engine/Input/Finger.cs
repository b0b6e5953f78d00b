using System.Numerics;

namespace Brimvale.Engine;

/// <summary>The one finger (or mouse button) of the touch facility, with where it started and how it moved.</summary>
public sealed class Finger
{
    /// <summary>Where it is now, in screen pixels (origin bottom left, y up).</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where it went down.</summary>
    public Vector2 StartScreenPosition { get; internal set; }

    /// <summary>How far it moved since the last frame.</summary>
    public Vector2 ScreenDelta { get; internal set; }

    /// <summary>Real seconds since it went down.</summary>
    public float Age { get; internal set; }

    /// <summary>It went down over a widget that takes pointer hits.</summary>
    public bool StartedOverGui { get; internal set; }

    /// <summary>It is over such a widget now.</summary>
    public bool IsOverGui { get; internal set; }

    public bool IsDown { get; internal set; }
}
