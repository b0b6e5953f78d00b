/*
 * Runs the game's online client, scene and reachability check over real HTTP against a server
 * started for the test. HostFor builds a headless world on the desktop transport with a chosen
 * device id, and Call starts one client request in it and steps the world until its callback has
 * reported. Replies come in real time, so a test has to keep stepping the host or nothing arrives.
 * The tests cover sign-in, the leaderboard, control settings, the ping and the default identity.
 */
using Brimvale.Desktop.Platform;
using Brimvale.Desktop.Settings;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Backend;
using Brimvale.Game.Progress;
using Brimvale.Server;

namespace Brimvale.Desktop.Tests.Online;

/// <summary>The game's online code on the desktop transport against the real server over loopback.</summary>
public class OnlineAgainstServerTests
{
    /// <summary>
    /// Holds what a callback reported; the callback's third argument is dropped.
    /// </summary>
    private sealed record Reported(string Status, string Error, IReadOnlyDictionary<string, object?> Values);

    /// <summary>
    /// The device id is set before the world is created, so the game's code finds it from the
    /// start. A random id makes a new guest.
    /// </summary>
    private static HeadlessHost HostFor(DesktopHttp http, OnlineOptions online, string deviceId)
    {
        var platform = PlatformServices.CreateHeadless(BrimvaleGame.BundledResources, http: http, online: online);
        var device = (HeadlessDeviceInfo)platform.Device;
        device.UniqueIdentifier = deviceId;
        return new HeadlessHost(BrimvaleGame.CreateWorld(new WorldOptions { Platform = platform, StrictWiring = true }));
    }

    private static Reported Call(HeadlessHost host, string what, Action<KelvoraCallback> call)
    {
        Reported? result = null;
        // The world has to be current while the request is started, just as when
        // KelvoraClient.Instance is read. The result is set by the callback, at once or during a
        // later step, and the wait below copes with both.
        using (host.World.MakeCurrent()) call((status, error, _, values) => result = new Reported(status, error, values));
        RealTime.StepUntil(host, () => result is not null, what);
        return result!;
    }

    [Fact]
    public async Task A_guest_signs_in_records_a_time_and_reads_it_back_by_show_and_range()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var http = new DesktopHttp();
        var host = HostFor(http, OnlineOptions.ForServer(server.BaseUrl), "desktop-test-" + Guid.NewGuid().ToString("N"));
        KelvoraClient client;
        using (host.World.MakeCurrent()) client = KelvoraClient.Instance;
        // Takes the first quoted text in the JSON file as the table id: splitting {"abc": 1} at
        // the quotes gives {, abc and the rest, and index 1 is abc.
        string table = (await File.ReadAllTextAsync(TablesFile(), TestContext.Current.CancellationToken)).Split('"')[1];

        // An empty table on a new server is a success with no items, not an error, and reading it
        // needs no sign-in.
        var range = Call(host, "a range before sign-in", cb => client.Leaderboard.Range(table, 1, 5, cb));
        Assert.Equal((KelvoraClient.StatusSuccess, ""), (range.Status, range.Error));
        Assert.Empty((IReadOnlyList<IReadOnlyDictionary<string, object?>>)range.Values["Items"]!);

        var signIn = Call(host, "the sign-in", client.AccountGuestSignIn);
        Assert.True(signIn.Status == KelvoraClient.StatusSuccess, signIn.Error);
        Assert.NotEqual("", (string)signIn.Values["uuid"]!);
        Assert.True(client.Tokens.HasTokens);

        string recordId = Guid.NewGuid().ToString();
        string extra = recordId + "|Mira|English|41.25";
        var record = Call(host, "the record", cb => client.Leaderboard.Record(table, recordId, 41.25, extra, cb));
        Assert.True(record.Status == KelvoraClient.StatusSuccess, record.Error);
        Assert.Equal("OK", record.Values["Status"]);
        // A worse time is accepted without an error but must not replace the better one: after
        // 41.25 and then 50, the show below still gives 41.25 with the first extra text.
        Assert.Equal(KelvoraClient.StatusSuccess, Call(host, "a worse time", cb => client.Leaderboard.Record(table, recordId, 50, "later", cb)).Status);

        var show = Call(host, "the show", cb => client.Leaderboard.Show(table, recordId, cb));
        Assert.True(show.Status == KelvoraClient.StatusSuccess, show.Error);
        Assert.Equal((1, recordId, 41.25, extra), ((int)show.Values["Rank"]!, (string)show.Values["RecordId"]!, (double)show.Values["Score"]!, (string)show.Values["ExtraData"]!));

