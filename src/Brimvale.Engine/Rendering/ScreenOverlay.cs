namespace Brimvale.Engine;

/// <summary>A colour laid over the whole screen, in front of everything (fades, tints). Higher order draws later.</summary>
public sealed class ScreenOverlay : Component
{
    public Color Color { get; set; } = Color.Black;
    public bool Enabled { get; set; } = true;
    public int Order { get; set; }

    public bool IsVisible => Enabled && Color.A > 0f && !IsDestroyed && GameObject.ActiveInHierarchy;
}
