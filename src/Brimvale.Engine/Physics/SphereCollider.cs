/*
 * Builds a world-space sphere from a local centre and radius through the transform.
 */
using System.Numerics;

namespace Brimvale.Engine;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override bool BuildShape(out WorldShape shape)
    {
        var t = Transform;
        var s = t.LossyScale;
        // A sphere cannot stretch, so the largest scale applies: (1, 3, 2) turns radius 0.5 into
        // 1.5.
        float r = Radius * MaxAbs(MaxAbs(s.X, s.Y), s.Z);
        return WorldShape.Sphere(t.TransformPoint(Center), r, out shape);
    }
}
