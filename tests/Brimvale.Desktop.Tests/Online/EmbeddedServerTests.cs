using System.Net;
using Brimvale.Desktop.Online;
using Brimvale.Server;

namespace Brimvale.Desktop.Tests.Online;

public class EmbeddedServerTests
{
    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brimvale-embedded-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    [Fact]
    public async Task It_comes_up_on_loopback_at_a_free_port_with_its_file_in_the_data_folder_says_so_once_and_stops()
    {
        var folder = NewFolder();
        var log = new List<string>();
        Uri url;
        using (var server = EmbeddedServer.Start(folder, [ServerOptions.DevelopmentGame], line => { lock (log) log.Add(line); }))
        {
            Assert.True(server.WaitForStart(TimeSpan.FromSeconds(30)));
            url = server.BaseUrl!;
            Assert.NotNull(url);
            Assert.Equal("127.0.0.1", url.Host);
            Assert.NotEqual(0, url.Port);
            using var http = new HttpClient { BaseAddress = url };
            Assert.Equal(HttpStatusCode.NoContent, (await http.GetAsync("v4/ping", TestContext.Current.CancellationToken)).StatusCode);
            Assert.True(File.Exists(Path.Combine(folder, ServerSettings.DefaultSqliteFile)));
            var line = Assert.Single(log);
            Assert.Contains($"(port {url.Port})", line);
        }
        using var after = new HttpClient { BaseAddress = url, Timeout = TimeSpan.FromSeconds(5) };
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetAsync("v4/ping", TestContext.Current.CancellationToken));
    }

    [Fact]
    public void A_server_that_cannot_start_leaves_the_game_offline_with_one_line()
    {
        // A data folder that runs through a plain file cannot hold the database.
        var file = Path.Combine(NewFolder(), "plain");
        File.WriteAllText(file, "x");
        var log = new List<string>();
        using var server = EmbeddedServer.Start(Path.Combine(file, "data"), [ServerOptions.DevelopmentGame], line => { lock (log) log.Add(line); });
        Assert.True(server.WaitForStart(TimeSpan.FromSeconds(30)));
        Assert.Null(server.BaseUrl);
        Assert.Contains("playing offline", Assert.Single(log));
    }
}
