using System.Text.Json;
using Brimvale.Game.Progress;

namespace Brimvale.Desktop.Tests.EndToEnd;

/// <summary>
/// The capsule machine and the character select played through the script runner from a fresh data folder, the
/// way a player would: a draw with the starting keys, the drawn character taken into play, and the character row
/// worked with the keyboard. Scripts run with the default script seed, so a run draws the same character every time.
/// </summary>
public class CharacterScreensScriptTests
{
    private static (List<JsonElement> Lines, int Status) Run(string script, string dataDir) => ScriptRun.Run(script, dataDir);

    private static string FreshDataDir() => ScriptRun.FreshDataDir();

    private const string TitleToHome = ScriptRun.TitleToHome + "\ndump";

    // The elevator's capsule button, one pull of the lever, the capsule's whole show, then SELECT on the result.
    private const string DrawAndSelect = """
        click Btn_Gacha
        wait 2
        dump
        click Btn_GachaPlay
        wait 1
        dump
        wait 6
        dump
        click Btn_Select
        wait 2
        dump
        """;

    private const string PlayTheFloor = """
        click Btn_Play
        wait 20
        dump
        """;

    /// <summary>Left as often as the row is long: from anywhere in it to its first character.</summary>
    private static readonly string ToTheRowsStart = string.Join("\n", Enumerable.Repeat("key left\nwait 0.1", 38));

    // The character beside the elevator is tapped; the row is worked with the arrow keys, Enter and Escape.
    private static readonly string SelectByKeys = """
        tap 0.16 0.88
        wait 2
        dump
        get UI_Manager_Script.n_ChooseMinionType
        key left
        wait 0.5
        get UI_Manager_Script.n_ChooseMinionType
        key enter
        wait 1
        dump
        {ToTheRowsStart}
        wait 1
        get UI_Manager_Script.n_ChooseMinionType
        key enter
        wait 3
        dump
        tap 0.16 0.88
        wait 2
        key right
        wait 0.5
        key back
        wait 3
        dump
        """.Replace("{ToTheRowsStart}", ToTheRowsStart);


    private static int Int(JsonElement e, string name) => e.GetProperty(name).GetInt32();

    private static List<JsonElement> Dumps(List<JsonElement> lines) => lines.FindAll(l => l.TryGetProperty("frame", out _));

    private static List<int> Gets(List<JsonElement> lines) =>
        lines.FindAll(l => l.TryGetProperty("get", out _)).ConvertAll(l => l.GetProperty("value").GetInt32());

    private static bool HasButton(JsonElement dump, string name) => ScriptRun.HasButton(dump, name);

    [Fact]
    public void A_fresh_player_draws_a_character_takes_it_and_plays_the_floor_with_it()
    {
        var dataDir = FreshDataDir();
        var (lines, status) = Run(TitleToHome + "\n" + DrawAndSelect + "\n" + PlayTheFloor, dataDir);
        Assert.True(status == 0, string.Join("\n", lines));
        var dumps = Dumps(lines);

        var home = dumps[0];
        Assert.Equal(30, Int(home, "keys"));
        Assert.Equal(1, Int(home, "ownedCharacters"));
        Assert.Equal(JsonValueKind.Null, home.GetProperty("lastDraw").ValueKind);

        var machine = dumps[1];
        Assert.Equal(9027, Int(machine, "gameState"));
        Assert.True(HasButton(machine, "Btn_GachaPlay"), machine.ToString());

        // Paid and drawn at the pull, before the capsule has opened.
        var pulled = dumps[2];
        Assert.Equal(9028, Int(pulled, "gameState"));
        Assert.Equal(23, Int(pulled, "keys"));
        Assert.Equal(2, Int(pulled, "ownedCharacters"));
        int drawn = Int(pulled, "lastDraw");
        Assert.InRange(drawn, 50102, 50138);

        var result = dumps[3];
        Assert.Equal(9029, Int(result, "gameState"));
        Assert.True(HasButton(result, "Btn_Select") && HasButton(result, "Btn_TryAgain") && HasButton(result, "Btn_Back"), result.ToString());
        Assert.Equal(drawn, Int(result, "lastDraw"));

        var home2 = dumps[4];
        Assert.Equal(9006, Int(home2, "gameState"));
        Assert.Equal(drawn, Int(home2, "playerCharacter"));

        var playing = dumps[5];
        Assert.Equal(9020, Int(playing, "gameState"));
        Assert.Equal(drawn, Int(playing, "playerCharacter"));

        var saved = new SaveFileStore().Load(dataDir).Record!;
        Assert.Equal(drawn, saved.SaveData_Player_Character);
        Assert.Equal(23, saved.SaveData_Key_Count);
        Assert.Contains(saved.CharacterDatas, c => c is not null && c.CharacterNum == drawn && c.Unlock == 1);

        // The same seed draws the same character.
        var (again, againStatus) = Run(TitleToHome + "\n" + DrawAndSelect, FreshDataDir());
        Assert.Equal(0, againStatus);
        Assert.Equal(drawn, Int(Dumps(again)[2], "lastDraw"));
    }

    [Fact]
    public void The_character_row_is_worked_with_the_keys()
    {
        var (lines, status) = Run(TitleToHome + "\n" + DrawAndSelect + "\n" + SelectByKeys, FreshDataDir());
        Assert.True(status == 0, string.Join("\n", lines));
        var dumps = Dumps(lines);
        var gets = Gets(lines);
        int drawn = Int(dumps[4], "playerCharacter");
        Assert.Equal(Int(dumps[2], "lastDraw"), drawn);
        Assert.True(drawn > 50102, $"the seeded draw ({drawn}) leaves a locked character to its left");

        // The tap on the character beside the elevator opens the row with it in the middle.
        var row = dumps[5];
        Assert.Equal(9014, Int(row, "gameState"));
        Assert.True(HasButton(row, "Btn_Select"), row.ToString());
        Assert.Equal(drawn, gets[0]);

        // One to the left is not owned (only the guard at the start and the drawn one are): Enter does nothing.
        Assert.Equal(drawn - 1, gets[1]);
        var refused = dumps[6];
        Assert.Equal(9014, Int(refused, "gameState"));
        Assert.Equal(drawn, Int(refused, "playerCharacter"));
        Assert.True(HasButton(refused, "Btn_Gacha_Sub"), refused.ToString());

        // All the way left is the guard, owned from the start: Enter takes him and goes home.
        Assert.Equal(50101, gets[2]);
        var taken = dumps[7];
        Assert.Equal(9006, Int(taken, "gameState"));
        Assert.Equal(50101, Int(taken, "playerCharacter"));

        // Escape leaves the row without a change.
        var left = dumps[8];
        Assert.Equal(9006, Int(left, "gameState"));
        Assert.Equal(50101, Int(left, "playerCharacter"));
    }
}
