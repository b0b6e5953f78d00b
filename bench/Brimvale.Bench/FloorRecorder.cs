using Brimvale.Engine;
using Brimvale.Game;

namespace Brimvale.Bench;

/// <summary>
/// Records the play of a late floor once, by playing it with a fixed plan: collect survivors, always the nearest
/// one by the hero's shortest safe way, until <see cref="SurvivorsToCollect"/> have joined, then walk the chain
/// round the nearest rectangle of safe cells for ever. Before each cell the hero reaches it picks the way on from
/// that cell and swipes when the way turns. Safe cells are the passable ones without a zombie, without the cell a
/// half, gas or blood zombie attacks, and without an item or the exit, so every zombie stays standing and the hero
/// lives. The same seed and plan make the same recording.
/// </summary>
internal static class FloorRecorder
{
    /// <summary>Survivors collected before the round: the chain then holds the hero and these.</summary>
    public const int SurvivorsToCollect = 17;

    /// <summary>The shortest round the chain walks: longer than the chain, so the hero never walks into its own tail.</summary>
    public const int ShortestRound = 30;

    /// <summary>Laps walked before the recording's steady part begins (every follower has caught up by then).</summary>
    public const int LapsBeforeSteady = 2;

    /// <summary>How far from the cell it is heading for the hero may be when the way on is chosen (cells).</summary>
    public const float DecideWithin = 0.6f;

    public static PlayRecording Record(ulong seed = LateFloorGame.Seed)
    {
        using var play = new RecordedPlay(seed);
        var game = play.Game;
        var pilot = new Pilot(game);
        var swipes = new List<RecordedSwipe>();
        int limit = HeadlessHost.FramesFor(0.8f * game.Progress.f_FloorLimitTime);
        while (pilot.Laps.Count < LapsBeforeSteady + 3)
        {
            int direction = play.Swiping ? _ConstData.MOVE_DIRECTION_NULL : pilot.Decide();
            if (direction != _ConstData.MOVE_DIRECTION_NULL) swipes.Add(new RecordedSwipe(game.PlayFrame, direction));
            play.Step(direction);
            if (!game.Playing) throw new InvalidOperationException("the recorded play left play: " + game.Describe());
            if (game.PlayFrame > limit) throw new InvalidOperationException("the recorded play found no steady round in time: " + game.Describe());
        }
        return Cut(swipes, pilot.Laps);
    }

    /// <summary>Splits the swipes into the run-in and one lap, checking that the last laps repeat exactly.</summary>
    private static PlayRecording Cut(List<RecordedSwipe> swipes, List<PlayCheckpoint> laps)
    {
        var start = laps[LapsBeforeSteady];
        int period = laps[LapsBeforeSteady + 1].Frame - start.Frame;
        for (int k = LapsBeforeSteady + 1; k < laps.Count; k++)
        {
            var lap = laps[k];
            if (lap.Frame - laps[k - 1].Frame != period || lap with { Frame = start.Frame } != start)
                throw new InvalidOperationException($"the round does not repeat: lap at {laps[k - 1]}, next at {lap}");
        }
        var runIn = swipes.FindAll(s => s.Frame < start.Frame);
        var first = swipes.FindAll(s => s.Frame >= start.Frame && s.Frame < start.Frame + period);
        var second = swipes.FindAll(s => s.Frame >= start.Frame + period && s.Frame < start.Frame + 2 * period);
        if (first.Count != second.Count || first.Count == 0)
            throw new InvalidOperationException($"the round's laps differ: {first.Count} swipes, then {second.Count}");
        for (int i = 0; i < first.Count; i++)
            if (second[i] != first[i] with { Frame = first[i].Frame + period })
                throw new InvalidOperationException($"the round's laps differ at swipe {i}: {first[i]}, then {second[i]}");
        return new PlayRecording(runIn, first, start.Frame, period, start);
    }

    /// <summary>The plan, played one decision at a time.</summary>
    private sealed class Pilot
    {
        private static readonly int[] Directions =
            { _ConstData.MOVE_DIRECTION_FORWARD, _ConstData.MOVE_DIRECTION_RIGHT, _ConstData.MOVE_DIRECTION_BACK, _ConstData.MOVE_DIRECTION_LEFT };

        private readonly LateFloorGame _game;
        private readonly int _height, _width;
        private readonly bool[,] _safe;
        private readonly bool[,] _given;
        private readonly bool[,] _waiting;
        private readonly int[,] _round;
        private readonly int[] _from;
        private List<(int Row, int Column)>? _roundCells;
        private int _lastRow = -1, _lastColumn = -1;

        /// <summary>A checkpoint each time the hero heads into the round's first cell.</summary>
        public readonly List<PlayCheckpoint> Laps = new();

