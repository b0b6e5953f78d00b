namespace Brimvale.Engine;

/// <summary>Keys the game reacts to. Back is the device back key (Escape on the desktop).</summary>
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
}
