using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// Runs the world's tweens once per frame, after LateUpdate. Scaled tweens advance by the frame's scaled time (so
/// time scale 0 holds them), unscaled ones by real time. A tween whose target was destroyed is dropped silently on
/// the next advance. Tweens started while the runner advances (from an OnComplete) begin on the next frame.
/// </summary>
public sealed partial class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _tweens = new(64);

    // First in, first out: a tween object that ended is handed out again as late as possible.
    private readonly Queue<Tween> _free = new(64);
    private int _live;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens running now (started and neither completed nor killed).</summary>
    public int Count => _live;

    /// <summary>Tweens any float: reads the start from <paramref name="getter"/> when it begins, writes through <paramref name="setter"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Take(TweenKind.Custom, null, duration);
        t.Getter = getter;
        t.Setter = setter;
        t.To = new Vector4(end, 0f, 0f, 0f);
        return Launch(t);
    }

    /// <summary>
    /// Kills every running tween of <paramref name="target"/>: a component's own tweens, or, given a GameObject,
    /// the tweens of all its components. An object's Transform and RectTransform count as one target. With
    /// <paramref name="complete"/> each jumps to its end and calls OnComplete. Returns how many were stopped.
    /// </summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target is null) return 0;
        int killed = 0;
        // Tweens started by a completion callback below are left alone.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && Matches(t, target))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every running tween.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True while any tween of <paramref name="target"/> runs (matched as in <see cref="Kill"/>).</summary>
    public bool IsTweening(object? target)
    {
        if (target is null) return false;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && Matches(t, target)) return true;
        }
        return false;
    }

    internal Tween Start(TweenKind kind, Component target, float duration, Vector4 end)
    {
        var t = Take(kind, target, duration);
        t.To = end;
        return Launch(t);
    }

    internal Tween Take(TweenKind kind, Component? target, float duration)
    {
        var t = _free.Count > 0 ? _free.Dequeue() : new Tween();
        t.Init(this, kind, target, float.IsNaN(duration) || duration < 0f ? 0f : duration);
        _tweens.Add(t);
        _live++;
        return t;
    }

    /// <summary>A duration-0 tween shows its end at once; the game uses those for instant slides.</summary>
    internal Tween Launch(Tween t)
    {
        if (t.Duration <= 0f) t.ShowEndNow();
        return t;
    }

    internal void OnEnded() => _live--;

    internal void Advance()
    {
        if (_tweens.Count == 0) return;
        float scaled = _world.Time.DeltaTime;
        float unscaled = _world.Time.UnscaledDeltaTime;
        int count = _tweens.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive) continue;
                try
                {
                    t.Advance(unscaled, scaled);
                }
                catch (Exception e)
                {
                    // A throwing setter or callback must not stop the other tweens; that tween is done.
                    t.KillSilently();
                    _world.ReportException(e);
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    /// <summary>After a scene unload: drops the tweens whose targets went with it.</summary>
    internal void KillDestroyed()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.TargetDestroyed) t.KillSilently();
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.IsActive)
            {
                _tweens[write++] = t;
                continue;
            }
            if (t.Recyclable)
            {
                t.Release();
                _free.Enqueue(t);
            }
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }

    private static bool Matches(Tween t, object target)
    {
        var own = t.Target;
        if (ReferenceEquals(own, target)) return true;
        if (own is not Component c) return false;
        if (target is GameObject go) return ReferenceEquals(c.GameObject, go);
        // A widget's RectTransform and its Transform are the same thing to the game.
        if (target is Transform tr) return c is RectTransform && ReferenceEquals(c.GameObject, tr.GameObject);
        if (target is RectTransform rt) return c is Transform && ReferenceEquals(c.GameObject, rt.GameObject);
        return false;
    }
}
