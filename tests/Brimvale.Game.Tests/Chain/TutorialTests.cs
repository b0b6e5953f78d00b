/*
 * Checks how floor 1 filters swipes by tutorial step and how accepted ones move the tutorial on.
 * FakeTutorialScreen supplies the current step and records the calls made to it, while OnFloorOne
 * brings the hero into a forward run before the step under test is set.
 */
using Brimvale.Engine;
using Brimvale.Game.Chain;

namespace Brimvale.Game.Tests.Chain;

internal sealed class FakeTutorialScreen : Behaviour, ITutorialScreen
{
    public int Step;
    public readonly List<string> Calls = new();
    public int n_Tutorial_Step => Step;
    /// <summary>
    /// Calls are kept as short texts, so a test can compare step, duration and order in one string.
    /// </summary>
    public void SetTutorialStep(int step, float duration) => Calls.Add($"step {step} {duration:0.0}");
    public void BoostTutorialStep(int step) => Calls.Add($"boost {step}");
}

public class TutorialTests
{
    private static (ChainGame, FakeTutorialScreen) OnFloorOne(int step)
    {
        var g = new ChainGame(speed: 2f);
        g.Progress.n_Selected_Floor = 1;
        var screen = g.Game.World.CreateObject(SceneObjectNames.UIManager).AddComponent<FakeTutorialScreen>();
        // Step 0 is in force while Up is pressed, so the hero is already running forward when the
        // tested step begins.
        screen.Step = 0;
        g.Host.PressKey(Key.Up);
        g.Step(10);
        // Clearing the log before setting the step keeps calls caused by the setup out of the
        // result.
        screen.Calls.Clear();
        screen.Step = step;
        return (g, screen);
    }

    /// <summary>
    /// A refused swipe leaves the direction forward and the log empty. Step 16 differs from the
    /// other accepted ones by answering through BoostTutorialStep.
    /// </summary>
    [Theory]
    [InlineData("right at step 3 is ignored", 3, Key.Right, _ConstData.MOVE_DIRECTION_FORWARD, "")]
    [InlineData("right at step 5", 5, Key.Right, _ConstData.MOVE_DIRECTION_RIGHT, "step 6 1.0")]
    [InlineData("right at step 16", 16, Key.Right, _ConstData.MOVE_DIRECTION_RIGHT, "boost 17")]
    [InlineData("down at step 8", 8, Key.Down, _ConstData.MOVE_DIRECTION_BACK, "step 9 1.0")]
    [InlineData("left at step 11", 11, Key.Left, _ConstData.MOVE_DIRECTION_LEFT, "step 12 1.0")]
    [InlineData("left at step 5 is ignored", 5, Key.Left, _ConstData.MOVE_DIRECTION_FORWARD, "")]
    public void On_floor_1_a_swipe_counts_only_at_the_tutorial_step_that_asks_for_it(string name, int step, Key key, int direction, string call)
    {
        var (g, screen) = OnFloorOne(step);
        g.Host.PressKey(key);
        Assert.Equal(direction, g.Chain.n_CurSwipeDirection);
        Assert.Equal(call, string.Join(";", screen.Calls));
        _ = name;
    }

    [Fact]
    public void The_right_swipe_of_step_19_moves_the_tutorial_on_and_fires_the_boost()
    {
        var (g, screen) = OnFloorOne(19);
        g.Host.PressKey(Key.Right);
        // The exact text also proves that the boost tutorial call is not made here, although the
        // boost itself starts.
        Assert.Equal("step 20 0.1", string.Join(";", screen.Calls));
        Assert.True(g.Chain.b_Boosting);
    }

    [Fact]
    public void After_the_tutorial_floor_1_uses_the_normal_reader()
    {
        var (g, screen) = OnFloorOne(3);
        // The screen stays at step 3, where the same key is refused during the tutorial, so it is
        // this call that makes the difference.
        g.Chain.SetTutorialDone();
        g.Host.PressKey(Key.Right);
        Assert.Equal(_ConstData.MOVE_DIRECTION_RIGHT, g.Chain.n_CurSwipeDirection);
        Assert.Empty(screen.Calls);
    }
}
