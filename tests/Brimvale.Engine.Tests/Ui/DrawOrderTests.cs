/*
 * Checks which widgets the UI system draws, in what order, and how it looks them up by name or by
 * canvas. Each test builds its own UiScene, adds widgets through UiBuilder, then changes sort
 * order, sibling order, Enabled or the active state and queries the result. The order tests
 * flatten the draw list into one comma-separated string of names, so a single comparison covers
 * both membership and order.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Ui;

public class DrawOrderTests
{
    /// <summary>
    /// Size and position play no part in the order, so the boxes share one 10 × 10 square at the
    /// parent's centre and differ by name.
    /// </summary>
    private static Image Box(Component parent, string name) =>
        UiBuilder.CreateImage(parent, name, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(10, 10), Color.White);

    /// <summary>
    /// Joins names in the order Drawn yields them, first drawn first. Nothing drawn gives an empty
    /// string, which the destroyed-canvas test relies on.
    /// </summary>
    private static string Names(UiScene ui)
    {
        var names = new List<string>();
        foreach (var w in ui.Drawn()) names.Add(w.GameObject.Name);
        return string.Join(",", names);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_creation_and_trees_depth_first()
    {
        var ui = new UiScene();                                   // order 0, first
        var popup = UiBuilder.CreateCanvas(ui.World, "Popup", 10);
        var hud = UiBuilder.CreateCanvas(ui.World, "Hud", 0);     // order 0, after the scene's canvas
        var back = UiBuilder.CreateCanvas(ui.World, "Back", -1);
        Box(popup, "P");
        Box(hud, "H");
        Box(back, "K");
        var a = Box(ui.Canvas, "A");
        Box(a, "A1");
        // Child 0 of A is A1, so A1x sits two levels down. It must come before A2, which tells
        // depth-first order from level by level.
        Box(a.GameObject.Transform.GetChild(0).GameObject.GetComponent<Image>()!, "A1x");
        Box(a, "A2");
        Box(ui.Canvas, "B");

        Assert.Equal("K,A,A1,A1x,A2,B,H,P", Names(ui));

        // Child 1 is A2. Moving it first puts it ahead of A1, and A1x travels with its parent; the
        // popup's new order of -5 now sorts below Back's -1.
        a.GameObject.Transform.GetChild(1).SetAsFirstSibling();
        popup.SortOrder = -5;
        Assert.Equal("P,K,A,A2,A1,A1x,B,H", Names(ui));
    }

    [Fact]
    public void Hidden_parts_are_left_out_but_a_disabled_widget_keeps_its_children()
    {
        var ui = new UiScene();
        var a = Box(ui.Canvas, "A");
        Box(a, "A1");
        var b = Box(ui.Canvas, "B");
        Box(b, "B1");
        var loose = ui.World.CreateObject("Loose", ui.Canvas.Transform);     // no rectangle: not on screen
        Box(loose.Transform, "L1");
        var hiddenCanvas = UiBuilder.CreateCanvas(ui.World, "Off", 3);
        Box(hiddenCanvas, "O");
        hiddenCanvas.Enabled = false;

        // Disabling the component hides A's own image and leaves A1 drawn, while deactivating the
        // object hides B together with B1.
        a.Enabled = false;
        b.GameObject.SetActive(false);

        Assert.Equal("A1", Names(ui));
        Assert.False(ui.World.Ui.IsDrawn(a));
        Assert.True(ui.World.Ui.IsDrawn(a.GameObject.Transform.GetChild(0).GameObject.GetComponent<Image>()!));
    }

    [Fact]
    public void A_destroyed_canvas_leaves_the_list()
    {
        var ui = new UiScene();
        var extra = UiBuilder.CreateCanvas(ui.World, "Extra", 1);
        Box(extra, "E");
        Assert.Equal(2, ui.World.Ui.Canvases.Count);

        ui.World.DestroyImmediate(extra.GameObject);

        Assert.Single(ui.World.Ui.Canvases);
        Assert.Equal("", Names(ui));
    }

    [Fact]
    public void Lookups_by_name_find_drawn_buttons_and_their_centres()
    {
        var ui = new UiScene();
        var play = UiBuilder.CreateButton(ui.Canvas, "btn_play", Anchors.Bottom, Anchors.Bottom, new Vector2(0, 100), new Vector2(200, 80), Color.White, "Play");
        var shop = UiBuilder.CreateButton(ui.Canvas, "btn_shop", Anchors.TopLeft, Anchors.TopLeft, Vector2.Zero, new Vector2(100, 100), Color.White, "Shop");
        var locked = UiBuilder.CreateButton(ui.Canvas, "btn_locked", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(100, 100), Color.White);
        locked.Interactable = false;
        var hidden = UiBuilder.CreateButton(ui.Canvas, "btn_hidden", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(100, 100), Color.White);
        hidden.GameObject.SetActive(false);
        UiBuilder.CreateText(ui.Canvas, "Title", "Brimvale", 60);

        // The leftover entry proves that VisibleButtonNames replaces the list's contents instead
        // of appending to them.
        var names = new List<string> { "stale" };
        ui.World.Ui.VisibleButtonNames(names);
        Assert.Equal(new[] { "btn_play", "btn_shop" }, names);

        Assert.Same(play, ui.World.Ui.FindButton("btn_play"));
        Assert.Null(ui.World.Ui.FindButton("btn_locked"));
        Assert.Null(ui.World.Ui.FindButton("btn_hidden"));
        Assert.Null(ui.World.Ui.FindButton("Title"));

        Assert.True(ui.World.Ui.TryGetWidgetCenter("btn_play", out var c));
        // Anchor and pivot are both at the bottom middle, so the centre is 100 units up plus half
        // the 80 height: 140 units × 0.75 = 105 pixels.
        Assert.Equal(new Vector2(270, (100 + 40) * 0.75f), c);
        Assert.True(ui.World.Ui.TryGetWidgetCenter("Title", out _));
        Assert.False(ui.World.Ui.TryGetWidgetCenter("btn_hidden", out _));
        Assert.False(ui.World.Ui.TryGetWidgetCenter("nothing", out _));

        int clicks = 0;
        shop.OnClick += () => clicks++;
        // Feeds the looked-up centre back in as a tap, which shows that lookup and hit testing use
        // the same coordinates.
        ui.World.Ui.TryGetWidgetCenter("btn_shop", out var shopAt);
        ui.Host.Tap(shopAt);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void GetCanvas_finds_the_nearest_canvas_above()
    {
        var ui = new UiScene();
        var a = Box(ui.Canvas, "A");
        var a1 = Box(a, "A1");
        // Created without a parent, so there is no canvas above it to find or to draw it.
        var stray = ui.World.CreateObject("Stray").AddComponent<Image>();

        Assert.Same(ui.Canvas, ui.World.Ui.GetCanvas(a1));
        Assert.Null(ui.World.Ui.GetCanvas(stray));
        Assert.DoesNotContain(stray, ui.Drawn());
    }
}
