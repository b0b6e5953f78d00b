namespace Brimvale.Desktop.Rendering;

/// <summary>What a saved screenshot holds: its size and how many different colours it shows.</summary>
public readonly record struct ScreenshotInfo(string Path, int Width, int Height, int DistinctColours)
{
    /// <summary>
    /// Counts the distinct RGB colours of an RGBA8 pixel buffer (alpha is ignored: the screen is opaque). A frame
    /// of one flat colour gives 1, which is how a broken renderer shows up in a check.
    /// </summary>
    public static int CountDistinctColours(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length % 4 != 0) throw new ArgumentException("An RGBA8 buffer has four bytes per pixel.", nameof(rgba));
        var seen = new HashSet<int>();
        for (int i = 0; i + 3 < rgba.Length; i += 4)
            seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return seen.Count;
    }
}
