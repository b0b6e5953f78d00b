using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// A volume on an object. Trigger volumes report when they begin to overlap another enabled volume; every volume
/// can be hit by ray casts. Disabling a volume (or its object) ends its contacts.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _attached;

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get; set; }
    public bool IsTrigger { get; set; } = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // A volume configured before it joins an object has no world to tell yet.
            if (_attached) World.Physics.OnColliderStateChanged(this);
        }
    }

    /// <summary>Takes part in contacts and ray casts: enabled, on a live object.</summary>
    public bool IsLive => _enabled && _attached && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Engine-wide id, used to key contact pairs. A volume gets a fresh id each time it stops being live.</summary>
    internal int ColliderId;

    /// <summary>Index in the physics world's registry, or -1 once removed.</summary>
    internal int Slot = -1;

    /// <summary>True while the volume sits in the broadphase list.</summary>
    internal bool InSweep;

    /// <summary>The delivery pass whose world shape is cached in <see cref="Shape"/>.</summary>
    internal int ShapeStamp;

    internal WorldShape Shape;

    /// <summary>Computes this volume's world-space shape from its transform; false when it has no usable shape.</summary>
    internal virtual bool BuildShape(out WorldShape shape)
    {
        shape = default;
        return false;
    }

    internal override void OnAttached()
    {
        _attached = true;
        World.Physics.Register(this);
    }

    internal override void OnLiveChanged(bool live) => World.Physics.OnColliderStateChanged(this);

    internal override void OnRemoved() => World.Physics.Unregister(this);

    /// <summary>Largest absolute component: how a uniform measure (a radius) grows under a non-uniform scale.</summary>
    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
