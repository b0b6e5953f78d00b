using System.Net;

namespace Brimvale.Desktop.Online;

/// <summary>Where the game's online calls go.</summary>
public enum OnlineKind
{
    /// <summary>No network: every online screen says the connection is missing, nothing is ever sent.</summary>
    Off,

    /// <summary>The server started inside the program (<see cref="EmbeddedServer"/>).</summary>
    Embedded,

    /// <summary>A server elsewhere, at <see cref="OnlineChoice.Url"/> or at the hosts given one by one.</summary>
    Remote,
}

/// <summary>
/// The <c>online</c> setting read once: <c>embedded</c>, <c>off</c>, or a base URL. Left out, a window plays against
/// its own embedded server, unless hosts are given one by one (<c>apiHost</c>, <c>accountHost</c>, <c>serviceHost</c>),
/// which then are the server; a headless run is offline unless its settings say otherwise, so a script never starts a
/// server it did not ask for. Plain http is taken only for a loopback address; anything else must be https.
/// </summary>
internal sealed record OnlineChoice(OnlineKind Kind, Uri? Url, string? Problem = null)
{
    public static readonly OnlineChoice Off = new(OnlineKind.Off, null);
    public static readonly OnlineChoice Embedded = new(OnlineKind.Embedded, null);

    public static OnlineChoice Resolve(string? online, bool headless, params string?[] hosts)
    {
        var mode = online?.Trim() ?? "";
        if (mode.Equals("off", StringComparison.OrdinalIgnoreCase)) return Off;
        if (mode.Equals("embedded", StringComparison.OrdinalIgnoreCase)) return Embedded;
        if (mode.Length > 0)
        {
            return ServerAddress(mode, out var url, out var problem)
                ? new OnlineChoice(OnlineKind.Remote, url)
                : Off with { Problem = $"the online setting {problem}; playing offline" };
        }
        foreach (var host in hosts)
        {
            if (string.IsNullOrWhiteSpace(host)) continue;
            return ServerAddress(host.Trim(), out _, out var problem)
                ? new OnlineChoice(OnlineKind.Remote, null)
                : Off with { Problem = $"a host setting {problem}; playing offline" };
        }
        return headless ? Off : Embedded;
    }

    /// <summary>An absolute https URL, or http on a loopback address; <paramref name="problem"/> words a refusal.</summary>
    public static bool ServerAddress(string text, out Uri? url, out string? problem)
    {
        url = null;
        problem = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = "is neither embedded, off nor a web address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            problem = "names a plain http address that is not this computer (only https goes elsewhere)";
            return false;
        }
        url = uri;
        return true;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
}
