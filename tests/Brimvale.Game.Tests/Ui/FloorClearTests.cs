/*
 * Covers the end of a floor: reward keys, best times, the clear panel, the wait for the
 * leaderboard, the ranking texts and the door that opens after the last survivor. The tests set up
 * a UiGame, call the UI step in question directly and read back the state, the shown objects or
 * the save file. A clear time is the time limit minus the time left, so both have to be set before
 * the ranking is computed. Clear and FramesToClear do that set-up for the tests that share it.
 */
using Brimvale.Game.Chain;
using Brimvale.Game.Progress;
using Brimvale.Game.Ui;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Ui;

public class FloorClearTests
{
    /// <summary>
    /// The share of time left sets the keys earned: one below 15 %, two from 15 %, three from 30 %.
    /// Only the gain over the stored number is paid. With 1 stored and 40 % left, 3 are earned, 2
    /// paid and 3 stored; with 2 stored and 5 % left, 1 is earned, nothing is paid and the 2 stay.
    /// </summary>
    [Theory]
    [InlineData("stored 3 earns nothing more", 3, 0.5f, 0, 3)]
    [InlineData("first clear with 10 % left", 0, 0.10f, 1, 1)]
    [InlineData("then 40 % left pays the other 2", 1, 0.40f, 2, 3)]
    [InlineData("exactly 15 % earns 2", 0, 0.15f, 2, 2)]
    [InlineData("exactly 30 % earns 3", 0, 0.30f, 3, 3)]
    [InlineData("a worse clear pays nothing and keeps the best", 2, 0.05f, 0, 2)]
    [InlineData("no time left still earns 1", 0, 0f, 1, 1)]
    public void Reward_keys_pay_only_the_improvement(string name, int stored, float ratio, int paid, int storedAfter)
    {
        var g = new UiGame();
        g.Progress(unlocked: 5, selected: 5);
        // Floors count from 1 and their records from 0, so selected floor 5 is record 4.
        g.Gm.SaveData.GetStageSaveData(4).KeyCount = stored;
        int hadBefore = g.Gm.SaveData.SaveData_Had_Key_Count;
        g.Ui.f_Ratio = ratio;
        g.Ui.GetKey();
        // This total rises within GetKey itself, whereas n_keyCount follows only once the keys
        // have landed.
        Assert.Equal(paid, g.Gm.SaveData.SaveData_Had_Key_Count - hadBefore);
        Assert.Equal(storedAfter, g.Gm.SaveData.GetStageSaveData(4).KeyCount);
        var onDisk = SavedFile.Load(g.World).Record!;
        Assert.Equal(storedAfter, onDisk.GetStageSaveData(4).KeyCount);
        // The keys fly to the counter and are added when they arrive.
        int keysBefore = g.Gm.n_keyCount;
        g.Run(3f);
        Assert.Equal(keysBefore + paid, g.Gm.n_keyCount);
    }

    /// <summary>
    /// Plays a clear that took limit minus left seconds, so 60 and 20 give a time of 40.
    /// </summary>
    private static void Clear(UiGame g, float limit, float left)
    {
        g.Ui.f_PlayTermTime = limit;
        g.Ui.SetStageTime(left);
        g.Ui.GetAllRankInfo();
    }

