using System.Text.Json;
using Brimvale.Desktop.Scripting;
using Brimvale.Engine;
using Brimvale.Game;

namespace Brimvale.Desktop.Tests.Scripting;

public class WindowCommandTests
{
    /// <summary>A window that only notes what the script asked of it.</summary>
    private sealed class FakeWindow
    {
        public int Width = 540, Height = 960, Frame;
        public bool Full;
        public readonly List<string> Asked = [];

        /// <summary>
        /// A resize also leaves full screen and notes the world's frame count at that moment, which
        /// lets a test see when the command ran. The JSON spells the flag out by hand because C#
        /// would format a bool as True, which is not valid JSON.
        /// </summary>
        public ScriptWindow ForScript(HeadlessHost host) => new(
            (w, h) => { Asked.Add($"size {w} {h}"); (Width, Height, Full, Frame) = (w, h, false, host.World.Time.FrameCount); },
            on => { Asked.Add($"full {on}"); Full = on; },
            () => $$"""{"width":{{Width}},"height":{{Height}},"fullScreen":{{(Full ? "true" : "false")}}}""");
    }

    private static (int Code, List<JsonElement> Lines, FakeWindow Window, HeadlessHost Host) Run(params string[] lines)
    {
        var platform = PlatformServices.CreateHeadless(BrimvaleGame.BundledResources);
        var host = new HeadlessHost(BrimvaleGame.CreateWorld(new WorldOptions { Platform = platform, StrictWiring = true }));
        BrimvaleGame.Start(host.World);
        var window = new FakeWindow();
        var output = new StringWriter();
        int code = new ScriptRunner(host, output, ScriptTargets.Resolve, GameDump.Write) { Window = window.ForScript(host) }.Run(lines);
        // Clone detaches each element from its JsonDocument, so the elements do not depend on the
        // document's lifetime.
        var printed = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (code, printed, window, host);
    }

    [Fact]
    public void Window_sets_the_size_and_prints_the_window_without_stepping_the_game()
    {
        var (code, lines, window, host) = Run("frames 3", "window 900 600", "dump");
        Assert.Equal(0, code);
        Assert.Equal(["size 900 600"], window.Asked);
        Assert.Equal(900, lines[0].GetProperty("window").GetProperty("width").GetInt32());
        // The resize came after three frames, and the dump that follows still reports 3, so the
        // window command itself advanced nothing.
        Assert.Equal(3, window.Frame);
        Assert.Equal(3, lines[1].GetProperty("frame").GetInt32());
        _ = host;
    }

    [Fact]
    public void Fullscreen_goes_on_and_off_and_alone_switches()
    {
        var (code, lines, window, _) = Run("fullscreen on", "fullscreen", "fullscreen", "fullscreen off");
        Assert.Equal(0, code);
        // A bare fullscreen asks for the opposite of the current state: on, then off, then on
        // again, before the explicit off.
        Assert.Equal(["full True", "full False", "full True", "full False"], window.Asked);
        Assert.Equal([true, false, true, false], lines.Select(l => l.GetProperty("window").GetProperty("fullScreen").GetBoolean()));
    }

    [Theory]
    [InlineData("a window narrower than the smallest", "window 100 600")]
    [InlineData("a window shorter than the smallest", "window 900 200")]
    [InlineData("a window larger than any screen", "window 900 20000")]
    [InlineData("a fraction of a pixel", "window 900.5 600")]
    [InlineData("a negative size", "window -900 600")]
    [InlineData("one side only", "window 900")]
    [InlineData("full screen neither on nor off", "fullscreen maybe")]
    public void A_bad_window_line_is_refused_and_the_window_is_left_alone(string name, string line)
    {
        _ = name;
        var (code, lines, window, _) = Run(line);
        Assert.Equal(2, code);
        Assert.Empty(window.Asked);
        Assert.Equal(1, lines.Single().GetProperty("line").GetInt32());
    }
}
