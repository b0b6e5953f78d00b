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

internal sealed class DesktopReachability : IReachability
{
    public bool IsReachable
    {
        get
        {
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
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
