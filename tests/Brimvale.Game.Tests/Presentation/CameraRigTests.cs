/*
 * Checks how the camera rig moves and which camera switches pass through it. Most tests build a
 * fresh CameraFixture, set a game state or call a rig method, run frames of 1/60 s and then read
 * the rig's or camera's transform. The rig carries the camera: following the hero moves the rig
 * alone, while aiming turns the camera on it. Home is the position the rig holds before the first
 * frame, so tests read it before they change the state.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Presentation;

namespace Brimvale.Game.Tests.Presentation;

public class CameraRigTests
{
    /// <summary>
    /// Each row is a state in which the hero stands away from the rig but must not draw it. A full
    /// second is run because a rig that followed would have covered nearly the whole way by then,
    /// so even a slow drift shows up in the exact comparison.
    /// </summary>
    [Theory]
    [InlineData("elevator", _ConstData.GAME_STATE_SELECT_STAGE_START)]
    [InlineData("pause", _ConstData.GAME_STATE_PAUSE)]
    [InlineData("ready", _ConstData.GAME_STATE_READY)]
    [InlineData("death", _ConstData.GAME_STATE_OVER_START)]
    [InlineData("floor clear", _ConstData.GAME_STATE_STAGE_CLEAR)]
    [InlineData("wave clear", _ConstData.GAME_STATE_WAVE_CLEAR)]
    public void Outside_play_the_rig_does_not_move(string name, int state)
    {
        var f = new CameraFixture();
        var home = f.Rig.Transform.Position;
        f.SetState(state);
        f.Game.RunSeconds(1f);
        Assert.Equal(home, f.Rig.Transform.Position);
    }

    /// <summary>
    /// The fraction is speed × frame time, held between 0 and 1. At 8 it is 8/60, about 0.133; at
    /// 120 it would be 2, which is cut to 1 so the rig lands on the hero; at -5 it would be
    /// negative and is cut to 0, so the rig does not back away.
    /// </summary>
    [Theory]
    [InlineData("the usual rate covers 8/60 of the way in a frame", 8f, 8f / 60f)]
    [InlineData("a fast rate stops on the hero, never past it", 120f, 1f)]
    [InlineData("a negative rate holds the rig", -5f, 0f)]
    public void In_play_the_rig_closes_a_fixed_fraction_of_the_way_each_frame(string name, float speed, float fraction)
    {
        var f = new CameraFixture();
        f.Rig.f_CameraMoveSpeed = speed;
        var home = f.Rig.Transform.Position;
        f.SetState(_ConstData.GAME_STATE_PLAY);
        // Exactly one frame, because the fraction applies to the distance still left and a second
        // frame would compound it.
        f.Game.Step();
        var expected = home + (CameraFixture.HeroStart - home) * fraction;
        Assert.True(Vector3.Distance(expected, f.Rig.Transform.Position) < 1e-4f, $"{name}: {f.Rig.Transform.Position}");
    }

    [Fact]
    public void The_camera_keeps_its_offset_on_the_rig_while_following()
    {
        var f = new CameraFixture();
        var offset = f.CameraTransform.LocalPosition;
        f.SetState(_ConstData.GAME_STATE_PLAY);
        // At the usual rate each frame leaves 52/60 of the distance, so after 120 frames
        // practically nothing remains and the rig counts as arrived.
        f.Game.RunSeconds(2f);
        Assert.True(Vector3.Distance(CameraFixture.HeroStart, f.Rig.Transform.Position) < 1e-3f);
        Assert.Equal(offset, f.CameraTransform.LocalPosition);
    }

    [Fact]
    public void Back_from_play_rig_and_camera_are_exactly_where_they_started()
    {
        var f = new CameraFixture();
        // The rig went home when it woke; the pose of the camera on it is the one the scene built.
        var home = PresentationScene.HomePosition;
        var camPos = f.CameraTransform.LocalPosition;
        var camRot = f.CameraTransform.LocalRotation;
        Assert.Equal(home, f.Rig.v_DefaultCameraManagerPos);

        f.SetState(_ConstData.GAME_STATE_PLAY);
        f.Rig.ChangetCameraAimHeadMinion();
        f.Game.RunSeconds(1f); // following, and halfway through the turn to the hero
        Assert.NotEqual(home, f.Rig.Transform.Position);

        // The state leaves play before the reset, since in play the next frame would pull the rig
        // towards the hero again.
        f.SetState(_ConstData.GAME_STATE_BLANK);
        f.Rig.CameraChangeToMain();
        // No frame runs between the call and these checks: position, offset and rotation are
        // restored inside CameraChangeToMain itself.
        Assert.Equal(home, f.Rig.Transform.Position);
        Assert.Equal(camPos, f.CameraTransform.LocalPosition);
        Assert.Equal(camRot, f.CameraTransform.LocalRotation);
        f.Game.RunSeconds(2f); // the stopped turn does not come back
        Assert.Equal(camRot, f.CameraTransform.LocalRotation);
        Assert.Equal(5.5f, f.Camera.OrthographicSize);
    }

    /// <summary>
    /// The first step gets the scene's start out of the way. The second both sees the level-up
    /// state and replaces it with play, so the state is over by the end of that frame.
    /// </summary>
    [Fact]
    public void Level_up_never_lasts_more_than_one_camera_frame()
    {
        var f = new CameraFixture();
        f.Game.Step();
        f.SetState(_ConstData.GAME_STATE_LEVEL_UP);
        f.Game.Step();
        Assert.Equal(_ConstData.GAME_STATE_PLAY, f.Game.State.t_nGameState);
    }

    [Fact]
    public void The_floor_select_is_told_the_wide_size_at_start_and_on_return_to_the_building()
    {
        var game = new GameHarness();
        // The play screen would move the state on, so it is left out; the probe stands in for the floor select's view
        // size only, so the chain's and the items' calls on the floor select go without.
        game.LeaveOutSceneObject(SceneObjectNames.UIManager);
        game.LeaveOutSceneObject(SceneObjectNames.StageManager);
        var probe = game.World.CreateObject(SceneObjectNames.StageManager).AddComponent<PreviewPanelProbe>();
        game.Step();
        // One entry means the size was reported once during start. The second entry must come from
        // the return call itself, as no frame runs after it.
        Assert.Equal(new[] { 5.5f }, probe.Sizes);
        game.Get<CameraManagerGameScene>(SceneObjectNames.CameraManager).CameraChangeToMain();
        Assert.Equal(new[] { 5.5f, 5.5f }, probe.Sizes);
    }

    [Fact]
    public void Without_a_floor_select_or_a_hero_every_rig_operation_is_harmless()
    {
        var f = new CameraFixture();
        // Both ways to a hero are cut: the object is gone from the world and the rig's own
        // reference is null. In play the rig then has nothing to follow and stays at home.
        f.Game.World.DestroyImmediate(f.Hero);
        f.Rig.obj_TargetPlayerTransform = null;
        f.Rig.ChangetCameraAimHeadMinion();
        f.Rig.CameraChangeToMain();
        f.Rig.CameraChangeToCapsule();
        f.SetState(_ConstData.GAME_STATE_PLAY);
        f.Game.RunSeconds(0.5f);
        Assert.Equal(PresentationScene.HomePosition, f.Rig.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(3f, 2)]
    [InlineData(20f, 10)]
    [InlineData(-1f, -4)]
    [InlineData(float.NaN, int.MaxValue)]
    public void The_blur_is_the_same_whatever_size_and_iterations_are_asked(float size, int iterations)
    {
        var f = new CameraFixture();
        // A second fixture asked for size 0 and 0 iterations supplies the expected strength, so
        // the test holds no numbers of its own. Negative, NaN and huge requests must all end on
        // the same values.
        var reference = new CameraFixture();
        reference.Rig.SetBlurEffect(true, 0f, 0);
        f.Rig.SetBlurEffect(true, size, iterations);
        Assert.True(f.Camera.BlurEnabled);
        Assert.Equal(reference.Camera.BlurSize, f.Camera.BlurSize);
        Assert.Equal(reference.Camera.BlurIterations, f.Camera.BlurIterations);
        f.Rig.SetBlurEffect(false, size, iterations);
        Assert.False(f.Camera.BlurEnabled);
    }

    [Fact]
    public void The_elevator_screen_opens_sharp_and_the_switches_reach_the_cameras()
    {
        var f = new CameraFixture();
        f.Game.Step();
        Assert.False(f.Camera.BlurEnabled);
        Assert.False(f.Camera.MotionBlurEnabled);

        f.Rig.SetMotionblurEffect(true);
        Assert.True(f.Camera.MotionBlurEnabled);
        f.Rig.SetMotionblurEffect(false);
        Assert.False(f.Camera.MotionBlurEnabled);

        // Found through the lookup that includes inactive objects, so the search does not depend
        // on whether the interface camera is switched on at that moment.
        var ui = f.Game.World.FindIncludingInactive(SceneObjectNames.UICamera)!;
        f.Rig.SetUICameraActive(false);
        Assert.False(ui.GetComponent<Camera>()!.IsVisible);
        f.Rig.SetUICameraActive(true);
        Assert.True(ui.GetComponent<Camera>()!.IsVisible);
    }
}
