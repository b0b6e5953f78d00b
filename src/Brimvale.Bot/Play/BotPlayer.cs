using Brimvale.Game;

namespace Brimvale.Bot.Play;

/// <summary>
/// The player bot's mind. Each frame it is shown the <see cref="Board"/> and answers with what a player would press
/// for the next frame. It keeps a tour of the waiting survivors, plans the way to the next one (or to the open exit)
/// from the cell the hero's next step leaves, and swipes a turn only once the hero is far enough into its step that
/// the turn is taken on the next cell, as a player's late swipe is. The boost goes on a long straight stretch.
/// </summary>
public sealed class BotPlayer
{
    /// <summary>A turn swiped with more of the step left than this would restart the step from the cell left behind.</summary>
    public const float LatestEarlyTurn = 0.6f;

    /// <summary>A straight stretch at least this long, free of gas and acid, is worth the stage's one boost.</summary>
    public const int BoostStretch = 6;

    private readonly Random _random;
    private readonly Hazards _hazards = new();
    private readonly RoutePlanner _routes = new();
    private readonly TourPlanner _tours = new();
    private readonly List<Cell> _path = new(256);
    private readonly List<int> _order = new(32);
    private readonly List<Cell> _tour = new(32);
    private readonly List<Cell> _lastWaiting = new(32);
    private int _reactionFrames = -1;
    private int _lastArmedZombies = -1;
    private bool _lastArmed;
    private readonly int _character;

    /// <param name="seed">Picks between equally short tours and sets how quickly the first swipe of a stage comes.</param>
    /// <param name="character">The character played: the shotgun character's double swipe fires instead of boosting.</param>
    public BotPlayer(int seed, int character = _ConstData.MINION_TYPE_SECURITY)
    {
        _random = new Random(seed);
        _character = character;
    }

    /// <summary>Why the bot last found no way on, or null while it has one.</summary>
    public string? Blocked { get; private set; }

    /// <summary>True when the cell the bot needs cannot be reached whatever the zombies do: walls alone shut it off.</summary>
    public bool Walled { get; private set; }

    /// <summary>The route the bot means to walk, from the cell the hero's next step leaves.</summary>
    public IReadOnlyList<Cell> Route => _path;

    /// <summary>The cell the bot is heading for, if any.</summary>
    public Cell? Goal { get; private set; }

    public BotAction Think(Board b)
    {
        if (!b.HeroPresent || !b.InputAccepted || b.BetweenStages) return BotAction.None;
        if (b.TutorialRunning) return Tutorial(b);
        if (b.GameState != _ConstData.GAME_STATE_PLAY) return BotAction.None;

        if (b.WaitingForFirstSwipe)
        {
            // A player takes a moment to look at the floor before the first swipe.
            if (_reactionFrames < 0) _reactionFrames = 6 + _random.Next(0, 18);
            if (_reactionFrames-- > 0) return BotAction.None;
            ForgetTour();
            return BotAction.Press(Engine.Key.Up);
        }
        _reactionFrames = -1;

        _hazards.Fill(b);
        var from = b.HeroMoving ? b.HeroTarget : b.HeroCell;
        float speed = Math.Max(0.5f, b.Speed);
        float lead = (b.HeroMoving ? Math.Max(0f, b.HeroStepLeft - 0.2f) / speed : 0f) + 2f / 60f;

        if (Escape(b, from, speed) is { } escape) return escape;

        Goal = NextGoal(b, from);
        if (Goal == b.Exit && b.Joining > 0 && HoldBeforeExit(b, from) is { } hold)
        {
            // A survivor still running to the chain must join before the chain walks into the exit, or the exit
            // never counts it: the hero waits against the wall beside the exit until it has.
            if (from != hold.Cell) Goal = hold.Cell;
            else return hold.Direction == b.Direction ? BotAction.None : PressWhenAllowed(b, hold.Direction);
        }
        Blocked = null;
        Walled = false;
        bool planned = Goal is { } goal && PlanTo(b, from, goal, lead, speed);
        if (!planned)
        {
            Blocked = Goal is null ? "nothing to head for" : $"no way to {Goal}";
            if (Goal is { } g && !WallsAllow(b, from, g)) Walled = true;
            return Wander(b, from, lead, speed);
        }

        int want = _path.Count >= 2 ? Directions.Between(_path[0], _path[1]) : Directions.None;
        if (want != Directions.None && want != b.Direction)
        {
            // Too early in the step the game would abandon it and turn on the cell behind; wait for the next cell.
            return PressWhenAllowed(b, want);
        }
        if (want == b.Direction && WantsBoost(b)) return BotAction.Press(Directions.KeyFor(b.Direction));
        return BotAction.None;
    }

    private static BotAction PressWhenAllowed(Board b, int direction) =>
        b.HeroMoving && b.HeroStepLeft > LatestEarlyTurn ? BotAction.None : BotAction.Press(Directions.KeyFor(direction));

