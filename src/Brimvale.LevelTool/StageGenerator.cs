/*
 * Builds a stage by drawing layouts from one seeded random stream until StageChecker reports no
 * problems, and throws once the attempts run out. Each attempt starts from a blank map and works
 * from the outside in: shell, inner walls, exit, pillars, furniture, survivors, weapons, then
 * zombies. The steps share _map, which holds the tiles, and _keepClear, which reserves floor cells
 * without changing their tile. The order matters because each step tests what earlier ones left
 * behind, and zombies come last so that reachability can be tested against the finished layout.
 * Adding, removing or reordering a random draw changes the map that a given seed produces.
 */
using static Brimvale.Game._ConstData;

namespace Brimvale.LevelTool;

/// <summary>
/// Builds one office-floor stage: an outer shell with windows along the far wall, rooms split off by inner walls
/// with wide doorways, furniture standing free in the rooms, then survivors, weapons and zombies.
/// Everything that blocks is kept off the cells around doorways and the start, so the hero (who cannot stop
/// and only turns on a swipe) never meets a one-wide pocket it cannot leave.
/// </summary>
public sealed class StageGenerator
{
    public const int StartRow = 0;
    public const int StartCol = 1;
    /// <summary>
    /// Fewest cells an inner wall leaves on each side of itself, so a side needs 2 * 5 + 1 = 11
    /// cells before it can be split.
    /// </summary>
    private const int MinRoom = 5;
    private const int MaxAttempts = 40;

    private readonly LevelRandom _rng;
    private readonly StageRecipe _recipe;
    private StageMap _map = new();
    /// <summary>
    /// One flag per cell, flattened as row * Width + col like the map's own cells. A set flag
    /// leaves the tile as plain floor, so placement code has to test both the tile and the flag.
    /// </summary>
    private bool[] _keepClear = [];

    private StageGenerator(LevelRandom rng, StageRecipe recipe)
    {
        _rng = rng;
        _recipe = recipe;
    }

    /// <summary>Generates stage <paramref name="stage"/> (1 to 3) of <paramref name="floor"/>; same seed, same map.</summary>
    public static StageMap Generate(long seed, int floor, int stage)
    {
        var rng = LevelRandom.ForStage(seed, floor, stage);
        // The recipe is drawn once, so all attempts aim for the same building size and counts, and
        // only the layout varies between them.
        var recipe = StageRecipe.For(floor, rng);
        var generator = new StageGenerator(rng, recipe);
        // The random stream is not reset between attempts. Each one carries on where the last
        // stopped, which gives a new layout yet stays repeatable for the seed.
        for (int attempt = 0; attempt < MaxAttempts; attempt++)
        {
            var map = generator.TryBuild();
            if (StageChecker.CheckMap(map).Count == 0)
            {
                return map;
            }
        }
        throw new InvalidOperationException($"no valid layout for floor {floor} stage {stage} after {MaxAttempts} attempts");
    }

    private StageMap TryBuild()
    {
        // The map must exist before _keepClear is sized from it, and both are replaced so that
        // nothing leaks in from a rejected attempt.
        _map = new StageMap(fill: MAP_TILE_BLANK);
        _keepClear = new bool[_map.Width * _map.Height];
        int w = _recipe.BuildingWidth, h = _recipe.BuildingHeight;

        BuildShell(w, h);
        // Reserves the cell the start opens onto and the next cell up and to the right.
        KeepClear(1, 1);
        KeepClear(2, 1);
        KeepClear(1, 2);
        // The region is the interior without the shell. Splitting comes before PlaceExit, which
        // has to see where inner walls meet the far wall.
        Split(1, h - 2, 1, w - 2, _recipe.SplitDepth);
        PlaceExit(w, h);
        PlacePillars(w, h);
        PlaceFurniture(w, h);
        PlaceOnFloor(_recipe.Survivors, _ => _rng.Chance(0.5) ? MAP_TILE_VICTIM_LADY_01 : MAP_TILE_VICTIM_MAN_01, w, h, 2);
        PlaceOnFloor(_recipe.Weapons, _ => MAP_TILE_ITEM_WEAPON, w, h, 3);
        PlaceZombies(_recipe.Zombies, () => MAP_TILE_ZOMBIE_01, w, h);
        // Adds 0 to 3 to the LEFT code to pick a facing, which relies on the four facing codes of
        // each zombie kind being consecutive and starting at LEFT.
        PlaceZombies(_recipe.HalfZombies, () => MAP_TILE_ZOMBIE_HALF_LEFT + _rng.Next(0, 4), w, h);
        PlaceZombies(_recipe.GasZombies, () => MAP_TILE_ZOMBIE_GAS_LEFT + _rng.Next(0, 4), w, h);
        PlaceZombies(_recipe.BloodZombies, () => MAP_TILE_ZOMBIE_BLOOD_LEFT + _rng.Next(0, 4), w, h);
        return _map;
    }

