using System.Numerics;
using Brimvale.Art.Models;
using Brimvale.Desktop.Rendering;

namespace Brimvale.Desktop.Tests.Rendering;

public class RaylibMeshArraysTests
{
    public static TheoryData<string> EveryModelId
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var id in ModelCatalog.AllModelIds) data.Add(id);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(EveryModelId))]
    public void After_the_mirror_into_raylib_space_every_triangle_is_counter_clockwise_seen_from_its_normal(string id)
    {
        // OpenGL culls clockwise triangles; a face wound the wrong way disappears from the screen. Each part is
        // uploaded on its own, so each is checked the way the model library flattens it.
        Assert.True(ModelCatalog.TryBuildModel(id, out var model), id);
        foreach (var part in model.Parts)
        {
            if (part is null) continue;
            part.ToRaylibArrays(out var p, out var n, out _, out var idx);
            for (int t = 0; t < idx.Length; t += 3)
            {
                Vector3 V(int k) => new(p[idx[t + k] * 3], p[idx[t + k] * 3 + 1], p[idx[t + k] * 3 + 2]);
                var normal = new Vector3(n[idx[t] * 3], n[idx[t] * 3 + 1], n[idx[t] * 3 + 2]);
                var cross = Vector3.Cross(V(1) - V(0), V(2) - V(0));
                if (cross.LengthSquared() < 1e-10f) continue;
                Assert.True(Vector3.Dot(cross, normal) > 0f, $"{id}: triangle {t / 3} faces away from its normal");
            }
        }
    }

    [Fact]
    public void The_buffers_mirror_z_keep_x_y_and_the_colour_bytes_and_keep_the_index_order()
    {
        // One slanted triangle with its own colour per corner, so a swapped axis, channel or vertex shows.
        var mesh = new MeshData();
        var normal = Vector3.Normalize(new Vector3(1f, 2f, 3f));
        int a = mesh.AddVertex(new Vector3(1f, 2f, 3f), normal, new Rgba(10, 20, 30, 40));
        int b = mesh.AddVertex(new Vector3(-4f, 5f, -6f), normal, new Rgba(50, 60, 70));
        int c = mesh.AddVertex(new Vector3(7f, -8f, 9f), normal, new Rgba(80, 90, 100, 110));
        mesh.Indices.AddRange(new[] { (ushort)c, (ushort)a, (ushort)b });

        mesh.ToRaylibArrays(out var positions, out var normals, out var colors, out var indices);

        Assert.Equal(new[] { 1f, 2f, -3f, -4f, 5f, 6f, 7f, -8f, -9f }, positions);
        Assert.Equal(new[] { normal.X, normal.Y, -normal.Z, normal.X, normal.Y, -normal.Z, normal.X, normal.Y, -normal.Z }, normals);
        Assert.Equal(new byte[] { 10, 20, 30, 40, 50, 60, 70, 255, 80, 90, 100, 110 }, colors);
        Assert.Equal(new ushort[] { 2, 0, 1 }, indices);
    }
}
