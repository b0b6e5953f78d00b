namespace Brimvale.Engine;

// Temporary until the widget layout lands.
public sealed partial class RectTransform
{
    public Rect GetScreenRect() => default;
}
