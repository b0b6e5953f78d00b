/*
 * Builds the tileset picture in memory as raw RGBA bytes, four per pixel, row by row from the top
 * left. Paint walks the tile indexes, asks LookOf for the colours, letter and edge marks of each
 * code, and passes them to DrawTile, which computes the pixels of that square and stores them
 * through Put. The index counts from 0 and the codes from 1, so tile t shows code t + 1. The only
 * fields are fixed colours; the one thing changed on the way is the byte array that Paint creates
 * and returns.
 */
using static Brimvale.Game._ConstData;

namespace Brimvale.LevelTool;

/// <summary>
/// Paints the designer's tileset: one 32 × 32 picture per code, coloured by family (grey walls, blue windows,
/// brown desks, green survivors, red zombies with an arrow for the way they face) and marked with a letter.
/// </summary>
public static class TilesetPainter
{
    /// <summary>
    /// A record struct, so two colours compare by their three bytes; DrawTile relies on this when
    /// it compares a background with Black.
    /// </summary>
    private readonly record struct Rgb(byte R, byte G, byte B);

    /// <summary>
    /// The values are separate bits so that a wall corner can mark two sides at once, as in Left |
    /// Top. An arrow must be a single side, because InArrow matches whole values and draws nothing
    /// for a combination.
    /// </summary>
    [Flags]
    private enum Edge { None = 0, Left = 1, Top = 2, Right = 4, Bottom = 8 }

    /// <summary>
    /// Two glyphs are not letters: a space draws nothing, and '+' makes DrawTile paint window bars
    /// instead of asking the font. Arrow is the side a zombie faces, Marks the sides that get a
    /// band in the ink colour, and Bricks turns on the mortar pattern.
    /// </summary>
    private readonly record struct Look(Rgb Back, Rgb Ink, char Glyph, Edge Arrow, Edge Marks, bool Bricks);

    private static readonly Rgb Wall = new(128, 128, 128);
    private static readonly Rgb Pillar = new(96, 96, 104);
    private static readonly Rgb White = new(255, 255, 255);
    private static readonly Rgb Black = new(0, 0, 0);

    public static byte[] Paint()
    {
        int width = TiledWriter.ImageWidth, height = TiledWriter.ImageHeight;
        // A new array is all zeros, so any pixel that no tile covers keeps alpha 0 and is
        // transparent.
        var rgba = new byte[width * height * 4];
        for (int t = 0; t < TiledWriter.TileCount; t++)
        {
            // The remainder picks the column and the quotient the row, each then scaled to pixels.
            // Index 0 lands at the top left, and index Columns is the first tile of the second
            // row.
            DrawTile(rgba, width, t % TiledWriter.Columns * TiledWriter.TileSize,
                t / TiledWriter.Columns * TiledWriter.TileSize, LookOf(t + 1));
        }
        return rgba;
    }

