namespace Brimvale.LevelTool;

/// <summary>
/// Walking distances on a stage as the hero sees them: passable cells only, zombies treated as walls because
/// the hero may not be holding a weapon, and the exit as a dead end (it is the last cell of a run).
/// </summary>
public static class PathPlanner
{
    public const int Unreached = -1;

    private static readonly int[] DRow = [1, 0, -1, 0];
    private static readonly int[] DCol = [0, 1, 0, -1];

    /// <summary>Can the hero step through this cell on the way somewhere else?</summary>
    public static bool IsWalkable(int code) =>
        TileCodes.IsPassable(code) && !TileCodes.IsZombie(code) && code != Brimvale.Game._ConstData.MAP_TILE_END;

    /// <summary>Breadth-first distances from one cell; unreachable cells hold <see cref="Unreached"/>.</summary>
    public static int[] Distances(StageMap map, int fromRow, int fromCol)
    {
        var dist = new int[map.Width * map.Height];
        Array.Fill(dist, Unreached);
        if (!map.InBounds(fromRow, fromCol))
        {
            return dist;
        }
        var queue = new Queue<int>();
        dist[fromRow * map.Width + fromCol] = 0;
        queue.Enqueue(fromRow * map.Width + fromCol);
        while (queue.Count > 0)
        {
            int cur = queue.Dequeue();
            int r = cur / map.Width, c = cur % map.Width;
            if ((r != fromRow || c != fromCol) && !IsWalkable(map[r, c]))
            {
                // Reached, but nothing continues from here (survivor cells do continue: they are walkable).
                continue;
            }
            for (int d = 0; d < 4; d++)
            {
                int nr = r + DRow[d], nc = c + DCol[d];
                if (!map.InBounds(nr, nc))
                {
                    continue;
                }
                int idx = nr * map.Width + nc;
                if (dist[idx] != Unreached)
                {
                    continue;
                }
                int code = map[nr, nc];
                if (!TileCodes.IsPassable(code) || TileCodes.IsZombie(code))
                {
                    continue;
                }
                dist[idx] = dist[cur] + 1;
                queue.Enqueue(idx);
            }
        }
        return dist;
    }

    /// <summary>
    /// Length in cells of a greedy run from the start tile through every survivor and then to the exit.
    /// Greedy overestimates the best route a little, which only makes the time limit kinder.
    /// Returns -1 when something cannot be reached.
    /// </summary>
    public static int TourLength(StageMap map, int startRow, int startCol)
    {
        var targets = new List<(int Row, int Col)>();
        int exitRow = -1, exitCol = -1;
        for (int r = 0; r < map.Height; r++)
        {
            for (int c = 0; c < map.Width; c++)
            {
                int code = map[r, c];
                if (TileCodes.IsSurvivor(code))
                {
                    targets.Add((r, c));
                }
                else if (code == Brimvale.Game._ConstData.MAP_TILE_END)
                {
                    exitRow = r;
                    exitCol = c;
                }
            }
        }
        if (exitRow < 0)
        {
            return -1;
        }
        int total = 0;
        int curRow = startRow, curCol = startCol;
        while (targets.Count > 0)
        {
            var dist = Distances(map, curRow, curCol);
            int best = -1, bestDist = int.MaxValue;
            for (int i = 0; i < targets.Count; i++)
            {
                int d = dist[targets[i].Row * map.Width + targets[i].Col];
                if (d != Unreached && d < bestDist)
                {
                    best = i;
                    bestDist = d;
                }
            }
            if (best < 0)
            {
                return -1;
            }
            total += bestDist;
            (curRow, curCol) = targets[best];
            targets.RemoveAt(best);
        }
        int toExit = Distances(map, curRow, curCol)[exitRow * map.Width + exitCol];
        return toExit == Unreached ? -1 : total + toExit;
    }
}
