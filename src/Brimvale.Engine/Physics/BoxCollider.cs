/*
 * Gives a collider an oriented world box, built on demand from its size and its object's
 * transform.
 */
using System.Numerics;

namespace Brimvale.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along the local axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override bool BuildShape(out WorldShape shape)
    {
        var t = Transform;
        // Abs keeps the half extents positive under a mirrored scale: size 2 at scale -3 gives 3.
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, Vector3.Abs(Size * t.LossyScale) * 0.5f, out shape);
    }
}