    /// <summary>
    /// Works in two steps: first the facing of a directional zombie, then a switch from code to
    /// look. A new code needs its own arm in the switch, or it comes out as the purple '?' of the
    /// last arm.
    /// </summary>
    private static Look LookOf(int code)
    {
        Edge dir = Edge.None;
        // The range test spans three families and depends on their codes rising in the order half,
        // gas, blood. For other codes dir stays None.
        if (code is >= MAP_TILE_ZOMBIE_HALF_LEFT and <= MAP_TILE_ZOMBIE_BLOOD_DOWN)
        {
            // The highest family is tested first, since a blood code is also above the first gas
            // code. Subtracting the family's first code leaves the turn: MAP_TILE_ZOMBIE_GAS_LEFT
            // + 2 gives 2, which becomes Edge.Right. Each family must therefore number its codes
            // left, up, right, down.
            int turn = code >= MAP_TILE_ZOMBIE_BLOOD_LEFT ? code - MAP_TILE_ZOMBIE_BLOOD_LEFT
                : code >= MAP_TILE_ZOMBIE_GAS_LEFT ? code - MAP_TILE_ZOMBIE_GAS_LEFT : code - MAP_TILE_ZOMBIE_HALF_LEFT;
            dir = turn switch { 0 => Edge.Left, 1 => Edge.Top, 2 => Edge.Right, _ => Edge.Bottom };
        }
        return code switch
        {
            MAP_TILE_START => new(White, Black, 'S', Edge.None, Edge.None, false),
            MAP_TILE_END => new(new(30, 160, 60), White, 'E', Edge.None, Edge.None, false),
            MAP_TILE_ROAD => new(new(200, 190, 160), new(90, 80, 60), 'R', Edge.None, Edge.None, false),
            MAP_TILE_ITEM_COIN => new(new(230, 180, 30), Black, 'C', Edge.None, Edge.None, false),
            MAP_TILE_ITEM_WEAPON => new(new(250, 230, 40), Black, 'W', Edge.None, Edge.None, false),
            MAP_TILE_ITEM_CLOCK => new(new(250, 240, 150), Black, 'T', Edge.None, Edge.None, false),
            MAP_TILE_VICTIM_LADY_01 => new(new(60, 190, 80), White, 'L', Edge.None, Edge.None, false),
            MAP_TILE_VICTIM_MAN_01 => new(new(40, 150, 60), White, 'M', Edge.None, Edge.None, false),
            MAP_TILE_ZOMBIE_01 => new(new(180, 70, 60), White, 'Z', Edge.None, Edge.None, false),
            >= MAP_TILE_ZOMBIE_HALF_LEFT and <= MAP_TILE_ZOMBIE_HALF_DOWN => new(new(200, 100, 80), White, 'H', dir, Edge.None, false),
            >= MAP_TILE_ZOMBIE_GAS_LEFT and <= MAP_TILE_ZOMBIE_GAS_DOWN => new(new(160, 70, 130), White, 'G', dir, Edge.None, false),
            >= MAP_TILE_ZOMBIE_BLOOD_LEFT and <= MAP_TILE_ZOMBIE_BLOOD_DOWN => new(new(120, 10, 10), White, 'B', dir, Edge.None, false),
            MAP_TILE_WALL_LEFT_FRONT_CORNER => new(Wall, White, ' ', Edge.None, Edge.Left | Edge.Top, true),
            MAP_TILE_WALL_FRONT_NORMAL_01 => new(Wall, White, ' ', Edge.None, Edge.Top, true),
            MAP_TILE_WALL_RIGHT_FRONT_CORNER => new(Wall, White, ' ', Edge.None, Edge.Right | Edge.Top, true),
            MAP_TILE_BARRIER_COUCH_1x1 => new(new(200, 40, 40), White, 'U', Edge.None, Edge.None, false),
            MAP_TILE_BARRIER_DESK_1x2_L => new(new(140, 90, 40), White, 'D', Edge.None, Edge.Left | Edge.Top | Edge.Bottom, false),
            MAP_TILE_BARRIER_DESK_1x2_R => new(new(150, 100, 50), White, ' ', Edge.None, Edge.Right | Edge.Top | Edge.Bottom, false),
            MAP_TILE_BARRIER_SCRAPS_1x1_01 => new(new(60, 50, 40), new(200, 180, 150), '1', Edge.None, Edge.None, false),
            MAP_TILE_BARRIER_SCRAPS_1x1_02 => new(new(50, 45, 45), new(200, 180, 150), '2', Edge.None, Edge.None, false),
            MAP_TILE_WALL_LEFT_NORMAL_01 => new(Wall, White, ' ', Edge.None, Edge.Left, true),
            MAP_TILE_BLANK => new(Black, Black, ' ', Edge.None, Edge.None, false),
            MAP_TILE_WALL_RIGHT_NORMAL_01 => new(Wall, White, ' ', Edge.None, Edge.Right, true),
            MAP_TILE_WALL_LEFT_BOTTOM_CORNER => new(Wall, White, ' ', Edge.None, Edge.Left | Edge.Bottom, true),
            MAP_TILE_WALL_BOTTOM_NORMAL => new(Wall, White, ' ', Edge.None, Edge.Bottom, true),
            MAP_TILE_WALL_RIGHT_BOTTOM_CORNER => new(Wall, White, ' ', Edge.None, Edge.Right | Edge.Bottom, true),
            MAP_TILE_WALL_SQUARE_LEFT_UP => new(Pillar, White, ' ', Edge.None, Edge.Left | Edge.Top, true),
            MAP_TILE_WALL_SQUARE_Right_UP => new(Pillar, White, ' ', Edge.None, Edge.Right | Edge.Top, true),
            MAP_TILE_WALL_FRONT_WINDOW_RIGHT => new(new(150, 200, 240), new(70, 110, 150), '+', Edge.None, Edge.Top, false),
            MAP_TILE_WALL_SQUARE_LEFT_DOWN => new(Pillar, White, ' ', Edge.None, Edge.Left | Edge.Bottom, true),
            MAP_TILE_WALL_SQUARE_RIGHT_DOWN => new(Pillar, White, ' ', Edge.None, Edge.Right | Edge.Bottom, true),
            _ => new(new(45, 0, 45), new(140, 90, 140), '?', Edge.None, Edge.None, false),
        };
    }

