namespace Brimvale.Bot.Attract;

/// <summary>
/// Counts the frames the player has left the title alone. Any input, or leaving the title, starts the count
/// again; a full minute of it calls for the demonstration.
/// </summary>
public sealed class IdleWatch
{
    /// <summary>A minute of frames at 60 frames per second.</summary>
    public const int DefaultFrames = 60 * 60;

    private readonly int _frames;
    private int _idle;

    public IdleWatch(int frames = DefaultFrames) => _frames = Math.Max(1, frames);

    /// <summary>Frames in a row without input on the title.</summary>
    public int IdleFrames => _idle;

    /// <summary>Counts one frame; true on the frame the wait is over (and the count starts again).</summary>
    public bool Observe(bool onTitle, bool input)
    {
        if (!onTitle || input)
        {
            _idle = 0;
            return false;
        }
        if (++_idle < _frames) return false;
        _idle = 0;
        return true;
    }

    public void Reset() => _idle = 0;
}
