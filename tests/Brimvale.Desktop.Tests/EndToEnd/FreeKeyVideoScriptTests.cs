/*
 * Drives the free-key screen through headless script runs and checks the JSON lines they print. A
 * test joins ToFreeKeyScreen, a step that ends the video and AfterTheVideo, so the overlay is read
 * once before the ending and once after it. Play writes the script and, if a video mode is given,
 * a settings file, then runs the game and demands status 0. Values returns the readings of one
 * expression in script order, which is why the assertions index them.
 */
using System.Text.Json;
using Brimvale.Desktop.Platform;
using Brimvale.Game.Progress;

namespace Brimvale.Desktop.Tests.EndToEnd;

/// <summary>
/// Free keys by video, played through the script runner from a fresh data folder: the elevator's FREE KEY button,
/// the free-key screen, the sample video over the game, the key reward popup and the keys in the save file, and
/// every way a video can end without its reward.
/// </summary>
public class FreeKeyVideoScriptTests
{
    /// <summary>
    /// The key count is read before the free-key button is clicked, so keys[0] is the balance to
    /// compare with. The one dump is taken on the free-key screen, before the video is asked for.
    /// </summary>
    private const string ToFreeKeyScreen = """
        wait 3
        click Btn_TapToStart
        wait 1
        click InputField_NickName
        text Tester
        key enter
        wait 1
        get GameManager.n_keyCount
        click Btn_FreeKey
        wait 2
        dump
        click Btn_FreeAd_Video
        wait 1
        get SampleVideoOverlay._panel.ActiveSelf
        """;

    /// <summary>
    /// Read before the popup's Take button is clicked, so the state seen here is still that of the
    /// popup, the alert or the free-key screen.
    /// </summary>
    private const string AfterTheVideo = """
        get SampleVideoOverlay._panel.ActiveSelf
        get UI_Manager_Script.obj_Game_KeyPopup_UI.ActiveSelf
        get UI_Manager_Script.t_nGameState
        get t_AlertMessage.Value
        """;

