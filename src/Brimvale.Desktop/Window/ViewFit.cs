using System.Numerics;

namespace Brimvale.Desktop.Window;

/// <summary>
/// Where the game's portrait view sits in a window of any shape: the largest 9:16 rectangle that fits, centred,
/// with side panels left and right in a landscape window (or bands above and below in a window taller than
/// 9:16). Everything is in the window's pixels, origin top left, y down.
/// </summary>
public readonly record struct ViewFit(int WindowWidth, int WindowHeight, int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9, AspectHeight = 16;

    /// <summary>The height of the view the game's layouts were drawn for (the default window is 540 × 960).</summary>
    public const float ReferenceHeight = 960f;

    /// <summary>The view in a window of this size (each side at least one pixel).</summary>
    public static ViewFit For(int windowWidth, int windowHeight)
    {
        int ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        // Compared in whole numbers, so an exact 9:16 window is the view itself with no panel at all.
        if ((long)ww * AspectHeight >= (long)wh * AspectWidth)
        {
            int w = Math.Clamp((int)Math.Round(wh * (double)AspectWidth / AspectHeight), 1, ww);
            return new ViewFit(ww, wh, (ww - w) / 2, 0, w, wh);
        }
        int h = Math.Clamp((int)Math.Round(ww * (double)AspectHeight / AspectWidth), 1, wh);
        return new ViewFit(ww, wh, 0, (wh - h) / 2, ww, h);
    }

    /// <summary>How much larger than the default 540 × 960 view this one is drawn.</summary>
    public float Scale => Height / ReferenceHeight;

    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>True for a window pixel inside the view (panels are outside).</summary>
    public bool Contains(Vector2 window) => window.X >= X && window.X < Right && window.Y >= Y && window.Y < Bottom;

    /// <summary>
    /// A window position as the engine's screen position in the view: origin at the view's bottom left, y up. A
    /// point outside the view stays outside (negative, or past the view's size), so a drag keeps its direction.
    /// </summary>
    public Vector2 ToScreen(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    /// <summary>The parts of the window outside the view: none, or two (left and right, or top and bottom).</summary>
    public ViewPanels Panels()
    {
        if (X > 0 || Right < WindowWidth) return new ViewPanels(new PanelRect(0, 0, X, WindowHeight), new PanelRect(Right, 0, WindowWidth - Right, WindowHeight));
        if (Y > 0 || Bottom < WindowHeight) return new ViewPanels(new PanelRect(0, 0, WindowWidth, Y), new PanelRect(0, Bottom, WindowWidth, WindowHeight - Bottom));
        return default;
    }
}

/// <summary>A rectangle of the window, in pixels, origin top left.</summary>
public readonly record struct PanelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>The two panels beside the view (left/top first); both empty when the view fills the window.</summary>
public readonly record struct ViewPanels(PanelRect First, PanelRect Second)
{
    public bool IsEmpty => First.IsEmpty && Second.IsEmpty;
}
