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

/// <summary>A product of the store as the purchase service knows it.</summary>
public sealed record StoreProduct(string StoreProductId, string LocalizedPrice);

/// <summary>The platform's in-app purchase service. Events arrive on the main loop.</summary>
public interface IPurchaseService
{
    bool IsInitialized { get; }
    IReadOnlyList<StoreProduct> Products { get; }
    void Purchase(string storeProductId);
    event Action<string>? PurchaseCompleted;
    event Action<string, string>? PurchaseFailed;
}

/// <summary>The rewarded-video ad service. Events arrive on the main loop.</summary>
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
}

/// <summary>Local notifications shown by the device after a delay, even when the game is closed.</summary>
public interface ILocalNotifications
{
    void Schedule(int id, string title, string message, TimeSpan delay);
    void Cancel(int id);
}
