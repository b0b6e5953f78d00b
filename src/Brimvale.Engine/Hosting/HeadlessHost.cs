using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// Steps a world at a fixed 1/60 s per frame with scripted input and draws nothing. Every game test and the script
/// runner drive the game through it. Positions are screen pixels, origin bottom left, y up.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    private bool _pointerDown;
    private Vector2 _pointer;

    public HeadlessHost(WorldOptions? options = null) => World = new World(options);

    public HeadlessHost(World world) => World = world;

    public World World { get; }

    /// <summary>Called after every stepped frame (the desktop window draws here; recorders listen here).</summary>
    public event Action? FrameStepped;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Input.SetPointer(_pointerDown, _pointer);
            World.Step(FrameSeconds);
            FrameStepped?.Invoke();
        }
    }

    /// <summary>Number of frames that make up the given seconds at 60 frames per second.</summary>
    public static int FramesFor(float seconds) => Math.Max(0, (int)MathF.Round(seconds * 60f));

    public void RunSeconds(float seconds) => Step(FramesFor(seconds));

    /// <summary>Steps until the condition holds (checked after each frame) or the frame limit is reached.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void PointerDown(Vector2 position)
    {
        _pointerDown = true;
        _pointer = position;
    }

    public void PointerMove(Vector2 position) => _pointer = position;

    public void PointerUp(Vector2 position)
    {
        _pointerDown = false;
        _pointer = position;
    }

    public void PointerUp() => _pointerDown = false;

    /// <summary>Press on one frame, release on the next.</summary>
    public void Tap(Vector2 position)
    {
        PointerDown(position);
        Step();
        PointerUp(position);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves evenly to <paramref name="to"/> over the frames, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        PointerUp(to);
        Step();
    }

    public void PressKey(Key key)
    {
        World.Input.PressKey(key);
        Step();
    }

    public void TypeText(string text)
    {
        World.Input.TypeText(text);
        Step();
    }

    /// <summary>A point given as fractions of the screen (0..1, origin top left) in screen pixels.</summary>
    public Vector2 FromFractions(float x, float y) =>
        new(x * World.Screen.Width, (1f - y) * World.Screen.Height);
}
