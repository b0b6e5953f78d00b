/*
 * Checks which button the keyboard or gamepad presses, and whether a key reaches the game as well.
 * Screens builds a screen with a hidden popup over it, logs clicks by name and adds a KeyReader
 * standing in for game code. A test changes what is visible or focused, sends keys through the
 * host, and compares the click log with the reader's counts. The last two tests follow the key
 * focus as it moves between buttons and the hint badge that marks the current one.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Ui;

/// <summary>
/// The main button of the screen on top: Enter, Space (and a gamepad's A, which arrives as Enter) press it and are
/// used up; a popup's main button wins over the screen under it; one that cannot be tapped is not pressed.
/// </summary>
public class MainButtonTests
{
    private sealed class KeyReader : Behaviour
    {
        /// <summary>
        /// Counts what is left for game code: a key the UI has used up must not show in GetKeyDown,
        /// so both stay 0 after a main button press.
        /// </summary>
        public int Enters, Spaces;

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Enter)) Enters++;
            if (Input.GetKeyDown(Key.Space)) Spaces++;
        }
    }

    /// <summary>A screen with PLAY (its main button) and OPTIONS, and a popup over it with OK (its own) and CANCEL.</summary>
    private sealed class Screens
    {
        public readonly UiScene Ui = new();
        public readonly List<string> Clicks = new();
        public readonly Button Play, Options, Ok, Cancel;
        public readonly GameObject Popup;
        public readonly KeyReader Game;

        public Screens()
        {
            Play = Ui.Button("Btn_Play", new Vector2(0f, -300f), new Vector2(200f, 100f));
            Options = Ui.Button("Btn_Options", new Vector2(0f, -450f), new Vector2(200f, 100f));
            // The popup's backdrop covers the screen and takes the taps meant for what is under it.
            var dim = UiBuilder.CreatePanel(Ui.Canvas, "Popup", new Color(0f, 0f, 0f, 0.5f));
            Popup = dim.GameObject;
            Ok = Ui.Button("Btn_Ok", new Vector2(-120f, 0f), new Vector2(200f, 100f), dim);
            Cancel = Ui.Button("Btn_Cancel", new Vector2(120f, 0f), new Vector2(200f, 100f), dim);
            foreach (var b in new[] { Play, Options, Ok, Cancel })
            {
                // The name is copied when the handler is attached, so renaming a button later does
                // not change what its clicks are logged as.
                var name = b.GameObject.Name;
                b.OnClick += () => Clicks.Add(name);
            }
            // Hidden at first, so tests start with PLAY as the main button and open the popup when
            // they need it.
            Popup.SetActive(false);
            // Both names are declared together; which one counts at a given moment depends on
            // which button can be tapped then.
            Ui.World.Ui.DeclareMainButtons(new[] { "Btn_Play", "Btn_Ok" });
            Game = Ui.World.CreateObject("game").AddComponent<KeyReader>();
        }

        public void Press(Key key) => Ui.Host.PressKey(key);
    }

    [Theory]
    [InlineData("Enter", Key.Enter)]
    [InlineData("Space", Key.Space)]
    public void The_key_presses_the_main_button_and_nothing_else_reads_it(string name, Key key)
    {
        var s = new Screens();
        s.Press(key);
        Assert.Equal(new[] { "Btn_Play" }, s.Clicks);
        Assert.True(s.Game.Enters + s.Game.Spaces == 0, $"{name} was also the game's");
    }

    [Fact]
    public void A_popup_over_the_screen_has_its_main_button_pressed_not_the_one_under_it()
    {
        var s = new Screens();
        s.Popup.SetActive(true);
        // Btn_Play is still active and declared, but the popup's backdrop covers it, so OK is
        // found instead.
        Assert.Same(s.Ok, s.Ui.World.Ui.FindMainButton());
        s.Press(Key.Enter);
        Assert.Equal(new[] { "Btn_Ok" }, s.Clicks);
    }

    /// <summary>
    /// Each case blocks PLAY in a different way while the popup, and OK with it, stays hidden. That
    /// leaves no candidate, so the keys must pass through.
    /// </summary>
    [Theory]
    [InlineData("slid off the bottom of the screen")]
    [InlineData("hidden")]
    [InlineData("not interactable")]
    [InlineData("under a backdrop that takes the taps")]
    [InlineData("on a screen that names none")]
    public void Without_a_pressable_main_button_the_keys_stay_for_the_game(string name)
    {
        var s = new Screens();
        switch (name)
        {
            case "slid off the bottom of the screen": s.Play.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, -900f); break;
            case "hidden": s.Play.GameObject.SetActive(false); break;
            case "not interactable": s.Play.Interactable = false; break;
            // Created last, this panel draws over PLAY and takes its taps, although the button
            // itself is unchanged.
            case "under a backdrop that takes the taps": UiBuilder.CreatePanel(s.Ui.Canvas, "Dim", new Color(0f, 0f, 0f, 0.5f)); break;
            // Handles the screen that names no main button: after the rename, nothing visible
            // matches a declared name.
            default: s.Play.GameObject.Name = "Btn_Renamed"; break;
        }
        Assert.Null(s.Ui.World.Ui.FindMainButton());
        s.Press(Key.Enter);
        s.Press(Key.Space);
        Assert.True(s.Clicks.Count == 0, $"{name}: {string.Join(",", s.Clicks)}");
        // Both keys were pressed once and neither was used up, so the reader sees exactly one of
        // each.
        Assert.Equal((1, 1), (s.Game.Enters, s.Game.Spaces));
    }

    /// <summary>
    /// PLAY could be pressed here, so an empty click log shows that the focused field takes Enter
    /// ahead of the main button. The submitted text also shows that the typed letters were in the
    /// field before Enter was handled.
    /// </summary>
    [Fact]
    public void While_a_field_has_the_focus_Enter_submits_it_and_presses_nothing()
    {
        var s = new Screens();
        var field = UiBuilder.CreateInputField(s.Ui.Canvas, "Field", Anchors.Center, Anchors.Center, new Vector2(0f, 200f), new Vector2(300f, 80f));
        var submitted = new List<string>();
        field.OnSubmit += submitted.Add;
        field.Focus();
        s.Ui.World.Input.TypeText("Mo");
        s.Press(Key.Enter);
        Assert.Equal(new[] { "Mo" }, submitted);
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void A_button_the_pointer_holds_down_is_not_pressed_by_a_key_as_well()
    {
        var s = new Screens();
        // The pointer goes down on OPTIONS and is released after Enter. The release still clicks
        // OPTIONS, while the key pressed in between must not add a click on PLAY.
        s.Ui.Down(UiScene.CenterOf(s.Options));
        s.Press(Key.Enter);
        s.Ui.Up(UiScene.CenterOf(s.Options));
        Assert.Equal(new[] { "Btn_Options" }, s.Clicks);
    }

    [Fact]
    public void Tab_moves_the_keys_round_the_buttons_that_can_be_tapped_in_reading_order_and_wraps()
    {
        var s = new Screens();
        var options2 = s.Ui.Button("Btn_Options2", new Vector2(250f, -450f), new Vector2(150f, 100f));
        options2.OnClick += () => s.Clicks.Add("Btn_Options2");
        // Options2 was added after the popup, so without this it would draw above the backdrop and
        // remain tappable while the popup is open.
        s.Popup.Transform.SetAsLastSibling();
        var ui = s.Ui.World.Ui;
        var order = new List<Button>();
        ui.PressableButtons(order);
        // Reading order runs from the top row down and left to right within a row: PLAY is higher
        // up, and the other two share a row.
        Assert.Equal(new[] { s.Play, s.Options, options2 }, order);

        // The keys start on the main button, so the first step lands on OPTIONS. Two more go to
        // Options2 and wrap to PLAY, and one step back wraps the other way.
        s.Press(Key.FocusNext);
        Assert.Same(s.Options, ui.FindKeyButton());
        s.Press(Key.FocusNext);
        s.Press(Key.FocusNext);
        Assert.Same(s.Play, ui.FindKeyButton());
        s.Press(Key.FocusPrevious);
        Assert.Same(options2, ui.FindKeyButton());
        // Enter presses the button the keys are on; Space stays the main button's.
        s.Press(Key.Enter);
        s.Press(Key.Space);
        Assert.Equal(new[] { "Btn_Options2", "Btn_Play" }, s.Clicks);
        s.Clicks.Clear();

        // A popup over the screen: only its own buttons take the keys, from its main button on.
        s.Popup.SetActive(true);
        s.Ui.Host.Step();
        Assert.Same(s.Ok, ui.FindKeyButton());
        s.Press(Key.FocusNext);
        Assert.Same(s.Cancel, ui.FindKeyButton());
        s.Press(Key.FocusNext);
        Assert.Same(s.Ok, ui.FindKeyButton());

        // A press of the mouse hands the keys back to the main button.
        s.Press(Key.FocusNext);
        s.Popup.SetActive(false);
        s.Ui.Down(new Vector2(5f, 5f));
        s.Ui.Up(new Vector2(5f, 5f));
        Assert.Same(s.Play, ui.FindKeyButton());
    }

    [Fact]
    public void The_key_hint_sits_on_the_main_button_after_a_key_or_the_pad_and_goes_on_mouse_use()
    {
        var s = new Screens();
        var hint = KeyHint.Attach(s.Ui.World);
        // Attaching again returns the existing hint, so callers need not track whether one is
        // already there.
        Assert.Same(hint, KeyHint.Attach(s.Ui.World));
        var host = s.Ui.Host;
        host.Step();
        // No key or pad has been used yet, so there is nothing to show.
        Assert.Null(hint.Glyph);

        // An arrow key presses no button, yet it is enough to mark the keyboard as in use and
        // bring up the hint.
        host.PressKey(Key.Left);
        Assert.Same(s.Play, hint.Target);
        Assert.Equal(KeyHint.KeyboardGlyph, hint.Glyph);
        // The badge is a child of the button it marks, found by name; Single also fails if a
        // second badge was added.
        var badge = s.Play.Transform.Children.Select(c => c.GameObject).Single(g => g.Name == KeyHint.BadgeName);
        Assert.Contains(badge.GetComponent<Image>()!, s.Ui.Drawn());
        // The badge takes no taps: the button under it still gets them.
        Assert.Same(s.Play, UiSystem.ButtonFor(s.Ui.World.Ui.RaycastWidget(badge.GetComponent<Image>()!.RectTransform.GetScreenRect().Center)));

        s.Popup.SetActive(true);
        host.Step();
        Assert.Same(s.Ok, hint.Target);
        Assert.True(badge.IsDestroyed, "the badge left the button that is no longer the main one");

        // The pad is first sampled with no buttons held, then with one down, so the second frame
        // sees a fresh press and the glyph changes from keyboard to gamepad.
        s.Ui.World.Input.SetGamepad(new GamepadSample(true, GamepadButtons.None, Vector2.Zero));
        host.Step();
        s.Ui.World.Input.SetGamepad(new GamepadSample(true, GamepadButtons.DpadLeft, Vector2.Zero));
        host.Step();
        Assert.Equal(KeyHint.GamepadGlyph, hint.Glyph);

        // Moving the pointer, without a click, is enough to drop the target and take the badge off
        // the screen.
        host.PointerMove(new Vector2(10f, 10f));
        host.Step();
        Assert.Null(hint.Target);
        Assert.DoesNotContain(s.Ui.Drawn(), w => w.GameObject.Name == KeyHint.BadgeName);
    }
}
