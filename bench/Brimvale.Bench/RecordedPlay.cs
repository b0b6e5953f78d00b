using Brimvale.Game;

namespace Brimvale.Bench;

/// <summary>
/// A late floor driven by swipes: a finger goes down at the screen's centre on a swipe's frame and comes up at
/// the swipe's end on the next frame. The recorder and every replay step the game through here, so both give the
/// game the same input on the same frames.
/// </summary>
internal sealed class RecordedPlay : IDisposable
{
    private int _lifting = _ConstData.MOVE_DIRECTION_NULL;
    private readonly PlayRecording? _recording;

    /// <summary>A floor for the recorder, which says each frame's swipe itself.</summary>
    public RecordedPlay(ulong seed = LateFloorGame.Seed) => Game = new LateFloorGame(seed);

    /// <summary>A replay of a recording from the floor's first play frame.</summary>
    public RecordedPlay(PlayRecording recording, ulong seed = LateFloorGame.Seed) : this(seed)
    {
        _recording = recording;
        recording.Rewind();
    }

    public LateFloorGame Game { get; }

    /// <summary>True while a finger is down (a swipe was pressed on the frame before).</summary>
    public bool Swiping => _lifting != _ConstData.MOVE_DIRECTION_NULL;

    /// <summary>One frame of the replay.</summary>
    public void Step() => Step(_recording!.SwipeAt(Game.PlayFrame));

    /// <summary>One frame, pressing a new swipe in <paramref name="direction"/> on it unless that is the null direction.</summary>
    public void Step(int direction)
    {
        var host = Game.Host;
        var centre = Game.ScreenCentre;
        if (_lifting != _ConstData.MOVE_DIRECTION_NULL)
        {
            if (direction != _ConstData.MOVE_DIRECTION_NULL)
                throw new InvalidOperationException($"a swipe on play frame {Game.PlayFrame} starts before the one before it is lifted");
            host.PointerUp(centre + RecordedSwipe.Offset(_lifting));
            _lifting = _ConstData.MOVE_DIRECTION_NULL;
        }
        else if (direction != _ConstData.MOVE_DIRECTION_NULL)
        {
            host.PointerDown(centre);
            _lifting = direction;
        }
        Game.Step();
    }

    /// <summary>Steps the replay to the play frame where the recording's steady play begins and checks the state there.</summary>
    public void RunToSteadyPlay()
    {
        var recording = _recording!;
        while (Game.PlayFrame < recording.LapStart)
        {
            Step();
            if (!Game.Playing) throw new InvalidOperationException("the replay left play before its steady part: " + Game.Describe());
        }
        var seen = PlayCheckpoint.Of(Game);
        if (seen != recording.Checkpoint)
            throw new InvalidOperationException($"the replay does not follow its recording: recorded {recording.Checkpoint}, replayed {seen}");
    }

    public void Dispose() => Game.Dispose();
}
