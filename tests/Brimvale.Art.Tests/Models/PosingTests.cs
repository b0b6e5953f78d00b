/*
 * Tests Posing.Compute by posing catalogue models and following chosen points, such as a hand, a
 * foot or the top of the head, through the matrix of the bone that carries them. EveryPose crosses
 * pose names with times for one broad check that the matrices are usable, and the other tests
 * compare positions between poses or moments. Build and Pose at the end serve them all. Pose
 * returns a new array on each call, so two results can be held side by side.
 */
using System.Numerics;
using Brimvale.Art.Models;

namespace Brimvale.Art.Tests.Models;

public class PosingTests
{
    /// <summary>
    /// The null and the unknown name belong here: a missing or misspelt clip must still give usable
    /// transforms.
    /// </summary>
    private static readonly string?[] FigurePoses = { "idle", "run", "run_weapon", "boost", "rescue", "die", "fail", "floorclear", "lock", null, "no_such_clip" };
    private static readonly string?[] ZombiePoses = { "create", "idle", "attack", "stepped", "move", "dead", null, "" };

    public static TheoryData<string, string?, float> EveryPose
    {
        get
        {
            var data = new TheoryData<string, string?, float>();
            // Beyond ordinary moments these cover a very long run, a negative time, NaN and
            // infinity. A sine of either of the last two is NaN, which would spread through a
            // matrix unless the time is dealt with first.
            float[] times = { 0f, 0.37f, 2.5f, 1e6f, -1f, float.NaN, float.PositiveInfinity };
            foreach (var pose in FigurePoses) foreach (var t in times) data.Add("char.50133", pose, t);
            // Each zombie pose is tried on both rigs, 51320 on Zombie and 51322 on Crawler.
            foreach (var pose in ZombiePoses) foreach (var t in times)
            {
                data.Add("zombie.51320", pose, t);
                data.Add("zombie.51322", pose, t);
            }
            foreach (var pose in new[] { "idle", "playing", null }) foreach (var t in times) data.Add("capsule.machine", pose, t);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(EveryPose))]
    public void Every_pose_at_any_time_gives_finite_part_transforms(string id, string? pose, float time)
    {
        var model = Build(id);
        var bones = Pose(model, pose, time);
        foreach (var m in bones)
        {
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    Assert.True(float.IsFinite(m[r, c]), $"{id} {pose} at {time}");
            // The determinant is the factor by which volume scales. An even shrink to 0.4 gives
            // 0.064 and passes, while 0.36 gives about 0.047 and fails; the absolute value lets a
            // mirrored part through.
            Assert.True(MathF.Abs(m.GetDeterminant()) > 0.05f, "a part collapsed to nothing");
        }
    }

    [Fact]
    public void A_dying_hero_ends_flat_on_the_floor()
    {
        var model = Build("char.50101");
        // Follows a point 0.69 up, near the top of the head, through the head bone, so it shows
        // the fall of the whole body as well as any nod.
        float Top(float t) => Vector3.Transform(new Vector3(0f, 0.69f, 0f), Pose(model, "die", t)[(int)Bone.Head]).Y;
        Assert.True(Top(0f) > 0.6f);
        Assert.True(Top(2f) < 0.2f, $"head still at {Top(2f)}");
    }

    [Theory]
    [InlineData("rescue")]
    [InlineData("fail")]
    [InlineData("floorclear")]
    public void Cheering_and_panicking_raise_both_hands_above_the_head(string pose)
    {
        var model = Build("char.50102");
        var bones = Pose(model, pose, 0.3f);
        // Bone matrices take points in the model's unposed space, where the hands hang at x =
        // ±0.18 and y = 0.22. They are compared with the posed head, not a fixed height, because
        // the body may move too.
        var left = Vector3.Transform(new Vector3(-0.18f, 0.22f, 0f), bones[(int)Bone.ArmL]);
        var right = Vector3.Transform(new Vector3(0.18f, 0.22f, 0f), bones[(int)Bone.ArmR]);
        var headTop = Vector3.Transform(new Vector3(0f, 0.6f, 0f), bones[(int)Bone.Head]);
        Assert.True(left.Y > headTop.Y && right.Y > headTop.Y, $"{pose}: hands at {left.Y}, {right.Y}, head {headTop.Y}");
    }

