/*
 * Checks the link between game state codes and the time scale, how scripts see the state, and the
 * swipe rules of the key template. Each test works on a new GameHarness and sets states through
 * its State object, then reads the stored code or the world's time scale. Some states set the
 * scale and others leave it, so the sequences first bring it to a value other than the normal 1.
 */
using Brimvale.Engine;

namespace Brimvale.Game.Tests.Core;

public class GameStateTests
{
    /// <summary>
    /// A row holds a name, the states set in order and the scale expected after the last. Pause
    /// gives 0, wave clear 0.3, and play or either select state 1. Other codes keep what was there,
    /// which is why they follow a pause or a wave clear: after a plain start, keeping 1 and setting
    /// 1 would look the same.
    /// </summary>
    public static IEnumerable<object[]> Sequences => new[]
    {
        new object[] { "pause stops time", new[] { _ConstData.GAME_STATE_PAUSE }, 0f },
        new object[] { "play after pause restores time", new[] { _ConstData.GAME_STATE_PAUSE, _ConstData.GAME_STATE_PLAY }, 1f },
        new object[] { "popup from pause keeps time stopped", new[] { _ConstData.GAME_STATE_PAUSE, _ConstData.GAME_STATE_POPUP_ON_MAIN }, 0f },
        new object[] { "wave clear is slow motion", new[] { _ConstData.GAME_STATE_WAVE_CLEAR }, 0.3f },
        new object[] { "level up keeps the slow motion", new[] { _ConstData.GAME_STATE_WAVE_CLEAR, _ConstData.GAME_STATE_LEVEL_UP }, 0.3f },
        new object[] { "play ends the slow motion", new[] { _ConstData.GAME_STATE_WAVE_CLEAR, _ConstData.GAME_STATE_LEVEL_UP, _ConstData.GAME_STATE_PLAY }, 1f },
        new object[] { "intro wait keeps the pause", new[] { _ConstData.GAME_STATE_PAUSE, _ConstData.GAME_STATE_INTRO_WAIT }, 0f },
        new object[] { "ready keeps the slow motion", new[] { _ConstData.GAME_STATE_WAVE_CLEAR, _ConstData.GAME_STATE_READY }, 0.3f },
        new object[] { "select stage from pause runs time", new[] { _ConstData.GAME_STATE_PAUSE, _ConstData.GAME_STATE_SELECT_STAGE_START }, 1f },
        new object[] { "character select from pause runs time", new[] { _ConstData.GAME_STATE_PAUSE, _ConstData.GAME_STATE_MAP_SELECT_ING }, 1f },
        new object[] { "death keeps the time scale", new[] { _ConstData.GAME_STATE_WAVE_CLEAR, _ConstData.GAME_STATE_OVER_START }, 0.3f },
        new object[] { "a code below the block keeps time", new[] { _ConstData.GAME_STATE_PAUSE, 9005 }, 0f },
        new object[] { "a code above the block keeps time", new[] { _ConstData.GAME_STATE_WAVE_CLEAR, 9051 }, 0.3f },
        new object[] { "the last code keeps time", new[] { _ConstData.GAME_STATE_PAUSE, _ConstData.GAME_STATE_INTERNET_POPUP_ON }, 0f },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Setting_a_state_applies_the_time_scale_table(string name, int[] states, float expectedScale)
    {
        var game = new GameHarness();
        foreach (var s in states) game.State.SetGameState(s);
        Assert.Equal(expectedScale, game.World.Time.TimeScale);
        // The code is stored even when it has no effect on time, including the ones outside the
        // block.
        Assert.Equal(states[^1], game.State.GetGameState());
    }

    [Fact]
    public void Codes_outside_the_block_are_stored_as_given()
    {
        var game = new GameHarness();
        game.State.SetGameState(12345);
        Assert.Equal(12345, game.State.t_nGameState);
    }

    [Fact]
    public void A_new_game_scene_starts_in_the_elevator_state_with_time_running_whatever_came_before()
    {
        var game = new GameHarness();
        // Pausing first gives the new scene a wrong state and a scale of 0 to replace; otherwise
        // the final checks could pass on leftovers.
        game.State.SetGameState(_ConstData.GAME_STATE_PAUSE);
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.World.Scenes.LoadScene(GameScene.Name);
        game.Step();
        Assert.Equal(_ConstData.GAME_STATE_SELECT_STAGE_START, game.State.t_nGameState);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void Pause_freezes_the_frame_templates_copy_only_of_time_not_of_state()
    {
        var game = new GameHarness();
        var probe = game.World.CreateObject("probe").AddComponent<DefaultScript>();
        // One frame runs before the pause so that the probe is already live when the state
        // changes.
        game.Step();
        game.State.SetGameState(_ConstData.GAME_STATE_PAUSE);
        game.Step();
        // The probe's copy is still refreshed at scale 0, so scripts can notice a pause from
        // inside it.
        Assert.Equal(_ConstData.GAME_STATE_PAUSE, probe.t_nGameState);
    }

    /// <summary>
    /// The longer axis decides the direction and its sign gives the value, so (40, 5) is a right
    /// swipe. A length of 31 is enough and 20 is not; equal parts of 40 have no longer axis and are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("up", 0f, 40f, true, true, 1f)]
    [InlineData("down", 0f, -40f, true, true, -1f)]
    [InlineData("right", 40f, 5f, true, false, 1f)]
    [InlineData("left", -31f, 0f, true, false, -1f)]
    [InlineData("too short", 0f, 20f, false, false, 0f)]
    [InlineData("exactly diagonal", 40f, 40f, false, false, 0f)]
    public void The_key_template_takes_only_long_enough_straight_swipes_in_play(string name, float dx, float dy, bool valid, bool vertical, float sign)
    {
        var game = new GameHarness();
        var reader = game.World.CreateObject("reader").AddComponent<DefaultKeyScript>();
        // The state has to be play before the drag, as the template reads swipes for that state.
        game.State.SetGameState(_ConstData.GAME_STATE_PLAY);
        game.Host.Drag(new System.Numerics.Vector2(270, 480), new System.Numerics.Vector2(270 + dx, 480 + dy), 3);
        Assert.Equal(valid, reader.b_LastSwipeValid);
        // A refused swipe has no direction to check, so the remaining values are left alone.
        if (!valid) return;
        Assert.Equal(vertical, reader.b_LastSwipeVertical);
        Assert.Equal(sign, reader.swipeValue);
    }
}
