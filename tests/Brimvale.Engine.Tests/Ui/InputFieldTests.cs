/*
 * Checks how an InputField takes focus, edits its text, submits and shows its placeholder. Each
 * test builds a Form, which owns a fresh scene with one field and records what OnSubmit delivers.
 * Input is queued on the world and then a frame is stepped, so assertions see the field after it
 * has handled that input.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Ui;

public class InputFieldTests
{
    private sealed class Form
    {
        public readonly UiScene Ui = new();
        public readonly InputField Field;
        public readonly List<string> Submitted = new();

        /// <summary>
        /// A limit of 0 means no limit. The handler is attached here, before any input, so
        /// Submitted holds each submission from the start.
        /// </summary>
        public Form(int limit = 0)
        {
            Field = UiBuilder.CreateInputField(Ui.Canvas, "Nickname", Anchors.Center, Anchors.Center, Vector2.Zero,
                new Vector2(400, 80), placeholder: "Enter a name", characterLimit: limit);
            Field.OnSubmit += Submitted.Add;
        }

        public Vector2 Center => UiScene.CenterOf(Field);

        /// <summary>
        /// The step is what delivers the queued text; without it the field would still hold its old
        /// value when the test looks.
        /// </summary>
        public void Type(string text)
        {
            Ui.World.Input.TypeText(text);
            Ui.Host.Step();
        }

        public void Press(Key key)
        {
            Ui.World.Input.PressKey(key);
            Ui.Host.Step();
        }
    }

    [Fact]
    public void A_click_focuses_and_typing_backspace_and_enter_edit_then_submit_once()
    {
        var f = new Form();
        // Text typed with no field focused is dropped, not saved up for the field that gains focus
        // next.
        f.Type("ignored");
        Assert.Equal("", f.Field.Text);

        f.Ui.Host.Tap(f.Center);
        Assert.True(f.Field.IsFocused);
        Assert.Same(f.Field, f.Ui.World.Ui.FocusedField);

        f.Type("Ann");
        f.Type("a");
        f.Press(Key.Backspace);
        Assert.Equal("Ann", f.Field.Text);
        Assert.Equal("Ann", f.Field.TextComponent!.Value);
        Assert.Equal("Ann", f.Field.TextComponent.DrawnValue);

        f.Press(Key.Enter);
        Assert.Equal(new[] { "Ann" }, f.Submitted);
        Assert.False(f.Field.IsFocused);
        Assert.Null(f.Ui.World.Ui.FocusedField);

        // Submitting ended the focus, so a second Enter must not submit again and further typing
        // must not change the text.
        f.Press(Key.Enter);
        f.Type("x");
        Assert.Equal(new[] { "Ann" }, f.Submitted);
        Assert.Equal("Ann", f.Field.Text);
    }

    /// <summary>
    /// The limit counts UTF-16 units, and the emoji takes two. With limit 3, "ab" leaves room for
    /// one, so the pair is dropped whole; with limit 4 it fits. The typed "\b" is discarded as a
    /// control character and does not erase the "b" before it.
    /// </summary>
    [Theory]
    [InlineData("under the limit", 5, "abc", "abc")]
    [InlineData("at the limit", 3, "abc", "abc")]
    [InlineData("over the limit", 3, "abcdef", "abc")]
    [InlineData("over the limit across frames", 3, "ab|cd|e", "abc")]
    [InlineData("no limit", 0, "abcdefghij", "abcdefghij")]
    [InlineData("control characters dropped", 0, "a\r\n\tb\b", "ab")]
    [InlineData("pair kept whole", 3, "ab\U0001F600", "ab")]
    [InlineData("pair fits", 4, "ab\U0001F600", "ab\U0001F600")]
    public void Typing_respects_the_character_limit(string _, int limit, string typed, string expected)
    {
        var f = new Form(limit);
        f.Field.Focus();
        // '|' splits what is typed over several frames.
        foreach (var chunk in typed.Split('|')) f.Type(chunk);
        Assert.Equal(expected, f.Field.Text);
    }

    [Fact]
    public void Backspace_on_empty_is_harmless_and_removes_a_pair_whole()
    {
        var f = new Form();
        f.Field.Focus();
        f.Press(Key.Backspace);
        Assert.Equal("", f.Field.Text);

        // One Backspace must remove both halves of the surrogate pair; removing one unit would
        // leave a broken character after the "a".
        f.Type("a\U0001F600");
        f.Press(Key.Backspace);
        Assert.Equal("a", f.Field.Text);
    }

    [Fact]
    public void An_empty_field_draws_its_placeholder_dimmer_but_keeps_an_empty_value()
    {
        var f = new Form();
        var text = f.Field.TextComponent!;
        Assert.True(f.Field.ShowsPlaceholder);
        // Value stays empty while DrawnValue carries the placeholder, so code reading the text
        // cannot mistake the hint for input.
        Assert.Equal("", text.Value);
        Assert.Equal("Enter a name", text.DrawnValue);
        Assert.True(text.DrawnColor.A < text.Color.A);

        f.Field.Text = "Bo";
        Assert.False(f.Field.ShowsPlaceholder);
        Assert.Equal("Bo", text.Value);
        Assert.Equal(text.Color, text.DrawnColor);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_focus_and_a_hidden_field_loses_it()
    {
        var f = new Form();
        f.Ui.Host.Tap(f.Center);
        // The field is 300 × 60 pixels around (270, 480), so (10, 10) lies well outside it.
        f.Ui.Host.Tap(new Vector2(10, 10));
        Assert.False(f.Field.IsFocused);

        f.Ui.Host.Tap(f.Center);
        f.Field.GameObject.SetActive(false);
        f.Type("x");
        Assert.False(f.Field.IsFocused);
        Assert.Equal("", f.Field.Text);
        // Covers both ways of losing focus above: neither the press elsewhere nor the hiding
        // counts as a submit.
        Assert.Empty(f.Submitted);
    }
}
