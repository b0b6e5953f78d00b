/*
 * Checks how a 9:16 game view is fitted into a window and how the mouse is carried into it.
 * ViewFit.For gives the view's rectangle, Panels the two bands left over, and ToScreen turns a
 * window point, with y running down, into a view point with y running up. PointerThroughFit
 * remembers between calls where the current press began, so the tests call Map on one instance in
 * the order of real frames, from press to release. The last test joins these to a headless game
 * and clicks beside and on a title button.
 */
using System.Numerics;
using System.Text.Json;
using Brimvale.Desktop.Scripting;
using Brimvale.Desktop.Window;
using Brimvale.Engine;
using Brimvale.Game;

namespace Brimvale.Desktop.Tests.Window;

public class ViewFitTests
{
    // window → the view's rectangle in it, and how much larger than the default view it is drawn.
    public static TheoryData<string, int, int, int, int, int, int, float> Fits => new()
    {
        { "the default portrait window is the view itself", 540, 960, 0, 0, 540, 960, 1f },
        { "a landscape 900 × 600 window", 900, 600, 281, 0, 338, 600, 0.625f },
        { "a 1280 × 1024 monitor", 1280, 1024, 352, 0, 576, 1024, 1024f / 960f },
        { "full HD full screen", 1920, 1080, 656, 0, 608, 1080, 1.125f },
        { "a 4K screen", 3840, 2160, 1312, 0, 1215, 2160, 2.25f },
        { "a very tall window gets bands above and below", 600, 1400, 0, 166, 600, 1067, 1067f / 960f },
        { "one pixel wider than 9:16", 541, 960, 0, 0, 540, 960, 1f },
        { "one pixel taller than 9:16", 540, 961, 0, 0, 540, 960, 1f },
        { "a window too small to hold a view still gets a pixel of one", 1, 1, 0, 0, 1, 1, 1f / 960f },
        { "a size of zero is taken as one pixel", 0, 0, 0, 0, 1, 1, 1f / 960f },
    };

    /// <summary>
    /// In a 900 × 600 window the height limits the view: 600 × 9 / 16 is 337.5, rounded to 338, and
    /// x is (900 − 338) / 2 = 281. In a 600 × 1400 window the width does: 600 × 16 / 9 rounds to
    /// 1067, and y is 333 / 2, cut down to 166.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fits))]
    public void The_view_is_the_largest_centred_9_by_16_rectangle(string name, int ww, int wh, int x, int y, int w, int h, float scale)
    {
        // The name only labels the row in the test report.
        _ = name;
        var fit = ViewFit.For(ww, wh);
        Assert.Equal((x, y, w, h), (fit.X, fit.Y, fit.Width, fit.Height));
        // Scale follows the view's height over 960, not its width: a view of 1 × 1 gives 1/960,
        // where the width would give 1/540.
        Assert.Equal(scale, fit.Scale, 4);
    }

    [Fact]
    public void Over_many_window_sizes_the_view_is_whole_inside_centred_and_never_stretched()
    {
        // The two loops go through 40 widths and 42 heights, 1680 windows in wide and tall shapes.
        for (int ww = 180; ww <= 4000; ww += 97)
        {
            for (int wh = 180; wh <= 2400; wh += 53)
            {
                var fit = ViewFit.For(ww, wh);
                var at = $"{ww} × {wh}";
                Assert.True(fit.X >= 0 && fit.Y >= 0 && fit.Right <= ww && fit.Bottom <= wh, at);
                // Touches two opposite sides of the window: it is as large as it can be.
                Assert.True(fit.Width == ww || fit.Height == wh, at);
                // Centred to the pixel.
                Assert.InRange((ww - fit.Right) - fit.X, 0, 1);
                // A spare odd pixel goes to the right or the bottom: at 600 × 1400 there are 166
                // rows above the view and 167 below.
                Assert.InRange((wh - fit.Bottom) - fit.Y, 0, 1);
                // 9:16 to within the rounding of one side.
                Assert.True(Math.Abs(fit.Width * 16.0 - fit.Height * 9.0) <= 16.0, at);
                // The panels and the view cover the window exactly once.
                var p = fit.Panels();
                // The sum alone does not prove that the window is covered, because a panel lying
                // over the view could make up for a gap elsewhere. The overlap check below rules
                // that out.
                long area = (long)fit.Width * fit.Height + Area(p.First) + Area(p.Second);
                Assert.Equal((long)ww * wh, area);
                Assert.False(Overlaps(p.First, fit) || Overlaps(p.Second, fit), at);
            }
        }
    }

