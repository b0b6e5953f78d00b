using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Items;

/// <summary>Spins a decorative object about the vertical axis, like an item on the floor.</summary>
public class ItemSelfRotate : _ConstData
{
    public float angle;
    public float f_RotationSpeed = 100f;

    protected override void Update()
    {
        angle += f_RotationSpeed * Time.DeltaTime;
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, angle, e.Z);
    }
}
