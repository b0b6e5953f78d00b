using System.Numerics;

namespace Brimvale.Desktop.Rendering;

/// <summary>An axis-aligned box in engine space, as a centre and the half sizes along x, y and z.</summary>
public readonly record struct Box3(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Box3 FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>The smallest box around the points; a box of no size at the origin when there are none.</summary>
    public static Box3 Around(IReadOnlyList<Vector3> points)
    {
        if (points.Count == 0) return default;
        Vector3 min = points[0], max = points[0];
        for (int i = 1; i < points.Count; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return FromMinMax(min, max);
    }

    public Box3 Union(Box3 other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>
    /// The box around this one carried through an engine matrix (row vectors): the centre moves with the matrix and
    /// each new half size adds up the old ones weighted by how far the matrix turns and stretches them.
    /// </summary>
    public Box3 Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        var x = e.X * MathF.Abs(m.M11) + e.Y * MathF.Abs(m.M21) + e.Z * MathF.Abs(m.M31);
        var y = e.X * MathF.Abs(m.M12) + e.Y * MathF.Abs(m.M22) + e.Z * MathF.Abs(m.M32);
        var z = e.X * MathF.Abs(m.M13) + e.Y * MathF.Abs(m.M23) + e.Z * MathF.Abs(m.M33);
        return new Box3(c, new Vector3(x, y, z));
    }
}

/// <summary>A part of the picture in fractions of its width and height, from the top left.</summary>
public readonly record struct PictureArea(float Left, float Top, float Right, float Bottom)
{
    /// <summary>Nothing at all; the union of it with an area is that area.</summary>
    public static readonly PictureArea None = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    /// <summary>The whole picture.</summary>
    public static readonly PictureArea Whole = new(0f, 0f, 1f, 1f);

    public bool IsEmpty => Left >= Right || Top >= Bottom;

    public PictureArea Union(in PictureArea other) =>
        new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));
}

/// <summary>
/// What an orthographic camera can see: a box along its view, as wide and high as the picture, from raylib's near
/// plane (just in front of the pulled-back eye) to its far plane. A model whose box lies wholly outside it draws no
/// pixel; one that touches its edge is kept.
/// </summary>
public readonly struct ViewVolume
{
    /// <summary>raylib's own near and far distances from the eye for every 3D camera.</summary>
    public const float RaylibNear = 0.01f, RaylibFar = 1000f;

    // Room for rounding: a box a hair outside still counts as touching.
    private const float Slack = 1e-3f;

    private readonly Vector3 _origin, _right, _up, _forward;
    private readonly float _halfWidth, _halfHeight, _near, _far;

    private ViewVolume(Vector3 origin, Vector3 right, Vector3 up, Vector3 forward, float halfWidth, float halfHeight, float near, float far)
    {
        _origin = origin;
        _right = right;
        _up = up;
        _forward = forward;
        _halfWidth = halfWidth;
        _halfHeight = halfHeight;
        _near = near;
        _far = far;
    }

    /// <summary>
    /// The view of an engine camera drawn by <see cref="RaylibSpace.ToCamera3D"/>: looking along the rotation's +z,
    /// <paramref name="orthographicSize"/> half the picture's height, <paramref name="aspect"/> its width over height,
    /// and raylib's near and far planes measured from the eye.
    /// </summary>
    public static ViewVolume Orthographic(Vector3 position, Quaternion rotation, float orthographicSize, float aspect, float nearClip,
        float eyeNear = RaylibNear, float eyeFar = RaylibFar)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float pulledBack = MathF.Max(0f, -nearClip);
        return new ViewVolume(position, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), forward,
            orthographicSize * aspect, orthographicSize, eyeNear - pulledBack, eyeFar - pulledBack);
    }

    /// <summary>True unless the box lies wholly outside the view on one of the view's own axes.</summary>
    public bool Sees(in Box3 box)
    {
        var d = box.Center - _origin;
        var e = box.Extents;
        float r = Reach(e, _right);
        if (MathF.Abs(Vector3.Dot(d, _right)) > _halfWidth + r + Slack) return false;
        r = Reach(e, _up);
        if (MathF.Abs(Vector3.Dot(d, _up)) > _halfHeight + r + Slack) return false;
        r = Reach(e, _forward);
        float along = Vector3.Dot(d, _forward);
        return along + r >= _near - Slack && along - r <= _far + Slack;
    }

    /// <summary>
    /// Where the box can show in the picture, as fractions of its width and height from the top left (unclamped: a
    /// box reaching past an edge gives values below 0 or above 1).
    /// </summary>
    public PictureArea AreaOf(in Box3 box)
    {
        var d = box.Center - _origin;
        float x = Vector3.Dot(d, _right), rx = Reach(box.Extents, _right);
        float y = Vector3.Dot(d, _up), ry = Reach(box.Extents, _up);
        float w = 2f * _halfWidth, h = 2f * _halfHeight;
        return new PictureArea(0.5f + (x - rx) / w, 0.5f - (y + ry) / h, 0.5f + (x + rx) / w, 0.5f - (y - ry) / h);
    }

    /// <summary>The nearest and farthest distances along the view at which anything in the box can lie.</summary>
    public (float Near, float Far) DepthOf(in Box3 box)
    {
        float along = Vector3.Dot(box.Center - _origin, _forward), r = Reach(box.Extents, _forward);
        return (along - r, along + r);
    }

    /// <summary>How far a box of these half sizes reaches along a unit direction from its centre.</summary>
    private static float Reach(Vector3 e, Vector3 axis) =>
        e.X * MathF.Abs(axis.X) + e.Y * MathF.Abs(axis.Y) + e.Z * MathF.Abs(axis.Z);
}
