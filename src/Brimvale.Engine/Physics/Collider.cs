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
    private bool _static;
    private Vector3 _center;

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public bool IsTrigger { get; set; } = true;

    /// <summary>
    /// A volume that stays where it is while it is live: a wall, a piece of furniture. Its world shape is kept
    /// from the frame it is placed or switched on, it is found through a grid instead of being sorted every frame,
    /// and two static volumes are never tested against each other (so they never report touching). Moving one, or
    /// anything it hangs from, is still picked up, at the cost of placing every static again.
    /// </summary>
    public bool IsStatic
    {
        get => _static;
        set
        {
            if (_static == value) return;
            _static = value;
            if (_attached && !IsDestroyed) World.Physics.OnStaticChanged(this);
        }
    }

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

    /// <summary>Index in the physics world's list of moving or of static volumes (whichever it belongs to).</summary>
    internal int ListIndex = -1;

    /// <summary>A static volume whose <see cref="Shape"/> was placed in the static grid at its last rebuild.</summary>
    internal bool InGrid;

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

    /// <summary>A measure of the volume changed: a static one has to be placed again.</summary>
    private protected void ShapeChanged()
    {
        if (_static && _attached && !IsDestroyed) World.Physics.OnStaticShapeChanged();
    }

    /// <summary>Largest absolute component: how a uniform measure (a radius) grows under a non-uniform scale.</summary>
    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
