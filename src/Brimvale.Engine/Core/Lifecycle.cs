/*
 * Drives behaviours from registration to destruction through one list kept in creation order.
 * Register appends a behaviour and wakes it if its object is active; hierarchy and enabled changes
 * then switch its Live flag, and the first switch to live queues its start. RunStarts drains that
 * queue, and the update passes call only behaviours that are live, started and known to override
 * the hook in question. Destruction only nulls the list slot, so indices stay valid for a pass in
 * progress until Compact closes the gaps.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brimvale.Engine;

/// <summary>
/// Keeps every behaviour of a world in creation order and runs their life-cycle calls. Removed behaviours leave a
/// hole that is closed at the end of the frame, so iterating never allocates.
/// </summary>
internal sealed class Lifecycle(World world)
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> HooksByType = new();
    private readonly List<Behaviour?> _all = new(4096);
    private readonly List<Behaviour> _pendingStart = new(256);
    private long _nextOrder;
    private int _holes;

    public int Count => _all.Count - _holes;

    public void Register(Behaviour b)
    {
        // Orders only grow and the list is only appended to, which keeps it sorted for the binary
        // search in IndexOf.
        b.Order = _nextOrder++;
        b.Hooks = HooksByType.GetOrAdd(b.GetType(), FindHooks);
        _all.Add(b);
        if (b.GameObject.ActiveInHierarchy) BecomeActive(b);
    }

    private static BehaviourHooks FindHooks(Type t)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(t, "Update")) hooks |= BehaviourHooks.Update;
        if (Overrides(t, "LateUpdate")) hooks |= BehaviourHooks.LateUpdate;
        if (Overrides(t, "FixedUpdate")) hooks |= BehaviourHooks.FixedUpdate;
        return hooks;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup finds the most derived parameterless method, so a declaring type of Behaviour
        // itself means no subclass replaced it and the per-frame call can be skipped.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    public void OnHierarchyActiveChanged(Behaviour b, bool active)
    {
        if (active) BecomeActive(b);
        else
        {
            if (b.Live) Disable(b);
            // Routines belong to the object's life: deactivating it ends them, disabling the behaviour does not.
            world.Scheduler.StopAll(b);
        }
    }

    public void OnEnabledChanged(Behaviour b)
    {
        // A change made while inactive or before Awake needs no action here, because BecomeActive
        // reads Enabled later.
        if (!b.GameObject.ActiveInHierarchy || !b.Awoken) return;
        if (b.Enabled && !b.Live) Enable(b);
        else if (!b.Enabled && b.Live) Disable(b);
    }

    private void BecomeActive(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call so that a re-entrant activation from inside Awake cannot run
            // Awake again.
            b.Awoken = true;
            world.Guard(b, static x => x.CallAwake());
            // Awake may itself destroy the behaviour or deactivate its object, in which case it
            // must not be enabled.
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.Live) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.Live = true;
        b.OnLiveChanged(true);
        world.Guard(b, static x => x.CallOnEnable());
        // Start runs once per behaviour: the two flags stop a later re-enable, or a quick off and
        // on, from queuing it twice.
        if (!b.Started && !b.PendingStart)
        {
            b.PendingStart = true;
            _pendingStart.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        b.Live = false;
        world.Guard(b, static x => x.CallOnDisable());
        b.OnLiveChanged(false);
    }

    public void OnDestroyed(Behaviour b)
    {
        if (b.Awoken) world.Guard(b, static x => x.CallOnDestroy());
        world.Scheduler.StopAll(b);
        world.Scheduler.CancelInvoke(b, null);
        int i = IndexOf(b);
        if (i >= 0)
        {
            _all[i] = null;
            _holes++;
        }
    }

    private int IndexOf(Behaviour b)
    {
        // Creation order is increasing, so a binary search over the (possibly holed) list finds it.
        int lo = 0, hi = _all.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            // Holes carry no order, so probe walks right to the next behaviour. With orders 0,
            // hole, hole, 3 and a search for 0, mid 1 probes index 3, finds 3 too large, and hi
            // drops to 0, where the match is.
            int probe = mid;
            while (probe <= hi && _all[probe] is null) probe++;
            if (probe > hi) { hi = mid - 1; continue; }
            var x = _all[probe]!;
            if (ReferenceEquals(x, b)) return probe;
            if (x.Order < b.Order) lo = probe + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    public void RunStarts()
    {
        // Count is read afresh each turn, so behaviours queued by a Start also start in this pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var b = _pendingStart[i];
            // Cleared before the checks, so a behaviour skipped for not being live can queue again
            // when next enabled.
            b.PendingStart = false;
            if (b.IsDestroyed || b.Started || !b.Live) continue;
            b.Started = true;
            world.Guard(b, static x => x.CallStart());
        }
        _pendingStart.Clear();
    }

    public void RunUpdate()
    {
        // The count is fixed up front, so behaviours registered during the pass wait for a later
        // one.
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _all[i];
            if (b is null || !b.Live || !b.Started || (b.Hooks & BehaviourHooks.Update) == 0) continue;
            world.Guard(b, static x => x.CallUpdate());
        }
    }

    public void RunLateUpdate()
    {
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _all[i];
            if (b is null || !b.Live || !b.Started || (b.Hooks & BehaviourHooks.LateUpdate) == 0) continue;
            world.Guard(b, static x => x.CallLateUpdate());
        }
    }

    public void RunFixedUpdate()
    {
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _all[i];
            if (b is null || !b.Live || !b.Started || (b.Hooks & BehaviourHooks.FixedUpdate) == 0) continue;
            world.Guard(b, static x => x.CallFixedUpdate());
        }
    }

    /// <summary>Delivers app pause/resume or quit to every live behaviour.</summary>
    public void Broadcast(Action<Behaviour> call)
    {
        // Unlike the update passes, this also reaches live behaviours that have not started.
        int n = _all.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _all[i];
            if (b is null || !b.Live) continue;
            try { call(b); }
            catch (Exception e) { world.ReportException(e); }
        }
    }

    /// <summary>Closes the holes left by destroyed behaviours, keeping creation order.</summary>
    public void Compact()
    {
        // Moves entries to lower indices, so it must not run inside a pass over the list.
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _all.Count; r++)
        {
            var b = _all[r];
            if (b is not null) _all[w++] = b;
        }
        _all.RemoveRange(w, _all.Count - w);
        _holes = 0;
    }
}
