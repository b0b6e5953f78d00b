/*
 * Checks the numbers and gauges shown during play: the time text, the countdown alert, the time
 * bar, the boost gauge, the shotgun's load and the stage dots. The time text is a plain function
 * of seconds and layout and needs no game. The other tests build a headless game, and those about
 * the clock use a helper that puts it straight into play with a chosen time left, then step frames
 * and read the UI manager's fields.
 */
using Brimvale.Game.Ui;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Ui;

public class PlayDisplayTests
{
    /// <summary>
    /// Fractions are cut, not rounded: 83.456 s gives 23.45 with two places. Layouts without a
    /// minutes field drop whole minutes, so 75.5 s reads 15:500, and 5000 s, which is 83 minutes
    /// and 20 seconds, reads 20:000.
    /// </summary>
    [Theory]
    [InlineData(83.456f, "0:00.00", "1:23.45")]
    [InlineData(83.456f, "0:00.0", "1:23.4")]
    [InlineData(83.456f, "0:00.000", "1:23.456")]
    [InlineData(83.456f, "#0:00.00", "1:23.45")]
    [InlineData(83.456f, "#0:00.0", "1:23.4")]
    [InlineData(83.456f, "#0:00.000", "1:23.456")]
    [InlineData(83.456f, "#0:00", "1:23")]
    [InlineData(83.456f, "#00:00", "01:23")]
    [InlineData(5.5f, "#00:00", "00:05")]
    [InlineData(83.456f, "00.00", "23:45")]
    [InlineData(83.456f, "00.000", "23:456")]
    [InlineData(83.456f, "00.0", "23:4")]
    [InlineData(83.456f, "#0.0", "23:4")]
    [InlineData(83.456f, "#00.000", "23:456")]
    [InlineData(75.5f, "#00.000", "15:500")]
    [InlineData(5000f, "#00.000", "20:000")]
    [InlineData(83.456f, "mm:ss", "error")]
    [InlineData(83.456f, "", "error")]
    public void Each_layout_writes_the_time_its_way_and_an_unknown_one_writes_error(float seconds, string format, string expected) =>
        Assert.Equal(expected, UIManagerGameScene.FloatToTime(seconds, format));

    /// <summary>
    /// Goes into play without the elevator. The tutorial is marked done so that it does not hold
    /// the clock, and the time limit is set before the state changes, so the first frame of play
    /// already counts down from it.
    /// </summary>
    private static UiGame Playing(float timeLeft)
    {
        var g = new UiGame();
        g.Progress(unlocked: 2, selected: 2);
        g.Ui.b_IsUITutorialDone = true;
        g.Ui.SetStageTime(timeLeft);
        g.Ui.SetTime();
        g.Game.State.SetGameState(GAME_STATE_PLAY);
        return g;
    }

    [Fact]
    public void The_alert_starts_on_the_first_frame_at_five_seconds_or_less_and_once_per_start()
    {
        var g = Playing(5.2f);
        // Starting at 5.2 s leaves a few frames above the threshold. Each must pass with no alert,
        // and the loop ends on the first frame at 5 s or below, where the alert must already be
        // on.
        while (g.Ui.TimeLeft > 5f)
        {
            Assert.False(g.Ui.b_TimeAlertAlready);
            g.Step();
        }
        Assert.True(g.Ui.b_TimeAlertAlready);
        Assert.True(g.Ui.b_RedAlertOn);
        Assert.Equal(1, g.Sounds.Count(AUDIO_EFFECT_TIME_COUNTDOWN));

        // Held at about 4 s by a pause; the alarm has ended by the time play resumes.
        g.RunUntil(() => g.Ui.TimeLeft <= 4f);
        g.Ui.SetGamePause(true);
        g.Run(1f);
        // A second spent in the pause must cost nothing; a running clock would be near 3 s by now.
        Assert.InRange(g.Ui.TimeLeft, 3.9f, 4f);
        // Clears the sound's flag by hand, as if the alarm had ended. The count must still be one
        // after play resumes, so the alert may not depend on that flag alone.
        g.Ui.b_TimeAlertAudioPlay = false;
        g.Ui.SetGamePause(false);
        g.Run(1f);
        Assert.Equal(1, g.Sounds.Count(AUDIO_EFFECT_TIME_COUNTDOWN));
    }

