/*
 * Runs short scripts against a headless game world and checks their exit status, the JSON lines
 * they print and what they change in the world. In ScriptRunnerTests each test builds a fresh
 * Fixture, which starts the game and adds a ValueHolder; Run feeds lines to a ScriptRunner, and
 * the test then reads Lines, the holder or the host. Status 0 means the script or the game ended
 * the run in order, 2 that a line failed. Small behaviours such as KeyWatcher and PauseWatcher
 * join the same world to record what the script's input causes. ScriptClickTests builds its own
 * host with a canvas and one button.
 */
using System.Text.Json;
using Brimvale.Desktop.Scripting;
using Brimvale.Engine;
using Brimvale.Game;

namespace Brimvale.Desktop.Tests.Scripting;

public class ScriptRunnerTests
{
    /// <summary>
    /// One started game per test, so values set, frames stepped and lines printed by one script
    /// cannot leak into another test.
    /// </summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public readonly StringWriter Output = new();

        public Fixture()
        {
            var platform = PlatformServices.CreateHeadless(BrimvaleGame.BundledResources);
            Host = new HeadlessHost(BrimvaleGame.CreateWorld(new WorldOptions { Platform = platform, StrictWiring = true }));
            BrimvaleGame.Start(Host.World);
            // Scripts find the holder by this object name: the first part of a path such as
            // Holder.n_Count must match it.
            var holder = Host.World.CreateObject("Holder");
            Holder = holder.AddComponent<ValueHolder>();
        }

        public ValueHolder Holder { get; }

        /// <summary>
        /// Returns the script's exit status. The runner is new on each call, but Host and Output
        /// are shared, so a second call would go on from the same frame and add to the same output.
        /// </summary>
        public int Run(params string[] lines) =>
            new ScriptRunner(Host, Output, ScriptTargets.Resolve, GameDump.Write).Run(lines);

