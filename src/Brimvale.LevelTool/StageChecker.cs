/*
 * Validates one stage file in two steps. CheckText parses the JSON and lets CheckTiledShape test
 * the map properties and extract the tile codes; if that yields a full list, CheckMap tests the
 * layout on the resulting StageMap. CheckMap makes one pass over the cells for local rules and
 * counts, then judges the start, exit and survivor totals, and finally uses PathPlanner for
 * reachability. Problems are collected rather than thrown, so one run can report many.
 */
using System.Text.Json;
using static Brimvale.Game._ConstData;

namespace Brimvale.LevelTool;

/// <summary>
/// Checks a stage file the way the game and the level designer will meet it: a map Tiled opens, whose first layer
/// holds 50 × 50 known tile codes, with the start where the hero is always placed, one exit the chain can finish
/// in, and every survivor reachable without walking through a zombie.
/// </summary>
public static class StageChecker
{
    /// <summary>
    /// Stage files must name this file as their tileset, and DataFolderChecker looks for it in the
    /// folder under the same constant.
    /// </summary>
    public const string TilesetSource = "brimvale_tiles.tsj";
    public const int MaxSurvivors = 29;

    /// <summary>
    /// Paired with DCol by index: row + 1, column + 1, row - 1, column - 1. Both arrays must keep
    /// the same order and length.
    /// </summary>
    private static readonly int[] DRow = [1, 0, -1, 0];
    private static readonly int[] DCol = [0, 1, 0, -1];

