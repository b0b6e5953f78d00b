/*
 * Checks how the interface canvas picks the side it scales by: height (1) on screens wider than
 * 16:9, width (0) on all others. The rule is applied when the scene starts and again whenever the
 * screen's size changes. A controller on an object without a canvas logs an error and leaves the
 * scene's own canvas alone.
 */
using Brimvale.Engine;
using Brimvale.Game.Presentation;

namespace Brimvale.Game.Tests.Presentation;

public class CanvasControllerTests
{
    /// <summary>
    /// The limit is 16/9, about 1.7778, and belongs to the width side. 1920 × 1080 hits it exactly
    /// and gives 0, while 1922 × 1080 is about 1.7796 and gives 1.
    /// </summary>
    [Theory]
    [InlineData("2:1 matches the height", 2000, 1000, 1f)]
    [InlineData("4:3 matches the width", 1024, 768, 0f)]
    [InlineData("portrait 9:16 matches the width", 540, 960, 0f)]
    [InlineData("exactly 16:9 matches the width", 1920, 1080, 0f)]
    [InlineData("a hair wider than 16:9 matches the height", 1922, 1080, 1f)]
    public void The_interface_matches_height_only_on_screens_wider_than_16_9(string name, int width, int height, float match)
    {
        var game = new GameHarness();
        var canvas = game.Get<Canvas>(SceneObjectNames.Canvas);
        game.World.Screen.SetSize(width, height);
        // Starts from the opposite of the expected value, so a controller that does nothing fails
        // in either direction.
        canvas.MatchWidthOrHeight = 1f - match;
        game.Step();
        Assert.Equal(match, canvas.MatchWidthOrHeight);
    }

    [Fact]
    public void A_resized_window_gets_the_rule_again()
    {
        var game = new GameHarness();
        var canvas = game.Get<Canvas>(SceneObjectNames.Canvas);
        game.Step();
        game.World.Screen.SetSize(2000, 1000);
        // No frame is run after the resize: the new match must be set by the size change itself.
        Assert.Equal(1f, canvas.MatchWidthOrHeight);
        game.World.Screen.SetSize(540, 960);
        Assert.Equal(0f, canvas.MatchWidthOrHeight);
    }

    [Fact]
    public void A_missing_scaler_is_logged_and_changes_nothing()
    {
        var game = new GameHarness();
        var log = new List<string>();
        game.World.Log = log.Add;
        var canvas = game.Get<Canvas>(SceneObjectNames.Canvas);
        game.Step();
        // Half is a value the rule never gives, so the final 1 proves that the scene's controller
        // still reacts beside the broken one.
        canvas.MatchWidthOrHeight = 0.5f;
        game.World.CreateObject("loose").AddComponent<CanvasController>();
        game.World.Screen.SetSize(2000, 1000);
        game.Step();
        Assert.Contains(log, l => l.StartsWith("error:") && l.Contains("CanvasController"));
        Assert.Equal(1f, game.Get<Canvas>(SceneObjectNames.Canvas).MatchWidthOrHeight); // the scene's own controller
    }
}
