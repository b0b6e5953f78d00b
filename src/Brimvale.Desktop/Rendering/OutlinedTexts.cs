using System.Numerics;
using Brimvale.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// Outlined widget texts, each drawn once into a texture of its own and then put on screen in one call, instead of
/// nine passes of the font every frame. The texture holds the nine passes laid over each other, and is drawn again
/// only when the text, its font, size, colours or line places change. The passes are first laid down with
/// premultiplied alpha (colour blended as on screen, coverage added up the "over" way) and then divided back to
/// plain alpha, so the texture goes on screen with the ordinary blending, in the same batch as the widgets around
/// it, and blends as the passes themselves would. Textures of texts not drawn for a while are let go.
/// </summary>
internal sealed unsafe class OutlinedTexts : IDisposable
{
    /// <summary>Frames an unused text keeps its texture.</summary>
    private const int KeepFrames = 120;

    /// <summary>One line of a text at its place on screen, rounded to whole pixels.</summary>
    public struct Line
    {
        public byte[] Bytes;
        public Vector2 At;
        public float Width;
    }

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public int TargetWidth, TargetHeight;
        public int Width, Height;
        public string Text = "";
        public uint FontTexture;
        public float Size, Thickness;
        public RlColor Colour, Outline;
        public Vector2[] Offsets = [];
        public long LastUsed;
    }

    private readonly Dictionary<Text, Entry> _entries = new();
    private readonly List<Text> _stale = new();
    private readonly DrawCounter _count;
    private readonly ViewPort _view;
    private readonly Shader _unpremultiply;
    private RenderTexture2D _scratch;
    private int _scratchWidth, _scratchHeight;
    private long _frame;

    public OutlinedTexts(DrawCounter count, ViewPort view)
    {
        _count = count;
        _view = view;
        _unpremultiply = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.UnpremultiplyFragment);
    }

    /// <summary>Starts a frame: textures of texts left undrawn for a while are unloaded now and then.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (text, entry) in _entries)
            if (_frame - entry.LastUsed > KeepFrames) _stale.Add(text);
        foreach (var text in _stale)
        {
            Raylib.UnloadRenderTexture(_entries[text].Target);
            _entries.Remove(text);
        }
    }

    /// <summary>Draws the lines of a widget's text with its outline, from its texture (made again when out of date).</summary>
    public void Draw(Text widget, Font font, float size, float thickness, RlColor colour, RlColor outline, ReadOnlySpan<Line> lines)
    {
        if (lines.Length == 0) return;
        // The block's box on screen, with room for the outline and for glyphs that reach past their line.
        int pad = (int)MathF.Ceiling(thickness + size * 0.25f) + 2;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var l in lines)
        {
            minX = MathF.Min(minX, l.At.X);
            minY = MathF.Min(minY, l.At.Y);
            maxX = MathF.Max(maxX, l.At.X + l.Width);
            maxY = MathF.Max(maxY, l.At.Y + size);
        }
        var origin = new Vector2(minX - pad, minY - pad);
        int width = (int)MathF.Ceiling(maxX - origin.X) + pad, height = (int)MathF.Ceiling(maxY - origin.Y) + pad;

        if (!_entries.TryGetValue(widget, out var entry))
        {
            entry = new Entry();
            _entries[widget] = entry;
        }
        entry.LastUsed = _frame;
        if (!Matches(entry, widget.Value, font, size, thickness, colour, outline, lines, origin, width, height))
        {
            Render(entry, widget.Value, font, size, thickness, colour, outline, lines, origin, width, height);
            // Drawing into the texture left the window's viewport behind; the text goes into the view.
            _view.Apply();
        }

        Raylib.DrawTextureRec(entry.Target.Texture, TopLeft(entry.TargetHeight, width, height), origin, new RlColor(255, 255, 255, 255));
        _count.Calls++;
    }

    /// <summary>A render texture's rows run bottom up; what was drawn at its top left is this part, turned upright.</summary>
    private static Rectangle TopLeft(int targetHeight, int width, int height) => new(0, targetHeight - height, width, -height);

    private static void Grow(ref RenderTexture2D target, ref int targetWidth, ref int targetHeight, int width, int height)
    {
        if (targetWidth >= width && targetHeight >= height) return;
        if (targetWidth > 0) Raylib.UnloadRenderTexture(target);
        // A little room to grow, so a counter gaining a digit does not need a new texture.
        targetWidth = Math.Max(targetWidth, (width + 63) & ~63);
        targetHeight = Math.Max(targetHeight, (height + 15) & ~15);
        target = Raylib.LoadRenderTexture(targetWidth, targetHeight);
    }

    private static bool Matches(Entry e, string text, Font font, float size, float thickness, RlColor colour, RlColor outline,
        ReadOnlySpan<Line> lines, Vector2 origin, int width, int height)
    {
        if (e.TargetWidth == 0 || e.Width != width || e.Height != height || !ReferenceEquals(e.Text, text) && e.Text != text) return false;
        if (e.FontTexture != font.Texture.Id || e.Size != size || e.Thickness != thickness) return false;
        if (!e.Colour.Equals(colour) || !e.Outline.Equals(outline) || e.Offsets.Length != lines.Length) return false;
        for (int i = 0; i < lines.Length; i++)
            if (e.Offsets[i] != lines[i].At - origin) return false;
        return true;
    }

    private void Render(Entry e, string text, Font font, float size, float thickness, RlColor colour, RlColor outline,
        ReadOnlySpan<Line> lines, Vector2 origin, int width, int height)
    {
        Grow(ref e.Target, ref e.TargetWidth, ref e.TargetHeight, width, height);
        Grow(ref _scratch, ref _scratchWidth, ref _scratchHeight, width, height);
        e.Width = width;
        e.Height = height;
        e.Text = text;
        e.FontTexture = font.Texture.Id;
        e.Size = size;
        e.Thickness = thickness;
        e.Colour = colour;
        e.Outline = outline;
        if (e.Offsets.Length != lines.Length) e.Offsets = new Vector2[lines.Length];

        Raylib.BeginTextureMode(_scratch);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // Colour blends as on screen; alpha adds up the "over" way, so the scratch holds the passes premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < lines.Length; i++)
        {
            var at = lines[i].At - origin;
            e.Offsets[i] = at;
            fixed (byte* p = lines[i].Bytes)
            {
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Raylib.DrawTextEx(font, (sbyte*)p, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * thickness, size, 0f, outline);
                }
                Raylib.DrawTextEx(font, (sbyte*)p, at, size, 0f, colour);
            }
        }
        _count.Calls += lines.Length * 9;
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // Copied across unblended, each texel's colour divided by its coverage.
        Raylib.BeginTextureMode(e.Target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_unpremultiply);
        Raylib.DrawTextureRec(_scratch.Texture, TopLeft(_scratchHeight, width, height), Vector2.Zero, new RlColor(255, 255, 255, 255));
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        _count.Calls++;
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.TargetWidth > 0) Raylib.UnloadRenderTexture(e.Target);
        _entries.Clear();
        if (_scratchWidth > 0) Raylib.UnloadRenderTexture(_scratch);
        Raylib.UnloadShader(_unpremultiply);
    }
}
