/*
 * Breaks a valid generated stage in one way at a time and asserts that StageChecker gives the
 * matching reason. Mutate takes a mutation name from the theory's data, builds a new fixture,
 * changes tiles or the written text, and returns the JSON that CheckText receives. Find, OpenSpot
 * and Exit locate cells by scanning the map, so many mutations need no fixed coordinates. The
 * names in InlineData and in the switch must stay equal. One further test builds a corridor by
 * hand and holds CheckMap and PathPlanner to the same view of what blocks a route.
 */
using static Brimvale.Game._ConstData;

namespace Brimvale.LevelTool.Tests;

public class StageCheckerTests
{
    /// <summary>
    /// The searches below need what this stage offers, such as a 3x3 patch of floor and a second
    /// place for an exit. Another seed must offer them too, or Find throws.
    /// </summary>
    private const long Seed = 20261223;
    private const string File = "stage_001201.json";

    private static StageMap GoodStage() => StageGenerator.Generate(Seed, 12, 1);

    private static (int Row, int Col) Find(StageMap map, Func<int, int, bool> match)
    {
        // Scans from row 0 upward and from column 0 within a row, so the match with the lowest row
        // wins, then the one with the lowest column.
        for (int r = 0; r < map.Height; r++)
        {
            for (int c = 0; c < map.Width; c++)
            {
                if (match(r, c))
                {
                    return (r, c);
                }
            }
        }
        throw new InvalidOperationException("fixture has no such cell");
    }

    /// <summary>An open floor cell in the middle of open floor, away from the start.</summary>
    private static (int Row, int Col) OpenSpot(StageMap map) => Find(map, (r, c) =>
    {
        if (r < 4 || c < 4)
        {
            return false;
        }
        // The cell and its eight neighbours must be floor, so a mutation may overwrite r±1 or c±1
        // without hitting a wall, a survivor or a zombie. GetOrBlank is used because neighbours of
        // the last row or column lie outside the map.
        for (int dr = -1; dr <= 1; dr++)
        {
            for (int dc = -1; dc <= 1; dc++)
            {
                if (map.GetOrBlank(r + dr, c + dc) != TileCodes.Floor)
                {
                    return false;
                }
            }
        }
        return true;
    });

    private static (int Row, int Col) Exit(StageMap map) => Find(map, (r, c) => map[r, c] == MAP_TILE_END);

