using System.Numerics;
using Brimvale.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// Outlined widget texts, each drawn once into its place on a shared sheet and then put on screen in one call,
/// instead of nine passes of the font every frame. A place holds the nine passes laid over each other, and is drawn
/// again only when the text, its font, size, colours or line places change. The passes are first laid down with
/// premultiplied alpha (colour blended as on screen, coverage added up the "over" way) on a scratch sheet and then
/// divided back to plain alpha onto the sheet, so a text goes on screen with the ordinary blending, in the same batch
/// as the widgets around it, and blends as the passes themselves would. Every text that changed in a frame is drawn
/// in one go before the frame's scene (<see cref="Prepare"/>, <see cref="Flush"/>): two changes of drawing target in
/// all, where a texture of its own for each text cost a software rasteriser two round trips per text (a floor's
/// panel showing a dozen texts at once held its frame up by tens of milliseconds). Texts not drawn for a while are
/// let go; when the sheet is full it is laid out again with the texts still in use, and made larger if they need it.
/// </summary>
internal sealed unsafe class OutlinedTexts : IDisposable
{
    /// <summary>Frames an unused text keeps its place.</summary>
    private const int KeepFrames = 120;

    /// <summary>The sheet's side at first and at most, in pixels.</summary>
    public const int FirstSheetSize = 1024, LargestSheetSize = 4096;

    /// <summary>One line of a text at its place on screen, rounded to whole pixels.</summary>
    public struct Line
    {
        public byte[] Bytes;
        public Vector2 At;
        public float Width;
    }

    private sealed class Entry
    {
        public int X, Y, SlotWidth, SlotHeight;
        public int Width, Height;
        public string Text = "";
        public Font Font;
        public float Size, Thickness;
        public RlColor Colour, Outline;
        public Line[] Lines = [];
        public int LineCount;
        public Vector2 Origin;
        public long LastUsed;
        public bool Pending, Drawn;
    }

    private readonly Dictionary<Text, Entry> _entries = new();
    private readonly List<Text> _stale = new();
    private readonly List<Entry> _pending = new();
    private readonly DrawCounter _count;
    private readonly ViewPort _view;
    private readonly Shader _unpremultiply;
    private readonly ShelfPacker _packer = new(FirstSheetSize);
    private RenderTexture2D _sheet, _scratch;
    private int _sheetSize;
    private long _frame;

