using System.Globalization;
using System.Text.Json;

namespace Brimvale.LevelTool;

/// <summary>
/// Holds the floor table against real play: the report of the player bot's prove run (every stage file of every
/// floor played from the floor's start, in every order the floor can draw them). A floor fails when a stage file
/// was never cleared, when an order was never cleared, when the bot's clears leave less than a fifth of the time
/// limit (too tight for a person), or, past the first ten floors, more than four fifths of it (too loose to matter).
/// </summary>
public static class BotReportChecker
{
    public const string ReportKind = "brimvale-bot-report";
    public const string ReportFile = "BotReport.json";

    /// <summary>Least share of the limit a clear must leave.</summary>
    public const double TightShare = 0.20;

    /// <summary>Most share of the limit a clear may leave, past <see cref="GentleFloors"/>.</summary>
    public const double LooseShare = 0.80;

    /// <summary>The first floors may be as generous as they like.</summary>
    public const int GentleFloors = 10;

    private sealed record Run(int[] Order, bool Cleared, double ShareLeft, string? Death, int[] StageFiles, bool[] StageCleared);

    /// <summary>
    /// Checks the report against the floor table of <paramref name="floorTableJson"/> for the floors in
    /// <paramref name="floors"/> (all 99 when null).
    /// </summary>
    public static List<CheckFailure> Check(string reportName, string reportJson, string floorTableJson, IReadOnlyCollection<int>? floors = null)
    {
        var failures = new List<CheckFailure>();
        void Fail(string reason) => failures.Add(new CheckFailure(reportName, reason));
        void FailFloor(int floor, string reason) => failures.Add(new CheckFailure(FloorDataChecker.FloorFile, $"floor {floor}: {reason}"));

        if (!TryFloorTable(floorTableJson, out var table))
        {
            Fail($"the floor table {FloorDataChecker.FloorFile} cannot be read, so the report cannot be held against it");
            return failures;
        }
        Dictionary<int, (double Limit, int Stages, List<Run> Runs)> report;
        try
        {
            report = ReadReport(reportJson);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            Fail($"not a bot report ({e.Message})");
            return failures;
        }

        var wanted = floors ?? Enumerable.Range(1, FloorGenerator.FloorCount).ToList();
        foreach (int floor in wanted.Order())
        {
            if (floor < 1 || floor > table.Count)
            {
                Fail($"floor {floor} is not in the floor table");
                continue;
            }
            var (limit, stageCount) = table[floor - 1];
            if (!report.TryGetValue(floor, out var entry))
            {
                Fail($"floor {floor} was not played; run the bot's prove over it");
                continue;
            }
            if (Math.Abs(entry.Limit - limit) > 1e-6 || entry.Stages != stageCount)
            {
                FailFloor(floor, string.Create(CultureInfo.InvariantCulture,
                    $"the bot played it with a limit of {entry.Limit} s and {entry.Stages} stages, the table has {limit} s and {stageCount}; run the bot's prove again"));
                continue;
            }
            CheckFloor(floor, stageCount, entry.Runs, reason => FailFloor(floor, reason));
        }
        return failures;
    }

