using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// An orthographic camera looking along its object's +z with +y up. Orthographic size is half the visible height in
/// world units. Cameras with a lower depth draw first; the culling mask picks the layers they show.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = -100f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    public int CullingMask { get; set; } = ~0;
    public Color ClearColor { get; set; } = Color.Black;
    public bool ClearsScreen { get; set; } = true;
    public bool Enabled { get; set; } = true;

    /// <summary>Draws the widgets of the canvases instead of (or over) the 3D scene.</summary>
    public bool DrawsWidgets { get; set; }

    public bool BlurEnabled { get; set; }
    public float BlurSize { get; set; } = 5f;
    public int BlurIterations { get; set; } = 2;
    public bool MotionBlurEnabled { get; set; }

    /// <summary>How much of the previous frame stays in each new one while motion blur is on.</summary>
    public float MotionBlurAmount { get; set; } = 0.6f;

    public bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override void OnAttached() => World.Cameras.Add(this);

    internal override void OnRemoved() => World.Cameras.Remove(this);

    private float Aspect => World.Screen.Width / (float)World.Screen.Height;

    /// <summary>A screen point (pixels, origin bottom left; z = distance along the view) carried into the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float nx = screen.X / World.Screen.Width * 2f - 1f;
        float ny = screen.Y / World.Screen.Height * 2f - 1f;
        var t = Transform;
        return t.Position + t.Right * (nx * OrthographicSize * Aspect) + t.Up * (ny * OrthographicSize) + t.Forward * screen.Z;
    }

    /// <summary>A world point carried to screen pixels (origin bottom left); z is the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = Transform;
        var d = world - t.Position;
        float x = Vector3.Dot(d, t.Right) / (OrthographicSize * Aspect);
        float y = Vector3.Dot(d, t.Up) / OrthographicSize;
        return new Vector3((x + 1f) * 0.5f * World.Screen.Width, (y + 1f) * 0.5f * World.Screen.Height, Vector3.Dot(d, t.Forward));
    }

    /// <summary>The ray through a screen point, starting at the near plane and running along the view.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, NearClip));
        return new Ray(origin, Transform.Forward);
    }
}
