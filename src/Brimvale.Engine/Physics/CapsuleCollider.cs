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
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public CapsuleAxis Direction { get; set; } = CapsuleAxis.Y;

    internal override bool BuildShape(out WorldShape shape)
    {
        var t = Transform;
        var s = t.LossyScale;
        Vector3 axis;
        float along, across;
        switch (Direction)
        {
            case CapsuleAxis.X: axis = MathEx.Right; along = MathF.Abs(s.X); across = MaxAbs(s.Y, s.Z); break;
            case CapsuleAxis.Z: axis = MathEx.Forward; along = MathF.Abs(s.Z); across = MaxAbs(s.X, s.Y); break;
            default: axis = MathEx.Up; along = MathF.Abs(s.Y); across = MaxAbs(s.X, s.Z); break;
        }
        return WorldShape.Capsule(t.TransformPoint(Center), Vector3.Transform(axis, t.Rotation), Height * along, Radius * across, out shape);
    }
}
