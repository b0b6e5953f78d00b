/*
 * Builds simple solids by appending vertices and triangles to the mesh the caller passes in, so
 * several calls on one mesh add up to a whole model. The class holds no state of its own; the
 * growing mesh is the only thing the calls share. Flat faces go through AddQuad and curved or
 * triangular ones through AddVertex and AddTriangle, which picks the winding from the first
 * vertex's normal, so a correct outward normal matters more here than corner order. Turned shapes
 * are first built around the origin in a scratch mesh, then carried into place by Append.
 * AddVertex throws once the 16-bit index limit is reached, which can leave a shape partly added.
 */
using System.Numerics;

namespace Brimvale.Art.Models;

/// <summary>The few solids every model is made of, added to a <see cref="MeshData"/> in engine space.</summary>
public static class MeshShapes
{
    /// <summary>An axis-aligned box between two corners; the top face may take its own colour (caps, cushions).</summary>
    public static void Box(MeshData m, Vector3 min, Vector3 max, Rgba color, Rgba? top = null)
    {
        // Each component of min must not exceed that of max: the normals below are fixed per side,
        // so swapped corners would give faces that look inwards.
        float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z;
        m.AddQuad(new(x0, y1, z0), new(x1, y1, z0), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitY, top ?? color);
        // The underside is darkened to 60%, so a channel of 200 becomes 120.
        m.AddQuad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1), -Vector3.UnitY, color.Shade(0.6f));
        m.AddQuad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y1, z0), new(x0, y1, z0), -Vector3.UnitZ, color);
        m.AddQuad(new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitZ, color);
        m.AddQuad(new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), -Vector3.UnitX, color);
        m.AddQuad(new(x1, y0, z0), new(x1, y0, z1), new(x1, y1, z1), new(x1, y1, z0), Vector3.UnitX, color);
    }

    /// <summary>A box given by its bottom centre and size, the way furniture is measured.</summary>
    public static void Block(MeshData m, Vector3 bottomCentre, Vector3 size, Rgba color, Rgba? top = null)
    {
        // Y stays 0 here so the base rests at bottomCentre.Y and the full height is added only to
        // the upper corner. A size of 0.4 each way at the origin spans (-0.2, 0, -0.2) to (0.2,
        // 0.4, 0.2).
        var half = new Vector3(size.X * 0.5f, 0f, size.Z * 0.5f);
        Box(m, bottomCentre - half, bottomCentre + half + new Vector3(0f, size.Y, 0f), color, top);
    }

    /// <summary>An upright cylinder (or prism, with few segments) standing on <paramref name="bottomCentre"/>.</summary>
    public static void Cylinder(MeshData m, Vector3 bottomCentre, float radius, float height, int segments, Rgba color, Rgba? top = null)
    {
        // Fewer than three sides enclose no volume, and with two the rim directions would cancel
        // out in the side normal below.
        segments = Math.Max(3, segments);
        var up = new Vector3(0f, height, 0f);
        // The cap centres are shared by their fans, but rim points are added anew for side, top
        // and bottom because each needs another normal. That makes 2 + 8 × segments vertices, or
        // 66 for 8 segments.
        int topCentre = m.AddVertex(bottomCentre + up, Vector3.UnitY, top ?? color);
        int bottom = m.AddVertex(bottomCentre, -Vector3.UnitY, color.Shade(0.6f));
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var p0 = bottomCentre + d0 * radius;
            var p1 = bottomCentre + d1 * radius;
            // One normal halfway between the two rim directions gives each side a flat, faceted
            // look.
            var side = Vector3.Normalize(d0 + d1);
            m.AddQuad(p0, p1, p1 + up, p0 + up, side, color);
            int t0 = m.AddVertex(p0 + up, Vector3.UnitY, top ?? color), t1 = m.AddVertex(p1 + up, Vector3.UnitY, top ?? color);
            m.AddTriangle(topCentre, t0, t1);
            int b0 = m.AddVertex(p0, -Vector3.UnitY, color.Shade(0.6f)), b1 = m.AddVertex(p1, -Vector3.UnitY, color.Shade(0.6f));
            m.AddTriangle(bottom, b0, b1);
        }
    }

    /// <summary>A low-poly sphere with smooth normals.</summary>
    public static void Sphere(MeshData m, Vector3 centre, float radius, int rings, int segments, Rgba color)
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        int first = m.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column repeats the first at a full turn, so the index grid needs no
            // wrap-around. With 4 rings and 8 segments this gives 5 × 9 = 45 vertices.
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                m.AddVertex(centre + n * radius, n, color);
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                // Vertices a and b lie on ring r, with c and d below them on the next ring; first
                // skips whatever the mesh already held.
                int a = first + r * stride + s, b = a + 1, c = a + stride, d = c + 1;
                // At the top pole a and b coincide, and at the bottom pole c and d do, so the
                // triangle that would have no area is left out at each end.
                if (r > 0) m.AddTriangle(a, b, d);
                if (r < rings - 1) m.AddTriangle(a, d, c);
            }
        }
    }

    /// <summary>A wedge: a triangular prism along x whose slope rises from the −z edge to the +z edge.</summary>
    public static void Wedge(MeshData m, Vector3 min, Vector3 max, Rgba color)
    {
        float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z;
        // The slope runs along (0, height, depth), and (0, depth, -height) is at right angles to
        // it, facing up and towards −z. A height of 0.3 over a depth of 0.6 gives about (0, 0.89,
        // -0.45).
        var slope = Vector3.Normalize(new Vector3(0f, z1 - z0, -(y1 - y0)));
        m.AddQuad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y1, z1), new(x0, y1, z1), slope, color);
        m.AddQuad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1), -Vector3.UnitY, color.Shade(0.6f));
        m.AddQuad(new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitZ, color);
        int a = m.AddVertex(new(x0, y0, z0), -Vector3.UnitX, color), b = m.AddVertex(new(x0, y0, z1), -Vector3.UnitX, color), c = m.AddVertex(new(x0, y1, z1), -Vector3.UnitX, color);
        m.AddTriangle(a, b, c);
        a = m.AddVertex(new(x1, y0, z0), Vector3.UnitX, color); b = m.AddVertex(new(x1, y0, z1), Vector3.UnitX, color); c = m.AddVertex(new(x1, y1, z1), Vector3.UnitX, color);
        m.AddTriangle(a, b, c);
    }

    /// <summary>A flat disc facing up whose colour fades to clear at the rim (the blob shadow).</summary>
    public static void SoftDisc(MeshData m, float radius, int segments, Rgba centre)
    {
        int c = m.AddVertex(Vector3.Zero, Vector3.UnitY, centre);
        // Alpha falls to 80% at 60% of the radius and then to zero at the rim; a centre alpha of
        // 150 gives 120 and 0.
        var mid = centre with { A = (byte)(centre.A * 0.8f) };
        var rim = centre with { A = 0 };
        int firstInner = m.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            m.AddVertex(d * radius * 0.6f, Vector3.UnitY, mid);
            m.AddVertex(d * radius, Vector3.UnitY, rim);
        }
        for (int i = 0; i < segments; i++)
        {
            // Wraps the last spoke back to the first. Each spoke owns two consecutive vertices,
            // inner then rim, hence the steps of 2 below.
            int j = (i + 1) % segments;
            int i0 = firstInner + i * 2, i1 = i0 + 1, j0 = firstInner + j * 2, j1 = j0 + 1;
            m.AddTriangle(c, i0, j0);
            m.AddTriangle(i0, i1, j1);
            m.AddTriangle(i0, j1, j0);
        }
    }

    /// <summary>A box of the given half size turned by <paramref name="rotation"/> about its centre.</summary>
    public static void OrientedBox(MeshData m, Vector3 centre, Vector3 half, Quaternion rotation, Rgba color, Rgba? top = null)
    {
        var local = new MeshData();
        Box(local, -half, half, color, top);
        // Rotation comes before translation because vectors multiply from the left; the other
        // order would swing the centre around the origin.
        m.Append(local, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre));
    }

    /// <summary>A pointed cone (a pyramid with few segments) from its base centre towards <paramref name="tip"/>.</summary>
    public static void Cone(MeshData m, Vector3 baseCentre, Vector3 tip, float radius, int segments, Rgba color)
    {
        segments = Math.Max(3, segments);
        var axis = tip - baseCentre;
        float length = axis.Length();
        // Without a length there is no direction to divide out, so nothing is added.
        if (length < 1e-5f) return;
        var dir = axis / length;
        // Near the vertical, the cross product with +y shrinks towards zero, so x serves as the
        // side direction instead.
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(dir, side);
        int baseC = m.AddVertex(baseCentre, -dir, color.Shade(0.7f));
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = side * MathF.Cos(a0) + other * MathF.Sin(a0);
            var d1 = side * MathF.Cos(a1) + other * MathF.Sin(a1);
            var p0 = baseCentre + d0 * radius;
            var p1 = baseCentre + d1 * radius;
            // Tilts the outward direction towards the tip to stand square to the slant. Radius 3
            // and length 4 give 0.8 outwards and 0.6 along the axis.
            var n = Vector3.Normalize(Vector3.Normalize(d0 + d1) * length + dir * radius);
            int a = m.AddVertex(p0, n, color), b = m.AddVertex(p1, n, color), c = m.AddVertex(tip, n, color);
            m.AddTriangle(a, b, c);
            int b0 = m.AddVertex(p0, -dir, color.Shade(0.7f)), b1 = m.AddVertex(p1, -dir, color.Shade(0.7f));
            m.AddTriangle(baseC, b0, b1);
        }
    }

    /// <summary>A flat ring of box segments lying in the plane across <paramref name="axis"/> (halos, rims, chains).</summary>
    public static void Ring(MeshData m, Vector3 centre, Vector3 axis, float radius, float thickness, int segments, Rgba color)
    {
        axis = Vector3.Normalize(axis);
        var toAxis = RotationFromUp(axis);
        // This is used as a half length, so each box is 1.2 times its share of the circumference
        // and overlaps its neighbours, closing the gaps at the corners.
        float chord = MathF.Tau * radius / segments * 0.6f;
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / segments;
            // The right-hand factor acts first: spin about +y, then tilt onto the axis. Local z
            // thus points outwards and local x runs along the ring.
            var rot = toAxis * Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            var at = centre + Vector3.Transform(new Vector3(0f, 0f, radius), rot);
            OrientedBox(m, at, new Vector3(chord, thickness * 0.5f, thickness * 0.5f), rot, color);
        }
    }

    /// <summary>The rotation that carries +y onto <paramref name="direction"/>.</summary>
    public static Quaternion RotationFromUp(Vector3 direction)
    {
        direction = Vector3.Normalize(direction);
        float d = Vector3.Dot(Vector3.UnitY, direction);
        // Within about 0.8 degrees of straight up or down the cross product is too short to give a
        // reliable axis, so fixed rotations are returned. This also keeps rounding from pushing
        // Acos outside its range.
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    /// <summary>A flat panel facing −z (towards the play camera and the elevator screen's camera).</summary>
    public static void FrontPanel(MeshData m, float x0, float y0, float x1, float y1, float z, Rgba color) =>
        m.AddQuad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), -Vector3.UnitZ, color);
}
