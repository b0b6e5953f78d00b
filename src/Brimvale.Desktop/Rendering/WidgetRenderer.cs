using System.Numerics;
using Brimvale.Engine;
using Raylib_cs;
using EngineImage = Brimvale.Engine.Image;
using RlColor = Raylib_cs.Color;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// Draws the canvases' widgets in the order the widget system gives them. Widget rectangles are screen pixels with
/// the origin at the bottom left; raylib's origin is the top left, so every y is flipped here.
/// </summary>
internal sealed class WidgetRenderer : IDisposable
{
    private readonly FontSet _fonts;
    private readonly TextCache _texts;
    private readonly DrawCounter _count;
    private readonly OutlinedTexts _outlined;
    private readonly List<Widget> _widgets = new(256);
    private OutlinedTexts.Line[] _lines = new OutlinedTexts.Line[8];

    public WidgetRenderer(FontSet fonts, TextCache texts, DrawCounter count, ViewPort view)
    {
        _fonts = fonts;
        _texts = texts;
        _count = count;
        _outlined = new OutlinedTexts(count, view);
    }

    private bool _preparing, _prepared;

    /// <summary>
    /// Draws the outlined texts about to be shown that changed into their places, all at once and before anything
    /// else of the frame is drawn, drawing nothing on screen (see <see cref="OutlinedTexts"/>).
    /// </summary>
    public void Prepare(World world, int screenHeight)
    {
        _outlined.BeginFrame();
        _preparing = _prepared = true;
        try { Walk(world, screenHeight); }
        finally { _preparing = false; }
        _outlined.Flush();
    }

    /// <summary>Draws the widgets; an outlined text that changed since <see cref="Prepare"/> is drawn into its place first.</summary>
    public void Draw(World world, int screenHeight)
    {
        if (!_prepared) _outlined.BeginFrame();
        _prepared = false;
        Walk(world, screenHeight);
    }

    private void Walk(World world, int screenHeight)
    {
        _widgets.Clear();
        world.Ui.CollectVisibleWidgets(_widgets);
        for (int i = 0; i < _widgets.Count; i++)
        {
            var w = _widgets[i];
            var rect = w.GetComponent<RectTransform>();
            if (rect is null || w.Color.A <= 0f) continue;
            var canvas = w.GetComponentInParent<Canvas>();
            float scale = canvas?.ScaleFactor ?? 1f;
            if (w is EngineImage image)
            {
                if (!_preparing) DrawImage(image, rect, scale, screenHeight);
            }
            else if (w is Text text) DrawText(text, rect, scale, ScaleUnderCanvas(text.Transform.LossyScale, canvas), screenHeight);
        }
    }

