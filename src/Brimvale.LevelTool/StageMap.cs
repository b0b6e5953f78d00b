namespace Brimvale.LevelTool;

/// <summary>
/// One stage's tile codes, addressed the way the game's tile array is: row 0 is the bottom row, column 0 the left.
/// </summary>
public sealed class StageMap
{
    private readonly int[] _cells;

    public StageMap(int width = TileCodes.Width, int height = TileCodes.Height, int fill = 0)
    {
        Width = width;
        Height = height;
        _cells = new int[width * height];
        Array.Fill(_cells, fill);
    }

    public int Width { get; }
    public int Height { get; }

    public bool InBounds(int row, int col) => row >= 0 && row < Height && col >= 0 && col < Width;

    public int this[int row, int col]
    {
        get => _cells[row * Width + col];
        set => _cells[row * Width + col] = value;
    }

    /// <summary>Out-of-map cells read as blank, so edge checks need no special case.</summary>
    public int GetOrBlank(int row, int col) => InBounds(row, col) ? this[row, col] : Brimvale.Game._ConstData.MAP_TILE_BLANK;

    public StageMap Clone()
    {
        var copy = new StageMap(Width, Height);
        Array.Copy(_cells, copy._cells, _cells.Length);
        return copy;
    }

    /// <summary>The file order: the first row written is the top of the map.</summary>
    public int[] ToData()
    {
        var data = new int[_cells.Length];
        int k = 0;
        for (int r = Height - 1; r >= 0; r--)
        {
            for (int c = 0; c < Width; c++)
            {
                data[k++] = this[r, c];
            }
        }
        return data;
    }

    public static StageMap FromData(IReadOnlyList<int> data, int width = TileCodes.Width, int height = TileCodes.Height)
    {
        if (data.Count != width * height)
        {
            throw new ArgumentException($"expected {width * height} values, got {data.Count}", nameof(data));
        }
        var map = new StageMap(width, height);
        int k = 0;
        for (int r = height - 1; r >= 0; r--)
        {
            for (int c = 0; c < width; c++)
            {
                map[r, c] = data[k++];
            }
        }
        return map;
    }
}
