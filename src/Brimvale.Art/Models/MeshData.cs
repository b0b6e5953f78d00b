using System.Numerics;

namespace Brimvale.Art.Models;

/// <summary>A vertex colour as four bytes, the layout the GPU buffers take.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba FromHex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>The same colour scaled towards black (factor below 1) or left as is.</summary>
    public Rgba Shade(float factor) =>
        new((byte)Math.Clamp(R * factor, 0f, 255f), (byte)Math.Clamp(G * factor, 0f, 255f), (byte)Math.Clamp(B * factor, 0f, 255f), A);
}

/// <summary>
/// Triangles of a low-poly model in engine space (left-handed: x right, y up, z forward), with one normal and one
/// colour per vertex. Triangles are wound clockwise seen from outside, so once z is mirrored for the GPU they
/// turn counter-clockwise, which is what OpenGL treats as front facing. No GPU is needed to build one.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Rgba> Colors { get; } = new();
    public List<ushort> Indices { get; } = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Rgba color)
    {
        if (Positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A model has too many vertices for 16-bit indices.");
        Positions.Add(position);
        Normals.Add(normal);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle by vertex indices, turning it so it faces along its first vertex's normal.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var n = Normals[a];
        var cross = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
        // Clockwise from outside in a left-handed frame means the right-handed cross product points inwards.
        if (Vector3.Dot(cross, n) > 0f) (b, c) = (c, b);
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>A flat quad of four corners in order around its edge, facing along <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Rgba color)
    {
        int ia = AddVertex(a, normal, color), ib = AddVertex(b, normal, color);
        int ic = AddVertex(c, normal, color), id = AddVertex(d, normal, color);
        AddTriangle(ia, ib, ic);
        AddTriangle(ia, ic, id);
    }

    /// <summary>
    /// Copies another model in, carried through <paramref name="transform"/> (rotation, uniform scale and offset)
    /// with its colours scaled by <paramref name="shade"/>: how the lying dead and held props reuse a built shape.
    /// </summary>
    public void Append(MeshData other, Matrix4x4 transform, float shade = 1f)
    {
        int first = VertexCount;
        for (int i = 0; i < other.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(other.Normals[i], transform);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            var c = other.Colors[i];
            AddVertex(Vector3.Transform(other.Positions[i], transform), n, shade == 1f ? c : c.Shade(shade));
        }
        // A mirroring transform would turn every face inside out; keep the faces looking along their normals.
        bool flip = transform.GetDeterminant() < 0f;
        for (int i = 0; i < other.Indices.Count; i += 3)
        {
            Indices.Add((ushort)(first + other.Indices[i]));
            Indices.Add((ushort)(first + other.Indices[flip ? i + 2 : i + 1]));
            Indices.Add((ushort)(first + other.Indices[flip ? i + 1 : i + 2]));
        }
    }
}
