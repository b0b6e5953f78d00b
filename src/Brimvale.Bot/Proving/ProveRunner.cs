using System.Collections.Concurrent;
using System.Diagnostics;
using Brimvale.Bot.Play;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Map;

namespace Brimvale.Bot.Proving;

/// <summary>One run of the prover: a floor, the order of its stage files, and a seed.</summary>
public readonly record struct ProveJob(int Floor, int[] Order, ulong Seed);

/// <summary>
/// Plays every stage file of the chosen floors: each floor from its start, in every order the floor can draw its
/// files (so every file is played first, and on two- and three-stage floors in every position), once per seed.
/// Runs are shared out to workers, each with a game world of its own at a time.
/// </summary>
public sealed class ProveRunner
{
    private readonly ProveOptions _options;
    private readonly ITextResources _resources;

    public ProveRunner(ProveOptions options, ITextResources? resources = null)
    {
        _options = options;
        _resources = resources ?? BrimvaleGame.BundledResources;
    }

    /// <summary>The floor table's rows for the chosen floors: time limit and stage count.</summary>
    public IReadOnlyDictionary<int, (float Limit, int Stages)> FloorRows()
    {
        var rows = new Dictionary<int, (float, int)>();
        var table = JsonRead.Parse(_resources.LoadText(ArrayManager.FloorTablePath), out _);
        for (int f = _options.FirstFloor; f <= _options.LastFloor; f++)
        {
            var e = JsonRead.At(table, f - 1);
            rows[f] = (JsonRead.Float(JsonRead.At(e, "limitTime")), Math.Clamp(JsonRead.Int(JsonRead.At(e, "stageCount")), 1, 3));
        }
        return rows;
    }

    public List<ProveJob> Jobs()
    {
        var jobs = new List<ProveJob>();
        var rows = FloorRows();
        for (int f = _options.FirstFloor; f <= _options.LastFloor; f++)
            foreach (var order in StageOrders.Played(rows[f].Stages))
                for (int s = 0; s < _options.Seeds; s++)
                    jobs.Add(new ProveJob(f, order, _options.Seed + (ulong)s));
        return jobs;
    }

    /// <summary>Plays every job; <paramref name="progress"/> hears of each finished run (from any worker).</summary>
    public ProveReport Run(Action<int, int>? progress = null)
    {
        var jobs = Jobs();
        var rows = FloorRows();
        // The biggest floors first, so no long run is left for the end while the other workers sit idle.
        var queue = new ConcurrentQueue<int>(Enumerable.Range(0, jobs.Count).OrderByDescending(i => jobs[i].Floor));
        var results = new RunResult[jobs.Count];
        int done = 0;
        var clock = Stopwatch.StartNew();
        var workers = new Thread[Math.Min(_options.Workers, Math.Max(1, jobs.Count))];
        Exception? failure = null;
        for (int w = 0; w < workers.Length; w++)
        {
            workers[w] = new Thread(() =>
            {
                string folder = Path.Combine(Path.GetTempPath(), "brimvale-prove-" + Guid.NewGuid().ToString("N"));
                try
                {
                    while (failure is null && queue.TryDequeue(out int i))
                    {
                        var job = jobs[i];
                        results[i] = Play(job, folder, rows[job.Floor].Limit);
                        progress?.Invoke(Interlocked.Increment(ref done), jobs.Count);
                    }
                }
                catch (Exception e)
                {
                    failure ??= e;
                }
                finally
                {
                    try { Directory.Delete(folder, recursive: true); }
                    catch (IOException) { }
                }
            })
            { IsBackground = true, Name = "prove worker " + w };
            workers[w].Start();
        }
        foreach (var t in workers) t.Join();
        if (failure is not null) throw new InvalidOperationException("a proving run failed: " + failure.Message, failure);
        return ProveReport.Build(_options, rows, jobs, results, clock.Elapsed);
    }

    /// <summary>One run: a fresh world at the title with a player standing at the floor, played to its end.</summary>
    public RunResult Play(ProveJob job, string dataFolder, float timeLimit)
    {
        var started = Stopwatch.GetTimestamp();
        ProveWorld.WritePlayer(dataFolder, job.Floor);
        var host = ProveWorld.Create(dataFolder, job.Seed, _resources);
        var bot = new BotPlayer((int)(job.Seed * 7919 % int.MaxValue) ^ job.Floor);
        var session = new FloorSession(host, bot, ProveWorld.FrameLimitFor(timeLimit), r => ProveWorld.ForceOrder(r, job.Order));
        var outcome = session.Run();
        bool orderHeld = outcome.Order.AsSpan().SequenceEqual(job.Order);
        return new RunResult(job, outcome, orderHeld, Stopwatch.GetElapsedTime(started), session.ThinkTime);
    }
}

/// <summary>A finished run: how the floor went, whether the forced order held, and what it cost.</summary>
public sealed record RunResult(ProveJob Job, FloorOutcome Outcome, bool OrderHeld, TimeSpan Wall, TimeSpan Think);
