/*
 * Advances two lists against the world's clock: coroutines, stepped by hand through their
 * enumerators, and named methods called by reflection. Start runs a routine at once up to its
 * first wait; on later frames Run picks the due ones with IsDue and resumes them through Step,
 * which records the next wait on the coroutine. Stopping and cancelling only set flags, so indexes
 * stay valid while Run walks the lists. Compact removes the flagged entries and recycles calls, so
 * it must not run inside those loops.
 */
using System.Collections;
using System.Reflection;

namespace Brimvale.Engine;

/// <summary>
/// Runs the resumable routines and the named delayed calls of a world, once per frame after Update. Every wait is
/// an absolute due time compared with the world's clock, so repeating calls never drift.
/// </summary>
internal sealed class Scheduler(World world)
{
    private readonly List<Coroutine> _routines = new(256);
    private readonly List<InvokeEntry> _invokes = new(256);
    private readonly Stack<InvokeEntry> _freeInvokes = new(256);

    private sealed class InvokeEntry
    {
        public Behaviour Owner = null!;
        public string Name = "";
        public MethodInfo? Method;
        public double Due;
        /// <summary>
        /// Seconds between repeats; zero or less means a single call.
        /// </summary>
        public double Interval;
        public bool Cancelled;
    }

    public int RunningRoutines
    {
        get
        {
            int n = 0;
            foreach (var c in _routines) if (!c.IsFinished) n++;
            return n;
        }
    }

