using System.Text.Json;
using Brimvale.Desktop.Rendering;
using Brimvale.Desktop.Tests.EndToEnd;

namespace Brimvale.Desktop.Tests.Scripting;

public class StatsCommandTests
{
    private static List<JsonElement> RunHeadless(string script)
    {
        var (lines, status) = ScriptRun.Run(script);
        Assert.Equal(0, status);
        return lines;
    }

    [Fact]
    public void A_headless_run_times_its_steps_and_prints_zeros_for_the_drawing()
    {
        var lines = RunHeadless("stats\nframes 30\nstats\n");
        var before = lines[0].GetProperty("stats");
        var after = lines[1].GetProperty("stats");
        Assert.Equal(["fps", "stepMs", "drawMs", "drawCalls", "models", "culled", "samples", "stageFrames", "stageWorstStepMs", "stageWorstDrawMs", "stageWorstFrameMs", "stageMedianStepMs", "stageMedianDrawMs", "allocatedBytes", "stageCollections", "stageCollectionMs"],
            after.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0, before.GetProperty("stepMs").GetDouble());
        Assert.True(after.GetProperty("stepMs").GetDouble() > 0, after.ToString());
        // No stage has been built on the title: nothing is counted for one.
        foreach (var name in new[] { "fps", "drawMs", "drawCalls", "models", "culled", "samples", "stageFrames", "stageWorstStepMs", "stageWorstDrawMs", "stageWorstFrameMs", "stageMedianStepMs", "stageMedianDrawMs", "stageCollections", "stageCollectionMs" })
            Assert.Equal(0, after.GetProperty(name).GetDouble());
    }

    [Fact]
    public void The_figures_are_those_of_the_last_frame_and_the_rate_needs_two_frames()
    {
        var stats = new FrameStats();
        Assert.Equal(0, stats.Fps);
        stats.BeginDraw();
        stats.EndDraw(drawCalls: 120, models: 80, culled: 900);
        stats.FrameDone();
        Assert.Equal(0, stats.Fps);
        stats.BeginDraw();
        stats.EndDraw(drawCalls: 90, models: 60, culled: 920);
        stats.FrameDone();
        Assert.Equal((90, 60, 920), (stats.DrawCalls, stats.Models, stats.Culled));
        Assert.True(stats.Fps > 0);
    }

