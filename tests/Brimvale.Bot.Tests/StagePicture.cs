using System.Text;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Map;

namespace Brimvale.Bot.Tests;

/// <summary>
/// A stage drawn as text, bottom-left corner on cell (0, 0), everything else blank. The last line is row 0; its
/// second character must be the start. Legend: <c>#</c> wall, <c>.</c> floor, <c>S</c> start, <c>E</c> exit (in the
/// far wall, blank behind it), <c>M</c> survivor, <c>Z</c> standing zombie, <c>W</c> weapon, <c>^ v &lt; &gt;</c> half
/// zombies facing that way, <c>B</c> blood zombie facing down, <c>G</c> gas zombie facing down, space blank.
/// </summary>
internal sealed class StagePicture
{
    public const int Size = 50;
    public readonly int[,] Cells = new int[Size, Size];

    public StagePicture(params string[] lines)
    {
        for (int r = 0; r < Size; r++)
            for (int c = 0; c < Size; c++) Cells[r, c] = _ConstData.MAP_TILE_BLANK;
        for (int i = 0; i < lines.Length; i++)
        {
            int row = lines.Length - 1 - i;
            for (int col = 0; col < lines[i].Length; col++) Cells[row, col] = Code(lines[i][col]);
        }
    }

    public static int Code(char ch) => ch switch
    {
        '#' => 52,
        '.' => 0,
        'S' => _ConstData.MAP_TILE_START,
        'E' => _ConstData.MAP_TILE_END,
        'M' => _ConstData.MAP_TILE_VICTIM_MAN_01,
        'Z' => _ConstData.MAP_TILE_ZOMBIE_01,
        'W' => _ConstData.MAP_TILE_ITEM_WEAPON,
        '<' => _ConstData.MAP_TILE_ZOMBIE_HALF_LEFT,
        '^' => _ConstData.MAP_TILE_ZOMBIE_HALF_UP,
        '>' => _ConstData.MAP_TILE_ZOMBIE_HALF_RIGHT,
        'v' => _ConstData.MAP_TILE_ZOMBIE_HALF_DOWN,
        'B' => _ConstData.MAP_TILE_ZOMBIE_BLOOD_DOWN,
        'G' => _ConstData.MAP_TILE_ZOMBIE_GAS_DOWN,
        ' ' => _ConstData.MAP_TILE_BLANK,
        _ => throw new ArgumentException($"no tile for '{ch}'"),
    };

    /// <summary>The stage as its file holds it: the first 50 values are the top row.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder("{\"layers\":[{\"name\":\"tiles\",\"data\":[");
        for (int r = Size - 1; r >= 0; r--)
            for (int c = 0; c < Size; c++)
            {
                if (r != Size - 1 || c != 0) sb.Append(',');
                sb.Append(Cells[r, c]);
            }
        return sb.Append("]}]}").ToString();
    }

    /// <summary>
    /// The game's own resources with this stage as all three files of <paramref name="floor"/>, and a floor table
    /// whose row for that floor has one stage and the given time limit.
    /// </summary>
    public ITextResources Resources(int floor, float limitSeconds)
    {
        var overlay = new MemoryTextResources();
        string json = ToJson();
        for (int s = 1; s <= 3; s++) overlay.Texts[ArrayManager.StagePath(floor, s)] = json;
        var table = new StringBuilder("[");
        for (int f = 1; f <= 99; f++)
        {
            if (f > 1) table.Append(',');
            float limit = f == floor ? limitSeconds : 60f;
            table.Append(System.Globalization.CultureInfo.InvariantCulture, $"{{\"limitTime\":{limit},\"stageCount\":1,\"sightLength\":0,\"needKeyCount\":2}}");
        }
        overlay.Texts[ArrayManager.FloorTablePath] = table.Append(']').ToString();
        return new LayeredTextResources(overlay, BrimvaleGame.BundledResources);
    }
}
