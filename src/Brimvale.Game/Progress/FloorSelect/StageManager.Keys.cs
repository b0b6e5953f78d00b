using Brimvale.Engine;

namespace Brimvale.Game.Progress.FloorSelect;

// The floor select on the keyboard and the gamepad: up goes one floor up the building, down one floor down, each
// push (or each repeat while held) the same step a finger's drag makes, with its slide, its sound and its pause
// before the next. Left and right stand for the two taps on figures beside the elevator, which are no buttons: left
// is the character standing at the left (the character select), right the board of a cleared floor (its ranking).
public partial class StageManager
{
    /// <summary>
    /// The title went out by a key (Enter on TAP TO START, or the back key) rather than a tap on the screen: the
    /// floor select opens as after a tap.
    /// </summary>
    public void TitleMovedOut()
    {
        if (!b_TitleMoveOut && !b_DoNotAgainTitleMoveIn) b_TitleMoveOut = true;
    }

    /// <summary>Up and down in the open floor select; called each frame the elevator screen is up.</summary>
    private void FloorKeys()
    {
        var input = Input;
        if (input.GetKeyDownOrRepeat(Key.Up)) StepFloor(+1);
        else if (input.GetKeyDownOrRepeat(Key.Down)) StepFloor(-1);
        else if (input.GetKeyDown(Key.Left)) OpenBesideElevator(ranking: false);
        else if (input.GetKeyDown(Key.Right)) OpenBesideElevator(ranking: true);
    }

    /// <summary>
    /// What a tap on the character beside the elevator or on the floor's board opens, once the floor select is open
    /// and no finger is down; the board only while it is shown (a cleared floor). The screen's own checks (the
    /// button lock, popups) apply as for the tap.
    /// </summary>
    private void OpenBesideElevator(bool ranking)
    {
        if (!b_DoNotAgainTitleMoveIn || Input.PointerHeld || Screen is not Chain.IFloorSelectButtons buttons) return;
        if (ranking)
        {
            if (obj_Floor_Rank_Panel is { ActiveInHierarchy: true }) buttons.BtnClick_Ranking();
            return;
        }
        PlayEffect(AUDIO_EFFECT_BUTTON);
        b_IsCharacterNew = false;
        buttons.BtnClick_CharacterSelect();
    }

    /// <summary>
    /// One floor up (+1) or down (−1), as far as a drag could go: down to floor 1, up to the floor after the last
    /// cleared one. Ignored where a drag would be: before the floor select is open, while a floor slides in, while
    /// a finger holds the screen.
    /// </summary>
    public void StepFloor(int step)
    {
        if (!b_AcceptSwipe || !b_AcceptKeyInput || b_Drag || Input.PointerHeld) return;
        var gm = Progress;
        if (step > 0)
        {
            if (gm.n_Selected_Floor >= gm.n_ClearedFloorNum + 1) return;
            b_SwipeDown = true;
            gm.n_Selected_Floor++;
            n_SelectedFloorIndex = n_SelectedFloorIndex == SlotCount - 1 ? 0 : n_SelectedFloorIndex + 1;
            if (gm.n_Selected_Floor >= gm.n_NoMoreFloorNum) Screen?.PlayBtnMoveOut(true);
        }
        else
        {
            if (gm.n_Selected_Floor <= 1) return;
            b_SwipeUp = true;
            gm.n_Selected_Floor--;
            n_SelectedFloorIndex = n_SelectedFloorIndex == 0 ? SlotCount - 1 : n_SelectedFloorIndex - 1;
            if (gm.n_Selected_Floor + 1 == gm.n_NoMoreFloorNum) Screen?.PlayBtnMoveOut(false);
        }
        b_Drag = true;
        MoveDefaultPosElevator();
        SwitchFloorInfo(gm.n_Selected_Floor);
        b_AcceptSwipe = false;
        Invoke(nameof(ActiveAcceptSwipe), 0.2f);
    }
}