    [Fact]
    public void The_frames_of_a_floor_are_counted_from_the_build_of_its_stage_with_the_slowest_step_among_them()
    {
        var csv = Path.Combine(Path.GetTempPath(), "brimvale-stage-frames-" + Guid.NewGuid().ToString("N"), "frames.csv");
        var lines = RunHeadless($"""
            {ScriptRun.TitleToHome}
            stats
            click Btn_Play
            frames 800
            stats
            stageframes {csv}
            """);
        var home = lines[0].GetProperty("stats");
        var playing = lines[1].GetProperty("stats");

        Assert.Equal(0, home.GetProperty("stageFrames").GetInt32());
        // PLAY rides the elevator before the stage is built, so fewer than the 800 frames since belong to it, and all
        // of the last second's frames (the average's) are among the first 600 of the stage.
        int frames = playing.GetProperty("stageFrames").GetInt32();
        Assert.InRange(frames, FrameStats.Span, Math.Min(799, FrameStats.StageSpan));
        double worst = playing.GetProperty("stageWorstStepMs").GetDouble();
        Assert.True(worst >= playing.GetProperty("stepMs").GetDouble(), playing.ToString());
        Assert.Equal(worst, playing.GetProperty("stageWorstFrameMs").GetDouble());
        Assert.Equal(0, playing.GetProperty("stageWorstDrawMs").GetDouble());

        // The file has each of those frames, and the slowest step stands among them.
        var rows = File.ReadAllLines(csv).Skip(1).Select(l => l.Split(',')).ToList();
        Assert.Equal(Enumerable.Range(0, frames).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
        Assert.Equal(Math.Round(worst, 3), rows.Max(r => double.Parse(r[1], System.Globalization.CultureInfo.InvariantCulture)), 3);
    }

    /// <summary>A clock the test moves by hand, in stopwatch ticks.</summary>
    private sealed class HandClock
    {
        public long Now { get; private set; } = 1;
        public void Advance(double ms) => Now += (long)(ms * System.Diagnostics.Stopwatch.Frequency / 1000.0);
    }

    private static void Frame(FrameStats stats, HandClock clock, double stepMs, double drawMs)
    {
        clock.Advance(stepMs);
        stats.BeginDraw();
        clock.Advance(drawMs);
        stats.EndDraw(drawCalls: 10, models: 5, culled: 1);
        stats.FrameDone();
    }

    [Fact]
    public void A_stage_keeps_the_slowest_step_drawing_and_frame_of_its_first_600_frames_and_a_new_stage_starts_afresh()
    {
        var clock = new HandClock();
        var stats = new FrameStats(() => clock.Now, new HandMemory().Now);
        stats.FrameDone();
        // A slow frame before any stage belongs to no stage.
        Frame(stats, clock, stepMs: 50, drawMs: 50);
        Assert.Equal((0, 0.0), (stats.StageFrames, stats.StageWorstFrameMs));

        stats.StageBuilt();
        Frame(stats, clock, stepMs: 6, drawMs: 2);
        Frame(stats, clock, stepMs: 1, drawMs: 5);
        for (int i = 2; i < FrameStats.StageSpan; i++) Frame(stats, clock, stepMs: 0.5, drawMs: 3);
        // The 601st frame and later are counted but no longer compete for the slowest.
        Frame(stats, clock, stepMs: 40, drawMs: 40);

        Assert.Equal(FrameStats.StageSpan + 1, stats.StageFrames);
        Assert.Equal(6, stats.StageWorstStepMs, 6);
        Assert.Equal(5, stats.StageWorstDrawMs, 6);
        Assert.Equal(8, stats.StageWorstFrameMs, 6);
        // The usual frame: the two slow ones and the late 40 ms one do not move the middle.
        Assert.Equal((0.5, 3.0), (Math.Round(stats.StageMedianStepMs, 6), Math.Round(stats.StageMedianDrawMs, 6)));

        // Each counted frame has its line, in order, the building frame first; the 601st has none.
        var csv = new StringWriter();
        stats.WriteStageFrames(csv);
        var rows = csv.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(FrameStats.StageSpan + 1, rows.Length);
        Assert.Equal(["frame,stepMs,drawMs,allocatedBytes,collections,collectionMs", "0,6,2,0,0,0", "1,1,5,0,0,0", "2,0.5,3,0,0,0"], rows[..4]);
        Assert.Equal("599,0.5,3,0,0,0", rows[^1]);

        stats.StageBuilt();
        Assert.Equal((0, 0.0, 0.0, 0.0), (stats.StageFrames, stats.StageWorstStepMs, stats.StageWorstDrawMs, stats.StageWorstFrameMs));
        Assert.Equal((0.0, 0.0), (stats.StageMedianStepMs, stats.StageMedianDrawMs));
        Frame(stats, clock, stepMs: 2, drawMs: 3);
        Assert.Equal((1, 5.0), (stats.StageFrames, Math.Round(stats.StageWorstFrameMs, 6)));
        Frame(stats, clock, stepMs: 4, drawMs: 1);
        Assert.Equal((3.0, 2.0), (Math.Round(stats.StageMedianStepMs, 6), Math.Round(stats.StageMedianDrawMs, 6)));
        csv = new StringWriter();
        stats.WriteStageFrames(csv);
        Assert.Equal("frame,stepMs,drawMs,allocatedBytes,collections,collectionMs\n0,2,3,0,0,0\n1,4,1,0,0,0\n", csv.ToString().ReplaceLineEndings("\n"));
    }

    /// <summary>Counters the test moves by hand: bytes allocated, collections and their pause so far.</summary>
    private sealed class HandMemory
    {
        public long Allocated;
        public int Collections;
        public double PauseMs;
        public FrameStats.MemoryCounters Now() => new(Allocated, Collections, PauseMs);
    }

    [Fact]
    public void Each_frame_is_charged_the_bytes_and_collections_that_fell_between_its_end_and_the_last_frames_end()
    {
        var clock = new HandClock();
        var memory = new HandMemory { Allocated = 5_000_000, Collections = 7, PauseMs = 30 };
        var stats = new FrameStats(() => clock.Now, memory.Now);
        // What came before the first frame ended (the whole start of the process) is charged to no frame.
        Frame(stats, clock, stepMs: 1, drawMs: 1);
        memory.Allocated += 300_000;
        memory.Collections += 1;
        memory.PauseMs += 9;
        Frame(stats, clock, stepMs: 1, drawMs: 1);
        Assert.Equal(300_000, stats.AllocatedBytes);
        // Only what falls in the stage's frames is the stage's; a collection before its build is not.
        stats.StageBuilt();
        memory.Allocated += 1_200_000;
        Frame(stats, clock, stepMs: 3, drawMs: 2);
        Frame(stats, clock, stepMs: 0.5, drawMs: 2);
        memory.Allocated += 64;
        memory.Collections += 2;
        memory.PauseMs += 4.5;
        Frame(stats, clock, stepMs: 0.5, drawMs: 2);
        for (int i = 0; i < FrameStats.Span; i++) Frame(stats, clock, stepMs: 0.5, drawMs: 2);

        Assert.Equal((2, 4.5), (stats.StageCollections, Math.Round(stats.StageCollectionMs, 6)));
        Assert.Equal(0, stats.AllocatedBytes);
        var csv = new StringWriter();
        stats.WriteStageFrames(csv);
        var rows = csv.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(["0,3,2,1200000,0,0", "1,0.5,2,0,0,0", "2,0.5,2,64,2,4.5", "3,0.5,2,0,0,0"], rows[1..5]);

        stats.StageBuilt();
        Assert.Equal((0, 0.0), (stats.StageCollections, stats.StageCollectionMs));
    }
}
