namespace Brimvale.Engine;

/// <summary>How a mesh is shaded: its own colours, or the grey look of something locked.</summary>
public enum MeshLook
{
    Normal,
    Grey,
}

/// <summary>
/// Says that a model is drawn here: a model id ("tile.floor", "char.50101", "zombie.51322"…) with a tint. The game
/// states what exists; the desktop program decides how each model looks.
/// </summary>
public sealed class MeshRenderer : Component
{
    public string ModelId { get; set; } = "";
    public Color Tint { get; set; } = Color.White;
    public bool Enabled { get; set; } = true;
    public MeshLook Look { get; set; } = MeshLook.Normal;

    /// <summary>
    /// Stands still while its stage is up (floor tiles, walls, furniture): the window may merge it with its
    /// neighbours into one mesh. Changing it still shows; the merged mesh it is part of is rebuilt.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>Radius of the soft round shadow drawn under it on the floor; 0 for none.</summary>
    public float ShadowRadius { get; set; }

    /// <summary>Animation pose hint for the renderer (a clip name), written by the animator on the same object.</summary>
    public string? Pose { get; set; }

    /// <summary>Seconds into <see cref="Pose"/>.</summary>
    public float PoseTime { get; set; }

    /// <summary>Drawn when enabled and its object is active in the hierarchy.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
}