        /// <summary>
        /// Parses each printed line as a JSON document of its own, so a line that is not valid JSON
        /// fails the test here. Clone detaches the element from its document, which is not kept.
        /// </summary>
        public List<JsonElement> Lines() => Output.ToString()
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .ToList();
    }

    /// <summary>A behaviour with values of the kinds scripts read and write, named the way the game names its fields.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "Spelled like the game's own fields, which scripts address by name.")]
    public sealed class ValueHolder : Behaviour
    {
        public int n_Count = 3;
        /// <summary>
        /// Private on purpose of the get test: scripts must reach non-public fields too.
        /// </summary>
        private float f_Hidden = 1.5f;
        public bool b_Flag;
        public string? s_Name = "Zoë";
        public int[,] grid = { { 1, 2 }, { 3, 4 } };
        public Inner inner = new();
        public int Taps;
        public string? LastArgs;

        /// <summary>
        /// A class, not a struct, so setting inner.Depth through a path changes the very object the
        /// holder refers to.
        /// </summary>
        public sealed class Inner { public int Depth = 7; }

        public string? Typed;

        /// <summary>
        /// Joins the converted arguments into one text, so a single comparison checks the order and
        /// kind of all four; a bool shows as True.
        /// </summary>
        public void Add(int a, float b, bool c, string d) => LastArgs = $"{a}|{b}|{c}|{d}";
        public int Twice(int x) => x * 2;
        public float Hidden => f_Hidden;
        public static string? Echo(string? text) => text;
        /// <summary>
        /// Throws from inside a call, and Broken from inside a get; both must come out as an error
        /// line with status 2, not as an exception from Run.
        /// </summary>
        public void Fail() => throw new InvalidOperationException("the operation failed");
        public int Broken => throw new InvalidOperationException("the property failed");

        protected override void Update()
        {
            // Counts frames with a release rather than presses, so a pointer command that never
            // lets go leaves this at 0.
            if (Input.PointerUp) Taps++;
            // Frames without typing leave the last text in place, so it can be read after the run.
            // A later frame's text replaces it instead of being added, so the text tests also need
            // the whole line to arrive in one frame.
            if (Input.TypedText.Length > 0) Typed = Input.TypedText;
        }
    }

    [Fact]
    public void Dump_reports_the_first_game_state()
    {
        var f = new Fixture();
        Assert.Equal(0, f.Run("dump"));
        var line = Assert.Single(f.Lines());
        Assert.Equal(9006, line.GetProperty("gameState").GetInt32());
        Assert.Equal(1, line.GetProperty("timeScale").GetDouble());
        // Only the presence of the frame number is checked, not its value.
        Assert.True(line.TryGetProperty("frame", out _));
    }

    [Fact]
    public void Get_reads_public_and_private_members_nested_paths_and_grids()
    {
        var f = new Fixture();
        Assert.Equal(0, f.Run("get Holder.n_Count", "get Holder.f_Hidden", "get Holder.s_Name", "get Holder.inner.Depth", "get Holder.grid", "get Holder.b_Flag"));
        // The raw JSON text is compared, so the kind counts as well as the value: a text keeps its
        // quotes, a number has none, and the grid comes out row by row.
        var values = f.Lines().Select(l => l.GetProperty("value").GetRawText()).ToArray();
        Assert.Equal(new[] { "3", "1.5", "\"Zoë\"", "7", "[[1,2],[3,4]]", "false" }, values);
    }

    [Fact]
    public void Set_and_call_change_the_game_and_call_results_are_printed()
    {
        var f = new Fixture();
        Assert.Equal(0, f.Run("set Holder.n_Count 77", "set Holder.inner.Depth 9", "call Holder.Add 1 2.5 true hello", "call Holder.Twice 21",
            "call GameStateManager.SetGameState 9021"));
        Assert.Equal(77, f.Holder.n_Count);
        Assert.Equal(9, f.Holder.inner.Depth);
        Assert.Equal("1|2.5|True|hello", f.Holder.LastArgs);
        // Of the five lines only Twice prints, 21 * 2 = 42: set lines and calls to void methods
        // write nothing, which Assert.Single relies on.
        Assert.Equal(42, Assert.Single(f.Lines()).GetProperty("value").GetInt32());
        // The clock stands still as a result of the SetGameState call; the dump test shows that it
        // starts at 1.
        Assert.Equal(0f, f.Host.World.Time.TimeScale);
    }

    [Fact]
    public void Wait_and_frames_advance_the_clock_at_sixty_frames_a_second()
    {
        var f = new Fixture();
        f.Run("wait 1.5", "frames 10");
        // 1.5 seconds at 60 frames each are 90 frames, and 10 more make 100. This also holds the
        // fixture to starting the game without stepping a frame.
        Assert.Equal(100, f.Host.World.Time.FrameCount);
    }

    /// <summary>
    /// Positions are fractions of the window, and the last number of a drag is its length in
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData("tap 0.5 0.5")]
    [InlineData("drag 0.2 0.8 0.8 0.8 0.2")]
    [InlineData("swipe left")]
    public void Pointer_commands_press_and_release_the_pointer(string line)
    {
        var f = new Fixture();
        Assert.Equal(0, f.Run(line));
        Assert.Equal(1, f.Holder.Taps);
    }

    [Fact]
    public void A_swipe_is_a_120_pixel_drag_from_the_centre()
    {
        var f = new Fixture();
        var seen = new List<System.Numerics.Vector2>();
        // Records the whole way from press to release, in pixels, with y growing upwards: a swipe
        // up gives (0, 120).
        f.Host.World.Input.FingerUp += finger => seen.Add(finger.ScreenPosition - finger.StartScreenPosition);
        f.Run("swipe up", "swipe right");
        Assert.Equal(new[] { new System.Numerics.Vector2(0, 120), new System.Numerics.Vector2(120, 0) }, seen);
    }

    /// <summary>
    /// Each entry is a label for the test report and one faulty line. The limits are probed one
    /// past their edge: 24 hours are 86,400 seconds, so 86401 fails, and at 60 frames a second they
    /// are 5,184,000 frames, so 5184001 fails. The huge values, NaN and Infinity must be refused as
    /// errors too, not run or overflow.
    /// </summary>
    public static IEnumerable<object[]> BadLines => new[]
    {
        new object[] { "unknown command", "jump 3" },
        new object[] { "missing object", "get Nobody.n_Count" },
        new object[] { "missing member", "get Holder.n_Missing" },
        new object[] { "unparsable number", "wait soon" },
        new object[] { "unparsable value", "set Holder.n_Count many" },
        new object[] { "wrong argument kinds", "call Holder.Twice abc" },
        new object[] { "missing widget", "click NoSuchButton" },
        new object[] { "position off the window", "tap 1.5 0.5" },
        new object[] { "unknown key", "key escape-ish" },
        new object[] { "bad swipe", "swipe sideways" },
        new object[] { "unknown pad button", "pad x" },
        new object[] { "a pad held past 24 hours", "pad a 86401" },
        new object[] { "screenshot without a window", "screenshot x.png" },
        new object[] { "a window size without a window", "window 900 600" },
        new object[] { "full screen without a window", "fullscreen on" },
        new object[] { "member path without a dot", "get Holder" },
        new object[] { "a generic operation", "call GameManager.GetComponent" },
        new object[] { "an operation that throws", "call Holder.Fail" },
        new object[] { "a property that throws", "get Holder.Broken" },
        new object[] { "a quote that is never closed", "call Holder.Echo \"abc" },
        new object[] { "a closing quote inside a word", "call Holder.Echo \"ab\"c" },
        new object[] { "quoted words run together", "set Holder.s_Name \"a\" \"b\"" },
        new object[] { "a quoted command", "\"dump\"" },
        new object[] { "a wait past 24 hours", "wait 86401" },
        new object[] { "a wait of 1e30 seconds", "wait 1e30" },
        new object[] { "a negative wait", "wait -1" },
        new object[] { "a wait of NaN", "wait NaN" },
        new object[] { "an endless wait", "wait Infinity" },
        new object[] { "frames past 24 hours", "frames 5184001" },
        new object[] { "1e30 frames", "frames 1e30" },
        new object[] { "negative frames", "frames -1" },
        new object[] { "a drag of 1e30 seconds", "drag 0.2 0.2 0.8 0.8 1e30" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_prints_an_error_with_its_line_number_and_stops_with_status_2(string name, string bad)
    {
        var f = new Fixture();
        // Comments and blank lines count towards line numbers, which puts the bad line at 4. The
        // first dump prints one line and the error is the second; a third would mean that the
        // script went on after the error.
        int code = f.Run("# a comment", "", "dump", bad, "dump");
        Assert.Equal(2, code);
        var lines = f.Lines();
        Assert.Equal(2, lines.Count);
        Assert.Equal(4, lines[1].GetProperty("line").GetInt32());
        Assert.False(string.IsNullOrEmpty(lines[1].GetProperty("error").GetString()));
    }

    /// <summary>
    /// The expected values are raw JSON, which tells the text "null" from no text at all. Inside
    /// quotes a backslash escapes only a quote or another backslash, so the one in C:\saves stays,
    /// and JSON then doubles it. Without its quotes the layout #00.000 would be read as a comment.
    /// </summary>
    [Theory]
    [InlineData("a static game operation, its layout quoted for its #", "call UI_Manager_Script.FloatToTime 75.5 \"#00.000\"", "\"15:500\"")]
    [InlineData("a static operation of a component", "call Holder.Echo hello", "\"hello\"")]
    [InlineData("spaces inside quotes", "call Holder.Echo \"two  words\"", "\"two  words\"")]
    [InlineData("escaped quote and backslash", "call Holder.Echo \"say \\\"hi\\\" \\\\o/\"", "\"say \\\"hi\\\" \\\\o/\"")]
    [InlineData("a # inside quotes, a comment after them", "call Holder.Echo \"a # b\" # not an argument", "\"a # b\"")]
    [InlineData("a quoted null is the text null", "call Holder.Echo \"null\"", "\"null\"")]
    [InlineData("a bare null is no text", "call Holder.Echo null", "null")]
    [InlineData("an empty quoted text", "call Holder.Echo \"\"", "\"\"")]
    [InlineData("another backslash stays as it is", "call Holder.Echo \"C:\\saves\"", "\"C:\\\\saves\"")]
    [InlineData("a quote inside a bare word is a quote", "call Holder.Echo it\"s", "\"it\\\"s\"")]
    [InlineData("a quoted number for a number", "call Holder.Twice \"21\"", "42")]
    public void Call_reaches_static_operations_and_takes_quoted_arguments(string name, string line, string expected)
    {
        var f = new Fixture();
        Assert.True(f.Run(line) == 0, name);
        Assert.Equal(expected, Assert.Single(f.Lines()).GetProperty("value").GetRawText());
    }

    /// <summary>
    /// An unquoted value runs to the comment or the end of the line: the two spaces between the
    /// words stay, while the one before the # is dropped.
    /// </summary>
    [Theory]
    [InlineData("set takes a quoted value with a #", "set Holder.s_Name \"x # y\"", "x # y")]
    [InlineData("set takes plain words as they stand", "set Holder.s_Name two  words # and a comment", "two  words")]
    [InlineData("set takes a quoted null as the text", "set Holder.s_Name \"null\"", "null")]
    [InlineData("set takes a bare null as none", "set Holder.s_Name null", null)]
    public void Set_takes_one_quoted_value_or_the_rest_of_the_line(string name, string line, string? expected)
    {
        var f = new Fixture();
        Assert.True(f.Run(line) == 0, name);
        Assert.Equal(expected, f.Holder.s_Name);
    }

    /// <summary>
    /// Unlike call and set, text gives quotes no meaning, so a # after a quote would still cut the
    /// line, and an unclosed quote is no error.
    /// </summary>
    [Theory]
    [InlineData("the rest of the line", "text Zoë Ash", "Zoë Ash")]
    [InlineData("quotes are typed as they are", "text say \"hi\"", "say \"hi\"")]
    [InlineData("a # still starts a comment", "text Zoë # her name", "Zoë")]
    [InlineData("an unclosed quote is typed too", "text it\"s", "it\"s")]
    public void Text_types_the_rest_of_the_line_without_reading_quotes(string name, string line, string expected)
    {
        var f = new Fixture();
        Assert.True(f.Run(line) == 0, name);
        Assert.Equal(expected, f.Holder.Typed);
    }

    /// <summary>Asks the game to quit on its first frame, as the back key or the quit popup does.</summary>
    public sealed class Quitter : Behaviour
    {
        protected override void Update() => World.RequestQuit();
    }

    [Theory]
    [InlineData("wait 1")]
    [InlineData("frames 10")]
    [InlineData("tap 0.5 0.5")]
    [InlineData("drag 0.2 0.8 0.8 0.8 1")]
    [InlineData("swipe left")]
    [InlineData("key enter")]
    [InlineData("pad a")]
    [InlineData("text abc")]
    public void The_games_own_quit_ends_the_run_right_there_with_status_0(string line)
    {
        var f = new Fixture();
        f.Host.World.CreateObject("quitter").AddComponent<Quitter>();
        // The jump line is not a known command and would give status 2, and dump would print a
        // line. Status 0 with empty output therefore shows that neither was reached.
        Assert.Equal(0, f.Run(line, "dump", "jump"));
        Assert.True(f.Host.World.QuitRequested);
        // The quit comes in the first frame, so the command under way must stop there: wait 1
        // would otherwise step 60 frames.
        Assert.Equal(1, f.Host.World.Time.FrameCount);
        Assert.Empty(f.Output.ToString());
    }

    /// <summary>What the game's readers see of a script's pad and key lines, frame by frame.</summary>
    public sealed class KeyWatcher : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void Update()
        {
            foreach (var key in new[] { Key.Enter, Key.Back, Key.Pause, Key.Up, Key.Down, Key.Left, Key.Right, Key.FocusNext, Key.FocusPrevious })
            {
                // A fresh press is noted by its name, a repeat with a star. The else keeps a first
                // press from being noted a second time as a repeat, so a d-pad held for half a
                // second reads "Left Left*".
                if (Input.GetKeyDown(key)) Seen.Add(key.ToString());
                else if (Input.GetKeyDownOrRepeat(key)) Seen.Add(key + "*");
            }
        }
    }

    /// <summary>
    /// The last two values are the device the input should report last and whether the line sends
    /// the title out. Only a and b do that here. Unplugging a pad that pushed nothing leaves the
    /// pointer as the last device.
    /// </summary>
    [Theory]
    [InlineData("a is Enter: it presses the title's TAP TO START, and so no reader sees it", "pad a", "", InputDevice.Gamepad, true)]
    [InlineData("b is the back key", "pad b", "Back", InputDevice.Gamepad, true)]
    [InlineData("start is the pause key", "pad start", "Pause", InputDevice.Gamepad, false)]
    [InlineData("a held d-pad repeats", "pad left 0.5", "Left Left*", InputDevice.Gamepad, false)]
    [InlineData("an unplugged pad presses nothing", "pad unplug", "", InputDevice.Pointer, false)]
    [InlineData("key pause is the pause key", "key pause", "Pause", InputDevice.Keyboard, false)]
    [InlineData("the right shoulder is Tab", "pad rb", "FocusNext", InputDevice.Gamepad, false)]
    [InlineData("the left shoulder is Shift+Tab", "pad lb", "FocusPrevious", InputDevice.Gamepad, false)]
    [InlineData("key tab", "key tab", "FocusNext", InputDevice.Keyboard, false)]
    [InlineData("key shift+tab", "key shift+tab", "FocusPrevious", InputDevice.Keyboard, false)]
    public void Pad_pushes_a_gamepad_button_and_key_pause_presses_the_pause_key(string name, string line, string expected, InputDevice device, bool titleOut)
    {
        var f = new Fixture();
        // The title gets a second of frames first, and the watcher joins only afterwards, so it
        // sees nothing but the script's own keys.
        f.Host.Step(60);
        var watcher = f.Host.World.CreateObject("watcher").AddComponent<KeyWatcher>();
        Assert.True(f.Run(line) == 0, name);
        Assert.Equal(expected, string.Join(" ", watcher.Seen));
        // The field is true while the title is in, hence the negation.
        Assert.Equal(titleOut, !f.Host.World.Find(SceneObjectNames.UIManager)!.GetComponent<Game.Ui.UIManagerGameScene>()!.b_TitleImgIn);
        Assert.Equal(device, f.Host.World.Input.LastDevice);
        // The pad stays plugged in after a push, let go.
        if (line.StartsWith("pad ", StringComparison.Ordinal) && line != "pad unplug")
            Assert.Equal((true, GamepadButtons.None), (f.Host.World.Input.Gamepad.Connected, f.Host.World.Input.Gamepad.Held));
    }

    [Fact]
    public void Quit_ends_the_script_early_and_successfully()
    {
        var f = new Fixture();
        // The word bogus is no command and would give status 2 if it were reached; status 0 and
        // the single line from dump show that quit stopped the script before it.
        Assert.Equal(0, f.Run("dump", "quit", "bogus"));
        Assert.Single(f.Lines());
    }

    [Fact]
    public void Background_and_foreground_reach_the_game()
    {
        var f = new Fixture();
        var pauses = new List<bool>();
        // The watcher's list is swapped for the test's own before the script runs, so the test can
        // read the events without keeping the behaviour.
        f.Host.World.CreateObject("p").AddComponent<PauseWatcher>().Seen = pauses;
        f.Run("background", "foreground");
        // Going to the background arrives as a pause of true and coming back as false, once each
        // and in that order.
        Assert.Equal(new[] { true, false }, pauses);
    }

    public sealed class PauseWatcher : Behaviour
    {
        public List<bool> Seen = new();
        protected override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }
}

