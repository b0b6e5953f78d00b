/*
 * Checks what ModelCatalog.TryBuildModel returns for characters, zombies, items, weapons, scenery
 * and effects: a ModelParts holding an optional mesh per bone, plus a rig, a layer and a shading.
 * The id lists at the top drive the broad theories, AllIds for mesh soundness and Figures for body
 * shape. Tests that measure a whole model join its parts with Merged and pass the result to Bounds
 * or Brightness. The last theory feeds ids that are almost right and must be refused.
 */
using System.Numerics;
using Brimvale.Art.Models;

namespace Brimvale.Art.Tests.Models;

public class ModelPartsTests
{
    /// <summary>
    /// Both ends are included: Range("zombie.", 51320, 51324, ".dead") yields five ids, from
    /// "zombie.51320.dead" to "zombie.51324.dead".
    /// </summary>
    private static IEnumerable<string> Range(string prefix, int first, int last, string suffix = "")
    {
        for (int c = first; c <= last; c++) yield return prefix + c + suffix;
    }

    // Written out from the model-id convention, not read back from the catalogue, so a dropped id fails here.
    private static readonly string[] Others =
    {
        "zombie.head", "weapon.axe", "weapon.bat", "weapon.katana", "weapon.chainsaw", "weapon.beamsaber", "weapon.shotgun",
        "lockbox.normal", "lockbox.premium", "lockbox.season", "fx.slash", "fx.muzzle",
        "sightmask.1", "sightmask.2", "sightmask.3", "sightmask.4", "sightmask.5",
        "building.face", "floor.slab", "digit.0", "digit.1", "digit.2", "digit.3", "digit.4", "digit.5", "digit.6", "digit.7", "digit.8", "digit.9",
        "elevator.frame", "elevator.door", "elevator.inside", "elevator.light", "elevator.survivors",
        "info.panel.black", "info.panel.green", "info.face.locked", "info.face.open", "info.face.cleared", "info.face.none",
        "key.mark.white", "key.mark.black", "lock.chain", "lock.chain_broken", "rank.panel", "panel.character", "icon.new",
        "capsule.machine", "capsule.machine.glass", "capsule.small", "capsule.big", "capsule.back",
    };

    /// <summary>
    /// 38 characters and 6 survivors, 44 ids in all. The sequence is lazy and is generated again
    /// for each loop over it.
    /// </summary>
    public static IEnumerable<string> FigureIds => Range("char.", 50101, 50138).Concat(Range("survivor.", 50500, 50505));