    private static string Mutate(string name)
    {
        var map = GoodStage();
        switch (name)
        {
            case "no exit":
            {
                var (r, c) = Exit(map);
                map[r, c] = MAP_TILE_WALL_FRONT_NORMAL_01;
                break;
            }
            case "two exits":
            {
                var (r, c) = Exit(map);
                // The second exit goes into a front wall in the same row with floor at row - 1,
                // more than two columns from the first, so that it resembles a real exit and the
                // count is what stands out.
                int other = Find(map, (rr, cc) => rr == r && cc > 1 && Math.Abs(cc - c) > 2
                    && map[rr, cc] == MAP_TILE_WALL_FRONT_NORMAL_01 && map[rr - 1, cc] == TileCodes.Floor).Col;
                map[r, other] = MAP_TILE_END;
                break;
            }
            case "exit without a wall behind":
            {
                var (r, c) = Exit(map);
                // The old exit is walled up first, which keeps the number of exits at one. The new
                // one stands amid floor, so it has no wall behind it.
                map[r, c] = MAP_TILE_WALL_FRONT_NORMAL_01;
                var (sr, sc) = OpenSpot(map);
                map[sr, sc] = MAP_TILE_END;
                break;
            }
            case "start moved":
                // Overwrites the start at row 0, column 1 before placing it one column on. The
                // checker then has two things to say, and the theory looks for each in its own
                // case.
                map[0, 1] = MAP_TILE_WALL_BOTTOM_NORMAL;
                map[0, 2] = MAP_TILE_START;
                break;
            case "start doubled":
            {
                var (r, c) = OpenSpot(map);
                map[r, c] = MAP_TILE_START;
                break;
            }
            case "cell above the start blocked":
                // Row 1 is the cell above the start because row numbers grow upward from the
                // start's row 0.
                map[1, 1] = MAP_TILE_BARRIER_COUCH_1x1;
                break;
            case "desk right half alone":
            {
                var (r, c) = OpenSpot(map);
                map[r, c] = MAP_TILE_BARRIER_DESK_1x2_R;
                break;
            }
            case "desk left half alone":
            {
                var (r, c) = OpenSpot(map);
                map[r, c] = MAP_TILE_BARRIER_DESK_1x2_L;
                break;
            }
            case "unknown code 74":
            {
                var (r, c) = OpenSpot(map);
                map[r, c] = 74;
                break;
            }
            case "survivor walled in":
            {
                var (r, c) = OpenSpot(map);
                map[r, c] = MAP_TILE_VICTIM_MAN_01;
                // Four blocked sides are enough: the diagonal cells stay floor, yet the survivor
                // must count as unreachable, so a route can't cut corners.
                map[r + 1, c] = map[r - 1, c] = map[r, c + 1] = map[r, c - 1] = MAP_TILE_BARRIER_SCRAPS_1x1_01;
                break;
            }
            case "survivor behind a zombie":
            {
                var (r, c) = OpenSpot(map);
                map[r, c] = MAP_TILE_VICTIM_LADY_01;
                map[r + 1, c] = map[r, c + 1] = map[r, c - 1] = MAP_TILE_BARRIER_COUCH_1x1;
                // The zombie stands on the one side left open, so the survivor is cut off just
                // because a zombie can't be passed.
                map[r - 1, c] = MAP_TILE_ZOMBIE_01;
                break;
            }
            case "half zombie in a narrow passage":
            {
                var (r, c) = OpenSpot(map);
                map[r, c] = MAP_TILE_ZOMBIE_HALF_UP;
                // Blocks left and right while the cells above and below stay floor, which makes
                // the zombie's cell a passage one cell wide.
                map[r, c - 1] = map[r, c + 1] = MAP_TILE_BARRIER_COUCH_1x1;
                break;
            }
            case "zero survivors":
                for (int r = 0; r < map.Height; r++)
                {
                    for (int c = 0; c < map.Width; c++)
                    {
                        if (TileCodes.IsSurvivor(map[r, c]))
                        {
                            map[r, c] = TileCodes.Floor;
                        }
                    }
                }
                break;
            case "30 survivors":
            {
                int count = 0;
                for (int r = 0; r < map.Height; r++)
                {
                    for (int c = 0; c < map.Width; c++)
                    {
                        count += TileCodes.IsSurvivor(map[r, c]) ? 1 : 0;
                    }
                }
                // Tops up from the survivors already there, so a stage with 5 gets 25 more. Each
                // Find starts over and lands on the next floor cell, since the last one is no
                // longer floor. Starting at row 2 leaves the cell above the start alone.
                while (count < 30)
                {
                    // Survivors are walkable, so filling plain floor next to the start keeps everything reachable.
                    var (r, c) = Find(map, (rr, cc) => rr >= 2 && map[rr, cc] == TileCodes.Floor);
                    map[r, c] = MAP_TILE_VICTIM_MAN_01;
                    count++;
                }
                break;
            }
            case "column 0 opened":
                map[5, 0] = TileCodes.Floor;
                break;
            case "row 0 opened":
                map[0, 4] = MAP_TILE_ROAD;
                break;
            case "2499 values":
                // This fault and the next two are made in the written text, after the map has been
                // serialised. Turning two neighbouring values into one leaves 2499 of 2500. The
                // pattern depends on the writer putting a comma and a space between values.
                return ReplaceFirst(TiledWriter.WriteMap(map), "62, 62,", "62,");
            case "a non-integer value":
                return ReplaceFirst(TiledWriter.WriteMap(map), "62,", "62.5,");
            case "a string value":
                return ReplaceFirst(TiledWriter.WriteMap(map), "62,", "\"62\",");
            case "not a Tiled map":
                // The JSON is valid and carries the map's real data, but lacks the "type"
                // property, so the refusal must come from that check and not from parsing.
                return "{ \"layers\": [ { \"data\": [" + string.Join(",", map.ToData()) + "] } ] }";
            case "broken JSON":
                return TiledWriter.WriteMap(map)[..500];
            default:
                // A misspelt name stops the test here instead of sending an unchanged stage to the
                // checker.
                throw new ArgumentException(name);
        }
        return TiledWriter.WriteMap(map);
    }

