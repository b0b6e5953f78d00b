/*
 * Tests the game server that runs inside the desktop program, first through EmbeddedServer itself
 * and then through headless runs of the program. A start is asked for, WaitForStart waits until
 * its outcome is known, and BaseUrl then holds the address, or null when the start failed. The log
 * gets one line either way. The SQLite file in the data folder and a ping tell whether a server
 * ran and whether it has stopped.
 */
using System.Net;
using Brimvale.Desktop.Online;
using Brimvale.Server;

namespace Brimvale.Desktop.Tests.Online;

public class EmbeddedServerTests
{
    /// <summary>
    /// The GUID gives each call a folder of its own, so a database left by another test cannot be
    /// mistaken for this one's.
    /// </summary>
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
        // The callback adds under a lock, so lines logged from different threads cannot damage the
        // list.
        var log = new List<string>();
        Uri url;
        using (var server = EmbeddedServer.Start(folder, [ServerOptions.DevelopmentGame], line => { lock (log) log.Add(line); }))
        {
            Assert.True(server.WaitForStart(TimeSpan.FromSeconds(30)));
            // Kept outside the using block, because the address is pinged again once the server is
            // disposed.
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
        // GetAsync does not throw for an error status, so this exception means that no connection
        // was made. A server that still held the port without answering would run into the 5 s
        // limit, which throws another type and fails the test.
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
        // True says that the start has come to an end, not that it worked; the null BaseUrl shows
        // the failure.
        Assert.True(server.WaitForStart(TimeSpan.FromSeconds(30)));
        Assert.Null(server.BaseUrl);
        Assert.Contains("playing offline", Assert.Single(log));
    }

    /// <summary>
    /// Runs a script that waits a second and then prints whether the player is signed in and which
    /// service host is in use. Null settings leave the --settings option out altogether. Output and
    /// log come back apart, since the answers are in one and the server's start line in the other.
    /// </summary>
    private static (int Status, string Output, string Log) RunScript(string dataDir, string? settingsJson)
    {
        var script = Path.Combine(Path.GetTempPath(), "brimvale-embedded-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(script, "wait 1\nget NetworkManager.Account.IsSignIn\nget UI_Manager_Script.World.Platform.Online.ServiceHost\n");
        var args = new List<string> { "--headless", "--script", script, "--data-dir", dataDir };
        if (settingsJson is not null)
        {
            var settings = Path.Combine(Path.GetTempPath(), "brimvale-embedded-" + Guid.NewGuid().ToString("N") + ".json");
            File.WriteAllText(settings, settingsJson);
            args.AddRange(new[] { "--settings", settings });
        }
        var output = new StringWriter();
        var log = new StringWriter();
        int status = GameProgram.Run(args.ToArray(), output, log);
        return (status, output.ToString(), log.ToString());
    }

    [Fact]
    public async Task A_headless_run_whose_settings_ask_for_it_starts_the_server_signs_in_against_it_and_stops_it_at_the_end()
    {
        var folder = NewFolder();
        var (status, output, log) = RunScript(folder, "{\"online\":\"embedded\"}");
        Assert.Equal(0, status);
        var line = Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("online server started", StringComparison.Ordinal));
        // The port is chosen at start, so the log line is the place to learn it. With "(port
        // 5080)" the group gives 5080, and the same number must then appear in the service host
        // the game printed.
        var port = int.Parse(System.Text.RegularExpressions.Regex.Match(line, @"\(port (\d+)\)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains("{\"get\":\"NetworkManager.Account.IsSignIn\",\"value\":true}", output);
        Assert.Contains($"http://127.0.0.1:{port}", output);
        Assert.True(File.Exists(Path.Combine(folder, ServerSettings.DefaultSqliteFile)));
        using var after = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // The program has returned by now, so a refused ping shows that it stopped its server
        // before it ended.
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetAsync($"http://127.0.0.1:{port}/v4/ping", TestContext.Current.CancellationToken));
    }

    [Fact]
    public void A_headless_run_without_online_settings_is_offline_and_starts_no_server()
    {
        var folder = NewFolder();
        var (status, output, log) = RunScript(folder, null);
        Assert.Equal(0, status);
        Assert.DoesNotContain("online server", log);
        Assert.Contains("{\"get\":\"NetworkManager.Account.IsSignIn\",\"value\":false}", output);
        // A server that had started would have left its database here, so the missing file backs
        // up the silent log.
        Assert.False(File.Exists(Path.Combine(folder, ServerSettings.DefaultSqliteFile)));
    }
}
