using System.Numerics;

namespace Brimvale.Engine;

public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// Where a widget sits inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction of its
/// own rectangle), the anchored position (pivot relative to the anchor point, in reference units) and the size
/// delta. The widget's transform position is its pivot in screen pixels.
/// </summary>
/// <remarks>
/// The transform stays the one source of truth for where a widget is: game code may move a widget by setting its
/// transform position in pixels, and the anchored position is worked out from the local position when read. To
/// keep layouts put when a parent's rectangle changes (a window resize, a new size or pivot), the anchored positions
/// of everything below are taken before the change and written back after it.
/// </remarks>
public sealed partial class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _savedAnchoredPosition;
    private bool _attached;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value) return;
            ChangeKeepingLayout(ref _anchorMin, value);
        }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value) return;
            ChangeKeepingLayout(ref _anchorMax, value);
        }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            ChangeKeepingLayout(ref _pivot, value);
        }
    }

    /// <summary>The size where the anchors meet, or what is added to the anchored span where they differ.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value) return;
            ChangeKeepingLayout(ref _sizeDelta, value);
        }
    }

    /// <summary>The rectangle of the parent widget, or null at the top of a widget tree.</summary>
    public RectTransform? ParentRect => _attached ? Transform.Parent?.GameObject.GetComponent<RectTransform>() : null;

    /// <summary>The rectangle's size in local (reference) units.</summary>
    public Vector2 Size
    {
        get
        {
            if (_anchorMin == _anchorMax) return _sizeDelta;
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            return new Vector2(
                _anchorMin.X == _anchorMax.X ? _sizeDelta.X : parentSize.X * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X,
                _anchorMin.Y == _anchorMax.Y ? _sizeDelta.Y : parentSize.Y * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
        }
    }

    /// <summary>The pivot relative to the anchor reference point, in the parent's local units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (!_attached) return _savedAnchoredPosition;
            var local = Transform.LocalPosition;
            return new Vector2(local.X, local.Y) - AnchorReferencePoint();
        }
        set
        {
            if (!_attached)
            {
                _savedAnchoredPosition = value;
                return;
            }
            var p = AnchorReferencePoint() + value;
            Transform.LocalPosition = new Vector3(p.X, p.Y, Transform.LocalPosition.Z);
        }
    }

    public float AnchoredPositionX
    {
        get => AnchoredPosition.X;
        set => AnchoredPosition = new Vector2(value, AnchoredPosition.Y);
    }

    public float AnchoredPositionY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = new Vector2(AnchoredPosition.X, value);
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets both anchors to one point, keeping the anchored position.</summary>
    public void SetAnchors(Vector2 anchor) => SetAnchors(anchor, anchor);

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (_anchorMin == min && _anchorMax == max) return;
        var ap = AnchoredPosition;
        CaptureDescendants();
        _anchorMin = min;
        _anchorMax = max;
        AnchoredPosition = ap;
        RestoreDescendants();
    }

    /// <summary>Fills the parent's rectangle, inset by the given margins (left, bottom) and (right, top).</summary>
    public void Stretch(Vector2 insetMin = default, Vector2 insetMax = default)
    {
        CaptureDescendants();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = -(insetMin + insetMax);
        // The pivot sits at the pivot fraction of the inset rectangle; the anchor point at that of the parent.
        AnchoredPosition = insetMin * (Vector2.One - _pivot) - insetMax * _pivot;
        RestoreDescendants();
    }

    /// <summary>Makes the rectangle this size along one axis, whatever the anchors are.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var d = _sizeDelta;
        if (axis == RectAxis.Horizontal) d.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>The rectangle on the screen in pixels (bottom-left corner and size), ignoring rotation.</summary>
    public Rect GetScreenRect()
    {
        if (!_attached) return default;
        var pos = Transform.Position;
        var scale = Transform.LossyScale;
        var size = Size;
        float w = size.X * scale.X, h = size.Y * scale.Y;
        float x = pos.X - _pivot.X * w, y = pos.Y - _pivot.Y * h;
        // A mirrored widget (negative scale) spans the other way from its pivot.
        if (w < 0f) { x += w; w = -w; }
        if (h < 0f) { y += h; h = -h; }
        return new Rect(x, y, w, h);
    }

    internal override void OnAttached()
    {
        _attached = true;
        // Values set before the component joined its object are applied now.
        var ap = _savedAnchoredPosition;
        if (ap != Vector2.Zero) AnchoredPosition = ap;
    }

    /// <summary>Sets the rectangle without moving its own transform or anything below (the canvas lays itself out).</summary>
    internal void SetRootRect(Vector2 size)
    {
        _anchorMin = new Vector2(0.5f, 0.5f);
        _anchorMax = new Vector2(0.5f, 0.5f);
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
    }

    private Vector2 AnchorReferencePoint()
    {
        var parent = ParentRect;
        if (parent is null) return Vector2.Zero;
        var parentSize = parent.Size;
        var parentMin = -parent._pivot * parentSize;
        return parentMin + parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
    }

    private void ChangeKeepingLayout(ref Vector2 field, Vector2 value)
    {
        if (!_attached)
        {
            field = value;
            return;
        }
        var ap = AnchoredPosition;
        CaptureDescendants();
        field = value;
        AnchoredPosition = ap;
        RestoreDescendants();
    }

    /// <summary>Remembers the anchored position of every widget below, before this rectangle changes.</summary>
    internal void CaptureDescendants()
    {
        if (!_attached) return;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = children[i].GameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            rt._savedAnchoredPosition = rt.AnchoredPosition;
            rt.CaptureDescendants();
        }
    }

    /// <summary>Puts every widget below back at its remembered anchored position, parents first.</summary>
    internal void RestoreDescendants()
    {
        if (!_attached) return;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var rt = children[i].GameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            rt.AnchoredPosition = rt._savedAnchoredPosition;
            rt.RestoreDescendants();
        }
    }
}
