using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Brimvale.Engine;

namespace Brimvale.Game.Backend;

/// <summary>The request envelope shared by every call: body, headers, time limit, and how a reply becomes a result.</summary>
public sealed partial class KelvoraClient
{
    /// <summary>Client-side error codes: no usable reply, and a call that needs tokens made without them.</summary>
    public const string NetworkErrorCode = "90001";
    public const string MissingTokenCode = "90002";

    public const string JsonContentType = "application/json; charset=UTF-8";

    /// <summary>What the caller gets for a request that failed on the way (no connection, time-out, another status).</summary>
    public const string NetworkErrorReply = "{\"ErrorCode\":\"90001\",\"Message\":\"NetworkErrorException\"}";

    /// <summary>What the caller gets for a call that needs tokens when none are held; nothing was sent.</summary>
    public const string MissingTokenReply = "{\"ErrorCode\":\"90002\",\"Message\":\"TokenNotFoundException\"}";

    private static readonly IReadOnlyDictionary<string, object?> NoValues = new Dictionary<string, object?>();

    /// <summary>Turns a reply object into the call's values, or null when the reply is not what the call expects.</summary>
    internal delegate Dictionary<string, object?>? ReplyValues(JsonElement reply, out string error);

    /// <summary>
    /// Sends one call: refuses at once a call that needs tokens while none are held (nothing is sent), builds the
    /// body, PUTs it with the envelope's headers and time limit, and reports the outcome on the main loop.
    /// </summary>
    private void Call(string name, string host, string path, bool needsTokens, Action<Utf8JsonWriter> fields,
        ReplyValues values, KelvoraCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (needsTokens && !Tokens.HasTokens)
        {
            DebugLog(name, "not sent", MissingTokenCode);
            Fail(callback, "no tokens are held; sign in first", MissingTokenReply);
            return;
        }
        if (host.Length == 0)
        {
            DebugLog(name, "not sent: no host", NetworkErrorCode);
            Fail(callback, "no backend host is set", NetworkErrorReply);
            return;
        }
        var headers = new List<KeyValuePair<string, string>>(3)
        {
            new("X-Kelvora-Key", Settings.serviceKey),
            new("X-Kelvora-Id", Settings.gameID),
        };
        if (needsTokens) headers.Add(new("Authorization", string.Format(CultureInfo.InvariantCulture, "Bearer {0}", Tokens.AccessToken)));
        var request = new HttpRequest
        {
            Method = "PUT",
            Url = host + path,
            Headers = headers,
            Body = Body(fields),
            ContentType = JsonContentType,
            Timeout = RequestTimeout,
        };
        StartCoroutine(Run(name, request, values, callback));
    }

    /// <summary>A leaderboard call on the service host.</summary>
    internal void LeaderboardCall(string name, string path, bool needsTokens, Action<Utf8JsonWriter> fields, ReplyValues values,
        KelvoraCallback callback) =>
        Call(name, Settings.serviceHost, path, needsTokens, w =>
        {
            LeaderboardCommonFields(w);
            fields(w);
        }, values, callback);

    /// <summary>A call the client will not make as asked: it fails at once and nothing is sent.</summary>
    internal void Refuse(KelvoraCallback callback, string name, string error)
    {
        ArgumentNullException.ThrowIfNull(callback);
        DebugLog(name, "not sent: " + error, null);
        Fail(callback, error + "; nothing was sent", "");
    }

    private IEnumerator Run(string name, HttpRequest request, ReplyValues values, KelvoraCallback callback)
    {
        var operation = World.Http.Send(request);
        while (!operation.IsDone) yield return null;
        Finish(name, operation.Response!, values, callback);
    }

