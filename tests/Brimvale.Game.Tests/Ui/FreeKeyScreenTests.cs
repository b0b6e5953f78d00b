/*
 * Tests the screen where the player earns keys by watching a rewarded video, together with the
 * reward popup and the two elevator buttons around it. A small fixture wraps a whole headless game
 * and exposes its rewarded-video service, so a test raises the opened, rewarded, closed and failed
 * events itself. The usual path is to open the screen, press the video button, play out the
 * events, then take the keys from the popup and compare the state, the key count and the saved
 * file. UI methods are called inside the fixture's Do, which makes the game's world current, and
 * frames are stepped afterwards so that sequences can finish.
 */
using Brimvale.Engine;
using Brimvale.Game.Ui;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Ui;

/// <summary>The elevator with the headless video service played by hand, the free-key screen one press away.</summary>
internal sealed class FreeKeyGame
{
    /// <summary>
    /// Ad removal is written straight into the loaded save data rather than bought, and video
    /// availability is set on the service itself, so both are settled before a test opens the
    /// screen. The default is 30 keys, the base for the totals the tests expect.
    /// </summary>
    public FreeKeyGame(int keys = 30, bool adRemoval = false, bool videoAvailable = true)
    {
        G = new UiGame();
        G.Progress(unlocked: 1, selected: 1, keys: keys);
        G.Gm.SaveData.SaveData_Purchased_AD_Remove = adRemoval;
        // The cast holds because the game under test runs on the headless platform; it gives
        // access to the Raise methods and the recorded show requests.
        Video = (HeadlessRewardedVideoService)G.World.Platform.RewardedVideo;
        Video.IsVideoAvailable = videoAvailable;
    }

    public UiGame G { get; }
    public UIManagerGameScene Ui => G.Ui;
    public HeadlessRewardedVideoService Video { get; }

    /// <summary>
    /// Runs the body with this game's world as the current one and gives that up when the body
    /// returns or throws. Direct calls into the UI manager and the video service go through here.
    /// </summary>
    public void Do(Action body)
    {
        using var current = G.World.MakeCurrent();
        body();
    }

    /// <summary>The elevator's FREE KEY button, then the screen's opening sequence.</summary>
    public void OpenScreen()
    {
        Do(Ui.MainMoveToFreeAd);
        // Two seconds of frames let the opening sequence end, so that the state and the input lock
        // can be checked or the video button pressed.
        G.Run(2f);
    }

    /// <summary>
    /// The step after the press lets the game act on it for one frame before a test looks at the
    /// show requests or raises a video event.
    /// </summary>
    public void PressVideo()
    {
        Do(Ui.PlayVideoAd);
        G.Step();
    }

    /// <summary>The video plays to its reward the way the service reports it, with the app's trip away and back.</summary>
    public void WatchToTheEnd()
    {
        // The order matters: the reward must come while the video is still open, since a reward
        // raised after the close is ignored. Pausing after the opening and resuming after the
        // close puts the whole video inside one trip to the background. It all happens without a
        // frame between, so the step below is the first chance for the game to react.
        Do(() =>
        {
            Video.RaiseOpened();
            G.World.SetApplicationPaused(true);
            Video.RaiseRewarded(Game.Store.AdsManager.WaitShowType, 1);
            Video.RaiseClosed();
            G.World.SetApplicationPaused(false);
        });
        G.Step();
    }

    /// <summary>
    /// Loads the saved file on each read, so a test sees what was really stored and not just the
    /// count in memory. It needs a record to exist, so read it after something has saved.
    /// </summary>
    public int SavedKeys => SavedFile.Load(G.World).Record!.SaveData_Key_Count;
}

