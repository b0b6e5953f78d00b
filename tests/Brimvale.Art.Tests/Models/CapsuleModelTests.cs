/*
 * Checks the capsule machine and its capsules by building catalogue models and measuring where
 * points land once posed. Build fetches a model and fails the test on an unknown id, Pose computes
 * its bone matrices, and Knob carries one grip point through the right-arm bone. The machine tests
 * compare such results between times, or between the machine and its glass. The capsule test skips
 * posing and reads the mesh's vertices and colours directly.
 */
using System.Numerics;
using Brimvale.Art.Models;

namespace Brimvale.Art.Tests.Models;

public class CapsuleModelTests
{
    private static ModelParts Build(string id)
    {
        Assert.True(ModelCatalog.TryBuildModel(id, out var model), id);
        return model;
    }

    private static Matrix4x4[] Pose(ModelParts model, string? pose, float time)
    {
        // Posing.Compute writes into the array it is given, one matrix per bone, read back by
        // casting a Bone to int. The argument 3 is the same in each call, so two results differ
        // only through model, pose and time.
        var bones = new Matrix4x4[ModelParts.BoneCount];
        Posing.Compute(model.Rig, pose, time, 3, model.Pivots, bones);
        return bones;
    }

    /// <summary>Where a point on the handle's grip ends up, seen from the front.</summary>
    private static Vector3 Knob(ModelParts machine, string pose, float t) =>
        Vector3.Transform(CapsuleModels.HandleHub + new Vector3(0.16f, 0f, -0.07f), Pose(machine, pose, t)[(int)Bone.ArmR]);

    [Theory]
    [InlineData("idle", false)]
    [InlineData("playing", true)]
    public void The_handle_turns_and_the_cabinet_rattles_only_while_the_machine_plays(string pose, bool moves)
    {
        var machine = Build("capsule.machine");
        Assert.Equal(Rig.Machine, machine.Rig);
        float travel = 0f, rattle = 0f;
        for (int i = 1; i <= 12; i++)
        {
            // The samples run from 0.07 to 0.84, inside the one-second period the loop test
            // expects of "playing". The largest value of each measure is kept, because a single
            // sample could catch the motion near its starting place.
            float t = i * 0.07f;
            travel = MathF.Max(travel, Vector3.Distance(Knob(machine, pose, t), Knob(machine, pose, 0f)));
            // The point starts at x = 0, so its X after the root transform is purely the sideways
            // shift of the cabinet.
            var top = Vector3.Transform(new Vector3(0f, CapsuleModels.CabinetTop, 0f), Pose(machine, pose, t)[(int)Bone.Root]);
            rattle = MathF.Max(rattle, MathF.Abs(top.X));
        }
        if (moves)
        {
            // A quarter turn at least brings the grip more than its own length across the hub.
            Assert.True(travel > 0.2f, $"the handle travelled {travel}");
            Assert.True(rattle > 0.02f, $"the cabinet moved {rattle}");
        }
        else
        {
            Assert.True(travel < 1e-4f, $"the handle travelled {travel}");
            Assert.True(rattle < 1e-4f, $"the cabinet moved {rattle}");
        }
    }

    [Theory]
    [InlineData("playing", 1f)]
    [InlineData("idle", 4f)]
    public void The_machines_poses_loop_without_a_jump(string pose, float period)
    {
        // The scene's clips last whole periods (4 s playing, 8 s idle), so where a clip starts over nothing jumps.
        var machine = Build("capsule.machine");
        foreach (float t in new[] { 0f, 0.13f, 0.61f })
        {
            var a = Pose(machine, pose, t);
            // One period is the smallest step that has to match: the 4 s playing clip holds four
            // of them and the 8 s idle clip two. Elements are compared to three decimals, which
            // absorbs the rounding in t + period.
            var b = Pose(machine, pose, t + period);
            for (int bone = 0; bone < ModelParts.BoneCount; bone++)
                for (int r = 0; r < 4; r++)
                    for (int c = 0; c < 4; c++)
                        Assert.Equal(a[bone][r, c], b[bone][r, c], 3);
        }
    }

    [Fact]
    public void The_domes_glass_is_blended_over_the_capsules_and_rocks_with_the_dome()
    {
        var machine = Build("capsule.machine");
        var glass = Build("capsule.machine.glass");
        Assert.Equal(ModelLayer.Transparent, glass.Layer);
        Assert.Equal(ModelLayer.Opaque, machine.Layer);
        Assert.Equal(Rig.Machine, glass.Rig);
        Assert.NotNull(glass.Parts[(int)Bone.Head]);
        // An alpha of 0 would make the glass invisible and one near 255 would hide the capsules,
        // so both ends are shut out.
        Assert.All(glass.Part(Bone.Head).Colors, c => Assert.InRange(c.A, (byte)1, (byte)200));
        var a = Pose(machine, "playing", 0.37f);
        var b = Pose(glass, "playing", 0.37f);
        // Glass and machine are separate models, each posed with its own pivots, so their head
        // matrices must be equal or the dome would slide against its glass. The identity check
        // that follows stops two unmoved heads from passing.
        Assert.Equal(a[(int)Bone.Head], b[(int)Bone.Head]);
        Assert.NotEqual(Matrix4x4.Identity, a[(int)Bone.Head]);
    }

    [Theory]
    [InlineData("capsule.small", CapsuleModels.SmallRadius)]
    [InlineData("capsule.big", CapsuleModels.BigRadius)]
    public void A_capsule_is_two_halves_of_two_colours_centred_on_its_origin(string id, float radius)
    {
        var capsule = Build(id).Root;
        var above = new HashSet<Rgba>();
        var below = new HashSet<Rgba>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < capsule.VertexCount; i++)
        {
            var p = capsule.Positions[i];
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            // Far from the seam and from the season capsule's star, on the sides.
            if (MathF.Abs(p.Z) > radius * 0.5f) continue;
            // With a radius of 1, a vertex at Y 0.4 counts as above, one at -0.4 as below, and one
            // at 0.2 as neither. The sets drop repeats, so a single stray colour in either half
            // makes Assert.Single fail.
            if (p.Y > radius * 0.3f) above.Add(capsule.Colors[i]);
            else if (p.Y < -radius * 0.3f) below.Add(capsule.Colors[i]);
        }
        Assert.Single(above);
        Assert.Single(below);
        Assert.NotEqual(above.Single(), below.Single());
        // The box centre may sit up to 15% of the radius off the origin, which leaves room for
        // small raised details.
        Assert.True(Vector3.Distance((min + max) * 0.5f, Vector3.Zero) < radius * 0.15f, $"centre {(min + max) * 0.5f}");
        Assert.InRange(max.Y, radius * 0.95f, radius * 1.1f);
    }
}
