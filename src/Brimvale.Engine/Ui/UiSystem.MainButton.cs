using System.Numerics;

namespace Brimvale.Engine;

// The main button of whatever screen or popup is on top: the game names, screen by screen, the button that Enter,
// Space or a gamepad's A presses (TAP TO START, PLAY, NEXT, OK, a popup's confirm), and the interface finds the one
// a player can see and press now.
public sealed partial class UiSystem
{
    private readonly HashSet<string> _mainButtonNames = new(StringComparer.Ordinal);
    private readonly List<Widget> _mainScratch = new(64);

    /// <summary>The object names of the buttons that are their screen's or popup's main button.</summary>
    public IReadOnlyCollection<string> MainButtonNames => _mainButtonNames;

    /// <summary>Names buttons as main buttons (each screen and popup names one).</summary>
    public void DeclareMainButtons(IEnumerable<string> objectNames)
    {
        foreach (var name in objectNames)
            if (!string.IsNullOrEmpty(name)) _mainButtonNames.Add(name);
    }

    /// <summary>True when the button is one of the declared main buttons.</summary>
    public bool IsMainButton(Button button) => _mainButtonNames.Contains(button.GameObject.Name);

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
    /// Enter, Space or the gamepad's A (which arrives as Enter) presses the main button, and the key is used up so
    /// nothing else reads it this frame. With no main button the key stays for the game (Space boosts in play);
    /// while a field has the focus its Enter is the field's.
    /// </summary>
    private void PressMainButtonByKey(InputState input)
    {
        if (FocusedField is not null || _pressed is not null) return;
        bool enter = input.GetKeyDown(Key.Enter), space = input.GetKeyDown(Key.Space);
        if (!enter && !space) return;
        var main = FindMainButton();
        if (main is null) return;
        if (enter) input.ConsumeKey(Key.Enter);
        if (space) input.ConsumeKey(Key.Space);
        try { main.Click(); }
        catch (Exception e) { _world.ReportException(e); }
    }
}
