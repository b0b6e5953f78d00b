/*
 * Drives the hero with simulated swipes and keys and checks when a gesture turns it, starts it or
 * boosts it. Input goes through the headless host, so it passes the game's own reading of pointer
 * and keyboard, and the results are read from the chain's current direction and the hero's current
 * and target cells. Cells are written row first, as (Y, X). Most tests first get the hero walking
 * up, because the opening step has rules of its own.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Chain;

namespace Brimvale.Game.Tests.Chain;

public class InputTests
{
    private const int Forward = _ConstData.MOVE_DIRECTION_FORWARD, Back = _ConstData.MOVE_DIRECTION_BACK;
    private const int Right = _ConstData.MOVE_DIRECTION_RIGHT, Left = _ConstData.MOVE_DIRECTION_LEFT, Null = _ConstData.MOVE_DIRECTION_NULL;

    public static TheoryData<string, float, float, bool> FirstSwipes => new()
    {
        { "up", 0f, 1f, true },
        { "down", 0f, -1f, true },
        { "right", 1f, 0f, false },
        { "left", -1f, 0f, false },
    };

    /// <summary>
    /// The start (0, 1) is a gap in the room's bottom wall, and the only way in is up to (1, 1). A
    /// downward swipe therefore also starts the hero forward, while a sideways one leaves it
    /// standing with no direction set.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstSwipes))]
    public void The_first_step_goes_from_0_1_to_1_1_for_any_vertical_swipe_and_ignores_horizontal_ones(string name, float dx, float dy, bool starts)
    {
        var g = new ChainGame();
        g.Swipe(new Vector2(dx, dy));
        g.Step(3);
        if (starts)
        {
            Assert.Equal((1, 1), (g.Hero.n_TargetYPos, g.Hero.n_TargetXPos));
            Assert.Equal(Forward, g.Chain.n_CurSwipeDirection);
            Assert.True(g.Chain.b_FirstMoveDone);
            Assert.Equal(1, g.Audio.Count(_ConstData.AUDIO_EFFECT_PLAYER_TURN));
        }
        else
        {
            Assert.Equal((0, 1), (g.Hero.n_TargetYPos, g.Hero.n_TargetXPos));
            Assert.Equal(Null, g.Chain.n_CurSwipeDirection);
            Assert.True(g.Chain.b_StopHeadMinion);
            Assert.False(g.Hero.b_isMoving);
        }
        _ = name;
    }

    /// <summary>
    /// A sideways drag of 20 px is ignored and one of 31 px counts. One axis must also be strictly
    /// larger: 50 by 50 is a tie and does nothing, while 50 by 49 already turns right.
    /// </summary>
    [Theory]
    [InlineData("too short", 20f, 0f, false)]
    [InlineData("just long enough", 31f, 0f, true)]
    [InlineData("diagonal", 50f, 50f, false)]
    [InlineData("mostly sideways", 50f, 49f, true)]
    public void Swipe_length_and_axis_decide_whether_a_gesture_turns_the_hero(string name, float dx, float dy, bool turns)
    {
        var g = new ChainGame(speed: 2f);
        g.Swipe(ChainGame.Up);
        // Waits until the hero is well inside the room, so that the opening-step rule no longer
        // decides the outcome.
        Assert.True(g.RunUntil(() => g.Hero.n_TargetYPos == 3, 3f));
        g.Host.Drag(ChainGame.Centre, ChainGame.Centre + new Vector2(dx, dy), 4);
        Assert.Equal(turns ? Right : Forward, g.Chain.n_CurSwipeDirection);
        Assert.Equal(turns, g.Chain.b_IsSwipe);
        _ = name;
    }

    /// <summary>
    /// With 0.8 of the step left, the turn takes effect at once from the cell being left; with 0.5
    /// left, the hero finishes the step first. The switch lies somewhere between these two values.
    /// </summary>
    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(0.5f, false)]
    public void A_turn_early_in_a_step_restarts_it_from_the_cell_being_left_and_a_late_one_waits_for_the_next_cell(float leftToGo, bool restepsNow)
    {
        var g = new ChainGame(speed: 2f);
        g.Swipe(ChainGame.Up);
        Assert.True(g.RunUntil(() => g.Hero.n_TargetYPos == 1 && !g.Hero.b_isMoving, 3f));
        g.Host.PressKey(Key.Right);
        // Movement advances frame by frame and may not land on the exact distance, hence the 0.02
        // of slack. At this moment the hero is walking from (1, 2) to (1, 3).
        Assert.True(g.RunUntil(() => g.Hero.n_TargetXPos == 3 && g.Hero.f_distanceBetweenFromTo <= leftToGo + 0.02f, 3f));
        Assert.Equal((1, 2), (g.Hero.n_CurYPos, g.Hero.n_CurXPos));

        g.Host.PressKey(Key.Up);
        Assert.Equal(Forward, g.Chain.n_CurSwipeDirection);
        if (restepsNow)
        {
            Assert.Equal((1, 2), (g.Hero.n_CurYPos, g.Hero.n_CurXPos));
            Assert.Equal((2, 2), (g.Hero.n_TargetYPos, g.Hero.n_TargetXPos));
            // The grid must follow the changed target: the hero is registered at (2, 2), the cell
            // it now heads for.
            Assert.Same(g.Hero, g.Chain.arrayMinionsObject[2, 2]);
        }
        else
        {
            Assert.Equal((1, 3), (g.Hero.n_TargetYPos, g.Hero.n_TargetXPos));
            Assert.True(g.RunUntil(() => g.Hero.n_TargetYPos == 2, 1f));
            Assert.Equal((2, 3), (g.Hero.n_TargetYPos, g.Hero.n_TargetXPos));
        }
    }

    [Theory]
    [InlineData(Key.Up, Forward)]
    [InlineData(Key.W, Forward)]
    [InlineData(Key.Down, Back)]
    [InlineData(Key.S, Back)]
    [InlineData(Key.Right, Right)]
    [InlineData(Key.D, Right)]
    [InlineData(Key.Left, Left)]
    [InlineData(Key.A, Left)]
    public void Desktop_keys_are_swipes(Key key, int direction)
    {
        var g = new ChainGame(speed: 2f);
        g.Host.PressKey(Key.Up);
        Assert.True(g.RunUntil(() => g.Hero.n_TargetYPos == 3, 3f));
        g.Host.PressKey(key);
        // The direction is read right after the key press, so Left passes even though the hero
        // walks in column 1, beside the wall.
        Assert.Equal(direction, g.Chain.n_CurSwipeDirection);
    }

    [Fact]
    public void Space_swipes_the_way_the_hero_walks_and_so_fires_the_boost()
    {
        var g = new ChainGame(speed: 2f);
        g.Host.PressKey(Key.Up);
        g.Step(10);
        Assert.False(g.Chain.b_Boosting);
        // Space repeats the current direction, and a swipe the way the hero already walks is what
        // sets off the boost.
        g.Host.PressKey(Key.Space);
        Assert.True(g.Chain.b_Boosting);
        Assert.Equal(Forward, g.Chain.n_CurSwipeDirection);
    }

    [Fact]
    public void Holding_a_swipe_turns_the_hero_at_the_seventh_held_frame_and_the_release_can_turn_it_again()
    {
        var g = new ChainGame(speed: 2f);
        g.Swipe(ChainGame.Up);
        Assert.True(g.RunUntil(() => g.Hero.n_TargetYPos == 3, 3f));
        g.Host.PointerDown(ChainGame.Centre);
        g.Step();
        g.Host.PointerMove(ChainGame.Centre + new Vector2(80f, 0f));
        // Six held frames after the move must not turn the hero; the next one does. This lets a
        // held finger steer without being lifted.
        g.Step(6);
        Assert.Equal(Forward, g.Chain.n_CurSwipeDirection);
        g.Step();
        Assert.Equal(Right, g.Chain.n_CurSwipeDirection);
        // The pointer is now 80 px right and 200 px up of where it went down, so up is the larger
        // axis. The hold has already made its turn, so only the release reads the new direction.
        g.Host.PointerMove(ChainGame.Centre + new Vector2(80f, 200f));
        g.Step(3);
        Assert.Equal(Right, g.Chain.n_CurSwipeDirection);
        g.Host.PointerUp(ChainGame.Centre + new Vector2(80f, 200f));
        g.Step();
        Assert.Equal(Forward, g.Chain.n_CurSwipeDirection);
    }

    [Fact]
    public void Swipes_are_not_read_while_input_is_switched_off()
    {
        var g = new ChainGame();
        // Starting the stage switched input on, so it is turned off here. Both the swipe and the
        // key must then leave the direction unset.
        g.Chain.b_KeyInputAccept = false;
        g.Swipe(ChainGame.Up);
        g.Host.PressKey(Key.Up);
        Assert.Equal(Null, g.Chain.n_CurSwipeDirection);
    }
}
