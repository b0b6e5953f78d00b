using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// The root of a screen-space widget tree. Widgets are laid out in reference units (720 × 1280, portrait) and the
/// canvas scales them to the screen, matching the width (0), the height (1) or a blend of both.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(720, 1280);

    /// <summary>0 scales with the screen width, 1 with its height.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Canvases with a higher order draw on top.</summary>
    public int SortOrder { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Pixels per reference unit on the current screen.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
}
