using System.Text;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// The UTF-8 bytes raylib wants for each string shown, split into lines and null-terminated, kept between frames
/// so drawing the same texts again allocates nothing. Texts that keep changing (timers, scores) refill it; when
/// it grows past a bound it simply starts over.
/// </summary>
public sealed class TextCache
{
    private const int MaxEntries = 2048;
    private readonly Dictionary<string, byte[][]> _lines = new(StringComparer.Ordinal);

    public byte[][] Lines(string text)
    {
        if (_lines.TryGetValue(text, out var lines)) return lines;
        if (_lines.Count >= MaxEntries) _lines.Clear();
        var parts = text.Replace("\r\n", "\n").Split('\n');
        lines = new byte[parts.Length][];
        for (int i = 0; i < parts.Length; i++)
        {
            int n = Encoding.UTF8.GetByteCount(parts[i]);
            var bytes = new byte[n + 1];
            Encoding.UTF8.GetBytes(parts[i], 0, parts[i].Length, bytes, 0);
            lines[i] = bytes;
        }
        _lines[text] = lines;
        return lines;
    }
}
