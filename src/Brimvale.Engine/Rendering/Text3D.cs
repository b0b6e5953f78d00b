namespace Brimvale.Engine;

/// <summary>Text shown in the 3D scene, facing the camera, centred on its object.</summary>
public sealed class Text3D : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public bool Enabled { get; set; } = true;

    public bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
}
