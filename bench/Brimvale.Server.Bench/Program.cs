/*
 * Runs the benchmark, or acts as one of its servers when the first argument is --child-serve. Main
 * reads the options and makes the requested runs in order, sharing one PostgreSQL server among the
 * runs that need it. RunAsync carries out a run: it starts the server processes, drives a LoadRun
 * against them, reads the tables back and has them verified. The exit code is 0 when the runs are
 * good, 1 when one found faults and 2 for wrong usage.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;

namespace Brimvale.Server.Bench;

/// <summary>
/// Load on the game's server over loopback: simulated players sign in, then record, show and page through random floors,
/// on SQLite (one server) and on PostgreSQL (two server processes sharing one database); then one of the two is killed
/// in the middle of the load. Afterwards every table is read back and checked against what the players sent.
/// </summary>
internal static class Program
{
    private const string Usage = """
        Usage: Brimvale.Server.Bench [--players N] [--requests M] [--max-seconds S] [--engines sqlite,postgres,fault]
                                     [--postgres CONNECTION]
          --players N       simulated players, each one call at a time (default 64)
          --requests M      leaderboard calls per run, sign-ins not counted (default 200000)
          --max-seconds S   a run stops after S seconds even if calls are left (default 120)
          --engines LIST    runs to make, in order (default sqlite,postgres,fault)
          --postgres CONN   a PostgreSQL server to use (its maintenance database); without it a throwaway cluster is
                            started in a temporary folder (the distribution's postgresql package)
        """;

    public static async Task<int> Main(string[] args)
    {
        // ServerProcess starts this same program with the flag. It is tested before the option
        // loop because the arguments after it belong to the server's command line.
        if (args.Length > 0 && args[0] == "--child-serve") return await ServerCommandLine.RunAsync(args[1..], Console.Out, Console.Error);
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        // Options come as name and value pairs, and the body steps over the value itself. With
        // "--players 8 --requests 100", i is 0, moves to 1 for the value, and the loop goes on at
        // 2. A name without a value prints the usage, and a repeated name keeps its last value.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is "-h" or "--help" || i + 1 >= args.Length || !args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine(Usage);
                return args[i] is "-h" or "--help" ? 0 : 2;
            }
            options[args[i]] = args[++i];
        }
        // A missing option gives the fallback; a value that is not a whole number throws and ends
        // the program before a server is started.
        int Int(string name, int fallback) => options.TryGetValue(name, out string? v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
        var settings = new LoadSettings(Int("--players", 64), Int("--requests", 200_000), TimeSpan.FromSeconds(Int("--max-seconds", 120)), 20261224);
        string[] runs = options.GetValueOrDefault("--engines", "sqlite,postgres,fault").Split(',');
        // A game of the benchmark's own, with a new key and secret each run.
        var game = new GameIdentity
        {
            Id = "brimvale-bench",
            ServiceKey = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)),
            Secret = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)),
        };

        Console.WriteLine($"{settings.Players} players, {settings.Requests} leaderboard calls per run (at most {settings.MaxTime.TotalSeconds} s), " +
            $"{Environment.ProcessorCount} cores, .NET {Environment.Version}");
        // Combined with &= below, which evaluates its right side even when this is already false,
        // so a faulty run does not keep later ones from running.
        bool allGood = true;
        // Stays null until a PostgreSQL run asks for it, so a run list of sqlite alone works
        // without PostgreSQL installed.
        Postgres? postgres = null;
        string folder = Directory.CreateTempSubdirectory("brimvale-bench.").FullName;
        try
        {
            foreach (string run in runs)
            {
                switch (run)
                {
                    case "sqlite":
                        allGood &= await RunAsync("SQLite, one server", ["sqlite:" + Path.Combine(folder, "bench.db")], 1, game, settings, killAt: null);
                        break;
                    case "postgres":
                        postgres ??= await Postgres.GetAsync(options.GetValueOrDefault("--postgres"));
                        allGood &= await RunAsync("PostgreSQL, two servers", [await postgres.NewDatabaseAsync("brimvale_bench")], 2, game, settings, killAt: null);
                        break;
                    case "fault":
                        postgres ??= await Postgres.GetAsync(options.GetValueOrDefault("--postgres"));
                        // Multiplying before dividing keeps the integer arithmetic exact enough:
                        // 200000 calls give 400000 / 5 = 80000, and 7 calls give 14 / 5 = 2.
                        allGood &= await RunAsync("PostgreSQL, two servers, one killed at 40 % of the calls",
                            [await postgres.NewDatabaseAsync("brimvale_bench_fault")], 2, game, settings, killAt: settings.Requests * 2 / 5);
                        break;
                    default:
                        Console.Error.WriteLine($"unknown run '{run}'\n{Usage}");
                        // The finally block still cleans up on this path. Runs named earlier in
                        // the list have already been made.
                        return 2;
                }
            }
        }
        finally
        {
            // Each RunAsync has disposed its server processes by now, so none of them still uses
            // the cluster or the SQLite file in the folder.
            if (postgres is not null) await postgres.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
        Console.WriteLine(allGood ? "all runs: nothing lost, every rank right" : "FAULTS FOUND");
        return allGood ? 0 : 1;
    }

    /// <summary>
    /// Every server gets the same database[0]. A killAt value needs a serverCount of 2, because
    /// server 0 is killed and the tables are read through server 1. The result is true when
    /// verification finds no fault and, after a kill, the survivor is still running.
    /// </summary>
    private static async Task<bool> RunAsync(string title, string[] database, int serverCount, GameIdentity game, LoadSettings settings, int? killAt)
    {
        Console.WriteLine();
        Console.WriteLine($"== {title}");
        var servers = new List<ServerProcess>();
        try
        {
            // Started one after another: the second finds the schema the first made (or waits for its lock).
            for (int i = 0; i < serverCount; i++) servers.Add(await ServerProcess.StartAsync(database[0], game));
            // The addresses keep the order of the servers list, so index 0 in MarkDown and
            // servers[0] mean the same server.
            var load = new LoadRun([.. servers.Select(s => s.BaseUrl)], game, settings);
            int killed = 0;
            var result = await load.RunAsync(n =>
            {
                // The threshold is "at least", so the kill does not depend on seeing one exact
                // call number. Interlocked.Exchange returns 0 to a single caller, so the kill
                // happens once even if callbacks overlap.
                if (killAt is { } at && n >= at && Interlocked.Exchange(ref killed, 1) == 0)
                {
                    servers[0].Kill();
                    load.MarkDown(0);
                    Console.WriteLine($"   killed server 1 (of 2) at call {n}");
                }
            });
            double rate = result.LeaderboardCalls / result.Elapsed.TotalSeconds;
            string moved = killAt is null ? "" : $", {result.Failovers} calls moved to the other server";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"   {result.LeaderboardCalls} leaderboard calls in {result.Elapsed.TotalSeconds:0.0} s: {rate:0} calls/s{moved}"));
            // The fixed list sets the print order; a kind of call with no samples is passed on as
            // an empty collection.
            foreach (string call in (string[])["signin", "record", "show", "range"])
            {
                Console.WriteLine($"   {call,-7} {LoadRun.Percentiles(result.Latencies.TryGetValue(call, out var bag) ? bag : [])}");
            }
            var reader = Stopwatch.StartNew();
            // After a kill only index 1 can answer. Otherwise one server is enough, since all
            // servers of a run share the database.
            int survivor = killAt is null ? 0 : 1;
            var tables = await load.ReadTablesAsync(survivor);
            // A kill can cut off a call between its commit and its reply, so the database may hold
            // results that no player saw acknowledged. The flag tells the check that this is
            // possible.
            var faults = LoadRun.Verify(result, tables, someUnacknowledged: killAt is not null);
            int entries = tables.Sum(t => t.Count);
            int acknowledged = result.Players.Sum(p => p.BestAcknowledged.Count);
            Console.WriteLine($"   check: {entries} entries on {tables.Length} tables read back in {reader.Elapsed.TotalSeconds:0.0} s; " +
                $"{acknowledged} (player, floor) bests acknowledged; {(faults.Count == 0 ? "nothing lost or wrong" : faults.Count + " faults")}");
            // At most 20 faults are listed; the check line above gives the full count.
            foreach (string fault in faults.Take(20)) Console.WriteLine("   FAULT " + fault);
            // The null test comes first, so servers[1] is not touched in a run with a single
            // server.
            return faults.Count == 0 && (killAt is null || servers[1].HasExited == false);
        }
        finally
        {
            // The list holds the servers that did start, so they are ended even when a later start
            // or the load throws. A killed server is disposed here too.
            foreach (var server in servers) await server.DisposeAsync();
        }
    }
}
