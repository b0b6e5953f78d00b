namespace Brimvale.Engine;

/// <summary>Text resources bundled with the game, loaded by path without extension ("StageJson/FloorDB").</summary>
public interface ITextResources
{
    /// <summary>The text, or null when there is no such resource.</summary>
    string? LoadText(string path);
}

/// <summary>Facts about the device the game runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>Name of the system language in English ("English", "German"…).</summary>
    string SystemLanguage { get; }
    string UniqueIdentifier { get; }
    string Model { get; }
    string OperatingSystem { get; }

    /// <summary>Two-letter code of the system language ("de"); empty when only its name is known.</summary>
    string LanguageCode => "";

    /// <summary>Two-letter code of the system's country ("AT"); empty when none is known.</summary>
    string CountryCode => "";
}

/// <summary>Whether the device can reach the internet right now.</summary>
public interface IReachability
{
    bool IsReachable { get; }
}

public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>A product of the store's catalogue: the game's own product id and its price as the store formats it.</summary>
public sealed record StoreProduct(string ProductId, string LocalizedPrice);

/// <summary>A paid purchase: which product the store sold and the store's own id of that sale.</summary>
public sealed record PurchaseReceipt(string ProductId, string TransactionId);

/// <summary>
/// The platform's in-app purchase service, reached by the game's own product ids. Events arrive on the main loop.
/// A paid purchase stays unfinished until the game says its grant is safely saved, so a purchase paid for just
/// before the program stopped is offered again at the next start.
/// </summary>
public interface IPurchaseService
{
    bool IsInitialized { get; }
    IReadOnlyList<StoreProduct> Products { get; }
    void Purchase(string productId);
    event Action<PurchaseReceipt>? PurchaseCompleted;
    event Action<string, string>? PurchaseFailed;

    /// <summary>Paid purchases whose grant the game has not yet confirmed, oldest first.</summary>
    IReadOnlyList<PurchaseReceipt> UnfinishedPurchases { get; }

    /// <summary>The game applied the purchase and handed its save to the writer.</summary>
    void MarkGranted(string transactionId);

    /// <summary>The grant is on the disk: the store may consider the sale done.</summary>
    void FinishPurchase(string transactionId);

    /// <summary>One-time products this player has bought and the game has confirmed, for a restore.</summary>
    IReadOnlyList<string> OwnedProducts { get; }
}

/// <summary>
/// The rewarded-video ad service. Events arrive on the main loop; the rewarded and the closed event of one video may
/// come in either order.
/// </summary>
public interface IRewardedVideoService
{
    void Initialize(string applicationKey);
    bool IsVideoAvailable { get; }
    void ShowVideo(string placement);
    event Action? Opened;
    event Action? Closed;
    event Action<bool>? AvailabilityChanged;
    event Action<string>? ShowFailed;

    /// <summary>The player earned the reward of a placement (name, amount).</summary>
    event Action<string, int>? Rewarded;

    /// <summary>Checks that the service is built into the app as it should be; diagnostic only.</summary>
    void ValidateIntegration() { }

    /// <summary>The app went to the background (true) or came back (false): a service that plays media follows it.</summary>
    void SetApplicationPaused(bool paused) { }
}

/// <summary>How strictly the device keeps a reminder's time: exact ones may also wake an idle device.</summary>
public enum NotificationExecuteMode
{
    Inexact = 0,
    Exact = 1,
    ExactAndAllowWhileIdle = 2,
}

/// <summary>
/// One local notification with every value the device's notification facility takes: the delay in milliseconds,
/// the texts (the ticker repeats the message), sound, vibration and lights, the icon names (an empty big icon means
/// none), the accent colour as 0xRRGGBB and how exactly the time is kept.
/// </summary>
public sealed record LocalNotification(
    int Id,
    long DelayMilliseconds,
    string Title,
    string Message,
    string Ticker,
    bool Sound,
    bool Vibrate,
    bool Lights,
    string BigIcon,
    string SmallIcon,
    int Colour,
    NotificationExecuteMode Mode)
{
    public TimeSpan Delay => TimeSpan.FromMilliseconds(DelayMilliseconds);
}

/// <summary>Local notifications shown by the device after a delay, even when the game is closed.</summary>
public interface ILocalNotifications
{
    /// <summary>Schedules the notification, replacing a pending one with the same id.</summary>
    void Schedule(LocalNotification notification);
    void Cancel(int id);
}
