using System.Numerics;

namespace Brimvale.Bot.Play;

/// <summary>A cell of the 50 × 50 grid: row 0 is the bottom row, column 0 the left.</summary>
public readonly record struct Cell(int Row, int Col)
{
    public Cell Step(int direction) => direction switch
    {
        Directions.Forward => new Cell(Row + 1, Col),
        Directions.Right => new Cell(Row, Col + 1),
        Directions.Back => new Cell(Row - 1, Col),
        Directions.Left => new Cell(Row, Col - 1),
        _ => this,
    };

    public int DistanceTo(Cell other) => Math.Abs(Row - other.Row) + Math.Abs(Col - other.Col);

    public override string ToString() => $"({Row},{Col})";
}

/// <summary>The game's four direction codes, and the keys that ask for them.</summary>
public static class Directions
{
    public const int None = Game._ConstData.MOVE_DIRECTION_NULL;
    public const int Forward = Game._ConstData.MOVE_DIRECTION_FORWARD;
    public const int Right = Game._ConstData.MOVE_DIRECTION_RIGHT;
    public const int Back = Game._ConstData.MOVE_DIRECTION_BACK;
    public const int Left = Game._ConstData.MOVE_DIRECTION_LEFT;

    public static readonly int[] All = [Forward, Right, Back, Left];

    public static int Between(Cell from, Cell to) =>
        (to.Row - from.Row, to.Col - from.Col) switch
        {
            (1, 0) => Forward,
            (0, 1) => Right,
            (-1, 0) => Back,
            (0, -1) => Left,
            _ => None,
        };

    public static int Opposite(int direction) => direction switch
    {
        Forward => Back,
        Back => Forward,
        Right => Left,
        Left => Right,
        _ => None,
    };

    public static Engine.Key KeyFor(int direction) => direction switch
    {
        Forward => Engine.Key.Up,
        Back => Engine.Key.Down,
        Right => Engine.Key.Right,
        _ => Engine.Key.Left,
    };

    public static string Name(int direction) => direction switch
    {
        Forward => "up",
        Right => "right",
        Back => "down",
        Left => "left",
        _ => "none",
    };
}

/// <summary>The kinds of zombie the bot tells apart: what their body and their area in front of them do.</summary>
public enum ZombieKind
{
    /// <summary>Kills an unarmed hero that walks into it; no area in front.</summary>
    Standing,

    /// <summary>Lies on the floor and can be walked over; the cell in front of it is always deadly.</summary>
    Half,

    /// <summary>Kills through its body; its gas in front of it slows the chain for a while.</summary>
    Gas,

    /// <summary>Kills through its body; its acid in front of it kills during part of every spit.</summary>
    Blood,
}

/// <summary>A zombie on the floor as the bot sees it.</summary>
public struct ZombieView
{
    public ZombieKind Kind;
    public Cell At;

    /// <summary>The cell its attack area covers (the one in front of it), for the kinds that have one.</summary>
    public Cell Front;

    /// <summary>False once killed (its body stays, harmless).</summary>
    public bool Alive;

    /// <summary>Seconds into its idle loop, and the loop's length; a negative phase means the loop starts that much later.</summary>
    public float Phase;
    public float Loop;

    /// <summary>Its gas or acid harms right now.</summary>
    public bool ArmedNow;
}

/// <summary>
/// Everything the bot reads from a running game in one frame: the grid, the hero and the chain, survivors still
/// waiting, zombies, weapons, the exit and the clock. Made once and filled again each frame.
/// </summary>
public sealed class Board
{
    public int GameState;
    public int Height, Width;

    /// <summary>The game's own tile array, read only.</summary>
    public int[,] Tiles = new int[0, 0];

    public bool HeroPresent;
    public Cell HeroCell, HeroTarget;
    public bool HeroMoving;
    public Vector3 HeroPosition;

    /// <summary>How far the hero was from the end of its step when it last moved (the game's own measure).</summary>
    public float HeroStepLeft;

    /// <summary>The direction the hero takes its next step in (the one the last accepted swipe chose).</summary>
    public int Direction;

    /// <summary>The direction of the last released swipe, which a swipe the same way again turns into the boost.</summary>
    public int LastSwipeDirection;

    /// <summary>The hero stands on its start cell waiting for the first swipe.</summary>
    public bool WaitingForFirstSwipe;

    public bool Armed;
    public bool Boosting;
    public bool BoostAvailable;
    public bool InputAccepted;

    /// <summary>Cells per second the chain walks at just now.</summary>
    public float Speed;
    public float DefaultSpeed;

    public readonly List<Cell> Waiting = new(32);

    /// <summary>
    /// Members of the chain, the hero included, and rescued survivors still running to its end: a runner that walks
    /// into the exit before it has joined is never counted there, so the stage could not end.
    /// </summary>
    public int ChainCount, Joining;

    public readonly List<ZombieView> Zombies = new(128);
    public readonly List<Cell> Weapons = new(32);

    public Cell Exit;
    public bool ExitKnown, ExitOpen;

    public int Floor, Stage, StageCount;
    public float TimeLeft, TimeLimit;
    public bool ClockRunning;

    /// <summary>The stage is being swapped for the next one: nothing on the floor is worth reading.</summary>
    public bool BetweenStages;

    public bool TutorialRunning;
    public int TutorialStep;

    public bool InBounds(Cell c) => c.Row >= 0 && c.Col >= 0 && c.Row < Height && c.Col < Width;

    public int Tile(Cell c) => InBounds(c) ? Tiles[c.Row, c.Col] : Game._ConstData.MAP_TILE_BLANK;
}
