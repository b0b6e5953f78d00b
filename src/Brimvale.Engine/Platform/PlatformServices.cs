namespace Brimvale.Engine;

/// <summary>Everything the game needs from the machine, each behind an interface that hosts implement.</summary>
public sealed class PlatformServices
{
    public required ITextResources TextResources { get; init; }

    /// <summary>The app's private data folder (the save file lives here).</summary>
    public required string DataFolder { get; init; }
    public required IDeviceInfo Device { get; init; }
    public required IReachability Reachability { get; init; }
    public required IUrlOpener UrlOpener { get; init; }
    public required IAudioDevice Audio { get; init; }
    public required IPurchaseService Purchases { get; init; }
    public required IRewardedVideoService RewardedVideo { get; init; }
    public required ILocalNotifications Notifications { get; init; }

    /// <summary>The HTTP transport; send through <see cref="World.Http"/> so results arrive on the main loop.</summary>
    public IHttpClient Http { get; init; } = new HeadlessHttp();

    /// <summary>
    /// Where the online services are and the game's identity there; none unless the host says. A host whose server
    /// starts after the game (the desktop's embedded one) sets it, on the main loop, once that server answers; the
    /// online code reads it when it wakes, so it takes the server that is there by then.
    /// </summary>
    public OnlineOptions Online { get; set; } = OnlineOptions.Off;

    /// <summary>The current universal and local time (sign-in stamps, the device's time offset).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Who is signed in to the platform's game services; nobody unless the host says.</summary>
    public GameServicesPlayer GameServices { get; set; } = GameServicesPlayer.None;

    /// <summary>
    /// A platform that records what it is asked and reaches nothing, with a fresh temporary data folder. A test may
    /// give its own transport (by default a <see cref="HeadlessHttp"/> that leaves every request waiting), online
    /// options (by default none), clock and store (by default a <see cref="HeadlessPurchaseService"/>).
    /// </summary>
    public static PlatformServices CreateHeadless(ITextResources? text = null, string? dataFolder = null, IHttpClient? http = null,
        OnlineOptions? online = null, TimeProvider? clock = null, IPurchaseService? purchases = null)
    {
        dataFolder ??= Path.Combine(Path.GetTempPath(), "brimvale-headless-" + Guid.NewGuid().ToString("N"));
        return new PlatformServices
        {
            TextResources = text ?? new MemoryTextResources(),
            DataFolder = dataFolder,
            Device = new HeadlessDeviceInfo(),
            Reachability = new HeadlessReachability(),
            UrlOpener = new HeadlessUrlOpener(),
            Audio = new HeadlessAudioDevice(),
            Purchases = purchases ?? new HeadlessPurchaseService(),
            RewardedVideo = new HeadlessRewardedVideoService(),
            Notifications = new HeadlessLocalNotifications(),
            Http = http ?? new HeadlessHttp(),
            Online = online ?? OnlineOptions.Off,
            Clock = clock ?? TimeProvider.System,
        };
    }
}