    /// <summary>
    /// A cell beside the exit's approach with a wall ahead of it, where the hero can stand still (walking into the
    /// wall) while the chain closes up; the nearest to where the hero is, and the way into the wall.
    /// </summary>
    private (Cell Cell, int Direction)? HoldBeforeExit(Board b, Cell from)
    {
        (Cell, int)? best = null;
        int bestDistance = int.MaxValue;
        var approach = b.Exit.Step(Directions.Back);
        for (int k = 1; k <= 4; k++)
        {
            foreach (int side in (ReadOnlySpan<int>)[-k, k])
            {
                var c = new Cell(approach.Row, approach.Col + side);
                if (!_hazards.InBounds(c) || (_hazards.At(c) & (Hazards.Mark.Wall | Hazards.Mark.Deadly | Hazards.Mark.Body | Hazards.Mark.Acid)) != 0) continue;
                var above = c.Step(Directions.Forward);
                if (!_hazards.InBounds(above) || (_hazards.At(above) & Hazards.Mark.Wall) == 0) continue;
                int distance = from.DistanceTo(c);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = (c, Directions.Forward);
                }
            }
            if (best is not null) break;
        }
        return best;
    }

    // ---- goals and the tour ---------------------------------------------------------------------------------

    private void ForgetTour()
    {
        _tour.Clear();
        _lastWaiting.Clear();
    }

    /// <summary>The next survivor of the tour, or the exit once every survivor is in the chain.</summary>
    private Cell? NextGoal(Board b, Cell from)
    {
        if (b.Waiting.Count == 0) return b.ExitKnown ? b.Exit : null;
        if (TourStale(b))
        {
            // The tour is planned from the hero's next cell and ends at the exit.
            _tours.Order(_hazards, from, b.Waiting, b.ExitKnown ? b.Exit : null, _random, _order);
            _tour.Clear();
            foreach (int i in _order) _tour.Add(b.Waiting[i]);
            _lastWaiting.Clear();
            _lastWaiting.AddRange(b.Waiting);
            _lastArmed = b.Armed;
            _lastArmedZombies = LiveBodies(b);
        }
        // Survivors already passed (rescued) drop out of the tour; one the hero is about to enter is as good as
        // reached, so the way on is planned past it.
        for (int i = 0; i < _tour.Count; i++)
        {
            var c = _tour[i];
            if (!b.Waiting.Contains(c)) continue;
            if (c == from && b.HeroMoving) continue;
            return c;
        }
        return b.ExitKnown ? b.Exit : null;
    }

    private static int LiveBodies(Board b)
    {
        int n = 0;
        foreach (var z in b.Zombies) if (z.Alive) n++;
        return n;
    }

    private bool TourStale(Board b)
    {
        if (_tour.Count == 0 || _lastArmed != b.Armed || _lastArmedZombies != LiveBodies(b)) return true;
        // Only a survivor leaving the waiting list changes nothing about the order of the rest.
        foreach (var c in b.Waiting)
            if (!_lastWaiting.Contains(c)) return true;
        return false;
    }

    // ---- routes -----------------------------------------------------------------------------------------------

    private bool PlanTo(Board b, Cell from, Cell goal, float lead, float speed)
    {
        if (from == goal)
        {
            _path.Clear();
            _path.Add(from);
            _planKey = default;
            return true;
        }
        // The same question as last frame has the same answer, unless gas or acid lie on the way: their moments
        // move with every frame the hero walks.
        var key = new PlanKey(from, goal, b.Direction, b.Armed, b.Waiting.Count, LiveBodies(b), b.Weapons.Count, b.ExitOpen);
        if (key == _planKey && _planAge++ < 30 && !TimedCellsAhead()) return _planFound;
        // The exit is shut until the last rescue; a route to it is planned as if open, since it opens on the way.
        bool exitGoal = b.ExitKnown && goal == b.Exit;
        if (exitGoal) _hazards.Open(b.Exit);
        _planFound = _routes.Plan(_hazards, from, b.Direction, b.Armed, lead, speed, goal, _path);
        _planKey = key;
        _planAge = 0;
        return _planFound;
    }

    private readonly record struct PlanKey(Cell From, Cell Goal, int Direction, bool Armed, int Waiting, int Bodies, int Weapons, bool ExitOpen);

    private PlanKey _planKey;
    private bool _planFound;
    private int _planAge;

    private bool TimedCellsAhead()
    {
        for (int i = 0; i < _path.Count && i < 16; i++)
            if ((_hazards.At(_path[i]) & (Hazards.Mark.Acid | Hazards.Mark.Gas)) != 0) return true;
        return false;
    }

    /// <summary>Whether walls alone leave a way from one cell to another (zombies, gas and acid all ignored).</summary>
    private bool WallsAllow(Board b, Cell from, Cell to)
    {
        _hazards.FillWallsOnly(b);
        if (b.ExitKnown) _hazards.Open(b.Exit);
        bool ok = _routes.Plan(_hazards, from, b.Direction, armed: false, 0f, 2.5f, to, _path);
        _path.Clear();
        _planKey = default;
        _hazards.Fill(b);
        return ok;
    }

    /// <summary>With no way to the goal just now (acid in the only doorway, say), keep walking where it is safe.</summary>
    private BotAction Wander(Board b, Cell from, float lead, float speed)
    {
        _path.Clear();
        _planKey = default;
        int best = Directions.None;
        int bestScore = int.MinValue;
        foreach (int d in Directions.All)
        {
            var next = from.Step(d);
            if (!SafeToEnter(b, next, lead, speed)) continue;
            int score = (d == b.Direction ? 3 : 0) + OpenNeighbours(next);
            if (score > bestScore)
            {
                bestScore = score;
                best = d;
            }
        }
        // Nowhere safe to go: walking into a wall holds the hero where it stands.
        if (best == Directions.None || best == b.Direction) return BotAction.None;
        if (b.HeroMoving && b.HeroStepLeft > LatestEarlyTurn) return BotAction.None;
        return BotAction.Press(Directions.KeyFor(best));
    }

    private int OpenNeighbours(Cell c)
    {
        int n = 0;
        foreach (int d in Directions.All)
        {
            var x = c.Step(d);
            if (_hazards.InBounds(x) && (_hazards.At(x) & (Hazards.Mark.Wall | Hazards.Mark.Deadly | Hazards.Mark.Body)) == 0) n++;
        }
        return n;
    }

    private bool SafeToEnter(Board b, Cell c, float lead, float speed)
    {
        if (!_hazards.InBounds(c)) return false;
        var mark = _hazards.At(c);
        if ((mark & (Hazards.Mark.Wall | Hazards.Mark.Deadly)) != 0) return false;
        if ((mark & Hazards.Mark.Body) != 0 && !b.Armed) return false;
        if ((mark & Hazards.Mark.Acid) != 0 && _hazards.FrontOf(c) is { } z)
        {
            float enter = lead + (1f - Hazards.AreaReach) / speed;
            if (Hazards.HarmsBetween(z, enter, enter)) return false;
        }
        return true;
    }

    /// <summary>
    /// The hero is already on its way into a cell that would kill it (a plan gone stale: acid about to come out, a
    /// zombie it has no weapon for). Early in the step a swipe still turns it on the cell it is leaving.
    /// </summary>
    private BotAction? Escape(Board b, Cell into, float speed)
    {
        if (!b.HeroMoving || b.HeroStepLeft <= 0.67f) return null;
        if (Directions.Between(b.HeroCell, b.HeroTarget) != b.Direction) return null;
        float lead = Math.Max(0f, b.HeroStepLeft - 1f + Hazards.AreaReach) / speed;
        if (SafeToEnterNow(b, into, lead)) return null;
        foreach (int d in Directions.All)
        {
            if (d == b.Direction) continue;
            if (SafeToEnter(b, b.HeroCell.Step(d), 2f / 60f, speed)) return BotAction.Press(Directions.KeyFor(d));
        }
        return null;
    }

    private bool SafeToEnterNow(Board b, Cell c, float enterIn)
    {
        if (!_hazards.InBounds(c)) return true;
        var mark = _hazards.At(c);
        if ((mark & Hazards.Mark.Deadly) != 0) return false;
        if ((mark & Hazards.Mark.Body) != 0 && !b.Armed) return false;
        if ((mark & Hazards.Mark.Acid) != 0 && _hazards.FrontOf(c) is { } z && Hazards.HarmsBetween(z, enterIn, enterIn)) return false;
        return true;
    }

    // ---- the boost --------------------------------------------------------------------------------------------

    private bool WantsBoost(Board b)
    {
        if (!b.BoostAvailable || !b.ClockRunning || _character == _ConstData.MINION_TYPE_SWAT) return false;
        int straight = 0;
        for (int i = 1; i < _path.Count && i <= 10; i++)
        {
            if ((_hazards.At(_path[i]) & (Hazards.Mark.Acid | Hazards.Mark.Gas)) != 0) return false;
            if (straight == i - 1 && Directions.Between(_path[i - 1], _path[i]) == b.Direction) straight++;
        }
        return straight >= BoostStretch;
    }

    // ---- the first floor's lesson -----------------------------------------------------------------------------

    /// <summary>On the first floor the lesson asks for one swipe at a time; the bot gives each as it is asked.</summary>
    private static BotAction Tutorial(Board b) => b.TutorialStep switch
    {
        2 => BotAction.Press(Engine.Key.Up),
        5 or 16 or 19 => BotAction.Press(Engine.Key.Right),
        8 => BotAction.Press(Engine.Key.Down),
        11 => BotAction.Press(Engine.Key.Left),
        14 => BotAction.TapButton("Btn_Tutorial_Boost_Close"),
        _ => BotAction.None,
    };
}