    private void DrawImage(EngineImage image, RectTransform rt, float scale, int screenHeight)
    {
        var r = rt.GetScreenRect();
        if (r.Width <= 0f || r.Height <= 0f) return;
        var colour = image.Color.ToRaylib();
        float fill = image.FillAmount;
        if (image.FillMethod != ImageFillMethod.None && fill <= 0f) return;
        _count.Calls++;

        if (image.FillMethod == ImageFillMethod.Radial360)
        {
            // A pie filling clockwise from twelve o'clock, the way countdown rings read.
            var centre = new Vector2(r.X + r.Width * 0.5f, screenHeight - (r.Y + r.Height * 0.5f));
            float radius = MathF.Min(r.Width, r.Height) * 0.5f;
            if (fill >= 1f) Raylib.DrawCircleV(centre, radius, colour);
            else Raylib.DrawCircleSector(centre, radius, -90f, -90f + 360f * fill, 48, colour);
            return;
        }

        float x = r.X, y = r.Y, w = r.Width, h = r.Height;
        if (image.FillMethod == ImageFillMethod.Horizontal) w *= fill;
        else if (image.FillMethod == ImageFillMethod.Vertical) h *= fill;

        float angle = MathEx.ToEuler(image.Transform.Rotation).Z;
        if (angle > 180f) angle -= 360f;
        if (MathF.Abs(angle) > 0.01f)
        {
            // Turn about the pivot; the engine turns counter-clockwise on a y-up screen, raylib clockwise on y-down.
            var pivot = rt.Pivot;
            var origin = new Vector2(pivot.X * r.Width, (1f - pivot.Y) * r.Height);
            var at = new Vector2(r.X + origin.X, screenHeight - (r.Y + pivot.Y * r.Height));
            Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, w, h), origin, -angle, colour);
            return;
        }

        var dest = new Rectangle(x, screenHeight - (y + h), w, h);
        float radiusPx = image.CornerRadius * scale;
        float shortest = MathF.Min(w, h);
        if (radiusPx > 0.5f && shortest > 1f)
            Raylib.DrawRectangleRounded(dest, MathF.Min(1f, 2f * radiusPx / shortest), 8, colour);
        else Raylib.DrawRectangleRec(dest, colour);
    }

    /// <summary>A widget's scale below its canvas: the canvas's own scale is its scale factor, counted once already.</summary>
    private static Vector3 ScaleUnderCanvas(Vector3 lossy, Canvas? canvas)
    {
        if (canvas is null) return lossy;
        var c = canvas.Transform.LossyScale;
        return new Vector3(c.X != 0f ? lossy.X / c.X : lossy.X, c.Y != 0f ? lossy.Y / c.Y : lossy.Y, 1f);
    }

    private unsafe void DrawText(Text text, RectTransform rt, float scale, Vector3 widgetScale, int screenHeight)
    {
        // An input field's text draws its placeholder while it is empty, and a blinking caret while it has the focus.
        string value = text.DrawnValue;
        bool caret = text.Field is { IsFocused: true } && CaretShown(Raylib.GetTime());
        if (value.Length == 0 && !caret) return;
        float size = DrawnFontSize(text.FontSize, scale, widgetScale);
        if (size < 1f) return;
        var r = rt.GetScreenRect();
        var font = text.Bold ? _fonts.Bold : _fonts.Regular;
        var colour = text.DrawnColor.ToRaylib();
        bool outlined = text.Outline.A > 0f;
        var outline = text.Outline.ToRaylib();
        float thickness = MathF.Max(1f, size / 18f);
        var lines = _texts.Lines(value);
        float lineHeight = size;
        float blockHeight = lineHeight * lines.Length;
        float top = screenHeight - r.YMax;
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row switch
        {
            0 => top,
            1 => top + (r.Height - blockHeight) * 0.5f,
            _ => top + r.Height - blockHeight,
        };
        if (lines.Length > _lines.Length) _lines = new OutlinedTexts.Line[lines.Length];
        int shown = 0;
        // Where the caret goes: after the typed text, or at the start of the line over the placeholder.
        float caretX = column switch
        {
            0 => r.X,
            1 => r.X + r.Width * 0.5f,
            _ => r.XMax,
        };
        float caretY = y;
        bool typed = text.Field is not { ShowsPlaceholder: true };
        for (int l = 0; l < lines.Length; l++, y += lineHeight)
        {
            if (lines[l].Length <= 1) continue;
            fixed (byte* p = lines[l])
            {
                var s = (sbyte*)p;
                float width = Raylib.MeasureTextEx(font, s, size, 0f).X;
                float x = column switch
                {
                    0 => r.X,
                    1 => r.X + (r.Width - width) * 0.5f,
                    _ => r.XMax - width,
                };
                var at = new Vector2(MathF.Round(x), MathF.Round(y));
                if (typed)
                {
                    caretX = x + width;
                    caretY = y;
                }
                if (outlined) _lines[shown++] = new OutlinedTexts.Line { Bytes = lines[l], At = at, Width = width };
                else if (!_preparing)
                {
                    Raylib.DrawTextEx(font, s, at, size, 0f, colour);
                    _count.Calls++;
                }
            }
        }
        // Outlined, the text and the eight shifted copies under it come from one texture made when it changes.
        if (_preparing)
        {
            if (outlined) _outlined.Prepare(text, font, size, thickness, colour, outline, _lines.AsSpan(0, shown));
            return;
        }
        if (outlined) _outlined.Draw(text, font, size, thickness, colour, outline, _lines.AsSpan(0, shown));
        if (caret)
        {
            if (lines.Length == 0 || !typed) caretY = row switch
            {
                0 => top,
                1 => top + (r.Height - lineHeight) * 0.5f,
                _ => top + r.Height - lineHeight,
            };
            float w = MathF.Max(2f, size * 0.08f);
            Raylib.DrawRectangleRec(new Rectangle(MathF.Round(caretX + w), MathF.Round(caretY + size * 0.1f), w, size * 0.8f), text.Color.ToRaylib());
            _count.Calls++;
        }
    }

    /// <summary>The caret blinks: shown for half a second, hidden for the next half.</summary>
    internal static bool CaretShown(double seconds) => seconds >= 0 && (long)(seconds * 2.0) % 2 == 0;

    /// <summary>
    /// The pixel size a text is drawn at: its size on the canvas, grown and shrunk with its widgets (a logo growing in
    /// from nothing, a punched bar), so a text whose parent is scaled to nothing is not drawn at full size over the
    /// empty middle. A mirrored widget keeps its text's size.
    /// </summary>
    internal static float DrawnFontSize(float fontSize, float canvasScale, Vector3 lossyScale) =>
        fontSize * canvasScale * MathF.Min(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y));

    public void Dispose() => _outlined.Dispose();
}
