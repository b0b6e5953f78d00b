using System.Text;
using System.Text.Json;

namespace Brimvale.Game.Map;

/// <summary>What reading a stage file found: the faults in one line (null when none) and whether it can be won.</summary>
public readonly record struct StageFileCheck(string? Problems, bool CanBeWon);

/// <summary>
/// Reads one stage file into a tile grid and says what in it the game cannot use as it is. The grid always ends up
/// filled: cells the file does not give count as blank, values past the grid are left out, unknown codes stay (the
/// pieces treat them by the passable/blocking rule). A stage can be won only with an exit and a survivor to open it.
/// </summary>
public static class StageFile
{
    /// <summary>Distinct unknown codes named in a report; a file full of rubbish would make the line endless.</summary>
    private const int UnknownCodesNamed = 8;

    private static readonly bool[] Known = BuildKnown();

    private static bool[] BuildKnown()
    {
        // Open floor (0) and every MAP_TILE_* code the game places or draws.
        int[] codes =
        {
            0, _ConstData.MAP_TILE_START, _ConstData.MAP_TILE_END, _ConstData.MAP_TILE_ROAD, _ConstData.MAP_TILE_ITEM_COIN,
            _ConstData.MAP_TILE_ITEM_WEAPON, _ConstData.MAP_TILE_ITEM_CLOCK, _ConstData.MAP_TILE_VICTIM_LADY_01,
            _ConstData.MAP_TILE_VICTIM_MAN_01, _ConstData.MAP_TILE_ZOMBIE_01, _ConstData.MAP_TILE_ZOMBIE_HALF_LEFT,
            _ConstData.MAP_TILE_ZOMBIE_HALF_UP, _ConstData.MAP_TILE_ZOMBIE_HALF_RIGHT, _ConstData.MAP_TILE_ZOMBIE_HALF_DOWN,
            _ConstData.MAP_TILE_ZOMBIE_GAS_LEFT, _ConstData.MAP_TILE_ZOMBIE_GAS_UP, _ConstData.MAP_TILE_ZOMBIE_GAS_RIGHT,
            _ConstData.MAP_TILE_ZOMBIE_GAS_DOWN, _ConstData.MAP_TILE_ZOMBIE_BLOOD_LEFT, _ConstData.MAP_TILE_ZOMBIE_BLOOD_UP,
            _ConstData.MAP_TILE_ZOMBIE_BLOOD_RIGHT, _ConstData.MAP_TILE_ZOMBIE_BLOOD_DOWN,
            _ConstData.MAP_TILE_WALL_LEFT_FRONT_CORNER, _ConstData.MAP_TILE_WALL_FRONT_NORMAL_01,
            _ConstData.MAP_TILE_WALL_RIGHT_FRONT_CORNER, _ConstData.MAP_TILE_BARRIER_COUCH_1x1,
            _ConstData.MAP_TILE_BARRIER_DESK_1x2_L, _ConstData.MAP_TILE_BARRIER_DESK_1x2_R,
            _ConstData.MAP_TILE_BARRIER_SCRAPS_1x1_01, _ConstData.MAP_TILE_BARRIER_SCRAPS_1x1_02,
            _ConstData.MAP_TILE_WALL_LEFT_NORMAL_01, _ConstData.MAP_TILE_BLANK, _ConstData.MAP_TILE_WALL_RIGHT_NORMAL_01,
            _ConstData.MAP_TILE_WALL_LEFT_BOTTOM_CORNER, _ConstData.MAP_TILE_WALL_BOTTOM_NORMAL,
            _ConstData.MAP_TILE_WALL_RIGHT_BOTTOM_CORNER, _ConstData.MAP_TILE_WALL_SQUARE_LEFT_UP,
            _ConstData.MAP_TILE_WALL_SQUARE_Right_UP, _ConstData.MAP_TILE_WALL_FRONT_WINDOW_RIGHT,
            _ConstData.MAP_TILE_WALL_SQUARE_LEFT_DOWN, _ConstData.MAP_TILE_WALL_SQUARE_RIGHT_DOWN,
        };
        var known = new bool[_ConstData.MAP_TILE_WALL_SQUARE_RIGHT_DOWN + 1];
        foreach (var code in codes) known[code] = true;
        return known;
    }

    /// <summary>A code the game knows: open floor or one of the MAP_TILE_* codes.</summary>
    public static bool IsKnownTileCode(int code) => code >= 0 && code < Known.Length && Known[code];

    /// <summary>The codes the loader hands to the zombie slots.</summary>
    public static bool IsZombieCode(int code) =>
        code == _ConstData.MAP_TILE_ZOMBIE_01
        || code is >= _ConstData.MAP_TILE_ZOMBIE_HALF_LEFT and <= _ConstData.MAP_TILE_ZOMBIE_GAS_DOWN
        || code is >= _ConstData.MAP_TILE_ZOMBIE_BLOOD_LEFT and <= _ConstData.MAP_TILE_ZOMBIE_BLOOD_DOWN;

    private static bool IsSurvivorCode(int code) =>
        code is _ConstData.MAP_TILE_VICTIM_LADY_01 or _ConstData.MAP_TILE_VICTIM_MAN_01;

    /// <summary>
    /// Fills <paramref name="cells"/> ([row, column], row 0 at the bottom) from a stage file's text, or with blank
    /// when <paramref name="text"/> is null (no such file); the file's first row is the top of the map.
    /// </summary>
    public static StageFileCheck Read(string? text, int[,] cells, int zombieSlots, int startRow, int startColumn)
    {
        var problems = new Problems();
        if (text is null)
        {
            Fill(cells, _ConstData.MAP_TILE_BLANK);
            problems.Add("is missing, so the stage has no tiles and cannot be won");
            return problems.Result(canBeWon: false);
        }
        if (!ReadValues(text, cells, ref problems)) return problems.Result(canBeWon: false);
        bool canBeWon = CheckLayout(cells, zombieSlots, startRow, startColumn, ref problems);
        return problems.Result(canBeWon);
    }