    public static TheoryData<string> AllIds
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var id in FigureIds.Concat(Range("zombie.", 51320, 51324)).Concat(Range("zombie.", 51320, 51324, ".dead"))
                         .Concat(Range("item.", 61110, 61117)).Concat(Others))
                data.Add(id);
            return data;
        }
    }

    public static TheoryData<string> Figures
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var id in FigureIds) data.Add(id);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(AllIds))]
    public void Every_id_builds_non_empty_parts_with_unit_normals_facing_the_way_they_are_wound(string id)
    {
        Assert.True(ModelCatalog.TryBuildModel(id, out var model), id);
        // Building an id and listing it are separate promises, so an id that builds but is absent
        // from AllModelIds fails here.
        Assert.Contains(id, ModelCatalog.AllModelIds);
        int triangles = 0;
        foreach (var part in model.Parts)
        {
            // A model needs no mesh for a bone it doesn't use, so empty slots are skipped. The
            // triangle total after the loop catches a model in which nothing was filled.
            if (part is null) continue;
            triangles += part.TriangleCount;
            Assert.Equal(part.VertexCount, part.Normals.Count);
            foreach (var n in part.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
            // Indices count from zero within their own part, so they are checked against that
            // part's vertices and not the whole model's.
            foreach (var i in part.Indices) Assert.InRange(i, 0, part.VertexCount - 1);
            // Clockwise seen from the normal in the left-handed engine frame: the right-handed cross product points
            // inwards, and the z mirror for the GPU makes the face counter-clockwise, the side OpenGL keeps.
            var idx = part.Indices;
            for (int t = 0; t < idx.Count; t += 3)
            {
                Vector3 V(int k) => part.Positions[idx[t + k]];
                var normal = part.Normals[idx[t]];
                var cross = Vector3.Cross(V(1) - V(0), V(2) - V(0));
                // Triangles with an area below about 5e-6 are skipped, as their cross product is
                // too short to give a dependable direction.
                if (cross.LengthSquared() < 1e-10f) continue;
                Assert.True(Vector3.Dot(cross, normal) < 0f, $"{id}: a triangle faces away from its normal and would be culled");
            }
        }
        Assert.True(triangles > 0);
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void Every_figure_has_posable_head_arms_and_legs_and_fits_in_a_cell(string id)
    {
        ModelCatalog.TryBuildModel(id, out var model);
        Assert.Equal(Rig.Figure, model.Rig);
        // These six bones are what a figure must fill; the pattern rejects a missing part as well
        // as an empty one. Other slots, such as Glow, are not demanded.
        foreach (var bone in new[] { Bone.Root, Bone.Head, Bone.ArmL, Bone.ArmR, Bone.LegL, Bone.LegR })
            Assert.True(model.Parts[(int)bone] is { TriangleCount: > 0 }, $"{id} has no {bone}");
        Bounds(model.Merged(), out var min, out var max);
        bool robot = id == "char.50133";
        // Up to a cell tall with the chef's toque; the super robot is the one big figure.
        Assert.InRange(max.Y, robot ? 0.85f : 0.62f, robot ? 1.15f : 1f);
        Assert.InRange(min.Y, -0.01f, 0.01f);
        // Takes the farther reach to either side: min.X = -0.3 and max.X = 0.25 give 0.3. The
        // limit of 0.5 is half a cell, so a centred figure stays within its own, and the floor of
        // 0.1 rejects one that is nearly flat.
        Assert.InRange(MathF.Max(-min.X, max.X), 0.1f, 0.5f);
        Assert.InRange(MathF.Max(-min.Z, max.Z), 0.1f, 0.5f);
    }

    [Fact]
    public void No_two_figures_look_the_same()
    {
        // A copy-pasted character would share its whole set of colours with another.
        var seen = new Dictionary<string, string>();
        foreach (var id in FigureIds)
        {
            ModelCatalog.TryBuildModel(id, out var model);
            // A sorted set drops repeats and fixes the order, so the key depends on which colours
            // occur and not on vertex order or count. Two figures of different shape with the same
            // colours would therefore still count as twins.
            var colours = new SortedSet<uint>();
            // Packs the three channels into one number and leaves alpha out: (255, 128, 0) becomes
            // 0xFF8000.
            foreach (var c in model.Merged().Colors) colours.Add((uint)(c.R << 16 | c.G << 8 | c.B));
            string key = string.Join(",", colours);
            // The lookup comes before this figure is stored, so a hit is an earlier figure, and
            // twin names it in the message.
            Assert.False(seen.TryGetValue(key, out var twin), $"{id} looks exactly like {twin}");
            seen[key] = id;
        }
    }

    [Theory]
    [InlineData("zombie.51320", Rig.Zombie)]
    [InlineData("zombie.51321", Rig.Zombie)]
    [InlineData("zombie.51322", Rig.Crawler)]
    [InlineData("zombie.51323", Rig.Zombie)]
    [InlineData("zombie.51324", Rig.Zombie)]
    [InlineData("zombie.51320.dead", Rig.Static)]
    [InlineData("zombie.51322.dead", Rig.Static)]
    [InlineData("item.61110", Rig.Static)]
    public void Zombies_are_rigged_and_their_dead_are_baked(string id, Rig rig)
    {
        ModelCatalog.TryBuildModel(id, out var model);
        Assert.Equal(rig, model.Rig);
    }

    /// <summary>
    /// All three ids use the Zombie rig. 51322 is on the Crawler rig, and the standing height asked
    /// for below isn't demanded of it.
    /// </summary>
    [Theory]
    [InlineData("zombie.51320")]
    [InlineData("zombie.51323")]
    [InlineData("zombie.51324")]
    public void A_dead_standing_zombie_lies_flat_and_darker_than_the_living(string id)
    {
        ModelCatalog.TryBuildModel(id, out var alive);
        ModelCatalog.TryBuildModel(id + ".dead", out var dead);
        Bounds(alive.Merged(), out _, out var aliveMax);
        Bounds(dead.Merged(), out _, out var deadMax);
        Assert.True(aliveMax.Y > 0.6f);
        Assert.True(deadMax.Y < 0.35f, $"dead top at {deadMax.Y}");
        // Brightness is an average per vertex, so the two meshes may differ in vertex count. The
        // dead one may reach at most 80% of the living one's value.
        Assert.True(Brightness(dead.Merged()) < Brightness(alive.Merged()) * 0.8f);
    }

    [Fact]
    public void Items_float_above_the_floor()
    {
        for (int c = 61110; c <= 61117; c++)
        {
            ModelCatalog.TryBuildModel("item." + c, out var model);
            Bounds(model.Merged(), out var min, out _);
            Assert.True(min.Y > 0.02f, $"item.{c} touches the floor at {min.Y}");
        }
    }

    [Fact]
    public void Sight_masks_open_wider_with_each_level_and_draw_over_everything()
    {
        float previous = 0f;
        for (int level = 1; level <= 5; level++)
        {
            ModelCatalog.TryBuildModel("sightmask." + level, out var model);
            Assert.Equal(ModelLayer.Overlay, model.Layer);
            var mesh = model.Root;
            float clear = 0f, dark = float.MaxValue;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                // Distance from the centre in the floor plane; height plays no part.
                float r = new Vector2(mesh.Positions[i].X, mesh.Positions[i].Z).Length();
                // Fully transparent vertices push the clear radius outwards and nearly opaque ones
                // pull the dark radius inwards; alphas from 1 to 200 belong to the fade and are
                // ignored.
                if (mesh.Colors[i].A == 0) clear = MathF.Max(clear, r);
                else if (mesh.Colors[i].A > 200) dark = MathF.Min(dark, r);
            }
            // At level 2 the clear area must reach between 2 and 2.5, and the dark must begin
            // between 2.5 and 3.5. A mask lacking either kind of vertex keeps the starting value,
            // 0 or float.MaxValue, and falls outside its range.
            Assert.InRange(clear, level + 0.5f - 0.5f, level + 0.5f);
            Assert.InRange(dark, level + 0.5f, level + 1.5f);
            Assert.True(clear > previous);
            previous = clear;
        }
    }

    [Theory]
    [InlineData("weapon.beamsaber")]
    [InlineData("item.61116")]
    [InlineData("elevator.light")]
    [InlineData("building.face")]
    public void Blades_lamps_and_lit_windows_glow(string id)
    {
        ModelCatalog.TryBuildModel(id, out var model);
        // Glowing faces sit in a part of their own, so a model whose Glow slot is null or empty
        // fails.
        Assert.True(model.Parts[(int)Bone.Glow] is { TriangleCount: > 0 });
    }

    [Theory]
    [InlineData("fx.slash")]
    [InlineData("fx.muzzle")]
    public void Flashes_blend_over_the_scene(string id)
    {
        ModelCatalog.TryBuildModel(id, out var model);
        Assert.Equal(ModelLayer.Transparent, model.Layer);
        Assert.Equal(ModelShading.Emissive, model.Shading);
    }

    /// <summary>
    /// Each id breaks one rule: a number just outside its range, a digit too few or too many, or an
    /// unknown suffix or name. "char.+5010" has the right length and an integer parser would
    /// normally accept its sign, so matching has to be stricter than parsing.
    /// </summary>
    [Theory]
    [InlineData("char.50100")]
    [InlineData("char.50139")]
    [InlineData("char.5010")]
    [InlineData("char.501010")]
    [InlineData("char.+5010")]
    [InlineData("survivor.50506")]
    [InlineData("zombie.51319")]
    [InlineData("zombie.51325")]
    [InlineData("zombie.51320.alive")]
    [InlineData("zombie.51320.deadx")]
    [InlineData("sightmask.0")]
    [InlineData("sightmask.6")]
    [InlineData("digit.10")]
    [InlineData("item.61118")]
    [InlineData("weapon.spoon")]
    public void Near_miss_ids_are_refused_so_the_library_falls_back(string id) =>
        Assert.False(ModelCatalog.TryBuildModel(id, out _));

    private static float Brightness(MeshData mesh)
    {
        float sum = 0f;
        // The sum runs from 0 to 765 per vertex and ignores alpha. The divisor below is at least
        // 1, so a mesh without colours gives 0 instead of NaN.
        foreach (var c in mesh.Colors) sum += c.R + c.G + c.B;
        return sum / Math.Max(1, mesh.Colors.Count);
    }

    private static void Bounds(MeshData mesh, out Vector3 min, out Vector3 max)
    {
        // Starting from the opposite extremes lets the first vertex set both corners.
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }
}