    private void BuildShell(int w, int h)
    {
        for (int r = 1; r < h - 1; r++)
        {
            for (int c = 1; c < w - 1; c++)
            {
                _map[r, c] = TileCodes.Floor;
            }
            _map[r, 0] = MAP_TILE_WALL_LEFT_NORMAL_01;
            _map[r, w - 1] = MAP_TILE_WALL_RIGHT_NORMAL_01;
        }
        _map[0, 0] = MAP_TILE_WALL_LEFT_BOTTOM_CORNER;
        _map[0, w - 1] = MAP_TILE_WALL_RIGHT_BOTTOM_CORNER;
        _map[h - 1, 0] = MAP_TILE_WALL_LEFT_FRONT_CORNER;
        _map[h - 1, w - 1] = MAP_TILE_WALL_RIGHT_FRONT_CORNER;
        for (int c = 1; c < w - 1; c++)
        {
            // Row 0 is the bottom of the map, so this is the near wall and row h - 1 is the far
            // one.
            _map[0, c] = MAP_TILE_WALL_BOTTOM_NORMAL;
            // Windows along the far wall, every third piece, as an office front would have.
            _map[h - 1, c] = c % 3 == 2 ? MAP_TILE_WALL_FRONT_WINDOW_RIGHT : MAP_TILE_WALL_FRONT_NORMAL_01;
        }
        // Replaces a piece of the bottom wall, so it has to run after the loop that lays that
        // wall.
        _map[StartRow, StartCol] = MAP_TILE_START;
    }

    private void KeepClear(int r, int c)
    {
        // Callers mark neighbours without checking edges, so positions outside the map are ignored
        // here.
        if (_map.InBounds(r, c))
        {
            _keepClear[r * _map.Width + c] = true;
        }
    }

    private bool IsKeptClear(int r, int c) => _map.InBounds(r, c) && _keepClear[r * _map.Width + c];

    /// <summary>Recursively splits the region rows r0..r1, cols c0..c1 (all open floor) with an inner wall.</summary>
    private void Split(int r0, int r1, int c0, int c1, int depth)
    {
        int rows = r1 - r0 + 1, cols = c1 - c0 + 1;
        if (depth <= 0)
        {
            return;
        }
        // With c0 = 1 and c1 = 11 there are 11 columns. The only wall position is then 6, leaving
        // columns 1 to 5 and 7 to 11.
        bool canVertical = cols >= 2 * MinRoom + 1;
        bool canHorizontal = rows >= 2 * MinRoom + 1;
        if (!canVertical && !canHorizontal)
        {
            return;
        }
        // Small rooms on deep levels stay whole some of the time: open rooms play better than mazes.
        if (depth < _recipe.SplitDepth && rows * cols < 160 && _rng.Chance(0.5))
        {
            return;
        }
        // When both directions fit, the wall usually cuts the longer side, with 3 chances in 4. A
        // square region counts as tall and favours a horizontal wall. If this comes out false, a
        // horizontal wall is known to fit, because the case where neither fits has already
        // returned.
        bool vertical = canVertical && (!canHorizontal || (cols > rows ? _rng.Chance(0.75) : _rng.Chance(0.25)));
        // The direction stays fixed and only the position is redrawn. If all 8 positions are
        // refused, the region stays whole.
        for (int tries = 0; tries < 8; tries++)
        {
            if (vertical)
            {
                int x = _rng.Next(c0 + MinRoom, c1 - MinRoom + 1);
                if (TryWall(r0, r1, x, x, vertical: true))
                {
                    Split(r0, r1, c0, x - 1, depth - 1);
                    Split(r0, r1, x + 1, c1, depth - 1);
                    return;
                }
            }
            else
            {
                int y = _rng.Next(r0 + MinRoom, r1 - MinRoom + 1);
                if (TryWall(y, y, c0, c1, vertical: false))
                {
                    Split(r0, y - 1, c0, c1, depth - 1);
                    Split(y + 1, r1, c0, c1, depth - 1);
                    return;
                }
            }
        }
    }

