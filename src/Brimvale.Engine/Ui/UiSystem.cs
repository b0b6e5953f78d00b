using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// The canvases of a world, their draw order, widget hit tests, pointer clicks and the keyboard focus of input
/// fields. <see cref="ProcessInput"/> runs once a frame right after the input is read, before any Update.
/// </summary>
public sealed partial class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Widget> _scratch = new(64);
    private int _nextCanvasIndex;
    private Button? _pressed;

    internal UiSystem(World world)
    {
        _world = world;
        world.Screen.Resized += OnScreenResized;
    }

    /// <summary>Every live canvas, in creation order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The field that takes typed text, if any.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>The button the pointer holds down, if any.</summary>
    public Button? PressedButton => _pressed;

    // ---- canvases ------------------------------------------------------------------------------------------

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.CreationIndex = _nextCanvasIndex++;
        _canvases.Add(canvas);
        canvas.Relayout();
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private void OnScreenResized()
    {
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].Relayout();
    }

    /// <summary>The canvas whose tree holds this component (the nearest one above it), or null.</summary>
    public Canvas? GetCanvas(Component widget)
    {
        if (widget.IsDestroyed) return null;
        for (var t = widget.Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- draw order ----------------------------------------------------------------------------------------

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the widgets to draw, back to front: canvases by sort
    /// order (then creation order), inside each depth first in sibling order, a parent before its children. Only
    /// widgets that are visible on a visible canvas and reach it through a chain of rectangles are listed.
    /// </summary>
    public void CollectVisibleWidgets(List<Widget> into)
    {
        into.Clear();
        SortCanvases();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            if (!canvas.IsVisible) continue;
            CollectFrom(canvas.GameObject, into);
        }
    }

    /// <summary>True when the widget would be drawn this frame.</summary>
    public bool IsDrawn(Widget widget)
    {
        CollectVisibleWidgets(_scratch);
        return _scratch.Contains(widget);
    }

    private static void CollectFrom(GameObject go, List<Widget> into)
    {
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Widget w && w.IsVisible) into.Add(w);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // Children outside the rectangle tree have no place on the screen; a nested canvas draws on its own.
            if (child.GetComponent<RectTransform>() is null || child.GetComponent<Canvas>() is not null) continue;
            CollectFrom(child, into);
        }
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = _sorted.Count;
            _sorted.Add(c);
            while (j > 0 && ComesAfter(_sorted[j - 1], c))
            {
                _sorted[j] = _sorted[j - 1];
                j--;
            }
            _sorted[j] = c;
        }
    }

    private static bool ComesAfter(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.CreationIndex > b.CreationIndex);

    // ---- hit tests -----------------------------------------------------------------------------------------

    /// <summary>
    /// The topmost drawn widget that takes pointer hits and whose screen rectangle (scaled, rotation ignored)
    /// holds the point, or null.
    /// </summary>
    public Widget? RaycastWidget(Vector2 screenPosition)
    {
        CollectVisibleWidgets(_scratch);
        for (int i = _scratch.Count - 1; i >= 0; i--)
        {
            var w = _scratch[i];
            if (w.RaycastTarget && w.RectTransform.GetScreenRect().Contains(screenPosition)) return w;
        }
        return null;
    }

    /// <summary>True when a visible widget that takes pointer hits lies under the screen point.</summary>
    public bool IsPointerOverWidget(Vector2 screenPosition) => RaycastWidget(screenPosition) is not null;

    /// <summary>The button a hit on this widget presses: the one on its object or the nearest parent.</summary>
    public static Button? ButtonFor(Widget? hit) => hit?.GameObject.GetComponentInParent<Button>();

    private static bool IsLive(Button b) => b.Interactable && !b.IsDestroyed && b.GameObject.ActiveInHierarchy;

    // ---- pointer and keyboard ------------------------------------------------------------------------------

    /// <summary>Turns this frame's pointer into button presses and input-field focus, before Update.</summary>
    internal void ProcessInput()
    {
        var input = _world.Input;
        if (input.PointerDown) OnPointerDown(input.PointerPosition);
        else if (input.PointerUp) OnPointerUp(input.PointerPosition);
        else if (_pressed is not null && !IsLive(_pressed)) Release();
        PressMainButtonByKey(input);

        var field = FocusedField;
        if (field is null) return;
        if (!field.IsLive)
        {
            Focus(null);
            return;
        }
        var typed = input.TypedText;
        if (typed.Length > 0) field.Append(typed);
        if (input.GetKeyDown(Key.Backspace)) field.DeleteLast();
        if (input.GetKeyDown(Key.Enter))
        {
            Focus(null);
            try { field.RaiseSubmit(); }
            catch (Exception e) { _world.ReportException(e); }
        }
    }

    private void OnPointerDown(Vector2 position)
    {
        _keyFocus = null;
        Release();
        var hit = RaycastWidget(position);
        var button = ButtonFor(hit);
        if (button is not null && IsLive(button))
        {
            _pressed = button;
            button.IsPressed = true;
        }
        // A press on a field focuses it; a press anywhere else ends the focus.
        var field = hit?.GameObject.GetComponentInParent<InputField>();
        Focus(field is not null && field.IsLive ? field : null);
    }

    private void OnPointerUp(Vector2 position)
    {
        var pressed = _pressed;
        if (pressed is null) return;
        Release();
        if (!ReferenceEquals(ButtonFor(RaycastWidget(position)), pressed)) return;
        try { pressed.Click(); }
        catch (Exception e) { _world.ReportException(e); }
    }

    private void Release()
    {
        if (_pressed is null) return;
        _pressed.IsPressed = false;
        _pressed = null;
    }

    internal void Focus(InputField? field)
    {
        if (ReferenceEquals(FocusedField, field)) return;
        if (FocusedField is not null) FocusedField.IsFocused = false;
        FocusedField = field is not null && field.IsLive ? field : null;
        if (FocusedField is not null) FocusedField.IsFocused = true;
    }

    // ---- lookups for scripts and tools ---------------------------------------------------------------------

    /// <summary>The topmost drawn widget on an object of that name, or null.</summary>
    public Widget? FindVisibleWidget(string objectName)
    {
        CollectVisibleWidgets(_scratch);
        for (int i = _scratch.Count - 1; i >= 0; i--)
        {
            if (string.Equals(_scratch[i].GameObject.Name, objectName, StringComparison.Ordinal)) return _scratch[i];
        }
        return null;
    }

    /// <summary>The screen centre, in pixels, of the topmost drawn widget on an object of that name.</summary>
    public bool TryGetWidgetCenter(string objectName, out Vector2 center)
    {
        var w = FindVisibleWidget(objectName);
        center = w is null ? default : w.RectTransform.GetScreenRect().Center;
        return w is not null;
    }

    /// <summary>The interactable button on a drawn object of that name (topmost first), or null.</summary>
    public Button? FindButton(string objectName)
    {
        CollectVisibleWidgets(_scratch);
        for (int i = _scratch.Count - 1; i >= 0; i--)
        {
            var go = _scratch[i].GameObject;
            if (!string.Equals(go.Name, objectName, StringComparison.Ordinal)) continue;
            var b = go.GetComponent<Button>();
            if (b is not null && IsLive(b)) return b;
        }
        return null;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the object names of interactable buttons whose own widget
    /// is drawn, in draw order, each button once.
    /// </summary>
    public void VisibleButtonNames(List<string> into)
    {
        into.Clear();
        CollectVisibleWidgets(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var w = _scratch[i];
            var go = w.GameObject;
            var b = go.GetComponent<Button>();
            if (b is null || !IsLive(b)) continue;
            // An object with two drawn widgets names its button once: at its first widget.
            if (!ReferenceEquals(FirstVisibleWidget(go), w)) continue;
            // A button slid off the screen is drawn but nobody can see or press it.
            if (!OnScreen(w)) continue;
            into.Add(go.Name);
        }
    }

    private bool OnScreen(Widget w)
    {
        var r = w.RectTransform.GetScreenRect();
        float x0 = MathF.Min(r.X, r.XMax), x1 = MathF.Max(r.X, r.XMax), y0 = MathF.Min(r.Y, r.YMax), y1 = MathF.Max(r.Y, r.YMax);
        return x1 > 0f && y1 > 0f && x0 < _world.Screen.Width && y0 < _world.Screen.Height;
    }

    private static Widget? FirstVisibleWidget(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Widget w && w.IsVisible) return w;
        return null;
    }
}