    private static long Area(PanelRect r) => r.IsEmpty ? 0 : (long)r.Width * r.Height;

    /// <summary>
    /// The comparisons are strict, so a panel that ends at 281 and a view that starts there only
    /// touch and do not overlap.
    /// </summary>
    private static bool Overlaps(PanelRect r, ViewFit f) =>
        !r.IsEmpty && r.X < f.Right && r.X + r.Width > f.X && r.Y < f.Bottom && r.Y + r.Height > f.Y;

    /// <summary>
    /// The first panel is the left or upper one. At 900 × 600 the second starts at 281 + 338 = 619
    /// and takes the remaining 281. With one spare pixel the first keeps its full height at zero
    /// width, while an exact fit gives two default rectangles.
    /// </summary>
    public static TheoryData<string, int, int, PanelRect, PanelRect> PanelCases => new()
    {
        { "landscape: left and right", 900, 600, new PanelRect(0, 0, 281, 600), new PanelRect(619, 0, 281, 600) },
        { "tall: above and below", 600, 1400, new PanelRect(0, 0, 600, 166), new PanelRect(0, 1233, 600, 167) },
        { "an odd pixel goes to the right", 541, 960, new PanelRect(0, 0, 0, 960), new PanelRect(540, 0, 1, 960) },
        { "an exact fit has none", 540, 960, default, default },
    };

    [Theory]
    [MemberData(nameof(PanelCases))]
    public void The_panels_fill_what_the_view_leaves(string name, int ww, int wh, PanelRect first, PanelRect second)
    {
        _ = name;
        var panels = ViewFit.For(ww, wh).Panels();
        Assert.Equal(first, panels.First);
        Assert.Equal(second, panels.Second);
    }

    public static TheoryData<string, float, float, bool, float, float> Points => new()
    {
        // In the 900 × 600 window: the view is x 281..619, y 0..600; the engine's y runs up from the view's foot.
        { "the view's top left corner", 281, 0, true, 0, 600 },
        { "the view's centre", 450, 300, true, 169, 300 },
        { "just inside its right edge", 618.5f, 599.5f, true, 337.5f, 0.5f },
        { "its right edge itself is outside", 619, 300, false, 338, 300 },
        { "on the left panel", 100, 300, false, -181, 300 },
        { "on the right panel", 800, 100, false, 519, 500 },
    };

    /// <summary>
    /// The centre (450, 300) becomes (450 − 281, 600 − 300) = (169, 300), still in window pixels
    /// and not scaled to the default view. Points outside are converted too and may be negative.
    /// The left and top edges belong to the view, the right edge does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Points))]
    public void Window_points_map_into_the_view(string name, float wx, float wy, bool inside, float sx, float sy)
    {
        _ = name;
        var fit = ViewFit.For(900, 600);
        Assert.Equal(inside, fit.Contains(new Vector2(wx, wy)));
        Assert.Equal(new Vector2(sx, sy), fit.ToScreen(new Vector2(wx, wy)));
    }

    [Fact]
    public void A_press_on_a_panel_is_no_touch_until_it_is_let_go_even_when_it_moves_into_the_view()
    {
        var fit = ViewFit.For(900, 600);
        var pointer = new PointerThroughFit();
        Assert.False(pointer.Map(true, new Vector2(100, 300), fit).Down);
        Assert.False(pointer.Map(true, new Vector2(450, 300), fit).Down);
        // This release ends the refused press. Without it the next call would continue that press
        // and still be no touch.
        Assert.False(pointer.Map(false, new Vector2(450, 300), fit).Down);
        // The next press, in the view, is a touch.
        Assert.True(pointer.Map(true, new Vector2(450, 300), fit).Down);
    }

