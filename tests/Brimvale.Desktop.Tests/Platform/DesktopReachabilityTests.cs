/*
 * Checks when DesktopReachability reports a server as reachable, with the interface state and the
 * ping replaced by delegates so that these cases need no network. A first probe runs on its own
 * and is awaited through FirstProbe; later ones are started with ProbeAsync. IsReachable then
 * reports the outcome of the latest probe. The last test builds the whole platform from settings
 * instead.
 */
using Brimvale.Desktop.Platform;
using Brimvale.Desktop.Settings;
using Brimvale.Engine;

namespace Brimvale.Desktop.Tests.Platform;

public class DesktopReachabilityTests
{
    [Theory]
    [InlineData("nothing configured, interface up", null, null, true, true, false, null)]
    [InlineData("online empty, interface up", "", null, true, true, false, null)]
    [InlineData("online off wins over an api host", "off", "https://api.example", true, true, false, null)]
    [InlineData("off in capitals", "OFF", null, true, true, false, null)]
    [InlineData("embedded needs no interface and no ping", "embedded", null, false, false, true, null)]
    [InlineData("an online web address that answers", "https://play.example", null, true, true, true, "https://play.example/v4/ping")]
    [InlineData("an online web address that does not answer", "https://play.example/", null, true, false, false, "https://play.example/v4/ping")]
    [InlineData("an online web address with the interface down", "https://play.example", null, false, true, false, null)]
    [InlineData("an api host alone that answers", null, "http://127.0.0.1:5080", true, true, true, "http://127.0.0.1:5080/v4/ping")]
    [InlineData("an api host alone with the interface down", null, "http://127.0.0.1:5080", false, true, false, null)]
    [InlineData("an api host beside an online address is the one asked", "https://play.example", "https://api.example/", true, true, true, "https://api.example/v4/ping")]
    [InlineData("an api host that is no web address", null, "ftp://api.example", true, true, false, null)]
    [InlineData("an online value that is no service", "sometimes", "https://api.example", true, true, false, null)]
    public async Task A_server_counts_as_reachable_only_when_it_is_in_the_program_or_has_answered_its_ping(
        string name, string? online, string? apiHost, bool interfaceUp, bool answers, bool reachable, string? pinged)
    {
        var asked = new List<string>();
        // The infinite interval keeps a timed probe from adding a second entry to the list of
        // asked addresses.
        using var reachability = new DesktopReachability(online, apiHost, () => interfaceUp,
            ping: (url, _) =>
            {
                asked.Add(url);
                return Task.FromResult(answers);
            },
            probeInterval: Timeout.InfiniteTimeSpan);
        // The first probe must finish before the result and the list are read. It also completes
        // in the rows where nothing is pinged.
        await reachability.FirstProbe;
        Assert.True(reachable == reachability.IsReachable, name);
        // The whole list is compared, so a second ping to the same address would fail too.
        Assert.Equal(pinged is null ? [] : new[] { pinged }, asked);
    }

    [Fact]
    public async Task A_server_that_stops_answering_turns_unreachable_at_the_next_probe_and_back_when_it_answers_again()
    {
        bool answers = true;
        // The lambda captures the variable, not its value, so changing answers below changes what
        // the next ping returns.
        using var reachability = new DesktopReachability("https://play.example", null, () => true,
            ping: (_, _) => Task.FromResult(answers), probeInterval: Timeout.InfiniteTimeSpan);
        Assert.True(await reachability.FirstProbe);
        answers = false;
        // The server has stopped answering, but reading IsReachable sends no ping, so the earlier
        // result stands until ProbeAsync runs.
        Assert.True(reachability.IsReachable);
        Assert.False(await reachability.ProbeAsync());
        Assert.False(reachability.IsReachable);
        answers = true;
        Assert.True(await reachability.ProbeAsync());
        Assert.True(reachability.IsReachable);
    }

    [Fact]
    public async Task A_ping_that_throws_counts_as_no_answer()
    {
        // The exception is thrown before any task is returned, so the probe has to guard the call
        // itself as well as the await.
        using var reachability = new DesktopReachability("https://play.example", null, () => true,
            ping: (_, _) => throw new HttpRequestException("refused"), probeInterval: Timeout.InfiniteTimeSpan);
        Assert.False(await reachability.FirstProbe);
        Assert.False(reachability.IsReachable);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("embedded", true)]
    public void The_program_builds_its_platform_with_reachability_from_the_settings(string? online, bool reachable)
    {
        var settings = new GameSettings { Online = online };
        // No server is handed over here, and "embedded" then counts as reachable at once. With a
        // server passed in, the platform stays unreachable until it has been pointed at the
        // address.
        var platform = GameProgram.PlatformFor(settings, new HeadlessAudioDevice(), headless: false, _ => { });
        Assert.Equal(reachable, platform.Reachability.IsReachable);
    }
}
