namespace Brimvale.Engine;

/// <summary>
/// One HTTP request as the game asks for it: method, absolute URL, extra headers, body bytes with their content
/// type, and a time limit. Its text form names only the method and the URL's origin and path, so a header that
/// carries a key or a token never reaches a log line.
/// </summary>
public sealed record HttpRequest
{
    /// <summary>The time limit of a request that names none.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>"GET", "POST", "PUT" …, upper case.</summary>
    public required string Method { get; init; }

    /// <summary>The absolute URL, query included.</summary>
    public required string Url { get; init; }

    /// <summary>Headers besides the content type, in the order given.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];

    /// <summary>The body, or null for none.</summary>
    public byte[]? Body { get; init; }

    /// <summary>The body's content type ("application/json; charset=UTF-8"), or null without a body.</summary>
    public string? ContentType { get; init; }

    /// <summary>How long the request may take, reply body included; past it the request ends with an error.</summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    public static HttpRequest Get(string url) => new() { Method = "GET", Url = url };

    /// <summary>The value of the first header of that name (case-insensitive), or null.</summary>
    public string? Header(string name)
    {
        foreach (var header in Headers)
        {
            if (string.Equals(header.Key, name, StringComparison.OrdinalIgnoreCase)) return header.Value;
        }
        return null;
    }

    /// <summary>The body as UTF-8 text ("" without one).</summary>
    public string BodyText => Body is null ? "" : System.Text.Encoding.UTF8.GetString(Body);

    /// <summary>Method and URL without its query: queries and headers may hold what a log must not.</summary>
    public override string ToString()
    {
        int query = Url.IndexOf('?');
        return $"{Method} {(query < 0 ? Url : Url[..query])}";
    }
}
