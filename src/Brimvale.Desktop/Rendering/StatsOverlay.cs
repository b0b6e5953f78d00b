using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// The frame figures in a small dark box in the window's top-left corner. The texts are refreshed a few times a
/// second so they can be read while they change; its own drawing is left out of the figures it shows.
/// </summary>
internal sealed class StatsOverlay
{
    private const double RefreshSeconds = 0.25;
    private readonly string[] _lines = new string[5];
    private double _refreshedAt = double.NegativeInfinity;

    public static string[] Describe(FrameStats stats)
    {
        var c = CultureInfo.InvariantCulture;
        return
        [
            string.Format(c, "{0:0} fps", stats.Fps),
            string.Format(c, "step {0:0.00} ms   draw {1:0.00} ms", stats.StepMs, stats.DrawMs),
            string.Format(c, "draw calls {0}", stats.DrawCalls),
            string.Format(c, "models {0}   culled {1}", stats.Models, stats.Culled),
            string.Format(c, "allocated {0:0} B a frame", stats.AllocatedBytes),
        ];
    }

    public void Draw(FrameStats stats, FontSet fonts, int screenHeight)
    {
        double now = Raylib.GetTime();
        if (now - _refreshedAt >= RefreshSeconds || _lines[0] is null)
        {
            Describe(stats).CopyTo(_lines, 0);
            _refreshedAt = now;
        }
        float size = Math.Clamp(screenHeight / 48f, 12f, 28f);
        float width = 0f;
        foreach (var line in _lines) width = MathF.Max(width, Raylib.MeasureTextEx(fonts.Regular, line, size, 0f).X);
        float pad = size * 0.4f;
        Raylib.DrawRectangle(0, 0, (int)(width + pad * 2f), (int)(size * _lines.Length + pad * 2f), new Color(0, 0, 0, 170));
        for (int i = 0; i < _lines.Length; i++)
            Raylib.DrawTextEx(fonts.Regular, _lines[i], new Vector2(pad, pad + i * size), size, 0f, new Color(120, 255, 140, 255));
    }
}
