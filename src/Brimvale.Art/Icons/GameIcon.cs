namespace Brimvale.Art.Icons;

/// <summary>
/// The game's icon drawn in code: the office tower at night on a dark rounded tile, its windows lit here and
/// there, and the green exit door at its foot. Drawn at any size, each pixel the mean of 4 × 4 samples so small
/// sizes stay smooth; straight RGBA bytes, rows from the top, transparent outside the tile.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a window system picks from (title bar, task bar, switcher).</summary>
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128 };

    private const int Samples = 4;
    private const float Corner = 0.2f;

    private static readonly Rgb TileTop = new(0.16f, 0.18f, 0.25f), TileBottom = new(0.07f, 0.08f, 0.11f);
    private static readonly Rgb Tower = new(0.5f, 0.45f, 0.39f), Roof = new(0.35f, 0.31f, 0.27f);
    private static readonly Rgb Lit = new(1f, 0.82f, 0.36f), Dark = new(0.22f, 0.23f, 0.28f);
    private static readonly Rgb Exit = new(0.3f, 0.86f, 0.42f);

    // Which windows are lit, row by row from the top (three columns).
    private static readonly bool[,] LitWindows =
    {
        { true, false, true },
        { false, true, true },
        { true, true, false },
        { false, true, true },
    };

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels, 4 bytes a pixel.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var pixels = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float x = (px + (sx + 0.5f) / Samples) / size, y = (py + (sy + 0.5f) / Samples) / size;
                        if (!InTile(x, y)) continue;
                        var c = ColourAt(x, y);
                        // Summed premultiplied, so the tile's soft edge keeps its colour.
                        r += c.R;
                        g += c.G;
                        b += c.B;
                        a += 1f;
                    }
                }
                int i = (py * size + px) * 4;
                if (a <= 0f) continue;
                pixels[i] = Byte(r / a);
                pixels[i + 1] = Byte(g / a);
                pixels[i + 2] = Byte(b / a);
                pixels[i + 3] = Byte(a / (Samples * Samples));
            }
        }
        return pixels;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Inside the rounded tile that fills the icon.</summary>
    private static bool InTile(float x, float y)
    {
        float dx = MathF.Max(0f, MathF.Abs(x - 0.5f) - (0.5f - Corner));
        float dy = MathF.Max(0f, MathF.Abs(y - 0.5f) - (0.5f - Corner));
        return dx * dx + dy * dy <= Corner * Corner;
    }

    private static Rgb ColourAt(float x, float y)
    {
        // The tower stands from near the top down to the tile's foot.
        const float left = 0.24f, right = 0.76f, top = 0.14f, roofEnd = 0.2f;
        if (x < left || x > right || y < top) return Rgb.Mix(TileTop, TileBottom, y);
        if (y < roofEnd) return Roof;
        // The exit door at the foot, in the middle.
        if (y > 0.78f && x > 0.42f && x < 0.58f) return Exit;
        // Four rows of three windows above it.
        for (int row = 0; row < 4; row++)
        {
            float wy = 0.25f + row * 0.135f;
            if (y < wy || y > wy + 0.085f) continue;
            for (int col = 0; col < 3; col++)
            {
                float wx = 0.3f + col * 0.15f;
                if (x >= wx && x <= wx + 0.1f) return LitWindows[row, col] ? Lit : Dark;
            }
        }
        return Tower;
    }

    private readonly record struct Rgb(float R, float G, float B)
    {
        public static Rgb Mix(Rgb a, Rgb b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
    }
}
