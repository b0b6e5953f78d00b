using System.Numerics;

namespace Brimvale.Engine;

// The main button of whatever screen or popup is on top: the game names, screen by screen, the button that Enter,
// Space or a gamepad's A presses (TAP TO START, PLAY, NEXT, OK, a popup's confirm), and the interface finds the one
// a player can see and press now. Tab (a gamepad's shoulders) moves on to the screen's other buttons, so every
// button can be reached without a mouse; a press of the mouse brings the keys back to the main button.
public sealed partial class UiSystem
{
    private readonly HashSet<string> _mainButtonNames = new(StringComparer.Ordinal);
    private readonly List<Widget> _mainScratch = new(64);
    private readonly List<Button> _pressable = new(32);
    private Button? _keyFocus;

    /// <summary>Names buttons as main buttons (each screen and popup names one).</summary>
    public void DeclareMainButtons(IEnumerable<string> objectNames)
    {
        foreach (var name in objectNames)
            if (!string.IsNullOrEmpty(name)) _mainButtonNames.Add(name);
    }

    /// <summary>
    /// The main button a key presses now: the topmost declared main button that is drawn, live, on the screen and
    /// that a tap on its centre would press (nothing drawn over it takes the tap: a popup's backdrop covers the
    /// screen under it). Null when there is none, as in play.
    /// </summary>
    public Button? FindMainButton()
    {
        if (_mainButtonNames.Count == 0) return null;
        CollectVisibleWidgets(_mainScratch);
        for (int i = _mainScratch.Count - 1; i >= 0; i--)
        {
            var w = _mainScratch[i];
            var go = w.GameObject;
            if (!_mainButtonNames.Contains(go.Name)) continue;
            var b = go.GetComponent<Button>();
            if (b is null || !IsLive(b) || !ReferenceEquals(FirstVisibleWidget(go), w) || !OnScreen(w)) continue;
            if (ReferenceEquals(ButtonFor(TopHit(_mainScratch, w.RectTransform.GetScreenRect().Center)), b)) return b;
        }
        return null;
    }

    /// <summary>
    /// The button the keys press now: the one Tab moved to while it can still be tapped, else the main button.
    /// </summary>
    public Button? FindKeyButton()
    {
        if (_keyFocus is not null)
        {
            if (IsPressable(_keyFocus)) return _keyFocus;
            _keyFocus = null;
        }
        return FindMainButton();
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with every button a tap on its centre would press now, in
    /// reading order: top row first, left to right within a row.
    /// </summary>
    public void PressableButtons(List<Button> into)
    {
        into.Clear();
        CollectVisibleWidgets(_mainScratch);
        for (int i = 0; i < _mainScratch.Count; i++)
        {
            var w = _mainScratch[i];
            var b = w.GameObject.GetComponent<Button>();
            if (b is null || !IsLive(b) || !ReferenceEquals(FirstVisibleWidget(w.GameObject), w) || !OnScreen(w)) continue;
            if (ReferenceEquals(ButtonFor(TopHit(_mainScratch, w.RectTransform.GetScreenRect().Center)), b) && !into.Contains(b)) into.Add(b);
        }
        into.Sort(static (a, b) => ReadingOrder(Centre(a), Centre(b)));
    }

    /// <summary>Tab and Shift+Tab: the key hint and Enter move round the buttons that can be pressed, wrapping.</summary>
    public void MoveKeyFocus(int step)
    {
        PressableButtons(_pressable);
        if (_pressable.Count == 0 || step == 0) return;
        int at = FindKeyButton() is { } current ? _pressable.IndexOf(current) : -1;
        int n = _pressable.Count;
        int next = at < 0 ? (step > 0 ? 0 : n - 1) : ((at + step) % n + n) % n;
        _keyFocus = _pressable[next];
    }

    private bool IsPressable(Button b)
    {
        if (!IsLive(b) || b.GameObject.GetComponent<Widget>() is not { IsVisible: true } w || !OnScreen(w)) return false;
        CollectVisibleWidgets(_mainScratch);
        return _mainScratch.Contains(w) && ReferenceEquals(ButtonFor(TopHit(_mainScratch, w.RectTransform.GetScreenRect().Center)), b);
    }

    private static Vector2 Centre(Button b) => b.GameObject.GetComponent<Widget>()!.RectTransform.GetScreenRect().Center;

    /// <summary>Buttons whose centres are this close in height (pixels) read as one row.</summary>
    private const float SameRowPixels = 12f;

    /// <summary>Top row first, then left to right (screen y grows upward).</summary>
    private static int ReadingOrder(Vector2 a, Vector2 b)
    {
        if (MathF.Abs(a.Y - b.Y) > SameRowPixels) return b.Y.CompareTo(a.Y);
        return a.X.CompareTo(b.X);
    }

    /// <summary>The topmost widget of a collected list that takes pointer hits at the point.</summary>
    private static Widget? TopHit(List<Widget> drawn, Vector2 point)
    {
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            var w = drawn[i];
            if (w.RaycastTarget && w.RectTransform.GetScreenRect().Contains(point)) return w;
        }
        return null;
    }

    /// <summary>
    /// Enter or the gamepad's A (which arrives as Enter) presses the button the keys are on (the main button, or the
    /// one Tab moved to), Space the main button; the key is used up so nothing else reads it this frame. With no such
    /// button the key stays for the game (Space boosts in play, also after Tab has gone to the pause button); while a
    /// field has the focus its Enter is the field's.
    /// </summary>
    private void PressMainButtonByKey(InputState input)
    {
        if (FocusedField is not null || _pressed is not null) return;
        if (input.GetKeyDownOrRepeat(Key.FocusNext)) MoveKeyFocus(1);
        else if (input.GetKeyDownOrRepeat(Key.FocusPrevious)) MoveKeyFocus(-1);
        Button? target = null;
        if (input.GetKeyDown(Key.Enter) && (target = FindKeyButton()) is not null) input.ConsumeKey(Key.Enter);
        else if (input.GetKeyDown(Key.Space) && (target = FindMainButton()) is not null) input.ConsumeKey(Key.Space);
        if (target is null) return;
        try { target.Click(); }
        catch (Exception e) { _world.ReportException(e); }
    }
}
