/*
 * Feeds BotReportChecker small hand-built JSON texts and compares the failures it returns; an
 * empty list means the floor passed. Table writes the floor table, Report writes a bot report
 * holding one floor, and Check runs the checker over that floor alone. The limit and stage count
 * given to Report must agree with that floor's row in Table, or the checker calls the report stale
 * instead of judging its runs.
 */
using System.Globalization;
using System.Text;

namespace Brimvale.LevelTool.Tests;

/// <summary>The floor table held against the bot's report of real play.</summary>
public class BotReportCheckerTests
{
    /// <summary>A floor table of 99 floors: 60 s and one stage each, unless a floor is given its own row.</summary>
    private static string Table(params (int Floor, double Limit, int Stages)[] rows)
    {
        var sb = new StringBuilder("[");
        for (int f = 1; f <= 99; f++)
        {
            // With no row for f, FirstOrDefault yields a tuple whose Floor is 0. As f starts at 1,
            // the comparisons below then fall through to 60 s and one stage.
            var row = rows.FirstOrDefault(r => r.Floor == f);
            double limit = row.Floor == f ? row.Limit : 60;
            int stages = row.Floor == f ? row.Stages : 1;
            if (f > 1) sb.Append(',');
            // The invariant culture keeps a decimal point in the numbers whatever the machine's
            // locale, since a decimal comma would break the JSON. Floor 1 costs no keys and the
            // others cost 2.
            sb.Append(CultureInfo.InvariantCulture, $"{{\"limitTime\":{limit},\"stageCount\":{stages},\"sightLength\":0,\"needKeyCount\":{(f == 1 ? 0 : 2)}}}");
        }
        return sb.Append(']').ToString();
    }

    /// <summary>One run: the order, whether it cleared, the share left, and which of its stages were cleared.</summary>
    private sealed record R(int[] Order, bool Cleared, double Share, string? Death = null, int StagesPlayed = 1);