        public Pilot(LateFloorGame game)
        {
            _game = game;
            var map = game.Map;
            _height = map.Height;
            _width = map.Width;
            _safe = new bool[_height, _width];
            _given = new bool[_height, _width];
            _waiting = new bool[_height, _width];
            _round = new int[_height, _width];
            _from = new int[_height * _width];
            for (int r = 1; r < _height - 1; r++)
                for (int c = 1; c < _width - 1; c++)
                {
                    int code = map.GetTileType(r, c);
                    _safe[r, c] = code <= 50 && code != _ConstData.MAP_TILE_END && code != _ConstData.MAP_TILE_ITEM_COIN
                                  && code != _ConstData.MAP_TILE_ITEM_WEAPON && code != _ConstData.MAP_TILE_ITEM_CLOCK
                                  && (code < _ConstData.MAP_TILE_ZOMBIE_01 || code > _ConstData.MAP_TILE_ZOMBIE_BLOOD_DOWN);
                }
            foreach (var zombie in game.Zombies.a_MonsterObjArray)
            {
                if (zombie is null) continue;
                Block(zombie.n_TargetYPos, zombie.n_TargetXPos);
                if (zombie.n_MonsterType >= _ConstData.MONSTER_TYPE_HALF_ZOMBIE)
                {
                    var (dr, dc) = Step(zombie.n_ZombieDirection);
                    Block(zombie.n_TargetYPos + dr, zombie.n_TargetXPos + dc);
                }
            }
            for (int r = 0; r < _height; r++)
                for (int c = 0; c < _width; c++) _round[r, c] = -1;
        }

        private void Block(int row, int column)
        {
            if (row >= 0 && column >= 0 && row < _height && column < _width) _safe[row, column] = false;
        }

        private static (int Row, int Column) Step(int direction) => direction switch
        {
            _ConstData.MOVE_DIRECTION_FORWARD => (1, 0),
            _ConstData.MOVE_DIRECTION_BACK => (-1, 0),
            _ConstData.MOVE_DIRECTION_RIGHT => (0, 1),
            _ConstData.MOVE_DIRECTION_LEFT => (0, -1),
            _ => (0, 0),
        };

        /// <summary>Marks the cells of the survivors still waiting; read before each decision.</summary>
        private void FindWaiting()
        {
            Array.Clear(_waiting);
            var chain = _game.Chain;
            for (int i = 1; i < chain.a_PlayerMinionObjArray.Length; i++)
                if (chain.a_PlayerMinionObjArray[i] is { _state: MinionState.WAIT_FOR_HEAD } m) _waiting[m.n_CurYPos, m.n_CurXPos] = true;
        }

        private bool Waiting(int row, int column) => _waiting[row, column];

        private int Collected => _game.Progress.n_VictimCount - _game.WaitingSurvivors;

        /// <summary>The swipe to press this frame, or the null direction.</summary>
        public int Decide()
        {
            var hero = _game.Hero;
            if (hero is null) return _ConstData.MOVE_DIRECTION_NULL;
            int row, column;
            if (hero.b_isMoving && hero._state == MinionState.RUN)
            {
                if (System.Numerics.Vector3.Distance(hero.Transform.Position, hero.v_toPos) > DecideWithin) return _ConstData.MOVE_DIRECTION_NULL;
                row = hero.n_TargetYPos;
                column = hero.n_TargetXPos;
            }
            else if (!hero.b_isMoving)
            {
                row = hero.n_CurYPos;
                column = hero.n_CurXPos;
            }
            else return _ConstData.MOVE_DIRECTION_NULL;
            if (row == _lastRow && column == _lastColumn) return _ConstData.MOVE_DIRECTION_NULL;
            _lastRow = row;
            _lastColumn = column;
            FindWaiting();

            if (_roundCells is null && Collected >= SurvivorsToCollect) ChooseRound(row, column);
            if (_roundCells is not null && _round[row, column] == 0) Laps.Add(PlayCheckpoint.Of(_game));

            int way = WayOn(row, column);
            if (way == _ConstData.MOVE_DIRECTION_NULL)
                throw new InvalidOperationException($"no safe way on from ({row}, {column}): " + _game.Describe());
            return way == _game.Chain.n_CurSwipeDirection ? _ConstData.MOVE_DIRECTION_NULL : way;
        }

        private int WayOn(int row, int column)
        {
            int current = _game.Chain.n_CurSwipeDirection;
            if (_roundCells is not null)
            {
                int k = _round[row, column];
                if (k >= 0)
                {
                    var next = _roundCells[(k + 1) % _roundCells.Count];
                    return Towards(row, column, next.Row, next.Column);
                }
                return FirstStep(row, column, (r, c) => _round[r, c] >= 0, roundWalk: true);
            }
            if (Waiting(row, column))
            {
                // A survivor is rescued when the hero walks through it; turning on its cell can pass it by.
                var (dr, dc) = Step(current);
                if (current != _ConstData.MOVE_DIRECTION_NULL && _safe[row + dr, column + dc]) return current;
                _given[row, column] = true;
            }
            return FirstStep(row, column, (r, c) => (r != row || c != column) && !_given[r, c] && Waiting(r, c), roundWalk: false);
        }

        private static int Towards(int row, int column, int toRow, int toColumn) =>
            toRow > row ? _ConstData.MOVE_DIRECTION_FORWARD
            : toRow < row ? _ConstData.MOVE_DIRECTION_BACK
            : toColumn > column ? _ConstData.MOVE_DIRECTION_RIGHT
            : _ConstData.MOVE_DIRECTION_LEFT;

