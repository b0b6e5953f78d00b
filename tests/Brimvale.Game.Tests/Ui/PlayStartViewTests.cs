using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Progress.FloorSelect;
using Brimvale.Game.Ui;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Ui;

/// <summary>
/// What the player sees as control starts: every way into a floor ends on the hero, in the camera's view, in the
/// first frame of play, and the elevator's character panel is not left standing in the floor's view.
/// </summary>
public class PlayStartViewTests
{
    public enum Start { Play, PlayTutorial, NextFloor, Replay, Skip, PauseRestart }

    /// <summary>Presses the way named into a floor: PLAY, or PLAY and then a button of the play that follows.</summary>
    private static UiGame Into(Start start)
    {
        var g = new UiGame();
        int floor = start == Start.PlayTutorial ? 1 : 2;
        g.Progress(unlocked: start is Start.NextFloor or Start.Skip ? 3 : floor, selected: floor);
        g.PressBack();
        g.Ui.SetStateIntroWaitByPlayBtn();
        if (start is Start.Play or Start.PlayTutorial) return g;
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_PLAY, 20f), start + ": no play after PLAY");
        switch (start)
        {
            case Start.NextFloor:
                g.Ui.StageClearBtn(0);
                break;
            case Start.Replay:
                g.Ui.StageFailBtn(0);
                break;
            case Start.Skip:
                g.Ui.StageFailBtn(2);
                break;
            case Start.PauseRestart:
                g.Ui.PauseBtn(4);
                break;
        }
        return g;
    }

    private static Vector3 HeroOnScreen(UiGame g)
    {
        var camera = g.World.Find(SceneObjectNames.MainCamera)!.GetComponent<Camera>()!;
        var hero = g.World.FindWithTag(GameTags.HeadMinion);
        Assert.NotNull(hero);
        return camera.WorldToScreenPoint(hero.Transform.Position);
    }

    [Theory]
    [InlineData(Start.Play)]
    [InlineData(Start.PlayTutorial)]
    [InlineData(Start.NextFloor)]
    [InlineData(Start.Replay)]
    [InlineData(Start.Skip)]
    [InlineData(Start.PauseRestart)]
    public void The_first_frame_of_play_has_the_hero_inside_the_view_and_no_character_panel_over_the_ready_texts(Start start)
    {
        var g = Into(start);
        var panel = g.Game.Get<StageManager>(SceneObjectNames.StageManager).obj_SelectCharacterPanel!;
        int readyFrames = 0;
        int frames = 0;
        while ((readyFrames == 0 || g.State != GAME_STATE_PLAY) && frames++ < HeadlessHost.FramesFor(30f))
        {
            g.Step();
            if (!g.Shown(g.Ui.obj_Ready)) continue;
            readyFrames++;
            Assert.False(panel.ActiveInHierarchy, $"{start}: the character panel stands in the view during {g.Ui.t_Ready!.Value}");
        }
        Assert.Equal(GAME_STATE_PLAY, g.State);
        Assert.True(readyFrames > 60, $"{start}: READY and GO were on screen for {readyFrames} frames");

        // The first frame of play: the hero well inside the 540 × 960 view, not below it while the camera swings down.
        var p = HeroOnScreen(g);
        Assert.InRange(p.X, 540f * 0.2f, 540f * 0.8f);
        Assert.InRange(p.Y, 960f * 0.2f, 960f * 0.8f);
        Assert.True(p.Z > 0f, $"{start}: the hero is behind the camera");
        // Where the clock runs it runs from this frame, so this is the view the time is spent on.
        Assert.Equal(start != Start.PlayTutorial, g.Ui.b_TimeCount);

        // It stays on the hero while the ready state's own turn to the hero plays out.
        for (int i = 0; i < 120; i++)
        {
            g.Step();
            var q = HeroOnScreen(g);
            Assert.InRange(q.Y, 960f * 0.2f, 960f * 0.8f);
        }
    }

    [Fact]
    public void READY_is_shown_over_the_sky_and_the_turn_to_the_hero_comes_with_GO()
    {
        var g = new UiGame();
        g.Progress(unlocked: 2, selected: 2);
        g.PressBack();
        g.Ui.SetStateIntroWaitByPlayBtn();
        Assert.True(g.RunUntil(() => g.Shown(g.Ui.obj_Ready), 20f));
        g.Run(0.9f);
        Assert.Equal("READY", g.Ui.t_Ready!.Value);
        // Still looking up: the hero far below the view.
        Assert.True(HeroOnScreen(g).Y < 0f, "the camera turned before GO");
        Assert.True(g.RunUntil(() => g.Ui.t_Ready.Value == "GO", 1f));
        Assert.Equal(GAME_STATE_INTRO_WAIT, g.State);
        g.Run(UIManagerGameScene.GoCameraTurnSeconds + 0.05f);
        Assert.Equal("GO", g.Ui.t_Ready.Value);
        var p = HeroOnScreen(g);
        Assert.InRange(p.Y, 960f * 0.4f, 960f * 0.6f);
    }
}
