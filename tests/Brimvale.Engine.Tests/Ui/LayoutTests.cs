/*
 * Checks the arithmetic that turns anchors, pivots, offsets and sizes in canvas units into screen
 * pixels. The canvas scale factor links the two: the tests first pin the factor itself, then place
 * widgets and compare their screen rectangles with values worked out by hand. Later tests change
 * the screen, a parent's size or a widget's scale and check that the anchored values stay put
 * while the pixels follow. Unless a test passes other numbers, the scene is 540 × 960 with a
 * factor of 0.75, and y grows upwards from the bottom edge.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// Compares to two decimals, since scaling and blending in floats leaves small rounding errors.
    /// Checking the four numbers one by one also shows which of them is off.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    /// <summary>
    /// The reference size is 720 × 1280. Match 0 takes width / 720, match 1 takes height / 1280,
    /// and 0.5 gives the square root of their product: for 1280 × 640 that is √(1.7778 × 0.5) ≈
    /// 0.9428. The first argument just labels the case in the test output.
    /// </summary>
    [Theory]
    // Same aspect as the reference: every match gives the same factor.
    [InlineData("540x960 width", 540, 960, 0f, 0.75f)]
    [InlineData("540x960 height", 540, 960, 1f, 0.75f)]
    [InlineData("540x960 blend", 540, 960, 0.5f, 0.75f)]
    [InlineData("1080x1920 width", 1080, 1920, 0f, 1.5f)]
    [InlineData("1080x1920 height", 1080, 1920, 1f, 1.5f)]
    [InlineData("1080x1920 blend", 1080, 1920, 0.5f, 1.5f)]
    // 2:1 landscape: width ratio 16/9, height ratio 1/2, blend is their geometric mean.
    [InlineData("2:1 width", 1280, 640, 0f, 1.7777778f)]
    [InlineData("2:1 height", 1280, 640, 1f, 0.5f)]
    [InlineData("2:1 blend", 1280, 640, 0.5f, 0.94280904f)]
    // 4:3 landscape.
    [InlineData("4:3 width", 1024, 768, 0f, 1.4222222f)]
    [InlineData("4:3 height", 1024, 768, 1f, 0.6f)]
    [InlineData("4:3 blend", 1024, 768, 0.5f, 0.92376043f)]
    // Tall phone: height ratio differs from width ratio the other way.
    [InlineData("1:2 blend", 540, 1080, 0.5f, 0.79549513f)]
    public void Canvas_scales_to_the_screen_and_covers_it(string _, int w, int h, float match, float expected)
    {
        var ui = new UiScene(w, h, match);

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(expected, ui.Canvas.Transform.LossyScale.X, 4);
        // Size is in canvas units, so it grows as the factor shrinks: at 1280 × 640 with match 1
        // the canvas is 2560 × 1280 units, and multiplying by 0.5 gives the screen back.
        var size = ui.Canvas.RectTransform.Size;
        Assert.Equal(w, size.X * expected, 2);
        Assert.Equal(h, size.Y * expected, 2);
        AssertRect(new Rect(0, 0, w, h), ui.Canvas.RectTransform.GetScreenRect());
    }

    [Fact]
    public void Changing_the_match_after_creation_rescales_the_canvas()
    {
        var ui = new UiScene(1280, 640, 0f);
        // No frame is stepped between the change and the checks, so the setter's effect must be
        // visible at once.
        ui.Canvas.MatchWidthOrHeight = 1f;
        Assert.Equal(0.5f, ui.Canvas.ScaleFactor, 4);
        AssertRect(new Rect(0, 0, 1280, 640), ui.Canvas.RectTransform.GetScreenRect());
    }

    /// <summary>
    /// Each corner serves as both anchor and pivot, so the offset runs from the parent's corner to
    /// the same corner of the box. For the top right, the box's right edge is at 540 - 15 = 525 and
    /// its left edge at 525 - 75 = 450.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Rect> Corners => new()
    {
        // 540 × 960, 0.75 px per unit; a 100 × 40 box pushed 20 right / 40 up from its anchor (negated where it must
        // stay on screen).
        { "bottom left", Anchors.BottomLeft, new Vector2(20, 40), new Rect(15, 30, 75, 30) },
        { "top left", Anchors.TopLeft, new Vector2(20, -40), new Rect(15, 960 - 30 - 30, 75, 30) },
        { "top right", Anchors.TopRight, new Vector2(-20, -40), new Rect(540 - 15 - 75, 960 - 60, 75, 30) },
        { "bottom right", Anchors.BottomRight, new Vector2(-20, 40), new Rect(450, 30, 75, 30) },
        { "centre", Anchors.Center, new Vector2(20, 40), new Rect(270 + 15 - 37.5f, 480 + 30 - 15, 75, 30) },
        { "top middle", Anchors.Top, new Vector2(0, -40), new Rect(270 - 37.5f, 960 - 30 - 30, 75, 30) },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Corner_anchored_widgets_land_on_the_expected_pixels(string _, Vector2 corner, Vector2 anchored, Rect expected)
    {
        var ui = new UiScene();
        var image = UiBuilder.CreateImage(ui.Canvas, "Box", corner, corner, anchored, new Vector2(100, 40), Color.Red);

        AssertRect(expected, image.RectTransform.GetScreenRect());
        Assert.Equal(anchored, image.RectTransform.AnchoredPosition);
        // The transform is the pivot in pixels.
        var pos = image.Transform.Position;
        // The pivot equals the corner, a fraction of the box. For the centre case, 247.5 + 0.5 ×
        // 75 = 285, which is also 270 plus the 15 pixel offset.
        Assert.Equal(expected.X + corner.X * expected.Width, pos.X, 2);
        Assert.Equal(expected.Y + corner.Y * expected.Height, pos.Y, 2);
    }

    [Fact]
    public void A_widget_moved_by_pixels_reads_back_its_anchored_position()
    {
        var ui = new UiScene();
        var hand = UiBuilder.CreateImage(ui.Canvas, "Hand", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(50, 50), Color.White);

        // Writes a world position in pixels, as an animation might, and expects the layout value
        // to follow. The height is 302.4 pixels, so the offset from the centre is (302.4 - 480) /
        // 0.75 = -236.8 units.
        hand.Transform.Position = new Vector3(270f, 0.09f * 960f * 3.5f, 0f);

        Assert.Equal(0f, hand.RectTransform.AnchoredPositionX, 3);
        Assert.Equal((0.09f * 960f * 3.5f - 480f) / 0.75f, hand.RectTransform.AnchoredPositionY, 2);
    }

    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(1280, 640, 0.5f)]
    public void A_stretched_panel_fills_the_screen_and_insets_shrink_it(int w, int h, float match)
    {
        var ui = new UiScene(w, h, match);
        var s = ui.Canvas.ScaleFactor;
        var panel = UiBuilder.CreatePanel(ui.Canvas, "Dim", Color.Black.WithAlpha(0.5f));
        var inner = UiBuilder.CreatePanel(panel, "Inner", Color.White);
        // An off-centre pivot is set before stretching to show that it does not shift the
        // resulting rectangle.
        inner.RectTransform.Pivot = new Vector2(0.2f, 0.9f);
        inner.RectTransform.Stretch(new Vector2(10, 20), new Vector2(30, 40));

        AssertRect(new Rect(0, 0, w, h), panel.RectTransform.GetScreenRect());
        // The first vector insets left and bottom, the second right and top. At 540 × 960 this
        // gives x 7.5, y 15, width 540 - 30 = 510 and height 960 - 45 = 915.
        AssertRect(new Rect(10 * s, 20 * s, w - 40 * s, h - 60 * s), inner.RectTransform.GetScreenRect());
    }

    /// <summary>
    /// The scene starts at 540 × 960, where each match gives 0.75. The new factors are 1.5, about
    /// 1.778, 1 and 0.9375, so the cases cover growth by different amounts.
    /// </summary>
    public static TheoryData<string, int, int, float> Resizes => new()
    {
        { "double", 1080, 1920, 0f },
        { "landscape by width", 1280, 720, 0f },
        { "landscape blended", 1280, 720, 0.5f },
        { "narrow", 300, 1200, 1f },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void A_resize_keeps_anchored_positions_and_stretches(string _, int w, int h, float match)
    {
        var ui = new UiScene(540, 960, match);
        var badge = UiBuilder.CreateImage(ui.Canvas, "Badge", Anchors.TopRight, Anchors.TopRight, new Vector2(-20, -40), new Vector2(100, 40), Color.Red);
        var bar = UiBuilder.CreatePanel(ui.Canvas, "Bar", Color.Black);
        // Anchors spanning the top edge make the bar as wide as its parent; a size delta of 0
        // across adds nothing to that width, and 120 sets the height.
        bar.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        bar.RectTransform.Pivot = Anchors.Top;
        bar.RectTransform.SizeDelta = new Vector2(0, 120);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        var icon = UiBuilder.CreateImage(bar, "Icon", Anchors.Left, Anchors.Left, new Vector2(10, 0), new Vector2(80, 80), Color.White);
        var hand = UiBuilder.CreateImage(ui.Canvas, "Hand", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(50, 50), Color.White);
        // Hand is placed by pixels, not by its anchored position. The offset derived from that
        // must be read before the resize, so that it can be compared afterwards.
        hand.Transform.Position = new Vector3(270f, 100f, 0f);
        var handAnchored = hand.RectTransform.AnchoredPosition;

        ui.World.Screen.SetSize(w, h);

        float s = ui.Canvas.ScaleFactor;
        Assert.Equal(Canvas.ComputeScaleFactor(w, h, new Vector2(720, 1280), match), s, 5);
        Assert.Equal(new Vector2(-20, -40), badge.RectTransform.AnchoredPosition);
        // The right edge is 20 units in and the badge 100 wide, hence 120 from the right; 40 down
        // plus 40 high gives 80 from the top. At 1080 × 1920 the rectangle is (900, 1800, 150,
        // 60).
        AssertRect(new Rect(w - 120 * s, h - 80 * s, 100 * s, 40 * s), badge.RectTransform.GetScreenRect());
        AssertRect(new Rect(0, h - 120 * s, w, 120 * s), bar.RectTransform.GetScreenRect());
        // The icon is centred vertically in the 120 unit bar, leaving 20 units below its 80, so
        // its bottom is 100 units under the top of the screen.
        AssertRect(new Rect(10 * s, h - 100 * s, 80 * s, 80 * s), icon.RectTransform.GetScreenRect());
        Assert.Equal(handAnchored.X, hand.RectTransform.AnchoredPosition.X, 2);
        Assert.Equal(handAnchored.Y, hand.RectTransform.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Resizing_a_parent_carries_its_anchored_children_along()
    {
        var ui = new UiScene();
        var box = UiBuilder.CreateImage(ui.Canvas, "Box", Anchors.BottomLeft, Anchors.BottomLeft, Vector2.Zero, new Vector2(200, 200), Color.White);
        var close = UiBuilder.CreateImage(box, "Close", Anchors.TopRight, Anchors.TopRight, new Vector2(-5, -5), new Vector2(20, 20), Color.Red);

        box.RectTransform.SizeDelta = new Vector2(400, 300);

        Assert.Equal(new Vector2(-5, -5), close.RectTransform.AnchoredPosition);
        // Close's right and top edges lie 5 units inside the new box corner and it is 20 wide, so
        // its left and bottom edges sit 25 units in: 375 × 0.75 = 281.25 and 275 × 0.75 = 206.25.
        AssertRect(new Rect((400 - 25) * 0.75f, (300 - 25) * 0.75f, 15, 15), close.RectTransform.GetScreenRect());
    }

    [Fact]
    public void Scale_on_a_widget_grows_its_screen_rect_about_the_pivot()
    {
        var ui = new UiScene();
        var img = UiBuilder.CreateImage(ui.Canvas, "Pop", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(100, 100), Color.White);
        img.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        AssertRect(new Rect(270 - 75, 480 - 75, 150, 150), img.RectTransform.GetScreenRect());

        // A negative scale mirrors the widget, yet the screen rectangle keeps a positive width.
        // With the pivot in the middle, the mirrored box covers the same pixels.
        img.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        AssertRect(new Rect(270 - 37.5f, 480 - 37.5f, 75, 75), img.RectTransform.GetScreenRect());
    }

    /// <summary>
    /// A panel starts stretched over the 720 × 1280 canvas, so its size comes from the parent plus
    /// the size delta. Asking for 300 × 100 must allow for the parent's share.
    /// </summary>
    [Fact]
    public void SetSizeWithCurrentAnchors_gives_the_asked_size_on_a_stretched_axis()
    {
        var ui = new UiScene();
        var bar = UiBuilder.CreatePanel(ui.Canvas, "Bar", Color.White);
        bar.RectTransform.SetSizeWithCurrentAnchors(RectAxis.Vertical, 100f);
        bar.RectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300f);
        Assert.Equal(new Vector2(300, 100), bar.RectTransform.Size);
    }
}