    [Fact]
    public void The_bar_shows_the_share_of_time_left_and_the_key_marks_sit_at_their_thresholds()
    {
        var g = Playing(10f);
        g.Run(5f);
        // Five of ten seconds gone leaves half the bar, with one percent allowed for the length of
        // a frame.
        Assert.InRange(g.Ui.Img_TimeBar!.FillAmount, 0.49f, 0.51f);
        float sx = g.Ui.obj_TimeKeyCheck_Start_Pos!.Transform.LocalPosition.X;
        float ex = g.Ui.obj_TimeKeyCheck_End_Pos!.Transform.LocalPosition.X;
        Assert.Equal(sx, g.Ui.obj_TimeKeyCheck_01!.Transform.LocalPosition.X, 3);
        Assert.Equal(sx + (ex - sx) * 0.15f, g.Ui.obj_TimeKeyCheck_02!.Transform.LocalPosition.X, 3);
        Assert.Equal(sx + (ex - sx) * 0.3f, g.Ui.obj_TimeKeyCheck_03!.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Time_out_holds_the_limit_at_zero_and_the_hero_dies()
    {
        var g = Playing(0.5f);
        // Runs well past the half-second limit, so the time-out has been handled and the dying
        // state entered.
        g.Run(1f);
        Assert.True(g.Ui.b_TimeZero);
        Assert.False(g.Ui.b_TimeAlertAlready);
        Assert.Equal(GAME_STATE_OVER_START, g.State);
    }

    [Fact]
    public void A_boost_used_in_stage_1_is_ready_again_in_stage_2()
    {
        var g = Playing(60f);
        // The boost lasts one second here, so after 1.5 s it has run out: one use counted and an
        // empty gauge. The reset must then bring back both the count of 0 and the full gauge.
        g.Gm.f_MinionBoostTime = 1f;
        g.Ui.LeftBoostTimeStart();
        g.Run(1.5f);
        Assert.Equal(1, g.Ui.n_BoostCountValue);
        Assert.False(g.Ui.b_IsBoosting);
        Assert.Equal(0f, g.Ui.Img_CoolBoost!.FillAmount);
        g.Ui.ResetBoostTime();
        Assert.Equal(0, g.Ui.n_BoostCountValue);
        Assert.Equal(1f, g.Ui.Img_CoolBoost.FillAmount);
    }

    [Theory]
    [InlineData("a full load fires five times", 10, 0, 5)]
    [InlineData("a box at 8 fills to 10, not 12", 8, 4, 5)]
    [InlineData("empty fires nothing", 0, 0, 0)]
    public void The_shotgun_load(string name, int load, int box, int shots)
    {
        var g = new UiGame();
        g.Ui.n_SwatShotgunShotCount = load;
        // Each shot uses two units, so a load of 10 gives five. A box of 4 on a load of 8 would
        // make 12 and six shots, but the load stops at 10.
        if (box > 0) g.Ui.IncreaseSwatBoostGage(box);
        int fired = 0;
        while (g.Ui.SWATBoostGage()) fired++;
        Assert.Equal(shots, fired);
    }

    [Theory]
    [InlineData(0, new[] { true, false, false })]
    [InlineData(1, new[] { true, true, false })]
    [InlineData(2, new[] { true, true, true })]
    public void Stage_dots_show_the_stages_reached(int stage, bool[] shown)
    {
        var g = new UiGame();
        // A three-stage floor, so every dot has its place (a shorter floor shows fewer places, see HudLayoutTests).
        g.Gm.n_Floor_Stage_Play_Count = 3;
        // The index counts from zero and earlier dots stay lit, so stage 1 shows two dots.
        g.Ui.SetStageRedDotActive(stage);
        for (int i = 0; i < 3; i++) Assert.Equal(shown[i], g.Ui.a_Stage_RedDot[i]!.ActiveSelf);
    }
}
