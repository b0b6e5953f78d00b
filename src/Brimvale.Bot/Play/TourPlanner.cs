namespace Brimvale.Bot.Play;

/// <summary>
/// The order in which to rescue the survivors: a short walk from the hero through every waiting survivor and on to
/// the exit. Nearest-first makes a first tour; swapping stretches of it round (two-opt) and moving single stops
/// (or-opt) then shorten it. The seed breaks ties between equally short tours, so two seeds may walk differently.
/// </summary>
public sealed class TourPlanner
{
    private readonly RoutePlanner _routes = new();
    private readonly List<float[]> _fields = new(32);
    private float[,] _d = new float[0, 0];
    private int[] _order = [];

    /// <summary>
    /// Orders <paramref name="stops"/> for a walk from <paramref name="from"/> that ends at <paramref name="end"/>
    /// (when known). The result lists indices into <paramref name="stops"/>, first stop first.
    /// </summary>
    public void Order(Hazards hz, Cell from, IReadOnlyList<Cell> stops, Cell? end, Random random, List<int> result)
    {
        result.Clear();
        int n = stops.Count;
        if (n == 0) return;
        int cells = hz.Width * hz.Height;
        // Point 0 is the hero, 1..n the stops, n + 1 the exit.
        int points = n + 2;
        while (_fields.Count < points) _fields.Add(new float[cells]);
        for (int i = 0; i < points; i++)
            if (_fields[i].Length != cells) _fields[i] = new float[cells];
        if (_d.GetLength(0) < points) _d = new float[points + 8, points + 8];
        _routes.Distances(hz, from, _fields[0]);
        for (int i = 0; i < n; i++) _routes.Distances(hz, stops[i], _fields[i + 1]);
        for (int i = 0; i <= n; i++)
        {
            for (int j = 1; j <= n; j++) _d[i, j] = Far(_fields[i][Flat(hz, stops[j - 1])]);
            _d[i, n + 1] = end is { } e && hz.InBounds(e) ? Far(_fields[i][Flat(hz, e)]) : 0f;
        }

        if (_order.Length < n) _order = new int[n + 8];
        var best = new int[n];
        float bestLength = float.PositiveInfinity;
        // A few starts: the plain nearest-first tour, then ones that pick among near-equal next stops at random.
        for (int attempt = 0; attempt < 4; attempt++)
        {
            NearestFirst(n, attempt == 0 ? null : random);
            Improve(n);
            float length = Length(n);
            if (length < bestLength - 1e-3f)
            {
                bestLength = length;
                Array.Copy(_order, best, n);
            }
        }
        for (int i = 0; i < n; i++) result.Add(best[i] - 1);
    }

    private static int Flat(Hazards hz, Cell c) => c.Row * hz.Width + c.Col;

    // Unreachable stops still need a place in the tour; a large finite cost keeps the arithmetic sound.
    private static float Far(float d) => float.IsPositiveInfinity(d) ? 10000f : d;

    private void NearestFirst(int n, Random? random)
    {
        Span<bool> used = stackalloc bool[n + 1];
        int at = 0;
        for (int k = 0; k < n; k++)
        {
            int pick = -1;
            float bestD = float.PositiveInfinity;
            for (int j = 1; j <= n; j++)
            {
                if (used[j]) continue;
                float d = _d[at, j] + (random is null ? 0f : (float)random.NextDouble() * 3f);
                if (d < bestD)
                {
                    bestD = d;
                    pick = j;
                }
            }
            used[pick] = true;
            _order[k] = pick;
            at = pick;
        }
    }

    private float Dist(int a, int b) => _d[a, b];

    private float Length(int n)
    {
        float total = Dist(0, _order[0]);
        for (int k = 1; k < n; k++) total += Dist(_order[k - 1], _order[k]);
        return total + Dist(_order[n - 1], n + 1);
    }

    // Tour positions: -1 is the hero, 0..n-1 the stops, n the exit. Distances are symmetric except that the exit is
    // only ever the end.
    private int PointAt(int k, int n) => k < 0 ? 0 : k >= n ? n + 1 : _order[k];

    private void Improve(int n)
    {
        bool better = true;
        for (int pass = 0; better && pass < 50; pass++)
        {
            better = false;
            // Two-opt: reverse stops i..j.
            for (int i = 0; i < n - 1; i++)
            {
                for (int j = i + 1; j < n; j++)
                {
                    float before = Dist(PointAt(i - 1, n), PointAt(i, n)) + Dist(PointAt(j, n), PointAt(j + 1, n));
                    float after = Dist(PointAt(i - 1, n), PointAt(j, n)) + Dist(PointAt(i, n), PointAt(j + 1, n));
                    if (after < before - 1e-3f)
                    {
                        Array.Reverse(_order, i, j - i + 1);
                        better = true;
                    }
                }
            }
            // Or-opt: move one stop elsewhere.
            for (int i = 0; i < n && n > 2; i++)
            {
                int p = _order[i];
                float removeGain = Dist(PointAt(i - 1, n), p) + Dist(p, PointAt(i + 1, n)) - Dist(PointAt(i - 1, n), PointAt(i + 1, n));
                int bestAt = int.MinValue;
                float bestGain = 1e-3f;
                for (int j = -1; j < n; j++)
                {
                    if (j == i || j == i - 1) continue;
                    int a = PointAt(j, n), b = PointAt(j + 1, n);
                    float gain = removeGain - (Dist(a, p) + Dist(p, b) - Dist(a, b));
                    if (gain > bestGain)
                    {
                        bestGain = gain;
                        bestAt = j;
                    }
                }
                if (bestAt == int.MinValue) continue;
                MoveStop(i, bestAt);
                better = true;
            }
        }
    }

    /// <summary>Moves the stop at position <paramref name="from"/> to just after position <paramref name="after"/>.</summary>
    private void MoveStop(int from, int after)
    {
        int p = _order[from];
        if (after < from)
        {
            for (int k = from; k > after + 1; k--) _order[k] = _order[k - 1];
            _order[after + 1] = p;
        }
        else
        {
            for (int k = from; k < after; k++) _order[k] = _order[k + 1];
            _order[after] = p;
        }
    }
}