    /// <summary>A report of one floor with these runs.</summary>
    private static string Report(int floor, double limit, int stages, params R[] runs)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(ci, $"{{\"kind\":\"brimvale-bot-report\",\"version\":1,\"floorResults\":[{{\"floor\":{floor},\"limitTime\":{limit},\"stageCount\":{stages},\"runDetails\":[");
        for (int i = 0; i < runs.Length; i++)
        {
            var r = runs[i];
            if (i > 0) sb.Append(',');
            sb.Append(ci, $"{{\"order\":[{string.Join(",", r.Order)}],\"seed\":1,\"cleared\":{(r.Cleared ? "true" : "false")},\"shareLeft\":{r.Share},\"rewardKeys\":3,");
            sb.Append(r.Death is null ? "\"death\":null," : $"\"death\":\"{r.Death}\",");
            sb.Append("\"stages\":[");
            for (int s = 0; s < r.StagesPlayed; s++)
            {
                if (s > 0) sb.Append(',');
                // A failed run ends in the last stage it played, so the stages before it count as
                // cleared: two stages played without a clear give true, then false.
                bool cleared = r.Cleared || s < r.StagesPlayed - 1;
                // Stages are taken from the front of the order, so StagesPlayed must not exceed
                // the length of Order.
                sb.Append(ci, $"{{\"file\":{r.Order[s]},\"cleared\":{(cleared ? "true" : "false")},\"seconds\":10}}");
            }
            sb.Append("]}");
        }
        return sb.Append("]}]}").ToString();
    }

    /// <summary>
    /// Each run starts with a different file, so on a one-stage floor every file and every order is
    /// cleared. The share of 0.5 lies inside both limits.
    /// </summary>
    private static readonly R[] OneStageGood = [new([1, 2, 3], true, 0.5), new([2, 1, 3], true, 0.5), new([3, 1, 2], true, 0.5)];

    private static List<CheckFailure> Check(int floor, string report, string table) =>
        BotReportChecker.Check("BotReport.json", report, table, [floor]);

    [Fact]
    public void A_floor_cleared_in_every_order_with_time_to_spare_passes()
    {
        Assert.Empty(Check(12, Report(12, 60, 1, OneStageGood), Table()));
        // A played order names two of the files 1, 2 and 3. They add up to 6, so the subtraction
        // yields the file left over: 3,1 is completed with 2.
        var twoStage = BotReportChecker.PlayedOrders(2).Select(o => new R([.. o, 6 - o[0] - o[1]], true, 0.4, StagesPlayed: 2)).ToArray();
        Assert.Equal(6, twoStage.Length);
        Assert.Empty(Check(15, Report(15, 90, 2, twoStage), Table((15, 90, 2))));
    }

    /// <summary>
    /// Only the middle share is at fault in the first two rows. In the third it is the 0.15,
    /// because 0.9 is allowed on a floor as low as 3.
    /// </summary>
    public static TheoryData<string, int, double[], string> Faults => new()
    {
        { "a share below a fifth is too tight", 12, [0.5, 0.19, 0.5], "too tight: a clear leaves only 19 %" },
        { "past floor 10, more than four fifths is too loose", 11, [0.5, 0.81, 0.5], "too loose: a clear leaves 81 %" },
        { "even the first floors must not be tight", 3, [0.15, 0.9, 0.9], "too tight" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Clears_that_leave_too_little_or_too_much_of_the_limit_fail_the_floor(string name, int floor, double[] shares, string fault)
    {
        var runs = OneStageGood.Select((r, i) => r with { Share = shares[i] }).ToArray();
        var failures = Check(floor, Report(floor, 60, 1, runs), Table());
        // Exactly one failure also proves that the two other shares raised none.
        Assert.True(failures.Count == 1, name);
        Assert.Equal("FloorDB.json", failures[0].File);
        Assert.StartsWith($"floor {floor}: ", failures[0].Reason);
        Assert.Contains(fault, failures[0].Reason);
    }

    [Fact]
    public void The_first_ten_floors_may_leave_as_much_time_as_they_like()
    {
        // The same share on floors 10 and 11 pins the boundary of the looseness rule. Three loose
        // runs still give a single failure, so the fault is reported per floor and not per run.
        var runs = OneStageGood.Select(r => r with { Share = 0.95 }).ToArray();
        Assert.Empty(Check(10, Report(10, 60, 1, runs), Table()));
        Assert.Single(Check(11, Report(11, 60, 1, runs), Table()));
    }

    [Fact]
    public void A_stage_file_the_bot_never_cleared_fails_its_floor_with_what_ended_the_runs()
    {
        // On a one-stage floor only the first number of an order is played. File 2 is therefore
        // tried twice and lost twice, which breaks two rules at once: the file has no clear, and
        // neither has the order 2.
        R[] runs = [new([1, 2, 3], true, 0.5), new([2, 1, 3], false, 0, "acid"), new([2, 3, 1], false, 0, "acid"), new([3, 1, 2], true, 0.5)];
        var failures = Check(20, Report(20, 60, 1, runs), Table());
        Assert.Contains(failures, f => f.Reason == "floor 20: stage file 2 was never cleared (2 × acid)");
        Assert.Contains(failures, f => f.Reason == "floor 20: the stages in the order 2 were never cleared from the floor's start");
    }

    [Fact]
    public void An_order_never_cleared_fails_even_when_each_of_its_files_was_cleared_elsewhere()
    {
        var runs = BotReportChecker.PlayedOrders(2).Select(o => new R([.. o, 6 - o[0] - o[1]], true, 0.4, StagesPlayed: 2)).ToArray();
        // The run in the order 3,1 died on its second stage (file 1), which other runs cleared.
        runs[^2] = runs[^2] with { Cleared = false, Death = "zombie" };
        // The index ^2 depends on the sequence in which PlayedOrders lists the pairs, so this
        // fails first if that sequence changes and another run was altered.
        Assert.Equal([3, 1], runs[^2].Order[..2]);
        var failures = Check(15, Report(15, 90, 2, runs), Table((15, 90, 2)));
        Assert.Equal(["floor 15: the stages in the order 3,1 were never cleared from the floor's start"], failures.Select(f => f.Reason));
    }

    [Theory]
    [InlineData("a changed limit", 61.0, 1)]
    [InlineData("a changed stage count", 60.0, 2)]
    public void A_report_made_against_another_floor_table_is_stale(string name, double limit, int stages)
    {
        // The report says 60 s and one stage while the table's row for floor 12 differs in one
        // value. A single failure is expected even where two stages would call for orders the
        // report lacks.
        var failures = Check(12, Report(12, 60, 1, OneStageGood), Table((12, limit, stages)));
        Assert.True(failures.Count == 1, name);
        Assert.Contains("run the bot's prove again", failures[0].Reason);
    }

    [Fact]
    public void Floors_missing_from_the_report_and_files_that_are_no_report_are_named()
    {
        // Floor 12 is good, so of the two floors asked for only 13 is named.
        Assert.Equal(["floor 13 was not played; run the bot's prove over it"],
            BotReportChecker.Check("r.json", Report(12, 60, 1, OneStageGood), Table(), [12, 13]).Select(f => f.Reason));
        // Valid JSON of another kind and text cut off in the middle both end as one failure, not
        // as an exception.
        Assert.StartsWith("not a bot report", BotReportChecker.Check("r.json", "{\"kind\":\"x\"}", Table(), [1]).Single().Reason);
        Assert.StartsWith("not a bot report", BotReportChecker.Check("r.json", "[1,2", Table(), [1]).Single().Reason);
    }

    /// <summary>
    /// Accepted lists come back in ascending order, so "5-5,4" gives 4, 5. Null marks a refused
    /// text: a floor outside 1 to 99, a reversed range or an empty part.
    /// </summary>
    [Theory]
    [InlineData("1-3,50,99", new[] { 1, 2, 3, 50, 99 })]
    [InlineData("7", new[] { 7 })]
    [InlineData("5-5,4", new[] { 4, 5 })]
    [InlineData("0-3", null)]
    [InlineData("3-1", null)]
    [InlineData("1,,2", null)]
    [InlineData("100", null)]
    public void Floor_lists_read_single_floors_and_ranges(string text, int[]? floors)
    {
        Assert.Equal(floors, BotReportChecker.ParseFloors(text)?.ToArray());
    }
}
