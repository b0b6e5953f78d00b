/*
 * Checks how DesktopOnline.OptionsFor turns settings into the api, account and service hosts and
 * the game's identity. One online address fills the three roles, a host set for a role replaces it
 * there, and an "off" or unusable online value leaves them empty. The last test follows the
 * options into the platform that GameProgram.PlatformFor builds.
 */
using Brimvale.Desktop.Platform;
using Brimvale.Desktop.Settings;
using Brimvale.Engine;

namespace Brimvale.Desktop.Tests.Platform;

public class DesktopOnlineTests
{
    [Theory]
    [InlineData("nothing configured", null, null, null, null, null, "", "", "")]
    [InlineData("off wins over every host", "off", "https://api.example", "https://acc.example", "https://svc.example", null, "", "", "")]
    [InlineData("one address serves all three roles", "https://play.example/", null, null, null, null,
        "https://play.example", "https://play.example", "https://play.example")]
    [InlineData("a host of its own wins over the address", "https://play.example", null, "https://acc.example/", null, null,
        "https://play.example", "https://acc.example", "https://play.example")]
    [InlineData("a blank host is no host of its own", "https://play.example", " ", null, null, null,
        "https://play.example", "https://play.example", "https://play.example")]
    [InlineData("an api host alone sets only the api host", null, "http://127.0.0.1:5080/", null, null, null, "http://127.0.0.1:5080", "", "")]
    [InlineData("embedded before its server runs has no host yet", "embedded", null, null, null, null, "", "", "")]
    [InlineData("embedded with its server's address", "embedded", null, null, null, "http://127.0.0.1:41234/",
        "http://127.0.0.1:41234", "http://127.0.0.1:41234", "http://127.0.0.1:41234")]
    [InlineData("an online value that is no service", "sometimes", "https://api.example", null, null, null, "", "", "")]
    public void The_settings_give_the_three_hosts(string name, string? online, string? api, string? account, string? service, string? embedded,
        string expectedApi, string expectedAccount, string expectedService)
    {
        var settings = new GameSettings { Online = online, ApiHost = api, AccountHost = account, ServiceHost = service };
        // The embedded address arrives as a separate argument because it is known only once the
        // server runs. While it is null, "embedded" gives empty hosts.
        var options = DesktopOnline.OptionsFor(settings, embedded);
        Assert.True((expectedApi, expectedAccount, expectedService) == (options.ApiHost, options.AccountHost, options.ServiceHost),
            $"{name}: {options}");
    }

    [Fact]
    public void The_games_identity_comes_from_the_settings_and_its_secrets_never_show_in_text()
    {
        var settings = new GameSettings
        {
            Online = "https://play.example",
            ClientId = "client-7",
            GameId = "game-7",
            ServiceKey = "service-key-7",
            SecreteKey = "secret-7",
            DebugMode = true,
        };
        var options = DesktopOnline.OptionsFor(settings);
        Assert.Equal(("client-7", "game-7", "service-key-7", "secret-7", true),
            (options.ClientId, options.GameId, options.ServiceKey, options.SecreteKey, options.DebugMode));
        // The failure message of the theory above prints the options as text, and logs may do the
        // same, so ToString must leave out both the service key and the secret.
        string text = options.ToString();
        Assert.DoesNotContain("service-key-7", text);
        Assert.DoesNotContain("secret-7", text);
        // The game id must still appear, so a ToString that returned nothing would not pass.
        Assert.Contains("game-7", text);
    }

    [Fact]
    public void The_program_hands_the_game_its_online_options_and_the_desktop_transport()
    {
        // No transport is passed in, so the DesktopHttp found below is one that PlatformFor
        // supplied. The single online address also reaches the service role.
        var platform = GameProgram.PlatformFor(new GameSettings { Online = "http://127.0.0.1:9" }, new HeadlessAudioDevice(), headless: true, _ => { });
        Assert.Equal("http://127.0.0.1:9", platform.Online.ServiceHost);
        Assert.IsType<DesktopHttp>(platform.Http);
    }
}
