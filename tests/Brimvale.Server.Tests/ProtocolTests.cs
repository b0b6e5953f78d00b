/*
 * Starts a new server for each HTTP test, sends it real requests and checks status, field names,
 * field order and error codes. Most leaderboard tests follow one path: sign in a guest, send
 * scores with the access token, then read them back through range or show. Time comes from a
 * manual clock that the tests advance, so expiry and tie-breaking are exact and need no waiting. A
 * few tests go past HTTP and use the store, or the database file itself, to change settings or see
 * what was saved.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Brimvale.Server.Tests;

/// <summary>Every call of the wire format over real HTTP on loopback, against a fresh server and SQLite file.</summary>
public class ProtocolTests
{
    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    [Fact]
    public async Task Ping_answers_204_with_no_body()
    {
        await using var server = await TestServer.StartAsync();
        using var response = await server.Http.GetAsync(Paths.Ping, Ct);
        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        Assert.Equal("", await response.Content.ReadAsStringAsync(Ct));
    }

    [Fact]
    public async Task Control_answers_the_default_settings_and_follows_a_change_made_while_running()
    {
        await using var server = await TestServer.StartAsync();
        using var first = await server.Http.GetAsync(Paths.Control + "?client_id=brimvale-desktop&version=1.0.2&platform=desktop&language=KO", Ct);
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        // Comparing the raw text rather than parsed JSON also fixes the order of the fields and
        // the absence of spaces.
        Assert.Equal("""{"service":true,"update":false,"ad":{"adnetwork1":{"use":true,"percent":70},"adnetwork2":{"use":false,"percent":30}},"season":1,"season_character":3,"crosspromotion":{"use":false,"percent":0}}""",
            await first.Content.ReadAsStringAsync(Ct));

        // Written straight to the store while the server runs. The next request must show it, so
        // settings can't be held from startup on.
        await server.Store.SetControlAsync("brimvale-desktop", "season", "5", 0, Ct);
        await server.Store.SetControlAsync("brimvale-desktop", "adnetwork2.use", "true", 0, Ct);
        // This request sends just client_id, so version, platform and language are not required.
        var changed = JsonNode.Parse(await server.Http.GetStringAsync(Paths.Control + "?client_id=brimvale-desktop", Ct))!;
        Assert.Equal(5, changed["season"]!.GetValue<int>());
        Assert.True(changed["ad"]!["adnetwork2"]!["use"]!.GetValue<bool>());
        // Not touched by the two changes, so it must keep its default of 3.
        Assert.Equal(3, changed["season_character"]!.GetValue<int>());
    }

    [Theory]
    [InlineData("unknown client", "?client_id=someone-else", "10001")]
    [InlineData("no client id", "?version=1.0.2", "10005")]
    public async Task Control_refuses_a_client_it_does_not_know(string name, string query, string code)
    {
        // The two refusals have different codes: 10001 for a client id that isn't known, 10005
        // when the id is missing.
        await using var server = await TestServer.StartAsync();
        using var response = await server.Http.GetAsync(Paths.Control + query, Ct);
        var reply = new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(Ct), response.Content.Headers.ContentType?.MediaType);
        reply.AssertError(HttpStatusCode.BadRequest, code);
    }

    [Fact]
    public void The_worked_hash_example_gives_the_published_hash()
    {
        // The expected hash is a literal, not computed here, so a change in the order or encoding
        // of the inputs fails this test even if client and server code change together.
        Assert.Equal("miRbDK5JIVOOQ3aBO/lGbSGfOLO7lZ4ySegO9olLguz=",
            Api.Security.SignInHash("brimvale-dev", "svc-key-123", "not-a-real-secret", "device-0001", "1767225600"));
    }

    [Fact]
    public async Task The_worked_example_signs_in_the_development_game_at_its_time()
    {
        // Starts BrimvaleServer itself instead of TestServer, with nothing but a folder and a
        // clock, so the development game must be there by default.
        string folder = Path.Combine(Path.GetTempPath(), "brimvale-server-tests", Guid.NewGuid().ToString("N"));
        await using var server = await BrimvaleServer.StartAsync(new ServerOptions
        {
            DataFolder = folder,
            TimeProvider = new ManualClock(DateTimeOffset.FromUnixTimeSeconds(1767225600 + 299)),
        }, Ct);
        using var http = new HttpClient { BaseAddress = server.BaseUrl };
        // The service key and game id must be the ones used in the hash example above, as the
        // fixed hash fits no others.
        using var request = TestServer.Request(Paths.SignIn,
            new StringContent(TestServer.SignInBody("device-0001", "1767225600", "miRbDK5JIVOOQ3aBO/lGbSGfOLO7lZ4ySegO9olLguz=").ToJsonString(),
                Encoding.UTF8, "application/json"), key: "svc-key-123", gameId: "brimvale-dev");
        using var response = await http.SendAsync(request, Ct);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var json = JsonNode.Parse(await response.Content.ReadAsStringAsync(Ct))!;
        Assert.Equal("device-0001", json["Player"]!["LinkedID"]!.GetValue<string>());
        Assert.False(string.IsNullOrEmpty(json["Token"]!["AccessToken"]!.GetValue<string>()));
    }

    [Fact]
    public async Task Sign_in_answers_every_field_and_finds_the_same_guest_again_with_new_tokens()
    {
        await using var server = await TestServer.StartAsync();
        string ts = server.Ts();
        // The same timestamp goes into the body and into the hash. It is read once, because a
        // second reading could differ and the hash would no longer match.
        var reply = await server.PutAsync(Paths.SignIn, TestServer.SignInBody("device-0042", ts, server.HashFor("device-0042", ts), nickname: "Mina"));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("application/json", reply.MediaType);
        var json = reply.Json.AsObject();
        // Compares the property names as a sequence, so a new, missing or moved field fails.
        Assert.Equal(["Status", "StatusCode", "WithdrawalKey", "BlockKey", "Nickname", "Url", "Token", "Player"], json.Select(p => p.Key));
        Assert.Equal("OK", json["Status"]!.GetValue<string>());
        Assert.Equal(200, json["StatusCode"]!.GetValue<int>());
        Assert.Equal("Mina", json["Nickname"]!.GetValue<string>());
        var player = json["Player"]!.AsObject();
        Assert.Equal(["UserUniqueID", "OpenID", "Nickname", "LinkedID", "LinkedType", "PurchaseCount", "PurchaseCurrencyCode",
            "PurchaseTotalPrice", "Country", "Timezone", "Offset", "JoinPeriod"], player.Select(p => p.Key));
        Assert.True(Guid.TryParse(player["UserUniqueID"]!.GetValue<string>(), out _));
        Assert.Equal("device-0042", player["LinkedID"]!.GetValue<string>());
        Assert.Equal("guest", player["LinkedType"]!.GetValue<string>());
        Assert.Equal("KR", player["Country"]!.GetValue<string>());
        foreach (string token in (string[])[json["Token"]!["AccessToken"]!.GetValue<string>(), json["Token"]!["RefreshToken"]!.GetValue<string>()])
        {
            // 32 bytes are 256 bits, which take 43 characters of 6 bits. The URL-safe characters
            // are turned back into standard base64, and one "=" brings the length to the 44 that
            // FromBase64String needs.
            Assert.Equal(32, Convert.FromBase64String(token.Replace('-', '+').Replace('_', '/') + "=").Length);
            Assert.Matches("^[A-Za-z0-9_-]{43}$", token);
        }

        var again = await server.SignInAsync("device-0042");
        // The device id leads back to the same player, while the access token is a new one. A
        // different device must give a different player.
        Assert.Equal(player["UserUniqueID"]!.GetValue<string>(), again.Uuid);
        Assert.NotEqual(json["Token"]!["AccessToken"]!.GetValue<string>(), again.AccessToken);
        var other = await server.SignInAsync("device-0043");
        Assert.NotEqual(again.Uuid, other.Uuid);
    }

    [Fact]
    public async Task Tokens_are_stored_only_as_their_SHA256_and_expire_after_24_hours()
    {
        await using var server = await TestServer.StartAsync();
        var guest = await server.SignInAsync("device-7");
        // Opens the server's database beside the running server. Without pooling, the connection
        // lets go of the file as soon as it is disposed.
        await using (var connection = new SqliteConnection($"Data Source={server.DatabaseFile};Pooling=False"))
        {
            await connection.OpenAsync(Ct);
            await using var command = connection.CreateCommand();
            // Sorting by kind puts "access" before "refresh", which the fixed indexes rows[0] and
            // rows[1] below depend on.
            command.CommandText = "SELECT token_hash, kind, expires_at FROM tokens ORDER BY kind";
            await using var reader = await command.ExecuteReaderAsync(Ct);
            var rows = new List<(string Hash, string Kind, long Expires)>();
            while (await reader.ReadAsync(Ct)) rows.Add((reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
            Assert.Equal(["access", "refresh"], rows.Select(r => r.Kind));
            Assert.Equal(Sha256Hex(guest.AccessToken), rows[0].Hash);
            Assert.Equal(Sha256Hex(guest.RefreshToken), rows[1].Hash);
            // Expiries are stored in microseconds since the Unix epoch. 24 hours are
            // 86,400,000,000 of them, counted from the clock's start, as the clock hasn't been
            // advanced yet.
            long startUs = TestServer.Start.ToUnixTimeMilliseconds() * 1000;
            Assert.Equal(startUs + (long)TimeSpan.FromHours(24).TotalMicroseconds, rows[0].Expires);
            Assert.Equal(startUs + (long)TimeSpan.FromDays(30).TotalMicroseconds, rows[1].Expires);
        }
        Assert.DoesNotContain(guest.AccessToken, await ReadAllBytesAsText(server.DatabaseFile));

        // No score was ever sent for this record. A 20004 therefore shows that the token was
        // accepted and the record not found, while 10004 means the token was refused.
        var show = TestServer.LeaderboardBody(("uid", TestServer.Table(1)), ("record_id", "r"));
        server.Clock.Advance(TimeSpan.FromHours(24) - TimeSpan.FromSeconds(1));
        (await server.PutAsync(Paths.Show, show, guest.AccessToken)).AssertError(HttpStatusCode.BadRequest, "20004");
        // Reaches exactly 24 hours, when the token is refused: one second earlier it still worked.
        // The refresh token is refused as well, although it lasts 30 days, because it doesn't
        // serve as an access token.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        (await server.PutAsync(Paths.Show, show, guest.AccessToken)).AssertError(HttpStatusCode.BadRequest, "10004");
        (await server.PutAsync(Paths.Show, show, guest.RefreshToken)).AssertError(HttpStatusCode.BadRequest, "10004");
    }

    /// <summary>
    /// Hashes the token's text, not the 32 bytes it decodes to, and writes lower-case hex. The
    /// stored hash has to be made the same way to match.
    /// </summary>
    private static string Sha256Hex(string token) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static async Task<string> ReadAllBytesAsText(string file)
    {
        var text = new StringBuilder();
        // Reads the whole folder, since SQLite can keep recent writes in a journal or write-ahead
        // file next to the database.
        foreach (string path in Directory.GetFiles(Path.GetDirectoryName(file)!))
        {
            // The server still has these files open, so this handle must allow others to write and
            // delete, or opening could fail on Windows.
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // Latin-1 turns each byte into one character, so binary pages can be searched and an
            // ASCII token would appear unchanged.
            using var reader = new StreamReader(stream, Encoding.Latin1);
            text.Append(await reader.ReadToEndAsync(Ct));
        }
        return text.ToString();
    }

    [Fact]
    public async Task Record_show_and_range_answer_in_the_published_shapes()
    {
        await using var server = await TestServer.StartAsync();
        var guest = await server.SignInAsync("device-1");
        await server.RecordAsync(guest.AccessToken, 7, "rec-1", 41.2, "rec-1|Mina|KO|00:41.20");

        var show = await server.PutAsync(Paths.Show, TestServer.LeaderboardBody(("uid", TestServer.Table(7)), ("record_id", "rec-1")), guest.AccessToken);
        Assert.Equal("""{"Rank":1,"RotationCount":0,"RecordId":"rec-1","Score":41.2,"ExtraData":"rec-1|Mina|KO|00:41.20"}""", show.Text);
        var range = await server.RangeAsync(7, 1, 10);
        Assert.Equal("""{"Items":[{"Rank":1,"RotationCount":0,"RecordId":"rec-1","Score":41.2,"ExtraData":"rec-1|Mina|KO|00:41.20"}]}""", range.Text);
        // A floor without records answers with an empty list, not with an error.
        Assert.Equal("""{"Items":[]}""", (await server.RangeAsync(8, 1, 100)).Text);
    }

    [Fact]
    public async Task A_slower_time_keeps_the_better_one_and_its_extra_data_and_a_faster_one_replaces_it()
    {
        await using var server = await TestServer.StartAsync();
        var guest = await server.SignInAsync("device-1");
        // The scores are times, so lower is better. After 40.5, neither 52.25 nor a second 40.5
        // changes the entry, and "best" stays: an equal time doesn't replace the extra data
        // either.
        await server.RecordAsync(guest.AccessToken, 3, "r", 40.5, "r|A|KO|best");
        await server.RecordAsync(guest.AccessToken, 3, "r", 52.25, "r|A|KO|slower");
        await server.RecordAsync(guest.AccessToken, 3, "r", 40.5, "r|A|KO|same");
        Assert.Equal("""{"Items":[{"Rank":1,"RotationCount":0,"RecordId":"r","Score":40.5,"ExtraData":"r|A|KO|best"}]}""",
            (await server.RangeAsync(3, 1, 1)).Text);
        // 39.75 beats 40.5, so the score and its extra data are replaced together.
        await server.RecordAsync(guest.AccessToken, 3, "r", 39.75, "r|A|KO|faster");
        Assert.Equal("""{"Items":[{"Rank":1,"RotationCount":0,"RecordId":"r","Score":39.75,"ExtraData":"r|A|KO|faster"}]}""",
            (await server.RangeAsync(3, 1, 1)).Text);
        // Another floor keeps its own entry for the same record id.
        Assert.Equal("""{"Items":[]}""", (await server.RangeAsync(4, 1, 1)).Text);
    }

    [Fact]
    public async Task Equal_scores_rank_by_the_earlier_time_the_score_was_reached()
    {
        await using var server = await TestServer.StartAsync();
        var a = await server.SignInAsync("device-a");
        var b = await server.SignInAsync("device-b");
        var c = await server.SignInAsync("device-c");
        // The clock moves a second between steps, so the order is decided by time: "b" reaches 30
        // first, "a" one second later, and "c" two seconds after that, having had 31 before.
        await server.RecordAsync(b.AccessToken, 1, "b", 30);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await server.RecordAsync(a.AccessToken, 1, "a", 30);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        await server.RecordAsync(c.AccessToken, 1, "c", 31);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        // Sending the same score again does not move "b" back: it reached 30 first.
        await server.RecordAsync(b.AccessToken, 1, "b", 30);
        await server.RecordAsync(c.AccessToken, 1, "c", 30);

        var items = (await server.RangeAsync(1, 1, 100)).Json["Items"]!.AsArray();
        // Joins id and rank so that one comparison checks the order and the numbers. Equal scores
        // still get separate ranks, 1 to 3, not a shared one.
        Assert.Equal(["b:1", "a:2", "c:3"], items.Select(i => $"{i!["RecordId"]}:{i["Rank"]}"));
        foreach (var (id, token, rank) in new[] { ("b", b.AccessToken, 1), ("a", a.AccessToken, 2), ("c", c.AccessToken, 3) })
        {
            // Show must give the same rank as the range does, so the tie rule has to hold in both
            // queries.
            var show = await server.PutAsync(Paths.Show, TestServer.LeaderboardBody(("uid", TestServer.Table(1)), ("record_id", id)), token);
            Assert.Equal(rank, show.Json["Rank"]!.GetValue<int>());
        }
    }

    [Theory]
    [InlineData("first page", 1, 100, 1, 100)]
    [InlineData("the rest", 101, 150, 101, 150)]
    [InlineData("past the end", 140, 239, 140, 150)]
    [InlineData("one place", 77, 77, 77, 77)]
    [InlineData("beyond every entry", 151, 250, 0, 0)]
    public async Task Range_pages_hold_at_most_100_places_with_their_ranks(string name, int start, int end, int firstRank, int lastRank)
    {
        await using var server = await TestServer.StartAsync();
        var guest = await server.SignInAsync("device-1");
        // Sends the slowest time first, so ranks that followed arrival order would come out
        // reversed. Record i scores i * 0.5 and must rank i-th: rank 77 has 38.5. One guest may
        // own all 150, as the record ids differ.
        for (int i = 150; i >= 1; i--) await server.RecordAsync(guest.AccessToken, 9, $"r{i:D3}", i * 0.5);
        var items = (await server.RangeAsync(9, start, end)).Json["Items"]!.AsArray();
        var ranks = items.Select(i => i!["Rank"]!.GetValue<int>()).ToArray();
        // A firstRank of 0 in the data stands for an empty page. A page running past the end is
        // cut short, not refused: 140 to 239 gives the 11 ranks 140 to 150.
        Assert.Equal(firstRank == 0 ? [] : Enumerable.Range(firstRank, lastRank - firstRank + 1), ranks);
        Assert.All(items, i => Assert.Equal(i!["Rank"]!.GetValue<int>() * 0.5, i["Score"]!.GetValue<double>()));
    }

    [Fact]
    public async Task A_body_of_exactly_16_KiB_is_read()
    {
        await using var server = await TestServer.StartAsync();
        var body = TestServer.LeaderboardBody(("uid", TestServer.Table(1)), ("range_start", 1), ("range_end", 1)).ToJsonString();
        // Drops the closing brace and adds a padding field. That removes 1 character and adds 8
        // before the padding and 2 after it, so the padding is 16,384 minus the old length minus
        // 9. The unknown field "pad" must not cause a refusal.
        body = body[..^1] + ",\"pad\":\"" + new string('x', 16 * 1024 - body.Length - 9) + "\"}";
        // Checks the arithmetic above, so that the request really sits on the limit. The count is
        // in bytes, which equals characters here because the text is ASCII.
        Assert.Equal(16 * 1024, Encoding.UTF8.GetByteCount(body));
        Assert.Equal("""{"Items":[]}""", (await server.PutAsync(Paths.Range, body)).Text);
    }
}