    [Fact]
    public void Running_with_a_weapon_holds_the_right_hand_out_in_front()
    {
        var model = Build("char.50101");
        var hand = Vector3.Transform(new Vector3(0.18f, 0.22f, 0f), Pose(model, "run_weapon", 0.2f)[(int)Bone.ArmR]);
        // The hand starts at z = 0, so the whole forward distance comes from the pose.
        Assert.True(hand.Z > 0.15f, $"hand at z {hand.Z}");
    }

    [Theory]
    [InlineData("run")]
    [InlineData("run_weapon")]
    [InlineData("boost")]
    public void Running_swings_the_legs_back_and_forth(string pose)
    {
        var model = Build("char.50101");
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            // The foot is sampled 60 times over one second, and the spread between its extremes is
            // the length of the swing.
            float z = Vector3.Transform(new Vector3(-0.065f, 0f, 0f), Pose(model, pose, i / 60f)[(int)Bone.LegL]).Z;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        Assert.True(max - min > 0.15f, $"{pose}: the foot only moves {max - min}");
    }

    [Fact]
    public void A_boost_is_quicker_than_a_run()
    {
        var model = Build("char.50101");
        // Counts how often the foot passes z = 0 in one second. A full swing crosses twice, so
        // more crossings mean a faster stride.
        int Crossings(string pose)
        {
            int n = 0;
            float prev = 0f;
            for (int i = 0; i <= 120; i++)
            {
                float z = Vector3.Transform(new Vector3(-0.065f, 0f, 0f), Pose(model, pose, i / 120f)[(int)Bone.LegL]).Z;
                // The first sample has no predecessor, so it only fills prev.
                if (i > 0 && MathF.Sign(z) != MathF.Sign(prev)) n++;
                prev = z;
            }
            return n;
        }
        Assert.True(Crossings("boost") > Crossings("run"));
    }

    [Fact]
    public void A_locked_figure_holds_still_and_an_idle_one_breathes()
    {
        var model = Build("char.50101");
        // Matrices compare by exact value, so even a tiny sway between the two times would break
        // the locked case.
        Assert.Equal(Pose(model, "lock", 0.2f)[(int)Bone.Root], Pose(model, "lock", 1.7f)[(int)Bone.Root]);
        Assert.NotEqual(Pose(model, "idle", 0.2f)[(int)Bone.Root], Pose(model, "idle", 0.9f)[(int)Bone.Root]);
    }

    [Theory]
    [InlineData("zombie.51320")]
    [InlineData("zombie.51322")]
    public void A_zombie_rises_out_of_the_floor_and_squashes_when_stepped_on(string id)
    {
        var model = Build(id);
        float Top(string pose, float t) => Vector3.Transform(new Vector3(0f, 0.2f, 0.1f), Pose(model, pose, t)[(int)Bone.Head]).Y;
        Assert.True(Top("create", 0f) < Top("create", 2f) - 0.15f);
        // Both heights are taken at the same time, so only the change of pose can lower the head.
        Assert.True(Top("stepped", 0.5f) < Top("idle", 0.5f) - 0.02f);
    }

    [Fact]
    public void A_standing_zombie_reaches_forward_and_lunges_when_it_attacks()
    {
        var model = Build("zombie.51321");
        var idle = Pose(model, "idle", 0.1f);
        var hand = Vector3.Transform(new Vector3(0.18f, 0.22f, 0f), idle[(int)Bone.ArmR]);
        Assert.True(hand.Z > 0.15f);
        var lunge = Pose(model, "attack", 0.25f);
        // M43 is the z translation of a System.Numerics matrix, so the root itself must move more
        // than 0.1 further forward; stretching the arms wouldn't satisfy this.
        Assert.True(lunge[(int)Bone.Root].M43 > idle[(int)Bone.Root].M43 + 0.1f);
    }

    private static ModelParts Build(string id)
    {
        Assert.True(ModelCatalog.TryBuildModel(id, out var model));
        return model;
    }

    private static Matrix4x4[] Pose(ModelParts model, string? pose, float time)
    {
        var bones = new Matrix4x4[ModelParts.BoneCount];
        // The argument 7 is fixed, which keeps comparisons down to model, pose and time.
        Posing.Compute(model.Rig, pose, time, 7, model.Pivots, bones);
        return bones;
    }
}
