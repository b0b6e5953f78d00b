/*
 * Covers the title, the nickname panel and the popups around the elevator menu, mostly through the
 * back key. The first back press moves the title out, so most tests begin with one to reach the
 * menu or, for a player without a nickname, the name panel. From there a test presses a button or
 * back again and checks the state, the visible panels, the sounds and the save on disk. Quitting
 * is seen through World.QuitRequested and the platform's headless notification list.
 */
using Brimvale.Engine;
using Brimvale.Game.Progress;
using Brimvale.Game.Ui;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Ui;

public class TitleAndPopupTests
{
    /// <summary>
    /// The back key has two meanings here: while the title is in, it moves the title out and must
    /// not quit.
    /// </summary>
    [Fact]
    public void The_back_key_on_the_title_moves_it_out_like_a_tap_and_asks_a_new_player_for_a_name()
    {
        var g = new UiGame(nickname: false);
        Assert.True(g.Ui.b_TitleImgIn);
        g.PressBack();
        Assert.False(g.Ui.b_TitleImgIn);
        Assert.True(g.Shown(g.Ui.obj_InputPanel));
        Assert.False(g.World.QuitRequested);
        g.Run(1.1f);
        Assert.Equal(g.Ui.f_Btn_Top_Out_Pos, g.Ui.obj_MainTitleImg!.GetComponent<RectTransform>()!.AnchoredPositionY, 1);
    }

    [Fact]
    public void The_back_key_before_a_nickname_saves_quits_at_once_and_schedules_the_three_reminders()
    {
        var g = new UiGame(nickname: false);
        g.PressBack();
        // The first press may leave a save under way. It has to finish before the delete, or it
        // could bring the file back and the last check would prove nothing about the quit.
        SavedFile.WaitFor(g.World);
        File.Delete(g.Gm.SavePath);
        g.PressBack();
        Assert.True(g.World.QuitRequested);
        SavedFile.WaitFor(g.World);
        Assert.True(File.Exists(g.Gm.SavePath));
        Assert.False(g.Shown(g.Ui.obj_Game_Popup_UI));
        AssertTheThreeReminders(g);
    }

    [Fact]
    public void The_quit_popups_confirm_quits_and_schedules_the_three_reminders_each_quit_anew()
    {
        var g = new UiGame();
        g.PressBack();
        g.PressBack();
        Assert.True(g.Shown(g.Ui.obj_Game_Popup_UI));
        var notifications = (HeadlessLocalNotifications)g.World.Platform.Notifications;
        Assert.Empty(notifications.Scheduled);
        g.Ui.ShotdownGame();
        Assert.True(g.World.QuitRequested);
        AssertTheThreeReminders(g);
        // The list is emptied between two quits, so the second check passes only if the quit
        // schedules all three again and does not rely on the earlier ones.
        notifications.Scheduled.Clear();
        g.Ui.ShotdownGame();
        AssertTheThreeReminders(g);
        Assert.Empty(notifications.Cancelled);
    }

    /// <summary>
    /// The delays are in milliseconds: 86,400,000 is 1 day, 259,200,000 is 3 days and 532,800,000
    /// is 148 hours, or 6 days and 4 hours. The whole list is compared in order, so a missing,
    /// extra or swapped reminder fails.
    /// </summary>
    private static void AssertTheThreeReminders(UiGame g)
    {
        var scheduled = ((HeadlessLocalNotifications)g.World.Platform.Notifications).Scheduled;
        LocalNotification Reminder(int id, long delayMs, string message) =>
            new(id, delayMs, "Brimvale", message, message, Sound: true, Vibrate: true, Lights: true, BigIcon: "",
                "notify_icon_small", 0xFF4444, NotificationExecuteMode.ExactAndAllowWhileIdle);
        Assert.Equal(
            new[]
            {
                Reminder(1, 86_400_000, "The people are in danger.Rescue them now!"),
                Reminder(2, 259_200_000, "You are Brimvale! The people are calling out for you!"),
                Reminder(3, 532_800_000, "Do not forget that you are the true Brimvale!"),
            },
            scheduled);
    }

