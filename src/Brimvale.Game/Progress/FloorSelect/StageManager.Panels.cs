/*
 * Shows what surrounds the floor slots: the info panel, the key marks, the elevator cabin with its
 * doors, and the character panel. SetFloorInfo compares a floor with the saved progress and
 * switches on one face; SwitchFloorInfo slides the panel out, lets a coroutine call SetFloorInfo
 * there, then slides it back. StartFloorClearSequence stores the floor's key count in
 * prevHadKeyCount, which KeyIncreaseAni then counts up, so the sequence has to start before keys
 * arrive. SetPreviewCharacterPanel has to run before the other character panel methods, because
 * they move the panel to the places it works out.
 */
using System.Collections;
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Progress.FloorSelect;

public partial class StageManager
{
    /// <summary>
    /// The face numbers are indexes into obj_Floor_State, so the order of that array's objects has
    /// to match them.
    /// </summary>
    public const int FaceLocked = 0;
    public const int FaceOpen = 1;
    public const int FaceCleared = 2;
    public const int FaceNoSuchFloor = 3;

    /// <summary>The info panel's face shown now (0 locked, 1 open, 2 cleared, 3 no such floor), or -1.</summary>
    public int ShownFace
    {
        get
        {
            for (int i = 0; i < obj_Floor_State.Length; i++)
                if (obj_Floor_State[i] is { ActiveSelf: true }) return i;
            return -1;
        }
    }

    // ---- info panel -------------------------------------------------------------------------------------

