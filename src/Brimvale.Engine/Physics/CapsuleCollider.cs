/*
 * Gives a collider a capsule shape: setters store a measure and report it through ShapeChanged,
 * and the physics world later calls BuildShape to combine the measures with the transform.
 */
using System.Numerics;

namespace Brimvale.Engine;

public enum CapsuleAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>A capsule: a segment along one local axis, <see cref="Height"/> long end to end, swept by <see cref="Radius"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    internal override bool BuildShape(out WorldShape shape)
    {
        var t = Transform;
        var s = t.LossyScale;
        Vector3 axis;
        float along, across;
        // Height follows the scale of the capsule's own axis, radius the larger of the other two,
        // since the section must stay round: at scale (1, 2, 3) the defaults give height 4 and
        // radius 1.5.
        switch (Direction)
        {
            case CapsuleAxis.X: axis = MathEx.Right; along = MathF.Abs(s.X); across = MaxAbs(s.Y, s.Z); break;
            case CapsuleAxis.Z: axis = MathEx.Forward; along = MathF.Abs(s.Z); across = MaxAbs(s.X, s.Y); break;
            // Y, and any value outside the enum, ends up here.
            default: axis = MathEx.Up; along = MathF.Abs(s.Y); across = MaxAbs(s.X, s.Z); break;
        }
        return WorldShape.Capsule(t.TransformPoint(Center), Vector3.Transform(axis, t.Rotation), Height * along, Radius * across, out shape);
    }
}
