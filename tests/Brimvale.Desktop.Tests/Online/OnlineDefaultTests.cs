/*
 * Checks how the online settings become the server a run uses, and when that server counts as
 * reachable. The first theory feeds settings through OnlineDefault.Effective, and the second asks
 * DesktopReachability about an embedded server directly. The two facts start an EmbeddedServer and
 * build a platform around it, then call PointAtEmbeddedServer. That call is what fills in the
 * hosts, so the order is start, build, point.
 */
using Brimvale.Desktop.Online;
using Brimvale.Desktop.Platform;
using Brimvale.Desktop.Settings;
using Brimvale.Engine;

namespace Brimvale.Desktop.Tests.Online;

public class OnlineDefaultTests
{
    [Theory]
    [InlineData("nothing configured in a window: its own server", null, null, false, "embedded", false)]
    [InlineData("nothing configured headless: offline", null, null, true, "off", false)]
    [InlineData("online empty headless is left out", "", null, true, "off", false)]
    [InlineData("online blank in a window is left out", " ", null, false, "embedded", false)]
    [InlineData("online off wins over an api host", "off", "https://api.example", false, "off", false)]
    [InlineData("off in capitals", "OFF", null, false, "off", false)]
    [InlineData("embedded asked for headless", "embedded", null, true, "embedded", false)]
    [InlineData("Embedded in capitals", "Embedded", null, false, "embedded", false)]
    [InlineData("an https address", "https://play.example", null, true, "https://play.example", false)]
    [InlineData("plain http on loopback", "http://127.0.0.1:5080", null, true, "http://127.0.0.1:5080", false)]
    [InlineData("plain http on localhost", "http://localhost:5080/", null, false, "http://localhost:5080/", false)]
    [InlineData("plain http on the IPv6 loopback", "http://[::1]:5080/", null, false, "http://[::1]:5080/", false)]
    [InlineData("plain http elsewhere is refused", "http://play.example", null, false, "off", true)]
    [InlineData("an online value that is no service", "sometimes", "https://api.example", false, "off", true)]
    [InlineData("an api host alone decides, in a window too", null, "https://api.example", false, null, false)]
    [InlineData("an api host alone decides headless", null, "http://127.0.0.1:5080", true, null, false)]
    public void The_online_setting_a_run_goes_by(string name, string? online, string? apiHost, bool headless, string? effective, bool refused)
    {
        var settings = new GameSettings { Online = online, ApiHost = apiHost };
        var value = OnlineDefault.Effective(settings, headless, out var problem);
        Assert.True(effective == value, $"{name}: {value}");
        // Both refused rows carry an online value, which is why the null-forgiving use of it below
        // holds.
        Assert.Equal(refused, problem is not null);
        // A refusal is said without quoting the value: a setting may hold a key.
        if (problem is not null) Assert.DoesNotContain(online!, problem);
    }

    [Theory]
    [InlineData("embedded and up, no interface needed", true, true)]
    [InlineData("embedded still starting, or failed to start", false, false)]
    public void The_embedded_server_counts_as_reachable_only_once_it_answers(string name, bool up, bool reachable)
    {
        // The interface check returns false in both rows, so a reachable result can come from
        // embeddedUp alone.
        using var reachability = new DesktopReachability("embedded", null, () => false, embeddedUp: () => up);
        Assert.True(reachable == reachability.IsReachable, name);
    }

    [Fact]
    public void A_window_points_the_game_at_its_server_once_it_answers()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brimvale-point-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var settings = new GameSettings { DataDir = folder, Online = "embedded", ServiceHost = "https://scores.example" };
        using var server = EmbeddedServer.Start(folder, [Brimvale.Server.ServerOptions.DevelopmentGame], _ => { });
        // The wait blocks for up to 30 seconds. The address read further down exists only after a
        // successful start.
        Assert.True(server.WaitForStart(TimeSpan.FromSeconds(30)));
        using var http = new DesktopHttp();
        // OptionsFor gets no embedded address here, so the account host starts out empty although
        // the server is already up.
        var platform = GameProgram.PlatformFor(settings, new HeadlessAudioDevice(), headless: false, _ => { }, http,
            DesktopOnline.OptionsFor(settings), server);
        // Up, but the game does not know where yet: still offline, so nothing is sent to an empty host.
        Assert.False(platform.Reachability.IsReachable);
        Assert.Equal("", platform.Online.AccountHost);

        // Pointing changes the platform that was already built; the asserts below read the same
        // object again.
        Assert.True(GameProgram.PointAtEmbeddedServer(settings, platform, server));
        Assert.True(platform.Reachability.IsReachable);
        // Hosts are held without a trailing slash, so the server's address has to lose its own
        // before the two are compared.
        string url = server.BaseUrl!.ToString().TrimEnd('/');
        Assert.Equal(url, platform.Online.ApiHost);
        Assert.Equal(url, platform.Online.AccountHost);
        // A host given on its own still wins for its role.
        Assert.Equal("https://scores.example", platform.Online.ServiceHost);
    }

    [Fact]
    public void A_server_that_could_not_start_leaves_the_game_without_hosts()
    {
        // A plain file stands where a parent folder would be needed, so the data folder below it
        // cannot be created and the server cannot start.
        var file = Path.Combine(Path.GetTempPath(), "brimvale-nostart-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "x");
        var settings = new GameSettings { DataDir = Path.Combine(file, "data"), Online = "embedded" };
        using var server = EmbeddedServer.Start(settings.DataDir, [Brimvale.Server.ServerOptions.DevelopmentGame], _ => { });
        var platform = GameProgram.OnlinePlatform(settings, new HeadlessAudioDevice(), headless: true, _ => { }, server, scripted: true);
        Assert.Null(server.BaseUrl);
        // True comes back even though the server has no address, so the result alone does not mean
        // the game can reach a server. The host and the reachability have to be checked as well.
        Assert.True(GameProgram.PointAtEmbeddedServer(settings, platform, server));
        Assert.Equal("", platform.Online.AccountHost);
        Assert.False(platform.Reachability.IsReachable);
    }
}
