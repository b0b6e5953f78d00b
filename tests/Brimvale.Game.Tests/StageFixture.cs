using System.Text;
using Brimvale.Engine;

namespace Brimvale.Game.Tests;

/// <summary>A 50 × 50 stage made in code: blank outside, a walled room inside, cells set by row and column.</summary>
internal sealed class StageFixture
{
    public const int Size = 50;
    public readonly int[,] Cells = new int[Size, Size];

    public StageFixture(int roomTop = 10, int roomRight = 10)
    {
        for (int r = 0; r < Size; r++)
            for (int c = 0; c < Size; c++) Cells[r, c] = _ConstData.MAP_TILE_BLANK;
        for (int r = 1; r <= roomTop; r++)
            for (int c = 1; c <= roomRight; c++) Cells[r, c] = 0;
        for (int c = 0; c <= roomRight + 1; c++) { Cells[0, c] = 72; Cells[roomTop + 1, c] = 52; }
        for (int r = 0; r <= roomTop + 1; r++) { Cells[r, 0] = 61; Cells[r, roomRight + 1] = 63; }
        Cells[0, 1] = _ConstData.MAP_TILE_START;
    }

    public StageFixture Set(int row, int col, int code)
    {
        Cells[row, col] = code;
        return this;
    }

    /// <summary>The stage as its file holds it: the first 50 values are the top row.</summary>
    public string ToJson(int valueCount = Size * Size)
    {
        var sb = new StringBuilder("{\"layers\":[{\"name\":\"tiles\",\"data\":[");
        int k = 0;
        for (int r = Size - 1; r >= 0 && k < valueCount; r--)
            for (int c = 0; c < Size && k < valueCount; c++, k++)
            {
                if (k > 0) sb.Append(',');
                sb.Append(Cells[r, c]);
            }
        return sb.Append("]}]}").ToString();
    }

    /// <summary>Resources with these stage files laid over the game's own (floor table and character table stay).</summary>
    public static (MemoryTextResources Overlay, ITextResources All) Resources()
    {
        var overlay = new MemoryTextResources();
        return (overlay, new LayeredTextResources(overlay, BrimvaleGame.BundledResources));
    }
}