public class FreeKeyScreenTests
{
    [Fact]
    public void The_free_key_button_opens_the_screen_with_its_video_button_and_the_way_back()
    {
        var f = new FreeKeyGame();
        f.OpenScreen();

        Assert.Equal(GAME_STATE_FREE_AD, f.G.State);
        Assert.True(f.G.Shown(f.Ui.obj_FreeKey_UI));
        // The input lock has to be free again once the screen is open, or its buttons would stay
        // dead.
        Assert.True(f.Ui.b_CanInputBtn);
        Assert.Contains(UiScene.FreeAdVideoButton, f.Ui.VisibleButtons);
        Assert.Contains("Btn_Back", f.Ui.VisibleButtons);
        Assert.DoesNotContain("Btn_FreeKey", f.Ui.VisibleButtons);
        Assert.DoesNotContain("Btn_AdRemove", f.Ui.VisibleButtons);
        Assert.DoesNotContain("Btn_Play", f.Ui.VisibleButtons);

        // The back key leaves it for the elevator, where both left buttons come back.
        f.G.PressBack();
        // Closing is a timed sequence too, so the elevator's state and buttons are read after two
        // seconds.
        f.G.Run(2f);
        Assert.Equal(GAME_STATE_SELECT_STAGE_START, f.G.State);
        Assert.False(f.G.Shown(f.Ui.obj_FreeKey_UI));
        Assert.Contains("Btn_FreeKey", f.Ui.VisibleButtons);
        Assert.Contains("Btn_AdRemove", f.Ui.VisibleButtons);
    }

    [Fact]
    public void A_watched_video_opens_the_reward_popup_and_taking_it_adds_exactly_three_once_with_the_coin_sound_twice()
    {
        var f = new FreeKeyGame(keys: 30);
        f.OpenScreen();
        f.PressVideo();
        // One press makes exactly one show request; the service does nothing more until the test
        // raises its events.
        Assert.Single(f.Video.ShowRequests);
        f.WatchToTheEnd();

        Assert.Equal(GAME_STATE_POPUP_ON_VIDEO_REWARD, f.G.State);
        Assert.True(f.G.Shown(f.Ui.obj_Game_KeyPopup_UI));
        Assert.False(f.G.Shown(f.Ui.obj_FreeKey_UI));
        Assert.False(f.G.Shown(f.Ui.obj_Btn_Back));
        Assert.Equal("+3", f.Ui.t_RewardKey!.Value);
        // Opening the popup only announces the reward: the count stays at 30 until the popup is
        // taken.
        Assert.Equal(30, f.G.Gm.n_keyCount);
        // The trip away during the video was no pause, and nothing is left to skip a later one.
        Assert.False(f.Ui.b_SkipPause);

        // Drops the sounds made on the way here, so that the count of two below covers the taking
        // alone.
        f.G.Sounds.Effects.Clear();
        f.Do(f.Ui.KeyPopupOFF);
        // Once from the popup and once from the key count.
        Assert.Equal(2, f.G.Sounds.Count(AUDIO_EFFECT_GET_COIN));
        // A second take with no frame between stands for a double press. It must add nothing: the
        // total below is 33, where paying twice would give 36.
        f.Do(f.Ui.KeyPopupOFF);
        f.G.Step();

        Assert.Equal(33, f.G.Gm.n_keyCount);
        // The file is checked as well as the memory, because the keys must be stored at the moment
        // they are taken.
        Assert.Equal(33, f.SavedKeys);
        Assert.Equal(GAME_STATE_FREE_AD, f.G.State);
        Assert.True(f.G.Shown(f.Ui.obj_FreeKey_UI));
        Assert.True(f.G.Shown(f.Ui.obj_Btn_Back));
        Assert.False(f.G.Shown(f.Ui.obj_Game_KeyPopup_UI));
        Assert.False(f.Ui.b_OnPopupUI);
        // The buy-key button has to be active again once the popup has gone.
        Assert.True(f.Ui.obj_Btn_PurchaseKey!.ActiveSelf);
    }

    [Fact]
    public void The_back_key_on_the_reward_popup_takes_the_keys_as_its_button_does()
    {
        var f = new FreeKeyGame(keys: 30);
        f.OpenScreen();
        f.PressVideo();
        f.WatchToTheEnd();
        // No frame is stepped by the test after the back key, so the keys, the state and the popup
        // must all be settled by the time PressBack returns.
        f.G.PressBack();

        Assert.Equal(33, f.G.Gm.n_keyCount);
        Assert.Equal(GAME_STATE_FREE_AD, f.G.State);
        Assert.False(f.G.Shown(f.Ui.obj_Game_KeyPopup_UI));
    }

