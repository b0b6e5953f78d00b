/*
 * Pins down how game time drives waits, routines and named calls, counted in frames of a host that
 * advances 1/60 s per Step. Most tests take a started Probe from Make, begin a wait or a call,
 * step to just before it is due and then past it, so that both early and late endings fail. Scaled
 * waits follow World.Time.TimeScale, while realtime waits do not. Because no real clock is
 * involved, the expected frame numbers are exact.
 */
using System.Collections;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Core;

public class ClockAndRoutineTests
{
    /// <summary>
    /// The one step gets the probe past its start-up callbacks before a test begins. Those
    /// callbacks have already written to its Log, so tests that compare the log clear it first.
    /// </summary>
    private static (HeadlessHost host, Probe probe) Make()
    {
        var host = new HeadlessHost();
        var probe = host.World.CreateObject("probe").AddComponent<Probe>();
        host.Step();
        return (host, probe);
    }

    /// <summary>
    /// Frames are seconds times 60: 0.8 s gives 48 and 0.1 s gives 6. A wait of zero still costs
    /// one frame, because the routine goes on at the next step and not inside StartCoroutine.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 48)]
    [InlineData(1f, 60)]
    [InlineData(0.1f, 6)]
    [InlineData(0f, 1)]
    public void A_wait_of_game_time_ends_on_the_frame_the_clock_reaches_it(float seconds, int expectedFrames)
    {
        var (host, probe) = Make();
        var frames = new List<int>();
        int startFrame = host.World.Time.FrameCount;
        probe.StartCoroutine(probe.WaitThenMark(seconds, frames));
        // The five spare frames let a late ending show up as a wrong frame number instead of an
        // empty list.
        host.Step(expectedFrames + 5);
        Assert.Equal(new[] { startFrame + expectedFrames }, frames);
    }

    /// <summary>
    /// The 1 s wait needs 60 scaled frames: 30 pass before the freeze, the 600 frozen ones count
    /// for nothing, then 29 bring it to 59 and one more ends it.
    /// </summary>
    [Fact]
    public void Waits_stop_while_the_time_scale_is_zero_and_resume_after()
    {
        var (host, probe) = Make();
        var frames = new List<int>();
        probe.StartCoroutine(probe.WaitThenMark(1f, frames));
        host.Step(30);
        host.World.Time.TimeScale = 0f;
        host.Step(600);
        Assert.Empty(frames);
        host.World.Time.TimeScale = 1f;
        host.Step(29);
        Assert.Empty(frames);
        host.Step(1);
        Assert.Single(frames);
    }