    private static void CheckFloor(int floor, int stageCount, List<Run> runs, Action<string> fail)
    {
        var ci = CultureInfo.InvariantCulture;
        for (int file = 1; file <= FloorGenerator.StagesPerFloor; file++)
        {
            int played = 0, cleared = 0;
            var deaths = new Dictionary<string, int>();
            foreach (var r in runs)
            {
                for (int i = 0; i < r.StageFiles.Length; i++)
                {
                    if (r.StageFiles[i] != file) continue;
                    played++;
                    if (r.StageCleared[i]) cleared++;
                    else deaths[r.Death ?? "unknown"] = deaths.GetValueOrDefault(r.Death ?? "unknown") + 1;
                }
            }
            if (played == 0) fail($"stage file {file} was never played");
            else if (cleared == 0)
                fail($"stage file {file} was never cleared ({string.Join(", ", deaths.Select(d => $"{d.Value} × {d.Key}"))})");
        }
        foreach (var order in PlayedOrders(stageCount))
        {
            if (!runs.Any(r => r.Cleared && r.Order.AsSpan(0, stageCount).SequenceEqual(order)))
                fail($"the stages in the order {string.Join(",", order)} were never cleared from the floor's start");
        }
        var shares = runs.Where(r => r.Cleared).Select(r => r.ShareLeft).ToList();
        if (shares.Count == 0) return;
        double least = shares.Min(), most = shares.Max();
        if (least < TightShare)
            fail(string.Format(ci, "too tight: a clear leaves only {0:0} % of the limit (at least {1:0} % wanted)", least * 100, TightShare * 100));
        if (floor > GentleFloors && most > LooseShare)
            fail(string.Format(ci, "too loose: a clear leaves {0:0} % of the limit (at most {1:0} % past floor {2})", most * 100, LooseShare * 100, GentleFloors));
    }

    /// <summary>The stage files a floor of <paramref name="stageCount"/> stages can play, one entry per distinct sequence.</summary>
    public static List<int[]> PlayedOrders(int stageCount)
    {
        int[][] all = [[1, 2, 3], [1, 3, 2], [2, 1, 3], [2, 3, 1], [3, 1, 2], [3, 2, 1]];
        var seen = new HashSet<string>();
        var result = new List<int[]>();
        foreach (var o in all)
        {
            var played = o[..Math.Clamp(stageCount, 1, 3)];
            if (seen.Add(string.Join(",", played))) result.Add(played);
        }
        return result;
    }

    private static bool TryFloorTable(string json, out List<(double Limit, int Stages)> table)
    {
        table = new List<(double, int)>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var e in doc.RootElement.EnumerateArray())
                table.Add((e.GetProperty("limitTime").GetDouble(), e.GetProperty("stageCount").GetInt32()));
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return false;
        }
    }

    private static Dictionary<int, (double Limit, int Stages, List<Run> Runs)> ReadReport(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.GetProperty("kind").GetString() != ReportKind) throw new FormatException($"its kind is not \"{ReportKind}\"");
        var floors = new Dictionary<int, (double, int, List<Run>)>();
        foreach (var f in root.GetProperty("floorResults").EnumerateArray())
        {
            var runs = new List<Run>();
            foreach (var r in f.GetProperty("runDetails").EnumerateArray())
            {
                var order = r.GetProperty("order").EnumerateArray().Select(v => v.GetInt32()).ToArray();
                var stages = r.GetProperty("stages").EnumerateArray().ToList();
                var death = r.GetProperty("death");
                runs.Add(new Run(order, r.GetProperty("cleared").GetBoolean(), r.GetProperty("shareLeft").GetDouble(),
                    death.ValueKind == JsonValueKind.String ? death.GetString() : null,
                    stages.Select(s => s.GetProperty("file").GetInt32()).ToArray(),
                    stages.Select(s => s.GetProperty("cleared").GetBoolean()).ToArray()));
            }
            floors[f.GetProperty("floor").GetInt32()] = (f.GetProperty("limitTime").GetDouble(), f.GetProperty("stageCount").GetInt32(), runs);
        }
        return floors;
    }

    /// <summary>"1-3,50,99": floors and ranges of floors from 1 to 99.</summary>
    public static List<int>? ParseFloors(string text)
    {
        var floors = new SortedSet<int>();
        foreach (var part in text.Split(','))
        {
            var ends = part.Split('-');
            if (ends.Length is not (1 or 2)
                || !int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a)
                || !int.TryParse(ends[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int b)
                || a < 1 || b > FloorGenerator.FloorCount || a > b)
                return null;
            for (int f = a; f <= b; f++) floors.Add(f);
        }
        return floors.ToList();
    }
}
