using Brimvale.Desktop.Platform;
using Brimvale.Desktop.Settings;
using Brimvale.Engine;

namespace Brimvale.Desktop.Tests.Platform;

public class DesktopReachabilityTests
{
    [Theory]
    [InlineData("nothing configured, interface up", null, null, true, false)]
    [InlineData("online empty, interface up", "", null, true, false)]
    [InlineData("online off wins over an api host", "off", "https://api.example", true, false)]
    [InlineData("off in capitals", "OFF", null, true, false)]
    [InlineData("embedded needs no interface", "embedded", null, false, true)]
    [InlineData("an online web address with the interface up", "https://play.example", null, true, true)]
    [InlineData("an online web address with the interface down", "https://play.example", null, false, false)]
    [InlineData("an api host alone, interface up", null, "http://127.0.0.1:5080", true, true)]
    [InlineData("an api host alone, interface down", null, "http://127.0.0.1:5080", false, false)]
    [InlineData("an api host that is no web address", null, "ftp://api.example", true, false)]
    [InlineData("an online value that is no service", "sometimes", "https://api.example", true, false)]
    public void The_network_counts_as_reachable_only_with_an_online_service_configured(
        string name, string? online, string? apiHost, bool interfaceUp, bool reachable)
    {
        var reachability = new DesktopReachability(online, apiHost, () => interfaceUp);
        Assert.True(reachable == reachability.IsReachable, name);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("embedded", true)]
    public void The_program_builds_its_platform_with_reachability_from_the_settings(string? online, bool reachable)
    {
        var settings = new GameSettings { Online = online };
        var platform = GameProgram.PlatformFor(settings, new HeadlessAudioDevice(), headless: false, _ => { });
        Assert.Equal(reachable, platform.Reachability.IsReachable);
    }
}
