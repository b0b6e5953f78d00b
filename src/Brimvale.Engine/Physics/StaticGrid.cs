using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// The static volumes of a world in a uniform grid of cubes over their bounds. It is built again only when the
/// statics change (a stage is laid out, a piece is despawned); each frame a moving volume asks it for the statics
/// whose bounding boxes overlap its own and looks only at the cells its bounds cover.
/// </summary>
internal sealed class StaticGrid
{
    /// <summary>
    /// A volume longer than this many typical pieces (the median longest side) along an axis is kept aside and
    /// checked by its bounds at every query, so one floor-sized volume does not fill every cell.
    /// </summary>
    private const int LargeSpan = 8;

    /// <summary>Cells allowed whatever the count of volumes, and cells allowed per volume beyond that.</summary>
    private const int MinCellBudget = 4096;
    private const int CellsPerVolume = 8;

    private Collider[] _volumes = new Collider[64];
    private Vector3[] _min = new Vector3[64];
    private Vector3[] _max = new Vector3[64];
    private int[] _seen = new int[64];
    private int _count;

    private int[] _large = new int[16];
    private bool[] _isLarge = new bool[64];
    private int _largeCount;

    // Cell c holds _items[_cellStart[c] .. _cellStart[c + 1]); cells run x fastest, then y, then z.
    private int[] _cellStart = new int[2];
    private int[] _items = new int[64];
    private int _nx, _ny, _nz;
    private Vector3 _origin, _boundsMin, _boundsMax;
    private float _cellSize, _inverse;
    private float[] _scratch = new float[64];

    private int _query;

    /// <summary>Volumes in the grid (large ones included).</summary>
    public int Count => _count;

    /// <summary>Edge of a cell in world units, as chosen at the last build.</summary>
    public float CellSize => _cellSize;

    public int CellCount => _nx * _ny * _nz;

    /// <summary>Volumes kept out of the cells because they span too many of them.</summary>
    public int LargeCount => _largeCount;

