/*
 * Turns each lifecycle call, ping and coroutine step into a line of text in Log, so a test can
 * check the order of events by comparing strings. Log and Label are public, so several probes can
 * share one list and still be told apart.
 */
using System.Collections;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Core;

/// <summary>A behaviour that writes what happens to it into a shared log.</summary>
internal class Probe : Behaviour
{
    public List<string> Log = new();
    public string Label = "p";

    protected override void Awake() => Log.Add($"{Label}.Awake");
    protected override void OnEnable() => Log.Add($"{Label}.OnEnable");
    protected override void Start() => Log.Add($"{Label}.Start");
    protected override void Update() => Log.Add($"{Label}.Update");
    protected override void LateUpdate() => Log.Add($"{Label}.LateUpdate");
    protected override void OnDisable() => Log.Add($"{Label}.OnDisable");
    protected override void OnDestroy() => Log.Add($"{Label}.OnDestroy");

    public int Calls;
    public void Ping() { Calls++; Log.Add($"{Label}.Ping@{World.Time.FrameCount}"); }

    /// <summary>
    /// Adds nothing until the wait is over, so the number recorded belongs to the frame on which
    /// the coroutine resumed.
    /// </summary>
    public IEnumerator WaitThenMark(float seconds, List<int> frames)
    {
        yield return new WaitForSeconds(seconds);
        frames.Add(World.Time.FrameCount);
    }

    public IEnumerator Routine() { Log.Add($"{Label}.Routine"); yield return null; Log.Add($"{Label}.Routine2"); }
}
