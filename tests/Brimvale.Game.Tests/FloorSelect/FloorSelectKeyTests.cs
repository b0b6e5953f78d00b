/*
 * Drives the floor select with arrow keys and a gamepad in the headless game and holds the result
 * against finger drags. The main test runs two separate fixtures with the same progress, one fed
 * keys and one fed drags, then compares selection, heights, face and screen calls. Directions are
 * opposite: the up key climbs, as a downward drag does. The other tests cover a held d-pad and the
 * moments when keys are ignored.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Tests.FloorSelect;

/// <summary>The floor select stepped with the keys and the gamepad: each step is the one a finger's drag makes.</summary>
public class FloorSelectKeyTests
{
    /// <summary>
    /// Each case opens on the unlocked floor and can climb to cleared + 1. With 5 cleared, the
    /// first of three up keys goes from 5 to 6 and the other two do nothing, so moves, the number
    /// of floor sounds expected from the keys, is 1.
    /// </summary>
    [Theory]
    [InlineData("up one floor", 5, 5, "up", "down", 1)]
    [InlineData("down one floor", 5, 5, "down", "up", 1)]
    [InlineData("up to the first floor not cleared, and no further", 5, 5, "up up up", "down down down", 1)]
    [InlineData("down to floor 1, and no further", 3, 2, "down down down", "up up up", 1)]
    [InlineData("down onto floor 1 from floor 2", 2, 2, "down", "up", 1)]
    [InlineData("past the last floor and back, the PLAY button out and in", 99, 99, "up down", "down up", 2)]
    public void A_key_step_leaves_the_floors_as_the_same_drag_does(string name, int cleared, int unlocked, string keys, string drags, int moves)
    {
        var byKeys = new FloorSelectFixture(cleared: cleared, unlocked: unlocked);
        var byDrags = new FloorSelectFixture(cleared: cleared, unlocked: unlocked);
        foreach (var k in keys.Split(' '))
        {
            byKeys.Game.Host.PressKey(k == "up" ? Key.Up : Key.Down);
            byKeys.Game.RunSeconds(0.5f);
        }
        foreach (var d in drags.Split(' '))
        {
            if (d == "up") byDrags.DragUp();
            else byDrags.DragDown();
        }
        Assert.True(byDrags.Selected == byKeys.Selected, name);
        Assert.Equal(byDrags.FloorsByHeight(), byKeys.FloorsByHeight());
        for (int i = 0; i < 3; i++) Assert.Equal(byDrags.Height(i), byKeys.Height(i), 3);
        Assert.Equal(byDrags.Stage.ShownFace, byKeys.Stage.ShownFace);
        // A drag tells the screen on each frame it moves; a key step once.
        Assert.Equal(Collapsed(byDrags.Screen.Calls), byKeys.Screen.Calls);
        // A drag that cannot move still lets the floors spring back with their sound; a key that cannot does nothing.
        Assert.Equal(Enumerable.Repeat(_ConstData.AUDIO_EFFECT_FLOOR_MOVE, moves), byKeys.Audio.Played);
    }

    /// <summary>
    /// Drops only neighbouring repeats, so A A B A becomes A B A and a PLAY button that goes out
    /// and later comes back keeps both calls.
    /// </summary>
    private static List<string> Collapsed(List<string> calls)
    {
        var list = new List<string>();
        foreach (var c in calls)
            if (list.Count == 0 || list[^1] != c) list.Add(c);
        return list;
    }

    [Fact]
    public void A_held_d_pad_walks_down_one_floor_per_slide()
    {
        var f = new FloorSelectFixture(cleared: 20, unlocked: 20);
        var input = f.Game.World.Input;
        input.SetGamepad(new GamepadSample(true, GamepadButtons.None, Vector2.Zero));
        f.Game.Step();
        input.SetGamepad(new GamepadSample(true, GamepadButtons.DpadDown, Vector2.Zero));
        // The push, then repeats at 0.4, 0.65, 0.9 and 1.15 s: five floors down in 1.2 s.
        f.Game.RunSeconds(1.2f);
        // Let go before the settling time: at the same pace the next repeat, at 1.4 s, would fall
        // inside it and carry the selection past 15.
        input.SetGamepad(new GamepadSample(true, GamepadButtons.None, Vector2.Zero));
        f.Game.RunSeconds(0.5f);
        Assert.Equal(15, f.Selected);
        Assert.Equal(new[] { 14, 15, 16 }, f.FloorsByHeight());
        Assert.Equal(0f, f.Height(f.Stage.n_SelectedFloorIndex), 3);
    }

    [Fact]
    public void Keys_move_nothing_before_the_floor_select_opens_nor_while_a_floor_slides_in()
    {
        var closed = new FloorSelectFixture(cleared: 5, unlocked: 5, open: false);
        closed.Game.Host.PressKey(Key.Up);
        closed.Game.RunSeconds(0.5f);
        Assert.Equal(5, closed.Selected);

        var f = new FloorSelectFixture(cleared: 5, unlocked: 5);
        f.Game.Host.PressKey(Key.Down);
        // This press comes while the first slide still runs and is dropped, not queued: 5 goes to
        // 4, not 3.
        f.Game.Host.PressKey(Key.Down);
        f.Game.RunSeconds(0.5f);
        Assert.Equal(4, f.Selected);
    }
}