    public OutlinedTexts(DrawCounter count, ViewPort view)
    {
        _count = count;
        _view = view;
        _unpremultiply = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.UnpremultiplyFragment);
    }

    /// <summary>Starts a frame: texts left undrawn for a while are let go now and then.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (text, entry) in _entries)
            if (_frame - entry.LastUsed > KeepFrames) _stale.Add(text);
        foreach (var text in _stale) _entries.Remove(text);
    }

    /// <summary>Draws the lines of a widget's text with its outline, from its place on the sheet (drawn there first when out of date).</summary>
    public void Draw(Text widget, Font font, float size, float thickness, RlColor colour, RlColor outline, ReadOnlySpan<Line> lines)
    {
        if (Want(widget, font, size, thickness, colour, outline, lines) is not { } entry) return;
        if (_pending.Count > 0) Flush();
        if (!entry.Drawn) return;
        Raylib.DrawTextureRec(_sheet.Texture, SheetPart(entry), entry.Origin, new RlColor(255, 255, 255, 255));
        _count.Calls++;
    }

    /// <summary>Notes a text about to be drawn; if it changed, it waits for the next <see cref="Flush"/>.</summary>
    public void Prepare(Text widget, Font font, float size, float thickness, RlColor colour, RlColor outline, ReadOnlySpan<Line> lines) =>
        Want(widget, font, size, thickness, colour, outline, lines);

    private Entry? Want(Text widget, Font font, float size, float thickness, RlColor colour, RlColor outline, ReadOnlySpan<Line> lines)
    {
        if (lines.Length == 0) return null;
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
        // A text that only moved keeps its drawing; it goes on screen where it stands now.
        entry.Origin = origin;
        if (entry.Drawn && !entry.Pending && Matches(entry, widget.Value, font, size, thickness, colour, outline, lines, origin, width, height))
            return entry;
        Keep(entry, widget.Value, font, size, thickness, colour, outline, lines, origin, width, height);
        if (!entry.Pending)
        {
            entry.Pending = true;
            _pending.Add(entry);
        }
        Place(entry);
        return entry;
    }

    private static bool Matches(Entry e, string text, Font font, float size, float thickness, RlColor colour, RlColor outline,
        ReadOnlySpan<Line> lines, Vector2 origin, int width, int height)
    {
        if (e.Width != width || e.Height != height || !ReferenceEquals(e.Text, text) && e.Text != text) return false;
        if (e.Font.Texture.Id != font.Texture.Id || e.Size != size || e.Thickness != thickness) return false;
        if (!e.Colour.Same(colour) || !e.Outline.Same(outline) || e.LineCount != lines.Length) return false;
        for (int i = 0; i < lines.Length; i++)
            if (e.Lines[i].At != lines[i].At - origin || !ReferenceEquals(e.Lines[i].Bytes, lines[i].Bytes)) return false;
        return true;
    }

    private static void Keep(Entry e, string text, Font font, float size, float thickness, RlColor colour, RlColor outline,
        ReadOnlySpan<Line> lines, Vector2 origin, int width, int height)
    {
        e.Width = width;
        e.Height = height;
        e.Text = text;
        e.Font = font;
        e.Size = size;
        e.Thickness = thickness;
        e.Colour = colour;
        e.Outline = outline;
        if (e.Lines.Length < lines.Length) e.Lines = new Line[lines.Length];
        e.LineCount = lines.Length;
        for (int i = 0; i < lines.Length; i++) e.Lines[i] = lines[i] with { At = lines[i].At - origin };
    }

    /// <summary>Gives a text a place on the sheet big enough for it, laying the sheet out again when it is full.</summary>
    private void Place(Entry e)
    {
        if (e.SlotWidth >= e.Width && e.SlotHeight >= e.Height) return;
        if (TryGivePlace(e)) return;
        for (int size = Math.Max(_packer.Size, FirstSheetSize); size <= LargestSheetSize; size *= 2)
            if (LayOut(size)) break;
        // A text that found no place even on the largest sheet is not shown (no widget of the game comes near).
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].SlotWidth > 0) continue;
            _pending[i].Pending = false;
            _pending.RemoveAt(i);
        }
    }

    /// <summary>A place on the sheet as it is now, with a little room to grow, so a counter gaining a digit keeps it; none when it is full.</summary>
    private bool TryGivePlace(Entry e)
    {
        int w = (e.Width + 31) & ~31, h = (e.Height + 7) & ~7;
        bool placed = _packer.TryPlace(w, h, out e.X, out e.Y);
        e.SlotWidth = placed ? w : 0;
        e.SlotHeight = placed ? h : 0;
        return placed;
    }

    /// <summary>
    /// Starts the sheet over at this size with the texts drawn in this frame or the last, each to be drawn again; false
    /// when they do not all fit. The others lose their places and get new ones when they are drawn again.
    /// </summary>
    private bool LayOut(int size)
    {
        _packer.Reset(size);
        bool fits = true;
        foreach (var e in _entries.Values)
        {
            e.Drawn = false;
            e.SlotWidth = e.SlotHeight = 0;
            if (_frame - e.LastUsed > 1 || e.Width == 0) continue;
            if (!TryGivePlace(e))
            {
                fits = false;
                continue;
            }
            if (e.Pending) continue;
            e.Pending = true;
            _pending.Add(e);
        }
        return fits;
    }

    /// <summary>Draws every text that changed since the last call into its place on the sheet, all in one go.</summary>
    public void Flush()
    {
        if (_pending.Count == 0) return;
        EnsureSheets(_packer.Size);

        Raylib.BeginTextureMode(_scratch);
        // Colour blends as on screen; alpha adds up the "over" way, so the scratch holds the passes premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var e in _pending)
        {
            Raylib.BeginScissorMode(e.X, e.Y, e.Width, e.Height);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            Raylib.EndScissorMode();
            var place = new Vector2(e.X, e.Y);
            for (int i = 0; i < e.LineCount; i++)
            {
                var at = place + e.Lines[i].At;
                fixed (byte* p = e.Lines[i].Bytes)
                {
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        Raylib.DrawTextEx(e.Font, (sbyte*)p, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * e.Thickness, e.Size, 0f, e.Outline);
                    }
                    Raylib.DrawTextEx(e.Font, (sbyte*)p, at, e.Size, 0f, e.Colour);
                }
            }
            _count.Calls += e.LineCount * 9;
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // Copied across unblended, each texel's colour divided by its coverage.
        Raylib.BeginTextureMode(_sheet);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_unpremultiply);
        foreach (var e in _pending)
        {
            Raylib.DrawTextureRec(_scratch.Texture, SheetPart(e), new Vector2(e.X, e.Y), new RlColor(255, 255, 255, 255));
            e.Pending = false;
            e.Drawn = true;
        }
        _count.Calls++;
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        _pending.Clear();
        // Drawing into the sheets left the window's viewport behind; the texts go into the view.
        _view.Apply();
    }

    /// <summary>A render texture's rows run bottom up; what was drawn at a text's place is this part, turned upright.</summary>
    private Rectangle SheetPart(Entry e) => new(e.X, _sheetSize - e.Y - e.Height, e.Width, -e.Height);

    private void EnsureSheets(int size)
    {
        if (_sheetSize == size) return;
        UnloadSheets();
        _sheet = Raylib.LoadRenderTexture(size, size);
        _scratch = Raylib.LoadRenderTexture(size, size);
        _sheetSize = size;
    }

    private void UnloadSheets()
    {
        if (_sheetSize == 0) return;
        Raylib.UnloadRenderTexture(_sheet);
        Raylib.UnloadRenderTexture(_scratch);
        _sheetSize = 0;
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public void Dispose()
    {
        _entries.Clear();
        _pending.Clear();
        UnloadSheets();
        Raylib.UnloadShader(_unpremultiply);
    }
}
