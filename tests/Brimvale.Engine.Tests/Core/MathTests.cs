/*
 * Fixes the conventions that the engine's rotations, transforms and random numbers must keep.
 * Rotation tests mostly compare turned vectors or the angle between rotations, within a small
 * tolerance, since floats rarely match exactly. The random tests run two generators from the same
 * seed, or script the raw draws, so that results are exact and repeatable.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Core;

public class MathTests
{
    public static IEnumerable<object[]> Turns => new[]
    {
        new object[] { "yaw 90 turns forward to right", new Vector3(0, 90, 0), MathEx.Forward, MathEx.Right },
        new object[] { "yaw 270 turns forward to left", new Vector3(0, 270, 0), MathEx.Forward, -MathEx.Right },
        new object[] { "pitch 90 turns forward down", new Vector3(90, 0, 0), MathEx.Forward, -MathEx.Up },
        new object[] { "roll 90 turns right up", new Vector3(0, 0, 90), MathEx.Right, MathEx.Up },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_angles_turn_vectors_the_engine_way(string name, Vector3 euler, Vector3 input, Vector3 expected)
    {
        var v = MathEx.Rotate(MathEx.Euler(euler), input);
        Assert.True(Vector3.Distance(v, expected) < 1e-5f, $"{name}: {v}");
    }

    [Fact]
    public void Euler_angles_survive_a_round_trip_through_a_rotation()
    {
        var rnd = new GameRandom(7);
        for (int i = 0; i < 500; i++)
        {
            // Pitch stops short of 90 degrees either way, where yaw and roll turn about the same
            // axis and cannot be told apart. The check compares rotations and not angles, because
            // different angles can describe the same turn.
            var e = new Vector3(rnd.Range(-89f, 89f), rnd.Range(0f, 359f), rnd.Range(0f, 359f));
            var back = MathEx.ToEuler(MathEx.Euler(e));
            var q1 = MathEx.Euler(e);
            var q2 = MathEx.Euler(back);
            Assert.True(MathEx.Angle(q1, q2) < 0.01f, $"{e} came back as {back}");
        }
        Assert.Equal(270f, MathEx.ToEuler(MathEx.Euler(0, -90, 0)).Y, 3);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        var q = MathEx.LookRotation(new Vector3(1, 0, 0));
        Assert.Equal(90f, MathEx.ToEuler(q).Y, 3);
        // Straight down is the awkward direction: it is parallel to the up axis, so the usual
        // cross product with up gives zero.
        var down = MathEx.LookRotation(new Vector3(0, -1, 0));
        Assert.True(Vector3.Distance(MathEx.Rotate(down, MathEx.Forward), new Vector3(0, -1, 0)) < 1e-5f);
    }

    /// <summary>
    /// The short way from 350 to 10 is 20 degrees through 0, so a step of 5 gives 355; the long way
    /// would give 345. A step of 500 must stop at the target.
    /// </summary>
    [Fact]
    public void Rotate_towards_takes_the_shortest_arc_and_never_overshoots()
    {
        var from = MathEx.Euler(0, 350, 0);
        var to = MathEx.Euler(0, 10, 0);
        var step = MathEx.RotateTowards(from, to, 5f);
        Assert.Equal(355f, MathEx.ToEuler(step).Y, 2);
        Assert.True(MathEx.Angle(to, MathEx.RotateTowards(from, to, 500f)) < 1e-3f);
    }

    [Fact]
    public void Child_transforms_follow_their_parents()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathEx.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = host.World.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is doubled by the scale, turned by yaw 90 to (2, 0, 0) and added to
        // (10, 0, 0). The assignment below goes the other way: an offset of (0, 0, 4) turns back
        // to (-4, 0, 0) and halves to (-2, 0, 0).
        Assert.True(Vector3.Distance(child.Transform.Position, new Vector3(12, 0, 0)) < 1e-5f);
        child.Transform.Position = new Vector3(10, 0, 4);
        Assert.True(Vector3.Distance(child.Transform.LocalPosition, new Vector3(-2, 0, 0)) < 1e-5f);
        child.Transform.SetParent(null, worldPositionStays: true);
        Assert.True(Vector3.Distance(child.Transform.Position, new Vector3(10, 0, 4)) < 1e-5f);
    }

    [Fact]
    public void The_random_source_is_repeatable_and_stays_in_range()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var counts = new int[4];
        for (int i = 0; i < 4000; i++)
        {
            int x = a.Range(0, 4);
            Assert.Equal(x, b.Range(0, 4));
            counts[x]++;
        }
        // An even spread gives 1000 per value. The upper bound is exclusive, as a 4 would run past
        // the array.
        Assert.All(counts, c => Assert.InRange(c, 850, 1150));
        Assert.Equal(3, a.Range(3, 3));
    }

    [Fact]
    public void Scripted_draws_come_out_first_and_the_generator_then_goes_on_where_it_was()
    {
        var plain = new GameRandom(42);
        var scripted = new GameRandom(42);
        Assert.Equal(plain.NextUInt(), scripted.NextUInt());

        scripted.Script(7u, 0u, uint.MaxValue);
        Assert.Equal(3, scripted.ScriptedLeft);
        Assert.Equal([7u, 0u, uint.MaxValue], new[] { scripted.NextUInt(), scripted.NextUInt(), scripted.NextUInt() });
        Assert.Equal(0, scripted.ScriptedLeft);

        // The plain generator did not move during the scripted draws, so ten equal values show
        // that they used up none of the generator's own.
        for (int i = 0; i < 10; i++) Assert.Equal(plain.NextUInt(), scripted.NextUInt());
    }

    /// <summary>
    /// With min 5, span 4 and pick 1 the draw is 3 * 2^32 / 8 = 1610612736. Times 4 and divided by
    /// 2^32 that is 1.5, which rounds down to 1 and gives 6.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(5, 4)]
    [InlineData(-2, 10)]
    public void A_whole_number_takes_the_share_of_the_span_its_draw_falls_in(int min, int span)
    {
        var random = new GameRandom();
        for (int pick = 0; pick < span; pick++)
        {
            // The middle of the pick's share of the 32-bit range, clear of the few draws that are drawn again.
            random.Script((uint)(((2UL * (ulong)pick + 1) << 32) / (2UL * (ulong)span)));
            Assert.Equal(min + pick, random.Range(min, min + span));
            Assert.Equal(0, random.ScriptedLeft);
        }
    }

    [Fact]
    public void A_draw_that_would_favour_the_low_numbers_is_drawn_again()
    {
        // With a span of 3 the lowest draw is one of the few the multiply-shift would over-count, so it is thrown back.
        var plain = new GameRandom(9);
        var scripted = new GameRandom(9);
        scripted.Script(0u);
        Assert.Equal(plain.Range(0, 3), scripted.Range(0, 3));
        // Equal here means that both used the same number of generated draws. Had the scripted 0
        // been accepted, the scripted generator would be one draw behind.
        Assert.Equal(plain.NextUInt(), scripted.NextUInt());
    }
}
