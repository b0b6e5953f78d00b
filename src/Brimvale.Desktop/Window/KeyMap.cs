using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Desktop.Window;

/// <summary>
/// Which keyboard keys stand for the game's keys. Arrows and WASD are the four swipes (and the floor select's and
/// the character row's steps), Enter and Space press the screen's main button (Space boosts in play), Escape is the
/// device back key, Tab and Shift+Tab move the key hint round a screen's buttons. Letters are left alone while a
/// text field has the focus, so typing a name does not steer the hero.
/// </summary>
public static class KeyMap
{
    public readonly record struct Binding(KeyboardKey Keyboard, Key Game, bool IsLetter);

    public static readonly Binding[] Bindings =
    {
        new(KeyboardKey.Up, Key.Up, false),
        new(KeyboardKey.Down, Key.Down, false),
        new(KeyboardKey.Left, Key.Left, false),
        new(KeyboardKey.Right, Key.Right, false),
        new(KeyboardKey.W, Key.Up, true),
        new(KeyboardKey.A, Key.Left, true),
        new(KeyboardKey.S, Key.Down, true),
        new(KeyboardKey.D, Key.Right, true),
        new(KeyboardKey.Space, Key.Space, true),
        new(KeyboardKey.Enter, Key.Enter, false),
        new(KeyboardKey.KpEnter, Key.Enter, false),
        new(KeyboardKey.Escape, Key.Back, false),
        new(KeyboardKey.Backspace, Key.Backspace, false),
        new(KeyboardKey.F11, Key.F11, false),
        new(KeyboardKey.Tab, Key.FocusNext, false),
    };

    /// <summary>Keys whose held repeats reach the game: the arrows (the floor select, the character row) and Tab.</summary>
    public static bool Repeats(Key key) => key is Key.Up or Key.Down or Key.Left or Key.Right or Key.FocusNext;

    /// <summary>Shift turns Tab (the next button) into Shift+Tab (the button before).</summary>
    public static Key Shifted(Key key, bool shift) => shift && key == Key.FocusNext ? Key.FocusPrevious : key;

    /// <summary>The game key a keyboard key gives, or null when it means nothing (or is being typed).</summary>
    public static Key? Map(KeyboardKey key, bool typing)
    {
        foreach (var b in Bindings)
            if (b.Keyboard == key) return typing && b.IsLetter ? null : b.Game;
        return null;
    }
}