    /// <summary>
    /// A floor without a clear holds 5000 as its best time, which a real time beats. The first
    /// clear stores 40 s, and the second, at 50 s, must not replace it.
    /// </summary>
    [Fact]
    public void A_first_clear_stores_its_time_a_slower_one_does_not_and_a_skip_is_replaced_by_a_real_clear()
    {
        var g = new UiGame();
        g.Progress(unlocked: 3, selected: 3);
        Assert.Equal(5000f, g.Gm.SaveData.GetStageSaveData(2).BestTime);
        Clear(g, 60f, 20f);
        Assert.Equal(40f, g.Gm.SaveData.GetStageSaveData(2).BestTime, 3);
        Clear(g, 60f, 10f);
        Assert.Equal(40f, g.Gm.SaveData.GetStageSaveData(2).BestTime, 3);

        // A second game is used so that the skip meets a floor with no real time stored.
        var s = new UiGame();
        s.Progress(unlocked: 3, selected: 3);
        s.Ui.NextStageStartByAd();
        var onDisk = SavedFile.Load(s.World).Record!;
        Assert.Equal(UIManagerGameScene.SkippedFloorBestTime, onDisk.GetStageSaveData(2).BestTime);
        Assert.Equal(3, onDisk.SaveData_Clear_Floor);
        Clear(s, 60f, 15f);
        Assert.Equal(45f, s.Gm.SaveData.GetStageSaveData(2).BestTime, 3);
    }

    /// <summary>
    /// The next button depends on a floor existing above, its cost on that floor still being
    /// locked. Floor 5 with 5 unlocked shows both, with 7 unlocked only the button, and floor 99
    /// neither.
    /// </summary>
    [Theory]
    [InlineData("floor 99 is the last: no next button", 99, 99, false, false)]
    [InlineData("the floor above is locked: next with its cost", 5, 5, true, true)]
    [InlineData("the floor above is open: next without a cost", 5, 7, true, false)]
    public void The_clear_panel_offers_the_next_floor_while_one_exists(string name, int selected, int unlocked, bool next, bool cost)
    {
        var g = new UiGame();
        g.Progress(unlocked: unlocked, selected: selected);
        g.Gm.n_Next_Floor_Need_Key_Count = 9;
        g.Ui.f_PlayTermTime = 60f;
        g.Ui.SetStageTime(30f);
        g.Ui.f_Ratio = 0.5f;
        g.Ui.FloorClearStart();
        // b_CanInputBtn serves as the sign that the clear sequence has come to its end; 15 s is
        // only the longest wait allowed.
        Assert.True(g.RunUntil(() => g.Ui.b_CanInputBtn, 15f), name);
        Assert.Equal(GAME_STATE_STAGE_CLEAR, g.State);
        Assert.True(g.Shown(g.Ui.obj_Floor_Clear_Rank));
        Assert.Equal(next, g.Shown(g.Ui.obj_Btn_Rank_Next));
        Assert.Equal(cost, g.Shown(g.Ui.obj_NextKeySet));
        if (cost) Assert.Equal("9", g.Ui.t_Next_Need_Key_Count!.Value);
        // The panel's buttons slide up from below the screen over a second.
        Assert.DoesNotContain("Btn_Clear_Home", g.Ui.VisibleButtons);
        // At 60 frames a second, 61 frames end just past the one-second slide.
        g.Step(61);
        Assert.Contains("Btn_Clear_Home", g.Ui.VisibleButtons);
    }

    /// <summary>Frames from the hero's arrival at the exit of a one-stage floor to the clear state and to the clear panel.</summary>
    private static (int State, int Panel) FramesToClear(UiGame g, int answerAtFrame)
    {
        g.Progress(unlocked: 5, selected: 5);
        // With one stage to play, none counted yet and no victims left, this arrival ends the
        // whole floor.
        g.Gm.n_Floor_Stage_Play_Count = 1;
        g.Gm.n_Floor_Stage_Count = 0;
        g.Gm.n_VictimCount = 0;
        g.Ui.f_PlayTermTime = 60f;
        g.Ui.SetStageTime(30f);
        var chain = g.Game.Get<MinionArrayManager>(SceneObjectNames.MinionArrayManager);
        chain.n_ArrivedMinionCount = 0;
        chain.ArrivedMinionClearArea();
        // A value of -1 means not seen yet, and it is what comes back if nothing appears within
        // 900 frames, or 15 s.
        int state = -1, panel = -1;
        for (int frame = 1; frame <= 900 && panel < 0; frame++)
        {
            g.Step();
            // The answer comes after the frame's step, so the game can react to it in the next
            // frame at the earliest: 120 leads to 121. An answerAtFrame of -1 matches no frame, so
            // no answer is given.
            if (frame == answerAtFrame) g.Ui.RankRequestAnswered();
            if (state < 0 && g.State == GAME_STATE_STAGE_CLEAR) state = frame;
            if (g.Shown(g.Ui.obj_Floor_Clear_Rank)) panel = frame;
        }
        return (state, panel);
    }

