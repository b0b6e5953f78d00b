using Brimvale.Art.Models;

namespace Brimvale.Desktop.Rendering;

/// <summary>The flat buffers raylib uploads a mesh from, made from a model built in engine space.</summary>
public static class RaylibMeshArrays
{
    /// <summary>
    /// Flattens the model for the GPU in raylib's right-handed space: every z is negated (positions and normals)
    /// and the index order is kept, which the mirror turns into counter-clockwise front faces.
    /// </summary>
    public static void ToRaylibArrays(this MeshData mesh, out float[] positions, out float[] normals, out byte[] colors, out ushort[] indices)
    {
        int n = mesh.VertexCount;
        positions = new float[n * 3];
        normals = new float[n * 3];
        colors = new byte[n * 4];
        indices = new ushort[mesh.Indices.Count];
        mesh.WriteRaylibArrays(positions, normals, colors, indices);
    }

    /// <summary>
    /// The same, written into buffers the caller holds (a mesh's own memory before it is uploaded): three floats a
    /// vertex for positions and normals, four bytes for colours, one index each.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static void WriteRaylibArrays(this MeshData mesh, Span<float> positions, Span<float> normals, Span<byte> colors, Span<ushort> indices)
    {
        int n = mesh.VertexCount;
        for (int i = 0; i < n; i++)
        {
            var p = RaylibSpace.Point(mesh.Positions[i]);
            var q = RaylibSpace.Direction(mesh.Normals[i]);
            positions[i * 3] = p.X; positions[i * 3 + 1] = p.Y; positions[i * 3 + 2] = p.Z;
            normals[i * 3] = q.X; normals[i * 3 + 1] = q.Y; normals[i * 3 + 2] = q.Z;
            var c = mesh.Colors[i];
            colors[i * 4] = c.R; colors[i * 4 + 1] = c.G; colors[i * 4 + 2] = c.B; colors[i * 4 + 3] = c.A;
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mesh.Indices).CopyTo(indices);
    }
}
