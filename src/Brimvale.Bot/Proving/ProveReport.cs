/*
 * Gathers the finished runs of a prove session into per-floor results and renders them in two
 * forms, JSON and a Markdown table. ProveRunner.Run calls Build after its workers have joined;
 * Write and Summary then only read the result. Both lean on StageFiles, FloorsCleared and Median,
 * so their totals agree. Median answers NaN for "no values", and code that prints a median has to
 * deal with that case.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brimvale.Bot.Proving;

/// <summary>
/// What a prove run found, floor by floor: every run (order, seed, cleared or not, seconds used, share of the floor's
/// time limit left, reward keys, what ended it), each stage file's clears and deaths, and the summary the README
/// shows. Written as JSON that the level tool's check reads.
/// </summary>
public sealed class ProveReport
{
    public const string Kind = "brimvale-bot-report";
    public const int Version = 1;

    public required ProveOptions Options { get; init; }
    public required IReadOnlyList<FloorResult> Floors { get; init; }
    public TimeSpan Wall { get; init; }
    public long Frames { get; init; }
    /// <summary>
    /// Summed over the runs of all workers, so it can exceed Wall when several play at once.
    /// </summary>
    public TimeSpan Think { get; init; }
    public int Runs { get; init; }

    /// <summary>Runs whose stage order did not come out as forced (a draw taken by something else): none, or the report is void.</summary>
    public int OrdersLost { get; init; }

    /// <summary>
    /// Played counts plays of the file across the floor's runs. MedianSeconds covers cleared plays
    /// only and is NaN when there are none.
    /// </summary>
    public sealed record StageResult(int File, int Played, int Cleared, float MedianSeconds, IReadOnlyDictionary<string, int> Deaths);

    public sealed record FloorResult(int Floor, float LimitTime, int StageCount, IReadOnlyList<RunResult> Runs, IReadOnlyList<StageResult> Stages)
    {
        public int Cleared => Runs.Count(r => r.Outcome.Cleared);

        /// <summary>
        /// Evaluated anew on each enumeration; take a list before using it more than once.
        /// </summary>
        public IEnumerable<float> SharesLeft => Runs.Where(r => r.Outcome.Cleared).Select(r => r.Outcome.ShareLeft);
    }

    /// <summary>
    /// Needs a row for every floor from FirstFloor to LastFloor, since a missing one throws at the
    /// lookup below. The jobs serve only for the run count.
    /// </summary>
    public static ProveReport Build(ProveOptions options, IReadOnlyDictionary<int, (float Limit, int Stages)> rows,
        IReadOnlyList<ProveJob> jobs, IReadOnlyList<RunResult> results, TimeSpan wall)
    {
        var floors = new List<FloorResult>();
        for (int f = options.FirstFloor; f <= options.LastFloor; f++)
        {
            // Orders are compared as joined text because int arrays have no ordering of their own.
            // "1,2,3" comes before "2,1,3", and seeds rise within an order, which keeps report
            // lines in a steady place.
            var runs = results.Where(r => r.Job.Floor == f).OrderBy(r => string.Join(",", r.Job.Order)).ThenBy(r => r.Job.Seed).ToList();
            var stages = new List<StageResult>();
            // Files are numbered 1 to 3, matching the stage count that FloorRows clamps to that
            // range. A file that no run reached gets no entry, so every StageResult has Played of
            // at least 1.
            for (int file = 1; file <= 3; file++)
            {
                var played = runs.SelectMany(r => r.Outcome.Stages.Where(s => s.File == file)).ToList();
                if (played.Count == 0) continue;
                // A failed run counts once, at the stage where it died; a missing cause is filed
                // under "unknown".
                var deaths = runs.Where(r => !r.Outcome.Cleared && r.Outcome.DeathStage == file)
                    .GroupBy(r => r.Outcome.Death ?? "unknown").ToDictionary(g => g.Key, g => g.Count());
                // Plays that were not cleared are left out, so an early death does not pull the
                // median down.
                var times = played.Where(s => s.Cleared).Select(s => s.Seconds).ToList();
                stages.Add(new StageResult(file, played.Count, played.Count(s => s.Cleared), Median(times), deaths));
            }
            floors.Add(new FloorResult(f, rows[f].Limit, rows[f].Stages, runs, stages));
        }
        return new ProveReport
        {
            Options = options,
            Floors = floors,
            Wall = wall,
            Runs = jobs.Count,
            Frames = results.Sum(r => r.Outcome.Frames),
            Think = TimeSpan.FromTicks(results.Sum(r => r.Think.Ticks)),
            OrdersLost = results.Count(r => !r.OrderHeld),
        };
    }

    /// <summary>
    /// Sorts a copy, leaving the input as it was. An even count averages the middle two: 2, 4, 6,
    /// 10 gives 5.
    /// </summary>
    public static float Median(IEnumerable<float> values)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return float.NaN;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2f;
    }

    /// <summary>Stage files played at least once, and those the bot cleared at least once.</summary>
    public (int Played, int Cleared) StageFiles()
    {
        // Counts one entry per floor and file, so file 1 of two different floors counts as two.
        int played = 0, cleared = 0;
        foreach (var f in Floors)
            foreach (var s in f.Stages)
            {
                played++;
                if (s.Cleared > 0) cleared++;
            }
        return (played, cleared);
    }

    /// <summary>Floors where every order the floor can draw was cleared from the floor's start with at least one seed.</summary>
    public int FloorsCleared() => Floors.Count(f => f.Runs.GroupBy(r => string.Join(",", r.Job.Order)).All(g => g.Any(r => r.Outcome.Cleared)));

    // ---- JSON -------------------------------------------------------------------------------------------------

    /// <summary>
    /// Writes the report: the totals first, then one line per floor and one line per run under it, so a new run of
    /// the prover shows in a diff as the lines of the runs that changed.
    /// </summary>
    public void Write(Stream stream)
    {
        var (played, cleared) = StageFiles();
        // No byte order mark and a fixed "\n" keep the output the same on every platform. The
        // stream stays open for the caller, and the text is flushed when the writer is disposed at
        // the end of the method.
        using var text = new StreamWriter(stream, new UTF8Encoding(false), leaveOpen: true) { NewLine = "\n" };
        text.WriteLine("{");
        // The outer braces are written by hand, so the totals come without theirs, and the added
        // comma leads on to floorResults.
        text.WriteLine(Fragment(w =>
        {
            w.WriteString("kind", Kind);
            w.WriteNumber("version", Version);
            w.WriteString("command", Command(Options));
            w.WriteString("floors", $"{Options.FirstFloor}-{Options.LastFloor}");
            w.WriteNumber("seed", Options.Seed);
            w.WriteNumber("seeds", Options.Seeds);
            w.WriteNumber("workers", Options.Workers);
            w.WriteNumber("runs", Runs);
            w.WriteNumber("wallSeconds", Round(Wall.TotalSeconds, 1));
            w.WriteNumber("framesPlayed", Frames);
            // Milliseconds times 1000, divided by frames: 500 ms over 20,000 frames gives 25. No
            // frames gives 0.
            w.WriteNumber("botMicrosecondsPerFrame", Frames > 0 ? Round(Think.TotalMilliseconds * 1000.0 / Frames, 1) : 0);
            w.WriteNumber("ordersLost", OrdersLost);
            w.WriteStartObject("stageFiles");
            w.WriteNumber("played", played);
            w.WriteNumber("cleared", cleared);
            w.WriteEndObject();
            w.WriteNumber("floorsCleared", FloorsCleared());
        }, inner: true) + ",");
        text.WriteLine("\"floorResults\": [");
        for (int i = 0; i < Floors.Count; i++)
        {
            var f = Floors[i];
            // The floor's object is left unclosed so that runDetails can join it as one more
            // property; the "]}" after the runs closes both.
            text.WriteLine(Fragment(w => WriteFloorHead(w, f), inner: false, open: true) + ",\"runDetails\":[");
            for (int k = 0; k < f.Runs.Count; k++)
                text.WriteLine("  " + Fragment(w => WriteRun(w, f.Runs[k]), inner: false) + (k < f.Runs.Count - 1 ? "," : ""));
            text.WriteLine("]}" + (i < Floors.Count - 1 ? "," : ""));
        }
        text.WriteLine("]");
        text.WriteLine("}");
    }

    /// <summary>JSON written by <paramref name="body"/> into an object; the braces left off for the inner or open parts.</summary>
    private static string Fragment(Action<Utf8JsonWriter> body, bool inner, bool open = false)
    {
        var buffer = new MemoryStream();
        // The writer buffers, so it must be disposed before the stream is read. The body runs
        // inside an object because the writer rejects property names outside one.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        string json = Encoding.UTF8.GetString(buffer.ToArray());
        // For {"a":1} the inner form is "a":1 and the open form is {"a":1 without the closing
        // brace.
        if (inner) return json[1..^1];
        return open ? json[..^1] : json;
    }

    private static void WriteFloorHead(Utf8JsonWriter w, FloorResult f)
    {
        w.WriteNumber("floor", f.Floor);
        w.WriteNumber("limitTime", f.LimitTime);
        w.WriteNumber("stageCount", f.StageCount);
        w.WriteNumber("runs", f.Runs.Count);
        w.WriteNumber("cleared", f.Cleared);
        var shares = f.SharesLeft.ToList();
        w.WriteStartObject("shareLeft");
        // Min and Max throw on an empty list, so a floor without a cleared run gets an empty
        // shareLeft object.
        if (shares.Count > 0)
        {
            w.WriteNumber("min", Round(shares.Min(), 3));
            w.WriteNumber("median", Round(Median(shares), 3));
            w.WriteNumber("max", Round(shares.Max(), 3));
        }
        w.WriteEndObject();
        w.WriteStartArray("stages");
        foreach (var s in f.Stages)
        {
            w.WriteStartObject();
            w.WriteNumber("file", s.File);
            w.WriteNumber("played", s.Played);
            w.WriteNumber("cleared", s.Cleared);
            // Round would turn NaN into 0, which would read as a real median of zero seconds; the
            // property is left out instead.
            if (!float.IsNaN(s.MedianSeconds)) w.WriteNumber("medianSeconds", Round(s.MedianSeconds, 1));
            WriteDeaths(w, s.Deaths);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteRun(Utf8JsonWriter w, RunResult r)
    {
        var o = r.Outcome;
        w.WriteStartArray("order");
        foreach (int file in r.Job.Order) w.WriteNumberValue(file);
        w.WriteEndArray();
        w.WriteNumber("seed", r.Job.Seed);
        w.WriteBoolean("cleared", o.Cleared);
        w.WriteNumber("seconds", Round(o.Seconds, 2));
        // A failed run reports 0, whatever share its outcome holds.
        w.WriteNumber("shareLeft", o.Cleared ? Round(o.ShareLeft, 3) : 0);
        w.WriteNumber("rewardKeys", o.RewardKeys);
        if (o.Death is not null) w.WriteString("death", o.Death);
        else w.WriteNull("death");
        w.WriteStartArray("stages");
        foreach (var s in o.Stages)
        {
            w.WriteStartObject();
            w.WriteNumber("file", s.File);
            w.WriteBoolean("cleared", s.Cleared);
            w.WriteNumber("seconds", Round(s.Seconds, 2));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteDeaths(Utf8JsonWriter w, IReadOnlyDictionary<string, int> deaths)
    {
        w.WriteStartObject("deaths");
        // Ordinal sorting fixes the order of causes regardless of culture or dictionary order,
        // which keeps diffs small.
        foreach (var (cause, n) in deaths.OrderBy(d => d.Key, StringComparer.Ordinal)) w.WriteNumber(cause, n);
        w.WriteEndObject();
    }

    /// <summary>
    /// Utf8JsonWriter throws on NaN and infinity, so these become 0. Rounding also drops the stray
    /// digits of a widened float, and midpoints go to the even digit: 0.0625 to three digits gives
    /// 0.062.
    /// </summary>
    private static double Round(double v, int digits) => double.IsFinite(v) ? Math.Round(v, digits) : 0;

    /// <summary>
    /// Workers and the output path are left out: the list of jobs depends only on the floors, the
    /// first seed and the seed count.
    /// </summary>
    public static string Command(ProveOptions o) =>
        $"dotnet run -c Release --project src/Brimvale.Bot -- prove --floors {o.FirstFloor}-{o.LastFloor} --seed {o.Seed} --seeds {o.Seeds}";

    // ---- the summary table ------------------------------------------------------------------------------------

    /// <summary>Floor bands of the summary: the first ten, then twenty at a time.</summary>
    public static IEnumerable<(int First, int Last)> Bands(int first, int last)
    {
        (int, int)[] bands = [(1, 10), (11, 30), (31, 50), (51, 70), (71, 90), (91, 99)];
        // Each band is clipped to the chosen floors and dropped when nothing remains: 5 to 35
        // yields 5–10, 11–30 and 31–35.
        foreach (var (a, b) in bands)
        {
            int lo = Math.Max(a, first), hi = Math.Min(b, last);
            if (lo <= hi) yield return (lo, hi);
        }
    }

    /// <summary>The table the README shows: per band, stage files cleared, floors cleared and the share of time left.</summary>
    public string Summary()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("| Floors | Stage files cleared | Floors cleared (every order) | Runs cleared | Time left, median (min–max of floors' medians) | Deaths |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var (a, b) in Bands(Options.FirstFloor, Options.LastFloor))
        {
            var band = Floors.Where(f => f.Floor >= a && f.Floor <= b).ToList();
            int files = band.Sum(f => f.Stages.Count), filesCleared = band.Sum(f => f.Stages.Count(s => s.Cleared > 0));
            // One cleared seed is enough for an order, but each order played needs one. If all
            // seeds of "2,1" fail, clears of "1,2" do not save the floor.
            int floorsCleared = band.Count(f => f.Runs.GroupBy(r => string.Join(",", r.Job.Order)).All(g => g.Any(r => r.Outcome.Cleared)));
            int runs = band.Sum(f => f.Runs.Count), runsCleared = band.Sum(f => f.Cleared);
            var all = band.SelectMany(f => f.SharesLeft).ToList();
            // Floors without a cleared run have a NaN median, which would otherwise spoil the
            // minimum.
            var medians = band.Select(f => Median(f.SharesLeft)).Where(m => !float.IsNaN(m)).ToList();
            // The first figure is the median over runs, the bracket the spread of floor medians.
            // Shares 0.2 and 0.4 on one floor and 0.6 on another give "40 % (30–60 %)".
            string share = all.Count == 0 ? "–" : string.Format(ci, "{0:0} % ({1:0}–{2:0} %)", Median(all) * 100, medians.Min() * 100, medians.Max() * 100);
            var deaths = band.SelectMany(f => f.Runs).Where(r => !r.Outcome.Cleared).GroupBy(r => r.Outcome.Death ?? "unknown")
                .OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Count()} {g.Key}");
            string died = string.Join(", ", deaths);
            sb.AppendLine(ci, $"| {a}–{b} | {filesCleared} / {files} | {floorsCleared} / {band.Count} | {runsCleared} / {runs} | {share} | {(died.Length == 0 ? "none" : died)} |");
        }
        var (played, cleared) = StageFiles();
        // The overall median is taken afresh from every cleared run, not from the band medians,
        // which would weigh small bands too heavily.
        sb.AppendLine(ci, $"| **all** | **{cleared} / {played}** | **{FloorsCleared()} / {Floors.Count}** | **{Floors.Sum(f => f.Cleared)} / {Runs}** | **{Median(Floors.SelectMany(f => f.SharesLeft)) * 100:0} %** | |");
        return sb.ToString();
    }
}