        /// <summary>The first step of a shortest safe way to a goal cell (breadth first, in a fixed order).</summary>
        private int FirstStep(int row, int column, Func<int, int, bool> goal, bool roundWalk)
        {
            int start = row * _width + column;
            Array.Fill(_from, -1);
            _from[start] = start;
            var queue = new Queue<int>();
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                int cell = queue.Dequeue();
                int r = cell / _width, c = cell % _width;
                if (cell != start && goal(r, c))
                {
                    while (_from[cell] != start) cell = _from[cell];
                    return Towards(row, column, cell / _width, cell % _width);
                }
                foreach (int d in Directions)
                {
                    var (dr, dc) = Step(d);
                    int nr = r + dr, nc = c + dc;
                    if (nr < 0 || nc < 0 || nr >= _height || nc >= _width || !_safe[nr, nc]) continue;
                    // On its way to the round the chain keeps its length: it goes round waiting survivors.
                    if (roundWalk && Waiting(nr, nc)) continue;
                    int next = nr * _width + nc;
                    if (_from[next] >= 0) continue;
                    _from[next] = cell;
                    queue.Enqueue(next);
                }
            }
            return _ConstData.MOVE_DIRECTION_NULL;
        }

        /// <summary>The nearest rectangle of safe cells without a waiting survivor whose edge is long enough.</summary>
        private void ChooseRound(int row, int column)
        {
            // Unusable cells counted along each row and each column, so an edge is checked in constant time.
            var alongRow = new int[_height, _width + 1];
            var alongColumn = new int[_width, _height + 1];
            for (int r = 0; r < _height; r++)
                for (int c = 0; c < _width; c++)
                {
                    int bad = _safe[r, c] && !Waiting(r, c) ? 0 : 1;
                    alongRow[r, c + 1] = alongRow[r, c] + bad;
                    alongColumn[c, r + 1] = alongColumn[c, r] + bad;
                }
            bool Clear(int r1, int r2, int c1, int c2) =>
                alongRow[r1, c2 + 1] - alongRow[r1, c1] == 0 && alongRow[r2, c2 + 1] - alongRow[r2, c1] == 0
                && alongColumn[c1, r2 + 1] - alongColumn[c1, r1] == 0 && alongColumn[c2, r2 + 1] - alongColumn[c2, r1] == 0;

            var distance = Distances(row, column);
            int bestDistance = int.MaxValue, bestLength = 0;
            (int R1, int R2, int C1, int C2) best = default;
            for (int r1 = 1; r1 < _height; r1++)
                for (int r2 = r1 + 1; r2 < _height; r2++)
                    for (int c1 = 1; c1 < _width; c1++)
                        for (int c2 = c1 + 1; c2 < _width; c2++)
                        {
                            int length = 2 * (r2 - r1 + c2 - c1);
                            if (length < ShortestRound || !Clear(r1, r2, c1, c2)) continue;
                            int near = int.MaxValue;
                            foreach (var (r, c) in Edge(r1, r2, c1, c2))
                                if (distance[r, c] >= 0) near = Math.Min(near, distance[r, c]);
                            if (near == int.MaxValue) continue;
                            if (near < bestDistance || (near == bestDistance && length > bestLength))
                            {
                                bestDistance = near;
                                bestLength = length;
                                best = (r1, r2, c1, c2);
                            }
                        }
            if (bestLength == 0) throw new InvalidOperationException("no round of safe cells on this floor: " + _game.Describe());
            _roundCells = new List<(int, int)>(Edge(best.R1, best.R2, best.C1, best.C2));
            for (int k = 0; k < _roundCells.Count; k++) _round[_roundCells[k].Row, _roundCells[k].Column] = k;
        }

        /// <summary>The edge of a rectangle clockwise seen from above: up the left side, right along the top, down, back left.</summary>
        private static IEnumerable<(int Row, int Column)> Edge(int r1, int r2, int c1, int c2)
        {
            for (int r = r1; r < r2; r++) yield return (r, c1);
            for (int c = c1; c < c2; c++) yield return (r2, c);
            for (int r = r2; r > r1; r--) yield return (r, c2);
            for (int c = c2; c > c1; c--) yield return (r1, c);
        }

        private int[,] Distances(int row, int column)
        {
            var distance = new int[_height, _width];
            for (int r = 0; r < _height; r++)
                for (int c = 0; c < _width; c++) distance[r, c] = -1;
            distance[row, column] = 0;
            var queue = new Queue<(int, int)>();
            queue.Enqueue((row, column));
            while (queue.Count > 0)
            {
                var (r, c) = queue.Dequeue();
                foreach (int d in Directions)
                {
                    var (dr, dc) = Step(d);
                    int nr = r + dr, nc = c + dc;
                    if (nr < 0 || nc < 0 || nr >= _height || nc >= _width || !_safe[nr, nc] || Waiting(nr, nc) || distance[nr, nc] >= 0) continue;
                    distance[nr, nc] = distance[r, c] + 1;
                    queue.Enqueue((nr, nc));
                }
            }
            return distance;
        }
    }
}
