using System.Text.Json;

namespace Brimvale.Desktop.Tests.EndToEnd;

/// <summary>
/// The shipped keys-only script (docs/scripts/keys-only.txt): floors 1 and 2 from a fresh data folder with Enter,
/// the arrows, Space and Escape alone, to the clear panel and back home.
/// </summary>
public class KeysOnlyScriptTests
{
    private static string ScriptPath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Brimvale.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "docs", "scripts", "keys-only.txt");
    }

    private static int Int(JsonElement e, string name) => e.GetProperty(name).GetInt32();

    private static bool HasButton(JsonElement dump, string name) => ScriptRun.HasButton(dump, name);

    [Fact]
    public void The_script_uses_nothing_but_keys_text_waits_and_dumps()
    {
        var commands = File.ReadAllLines(ScriptPath())
            .Select(l => l.Split('#')[0].Trim())
            .Where(l => l.Length > 0)
            .Select(l => l.Split(' ')[0])
            .ToHashSet();
        Assert.Subset(new HashSet<string> { "key", "text", "wait", "dump" }, commands);
        var keys = File.ReadAllLines(ScriptPath()).Where(l => l.StartsWith("key ", StringComparison.Ordinal)).Select(l => l[4..].Trim()).ToHashSet();
        Assert.Subset(new HashSet<string> { "enter", "up", "down", "left", "right", "space", "back" }, keys);
        Assert.Contains("space", keys);
        Assert.Contains("back", keys);
    }

    [Fact]
    public void Floors_one_and_two_are_played_with_keys_from_a_fresh_folder_to_the_clear_panel_and_home()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvale-e2e-data-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        int status = GameProgram.Run(new[] { "--headless", "--script", ScriptPath(), "--data-dir", dataDir }, output, new StringWriter());
        var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.True(status == 0, output.ToString());
        Assert.Equal(11, dumps.Count);

        // Enter on TAP TO START asks a new player's name; the name and Enter open the elevator with PLAY.
        Assert.True(HasButton(dumps[0], "Btn_NickName_OK"), dumps[0].ToString());
        Assert.True(HasButton(dumps[1], "Btn_Play"), dumps[1].ToString());
        Assert.Equal(1, Int(dumps[1], "selectedFloor"));

        // Enter on PLAY: floor 1's tutorial, its boost popup closed with Enter, then the arrows to the door.
        Assert.Equal(9020, Int(dumps[2], "gameState"));
        Assert.True(HasButton(dumps[3], "Btn_Tutorial_Boost_Close"), dumps[3].ToString());
        Assert.True(HasButton(dumps[4], "Btn_Pause"), "the tutorial is over");
        var firstClear = dumps[5];
        Assert.Equal(9031, Int(firstClear, "gameState"));
        Assert.Equal(1, Int(firstClear, "clearedFloor"));
        Assert.True(HasButton(firstClear, "Btn_Clear_Next"), firstClear.ToString());

        // Enter on NEXT: floor 2 paid for and started, then cleared with the arrows and Space's boost.
        var floorTwo = dumps[6];
        Assert.Equal(2, Int(floorTwo, "selectedFloor"));
        Assert.True(Int(floorTwo, "keys") < Int(firstClear, "keys"), "floor 2's keys are paid");
        var secondClear = dumps[7];
        Assert.Equal(9031, Int(secondClear, "gameState"));
        Assert.Equal(2, Int(secondClear, "clearedFloor"));

        // Escape goes home; up and down step the floor select one floor each.
        var home = dumps[8];
        Assert.Equal(9006, Int(home, "gameState"));
        Assert.True(HasButton(home, "Btn_Play"), home.ToString());
        Assert.Equal(new[] { 2, 3, 2 }, dumps.Skip(8).Select(d => Int(d, "selectedFloor")).ToArray());
    }
}