public class ScriptClickTests
{
    [Fact]
    public void Click_taps_the_centre_of_the_visible_widget_with_that_name()
    {
        var platform = PlatformServices.CreateHeadless(BrimvaleGame.BundledResources);
        var host = new HeadlessHost(BrimvaleGame.CreateWorld(new WorldOptions { Platform = platform, StrictWiring = true }));
        BrimvaleGame.Start(host.World);
        var canvas = UiBuilder.CreateCanvas(host.World, "TestCanvas");
        int clicks = 0;
        // The handler adds to a local of the test, so a click that lands beside the button shows
        // as a count of 0 even when the script reports success.
        UiBuilder.CreateButton(canvas, "Btn_TestOnly", Anchors.Bottom, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, 100),
            new System.Numerics.Vector2(200, 80), Color.White, "PLAY", onClick: () => clicks++);
        var output = new StringWriter();
        var runner = new ScriptRunner(host, output, ScriptTargets.Resolve, GameDump.Write);
        Assert.Equal(0, runner.Run(new[] { "frames 1", "click Btn_TestOnly" }));
        Assert.Equal(1, clicks);
        // Hiding the button leaves it in the world, yet click must treat it as missing: the same
        // line now gives status 2, and the count stays at 1 because no tap reaches the handler.
        host.World.Find("Btn_TestOnly")!.SetActive(false);
        Assert.Equal(2, runner.Run(new[] { "click Btn_TestOnly" }));
        Assert.Equal(1, clicks);
    }
}