    /// <summary>
    /// The bar is refused because the leaderboard's extra data joins its fields with it: "Ri|n"
    /// would read as two fields and shift the ones after it. Other punctuation and a single space
    /// are kept as typed, without trimming.
    /// </summary>
    [Theory]
    [InlineData("one space is a name", " ", true)]
    [InlineData("an ordinary name", "Rin", true)]
    [InlineData("empty only sounds the alert", "", false)]
    [InlineData("a bar inside would split the leaderboard entry", "Ri|n", false)]
    [InlineData("a bar alone", "|", false)]
    [InlineData("other punctuation is a name", "R:i;n/,", true)]
    public void A_nickname_is_saved_unless_it_is_empty_or_holds_a_bar(string name, string typed, bool accepted)
    {
        var g = new UiGame(nickname: false);
        g.PressBack();
        g.Ui.obj_InputField_NickName!.Text = typed;
        g.Ui.SubmitInputField();
        Assert.Equal(accepted, g.Gm.SaveData.SaveData_HasNickName);
        if (accepted)
        {
            Assert.Equal(typed, g.Gm.SaveData.SaveData_NickName);
            Assert.False(g.Shown(g.Ui.obj_InputPanel));
            var onDisk = SavedFile.Load(g.World).Record!;
            Assert.Equal(typed, onDisk.SaveData_NickName);
            Assert.Equal(new[] { AUDIO_EFFECT_BUTTON }, g.Sounds.Effects);
        }
        else
        {
            // A refused name leaves the panel open for another try, and the alert replaces the
            // usual button sound.
            Assert.Equal(new[] { AUDIO_EFFECT_BUTTON_ALERT }, g.Sounds.Effects);
            Assert.True(g.Shown(g.Ui.obj_InputPanel));
        }
    }

    [Fact]
    public void Enter_in_the_name_field_submits_it()
    {
        var g = new UiGame(nickname: false);
        g.PressBack();
        g.Game.Host.TypeText("Mo");
        // The text and the Enter key go in on separate frames, so the field holds "Mo" by the time
        // it is submitted. No click is needed first, as the open panel already takes the typing.
        g.Step();
        g.Game.Host.PressKey(Key.Enter);
        g.Step();
        Assert.Equal("Mo", g.Gm.SaveData.SaveData_NickName);
    }

    [Fact]
    public void The_record_id_joins_language_platform_and_three_upper_case_hex_numbers()
    {
        var g = new UiGame();
        string id = g.Ui.GetUniqueID();
        var parts = id.Split('-');
        Assert.Equal(5, parts.Length);
        Assert.Equal("English", parts[0]);
        Assert.Equal("ANDROID", parts[1]);
        long seconds = long.Parse(parts[2], System.Globalization.NumberStyles.HexNumber);
        // The seconds are counted from 08:00 UTC on 1 January 1970, so they are 28,800 less than
        // Unix time. The 5 s on each side allow for the time between making the id and reading the
        // clock here.
        double expected = (DateTime.UtcNow - new DateTime(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc)).TotalSeconds;
        Assert.InRange(seconds, expected - 5, expected + 5);
        Assert.InRange(long.Parse(parts[4], System.Globalization.NumberStyles.HexNumber), 0, 999999999);
        // Parts 2 to 4 are the hex numbers. Parsing accepts either case, so upper case needs its
        // own check.
        for (int i = 2; i < 5; i++) Assert.Equal(parts[i].ToUpperInvariant(), parts[i]);
    }

    [Fact]
    public void A_second_press_of_the_ad_removal_button_is_ignored_while_the_lock_is_held()
    {
        var g = new UiGame();
        g.PressBack();
        g.Ui.IntroBtnClick(0);
        Assert.Equal(GAME_STATE_POPUP_ON_MAIN, g.State);
        Assert.Equal("BUY", g.Ui.t_Price_Ad_Remove!.Value);
        // The popup is closed and pressed again within one frame. The lock from the first press
        // still holds then, so the menu stays; one step later the same press opens the popup.
        g.Ui.ClosePopupUI();
        g.Ui.IntroBtnClick(0);
        Assert.Equal(GAME_STATE_SELECT_STAGE_START, g.State);
        Assert.False(g.Shown(g.Ui.obj_Gacha_Popup_UI));
        g.Step();
        g.Ui.IntroBtnClick(0);
        Assert.True(g.Shown(g.Ui.obj_Gacha_Popup_UI));
    }

