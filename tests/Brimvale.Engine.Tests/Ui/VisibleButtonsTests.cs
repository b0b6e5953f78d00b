/*
 * Checks that the list of visible button names leaves out buttons lying wholly outside the screen.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Ui;

public class VisibleButtonsTests
{
    [Theory]
    [InlineData("on the screen", 100f, true)]
    [InlineData("slid below the bottom edge", -300f, false)]
    [InlineData("half in at the bottom edge", 0f, true)]
    public void Only_buttons_on_the_screen_count_as_visible(string name, float y, bool listed)
    {
        var host = new HeadlessHost();
        var canvas = UiBuilder.CreateCanvas(host.World, "C");
        // The pivot is the button's middle: at y = 0 its lower half is cut off, at -300 its top is
        // still 250 units below the edge.
        UiBuilder.CreateButton(canvas, "Btn", Anchors.Bottom, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(200, 100), Color.White, "GO");
        var names = new List<string>();
        host.World.Ui.VisibleButtonNames(names);
        Assert.Equal(listed, names.Contains("Btn"));
    }
}
