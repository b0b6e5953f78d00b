/*
 * Checks the small pure helpers around drawing and input that need no open window: colour counting
 * for screenshots, cached text lines, key and gamepad mapping, font coverage, text size and the
 * caret's blinking. Each test calls one helper with plain values and compares the answer. The
 * tests share no state, and those for the text cache make their own cache.
 */
using System.Text;
using Brimvale.Desktop.Rendering;
using Brimvale.Desktop.Window;
using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Desktop.Tests.Rendering;

public class ScreenshotAndTextTests
{
    /// <summary>
    /// Packs the pixels as four bytes each in the order R, G, B, A, the layout the colour count
    /// reads.
    /// </summary>
    private static byte[] Pixels(params (byte R, byte G, byte B, byte A)[] pixels)
    {
        var buffer = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            buffer[i * 4] = pixels[i].R;
            buffer[i * 4 + 1] = pixels[i].G;
            buffer[i * 4 + 2] = pixels[i].B;
            buffer[i * 4 + 3] = pixels[i].A;
        }
        return buffer;
    }

    /// <summary>
    /// The last value is the number of different RGB triples. The flat buffers must give 1 and not
    /// the number of pixels, and an empty buffer gives 0 instead of an error.
    /// </summary>
    public static TheoryData<string, byte[], int> Buffers => new()
    {
        { "one flat colour", Pixels((10, 20, 30, 255), (10, 20, 30, 255), (10, 20, 30, 255)), 1 },
        { "channels differ one by one", Pixels((1, 0, 0, 255), (0, 1, 0, 255), (0, 0, 1, 255), (0, 0, 0, 255)), 4 },
        { "alpha alone does not make a colour", Pixels((5, 5, 5, 255), (5, 5, 5, 0)), 1 },
        { "swapped channels are different colours", Pixels((1, 2, 3, 255), (3, 2, 1, 255)), 2 },
        { "empty", Array.Empty<byte>(), 0 },
    };

    [Theory]
    [MemberData(nameof(Buffers))]
    public void Distinct_colours_are_counted_over_rgb(string name, byte[] rgba, int expected)
    {
        _ = name;
        Assert.Equal(expected, ScreenshotInfo.CountDistinctColours(rgba));
    }

    /// <summary>
    /// Six bytes are one pixel and a half at four bytes each.
    /// </summary>
    [Fact]
    public void A_buffer_that_is_not_whole_pixels_is_refused() =>
        Assert.Throws<ArgumentException>(() => ScreenshotInfo.CountDistinctColours(new byte[6]));

    /// <summary>
    /// A carriage return with a line feed is one break and leaves no trace in the text. An empty
    /// text still gives one line, which holds nothing but its terminator.
    /// </summary>
    [Theory]
    [InlineData("Zoë", new[] { "Zoë" })]
    [InlineData("Floor 1\nStage 2", new[] { "Floor 1", "Stage 2" })]
    [InlineData("a\r\nb", new[] { "a", "b" })]
    [InlineData("", new[] { "" })]
    public void Texts_become_null_terminated_utf8_lines(string text, string[] expected)
    {
        var lines = new TextCache().Lines(text);
        Assert.Equal(expected.Length, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.Equal(0, lines[i][^1]);
            // The last byte is the terminator and is left out of the decoding; the accented row
            // takes more bytes than it has letters.
            Assert.Equal(expected[i], Encoding.UTF8.GetString(lines[i], 0, lines[i].Length - 1));
        }
    }

    [Fact]
    public void The_same_text_gives_the_same_buffers_so_redrawing_allocates_nothing()
    {
        var cache = new TextCache();
        // Building the string from its characters gives a new object with equal content, so the
        // cache has to look texts up by content and not by reference.
        Assert.Same(cache.Lines("Score 10"), cache.Lines(new string("Score 10".ToCharArray())));
    }

    /// <summary>
    /// The typing flag matters for letters: W steers when it is false, while the arrow, Enter and
    /// Backspace rows map with it set.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.W, false, Key.Up)]
    [InlineData(KeyboardKey.A, false, Key.Left)]
    [InlineData(KeyboardKey.S, false, Key.Down)]
    [InlineData(KeyboardKey.D, false, Key.Right)]
    [InlineData(KeyboardKey.Up, true, Key.Up)]
    [InlineData(KeyboardKey.Escape, false, Key.Back)]
    [InlineData(KeyboardKey.KpEnter, true, Key.Enter)]
    [InlineData(KeyboardKey.Backspace, true, Key.Backspace)]
    [InlineData(KeyboardKey.Tab, false, Key.FocusNext)]
    public void Keys_map_to_the_game_keys(KeyboardKey key, bool typing, Key expected) =>
        Assert.Equal(expected, KeyMap.Map(key, typing));

    [Theory]
    [InlineData(KeyboardKey.W)]
    [InlineData(KeyboardKey.D)]
    [InlineData(KeyboardKey.Space)]
    public void Letters_typed_into_a_field_do_not_steer(KeyboardKey key) => Assert.Null(KeyMap.Map(key, typing: true));

    [Theory]
    [InlineData(Key.Up, true)]
    [InlineData(Key.Left, true)]
    [InlineData(Key.Enter, false)]
    [InlineData(Key.Space, false)]
    [InlineData(Key.Back, false)]
    [InlineData(Key.FocusNext, true)]
    public void Only_the_arrows_and_tab_repeat_while_held(Key key, bool repeats) => Assert.Equal(repeats, KeyMap.Repeats(key));

    [Theory]
    [InlineData(Key.FocusNext, false, Key.FocusNext)]
    [InlineData(Key.FocusNext, true, Key.FocusPrevious)]
    [InlineData(Key.Up, true, Key.Up)]
    public void Shift_turns_tab_back(Key key, bool shift, Key expected) => Assert.Equal(expected, KeyMap.Shifted(key, shift));

    [Fact]
    public void A_pads_readings_become_the_games_sample_with_the_stick_turned_up()
    {
        // LeftThumb is held as well but has no place in the expected sample, so a button the game
        // does not map must be ignored and not disturb the others.
        var held = new HashSet<GamepadButton> { GamepadButton.RightFaceDown, GamepadButton.MiddleRight, GamepadButton.LeftFaceLeft, GamepadButton.LeftThumb };
        var sample = GamepadInput.FromReadings(held.Contains, 0.25f, -0.8f);
        Assert.True(sample.Connected);
        Assert.Equal(GamepadButtons.A | GamepadButtons.Start | GamepadButtons.DpadLeft, sample.Held);
        // The library's y grows downward; the game's stick is pushed up here.
        Assert.Equal(new System.Numerics.Vector2(0.25f, 0.8f), sample.LeftStick);
        // The second reading covers the other mapped buttons, so a swapped pair in either group
        // shows.
        Assert.Equal(GamepadButtons.B | GamepadButtons.DpadUp | GamepadButtons.DpadDown | GamepadButtons.DpadRight | GamepadButtons.LeftShoulder | GamepadButtons.RightShoulder,
            GamepadInput.FromReadings(b => b is GamepadButton.RightFaceRight or GamepadButton.LeftFaceUp or GamepadButton.LeftFaceDown or GamepadButton.LeftFaceRight
                or GamepadButton.LeftTrigger1 or GamepadButton.RightTrigger1, 0f, 0f).Held);
    }

    [Fact]
    public void The_font_covers_the_accented_letters_of_names()
    {
        var codepoints = new HashSet<int>(FontSet.Codepoints());
        // Each of these characters is a single UTF-16 unit, so its char value is its codepoint and
        // can be looked up directly.
        foreach (var c in "Zoë Łukasz Jürgen Ñandú Œuvre €") Assert.Contains(c, codepoints);
    }

    /// <summary>
    /// The size is 40 times 0.75 times the smaller absolute scale of x and y. Squeezed to 0.2 on
    /// one axis that is 30 * 0.2 = 6, and a scale of -1 counts as 1.
    /// </summary>
    [Theory]
    [InlineData("a widget at full size", 1f, 1f, 30f)]
    [InlineData("a logo still scaled to nothing draws no text", 0f, 0f, 0f)]
    [InlineData("half grown", 0.5f, 0.5f, 15f)]
    [InlineData("squeezed on one axis: the smaller scale decides", 1f, 0.2f, 6f)]
    [InlineData("mirrored keeps its size", -1f, 1f, 30f)]
    public void A_text_is_drawn_at_the_size_its_widgets_are_scaled_to(string name, float sx, float sy, float pixels)
    {
        float size = WidgetRenderer.DrawnFontSize(40f, 0.75f, new System.Numerics.Vector3(sx, sy, 1f));
        Assert.True(MathF.Abs(pixels - size) < 1e-4f, $"{name}: {size}");
    }

    /// <summary>
    /// The cycle lasts one second: shown from 0 up to but not including 0.5, hidden until 1.0,
    /// where it starts again. A negative time hides the caret, even at -1.0, which a plain wrap
    /// would count as the start of a cycle.
    /// </summary>
    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.49, true)]
    [InlineData(0.5, false)]
    [InlineData(0.99, false)]
    [InlineData(1.0, true)]
    [InlineData(-1.0, false)]
    public void The_caret_blinks_half_a_second_on_and_half_a_second_off(double seconds, bool shown) =>
        Assert.Equal(shown, WidgetRenderer.CaretShown(seconds));
}