    /// <summary>
    /// Paints in layers, where a later one overwrites an earlier one: background, mortar, border,
    /// window bars, marked edges, arrow and finally the letter. Changing the order changes what
    /// stays visible. The stride is the width of the whole picture in pixels, not bytes, and x0, y0
    /// is the tile's top left corner.
    /// </summary>
    private static void DrawTile(byte[] rgba, int stride, int x0, int y0, Look look)
    {
        const int size = TiledWriter.TileSize;
        // Three quarters of each channel, worked out as int before the cast, so nothing overflows:
        // 128 becomes 96 and 255 becomes 191.
        Rgb dark = new((byte)(look.Back.R * 3 / 4), (byte)(look.Back.G * 3 / 4), (byte)(look.Back.B * 3 / 4));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Rgb px = look.Back;
                bool border = x == 0 || y == 0 || x == size - 1 || y == size - 1;
                // Each course is 8 pixels high with its mortar in the last row. Odd courses are
                // shifted by half a brick: upright joints fall at x = 15 and 31 in the first
                // course and at x = 7 and 23 in the second.
                if (look.Bricks && (y % 8 == 7 || (x + (y / 8 % 2 * 8)) % 16 == 15))
                {
                    px = dark;
                }
                if (border && look.Back != Black)
                {
                    px = dark;
                }
                // With 32 pixels this gives one line down and one across at 16, plus bars three
                // pixels wide at the left (0 to 2) and right (29 to 31).
                if (look.Glyph == '+' && (x == size / 2 || y == size / 2 || x < 3 || x > size - 4))
                {
                    px = look.Ink;
                }
                if (OnMarkedEdge(look.Marks, x, y, size))
                {
                    px = look.Ink;
                }
                if (InArrow(look.Arrow, x, y, size))
                {
                    px = new(255, 240, 0);
                }
                Put(rgba, stride, x0 + x, y0 + y, px);
            }
        }
        // The letter waits until the whole square is filled, or the loop above would paint over
        // it.
        if (look.Glyph is not ' ' and not '+')
        {
            const int scale = 3;
            // Centres the enlarged glyph; when the space left is odd, the spare pixel goes to the
            // right or bottom. The enlarged glyph must fit within the tile, since a negative
            // offset would draw into the neighbouring tile.
            int gx = (size - PixelFont.GlyphWidth * scale) / 2, gy = (size - PixelFont.GlyphHeight * scale) / 2;
            for (int y = 0; y < PixelFont.GlyphHeight * scale; y++)
            {
                for (int x = 0; x < PixelFont.GlyphWidth * scale; x++)
                {
                    // Dividing by the scale maps a 3 × 3 block of pixels to one font pixel: x = 0,
                    // 1 and 2 all read font column 0.
                    if (PixelFont.IsInk(look.Glyph, x / scale, y / scale))
                    {
                        Put(rgba, stride, x0 + gx + x, y0 + gy + y, look.Ink);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Bands are three pixels deep, so Right covers x = 29 to 31 on a 32-pixel tile. The tests are
    /// joined by "or", so a corner tile gets both of its bands, and None matches nothing.
    /// </summary>
    private static bool OnMarkedEdge(Edge marks, int x, int y, int size) =>
        (marks.HasFlag(Edge.Left) && x < 3) || (marks.HasFlag(Edge.Right) && x >= size - 3)
        || (marks.HasFlag(Edge.Top) && y < 3) || (marks.HasFlag(Edge.Bottom) && y >= size - 3);

    /// <summary>A small triangle on the middle of the edge the zombie faces.</summary>
    private static bool InArrow(Edge arrow, int x, int y, int size)
    {
        // The tip touches the edge and the shape widens inwards over five rows. For Top, row 0
        // covers x = 15 to 17 and row 4 covers x = 11 to 21; the other sides mirror or turn the
        // same sum.
        int mid = size / 2;
        return arrow switch
        {
            Edge.Top => y < 5 && Math.Abs(x - mid) <= y + 1,
            Edge.Bottom => y >= size - 5 && Math.Abs(x - mid) <= size - 1 - y + 1,
            Edge.Left => x < 5 && Math.Abs(y - mid) <= x + 1,
            Edge.Right => x >= size - 5 && Math.Abs(y - mid) <= size - 1 - x + 1,
            _ => false,
        };
    }

    /// <summary>
    /// Alpha is set to 255, so each painted pixel is opaque. There is no clipping: an x beyond the
    /// stride would land in the next row, so callers must stay inside their tile.
    /// </summary>
    private static void Put(byte[] rgba, int stride, int x, int y, Rgb c)
    {
        int i = (y * stride + x) * 4;
        rgba[i] = c.R;
        rgba[i + 1] = c.G;
        rgba[i + 2] = c.B;
        rgba[i + 3] = 255;
    }
}
