/*
 * Runs the game headless against a game server in the same process and judges it by the JSON lines
 * its script prints. The server has to start first, because its address is known only then and
 * goes into the settings file that Play hands to the game. Play parses the printed lines, and
 * Values picks the readings of one expression in script order, so the assertions go by position.
 * Both game runs share one player folder, which is how the second sees what the first saved.
 */
using System.Text.Json;
using Brimvale.Server;

namespace Brimvale.Desktop.Tests.EndToEnd;

/// <summary>
/// A coupon made with the server's own command line is redeemed from the game over real HTTP on loopback: the first
/// try grants its keys and shows them in the key reward popup, the second try of the same code is refused with the
/// invalid-code text and grants nothing more, and the keys stay in the save file for the next start.
/// </summary>
public class CouponScriptTests
{
    private const string Code = "BRIM2026";

    /// <summary>
    /// Typed in lower case while Code is added in capitals, so redeeming has to match across case.
    /// The block runs twice, so for the labels and panels reading 0 belongs to the granted try and
    /// reading 1 to the refused one.
    /// </summary>
    private const string Redeem = """
        call UI_Manager_Script.StartCoupon
        wait 0.5
        click InputField_Coupon
        text brim2026
        key enter
        wait 3
        get GameManager.n_keyCount
        get t_RewardKey.Value
        get UI_Manager_Script.obj_Game_KeyPopup_UI.ActiveSelf
        get t_AlertMessage.Value
        get UI_Manager_Script.obj_Alert_Text.ActiveSelf
        """;

    private static List<JsonElement> Play(string script, string dataDir, string settings)
    {
        var path = Path.Combine(Path.GetTempPath(), "brimvale-coupon-e2e-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, script);
        var output = new StringWriter();
        var log = new StringWriter();
        int status = GameProgram.Run(new[] { "--headless", "--script", path, "--data-dir", dataDir, "--settings", settings }, output, log);
        Assert.True(status == 0, log + output.ToString());
        var lines = new List<JsonElement>();
        foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return lines;
    }

    private static List<JsonElement> Values(List<JsonElement> lines, string get) =>
        lines.FindAll(l => l.TryGetProperty("get", out var g) && g.GetString() == get).ConvertAll(l => l.GetProperty("value"));

    [Fact]
    public async Task A_coupon_redeems_once_and_is_refused_the_second_time()
    {
        string root = Path.Combine(Path.GetTempPath(), "brimvale-coupon-e2e-" + Guid.NewGuid().ToString("N"));
        string serverData = Path.Combine(root, "server");
        // Port 0 lets the system pick a free port, and BaseUrl then carries the real one.
        await using var server = await BrimvaleServer.StartAsync(new ServerOptions { Port = 0, DataFolder = serverData },
            TestContext.Current.CancellationToken);
        var said = new StringWriter();
        // Five uses leave some over after the first try, so the second refusal cannot come from a
        // used-up coupon.
        int added = await ServerCommandLine.RunAsync(
            ["coupon", "add", Code, "--keys", "10", "--uses", "5", "--database", "sqlite:" + Path.Combine(serverData, ServerSettings.DefaultSqliteFile)],
            said, said);
        Assert.True(added == 0, said.ToString());
        string settings = Path.Combine(root, "online.json");
        // WriteAllText creates no folders, so root must already exist through the server setup
        // above.
        File.WriteAllText(settings, JsonSerializer.Serialize(new { online = server.BaseUrl.ToString() }));
        string player = Path.Combine(root, "player");

        // Cutting at the PLAY click keeps the title and nickname steps and stops on the elevator.
        string script = PlayFlowScriptTests.TitleToTutorial.Split("click Btn_Play")[0] + Redeem
            + "\nclick Btn_KeyPopup_Take\nwait 1\nget GameManager.n_keyCount\nget GameManager.SaveData.SaveData_Key_Count\n"
            + Redeem + "\nclick Btn_Alert_OK\nwait 1\nget GameManager.n_keyCount\n";
        var lines = Play(script, player, settings);

        var keys = Values(lines, "GameManager.n_keyCount").ConvertAll(v => v.GetInt32());
        // Worked back from the first reading: if that is 40, start is 30 and all four readings
        // must be 40.
        int start = keys[0] - 10;
        Assert.Equal(new[] { start + 10, start + 10, start + 10, start + 10 }, keys);
        Assert.Equal(start + 10, Values(lines, "GameManager.SaveData.SaveData_Key_Count")[0].GetInt32());
        Assert.Equal("+10", Values(lines, "t_RewardKey.Value")[0].GetString());
        Assert.Equal(new[] { true, false }, Values(lines, "UI_Manager_Script.obj_Game_KeyPopup_UI.ActiveSelf").ConvertAll(v => v.GetBoolean()));
        Assert.Equal(new[] { false, true }, Values(lines, "UI_Manager_Script.obj_Alert_Text.ActiveSelf").ConvertAll(v => v.GetBoolean()));
        Assert.Equal(Game.Ui.UIManagerGameScene.InvalidCouponMessage, Values(lines, "t_AlertMessage.Value")[1].GetString());

        // The next start reads the granted keys back from the save file.
        var next = Play("wait 3\nget GameManager.n_keyCount\n", player, settings);
        Assert.Equal(start + 10, Values(next, "GameManager.n_keyCount")[0].GetInt32());
    }
}
