/*
 * Drives the leaderboard from request to screen against a fake backend that can hold or break
 * single request paths. Online builds the signed-in game, Seed puts rows into the selected floor's
 * table, and FetchAndShow or a real button press brings them to the panel. The tests then read the
 * panel's texts and the rank_top_info array behind them. The floor has to be selected before
 * seeding, because the table name follows it. n_RankRequestCount falling to 0 is the signal that
 * no reply is still awaited.
 */
using System.Globalization;
using Brimvale.Engine;
using Brimvale.Game.Online;
using Brimvale.Game.Tests.Online;
using Brimvale.Game.Ui;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Ui;

public class RankingTests
{
    /// <summary>
    /// The record id the game sends for this player, as the posted record_id below confirms. A row
    /// seeded under this id is the one the game must flag as "me".
    /// </summary>
    private const string Me = "English-ANDROID-TESTER";

    /// <summary>The game signed in to a stand-in backend, on floor <paramref name="floor"/>.</summary>
    private static UiGame Online(int floor = 3, Action<FakeLeaderboardBackend>? setUp = null, bool signedIn = true)
    {
        // The backend is set up before the game is built, because sign-in takes place without any
        // further call and would otherwise miss a broken or held path.
        var backend = new FakeLeaderboardBackend();
        setUp?.Invoke(backend);
        var g = new UiGame(network: true, backend: backend);
        g.Progress(unlocked: 10, selected: floor);
        // RunUntil gives false on a timeout, so comparing with signedIn covers both cases: a
        // sign-in expected to fail is watched for the full second and must still not have
        // happened.
        Assert.True(g.RunUntil(() => AccountManager.For(g.World).IsSignIn, 1f) == signedIn, "the sign-in did not end as expected");
        return g;
    }

    /// <summary>
    /// Asked anew on each call, so the name follows the floor selected at that moment.
    /// </summary>
    private static string Table(UiGame g) => g.Game.Get<NetworkManager>(SceneObjectNames.NetworkManager).LeaderboardTable();

