using System.Text.Json;
using Brimvale.Server;
using Microsoft.Data.Sqlite;

namespace Brimvale.Desktop.Tests.EndToEnd;

/// <summary>
/// Two players, each with a data folder of their own, play against one game server that the test starts in its
/// process, over real HTTP on loopback: both clear floor 1 (the tutorial route of <see cref="PlayFlowScriptTests"/>)
/// and then floor 2 along a route planned from its stage (the default script seed loads stage 3 of floor 2: start at
/// row 0 column 1, survivors at 3/1, 8/5 and 1/5, the exit door at the top of column 9). The first player clears it
/// more slowly, the second faster; the first comes back (seed 6 loads the same stage) and clears it once more, slower
/// than before. Every clear panel and ranking screen must show the two in time order with "me" on the player's own
/// row, and the server's table must hold exactly their best times.
/// </summary>
public class OnlineLeaderboardScriptTests
{
    /// <summary>Floor 2, stage 3, from its first swipe to the exit: six turns, each just after the hero reaches its cell.</summary>
    private const string FloorTwoRoute = """
        swipe up
        frames 20
        swipe right
        frames 116
        swipe up
        frames 164
        swipe left
        frames 116
        swipe down
        frames 140
        swipe right
        frames 188
        swipe up
        """;

    /// <summary>What the rank panel shows, read back through the script: each row's name and time, the marker.</summary>
    private const string ReadPanel = """
        get t_WorldTop1_ID.Value
        get t_WorldTop1_Record.Value
        get t_WorldTop2_ID.Value
        get t_WorldTop2_Record.Value
        get t_WorldTop3_ID.Value
        get UI_Manager_Script.rank_top_info
        get UI_Manager_Script.obj_Rank_Me_Icon.ActiveSelf
        get t_MyNickName.Value
        get t_MyBestRecord_Time.Value
        """;

    /// <summary>From the clear panel home to the elevator, then the ranking button hanging under floor 2's board.</summary>
    private const string HomeThenRanking = """
        click Btn_Clear_Home
        wait 4
        dump
        tap 0.84 0.64
        wait 8
        dump
        """;

    private static string FirstVisit(string nickname, float waitBeforeFloorTwo) =>
        PlayFlowScriptTests.TitleToTutorial.Replace("text Tester", "text " + nickname, StringComparison.Ordinal) + "\n"
        + PlayFlowScriptTests.Tutorial + "\n" + PlayFlowScriptTests.ToTheExit + "\n"
        + "click Btn_Clear_Next\nwait 10\n" + Wait(waitBeforeFloorTwo) + FloorTwoRoute + "\nwait 12\ndump\n" + ReadPanel + "\n"
        + "get GameManager.SaveData.SaveData_uuid\ncall UI_Manager_Script.GetFloorBestTime 2\n";

    private static string Wait(float seconds) => "wait " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n";

    private sealed record Run(List<JsonElement> Lines, int Status, string Log)
    {
        public List<JsonElement> Dumps => Lines.FindAll(l => l.TryGetProperty("frame", out _));

        public List<string?> Texts(string get) =>
            Lines.FindAll(l => l.TryGetProperty("get", out var g) && g.GetString() == get).ConvertAll(l => l.GetProperty("value").GetString());

        public List<JsonElement> Values(string get) =>
            Lines.FindAll(l => l.TryGetProperty("get", out var g) && g.GetString() == get).ConvertAll(l => l.GetProperty("value"));

        public float Best => Lines.FindLast(l => l.TryGetProperty("call", out _)).GetProperty("value").GetSingle();

        public string RecordId => Texts("GameManager.SaveData.SaveData_uuid")[^1]!;
    }

