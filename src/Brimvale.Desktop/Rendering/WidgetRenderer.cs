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

    public WidgetRenderer(FontSet fonts, TextCache texts, DrawCounter count)
    {
        _fonts = fonts;
        _texts = texts;
        _count = count;
        _outlined = new OutlinedTexts(count);
    }

    public void Draw(World world, int screenHeight)
    {
        _outlined.BeginFrame();
        _widgets.Clear();
        world.Ui.CollectVisibleWidgets(_widgets);
        for (int i = 0; i < _widgets.Count; i++)
        {
            var w = _widgets[i];
            var rect = w.GetComponent<RectTransform>();
            if (rect is null || w.Color.A <= 0f) continue;
            float scale = w.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
            if (w is EngineImage image) DrawImage(image, rect, scale, screenHeight);
            else if (w is Text text) DrawText(text, rect, scale, screenHeight);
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

    private unsafe void DrawText(Text text, RectTransform rt, float scale, int screenHeight)
    {
        if (text.Value.Length == 0) return;
        float size = DrawnFontSize(text.FontSize, scale, text.Transform.LossyScale);
        if (size < 1f) return;
        var r = rt.GetScreenRect();
        var font = text.Bold ? _fonts.Bold : _fonts.Regular;
        var colour = text.Color.ToRaylib();
        bool outlined = text.Outline.A > 0f;
        var outline = text.Outline.ToRaylib();
        float thickness = MathF.Max(1f, size / 18f);
        var lines = _texts.Lines(text.Value);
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
                if (outlined) _lines[shown++] = new OutlinedTexts.Line { Bytes = lines[l], At = at, Width = width };
                else
                {
                    Raylib.DrawTextEx(font, s, at, size, 0f, colour);
                    _count.Calls++;
                }
            }
        }
        // Outlined, the text and the eight shifted copies under it come from one texture made when it changes.
        if (outlined) _outlined.Draw(text, font, size, thickness, colour, outline, _lines.AsSpan(0, shown));
    }

    /// <summary>
    /// The pixel size a text is drawn at: its size on the canvas, grown and shrunk with its widgets (a logo growing in
    /// from nothing, a punched bar), so a text whose parent is scaled to nothing is not drawn at full size over the
    /// empty middle. A mirrored widget keeps its text's size.
    /// </summary>
    internal static float DrawnFontSize(float fontSize, float canvasScale, Vector3 lossyScale) =>
        fontSize * canvasScale * MathF.Min(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y));

    public void Dispose() => _outlined.Dispose();
}
