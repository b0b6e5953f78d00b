using System.Diagnostics;
using Brimvale.Engine;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// What the window's last frames cost: frames per second, the game's step and the drawing in milliseconds (each
/// averaged over the last frames), and the last frame's draw calls and models drawn and culled. The window's overlay
/// shows them and the <c>stats</c> script command prints them; a run without a window only times its steps. Since
/// the last stage was built it also keeps the slowest step, drawing and frame of the stage's first
/// <see cref="StageSpan"/> frames, the frame that built it included: a floor's start is where the runtime meets the
/// most code for the first time. Each frame's garbage is counted too: the bytes the game's thread allocated in it and
/// the time collections stopped it, a collection being the other way a frame can stall.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames from a stage's build over which its slowest frames are kept: ten seconds of play.</summary>
    public const int StageSpan = 600;

    /// <summary>Frames the averages run over: about a second at the capped rate.</summary>
    public const int Span = 60;

    private readonly double[] _stepMs = new double[Span];
    private readonly double[] _drawMs = new double[Span];
    private readonly long[] _frameEnds = new long[Span];
    private int _steps, _draws, _frames;
    private long _lastIdle, _drawStart;
    private readonly Func<long> _clock;
    private readonly Func<MemoryCounters> _memory;
    private readonly long[] _allocated = new long[Span];
    private MemoryCounters _lastMemory;
    private int _memoryFrames;
    private bool _memorySampled;
    private double _lastStepMs;
    private bool _stageStarted;

    public FrameStats() : this(Stopwatch.GetTimestamp, MemoryCounters.OfThisThread) { }

    /// <summary>Figures timed by another clock, in <see cref="Stopwatch"/> ticks, and counted by other counters (tests).</summary>
    internal FrameStats(Func<long> clock, Func<MemoryCounters>? memory = null)
    {
        _clock = clock;
        _memory = memory ?? MemoryCounters.OfThisThread;
    }

    /// <summary>
    /// What the runtime has counted so far: bytes allocated by the thread that runs the frames, collections of any
    /// generation, and the time they held the process's threads, in milliseconds.
    /// </summary>
    internal readonly record struct MemoryCounters(long Allocated, int Collections, double PauseMs)
    {
        public static MemoryCounters OfThisThread() =>
            new(GC.GetAllocatedBytesForCurrentThread(), GC.CollectionCount(0), GC.GetTotalPauseDuration().TotalMilliseconds);
    }

    /// <summary>Bytes the game's thread allocated per frame, over the last <see cref="Span"/> frames.</summary>
    public double AllocatedBytes
    {
        get
        {
            int n = Math.Min(_memoryFrames, Span);
            if (n == 0) return 0;
            long sum = 0;
            for (int i = 0; i < n; i++) sum += _allocated[i];
            return sum / (double)n;
        }
    }

    /// <summary>Garbage collections during the stage's first <see cref="StageSpan"/> frames.</summary>
    public int StageCollections { get; private set; }

    /// <summary>The time those collections held the process, in milliseconds, all together.</summary>
    public double StageCollectionMs { get; private set; }

    public int DrawCalls { get; private set; }
    public int Models { get; private set; }
    public int Culled { get; private set; }

    /// <summary>Frames shown per second over the last <see cref="Span"/> frames; 0 until two have been shown.</summary>
    public double Fps
    {
        get
        {
            int n = Math.Min(_frames, Span);
            if (n < 2) return 0;
            long last = _frameEnds[(_frames - 1) % Span], first = _frameEnds[(_frames - n) % Span];
            return last > first ? (n - 1) * (double)Stopwatch.Frequency / (last - first) : 0;
        }
    }

    /// <summary>Milliseconds between one frame's end and the next frame's drawing: the input and the world's step.</summary>
    public double StepMs => Average(_stepMs, _steps);

    /// <summary>Milliseconds from the start of drawing a frame to its swap onto the screen.</summary>
    public double DrawMs => Average(_drawMs, _draws);

    private static double Average(double[] values, int count)
    {
        int n = Math.Min(count, Span);
        if (n == 0) return 0;
        double sum = 0;
        for (int i = 0; i < n; i++) sum += values[i];
        return sum / n;
    }

    /// <summary>A stepped frame that is not drawn (a run without a window): the time since the last one is its step.</summary>
    public void Stepped()
    {
        long now = _clock();
        var memory = SampleMemory();
        if (_lastIdle != 0)
        {
            double ms = Milliseconds(now - _lastIdle);
            _stepMs[_steps++ % Span] = ms;
            StageFrame(ms, 0, memory);
        }
        _lastIdle = now;
    }

    /// <summary>The counters now, and what changed since the last frame ended.</summary>
    private MemoryCounters SampleMemory()
    {
        var now = _memory();
        var since = _memorySampled
            ? new MemoryCounters(now.Allocated - _lastMemory.Allocated, now.Collections - _lastMemory.Collections, now.PauseMs - _lastMemory.PauseMs)
            : default;
        if (_memorySampled) _allocated[_memoryFrames++ % Span] = since.Allocated;
        _lastMemory = now;
        _memorySampled = true;
        return since;
    }

    /// <summary>The window starts drawing a frame; the time since the last frame ended was the step.</summary>
    public void BeginDraw()
    {
        _drawStart = _clock();
        _lastStepMs = 0;
        if (_lastIdle != 0) _stepMs[_steps++ % Span] = _lastStepMs = Milliseconds(_drawStart - _lastIdle);
    }

    /// <summary>The frame is on screen: records its drawing time and what it drew.</summary>
    public void EndDraw(int drawCalls, int models, int culled)
    {
        long now = _clock();
        double drawMs = Milliseconds(now - _drawStart);
        _drawMs[_draws++ % Span] = drawMs;
        StageFrame(_lastStepMs, drawMs, SampleMemory());
        DrawCalls = drawCalls;
        Models = models;
        Culled = culled;
    }

    /// <summary>The frame is over (after any wait for the frame rate's cap): the next step is timed from here.</summary>
    public void FrameDone()
    {
        _lastIdle = _clock();
        _frameEnds[_frames++ % Span] = _lastIdle;
    }

    /// <summary>Frames timed since the last stage was built (every one, also past <see cref="StageSpan"/>); 0 before any.</summary>
    public int StageFrames { get; private set; }

    /// <summary>The slowest step of the stage's first <see cref="StageSpan"/> frames, in milliseconds.</summary>
    public double StageWorstStepMs { get; private set; }

    /// <summary>The slowest drawing of the stage's first <see cref="StageSpan"/> frames, in milliseconds.</summary>
    public double StageWorstDrawMs { get; private set; }

    /// <summary>The slowest step and drawing together of the stage's first <see cref="StageSpan"/> frames, in milliseconds.</summary>
    public double StageWorstFrameMs { get; private set; }

    /// <summary>A stage was built (in the step being timed): its frames are counted from this one.</summary>
    public void StageBuilt()
    {
        StageFrames = 0;
        StageWorstStepMs = StageWorstDrawMs = StageWorstFrameMs = 0;
        StageCollections = 0;
        StageCollectionMs = 0;
        _stageStarted = true;
    }

    private void StageFrame(double stepMs, double drawMs, MemoryCounters memory)
    {
        if (!_stageStarted) return;
        if (StageFrames >= StageSpan)
        {
            StageFrames++;
            return;
        }
        _stageStepMs[StageFrames] = stepMs;
        _stageDrawMs[StageFrames] = drawMs;
        _stageMemory[StageFrames] = memory;
        StageFrames++;
        StageCollections += memory.Collections;
        StageCollectionMs += memory.PauseMs;
        StageWorstStepMs = Math.Max(StageWorstStepMs, stepMs);
        StageWorstDrawMs = Math.Max(StageWorstDrawMs, drawMs);
        StageWorstFrameMs = Math.Max(StageWorstFrameMs, stepMs + drawMs);
    }

    private readonly double[] _stageStepMs = new double[StageSpan];
    private readonly double[] _stageDrawMs = new double[StageSpan];
    private readonly MemoryCounters[] _stageMemory = new MemoryCounters[StageSpan];

    /// <summary>
    /// The middle step of the stage's first <see cref="StageSpan"/> frames timed so far, in milliseconds (0 before any):
    /// what a frame of the floor usually costs, so a slow one can be told by how far it stands above it.
    /// </summary>
    public double StageMedianStepMs => Median(_stageStepMs);

    /// <summary>The middle drawing of the stage's first <see cref="StageSpan"/> frames timed so far, in milliseconds.</summary>
    public double StageMedianDrawMs => Median(_stageDrawMs);

    private double Median(double[] values)
    {
        int n = Math.Min(StageFrames, StageSpan);
        if (n == 0) return 0;
        var sorted = values[..n];
        Array.Sort(sorted);
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>
    /// The step, the drawing, the bytes allocated and the collections' pause of each of the stage's first
    /// <see cref="StageSpan"/> frames timed so far, one line each (<c>frame,stepMs,drawMs,allocatedBytes,collections,
    /// collectionMs</c>, the building frame is 0), after a header line: where a slow frame came, and why.
    /// </summary>
    public void WriteStageFrames(TextWriter to)
    {
        to.WriteLine("frame,stepMs,drawMs,allocatedBytes,collections,collectionMs");
        var c = System.Globalization.CultureInfo.InvariantCulture;
        for (int i = 0; i < Math.Min(StageFrames, StageSpan); i++)
        {
            var m = _stageMemory[i];
            to.WriteLine(string.Create(c, $"{i},{_stageStepMs[i]:0.###},{_stageDrawMs[i]:0.###},{m.Allocated},{m.Collections},{m.PauseMs:0.###}"));
        }
    }

    /// <summary>Samples per pixel of the window's screen (0 without multisampling or without a window).</summary>
    public int Samples { get; set; }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The figures kept for a world, or null when nothing keeps any.</summary>
    public static FrameStats? Of(World world)
    {
        lock (world.Singletons)
            return world.Singletons.TryGetValue(typeof(FrameStats), out var o) ? o as FrameStats : null;
    }

    /// <summary>Keeps these figures for the world, where the script runner finds them.</summary>
    public void AttachTo(World world)
    {
        lock (world.Singletons) world.Singletons[typeof(FrameStats)] = this;
        // The stage map is built anew for every stage; its builder lives in the game scene, loaded later.
        world.Scenes.SceneLoaded += _ =>
        {
            if (world.FindIncludingInactive(Brimvale.Game.SceneObjectNames.ArrayManager)?.GetComponent<Brimvale.Game.Map.ArrayManager>() is { } map)
            {
                map.StageBuilt -= StageBuilt;
                map.StageBuilt += StageBuilt;
            }
        };
    }
}
