using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// Trigger contacts and ray casts of a world. Once a frame every live moving volume's world shape is rebuilt from
/// its transform and a sort-and-sweep along the most spread-out axis finds candidate pairs among them; each mover
/// also asks the grid of static volumes (placed once, again only when a static changes) for the statics around it.
/// The exact shape test confirms candidates, and pairs that were not touching at the previous delivery get their
/// enter events. Two statics are never tested against each other.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int InitialPairs = 4096;

    private readonly World _world;

    // Registry in creation order. Removal leaves a hole that the next delivery closes, so destroying many volumes
    // (a scene unload) costs no shifting.
    private readonly List<Collider?> _colliders = new(1024);
    private int _holes;
    private int _nextId;

    // The same volumes split by kind, in no particular order (a removal moves the last one into the gap).
    private readonly List<Collider> _movers = new(256);
    private readonly List<Collider> _statics = new(1024);

    // Static volumes placed at the last rebuild, and the transforms they hang from. Any change to a static
    // (switched on or off, moved, resized, made static or not) only marks the grid stale; it is rebuilt once,
    // at the next delivery or query.
    private readonly StaticGrid _grid = new();
    private readonly List<Transform> _watched = new(1024);
    private Collider[] _placing = new Collider[1024];
    private Collider[] _nearby = new Collider[64];
    private bool _staticsStale;
    private float _staticCellSize;

    // Broadphase: live moving volumes, kept sorted by their low bound on the sweep axis. The order survives between
    // frames, so an insertion sort only has to fix the few that moved past a neighbour.
    private SweepEntry[] _sweep = new SweepEntry[1024];
    private int _sweepCount;
    private int _sweepAxis;
    private int _stamp;

    // Pairs touching at the previous and at this delivery, keyed by both ids; swapped each delivery.
    private HashSet<long> _previous = new(InitialPairs);
    private HashSet<long> _current = new(InitialPairs);

    // Enter events found this delivery, delivered in ascending pair-key order.
    private long[] _enterKeys = new long[256];
    private int[] _enterOrder = new int[256];
    private Contact[] _enters = new Contact[256];
    private int _enterCount;
    private int _enterCursor;
    private bool _delivering;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Volumes attached to objects and not destroyed, live or not.</summary>
    public int ColliderCount => _colliders.Count - _holes;

    /// <summary>Pairs of volumes touching at the last delivery (at least one of each pair a trigger, at most one static).</summary>
    public int ContactCount => _current.Count;

    /// <summary>
    /// Edge of the static grid's cells in world units; zero or less lets the grid choose from the statics' sizes
    /// (the median volume's longest side). Changing it rebuilds the grid at the next delivery.
    /// </summary>
    public float StaticCellSize
    {
        get => _staticCellSize;
        set
        {
            if (_staticCellSize == value) return;
            _staticCellSize = value;
            _staticsStale = true;
        }
    }

    /// <summary>Live static volumes with a usable shape, as placed at the last rebuild of the grid.</summary>
    internal int PlacedStaticCount
    {
        get
        {
            if (_staticsStale) PlaceStatics();
            return _grid.Count;
        }
    }

    internal StaticGrid Grid => _grid;

    private struct SweepEntry
    {
        public float Min, Max;
        public Collider Collider;
    }

    private struct Contact
    {
        public Collider A, B;
        public int IdA, IdB;
    }

    internal void Register(Collider c)
    {
        c.ColliderId = ++_nextId;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        AddToKind(c);
    }

    internal void Unregister(Collider c)
    {
        int slot = c.Slot;
        if (slot < 0 || slot >= _colliders.Count || !ReferenceEquals(_colliders[slot], c)) return;
        _colliders[slot] = null;
        c.Slot = -1;
        _holes++;
        RemoveFromKind(c);
        RetireId(c);
    }

    internal void OnColliderStateChanged(Collider c)
    {
        if (!c.IsLive) RetireId(c);
        if (c.IsStatic) _staticsStale = true;
    }

    /// <summary>A registered volume was made static or moving: it changes lists, and the grid is rebuilt.</summary>
    internal void OnStaticChanged(Collider c)
    {
        if (c.Slot < 0) return;
        RemoveFromKind(c);
        AddToKind(c);
        _staticsStale = true;
    }

    internal void OnStaticShapeChanged() => _staticsStale = true;

    internal void OnStaticTransformChanged() => _staticsStale = true;

    private void AddToKind(Collider c)
    {
        var list = c.IsStatic ? _statics : _movers;
        c.ListIndex = list.Count;
        list.Add(c);
        if (c.IsStatic) _staticsStale = true;
    }

    private void RemoveFromKind(Collider c)
    {
        int i = c.ListIndex;
        if (i < 0) return;
        // The volume may have just changed kind, so look in the list that really holds it.
        var list = i < _movers.Count && ReferenceEquals(_movers[i], c) ? _movers : _statics;
        if (i >= list.Count || !ReferenceEquals(list[i], c)) return;
        if (ReferenceEquals(list, _statics)) _staticsStale = true;
        int last = list.Count - 1;
        if (i != last)
        {
            var moved = list[last];
            list[i] = moved;
            moved.ListIndex = i;
        }
        list.RemoveAt(last);
        c.ListIndex = -1;
    }

    /// <summary>
    /// Ends every contact of a volume at once: the pairs remembered from the last delivery carry its old id, so
    /// with a fresh id none of them match again, and touching after re-enabling is a new contact.
    /// </summary>
    private void RetireId(Collider c) => c.ColliderId = ++_nextId;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Finds overlaps begun since the last frame and calls OnTriggerEnter on both objects' behaviours.</summary>
    internal void DeliverContacts()
    {
        // A handler that somehow steps the world again must not restart a delivery half way through.
        if (_delivering) return;
        _delivering = true;
        try
        {
            // Events left over when a handler's exception escaped the last delivery still go out, late but once.
            DeliverPending();
            _stamp++;
            if (_staticsStale) PlaceStatics();
            GatherShapes();
            SortSweep();
            FindContacts();
            DeliverPending();
        }
        finally
        {
            _delivering = false;
        }
    }

    /// <summary>Closes the registry's holes, keeping creation order.</summary>
    private void CompactRegistry()
    {
        int w = 0;
        int n = _colliders.Count;
        for (int r = 0; r < n; r++)
        {
            var c = _colliders[r];
            if (c is null) continue;
            c.Slot = w;
            _colliders[w++] = c;
        }
        if (w < n) _colliders.RemoveRange(w, n - w);
        _holes = 0;
    }

    /// <summary>
    /// Computes every live static volume's world shape and lays them out in the grid. Runs when something about
    /// the statics changed since the last time, which in play is when a stage is laid out, not every frame.
    /// </summary>
    private void PlaceStatics()
    {
        _staticsStale = false;
        for (int i = 0; i < _watched.Count; i++) _watched[i].WatchedByStatic = false;
        _watched.Clear();

        int placed = 0;
        for (int i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            c.InGrid = false;
            if (!c.IsLive) continue;
            // Everything the shape is computed from now reports its changes; a chain already marked is marked up
            // to its root.
            for (var t = c.Transform; t is not null && !t.WatchedByStatic; t = t.Parent)
            {
                t.WatchedByStatic = true;
                _watched.Add(t);
            }
            if (!c.BuildShape(out c.Shape)) continue;
            c.InGrid = true;
            if (placed == _placing.Length) Array.Resize(ref _placing, _placing.Length * 2);
            _placing[placed++] = c;
        }
        _grid.Build(_placing, placed, _staticCellSize);
        Array.Clear(_placing, 0, placed);
    }

    private void GatherShapes()
    {
        if (_holes > 0) CompactRegistry();

        // Rebuild each live moving volume's world shape.
        int n = _movers.Count;
        float sx = 0, sy = 0, sz = 0, qx = 0, qy = 0, qz = 0;
        int live = 0;
        for (int r = 0; r < n; r++)
        {
            var c = _movers[r];
            if (!c.IsLive || !c.BuildShape(out c.Shape)) continue;
            c.ShapeStamp = _stamp;
            var mid = (c.Shape.Min + c.Shape.Max) * 0.5f;
            sx += mid.X; sy += mid.Y; sz += mid.Z;
            qx += mid.X * mid.X; qy += mid.Y * mid.Y; qz += mid.Z * mid.Z;
            live++;
        }

        // Sweep along the axis the volumes are most spread over (levels are flat, so usually x or z); switch only
        // on a clear difference so the order is not re-sorted back and forth.
        if (live > 1)
        {
            float inv = 1f / live;
            float vx = qx * inv - sx * inv * sx * inv;
            float vy = qy * inv - sy * inv * sy * inv;
            float vz = qz * inv - sz * inv * sz * inv;
            float cur = _sweepAxis == 0 ? vx : _sweepAxis == 1 ? vy : vz;
            int bestAxis = vx >= vy && vx >= vz ? 0 : vy >= vz ? 1 : 2;
            float best = bestAxis == 0 ? vx : bestAxis == 1 ? vy : vz;
            if (bestAxis != _sweepAxis && best > cur * 1.5f) _sweepAxis = bestAxis;
        }

        // Drop volumes that stopped being live, refresh the bounds of the rest, then append newly live ones.
        int axis = _sweepAxis;
        int k = 0;
        for (int i = 0; i < _sweepCount; i++)
        {
            var c = _sweep[i].Collider;
            if (c.ShapeStamp != _stamp || c.Slot < 0 || c.IsStatic)
            {
                c.InSweep = false;
                continue;
            }
            _sweep[k].Collider = c;
            _sweep[k].Min = c.Shape.Min[axis];
            _sweep[k].Max = c.Shape.Max[axis];
            k++;
        }
        for (int i = k; i < _sweepCount; i++) _sweep[i].Collider = null!;
        _sweepCount = k;

        for (int r = 0; r < n; r++)
        {
            var c = _movers[r];
            if (c.InSweep || c.ShapeStamp != _stamp) continue;
            if (_sweepCount == _sweep.Length) Array.Resize(ref _sweep, _sweep.Length * 2);
            ref var e = ref _sweep[_sweepCount++];
            e.Collider = c;
            e.Min = c.Shape.Min[axis];
            e.Max = c.Shape.Max[axis];
            c.InSweep = true;
        }
    }

    private void SortSweep()
    {
        var a = _sweep;
        for (int i = 1; i < _sweepCount; i++)
        {
            var e = a[i];
            int j = i - 1;
            if (a[j].Min <= e.Min) continue;
            while (j >= 0 && a[j].Min > e.Min)
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = e;
        }
    }

    private void FindContacts()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        var now = _current;
        var before = _previous;
        _enterCount = 0;
        _enterCursor = 0;

        var a = _sweep;
        int n = _sweepCount;
        bool statics = _grid.Count > 0;
        for (int i = 0; i < n; i++)
        {
            var ca = a[i].Collider;
            float maxA = a[i].Max;
            bool triggerA = ca.IsTrigger;
            var goA = ca.GameObject;
            for (int j = i + 1; j < n; j++)
            {
                if (a[j].Min > maxA) break;
                var cb = a[j].Collider;
                if (!triggerA && !cb.IsTrigger) continue;
                if (!ca.Shape.BoundsOverlap(cb.Shape)) continue;
                // Volumes of one object are parts of one thing; they do not report touching each other.
                if (ReferenceEquals(goA, cb.GameObject)) continue;
                TestPair(ca, cb, now, before);
            }

            // The statics around this mover (the grid has already compared bounds).
            if (!statics) continue;
            int found = _grid.Gather(ca.Shape, ref _nearby);
            for (int k = 0; k < found; k++)
            {
                var cb = _nearby[k];
                if (!triggerA && !cb.IsTrigger) continue;
                if (ReferenceEquals(goA, cb.GameObject)) continue;
                TestPair(ca, cb, now, before);
            }
        }
        // `before` now holds the previous delivery's pairs; it is cleared when it becomes `now` next time.

        if (_enterCount > 1) Array.Sort(_enterKeys, _enterOrder, 0, _enterCount);
    }

    /// <summary>
    /// The exact test of a candidate pair. The shapes go in by volume id, not by which side found the other, so a
    /// pair of volumes exactly touching gets the same answer whether they were found by the sweep or the grid.
    /// </summary>
    private void TestPair(Collider a, Collider b, HashSet<long> now, HashSet<long> before)
    {
        if (a.ColliderId > b.ColliderId) (a, b) = (b, a);
        if (!Intersections.Overlaps(a.Shape, b.Shape)) return;
        long key = PairKey(a.ColliderId, b.ColliderId);
        now.Add(key);
        if (!before.Contains(key)) AddEnter(key, a, b);
    }

    private void AddEnter(long key, Collider a, Collider b)
    {
        if (_enterCount == _enterKeys.Length)
        {
            int size = _enterKeys.Length * 2;
            Array.Resize(ref _enterKeys, size);
            Array.Resize(ref _enterOrder, size);
            Array.Resize(ref _enters, size);
        }
        if (a.ColliderId > b.ColliderId) (a, b) = (b, a);
        int i = _enterCount++;
        _enterKeys[i] = key;
        _enterOrder[i] = i;
        _enters[i] = new Contact { A = a, B = b, IdA = a.ColliderId, IdB = b.ColliderId };
    }

    private void DeliverPending()
    {
        while (_enterCursor < _enterCount)
        {
            int index = _enterOrder[_enterCursor++];
            var contact = _enters[index];
            _enters[index] = default;
            DeliverTo(contact.A, contact.IdA, contact.B, contact.IdB);
            DeliverTo(contact.B, contact.IdB, contact.A, contact.IdA);
        }
        _enterCount = 0;
        _enterCursor = 0;
    }

    /// <summary>
    /// Tells every live behaviour on <paramref name="self"/>'s object that <paramref name="other"/> touched it. A
    /// handler may disable, move or destroy either volume; once either stops being live (its id is retired the
    /// moment that happens) nothing more of this contact is delivered.
    /// </summary>
    private void DeliverTo(Collider self, int selfId, Collider other, int otherId)
    {
        if (self.ColliderId != selfId || other.ColliderId != otherId) return;
        var components = self.GameObject.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (self.ColliderId != selfId || other.ColliderId != otherId || !self.IsLive || !other.IsLive) return;
            if (components[i] is not Behaviour b || !b.Live || b.IsDestroyed) continue;
            try { b.OnTriggerEnter(other); }
            catch (Exception e) { _world.ReportException(e); }
        }
    }

    // ---- queries ------------------------------------------------------------------------------------------------

    private static bool OnLayer(Collider c, int layerMask)
    {
        int layer = c.GameObject.Layer;
        return (uint)layer < 32u && (layerMask & (1 << layer)) != 0;
    }

    /// <summary>
    /// Nearest live volume (triggers included) hit by the ray within the distance, on a layer in the mask. A ray
    /// that starts inside a volume passes out of it without hitting it. Ties go to the older volume.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        if (!(maxDistance >= 0f)) return false;
        if (_staticsStale) PlaceStatics();
        var origin = ray.Origin;
        var dir = ray.Direction;
        Collider? best = null;
        float bestDistance = maxDistance;
        int n = _colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (c is null || !c.IsLive || !OnLayer(c, layerMask)) continue;
            float d;
            if (c.IsStatic)
            {
                // A static's place is current: anything that moved it made the grid stale, placed again above.
                if (!c.InGrid || !Intersections.Raycast(c.Shape, origin, dir, out d)) continue;
            }
            else
            {
                // Moving shapes are rebuilt here because objects may have moved since the last delivery.
                if (!c.BuildShape(out var shape) || !Intersections.Raycast(shape, origin, dir, out d)) continue;
            }
            if (d < bestDistance || (best is null && d <= bestDistance))
            {
                best = c;
                bestDistance = d;
            }
        }
        if (best is null) return false;
        hit.Collider = best;
        hit.Distance = bestDistance;
        hit.Point = origin + dir * bestDistance;
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every live volume touching the sphere, on a layer in the
    /// mask, in creation order; returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!WorldShape.Sphere(center, radius, out var probe)) return 0;
        if (_staticsStale) PlaceStatics();
        int n = _colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (c is null || !c.IsLive || !OnLayer(c, layerMask)) continue;
            if (c.IsStatic)
            {
                if (c.InGrid && probe.BoundsOverlap(c.Shape) && Intersections.Overlaps(probe, c.Shape)) results.Add(c);
                continue;
            }
            if (!c.BuildShape(out var shape) || !probe.BoundsOverlap(shape)) continue;
            if (Intersections.Overlaps(probe, shape)) results.Add(c);
        }
        return results.Count;
    }
}