    public Coroutine Start(Behaviour owner, IEnumerator routine, string? methodName)
    {
        var c = new Coroutine { Owner = owner, Routine = routine, MethodName = methodName };
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            world.LogError($"Routine on '{owner.GameObject.Name}' not started: the object is not active.");
            // The caller gets a routine that is already finished, so another routine yielding it
            // goes on without waiting.
            c.IsFinished = true;
            return c;
        }
        _routines.Add(c);
        Step(c);
        return c;
    }

    /// <summary>
    /// Also stops whatever the routine is waiting on, down the chain, including a routine started
    /// separately and then yielded. If the routine is in the middle of a step, its code runs on to
    /// its next yield and Step then ends it.
    /// </summary>
    public void Stop(Coroutine c)
    {
        if (c.IsFinished) return;
        c.IsFinished = true;
        if (c.Child is not null) Stop(c.Child);
    }

    public void StopByName(Behaviour owner, string name)
    {
        foreach (var c in _routines)
            if (!c.IsFinished && ReferenceEquals(c.Owner, owner) && c.MethodName == name && c.Parent is null) Stop(c);
    }

    /// <summary>
    /// Nested routines carry their parent's owner, so this walk catches them without following
    /// Child. A routine of another owner that one of these was waiting on keeps running.
    /// </summary>
    public void StopAll(Behaviour owner)
    {
        foreach (var c in _routines)
            if (!c.IsFinished && ReferenceEquals(c.Owner, owner)) c.IsFinished = true;
    }

    public void AddInvoke(Behaviour owner, string name, float delay, float interval)
    {
        var m = MessageCache.Find(owner.GetType(), name);
        if (m is null || m.GetParameters().Length != 0)
        {
            world.LogError($"{owner.GetType().Name} has no method '{name}' to call later.");
            return;
        }
        // Entries are reused: a named call scheduled every few frames (a blocked hero's push) makes no garbage.
        var e = _freeInvokes.Count > 0 ? _freeInvokes.Pop() : new InvokeEntry();
        e.Owner = owner;
        e.Name = name;
        e.Method = m;
        e.Due = world.Time.ScaledSeconds + Math.Max(0f, delay);
        e.Interval = interval;
        e.Cancelled = false;
        _invokes.Add(e);
    }

    public void CancelInvoke(Behaviour owner, string? name)
    {
        foreach (var e in _invokes)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name)) e.Cancelled = true;
    }

    public bool IsInvoking(Behaviour owner, string name)
    {
        foreach (var e in _invokes)
            if (!e.Cancelled && ReferenceEquals(e.Owner, owner) && e.Name == name) return true;
        return false;
    }

    public void Run()
    {
        double now = world.Time.ScaledSeconds + GameTime.DueEpsilon;
        // The count is taken first, so calls added by an invoked method are not looked at until
        // the next Run.
        int n = _invokes.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _invokes[i];
            if (e.Cancelled || e.Due > now) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            // The entry is updated before the call, so a repeating method can cancel itself and a
            // single call no longer counts as invoking while it runs. The next time builds on the
            // old due time: due at 2.0 with interval 0.5 but run at 2.1, it is next due at 2.5,
            // not 2.6. A late entry makes one call per Run until it catches up.
            if (e.Interval > 0) e.Due += e.Interval;
            else e.Cancelled = true;
            try { e.Method!.Invoke(e.Owner, null); }
            catch (TargetInvocationException ex) { world.ReportException(ex.InnerException ?? ex); }
        }

        n = _routines.Count;
        int frame = world.Time.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var c = _routines[i];
            if (c.IsFinished || c.Running || !IsDue(c, frame)) continue;
            Step(c);
        }
    }

    /// <summary>
    /// Timed and conditional waits also need a later frame than the yield, so a routine started
    /// during Update is not stepped again by the same frame's Run, even after a zero-second wait. A
    /// child wait has no such check and ends as soon as the child does.
    /// </summary>
    private bool IsDue(Coroutine c, int frame)
    {
        switch (c.Wait)
        {
            case WaitKind.Frame: return frame > c.YieldFrame;
            case WaitKind.Scaled: return world.Time.ScaledSeconds + GameTime.DueEpsilon >= c.Due && frame > c.YieldFrame;
            case WaitKind.Realtime: return world.Time.UnscaledSeconds + GameTime.DueEpsilon >= c.Due && frame > c.YieldFrame;
            case WaitKind.Until: return SafeCondition(c) && frame > c.YieldFrame;
            case WaitKind.While: return !SafeCondition(c) && frame > c.YieldFrame;
            case WaitKind.Child: return c.Child is null || c.Child.IsFinished;
            default: return true;
        }
    }

    /// <summary>
    /// A condition that throws is reported and ends its routine, since it would otherwise throw
    /// again on each check.
    /// </summary>
    private bool SafeCondition(Coroutine c)
    {
        try { return c.Condition!(); }
        catch (Exception e) { world.ReportException(e); c.IsFinished = true; return false; }
    }

    /// <summary>Runs one step of a routine, up to its next wait.</summary>
    private void Step(Coroutine c)
    {
        c.Running = true;
        try
        {
            while (!c.IsFinished)
            {
                bool more;
                try { more = c.Routine.MoveNext(); }
                catch (Exception e) { world.ReportException(e); more = false; }
                if (!more || c.IsFinished)
                {
                    Finish(c);
                    return;
                }
                c.YieldFrame = world.Time.FrameCount;
                switch (c.Routine.Current)
                {
                    case null:
                        c.Wait = WaitKind.Frame;
                        return;
                    case WaitForSeconds ws:
                        c.Wait = WaitKind.Scaled;
                        c.Due = world.Time.ScaledSeconds + ws.Seconds;
                        return;
                    case WaitForSecondsRealtime wr:
                        c.Wait = WaitKind.Realtime;
                        c.Due = world.Time.UnscaledSeconds + wr.Seconds;
                        return;
                    case WaitUntil wu:
                        c.Wait = WaitKind.Until;
                        c.Condition = wu.Condition;
                        if (SafeCondition(c)) continue;
                        return;
                    case WaitWhile ww:
                        c.Wait = WaitKind.While;
                        c.Condition = ww.Condition;
                        if (!SafeCondition(c)) continue;
                        return;
                    case IEnumerator nested:
                    {
                        var child = new Coroutine { Owner = c.Owner, Routine = nested, Parent = c };
                        c.Child = child;
                        c.Wait = WaitKind.Child;
                        _routines.Add(child);
                        Step(child);
                        // A child that finished within its first step lets the parent carry on in
                        // this same loop; Finish left the parent alone because it is still marked
                        // Running.
                        if (child.IsFinished) continue;
                        return;
                    }
                    case Coroutine other:
                        c.Child = other;
                        c.Wait = WaitKind.Child;
                        // No Parent link is set here, so the other routine's Finish does not
                        // resume this one; Run notices the end when it next reaches this routine.
                        if (other.IsFinished) continue;
                        return;
                    default:
                        c.Wait = WaitKind.Frame;
                        return;
                }
            }
            // Reached when the routine was ended between steps, for example by a WaitWhile
            // condition that threw, so that a waiting parent is still resumed.
            Finish(c);
        }
        finally
        {
            c.Running = false;
        }
    }

    private void Finish(Coroutine c)
    {
        c.IsFinished = true;
        c.Child = null;
        // A parent waiting on this routine goes on in the same frame, as if the nested steps were its own.
        var parent = c.Parent;
        // The parent must still be waiting on this very child; one that is Running is further up
        // the call stack and continues from its own loop.
        if (parent is not null && !parent.IsFinished && !parent.Running && parent.Wait == WaitKind.Child && ReferenceEquals(parent.Child, c))
            Step(parent);
    }

    /// <summary>Drops finished routines and cancelled calls, keeping order, without allocating.</summary>
    public void Compact()
    {
        // Survivors slide down to the write index w: with A, finished B, C, the C moves to slot 1,
        // w ends at 2 and the last slot is cut off.
        int w = 0;
        for (int r = 0; r < _routines.Count; r++)
            if (!_routines[r].IsFinished) _routines[w++] = _routines[r];
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
        w = 0;
        for (int r = 0; r < _invokes.Count; r++)
        {
            var e = _invokes[r];
            if (!e.Cancelled) _invokes[w++] = e;
            else
            {
                // References are cleared so that a spare entry does not keep its former owner
                // alive.
                e.Owner = null!;
                e.Method = null;
                _freeInvokes.Push(e);
            }
        }
        if (w < _invokes.Count) _invokes.RemoveRange(w, _invokes.Count - w);
    }
}
