using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// The input of one frame. The host feeds the raw pointer, keys and typed text before each step; the world turns
/// them into this frame's edges (down, held, up) and the touch facility's finger events (down, drag, tap, up).
/// </summary>
public sealed class InputState
{
    /// <summary>A release within this real time and distance of the press is a tap.</summary>
    public const float TapMaxSeconds = 0.5f;
    public const float TapMaxPixels = 20f;

    private readonly World _world;
    private readonly HashSet<Key> _queuedKeys = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _queuedRepeats = new();
    private readonly HashSet<Key> _keysRepeated = new();
    private InputDevice _queuedDevice = InputDevice.Pointer;
    private bool _deviceQueued;
    private readonly Action<Key, bool> _padPress;
    private readonly System.Text.StringBuilder _queuedText = new();
    private bool _rawDown;
    private Vector2 _rawPosition;
    private bool _wasDown;
    private Vector2 _lastPosition;
    private string _typedText = "";

    internal InputState(World world)
    {
        _world = world;
        _padPress = PadPress;
    }

    /// <summary>The first gamepad, as the host last sampled it.</summary>
    public Gamepad Gamepad { get; } = new();

    /// <summary>
    /// Where the player's last input came from: the pointer (a press or a move of the mouse), the keyboard (a key
    /// or typed text) or the gamepad. The key hint on the main button follows it.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>The finger of the touch facility (there is only one).</summary>
    public Finger Finger { get; } = new();

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer is down this frame (also on the frame it went down).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Pointer position in screen pixels, origin bottom left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Number of touches down: 1 while the pointer is held, 0 otherwise.</summary>
    public int TouchCount => PointerHeld || PointerUp ? 1 : 0;

    /// <summary>Text typed this frame.</summary>
    public string TypedText => _typedText;

    public bool BackPressed => _keysDown.Contains(Key.Back);

    public event Action<Finger>? FingerDown;
    public event Action<Finger>? FingerUp;
    public event Action<Finger>? FingerTap;

    /// <summary>A single-finger drag moved; the vector is the screen delta of this frame.</summary>
    public event Action<Finger, Vector2>? FingerDrag;

    // ---- fed by the host ---------------------------------------------------------------------------------

    /// <summary>The raw pointer state to use from the next step on.</summary>
    public void SetPointer(bool down, Vector2 screenPosition)
    {
        _rawDown = down;
        _rawPosition = screenPosition;
    }

    /// <summary>A key press that the next step reports.</summary>
    public void PressKey(Key key) => PressKey(key, InputDevice.Keyboard);

    /// <summary>A key press from a given device (the gamepad's keys come through here too).</summary>
    public void PressKey(Key key, InputDevice from)
    {
        _queuedKeys.Add(key);
        QueueDevice(from);
    }

    /// <summary>
    /// A key held long enough to repeat: only readers of <see cref="GetKeyDownOrRepeat"/> see it (the floor select,
    /// the character row), never the hero's swipes, so a held arrow turns the hero once.
    /// </summary>
    public void RepeatKey(Key key, InputDevice from = InputDevice.Keyboard)
    {
        _queuedRepeats.Add(key);
        QueueDevice(from);
    }

    /// <summary>Text typed that the next step reports.</summary>
    public void TypeText(string text)
    {
        _queuedText.Append(text);
        if (text.Length > 0) QueueDevice(InputDevice.Keyboard);
    }

    /// <summary>The gamepad's state to read from the next step on (<see cref="GamepadSample.Unplugged"/> when none).</summary>
    public void SetGamepad(GamepadSample sample) => Gamepad.Set(sample);

    /// <summary>The key went down this frame (its first press, not a repeat).</summary>
    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>The key went down this frame, or repeats while held.</summary>
    public bool GetKeyDownOrRepeat(Key key) => _keysDown.Contains(key) || _keysRepeated.Contains(key);

    /// <summary>
    /// Takes a key pressed this frame for the caller alone: later readers this frame no longer see it. A dialog on
    /// top of the game uses it so its Escape is not also the game's back key.
    /// </summary>
    public bool ConsumeKey(Key key) => _keysDown.Remove(key) | _keysRepeated.Remove(key);

    private void QueueDevice(InputDevice device)
    {
        _queuedDevice = device;
        _deviceQueued = true;
    }

    private void PadPress(Key key, bool repeat)
    {
        if (repeat) _keysRepeated.Add(key);
        else _keysDown.Add(key);
        LastDevice = InputDevice.Gamepad;
    }

    // ---- run by the world --------------------------------------------------------------------------------

    internal void BeginFrame()
    {
        _keysDown.Clear();
        foreach (var k in _queuedKeys) _keysDown.Add(k);
        _queuedKeys.Clear();
        _keysRepeated.Clear();
        foreach (var k in _queuedRepeats) _keysRepeated.Add(k);
        _queuedRepeats.Clear();
        if (_deviceQueued) LastDevice = _queuedDevice;
        _deviceQueued = false;
        _typedText = _queuedText.Length == 0 ? "" : _queuedText.ToString();
        _queuedText.Clear();

        // The mouse counts as used when it is pressed or moved; the pad's keys come after the host's.
        if (_rawDown || _rawPosition != _lastPosition) LastDevice = InputDevice.Pointer;
        Gamepad.Read(_world.Time.UnscaledDeltaTime, _padPress);

        PointerDown = _rawDown && !_wasDown;
        PointerUp = !_rawDown && _wasDown;
        PointerHeld = _rawDown;
        PointerPosition = _rawPosition;

        var f = Finger;
        if (PointerDown)
        {
            f.StartScreenPosition = _rawPosition;
            f.ScreenPosition = _rawPosition;
            f.ScreenDelta = Vector2.Zero;
            f.Age = 0f;
            f.IsDown = true;
        }
        else if (_rawDown || PointerUp)
        {
            f.ScreenDelta = _rawPosition - _lastPosition;
            f.ScreenPosition = _rawPosition;
            f.Age += _world.Time.UnscaledDeltaTime;
            if (PointerUp) f.IsDown = false;
        }
        _lastPosition = _rawPosition;
        _wasDown = _rawDown;
    }

    internal void DispatchFingerEvents()
    {
        var f = Finger;
        if (!PointerDown && !PointerHeld && !PointerUp) return;
        f.IsOverGui = _world.Ui.IsPointerOverWidget(f.ScreenPosition);
        if (PointerDown)
        {
            f.StartedOverGui = f.IsOverGui;
            Raise(FingerDown, f);
            return;
        }
        if (f.ScreenDelta != Vector2.Zero)
        {
            var handler = FingerDrag;
            if (handler is not null)
            {
                try { handler(f, f.ScreenDelta); }
                catch (Exception e) { _world.ReportException(e); }
            }
        }
        if (PointerUp)
        {
            if (f.Age <= TapMaxSeconds && Vector2.Distance(f.StartScreenPosition, f.ScreenPosition) <= TapMaxPixels)
                Raise(FingerTap, f);
            Raise(FingerUp, f);
        }
    }

    private void Raise(Action<Finger>? handler, Finger f)
    {
        if (handler is null) return;
        try { handler(f); }
        catch (Exception e) { _world.ReportException(e); }
    }

    internal void EndFrame() { }
}
