/*
 * Checks where the main camera points in the different game states, and that switching the blur on
 * restores its strength. Tests set a state, run frames and measure with DegreesOffAim how far the
 * camera is from looking at a point. Three behaviours are told apart: building states snap within
 * one frame, the intro wait and floor clear ease over many frames, and other states leave the
 * rotation alone. The turn to the hero is separate, because a rig call starts it rather than a
 * state.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Tests.Presentation;

public class CameraViewTests
{
    public enum View { StageWait, Character, Gacha }

    /// <summary>
    /// The last arm serves Gacha and any value added to View later, so a new view needs its own arm
    /// or it would be tested against the wrong point.
    /// </summary>
    private static Vector3 PointOf(View v) => v switch
    {
        View.StageWait => PresentationScene.StageWaitViewPoint,
        View.Character => PresentationScene.CharacterPos,
        _ => PresentationScene.GachaPos,
    };

    [Theory]
    [InlineData(_ConstData.GAME_STATE_SELECT_STAGE_START, View.StageWait)]
    [InlineData(_ConstData.GAME_STATE_CHEARACTER_SELECT_START, View.Character)]
    [InlineData(_ConstData.GAME_STATE_CHEARACTER_SELECT_ING, View.Character)]
    [InlineData(_ConstData.GAME_STATE_CHARACTER_GACHA_START, View.Gacha)]
    [InlineData(_ConstData.GAME_STATE_CHARACTER_GACHA_ING, View.Gacha)]
    [InlineData(_ConstData.GAME_STATE_SETTING, View.Gacha)]
    [InlineData(_ConstData.GAME_STATE_PURCHASE_KEY, View.Gacha)]
    [InlineData(_ConstData.GAME_STATE_EVERY_PLAY, View.Gacha)]
    [InlineData(_ConstData.GAME_STATE_RANKING, View.Gacha)]
    [InlineData(_ConstData.GAME_STATE_RANK_CHARACTER, View.Gacha)]
    public void Building_states_turn_the_camera_to_their_point_at_once(int state, View view)
    {
        var f = new CameraFixture();
        f.Game.Step();
        // The rotation is spoiled on purpose after the first frame. A correct aim afterwards can
        // only come from the single frame run in the new state.
        f.CameraTransform.LocalRotation = Quaternion.Identity;
        f.SetState(state);
        f.Game.Step();
        Assert.True(f.DegreesOffAim(PointOf(view)) < 0.01f, $"{state}: {f.DegreesOffAim(PointOf(view))} degrees off");
    }

    [Fact]
    public void The_intro_wait_eases_up_to_the_sky_instead_of_jumping()
    {
        var f = new CameraFixture();
        f.Game.Step();
        float before = f.DegreesOffAim(PresentationScene.SkyBoxLookAtPos);
        f.SetState(_ConstData.GAME_STATE_INTRO_WAIT);
        f.Game.Step();
        float afterOne = f.DegreesOffAim(PresentationScene.SkyBoxLookAtPos);
        // After one frame the camera must have turned by at least half a degree and still be at
        // least half a degree short. The upper bound catches a camera that stands still, the lower
        // one a camera that jumps.
        Assert.InRange(afterOne, 0.5f, before - 0.5f);
        f.Game.RunSeconds(3f);
        Assert.True(f.DegreesOffAim(PresentationScene.SkyBoxLookAtPos) < 0.5f);
    }

    [Fact]
    public void The_floor_clear_eases_to_the_current_aim_which_the_rig_can_switch_to_the_floor_select_point()
    {
        var f = new CameraFixture();
        f.Game.Step();
        // This call only chooses the point to aim at; the turning happens in the floor clear
        // state. One frame later the camera is still more than half a degree off, which shows that
        // neither step snaps.
        f.Rig.LookAtStageSelecterViewPoint();
        f.SetState(_ConstData.GAME_STATE_STAGE_CLEAR);
        f.Game.Step();
        Assert.True(f.DegreesOffAim(PresentationScene.StageSelectViewPoint) > 0.5f);
        f.Game.RunSeconds(4f);
        Assert.True(f.DegreesOffAim(PresentationScene.StageSelectViewPoint) < 0.5f);
    }

    [Theory]
    [InlineData(_ConstData.GAME_STATE_PLAY)]
    [InlineData(_ConstData.GAME_STATE_PAUSE)]
    [InlineData(_ConstData.GAME_STATE_READY)]
    [InlineData(_ConstData.GAME_STATE_SELECT_STAGE_ING)]
    public void Other_states_leave_the_camera_where_it_points(int state)
    {
        var f = new CameraFixture();
        f.Game.RunSeconds(0.2f);
        // An arbitrary tilt that none of the views would produce by themselves, so any touch of
        // the rotation during the following second breaks the equality.
        var turned = MathEx.Euler(30f, 10f, 0f);
        f.CameraTransform.LocalRotation = turned;
        f.SetState(state);
        f.Game.RunSeconds(1f);
        Assert.Equal(turned, f.CameraTransform.LocalRotation);
    }

    [Fact]
    public void The_aim_at_the_hero_takes_two_seconds()
    {
        var f = new CameraFixture();
        f.Game.Step();
        // Ready leaves the rotation alone by itself, so the turn measured here comes from the
        // rig's call only.
        f.SetState(_ConstData.GAME_STATE_READY);
        f.Rig.ChangetCameraAimHeadMinion();
        f.Game.RunSeconds(1f);
        Assert.True(f.DegreesOffAim(CameraFixture.HeroStart) > 1f);
        // Brings the total to 2.05 s, three frames past the two-second turn, so rounding in the
        // summed frame times cannot leave it unfinished.
        f.Game.RunSeconds(1.05f);
        Assert.True(f.DegreesOffAim(CameraFixture.HeroStart) < 0.01f);
    }

    [Fact]
    public void Floor_select_states_pick_up_the_hero_by_its_tag()
    {
        var f = new CameraFixture();
        f.Game.Step();
        // With the reference cleared, the one frame in the floor select state has to find the hero
        // again, and it must be the same object rather than a copy.
        f.Controller.obj_TargetPlayer = null;
        f.SetState(_ConstData.GAME_STATE_SELECT_STAGE_ING);
        f.Game.Step();
        Assert.Same(f.Hero, f.Controller.obj_TargetPlayer);
    }
}

/// <summary>
/// Covers the hand-over from a faded blur: the fade leaves a size below zero and the effect off.
/// Enabling alone would show no proper blur, so SetBlurEffect must also write the standard size
/// back.
/// </summary>
public class BlurStrengthTests
{
    [Fact]
    public void Switching_the_blur_on_after_the_title_faded_it_out_gives_the_full_blur_again()
    {
        var game = new GameHarness();
        var rig = game.Get<Brimvale.Game.Presentation.CameraManagerGameScene>(SceneObjectNames.CameraManager);
        var camera = game.Get<Brimvale.Engine.Camera>(SceneObjectNames.MainCamera);
        camera.BlurSize = -0.5f;
        camera.BlurEnabled = false;
        rig.SetBlurEffect(true, 1f, 1);
        Assert.True(camera.BlurEnabled);
        Assert.Equal(Brimvale.Game.Presentation.CameraController.StandardBlurSize, camera.BlurSize);
    }
}
