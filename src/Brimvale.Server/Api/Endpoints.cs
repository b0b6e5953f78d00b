/*
 * Answers the HTTP calls of the game clients. Map ties each path to a handler, and all but the
 * ping run inside Guarded, which turns an ApiException into an error reply. A handler checks the
 * request first, then asks the store, and last hands a callback to WriteJsonAsync, so a refusal
 * comes before any byte of the reply. The game calls identify themselves by headers through
 * CheckGame, and recording or showing a score also needs an access token, resolved by
 * AccountAsync. Requests share the table of games and a memory of access grants.
 */
using System.Buffers;
using System.Collections.Frozen;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Brimvale.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.WebUtilities;

namespace Brimvale.Server.Api;

/// <summary>The calls of the wire format: control, coupons, guest sign-in and the leaderboards.</summary>
internal sealed class Endpoints(IServerStore store, IReadOnlyList<GameIdentity> games, TimeProvider clock)
{
    public const string PingPath = "/v4/ping";
    public const string ControlPath = "/v4/control";
    public const string CouponPath = "/v3/coupon/check";
    public const string SignInPath = "/api/v20240101/guest/signin";
    public const string RecordPath = "/leaderboard/v20240301/record";
    public const string ShowPath = "/leaderboard/v20240301/show";
    public const string RangePath = "/leaderboard/v20240301/range";

    /// <summary>
    /// Applies in both directions, so a client clock may be up to 300 seconds behind or ahead.
    /// </summary>
    public static readonly TimeSpan SignInWindow = TimeSpan.FromSeconds(300);
    public static readonly TimeSpan AccessTokenLifetime = TimeSpan.FromHours(24);
    public static readonly TimeSpan RefreshTokenLifetime = TimeSpan.FromDays(30);
    /// <summary>
    /// The highest score still accepted. The refusal text in RecordAsync spells the number out, so
    /// change both together; the same goes for MaxExtraData there and MaxRangePage in RangeAsync.
    /// </summary>
    public const int MaxScore = 100000;
    public const int MaxExtraData = 256;
    public const int MaxRangePage = 100;
    private const int MaxIdLength = 128;

    /// <summary>
    /// The relaxed encoder leaves most non-ASCII letters and signs such as &lt; and &amp; as they
    /// are, so nicknames stay readable. The output is meant to be read as JSON, not to be placed in
    /// HTML.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private const int MaxRememberedGrants = 100_000;
    /// <summary>
    /// Keyed by game id, a colon and the token's hash, so a grant remembered for one game is not
    /// found for another. Handlers run in parallel, hence the concurrent dictionary.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, AccessGrant> _grants = new(StringComparer.Ordinal);
    /// <summary>
    /// Built once from the list given at construction; games added to that list later are not seen.
    /// Ids match by exact case.
    /// </summary>
    private readonly FrozenDictionary<string, GameIdentity> _games = games.ToFrozenDictionary(g => g.Id, StringComparer.Ordinal);

    public void Map(IEndpointRouteBuilder app)
    {
        // Stays outside Guarded and does not touch the store, so it shows that the process
        // answers, not that the database does.
        app.MapMethods(PingPath, ["GET", "HEAD"], context =>
        {
            context.Response.StatusCode = StatusCodes.Status204NoContent;
            return Task.CompletedTask;
        });
        // New handlers belong inside Guarded too; without it their refusals would go on as
        // unhandled exceptions instead of status 400.
        app.MapGet(ControlPath, context => Guarded(context, ControlAsync));
        app.MapPost(CouponPath, context => Guarded(context, CouponAsync));
        app.MapPut(SignInPath, context => Guarded(context, SignInAsync));
        app.MapPut(RecordPath, context => Guarded(context, RecordAsync));
        app.MapPut(ShowPath, context => Guarded(context, ShowAsync));
        app.MapPut(RangePath, context => Guarded(context, RangeAsync));
    }

    /// <summary>Turns a refusal into its error object with status 400; anything else goes on to the 500 handler.</summary>
    private static async Task Guarded(HttpContext context, Func<HttpContext, Task> handler)
    {
        try
        {
            await handler(context);
        }
        catch (ApiException refusal)
        {
            // The status can still be set here because the handlers throw their refusals before
            // they start writing a reply.
            await WriteErrorAsync(context, StatusCodes.Status400BadRequest, refusal.Code, refusal.Message);
        }
    }

