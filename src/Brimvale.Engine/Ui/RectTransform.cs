using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// Where a widget sits inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of its
/// own rectangle), the anchored position (pivot relative to the anchor point, in reference units) and the size
/// delta. The widget's transform position is its pivot in screen pixels.
/// </summary>
public sealed partial class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);
}
