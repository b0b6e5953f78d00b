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

    /// <remarks>The offset from universal time is not kept here: the backend client reads it from the platform clock.</remarks>
    public DesktopDeviceInfo(string dataFolder, Action<string> log, System.Collections.IDictionary? environment = null)
    {
        Locale = SystemLocale.FromEnvironment(environment ?? Environment.GetEnvironmentVariables());
        _uniqueIdentifier = new Lazy<string>(() => DeviceIdFile.ReadOrCreate(dataFolder, log), LazyThreadSafetyMode.ExecutionAndPublication);
    }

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
/// Whether the game's online service can be reached. With none configured (the <c>online</c> setting unset, empty
/// or <c>off</c>, and no <c>apiHost</c>) the answer is no, so the game never waits for a server that is not there.
/// <c>embedded</c> runs in the program itself and needs no network; it counts once it answers (<c>embeddedUp</c>;
/// given none, it always counts). A web address (<c>online</c> or <c>apiHost</c>)
/// counts as reachable only after its own server has answered a ping (<c>GET {apiHost}/v4/ping</c>, no content)
/// while a network interface is up: it is probed when the program starts and then every
/// <see cref="ProbeInterval"/>, on the thread pool, so no frame ever waits for it.
/// </summary>
internal sealed class DesktopReachability : IReachability, IDisposable
{
    /// <summary>How often a web address is probed again.</summary>
    public static readonly TimeSpan ProbeInterval = TimeSpan.FromSeconds(20);

    /// <summary>The time limit of one probe.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(5);

    public const string PingPath = "/v4/ping";

    private readonly DesktopOnline.Mode _mode;
    private readonly Func<bool> _networkUp;
    private readonly Func<bool>? _embeddedUp;
    private readonly Func<string, CancellationToken, Task<bool>>? _ping;
    private readonly CancellationTokenSource _stop = new();
    private readonly Timer? _timer;
    private volatile bool _answered;
    private int _probing;

    /// <param name="ping">Asks a ping address and says whether it answered; by default a GET through <paramref name="http"/>.</param>
    /// <param name="probeInterval">How often to probe again; null for <see cref="ProbeInterval"/>, infinite for never.</param>
    /// <param name="embeddedUp">Whether the in-program server answers yet (it starts on its own thread).</param>
    public DesktopReachability(string? online, string? apiHost, Func<bool>? networkUp = null, DesktopHttp? http = null,
        Func<string, CancellationToken, Task<bool>>? ping = null, TimeSpan? probeInterval = null, Func<bool>? embeddedUp = null)
    {
        _mode = DesktopOnline.ModeOf(online, apiHost);
        _networkUp = networkUp ?? InterfaceUp;
        _embeddedUp = embeddedUp;
        if (_mode != DesktopOnline.Mode.Remote)
        {
            FirstProbe = Task.FromResult(_mode == DesktopOnline.Mode.Embedded);
            return;
        }
        var host = DesktopOnline.IsWebAddress(apiHost) ? apiHost! : online!;
        PingUrl = OnlineOptions.TrimBase(host) + PingPath;
        _ping = ping ?? (http is null ? null : (url, ct) => PingThrough(http, url, ct));
        FirstProbe = ProbeAsync();
        var every = probeInterval ?? ProbeInterval;
        if (every != Timeout.InfiniteTimeSpan) _timer = new Timer(_ => _ = ProbeAsync(), null, every, every);
    }

    /// <summary>The address probed, or null when the service is not a web address.</summary>
    public string? PingUrl { get; }

    /// <summary>The first probe's outcome (at once for no service and for the in-program one).</summary>
    public Task<bool> FirstProbe { get; }

    public bool IsReachable => _mode switch
    {
        DesktopOnline.Mode.Embedded => _embeddedUp?.Invoke() ?? true,
        DesktopOnline.Mode.Remote => _answered && _networkUp(),
        _ => false,
    };

    /// <summary>Probes once now (a probe already running is not doubled); the answer also becomes <see cref="IsReachable"/>.</summary>
    public async Task<bool> ProbeAsync()
    {
        if (PingUrl is null || _ping is null) return false;
        if (Interlocked.Exchange(ref _probing, 1) == 1) return _answered;
        try
        {
            bool answered = false;
            if (_networkUp())
            {
                // Whatever goes wrong with a probe, the server simply did not answer it.
                try { answered = await _ping(PingUrl, _stop.Token).ConfigureAwait(false); }
                catch (Exception) { answered = false; }
            }
            _answered = answered;
            return answered;
        }
        finally
        {
            Volatile.Write(ref _probing, 0);
        }
    }

    private static async Task<bool> PingThrough(DesktopHttp http, string url, CancellationToken ct)
    {
        var reply = await http.SendAsync(HttpRequest.Get(url) with { Timeout = ProbeTimeout }, ct).ConfigureAwait(false);
        return reply.IsSuccess;
    }

    private static bool InterfaceUp()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }

    public void Dispose()
    {
        _timer?.Dispose();
        _stop.Cancel();
        _stop.Dispose();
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

/// <summary>
/// The desktop's reminders: each is kept in the data folder's schedule, replacing one of the same id, and logged so a
/// player or tester can see it; a played window also sets the system's timer that shows it when due. With the <c>reminders</c> setting off the game schedules nothing and says so once.
/// </summary>
internal sealed class DesktopNotifications(ReminderSchedule schedule, bool enabled, Action<string> log, Func<DateTimeOffset>? clock = null,
    ReminderTimers? timers = null) : ILocalNotifications
{
    private readonly Func<DateTimeOffset> _clock = clock ?? (() => DateTimeOffset.UtcNow);
    private bool _toldOff;

    public void Schedule(LocalNotification notification)
    {
        if (!enabled)
        {
            if (!_toldOff) log("reminders are off (setting reminders=false): none scheduled");
            _toldOff = true;
            return;
        }
        if (!schedule.Put(notification, _clock())) return;
        timers?.Arm(notification.Id, notification.Delay);
        log($"reminder {notification.Id} in {notification.Delay.TotalHours:0.#} h: {notification.Title} - {notification.Message}");
    }

    public void Cancel(int id)
    {
        if (!enabled) return;
        timers?.Disarm(id);
        // Only a reminder that was waiting is told as cancelled.
        bool pending = schedule.Find(id) is not null;
        if (schedule.Remove(id) && pending) log($"reminder {id} cancelled");
    }
}
