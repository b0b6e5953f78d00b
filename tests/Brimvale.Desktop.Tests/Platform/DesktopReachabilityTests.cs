using Brimvale.Desktop.Online;
using Brimvale.Desktop.Platform;
using Brimvale.Desktop.Settings;
using Brimvale.Engine;

namespace Brimvale.Desktop.Tests.Platform;

public class DesktopReachabilityTests
{
    [Theory]
    [InlineData("nothing configured in a window: its own server", null, null, false, OnlineKind.Embedded)]
    [InlineData("nothing configured headless: offline", null, null, true, OnlineKind.Off)]
    [InlineData("online empty is left out", "", null, true, OnlineKind.Off)]
    [InlineData("online empty in a window", " ", null, false, OnlineKind.Embedded)]
    [InlineData("online off wins over an api host", "off", "https://api.example", false, OnlineKind.Off)]
    [InlineData("off in capitals", "OFF", null, false, OnlineKind.Off)]
    [InlineData("embedded asked for headless", "embedded", null, true, OnlineKind.Embedded)]
    [InlineData("Embedded in capitals", "Embedded", null, false, OnlineKind.Embedded)]
    [InlineData("an https address", "https://play.example", null, true, OnlineKind.Remote)]
    [InlineData("plain http on loopback", "http://127.0.0.1:5080", null, true, OnlineKind.Remote)]
    [InlineData("plain http on localhost", "http://localhost:5080/", null, false, OnlineKind.Remote)]
    [InlineData("plain http on the IPv6 loopback", "http://[::1]:5080/", null, false, OnlineKind.Remote)]
    [InlineData("plain http elsewhere is refused", "http://play.example", null, false, OnlineKind.Off)]
    [InlineData("an online value that is no service", "sometimes", "https://api.example", false, OnlineKind.Off)]
    [InlineData("an api host alone is the server", null, "https://api.example", true, OnlineKind.Remote)]
    [InlineData("an api host on loopback", null, "http://127.0.0.1:5080", false, OnlineKind.Remote)]
    [InlineData("an api host that is no web address", null, "ftp://api.example", false, OnlineKind.Off)]
    public void The_online_setting_picks_the_server(string name, string? online, string? apiHost, bool headless, OnlineKind kind)
    {
        var choice = OnlineChoice.Resolve(online, headless, apiHost);
        Assert.True(kind == choice.Kind, $"{name}: {choice.Kind}");
        // A refusal is said, without quoting the value (a setting may hold a key).
        bool refused = kind == OnlineKind.Off && !string.IsNullOrWhiteSpace(online ?? apiHost) && !(online ?? "").Trim().Equals("off", StringComparison.OrdinalIgnoreCase);
        Assert.Equal(refused, choice.Problem is not null);
        if (choice.Problem is not null && (online ?? apiHost) is { } value) Assert.DoesNotContain(value, choice.Problem);
    }

    [Theory]
    [InlineData("offline, interface up", OnlineKind.Off, true, true, false)]
    [InlineData("embedded and up, no interface needed", OnlineKind.Embedded, false, true, true)]
    [InlineData("embedded still starting (or failed)", OnlineKind.Embedded, true, false, false)]
    [InlineData("elsewhere with the interface up", OnlineKind.Remote, true, false, true)]
    [InlineData("elsewhere with the interface down", OnlineKind.Remote, false, false, false)]
    public void The_network_counts_as_reachable_only_while_the_chosen_server_can_answer(
        string name, OnlineKind kind, bool interfaceUp, bool embeddedUp, bool reachable)
    {
        var embedded = embeddedUp ? new Uri("http://127.0.0.1:40000/") : null;
        var reachability = new DesktopReachability(new OnlineChoice(kind, null), () => embedded, () => interfaceUp);
        Assert.True(reachable == reachability.IsReachable, name);
    }

    [Theory]
    [InlineData(null, true, false)]
    [InlineData("embedded", true, false)]
    [InlineData("https://play.example", false, true)]
    public void The_program_builds_its_platform_with_reachability_from_the_settings(string? online, bool headless, bool reachableWithInterface)
    {
        var settings = new GameSettings { Online = online, DataDir = Path.Combine(Path.GetTempPath(), "brimvale-reach-" + Guid.NewGuid().ToString("N")) };
        var platform = GameProgram.PlatformFor(settings, new HeadlessAudioDevice(), headless, _ => { });
        // No embedded server was handed over, so an embedded choice stays unreachable: the game never waits for it.
        Assert.Equal(reachableWithInterface && System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable(), platform.Reachability.IsReachable);
    }
}
