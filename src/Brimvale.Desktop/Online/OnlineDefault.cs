using System.Net;
using Brimvale.Desktop.Settings;

namespace Brimvale.Desktop.Online;

/// <summary>
/// The <c>online</c> setting a run goes by. Left out, a window plays against its own embedded server, unless hosts
/// are given one by one (<c>apiHost</c>, <c>accountHost</c>, <c>serviceHost</c>), which then are the server; a
/// headless run is offline unless its settings say otherwise, so a script never starts a server it did not ask for.
/// A base URL must be https, or plain http on this computer's loopback; any other value is refused (offline, with
/// one line that never quotes the value, since a setting may hold a key).
/// </summary>
internal static class OnlineDefault
{
    public const string Embedded = "embedded";
    public const string Off = "off";

    /// <summary>The effective value: "embedded", "off", a base URL, or null when the hosts alone decide.</summary>
    public static string? Effective(GameSettings settings, bool headless, out string? problem)
    {
        problem = null;
        var mode = settings.Online?.Trim() ?? "";
        if (mode.Equals(Off, StringComparison.OrdinalIgnoreCase)) return Off;
        if (mode.Equals(Embedded, StringComparison.OrdinalIgnoreCase)) return Embedded;
        if (mode.Length > 0)
        {
            if (ServerAddress(mode, out problem)) return mode;
            problem = $"the online setting {problem}; playing offline";
            return Off;
        }
        bool hosts = !string.IsNullOrWhiteSpace(settings.ApiHost) || !string.IsNullOrWhiteSpace(settings.AccountHost)
            || !string.IsNullOrWhiteSpace(settings.ServiceHost);
        if (hosts) return null;
        return headless ? Off : Embedded;
    }

    /// <summary>An absolute https URL, or http on a loopback address; <paramref name="problem"/> words a refusal.</summary>
    public static bool ServerAddress(string text, out string? problem)
    {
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
        return true;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
}