    public void SetFloorInfo(int selectFloor)
    {
        var gm = Progress;
        obj_Floor_Info?.SetActive(true);
        // The order of the tests decides: the end of the building wins over the cleared count.
        // With 4 floors cleared, 5 unlocked and n_NoMoreFloorNum at 100, floor 4 is cleared, 5
        // open, 6 locked and 100 shows no such floor.
        if (selectFloor >= gm.n_NoMoreFloorNum)
        {
            SetInfoBackground(cleared: false);
            ShowFace(FaceNoSuchFloor);
        }
        else if (gm.n_ClearedFloorNum >= selectFloor)
        {
            SetInfoBackground(cleared: true);
            ShowFace(FaceCleared);
            SetRewardKeyCount(selectFloor);
        }
        else if (selectFloor == gm.n_UnLockedFloorNum)
        {
            SetInfoBackground(cleared: false);
            ShowFace(FaceOpen);
        }
        else
        {
            SetInfoBackground(cleared: false);
            ShowFace(FaceLocked);
            // The count comes from the progress and not from selectFloor, so whichever locked
            // floor is shown, the same number stands here.
            if (t_Need_Key_Count is not null) t_Need_Key_Count.Text = gm.n_Next_Floor_Need_Key_Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// The rank panel follows the green background. Its visibility also decides whether the right
    /// key opens the ranking in OpenBesideElevator.
    /// </summary>
    private void SetInfoBackground(bool cleared)
    {
        obj_Floor_BlackPanel?.SetActive(!cleared);
        obj_Floor_GreenPanel?.SetActive(cleared);
        obj_Floor_Rank_Panel?.SetActive(cleared);
    }

    /// <summary>
    /// Switches the one face on and the others off in a single pass, which is what lets ShownFace
    /// return the first active index.
    /// </summary>
    private void ShowFace(int face)
    {
        for (int i = 0; i < obj_Floor_State.Length; i++) obj_Floor_State[i]?.SetActive(i == face);
    }

    /// <summary>Slides the panel away and back with the content of another floor.</summary>
    public void SwitchFloorInfo(int selectedFloor)
    {
        if (obj_Floor_Info is null) return;
        // A slide still running would pull against the new one, so it is ended first.
        obj_Floor_Info.Transform.DOKill();
        obj_Floor_Info.Transform.DOLocalMoveX(InfoPanelOutX, 0.1f);
        // A swap still waiting is stopped, so quick steps over several floors end with the content
        // of the last one and not of an earlier one.
        StopCoroutine(_switchRoutine);
        _switchRoutine = StartCoroutine(SwitchFloorInfoBack(selectedFloor));
    }

    /// <summary>
    /// The pending content swap, kept so that the next SwitchFloorInfo can cancel it.
    /// </summary>
    private Coroutine? _switchRoutine;

    private IEnumerator SwitchFloorInfoBack(int selectedFloor)
    {
        // The wait equals the slide-out time in SwitchFloorInfo, so the content changes at the
        // out-position. Change both times together.
        yield return new WaitForSeconds(0.1f);
        SetFloorInfo(selectedFloor);
        // Looked at again because the wait lets frames pass between the check in SwitchFloorInfo
        // and this one.
        if (obj_Floor_Info is null) yield break;
        obj_Floor_Info.Transform.DOKill();
        obj_Floor_Info.Transform.DOLocalMoveX(InfoPanelInX, 0.1f);
    }

    public void UnactiveFloorInfoPanel() => obj_Floor_Info?.SetActive(false);

    /// <summary>
    /// Holds only until the next SetFloorInfo, which sets the board again from whether the floor is
    /// cleared.
    /// </summary>
    public void FloorRankPanelActive(bool state) => obj_Floor_Rank_Panel?.SetActive(state);

    // ---- key marks --------------------------------------------------------------------------------------

    /// <summary>The floor's earned reward keys as marks; a floor without a record gets one.</summary>
    public void SetRewardKeyCount(int selectdFloor) =>
        ShowKeyMarks(Progress.SaveData.GetStageSaveData(selectdFloor - 1).KeyCount);

    /// <summary>A reward key arrived: one more mark.</summary>
    public void KeyIncreaseAni(int increaseKey)
    {
        // The running total goes on from the value StartFloorClearSequence stored: a best of 1 and
        // one arriving key make 2, so two white marks and one black.
        prevHadKeyCount += increaseKey;
        ShowKeyMarks(prevHadKeyCount);
    }

    /// <summary>White marks for earned keys, black for the rest; counts outside 0..3 leave the marks alone.</summary>
    private void ShowKeyMarks(int count)
    {
        if (count < 0 || count > 3) return;
        // With count 2, marks 0 and 1 turn white and mark 2 black. Both arrays need three entries,
        // since the loop doesn't look at their length.
        for (int i = 0; i < 3; i++)
        {
            array_White_Key[i]?.SetActive(i < count);
            array_Black_Key[i]?.SetActive(i >= count);
        }
    }

    /// <summary>White key marks shown now.</summary>
    public int ShownKeyMarks
    {
        get
        {
            int n = 0;
            for (int i = 0; i < array_White_Key.Length; i++)
                if (array_White_Key[i] is { ActiveSelf: true }) n++;
            return n;
        }
    }

    // ---- elevator ---------------------------------------------------------------------------------------

    public void TurnOnElevatorLight(bool lightState)
    {
        for (int i = 0; i < array_Elevator_Light.Length; i++) array_Elevator_Light[i]?.SetActive(lightState);
    }

    public void OpenElevatorDoor()
    {
        PlayEffect(AUDIO_EFFECT_ELEVATOR_OPEN_DOOR);
        obj_Elevator_Exterior?.SetActive(false);
        // Each slot has its own pair of doors, and all pairs open, so it doesn't matter which slot
        // stands at the elevator.
        for (int i = 0; i < SlotCount; i++)
        {
            if (array_Floor_Controller[i] is not { } c) continue;
            SlideDoor(c.obj_Elevator_Left, DoorLeftOpenY, 3f);
            SlideDoor(c.obj_Elevator_Right, DoorRightOpenY, 3f);
        }
    }

    /// <summary>
    /// Local heights of the open doors. The closed heights are not constants but come from each
    /// slot's controller.
    /// </summary>
    public const float DoorLeftOpenY = 0.139f;
    public const float DoorRightOpenY = 2.857f;

    /// <summary>
    /// Returns each door to its controller's default height in 1 s, against 3 s for opening. The
    /// exterior stays hidden until MoveInElevator shows it.
    /// </summary>
    public void CloseElevatorDoor()
    {
        for (int i = 0; i < SlotCount; i++)
        {
            if (array_Floor_Controller[i] is not { } c) continue;
            SlideDoor(c.obj_Elevator_Left, c.v_Default_Elevator_Left.Y, 1f);
            SlideDoor(c.obj_Elevator_Right, c.v_Default_Elevator_Right.Y, 1f);
        }
    }

    /// <summary>
    /// Starts from where the door is now; ending the old tween first lets a close interrupt an
    /// opening that is still under way.
    /// </summary>
    private static void SlideDoor(GameObject? door, float y, float duration)
    {
        if (door is null) return;
        door.Transform.DOKill();
        door.Transform.DOLocalMoveY(y, duration);
    }

    public void MoveInElevator()
    {
        obj_Elevator_Exterior?.SetActive(true);
        obj_Elevator_Inside?.SetActive(true);
        if (obj_Elevator is null) return;
        obj_Elevator.Transform.DOKill();
        // The cabin is set to -2 first, so the rise to 0 has the same length wherever it was
        // parked.
        SetLocalY(obj_Elevator, -2f);
        obj_Elevator.Transform.DOLocalMoveY(0f, 1f);
    }

    /// <summary>
    /// Parks the cabin at -3.5 without a slide; each slot layout does this through ResetTouchState.
    /// </summary>
    public void ElevatorSetDefaultPos()
    {
        if (obj_Elevator is null) return;
        obj_Elevator.Transform.DOKill();
        SetLocalY(obj_Elevator, -3.5f);
    }

    /// <summary>
    /// Hiding the inside also closes the doors, while showing it leaves them as they are.
    /// </summary>
    public void ElevatorInsideVisible(bool state)
    {
        obj_Elevator_Inside?.SetActive(state);
        if (!state) CloseElevatorDoor();
    }

    /// <summary>
    /// Changes the height only. Callers end the running tween first, or it would overwrite this
    /// height.
    /// </summary>
    private static void SetLocalY(GameObject go, float y)
    {
        var p = go.Transform.LocalPosition;
        go.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    // ---- floor clear scenery ----------------------------------------------------------------------------

    public void StartFloorClearSequence()
    {
        var gm = Progress;
        OpenElevatorDoor();
        obj_Elevator_Inside?.SetActive(true);
        if (obj_Elevator is not null)
        {
            // Puts the cabin at 0, where MoveInElevator ends, without waiting for a rise.
            obj_Elevator.Transform.DOKill();
            SetLocalY(obj_Elevator, 0f);
        }
        obj_Elevator_Survivor?.SetActive(true);
        obj_Floor_Info?.SetActive(true);
        SetFloorInfo(gm.n_Selected_Floor);
        // The marks start from the floor's best before this clear; each arriving reward key adds one.
        prevHadKeyCount = gm.SaveData.GetStageSaveData(gm.n_Selected_Floor - 1).KeyCount;
        // Drawn here as well because SetFloorInfo sets the marks only for a cleared floor.
        ShowKeyMarks(prevHadKeyCount);
        ChainLockDefault();
    }

    public void CloseFloorClearSequence()
    {
        CloseElevatorDoor();
        obj_Elevator_Inside?.SetActive(false);
        obj_Elevator_Survivor?.SetActive(false);
    }

    /// <summary>
    /// Unlike CloseFloorClearSequence, this leaves the cabin's inside visible for the move to the
    /// next floor.
    /// </summary>
    public void CloseFloorClearToNextSequence()
    {
        CloseElevatorDoor();
        obj_Elevator_Survivor?.SetActive(false);
    }

    // ---- character panel --------------------------------------------------------------------------------

    /// <summary>Works out the panel's three places from screen points once the camera's size is known.</summary>
    public void SetPreviewCharacterPanel(float cameraOrthosize)
    {
        var camera = MainCamera;
        // Without a camera the three places keep their earlier values, and the panel is still put
        // at the out-place below.
        if (camera is not null)
        {
            float w = World.Screen.Width;
            float h = World.Screen.Height;
            float z = cameraOrthosize * 0.5f;
            // On a screen 1000 wide and 2000 high the points are (112, 180) for in, (-240, 180)
            // for out, which lies beyond the screen's edge, and (208, 540) for the advert place.
            v_Character_Panel_Move_In = camera.ScreenToWorldPoint(new Vector3(w * 0.16f * 0.7f, h * 0.09f, z));
            v_Character_Panel_Move_Out = camera.ScreenToWorldPoint(new Vector3(w * 0.16f * -1.5f, h * 0.09f, z));
            v_Character_Panel_Ad = camera.ScreenToWorldPoint(new Vector3(w * 0.16f * 1.3f, h * 0.09f * 3f, cameraOrthosize));
        }
        CharacterNewIconActive();
        if (obj_SelectCharacterPanel is null) return;
        obj_SelectCharacterPanel.SetActive(true);
        obj_SelectCharacterPanel.Transform.DOKill();
        obj_SelectCharacterPanel.Transform.Position = v_Character_Panel_Move_Out;
    }

    /// <summary>
    /// Slides from wherever the panel stands, normally the out-place set by
    /// SetPreviewCharacterPanel.
    /// </summary>
    public void BackPanelMoveInto(float duration)
    {
        CharacterNewIconActive();
        if (obj_SelectCharacterPanel is null) return;
        obj_SelectCharacterPanel.SetActive(true);
        obj_SelectCharacterPanel.Transform.DOKill();
        obj_SelectCharacterPanel.Transform.DOMove(v_Character_Panel_Move_In, duration);
    }

    /// <summary>
    /// Jumps out without a slide and hides the panel, so the next BackPanelMoveInto starts from the
    /// out-place.
    /// </summary>
    public void BackPanelMoveOut()
    {
        if (obj_SelectCharacterPanel is null) return;
        obj_SelectCharacterPanel.Transform.DOKill();
        obj_SelectCharacterPanel.Transform.Position = v_Character_Panel_Move_Out;
        obj_SelectCharacterPanel.SetActive(false);
    }

    /// <summary>
    /// Moves the panel but leaves its visibility alone; SuggestPreminumCharacterDefault handles
    /// both.
    /// </summary>
    public void PreviewCharacterPanelDefaultOrAd(bool Ad)
    {
        if (obj_SelectCharacterPanel is null) return;
        obj_SelectCharacterPanel.Transform.DOKill();
        obj_SelectCharacterPanel.Transform.Position = Ad ? v_Character_Panel_Ad : v_Character_Panel_Move_In;
    }

    /// <summary>The premium-character suggestion: the panel at its advert place (true) or hidden (false).</summary>
    public void SuggestPreminumCharacterDefault(bool state)
    {
        if (obj_SelectCharacterPanel is null) return;
        obj_SelectCharacterPanel.Transform.DOKill();
        if (!state)
        {
            obj_SelectCharacterPanel.SetActive(false);
            return;
        }
        obj_SelectCharacterPanel.SetActive(true);
        obj_SelectCharacterPanel.Transform.Position = v_Character_Panel_Ad;
    }

    /// <summary>
    /// Copies the flag to the icon only when called, so a change of b_IsCharacterNew shows at the
    /// next call.
    /// </summary>
    public void CharacterNewIconActive() => obj_Character_New_Icon?.SetActive(b_IsCharacterNew);
}
