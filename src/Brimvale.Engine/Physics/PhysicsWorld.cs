namespace Brimvale.Engine;

/// <summary>Trigger contacts and ray casts of a world. (Detection is filled in by the physics work.)</summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new(1024);
    private int _nextId;

    internal PhysicsWorld(World world) => _world = world;

    public int ColliderCount => _colliders.Count;

    internal void Register(Collider c)
    {
        c.ColliderId = ++_nextId;
        _colliders.Add(c);
    }

    internal void Unregister(Collider c) => _colliders.Remove(c);

    internal void OnColliderStateChanged(Collider c) { }

    /// <summary>Finds overlaps begun since the last frame and calls OnTriggerEnter on both objects' behaviours.</summary>
    internal void DeliverContacts() { }

    /// <summary>Nearest volume hit by the ray within the distance, on a layer in the mask.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0)
    {
        hit = default;
        return false;
    }
}