    [Fact]
    public void With_ad_removal_each_press_grants_three_keys_at_once_without_a_video()
    {
        var f = new FreeKeyGame(keys: 30, adRemoval: true);
        f.OpenScreen();
        // Two rounds show that the grant can be repeated and is saved each time: 33 after the
        // first press, 36 after the second.
        for (int press = 1; press <= 2; press++)
        {
            f.PressVideo();
            Assert.Equal(GAME_STATE_POPUP_ON_VIDEO_REWARD, f.G.State);
            f.Do(f.Ui.KeyPopupOFF);
            f.G.Step();
            Assert.Equal(30 + 3 * press, f.G.Gm.n_keyCount);
            Assert.Equal(30 + 3 * press, f.SavedKeys);
        }
        // The video service was never asked, so the reward came from the ad-removal flag alone.
        Assert.Empty(f.Video.ShowRequests);
        Assert.False(f.Ui.b_SkipPause);
    }

    [Theory]
    [InlineData("no video", false, "")]
    [InlineData("the show fails", true, "fail")]
    public void Without_a_video_the_player_is_told_and_the_screen_takes_input_again(string _, bool available, string events)
    {
        var f = new FreeKeyGame(videoAvailable: available);
        f.OpenScreen();
        f.PressVideo();
        // With no video available, the press alone has to bring up the message. With one
        // available, the show request is accepted first and then has to be failed by hand; both
        // ways end in the same alert.
        if (events == "fail") f.Do(() => f.Video.RaiseShowFailed("test"));
        f.G.Step();

        Assert.Equal(UIManagerGameScene.VideoNotAvailableMessage, f.Ui.AlertText);
        // No trip to a video took place, so no skip may remain that would swallow a later real
        // pause.
        Assert.False(f.Ui.b_SkipPause);
        // Dismissing the alert must lead back to the free-key screen with the 30 keys untouched.
        f.Do(f.Ui.AlertPopupOFFByUIBtn);
        f.G.Step();
        Assert.Equal(GAME_STATE_FREE_AD, f.G.State);
        Assert.Equal(30, f.G.Gm.n_keyCount);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_a_reward_after_the_close_reaches_nobody()
    {
        var f = new FreeKeyGame(keys: 30);
        f.OpenScreen();
        f.PressVideo();
        // The same trip as a full viewing but without the reward event, which is how a video
        // closed early looks to the game.
        f.Do(() =>
        {
            f.Video.RaiseOpened();
            f.G.World.SetApplicationPaused(true);
            f.Video.RaiseClosed();
            f.G.World.SetApplicationPaused(false);
        });
        f.G.Step();
        // The late reward carries the show type that would pay out before the close, so it is the
        // order alone that makes it count for nothing. Three frames leave time for a popup that
        // should not appear.
        f.Do(() => f.Video.RaiseRewarded(Game.Store.AdsManager.WaitShowType, 1));
        f.G.Step(3);

        Assert.Equal(GAME_STATE_FREE_AD, f.G.State);
        Assert.False(f.G.Shown(f.Ui.obj_Game_KeyPopup_UI));
        // Closing early is the player's choice and is not reported as a missing video.
        Assert.Null(f.Ui.AlertText);
        Assert.Equal(30, f.G.Gm.n_keyCount);
        Assert.False(f.Ui.b_SkipPause);
    }

    [Fact]
    public void Coming_back_to_the_foreground_clears_a_skip_left_from_the_menus_so_play_still_pauses()
    {
        var f = new FreeKeyGame();
        // A video shown in the elevator sets the skip; the elevator's trip away does not use it.
        f.Ui.b_SkipPause = true;
        f.G.World.SetApplicationPaused(true);
        f.G.World.SetApplicationPaused(false);
        Assert.False(f.Ui.b_SkipPause);

        // Play starts with the skip already cleared, so the next trip away has to open the
        // home-pause screen; a skip still set would let play carry on unpaused.
        f.Do(f.Ui.SetGamePlay);
        f.G.Step();
        f.G.World.SetApplicationPaused(true);
        Assert.Equal(GAME_STATE_HOME_PAUSE, f.G.State);
        Assert.True(f.G.Shown(f.Ui.obj_Home_Pause_UI));
    }

    [Fact]
    public void Over_the_elevator_the_popup_hides_the_title_buttons_and_taking_it_brings_them_back()
    {
        var f = new FreeKeyGame(keys: 30);
        // The popup's other home is the elevator, so the title buttons are brought in first and
        // checked; otherwise their absence under the popup would prove nothing.
        f.Do(f.Ui.SetSelectStageDefaultButtons);
        f.G.Run(1.5f);
        Assert.Contains("Btn_Play", f.Ui.VisibleButtons);
        // The amount is passed in, here 5 rather than the video's 3, so the total of 35 shows that
        // the popup pays what it was opened with.
        f.Do(() => f.Ui.KeyPopupON(5));
        f.G.Step();
        Assert.Equal(GAME_STATE_POPUP_ON_MAIN_KEY, f.G.State);
        Assert.True(f.G.Shown(f.Ui.obj_Game_KeyPopup_UI));
        Assert.True(f.Ui.b_BlurOn);
        Assert.DoesNotContain("Btn_Play", f.Ui.VisibleButtons);
        Assert.DoesNotContain("Btn_FreeKey", f.Ui.VisibleButtons);

        f.Do(f.Ui.KeyPopupOFF);
        f.G.Step();
        Assert.Equal(35, f.G.Gm.n_keyCount);
        // Taking the keys returns to the state the popup was opened from: the elevator here, the
        // free-key screen after a video.
        Assert.Equal(GAME_STATE_SELECT_STAGE_START, f.G.State);
        Assert.False(f.Ui.b_BlurOn);
        Assert.False(f.Ui.b_OnPopupUI);
        Assert.Contains("Btn_Play", f.Ui.VisibleButtons);
        Assert.Contains("Btn_FreeKey", f.Ui.VisibleButtons);
        Assert.Contains("Btn_AdRemove", f.Ui.VisibleButtons);
    }

    [Fact]
    public void In_any_other_state_the_popup_only_keeps_the_count()
    {
        var f = new FreeKeyGame(keys: 30);
        f.Do(f.Ui.SetGamePlay);
        f.G.Step();
        // During play the call stores 3 in n_RewardKeyCount but opens nothing. KeyPopupOFF must
        // then pay nothing either, so the total stays at 30 although a reward is still noted.
        f.Do(() => f.Ui.KeyPopupON(3));
        f.Do(f.Ui.KeyPopupOFF);
        f.G.Step();

        Assert.Equal(3, f.Ui.n_RewardKeyCount);
        Assert.Equal(GAME_STATE_PLAY, f.G.State);
        Assert.False(f.G.Shown(f.Ui.obj_Game_KeyPopup_UI));
        Assert.False(f.Ui.b_OnPopupUI);
        Assert.Equal(30, f.G.Gm.n_keyCount);
    }

    [Theory]
    [InlineData("without ad removal both come in", false, true)]
    [InlineData("after ad removal only the free-key button", true, false)]
    public void The_two_buttons_come_in_together_and_go_out_at_once(string _, bool adRemoval, bool adButton)
    {
        var f = new FreeKeyGame(adRemoval: adRemoval);
        f.Do(() => f.Ui.SetAdFreeKeyBtnIn(0.5f));
        // The positions are read after a full second, when the buttons have reached their places.
        f.G.Run(1f);

        // The free-key button stands in the top row beside the key counter, the ad-removal button at the left edge.
        var freeKey = f.Ui.obj_Btn_FreeKey!.GetComponent<RectTransform>()!;
        Assert.Equal(UIManagerGameScene.FreeKeyBtnInX, freeKey.AnchoredPosition.X, 0.01f);
        Assert.Equal(UIManagerGameScene.FreeKeyBtnY, freeKey.AnchoredPosition.Y, 0.01f);
        Assert.Equal(adButton, f.Ui.VisibleButtons.Contains("Btn_AdRemove"));
        if (adButton)
        {
            var adRemove = f.Ui.obj_Btn_AdRemove!.GetComponent<RectTransform>()!;
            Assert.Equal(f.Ui.f_Btn_Left_In_Pos, adRemove.AnchoredPosition.X, 0.01f);
            Assert.Equal(UIManagerGameScene.LeftUpperButtonY, adRemove.AnchoredPosition.Y, 0.01f);
        }

        // No frame is run between this call and the checks, so both buttons must be inactive, and
        // the free-key button back at its outer position, as soon as the call returns.
        f.Do(f.Ui.SetAdFreeKeyBtnOut);
        Assert.False(f.Ui.obj_Btn_FreeKey.ActiveSelf);
        Assert.False(f.Ui.obj_Btn_AdRemove!.ActiveSelf);
        Assert.Equal(f.Ui.f_Btn_Left_Out_Pos, freeKey.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void Ad_removal_bought_from_its_popup_leaves_only_the_free_key_button_in_its_place()
    {
        var f = new FreeKeyGame();
        f.Do(f.Ui.SetSelectStageDefaultButtons);
        f.G.Run(1f);
        // Button 0 of the title set opens the ad-removal popup; button 1, used in the next test,
        // opens the free-key screen.
        f.Do(() => f.Ui.IntroBtnClick(0));
        f.G.Step();
        Assert.True(f.Ui.b_OnPopupUI);

        // Calls the handler for a finished purchase directly, with the popup still open, so the
        // buttons must be put right without passing through the store.
        f.Do(f.Ui.PurchasedAdRemove);
        f.G.Step();
        Assert.DoesNotContain("Btn_AdRemove", f.Ui.VisibleButtons);
        Assert.Contains("Btn_FreeKey", f.Ui.VisibleButtons);
        // Losing its neighbour must not move the free-key button out of the top row.
        Assert.Equal(UIManagerGameScene.FreeKeyBtnY, f.Ui.obj_Btn_FreeKey!.GetComponent<RectTransform>()!.AnchoredPosition.Y, 0.01f);
    }

    [Theory]
    [InlineData("the elevator's button", false, false, true, 1)]
    [InlineData("the title set's button (it sounds at each press)", true, false, true, 3)]
    [InlineData("the elevator's button under a held lock", false, true, false, 0)]
    [InlineData("the title set's button under a held lock", true, true, false, 2)]
    public void Either_button_opens_the_screen_once_and_only_when_the_lock_is_free(string _, bool titleSet, bool locked, bool opens, int buttonSounds)
    {
        // The expected sounds add up from two sources. A title-set press sounds each time, even
        // under the lock, and the opening sequence sounds once. Two title-set presses therefore
        // give 2 + 1 = 3 when free and 2 + 0 = 2 when locked, while the elevator's button gives 1
        // and 0.
        var f = new FreeKeyGame();
        f.Ui.b_CanInputBtn = !locked;
        // Both presses fall in the same call with no frame between, so the first one has to take
        // the lock at once for the second to be refused.
        f.Do(() =>
        {
            if (titleSet) f.Ui.IntroBtnClick(1);
            else f.Ui.MainMoveToFreeAd();
            // A second press while the screen opens starts nothing more.
            if (titleSet) f.Ui.IntroBtnClick(1);
            else f.Ui.MainMoveToFreeAd();
        });
        f.G.Run(2f);
        Assert.Equal(opens ? GAME_STATE_FREE_AD : GAME_STATE_SELECT_STAGE_START, f.G.State);
        Assert.Equal(opens, f.G.Shown(f.Ui.obj_FreeKey_UI));
        // The opening sequence ran once at most: it sounds the button once.
        Assert.Equal(buttonSounds, f.G.Sounds.Count(AUDIO_EFFECT_BUTTON));
    }
}
