namespace Brimvale.Desktop.Rendering;

/// <summary>
/// Places rectangles in a square sheet shelf by shelf: a rectangle goes on the first shelf tall enough with room left
/// along it, or opens a new shelf under the last one. Nothing placed is ever moved or given back one by one; when the
/// sheet is full its owner starts it over (<see cref="Reset"/>) and places again what it still needs. A gap is kept
/// around every rectangle so neighbours never share an edge.
/// </summary>
internal sealed class ShelfPacker
{
    /// <summary>Pixels kept free to the right of and under every rectangle.</summary>
    public const int Gap = 1;

    /// <summary>Shelves are made in steps of this height, so a text a pixel taller than its neighbour still shares their shelf.</summary>
    public const int ShelfStep = 8;

    private readonly List<(int Y, int Height, int Used)> _shelves = new();
    private int _bottom;

    public ShelfPacker(int size) => Reset(size);

    /// <summary>The sheet's width and height in pixels.</summary>
    public int Size { get; private set; }

    /// <summary>Empties the sheet, at a new size if it is given.</summary>
    public void Reset(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), size, "a sheet needs a size above 0");
        Size = size;
        _shelves.Clear();
        _bottom = 0;
    }

    /// <summary>Finds room for a rectangle; false when the sheet has none left (or the rectangle is larger than the sheet).</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0) return false;
        int w = width + Gap, h = height + Gap;
        if (w > Size || h > Size) return false;
        // A shelf much taller than the rectangle would waste its height: such a rectangle opens a shelf of its own
        // while the sheet has room for one, and only then goes on a taller shelf.
        if (OnShelf(w, h, wasteful: false, out x, out y)) return true;
        int shelfHeight = Math.Min(Size - _bottom, (h + ShelfStep - 1) / ShelfStep * ShelfStep);
        if (shelfHeight < h) return OnShelf(w, h, wasteful: true, out x, out y);
        _shelves.Add((_bottom, shelfHeight, w));
        x = 0;
        y = _bottom;
        _bottom += shelfHeight;
        return true;
    }

    private bool OnShelf(int w, int h, bool wasteful, out int x, out int y)
    {
        x = y = 0;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (s.Height < h || (!wasteful && s.Height > h * 2) || s.Used + w > Size) continue;
            x = s.Used;
            y = s.Y;
            _shelves[i] = (s.Y, s.Height, s.Used + w);
            return true;
        }
        return false;
    }
}
