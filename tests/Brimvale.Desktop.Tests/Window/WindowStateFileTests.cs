/*
 * Checks how a window's place and size outlive a run: Save writes a WindowState to a file, Load
 * reads it back or returns null, and IsOnScreen judges separately whether a monitor shows it. The
 * file tests work in a temporary folder reached through PathOf. Load's null has two meanings, told
 * apart by its out problem: null for a missing file, a reason for a damaged or refused one. The
 * placement tests pass in made-up monitor rectangles, so they do not depend on the machine's
 * display.
 */
using Brimvale.Desktop.Window;

namespace Brimvale.Desktop.Tests.Window;

public sealed class WindowStateFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases never share this
    /// folder, and Dispose removes it with whatever the test left inside.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("brimvale-window-").FullName;

    private string PathOf(string name = WindowStateFile.FileName) => Path.Combine(_folder, name);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The second case has a negative x, as on a monitor left of the main one. Load has to accept
    /// it, since judging the position is left to IsOnScreen.
    /// </summary>
    [Theory]
    [InlineData(120, 80, 900, 600, false)]
    [InlineData(-1800, 0, 540, 960, true)]
    public void A_kept_state_reads_back_as_it_was_written_and_leaves_no_temporary_file(int x, int y, int w, int h, bool full)
    {
        var state = new WindowState(x, y, w, h, full);
        Assert.True(WindowStateFile.Save(PathOf(), state, out var problem), problem);
        Assert.Equal(state, WindowStateFile.Load(PathOf(), out problem));
        Assert.Null(problem);
        // Comparing the whole listing, rather than looking for the state file, is what catches a
        // temporary file left beside it.
        Assert.Equal([WindowStateFile.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_later_save_replaces_the_earlier_one()
    {
        WindowStateFile.Save(PathOf(), new WindowState(0, 0, 540, 960, false), out _);
        WindowStateFile.Save(PathOf(), new WindowState(10, 20, 1280, 1024, true), out _);
        Assert.Equal(new WindowState(10, 20, 1280, 1024, true), WindowStateFile.Load(PathOf(), out _));
    }

    [Fact]
    public void A_missing_file_is_no_state_and_no_complaint()
    {
        Assert.Null(WindowStateFile.Load(PathOf(), out var problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// From the missing field on, each row is valid JSON with one thing wrong, so a failing row
    /// points to a single check.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{ width: 900" },
        { "empty", "" },
        { "an array", "[900, 600]" },
        { "a field missing", """{"x":0,"y":0,"width":900,"fullScreen":false}""" },
        { "a size as text", """{"x":0,"y":0,"width":"900","height":600,"fullScreen":false}""" },
        { "a fraction", """{"x":0.5,"y":0,"width":900,"height":600,"fullScreen":false}""" },
        { "a number past int", """{"x":0,"y":0,"width":90000000000,"height":600,"fullScreen":false}""" },
        { "full screen as a number", """{"x":0,"y":0,"width":900,"height":600,"fullScreen":1}""" },
        { "smaller than a window", """{"x":0,"y":0,"width":20,"height":600,"fullScreen":false}""" },
        { "a negative size", """{"x":0,"y":0,"width":900,"height":-600,"fullScreen":false}""" },
        { "larger than any screen", """{"x":0,"y":0,"width":900,"height":99999,"fullScreen":false}""" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_no_state_and_says_why(string name, string content)
    {
        _ = name;
        File.WriteAllText(PathOf(), content);
        Assert.Null(WindowStateFile.Load(PathOf(), out var problem));
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    [Fact]
    public void A_folder_or_an_outsized_file_in_its_place_is_refused_without_reading_it()
    {
        Directory.CreateDirectory(PathOf());
        Assert.Null(WindowStateFile.Load(PathOf(), out var problem));
        Assert.Contains("not a regular file", problem);

        // The fields are sound and the JSON is well formed; the 10,000 characters of padding are
        // there so that the refusal comes from the size limit and not from parsing.
        var big = PathOf("big.json");
        File.WriteAllText(big, """{"x":0,"y":0,"width":900,"height":600,"fullScreen":false,"pad":""" + "\"" + new string('a', 10000) + "\"}");
        Assert.Null(WindowStateFile.Load(big, out problem));
        Assert.Contains("larger than", problem);
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_why_and_does_not_throw()
    {
        // A path that runs through a regular file cannot be created whatever the user's
        // permissions, so the write fails dependably.
        var blocker = PathOf("a-file");
        File.WriteAllText(blocker, "");
        Assert.False(WindowStateFile.Save(Path.Combine(blocker, WindowStateFile.FileName), new WindowState(0, 0, 540, 960, false), out var problem));
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    /// <summary>
    /// Side by side they cover x from 0 to 1920 and from 1920 to 3200. The second is 1024 high, 56
    /// less than the first.
    /// </summary>
    private static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// The sliver starts at x 3160, which leaves 40 of its 540 width before the edge at 3200. The
    /// oversized window is 1000 wide, within 1280, but 1070 high against 1024, so its height rules
    /// it out.
    /// </summary>
    public static TheoryData<string, WindowState, bool> Places => new()
    {
        { "on the first monitor", new WindowState(100, 100, 540, 960, false), true },
        { "on the second monitor", new WindowState(2000, 30, 540, 960, false), true },
        { "across both", new WindowState(1700, 40, 540, 960, false), true },
        { "right of every monitor (one unplugged)", new WindowState(3300, 40, 540, 900, false), false },
        { "only a sliver left on screen", new WindowState(1880 + 1280, 40, 540, 900, false), false },
        { "its title bar above the screen", new WindowState(100, -300, 540, 960, false), false },
        { "its top at the very foot of the screen", new WindowState(100, 1060, 540, 960, false), false },
        { "larger than the monitor it is on", new WindowState(2000, 0, 1000, 1070, false), false },
        { "far away in negative space", new WindowState(-5000, -5000, 540, 960, false), false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_kept_place_counts_only_where_a_monitor_shows_it(string name, WindowState state, bool onScreen)
    {
        _ = name;
        Assert.Equal(onScreen, WindowStateFile.IsOnScreen(state, TwoMonitors));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_game_played_by_hand_keeps_its_window_in_the_data_folder_and_a_script_keeps_none(bool scripted, bool kept)
    {
        var options = WindowedGame.WindowOptions(new Brimvale.Desktop.Settings.GameSettings { DataDir = _folder }, scripted, _ => { });
        Assert.Equal(kept ? PathOf() : null, options.StateFile);
    }

    [Fact]
    public void Without_monitors_no_place_is_on_screen() =>
        Assert.False(WindowStateFile.IsOnScreen(new WindowState(0, 0, 540, 960, false), []));
}
