/*
 * Shows an endless building with three slots used as a ring: n_SelectedFloorIndex is the slot at
 * the elevator, the next index holds the floor above and the one after that the floor below. The
 * layout methods place all slots afresh. After that, a finger's drag or StepFloor changes the
 * selection and sets b_SwipeUp or b_SwipeDown, and MoveDefaultPosElevator reads those flags to
 * slide two slots and reuse the third. A slot's digits have to be removed before it gets a new
 * floor, and the chain locks are refreshed afterwards from the floor number each controller holds.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Progress.FloorSelect;

public partial class StageManager
{
    public const float SlotX = 0.83f;
    /// <summary>
    /// Local height, above or below the elevator, from which a reused slot slides into view.
    /// </summary>
    public const float RecycleHeight = 15f;
    public const float DigitSpacing = 0.42f;

    /// <summary>Start-up layout around the highest unlocked floor, which becomes the selected floor.</summary>
    public void SetFloorPosInit()
    {
        var gm = Progress;
        if (gm.n_UnLockedFloorNum > 1)
        {
            // With floor 5 unlocked the slots show floors 4, 5 and 6, and 5 is selected.
            gm.n_Selected_Floor = gm.n_UnLockedFloorNum;
            LayOutAround(gm.n_Selected_Floor);
        }
        else
        {
            LayOutFromFirstFloor();
        }
        // Floors above the highest unlocked one wear their chains from the first frame.
        ChainLockDefault();
        ResetTouchState();
    }

    /// <summary>Layout around the selected floor, used by the play sequences.</summary>
    public void SetFloorPosDefault()
    {
        var gm = Progress;
        // Keeps a selection the player has already made, where SetFloorPosInit goes to the highest
        // unlocked floor. The chain locks are left to the caller.
        if (gm.n_UnLockedFloorNum > 1 || gm.n_Selected_Floor > 1) LayOutAround(gm.n_Selected_Floor);
        else LayOutFromFirstFloor();
        ResetTouchState();
    }

    /// <summary>Floors F - 1, F, F + 1 at -gap, 0, +gap; the middle slot holds the selection (floor 0 may show below 1).</summary>
    private void LayOutAround(int floor)
    {
        n_SelectedFloorIndex = 1;
        for (int i = 0; i < SlotCount; i++)
            PlaceSlot(i, f_ElevatorGap * i - f_ElevatorGap, floor - 1 + i);
    }

    /// <summary>
    /// Floors 1, 2 and 3 stand at 0, gap and twice the gap, with slot 0 selected. Here the slot two
    /// further on holds floor 3 and not the floor below, which is why MoveDefaultPosElevator treats
    /// floor 1 separately.
    /// </summary>
    private void LayOutFromFirstFloor()
    {
        Progress.n_Selected_Floor = 1;
        n_SelectedFloorIndex = 0;
        for (int i = 0; i < SlotCount; i++)
            PlaceSlot(i, f_ElevatorGap * i, 1 + i);
    }

    private void PlaceSlot(int index, float height, int floorNum)
    {
        var slot = array_Floor[index];
        if (slot is null) return;
        slot.SetActive(true);
        slot.Transform.DOKill();
        // The old digits go back first, because a slot's holder has room for three only.
        RemoveFloorNum(index);
        slot.Transform.LocalPosition = new Vector3(SlotX, height, 0f);
        SetFloorNum(index, floorNum);
    }

    /// <summary>
    /// Ends any half-finished drag, so that a later snap doesn't act on flags from before the
    /// layout. b_AcceptSwipe is not touched here.
    /// </summary>
    private void ResetTouchState()
    {
        b_Drag = false;
        b_SwipeUp = false;
        b_SwipeDown = false;
        b_TouchUI = false;
        b_AcceptKeyInput = true;
        ElevatorSetDefaultPos();
    }

    // ---- floor numbers ----------------------------------------------------------------------------------

    /// <summary>Gives slot <paramref name="index"/> the floor and builds its digits, the last digit on the anchor.</summary>
    public void SetFloorNum(int index, int floorNum)
    {
        // The cast turns a negative index into a very large number, so one comparison rejects both
        // ends of the range.
        if ((uint)index >= SlotCount) return;
        var controller = array_Floor_Controller[index];
        if (controller is null) return;
        // Stored before the checks below, so FindSlotOf and the chain locks know the floor even if
        // no digits can be built.
        controller.n_FloorNum = floorNum;

        var anchor = controller.obj_FloorNumPos;
        var holder = controller.NumberHolder;
        var manager = g_FloorNumberManager;
        if (anchor is null || holder is null || manager is null) return;

        // Three digits at most: a number outside 0..999 is drawn by its last three digits.
        int shown = Math.Clamp(floorNum, 0, 999);
        // The clamp above draws 1234 as 999 and -1 as 0, while n_FloorNum keeps the real number.
        int count;
        if (shown >= 100)
        {
            count = 3;
            // The array is reused by each call and only its first count entries are valid. For 407
            // they become 4, 0 and 7.
            arrayFloorNum[0] = shown / 100;
            arrayFloorNum[1] = shown / 10 % 10;
            arrayFloorNum[2] = shown % 10;
        }
        else if (shown >= 10)
        {
            count = 2;
            arrayFloorNum[0] = shown / 10;
            arrayFloorNum[1] = shown % 10;
        }
        else
        {
            count = 1;
            arrayFloorNum[0] = shown;
        }

        var basePos = anchor.Transform.Position;
        for (int k = 0; k < count; k++)
        {
            // The last digit gets offset 0 and earlier ones go left: three digits stand at -0.84,
            // -0.42 and 0 from the anchor.
            var pos = new Vector3(basePos.X + (count - 1 - k) * -DigitSpacing, basePos.Y, basePos.Z);
            // Adding the digit to FLOOR_NUM_0 relies on the ten digit codes following one another.
            manager.CreateFloorNum(FLOOR_NUM_0 + arrayFloorNum[k], pos, anchor.Transform, holder);
        }
    }

    /// <summary>
    /// Takes the digits away but leaves n_FloorNum, so the slot still counts as showing its floor
    /// until SetFloorNum is called.
    /// </summary>
    public void RemoveFloorNum(int index)
    {
        if ((uint)index >= SlotCount) return;
        array_Floor_Controller[index]?.NumberHolder?.NumberRemoveAll(g_FloorNumberManager);
    }

    // ---- touch ------------------------------------------------------------------------------------------

    private void OnFingerDown(Finger finger)
    {
        // The mark stays for the whole touch, so a drag that begins on the interface never moves
        // the floors; OnFingerUp clears it.
        if (finger.IsOverGui) b_TouchUI = true;
        v_Touch_Down_Pos = finger.ScreenPosition;
    }

    private void OnFingerTap(Finger finger)
    {
        if (finger.IsOverGui) b_TouchUI = true;
        // Only sets a request. Update carries it out once the game state is right and a nickname
        // exists, and after the opening further taps do nothing here.
        if (!b_TitleMoveOut && !b_DoNotAgainTitleMoveIn) b_TitleMoveOut = true;
    }

    private void OnFingerUp(Finger finger)
    {
        v_Touch_Up_Pos = finger.ScreenPosition;
        int state = CurrentState;
        // Measures from the touch's first point to its last and not along its path. More than 10
        // pixels counts as a drag to be snapped.
        if (state == GAME_STATE_SELECT_STAGE_START && Vector2.Distance(v_Touch_Down_Pos, v_Touch_Up_Pos) > SnapMinPixels)
        {
            if (b_AcceptSwipe && b_AcceptKeyInput && !b_TouchUI)
            {
                MoveDefaultPosElevator();
                SwitchFloorInfo(Progress.n_Selected_Floor);
                // Blocks new drags for 0.2 s, as long as the default slide, so slots aren't
                // dragged while they move into place.
                b_AcceptSwipe = false;
                Invoke(nameof(ActiveAcceptSwipe), 0.2f);
            }
            b_TouchUI = false;
            return;
        }
        if (state == GAME_STATE_HOME_PAUSE) Screen?.PushHomeBtnAndroid(false);
        b_TouchUI = false;
    }

    /// <summary>Touch events arrive before this frame's Update, so the state is read from its holder directly.</summary>
    private int CurrentState => g_GameStateManager?.t_nGameState ?? t_nGameState;

    private void OnFingerDrag(Finger finger, Vector2 delta)
    {
        if (CurrentState != GAME_STATE_SELECT_STAGE_START || !b_AcceptSwipe || !b_AcceptKeyInput || b_TouchUI) return;
        var gm = Progress;
        // At the default sensitivity and 60 frames a second, 10 pixels in a frame give about 0.083
        // and move the slots; 4 pixels give about 0.033, which is under the threshold.
        float d = delta.Y * moveSensitivityY * Time.DeltaTime;
        if (d >= SwipeThreshold)
        {
            MoveSlots(d);
            // The selection moves at most one floor per drag: the first frame over the threshold
            // sets a flag, and later frames only shift the slots.
            if (!b_SwipeUp && !b_SwipeDown)
            {
                // Set even on floor 1, where the selection stays, so the same drag can't turn
                // round and select upwards.
                b_SwipeUp = true;
                if (gm.n_Selected_Floor > 1)
                {
                    gm.n_Selected_Floor--;
                    n_SelectedFloorIndex = n_SelectedFloorIndex == 0 ? SlotCount - 1 : n_SelectedFloorIndex - 1;
                }
            }
            if (gm.n_Selected_Floor + 1 == gm.n_NoMoreFloorNum) Screen?.PlayBtnMoveOut(false);
        }
        else if (d <= -SwipeThreshold)
        {
            MoveSlots(d);
            if (!b_SwipeUp && !b_SwipeDown)
            {
                b_SwipeDown = true;
                // The floor after the last cleared one is the limit: with 4 cleared, floor 5 can
                // be selected but 6 can't.
                if (gm.n_Selected_Floor < gm.n_ClearedFloorNum + 1)
                {
                    gm.n_Selected_Floor++;
                    n_SelectedFloorIndex = n_SelectedFloorIndex == SlotCount - 1 ? 0 : n_SelectedFloorIndex + 1;
                }
            }
            // PLAY leaves once the selection reaches n_NoMoreFloorNum; the branch above brings it
            // back one floor below that.
            if (gm.n_Selected_Floor >= gm.n_NoMoreFloorNum) Screen?.PlayBtnMoveOut(true);
        }
        // Also set by movements under the threshold, so that the snap on release has its go-ahead.
        b_Drag = true;
    }

    private void MoveSlots(float dy)
    {
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = array_Floor[i];
            if (slot is null) continue;
            var p = slot.Transform.LocalPosition;
            slot.Transform.LocalPosition = new Vector3(p.X, p.Y + dy, p.Z);
        }
    }

    // ---- snap -------------------------------------------------------------------------------------------

    /// <summary>After a drag: the floors slide into place around the selection; the slot that left the view comes round.</summary>
    public void MoveDefaultPosElevator()
    {
        // Nothing to settle without a drag; StepFloor sets the flag itself to get past this line.
        if (!b_Drag) return;
        var gm = Progress;
        float gap = f_ElevatorGap;
        float duration = f_FloorMoveDuration;
        PlayEffect(AUDIO_EFFECT_FLOOR_MOVE);

        int sel = gm.n_Selected_Floor;
        int idx = Math.Clamp(n_SelectedFloorIndex, 0, SlotCount - 1);
        // The ring wraps round: with slot 2 selected, slot 0 is above and slot 1 below.
        int above = (idx + 1) % SlotCount;
        int below = (idx + 2) % SlotCount;
        // At floor 1 each slot goes to the height of its own number, so floors 1, 2 and 3 land at
        // 0, gap and twice the gap and no slot needs a new number.
        if (sel <= 1)
        {
            for (int i = 0; i < SlotCount; i++)
                if (array_Floor_Controller[i] is { } c) SlideSlot(i, gap * (c.n_FloorNum - 1), duration);
        }
        else if (b_SwipeUp)
        {
            SlideSlot(idx, 0f, duration);
            SlideSlot(above, gap, duration);
            // Going from 5 to 4, the slots hold 4, 5 and 6; the one with 6 becomes floor 3 and
            // comes in from below.
            RecycleSlot(below, -RecycleHeight, sel - 1, -gap, duration);
        }
        else if (b_SwipeDown)
        {
            SlideSlot(idx, 0f, duration);
            SlideSlot(below, -gap, duration);
            // Going from 5 to 6, the slot that held 4 becomes floor 7 and comes in from above.
            RecycleSlot(above, RecycleHeight, sel + 1, gap, duration);
        }
        else
        {
            // Only small movements: the floors go back where they were.
            SlideSlot(idx, 0f, duration);
            SlideSlot(above, gap, duration);
            SlideSlot(below, -gap, duration);
        }
        // Has to follow the reuse, since a slot with a new floor number may need its chain
        // switched.
        ChainLockDefault();
        b_Drag = false;
        b_SwipeUp = false;
        b_SwipeDown = false;
    }

    private void SlideSlot(int index, float height, float duration)
    {
        var slot = array_Floor[index];
        if (slot is null) return;
        slot.Transform.DOKill();
        slot.Transform.DOLocalMoveY(height, duration);
    }

    private void RecycleSlot(int index, float startHeight, int floorNum, float height, float duration)
    {
        var slot = array_Floor[index];
        if (slot is null) return;
        slot.Transform.DOKill();
        var p = slot.Transform.LocalPosition;
        // The slot jumps to the far side before its number changes, so the slide brings it in
        // already showing the new floor.
        slot.Transform.LocalPosition = new Vector3(p.X, startHeight, p.Z);
        RemoveFloorNum(index);
        SetFloorNum(index, floorNum);
        slot.Transform.DOLocalMoveY(height, duration);
    }

    /// <summary>After a clear: the cleared floor drops away and the one above rises in front of the elevator.</summary>
    public void NextFloorMoveSequence()
    {
        var gm = Progress;
        // Both slots are looked up by floor number before the selection goes up at the end; the
        // third slot is not moved.
        int current = FindSlotOf(gm.n_Selected_Floor);
        int next = FindSlotOf(gm.n_Selected_Floor + 1);
        if (current >= 0)
        {
            // FindSlotOf returns only slots whose object exists, so the null check can be left out
            // here.
            array_Floor[current]!.Transform.DOKill();
            array_Floor[current]!.Transform.DOLocalMoveY(-f_ElevatorGap, 1.5f);
        }
        if (next >= 0)
        {
            array_Floor[next]!.Transform.DOKill();
            array_Floor[next]!.Transform.DOLocalMoveY(0f, 1.5f);
            n_SelectedFloorIndex = next;
        }
        gm.n_Selected_Floor++;
    }

    /// <summary>Slot showing that floor, or -1.</summary>
    public int FindSlotOf(int floorNum)
    {
        for (int i = 0; i < SlotCount; i++)
            if (array_Floor_Controller[i] is { } c && array_Floor[i] is not null && c.n_FloorNum == floorNum) return i;
        return -1;
    }

    // ---- chained locks ----------------------------------------------------------------------------------

    public void SetVisibleChaindLock(int arrayIndex, int floorNum)
    {
        if ((uint)arrayIndex >= SlotCount) return;
        // With floor 5 unlocked, a slot showing 5 is free and one showing 6 is chained.
        array_Floor_Controller[arrayIndex]?.obj_ChainedLock?.SetActive(floorNum > Progress.n_UnLockedFloorNum);
    }

    public void ChainLockDefault()
    {
        for (int i = 0; i < SlotCount; i++)
            if (array_Floor_Controller[i] is { } c) SetVisibleChaindLock(i, c.n_FloorNum);
    }

    /// <summary>
    /// Means the highest floor only right after a layout, when slot 2 is on top; drags turn the
    /// ring.
    /// </summary>
    public void TopFloorChainLockAppear() => array_Floor_Controller[SlotCount - 1]?.obj_ChainedLock?.SetActive(true);

    /// <summary>
    /// Swaps the chain for the opened one on each slot, whatever its floor. ChainLockDefault puts
    /// the chains back where they belong, and SetChaindUnlockDisappear removes the opened ones.
    /// </summary>
    public void SetChaindUnlockAppear()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            if (array_Floor_Controller[i] is not { } c) continue;
            c.obj_ChainedLock?.SetActive(false);
            c.obj_ChainedUnlock?.SetActive(true);
        }
    }

    public void SetChaindUnlockDisappear()
    {
        for (int i = 0; i < SlotCount; i++)
            array_Floor_Controller[i]?.obj_ChainedUnlock?.SetActive(false);
    }

    /// <summary>
    /// The slots keep their floors and places while hidden; PlaceSlot switches them on again at the
    /// next layout.
    /// </summary>
    public void UnactiveFloorSelectObject()
    {
        for (int i = 0; i < SlotCount; i++) array_Floor[i]?.SetActive(false);
    }
}
