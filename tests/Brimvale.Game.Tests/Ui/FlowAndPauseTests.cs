/*
 * Follows a floor from the PLAY button through the ready texts into play, and through what can
 * interrupt or end it: the background, the pause button, a restart or a failure. The tests call
 * the button handlers directly, run frames, and compare the game state with what is shown. Where a
 * pause is involved they check the time scale too, because it must be 0 while paused and 1 again
 * afterwards.
 */
using Brimvale.Engine;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Ui;

public class FlowAndPauseTests
{
    /// <summary>
    /// Both floors go through the same ready texts, but floor 1 comes out of them at tutorial step
    /// 2, with its clock stopped and neither the stage counter nor the pause button shown.
    /// </summary>
    [Theory]
    [InlineData("floor 2 starts its time limit", 2, true)]
    [InlineData("floor 1 leaves the limit to the tutorial", 1, false)]
    public void PLAY_runs_the_floor_start_with_ready_and_go(string name, int floor, bool timeCounts)
    {
        var g = new UiGame();
        g.Progress(unlocked: floor, selected: floor);
        g.PressBack();
        g.Ui.SetStateIntroWaitByPlayBtn();
        Assert.True(g.RunUntil(() => g.Shown(g.Ui.obj_Ready), 10f), name);
        Assert.Equal(floor + "F", g.Ui.t_Floor!.Value);
        Assert.Equal("READY", g.Ui.t_Ready!.Value);
        Assert.Equal(GAME_STATE_INTRO_WAIT, g.State);
        // READY and GO each last about a second; the extra 0.02 s carries the run past the change
        // of text.
        g.Run(1.02f);
        Assert.Equal("GO", g.Ui.t_Ready.Value);
        g.Run(1.02f);
        Assert.False(g.Shown(g.Ui.obj_Ready));
        Assert.Equal(GAME_STATE_PLAY, g.State);
        Assert.Equal(timeCounts, g.Ui.b_TimeCount);
        Assert.True(g.Shown(g.Ui.obj_GamePlay_UI));
        Assert.Equal(floor != 1, g.Shown(g.Ui.obj_StageCounter));
        Assert.Equal(g.Gm.n_Floor_Stage_Play_Count, g.Ui.StageCount);
        Assert.Equal(0, g.Ui.Stage);
        if (timeCounts)
        {
            Assert.True(g.Ui.TimeLeft > 0f && g.Ui.TimeLeft <= g.Gm.f_FloorLimitTime);
            Assert.Contains("Btn_Pause", g.Ui.VisibleButtons);
        }
        else
        {
            Assert.Equal(2, g.Ui.n_Tutorial_Step);
            Assert.True(g.Shown(g.Ui.obj_Tutorial_UI));
            Assert.DoesNotContain("Btn_Pause", g.Ui.VisibleButtons);
        }
    }

