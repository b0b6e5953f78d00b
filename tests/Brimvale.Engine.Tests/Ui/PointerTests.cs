/*
 * Sends pointer presses and releases to a headless UI world and checks which widget takes them,
 * when a button clicks and when it must not. A click test builds a scene, hooks OnClick, drives
 * the pointer with Down, Up or Host.Tap, then reads the click count and IsPressed. Pointer events
 * are handled while the host steps a frame, so a press or release shows in the button's state
 * after that step. Other tests ask World.Ui directly what lies under a point, or run its input
 * pass in a loop to measure allocations.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Ui;

public class PointerTests
{
    /// <summary>
    /// A point near the screen corner; the two buttons of the first test are centred horizontally,
    /// so neither covers it.
    /// </summary>
    private static readonly Vector2 Off = new(5, 5);

    public enum Where { Button, Other, Nothing }

    /// <summary>
    /// Sliding off the button, onto it, or from one button to the other must give no click. The
    /// second button's own counter shows that a mismatched release does not click the button it
    /// ends on either.
    /// </summary>
    [Theory]
    [InlineData(Where.Button, Where.Button, 1)]
    [InlineData(Where.Button, Where.Nothing, 0)]
    [InlineData(Where.Nothing, Where.Button, 0)]
    [InlineData(Where.Button, Where.Other, 0)]
    [InlineData(Where.Other, Where.Button, 0)]
    public void A_click_needs_down_and_up_over_the_same_button(Where down, Where up, int expectedClicks)
    {
        var ui = new UiScene();
        var button = ui.Button("Play", new Vector2(0, 0), new Vector2(200, 100));
        var other = ui.Button("Quit", new Vector2(0, -300), new Vector2(200, 100));
        int clicks = 0, otherClicks = 0;
        button.OnClick += () => clicks++;
        other.OnClick += () => otherClicks++;
        Vector2 At(Where w) => w switch { Where.Button => UiScene.CenterOf(button), Where.Other => UiScene.CenterOf(other), _ => Off };

        ui.Down(At(down));
        Assert.Equal(down == Where.Button, button.IsPressed);
        // The press alone raises nothing; the click has to wait for the release.
        Assert.Equal(0, clicks);
        ui.Up(At(up));

        Assert.Equal(expectedClicks, clicks);
        Assert.Equal(0, otherClicks);
        Assert.False(button.IsPressed);
        Assert.False(other.IsPressed);
    }

    /// <summary>
    /// The label is made a hit target, so the pointer meets the text first and the press has to
    /// climb from there to the button above it in the hierarchy.
    /// </summary>
    [Fact]
    public void A_click_on_the_label_presses_the_parent_button_and_the_handler_runs_before_update()
    {
        var ui = new UiScene();
        var button = ui.Button("Play", Vector2.Zero, new Vector2(200, 100));
        var label = button.GameObject.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        label.RaycastTarget = true;
        // Starts at a value no frame has, so a handler that never ran fails the comparison below.
        int clickFrame = -1;
        button.OnClick += () => clickFrame = ui.World.Time.FrameCount;

        ui.Host.Tap(UiScene.CenterOf(label));

        // The counter read inside the handler equals the one after the tap, so the click was
        // raised in the last frame that was stepped, not in an earlier one.
        Assert.Equal(ui.World.Time.FrameCount, clickFrame);
    }

    public enum Blocker { LaterImage, HigherCanvas, ChildImage }

    [Theory]
    [InlineData(Blocker.LaterImage)]
    [InlineData(Blocker.HigherCanvas)]
    [InlineData(Blocker.ChildImage)]
    public void A_widget_drawn_above_the_button_takes_the_hit(Blocker kind)
    {
        var ui = new UiScene();
        // Created before the button, so its sort order of 5 against the scene canvas's 0 puts it
        // on top, not the order of creation.
        Canvas? top = kind == Blocker.HigherCanvas ? UiBuilder.CreateCanvas(ui.World, "Popup", sortOrder: 5) : null;
        var button = ui.Button("Play", Vector2.Zero, new Vector2(200, 100));
        Component parent = kind switch { Blocker.HigherCanvas => top!, Blocker.ChildImage => button, _ => ui.Canvas };
        // Fully transparent on purpose: an image takes the hit by its rectangle, whatever its
        // colour. It covers 50 by 50 units in the middle of the 200 by 100 button.
        var cover = UiBuilder.CreateImage(parent, "Cover", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(50, 50), Color.Clear);
        int clicks = 0;
        button.OnClick += () => clicks++;

        // The raycast names the cover in all three cases, even as a child; the difference lies in
        // whether a button is found among its parents.
        Assert.Same(cover, ui.World.Ui.RaycastWidget(UiScene.CenterOf(button)));
        ui.Host.Tap(UiScene.CenterOf(button));
        // A child image of the button is part of it; anything else on top blocks the press.
        Assert.Equal(kind == Blocker.ChildImage ? 1 : 0, clicks);

        // Outside the cover the button still works.
        var edge = button.GameObject.GetComponent<Image>()!.RectTransform.GetScreenRect();
        // Two pixels inside the button's corner, well clear of the central cover. This tap adds
        // one click in each case: 1 + 1 for the child image, 0 + 1 for the other two.
        ui.Host.Tap(new Vector2(edge.X + 2, edge.Y + 2));
        Assert.Equal(kind == Blocker.ChildImage ? 2 : 1, clicks);
    }

    /// <summary>
    /// Unlike the image above, a text made with default settings is no hit target, so a caption
    /// created after the button does not block it.
    /// </summary>
    [Fact]
    public void A_text_above_the_button_lets_the_hit_through()
    {
        var ui = new UiScene();
        var button = ui.Button("Play", Vector2.Zero, new Vector2(200, 100));
        UiBuilder.CreateText(ui.Canvas, "Caption", "Hello", 40);
        int clicks = 0;
        button.OnClick += () => clicks++;

        ui.Host.Tap(UiScene.CenterOf(button));

        Assert.Equal(1, clicks);
    }

    public enum Switch { ObjectInactive, ParentInactive, NotInteractable, ImageDisabled, CanvasDisabled, CanvasInactive, Destroyed }

    /// <summary>
    /// Each case turns the button off in a different place: on its object, its parent, itself, its
    /// image or its canvas, or by destroying it. The outcome must be the same for them all.
    /// </summary>
    [Theory]
    [InlineData(Switch.ObjectInactive)]
    [InlineData(Switch.ParentInactive)]
    [InlineData(Switch.NotInteractable)]
    [InlineData(Switch.ImageDisabled)]
    [InlineData(Switch.CanvasDisabled)]
    [InlineData(Switch.CanvasInactive)]
    [InlineData(Switch.Destroyed)]
    public void A_button_that_is_off_ignores_the_pointer(Switch how)
    {
        var ui = new UiScene();
        var group = UiBuilder.CreateRect(ui.Canvas, "Group", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(400, 400));
        var button = ui.Button("Play", Vector2.Zero, new Vector2(200, 100), group);
        // Taken while the button is still alive and laid out, because after the switch there may
        // be no object left to ask for its rectangle.
        var at = UiScene.CenterOf(button);
        int clicks = 0;
        button.OnClick += () => clicks++;
        switch (how)
        {
            case Switch.ObjectInactive: button.GameObject.SetActive(false); break;
            case Switch.ParentInactive: group.GameObject.SetActive(false); break;
            case Switch.NotInteractable: button.Interactable = false; break;
            case Switch.ImageDisabled: button.GameObject.GetComponent<Image>()!.Enabled = false; break;
            case Switch.CanvasDisabled: ui.Canvas.Enabled = false; break;
            case Switch.CanvasInactive: ui.Canvas.GameObject.SetActive(false); break;
            case Switch.Destroyed: ui.World.DestroyImmediate(button.GameObject); break;
        }

        ui.Host.Tap(at);

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        // The lookup by name follows the same rule as the pointer: a button that cannot be pressed
        // is not found.
        Assert.Null(ui.World.Ui.FindButton("Play"));
    }

    [Fact]
    public void A_button_hidden_while_held_does_not_click_on_release()
    {
        var ui = new UiScene();
        var button = ui.Button("Play", Vector2.Zero, new Vector2(200, 100));
        int clicks = 0;
        button.OnClick += () => clicks++;
        var at = UiScene.CenterOf(button);

        ui.Down(at);
        button.GameObject.SetActive(false);
        // By the end of this frame the press must be forgotten. Showing the button again before
        // the release then proves that the release finds no press to complete, though it lands on
        // the same button.
        ui.Host.Step();
        Assert.False(button.IsPressed);
        button.GameObject.SetActive(true);
        ui.Up(at);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_throwing_click_handler_is_reported_and_the_frame_goes_on()
    {
        // Built by hand because UiScene offers no way to set this option. With rethrowing off, the
        // handler's exception goes to the log instead of escaping from Tap and failing the test.
        var host = new HeadlessHost(new WorldOptions { RethrowExceptions = false });
        var logs = new List<string>();
        host.World.Log = logs.Add;
        var canvas = UiBuilder.CreateCanvas(host.World, "Canvas");
        var button = UiBuilder.CreateButton(canvas, "Bad", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(100, 100), Color.White);
        button.OnClick += () => throw new InvalidOperationException("boom");

        // The middle of a 540 by 960 screen, where the centred button lies; the tap has to hit it,
        // or nothing would be logged.
        host.Tap(new Vector2(270, 480));

        Assert.Contains(logs, l => l.Contains("boom"));
        // The pressed state is cleared even though the handler threw.
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void IsPointerOverWidget_is_true_over_images_and_false_over_plain_text_and_space()
    {
        var ui = new UiScene();
        var image = UiBuilder.CreateImage(ui.Canvas, "Img", Anchors.BottomLeft, Anchors.BottomLeft, Vector2.Zero, new Vector2(100, 100), Color.White);
        var text = UiBuilder.CreateText(ui.Canvas, "Label", "Score", 40, Anchors.TopLeft, Anchors.TopLeft, Vector2.Zero, new Vector2(200, 100));
        var hidden = UiBuilder.CreateImage(ui.Canvas, "Hidden", Anchors.TopRight, Anchors.TopRight, Vector2.Zero, new Vector2(100, 100), Color.White);
        // A disabled image must stop counting although its rectangle can still be measured.
        hidden.Enabled = false;

        Assert.True(ui.World.Ui.IsPointerOverWidget(UiScene.CenterOf(image)));
        Assert.False(ui.World.Ui.IsPointerOverWidget(UiScene.CenterOf(text)));
        Assert.False(ui.World.Ui.IsPointerOverWidget(UiScene.CenterOf(hidden)));
        // The widgets sit in three corners, so the middle of the screen is empty.
        Assert.False(ui.World.Ui.IsPointerOverWidget(new Vector2(270, 480)));

        text.RaycastTarget = true;
        Assert.True(ui.World.Ui.IsPointerOverWidget(UiScene.CenterOf(text)));

        // The finger events see the same answer.
        ui.Down(UiScene.CenterOf(image));
        Assert.True(ui.World.Input.Finger.StartedOverGui);
        ui.Up(UiScene.CenterOf(image));
        // The second press starts over empty space, so the answer must be worked out anew for it
        // and not kept from the first.
        ui.Down(new Vector2(270, 480));
        Assert.False(ui.World.Input.Finger.StartedOverGui);
    }

    [Fact]
    public void Hit_tests_follow_a_widget_scaled_up()
    {
        var ui = new UiScene();
        var image = UiBuilder.CreateImage(ui.Canvas, "Img", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(100, 100), Color.White);
        // Forty pixels right of centre. Half the image's width on screen must be under 40 pixels
        // at first and at least 40 once it is scaled by 1.5.
        var justOutside = new Vector2(270 + 40, 480);
        Assert.False(ui.World.Ui.IsPointerOverWidget(justOutside));

        image.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);

        Assert.True(ui.World.Ui.IsPointerOverWidget(justOutside));
    }

    /// <summary>
    /// The pointer is held down and a field has focus, so the measured calls run with both states
    /// active but with no new press or release.
    /// </summary>
    [Fact]
    public void Nothing_allocates_on_frames_without_pointer_edges()
    {
        var ui = new UiScene();
        for (int i = 0; i < 20; i++) ui.Button("B" + i, new Vector2(0, i * 10), new Vector2(100, 40));
        var field = UiBuilder.CreateInputField(ui.Canvas, "Name", Anchors.Top, Anchors.Top, Vector2.Zero, new Vector2(400, 80));
        var at = new Vector2(270, 480);
        ui.Down(at);
        ui.Host.Step();
        field.Focus();
        var system = ui.World.Ui;
        // Warm-up rounds, so that anything allocated on first use is paid for before measuring.
        for (int i = 0; i < 10; i++) { system.ProcessInput(); system.IsPointerOverWidget(at); }

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++) { system.ProcessInput(); system.IsPointerOverWidget(at); }
        }));
    }
}