    [Fact]
    public void A_drag_that_leaves_the_view_is_followed_past_its_edge_until_release()
    {
        var fit = ViewFit.For(900, 600);
        var pointer = new PointerThroughFit();
        Assert.True(pointer.Map(true, new Vector2(450, 300), fit).Down);
        // The point maps to (150 − 281, 600 − 320) = (−131, 280), left of the view, and the touch
        // stays down because it began inside.
        var (down, at) = pointer.Map(true, new Vector2(150, 320), fit);
        Assert.True(down);
        // Not held at the edge: the swipe keeps its length and its direction.
        Assert.Equal(new Vector2(-131, 280), at);
        Assert.False(pointer.Map(false, new Vector2(150, 320), fit).Down);
    }

    /// <summary>
    /// The world gets the view's size as its screen, not the window's, so its coordinates are the
    /// ones ToScreen gives.
    /// </summary>
    private static World TitleWorld(ViewFit fit)
    {
        var platform = PlatformServices.CreateHeadless(BrimvaleGame.BundledResources);
        var world = BrimvaleGame.CreateWorld(new WorldOptions { Platform = platform, StrictWiring = true, ScreenWidth = fit.Width, ScreenHeight = fit.Height });
        BrimvaleGame.Start(world);
        return world;
    }

    private static List<string> VisibleButtons(World world)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // GameDump.Write adds properties to an object that the caller opens and closes. The writer
        // must be disposed before the buffer is parsed, since that flushes the last bytes into it.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            GameDump.Write(w, world);
            w.WriteEndObject();
        }
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        // ToList reads the names out while the document is still open; a lazy result would reach
        // into it after its disposal.
        return doc.RootElement.GetProperty("visibleButtons").EnumerateArray().Select(e => e.GetString()!).ToList();
    }

    /// <summary>The mouse pressed at a window point for a frame and let go, as the window hands it to the game.</summary>
    private static void Click(HeadlessHost host, PointerThroughFit pointer, ViewFit fit, Vector2 window)
    {
        // Press and release each get a step of their own, so the game sees them in separate
        // frames.
        foreach (bool button in new[] { true, false })
        {
            var (down, at) = pointer.Map(button, window, fit);
            // A press that began on a panel maps to not down, so the game is sent a pointer up in
            // both frames.
            if (down) host.PointerDown(at);
            else host.PointerUp(at);
            host.Step();
        }
    }

    [Fact]
    public void In_a_landscape_window_a_click_on_the_panel_beside_a_button_presses_nothing_and_one_on_the_button_presses_it()
    {
        var fit = ViewFit.For(900, 600);
        var host = new HeadlessHost(TitleWorld(fit));
        host.RunSeconds(2f);
        Assert.Contains("Btn_TapToStart", VisibleButtons(host.World));
        // The rectangle is in the view's coordinates with y up from its foot, so windowY below
        // turns the button's middle height back into a window position.
        var button = host.World.Find("Btn_TapToStart")!.GetComponent<RectTransform>()!.GetScreenRect();
        // The button's height, in the window; its left part seen from the window's own origin lies on the panel.
        float windowY = fit.Y + fit.Height - (button.Y + button.Height * 0.5f);
        var pointer = new PointerThroughFit();

        // The view's offset is left out on purpose: if the mapping ignored it too, this point on
        // the panel would land on the button.
        Click(host, pointer, fit, new Vector2(button.X + 10f, windowY));
        host.RunSeconds(1f);
        Assert.Contains("Btn_TapToStart", VisibleButtons(host.World));

        // With fit.X added, the point lies over the middle of the button as drawn in the window.
        Click(host, pointer, fit, new Vector2(fit.X + button.X + button.Width * 0.5f, windowY));
        host.RunSeconds(1f);
        Assert.DoesNotContain("Btn_TapToStart", VisibleButtons(host.World));
    }
}