    /// <summary>
    /// The extra data is four fields joined by bars: record id, name, language and seconds. The
    /// invariant culture keeps 38.25 written with a point on a machine whose own culture uses a
    /// comma.
    /// </summary>
    private static void Seed(UiGame g, string recordId, string name, float seconds) =>
        g.Backend!.Seed(Table(g), recordId, seconds, $"{recordId}|{name}|English|{seconds.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>Fetches the lists, waits for both replies, and fills the panel as the ranking screen does.</summary>
    private static void FetchAndShow(UiGame g, int viewType = 1)
    {
        // The count covers the requests still out. Filling the panel before it is back at 0 would
        // show lists that have not arrived.
        g.Ui.GetTopRankingList();
        Assert.True(g.RunUntil(() => g.Ui.n_RankRequestCount == 0, 2f), "the lists never came");
        g.Ui.ShowRanking(viewType);
    }

    private static string[] Names(UiGame g) => g.Ui.t_WorldTop_ID.Select(t => t!.Value).ToArray();
    private static string[] Times(UiGame g) => g.Ui.t_WorldTop_Record.Select(t => t!.Value).ToArray();

    /// <summary>
    /// The rows are seeded out of order (41.5, 38.25, 75.5), so the expected order can come only
    /// from the score, with the lowest time first.
    /// </summary>
    [Fact]
    public void Three_entries_fill_rows_one_to_three_in_rank_order_and_the_rows_below_show_no_data_in_both_texts()
    {
        var g = Online();
        Seed(g, "rec-b", "Bo", 41.5f);
        Seed(g, "rec-a", "Al", 38.25f);
        Seed(g, "rec-c", "Cy", 75.5f);
        FetchAndShow(g);
        Assert.Equal(new[] { "Al", "Bo", "Cy", "NO DATA", "NO DATA" }, Names(g));
        Assert.Equal(new[] { "38:250 s", "41:500 s", "1:15.500 s", "NO DATA", "NO DATA" }, Times(g));
        // The info array keeps the seconds as they were sent, "38.25", while the panel's text
        // shows them formatted as "38:250 s".
        Assert.Equal(new[] { "1", "Al", "English", "38.25", "player" }, Row(g, 0));
        Assert.False(g.Ui.obj_Rank_Me_Icon!.ActiveSelf);
    }

    /// <summary>
    /// An empty reply is still a reply: the count must come back to 0, or a screen waiting on it
    /// would sit out its time limit.
    /// </summary>
    [Fact]
    public void An_empty_table_shows_no_data_on_every_row()
    {
        var g = Online();
        FetchAndShow(g);
        Assert.All(Names(g), n => Assert.Equal("NO DATA", n));
        Assert.All(Times(g), t => Assert.Equal("NO DATA", t));
        Assert.Equal(0, g.Ui.n_RankRequestCount);
    }

    /// <summary>
    /// Copies one row of the two-dimensional array. Its columns are rank, name, language, seconds
    /// and the "me" or "player" flag.
    /// </summary>
    private static string[] Row(UiGame g, int row) => Enumerable.Range(0, 5).Select(c => g.Ui.rank_top_info[row, c]).ToArray();

    /// <summary>
    /// The other five players stand at 40, 45, 50, 55 and 60 s. A time of 30 leads, 59 comes fifth
    /// and pushes 60 out, and 70 is sixth and so not listed. 45 ties with P1, who was seeded
    /// earlier, and is expected behind that entry at row 2. A time of 0 seeds no own entry.
    /// </summary>
    [Theory]
    [InlineData("own entry at rank 1", 30f, 0)]
    [InlineData("own entry at rank 3", 45f, 2)]
    [InlineData("own entry at rank 5", 59f, 4)]
    [InlineData("own entry sixth: not in the top five", 70f, -1)]
    [InlineData("no own entry at all", 0f, -1)]
    public void The_me_marker_sits_halfway_between_the_players_rank_label_and_the_centre_line(string name, float mine, int row)
    {
        var g = Online();
        for (int i = 0; i < 5; i++) Seed(g, "rec-" + i, "P" + i, 40f + 5f * i);
        if (mine > 0f) Seed(g, Me, "Tester", mine);
        FetchAndShow(g);
        // The panel itself is not up here; the marker's own switch is what the fill sets.
        Assert.True((row >= 0) == g.Ui.obj_Rank_Me_Icon!.ActiveSelf, name);
        // The flag is checked on each of the five rows, so a second row wrongly marked "me" fails
        // too.
        for (int r = 0; r < 5; r++) Assert.Equal(r == row ? "me" : "player", g.Ui.rank_top_info[r, 4]);
        // With no own row, row is -1 and can't index the labels below.
        if (row < 0) return;
        var label = g.Ui.rankNumObj[row]!.Transform.Position;
        var line = g.Ui.rank_Center_Line!.Transform.Position;
        var marker = g.Ui.obj_Rank_Me_Icon!.Transform.Position;
        // The marker takes its height from the rank label and its X from the mean of label and
        // centre line.
        Assert.Equal((label.X + line.X) / 2f, marker.X, 3);
        Assert.Equal(label.Y, marker.Y, 3);
        Assert.Equal("Tester", g.Ui.t_WorldTop_ID[row]!.Value);
        // The sum is done before the string is joined, so row 2 gives "3": ranks count from 1,
        // rows from 0.
        Assert.Equal(row + 1 + "", g.Ui.rank_my_info[0]);
        Assert.Equal(new[] { "Tester", "English" }, g.Ui.rank_my_info[1..3]);
    }

    /// <summary>
    /// The first entry has three fields where four are needed. Its row stays empty but keeps its
    /// place, so Bo stays on the second row and does not move up.
    /// </summary>
    [Fact]
    public void An_entry_whose_extra_data_lacks_a_field_leaves_its_row_empty()
    {
        var g = Online();
        g.Backend!.Seed(Table(g), "rec-a", 30.0, "rec-a|Al|English");
        Seed(g, "rec-b", "Bo", 35f);
        FetchAndShow(g);
        Assert.Equal(new[] { "NO DATA", "Bo", "NO DATA", "NO DATA", "NO DATA" }, Names(g));
    }

    [Theory]
    [InlineData("a real best", 40.25f, "40:250 s")]
    [InlineData("a best over a minute", 75.5f, "1:15.500 s")]
    [InlineData("never timed", 5000f, "NO DATA")]
    [InlineData("skipped with the ad", 10001f, "NO DATA")]
    public void The_ranking_screen_shows_the_floors_best_only_when_one_was_run(string name, float best, string shown)
    {
        var g = new UiGame();
        g.Progress(unlocked: 12, selected: 12);
        // Stage data is indexed from zero, so floor 12 is index 11.
        g.Gm.SaveData.GetStageSaveData(11).BestTime = best;
        g.Ui.ShowRanking(1);
        Assert.True(shown == g.Ui.t_MyBestRecord_Time!.Value, name);
        Assert.Equal("NO DATA", g.Ui.t_MyCurRecord_Time!.Value);
        Assert.Equal("12F", g.Ui.t_Cur_Floor!.Value);
    }

    /// <summary>
    /// Ends a run without playing it. The clear time is the limit minus the time left, so a limit
    /// of 60 with 20 left is a clear in 40 s. Both values must be set before GetAllRankInfo, which
    /// works from them.
    /// </summary>
    private static void Clear(UiGame g, float limit, float left)
    {
        g.Ui.f_PlayTermTime = limit;
        g.Ui.SetStageTime(left);
        g.Ui.GetAllRankInfo();
    }

    /// <summary>
    /// A clear records when it is strictly faster than the stored best, so 40 against 40 sends
    /// nothing. A floor that was never timed holds 5000, which any of these clears beats.
    /// </summary>
    [Theory]
    [InlineData("a first clear records", 5000f, 40f, true)]
    [InlineData("a faster clear records", 45f, 40f, true)]
    [InlineData("a slower clear records nothing", 30f, 40f, false)]
    [InlineData("as fast as the best records nothing", 40f, 40f, false)]
    public void Only_a_new_best_is_recorded_and_the_lists_are_fetched_either_way(string name, float stored, float clearTime, bool records)
    {
        var g = Online(floor: 6);
        g.Gm.SaveData.GetStageSaveData(5).BestTime = stored;
        Seed(g, "rec-x", "Xe", 35f);
        Clear(g, 60f, 60f - clearTime);
        Assert.True(g.RunUntil(() => g.Ui.n_RankRequestCount == 0, 2f));
        // The request counts show the order of work from outside: at most one record is sent, and
        // each of the two lists is asked for once in both cases.
        Assert.True((records ? 1 : 0) == g.Backend!.Count(FakeLeaderboardBackend.RecordPath), name);
        Assert.Equal(1, g.Backend.Count(FakeLeaderboardBackend.ShowPath));
        Assert.Equal(1, g.Backend.Count(FakeLeaderboardBackend.RangePath));
        Assert.Equal(Math.Min(stored, clearTime), g.Gm.SaveData.GetStageSaveData(5).BestTime, 3);
        if (records)
        {
            var body = g.Backend.Bodies(FakeLeaderboardBackend.RecordPath).Single();
            Assert.Equal(Table(g), (string?)body["uid"]);
            Assert.Equal(Me, (string?)body["record_id"]);
            // Exact equality works here because 60, 40 and 20 are all held exactly as floats.
            Assert.Equal((double)clearTime, (double)body["score"]!);
            Assert.Equal($"{Me}|Tester|English|40", (string?)body["extra_data"]);
            // The record went before the lists: the player's own row is in them.
            Assert.Equal(new[] { "2", "Tester", "English", "40", "me" }, Row(g, 1));
        }
        else
        {
            // The stored best was set in the save and not seeded on the backend, so the list holds
            // Xe alone. Unused rows of the info array hold an empty string, where the panel's
            // texts say NO DATA.
            Assert.Equal("player", g.Ui.rank_top_info[0, 4]);
            Assert.Equal("", g.Ui.rank_top_info[1, 0]);
        }
    }

    /// <summary>
    /// The best must reach the save file whatever the server answers, so it is read back from disk.
    /// The failed record must not stop the chain either, since the lists are requested after it.
    /// </summary>
    [Fact]
    public void A_new_best_is_kept_and_saved_even_when_the_record_fails_and_the_lists_still_come()
    {
        var g = Online(floor: 6, setUp: b => b.Broken.Add(FakeLeaderboardBackend.RecordPath));
        Clear(g, 60f, 20f);
        Assert.True(g.RunUntil(() => g.Ui.n_RankRequestCount == 0, 2f));
        Assert.Equal(40f, SavedFile.Load(g.World).Record!.GetStageSaveData(5).BestTime, 3);
        Assert.Equal(1, g.Backend!.Count(FakeLeaderboardBackend.RangePath));
        Assert.True(g.Ui.b_GetRankListDone);
    }

    /// <summary>
    /// Two fetches overlap, for floor 3 and then floor 4, and the replies of both arrive after the
    /// second began. A late reply must neither fill the lists nor lower the count that belongs to
    /// the newer fetch.
    /// </summary>
    [Fact]
    public void A_reply_of_an_earlier_fetch_is_dropped_and_never_written_over_the_newer_lists()
    {
        var g = Online(floor: 3, setUp: b =>
        {
            b.Held.Add(FakeLeaderboardBackend.RangePath);
            b.Held.Add(FakeLeaderboardBackend.ShowPath);
        });
        Seed(g, "rec-3", "Three", 33f);
        Seed(g, "rec-3b", "ThreeB", 34f);
        g.Ui.GetTopRankingList();
        g.Step(5);
        // Changing the floor changes the table name, so the next seed and the next fetch both go
        // to floor 4's table.
        g.Gm.n_Selected_Floor = 4;
        Seed(g, "rec-4", "Four", 44f);
        g.Ui.GetTopRankingList();
        g.Step(5);
        // Only the newer fetch's two requests are waited for.
        Assert.Equal(2, g.Ui.n_RankRequestCount);

        // The floor-3 replies arrive first, then floor 4's.
        Assert.Equal(4, g.Backend!.Release());
        Assert.True(g.RunUntil(() => g.Ui.n_RankRequestCount == 0, 2f));
        g.Ui.ShowRanking(1);
        Assert.Equal(new[] { "Four", "NO DATA", "NO DATA", "NO DATA", "NO DATA" }, Names(g));
        Assert.True(g.Ui.b_GetRankListDone);
    }

    // ---- the ranking screen ----------------------------------------------------------------------------------

    /// <summary>Taps the elevator's ranking button and counts frames until the ranking screen's state.</summary>
    private static int FramesToRankingScreen(UiGame g, int releaseAtFrame = -1)
    {
        // Frames are counted from 1 after the tap. A release comes after that frame's step, so the
        // game can see the replies from the next frame on. The result is -1 when the screen has
        // not opened within 900 frames, which is 15 s at 60 frames a second.
        g.Ui.BtnClick_Ranking();
        for (int frame = 1; frame <= 900; frame++)
        {
            g.Step();
            if (frame == releaseAtFrame) g.Backend?.Release();
            if (g.State == GAME_STATE_RANKING) return frame;
        }
        return -1;
    }

    /// <summary>
    /// The fade takes about 49 frames and starts once the wait is over. Replies let go at frame 120
    /// therefore open the screen at 169 to 172, and the cap of 5 s, or 300 frames, opens it at 348
    /// to 350.
    /// </summary>
    [Theory]
    [InlineData("both replies in at once: only the fade", "none", -1, 49, 53)]
    [InlineData("both held and let go at 2 s", "both", 120, 169, 172)]
    [InlineData("one held for good: the 5 s cap", "range", -1, 348, 350)]
    [InlineData("both held for good: the 5 s cap", "both", -1, 348, 350)]
    public void The_ranking_screen_opens_when_both_replies_are_in_or_after_5_s_at_most(string name, string held, int releaseAt, int earliest, int latest)
    {
        var g = Online(setUp: b =>
        {
            if (held is "both" or "range") b.Held.Add(FakeLeaderboardBackend.RangePath);
            if (held is "both") b.Held.Add(FakeLeaderboardBackend.ShowPath);
        });
        Seed(g, "rec-a", "Al", 30f);
        int frames = FramesToRankingScreen(g, releaseAt);
        Assert.True(frames >= earliest && frames <= latest, $"{name}: opened at frame {frames}");
    }

    /// <summary>
    /// The frame range matches the case where both replies come at once, which shows that no part
    /// of the 5 s wait is spent when signed out.
    /// </summary>
    [Fact]
    public void Signed_out_nothing_is_waited_for_and_the_screen_opens_with_no_data_rows()
    {
        var g = Online(setUp: b => b.Broken.Add(FakeLeaderboardBackend.SignInPath), signedIn: false);
        int frames = FramesToRankingScreen(g);
        Assert.InRange(frames, 48, 53);
        Assert.All(Names(g), n => Assert.Equal("NO DATA", n));
    }

    [Fact]
    public void The_ranking_screen_shows_the_floor_with_only_the_back_button_and_goes_back_to_the_elevator()
    {
        var g = Online(floor: 5);
        g.Gm.SaveData.GetStageSaveData(4).BestTime = 52.5f;
        Seed(g, Me, "Tester", 52.5f);
        Seed(g, "rec-a", "Al", 31f);
        Assert.True(FramesToRankingScreen(g) > 0);
        Assert.Equal(new[] { AUDIO_EFFECT_BUTTON }, g.Sounds.Effects);
        // Gives the panel time to slide in before its resting position and the visible buttons are
        // read.
        g.Run(1.2f);
        Assert.True(g.Shown(g.Ui.obj_Floor_Clear_Rank));
        Assert.False(g.Shown(g.Ui.obj_Alert_UI));
        Assert.Equal(g.Ui.f_RankPanle_In_Pos, g.Ui.obj_Rank_Panle!.GetComponent<RectTransform>()!.AnchoredPositionY, 1);
        Assert.Equal(new[] { "Al", "Tester", "NO DATA", "NO DATA", "NO DATA" }, Names(g));
        Assert.Equal("52:500 s", g.Ui.t_MyBestRecord_Time!.Value);
        Assert.Equal("5F", g.Ui.t_Cur_Floor!.Value);
        Assert.Equal(UIManagerGameScene.RankingScreenTitle, g.Ui.t_Rank_Title!.Value);
        Assert.True(g.Shown(g.Ui.obj_Rank_Me_Icon));
        Assert.True(g.Ui.b_CanInputBtn);
        Assert.Contains("Btn_Back", g.Ui.VisibleButtons);
        Assert.DoesNotContain("Btn_Play", g.Ui.VisibleButtons);
        Assert.DoesNotContain("Btn_Clear_Home", g.Ui.VisibleButtons);

        g.Ui.BtnClick_BackBtn();
        g.Run(1.5f);
        Assert.Equal(GAME_STATE_SELECT_STAGE_START, g.State);
        Assert.False(g.Shown(g.Ui.obj_Floor_Clear_Rank));
        Assert.Contains("Btn_Play", g.Ui.VisibleButtons);
        // The floor clear uses the same panel, so view type 0 has to put the clear title back
        // after the ranking screen changed it.
        g.Ui.ShowRanking(0);
        Assert.Equal(UIManagerGameScene.ClearPanelTitle, g.Ui.t_Rank_Title!.Value);

        // The back key leaves it the same way.
        Assert.True(FramesToRankingScreen(g) > 0);
        g.Run(1.2f);
        g.PressBack();
        g.Run(1.5f);
        Assert.Equal(GAME_STATE_SELECT_STAGE_START, g.State);
    }

    [Fact]
    public void Without_a_network_the_ranking_button_says_so_and_opens_nothing()
    {
        var g = new UiGame(network: false);
        g.Ui.BtnClick_Ranking();
        g.Step();
        Assert.Equal(UIManagerGameScene.NetworkErrorMessage, g.Ui.AlertText);
        Assert.True(g.Ui.b_CanInputBtn);
        // 6 s outlasts the 5 s cap and the fade together (about 350 frames, or 5.8 s), so a screen
        // that was merely waiting for replies would have opened by now.
        g.Run(6f);
        Assert.NotEqual(GAME_STATE_RANKING, g.State);
    }

    [Fact]
    public void The_floor_clear_holds_its_black_screen_while_the_record_and_the_lists_are_out()
    {
        var g = Online(floor: 5, setUp: b => b.Held.Add(FakeLeaderboardBackend.RecordPath));
        g.Gm.n_Floor_Stage_Play_Count = 1;
        g.Ui.f_PlayTermTime = 60f;
        g.Ui.SetStageTime(30f);
        g.Ui.FloorClearStart();
        g.Run(2f);
        Assert.NotEqual(GAME_STATE_STAGE_CLEAR, g.State);
        // One request is out, the record. The lists have not been sent, because they must include
        // this record.
        Assert.Equal(1, g.Ui.n_RankRequestCount);
        // The record is answered: the lists go out and come back, and the clear goes on.
        g.Backend!.Release();
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_STAGE_CLEAR, 1f));
        Assert.Equal(1, g.Backend.Count(FakeLeaderboardBackend.RangePath));
        Assert.True(g.RunUntil(() => g.Shown(g.Ui.obj_Floor_Clear_Rank), 10f));
        // The table was empty before the record, so the player's own row comes first, with 60 − 30
        // = 30 s.
        Assert.Equal("Tester", g.Ui.t_WorldTop_ID[0]!.Value);
        Assert.Equal("30:000 s", g.Ui.t_WorldTop_Record[0]!.Value);
        Assert.Equal(UIManagerGameScene.ClearPanelTitle, g.Ui.t_Rank_Title!.Value);
        Assert.True(g.Shown(g.Ui.obj_Rank_Me_Icon));
    }
}
