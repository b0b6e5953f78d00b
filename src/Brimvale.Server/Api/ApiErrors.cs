namespace Brimvale.Server.Api;

/// <summary>The error codes of the wire format; each reply that is not a success carries one.</summary>
internal static class ErrorCodes
{
    public const string UnknownGame = "10001";
    public const string HashMismatch = "10002";
    public const string StaleTimestamp = "10003";
    public const string BadToken = "10004";
    public const string MalformedBody = "10005";
    public const string UnknownTable = "20001";
    public const string RecordIdTaken = "20002";
    public const string ScoreRefused = "20003";
    public const string NoSuchRecord = "20004";

    /// <summary>Status 500: the server failed; nothing the caller sent is named.</summary>
    public const string ServerFault = "50000";
}

/// <summary>A refusal of the caller's request: status 400 with the error object.</summary>
internal sealed class ApiException(string code, string message) : Exception(message)
{
    public string Code { get; } = code;

    public static ApiException Malformed(string message) => new(ErrorCodes.MalformedBody, message);
}
