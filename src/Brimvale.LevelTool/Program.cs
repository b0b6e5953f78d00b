/*
 * Command line entry of the tool, with one command that generates a data folder and one that
 * validates it. Main parses the generate options itself and hands them to LevelDataWriter; for
 * check it passes all arguments on to Check, which runs DataFolderChecker and, if a bot report is
 * given, BotReportChecker. The exit code is 0 for success, 1 for data that failed a check and 2
 * for a command line that was not accepted.
 */
using System.Globalization;

namespace Brimvale.LevelTool;

internal static class Program
{
    private const string Usage = """
        usage:
          generate --seed N --out DIR   write the floor table, character table, 297 stages and the tileset
          check DIR [--report FILE] [--floors LIST]
                                        validate a data folder; prints "FILE: reason" per failure. With a bot report
                                        (from the bot's prove) each floor is held against real play too: every stage
                                        file cleared, and the clears leaving 20 % to 80 % of the time limit (the first
                                        ten floors may leave more). LIST (such as 1-3,50,99) limits the floors held.
        """;

    private static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "generate")
        {
            // Null marks an option that was not given, which keeps 0 usable as a seed.
            long? seed = null;
            string? outDir = null;
            // Options are read as name and value pairs. A seed that does not parse leaves the
            // variable null, so the run ends with the usage text before anything is written.
            for (int i = 1; i + 1 < args.Length; i += 2)
            {
                if (args[i] == "--seed" && long.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long s))
                {
                    seed = s;
                }
                else if (args[i] == "--out")
                {
                    outDir = args[i + 1];
                }
            }
            if (seed == null || outDir == null)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
            var floors = LevelDataWriter.Write(seed.Value, outDir);
            Console.WriteLine($"wrote {floors.Length} floors, {floors.Length * FloorGenerator.StagesPerFloor} stages to {outDir} (seed {seed})");
            return 0;
        }
        if (args.Length >= 2 && args[0] == "check")
        {
            return Check(args);
        }
        Console.Error.WriteLine(Usage);
        return 2;
    }

    private static int Check(string[] args)
    {
        string dir = args[1];
        string? report = null;
        List<int>? floors = null;
        // Starts at 2 because the command and the folder come first; an option that takes a value
        // moves the index past it.
        for (int i = 2; i < args.Length; i++)
        {
            if (args[i] == "--report" && i + 1 < args.Length)
            {
                report = args[++i];
            }
            else if (args[i] == "--floors" && i + 1 < args.Length && BotReportChecker.ParseFloors(args[i + 1]) is { } list)
            {
                // Reached only when ParseFloors returned a list. On null the argument falls
                // through to the last branch and is reported as not understood.
                floors = list;
                i++;
            }
            else
            {
                Console.Error.WriteLine($"check: '{args[i]}' is not understood");
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        // The list only narrows the comparison with the bot report, so without a report it would
        // have no effect.
        if (floors != null && report == null)
        {
            Console.Error.WriteLine("check: --floors needs --report");
            return 2;
        }
        var failures = DataFolderChecker.CheckFolder(dir);
        if (report != null)
        {
            // The report is judged against the floor table of the same folder. If that table is
            // missing, the comparison is skipped, as CheckFolder has already recorded the missing
            // file.
            string table = Path.Combine(dir, FloorDataChecker.FloorFile);
            if (!File.Exists(report))
            {
                failures.Add(new CheckFailure(report, "file missing"));
            }
            else if (File.Exists(table))
            {
                failures.AddRange(BotReportChecker.Check(Path.GetFileName(report), File.ReadAllText(report), File.ReadAllText(table), floors));
            }
        }
        // Failures go to standard output as the result of the command, while usage errors go to
        // standard error.
        foreach (var f in failures)
        {
            Console.WriteLine(f.ToString());
        }
        if (failures.Count > 0)
        {
            Console.WriteLine($"{failures.Count} failures");
            return 1;
        }
        // Empty without a report, so the success line claims bot play only when it was checked.
        string held = report == null ? "" : $"; {(floors == null ? "every floor" : floors.Count + " floors")} cleared by the bot in every order, leaving at least 20 % of the time limit (at most 80 % past floor 10)";
        Console.WriteLine($"ok: floor table, character table, {FloorGenerator.FloorCount * FloorGenerator.StagesPerFloor} stages and tileset in {dir}{held}");
        return 0;
    }
}
