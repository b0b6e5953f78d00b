using Brimvale.Desktop.Settings;
using Brimvale.Engine;

namespace Brimvale.Desktop.Platform;

/// <summary>How the program's settings become the online options the game reads.</summary>
internal static class DesktopOnline
{
    /// <summary>What the <c>online</c> setting asks for.</summary>
    public enum Mode
    {
        /// <summary>No service: <c>off</c>, a value that is no service, or nothing configured.</summary>
        None,

        /// <summary>The server runs inside the program.</summary>
        Embedded,

        /// <summary>A server at a web address.</summary>
        Remote,
    }

    /// <summary>
    /// The mode of the <c>online</c> and <c>apiHost</c> settings: <c>off</c> wins over everything, <c>embedded</c>
    /// is the in-program server, a web address in <c>online</c> is a remote server, and with <c>online</c> unset
    /// or empty a web address in <c>apiHost</c> is one.
    /// </summary>
    public static Mode ModeOf(string? online, string? apiHost)
    {
        var mode = online?.Trim() ?? "";
        if (mode.Equals("off", StringComparison.OrdinalIgnoreCase)) return Mode.None;
        if (mode.Equals("embedded", StringComparison.OrdinalIgnoreCase)) return Mode.Embedded;
        if (mode.Length > 0) return IsWebAddress(mode) ? Mode.Remote : Mode.None;
        return IsWebAddress(apiHost) ? Mode.Remote : Mode.None;
    }

    public static bool IsWebAddress(string? value) =>
        Uri.TryCreate(value?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// The options for a run. Each of the three hosts is its own setting when given, else the base: the
    /// <c>online</c> web address, or for <c>embedded</c> the in-program server's address once it runs
    /// (<paramref name="embeddedBaseUrl"/>; without it there is no host yet). With no service every host is empty.
    /// The game's identity is the settings' own, else the development game the in-program server knows.
    /// </summary>
    public static OnlineOptions OptionsFor(GameSettings settings, string? embeddedBaseUrl = null)
    {
        var mode = ModeOf(settings.Online, settings.ApiHost);
        string baseUrl = mode switch
        {
            Mode.Embedded => embeddedBaseUrl ?? "",
            Mode.Remote when IsWebAddress(settings.Online) => settings.Online!,
            _ => "",
        };
        string Host(string? own) => mode == Mode.None ? "" : OnlineOptions.TrimBase(string.IsNullOrWhiteSpace(own) ? baseUrl : own);
        return new OnlineOptions
        {
            ApiHost = Host(settings.ApiHost),
            AccountHost = Host(settings.AccountHost),
            ServiceHost = Host(settings.ServiceHost),
            ClientId = Given(settings.ClientId) ?? OnlineOptions.DefaultClientId,
            GameId = Given(settings.GameId) ?? OnlineOptions.DevelopmentGameId,
            ServiceKey = Given(settings.ServiceKey) ?? OnlineOptions.DevelopmentServiceKey,
            SecreteKey = Given(settings.SecreteKey) ?? OnlineOptions.DevelopmentSecreteKey,
            DebugMode = settings.DebugMode,
        };
    }

    private static string? Given(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
