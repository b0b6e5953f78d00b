/*
 * Runs the bot from a command line by handing the first argument's command the remaining arguments
 * and turning the result into an exit code. Proving passes parsed options to a runner, optionally
 * saves the report as a file, then prints a summary. Playing one floor builds a world on a
 * temporary data folder, ticks a session until it is done, prints the outcome and removes the
 * folder. Results go to one writer; progress, errors and usage go to the other.
 */
using System.Globalization;
using Brimvale.Bot.Play;
using Brimvale.Bot.Proving;

namespace Brimvale.Bot;

/// <summary>The bot's command line: <c>prove</c> plays the floors, <c>play</c> plays one and tells how it went.</summary>
public static class Cli
{
    public const string Usage = """
        usage:
          prove [--floors 1-99] [--seed N] [--seeds K] [--workers W] [--out report.json]
                play every stage file of the floors in every order a floor draws them, K seeds each
          play --floor N [--order 1,2,3] [--seed N] [--trace]
                play one floor and print what happened
        """;

    /// <summary>
    /// Exit codes: 0 when everything asked for was cleared, 1 when a run fell short or its report
    /// could not be made or saved, 2 when the command line was wrong. The option parsers signal bad
    /// input by throwing ArgumentException, which ends here as a message plus the usage text.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter log)
    {
        if (args.Length == 0)
        {
            log.WriteLine(Usage);
            return 2;
        }
        try
        {
            return args[0] switch
            {
                "prove" => Prove(ProveOptions.Parse(args.AsSpan(1)), output, log),
                "play" => PlayOne(args.AsSpan(1), output),
                _ => Fail(log, $"unknown command '{args[0]}'"),
            };
        }
        catch (ArgumentException e)
        {
            return Fail(log, e.Message);
        }
    }

    private static int Fail(TextWriter log, string message)
    {
        log.WriteLine($"brimvale-bot: {message}");
        log.WriteLine(Usage);
        return 2;
    }

    private static int Prove(ProveOptions options, TextWriter output, TextWriter log)
    {
        var runner = new ProveRunner(options);
        // Redrawing needs a live terminal, so it is on only when the log is the console's own
        // error stream and that stream is not redirected; any other writer gets redraw: false.
        var bar = new ProgressBar(log, redraw: !Console.IsErrorRedirected && ReferenceEquals(log, Console.Error));
        log.WriteLine($"brimvale-bot: proving floors {options.FirstFloor}-{options.LastFloor}, {options.Seeds} seed(s) from {options.Seed}, {runner.Jobs().Count} runs on {options.Workers} workers");
        ProveReport report;
        try
        {
            report = runner.Run(bar.Report);
        }
        catch (InvalidOperationException e)
        {
            log.WriteLine($"brimvale-bot: {e.Message}");
            return 1;
        }
        if (options.OutPath is { } path)
        {
            try
            {
                // The path is made absolute first so that a bare name such as report.json yields
                // the current directory rather than an empty one.
                string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (folder is not null) Directory.CreateDirectory(folder);
                using var file = File.Create(path);
                report.Write(file);
                log.WriteLine($"brimvale-bot: report written to {path}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.WriteLine($"brimvale-bot: the report could not be written to {path}: {e.Message}");
                // Returns ahead of the summary, so after a failed write the results writer
                // receives nothing.
                return 1;
            }
        }
        output.Write(report.Summary());
        var (played, cleared) = report.StageFiles();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{cleared} of {played} stage files cleared; {report.FloorsCleared()} of {report.Floors.Count} floors cleared in every order; {report.Runs} runs, {report.Frames} frames in {report.Wall.TotalSeconds:0.0} s"));
        if (report.OrdersLost > 0) log.WriteLine($"brimvale-bot: {report.OrdersLost} runs did not get the stage order they asked for; the report does not cover every order");
        // Success needs all three conditions: even with every stage file and floor cleared, a
        // single lost order gives 1, because the proof is then incomplete.
        return cleared == played && report.FloorsCleared() == report.Floors.Count && report.OrdersLost == 0 ? 0 : 1;
    }

    private static int PlayOne(ReadOnlySpan<string> args, TextWriter output)
    {
        int floor = 1;
        int[] order = [1, 2, 3];
        ulong seed = 1;
        bool trace = false;
        // Every option but --trace consumes the argument after it. In "--floor 5 --trace --seed
        // 9", i takes 5 at index 1, the flag at 2 and 9 at 4. A repeated option overwrites the
        // earlier value.
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name == "--trace")
            {
                trace = true;
                continue;
            }
            if (i + 1 >= args.Length) throw new ArgumentException($"{name} needs a value");
            string value = args[++i];
            switch (name)
            {
                case "--floor":
                    (floor, int to) = ProveOptions.ParseFloors(value);
                    if (to != floor) throw new ArgumentException("--floor needs one floor");
                    break;
                case "--order":
                    order = ParseOrder(value);
                    break;
                case "--seed":
                    if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seed)) throw new ArgumentException("--seed needs a whole number");
                    break;
                default:
                    throw new ArgumentException($"unknown option '{name}'");
            }
        }
        string data = Path.Combine(Path.GetTempPath(), "brimvale-bot-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProveWorld.WritePlayer(data, floor);
            var host = ProveWorld.Create(data, seed);
            // The world takes the full 64-bit seed, but the bot takes an int; the remainder keeps
            // it between 0 and 2147483646, so seed 2147483648 gives the bot 1.
            var bot = new BotPlayer((int)(seed % int.MaxValue));
            var session = new FloorSession(host, bot, ProveWorld.FrameLimitFor(600f), r => ProveWorld.ForceOrder(r, order));
            string last = "";
            while (!session.Done)
            {
                session.Tick();
                if (!trace) continue;
                var b = session.Board;
                // One line each time the hero's cell, its next cell, its direction or the bot's goal changes.
                string line = $"{b.GameState} hero {b.HeroCell}->{b.HeroTarget} {Directions.Name(b.Direction)} goal {bot.Goal} waiting {b.Waiting.Count} chain {b.ChainCount} {bot.Blocked}";
                // Frame number and time left are added only when printing; inside the compared
                // text they would make nearly every frame look new.
                if (line != last) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{session.Frames,6} {b.TimeLeft,6:0.0} s  {line}"));
                last = line;
            }
            var o = session.Outcome;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"floor {o.Floor} order {string.Join(",", o.Order)}: {(o.Cleared ? "cleared" : "not cleared: " + o.Death)} in {o.Seconds:0.0} s of {o.TimeLimit:0} s ({o.ShareLeft:P0} left), {o.RewardKeys} reward keys, {o.Frames} frames"));
            foreach (var s in o.Stages) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  stage file {s.File}: {(s.Cleared ? "cleared" : "not cleared")} in {s.Seconds:0.0} s"));
            return o.Cleared ? 0 : 1;
        }
        finally
        {
            // Runs after a failure too. If the folder was never created, the resulting
            // DirectoryNotFoundException is an IOException and is swallowed.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    private static int[] ParseOrder(string value)
    {
        var parts = value.Split(',');
        var order = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out order[i]) || order[i] < 1 || order[i] > 3)
                throw new ArgumentException("--order needs the three stage files in order, such as 3,1,2");
        // With each entry already held to 1 to 3, three distinct entries must be a permutation:
        // "1,1,2" passes the loop but stops here, as does "1,2".
        if (order.Length != 3 || order.Distinct().Count() != 3) throw new ArgumentException("--order needs the three stage files in order, such as 3,1,2");
        return order;
    }
}
