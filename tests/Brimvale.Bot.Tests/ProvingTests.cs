/*
 * Checks the prover from its parts up to a whole run. StageOrders is tested first as plain data:
 * which orders get played, and which random draws bring each order about. ProveRunner then plays
 * real floors, once as a single job with a forced order and once as a full run whose ProveReport
 * is read back both as JSON and as a text summary. The remaining tests cover option parsing, the
 * exit status of the command line and the progress bar's text. Counts expected here are products
 * of floors, stage files and seeds.
 */
using System.Text.Json;
using Brimvale.Bot.Play;
using Brimvale.Bot.Proving;
using Brimvale.Engine;

namespace Brimvale.Bot.Tests;

/// <summary>How the prover picks its runs, forces the floors' stage orders, and reports what the bot did.</summary>
public class ProvingTests
{
    /// <summary>
    /// Expected runs are the ordered picks of stageCount files out of three: 3 for one stage, 3 × 2
    /// = 6 for two, 3 × 2 × 1 = 6 for three.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 6)]
    [InlineData(3, 6)]
    public void Every_stage_file_is_played_in_every_place_a_floor_can_draw_it(int stageCount, int runs)
    {
        var played = StageOrders.Played(stageCount);
        Assert.Equal(runs, played.Count);
        // Orders are compared by the part the floor plays. With one stage, 1,2,3 and 1,3,2 would
        // both start with 1 and so be the same run twice, which the distinct count would catch.
        var starts = played.Select(o => string.Join(",", o[..stageCount])).ToList();
        Assert.Equal(runs, starts.Distinct().Count());
        for (int file = 1; file <= 3; file++)
            for (int place = 0; place < stageCount; place++)
                Assert.Contains(played, o => o[place] == file);
    }

    [Fact]
    public void Each_of_the_six_orders_has_draws_that_make_the_floor_start_shuffle_into_it()
    {
        foreach (var order in StageOrders.AllOrders())
            Assert.Equal(order, StageOrders.Shuffle(StageOrders.PicksFor(order)));
        // The test above works on picks alone; this half ties them to the game's generator, where
        // a scripted draw must make Range(0, 3) give the wanted pick whatever the seed.
        var random = new GameRandom(5);
        for (int pick = 0; pick < 3; pick++)
        {
            random.Script(StageOrders.DrawFor(pick));
            Assert.Equal(pick, random.Range(0, 3));
        }
    }