    private static List<JsonElement> Play(string script, string dataDir, string? videoMode)
    {
        var path = Path.Combine(Path.GetTempPath(), "brimvale-freekey-e2e-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, script);
        var args = new List<string> { "--headless", "--script", path, "--data-dir", dataDir };
        // A null mode passes no --settings at all, which is how the case without a setting is
        // made. Otherwise the property name becomes the JSON key, as in {"videoMode":"ask"}.
        if (videoMode is not null)
        {
            var settings = Path.Combine(Path.GetTempPath(), "brimvale-freekey-e2e-" + Guid.NewGuid().ToString("N") + ".json");
            File.WriteAllText(settings, JsonSerializer.Serialize(new { videoMode }));
            args.AddRange(new[] { "--settings", settings });
        }
        var output = new StringWriter();
        var log = new StringWriter();
        int status = GameProgram.Run(args.ToArray(), output, log);
        // The log goes into the failure message because the output alone may not tell why a script
        // stopped.
        Assert.True(status == 0, log + output.ToString());
        var lines = new List<JsonElement>();
        foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return lines;
    }

    private static List<JsonElement> Values(List<JsonElement> lines, string get) =>
        lines.FindAll(l => l.TryGetProperty("get", out var g) && g.GetString() == get).ConvertAll(l => l.GetProperty("value"));

    /// <summary>
    /// Only a path is made up here and no folder is created, so a run given it starts with a new
    /// player. Keep the result in a variable when a second run must see the same save.
    /// </summary>
    private static string FreshDataDir() => Path.Combine(Path.GetTempPath(), "brimvale-freekey-e2e-data-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_watched_video_pays_three_keys_through_the_popup_into_the_save_file()
    {
        string data = FreshDataDir();
        // The blank first line of the second raw string supplies the line break that AfterTheVideo
        // lacks at its end; without it two commands would run together.
        var lines = Play(ToFreeKeyScreen + "\nwait 5\n" + AfterTheVideo + """

            click Btn_KeyPopup_Take
            wait 1
            get GameManager.n_keyCount
            get UI_Manager_Script.t_nGameState
            key back
            wait 2
            get UI_Manager_Script.t_nGameState
            """, data, "ask");

        // Find gives an undefined element when there is no dump, and GetProperty then throws, so a
        // missing dump still fails the test.
        var screen = lines.Find(l => l.TryGetProperty("frame", out _));
        Assert.Equal(Game._ConstData.GAME_STATE_FREE_AD, screen.GetProperty("gameState").GetInt32());
        Assert.Contains("Btn_FreeAd_Video", screen.GetProperty("visibleButtons").EnumerateArray().Select(b => b.GetString()));
        // The video was up a second after the press, and gone with its reward five seconds later.
        Assert.Equal(new[] { true, false }, Values(lines, "SampleVideoOverlay._panel.ActiveSelf").ConvertAll(v => v.GetBoolean()));
        Assert.True(Values(lines, "UI_Manager_Script.obj_Game_KeyPopup_UI.ActiveSelf")[0].GetBoolean());
        var states = Values(lines, "UI_Manager_Script.t_nGameState").ConvertAll(v => v.GetInt32());
        // The three states are read with the popup open, after Take, and after the back key has
        // returned to the elevator.
        Assert.Equal(new[] { Game._ConstData.GAME_STATE_POPUP_ON_VIDEO_REWARD, Game._ConstData.GAME_STATE_FREE_AD, Game._ConstData.GAME_STATE_SELECT_STAGE_START }, states);

        var keys = Values(lines, "GameManager.n_keyCount").ConvertAll(v => v.GetInt32());
        Assert.Equal(keys[0] + 3, keys[1]);
        // Loads the save file directly, so this holds only if the keys were written to disk and
        // not just counted in memory.
        Assert.Equal(keys[0] + 3, new SaveFileStore().Load(data).Record!.SaveData_Key_Count);

        // The next start reads them back.
        var next = Play("wait 3\nget GameManager.n_keyCount\n", data, null);
        Assert.Equal(keys[0] + 3, Values(next, "GameManager.n_keyCount")[0].GetInt32());
    }

    /// <summary>
    /// The five "ask" rows show the video and end it with a script step. The last three have an
    /// empty step, because their outcome is settled when the video is asked for and the overlay is
    /// already down at the first reading.
    /// </summary>
    public static TheoryData<string, string?, string, bool, int, string?> Endings() => new()
    {
        // name, videoMode, what the script does once the video was asked for, video seen, keys gained, alert
        { "the close button before the end", "ask", "wait 1\nclick " + SampleVideoOverlay.CloseButton, true, 0, null },
        { "Escape before the end", "ask", "wait 1\nkey back", true, 0, null },
        { "the script closes it", "ask", "ad close", true, 0, null },
        { "the script rewards it", "ask", "ad reward", true, 3, null },
        { "the script makes it fail", "ask", "ad fail", true, 0, Game.Ui.UIManagerGameScene.VideoNotAvailableMessage },
        { "headless without a setting has no video", null, "", false, 0, Game.Ui.UIManagerGameScene.VideoNotAvailableMessage },
        { "reward plays it to its end at once", "reward", "", false, 3, null },
        { "close closes it at once", "close", "", false, 0, null },
    };

    /// <summary>
    /// Two rows do pay: "ad reward" and the "reward" mode each gain 3 and end on the popup. The
    /// unused first parameter only labels the case in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void A_video_ended_early_or_missing_pays_nothing_and_leaves_the_player_on_the_free_key_screen(string _, string? videoMode, string then,
        bool seen, int gained, string? alert)
    {
        string data = FreshDataDir();
        string take = gained > 0 ? "click Btn_KeyPopup_Take\nwait 1\n" : "";
        var lines = Play(ToFreeKeyScreen + "\n" + then + "\nwait 1\n" + AfterTheVideo + "\n" + take + "get GameManager.n_keyCount\n", data, videoMode);

        Assert.Equal(seen, Values(lines, "SampleVideoOverlay._panel.ActiveSelf")[0].GetBoolean());
        Assert.False(Values(lines, "SampleVideoOverlay._panel.ActiveSelf")[1].GetBoolean());
        Assert.Equal(gained > 0, Values(lines, "UI_Manager_Script.obj_Game_KeyPopup_UI.ActiveSelf")[0].GetBoolean());
        // A reward decides first, then an alert, and otherwise the player is still on the free-key
        // screen. The "ad fail" row gains 0 but has an alert text, so it expects GAME_STATE_ALERT;
        // "ad close" has neither and expects GAME_STATE_FREE_AD.
        int expectedState = gained > 0 ? Game._ConstData.GAME_STATE_POPUP_ON_VIDEO_REWARD
            : alert is not null ? Game._ConstData.GAME_STATE_ALERT : Game._ConstData.GAME_STATE_FREE_AD;
        Assert.Equal(expectedState, Values(lines, "UI_Manager_Script.t_nGameState")[0].GetInt32());
        if (alert is not null) Assert.Equal(alert, Values(lines, "t_AlertMessage.Value")[0].GetString());
        var keys = Values(lines, "GameManager.n_keyCount").ConvertAll(v => v.GetInt32());
        // The second count is read at the very end, after Take where there is one.
        Assert.Equal(keys[0] + gained, keys[1]);
    }

    /// <summary>
    /// Calls GameProgram directly, since Play insists on status 0 and parses every output line as
    /// JSON. "ask" is a video mode in the settings but no answer the ad command takes, so the run
    /// must end with status 2 and name the accepted words.
    /// </summary>
    [Fact]
    public void The_ad_command_refuses_what_it_cannot_answer()
    {
        var path = Path.Combine(Path.GetTempPath(), "brimvale-freekey-e2e-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, "ad ask\n");
        var output = new StringWriter();
        int status = GameProgram.Run(new[] { "--headless", "--script", path, "--data-dir", FreshDataDir() }, output, new StringWriter());
        Assert.Equal(2, status);
        Assert.Contains("ad needs reward, close or fail", output.ToString());
    }
}
