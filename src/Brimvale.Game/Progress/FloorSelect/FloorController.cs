/*
 * Keeps one floor slot's state and scene references; on waking it notes where both doors rest and
 * hides both chain objects.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Progress.FloorSelect;

/// <summary>One of the three recycled floor slots: which floor it shows, its number anchor, landing doors and chains.</summary>
public class FloorController : _ConstData
{
    public int n_ArrayIndex;
    public int n_FloorNum;
    public GameObject? obj_FloorNumPos;
    public GameObject? obj_Elevator_Left;
    public GameObject? obj_Elevator_Right;
    public Vector3 v_Default_Elevator_Left;
    public Vector3 v_Default_Elevator_Right;
    public GameObject? obj_ChainedLock;
    public GameObject? obj_ChainedUnlock;

    protected override void Awake()
    {
        // Measured from the door's parent, so the noted place still holds when that parent moves;
        // an unassigned door leaves it at zero.
        if (obj_Elevator_Left is not null) v_Default_Elevator_Left = obj_Elevator_Left.Transform.LocalPosition;
        if (obj_Elevator_Right is not null) v_Default_Elevator_Right = obj_Elevator_Right.Transform.LocalPosition;
        obj_ChainedLock?.SetActive(false);
        obj_ChainedUnlock?.SetActive(false);
    }

    /// <summary>
    /// Looked up again on each read, and null without an anchor.
    /// </summary>
    public FloorParentArray? NumberHolder => obj_FloorNumPos?.GetComponent<FloorParentArray>();
}
