using System.Diagnostics;
using System.Net.NetworkInformation;
using Brimvale.Engine;

namespace Brimvale.Desktop.Platform;

/// <summary>Facts about this computer, in the shape the game asks for on a phone.</summary>
internal sealed class DesktopDeviceInfo : IDeviceInfo
{
    public string SystemLanguage { get; } = LanguageFromEnvironment();
    public string UniqueIdentifier { get; } = MachineId();
    public string Model { get; } = Environment.MachineName;
    public string OperatingSystem { get; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    private static string LanguageFromEnvironment()
    {
        var lang = Environment.GetEnvironmentVariable("LANG") ?? "";
        return lang.Length >= 2 ? lang[..2].ToLowerInvariant() switch
        {
            "de" => "German",
            "fr" => "French",
            "es" => "Spanish",
            "it" => "Italian",
            "ja" => "Japanese",
            "ko" => "Korean",
            "zh" => "Chinese",
            "pt" => "Portuguese",
            "ru" => "Russian",
            "nl" => "Dutch",
            "pl" => "Polish",
            _ => "English",
        } : "English";
    }

    private static string MachineId()
    {
        try
        {
            if (File.Exists("/etc/machine-id")) return File.ReadAllText("/etc/machine-id").Trim();
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Environment.MachineName;
    }
}

/// <summary>
/// Whether the game's online service can be reached. With none configured (the <c>online</c> setting unset, empty
/// or <c>off</c>, and no <c>apiHost</c>) the answer is no, so the game never waits for a server that is not there.
/// <c>embedded</c> runs in the program itself and needs no network; a web address (<c>online</c> or <c>apiHost</c>)
/// counts as reachable while a network interface is up.
/// </summary>
internal sealed class DesktopReachability(string? online, string? apiHost, Func<bool>? networkUp = null) : IReachability
{
    private readonly Service _service = ServiceFor(online, apiHost);
    private readonly Func<bool> _networkUp = networkUp ?? InterfaceUp;

    private enum Service { None, InProgram, Remote }

    public bool IsReachable => _service switch
    {
        Service.InProgram => true,
        Service.Remote => _networkUp(),
        _ => false,
    };

    private static Service ServiceFor(string? online, string? apiHost)
    {
        var mode = online?.Trim() ?? "";
        if (mode.Equals("off", StringComparison.OrdinalIgnoreCase)) return Service.None;
        if (mode.Equals("embedded", StringComparison.OrdinalIgnoreCase)) return Service.InProgram;
        if (mode.Length > 0) return IsWebAddress(mode) ? Service.Remote : Service.None;
        return IsWebAddress(apiHost) ? Service.Remote : Service.None;
    }

    private static bool IsWebAddress(string? value) =>
        Uri.TryCreate(value?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static bool InterfaceUp()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}

/// <summary>Opens web links in the user's browser. Only http and https addresses are opened, passed as one argument.</summary>
internal sealed class DesktopUrlOpener(Action<string> log) : IUrlOpener
{
    public void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log($"not opening '{url}': only web addresses are opened");
            return;
        }
        try
        {
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log($"could not open a browser: {e.Message}");
        }
    }
}

/// <summary>The desktop has no phone notifications: reminders are logged so a player or tester can see them.</summary>
internal sealed class DesktopNotifications(Action<string> log) : ILocalNotifications
{
    public void Schedule(int id, string title, string message, TimeSpan delay) =>
        log($"reminder {id} in {delay.TotalHours:0.#} h: {title} - {message}");

    public void Cancel(int id) => log($"reminder {id} cancelled");
}
