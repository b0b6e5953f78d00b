/*
 * Proves that FloorDataChecker accepts generated floor and character tables and names the fault in
 * damaged ones. Most tests take good JSON from GoodFloors or CharacterTable, swap one fragment and
 * look for the expected reason; the shape tests pass short literal texts instead. The fragments
 * must match the generators' spacing and key order to the letter. The last test checks the
 * character rows themselves, without the checker.
 */
namespace Brimvale.LevelTool.Tests;

public class FloorDataCheckerTests
{
    private static string GoodFloors()
    {
        var rows = new FloorRow[FloorGenerator.FloorCount];
        for (int i = 0; i < rows.Length; i++)
        {
            // Index i holds floor i + 1. Limits run from 60 on floor 1 to 158 on floor 99, so
            // "limitTime": 60 picks out the first floor, which the broken cases rely on.
            rows[i] = new FloorRow(60 + i, FloorGenerator.StageCount(i + 1), FloorGenerator.SightLength(i + 1), FloorGenerator.KeyCost(i + 1));
        }
        return FloorGenerator.ToJson(rows);
    }

    [Fact]
    public void Generated_tables_pass()
    {
        Assert.Empty(FloorDataChecker.CheckFloorDb("FloorDB.json", GoodFloors()));
        Assert.Empty(FloorDataChecker.CheckCharacterDb("CharacterDB.json", CharacterTable.ToJson()));
    }

    /// <summary>
    /// Each fragment first occurs in floor 1, so that is the floor the reasons name. The last case
    /// slips in a whole extra row, which turns 99 floors into 100.
    /// </summary>
    [Theory]
    [InlineData("\"stageCount\": 1, \"sightLength\": 0, \"needKeyCount\": 0", "\"stageCount\": 4, \"sightLength\": 0, \"needKeyCount\": 0", "floor 1: \"stageCount\" must be")]
    [InlineData("\"sightLength\": 0, \"needKeyCount\": 0", "\"sightLength\": 0, \"needKeyCount\": 2", "floor 1: \"needKeyCount\" must be 0")]
    [InlineData("\"sightLength\": 0, \"needKeyCount\": 0", "\"sightLength\": 6, \"needKeyCount\": 0", "floor 1: \"sightLength\"")]
    [InlineData("{ \"limitTime\": 60,", "{ \"limitTime\": -1,", "floor 1: \"limitTime\"")]
    [InlineData("{ \"limitTime\": 60,", "{ \"limit\": 60,", "floor 1: \"limitTime\"")]
    [InlineData("\"needKeyCount\": 0 },", "\"needKeyCount\": 0 }, { \"limitTime\": 1, \"stageCount\": 1, \"sightLength\": 0, \"needKeyCount\": 1 },", "100 floors, expected 99")]
    public void A_broken_floor_table_fails(string find, string replace, string expectedReason)
    {
        string json = GoodFloors();
        // If the generator's formatting drifts, this fails with the missing fragment shown, before
        // ReplaceFirst cuts at an index of -1.
        Assert.Contains(find, json);
        var failures = FloorDataChecker.CheckFloorDb("FloorDB.json", ReplaceFirst(json, find, replace));
        Assert.Contains(failures, f => f.Reason.Contains(expectedReason, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first two fragments belong to row 0. The speed and "Preminum" fragments hit whichever
    /// row has them first, so their reasons are matched without a row number.
    /// </summary>
    [Theory]
    [InlineData("\"ConstNum\": 50101", "\"ConstNum\": 50102", "row 0: \"ConstNum\" must be 50101")]
    [InlineData("\"Name\": \"Security Guard\"", "\"Name\": \"\"", "row 0: \"Name\" missing or empty")]
    [InlineData("\"MoveSpeed\": 3.5", "\"MoveSpeed\": 9.0", "\"MoveSpeed\" must be a number from 2.0 to 3.5")]
    [InlineData("\"Preminum\": 1", "\"Preminum\": 2", "\"Preminum\" must be 0 or 1")]
    public void A_broken_character_table_fails(string find, string replace, string expectedReason)
    {
        string json = CharacterTable.ToJson();
        Assert.Contains(find, json);
        var failures = FloorDataChecker.CheckCharacterDb("CharacterDB.json", ReplaceFirst(json, find, replace));
        Assert.Contains(failures, f => f.Reason.Contains(expectedReason, StringComparison.Ordinal));
    }

    // Both tables are read by position: the same faults of shape fail either one, and a row that is not an object
    // leaves the rows after it numbered as they stand.
    public static TheoryData<string, string, string> BrokenShapes => new()
    {
        { "floors", "{ \"limitTime\": 60 ", "not valid JSON" },
        { "characters", "{ \"ConstNum\": 50101 }", "root is not a JSON array" },
        { "floors", "[]", "0 floors, expected 99" },
        { "characters", "[ 7 ]", "1 characters, expected 38" },
        { "floors", "[ 7, { \"limitTime\": 0 } ]", "floor 1: not an object" },
        { "floors", "[ 7, { \"limitTime\": 0 } ]", "floor 2: \"limitTime\" missing or not a positive number" },
        { "characters", "[ \"row\", { \"ConstNum\": 50101 } ]", "row 1: \"ConstNum\" must be 50102" },
    };

    [Theory]
    [MemberData(nameof(BrokenShapes))]
    public void A_table_of_the_wrong_shape_fails(string table, string json, string expectedReason)
    {
        var failures = table == "floors" ? FloorDataChecker.CheckFloorDb("FloorDB.json", json) : FloorDataChecker.CheckCharacterDb("CharacterDB.json", json);
        // Any matching failure will do, because one malformed table can break several rules: the
        // same two-row text serves both the floor 1 and the floor 2 case.
        Assert.Contains(failures, f => f.Reason.StartsWith(expectedReason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_season_character_in_the_capsule_draw_fails()
    {
        string json = CharacterTable.ToJson();
        string row = "\"ConstNum\": 50124";
        int at = json.IndexOf(row, StringComparison.Ordinal);
        // The search starts at the character's code, so it finds the weight of that row as long as
        // "Random" follows "ConstNum" and is 0. Were it not, a later row would be changed and the
        // check for row 23 would fail. The row number is 50124 - 50101 = 23.
        int weight = json.IndexOf("\"Random\": 0", at, StringComparison.Ordinal);
        string broken = json[..weight] + "\"Random\": 5" + json[(weight + "\"Random\": 0".Length)..];
        Assert.Contains(FloorDataChecker.CheckCharacterDb("CharacterDB.json", broken),
            f => f.Reason == "row 23: season character 50124 must have \"Random\" 0");
    }

    [Fact]
    public void Character_table_lists_every_code_once_with_distinct_names()
    {
        var names = new HashSet<string>();
        for (int i = 0; i < CharacterTable.Rows.Count; i++)
        {
            // Row i must hold FirstCode + i, which rules out gaps, repeats and a wrong order in
            // one comparison.
            Assert.Equal(CharacterTable.FirstCode + i, CharacterTable.Rows[i].ConstNum);
            Assert.True(names.Add(CharacterTable.Rows[i].Name), $"name {CharacterTable.Rows[i].Name} used twice");
        }
        Assert.Equal(CharacterTable.RowCount, CharacterTable.Rows.Count);
    }

    /// <summary>
    /// Changes the first occurrence only. The text must contain it: a miss gives -1, and the slice
    /// then throws.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        int at = text.IndexOf(what, StringComparison.Ordinal);
        return text[..at] + with + text[(at + what.Length)..];
    }
}
