namespace Brimvale.Engine;

/// <summary>
/// Keys the game reacts to. Back is the device back key (Escape on the desktop, B on a gamepad); Pause is a
/// gamepad's Start.
/// </summary>
public enum Key
{
    Up,
    Down,
    Left,
    Right,
    Space,
    Enter,
    Back,
    Backspace,
    F11,
    W,
    A,
    S,
    D,
    Pause,

    /// <summary>Tab (a gamepad's right shoulder): the key hint and Enter move on to the next button on the screen.</summary>
    FocusNext,

    /// <summary>Shift+Tab (the left shoulder): back to the button before.</summary>
    FocusPrevious,
}

/// <summary>Where an input came from; the key hint shows the keyboard's or the gamepad's glyph, or none.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