    [Fact]
    public void The_app_sent_to_the_background_during_the_ready_texts_comes_back_to_them_with_time_running()
    {
        var g = new UiGame();
        g.Progress(unlocked: 2, selected: 2);
        g.Ui.SetStateIntroWaitByPlayBtn();
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_INTRO_WAIT, 10f));
        g.World.SetApplicationPaused(true);
        Assert.Equal(GAME_STATE_HOME_PAUSE, g.State);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.True(g.Shown(g.Ui.obj_Home_Pause_UI));
        g.World.SetApplicationPaused(false);
        // Coming back to the foreground must not resume the game by itself. The pause stays until
        // back is pressed, which then restores the interrupted state, here the ready texts and not
        // play.
        Assert.Equal(GAME_STATE_HOME_PAUSE, g.State);
        g.PressBack();
        Assert.Equal(GAME_STATE_INTRO_WAIT, g.State);
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(g.Shown(g.Ui.obj_Home_Pause_UI));
    }

    /// <summary>
    /// The flag is used up by the background event it suppresses, so it covers one event and has to
    /// be set again for another.
    /// </summary>
    [Fact]
    public void A_skipped_background_pause_shows_nothing()
    {
        var g = new UiGame();
        g.Game.State.SetGameState(GAME_STATE_PLAY);
        g.Ui.b_SkipPause = true;
        g.World.SetApplicationPaused(true);
        Assert.Equal(GAME_STATE_PLAY, g.State);
        Assert.False(g.Ui.b_SkipPause);
    }

    /// <summary>
    /// One handler does both jobs: the first call stops time and shows the panel, the second undoes
    /// both.
    /// </summary>
    [Fact]
    public void Pressing_pause_while_paused_resumes()
    {
        var g = new UiGame();
        g.Game.State.SetGameState(GAME_STATE_PLAY);
        g.Ui.PauseBtnClick();
        Assert.Equal(GAME_STATE_PAUSE, g.State);
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.True(g.Shown(g.Ui.obj_Game_Pause_UI));
        g.Ui.PauseBtnClick();
        Assert.Equal(GAME_STATE_PLAY, g.State);
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.False(g.Shown(g.Ui.obj_Game_Pause_UI));
    }

    /// <summary>
    /// Button 0 is music and button 1 is sound. One press must store false for that switch and show
    /// the off mark of that switch alone.
    /// </summary>
    [Theory]
    [InlineData("music", 0)]
    [InlineData("sound", 1)]
    public void The_pause_switches_are_saved(string name, int button)
    {
        var g = new UiGame();
        g.Ui.PauseBtn(button);
        var onDisk = SavedFile.Load(g.World).Record!;
        bool saved = button == 0 ? onDisk.SaveData_BGM_ON : onDisk.SaveData_SoundEffect_ON;
        Assert.False(saved, name);
        Assert.Equal(button == 0, g.Ui.obj_Pause_BGM_Off!.ActiveSelf);
        Assert.Equal(button == 1, g.Ui.obj_Pause_Sound_Off!.ActiveSelf);
    }

    [Fact]
    public void Restart_from_pause_starts_the_floor_from_its_first_stage_with_the_full_time()
    {
        var g = new UiGame();
        g.Progress(unlocked: 2, selected: 2);
        g.Ui.SetStateIntroWaitByPlayBtn();
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_PLAY && g.Ui.b_TimeCount, 15f));
        // Some time has to be used up first, or a restart that kept the old clock could still pass
        // the last check.
        g.Run(3f);
        float full = g.Gm.f_FloorLimitTime;
        Assert.True(g.Ui.TimeLeft < full);
        g.Ui.PauseBtnClick();
        // Button 4 of the pause panel is restart.
        g.Ui.PauseBtn(4);
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_PLAY && g.Ui.b_TimeCount, 15f));
        Assert.Equal(0, g.Ui.Stage);
        // The small margin allows for time that runs off before RunUntil notices that the clock
        // has started.
        Assert.InRange(g.Ui.TimeLeft, full - 0.1f, full);
    }

    /// <summary>
    /// Next is offered only when the selected floor lies below the highest unlocked one. Two
    /// buttons sit evenly at -100 and 100; with a third, home and replay move left to -200 and 0 to
    /// make room.
    /// </summary>
    [Theory]
    [InlineData("on the highest unlocked floor: home and replay", 4, 4, -100f, 100f, false)]
    [InlineData("below it: home, replay and next", 3, 4, -200f, 0f, true)]
    public void The_fail_panel_grows_from_nothing_with_its_buttons_laid_out(string name, int selected, int unlocked, float homeX, float replayX, bool next)
    {
        var g = new UiGame();
        g.Progress(unlocked: unlocked, selected: selected);
        var panel = g.Ui.obj_Stage_Fail!.GetComponent<RectTransform>()!;
        Assert.Equal(0f, panel.SizeDelta.Y);
        g.Ui.StageFailStart();
        g.Run(1.1f);
        Assert.True(g.Shown(g.Ui.obj_Stage_Fail), name);
        Assert.Equal(homeX, g.Ui.obj_Btn_Fail_Home!.Transform.LocalPosition.X, 1);
        Assert.Equal(replayX, g.Ui.obj_Btn_Fail_Replay!.Transform.LocalPosition.X, 1);
        Assert.Equal(next, g.Shown(g.Ui.obj_Btn_Fail_Next));
        Assert.False(g.Shown(g.Ui.obj_Btn_Fail_Ad));
        // The panel is shown before its growth is checked, so its height gets another second to
        // rise from 0.
        g.Run(1f);
        Assert.True(panel.SizeDelta.Y > 100f);
    }
}