    /// <summary>
    /// A 2xx reply is handed on; a 400 or 500 reply is the backend's error and is handed on unchanged; anything
    /// else (no reply, a time-out, another status) becomes the network error. Then the text is read as the call's
    /// reply: an object without an error code succeeds.
    /// </summary>
    private void Finish(string name, HttpResponse response, ReplyValues values, KelvoraCallback callback)
    {
        string raw = response.Status switch
        {
            >= 200 and <= 299 => response.Body,
            400 or 500 => response.Body,
            _ => NetworkErrorReply,
        };
        var result = Interpret(raw, values);
        DebugLog(name, response.Status == 0 ? "no reply" : "HTTP " + response.Status.ToString(CultureInfo.InvariantCulture), result.ErrorCode);
        if (result.Values is null) Fail(callback, result.Error, raw);
        else callback(StatusSuccess, "", raw, result.Values);
    }

    private readonly record struct Outcome(Dictionary<string, object?>? Values, string Error, string? ErrorCode);

    private static Outcome Interpret(string raw, ReplyValues values)
    {
        if (string.IsNullOrEmpty(raw)) return new(null, "the reply is empty", null);
        JsonDocument document;
        try { document = JsonDocument.Parse(raw); }
        catch (JsonException) { return new(null, "the reply is not JSON", null); }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return new(null, "the reply is not a JSON object", null);
            if (ReplyReader.Member(root, "ErrorCode") is { } code)
            {
                string errorCode = code.ValueKind == JsonValueKind.String ? code.GetString() ?? "" : code.GetRawText();
                ReplyReader.OptionalText(root, "Message", out var message);
                return new(null, string.IsNullOrEmpty(message) ? errorCode : errorCode + ": " + message, errorCode);
            }
            var map = values(root, out string error);
            return map is null ? new(null, error, null) : new(map, "", null);
        }
    }

    private static void Fail(KelvoraCallback callback, string error, string raw) => callback(StatusFail, error, raw, NoValues);

    private static byte[] Body(Action<Utf8JsonWriter> fields)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            fields(writer);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// The device's offset from universal time now, in whole seconds (halves away from zero), as the platform
    /// clock's local time zone has it.
    /// </summary>
    public string TimeOffsetText()
    {
        var clock = World.Platform.Clock;
        var offset = clock.LocalTimeZone.GetUtcOffset(clock.GetUtcNow());
        return ((long)Math.Round(offset.TotalSeconds, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The sign-in body's leading fields: texts only, the account fields only when held.</summary>
    private void SignInCommonFields(Utf8JsonWriter w)
    {
        if (Player.AccountId.Length > 0) w.WriteString("uuid", Player.AccountId);
        if (Player.HasNickname) w.WriteString("nickname", Player.Nickname);
        w.WriteString("device_id", Player.DeviceId);
        w.WriteString("version", Version.ToString(CultureInfo.InvariantCulture));
        w.WriteString("platform", Player.Platform);
        DeviceFields(w);
    }

    /// <summary>The leaderboard bodies' leading fields, "version" a number and "uuid" last.</summary>
    private void LeaderboardCommonFields(Utf8JsonWriter w)
    {
        w.WriteString("nickname", Player.Nickname);
        w.WriteString("device_id", Player.DeviceId);
        w.WriteString("platform", Player.Platform);
        w.WriteNumber("version", Version);
        DeviceFields(w);
        w.WriteString("uuid", Player.AccountId);
    }

    private void DeviceFields(Utf8JsonWriter w)
    {
        w.WriteString("device_model", Device.Model);
        w.WriteString("device_os", Device.OperatingSystem);
        w.WriteString("device_language", Device.Language);
        w.WriteString("device_country", Device.Country);
        w.WriteString("device_timeoffset", TimeOffsetText());
    }

    /// <summary>In debug mode, one line per call: its name, how it ended and the error code; never a body, key or token.</summary>
    private void DebugLog(string name, string how, string? errorCode)
    {
        if (!Settings.debugMode) return;
        World.Log($"kelvora: {name}: {how}{(errorCode is null ? "" : ", error code " + errorCode)}");
    }
}
