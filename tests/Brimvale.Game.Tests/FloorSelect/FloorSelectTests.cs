/*
 * Checks the floor select by dragging a simulated finger over the headless game scene, and checks
 * the digits that spell out each floor number. Three floor slots are reused as the player moves,
 * so after a snap the tests find a slot by n_SelectedFloorIndex, height or floor number, not by a
 * fixed index. The selected floor rests at height 0, and the selection stays between floor 1 and
 * the cleared count + 1. The digits of the three slots draw on one FloorNumberManager with twelve
 * places, which is why several tests count UsedSlots.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Progress;
using Brimvale.Game.Progress.FloorSelect;

namespace Brimvale.Game.Tests.FloorSelect;

public class FloorDragTests
{
    [Fact]
    public void A_new_player_sees_floors_one_to_three_with_chains_on_two_and_three_and_cannot_leave_floor_one()
    {
        // With nothing cleared the upper limit is 0 + 1, so floor 1 is both the lowest and the
        // highest choice. It is the bottom one of the three slots here, while elsewhere the
        // selected floor is normally the middle one.
        var f = new FloorSelectFixture();
        Assert.Equal(1, f.Selected);
        Assert.Equal(new[] { 1, 2, 3 }, f.FloorsByHeight());
        Assert.Equal(0f, f.Height(f.Stage.n_SelectedFloorIndex), 3);
        Assert.False(f.Slot(0).obj_ChainedLock!.ActiveSelf);
        Assert.True(f.Slot(1).obj_ChainedLock!.ActiveSelf);
        Assert.True(f.Slot(2).obj_ChainedLock!.ActiveSelf);
        Assert.Equal(StageManager.FaceOpen, f.Stage.ShownFace);

        f.DragDown();
        Assert.Equal(1, f.Selected);
        f.DragUp();
        Assert.Equal(1, f.Selected);
        f.DragDown();
        Assert.Equal(1, f.Selected);
        // The drags did move the floors, and each snapped them back to 1, 2, 3.
        Assert.Equal(3, f.Audio.Played.Count(c => c == _ConstData.AUDIO_EFFECT_FLOOR_MOVE));
        Assert.Equal(new[] { 1, 2, 3 }, f.FloorsByHeight());
        Assert.Equal(0f, f.Height(f.Stage.n_SelectedFloorIndex), 3);
    }

    [Fact]
    public void With_five_floors_cleared_the_selection_reaches_six_which_shows_the_locked_face_and_its_cost()
    {
        // Opens on floor 5 with floor 6 as the limit. The cost of 12 differs from the fixture's
        // default of 7, so the text checked below must come from this player's progress.
        var f = new FloorSelectFixture(cleared: 5, unlocked: 5, needKeys: 12);
        Assert.Equal(5, f.Selected);
        Assert.Equal(new[] { 4, 5, 6 }, f.FloorsByHeight());

        f.DragDown();
        Assert.Equal(6, f.Selected);
        Assert.Equal(new[] { 5, 6, 7 }, f.FloorsByHeight());
        Assert.Equal(0f, f.Height(f.Stage.n_SelectedFloorIndex), 3);
        Assert.Equal(StageManager.FaceLocked, f.Stage.ShownFace);
        Assert.Equal("12", f.Stage.t_Need_Key_Count!.Text);
        Assert.True(f.Stage.obj_Floor_BlackPanel!.ActiveSelf);
        Assert.False(f.Stage.obj_Floor_Rank_Panel!.ActiveSelf);
        Assert.True(f.Slot(f.Stage.n_SelectedFloorIndex).obj_ChainedLock!.ActiveSelf);

        // Floor 7 is visible above but lies beyond cleared + 1, so the selection stays on 6.
        f.DragDown();
        Assert.Equal(6, f.Selected);

        f.DragUp();
        f.DragUp();
        Assert.Equal(4, f.Selected);
        Assert.Equal(new[] { 3, 4, 5 }, f.FloorsByHeight());
        Assert.Equal(StageManager.FaceCleared, f.Stage.ShownFace);
        // Going from 5, 6, 7 to 3, 4, 5 reuses the slots that showed the chained floors 7 and 6,
        // so their chains must be switched off again.
        for (int i = 0; i < 3; i++) Assert.False(f.Slot(i).obj_ChainedLock!.ActiveSelf);
    }

    [Fact]
    public void Floor_one_hundred_shows_the_no_such_floor_face_and_hides_play_until_the_player_moves_back()
    {
        var f = new FloorSelectFixture(cleared: 99, unlocked: 99);
        f.DragDown();
        Assert.Equal(100, f.Selected);
        Assert.Equal(StageManager.FaceNoSuchFloor, f.Stage.ShownFace);
        Assert.Contains("PlayBtnMoveOut(True)", f.Screen.Calls);
        Assert.DoesNotContain("PlayBtnMoveOut(False)", f.Screen.Calls);

        // Without this, the PlayBtnMoveOut(True) recorded on the way up would fail the last check.
        f.Screen.Calls.Clear();
        f.DragUp();
        Assert.Equal(99, f.Selected);
        Assert.Equal(StageManager.FaceCleared, f.Stage.ShownFace);
        Assert.Contains("PlayBtnMoveOut(False)", f.Screen.Calls);
        Assert.DoesNotContain("PlayBtnMoveOut(True)", f.Screen.Calls);
    }

    /// <summary>
    /// Two different limits are at work: movement depends on the distance within a frame, the snap
    /// on the whole drag. 9 px in one frame moves the floors, but 4.5 px in each of two frames does
    /// not, and a total of exactly 10 px still does not snap.
    /// </summary>
    [Theory]
    [InlineData("9 px in one frame moves the floors", -9f, 1, true, false)]
    [InlineData("9 px over two frames stays under the threshold", -9f, 2, false, false)]
    [InlineData("10 px exactly", -10f, 1, true, false)]
    [InlineData("11 px", -11f, 1, true, true)]
    [InlineData("a long drag", -200f, 10, true, true)]
    public void Only_a_drag_of_more_than_ten_pixels_snaps_the_floors(string name, float pixels, int frames, bool moves, bool snaps)
    {
        _ = name;
        var f = new FloorSelectFixture(cleared: 5, unlocked: 5);
        f.Drag(pixels, frames, settleSeconds: 0f);
        // Taken right at the release, to compare with the heights half a second later. Slot 0
        // starts one f_ElevatorGap below the centre, so moved[0] + f_ElevatorGap is the distance
        // the floors travelled.
        var moved = new[] { f.Height(0), f.Height(1), f.Height(2) };
        f.Game.RunSeconds(0.5f);

        Assert.Equal(snaps, f.Audio.Played.Contains(_ConstData.AUDIO_EFFECT_FLOOR_MOVE));
        if (snaps)
        {
            Assert.Equal(0f, f.Height(f.Stage.n_SelectedFloorIndex), 3);
            return;
        }
        // A short drag may move the floors; they stay where it left them.
        Assert.Equal(moves, MathF.Abs(moved[0] + f.Stage.f_ElevatorGap) > 1e-3f);
        Assert.Equal(moves, f.Stage.b_SwipeDown);
        for (int i = 0; i < 3; i++) Assert.Equal(moved[i], f.Height(i), 4);
    }

    [Fact]
    public void A_drag_that_began_on_the_interface_moves_nothing()
    {
        var f = new FloorSelectFixture(cleared: 5, unlocked: 5);
        var host = f.Game.Host;
        host.PointerDown(FloorSelectFixture.Middle);
        host.Step();
        // Called once the press has been stepped and before the first move, so the whole 300 px
        // drag, as long as DragDown, counts as belonging to the interface.
        f.Stage.TouchUI();
        for (int i = 1; i <= 10; i++)
        {
            host.PointerMove(FloorSelectFixture.Middle - new Vector2(0f, 30f * i));
            host.Step();
        }
        host.PointerUp();
        host.Step();
        f.Game.RunSeconds(0.5f);
        Assert.Equal(5, f.Selected);
        // The release clears the mark, so it does not carry over to the next touch.
        Assert.False(f.Stage.b_TouchUI);
        Assert.Empty(f.Audio.Played);
    }

    [Fact]
    public void Drags_are_refused_until_the_floor_select_opens_and_for_a_moment_after_each_snap()
    {
        var closed = new FloorSelectFixture(cleared: 5, unlocked: 5, open: false);
        closed.DragDown();
        Assert.Equal(5, closed.Selected);

        var f = new FloorSelectFixture(cleared: 5, unlocked: 3);
        // No settling time, so the drag back starts at once. Were it accepted, the selection would
        // return from 4 to 3.
        f.Drag(-300f, settleSeconds: 0f);
        Assert.False(f.Stage.b_AcceptSwipe);
        f.Drag(300f, settleSeconds: 0f);
        Assert.Equal(4, f.Selected);
        f.Game.RunSeconds(0.3f);
        Assert.True(f.Stage.b_AcceptSwipe);
    }

    [Fact]
    public void Laying_out_around_floor_one_for_a_returning_player_shows_a_floor_zero_below_that_cannot_be_selected()
    {
        // SetFloorPosDefault puts n_Selected_Floor in the middle slot even when it is 1, which
        // leaves floor 0 one gap below. This differs from the 1, 2, 3 layout of a new player.
        var f = new FloorSelectFixture(cleared: 5, unlocked: 6);
        f.Progress.n_Selected_Floor = 1;
        f.Stage.SetFloorPosDefault();
        Assert.Equal(new[] { 0, 1, 2 }, f.FloorsByHeight());
        Assert.Equal(-f.Stage.f_ElevatorGap, f.Height(0), 3);
        Assert.Equal(0f, f.Height(1), 3);
        Assert.Equal("digit.0", Assert.Single(f.Digits(0)).Model);

        f.DragUp();
        Assert.Equal(1, f.Selected);
        Assert.Equal(0f, f.Height(f.Stage.n_SelectedFloorIndex), 3);
        f.DragDown();
        Assert.Equal(2, f.Selected);
        Assert.Equal(new[] { 1, 2, 3 }, f.FloorsByHeight());
    }

    [Fact]
    public void A_cleared_floor_snaps_the_recycled_slot_round_with_new_digits()
    {
        var f = new FloorSelectFixture(cleared: 20, unlocked: 21);
        Assert.Equal(new[] { 20, 21, 22 }, f.FloorsByHeight());
        // Four steps down over three slots, so each slot has been reused at least once.
        for (int i = 0; i < 4; i++) f.DragUp();
        Assert.Equal(17, f.Selected);
        Assert.Equal(new[] { 16, 17, 18 }, f.FloorsByHeight());
        int below = Array.FindIndex(new[] { 0, 1, 2 }, i => f.Slot(i).n_FloorNum == 16);
        Assert.Equal(new[] { "digit.1", "digit.6" }, f.Digits(below).Select(d => d.Model));
        // Floors 16, 17 and 18 need two digits each. A higher count would mean that digits of the
        // floors passed on the way were not handed back.
        Assert.Equal(6, f.Game.World.Find("MapPoolManager")!.GetComponentInChildren<FloorNumberManager>()!.UsedSlots);
    }
}

public class FloorNumberTests
{
    /// <summary>
    /// Numbers outside 0 to 999 are clamped: 1234 is drawn as 999 and -3 as 0.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { "digit.7" })]
    [InlineData(42, new[] { "digit.4", "digit.2" })]
    [InlineData(100, new[] { "digit.1", "digit.0", "digit.0" })]
    [InlineData(0, new[] { "digit.0" })]
    [InlineData(1234, new[] { "digit.9", "digit.9", "digit.9" })]
    [InlineData(-3, new[] { "digit.0" })]
    public void A_floor_number_is_drawn_most_significant_first_with_the_last_digit_on_the_anchor(int floor, string[] models)
    {
        var f = new FloorSelectFixture(open: false);
        // Digits lists whatever the slot holds, so digits already there must go before the new
        // number is set.
        f.Stage.RemoveFloorNum(0);
        f.Stage.SetFloorNum(0, floor);
        var digits = f.Digits(0);
        Assert.Equal(models, digits.Select(d => d.Model));
        for (int k = 0; k < digits.Count; k++)
        {
            // The last digit has offset 0 and each one before it sits 0.42 further left: for 100
            // the offsets are -0.84, -0.42 and 0.
            var offset = digits[k].Offset;
            Assert.Equal((k - (digits.Count - 1)) * 0.42f, offset.X, 4);
            Assert.Equal(0f, offset.Y, 4);
            Assert.Equal(0f, offset.Z, 4);
        }
    }

    [Fact]
    public void Floor_one_hundred_stands_upright_facing_the_camera_with_the_one_at_0_84_left_of_the_anchor()
    {
        var f = new FloorSelectFixture(cleared: 99, unlocked: 100);
        int slot = f.Stage.n_SelectedFloorIndex;
        Assert.Equal(100, f.Slot(slot).n_FloorNum);
        var anchor = f.Slot(slot).obj_FloorNumPos!.Transform;
        var holder = f.Slot(slot).NumberHolder!;
        Assert.Equal(3, holder.curIndex);
        Assert.Equal("digit.1", holder.arrayFloorNumbers[0]!.GetComponent<MeshRenderer>()!.ModelId);
        Assert.Equal(anchor.Position.X - 0.84f, holder.arrayFloorNumbers[0]!.Transform.Position.X, 4);
        Assert.Equal(anchor.Position.X, holder.arrayFloorNumbers[2]!.Transform.Position.X, 4);
        foreach (var digit in holder.arrayFloorNumbers)
        {
            // The local angles must match the constant while the world rotation comes out as
            // identity, so a change to the anchor's rotation needs a matching change to
            // DigitLocalAngles.
            Assert.Equal(FloorNumberManager.DigitLocalAngles, digit!.Transform.LocalEulerAngles, new Vec3Tolerance(0.01f));
            Assert.True(MathEx.Angle(Quaternion.Identity, digit.Transform.Rotation) < 0.1f);
            Assert.Equal(1f, digit.Transform.LossyScale.X, 3);
        }
    }

    [Fact]
    public void With_all_twelve_digit_slots_in_use_no_more_digits_are_made_until_some_are_handed_back()
    {
        var f = new FloorSelectFixture(cleared: 99, unlocked: 100); // 99, 100, 101: eight digits
        var manager = f.Game.World.Find("MapPoolManager")!.GetComponentInChildren<FloorNumberManager>()!;
        Assert.Equal(8, manager.UsedSlots);
        var extra = new List<FloorParentArray>();
        // Two holders with two digits each take the four places left: 8 + 4 = 12.
        for (int i = 0; i < 2; i++)
        {
            var go = f.Game.World.CreateObject("ExtraAnchor" + i);
            extra.Add(go.AddComponent<FloorParentArray>());
            for (int d = 0; d < 2; d++)
                Assert.NotNull(manager.CreateFloorNum(_ConstData.FLOOR_NUM_5, Vector3.Zero, go.Transform, extra[i]));
        }
        Assert.Equal(12, manager.UsedSlots);
        int built = f.Game.World.Pool.BuiltCount;

        var spare = f.Game.World.CreateObject("Spare").AddComponent<FloorParentArray>();
        // A refused request returns null, leaves the holder's curIndex alone and builds no new
        // object in the pool.
        Assert.Null(manager.CreateFloorNum(_ConstData.FLOOR_NUM_5, Vector3.Zero, spare.Transform, spare));
        Assert.Equal(0, spare.curIndex);
        Assert.Equal(built, f.Game.World.Pool.BuiltCount);

        extra[0].NumberRemoveAll(manager);
        Assert.Equal(10, manager.UsedSlots);
        Assert.NotNull(manager.CreateFloorNum(_ConstData.FLOOR_NUM_5, Vector3.Zero, spare.Transform, spare));
        Assert.Equal(built, f.Game.World.Pool.BuiltCount); // the handed-back digit was reused
    }

    [Fact]
    public void Handing_a_floor_number_back_frees_its_slots_and_returns_the_digits_to_the_pool()
    {
        var f = new FloorSelectFixture(cleared: 99, unlocked: 100);
        var manager = f.Game.World.Find("MapPoolManager")!.GetComponentInChildren<FloorNumberManager>()!;
        // Copied first, because the digits are checked after the holder has let them go.
        var digits = f.Slot(1).NumberHolder!.arrayFloorNumbers.ToArray();
        f.Stage.RemoveFloorNum(1);
        // Slot 1 shows floor 100, so three of the eight places come free.
        Assert.Equal(5, manager.UsedSlots);
        Assert.Equal(0, f.Slot(1).NumberHolder!.curIndex);
        foreach (var d in digits)
        {
            Assert.True(d!.IsPooled);
            Assert.False(d.ActiveSelf);
            // An index of -1 marks a digit that holds no place in the manager.
            Assert.Equal(-1, d.GetComponent<FloorNumberController>()!.n_ArrayIndex);
        }
    }
}

/// <summary>
/// Compares Euler angles axis by axis through DeltaAngle, so that 0 and 360 degrees count as the
/// same turn where plain subtraction would not.
/// </summary>
internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(MathEx.DeltaAngle(a.X, b.X)) <= tolerance && MathF.Abs(MathEx.DeltaAngle(a.Y, b.Y)) <= tolerance && MathF.Abs(MathEx.DeltaAngle(a.Z, b.Z)) <= tolerance;

    /// <summary>
    /// Vectors that are equal within the tolerance must share a hash code, which a hash of their
    /// components could not ensure. The constant leaves the decision to Equals.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
