using System.Numerics;

namespace Brimvale.Engine;

/// <summary>The gamepad buttons the game reads; the host sets the ones held in each sample.</summary>
[Flags]
public enum GamepadButtons
{
    None = 0,
    A = 1,
    B = 2,
    Start = 4,
    DpadUp = 8,
    DpadDown = 16,
    DpadLeft = 32,
    DpadRight = 64,
    LeftShoulder = 128,
    RightShoulder = 256,
}

/// <summary>
/// One look at the first gamepad, as the host's window library reports it: whether one is plugged in, the buttons
/// held and the left stick (x right, y up, each −1 to 1).
/// </summary>
public readonly record struct GamepadSample(bool Connected, GamepadButtons Held, Vector2 LeftStick)
{
    public static readonly GamepadSample Unplugged = default;
}

/// <summary>
/// Turns the gamepad's samples into the game's keys, so a pad steers through the same readers as the keyboard:
/// A is Enter (the screen's main button), B the back key, Start the pause key, the shoulders Tab and Shift+Tab (the
/// other buttons of a screen), and the d-pad or the left stick the four arrows. A push is one key press; held on,
/// it repeats (which only the floor select and the character row read), and the hero's swipes take the first press
/// alone. A pad unplugged mid-push lets go of everything, and
/// what is still held when a pad is plugged in counts only once it has been let go and pushed again.
/// </summary>
public sealed class Gamepad
{
    /// <summary>The stick counts as pushed past this far along its longer axis ...</summary>
    public const float PushThreshold = 0.5f;

    /// <summary>... and as let go again below this, so a stick resting near the threshold does not flicker.</summary>
    public const float ReleaseThreshold = 0.3f;

    /// <summary>A direction held this long (real seconds) starts repeating ...</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>
    /// ... once every this many seconds: a little over the 0.2 s a floor takes to slide in, so each repeat is a floor.
    /// </summary>
    public const float RepeatInterval = 0.25f;

    private GamepadSample _raw;
    private GamepadButtons _held;
    private GamepadButtons _ignored;
    private Key? _direction;
    private bool _stickIgnored;
    private float _heldFor;
    private float _nextRepeat;

    /// <summary>A pad is plugged in (as of the last frame).</summary>
    public bool Connected { get; private set; }

    /// <summary>The buttons held as of the last frame (those held since it was plugged in left out).</summary>
    public GamepadButtons Held => _held & ~_ignored;

    /// <summary>The arrow the d-pad or the stick holds, or null.</summary>
    public Key? Direction => _direction;

    /// <summary>The raw state to read from the next step on.</summary>
    internal void Set(GamepadSample sample) => _raw = sample;

    /// <summary>Reads the latest sample: the keys it gives this frame go to <paramref name="press"/>.</summary>
    internal void Read(float realSeconds, Action<Key, bool> press)
    {
        var sample = _raw;
        if (!sample.Connected)
        {
            Connected = false;
            _held = _ignored = GamepadButtons.None;
            _direction = null;
            _stickIgnored = false;
            return;
        }
        var buttons = sample.Held;
        if (!Connected)
        {
            // Whatever is held at the moment the pad arrives was not pushed now.
            Connected = true;
            _ignored = buttons;
            _held = buttons;
            _direction = null;
            _stickIgnored = StickAlong(sample.LeftStick) >= ReleaseThreshold;
            return;
        }
        _ignored &= buttons;
        var pushed = buttons & ~_held & ~_ignored;
        _held = buttons;
        if ((pushed & GamepadButtons.A) != 0) press(Key.Enter, false);
        if ((pushed & GamepadButtons.B) != 0) press(Key.Back, false);
        if ((pushed & GamepadButtons.Start) != 0) press(Key.Pause, false);
        if ((pushed & GamepadButtons.RightShoulder) != 0) press(Key.FocusNext, false);
        if ((pushed & GamepadButtons.LeftShoulder) != 0) press(Key.FocusPrevious, false);

        if (_stickIgnored && StickAlong(sample.LeftStick) < ReleaseThreshold) _stickIgnored = false;
        var direction = DirectionOf(buttons & ~_ignored, _stickIgnored ? Vector2.Zero : sample.LeftStick);
        if (direction != _direction)
        {
            _direction = direction;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            if (direction is { } first) press(first, false);
            return;
        }
        if (direction is not { } still) return;
        _heldFor += realSeconds;
        if (_heldFor + 1e-4f < _nextRepeat) return;
        _nextRepeat += RepeatInterval;
        press(still, true);
    }

    /// <summary>The d-pad wins over the stick; the stick counts along its longer axis once pushed far enough.</summary>
    private Key? DirectionOf(GamepadButtons buttons, Vector2 stick)
    {
        if ((buttons & GamepadButtons.DpadUp) != 0) return Key.Up;
        if ((buttons & GamepadButtons.DpadDown) != 0) return Key.Down;
        if ((buttons & GamepadButtons.DpadLeft) != 0) return Key.Left;
        if ((buttons & GamepadButtons.DpadRight) != 0) return Key.Right;
        float along = StickAlong(stick);
        if (along == 0f) return null;
        float x = Math.Clamp(stick.X, -1f, 1f), y = Math.Clamp(stick.Y, -1f, 1f);
        // A stick already pushed one way keeps that way until it falls under the lower threshold.
        bool holding = _direction is { } held && SameAxisWay(held, x, y);
        float needed = holding ? ReleaseThreshold : PushThreshold;
        if (along < needed) return null;
        if (MathF.Abs(y) >= MathF.Abs(x)) return y > 0f ? Key.Up : Key.Down;
        return x > 0f ? Key.Right : Key.Left;
    }

    /// <summary>How far the stick is pushed along its longer axis; a reading that is no number counts as none.</summary>
    private static float StickAlong(Vector2 stick) =>
        float.IsFinite(stick.X) && float.IsFinite(stick.Y)
            ? MathF.Min(1f, MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)))
            : 0f;

    private static bool SameAxisWay(Key held, float x, float y) => held switch
    {
        Key.Up => y > 0f && y >= MathF.Abs(x),
        Key.Down => y < 0f && -y >= MathF.Abs(x),
        Key.Right => x > 0f && x >= MathF.Abs(y),
        _ => x < 0f && -x >= MathF.Abs(y),
    };
}