    private static Run Play(string script, string dataDir, string settings, ulong seed = 1)
    {
        var path = Path.Combine(Path.GetTempPath(), "brimvale-online-e2e-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, script);
        var output = new StringWriter();
        var log = new StringWriter();
        int status = GameProgram.Run(new[] { "--headless", "--script", path, "--data-dir", dataDir, "--settings", settings, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            output, log);
        var lines = new List<JsonElement>();
        foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return new Run(lines, status, log.ToString());
    }

    /// <summary>The k-th reading of the panel in a run (0 the clear panel, 1 the ranking screen).</summary>
    private static void AssertPanel(Run run, int reading, string who, (string Name, float Time)[] expected, int meRow)
    {
        string Row(int r, string column) => run.Texts($"t_WorldTop{r}_{column}.Value")[reading]!;
        for (int r = 1; r <= expected.Length; r++)
        {
            Assert.True(expected[r - 1].Name == Row(r, "ID"), $"{who}: row {r} shows {Row(r, "ID")}");
            Assert.Equal(Brimvale.Game.Ui.UIManagerGameScene.TimeText(expected[r - 1].Time), Row(r, "Record"));
        }
        if (expected.Length < 2) Assert.Equal("NO DATA", Row(2, "ID"));
        Assert.Equal("NO DATA", run.Texts("t_WorldTop3_ID.Value")[reading]);
        var table = run.Values("UI_Manager_Script.rank_top_info")[reading];
        for (int r = 0; r < expected.Length; r++)
            Assert.Equal(r == meRow ? "me" : "player", table[r][4].GetString());
        Assert.True(run.Values("UI_Manager_Script.obj_Rank_Me_Icon.ActiveSelf")[reading].GetBoolean(), who + ": the me marker");
    }

    [Fact]
    public async Task Two_players_clear_floor_two_and_every_panel_and_the_server_agree_on_their_order()
    {
        string root = Path.Combine(Path.GetTempPath(), "brimvale-online-e2e-" + Guid.NewGuid().ToString("N"));
        await using var server = await BrimvaleServer.StartAsync(new ServerOptions { Port = 0, DataFolder = Path.Combine(root, "server") },
            TestContext.Current.CancellationToken);
        string settings = Path.Combine(root, "online.json");
        Directory.CreateDirectory(root);
        File.WriteAllText(settings, JsonSerializer.Serialize(new { online = server.BaseUrl.ToString() }));
        string ana = Path.Combine(root, "ana"), ben = Path.Combine(root, "ben");

        // Ana: floor 1, then floor 2 three seconds late off the mark. Alone on the table, first and "me".
        var first = Play(FirstVisit("Ana", 6f), ana, settings);
        Assert.True(first.Status == 0, first.Log + string.Join("\n", first.Lines));
        Assert.Equal(9031, first.Dumps[^1].GetProperty("gameState").GetInt32());
        float anaBest = first.Best;
        Assert.InRange(anaBest, 15f, 40f);
        AssertPanel(first, 0, "Ana's first clear", [("Ana", anaBest)], meRow: 0);

        // A record id is made from the clock's second, the time since the start and a random number. Two scripted
        // runs with one seed agree on the last two, so Ben names himself in another second than Ana did: on a phone
        // the three never all agree.
        await Task.Delay(TimeSpan.FromSeconds(1.1), TestContext.Current.CancellationToken);

        // Ben: the same route at once. Faster, so first; Ana second.
        var second = Play(FirstVisit("Ben", 3f) + HomeThenRanking + "\n" + ReadPanel, ben, settings);
        Assert.True(second.Status == 0, second.Log + string.Join("\n", second.Lines));
        float benBest = second.Best;
        Assert.True(benBest < anaBest - 2f, $"Ben {benBest} s, Ana {anaBest} s");
        Assert.NotEqual(first.RecordId, second.RecordId);
        AssertPanel(second, 0, "Ben's clear panel", [("Ben", benBest), ("Ana", anaBest)], meRow: 0);
        Assert.Equal(9036, second.Dumps[^1].GetProperty("gameState").GetInt32());
        AssertPanel(second, 1, "Ben's ranking screen", [("Ben", benBest), ("Ana", anaBest)], meRow: 0);
        Assert.Equal("Ben", second.Texts("t_MyNickName.Value")[1]);

        // Ana again: floor 2 from the elevator, slower than her best. Nothing new is recorded, both are shown, she is second.
        string again = "wait 3\nclick Btn_TapToStart\nwait 2\nclick Btn_Play\nwait 10\n" + Wait(10f) + FloorTwoRoute
            + "\nwait 12\ndump\n" + ReadPanel + "\n" + HomeThenRanking + "\n" + ReadPanel + "\n"
            + "get GameManager.SaveData.SaveData_uuid\ncall UI_Manager_Script.GetFloorBestTime 2\n";
        var third = Play(again, ana, settings, seed: 6);
        Assert.True(third.Status == 0, third.Log + string.Join("\n", third.Lines));
        Assert.Equal(anaBest, third.Best);
        AssertPanel(third, 0, "Ana's second clear panel", [("Ben", benBest), ("Ana", anaBest)], meRow: 1);
        Assert.Equal(9036, third.Dumps[^1].GetProperty("gameState").GetInt32());
        AssertPanel(third, 1, "Ana's ranking screen", [("Ben", benBest), ("Ana", anaBest)], meRow: 1);

        // The server's own table: exactly the two bests, in that order, with the extra data each game sent.
        string floorTwo = System.Text.Json.Nodes.JsonNode.Parse(
            Brimvale.Game.BrimvaleGame.BundledResources.LoadText(Brimvale.Game.Online.NetworkManager.TablesPath)!)![1]!.GetValue<string>();
        using var db = new SqliteConnection($"Data Source={Path.Combine(root, "server", ServerSettings.DefaultSqliteFile)};Mode=ReadOnly");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT record_id, score, extra_data FROM leaderboard_entries WHERE table_code = $t ORDER BY score, reached_at";
        query.Parameters.AddWithValue("$t", floorTwo);
        var rows = new List<(string Id, double Score, string Extra)>();
        using (var reader = query.ExecuteReader())
            while (reader.Read()) rows.Add((reader.GetString(0), reader.GetDouble(1), reader.GetString(2)));
        Assert.Equal(2, rows.Count);
        Assert.Equal((second.RecordId, (double)benBest), (rows[0].Id, rows[0].Score));
        Assert.Equal((first.RecordId, (double)anaBest), (rows[1].Id, rows[1].Score));
        Assert.Equal(third.RecordId, first.RecordId);
        var fields = rows[1].Extra.Split('|');
        Assert.Equal(4, fields.Length);
        Assert.Equal((first.RecordId, "Ana"), (fields[0], fields[1]));
        Assert.Equal(anaBest, float.Parse(fields[3], System.Globalization.CultureInfo.InvariantCulture));
    }
}