    /// <summary>
    /// The first press leaves the title and the second opens the popup. The third must take the
    /// popup's way out and restore the menu state, not confirm the quit.
    /// </summary>
    [Fact]
    public void The_back_key_opens_the_quit_popup_then_closes_it()
    {
        var g = new UiGame();
        g.PressBack();
        g.PressBack();
        Assert.True(g.Shown(g.Ui.obj_Game_Popup_UI));
        Assert.Equal(UIManagerGameScene.QuitMessage, g.Ui.t_Popup_Message!.Value);
        Assert.Equal(GAME_STATE_POPUP_ON_MAIN, g.State);
        g.PressBack();
        Assert.False(g.Shown(g.Ui.obj_Game_Popup_UI));
        Assert.Equal(GAME_STATE_SELECT_STAGE_START, g.State);
        Assert.False(g.World.QuitRequested);
    }

    [Fact]
    public void Follow_us_without_a_network_shows_the_alert_and_with_one_opens_the_page()
    {
        // The game starts without a network here, so the first press ends in the alert and the
        // address is not opened.
        var g = new UiGame();
        g.Ui.s_FollowUsUrl = "https://example.org/brimvale";
        g.Ui.FollowUsBtn();
        g.Step();
        Assert.Equal("Network connection error.", g.Ui.AlertText);
        Assert.Equal(GAME_STATE_ALERT, g.State);
        g.Ui.AlertPopupOFFByUIBtn();
        Assert.Null(g.Ui.AlertText);
        ((HeadlessReachability)g.World.Platform.Reachability).IsReachable = true;
        g.Ui.FollowUsBtn();
        Assert.Equal(new[] { "https://example.org/brimvale" }, ((HeadlessUrlOpener)g.World.Platform.UrlOpener).Opened);
        Assert.True(g.Ui.b_SkipPause);
    }

    /// <summary>
    /// Floor 4 is selected with 3 unlocked, so PLAY has to buy it first. 10 keys less 7 leave 3, 7
    /// less 7 leave 0, and 6 are too few.
    /// </summary>
    [Theory]
    [InlineData("enough keys pay and unlock", 10, 7, true)]
    [InlineData("exactly enough leaves none", 7, 7, true)]
    [InlineData("too few only sound the alert", 6, 7, false)]
    public void PLAY_on_a_locked_floor_pays_its_keys_first(string name, int keys, int cost, bool pays)
    {
        var g = new UiGame();
        g.Progress(unlocked: 3, selected: 4, keys: keys);
        g.Gm.n_Next_Floor_Need_Key_Count = cost;
        g.Ui.SetStateIntroWaitByPlayBtn();
        // The save is read back at once, because the spent keys and the new floor must be on disk
        // together; keeping one without the other would lose keys or give the floor away.
        var onDisk = SavedFile.Load(g.World).Record!;
        if (pays)
        {
            Assert.Equal(4, g.Gm.n_UnLockedFloorNum);
            Assert.Equal(keys - cost, g.Gm.n_keyCount);
            Assert.Equal(keys - cost, onDisk.SaveData_Key_Count);
            Assert.Equal(4, onDisk.SaveData_Unlocked_Floor);
            Assert.Equal((keys - cost).ToString(), g.Ui.t_PlayerKey!.Value);
            Assert.True(g.Ui.b_GamePlaying);
        }
        else
        {
            // A refusal changes nothing: the floor stays locked, the keys stay whole and no play
            // begins.
            Assert.Equal(3, g.Gm.n_UnLockedFloorNum);
            Assert.Equal(keys, g.Gm.n_keyCount);
            Assert.Equal(new[] { AUDIO_EFFECT_BUTTON_ALERT }, g.Sounds.Effects);
            Assert.False(g.Ui.b_GamePlaying);
        }
    }
}
