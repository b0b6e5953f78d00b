using Brimvale.Desktop.Window;
using Raylib_cs;
using EngineCamera = Brimvale.Engine.Camera;
using EngineColor = Brimvale.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// The quiet panels beside the portrait view in a landscape window (bands above and below in a very tall one):
/// the colour the scene clears to, a little lighter at the top and darker at the bottom, with a soft shadow where
/// they meet the view so the view reads as the game's page. Nothing is drawn on them.
/// </summary>
internal static class SidePanels
{
    /// <summary>The colour of the scene behind everything: what its first camera to clear clears to.</summary>
    public static EngineColor ColourOf(IReadOnlyList<EngineCamera> camerasByDepth)
    {
        for (int i = 0; i < camerasByDepth.Count; i++)
            if (camerasByDepth[i].ClearsScreen) return camerasByDepth[i].ClearColor;
        return new EngineColor(0f, 0f, 0f);
    }

    /// <summary>The panel's colours, top and bottom, for a scene colour (opaque, whatever the scene's alpha).</summary>
    public static (EngineColor Top, EngineColor Bottom) Shades(EngineColor scene)
    {
        static float Lift(float c) => Math.Clamp(c + (1f - c) * 0.06f, 0f, 1f);
        static float Sink(float c) => Math.Clamp(c * 0.7f, 0f, 1f);
        return (new EngineColor(Lift(scene.R), Lift(scene.G), Lift(scene.B)), new EngineColor(Sink(scene.R), Sink(scene.G), Sink(scene.B)));
    }

    /// <summary>The width of the shadow along the view's edge, in the picture's pixels.</summary>
    public static int ShadowWidth(in ViewFit fit) => Math.Max(2, Math.Min(fit.Width, fit.Height) / 40);

    /// <summary>Draws both panels in the whole picture's pixels; returns the draw calls made.</summary>
    public static int Draw(in ViewFit fit, EngineColor scene)
    {
        var panels = fit.Panels();
        if (panels.IsEmpty) return 0;
        var (top, bottom) = Shades(scene);
        bool sideBySide = fit.X > 0 || fit.Right < fit.WindowWidth;
        return Panel(fit, panels.First, true, sideBySide, top, bottom) + Panel(fit, panels.Second, false, sideBySide, top, bottom);
    }

    /// <summary>One panel and the shadow on its side towards the view; returns the draw calls made.</summary>
    private static int Panel(in ViewFit fit, PanelRect p, bool first, bool sideBySide, EngineColor top, EngineColor bottom)
    {
        if (p.IsEmpty) return 0;
        if (sideBySide) Raylib.DrawRectangleGradientV(p.X, p.Y, p.Width, p.Height, top.ToRaylib(), bottom.ToRaylib());
        else
        {
            // Bands above and below carry on the panel's fall from the top of the window to its foot.
            float f0 = p.Y / (float)fit.WindowHeight, f1 = (p.Y + p.Height) / (float)fit.WindowHeight;
            Raylib.DrawRectangleGradientV(p.X, p.Y, p.Width, p.Height, Mix(top, bottom, f0), Mix(top, bottom, f1));
        }
        int s = Math.Min(ShadowWidth(fit), sideBySide ? p.Width : p.Height);
        if (s <= 0) return 1;
        var dark = new RlColor(0, 0, 0, 90);
        var clear = new RlColor(0, 0, 0, 0);
        if (sideBySide) Raylib.DrawRectangleGradientH(first ? p.X + p.Width - s : p.X, p.Y, s, p.Height, first ? clear : dark, first ? dark : clear);
        else Raylib.DrawRectangleGradientV(p.X, first ? p.Y + p.Height - s : p.Y, p.Width, s, first ? clear : dark, first ? dark : clear);
        return 2;
    }

    private static RlColor Mix(EngineColor a, EngineColor b, float t) =>
        new EngineColor(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t).ToRaylib();
}
