using System.Numerics;

namespace Brimvale.Engine;

internal enum ShapeKind : byte
{
    Sphere = 0,
    Capsule = 1,
    Box = 2,
}

/// <summary>
/// A volume carried into world space, with its bounding box. A moving volume's is built fresh from the transform
/// for each delivery and each query, so moving an object needs no notification; a static volume's is kept until
/// its transform chain or its measures report a change.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Sphere and box centre; capsule mid point.</summary>
    public Vector3 Center;

    /// <summary>Capsule segment ends (both equal the centre for a sphere).</summary>
    public Vector3 P0, P1;

    /// <summary>Sphere and capsule radius.</summary>
    public float Radius;

    /// <summary>Box axes (unit length) and half sizes along them.</summary>
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;

    /// <summary>World bounding box, grown by <see cref="Intersections.Slack"/> so touching volumes pass the broadphase.</summary>
    public Vector3 Min, Max;

    public static bool Sphere(Vector3 center, float radius, out WorldShape s)
    {
        s = default;
        s.Kind = ShapeKind.Sphere;
        s.Center = s.P0 = s.P1 = center;
        s.Radius = radius > 0f ? radius : 0f;
        var e = new Vector3(s.Radius + Intersections.Slack);
        s.Min = center - e;
        s.Max = center + e;
        return s.Finish();
    }

    /// <param name="axis">Unit direction of the capsule's long axis.</param>
    /// <param name="height">Length end to end, caps included.</param>
    public static bool Capsule(Vector3 center, Vector3 axis, float height, float radius, out WorldShape s)
    {
        s = default;
        s.Kind = ShapeKind.Capsule;
        s.Center = center;
        s.Radius = radius > 0f ? radius : 0f;
        // A capsule shorter than its diameter is a sphere.
        float half = height * 0.5f - s.Radius;
        if (!(half > 0f)) half = 0f;
        s.P0 = center - axis * half;
        s.P1 = center + axis * half;
        var e = new Vector3(s.Radius + Intersections.Slack);
        s.Min = Vector3.Min(s.P0, s.P1) - e;
        s.Max = Vector3.Max(s.P0, s.P1) + e;
        return s.Finish();
    }

    public static bool Box(Vector3 center, Quaternion rotation, Vector3 half, out WorldShape s)
    {
        s = default;
        s.Kind = ShapeKind.Box;
        s.Center = s.P0 = s.P1 = center;
        s.Half = Vector3.Max(half, Vector3.Zero);
        s.AxisX = Vector3.Transform(MathEx.Right, rotation);
        s.AxisY = Vector3.Transform(MathEx.Up, rotation);
        s.AxisZ = Vector3.Transform(MathEx.Forward, rotation);
        var e = Vector3.Abs(s.AxisX) * s.Half.X + Vector3.Abs(s.AxisY) * s.Half.Y + Vector3.Abs(s.AxisZ) * s.Half.Z
            + new Vector3(Intersections.Slack);
        s.Min = center - e;
        s.Max = center + e;
        return s.Finish();
    }

    /// <summary>A volume with a NaN or infinite measure (bad data) takes no part rather than poisoning the sweep.</summary>
    private readonly bool Finish()
    {
        float sum = Min.X + Min.Y + Min.Z + Max.X + Max.Y + Max.Z;
        return float.IsFinite(sum);
    }

    public readonly bool BoundsOverlap(in WorldShape o) =>
        Min.X <= o.Max.X && o.Min.X <= Max.X &&
        Min.Y <= o.Max.Y && o.Min.Y <= Max.Y &&
        Min.Z <= o.Max.Z && o.Min.Z <= Max.Z;
}
