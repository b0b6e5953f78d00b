/*
 * Drives the settings screen by taps and the back key, and checks that each choice outlives the
 * running game. Music and sound are read back from the save, while the reminder switch lives in a
 * file of its own in the data folder and also decides what is scheduled at quit. The restore
 * button asks the store what is owned and brings it into the save without changing the player's
 * character. OpenSettings is the common entry, and most tests then tap a switch or button and
 * compare label, memory and file.
 */
using Brimvale.Engine;
using Brimvale.Game.Reminders;
using Brimvale.Game.Store;
using Brimvale.Game.Ui;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Store;

public class SettingsScreenTests
{
    /// <summary>
    /// Taps the gear and gives the opening sequence 1.5 seconds. The checks make a failed opening
    /// show up here and not later in the calling test. It works from the elevator and from the key
    /// shop.
    /// </summary>
    private static void OpenSettings(ShopGame g)
    {
        g.Click("Btn_Setting");
        g.Run(1.5f);
        Assert.Equal(GAME_STATE_SETTING, g.State);
        Assert.True(g.Shown(g.Ui.obj_Setting_UI));
    }

    /// <summary>
    /// The headless platform records what is scheduled and cancelled, and the cast gives tests
    /// access to those lists. Each game has its own.
    /// </summary>
    private static HeadlessLocalNotifications Notifications(ShopGame g) => (HeadlessLocalNotifications)g.World.Platform.Notifications;

    [Theory]
    [InlineData("the back key")]
    [InlineData("the back button")]
    public void The_gear_opens_the_settings_and_the_back_key_or_button_leaves_them(string way)
    {
        var g = new ShopGame();
        OpenSettings(g);
        Assert.Equal(new[] { "ON", "ON", "ON" }, new[] { g.Ui.t_Setting_Music!.Value, g.Ui.t_Setting_Sound!.Value, g.Ui.t_Setting_Reminders!.Value });
        Assert.True(g.Shown(g.Ui.obj_Btn_Setting_Restore));

        if (way == "the back key") g.PressBack();
        else g.Click("Btn_Back");
        g.Run(1.5f);
        Assert.Equal(GAME_STATE_SELECT_STAGE_START, g.State);
        Assert.False(g.Shown(g.Ui.obj_Setting_UI));
        // Input must be accepted again once the way back has finished.
        Assert.True(g.Ui.b_CanInputBtn);
    }

    [Theory]
    [InlineData("the title is still in", true, false)]
    [InlineData("a popup is open", false, true)]
    public void The_gear_does_nothing_but_sound_off_the_elevator(string _, bool title, bool popup)
    {
        var g = new ShopGame();
        using (g.World.MakeCurrent())
        {
            if (title) g.Ui.b_TitleImgIn = true;
            if (popup) g.Ui.SetGamePopupUI(true, 1);
            // Read after the setup, because opening a popup can itself change the state; only the
            // gear's effect is measured.
            int state = g.State;
            // Called directly and not through Click, which would fail if the gear were not on the
            // screen.
            g.Ui.MainMoveToSetting();
            g.Run(1.5f);
            Assert.Equal(state, g.State);
        }
        Assert.False(g.Shown(g.Ui.obj_Setting_UI));
    }

    [Fact]
    public void The_gear_in_the_key_shop_goes_on_to_the_settings_and_back_leads_to_the_elevator()
    {
        var g = new ShopGame();
        g.OpenShop();
        OpenSettings(g);
        // The shop must close when the settings open over it, and the back key then leads to the
        // elevator, not to the shop.
        Assert.False(g.Shown(g.Ui.obj_KeyShop_UI));
        g.PressBack();
        g.Run(1.5f);
        Assert.Equal(GAME_STATE_SELECT_STAGE_START, g.State);
        Assert.False(g.Shown(g.Ui.obj_Setting_UI));
    }

    [Theory]
    [InlineData("music", "Btn_Setting_Music")]
    [InlineData("sound", "Btn_Setting_Sound")]
    public void The_music_and_sound_switches_turn_off_and_on_and_are_saved_each_time(string which, string button)
    {
        var g = new ShopGame();
        OpenSettings(g);
        // The two local functions pick the saved value and the label for the row under test, so
        // one sequence of steps covers both switches.
        bool Value(Game.Progress.SaveManager s) => which == "music" ? s.SaveData_BGM_ON : s.SaveData_SoundEffect_ON;
        Text Label() => which == "music" ? g.Ui.t_Setting_Music! : g.Ui.t_Setting_Sound!;

        // Both switches start on, so the first tap turns off and the second turns on again; the
        // file is checked after each.
        g.Click(button);
        g.Settle();
        Assert.False(Value(g.Saved()));
        Assert.Equal(UIManagerGameScene.SwitchOff, Label().Value);
        Assert.False(which == "music" ? g.Gm.b_BGM_On : g.Gm.b_SoundEffect_On);

        g.Click(button);
        g.Settle();
        Assert.True(Value(g.Saved()));
        Assert.Equal(UIManagerGameScene.SwitchOn, Label().Value);
    }

