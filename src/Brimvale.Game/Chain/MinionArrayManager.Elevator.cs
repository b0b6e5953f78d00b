/*
 * Plays the elevator exit for the figure in slot 0: the public method starts a coroutine that
 * moves the rider by timed tweens, changes the global time scale during the jump, and keeps the
 * riding flag up until its last step.
 */
using System.Collections;
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Chain;

public partial class MinionArrayManager
{
    /// <summary>The elevator ride's routine while it runs.</summary>
    public bool b_ElevatorRiding { get; private set; }

    /// <summary>Walks the elevator rider out and up, in slow motion for the jump.</summary>
    public void ElevatorPlayerCharacterMoveSequence()
    {
        if (a_PlayerMinionObjArray[0] is null) return;
        StartCoroutine(ElevatorRide(a_PlayerMinionObjArray[0]!));
    }

    private IEnumerator ElevatorRide(MinionController rider)
    {
        b_ElevatorRiding = true;
        var t = rider.Transform;
        rider.SetMinionMotion(MinionState.RUN);
        t.DOLocalMoveX(-2f, 2f);
        yield return new WaitForSeconds(1f);
        // The sideways move lasts 2 but only 1 has been waited, so the rise overlaps its second
        // half.
        t.DOLocalMoveY(2.5f, 2f);
        t.DOLocalRotate(new Vector3(270f, 270f, 270f), 0.5f);
        World.Time.TimeScale = 0.5f;
        yield return new WaitForSeconds(2f);
        var p = t.LocalPosition;
        // Drops only the height back to the anchor's level; X and Z stay where the run ended.
        t.LocalPosition = new Vector3(p.X, 0f, p.Z);
        yield return new WaitForSeconds(0.1f);
        World.Time.TimeScale = 1f;
        // Normal speed is back a frame before the flag clears.
        yield return null;
        b_ElevatorRiding = false;
    }
}
