using System.Numerics;

namespace Brimvale.Engine.Tests.Input;

/// <summary>
/// A recorded gamepad — one sample per frame, as the desktop's reading of the window library hands them over —
/// played into a world, and what the game's readers see of it frame by frame.
/// </summary>
public class GamepadTests
{
    private sealed class Reader : Behaviour
    {
        public readonly List<string> Frames = new();

        protected override void Update()
        {
            var seen = new List<string>();
            foreach (var key in new[] { Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Back, Key.Pause })
            {
                if (Input.GetKeyDown(key)) seen.Add(key.ToString());
                else if (Input.GetKeyDownOrRepeat(key)) seen.Add(key + "*");
            }
            Frames.Add(string.Join(" ", seen));
        }
    }

    private static readonly GamepadSample Idle = new(true, GamepadButtons.None, Vector2.Zero);

    private static GamepadSample Held(GamepadButtons buttons) => new(true, buttons, Vector2.Zero);

    private static GamepadSample Stick(float x, float y) => new(true, GamepadButtons.None, new Vector2(x, y));

    /// <summary>Plays the samples, one a frame, and returns what the reader saw on each frame (" " joined keys, * a repeat).</summary>
    private static List<string> Play(IEnumerable<GamepadSample> samples)
    {
        var host = new HeadlessHost();
        var reader = host.World.CreateObject("reader").AddComponent<Reader>();
        foreach (var s in samples)
        {
            host.World.Input.SetGamepad(s);
            host.Step();
        }
        return reader.Frames;
    }

    private static IEnumerable<GamepadSample> Repeat(GamepadSample s, int frames) => Enumerable.Repeat(s, frames);

    /// <summary>The frames (from 0) on which anything was seen, with what.</summary>
    private static string Seen(List<string> frames) =>
        string.Join(", ", frames.Select((f, i) => (f, i)).Where(x => x.f.Length > 0).Select(x => $"{x.i}:{x.f}"));

    public static TheoryData<string, GamepadSample[], string> Pushes => new()
    {
        // A pad arrives idle on frame 0, so the pushes after it count.
        { "A is Enter, once per push however long it is held", [Idle, .. Repeat(Held(GamepadButtons.A), 40), Idle, Held(GamepadButtons.A)], "1:Enter, 42:Enter" },
        { "B is the back key", [Idle, Held(GamepadButtons.B), Idle], "1:Back" },
        { "Start is the pause key", [Idle, Held(GamepadButtons.Start), Held(GamepadButtons.Start)], "1:Pause" },
        { "the stick inside its dead zone is nothing", [Idle, .. Repeat(Stick(0.45f, 0.2f), 60), Stick(-0.3f, -0.49f)], "" },
        { "the stick past the threshold is one arrow, by its longer axis", [Idle, Stick(0.3f, 0.6f), Idle, Stick(-0.7f, 0.6f), Idle, Stick(0.2f, -0.9f)], "1:Up, 3:Left, 5:Down" },
        {
            "a stick easing back stays pushed down to the lower threshold, then a new push is a new press",
            [Idle, Stick(0.6f, 0f), Stick(0.4f, 0f), Stick(0.31f, 0f), Stick(0.2f, 0f), Stick(0.55f, 0f)], "1:Right, 5:Right"
        },
        { "a reading that is no number is no push", [Idle, Stick(float.NaN, 1f), Stick(float.PositiveInfinity, 0f), Stick(0f, 0f)], "" },
        { "the d-pad wins over the stick", [Idle, new(true, GamepadButtons.DpadLeft, new Vector2(0f, 0.9f))], "1:Left" },
        { "rolling the stick from one way to another is a press of the new way", [Idle, Stick(0.9f, 0f), Stick(0.6f, 0.7f), Stick(0f, 0.9f)], "1:Right, 2:Up" },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Gamepad_pushes_are_the_games_keys(string name, GamepadSample[] samples, string expected)
    {
        Assert.True(expected == Seen(Play(samples)), $"{name}: saw {Seen(Play(samples))}");
    }

    [Fact]
    public void A_held_direction_presses_once_then_repeats_for_the_readers_that_take_repeats()
    {
        // 0.4 s before the first repeat, then one every 0.25 s: frames 25, 40, 55 after the push on frame 1.
        var frames = Play([Idle, .. Repeat(Held(GamepadButtons.DpadRight), 60), Idle]);
        Assert.Equal("1:Right, 25:Right*, 40:Right*, 55:Right*", Seen(frames));
    }

    [Fact]
    public void A_pad_unplugged_mid_push_lets_go_and_one_plugged_in_held_counts_only_after_a_new_push()
    {
        var frames = Play([
            Idle, .. Repeat(Held(GamepadButtons.DpadUp | GamepadButtons.A), 10),
            .. Repeat(GamepadSample.Unplugged, 30),
            // Plugged in again with up and A still held, and the stick pushed: nothing until each is let go.
            .. Repeat(new GamepadSample(true, GamepadButtons.DpadUp | GamepadButtons.A, new Vector2(0.8f, 0f)), 40),
            Idle, Held(GamepadButtons.DpadUp), Stick(0.8f, 0f),
        ]);
        Assert.Equal("1:Up Enter, 82:Up, 83:Right", Seen(frames));
    }

    [Fact]
    public void The_last_input_device_follows_the_pad_the_keyboard_and_the_mouse()
    {
        var host = new HeadlessHost();
        var input = host.World.Input;
        Assert.Equal(InputDevice.Pointer, input.LastDevice);

        input.SetGamepad(Idle);
        host.Step();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        input.SetGamepad(Held(GamepadButtons.A));
        host.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        host.PressKey(Key.Left);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        input.TypeText("x");
        host.World.Input.SetGamepad(Idle);
        host.Step();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);

        // A mouse that only moves counts as used; one that stays where it is does not.
        host.PointerMove(new Vector2(40f, 40f));
        host.Step();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        host.PressKey(Key.Up);
        host.Step(30);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
    }

    [Fact]
    public void Keyboard_repeats_reach_only_the_repeat_readers()
    {
        var host = new HeadlessHost();
        var reader = host.World.CreateObject("reader").AddComponent<Reader>();
        host.PressKey(Key.Down);
        host.World.Input.RepeatKey(Key.Down);
        host.Step();
        host.Step();
        Assert.Equal(new[] { "Down", "Down*", "" }, reader.Frames);
    }
}
