using Brimvale.Desktop.Window;
using Raylib_cs;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// The bundled fonts, rasterised at a size that follows the view's real pixels and filtered smoothly so they
/// scale down cleanly. The default 540 × 960 view bakes them at 64 pixels; a larger view (a bigger window, full
/// screen, a high-DPI screen) bakes them larger in proportion, so its large texts are drawn from glyphs at least
/// their size instead of blown up. The glyph set covers Latin-1 and Latin Extended-A (names like "Zoë" or
/// "Łukasz") and a few marks the screens use.
/// </summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>The glyphs' size for the default view.</summary>
    public const int BaseBakeSize = 64;

    /// <summary>Above this the glyph sheets grow past what a texture should hold.</summary>
    public const int MaxBakeSize = 192;

    /// <summary>Frames a new size must be asked for before the fonts are made again (a window being dragged).</summary>
    public const int SteadyFrames = 15;

    private readonly string _folder;
    private readonly Action<string> _log;
    private readonly int[] _codepoints = Codepoints();
    private int _wanted, _steady;
    private readonly HashSet<string> _missingSaid = new(StringComparer.Ordinal);

    public FontSet(string fontsFolder, Action<string> log, int bakeSize = BaseBakeSize)
    {
        _folder = fontsFolder;
        _log = log;
        Load(bakeSize);
    }

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }

    /// <summary>The size the fonts are rasterised at now.</summary>
    public int BakeSize { get; private set; }

    /// <summary>
    /// The glyphs' size for a view this many pixels tall: in proportion to the default view, in steps of 16 so a
    /// window resized by a few pixels keeps its fonts, never below the default's size nor above the largest.
    /// </summary>
    public static int BakeSizeFor(int viewHeight)
    {
        double wanted = BaseBakeSize * Math.Max(1, viewHeight) / (double)ViewFit.ReferenceHeight;
        int stepped = (int)Math.Ceiling(wanted / 16.0 - 1e-9) * 16;
        return Math.Clamp(stepped, BaseBakeSize, MaxBakeSize);
    }

    /// <summary>Asks for the fonts at a size; they are made again once that size was asked for a few frames running.</summary>
    public void Want(int bakeSize)
    {
        if (bakeSize == BakeSize)
        {
            _steady = 0;
            return;
        }
        if (bakeSize != _wanted)
        {
            _wanted = bakeSize;
            _steady = 0;
        }
        if (++_steady < SteadyFrames) return;
        _steady = 0;
        Unload();
        Load(bakeSize);
    }

    internal static int[] Codepoints()
    {
        var list = new List<int>(512);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        int[] extra = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2715 };
        list.AddRange(extra);
        return list.ToArray();
    }

    private void Load(int bakeSize)
    {
        BakeSize = bakeSize;
        Regular = Load(Path.Combine(_folder, "DejaVuSans.ttf"), bakeSize);
        Bold = Load(Path.Combine(_folder, "DejaVuSans-Bold.ttf"), bakeSize);
    }

    private Font Load(string path, int bakeSize)
    {
        if (!File.Exists(path))
        {
            // Said once, not again each time the view changes size.
            if (_missingSaid.Add(path)) _log($"font missing: {path}; using the built-in font");
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, bakeSize, _codepoints, _codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void Unload()
    {
        var fallback = Raylib.GetFontDefault();
        if (Regular.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(Bold);
    }

    public void Dispose() => Unload();
}
