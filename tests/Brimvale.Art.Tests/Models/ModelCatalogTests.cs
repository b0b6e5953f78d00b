/*
 * Exercises ModelCatalog.TryBuild, which reports whether an id is known and hands back its mesh
 * and shading. The theories fed by FloorIds check that each mesh is sound and wound the right way,
 * while the others measure bounding boxes through Bounds, look at the shading, or try ids that
 * must be refused. Several tests ignore the returned flag; the ids they use are all in FloorIds,
 * so the first theory is the one that reports a missing model clearly.
 */
using System.Numerics;
using Brimvale.Art.Models;

namespace Brimvale.Art.Tests.Models;

public class ModelCatalogTests
{
    // The ids the floor files and the exit door use; written out here so a model dropped from the catalogue fails.
    public static TheoryData<string> FloorIds => new()
    {
        "tile.floor", "tile.start",
        "wall.left_front_corner", "wall.front_normal_01", "wall.right_front_corner",
        "wall.left_normal_01", "wall.right_normal_01",
        "wall.left_bottom_corner", "wall.bottom_normal", "wall.right_bottom_corner",
        "wall.square_left_up", "wall.square_right_up", "wall.front_window_right",
        "wall.square_left_down", "wall.square_right_down",
        "barrier.couch_1x1", "barrier.desk_1x2", "barrier.scraps_01", "barrier.scraps_02",
        "door.frame", "door.leaf", "door.light",
    };

    [Theory]
    [MemberData(nameof(FloorIds))]
    public void Every_floor_model_builds_a_closed_up_mesh_with_unit_normals(string id)
    {
        Assert.True(ModelCatalog.TryBuild(id, out var mesh, out _));
        Assert.True(mesh.TriangleCount > 0);
        // Positions, normals and colours run in parallel, one entry per vertex, so a single index
        // from Indices must be valid in all three.
        Assert.Equal(mesh.VertexCount, mesh.Normals.Count);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Count);
        Assert.Equal(0, mesh.Indices.Count % 3);
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        foreach (var i in mesh.Indices) Assert.InRange(i, 0, mesh.VertexCount - 1);
    }

    [Theory]
    [MemberData(nameof(FloorIds))]
    public void Every_triangle_is_clockwise_seen_from_its_normal_in_engine_space(string id)
    {
        // Clockwise in the left-handed engine frame is what the z mirror for the GPU turns into counter-clockwise,
        // the faces OpenGL keeps; a face wound the wrong way disappears from the screen.
        ModelCatalog.TryBuild(id, out var mesh, out _);
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Count; t += 3)
        {
            // Returns corner k (0 to 2) of the triangle whose indices begin at t.
            Vector3 V(int k) => mesh.Positions[idx[t + k]];
            var normal = mesh.Normals[idx[t]];
            // The right-handed cross product of a clockwise triangle points into the model.
            var cross = Vector3.Cross(V(1) - V(0), V(2) - V(0));
            // The cross product's length is twice the triangle's area, so this skips areas below
            // about 5e-7, where rounding decides the direction.
            if (cross.LengthSquared() < 1e-12f) continue;
            // Take an upward normal and the corners (0,0,0), (1,0,0), (0,0,1): the cross product
            // is (0,-1,0), the dot product is -1 and the triangle passes. Swapping the last two
            // corners gives +1 and fails.
            Assert.True(Vector3.Dot(cross, normal) < 0f, $"{id}: triangle {t / 3} faces away from its normal");
        }
    }

    [Theory]
    [InlineData("wall.front_normal_01", 1.1f, 1.3f)]
    [InlineData("wall.left_normal_01", 1.1f, 1.3f)]
    [InlineData("wall.bottom_normal", 0.3f, 0.45f)]
    [InlineData("wall.left_bottom_corner", 0.3f, 0.45f)]
    [InlineData("wall.square_right_down", 0.3f, 0.45f)]
    [InlineData("tile.floor", -0.01f, 0.01f)]
    public void Walls_are_tall_at_the_back_and_low_along_the_bottom_and_floors_are_flush(string id, float minTop, float maxTop)
    {
        ModelCatalog.TryBuild(id, out var mesh, out _);
        // Only the top edge matters here, so the lower corner of the box is discarded.
        Bounds(mesh, out _, out var max);
        Assert.InRange(max.Y, minTop, maxTop);
    }

    [Fact]
    public void The_desk_covers_its_own_cell_and_the_next_one_towards_plus_x()
    {
        ModelCatalog.TryBuild("barrier.desk_1x2", out var mesh, out _);
        Bounds(mesh, out var min, out var max);
        // With one-unit cells centred on their origins, the two cells span x from -0.5 to 1.5. The
        // desk must stay inside that span and come within 0.2 of both ends.
        Assert.InRange(min.X, -0.5f, -0.3f);
        Assert.InRange(max.X, 1.3f, 1.5f);
    }

    [Fact]
    public void The_door_leaf_hangs_from_its_origin_and_swings_out_along_plus_x()
    {
        ModelCatalog.TryBuild("door.leaf", out var mesh, out _);
        Bounds(mesh, out var min, out var max);
        // The hinge edge has to lie at x = 0, because a rotation about the model's origin then
        // turns the leaf around that edge and not around its middle.
        Assert.InRange(min.X, -0.01f, 0.01f);
        Assert.InRange(max.X, 0.8f, 1f);
    }

    [Fact]
    public void The_door_lamp_glows_whatever_the_light()
    {
        ModelCatalog.TryBuild("door.light", out _, out var shading);
        Assert.Equal(ModelShading.Emissive, shading);
    }

    /// <summary>
    /// The upper-case id shows that lookup is case-sensitive, since "tile.floor" does build. An
    /// empty id must give false, not an exception.
    /// </summary>
    [Theory]
    [InlineData("char.99999")]
    [InlineData("")]
    [InlineData("TILE.FLOOR")]
    public void Ids_nobody_built_are_refused_so_the_library_can_fall_back(string id) =>
        Assert.False(ModelCatalog.TryBuild(id, out _, out _));

    [Fact]
    public void The_fallback_box_and_the_shadow_disc_build_too()
    {
        Assert.True(ModelCatalog.TryBuild(ModelCatalog.FallbackId, out var box, out _));
        Assert.True(box.TriangleCount > 0);
        Assert.True(ModelCatalog.TryBuild(ModelCatalog.ShadowId, out var disc, out _));
        Assert.All(disc.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    private static void Bounds(MeshData mesh, out Vector3 min, out Vector3 max)
    {
        // Both corners start at the opposite extreme so that the first vertex replaces them. A
        // mesh without vertices would leave min above max.
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }
}
