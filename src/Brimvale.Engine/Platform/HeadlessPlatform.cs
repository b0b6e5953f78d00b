namespace Brimvale.Engine;

/// <summary>Text resources held in memory: tests and tools fill them as they need.</summary>
public sealed class MemoryTextResources : ITextResources
{
    public Dictionary<string, string> Texts { get; } = new();
    public List<string> Requests { get; } = new();

    public string? LoadText(string path)
    {
        Requests.Add(path);
        return Texts.GetValueOrDefault(path);
    }
}

/// <summary>Reads resources embedded in assemblies under their logical names, then falls back to another source.</summary>
public sealed class EmbeddedTextResources(System.Reflection.Assembly assembly, ITextResources? fallback = null) : ITextResources
{
    public string? LoadText(string path)
    {
        using var stream = assembly.GetManifestResourceStream(path);
        if (stream is null) return fallback?.LoadText(path);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

/// <summary>Looks in an overlay first (tests' fixtures, a designer's folder), then in the game's own resources.</summary>
public sealed class LayeredTextResources(ITextResources overlay, ITextResources baseResources) : ITextResources
{
    public string? LoadText(string path) => overlay.LoadText(path) ?? baseResources.LoadText(path);
}

public sealed class HeadlessDeviceInfo : IDeviceInfo
{
    public string SystemLanguage { get; set; } = "English";
    public string UniqueIdentifier { get; set; } = "headless-device";
    public string Model { get; set; } = "Headless";
    public string OperatingSystem { get; set; } = Environment.OSVersion.VersionString;
}

public sealed class HeadlessReachability : IReachability
{
    public bool IsReachable { get; set; }
}

public sealed class HeadlessUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}

/// <summary>A store that never completes on its own; tests complete or fail purchases by hand.</summary>
public sealed class HeadlessPurchaseService : IPurchaseService
{
    private readonly List<PurchaseReceipt> _unfinished = new();
    private int _sales;

    public bool IsInitialized { get; set; }
    public List<StoreProduct> ProductList { get; } = new();
    public IReadOnlyList<StoreProduct> Products => ProductList;
    public List<string> Requests { get; } = new();
    public List<string> Granted { get; } = new();
    public List<string> Finished { get; } = new();
    public List<string> Owned { get; } = new();
    public IReadOnlyList<PurchaseReceipt> UnfinishedPurchases => _unfinished;
    public IReadOnlyList<string> OwnedProducts => Owned;
    public event Action<PurchaseReceipt>? PurchaseCompleted;
    public event Action<string, string>? PurchaseFailed;

    public void Purchase(string productId) => Requests.Add(productId);

    /// <summary>The store reports a sale of that product (whatever was asked for); returns its receipt.</summary>
    public PurchaseReceipt Complete(string productId)
    {
        var receipt = new PurchaseReceipt(productId, "headless-" + (++_sales).ToString(System.Globalization.CultureInfo.InvariantCulture));
        _unfinished.Add(receipt);
        PurchaseCompleted?.Invoke(receipt);
        return receipt;
    }

    public void Fail(string productId, string reason) => PurchaseFailed?.Invoke(productId, reason);

    public void MarkGranted(string transactionId) => Granted.Add(transactionId);

    public void FinishPurchase(string transactionId)
    {
        int i = _unfinished.FindIndex(r => r.TransactionId == transactionId);
        if (i < 0) return;
        Finished.Add(transactionId);
        _unfinished.RemoveAt(i);
    }
}

/// <summary>An ad service with no video, unless a test says there is one and plays its events.</summary>
public sealed class HeadlessRewardedVideoService : IRewardedVideoService
{
    public string? ApplicationKey { get; private set; }
    public bool IsVideoAvailable { get; set; }
    public List<string> ShowRequests { get; } = new();
    public event Action? Opened;
    public event Action? Closed;
    public event Action<bool>? AvailabilityChanged;
    public event Action<string>? ShowFailed;
    public event Action<string, int>? Rewarded;

    /// <summary>How often the integration check ran.</summary>
    public int IntegrationChecks { get; private set; }

    /// <summary>Every trip to the background (true) and back (false) the service was told of, in order.</summary>
    public List<bool> AppPauses { get; } = new();

    public void Initialize(string applicationKey) => ApplicationKey = applicationKey;

    public void ValidateIntegration() => IntegrationChecks++;

    public void SetApplicationPaused(bool paused) => AppPauses.Add(paused);

    public void ShowVideo(string placement)
    {
        ShowRequests.Add(placement);
        if (!IsVideoAvailable) ShowFailed?.Invoke("no video available");
    }

    public void RaiseOpened() => Opened?.Invoke();
    public void RaiseClosed() => Closed?.Invoke();
    public void RaiseAvailability(bool available) => AvailabilityChanged?.Invoke(available);
    public void RaiseRewarded(string placement, int amount) => Rewarded?.Invoke(placement, amount);
    public void RaiseShowFailed(string reason) => ShowFailed?.Invoke(reason);
}

public sealed class HeadlessLocalNotifications : ILocalNotifications
{
    /// <summary>Every notification as it was scheduled, in order.</summary>
    public List<LocalNotification> Scheduled { get; } = new();
    public List<int> Cancelled { get; } = new();

    public void Schedule(LocalNotification notification) => Scheduled.Add(notification);

    public void Cancel(int id) => Cancelled.Add(id);
}
