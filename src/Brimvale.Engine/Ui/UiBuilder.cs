using System.Numerics;

namespace Brimvale.Engine;

/// <summary>Anchor and pivot points as fractions of a rectangle, origin bottom left.</summary>
public static class Anchors
{
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}

/// <summary>
/// Short ways for scene code to build widget trees. Sizes and positions are reference units; the anchor is used
/// for both anchor corners (use <see cref="RectTransform.SetAnchors(Vector2, Vector2)"/> or
/// <see cref="RectTransform.Stretch"/> for spans). The parent may be any component of the parent object.
/// </summary>
public static class UiBuilder
{
    /// <summary>A canvas on a new root object of the active scene.</summary>
    public static Canvas CreateCanvas(World world, string name, int sortOrder = 0, float matchWidthOrHeight = 0f)
    {
        var go = world.CreateObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        return canvas;
    }

    /// <summary>An empty rectangle to group widgets under.</summary>
    public static RectTransform CreateRect(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        var go = parent.World.CreateObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        Place(rt, anchor, pivot, anchoredPosition, size);
        return rt;
    }

    /// <summary>A plain rectangle that fills its parent (a backdrop, a dimmer).</summary>
    public static Image CreatePanel(Component parent, string name, Color color)
    {
        var image = AddImage(parent, name, color);
        image.RectTransform.Stretch();
        return image;
    }

    /// <summary>A plain rectangle placed like <see cref="CreateImage"/>.</summary>
    public static Image CreatePanel(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size, Color color) =>
        CreateImage(parent, name, anchor, pivot, anchoredPosition, size, color);

    public static Image CreateImage(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size, Color color, string? sprite = null)
    {
        var image = AddImage(parent, name, color);
        image.Sprite = sprite;
        Place(image.RectTransform, anchor, pivot, anchoredPosition, size);
        return image;
    }

    /// <summary>A text; without a size it is a centred box of the given size (default 600 × 1.5 lines).</summary>
    public static Text CreateText(Component parent, string name, string text, float fontSize,
        Vector2? anchor = null, Vector2? pivot = null, Vector2 anchoredPosition = default, Vector2? size = null,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var go = parent.World.CreateObject(name, parent.Transform);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.Alignment = alignment;
        t.Bold = bold;
        Place(t.RectTransform, anchor ?? Anchors.Center, pivot ?? Anchors.Center, anchoredPosition,
            size ?? new Vector2(600f, MathF.Ceiling(fontSize * 1.5f)));
        return t;
    }

    /// <summary>A button: an image that takes the clicks, with an optional label filling it.</summary>
    public static Button CreateButton(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size,
        Color color, string? label = null, float fontSize = 32f, Color? labelColor = null, Action? onClick = null)
    {
        var image = CreateImage(parent, name, anchor, pivot, anchoredPosition, size, color);
        var button = image.GameObject.AddComponent<Button>();
        if (label is not null)
        {
            var text = CreateText(image, "Text", label, fontSize, color: labelColor ?? Color.Black);
            text.RectTransform.Stretch();
        }
        if (onClick is not null) button.OnClick += onClick;
        return button;
    }

    /// <summary>A one-line text entry: a background image, with its text filling it inside a small margin.</summary>
    public static InputField CreateInputField(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size,
        string placeholder = "", float fontSize = 32f, int characterLimit = 0, Color? background = null, Color? textColor = null)
    {
        var image = CreateImage(parent, name, anchor, pivot, anchoredPosition, size, background ?? Color.White);
        var field = image.GameObject.AddComponent<InputField>();
        var text = CreateText(image, "Text", "", fontSize, color: textColor ?? Color.Black, alignment: TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(new Vector2(16f, 6f), new Vector2(16f, 6f));
        field.Placeholder = placeholder;
        field.CharacterLimit = characterLimit;
        field.TextComponent = text;
        return field;
    }

    private static Image AddImage(Component parent, string name, Color color)
    {
        var go = parent.World.CreateObject(name, parent.Transform);
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        rt.SetAnchors(anchor);
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchoredPosition;
    }
}
