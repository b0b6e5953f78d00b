using System.Text.Json;
using Brimvale.Desktop.Platform;

namespace Brimvale.Desktop.Tests.EndToEnd;

/// <summary>
/// From a fresh data folder: the elevator, the "+" beside the keys, a key pack bought in the test store, the keys
/// on the counter, then the capsule machine spending them on a draw; and the settings screen behind the gear.
/// </summary>
public class KeyShopScriptTests
{
    private static (List<JsonElement> Lines, int Status) Run(string script, string dataDir, string settingsJson) =>
        ScriptRun.Run(script, dataDir, settingsJson);

    private static string FreshDataDir() => ScriptRun.FreshDataDir();

    private const string TitleToHome = ScriptRun.TitleToHome;

    private static string[] Buttons(JsonElement dump) => ScriptRun.VisibleButtons(dump);

    [Fact]
    public void A_key_pack_bought_in_the_shop_shows_on_the_counter_and_pays_for_a_capsule_draw()
    {
        // The test store is told to approve before the buy button is clicked, so the purchase is
        // answered with a yes.
        var dataDir = FreshDataDir();
        var (lines, status) = Run(TitleToHome + "\n" + """
            dump
            click Btn_PurchaseKey
            wait 2
            dump
            store approve
            click Btn_Buy_Key_100
            wait 1
            get UI_Manager_Script.t_AlertMessage.Value
            get UI_Manager_Script.t_PlayerKey.Value
            click Btn_Alert_OK
            wait 1
            dump
            key back
            wait 2
            dump
            click Btn_Gacha
            wait 2
            click Btn_GachaPlay
            wait 8
            dump
            """, dataDir, """{ "online": "embedded" }""");

        Assert.Equal(0, status);
        var (home, shop, bought, back, drawn) = (lines[0], lines[1], lines[4], lines[5], lines[6]);
        int before = home.GetProperty("keys").GetInt32();
        Assert.Equal(Brimvale.Game._ConstData.GAME_STATE_PURCHASE_KEY, shop.GetProperty("gameState").GetInt32());
        // Superset lets the screen show more buttons than these, but none of these may be missing.
        Assert.Superset(new HashSet<string> { "Btn_Buy_Key_50", "Btn_Buy_Key_100", "Btn_Buy_Key_300", "Btn_AllCharacter", "Btn_Back", "Btn_PurchaseKey" },
            Buttons(shop).ToHashSet());
        Assert.Equal("Item successfully purchased.", lines[2].GetProperty("value").GetString());
        // This pack adds 250 keys despite the 100 in its name. From 30 keys the counter would read
        // 280, and 273 after the draw.
        Assert.Equal((before + 250).ToString(System.Globalization.CultureInfo.InvariantCulture), lines[3].GetProperty("value").GetString());
        Assert.Equal(before + 250, bought.GetProperty("keys").GetInt32());
        Assert.Equal(Brimvale.Game._ConstData.GAME_STATE_PURCHASE_KEY, bought.GetProperty("gameState").GetInt32());
        Assert.Equal(Brimvale.Game._ConstData.GAME_STATE_SELECT_STAGE_START, back.GetProperty("gameState").GetInt32());
        // The draw spent the capsule's seven keys of the pack's and drew a character.
        Assert.Equal(before + 250 - 7, drawn.GetProperty("keys").GetInt32());
        Assert.NotEqual(JsonValueKind.Null, drawn.GetProperty("lastDraw").ValueKind);

        // A new store on the same folder reads the sale back from disk. Single fails on no sale as
        // well as on a second one.
        var ledger = new SandboxStore(dataDir, SandboxStoreMode.Decline);
        var sale = Assert.Single(ledger.Transactions);
        Assert.Equal(("key_100_pack", SandboxTransaction.Confirmed), (sale.Product, sale.State));
    }

    [Theory]
    [InlineData("turned off", true)]
    [InlineData("left on", false)]
    public void The_settings_behind_the_gear_keep_the_reminders_switch_and_the_quit_follows_it(string _, bool turnOff)
    {
        var dataDir = FreshDataDir();
        // Both branches begin with a line break because the raw string before them ends without
        // one. The second back key, pressed on the elevator, brings up the quit question that
        // Btn_Quit_Yes answers.
        var (lines, status) = Run(TitleToHome + "\n" + """
            click Btn_Setting
            wait 2
            dump
            """ + (turnOff ? "\nclick Btn_Setting_Reminders\n" : "\n") + """
            get UI_Manager_Script.t_Setting_Reminders.Value
            key back
            wait 2
            dump
            key back
            wait 1
            click Btn_Quit_Yes
            """, dataDir, "{}");

        Assert.Equal(0, status);
        Assert.Equal(Brimvale.Game._ConstData.GAME_STATE_SETTING, lines[0].GetProperty("gameState").GetInt32());
        Assert.Contains("Btn_Setting_Restore", Buttons(lines[0]));
        Assert.Equal(turnOff ? "OFF" : "ON", lines[1].GetProperty("value").GetString());
        Assert.Equal(Brimvale.Game._ConstData.GAME_STATE_SELECT_STAGE_START, lines[2].GetProperty("gameState").GetInt32());
        // Read from the data folder after the game has quit, so the switch must have been saved.
        Assert.Equal(!turnOff, Brimvale.Game.Reminders.PlayerReminderSwitch.IsOn(dataDir));
        // With the switch on, quitting leaves reminders 1, 2 and 3; with it off, none. The ids are
        // sorted first, so their stored order does not matter.
        Assert.Equal(turnOff ? Array.Empty<int>() : new[] { 1, 2, 3 }, new ReminderSchedule(dataDir, _ => { }).Read().Select(r => r.Id).Order());
    }
}