    [Theory]
    [InlineData(new[] { 3, 1, 2 })]
    [InlineData(new[] { 2, 3, 1 })]
    public void A_forced_order_is_the_order_the_game_plays(int[] order)
    {
        // A folder name of its own keeps runs of the two orders, and of other test processes, from
        // meeting in one data folder.
        string folder = Path.Combine(Path.GetTempPath(), "brimvale-bot-order-" + Guid.NewGuid().ToString("N"));
        try
        {
            var runner = new ProveRunner(new ProveOptions(7, 7, 1, 1, 1, null));
            var result = runner.Play(new ProveJob(7, order, 3), folder, 137f);
            Assert.True(result.OrderHeld);
            Assert.Equal(order, result.Outcome.Order);
            // Floor 7 has two stages: the first two files of the order, in that order.
            Assert.True(result.Outcome.Cleared, result.Outcome.Death);
            // For the order 3, 1, 2 the stages played must be files 3 and then 1; file 2 stays
            // unplayed.
            Assert.Equal(order[..2], result.Outcome.Stages.Select(s => s.File));
        }
        finally
        {
            // Play may fail before the folder exists, and deleting a missing folder would throw
            // and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row is a name, the arguments and the text the error must contain; null in the last
    /// place means the arguments must be accepted.
    /// </summary>
    public static TheoryData<string, string[], string?> CommandLines => new()
    {
        { "nothing: every floor, three seeds", [], null },
        { "a range", ["--floors", "3-9", "--seeds", "2", "--workers", "4", "--out", "r.json"], null },
        { "one floor", ["--floors", "12", "--seed", "7"], null },
        { "a range the wrong way round", ["--floors", "9-3"], "--floors" },
        { "a floor above the top", ["--floors", "1-100"], "--floors" },
        { "no seeds", ["--seeds", "0"], "--seeds" },
        { "a negative seed", ["--seed", "-1"], "--seed" },
        { "a value left out", ["--workers"], "--workers needs a value" },
        { "an unknown option", ["--fast", "1"], "unknown option '--fast'" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void The_prove_command_line_reads_its_options_or_names_the_bad_one(string name, string[] args, string? fault)
    {
        if (fault is not null)
        {
            var e = Assert.Throws<ArgumentException>(() => ProveOptions.Parse(args));
            Assert.Contains(fault, e.Message);
            return;
        }
        var o = ProveOptions.Parse(args);
        // Holds for every accepted row. The three checks after it each apply to one row, found by
        // its arguments; Contains compares whole arguments, so "12" matches the single floor and
        // no range.
        Assert.True(o.FirstFloor >= 1 && o.LastFloor <= 99 && o.FirstFloor <= o.LastFloor, name);
        if (args.Length == 0) Assert.Equal((1, 99, 1UL, 3, Environment.ProcessorCount, (string?)null), (o.FirstFloor, o.LastFloor, o.Seed, o.Seeds, o.Workers, o.OutPath));
        if (args.Contains("3-9")) Assert.Equal((3, 9, 2, 4, "r.json"), (o.FirstFloor, o.LastFloor, o.Seeds, o.Workers, o.OutPath));
        // A single number sets both ends of the range, so 12 is read as floors 12 to 12.
        if (args.Contains("12")) Assert.Equal((12, 12, 7UL), (o.FirstFloor, o.LastFloor, o.Seed));
    }

    [Fact]
    public void Bad_prove_arguments_print_the_fault_and_the_usage_with_status_2()
    {
        var log = new StringWriter();
        // Floor 0 lies below the lowest floor, 1. The fault and the usage must both reach the log
        // writer, which is the third argument.
        Assert.Equal(2, Cli.Run(["prove", "--floors", "0"], new StringWriter(), log));
        Assert.Contains("--floors needs", log.ToString());
        Assert.Contains("usage:", log.ToString());
        Assert.Equal(2, Cli.Run(["fly"], new StringWriter(), new StringWriter()));
    }

    [Fact]
    public void A_prove_run_writes_every_run_and_the_summary_of_the_floors_it_played()
    {
        var options = new ProveOptions(2, 3, 11, 2, 2, null);
        var report = new ProveRunner(options).Run();
        // Floors 2 and 3 have one stage each: each of the three files first, two seeds.
        Assert.Equal(12, report.Runs);
        Assert.Equal(0, report.OrdersLost);
        // Stage files are counted once per floor and file, 2 × 3 = 6, however many seeds played
        // them.
        Assert.Equal((6, 6), report.StageFiles());
        Assert.Equal(2, report.FloorsCleared());

        var stream = new MemoryStream();
        report.Write(stream);
        // ToArray gives the whole content whatever the stream's position, and still works if Write
        // has closed the stream.
        using var doc = JsonDocument.Parse(stream.ToArray());
        var root = doc.RootElement;
        Assert.Equal(ProveReport.Kind, root.GetProperty("kind").GetString());
        Assert.Equal(6, root.GetProperty("stageFiles").GetProperty("cleared").GetInt32());
        var floors = root.GetProperty("floorResults").EnumerateArray().ToList();
        Assert.Equal([2, 3], floors.Select(f => f.GetProperty("floor").GetInt32()));
        foreach (var f in floors)
        {
            Assert.Equal(6, f.GetProperty("runDetails").GetArrayLength());
            foreach (var run in f.GetProperty("runDetails").EnumerateArray())
            {
                Assert.True(run.GetProperty("cleared").GetBoolean());
                double share = run.GetProperty("shareLeft").GetDouble();
                Assert.InRange(share, 0.05, 1.0);
                Assert.InRange(run.GetProperty("rewardKeys").GetInt32(), 1, 3);
                Assert.Equal(JsonValueKind.Null, run.GetProperty("death").ValueKind);
                Assert.Single(run.GetProperty("stages").EnumerateArray());
            }
            // The floor's minimum must agree with its own run details; comparing to three decimals
            // leaves room for rounding in the written numbers.
            Assert.Equal(f.GetProperty("runDetails").EnumerateArray().Min(r => r.GetProperty("shareLeft").GetDouble()),
                f.GetProperty("shareLeft").GetProperty("min").GetDouble(), 3);
        }
        string summary = report.Summary();
        // One row of the table: floors 2 to 3, then stage files (6), floors (2) and runs (12),
        // each as cleared out of played. The range is written with an en dash.
        Assert.Contains("| 2–3 | 6 / 6 | 2 / 2 | 12 / 12 |", summary);
    }

    [Fact]
    public void The_progress_bar_fills_with_the_runs_done_and_guesses_the_time_left()
    {
        // The bar is 30 characters wide, so the short run of dots is swapped for the full one.
        // With no run done there is no pace to reckon from, hence the question mark.
        Assert.Equal("[...............] 0/10 runs 0 %  0:00 elapsed, ~? left".Replace("...............", new string('.', 30)),
            ProgressBar.Line(0, 10, TimeSpan.Zero));
        // Five runs in 30 s make 6 s a run, so the five left need another 30 s; half of the 30
        // characters are filled.
        string half = ProgressBar.Line(5, 10, TimeSpan.FromSeconds(30));
        Assert.StartsWith("[" + new string('#', 15) + new string('.', 15) + "] 5/10 runs 50 %", half);
        Assert.EndsWith("0:30 elapsed, ~0:30 left", half);

        var log = new StringWriter();
        var bar = new ProgressBar(log, redraw: false);
        for (int i = 1; i <= 100; i++) bar.Report(i, 100);
        // Without a terminal: one line as it starts and one at each further tenth of the way.
        Assert.Equal(11, log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
