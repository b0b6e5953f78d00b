/*
 * Covers the floor select: the info panel with its faces and key marks, the way in from the title,
 * and the elevator with its doors, chains and character panel. A FloorSelectFixture takes the
 * cleared and unlocked floors and exposes the StageManager, the save data and a screen that
 * records calls. Tests either call the manager directly or send taps and drags, then run the game
 * long enough for a slide to finish. Floors are counted from 1 but their save records from 0, so
 * floor 3 belongs to record 2.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Progress;
using Brimvale.Game.Progress.FloorSelect;

namespace Brimvale.Game.Tests.FloorSelect;

public class FloorInfoTests
{
    /// <summary>
    /// With 5 floors cleared and 6 unlocked, 3 is cleared, 6 is open and 7 is locked, while 100 and
    /// 250 both lie past the last floor.
    /// </summary>
    [Theory]
    [InlineData("cleared", 3, StageManager.FaceCleared, true)]
    [InlineData("open", 6, StageManager.FaceOpen, false)]
    [InlineData("locked", 7, StageManager.FaceLocked, false)]
    [InlineData("no such floor", 100, StageManager.FaceNoSuchFloor, false)]
    [InlineData("beyond the last floor", 250, StageManager.FaceNoSuchFloor, false)]
    public void The_info_panel_shows_one_face_and_the_backing_of_its_kind(string name, int floor, int face, bool green)
    {
        _ = name;
        var f = new FloorSelectFixture(cleared: 5, unlocked: 6);
        f.Stage.SetFloorInfo(floor);
        Assert.True(f.Stage.obj_Floor_Info!.ActiveSelf);
        // All four faces are checked, so a face left on from an earlier floor would fail as well.
        for (int i = 0; i < 4; i++) Assert.Equal(i == face, f.Stage.obj_Floor_State[i]!.ActiveSelf);
        // The green backing and the rank panel belong to cleared floors; the other three kinds
        // share the black backing.
        Assert.Equal(green, f.Stage.obj_Floor_GreenPanel!.ActiveSelf);
        Assert.Equal(!green, f.Stage.obj_Floor_BlackPanel!.ActiveSelf);
        Assert.Equal(green, f.Stage.obj_Floor_Rank_Panel!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_cleared_floor_shows_its_earned_keys_in_white_and_the_rest_in_black(int keys)
    {
        var f = new FloorSelectFixture(cleared: 5, unlocked: 6);
        // Record 2 is floor 3. The count splits the three marks: 2 keys give white, white, black.
        f.Progress.SaveData.GetStageSaveData(2).KeyCount = keys;
        f.Stage.SetFloorInfo(3);
        for (int i = 0; i < 3; i++)
        {
            // ActiveInHierarchy also needs the parents to be on, so this proves the marks can be
            // seen and are not just switched on inside a hidden panel.
            Assert.Equal(i < keys, f.Stage.array_White_Key[i]!.ActiveInHierarchy);
            Assert.Equal(i >= keys, f.Stage.array_Black_Key[i]!.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_damaged_key_count_leaves_the_marks_as_they_were()
    {
        var f = new FloorSelectFixture(cleared: 5, unlocked: 6);
        f.Progress.SaveData.GetStageSaveData(0).KeyCount = 2;
        // Nine keys is outside the range 0 to 3. Floor 1 is shown first to put two marks up, and
        // floor 2 must then leave those two in place.
        f.Progress.SaveData.GetStageSaveData(1).KeyCount = 9;
        f.Stage.SetFloorInfo(1);
        f.Stage.SetFloorInfo(2);
        Assert.Equal(2, f.Stage.ShownKeyMarks);
    }

    [Fact]
    public void A_cleared_floor_without_a_record_gets_one_with_no_keys_and_the_never_timed_best()
    {
        var f = new FloorSelectFixture(cleared: 5, unlocked: 6);
        var stages = f.Progress.SaveData.StageSaveDatas;
        // Removing record 3 makes floor 4 cleared without a record, which showing it has to
        // repair.
        stages.RemoveAll(s => s.StageIndex == 3);
        f.Stage.SetFloorInfo(4);
        // Single fails on none and on several, so exactly one record must have been added.
        var entry = Assert.Single(stages, s => s.StageIndex == 3);
        Assert.Equal(0, entry.KeyCount);
        Assert.Equal(5000f, entry.BestTime);
        Assert.Equal(0, f.Stage.ShownKeyMarks);
    }

    [Fact]
    public void A_snap_slides_the_panel_out_and_back_with_the_new_floor()
    {
        var f = new FloorSelectFixture(cleared: 5, unlocked: 5);
        var info = f.Stage.obj_Floor_Info!.Transform;
        Assert.Equal(StageManager.InfoPanelInX, info.LocalPosition.X, 3);
        // No settling time is given, because the slide has to be caught halfway.
        f.Drag(-300f, settleSeconds: 0f);
        f.Game.RunSeconds(0.05f);
        // A larger X means the panel is on its way out; the face changes while it is away, so the
        // player does not see the old panel switch.
        Assert.True(info.LocalPosition.X > StageManager.InfoPanelInX + 1f);
        Assert.Equal(StageManager.FaceCleared, f.Stage.ShownFace); // still floor 5 while away
        f.Game.RunSeconds(0.3f);
        Assert.Equal(StageManager.InfoPanelInX, info.LocalPosition.X, 3);
        // The drag leads from floor 5 to a locked one, so the changed face proves the new floor
        // was filled in before the return.
        Assert.Equal(StageManager.FaceLocked, f.Stage.ShownFace);
    }

    [Fact]
    public void Reward_keys_of_a_clear_add_marks_from_the_floors_best_before_it()
    {
        var f = new FloorSelectFixture(cleared: 5, unlocked: 6);
        f.Progress.n_Selected_Floor = 4;
        // Floor 4 already has one key on record, so the reward marks start from 1 and not from 0.
        f.Progress.SaveData.GetStageSaveData(3).KeyCount = 1;
        f.Stage.StartFloorClearSequence();
        Assert.Equal(1, f.Stage.ShownKeyMarks);
        Assert.True(f.Stage.obj_Elevator_Survivor!.ActiveSelf);
        Assert.True(f.Stage.obj_Elevator_Inside!.ActiveSelf);

        f.Stage.KeyIncreaseAni(1);
        Assert.Equal(2, f.Stage.ShownKeyMarks);
        f.Stage.KeyIncreaseAni(1);
        Assert.Equal(3, f.Stage.ShownKeyMarks);
        // A further key at three marks changes nothing, as there are just three to show.
        f.Stage.KeyIncreaseAni(1);
        Assert.Equal(3, f.Stage.ShownKeyMarks);

        f.Stage.CloseFloorClearSequence();
        Assert.False(f.Stage.obj_Elevator_Survivor.ActiveSelf);
        Assert.False(f.Stage.obj_Elevator_Inside.ActiveSelf);
    }
}

public class FloorSelectOpeningTests
{
    [Fact]
    public void A_tap_on_the_title_moves_it_out_and_the_floor_select_opens_only_once_a_nickname_exists()
    {
        // The fixture stays at the title here, so the test can walk through the opening itself.
        var f = new FloorSelectFixture(open: false);
        f.Game.Host.Tap(FloorSelectFixture.Middle);
        f.Game.Step(3);
        Assert.True(f.Stage.b_TitleMoveOut);
        Assert.Contains("GameTitleMove(False)", f.Screen.Calls);
        // The title is gone but swipes stay off and the panel hidden until a nickname is saved.
        Assert.False(f.Stage.b_AcceptSwipe);
        Assert.False(f.Stage.obj_Floor_Info!.ActiveSelf);

        // The nickname is picked up by a later frame without another tap.
        f.Progress.SaveData.SaveData_HasNickName = true;
        f.Game.Step();
        Assert.True(f.Stage.b_DoNotAgainTitleMoveIn);
        Assert.True(f.Stage.b_AcceptSwipe);
        Assert.Equal(1, f.Screen.Calls.Count(c => c == "SetSelectStageDefaultButtons"));
        // With the log cleared, a second of running must add no calls: the opening happens once
        // and is not repeated each frame.
        f.Screen.Calls.Clear();
        f.Game.RunSeconds(1f);
        Assert.Empty(f.Screen.Calls);
        Assert.Equal(StageManager.InfoPanelInX, f.Stage.obj_Floor_Info.Transform.LocalPosition.X, 3);
        Assert.Equal(StageManager.FaceOpen, f.Stage.ShownFace);
    }

    [Fact]
    public void Opening_the_floor_select_clears_the_title_blur_in_steps()
    {
        var f = new FloorSelectFixture(open: false);
        var camera = f.Game.World.Find(SceneObjectNames.MainCamera)!.GetComponent<Camera>()!;
        // The blur is switched on by hand, and opening then starts it at 5 and lowers it over
        // several frames: still on after 5, off after 15.
        camera.BlurEnabled = true;
        f.Stage.SetSelectStageDefault();
        Assert.Equal(5f, camera.BlurSize, 3);
        f.Game.Step(5);
        Assert.True(camera.BlurEnabled);
        Assert.True(camera.BlurSize < 5f);
        f.Game.Step(10);
        Assert.False(camera.BlurEnabled);
    }

    [Fact]
    public void A_tap_in_the_home_pause_ends_it_through_the_screen()
    {
        var f = new FloorSelectFixture();
        f.Game.State.t_nGameState = _ConstData.GAME_STATE_HOME_PAUSE;
        f.Game.Host.Tap(FloorSelectFixture.Middle);
        // Comparing the whole list also shows that the tap is not passed on to anything else on
        // the screen.
        Assert.Equal(new[] { "PushHomeBtnAndroid(False)" }, f.Screen.Calls);
    }

    [Fact]
    public void Outside_the_elevator_state_drags_move_nothing()
    {
        var f = new FloorSelectFixture(cleared: 5, unlocked: 5);
        f.Game.State.t_nGameState = _ConstData.GAME_STATE_PLAY;
        f.DragDown();
        Assert.Equal(5, f.Selected);
        // The empty sound list shows the drag was ignored outright and not started and taken back.
        Assert.Empty(f.Audio.Played);
    }
}

public class ElevatorTests
{
    [Fact]
    public void The_landing_doors_slide_apart_to_clear_the_opening_and_close_again()
    {
        var f = new FloorSelectFixture();
        var slot = f.Slot(f.Stage.n_SelectedFloorIndex);
        var left = slot.obj_Elevator_Left!.Transform;
        var right = slot.obj_Elevator_Right!.Transform;
        // Measured on the child leaves in world space before anything moves, as the reference for
        // a complete closing.
        float closedGap = right.GetChild(0).Position.X - left.GetChild(0).Position.X;

        f.Stage.MoveInElevator();
        // The wait is a little longer than the ride, so the elevator has come to rest at height 0
        // before its doors open.
        f.Game.RunSeconds(1.1f);
        Assert.Equal(0f, f.Stage.obj_Elevator!.Transform.LocalPosition.Y, 3);
        Assert.True(f.Stage.obj_Elevator_Exterior!.ActiveSelf);

        f.Stage.OpenElevatorDoor();
        Assert.Contains(_ConstData.AUDIO_EFFECT_ELEVATOR_OPEN_DOOR, f.Audio.Played);
        Assert.False(f.Stage.obj_Elevator_Exterior.ActiveSelf);
        f.Game.RunSeconds(3.1f);
        // The doors are moved along their own local Y, which on the turned building is sideways;
        // the checks on world X below prove that.
        Assert.Equal(StageManager.DoorLeftOpenY, left.LocalPosition.Y, 3);
        Assert.Equal(StageManager.DoorRightOpenY, right.LocalPosition.Y, 3);
        // Opening moves the leaves apart sideways on the building, not up or down.
        float centre = ElevatorScene.ElevatorX + ElevatorWorld.Offset.X;
        // The centre includes the world offset because leaf positions are world positions; each
        // leaf must be more than 0.9 away from it.
        Assert.True(left.GetChild(0).Position.X < centre - 0.9f);
        Assert.True(right.GetChild(0).Position.X > centre + 0.9f);
        Assert.Equal(left.GetChild(0).Position.Y, right.GetChild(0).Position.Y, 3);

        // Hiding the inside is also what closes the landing doors again.
        f.Stage.ElevatorInsideVisible(false);
        f.Game.RunSeconds(1.1f);
        Assert.Equal(closedGap, right.GetChild(0).Position.X - left.GetChild(0).Position.X, 3);
        Assert.Equal(slot.v_Default_Elevator_Left, left.LocalPosition);
    }

    [Fact]
    public void After_a_clear_the_next_floor_rises_in_front_of_the_elevator()
    {
        var f = new FloorSelectFixture(cleared: 5, unlocked: 6);
        // This is a slot index, not a floor number. It is kept because the selected index changes
        // during the move and the old slot is checked afterwards.
        int from = f.Stage.n_SelectedFloorIndex;
        f.Stage.NextFloorMoveSequence();
        Assert.Equal(7, f.Selected);
        f.Game.RunSeconds(1.6f);
        // The old floor ends one gap below and the new one takes its place at height 0, so the
        // building appears to sink past the elevator.
        Assert.Equal(-f.Stage.f_ElevatorGap, f.Height(from), 3);
        Assert.Equal(7, f.Slot(f.Stage.n_SelectedFloorIndex).n_FloorNum);
        Assert.Equal(0f, f.Height(f.Stage.n_SelectedFloorIndex), 3);
    }

    [Fact]
    public void Breaking_chains_replace_the_locks_and_then_go()
    {
        var f = new FloorSelectFixture();
        // The three calls are made in story order: locks give way to breaking chains, the chains
        // go, then the top slot gets its lock back.
        f.Stage.SetChaindUnlockAppear();
        for (int i = 0; i < 3; i++)
        {
            Assert.False(f.Slot(i).obj_ChainedLock!.ActiveSelf);
            Assert.True(f.Slot(i).obj_ChainedUnlock!.ActiveSelf);
        }
        f.Stage.SetChaindUnlockDisappear();
        for (int i = 0; i < 3; i++) Assert.False(f.Slot(i).obj_ChainedUnlock!.ActiveSelf);
        f.Stage.TopFloorChainLockAppear();
        Assert.True(f.Slot(2).obj_ChainedLock!.ActiveSelf);
    }

    [Fact]
    public void One_floor_gap_is_a_storey_of_the_building_and_the_rank_panel_can_be_hit_by_a_ray()
    {
        var f = new FloorSelectFixture(cleared: 5, unlocked: 5);
        var parent = f.Game.World.Find(StageManager.StageParentName)!.Transform;
        // The gap is in the parent's local units, so it is multiplied by the parent's total scale
        // to compare it with a 3.2 unit storey.
        float worldGap = f.Stage.f_ElevatorGap * parent.LossyScale.Y;
        Assert.Equal(3.2f, worldGap, 3);
        // Taking the offset away turns the world position back into the building's own
        // coordinates, in which the ranges are given.
        var anchor = f.Game.World.Find(ElevatorScene.ViewAnchorName)!.Transform.Position - ElevatorWorld.Offset;
        Assert.InRange(anchor.X, -40f, -30f);
        Assert.InRange(anchor.Y, 0f, 10f);

        // Floor 3 is cleared, which switches the rank panel on, and the frame after it lets
        // physics take up the panel's place before the ray is cast.
        f.Stage.SetFloorInfo(3);
        f.Game.Step();
        var rank = f.Stage.obj_Floor_Rank_Panel!;
        Assert.Equal(GameTags.FloorRank, rank.Tag);
        // The ray starts ten units in front of the panel and runs forward, so nothing may stand
        // between them for it to be the first hit.
        var ray = new Ray(rank.Transform.Position - new Vector3(0f, 0f, 10f), MathEx.Forward);
        Assert.True(f.Game.World.Physics.Raycast(ray, out var hit));
        Assert.Same(rank, hit.Collider.GameObject);
    }

    [Fact]
    public void The_character_panel_moves_between_the_places_worked_out_from_the_screen()
    {
        var f = new FloorSelectFixture(open: false);
        var panel = f.Stage.obj_SelectCharacterPanel!;
        f.Stage.b_IsCharacterNew = true;
        f.Stage.SetPreviewCharacterPanel(5.5f);
        Assert.True(panel.ActiveSelf);
        Assert.True(f.Stage.obj_Character_New_Icon!.ActiveSelf);
        // The preview starts at the outer place, from which the move in begins.
        Assert.True(Vector3.Distance(f.Stage.v_Character_Panel_Move_Out, panel.Transform.Position) < 1e-4f);
        var camera = f.Game.World.Find(SceneObjectNames.MainCamera)!.GetComponent<Camera>()!;
        var screenIn = camera.WorldToScreenPoint(f.Stage.v_Character_Panel_Move_In);
        // The inner place is worked out from a 540 by 960 screen: 540 × 0.16 × 0.7 = 60.48 across
        // and 960 × 0.09 = 86.4 up.
        Assert.Equal(540f * 0.16f * 0.7f, screenIn.X, 1);
        Assert.Equal(960f * 0.09f, screenIn.Y, 1);
        Assert.True(f.Stage.v_Character_Panel_Move_Out.X < f.Stage.v_Character_Panel_Move_In.X);

        f.Stage.BackPanelMoveInto(1f);
        // One second of movement plus a small margin, so the panel is compared at rest.
        f.Game.RunSeconds(1.1f);
        Assert.True(Vector3.Distance(f.Stage.v_Character_Panel_Move_In, panel.Transform.Position) < 1e-3f);
        f.Stage.PreviewCharacterPanelDefaultOrAd(true);
        // The switch to the ad place is immediate, as no time runs before the check.
        Assert.True(Vector3.Distance(f.Stage.v_Character_Panel_Ad, panel.Transform.Position) < 1e-3f);
        f.Stage.BackPanelMoveOut();
        Assert.False(panel.ActiveSelf);
    }
}
