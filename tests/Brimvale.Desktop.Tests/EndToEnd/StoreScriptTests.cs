using System.Text.Json;
using Brimvale.Desktop.Platform;

namespace Brimvale.Desktop.Tests.EndToEnd;

/// <summary>A key pack bought in the test store through the script runner, from a fresh data folder.</summary>
public class StoreScriptTests
{
    private static (List<JsonElement> Lines, int Status) Run(string script, string dataDir, string settingsJson)
    {
        var path = Path.Combine(Path.GetTempPath(), "brimvale-e2e-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, script);
        var settings = Path.Combine(Path.GetTempPath(), "brimvale-e2e-settings-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(settings, settingsJson);
        var output = new StringWriter();
        int status = GameProgram.Run(new[] { "--headless", "--script", path, "--data-dir", dataDir, "--settings", settings }, output, new StringWriter());
        var lines = new List<JsonElement>();
        foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return (lines, status);
    }

    private const string TitleToHome = """
        wait 3
        click Btn_TapToStart
        wait 1
        click InputField_NickName
        text Tester
        key enter
        wait 2
        dump
        """;

    public static TheoryData<string, string, string, int> Runs() => new()
    {
        { "the script approves", """{ "online": "embedded" }""", "store approve", 250 },
        { "the setting approves", """{ "online": "embedded", "storeMode": "approve" }""", "", 250 },
        { "the script declines", """{ "online": "embedded", "storeMode": "approve" }""", "store decline", 0 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_key_pack_bought_in_the_test_store_shows_in_the_keys_and_the_ledger(string _, string settings, string storeLine, int added)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvale-e2e-data-" + Guid.NewGuid().ToString("N"));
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
        var ledger = new SandboxStore(dataDir, SandboxStoreMode.Decline);
        if (added > 0) Assert.Equal(SandboxTransaction.Confirmed, Assert.Single(ledger.Transactions).State);
        else Assert.Empty(ledger.Transactions);
    }
}
