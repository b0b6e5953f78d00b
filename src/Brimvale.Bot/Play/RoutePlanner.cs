namespace Brimvale.Bot.Play;

/// <summary>
/// Finds the hero's way over the grid. The hero never stops and turns on any cell in any direction (a reversal walks
/// it back through its own followers, which never block), so a route is a chain of neighbouring cells. What shapes
/// it: walls, zombie bodies (passable once, with a weapon picked up on the way), the half zombie's deadly cell, and
/// the acid and gas cells, which are judged at the moment the hero would walk in.
/// </summary>
public sealed class RoutePlanner
{
    /// <summary>Extra cost of a zombie body in the tour's rough distances: the detour for a weapon.</summary>
    public const float BodyDetour = 30f;

    private const float TurnCost = 0.02f;
    private const float AcidCost = 1.5f;
    private const float GasCost = 0.5f;
    private const float GasHarmCost = 8f;

    private float[] _cost = [];
    private int[] _steps = [];
    private int[] _parent = [];
    private readonly PriorityQueue<int, float> _open = new(4096);
    private int _w, _h;

    // State index: ((row * width + col) * 2 + armed) * 4 + heading.
    private int Index(int cell, int armed, int heading) => (cell * 2 + armed) * 4 + heading;

    private void Size(Hazards hz)
    {
        _w = hz.Width;
        _h = hz.Height;
        int n = _w * _h * 8;
        if (_cost.Length != n)
        {
            _cost = new float[n];
            _steps = new int[n];
            _parent = new int[n];
        }
    }

    private static int HeadingIndex(int direction) => direction switch
    {
        Directions.Forward => 0,
        Directions.Right => 1,
        Directions.Back => 2,
        Directions.Left => 3,
        _ => 0,
    };

    private static readonly int[] DRow = [1, 0, -1, 0];
    private static readonly int[] DCol = [0, 1, 0, -1];

    /// <summary>
    /// The cheapest route from <paramref name="start"/> (the cell the hero's next step leaves from) to
    /// <paramref name="goal"/>, written into <paramref name="path"/> start first. <paramref name="lead"/> is the time
    /// until that next step begins and <paramref name="speed"/> the chain's speed, which place each cell of the route
    /// in time for the gas and acid. False when no route exists.
    /// </summary>
    public bool Plan(Hazards hz, Cell start, int heading, bool armed, float lead, float speed, Cell goal, List<Cell> path)
    {
        path.Clear();
        if (!hz.InBounds(start) || !hz.InBounds(goal)) return false;
        Size(hz);
        Array.Fill(_cost, float.PositiveInfinity);
        _open.Clear();
        float period = 1f / Math.Max(0.2f, speed) + 1f / 60f;
        float reach = (1f - Hazards.AreaReach) / Math.Max(0.2f, speed);
        int s = Index(start.Row * _w + start.Col, armed ? 1 : 0, HeadingIndex(heading));
        _cost[s] = 0f;
        _steps[s] = 0;
        _parent[s] = -1;
        _open.Enqueue(s, 0f);
        int found = -1;
        while (_open.TryDequeue(out int u, out float cu))
        {
            if (cu > _cost[u]) continue;
            int cell = u >> 3, armedU = (u >> 2) & 1, h = u & 3;
            int r = cell / _w, c = cell % _w;
            if (r == goal.Row && c == goal.Col)
            {
                found = u;
                break;
            }
            for (int d = 0; d < 4; d++)
            {
                int nr = r + DRow[d], nc = c + DCol[d];
                if (nr < 0 || nc < 0 || nr >= _h || nc >= _w) continue;
                var next = new Cell(nr, nc);
                var mark = hz.At(next);
                if ((mark & (Hazards.Mark.Wall | Hazards.Mark.Deadly)) != 0) continue;
                int armedV = armedU;
                float cost = 1f + (d == h ? 0f : TurnCost);
                if ((mark & Hazards.Mark.Body) != 0)
                {
                    if (armedV == 0) continue;
                    armedV = 0;
                }
                if ((mark & Hazards.Mark.Weapon) != 0) armedV = 1;
                if ((mark & (Hazards.Mark.Acid | Hazards.Mark.Gas)) != 0 && hz.FrontOf(next) is { } z)
                {
                    float enter = lead + _steps[u] * period + reach;
                    bool harms = Hazards.HarmsBetween(z, enter, enter);
                    if (z.Kind == ZombieKind.Blood)
                    {
                        if (harms) continue;
                        cost += AcidCost;
                    }
                    else cost += harms ? GasHarmCost : GasCost;
                }
                int v = Index(nr * _w + nc, armedV, d);
                float cv = cu + cost;
                if (cv >= _cost[v]) continue;
                _cost[v] = cv;
                _steps[v] = _steps[u] + 1;
                _parent[v] = u;
                _open.Enqueue(v, cv);
            }
        }
        if (found < 0) return false;
        for (int v = found; v >= 0; v = _parent[v])
        {
            int cell = v >> 3;
            path.Add(new Cell(cell / _w, cell % _w));
        }
        path.Reverse();
        return true;
    }

    /// <summary>
    /// Rough walking costs from one cell to every cell, for ordering the survivors: no clock, no weapons, a body
    /// priced as the detour for one. Unreachable cells hold infinity.
    /// </summary>
    public void Distances(Hazards hz, Cell from, float[] into)
    {
        Array.Fill(into, float.PositiveInfinity);
        if (!hz.InBounds(from)) return;
        int w = hz.Width, h = hz.Height;
        _open.Clear();
        int s = from.Row * w + from.Col;
        into[s] = 0f;
        _open.Enqueue(s, 0f);
        while (_open.TryDequeue(out int u, out float cu))
        {
            if (cu > into[u]) continue;
            int r = u / w, c = u % w;
            for (int d = 0; d < 4; d++)
            {
                int nr = r + DRow[d], nc = c + DCol[d];
                if (nr < 0 || nc < 0 || nr >= h || nc >= w) continue;
                var mark = hz.At(new Cell(nr, nc));
                if ((mark & (Hazards.Mark.Wall | Hazards.Mark.Deadly)) != 0) continue;
                float cost = 1f;
                if ((mark & Hazards.Mark.Body) != 0) cost += BodyDetour;
                if ((mark & Hazards.Mark.Acid) != 0) cost += AcidCost;
                if ((mark & Hazards.Mark.Gas) != 0) cost += GasCost;
                int v = nr * w + nc;
                float cv = cu + cost;
                if (cv >= into[v]) continue;
                into[v] = cv;
                _open.Enqueue(v, cv);
            }
        }
    }
}
