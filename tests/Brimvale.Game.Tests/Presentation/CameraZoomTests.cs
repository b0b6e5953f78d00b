/*
 * Checks which camera view sizes are accepted and how they are reached. A requested size is mapped
 * to one of a few steps or ignored, then applied at once when the duration is 0 or tweened over
 * that time. Tests send requests through the rig and read both the camera's actual size and the
 * controller's target, which must agree once a zoom has ended. A floor start bypasses this path
 * and sets its size directly.
 */
namespace Brimvale.Game.Tests.Presentation;

public class CameraZoomTests
{
    /// <summary>Each step: a requested size, its duration, then the seconds run before the next step.</summary>
    public static IEnumerable<object[]> Zooms => new[]
    {
        new object[] { "4 after a 4.5 zoom tweens to 4.5 again", new[] { (4.5f, 0.5f, 1f), (4f, 1f, 1.2f) }, 4.5f },
        new object[] { "7 with no duration snaps to 5.5", new[] { (1.5f, 0f, 0.1f), (7f, 0f, 0f) }, 5.5f },
        new object[] { "exactly 5 is the wide view", new[] { (1.5f, 0f, 0.1f), (5f, 0f, 0f) }, 5.5f },
        new object[] { "just under 5 keeps the last size", new[] { (2.5f, 0f, 0.1f), (4.99f, 0f, 0.5f) }, 2.5f },
        new object[] { "3 is kept", new[] { (4.5f, 0f, 0.1f), (3f, 0f, 0f) }, 3f },
        new object[] { "3.5 is kept", new[] { (4.5f, 0f, 0.1f), (3.5f, 0f, 0f) }, 3.5f },
        new object[] { "1.5 is kept", new[] { (4.5f, 0f, 0.1f), (1.5f, 0f, 0f) }, 1.5f },
        new object[] { "zero keeps the last size", new[] { (3.5f, 0f, 0.1f), (0f, 0f, 0.5f) }, 3.5f },
        new object[] { "a negative size keeps the last size", new[] { (3f, 0f, 0.1f), (-2f, 0f, 0.5f) }, 3f },
        new object[] { "not a number keeps the last size", new[] { (1.5f, 0f, 0.1f), (float.NaN, 1f, 1.5f) }, 1.5f },
        new object[] { "a snap stops a slow zoom still running", new[] { (1.5f, 3f, 0.5f), (7f, 0f, 3f) }, 5.5f },
        new object[] { "a slow zoom ends on its size", new[] { (3.5f, 2f, 2.2f) }, 3.5f },
    };

    /// <summary>
    /// From 5 upwards the answer is 5.5; 4 becomes 4.5; 1.5, 3 and 3.5 stay as they are. Zero,
    /// negative, NaN and 4.99 are ignored, so the size before them is expected. In the snap row a 3
    /// s zoom is cut off after 0.5 s, and the 3 s run afterwards would reveal it if it carried on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Zooms))]
    public void Requested_sizes_map_to_the_accepted_steps(string name, (float size, float duration, float after)[] steps, float expected)
    {
        var f = new CameraFixture();
        f.Game.RunSeconds(1.2f); // the opening wide view has finished
        foreach (var (size, duration, after) in steps)
        {
            f.Rig.ChangeCameraOrthoSize(size, duration);
            f.Game.RunSeconds(after);
        }
        // Gives a frame to the rows that end with a wait of 0 s, so a tween wrongly left running
        // would have a chance to move the size.
        f.Game.Step();
        Assert.Equal(expected, f.Camera.OrthographicSize);
        Assert.Equal(expected, f.Controller.targetOtrhoSize);
    }

    [Fact]
    public void A_snap_to_the_wide_view_shows_before_the_next_frame()
    {
        var f = new CameraFixture();
        f.Rig.ChangeCameraOrthoSize(2.5f, 0f);
        // The earlier snap to 2.5 matters: the opening size is already wide, so without it the
        // check could pass with nothing done.
        f.Rig.ChangeCameraOrthoSize(7f, 0f);
        Assert.Equal(5.5f, f.Camera.OrthographicSize);
    }

    [Fact]
    public void A_floor_start_sets_4_5_at_once_and_moves_on_to_the_intro_wait()
    {
        var f = new CameraFixture();
        f.Rig.ChangeCameraOrthoSize(1.5f, 0f);
        f.Rig.CameraChangeToMain(); // starts a 1 s zoom back to 5.5
        f.Game.Step();
        f.SetState(_ConstData.GAME_STATE_INTRO_START);
        f.Game.Step();
        Assert.Equal(4.5f, f.Camera.OrthographicSize);
        Assert.Equal(_ConstData.GAME_STATE_INTRO_WAIT, f.Game.State.t_nGameState);
        // Longer than the 1 s zoom started before the floor, so a zoom that was still alive would
        // have finished and shown 5.5.
        f.Game.RunSeconds(1.5f);
        Assert.Equal(4.5f, f.Camera.OrthographicSize); // the zoom to 5.5 does not pull it back
    }
}
