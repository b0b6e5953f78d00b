/*
 * Buys one key pack in a headless run of the whole program and checks the key count, the alert and
 * the store's ledger afterwards. Each test joins the way from the title to the elevator, a first
 * dump and its own commands into one script, runs it through ScriptRun and picks the parsed output
 * lines by position. Positions from the start give the state before the answer, those from the end
 * the state after it. The store's mode comes from the settings JSON or from a store line in the
 * script.
 */
using System.Text.Json;
using Brimvale.Desktop.Platform;

namespace Brimvale.Desktop.Tests.EndToEnd;

/// <summary>A key pack bought in the test store through the script runner, from a fresh data folder.</summary>
public class StoreScriptTests
{
    private static (List<JsonElement> Lines, int Status) Run(string script, string dataDir, string settingsJson) =>
        ScriptRun.Run(script, dataDir, settingsJson);

    /// <summary>
    /// The shared script ends without a line break, so the added one puts dump on a line of its
    /// own. Its output becomes lines[0], the state before the purchase.
    /// </summary>
    private const string TitleToHome = ScriptRun.TitleToHome + "\ndump";

    /// <summary>
    /// The columns are a name, the settings, a store line for the script and the keys added. The
    /// third row approves in the settings but declines in the script and expects 0 keys, so the
    /// script's line must win over the setting.
    /// </summary>
    public static TheoryData<string, string, string, int> Runs() => new()
    {
        { "the script approves", """{ "online": "embedded" }""", "store approve", 250 },
        { "the setting approves", """{ "online": "embedded", "storeMode": "approve" }""", "", 250 },
        { "the script declines", """{ "online": "embedded", "storeMode": "approve" }""", "store decline", 0 },
    };

    public static TheoryData<string, string, int> DialogAnswers() => new()
    {
        { "Buy pressed", "click " + SandboxStoreDialog.BuyButton, 250 },
        { "Enter", "key enter", 250 },
        { "Cancel pressed", "click " + SandboxStoreDialog.CancelButton, 0 },
        { "Escape", "key back", 0 },
        { "the script approves the open question", "store approve", 250 },
    };

    [Theory]
    [MemberData(nameof(DialogAnswers))]
    public void In_ask_mode_the_dialog_answers_and_its_keys_are_not_the_games(string _, string answer, int added)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvale-e2e-data-" + Guid.NewGuid().ToString("N"));
        // The gets and dumps give the lines: 0 the first dump, 1 the panel, 2 a dump with the
        // question still open, 3 the panel after the answer, then the popup flag, the alert text
        // and the last dump. A get or dump added here shifts the positions used below.
        var (lines, status) = Run(TitleToHome + "\n" + """
            call UI_Manager_Script.BuyPurchaseItem key_100_pack
            wait 1
            get SandboxStoreDialog._panel.ActiveSelf
            dump
            """ + "\n" + answer + "\n" + """
            wait 1
            get SandboxStoreDialog._panel.ActiveSelf
            get UI_Manager_Script.b_OnPopupUI
            get UI_Manager_Script.t_AlertMessage.Value
            dump
            """, dataDir, """{ "online": "embedded", "storeMode": "ask" }""");

        Assert.Equal(0, status);
        int before = lines[0].GetProperty("keys").GetInt32();
        // Keys must come with the answer, not with the call, so the dump under the open question
        // still shows the old count.
        Assert.Equal(before, lines[2].GetProperty("keys").GetInt32());
        Assert.Equal(before + added, lines[^1].GetProperty("keys").GetInt32());
        Assert.Equal(added > 0 ? "Item successfully purchased." : "Failed to purchase item. \nPlease try again later.",
            lines[^2].GetProperty("value").GetString());
        Assert.True(lines[1].GetProperty("value").GetBoolean());
        Assert.False(lines[3].GetProperty("value").GetBoolean());
        // The dialog's keys never reach the game: the alert that answered is up and no quit popup came with it.
        Assert.Equal(Brimvale.Game._ConstData.GAME_STATE_ALERT, lines[^1].GetProperty("gameState").GetInt32());
        Assert.False(lines[^3].GetProperty("value").GetBoolean());
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_key_pack_bought_in_the_test_store_shows_in_the_keys_and_the_ledger(string _, string settings, string storeLine, int added)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvale-e2e-data-" + Guid.NewGuid().ToString("N"));
        // The raw text starts with an empty line, whose line break ends storeLine; without it the
        // call would run on in the same line.
        var (lines, status) = Run(TitleToHome + "\n" + storeLine + """

            call UI_Manager_Script.BuyPurchaseItem key_100_pack
            wait 1
            get UI_Manager_Script.t_AlertMessage.Value
            dump
            """, dataDir, settings);

        Assert.Equal(0, status);
        int before = lines[0].GetProperty("keys").GetInt32();
        Assert.Equal(before + added, lines[^1].GetProperty("keys").GetInt32());
        Assert.Equal(added > 0 ? "Item successfully purchased." : "Failed to purchase item. \nPlease try again later.",
            lines[^2].GetProperty("value").GetString());
        // A store opened anew on the same folder sees what the run left on disk, so the purchase
        // is checked beyond the program's own memory. A declined purchase leaves no entry.
        var ledger = new SandboxStore(dataDir, SandboxStoreMode.Decline);
        if (added > 0) Assert.Equal(SandboxTransaction.Confirmed, Assert.Single(ledger.Transactions).State);
        else Assert.Empty(ledger.Transactions);
    }

    /// <summary>
    /// The second row is the control: without a dialog the same tap must change the game state,
    /// which shows that the first row does not pass just because the tap hit nothing.
    /// </summary>
    [Theory]
    [InlineData("the dialog asks", true)]
    [InlineData("no dialog", false)]
    public void While_the_dialog_asks_the_game_under_it_takes_no_tap(string _, bool asking)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvale-e2e-data-" + Guid.NewGuid().ToString("N"));
        var buy = asking ? "call UI_Manager_Script.BuyPurchaseItem key_100_pack" : "";
        var (lines, status) = Run(TitleToHome + "\n" + buy + "\n" + """
            wait 1
            tap 0.33 0.92
            wait 2
            dump
            """, dataDir, """{ "online": "embedded", "storeMode": "ask" }""");

        Assert.Equal(0, status);
        // The capsule button stands there; its tap leaves the elevator for the capsule machine.
        Assert.Equal(asking, lines[0].GetProperty("gameState").GetInt32() == lines[^1].GetProperty("gameState").GetInt32());
    }
}
