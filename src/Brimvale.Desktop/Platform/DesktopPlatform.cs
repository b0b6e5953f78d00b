using System.Diagnostics;
using System.Net.NetworkInformation;
using Brimvale.Engine;

namespace Brimvale.Desktop.Platform;

/// <summary>
/// Facts about this computer, in the shape the game asks for on a phone. The device id is a random one kept in the
/// data folder (see <see cref="DeviceIdFile"/>), made the first time the online code asks for it; the model names
/// the kind of computer, not the machine, so nothing sent identifies the player's computer.
/// </summary>
internal sealed class DesktopDeviceInfo : IDeviceInfo
{
    private readonly Lazy<string> _uniqueIdentifier;

    public DesktopDeviceInfo(string dataFolder, Action<string> log, System.Collections.IDictionary? environment = null, Func<TimeSpan>? utcOffset = null)
    {
        Locale = SystemLocale.FromEnvironment(environment ?? Environment.GetEnvironmentVariables());
        _uniqueIdentifier = new Lazy<string>(() => DeviceIdFile.ReadOrCreate(dataFolder, log), LazyThreadSafetyMode.ExecutionAndPublication);
        _utcOffset = utcOffset ?? (() => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow));
    }

    private readonly Func<TimeSpan> _utcOffset;

    /// <summary>The language and country of the system locale.</summary>
    public SystemLocale Locale { get; }

    public string SystemLanguage => Locale.LanguageName;
    public string UniqueIdentifier => _uniqueIdentifier.Value;
    public string Model { get; } = ModelName();
    public string OperatingSystem { get; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Two-letter language code of the locale ("de").</summary>
    public string LanguageCode => Locale.LanguageCode;

    /// <summary>Two-letter country code of the locale ("AT"), empty when the locale names none.</summary>
    public string CountryCode => Locale.CountryCode;

    /// <summary>The local time's offset from universal time, now.</summary>
    public TimeSpan UtcOffset => _utcOffset();

    /// <summary>The maker's product name where the system tells it (Linux), then the processor: "ThinkPad T14 (X64)".</summary>
    private static string ModelName()
    {
        var architecture = System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString();
        string product = "";
        try
        {
            const string dmi = "/sys/devices/virtual/dmi/id/product_name";
            if (System.OperatingSystem.IsLinux() && File.Exists(dmi))
            {
                product = File.ReadAllText(dmi).Trim();
                if (product.Length > 64 || product.Any(char.IsControl)) product = "";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return product.Length > 0 ? $"{product} ({architecture})" : $"Desktop ({architecture})";
    }
}

/// <summary>
/// Whether the game's online service can be reached. Offline (the <c>online</c> setting <c>off</c>, or nothing
/// configured in a headless run) the answer is no, so the game never waits for a server that is not there. The
/// embedded server counts once it answers and needs no network; a server elsewhere counts while a network interface
/// is up.
/// </summary>
internal sealed class DesktopReachability(Online.OnlineChoice choice, Func<Uri?> embeddedServer, Func<bool>? networkUp = null) : IReachability
{
    private readonly Func<bool> _networkUp = networkUp ?? InterfaceUp;

    public bool IsReachable => choice.Kind switch
    {
        Online.OnlineKind.Embedded => embeddedServer() is not null,
        Online.OnlineKind.Remote => _networkUp(),
        _ => false,
    };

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
