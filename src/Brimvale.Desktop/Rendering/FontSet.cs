using Raylib_cs;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// The bundled fonts, rasterised once at a large size and filtered smoothly so they scale down cleanly. The glyph
/// set covers Latin-1 and Latin Extended-A (names like "Zoë" or "Łukasz") and a few marks the screens use.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int BakeSize = 64;

    public FontSet(string fontsFolder, Action<string> log)
    {
        var codepoints = Codepoints();
        Regular = Load(Path.Combine(fontsFolder, "DejaVuSans.ttf"), codepoints, log);
        Bold = Load(Path.Combine(fontsFolder, "DejaVuSans-Bold.ttf"), codepoints, log);
    }

    public Font Regular { get; }
    public Font Bold { get; }

    internal static int[] Codepoints()
    {
        var list = new List<int>(512);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        int[] extra = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2715 };
        list.AddRange(extra);
        return list.ToArray();
    }

    private static Font Load(string path, int[] codepoints, Action<string> log)
    {
        if (!File.Exists(path))
        {
            log($"font missing: {path}; using the built-in font");
            return Raylib.GetFontDefault();
        }
        var font = Raylib.LoadFontEx(path, BakeSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault();
        if (Regular.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(Bold);
    }
}
