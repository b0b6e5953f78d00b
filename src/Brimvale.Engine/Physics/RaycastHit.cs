/*
 * Holds one hit; Transform throws on a default value, whose Collider is null.
 */
using System.Numerics;

namespace Brimvale.Engine;

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public float Distance;

    public readonly Transform Transform => Collider.Transform;
}
