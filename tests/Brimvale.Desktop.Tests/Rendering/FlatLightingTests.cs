using System.Numerics;
using Brimvale.Art.Models;
using Brimvale.Desktop.Rendering;

namespace Brimvale.Desktop.Tests.Rendering;

/// <summary>
/// Only meshes whose every triangle has one normal at its three corners may be lit per vertex: anywhere else the
/// light would be blended across the triangle and the picture would change.
/// </summary>
public class FlatLightingTests
{
    private static readonly Rgba Grey = new(128, 128, 128);

    public static TheoryData<string, Func<MeshData>, bool> Meshes() => new()
    {
        { "a box", () => Make(m => MeshShapes.Box(m, Vector3.Zero, Vector3.One, Grey)), true },
        { "a six-sided prism", () => Make(m => MeshShapes.Cylinder(m, Vector3.Zero, 0.5f, 1f, 6, Grey)), true },
        { "a sphere's smooth normals", () => Make(m => MeshShapes.Sphere(m, Vector3.Zero, 0.5f, 4, 6, Grey)), false },
        { "boxes with one sphere among them", () => Make(m =>
            {
                MeshShapes.Box(m, Vector3.Zero, Vector3.One, Grey);
                MeshShapes.Sphere(m, new Vector3(2f, 0f, 0f), 0.5f, 3, 4, Grey);
                MeshShapes.Box(m, new Vector3(4f, 0f, 0f), new Vector3(5f, 1f, 1f), Grey);
            }), false },
        { "one corner's normal turned a little", () => Make(m =>
            {
                int a = m.AddVertex(Vector3.Zero, Vector3.UnitY, Grey);
                int b = m.AddVertex(Vector3.UnitX, Vector3.UnitY, Grey);
                int c = m.AddVertex(Vector3.UnitZ, Vector3.Normalize(new Vector3(0.01f, 1f, 0f)), Grey);
                m.AddTriangle(a, b, c);
            }), false },
        // Corners may share a vertex across faces only when the faces agree on the normal.
        { "two triangles sharing an edge of one plane", () => Make(m =>
            {
                int a = m.AddVertex(Vector3.Zero, Vector3.UnitY, Grey), b = m.AddVertex(Vector3.UnitX, Vector3.UnitY, Grey);
                int c = m.AddVertex(Vector3.One with { Y = 0f }, Vector3.UnitY, Grey), d = m.AddVertex(Vector3.UnitZ, Vector3.UnitY, Grey);
                m.AddTriangle(a, b, c);
                m.AddTriangle(a, c, d);
            }), true },
    };

    private static MeshData Make(Action<MeshData> build)
    {
        var m = new MeshData();
        build(m);
        return m;
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_mesh_is_lit_per_vertex_only_when_each_triangle_has_one_normal(string _, Func<MeshData> mesh, bool flat)
    {
        Assert.Equal(flat, ModelLibrary.IsFlat(mesh()));
    }
}