    private async Task ControlAsync(HttpContext context)
    {
        string? clientId = context.Request.Query["client_id"];
        if (string.IsNullOrEmpty(clientId)) throw ApiException.Malformed("client_id is missing");
        // Null means the client is unknown. A known client with nothing stored gets a full reply
        // made of defaults.
        var stored = await store.GetControlAsync(clientId, context.RequestAborted)
            ?? throw new ApiException(ErrorCodes.UnknownGame, "unknown client");
        await WriteJsonAsync(context, writer => ControlSettings.WriteReply(writer, stored));
    }

    private async Task CouponAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType) throw ApiException.Malformed("the body is not a form");
        var body = await RequestReading.ReadBodyAsync(context.Request, context.RequestAborted);
        Dictionary<string, Microsoft.Extensions.Primitives.StringValues> form;
        try
        {
            // The reader throws InvalidDataException when the form breaks its limits, such as too
            // many keys or too long a value; this becomes a refusal rather than a server fault.
            form = new FormReader(Encoding.UTF8.GetString(body)).ReadForm();
        }
        catch (InvalidDataException)
        {
            throw ApiException.Malformed("the form cannot be read");
        }
        // A missing field reads as empty text, so the checks below treat missing and empty alike.
        // A repeated field comes back with its values joined by commas.
        string Field(string name) => form.TryGetValue(name, out var value) ? value.ToString() : "";

        string clientId = Field("client_id");
        if (clientId.Length == 0) throw ApiException.Malformed("client_id is missing");
        // Called only to learn whether the client exists; the settings themselves are not used.
        if (await store.GetControlAsync(clientId, context.RequestAborted) is null) throw new ApiException(ErrorCodes.UnknownGame, "unknown client");
        // A player is the signed-in account, else the device; the prefix keeps an account id from ever matching a
        // device id.
        string accountId = Field("account_id");
        string deviceId = Field("device_id");
        // The text NONE, in any case, counts as no account. With account_id "none" and device_id
        // "abc" the player is "device:abc"; with account_id "42" it is "account:42", whatever the
        // device.
        string player = accountId.Length > 0 && !accountId.Equals("NONE", StringComparison.OrdinalIgnoreCase)
            ? "account:" + accountId
            : deviceId.Length > 0 ? "device:" + deviceId : throw ApiException.Malformed("account_id and device_id are both missing");
        // The 8 is the length of the prefix "account:", so an account id may use the full
        // MaxIdLength.
        if (player.Length > MaxIdLength + 8) throw ApiException.Malformed("the player id is too long");

        // A code of the wrong shape never reaches the store and gets the same "invalid" answer as
        // any result not named in the switch below.
        var outcome = Coupons.TryNormaliseCode(Field("coupon"), out string code)
            ? await store.RedeemCouponAsync(code, player, Time.NowUs(clock), context.RequestAborted)
            : new CouponOutcome(CouponResult.Invalid, 0);
        // A coupon that cannot be redeemed is still a status 200 reply; the client must read
        // result, and keys is present only when that is "ok".
        await WriteJsonAsync(context, writer =>
        {
            writer.WriteStartObject();
            writer.WriteString("result", outcome.Result switch
            {
                CouponResult.Ok => "ok",
                CouponResult.Used => "used",
                CouponResult.Expired => "expired",
                _ => "invalid",
            });
            if (outcome.Result == CouponResult.Ok) writer.WriteNumber("keys", outcome.Keys);
            writer.WriteEndObject();
        });
    }

    private async Task SignInAsync(HttpContext context)
    {
        // Comes before the body is read, so a caller without a known game and key is turned away
        // early.
        var game = CheckGame(context.Request);
        using var document = await RequestReading.ReadJsonObjectAsync(context.Request, context.RequestAborted);
        var body = document.RootElement;
        string linkedId = CheckId(RequestReading.RequiredString(body, "linked_id"), "linked_id");
        // Kept as the text that was sent, because the hash is computed over that text; a number
        // parsed and printed again could differ, as "+5" would.
        string ts = RequestReading.RequiredString(body, "ts");
        string hash = RequestReading.RequiredString(body, "hash");
        string? nickname = RequestReading.OptionalString(body, "nickname");
        string country = RequestReading.OptionalString(body, "device_country") ?? "";
        if (nickname is { Length: > 64 }) throw ApiException.Malformed("the nickname is too long");
        if (country.Length > 16) throw ApiException.Malformed("the country is too long");
        if (!long.TryParse(ts, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long seconds))
        {
            throw ApiException.Malformed("ts is not whole seconds");
        }

        var now = clock.GetUtcNow();
        // The subtraction is done in double because ts may be any long: an extreme value could
        // wrap around in long arithmetic and pass as near. The limit itself is accepted, so with
        // the server at 1000, a ts of 700 passes and 699 is stale.
        if (Math.Abs((double)seconds - now.ToUnixTimeSeconds()) > SignInWindow.TotalSeconds)
        {
            throw new ApiException(ErrorCodes.StaleTimestamp, "ts is too far from the server's clock");
        }
        // Rebuilds the hash from the server's own key and secret with the linked id and ts of the
        // request. Any change in how the parts are passed must be matched by the clients, or their
        // sign-ins fail.
        byte[] expected = Security.SignInHashBytes(game.Id, game.ServiceKey, game.Secret, linkedId, ts);
        if (!Security.HashMatches(hash, expected)) throw new ApiException(ErrorCodes.HashMismatch, "the hash does not match");

        // The plain tokens go only into the reply; the store receives their hashes. They cannot be
        // read back later, so a client that loses them must sign in again.
        string accessToken = Security.NewToken();
        string refreshToken = Security.NewToken();
        long nowUs = Time.ToUs(now);
        // The new Guid is only an offer: the reply takes the account id, nickname and country from
        // what the store returns. Both expiry times are counted from the same reading of the clock
        // that the ts check used.
        var account = await store.SignInGuestAsync(new GuestSignIn(
            Guid.NewGuid().ToString(), game.Id, linkedId, nickname, country,
            Security.TokenHash(accessToken), Time.ToUs(now + AccessTokenLifetime),
            Security.TokenHash(refreshToken), Time.ToUs(now + RefreshTokenLifetime), nowUs), context.RequestAborted);

        // Several fields are constants, empty or zero, and carry no data from the store; they keep
        // the reply in a fixed shape.
        await WriteJsonAsync(context, writer =>
        {
            writer.WriteStartObject();
            writer.WriteString("Status", "OK");
            writer.WriteNumber("StatusCode", 200);
            writer.WriteString("WithdrawalKey", "");
            writer.WriteString("BlockKey", "");
            writer.WriteString("Nickname", account.Nickname);
            writer.WriteString("Url", "");
            writer.WriteStartObject("Token");
            writer.WriteString("AccessToken", accessToken);
            writer.WriteString("RefreshToken", refreshToken);
            writer.WriteEndObject();
            writer.WriteStartObject("Player");
            writer.WriteString("UserUniqueID", account.AccountId);
            writer.WriteString("OpenID", "");
            writer.WriteString("Nickname", account.Nickname);
            writer.WriteString("LinkedID", account.LinkedId);
            writer.WriteString("LinkedType", "guest");
            writer.WriteNumber("PurchaseCount", 0);
            writer.WriteString("PurchaseCurrencyCode", "");
            writer.WritePropertyName("PurchaseTotalPrice");
            // Written raw because WriteNumber would print a zero double as 0, without the decimal
            // part.
            writer.WriteRawValue("0.0");
            writer.WriteString("Country", account.Country);
            writer.WriteString("Timezone", "");
            writer.WriteNumber("Offset", 0);
            writer.WriteNumber("JoinPeriod", 0);
            writer.WriteEndObject();
            writer.WriteEndObject();
        });
    }

    private async Task RecordAsync(HttpContext context)
    {
        var game = CheckGame(context.Request);
        using var document = await RequestReading.ReadJsonObjectAsync(context.Request, context.RequestAborted);
        var body = document.RootElement;
        // Runs after the body has been parsed as an object but before its fields are checked, so a
        // bad token is reported ahead of a missing field.
        string accountId = await AccountAsync(context, game);
        string table = CheckTable(RequestReading.RequiredString(body, "uid"));
        string recordId = CheckId(RequestReading.RequiredString(body, "record_id"), "record_id");
        double score = RequestReading.RequiredScore(body, "score");
        string extraData = RequestReading.RequiredString(body, "extra_data");
        // NaN is neither at most 0 nor above the limit, so only the IsFinite test catches it. Zero
        // is refused and exactly 100000 is accepted.
        if (!double.IsFinite(score) || score <= 0 || score > MaxScore)
        {
            throw new ApiException(ErrorCodes.ScoreRefused, "the score must be above 0 and at most 100000");
        }
        if (extraData.Length > MaxExtraData) throw new ApiException(ErrorCodes.ScoreRefused, "the extra data is over 256 characters");

        var outcome = await store.RecordAsync(
            new LeaderboardRecord(accountId, table, recordId, score, extraData, Time.NowUs(clock)), context.RequestAborted);
        // The one outcome that is refused; any other gets the plain OK below.
        if (outcome == RecordOutcome.OwnedByAnotherAccount)
        {
            throw new ApiException(ErrorCodes.RecordIdTaken, "the record id belongs to another account");
        }
        await WriteJsonAsync(context, writer =>
        {
            writer.WriteStartObject();
            writer.WriteString("Status", "OK");
            writer.WriteEndObject();
        });
    }

    private async Task ShowAsync(HttpContext context)
    {
        var game = CheckGame(context.Request);
        using var document = await RequestReading.ReadJsonObjectAsync(context.Request, context.RequestAborted);
        var body = document.RootElement;
        // The account id is dropped: the call is here to demand a valid token, and the record
        // shown may belong to any account.
        await AccountAsync(context, game);
        string table = CheckTable(RequestReading.RequiredString(body, "uid"));
        string recordId = CheckId(RequestReading.RequiredString(body, "record_id"), "record_id");
        var entry = await store.ShowAsync(table, recordId, context.RequestAborted)
            ?? throw new ApiException(ErrorCodes.NoSuchRecord, "no such record on that table");
        await WriteJsonAsync(context, writer => WriteEntry(writer, entry));
    }

    private async Task RangeAsync(HttpContext context)
    {
        CheckGame(context.Request);
        using var document = await RequestReading.ReadJsonObjectAsync(context.Request, context.RequestAborted);
        var body = document.RootElement;
        string table = CheckTable(RequestReading.RequiredString(body, "uid"));
        int start = RequestReading.RequiredInt(body, "range_start");
        int end = RequestReading.RequiredInt(body, "range_end");
        // Both ends are included, so 1 to 100 is a difference of 99 and passes, while 1 to 101 is
        // refused. The first two tests also make sure that the subtraction cannot overflow.
        if (start < 1 || end < start || end - start >= MaxRangePage)
        {
            throw ApiException.Malformed("the range must have 1 <= range_start <= range_end and at most 100 places");
        }
        var items = await store.RangeAsync(table, start, end, context.RequestAborted);
        await WriteJsonAsync(context, writer =>
        {
            writer.WriteStartObject();
            writer.WriteStartArray("Items");
            foreach (var entry in items) WriteEntry(writer, entry);
            writer.WriteEndArray();
            writer.WriteEndObject();
        });
    }

    /// <summary>
    /// Shared by ShowAsync, where it is the whole reply, and RangeAsync, where it is one item, so a
    /// change here alters both.
    /// </summary>
    private static void WriteEntry(Utf8JsonWriter writer, RankedEntry entry)
    {
        writer.WriteStartObject();
        writer.WriteNumber("Rank", entry.Rank);
        writer.WriteNumber("RotationCount", 0);
        writer.WriteString("RecordId", entry.RecordId);
        writer.WriteNumber("Score", entry.Score);
        writer.WriteString("ExtraData", entry.ExtraData);
        writer.WriteEndObject();
    }

    /// <summary>The game of X-Kelvora-Id, if X-Kelvora-Key is its service key.</summary>
    private GameIdentity CheckGame(HttpRequest request)
    {
        string? id = request.Headers["X-Kelvora-Id"];
        string? key = request.Headers["X-Kelvora-Key"];
        // An unknown id and a wrong key give the same error, so the reply does not tell which of
        // them failed.
        if (id is null || !_games.TryGetValue(id, out var game) || !Security.TextMatches(key, game.ServiceKey))
        {
            throw new ApiException(ErrorCodes.UnknownGame, "unknown game or wrong service key");
        }
        return game;
    }

    /// <summary>
    /// Resolves the bearer token to an account id, first from the remembered grants and then from
    /// the store. Missing, unknown and expired tokens share one code and message.
    /// </summary>
    private async Task<string> AccountAsync(HttpContext context, GameIdentity game)
    {
        string? token = RequestReading.BearerToken(context.Request);
        if (token is null) throw new ApiException(ErrorCodes.BadToken, "missing, unknown or expired access token");
        long nowUs = Time.NowUs(clock);
        // A token, once issued, stays good until its expiry and nothing ends it sooner, so a grant read from the
        // database may be remembered until then, even with other servers on the same database. Only grants are
        // remembered (by the token's hash, never the token); an unknown token is looked up every time.
        string key = game.Id + ":" + Security.TokenHash(token);
        // A grant ends at the very microsecond of its expiry. A remembered one that has run out is
        // looked up again, which ends in a refusal if the store finds nothing.
        if (!_grants.TryGetValue(key, out var grant) || grant.ExpiresUs <= nowUs)
        {
            // Cuts the game id and the colon off the key to get the token's hash without computing
            // it twice: for a game id of 2 characters, the first 3 are skipped.
            grant = await store.FindAccountByAccessTokenAsync(game.Id, key[(game.Id.Length + 1)..], nowUs, context.RequestAborted)
                ?? throw new ApiException(ErrorCodes.BadToken, "missing, unknown or expired access token");
            // A full memory is emptied at once instead of entry by entry. That costs only new
            // lookups, as the store still holds the grants. Parallel requests can pass this check
            // together, so the limit is approximate.
            if (_grants.Count >= MaxRememberedGrants) _grants.Clear();
            _grants[key] = grant;
        }
        return grant.AccountId;
    }

    /// <summary>
    /// A floor above 0 is the sign of a known table. Like CheckId, it returns its argument, so a
    /// check can wrap the reading of a field.
    /// </summary>
    private static string CheckTable(string code) =>
        LeaderboardTables.FloorOf(code) > 0 ? code : throw new ApiException(ErrorCodes.UnknownTable, "unknown leaderboard table");

    private static string CheckId(string id, string field) =>
        id.Length is > 0 and <= MaxIdLength ? id : throw ApiException.Malformed($"{field} must have 1 to {MaxIdLength} characters");

    /// <summary>
    /// Public and static, so an error can be written without an Endpoints instance and with a
    /// status other than the 400 that Guarded uses.
    /// </summary>
    public static Task WriteErrorAsync(HttpContext context, int status, string code, string message) =>
        WriteJsonAsync(context, writer =>
        {
            writer.WriteStartObject();
            writer.WriteString("ErrorCode", code);
            writer.WriteString("Message", message);
            writer.WriteEndObject();
        }, status);

    private static async Task WriteJsonAsync(HttpContext context, Action<Utf8JsonWriter> write, int status = StatusCodes.Status200OK)
    {
        // The body is built in memory before the response is touched. If the callback throws, no
        // status, header or byte has been set, and an error reply is still possible.
        var buffer = new ArrayBufferWriter<byte>(256);
        // Disposing the writer flushes its last bytes into the buffer; WrittenCount read before
        // that would be too small.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions)) write(writer);
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = buffer.WrittenCount;
        await response.Body.WriteAsync(buffer.WrittenMemory, context.RequestAborted);
    }
}

/// <summary>Coupon codes: 8 to 20 letters and digits, matched without regard to case.</summary>
internal static class Coupons
{
    /// <summary>
    /// On false, code still holds the trimmed, upper-case text, so use it only when the result is
    /// true.
    /// </summary>
    public static bool TryNormaliseCode(string text, out string code)
    {
        // " abcd1234 " becomes "ABCD1234" and passes. Spaces and hyphens inside a code are not
        // removed, so "ABCD-1234" fails the letter and digit test.
        code = text.Trim().ToUpperInvariant();
        return code.Length is >= 8 and <= 20 && code.All(char.IsAsciiLetterOrDigit);
    }
}