    [Fact]
    public void Reminders_turned_off_take_back_the_waiting_ones_schedule_none_at_quit_and_stay_off_at_the_next_start()
    {
        var g = new ShopGame();
        OpenSettings(g);
        g.Click("Btn_Setting_Reminders");
        Assert.Equal(UIManagerGameScene.SwitchOff, g.Ui.t_Setting_Reminders!.Value);
        // Switching off cancels reminders 1, 2 and 3 at once, without waiting for the quit.
        Assert.Equal(new[] { 1, 2, 3 }, Notifications(g).Cancelled);
        Assert.False(PlayerReminderSwitch.IsOn(g.Game.DataFolder));

        // Quitting is when reminders get scheduled, so this shows that the switch is obeyed there
        // too.
        using (g.World.MakeCurrent()) g.Ui.ShotdownGame();
        Assert.True(g.World.QuitRequested);
        Assert.Empty(Notifications(g).Scheduled);

        // A new game on the same folder must read the kept choice. Turned on again, it schedules
        // 1, 2 and 3 at its own quit.
        var next = new ShopGame(dataFolder: g.Game.DataFolder);
        OpenSettings(next);
        Assert.Equal(UIManagerGameScene.SwitchOff, next.Ui.t_Setting_Reminders!.Value);
        next.Click("Btn_Setting_Reminders");
        Assert.Equal(UIManagerGameScene.SwitchOn, next.Ui.t_Setting_Reminders!.Value);
        using (next.World.MakeCurrent()) next.Ui.ShotdownGame();
        Assert.Equal(new[] { 1, 2, 3 }, Notifications(next).Scheduled.Select(n => n.Id));
    }

    /// <summary>
    /// Only a JSON object whose reminders value is the boolean false turns them off. The text "no"
    /// and the array [false] both leave them on.
    /// </summary>
    [Theory]
    [InlineData("no file", null, true)]
    [InlineData("turned off", "{\"reminders\":false}", false)]
    [InlineData("turned on", "{\"reminders\":true}", true)]
    [InlineData("not JSON", "{{{", true)]
    [InlineData("a wrong type", "{\"reminders\":\"no\"}", true)]
    [InlineData("not an object", "[false]", true)]
    [InlineData("empty", "", true)]
    public void The_kept_switch_is_on_unless_the_file_clearly_says_off(string _, string? content, bool on)
    {
        // Every row gets a fresh folder, so no row sees another's file. Null content writes no
        // file, while empty content writes an empty one.
        var folder = Path.Combine(Path.GetTempPath(), "brimvale-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (content is not null) File.WriteAllText(PlayerReminderSwitch.PathIn(folder), content);
        Assert.Equal(on, PlayerReminderSwitch.IsOn(folder));
    }

    [Fact]
    public void A_switch_that_cannot_be_kept_stays_as_it_was()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brimvale-test-" + Guid.NewGuid().ToString("N"));
        // A folder where the file should be: nothing can be written there.
        Directory.CreateDirectory(PlayerReminderSwitch.PathIn(folder));
        Assert.False(PlayerReminderSwitch.Save(folder, false));
        Assert.True(PlayerReminderSwitch.IsOn(folder));
        // The blocking folder must be the sole entry, so the failed save leaves no partial file
        // behind.
        Assert.Single(Directory.GetFileSystemEntries(folder));
    }

    public static TheoryData<string, string[], string> Restores() => new()
    {
        { "nothing bought", Array.Empty<string>(), UIManagerGameScene.RestoreNothingMessage },
        { "ad removal, all characters and a premium character", new[] { IAPManager.REMOVE_AD_SAVE, IAPManager.UNLOCK_ALL, IAPManager.PremiumProduct(50132) },
            UIManagerGameScene.RestoreDoneMessage },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void Restore_gives_back_what_the_store_says_was_bought_and_keeps_the_players_character(string _, string[] owned, string message)
    {
        var store = new HeadlessPurchaseService();
        var g = new ShopGame(store);
        int character = g.Gm.n_PlayerCharacter;
        // The settings are opened before the store's ownership list is filled, so the startup
        // restore finds nothing and whatever comes back is the button's doing.
        OpenSettings(g);
        // Bought on another machine: the store knows, this save does not.
        store.Owned.AddRange(owned);
        g.Click("Btn_Setting_Restore");
        g.Settle();

        Assert.Equal(message, g.Alert);
        Assert.True(g.Ui.b_RestoreRequestSuccess);
        var saved = g.Saved();
        // The length of the owned list serves as the expected flag: the empty row expects false,
        // and the row with three products expects true for both.
        Assert.Equal(owned.Length > 0, saved.SaveData_Purchased_AD_Remove);
        Assert.Equal(owned.Length > 0, saved.SaveData_Purchased_Item_AllCharacter);
        Assert.Equal(character, saved.SaveData_Player_Character);
        Assert.Equal(character, g.Gm.n_PlayerCharacter);
        g.Click("Btn_Alert_OK");
        Assert.Equal(GAME_STATE_SETTING, g.State);
    }

    [Fact]
    public void Restore_without_a_network_says_so_and_restores_nothing()
    {
        var store = new HeadlessPurchaseService();
        var g = new ShopGame(store);
        OpenSettings(g);
        // The store does hold something to give back, so an unchanged save shows that the missing
        // network stopped the restore. ShopGame turns the network on, which is why it is cut only
        // after construction.
        store.Owned.Add(IAPManager.REMOVE_AD_SAVE);
        ((HeadlessReachability)g.World.Platform.Reachability).IsReachable = false;
        g.Click("Btn_Setting_Restore");
        g.Settle();

        Assert.Equal(UIManagerGameScene.NetworkErrorMessage, g.Alert);
        Assert.False(g.Ui.b_RestoreRequestSuccess);
        Assert.False(g.Gm.SaveData.SaveData_Purchased_AD_Remove);
    }
}
