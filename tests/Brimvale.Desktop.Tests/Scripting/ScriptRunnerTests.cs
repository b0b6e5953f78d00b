using System.Text.Json;
using Brimvale.Desktop.Scripting;
using Brimvale.Engine;
using Brimvale.Game;

namespace Brimvale.Desktop.Tests.Scripting;

public class ScriptRunnerTests
{
    private sealed class Fixture
    {
        public readonly HeadlessHost Host;
        public readonly StringWriter Output = new();

        public Fixture()
        {
            var platform = PlatformServices.CreateHeadless(BrimvaleGame.BundledResources);
            Host = new HeadlessHost(BrimvaleGame.CreateWorld(new WorldOptions { Platform = platform, StrictWiring = true }));
            BrimvaleGame.Start(Host.World);
            var holder = Host.World.CreateObject("Holder");
            Holder = holder.AddComponent<ValueHolder>();
        }

        public ValueHolder Holder { get; }

        public int Run(params string[] lines) =>
            new ScriptRunner(Host, Output, ScriptTargets.Resolve, GameDump.Write).Run(lines);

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
        private float f_Hidden = 1.5f;
        public bool b_Flag;
        public string? s_Name = "Zoë";
        public int[,] grid = { { 1, 2 }, { 3, 4 } };
        public Inner inner = new();
        public int Taps;
        public string? LastArgs;

        public sealed class Inner { public int Depth = 7; }

        public void Add(int a, float b, bool c, string d) => LastArgs = $"{a}|{b}|{c}|{d}";
        public int Twice(int x) => x * 2;
        public float Hidden => f_Hidden;

        protected override void Update()
        {
            if (Input.PointerUp) Taps++;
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
        Assert.True(line.TryGetProperty("frame", out _));
    }

    [Fact]
    public void Get_reads_public_and_private_members_nested_paths_and_grids()
    {
        var f = new Fixture();
        Assert.Equal(0, f.Run("get Holder.n_Count", "get Holder.f_Hidden", "get Holder.s_Name", "get Holder.inner.Depth", "get Holder.grid", "get Holder.b_Flag"));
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
        Assert.Equal(42, Assert.Single(f.Lines()).GetProperty("value").GetInt32());
        Assert.Equal(0f, f.Host.World.Time.TimeScale);
    }

    [Fact]
    public void Wait_and_frames_advance_the_clock_at_sixty_frames_a_second()
    {
        var f = new Fixture();
        f.Run("wait 1.5", "frames 10");
        Assert.Equal(100, f.Host.World.Time.FrameCount);
    }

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
        f.Host.World.Input.FingerUp += finger => seen.Add(finger.ScreenPosition - finger.StartScreenPosition);
        f.Run("swipe up", "swipe right");
        Assert.Equal(new[] { new System.Numerics.Vector2(0, 120), new System.Numerics.Vector2(120, 0) }, seen);
    }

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
        new object[] { "screenshot without a window", "screenshot x.png" },
        new object[] { "member path without a dot", "get Holder" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_prints_an_error_with_its_line_number_and_stops_with_status_2(string name, string bad)
    {
        var f = new Fixture();
        int code = f.Run("# a comment", "", "dump", bad, "dump");
        Assert.Equal(2, code);
        var lines = f.Lines();
        Assert.Equal(2, lines.Count);
        Assert.Equal(4, lines[1].GetProperty("line").GetInt32());
        Assert.False(string.IsNullOrEmpty(lines[1].GetProperty("error").GetString()));
    }

    [Fact]
    public void Quit_ends_the_script_early_and_successfully()
    {
        var f = new Fixture();
        Assert.Equal(0, f.Run("dump", "quit", "bogus"));
        Assert.Single(f.Lines());
    }

    [Fact]
    public void Background_and_foreground_reach_the_game()
    {
        var f = new Fixture();
        var pauses = new List<bool>();
        f.Host.World.CreateObject("p").AddComponent<PauseWatcher>().Seen = pauses;
        f.Run("background", "foreground");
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
        UiBuilder.CreateButton(canvas, "Btn_TestOnly", Anchors.Bottom, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, 100),
            new System.Numerics.Vector2(200, 80), Color.White, "PLAY", onClick: () => clicks++);
        var output = new StringWriter();
        var runner = new ScriptRunner(host, output, ScriptTargets.Resolve, GameDump.Write);
        Assert.Equal(0, runner.Run(new[] { "frames 1", "click Btn_TestOnly" }));
        Assert.Equal(1, clicks);
        host.World.Find("Btn_TestOnly")!.SetActive(false);
        Assert.Equal(2, runner.Run(new[] { "click Btn_TestOnly" }));
        Assert.Equal(1, clicks);
    }
}