    public static List<CheckFailure> CheckText(string file, string json)
    {
        var failures = new List<CheckFailure>();
        // Declared outside the try so that only parsing is guarded and the using block below can
        // own the document.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            failures.Add(new CheckFailure(file, $"not valid JSON ({e.Message})"));
            return failures;
        }
        using (doc)
        {
            var data = CheckTiledShape(doc.RootElement, file, failures);
            // Null means there is no complete grid to judge, and the reasons are already in the
            // list.
            if (data != null)
            {
                // CheckMap knows nothing of files and returns bare reasons; the file name is
                // attached here.
                foreach (var reason in CheckMap(StageMap.FromData(data)))
                {
                    failures.Add(new CheckFailure(file, reason));
                }
            }
        }
        return failures;
    }

    /// <summary>Returns the tile data when the file is a well-formed map, else null (with the failures added).</summary>
    private static List<int>? CheckTiledShape(JsonElement root, string file, List<CheckFailure> failures)
    {
        void Fail(string reason) => failures.Add(new CheckFailure(file, reason));

        // Every later lookup on the root needs an object, since TryGetProperty throws on other
        // kinds.
        if (root.ValueKind != JsonValueKind.Object)
        {
            Fail("root is not a JSON object");
            return null;
        }
        // Failures from here on do not end the method unless the tile data itself cannot be had. A
        // map with a wrong orientation still has its layout checked.
        ExpectString(root, "type", "map", Fail);
        ExpectString(root, "orientation", "orthogonal", Fail);
        ExpectString(root, "renderorder", "right-down", Fail);
        ExpectAnyString(root, "version", Fail);
        ExpectAnyString(root, "tiledversion", Fail);
        ExpectInt(root, "width", TileCodes.Width, Fail);
        ExpectInt(root, "height", TileCodes.Height, Fail);
        ExpectInt(root, "tilewidth", 32, Fail);
        ExpectInt(root, "tileheight", 32, Fail);
        // A null expectation accepts any integer, because Tiled's id counters depend on how the
        // map was edited.
        ExpectInt(root, "nextlayerid", null, Fail);
        ExpectInt(root, "nextobjectid", null, Fail);
        if (!root.TryGetProperty("infinite", out var infinite) || infinite.ValueKind != JsonValueKind.False)
        {
            Fail("\"infinite\" must be false");
        }
        if (!root.TryGetProperty("tilesets", out var tilesets) || tilesets.ValueKind != JsonValueKind.Array
            || tilesets.GetArrayLength() != 1)
        {
            Fail("\"tilesets\" must hold exactly one tileset");
        }
        else
        {
            var ts = tilesets[0];
            // In Tiled's format a layer value is firstgid plus the tile's index in the set. With
            // 1, code 5 shows the tile at index 4; another value would shift the pictures against
            // the codes.
            ExpectInt(ts, "firstgid", 1, Fail);
            ExpectString(ts, "source", TilesetSource, Fail);
        }
        // Only the first layer is examined, and without it there is no tile data, so this failure
        // ends the check.
        if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array
            || layers.GetArrayLength() == 0 || layers[0].ValueKind != JsonValueKind.Object)
        {
            Fail("\"layers\" must be an array whose first element is a layer object");
            return null;
        }
        var layer = layers[0];
        ExpectString(layer, "type", "tilelayer", Fail);
        ExpectAnyString(layer, "name", Fail);
        ExpectInt(layer, "id", null, Fail);
        ExpectInt(layer, "width", TileCodes.Width, Fail);
        ExpectInt(layer, "height", TileCodes.Height, Fail);
        ExpectInt(layer, "x", 0, Fail);
        ExpectInt(layer, "y", 0, Fail);
        // Any number passes; the range is not tested.
        if (!layer.TryGetProperty("opacity", out var opacity) || opacity.ValueKind != JsonValueKind.Number)
        {
            Fail("layer \"opacity\" missing or not a number");
        }
        if (!layer.TryGetProperty("visible", out var visible)
            || (visible.ValueKind != JsonValueKind.True && visible.ValueKind != JsonValueKind.False))
        {
            Fail("layer \"visible\" missing or not a boolean");
        }
        if (!layer.TryGetProperty("data", out var dataEl) || dataEl.ValueKind != JsonValueKind.Array)
        {
            Fail("layer \"data\" missing or not an array");
            return null;
        }
        // 50 × 50 gives 2500 values. A list of another length could not be mapped to rows and
        // columns, so it is not passed on.
        int expected = TileCodes.Width * TileCodes.Height;
        if (dataEl.GetArrayLength() != expected)
        {
            Fail($"data has {dataEl.GetArrayLength()} values, expected {expected}");
            return null;
        }
        var data = new List<int>(expected);
        bool ok = true;
        int k = 0;
        foreach (var v in dataEl.EnumerateArray())
        {
            // The loop goes on after a bad value so that all of them are reported with their
            // index. The 0 only fills the place, and the cleared flag keeps the list from being
            // returned.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int code))
            {
                Fail($"data value {k} is not an integer ({v.GetRawText()})");
                ok = false;
                code = 0;
            }
            data.Add(code);
            k++;
        }
        // Depends on the values alone: the list is returned even if earlier properties failed.
        return ok ? data : null;
    }

    /// <summary>
    /// A missing key, a value of another kind and a different text share one message. The
    /// comparison is case-sensitive.
    /// </summary>
    private static void ExpectString(JsonElement obj, string key, string expected, Action<string> fail)
    {
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || v.GetString() != expected)
        {
            fail($"\"{key}\" must be \"{expected}\"");
        }
    }

    /// <summary>
    /// Used where the text may vary, such as the version; an empty string passes, a number does
    /// not.
    /// </summary>
    private static void ExpectAnyString(JsonElement obj, string key, Action<string> fail)
    {
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String)
        {
            fail($"\"{key}\" missing or not a string");
        }
    }

    /// <summary>
    /// Gives one of two messages, so a wrong size is told apart from a missing one: a width of 40
    /// reads "is 40, expected 50".
    /// </summary>
    private static void ExpectInt(JsonElement obj, string key, int? expected, Action<string> fail)
    {
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
        {
            fail($"\"{key}\" missing or not an integer");
        }
        else if (expected.HasValue && n != expected.Value)
        {
            fail($"\"{key}\" is {n}, expected {expected.Value}");
        }
    }

    /// <summary>The layout rules on the tile codes alone (row 0 at the bottom).</summary>
    public static List<string> CheckMap(StageMap map)
    {
        var reasons = new List<string>();
        int survivors = 0, exits = 0, exitRow = -1, exitCol = -1;
        // A set, so that a code used in many cells is named once, and sorted, so that the message
        // is the same from run to run.
        var unknown = new SortedSet<int>();
        for (int r = 0; r < map.Height; r++)
        {
            for (int c = 0; c < map.Width; c++)
            {
                int code = map[r, c];
                if (!TileCodes.IsDeclared(code))
                {
                    unknown.Add(code);
                }
                // The branches sort a cell into at most one group. This one catches start tiles in
                // the wrong place; a missing start is tested after the loop.
                if (code == MAP_TILE_START)
                {
                    if (r != StageGenerator.StartRow || c != StageGenerator.StartCol)
                    {
                        reasons.Add($"start tile at row {r}, column {c}; it must be at row 0, column 1 only");
                    }
                }
                else if (code == MAP_TILE_END)
                {
                    // The position is that of the last exit seen, which is why it is used below
                    // only when the count is exactly one.
                    exits++;
                    exitRow = r;
                    exitCol = c;
                }
                else if (TileCodes.IsSurvivor(code))
                {
                    survivors++;
                }
                else if (code == MAP_TILE_BARRIER_DESK_1x2_L && map.GetOrBlank(r, c + 1) != MAP_TILE_BARRIER_DESK_1x2_R)
                {
                    // Each half looks for its partner on its own side, so a lone half gives one
                    // message. The neighbour is read through GetOrBlank because column c + 1 lies
                    // outside the map at the right edge.
                    reasons.Add($"desk left half at row {r}, column {c} has no right half (56) beside it");
                }
                else if (code == MAP_TILE_BARRIER_DESK_1x2_R && map.GetOrBlank(r, c - 1) != MAP_TILE_BARRIER_DESK_1x2_L)
                {
                    reasons.Add($"desk right half at row {r}, column {c} has no left half (55) before it");
                }
                else if (TileCodes.IsHalfZombie(code) && InNarrowPassage(map, r, c))
                {
                    // A half zombie is accepted where there is open space beside it on both axes,
                    // on at least one side of each.
                    reasons.Add($"half zombie at row {r}, column {c} blocks a one-wide passage");
                }
                // Tested apart from the branches above, so an exit or survivor in row 0 or column
                // 0 is reported too. The start cell is the one exemption.
                bool onEdge = r == 0 || c == 0;
                bool isStartCell = r == StageGenerator.StartRow && c == StageGenerator.StartCol;
                if (onEdge && !isStartCell && TileCodes.IsPassable(code))
                {
                    reasons.Add($"edge cell at row {r}, column {c} is open (code {code}); row 0 and column 0 must be closed");
                }
            }
        }
        if (unknown.Count > 0)
        {
            reasons.Add($"unknown tile codes: {string.Join(", ", unknown)}");
        }
        if (map[StageGenerator.StartRow, StageGenerator.StartCol] != MAP_TILE_START)
        {
            reasons.Add("no start tile (1) at row 0, column 1");
        }
        // The hero's way into the stage, and the cell from which the distances below are measured.
        // Only the two floor codes pass; a survivor or the exit here is a failure.
        int above = map[StageGenerator.StartRow + 1, StageGenerator.StartCol];
        if (above != TileCodes.Floor && above != MAP_TILE_ROAD)
        {
            reasons.Add($"cell above the start (row 1, column 1) must be open floor, found {above}");
        }
        // The approach to the exit is judged only for a single exit, since with none or several
        // there is no one position to test.
        if (exits != 1)
        {
            reasons.Add($"{exits} exit tiles (2); exactly one is needed");
        }
        else if (!HasWalkIn(map, exitRow, exitCol))
        {
            reasons.Add($"exit at row {exitRow}, column {exitCol} has no wall behind it: no open cell leads into it towards a blocked cell");
        }
        if (survivors < 1 || survivors > MaxSurvivors)
        {
            reasons.Add($"{survivors} survivors; a stage needs 1 to {MaxSurvivors}");
        }

        // Distances expands its origin whatever that cell holds, so the test of the cell above the
        // start is not covered by this search. The exit gets a distance but is not walked through,
        // so a survivor behind it counts as unreachable.
        var dist = PathPlanner.Distances(map, 1, 1);
        for (int r = 0; r < map.Height; r++)
        {
            for (int c = 0; c < map.Width; c++)
            {
                // The distances are a flat array in row order: at width 50, row 2 and column 3 are
                // found at 103.
                int code = map[r, c];
                if ((TileCodes.IsSurvivor(code) || code == MAP_TILE_END) && dist[r * map.Width + c] == PathPlanner.Unreached)
                {
                    string what = code == MAP_TILE_END ? "exit" : "survivor";
                    reasons.Add($"{what} at row {r}, column {c} is unreachable from row 1, column 1 without passing a zombie");
                }
            }
        }
        return reasons;
    }

    /// <summary>
    /// Cells outside the map count as blocked, so callers can probe neighbours without bounds tests
    /// and the map border serves as a wall.
    /// </summary>
    private static bool IsBlocked(StageMap map, int r, int c) => !map.InBounds(r, c) || !TileCodes.IsPassable(map[r, c]);

    /// <summary>The hero stops in the exit only if it walks in from an open cell towards a blocked one.</summary>
    private static bool HasWalkIn(StageMap map, int r, int c)
    {
        // Each direction is one way of walking in: the cell before the exit must be open and the
        // one beyond it blocked. For an exit at row 10 and direction 0, row 9 must be open and row
        // 11 blocked.
        for (int d = 0; d < 4; d++)
        {
            int fromR = r - DRow[d], fromC = c - DCol[d];
            if (!IsBlocked(map, fromR, fromC) && IsBlocked(map, r + DRow[d], c + DCol[d]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Needs blocked cells on opposite sides, left and right or below and above. A corner, blocked
    /// on the left and above only, does not count as narrow.
    /// </summary>
    private static bool InNarrowPassage(StageMap map, int r, int c) =>
        (IsBlocked(map, r, c - 1) && IsBlocked(map, r, c + 1)) || (IsBlocked(map, r - 1, c) && IsBlocked(map, r + 1, c));
}