    private static string ReplaceFirst(string text, string what, string with)
    {
        int at = text.IndexOf(what, StringComparison.Ordinal);
        // If the pattern is missing, IndexOf gives -1 and the slice throws, so a change in the
        // writer's format shows up as an exception, not as an unmutated text.
        return text[..at] + with + text[(at + what.Length)..];
    }

    [Fact]
    public void The_unmutated_fixture_passes()
    {
        // The baseline for the theory below: since the fixture gives no failures, a reason found
        // after a mutation comes from that mutation.
        Assert.Empty(StageChecker.CheckText(File, TiledWriter.WriteMap(GoodStage())));
    }

    [Theory]
    [InlineData("no exit", "0 exit tiles")]
    [InlineData("two exits", "2 exit tiles")]
    [InlineData("exit without a wall behind", "no wall behind it")]
    [InlineData("start moved", "start tile at row 0, column 2")]
    [InlineData("start moved", "no start tile")]
    [InlineData("start doubled", "it must be at row 0, column 1 only")]
    [InlineData("cell above the start blocked", "cell above the start")]
    [InlineData("desk right half alone", "has no left half (55)")]
    [InlineData("desk left half alone", "has no right half (56)")]
    [InlineData("unknown code 74", "unknown tile codes: 74")]
    [InlineData("survivor walled in", "is unreachable from row 1, column 1")]
    [InlineData("survivor behind a zombie", "is unreachable from row 1, column 1 without passing a zombie")]
    [InlineData("half zombie in a narrow passage", "blocks a one-wide passage")]
    [InlineData("zero survivors", "0 survivors")]
    [InlineData("30 survivors", "30 survivors")]
    [InlineData("column 0 opened", "edge cell at row 5, column 0 is open")]
    [InlineData("row 0 opened", "edge cell at row 0, column 4 is open")]
    [InlineData("2499 values", "data has 2499 values, expected 2500")]
    [InlineData("a non-integer value", "is not an integer (62.5)")]
    [InlineData("a string value", "is not an integer (\"62\")")]
    [InlineData("not a Tiled map", "\"type\" must be \"map\"")]
    [InlineData("broken JSON", "not valid JSON")]
    public void A_broken_stage_fails_with_its_reason(string mutation, string expectedReason)
    {
        var failures = StageChecker.CheckText(File, Mutate(mutation));
        // Looks for one matching failure among possibly several, as a single change can break more
        // than one rule.
        Assert.Contains(failures, f => f.File == File && f.Reason.Contains(expectedReason, StringComparison.Ordinal));
    }

    [Fact]
    public void Zombies_block_the_route_but_survivors_do_not()
    {
        // A corridor: start, survivor, survivor, exit. Survivors are walked through; a zombie is not.
        var map = new StageMap(fill: MAP_TILE_BLANK);
        map[0, 1] = MAP_TILE_START;
        for (int r = 1; r <= 5; r++)
        {
            map[r, 1] = TileCodes.Floor;
        }
        map[2, 1] = MAP_TILE_VICTIM_LADY_01;
        map[3, 1] = MAP_TILE_VICTIM_MAN_01;
        map[6, 1] = MAP_TILE_END;
        Assert.Empty(StageChecker.CheckMap(map));
        // Six steps lead from the start in row 0 to the exit in row 6, and the two survivors on
        // the way add none.
        Assert.Equal(6, PathPlanner.TourLength(map, 0, 1));

        // Cuts the corridor at row 4, leaving the exit beyond it. The checker must name the exit,
        // and the planner must answer -1 for a tour that can't be made.
        map[4, 1] = MAP_TILE_ZOMBIE_GAS_UP;
        var reasons = StageChecker.CheckMap(map);
        Assert.Contains(reasons, r => r.StartsWith("exit at row 6, column 1 is unreachable", StringComparison.Ordinal));
        Assert.Equal(-1, PathPlanner.TourLength(map, 0, 1));
    }
}
