/*
 * Posts coupon checks to a running test server and compares the whole reply text, then reads the
 * store to see what was really redeemed. AddAsync puts coupons straight into the store, without
 * HTTP, and CheckAsync sends the form a game would send. A check that is understood gets status
 * 200 even when the coupon is used, expired or invalid, while a malformed one gets status 400 with
 * an error code. Each test starts its own server, so counts of redemptions begin at zero.
 */
using System.Net;
using Brimvale.Server.Storage;

namespace Brimvale.Server.Tests;

/// <summary>Coupon checks over HTTP, as the game sends them: a form, fields in the published order.</summary>
public class CouponTests
{
    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    private static async Task<string> CheckAsync(TestServer server, string coupon, string accountId = "NONE", string deviceId = "device-1",
        string clientId = "brimvale-desktop")
    {
        // An account id of "NONE" stands for a player who isn't signed in, and the name is then
        // "NONE" too. Such a player is told apart by the device id.
        using var form = new FormUrlEncodedContent(
        [
            new("client_id", clientId),
            new("coupon", coupon),
            new("account_id", accountId),
            new("account_name", accountId == "NONE" ? "NONE" : "Mina"),
            new("platform", "desktop"),
            new("device_id", deviceId),
        ]);
        using var response = await server.Http.PostAsync(Paths.Coupon, form, Ct);
        string text = await response.Content.ReadAsStringAsync(Ct);
        // The reply text is the assertion's message, so an unexpected status shows the server's
        // own error.
        Assert.True(response.StatusCode == HttpStatusCode.OK, text);
        return text;
    }

    /// <summary>
    /// The store takes the expiry in microseconds since the Unix epoch, hence milliseconds times
    /// 1000: one second is 1,000,000. A null expiry is passed on as null.
    /// </summary>
    private static Task AddAsync(TestServer server, string code, int keys, int uses, DateTimeOffset? expires = null) =>
        server.Store.AddCouponAsync(new NewCoupon(code, keys, uses, expires is { } e ? e.ToUnixTimeMilliseconds() * 1000 : null, 0), Ct);

    [Fact]
    public async Task A_coupon_gives_its_keys_once_to_each_player_and_not_to_more_players_than_its_uses()
    {
        await using var server = await TestServer.StartAsync();
        await AddAsync(server, "SPRING2026", keys: 10, uses: 2);

        // With two uses, device-1 takes the first and acct-9 the second. The repeats by those two
        // are refused because they already had theirs, and device-3, though new, because none are
        // left.
        Assert.Equal("""{"result":"ok","keys":10}""", await CheckAsync(server, "SPRING2026", deviceId: "device-1"));
        Assert.Equal("""{"result":"used"}""", await CheckAsync(server, "SPRING2026", deviceId: "device-1"));
        // Matched without regard to case; a signed-in player is its account, whatever device it uses.
        Assert.Equal("""{"result":"ok","keys":10}""", await CheckAsync(server, "spring2026", accountId: "acct-9", deviceId: "device-1"));
        Assert.Equal("""{"result":"used"}""", await CheckAsync(server, "SPRING2026", accountId: "acct-9", deviceId: "device-2"));
        Assert.Equal("""{"result":"used"}""", await CheckAsync(server, "SPRING2026", deviceId: "device-3"));

        var coupon = Assert.Single(await server.Store.ListCouponsAsync(Ct));
        Assert.Equal(2, coupon.Used);
        // The coupon's own counter and the number of redemption rows must agree: five checks, two
        // redemptions.
        Assert.Equal(2, (await server.Store.CountRowsAsync(Ct)).Redemptions);
    }

    [Fact]
    public async Task A_coupon_past_its_expiry_is_expired_and_gives_nothing()
    {
        await using var server = await TestServer.StartAsync();
        await AddAsync(server, "WINTER2026", keys: 5, uses: 100, expires: TestServer.Start.AddMinutes(1));
        Assert.Equal("""{"result":"ok","keys":5}""", await CheckAsync(server, "WINTER2026", deviceId: "early"));
        // Moves the server's clock exactly to the expiry, with no real waiting. The coupon is
        // already expired at that instant, so the expiry itself is outside its life.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal("""{"result":"expired"}""", await CheckAsync(server, "WINTER2026", deviceId: "late"));
        Assert.Equal(1, (await server.Store.CountRowsAsync(Ct)).Redemptions);
    }

    [Theory]
    [InlineData("a code nobody added", "NOSUCHCODE")]
    [InlineData("a code too short to be one", "SHORT")]
    [InlineData("a code too long to be one", "ABCDEFGHIJKLMNOPQRSTU")]
    [InlineData("a code with a character no code has", "SPRING-2026")]
    public async Task A_code_that_is_no_coupon_is_invalid(string name, string code)
    {
        await using var server = await TestServer.StartAsync();
        await AddAsync(server, "SPRING2026", keys: 10, uses: 2);
        // A valid coupon is in the store, so the answer comes from the code sent. "SPRING-2026"
        // differs from it by the hyphen alone, which must not be stripped to make a match.
        Assert.Equal("""{"result":"invalid"}""", await CheckAsync(server, code));
        Assert.Equal(0, (await server.Store.CountRowsAsync(Ct)).Redemptions);
    }

    [Theory]
    [InlineData("an unknown client", "client_id=other&coupon=SPRING2026&account_id=NONE&account_name=NONE&platform=x&device_id=d", "application/x-www-form-urlencoded", "10001")]
    [InlineData("no player at all", "client_id=brimvale-desktop&coupon=SPRING2026&account_id=NONE&account_name=NONE&platform=x", "application/x-www-form-urlencoded", "10005")]
    [InlineData("a JSON body", """{"client_id":"brimvale-desktop","coupon":"SPRING2026"}""", "application/json", "10005")]
    public async Task A_check_that_is_not_well_formed_is_refused_and_redeems_nothing(string name, string body, string mediaType, string code)
    {
        await using var server = await TestServer.StartAsync();
        await AddAsync(server, "SPRING2026", keys: 10, uses: 2);
        // The JSON case carries a known client and a real coupon, so its refusal comes from the
        // body not being a form. In the case without a player, the account is "NONE" and device_id
        // is missing, which leaves nobody to credit.
        using var content = new StringContent(body, System.Text.Encoding.UTF8, mediaType);
        using var response = await server.Http.PostAsync(Paths.Coupon, content, Ct);
        var reply = new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(Ct), response.Content.Headers.ContentType?.MediaType);
        reply.AssertError(HttpStatusCode.BadRequest, code);
        Assert.Equal(0, (await server.Store.CountRowsAsync(Ct)).Redemptions);
    }

    [Fact]
    public async Task Many_players_at_once_never_take_more_than_the_uses()
    {
        await using var server = await TestServer.StartAsync();
        await AddAsync(server, "RUSHHOUR01", keys: 3, uses: 7);
        // Sends 40 checks without waiting for one another. Each has its own device id, so a "used"
        // reply can't mean a repeat by the same player: 7 succeed and the other 33 find no uses
        // left.
        var replies = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => CheckAsync(server, "RUSHHOUR01", deviceId: $"device-{i}")));
        Assert.Equal(7, replies.Count(r => r == """{"result":"ok","keys":3}"""));
        Assert.Equal(33, replies.Count(r => r == """{"result":"used"}"""));
        Assert.Equal(7, Assert.Single(await server.Store.ListCouponsAsync(Ct)).Used);
    }
}
