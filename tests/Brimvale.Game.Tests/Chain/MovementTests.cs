/*
 * Drives the chain through whole frames on small fixture maps and checks where the hero and its
 * followers are, by cell and by position. A ChainGame is built with a map and a speed, a swipe
 * gives the direction, and Step or RunUntil then advances the world while the test reads the hero
 * and chain state. Time is counted in frames, 60 to a second, so frame gaps stand for durations.
 * The class also covers the state before the first swipe and the summary values read from the
 * chain.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Chain;

namespace Brimvale.Game.Tests.Chain;

public class MovementTests
{
    private const int Forward = _ConstData.MOVE_DIRECTION_FORWARD, Right = _ConstData.MOVE_DIRECTION_RIGHT, Null = _ConstData.MOVE_DIRECTION_NULL;

    [Fact]
    public void A_straight_run_at_speed_2_retargets_about_every_half_second_and_never_stops_on_a_centre()
    {
        var g = new ChainGame(speed: 2f);
        g.Swipe(ChainGame.Up);
        var retargets = new List<int>();
        // The starting target is stored first, so an entry in the list stands for a real change of
        // target row and not for the first reading.
        int lastTarget = g.Hero.n_TargetYPos;
        // Two limits end the loop: target row 10, or 300 frames (five seconds) if the hero gets
        // stuck.
        for (int frame = 0; frame < 300 && g.Hero.n_TargetYPos < 10; frame++)
        {
            g.Step();
            var hero = g.Hero;
            if (hero.n_TargetYPos != lastTarget)
            {
                retargets.Add(frame);
                // The new step starts short of the old centre: the chain is never at rest on a cell.
                float toOldCentre = Vector3.Distance(hero.Transform.Position, g.Chain.CellCentre(lastTarget, 1));
                // The lower bound proves the target changes before the centre is reached; the
                // upper bound proves the corner is not cut by more than a fifth of a unit.
                Assert.True(toOldCentre > 0.05f && toOldCentre < 0.2f, $"{toOldCentre} from the centre at frame {frame}");
                lastTarget = hero.n_TargetYPos;
            }
        }
        // Without this check a hero that hardly moved would leave too few entries for the gap loop
        // below, and the test would pass while measuring nothing.
        Assert.True(retargets.Count >= 6, $"only {retargets.Count} steps");
        // Half a second is 30 frames; two frames either way allow for steps that do not end
        // exactly on a frame.
        for (int i = 1; i < retargets.Count; i++) Assert.InRange(retargets[i] - retargets[i - 1], 28, 32);
    }

    [Fact]
    public void Three_followers_close_up_behind_a_blocked_hero_after_three_pushes_at_once_then_every_fifth_of_a_second()
    {
        // Arguments are row, column and code, so the three survivors stand in the hero's own
        // column and are picked up on the way to row 10.
        var map = new FixtureMap().Set(3, 1, 22).Set(5, 1, 22).Set(7, 1, 22);
        var g = new ChainGame(map, speed: 2f);
        g.Swipe(ChainGame.Up);
        Assert.True(g.RunUntil(() => g.Hero.n_CurYPos == 10 && g.Chain.GetTailMinionCount() == 3, 10f));

        // Before the wall the trail holds the cells below the hero; each push of the hero's own cell shifts them.
        bool Pushed(int k) => g.Chain.a_SnakeTailArray[k, 0] == 10 && g.Chain.a_SnakeTailArray[k, 1] == 1;
        // Taken as soon as the hero is at the wall with three followers, so the push times below
        // count from its arrival.
        int start = g.Game.World.Time.FrameCount;
        var pushFrames = new int[3];
        for (int k = 0; k < 3; k++)
        {
            // Entry k shows the hero's cell after k + 1 pushes. With trail rows 9, 8, 7 the pushes
            // give 10, 9, 8, then 10, 10, 9, then 10, 10, 10.
            Assert.True(g.RunUntil(() => Pushed(k), 2f));
            pushFrames[k] = g.Game.World.Time.FrameCount - start;
        }
        Assert.InRange(pushFrames[0], 0, 4);
        // A fifth of a second is 12 frames; the range leaves up to two more for the timer to be
        // noticed.
        Assert.InRange(pushFrames[1] - pushFrames[0], 12, 14);
        Assert.InRange(pushFrames[2] - pushFrames[1], 12, 14);

        // The pushes change trail cells, not bodies, so the followers get 1.5 seconds to walk to
        // the last cell before their positions are compared.
        g.Step(HeadlessHost.FramesFor(1.5f));
        for (int slot = 1; slot <= 3; slot++)
        {
            var f = g.Chain.arraySnakeMinions[slot]!;
            Assert.Equal((10, 1), (f.n_CurYPos, f.n_CurXPos));
            Assert.True(Vector3.Distance(f.Transform.Position, g.Chain.CellCentre(10, 1)) < 0.01f);
        }
    }

    [Fact]
    public void A_passable_cell_in_column_0_is_never_entered()
    {
        var map = new FixtureMap();
        // Opening column 0 beside rows 1 to 10 means a wall cannot be what stops the hero; the
        // column itself has to be refused.
        for (int r = 1; r <= 10; r++) map.Set(r, 0, 3);
        var g = new ChainGame(map, speed: 2f);
        g.Swipe(ChainGame.Up);
        // The left swipe waits until the hero heads for row 2, where the neighbouring column 0
        // cells are open.
        Assert.True(g.RunUntil(() => g.Hero.n_TargetYPos == 2, 3f));
        g.Swipe(ChainGame.Left);
        for (int i = 0; i < 120; i++)
        {
            g.Step();
            Assert.True(g.Hero.n_TargetXPos >= 1 && g.Hero.n_CurXPos >= 1);
            // The indices could stay right while the body drifts sideways, so the position is
            // checked in each frame too.
            Assert.True(g.Hero.Transform.Position.X > 0.75f);
        }
        // The refused direction is still stored as the current swipe; it is the movement that
        // stops.
        Assert.Equal(_ConstData.MOVE_DIRECTION_LEFT, g.Chain.n_CurSwipeDirection);
        Assert.False(g.Hero.b_isMoving);
    }

    [Fact]
    public void The_hero_stands_on_the_start_cell_facing_forward_until_the_first_swipe()
    {
        var g = new ChainGame();
        g.Step(60);
        Assert.Equal((0, 1), (g.Hero.n_CurYPos, g.Hero.n_CurXPos));
        Assert.Equal(Null, g.Chain.n_CurSwipeDirection);
        Assert.True(g.Chain.b_StopHeadMinion);
        Assert.Equal(GameTags.HeadMinion, g.Hero.Tag);
        Assert.Equal(0, g.Hero.n_MinionIndex);
        Assert.Equal(Forward, g.Hero.n_CurDirection);
        Assert.Equal(g.Progress.f_MinionMoveSpeed, g.Chain.f_DefaultSpeed);
        Assert.Equal(60, g.Game.World.Time.TargetFrameRate);
        _ = Right;
    }

    [Fact]
    public void The_summary_reports_the_hero_the_chain_and_the_survivors_left()
    {
        var g = new ChainGame(new FixtureMap().Set(4, 1, 21).Set(8, 8, 22), speed: 2f);
        // Before a swipe the summary carries the null direction, although the hero itself faces
        // forward.
        Assert.Equal(new HeroSummary(0, 1, Null, (int)MinionState.CREATED_RUN, _ConstData.MINION_TYPE_SECURITY), g.Chain.HeroSummary);
        // The hero counts as one link, so a chain with no followers has length 1 and one rescue
        // makes it 2.
        Assert.Equal(1, g.Chain.ChainCount);
        Assert.Equal(2, g.Chain.VictimsLeft);
        g.Swipe(ChainGame.Up);
        Assert.True(g.RunUntil(() => g.Chain.ChainCount == 2, 5f));
        Assert.Equal(1, g.Chain.VictimsLeft);
        Assert.Equal(Forward, g.Chain.HeroSummary!.Value.Direction);
        g.Chain.AllRemoveGameObjMinion();
        Assert.Null(g.Chain.HeroSummary);
    }
}
