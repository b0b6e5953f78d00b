using System.Numerics;
using Brimvale.Game;

namespace Brimvale.Bench;

/// <summary>
/// One recorded swipe: a finger put down at the screen's centre on play frame <see cref="Frame"/> and lifted
/// 120 pixels away, in <see cref="Direction"/>, on the frame after (the chain reads a swipe when it is released).
/// </summary>
internal readonly record struct RecordedSwipe(int Frame, int Direction)
{
    public const float Length = 120f;

    public static Vector2 Offset(int direction) => Length * direction switch
    {
        _ConstData.MOVE_DIRECTION_FORWARD => Vector2.UnitY,
        _ConstData.MOVE_DIRECTION_BACK => -Vector2.UnitY,
        _ConstData.MOVE_DIRECTION_RIGHT => Vector2.UnitX,
        _ => -Vector2.UnitX,
    };

    public override string ToString() => $"play frame {Frame}: swipe " + Direction switch
    {
        _ConstData.MOVE_DIRECTION_FORWARD => "up",
        _ConstData.MOVE_DIRECTION_BACK => "down",
        _ConstData.MOVE_DIRECTION_RIGHT => "right",
        _ => "left",
    };
}

/// <summary>
/// A recorded play of a floor: the swipes that lead the hero from the start tile through the survivors it
/// collects, and then one lap of a round the hero walks for ever with its chain, which repeats every
/// <see cref="LapFrames"/> frames from <see cref="LapStart"/>. Replaying it from the same seed gives the same game.
/// </summary>
internal sealed class PlayRecording
{
    public PlayRecording(IReadOnlyList<RecordedSwipe> runIn, IReadOnlyList<RecordedSwipe> lap, int lapStart, int lapFrames, PlayCheckpoint checkpoint)
    {
        if (lapFrames <= 0) throw new ArgumentOutOfRangeException(nameof(lapFrames));
        RunIn = runIn;
        Lap = lap;
        LapStart = lapStart;
        LapFrames = lapFrames;
        Checkpoint = checkpoint;
        _lapOffsets = new int[lap.Count];
        _lapDirections = new int[lap.Count];
        for (int i = 0; i < lap.Count; i++)
        {
            _lapOffsets[i] = lap[i].Frame - lapStart;
            _lapDirections[i] = lap[i].Direction;
        }
    }

    /// <summary>Swipes before the round, at their play frames.</summary>
    public IReadOnlyList<RecordedSwipe> RunIn { get; }

    /// <summary>One lap of the round, at the play frames of its first recorded lap.</summary>
    public IReadOnlyList<RecordedSwipe> Lap { get; }

    /// <summary>The play frame the first recorded lap starts on; from here on the floor is in steady play.</summary>
    public int LapStart { get; }

    public int LapFrames { get; }

    /// <summary>What the recorder saw at <see cref="LapStart"/>; a replay must see the same.</summary>
    public PlayCheckpoint Checkpoint { get; }

    private readonly int[] _lapOffsets;
    private readonly int[] _lapDirections;
    private int _runInNext;

    /// <summary>The direction of the swipe pressed on that play frame, or <see cref="_ConstData.MOVE_DIRECTION_NULL"/>.</summary>
    /// <remarks>Frames are asked for in increasing order, as a replay steps them.</remarks>
    public int SwipeAt(int frame)
    {
        if (frame < LapStart)
        {
            while (_runInNext < RunIn.Count && RunIn[_runInNext].Frame < frame) _runInNext++;
            return _runInNext < RunIn.Count && RunIn[_runInNext].Frame == frame ? RunIn[_runInNext].Direction : _ConstData.MOVE_DIRECTION_NULL;
        }
        int inLap = (frame - LapStart) % LapFrames;
        for (int i = 0; i < _lapOffsets.Length; i++)
            if (_lapOffsets[i] == inLap) return _lapDirections[i];
        return _ConstData.MOVE_DIRECTION_NULL;
    }

    /// <summary>Rewinds the run-in for a replay from the floor's first play frame.</summary>
    public void Rewind() => _runInNext = 0;

    public override string ToString() =>
        $"{RunIn.Count} run-in swipes, then a lap of {Lap.Count} swipes every {LapFrames} frames from play frame {LapStart}; {Checkpoint}";
}

/// <summary>The state of a play at one frame, as far as a replay must match it.</summary>
internal readonly record struct PlayCheckpoint(int Frame, int Chain, int Zombies, int HeroRow, int HeroColumn, int Direction)
{
    public static PlayCheckpoint Of(LateFloorGame game)
    {
        var hero = game.Hero ?? throw new InvalidOperationException("no hero on the floor");
        return new PlayCheckpoint(game.PlayFrame, game.Chain.ChainCount, game.Zombies.AliveZombieCount, hero.n_TargetYPos, hero.n_TargetXPos, game.Chain.n_CurSwipeDirection);
    }
}
