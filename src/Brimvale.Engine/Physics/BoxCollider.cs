using System.Numerics;

namespace Brimvale.Engine;

public sealed class BoxCollider : Collider
{
    /// <summary>Full size along the local axes.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}
