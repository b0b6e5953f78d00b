using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// A volume on an object. Trigger volumes report when they begin to overlap another enabled volume; every volume
/// can be hit by ray casts. Disabling a volume (or its object) ends its contacts.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;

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
            World.Physics.OnColliderStateChanged(this);
        }
    }

    /// <summary>Takes part in contacts and ray casts: enabled, on a live object.</summary>
    public bool IsLive => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>Engine-wide id, used to key contact pairs.</summary>
    internal int ColliderId;

    internal override void OnAttached() => World.Physics.Register(this);

    internal override void OnLiveChanged(bool live) => World.Physics.OnColliderStateChanged(this);

    internal override void OnRemoved() => World.Physics.Unregister(this);
}