    [Fact]
    public void Realtime_waits_go_on_under_time_scale_zero()
    {
        var (host, probe) = Make();
        bool done = false;
        IEnumerator R() { yield return new WaitForSecondsRealtime(0.5f); done = true; }
        host.World.Time.TimeScale = 0f;
        probe.StartCoroutine(R());
        host.Step(30);
        Assert.True(done);
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_the_next_a_frame_later()
    {
        var (host, probe) = Make();
        probe.Log.Clear();
        probe.StartCoroutine(probe.Routine());
        Assert.Equal(new[] { "p.Routine" }, probe.Log);
        host.Step();
        Assert.Contains("p.Routine2", probe.Log);
    }

    /// <summary>
    /// The child's 0.5 s wait is 30 frames. On the 30th both child-end and parent-end appear, so
    /// returning to the parent costs no extra frame.
    /// </summary>
    [Fact]
    public void Nested_routines_finish_before_their_parent_goes_on()
    {
        var (host, probe) = Make();
        var order = new List<string>();
        IEnumerator Child() { order.Add("child-start"); yield return new WaitForSeconds(0.5f); order.Add("child-end"); }
        IEnumerator Parent() { order.Add("parent-start"); yield return Child(); order.Add("parent-end"); }
        probe.StartCoroutine(Parent());
        host.Step(29);
        Assert.Equal(new[] { "parent-start", "child-start" }, order);
        host.Step(1);
        Assert.Equal(new[] { "parent-start", "child-start", "child-end", "parent-end" }, order);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_disabling_the_behaviour_does_not()
    {
        var (host, probe) = Make();
        var frames = new List<int>();
        probe.StartCoroutine(probe.WaitThenMark(0.2f, frames));
        probe.Enabled = false;
        host.Step(20);
        Assert.Single(frames);

        probe.Enabled = true;
        probe.StartCoroutine(probe.WaitThenMark(0.2f, frames));
        // No frame passes between the two calls, so coming back to life at once must not revive
        // the routine. The list keeps the single entry from the first wait, although 20 frames
        // exceed the 12 that 0.2 s needs.
        probe.GameObject.SetActive(false);
        probe.GameObject.SetActive(true);
        host.Step(20);
        Assert.Single(frames);
    }

    [Fact]
    public void StopCoroutine_by_name_ends_the_routine_started_by_that_name()
    {
        var (host, probe) = Make();
        probe.Log.Clear();
        probe.StartCoroutine("Routine");
        probe.StopCoroutine("Routine");
        host.Step(3);
        // The filter drops the per-frame Update lines but would let p.Routine2 through, so a
        // routine that went on after the stop would be noticed.
        Assert.Equal(new[] { "p.Routine" }, probe.Log.Where(l => l.StartsWith("p.Routine")));
    }

    [Fact]
    public void A_named_call_cancelled_before_its_time_never_runs()
    {
        var (host, probe) = Make();
        probe.Invoke(nameof(Probe.Ping), 0.5f);
        Assert.True(probe.IsInvoking(nameof(Probe.Ping)));
        host.Step(20);
        probe.CancelInvoke(nameof(Probe.Ping));
        Assert.False(probe.IsInvoking(nameof(Probe.Ping)));
        host.Step(120);
        Assert.Equal(0, probe.Calls);
    }

    [Fact]
    public void A_named_call_runs_once_at_its_time()
    {
        var (host, probe) = Make();
        int start = host.World.Time.FrameCount;
        probe.Invoke(nameof(Probe.Ping), 0.5f);
        host.Step(29);
        Assert.Equal(0, probe.Calls);
        host.Step(1);
        Assert.Equal(1, probe.Calls);
        // The log line carries the frame number: 0.5 s after the start is frame start + 30.
        Assert.Contains($"p.Ping@{start + 30}", probe.Log);
        host.Step(100);
        Assert.Equal(1, probe.Calls);
    }

    [Fact]
    public void A_repeating_call_keeps_its_rhythm_without_drift()
    {
        var (host, probe) = Make();
        probe.InvokeRepeating(nameof(Probe.Ping), 0f, 0.1f);
        host.Step(600);
        // Due at 0, 0.1, … 10.0 s of a 10 s run: 100 calls within 600 frames (the 101st falls on frame 601).
        Assert.InRange(probe.Calls, 100, 101);
        probe.CancelInvoke();
        int calls = probe.Calls;
        // Sixty frames would hold about ten more calls at 0.1 s apart if the cancel had missed the
        // repeating one.
        host.Step(60);
        Assert.Equal(calls, probe.Calls);
    }

    [Fact]
    public void Invoking_a_missing_method_is_reported_and_ignored()
    {
        var (host, probe) = Make();
        var log = new List<string>();
        host.World.Log = log.Add;
        probe.Invoke("NoSuchMethod", 0.1f);
        host.Step(10);
        Assert.Contains(log, l => l.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Time_scale_changes_scaled_but_not_unscaled_frame_time()
    {
        var host = new HeadlessHost();
        host.World.Time.TimeScale = 0.5f;
        host.Step();
        Assert.Equal(1f / 120f, host.World.Time.DeltaTime, 6);
        Assert.Equal(1f / 60f, host.World.Time.UnscaledDeltaTime, 6);
        // A negative scale is stored as zero, so game time can stand still but not run backwards.
        host.World.Time.TimeScale = -3f;
        Assert.Equal(0f, host.World.Time.TimeScale);
    }
}
