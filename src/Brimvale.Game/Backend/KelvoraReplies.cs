/*
 * Turns parsed JSON replies into records. Each reply type's Read takes the status fields through
 * TryReadCommon, then its own fields through ReplyReader, and builds the record only once every
 * field has been accepted. A null result therefore means the JSON had the wrong shape, while a
 * failure the backend reports still comes back as a record carrying its error code. Missing fields
 * end up as null, empty text or zero, so a caller can't tell them from fields sent with those
 * values. The code keeps no state between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Brimvale.Game.Backend;

/// <summary>What every reply may hold: its status and, on a failure, the backend's error code and message.</summary>
public record KelvoraReply
{
    /// <summary>
    /// Passed on as received: no value is checked here, so a record existing doesn't mean the call
    /// succeeded.
    /// </summary>
    public string? Status { get; init; }
    /// <summary>
    /// Null only when the field is missing or null. A numeric 0 arrives as the text "0", so testing
    /// for null alone would count it as an error.
    /// </summary>
    public string? ErrorCode { get; init; }
    public string? Message { get; init; }

    /// <summary>The common fields of a reply object; false when one of them has a type no reply uses.</summary>
    internal static bool TryReadCommon(JsonElement obj, out string? status, out string? errorCode, out string? message)
    {
        // Assigned before the chain below, which stops at its first failure and could otherwise
        // leave these two unset.
        errorCode = null;
        message = null;
        return ReplyReader.OptionalText(obj, "Status", out status)
            && ReplyReader.OptionalCode(obj, "ErrorCode", out errorCode)
            && ReplyReader.OptionalText(obj, "Message", out message);
    }
}

/// <summary>The two tokens of a sign-in reply.</summary>
public sealed record KelvoraToken(string AccessToken, string RefreshToken)
{
    /// <summary>Never shows the tokens themselves.</summary>
    public override string ToString() => "KelvoraToken (hidden)";
}

/// <summary>The account of a sign-in reply.</summary>
public sealed record KelvoraPlayerReply(
    string UserUniqueID, string OpenID, string Nickname, string LinkedID, string LinkedType, int PurchaseCount,
    string PurchaseCurrencyCode, double PurchaseTotalPrice, string Country, string Timezone, int Offset, int JoinPeriod);

/// <summary>The reply of a guest sign-in.</summary>
public sealed record KelvoraSignInReply : KelvoraReply
{
    /// <summary>
    /// 0 also when the reply has no such field.
    /// </summary>
    public int StatusCode { get; init; }
    public string WithdrawalKey { get; init; } = "";
    public string BlockKey { get; init; } = "";
    public string Nickname { get; init; } = "";
    public string Url { get; init; } = "";
    /// <summary>
    /// Null when the reply carries no token object. An object lacking a field still gives a token,
    /// with empty text in that place, so a non-null token doesn't prove both values are there.
    /// </summary>
    public KelvoraToken? Token { get; init; }
    public KelvoraPlayerReply? Player { get; init; }

    /// <summary>Never shows the tokens.</summary>
    public override string ToString() => $"KelvoraSignInReply {{ Status = {Status}, ErrorCode = {ErrorCode} }}";

    /// <summary>
    /// The element must be a JSON object: the property lookup throws on any other kind.
    /// </summary>
    internal static KelvoraSignInReply? Read(JsonElement obj)
    {
        if (!TryReadCommon(obj, out var status, out var code, out var message)) return null;
        // The first field that fails ends the reading. Past this block all five have been read,
        // though the texts may still be null, hence the empty defaults below.
        if (!ReplyReader.OptionalInt(obj, "StatusCode", out int statusCode)
            || !ReplyReader.OptionalText(obj, "WithdrawalKey", out var withdrawal)
            || !ReplyReader.OptionalText(obj, "BlockKey", out var block)
            || !ReplyReader.OptionalText(obj, "Nickname", out var nickname)
            || !ReplyReader.OptionalText(obj, "Url", out var url))
        {
            return null;
        }
        KelvoraToken? token = null;
        if (ReplyReader.Member(obj, "Token") is { } t)
        {
            // The kind is tested first because looking up a property on a text or an array would
            // throw instead of failing the read.
            if (t.ValueKind != JsonValueKind.Object
                || !ReplyReader.OptionalText(t, "AccessToken", out var access)
                || !ReplyReader.OptionalText(t, "RefreshToken", out var refresh))
            {
                return null;
            }
            token = new KelvoraToken(access ?? "", refresh ?? "");
        }
        // Stays null when the reply has no player, which is accepted. A player that is present but
        // malformed discards the whole reply, even if its token was good.
        KelvoraPlayerReply? player = null;
        if (ReplyReader.Member(obj, "Player") is { } p)
        {
            if (p.ValueKind != JsonValueKind.Object
                || !ReplyReader.OptionalText(p, "UserUniqueID", out var uuid)
                || !ReplyReader.OptionalText(p, "OpenID", out var openId)
                || !ReplyReader.OptionalText(p, "Nickname", out var playerNickname)
                || !ReplyReader.OptionalText(p, "LinkedID", out var linkedId)
                || !ReplyReader.OptionalText(p, "LinkedType", out var linkedType)
                || !ReplyReader.OptionalInt(p, "PurchaseCount", out int purchaseCount)
                || !ReplyReader.OptionalText(p, "PurchaseCurrencyCode", out var currency)
                || !ReplyReader.OptionalDouble(p, "PurchaseTotalPrice", out double totalPrice)
                || !ReplyReader.OptionalText(p, "Country", out var country)
                || !ReplyReader.OptionalText(p, "Timezone", out var timezone)
                || !ReplyReader.OptionalInt(p, "Offset", out int offset)
                || !ReplyReader.OptionalInt(p, "JoinPeriod", out int joinPeriod))
            {
                return null;
            }
            // Arguments go by position and many neighbours are strings, so a swapped pair would
            // still compile. Keep this order equal to the record's declaration.
            player = new KelvoraPlayerReply(uuid ?? "", openId ?? "", playerNickname ?? "", linkedId ?? "", linkedType ?? "",
                purchaseCount, currency ?? "", totalPrice, country ?? "", timezone ?? "", offset, joinPeriod);
        }
        return new KelvoraSignInReply
        {
            Status = status,
            ErrorCode = code,
            Message = message,
            StatusCode = statusCode,
            WithdrawalKey = withdrawal ?? "",
            BlockKey = block ?? "",
            Nickname = nickname ?? "",
            Url = url ?? "",
            Token = token,
            Player = player,
        };
    }
}

/// <summary>One leaderboard entry, as a show reply and each item of a range reply hold it.</summary>
public sealed record KelvoraShowReply : KelvoraReply
{
    /// <summary>
    /// 0 when the field is missing.
    /// </summary>
    public int Rank { get; init; }
    public int RotationCount { get; init; }
    public string RecordId { get; init; } = "";
    public double Score { get; init; }
    public string ExtraData { get; init; } = "";

    internal static KelvoraShowReply? Read(JsonElement obj)
    {
        // Checks the kind itself, since range items reach it straight from an array and may be
        // anything, including null.
        if (obj.ValueKind != JsonValueKind.Object || !TryReadCommon(obj, out var status, out var code, out var message)) return null;
        if (!ReplyReader.OptionalInt(obj, "Rank", out int rank)
            || !ReplyReader.OptionalInt(obj, "RotationCount", out int rotation)
            || !ReplyReader.OptionalText(obj, "RecordId", out var recordId)
            || !ReplyReader.OptionalDouble(obj, "Score", out double score)
            || !ReplyReader.OptionalText(obj, "ExtraData", out var extra))
        {
            return null;
        }
        return new KelvoraShowReply
        {
            Status = status,
            ErrorCode = code,
            Message = message,
            Rank = rank,
            RotationCount = rotation,
            RecordId = recordId ?? "",
            Score = score,
            ExtraData = extra ?? "",
        };
    }

    /// <summary>The entry's values under the reply's own names.</summary>
    internal Dictionary<string, object?> Values() => new()
    {
        ["Rank"] = Rank,
        ["RotationCount"] = RotationCount,
        ["RecordId"] = RecordId,
        ["Score"] = Score,
        ["ExtraData"] = ExtraData,
    };
}

/// <summary>The reply of a range: its entries in rank order.</summary>
public sealed record KelvoraRangeReply : KelvoraReply
{
    /// <summary>
    /// Empty, not null, when the reply has no list.
    /// </summary>
    public IReadOnlyList<KelvoraShowReply> Items { get; init; } = [];

    internal static KelvoraRangeReply? Read(JsonElement obj)
    {
        if (!TryReadCommon(obj, out var status, out var code, out var message)) return null;
        var items = new List<KelvoraShowReply>();
        if (ReplyReader.Member(obj, "Items") is { } list)
        {
            if (list.ValueKind != JsonValueKind.Array) return null;
            foreach (var element in list.EnumerateArray())
            {
                // One malformed entry rejects the whole range, so a caller never gets a list with
                // silent gaps. Accepted entries keep the array's order; nothing is sorted here.
                if (KelvoraShowReply.Read(element) is not { } item) return null;
                items.Add(item);
            }
        }
        return new KelvoraRangeReply { Status = status, ErrorCode = code, Message = message, Items = items };
    }
}

/// <summary>Reads reply fields by name: a missing or null field is left at its default, a wrong type fails.</summary>
internal static class ReplyReader
{
    /// <summary>
    /// Folds a missing property and an explicit JSON null into one null result, which the readers
    /// below treat as success. Names match case-sensitively.
    /// </summary>
    public static JsonElement? Member(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    /// <summary>
    /// True with a null text means the field was absent; false means it held something other than a
    /// string.
    /// </summary>
    public static bool OptionalText(JsonElement obj, string name, out string? text)
    {
        text = null;
        if (Member(obj, name) is not { } value) return true;
        if (value.ValueKind != JsonValueKind.String) return false;
        text = value.GetString();
        return true;
    }

    /// <summary>An error code: any value that is not null counts; a text is taken as it is, anything else as its JSON.</summary>
    public static bool OptionalCode(JsonElement obj, string name, out string? code)
    {
        code = null;
        if (Member(obj, name) is not { } value) return true;
        // For example, "E12" gives E12, the number 1001 gives "1001", and false gives "false".
        code = value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
        return true;
    }

    /// <summary>A whole number: a JSON integer or a text holding one.</summary>
    public static bool OptionalInt(JsonElement obj, string name, out int number)
    {
        number = 0;
        if (Member(obj, name) is not { } value) return true;
        // A fraction such as 3.5, or a value beyond 32 bits such as 3000000000, fails rather than
        // being rounded or cut.
        if (value.ValueKind == JsonValueKind.Number) return value.TryGetInt32(out number);
        // Only a leading sign is allowed besides digits: "-540" reads as -540, while "1,000", " 5"
        // and an empty text fail the field.
        return value.ValueKind == JsonValueKind.String
            && int.TryParse(value.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);
    }

    /// <summary>A floating number: a JSON number or a text holding one; never infinite or not a number.</summary>
    public static bool OptionalDouble(JsonElement obj, string name, out double number)
    {
        number = 0;
        if (Member(obj, name) is not { } value) return true;
        // The text form accepts a decimal point, an exponent and surrounding spaces, so "1e3"
        // gives 1000. The invariant culture keeps "12.5" from depending on the device's language.
        bool read = value.ValueKind == JsonValueKind.Number
            ? value.TryGetDouble(out number)
            : value.ValueKind == JsonValueKind.String
                && double.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number);
        // Needed because parsing can succeed with "NaN" or with infinity, as for the overflowing
        // 1e400. On failure the number may still hold that value, so use it only after a true
        // result.
        return read && double.IsFinite(number);
    }
}