    /// <summary>Reads the tile layer's values into the grid; false when the file gives no values at all.</summary>
    private static bool ReadValues(string text, int[,] cells, ref Problems problems)
    {
        int h = cells.GetLength(0), w = cells.GetLength(1), total = h * w;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array
                || layers.GetArrayLength() == 0 || layers[0].ValueKind != JsonValueKind.Object
                || !layers[0].TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array)
            {
                Fill(cells, _ConstData.MAP_TILE_BLANK);
                problems.Add("has no layers[0].data array, so its cells count as blank and the stage cannot be won");
                return false;
            }
            var values = data.EnumerateArray();
            int k = 0, notIntegers = 0, firstNotInteger = -1;
            for (int r = h - 1; r >= 0; r--)
            {
                for (int c = 0; c < w; c++)
                {
                    int code = _ConstData.MAP_TILE_BLANK;
                    if (values.MoveNext())
                    {
                        var v = values.Current;
                        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var parsed)) code = parsed;
                        else if (notIntegers++ == 0) firstNotInteger = k;
                        k++;
                    }
                    cells[r, c] = code;
                }
            }
            int extra = 0;
            while (values.MoveNext()) extra++;
            if (notIntegers > 0)
                problems.Add($"value {firstNotInteger} is not an integer{(notIntegers > 1 ? $" (nor are {notIntegers - 1} more)" : "")}: such cells count as blank");
            if (k < total) problems.Add($"holds {k} of {total} values: the missing cells count as blank");
            if (extra > 0) problems.Add($"holds {total + extra} values, {total} expected: the {extra} past the last cell are left out");
            return true;
        }
        catch (JsonException e)
        {
            Fill(cells, _ConstData.MAP_TILE_BLANK);
            problems.Add("is not JSON (" + e.Message + "), so its cells count as blank and the stage cannot be won");
            return false;
        }
    }

    /// <summary>The start, the exit, the survivors, the zombies and the codes; true when the stage can be won.</summary>
    private static bool CheckLayout(int[,] cells, int zombieSlots, int startRow, int startColumn, ref Problems problems)
    {
        int h = cells.GetLength(0), w = cells.GetLength(1);
        int starts = 0, startR = -1, startC = -1, exits = 0, exitR = -1, exitC = -1, survivors = 0, zombies = 0;
        List<int>? unknown = null;
        // Bottom row first, left to right: the order the stage is built in, so "the last exit" is the one the
        // door moves to.
        for (int r = 0; r < h; r++)
        {
            for (int c = 0; c < w; c++)
            {
                int code = cells[r, c];
                if (code == _ConstData.MAP_TILE_START)
                {
                    if (starts++ == 0) (startR, startC) = (r, c);
                }
                else if (code == _ConstData.MAP_TILE_END)
                {
                    exits++;
                    (exitR, exitC) = (r, c);
                }
                else if (IsSurvivorCode(code)) survivors++;
                else if (IsZombieCode(code)) zombies++;
                else if (!IsKnownTileCode(code))
                {
                    unknown ??= new List<int>();
                    if (!unknown.Contains(code)) unknown.Add(code);
                }
            }
        }

        if (unknown is not null)
        {
            unknown.Sort();
            var named = string.Join(", ", unknown.Take(UnknownCodesNamed));
            if (unknown.Count > UnknownCodesNamed) named += $" and {unknown.Count - UnknownCodesNamed} more";
            problems.Add($"holds unknown tile codes {named}: up to 50 they are walked on as floor, above 50 they block");
        }
        if (starts == 0)
            problems.Add($"has no start tile ({_ConstData.MAP_TILE_START}): the hero starts at row {startRow}, column {startColumn} all the same");
        else if (starts > 1)
            problems.Add($"has {starts} start tiles ({_ConstData.MAP_TILE_START}), one expected: the hero starts at row {startRow}, column {startColumn}");
        else if (startR != startRow || startC != startColumn)
            problems.Add($"has its start tile at row {startR}, column {startC}: the hero starts at row {startRow}, column {startColumn} all the same");
        if (exits == 0)
            problems.Add($"has no exit tile ({_ConstData.MAP_TILE_END}): the stage cannot be won");
        else if (exits > 1)
            problems.Add($"has {exits} exit tiles ({_ConstData.MAP_TILE_END}), one expected: the door stands on the last, row {exitR}, column {exitC}, and the others stay shut");
        if (survivors == 0)
            problems.Add($"has no survivors ({_ConstData.MAP_TILE_VICTIM_LADY_01}, {_ConstData.MAP_TILE_VICTIM_MAN_01}): the exit never opens and the stage cannot be won");
        if (zombies > zombieSlots)
            problems.Add($"has {zombies} zombie cells for {zombieSlots} zombie slots: the {zombies - zombieSlots} after the {zombieSlots}th, counted from the bottom row, are left out");
        return exits > 0 && survivors > 0;
    }

    private static void Fill(int[,] cells, int code)
    {
        for (int r = 0; r < cells.GetLength(0); r++)
            for (int c = 0; c < cells.GetLength(1); c++) cells[r, c] = code;
    }

    /// <summary>The reasons found, joined into one line; nothing is allocated for a file without faults.</summary>
    private struct Problems
    {
        private StringBuilder? _line;

        public void Add(string reason)
        {
            if (_line is null) _line = new StringBuilder(reason);
            else _line.Append("; ").Append(reason);
        }

        public readonly StageFileCheck Result(bool canBeWon) => new(_line?.ToString(), canBeWon);
    }
}
