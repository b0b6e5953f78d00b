using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// The root of a screen-space widget tree. Widgets are laid out in reference units (720 × 1280, portrait) and the
/// canvas scales them to the screen, matching the width (0), the height (1) or a blend of both.
/// </summary>
/// <remarks>
/// A canvas sits on a root object. Its transform is kept at the middle of the screen, scaled by
/// <see cref="ScaleFactor"/>, and its rectangle is the screen measured in reference units, so the world position
/// of every widget below it comes out in screen pixels.
/// </remarks>
public sealed class Canvas : Component
{
    private Vector2 _referenceResolution = new(720, 1280);
    private float _match;
    private RectTransform? _rect;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (_referenceResolution == value) return;
            _referenceResolution = value;
            Relayout();
        }
    }

    /// <summary>0 scales with the screen width, 1 with its height.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_match == value) return;
            _match = value;
            Relayout();
        }
    }

    /// <summary>Canvases with a higher order draw on top.</summary>
    public int SortOrder { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Pixels per reference unit on the current screen.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The canvas's own rectangle: the whole screen in reference units.</summary>
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Order of registration, to break ties between canvases of the same sort order.</summary>
    internal int CreationIndex { get; set; }

    /// <summary>Pixels per reference unit for a screen: the width and height ratios blended in log space.</summary>
    public static float ComputeScaleFactor(float screenWidth, float screenHeight, Vector2 referenceResolution, float match)
    {
        float refW = referenceResolution.X > 0f ? referenceResolution.X : 720f;
        float refH = referenceResolution.Y > 0f ? referenceResolution.Y : 1280f;
        float w = MathF.Max(1f, screenWidth), h = MathF.Max(1f, screenHeight);
        match = float.IsNaN(match) ? 0f : Math.Clamp(match, 0f, 1f);
        float logW = MathF.Log(w / refW), logH = MathF.Log(h / refH);
        return MathF.Exp(logW + (logH - logW) * match);
    }

    internal override void OnAttached()
    {
        _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        World.Ui.Register(this);
    }

    internal override void OnRemoved() => World.Ui.Unregister(this);

    /// <summary>Fits the canvas to the current screen, keeping every widget's anchored position.</summary>
    internal void Relayout()
    {
        if (_rect is null || IsDestroyed) return;
        var screen = World.Screen;
        float s = ComputeScaleFactor(screen.Width, screen.Height, _referenceResolution, _match);
        _rect.CaptureDescendants();
        ScaleFactor = s;
        Transform.LocalScale = new Vector3(s, s, s);
        Transform.Position = new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0f);
        _rect.SetRootRect(new Vector2(screen.Width / s, screen.Height / s));
        _rect.RestoreDescendants();
    }
}
