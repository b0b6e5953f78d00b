using System.Numerics;

namespace Brimvale.Art.Models;

/// <summary>Short-hand for the many little boxes the figures and props are made of.</summary>
internal static class Kit
{
    public static Rgba C(uint hex) => Rgba.FromHex(hex);

    public static void Bx(MeshData m, float x0, float y0, float z0, float x1, float y1, float z1, Rgba c, Rgba? top = null) =>
        MeshShapes.Box(m, new Vector3(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Min(z0, z1)),
            new Vector3(MathF.Max(x0, x1), MathF.Max(y0, y1), MathF.Max(z0, z1)), c, top);

    /// <summary>The same box on both sides of x = 0 (x0, x1 given for the right side).</summary>
    public static void Pair(MeshData m, float x0, float y0, float z0, float x1, float y1, float z1, Rgba c, Rgba? top = null)
    {
        Bx(m, x0, y0, z0, x1, y1, z1, c, top);
        Bx(m, -x0, y0, z0, -x1, y1, z1, c, top);
    }

    /// <summary>A round disc or drum whose flat faces look along <paramref name="axis"/>.</summary>
    public static void Disc(MeshData m, Vector3 centre, Vector3 axis, float radius, float thickness, int segments, Rgba c, Rgba? face = null)
    {
        var local = new MeshData();
        MeshShapes.Cylinder(local, new Vector3(0f, -thickness * 0.5f, 0f), radius, thickness, segments, c, face);
        m.Append(local, Matrix4x4.CreateFromQuaternion(MeshShapes.RotationFromUp(axis)) * Matrix4x4.CreateTranslation(centre));
    }

    /// <summary>A box given by its centre and half size, turned about z (roll) then x (pitch) then y (yaw), degrees.</summary>
    public static void Tilted(MeshData m, Vector3 centre, Vector3 half, float pitch, float yaw, float roll, Rgba c, Rgba? top = null)
    {
        const float d = MathF.PI / 180f;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * d) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * d)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * d);
        MeshShapes.OrientedBox(m, centre, half, q, c, top);
    }
}
