/*
 * Checks the arithmetic that fits the picture to a window: the glyph size FontSet picks for a view
 * height, and the colours SidePanels derives from the cameras. The font tests pass plain heights,
 * while the camera test builds a bare World and fills it through CameraIn, so none of them opens a
 * window.
 */
using Brimvale.Desktop.Rendering;
using Brimvale.Desktop.Window;
using Brimvale.Engine;
using EngineCamera = Brimvale.Engine.Camera;

namespace Brimvale.Desktop.Tests.Rendering;

public class ViewRenderingTests
{
    /// <summary>
    /// The exact size is the height times 64 / 960, rounded up to a step and held between 64 and
    /// MaxBakeSize: 600 gives 40 and so 64, 961 gives 64.07 and so 80, 2160 gives exactly 144.
    /// </summary>
    [Theory]
    [InlineData("a small window keeps the default's glyphs", 600, 64)]
    [InlineData("the default view", 960, 64)]
    [InlineData("a pixel over the default goes one step up", 961, 80)]
    [InlineData("full HD full screen", 1080, 80)]
    [InlineData("a 1280 × 1024 monitor", 1024, 80)]
    [InlineData("the default window on a 2× high-DPI screen", 1920, 128)]
    [InlineData("4K full screen", 2160, 144)]
    [InlineData("past the largest sheet", 8000, FontSet.MaxBakeSize)]
    public void Fonts_are_baked_in_proportion_to_the_view_in_steps(string name, int viewHeight, int expected)
    {
        _ = name;
        Assert.Equal(expected, FontSet.BakeSizeFor(viewHeight));
    }

    [Fact]
    public void A_text_at_its_largest_on_screen_is_drawn_from_glyphs_at_least_its_size_until_the_largest_sheet()
    {
        // The default view draws its largest texts at about the bake size; every other view keeps that ratio.
        for (int h = 960; h <= 2880; h += 7)
            Assert.True(FontSet.BakeSizeFor(h) >= FontSet.BaseBakeSize * h / ViewFit.ReferenceHeight, $"{h}");
    }

    private static EngineCamera CameraIn(World world, string name, float depth, bool clears, Color colour)
    {
        var camera = world.CreateObject(name).AddComponent<EngineCamera>();
        camera.Depth = depth;
        camera.ClearsScreen = clears;
        camera.ClearColor = colour;
        return camera;
    }

    [Fact]
    public void The_panels_take_the_colour_of_the_first_camera_that_clears()
    {
        var world = new World();
        var over = CameraIn(world, "ui", 1f, false, new Color(1f, 0f, 0f));
        var scene = CameraIn(world, "scene", 0f, true, new Color(0.09f, 0.1f, 0.13f));
        // The overlay stands first in the list but does not clear, so it is passed over; with no
        // clearing camera the answer is black.
        Assert.Equal(new Color(0.09f, 0.1f, 0.13f), SidePanels.ColourOf([over, scene]));
        Assert.Equal(new Color(0f, 0f, 0f), SidePanels.ColourOf([over]));
    }

    [Fact]
    public void The_panels_fall_from_a_lighter_top_to_a_darker_foot_and_are_opaque()
    {
        var (top, bottom) = SidePanels.Shades(new Color(0.4f, 0.3f, 0.2f, 0.5f));
        Assert.True(top.R > 0.4f && top.G > 0.3f && top.B > 0.2f);
        Assert.True(bottom.R < 0.4f && bottom.G < 0.3f && bottom.B < 0.2f);
        // The alpha of 0.5 passed in must not reach the panels.
        Assert.Equal(1f, top.A);
        Assert.Equal(1f, bottom.A);
    }
}