    /// <summary>
    /// The clear comes at the later of the fade's end, frame 48, and the frame after the answer. An
    /// answer at 20 would allow 21, so 48 wins. Without an answer the 5 s cap gives 300 frames. A
    /// reachable network alone causes no wait.
    /// </summary>
    [Theory]
    [InlineData("reachable but no request out: only the fade is waited for", true, false, -1, 48)]
    [InlineData("unreachable: only the fade", false, false, -1, 48)]
    [InlineData("a request out and never answered: held to the 5 s cap", true, true, -1, 300)]
    [InlineData("a request answered at 2 s: the clear goes on the frame after", true, true, 120, 121)]
    [InlineData("a request answered during the fade: the fade is still waited for", true, true, 20, 48)]
    public void The_floor_clear_waits_for_the_leaderboard_only_while_a_request_is_out(
        string name, bool network, bool requestOut, int answerAtFrame, int clearFrame)
    {
        var g = new UiGame(network: network);
        if (requestOut) g.Ui.RankRequestSent();
        var (state, panel) = FramesToClear(g, answerAtFrame);
        // 48 frames are the 0.8 s fade; the panel follows the clear state by the same 214 frames in every case.
        Assert.True(state == clearFrame, $"{name}: clear state at frame {state}, expected {clearFrame}");
        Assert.Equal(state + 214, panel);
        // Only an answer lowers the count. The cap ends the wait but leaves the request counted,
        // so the unanswered row still has 1.
        Assert.Equal(requestOut && answerAtFrame < 0 ? 1 : 0, g.Ui.n_RankRequestCount);
    }

    [Fact]
    public void Without_a_network_the_ranking_shows_no_data_rows_and_the_players_own_times()
    {
        var g = new UiGame();
        g.Progress(unlocked: 12, selected: 12);
        // A limit of 100 s with 24.5 s left makes 75.5 s, which as a first clear is both the best
        // and the current record.
        g.Ui.f_PlayTermTime = 100f;
        g.Ui.SetStageTime(24.5f);
        g.Ui.GetAllRankInfo();
        g.Ui.ShowRanking(0);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal("NO DATA", g.Ui.t_WorldTop_ID[i]!.Value);
            Assert.Equal("NO DATA", g.Ui.t_WorldTop_Record[i]!.Value);
        }
        Assert.Equal("12F", g.Ui.t_Cur_Floor!.Value);
        Assert.Equal("Tester", g.Ui.t_MyNickName!.Value);
        // 75.5 s with its minute, not the seconds within it.
        Assert.Equal("1:15.500 s", g.Ui.t_MyBestRecord_Time!.Value);
        Assert.Equal("1:15.500 s", g.Ui.t_MyCurRecord_Time!.Value);
        Assert.False(g.Shown(g.Ui.obj_Rank_Me_Icon));
    }

    /// <summary>
    /// The door is observed through its sound: the first of two survivors must leave it silent, and
    /// the second must play it once.
    /// </summary>
    [Fact]
    public void The_door_opens_exactly_when_the_last_survivor_is_counted_off()
    {
        var g = new UiGame();
        g.Ui.n_VictimCount = 2;
        g.Ui.DiscountVictim();
        Assert.Equal(0, g.Sounds.Count(AUDIO_EFFECT_OPEN_DOOR));
        g.Ui.DiscountVictim();
        Assert.Equal(1, g.Sounds.Count(AUDIO_EFFECT_OPEN_DOOR));
    }
}
