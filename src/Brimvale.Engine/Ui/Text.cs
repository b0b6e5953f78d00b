namespace Brimvale.Engine;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text drawn with the bundled font inside its rectangle.</summary>
public sealed class Text : Widget
{
    public Text() => RaycastTarget = false;

    private string _value = "";

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Font size in reference units.</summary>
    public float FontSize { get; set; } = 32f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }

    /// <summary>Outline colour; fully transparent for none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>The input field this text shows, if it is one's <see cref="InputField.TextComponent"/>.</summary>
    public InputField? Field { get; internal set; }

    /// <summary>
    /// What to draw: the value, or an empty input field's placeholder. <see cref="Value"/> always holds the field's
    /// real text, so game code reading it never sees the hint.
    /// </summary>
    public string DrawnValue => Field is { ShowsPlaceholder: true } f ? f.Placeholder : _value;

    /// <summary>The colour to draw with: an empty field's placeholder shows dimmer.</summary>
    public Color DrawnColor => Field is { ShowsPlaceholder: true } ? Color.WithAlpha(Color.A * InputField.PlaceholderAlpha) : Color;
}
