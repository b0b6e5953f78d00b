using System.Numerics;
using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Desktop.Window;

/// <summary>
/// Reads the first gamepad the window library sees each frame and hands it to the world's input as a sample; the
/// engine turns it into the game's keys. A (the bottom face button), B (the right one), Start, the shoulder buttons,
/// the d-pad and the left stick are read; a pad may come or go at any time.
/// </summary>
public static class GamepadInput
{
    /// <summary>The pads looked at, first one found wins.</summary>
    public const int PadsLooked = 4;

    private static readonly (GamepadButton Pad, GamepadButtons Game)[] Buttons =
    {
        (GamepadButton.RightFaceDown, GamepadButtons.A),
        (GamepadButton.RightFaceRight, GamepadButtons.B),
        (GamepadButton.MiddleRight, GamepadButtons.Start),
        (GamepadButton.LeftFaceUp, GamepadButtons.DpadUp),
        (GamepadButton.LeftFaceDown, GamepadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, GamepadButtons.DpadLeft),
        (GamepadButton.LeftFaceRight, GamepadButtons.DpadRight),
        (GamepadButton.LeftTrigger1, GamepadButtons.LeftShoulder),
        (GamepadButton.RightTrigger1, GamepadButtons.RightShoulder),
    };

    /// <summary>
    /// Samples the pads into the input; true when a button or a direction was pushed this frame. While
    /// <paramref name="ignored"/> the pad counts as unplugged, so what is held then counts only once pushed again.
    /// </summary>
    public static bool Sample(InputState input, bool ignored = false)
    {
        var before = (input.Gamepad.Held, input.Gamepad.Direction);
        int pad = -1;
        for (int i = 0; i < PadsLooked && pad < 0 && !ignored; i++)
            if (Raylib.IsGamepadAvailable(i)) pad = i;
        var sample = pad < 0
            ? GamepadSample.Unplugged
            : FromReadings(b => Raylib.IsGamepadButtonDown(pad, b),
                Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        input.SetGamepad(sample);
        // Anything held that was not held at the last frame counts as a press for the attract mode.
        return sample.Connected && ((sample.Held & ~before.Held) != 0 || (before.Direction is null && Pushed(sample.LeftStick)));
    }

    /// <summary>Whether a button of any pad went down this frame (the attract mode's "any key").</summary>
    public static bool AnyButtonPressed()
    {
        for (int i = 0; i < PadsLooked; i++)
        {
            if (!Raylib.IsGamepadAvailable(i)) continue;
            foreach (var (padButton, _) in Buttons)
                if (Raylib.IsGamepadButtonPressed(i, padButton)) return true;
        }
        return false;
    }

    /// <summary>
    /// A connected pad's sample from the library's readings: its buttons by name, and the left stick with the
    /// library's y (down) turned to the game's (up).
    /// </summary>
    public static GamepadSample FromReadings(Func<GamepadButton, bool> isDown, float leftX, float leftY)
    {
        var held = GamepadButtons.None;
        foreach (var (padButton, game) in Buttons)
            if (isDown(padButton)) held |= game;
        return new GamepadSample(true, held, new Vector2(leftX, -leftY));
    }

    private static bool Pushed(Vector2 stick) => MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) >= Gamepad.PushThreshold;
}