        range = Call(host, "the range", cb => client.Leaderboard.Range(table, 1, 5, cb));
        var items = (IReadOnlyList<IReadOnlyDictionary<string, object?>>)range.Values["Items"]!;
        // Both times went in under one record id, so the range holds a single entry and not two.
        Assert.Equal(recordId, Assert.Single(items)["RecordId"]);

        // A missing record is reported as a failure, unlike the empty range above.
        var unknown = Call(host, "a show of a record never made", cb => client.Leaderboard.Show(table, "no-such-record", cb));
        Assert.Equal(KelvoraClient.StatusFail, unknown.Status);
        Assert.StartsWith("20004", unknown.Error);
    }

    [Fact]
    public async Task A_wrong_secret_fails_the_sign_in_with_the_servers_error_and_keeps_the_game_signed_out()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var http = new DesktopHttp();
        // Only the secret differs from the working setup, so the failed sign-in can be put down to
        // it.
        var host = HostFor(http, OnlineOptions.ForServer(server.BaseUrl) with { SecreteKey = "wrong" }, "desktop-test-wrong");
        KelvoraClient client;
        using (host.World.MakeCurrent()) client = KelvoraClient.Instance;
        var signIn = Call(host, "the sign-in", client.AccountGuestSignIn);
        Assert.Equal(KelvoraClient.StatusFail, signIn.Status);
        Assert.StartsWith("10002", signIn.Error);
        Assert.False(client.Tokens.HasTokens);
    }

    [Fact]
    public async Task The_game_scene_reads_the_servers_control_settings_at_start()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var http = new DesktopHttp();
        var host = HostFor(http, OnlineOptions.ForServer(server.BaseUrl), "desktop-test-control");
        BrimvaleGame.Start(host.World);
        var gm = GameManager.Find(host.World)!;
        // Waits for one value and then reads the others without another step, so they must have
        // been set no later than this one.
        RealTime.StepUntil(host, () => gm.n_server_info_season_character == 3, "the control settings");
        Assert.True(gm.b_Internet_Connect);
        Assert.Equal((true, false, true, 70, false, 30, 1), (gm.b_server_info_service, gm.b_server_info_update, gm.b_server_info_adnetwork1_use,
            gm.n_server_info_adnetwork1_percent, gm.b_server_info_adnetwork2_use, gm.n_server_info_adnetwork2_percent, gm.n_server_info_season));
    }

    [Fact]
    public async Task A_server_address_counts_as_reachable_only_while_its_server_answers_the_ping()
    {
        // Held without a using, because the test itself stops the server halfway.
        var server = await LoopbackServer.StartAsync();
        using var http = new DesktopHttp();
        // An infinite interval turns the repeated probes off, so the state changes only when the
        // test asks. The check passed in stays true throughout, so the later change to false must
        // come from the ping.
        using var reachability = new DesktopReachability(server.BaseUrl, null, () => true, http, probeInterval: Timeout.InfiniteTimeSpan);
        Assert.Equal(server.BaseUrl + "/v4/ping", reachability.PingUrl);
        Assert.True(await reachability.FirstProbe);
        Assert.True(reachability.IsReachable);

        await server.DisposeAsync();
        // Asks for a new probe, since without one the old answer would stand.
        Assert.False(await reachability.ProbeAsync());
        Assert.False(reachability.IsReachable);
    }

    [Fact]
    public async Task A_plain_http_server_elsewhere_is_never_reachable()
    {
        using var http = new DesktopHttp();
        // Plain http to a named host is an address DesktopHttp refuses, so no server is needed to
        // get the false.
        using var reachability = new DesktopReachability("http://api.example", null, () => true, http, probeInterval: Timeout.InfiniteTimeSpan);
        Assert.False(await reachability.FirstProbe);
        Assert.False(reachability.IsReachable);
    }

    [Fact]
    public void The_default_identity_is_the_development_game_that_the_embedded_server_knows()
    {
        var dev = ServerOptions.DevelopmentGame;
        // Untouched settings have to carry the same id, key and secret as the server's development
        // game. Changing one side alone would break sign-in for a player who has set nothing.
        var options = DesktopOnline.OptionsFor(new GameSettings());
        Assert.Equal((dev.Id, dev.ServiceKey, dev.Secret), (options.GameId, options.ServiceKey, options.SecreteKey));
        Assert.Equal("brimvale-desktop", options.ClientId);
    }

    /// <summary>
    /// Climbs from the test binaries to the folder that holds Brimvale.slnx and reads the tables
    /// from the source tree there. The tests therefore have to run from somewhere inside the
    /// repository.
    /// </summary>
    private static string TablesFile()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Brimvale.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "src", "Brimvale.Game", "Resources", "StageJson", "LeaderboardTables.json");
    }
}