    private bool TryWall(int r0, int r1, int c0, int c1, bool vertical)
    {
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                // The whole line is tested before anything is written, so a refused wall leaves
                // the map untouched. The flag test stops a new wall from ending against a doorway
                // in an existing one.
                if (IsKeptClear(r, c) || _map[r, c] != TileCodes.Floor)
                {
                    return false;
                }
            }
        }
        int length = vertical ? r1 - r0 + 1 : c1 - c0 + 1;
        int doorways = length > 14 ? 2 : 1;
        var open = new bool[length];
        for (int d = 0; d < doorways; d++)
        {
            int width = 2 + _rng.Next(0, 2);
            // Each doorway gets its own equal stretch of the wall. For length 20 with two doorways
            // of width 2, the first starts at 1 to 7 and the second at 11 to 17, so they cannot
            // merge.
            int lo = d * length / doorways + 1, hi = (d + 1) * length / doorways - width - 1;
            // On a short wall the range can shrink to one position or none. Length 5 with width 3
            // gives lo = 1 and hi = 1, so the doorway starts at 1 and the loop opens cells 1 to 3.
            // The first and last cells stay solid and join the walls they meet.
            int at = hi > lo ? _rng.Next(lo, hi + 1) : Math.Max(1, lo);
            for (int i = at; i < at + width && i < length - 1; i++)
            {
                open[i] = true;
            }
        }
        for (int i = 0; i < length; i++)
        {
            int r = vertical ? r0 + i : r0, c = vertical ? c0 : c0 + i;
            if (open[i])
            {
                // The doorway and the cells either side of it stay free of walls and furniture.
                KeepClear(r, c);
                if (vertical)
                {
                    KeepClear(r, c - 1);
                    KeepClear(r, c + 1);
                }
                else
                {
                    KeepClear(r - 1, c);
                    KeepClear(r + 1, c);
                }
            }
            else
            {
                _map[r, c] = vertical ? MAP_TILE_WALL_LEFT_NORMAL_01 : MAP_TILE_WALL_FRONT_NORMAL_01;
            }
        }
        return true;
    }

    private void PlaceExit(int w, int h)
    {
        // The exit is a gap in the far wall: the hero walks up into it and the blank behind stops it there.
        int best = -1;
        for (int tries = 0; tries < 60 && best < 0; tries++)
        {
            // Starts a third of the way across to keep the exit away from the start at column 1.
            // For w = 15 the columns drawn are 5 to 12.
            int c = _rng.Next(Math.Max(2, w / 3), w - 2);
            // Two floor cells below the gap are required, so an inner wall that runs up to the far
            // wall cannot end right under the exit.
            if (_map[h - 2, c] == TileCodes.Floor && _map[h - 3, c] == TileCodes.Floor)
            {
                best = c;
            }
        }
        if (best < 0)
        {
            // Fallback when the random tries fail: scans from the right and settles for one floor
            // cell below the gap.
            for (int c = w - 3; c >= 2 && best < 0; c--)
            {
                if (_map[h - 2, c] == TileCodes.Floor)
                {
                    best = c;
                }
            }
        }
        if (best < 0)
        {
            return;
        }
        // Overwrites whichever wall or window piece was there. The two cells below are then
        // reserved so that later steps leave the approach open.
        _map[h - 1, best] = MAP_TILE_END;
        KeepClear(h - 2, best);
        KeepClear(h - 3, best);
    }

    /// <summary>True when the block of cells and the ring around it are plain floor that nothing reserved.</summary>
    private bool IsFreeIsland(int r0, int c0, int rows, int cols)
    {
        for (int r = r0 - 1; r <= r0 + rows; r++)
        {
            for (int c = c0 - 1; c <= c0 + cols; c++)
            {
                if (!_map.InBounds(r, c) || _map[r, c] != TileCodes.Floor)
                {
                    return false;
                }
                bool inside = r >= r0 && r < r0 + rows && c >= c0 && c < c0 + cols;
                // Reserved cells are refused only inside the block. The ring may contain them,
                // since they are still open floor, so furniture can stand next to a reserved cell
                // but not on it.
                if (inside && IsKeptClear(r, c))
                {
                    return false;
                }
            }
        }
        return true;
    }

    private void PlacePillars(int w, int h)
    {
        // Integer division gives small buildings no pillars: 15 by 13 has 143 inner cells and gets
        // 0, while 49 by 49 has 2209 and gets 5.
        int count = (w - 2) * (h - 2) / 400;
        for (int i = 0, tries = 0; i < count && tries < 200; tries++)
        {
            int r = _rng.Next(3, h - 4), c = _rng.Next(3, w - 4);
            if (!IsFreeIsland(r, c, 2, 2))
            {
                continue;
            }
            // Rows count upwards, so the top half of the pillar goes in row r + 1.
            _map[r + 1, c] = MAP_TILE_WALL_SQUARE_LEFT_UP;
            _map[r + 1, c + 1] = MAP_TILE_WALL_SQUARE_Right_UP;
            _map[r, c] = MAP_TILE_WALL_SQUARE_LEFT_DOWN;
            _map[r, c + 1] = MAP_TILE_WALL_SQUARE_RIGHT_DOWN;
            i++;
        }
    }

    private void PlaceFurniture(int w, int h)
    {
        // The share is pieces per inner cell, and a two-cell desk counts as one piece. For
        // example, 143 cells at 0.025 is 3.575, which rounds to 4.
        int count = (int)Math.Round((w - 2) * (h - 2) * _recipe.FurnitureShare);
        for (int i = 0, tries = 0; i < count && tries < count * 30; tries++)
        {
            int r = _rng.Next(2, h - 2), c = _rng.Next(2, w - 2);
            double kind = _rng.NextDouble();
            if (kind < 0.5)
            {
                // A desk that does not fit is dropped rather than swapped for a smaller piece, and
                // the next try draws a new position and kind.
                if (IsFreeIsland(r, c, 1, 2))
                {
                    _map[r, c] = MAP_TILE_BARRIER_DESK_1x2_L;
                    _map[r, c + 1] = MAP_TILE_BARRIER_DESK_1x2_R;
                    i++;
                }
            }
            else if (IsFreeIsland(r, c, 1, 1))
            {
                _map[r, c] = kind < 0.7 ? MAP_TILE_BARRIER_COUCH_1x1
                    : kind < 0.85 ? MAP_TILE_BARRIER_SCRAPS_1x1_01 : MAP_TILE_BARRIER_SCRAPS_1x1_02;
                i++;
            }
        }
    }

    private void PlaceOnFloor(int count, Func<int, int> code, int w, int h, int minDistance)
    {
        // Only a successful placement advances i. When the tries run out, fewer than count are
        // placed and no error is raised.
        for (int i = 0, tries = 0; i < count && tries < 2000; tries++)
        {
            int r = _rng.Next(1, h - 1), c = _rng.Next(1, w - 1);
            // Distance is counted in steps from (1, 1), the cell above the start. Unlike
            // furniture, these tiles need no free ring, so they may stand against a wall.
            if (_map[r, c] != TileCodes.Floor || IsKeptClear(r, c) || Math.Abs(r - 1) + Math.Abs(c - 1) < minDistance)
            {
                continue;
            }
            _map[r, c] = code(i);
            i++;
        }
    }

    private void PlaceZombies(int count, Func<int> code, int w, int h)
    {
        for (int i = 0, tries = 0; i < count && tries < 400; tries++)
        {
            int r = _rng.Next(2, h - 2), c = _rng.Next(2, w - 2);
            // Zombies stand in the open (every neighbour plain floor): a half zombie in a narrow passage
            // could never be got past, and none of them should ambush the hero at the door.
            if (Math.Abs(r - 1) + Math.Abs(c - 1) < 7 || !IsFreeIsland(r, c, 1, 1))
            {
                continue;
            }
            _map[r, c] = code();
            // The zombie is placed first and then tested, because only a path search on the
            // changed map shows whether it cuts something off. If it does, the cell goes back to
            // floor and the try is spent.
            if (!EverythingReachable())
            {
                _map[r, c] = TileCodes.Floor;
                continue;
            }
            i++;
        }
    }

    private bool EverythingReachable()
    {
        // One search from the start covers all targets, and its result uses the same row * Width +
        // col layout as the map.
        var dist = PathPlanner.Distances(_map, StartRow, StartCol);
        for (int r = 0; r < _map.Height; r++)
        {
            for (int c = 0; c < _map.Width; c++)
            {
                int code = _map[r, c];
                // Only survivors, the exit and weapons have to be reachable; a cut-off patch of
                // empty floor does not count.
                bool needed = TileCodes.IsSurvivor(code) || code == MAP_TILE_END || code == MAP_TILE_ITEM_WEAPON;
                if (needed && dist[r * _map.Width + c] == PathPlanner.Unreached)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
