using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// The small badge on the screen's main button (or the one Tab moved to) that tells which key presses it: "ENTER"
/// after keyboard input, the gamepad's round "A" after gamepad input, nothing after the mouse or when no main button
/// is up. It rides on the
/// button itself (a child that takes no hits), so it slides, scales and hides with it.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public const string ObjectName = "KeyHint";
    public const string BadgeName = "obj_KeyHint";
    public const string KeyboardGlyph = "ENTER";
    public const string GamepadGlyph = "A";

    private static readonly Color KeyboardBack = new(0.96f, 0.96f, 0.98f, 0.95f);
    private static readonly Color GamepadBack = new(0.24f, 0.72f, 0.32f, 0.98f);
    private static readonly Color KeyboardInk = new(0.1f, 0.11f, 0.15f);

    private Button? _target;
    private InputDevice _device;
    private Image? _badge;

    /// <summary>The button the badge sits on now, or null.</summary>
    public Button? Target => _badge is { IsDestroyed: false } ? _target : null;

    /// <summary>The glyph shown now, or null when no badge is up.</summary>
    public string? Glyph => Target is null ? null : _device == InputDevice.Gamepad ? GamepadGlyph : KeyboardGlyph;

    /// <summary>Gives a world its key hint once; it outlives scene loads.</summary>
    public static KeyHint Attach(World world)
    {
        var existing = world.Find(ObjectName)?.GetComponent<KeyHint>();
        if (existing is not null) return existing;
        var go = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(go);
        return go.AddComponent<KeyHint>();
    }

    protected override void LateUpdate()
    {
        var device = Input.LastDevice;
        var target = device == InputDevice.Pointer ? null : World.Ui.FindKeyButton();
        if (ReferenceEquals(target, Target) && (target is null || device == _device)) return;
        Remove();
        _target = target;
        _device = device;
        if (target is not null) _badge = Build(target, device == InputDevice.Gamepad);
    }

    protected override void OnDestroy() => Remove();

    private void Remove()
    {
        if (_badge is { IsDestroyed: false } badge) World.DestroyImmediate(badge.GameObject);
        _badge = null;
        _target = null;
    }

    /// <summary>
    /// A rounded plate on the button's bottom left corner, half outside it, with the glyph in it (the top edge is
    /// where buttons wear their new-marks and price tags).
    /// </summary>
    private static Image Build(Button button, bool gamepad)
    {
        var size = gamepad ? new Vector2(44f, 44f) : new Vector2(86f, 34f);
        var back = gamepad ? GamepadBack : KeyboardBack;
        var plate = UiBuilder.CreateImage(button, BadgeName, Anchors.BottomLeft, Anchors.Center, new Vector2(size.X * 0.3f, 4f), size, back);
        plate.CornerRadius = gamepad ? 22f : 10f;
        plate.RaycastTarget = false;
        var glyph = UiBuilder.CreateText(plate, "Text", gamepad ? GamepadGlyph : KeyboardGlyph, gamepad ? 28f : 20f,
            color: gamepad ? Color.White : KeyboardInk, bold: true);
        glyph.RectTransform.Stretch();
        return plate;
    }
}