    /// <summary>
    /// Lays out <paramref name="count"/> volumes whose <see cref="Collider.Shape"/> is current. A positive finite
    /// <paramref name="cellSize"/> is used as given (grown only if it would make too many cells); otherwise the
    /// cell is as long as the median volume's longest side, so a typical static covers one or two cells a side.
    /// </summary>
    public void Build(Collider[] volumes, int count, float cellSize)
    {
        _count = 0;
        _largeCount = 0;
        _nx = _ny = _nz = 0;
        Array.Clear(_volumes);
        if (count == 0) return;

        Reserve(ref _volumes, count);
        Reserve(ref _min, count);
        Reserve(ref _max, count);
        Reserve(ref _seen, count);
        Reserve(ref _scratch, count);
        Reserve(ref _isLarge, count);
        Reserve(ref _large, count);
        for (int i = 0; i < count; i++)
        {
            var c = volumes[i];
            _volumes[i] = c;
            _min[i] = c.Shape.Min;
            _max[i] = c.Shape.Max;
            _seen[i] = 0;
            var e = c.Shape.Max - c.Shape.Min;
            _scratch[i] = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        }
        _count = count;
        _query = 0;

        // Points and slivers (a volume of size zero still has the touching slack) must not make the cells vanish.
        float typical = MathF.Max(Select(_scratch, count, count / 2), 16f * Intersections.Slack);
        if (!(cellSize > 0f && float.IsFinite(cellSize))) cellSize = typical;
        cellSize = MathF.Max(cellSize, 16f * Intersections.Slack);

        float largeReach = LargeSpan * typical;
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        int gridded = 0;
        for (int i = 0; i < count; i++)
        {
            var e = _max[i] - _min[i];
            _isLarge[i] = e.X > largeReach || e.Y > largeReach || e.Z > largeReach;
            if (_isLarge[i])
            {
                _large[_largeCount++] = i;
                continue;
            }
            lo = Vector3.Min(lo, _min[i]);
            hi = Vector3.Max(hi, _max[i]);
            gridded++;
        }
        if (gridded == 0) return;

        _boundsMin = lo;
        _boundsMax = hi;
        _origin = lo;
        var extent = hi - lo;
        long budget = Math.Max(MinCellBudget, (long)CellsPerVolume * gridded);
        while (true)
        {
            _nx = Cells(extent.X, cellSize);
            _ny = Cells(extent.Y, cellSize);
            _nz = Cells(extent.Z, cellSize);
            long total = (long)_nx * _ny * _nz;
            if (total <= budget) break;
            // Too fine for the spread of the statics: coarsen until the cells fit the budget.
            cellSize *= MathF.Max(1.01f, MathF.Cbrt((float)total / budget));
        }
        _cellSize = cellSize;
        _inverse = 1f / cellSize;

        int cells = _nx * _ny * _nz;
        Reserve(ref _cellStart, cells + 1);
        Array.Clear(_cellStart, 0, cells + 1);

        // Count each cell's volumes, turn the counts into starts, then fill (the starts walk back to where they were).
        for (int i = 0; i < count; i++)
        {
            if (_isLarge[i]) continue;
            CellRange(_min[i], _max[i], out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++) _cellStart[Cell(x, y, z) + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        Reserve(ref _items, _cellStart[cells]);
        for (int i = 0; i < count; i++)
        {
            if (_isLarge[i]) continue;
            CellRange(_min[i], _max[i], out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++) _items[_cellStart[Cell(x, y, z)]++] = i;
        }
        for (int c = cells; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;
    }

    /// <summary>
    /// Writes each static whose bounding box overlaps <paramref name="probe"/>'s into <paramref name="found"/>
    /// (grown when full), each once, and returns how many.
    /// </summary>
    public int Gather(in WorldShape probe, ref Collider[] found)
    {
        if (_count == 0) return 0;
        if (_query == int.MaxValue)
        {
            Array.Clear(_seen, 0, _count);
            _query = 0;
        }
        int stamp = ++_query;
        int n = 0;
        var pMin = probe.Min;
        var pMax = probe.Max;

        for (int k = 0; k < _largeCount; k++)
        {
            int i = _large[k];
            if (Overlap(pMin, pMax, i)) Add(ref found, ref n, i);
        }

        if (_nx == 0) return n;
        if (pMax.X < _boundsMin.X || pMax.Y < _boundsMin.Y || pMax.Z < _boundsMin.Z
            || pMin.X > _boundsMax.X || pMin.Y > _boundsMax.Y || pMin.Z > _boundsMax.Z) return n;
        CellRange(pMin, pMax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        var seen = _seen;
        var items = _items;
        for (int z = z0; z <= z1; z++)
        {
            for (int y = y0; y <= y1; y++)
            {
                int row = Cell(0, y, z);
                for (int x = x0; x <= x1; x++)
                {
                    int end = _cellStart[row + x + 1];
                    for (int j = _cellStart[row + x]; j < end; j++)
                    {
                        int i = items[j];
                        if (seen[i] == stamp) continue;
                        seen[i] = stamp;
                        if (Overlap(pMin, pMax, i)) Add(ref found, ref n, i);
                    }
                }
            }
        }
        return n;
    }

    private bool Overlap(Vector3 pMin, Vector3 pMax, int i)
    {
        var min = _min[i];
        var max = _max[i];
        return pMin.X <= max.X && min.X <= pMax.X && pMin.Y <= max.Y && min.Y <= pMax.Y && pMin.Z <= max.Z && min.Z <= pMax.Z;
    }

    private void Add(ref Collider[] found, ref int n, int i)
    {
        if (n == found.Length) Array.Resize(ref found, found.Length * 2);
        found[n++] = _volumes[i];
    }

    /// <summary>
    /// The cells a box covers, clamped to the grid. Both ends go through the same monotonic mapping, so boxes
    /// that overlap (even only touching) always share a cell.
    /// </summary>
    private void CellRange(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        var a = (min - _origin) * _inverse;
        var b = (max - _origin) * _inverse;
        x0 = Index(a.X, _nx);
        y0 = Index(a.Y, _ny);
        z0 = Index(a.Z, _nz);
        x1 = Index(b.X, _nx);
        y1 = Index(b.Y, _ny);
        z1 = Index(b.Z, _nz);
    }

    /// <summary>
    /// The <paramref name="k"/>-th smallest of the first <paramref name="n"/> values (0-based), which are reordered:
    /// the value a full sort would put at <paramref name="k"/>, found without sorting them all. Sorting them was
    /// the slowest part of laying out a stage's walls in a fresh process, where the runtime met the sort's code
    /// for the first time.
    /// </summary>
    internal static float Select(float[] values, int n, int k)
    {
        int lo = 0, hi = n - 1;
        while (lo < hi)
        {
            float pivot = values[lo + (hi - lo) / 2];
            int i = lo, j = hi;
            while (i <= j)
            {
                while (values[i] < pivot) i++;
                while (values[j] > pivot) j--;
                if (i > j) break;
                (values[i], values[j]) = (values[j], values[i]);
                i++;
                j--;
            }
            // Now lo..j hold no value above the pivot, i..hi none below it, and anything between equals it.
            if (k <= j) hi = j;
            else if (k >= i) lo = i;
            else return values[k];
        }
        return values[k];
    }

    private static int Index(float v, int n) => v <= 0f ? 0 : v >= n - 1 ? n - 1 : (int)v;

    private int Cell(int x, int y, int z) => (z * _ny + y) * _nx + x;

    /// <summary>Cells along an axis: the far bound falls in the last one (clamped), so exact fits need no extra cell.</summary>
    private static int Cells(float extent, float cellSize)
    {
        float n = MathF.Ceiling(extent / cellSize);
        return n < 1f ? 1 : n > 1 << 20 ? 1 << 20 : (int)n;
    }

    /// <summary>
    /// Room for at least <paramref name="size"/> items; what the array held is not kept (every build fills what it
    /// uses). A plain new array: resizing through the library would compile its copying code for each item type the
    /// first time a stage is built, in the frame that places the stage.
    /// </summary>
    private static void Reserve<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }
}
