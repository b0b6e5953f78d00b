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
        var bar = new ProgressBar(log, redraw: !Console.IsErrorRedirected && ReferenceEquals(log, Console.Error));
        log.WriteLine($"brimvale-bot: proving floors {options.FirstFloor}-{options.LastFloor}, {options.Seeds} seed(s) from {options.Seed}, {runner.Jobs().Count} runs on {options.Workers} workers");
        var report = runner.Run(bar.Report);
        if (options.OutPath is { } path)
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            using var file = File.Create(path);
            report.Write(file);
            log.WriteLine($"brimvale-bot: report written to {path}");
        }
        output.Write(report.Summary());
        var (played, cleared) = report.StageFiles();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{cleared} of {played} stage files cleared; {report.FloorsCleared()} of {report.Floors.Count} floors cleared in every order; {report.Runs} runs, {report.Frames} frames in {report.Wall.TotalSeconds:0.0} s"));
        if (report.OrdersLost > 0) log.WriteLine($"brimvale-bot: {report.OrdersLost} runs did not get the stage order they asked for; the report does not cover every order");
        return cleared == played && report.FloorsCleared() == report.Floors.Count && report.OrdersLost == 0 ? 0 : 1;
    }

    private static int PlayOne(ReadOnlySpan<string> args, TextWriter output)
    {
        int floor = 1;
        int[] order = [1, 2, 3];
        ulong seed = 1;
        bool trace = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--floor": floor = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--order": order = Array.ConvertAll(args[++i].Split(','), s => int.Parse(s, CultureInfo.InvariantCulture)); break;
                case "--seed": seed = ulong.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--trace": trace = true; break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        string data = Path.Combine(Path.GetTempPath(), "brimvale-bot-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProveWorld.WritePlayer(data, floor);
            var host = ProveWorld.Create(data, seed);
            var bot = new BotPlayer((int)(seed % int.MaxValue));
            var session = new FloorSession(host, bot, ProveWorld.FrameLimitFor(600f), r => ProveWorld.ForceOrder(r, order));
            var sw = System.Diagnostics.Stopwatch.StartNew();
            string last = "";
            while (!session.Done)
            {
                session.Tick();
                if (!trace) continue;
                var b = session.Board;
                string line = $"{b.GameState} hero {b.HeroCell}->{b.HeroTarget} d={b.HeroStepLeft:0.00} dir={Directions.Name(b.Direction)} goal={bot.Goal} wait={b.Waiting.Count} chain={b.ChainCount} join={b.Joining} exit={b.Exit}{(b.ExitOpen ? "open" : "shut")} left={b.TimeLeft:0.0} tut={(b.TutorialRunning ? b.TutorialStep : -1)} {bot.Blocked}{(b.Joining > 0 && session.Frames % 60 == 0 ? Debugging.Joiners(session.View) : "")}";
                if (line != last || (b.Joining > 0 && session.Frames % 60 == 0)) output.WriteLine($"{session.Frames,6} {line}");
                last = line;
            }
            var o = session.Outcome;
            output.WriteLine($"floor {o.Floor} order {string.Join(",", o.Order)}: {(o.Cleared ? "cleared" : "failed: " + o.Death)} in {o.Seconds:0.0} s of {o.TimeLimit:0} ({o.ShareLeft:P0} left), {o.RewardKeys} keys, {o.Frames} frames, {sw.Elapsed.TotalMilliseconds:0} ms (bot {session.ThinkTime.TotalMilliseconds:0} ms)");
            foreach (var s in o.Stages) output.WriteLine($"  stage file {s.File}: {(s.Cleared ? "cleared" : "failed")} {s.Seconds:0.0} s");
            return o.Cleared ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
internal static class Debugging
{
    public static string Joiners(Brimvale.Bot.Play.GameView view)
    {
        var sb = new System.Text.StringBuilder();
        var chain = view.Chain;
        if (chain is null) return "";
        foreach (var m in chain.a_PlayerMinionObjArray)
        {
            if (m is null || m._state != Brimvale.Game.MinionState.TAIL_CREATED_RUN) continue;
            sb.Append($" [joiner idx={m.n_TailIndex} moving={m.b_isMoving} pos={m.Transform.Position} to={m.v_toPos} tgt=({m.n_TargetYPos},{m.n_TargetXPos}) active={m.GameObject.ActiveInHierarchy}]");
        }
        return sb.ToString();
    }
}
