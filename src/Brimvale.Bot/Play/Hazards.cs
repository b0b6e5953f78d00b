using Brimvale.Game.Hazards;

namespace Brimvale.Bot.Play;

/// <summary>
/// What each cell holds for a hero walking into it, made fresh from a <see cref="Board"/>: walls, bodies a weapon
/// gets through, the half zombie's deadly cell, the gas and acid cells that harm only at moments of their loop,
/// and the weapons lying on the floor.
/// </summary>
public sealed class Hazards
{
    [Flags]
    public enum Mark : byte
    {
        None = 0,
        Wall = 1,
        Body = 2,
        Deadly = 4,
        Gas = 8,
        Acid = 16,
        Weapon = 32,
    }

    /// <summary>
    /// How close to the centre of a cell in front of a zombie the hero is when it touches that cell's area: the area is
    /// 0.8 wide and the hero's own volume 0.06 round.
    /// </summary>
    public const float AreaReach = 0.46f;

    /// <summary>Seconds of play the acid harms, counted in the blood zombie's loop (the spit comes 2 s in).</summary>
    public const float AcidFrom = ZombieAnimations.AcidSpitAt + 0.5f, AcidTo = ZombieAnimations.AcidSpitAt + 1.6f;

    /// <summary>Seconds the gas slows whoever walks in, counted in the gas zombie's loop.</summary>
    public const float GasFrom = ZombieAnimations.GasBlowAt, GasTo = ZombieAnimations.GasBlowAt + 0.7f;

    /// <summary>Margin kept either side of a harmful moment, for the frames between a guess and the real step.</summary>
    public const float Margin = 0.2f;

    private Mark[] _marks = [];
    private short[] _zombieAt = [];
    private readonly List<ZombieView> _zombies = new(128);

    public int Height { get; private set; }
    public int Width { get; private set; }

    public Mark At(Cell c) => _marks[c.Row * Width + c.Col];

    public bool InBounds(Cell c) => c.Row >= 0 && c.Col >= 0 && c.Row < Height && c.Col < Width;

    /// <summary>The gas or blood zombie whose front a cell is, or null.</summary>
    public ZombieView? FrontOf(Cell c)
    {
        int i = _zombieAt[c.Row * Width + c.Col];
        return i < 0 ? null : _zombies[i];
    }

    public void Fill(Board board)
    {
        Height = board.Height;
        Width = board.Width;
        int n = Height * Width;
        if (_marks.Length != n)
        {
            _marks = new Mark[n];
            _zombieAt = new short[n];
        }
        _zombies.Clear();
        Array.Fill(_zombieAt, (short)-1);
        for (int r = 0; r < Height; r++)
        {
            for (int c = 0; c < Width; c++)
            {
                // Row 0 and column 0 are never stepped into, whatever they hold.
                bool open = r > 0 && c > 0 && board.Tiles[r, c] <= 50;
                _marks[r * Width + c] = open ? Mark.None : Mark.Wall;
            }
        }
        foreach (var w in board.Weapons)
            if (InBounds(w)) _marks[w.Row * Width + w.Col] |= Mark.Weapon;
        foreach (var z in board.Zombies)
        {
            if (!z.Alive || !InBounds(z.At)) continue;
            if (z.Kind != ZombieKind.Half) _marks[z.At.Row * Width + z.At.Col] |= Mark.Body;
            if (!InBounds(z.Front)) continue;
            int f = z.Front.Row * Width + z.Front.Col;
            switch (z.Kind)
            {
                case ZombieKind.Half:
                    _marks[f] |= Mark.Deadly;
                    break;
                case ZombieKind.Gas:
                    _marks[f] |= Mark.Gas;
                    _zombieAt[f] = (short)_zombies.Count;
                    _zombies.Add(z);
                    break;
                case ZombieKind.Blood:
                    _marks[f] |= Mark.Acid;
                    _zombieAt[f] = (short)_zombies.Count;
                    _zombies.Add(z);
                    break;
            }
        }
    }

    /// <summary>Walls only: the grid as it would be with every zombie gone.</summary>
    public void FillWallsOnly(Board board)
    {
        Fill(board);
        for (int i = 0; i < _marks.Length; i++) _marks[i] &= Mark.Wall;
        Array.Fill(_zombieAt, (short)-1);
    }

    /// <summary>Treats a cell as open floor (the exit, which opens with the last rescue).</summary>
    public void Open(Cell c)
    {
        if (InBounds(c) && c.Row > 0 && c.Col > 0) _marks[c.Row * Width + c.Col] &= ~Mark.Wall;
    }

    /// <summary>
    /// Whether a zombie's gas or acid harms at some moment between <paramref name="from"/> and <paramref name="to"/>
    /// seconds from now (margins included).
    /// </summary>
    public static bool HarmsBetween(in ZombieView z, float from, float to)
    {
        if (z.Loop <= 0f) return false;
        float start = z.Kind == ZombieKind.Blood ? AcidFrom : GasFrom;
        float end = z.Kind == ZombieKind.Blood ? AcidTo : GasTo;
        if (z.ArmedNow && from <= Margin) return true;
        // Phase at "from"; before the loop has started nothing comes out.
        float a = z.Phase + from - Margin, b = z.Phase + to + Margin;
        if (b < 0f) return false;
        a = Math.Max(a, 0f);
        float loop = z.Loop;
        float k = MathF.Floor(a / loop);
        for (float baseT = k * loop; baseT <= b; baseT += loop)
        {
            if (a < baseT + end && b > baseT + start) return true;
        }
        return false;
    }
}
