namespace Brimvale.Engine;

/// <summary>
/// How a request ended. <see cref="Status"/> is the reply's status code, or 0 when no reply came (no connection,
/// time-out, a refused address). <see cref="Error"/> is null exactly when the reply's status is 2xx; otherwise it
/// says what went wrong ("HTTP 404 Not Found", "timed out after 10 s"). <see cref="Body"/> is the reply's text,
/// error replies included ("" when none came).
/// </summary>
public sealed record HttpResponse(int Status, string? Error, string Body)
{
    public bool IsSuccess => Error is null;

    /// <summary>A reply that came back with this status: an error text unless the status is 2xx.</summary>
    public static HttpResponse FromStatus(int status, string body = "", string? reason = null) =>
        new(status, status is >= 200 and <= 299 ? null : $"HTTP {status}{(string.IsNullOrEmpty(reason) ? "" : " " + reason)}", body);

    /// <summary>No reply at all: the transport failed for the reason given.</summary>
    public static HttpResponse Failed(string error) => new(0, error, "");

    /// <summary>The status and error only; the body may hold a token.</summary>
    public override string ToString() => Error is null ? $"HTTP {Status}" : $"HTTP {Status}: {Error}";
}
