using Brimvale.Engine;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Store;

/// <summary>
/// The game's front to the platform's purchase service: the product list, the prices the store shows, one purchase
/// at a time, and the store's answer turned into one callback for the screen that asked. A sale is confirmed to the
/// store only once what it grants is on the disk, so money paid is never lost to a crash or a closed window: a sale
/// still unconfirmed is granted again at the next start.
/// </summary>
public class IAPManager : _ConstData
{
    public const string KEY_50_PACK = "key_50_pack";
    public const string KEY_100_PACK = "key_100_pack";
    public const string KEY_300_PACK = "key_300_pack";
    public const string REMOVE_AD_SAVE = "remove_ad_save";
    public const string UNLOCK_ALL = "unlock_all";

    /// <summary>
    /// The premium-character offer. One product in the catalogue, sold as "premium_character.TYPE" for the character
    /// offered, so the sale itself names the character: a restore or a sale granted at the next start knows whom.
    /// </summary>
    public const string PREMIUM_CHARACTER = "premium_character";

    /// <summary>The game's products, in the list's order.</summary>
    public static readonly IReadOnlyList<string> ProductIds = new[] { KEY_50_PACK, KEY_100_PACK, KEY_300_PACK, REMOVE_AD_SAVE, UNLOCK_ALL };

    /// <summary>Every product the store prices: the five, then the premium character.</summary>
    public static readonly IReadOnlyList<string> PricedProductIds = new[] { KEY_50_PACK, KEY_100_PACK, KEY_300_PACK, REMOVE_AD_SAVE, UNLOCK_ALL, PREMIUM_CHARACTER };

    /// <summary>The product id that buys one premium character.</summary>
    public static string PremiumProduct(int characterNum) =>
        PREMIUM_CHARACTER + "." + characterNum.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The character a premium sale names; false for any other product or a malformed one.</summary>
    public static bool TryPremiumCharacter(string? productId, out int characterNum)
    {
        characterNum = 0;
        if (productId is null || !productId.StartsWith(PREMIUM_CHARACTER + ".", StringComparison.Ordinal)) return false;
        var digits = productId.AsSpan(PREMIUM_CHARACTER.Length + 1);
        if (digits.Length is 0 or > 9) return false;
        foreach (char c in digits)
            if (c is < '0' or > '9') return false;
        characterNum = int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
        return characterNum > 0;
    }

    /// <summary>How long the quit waits for the grants' saves before it confirms what is on the disk.</summary>
    private static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(10);

    public readonly List<string> _product = new(PricedProductIds);
    public readonly Dictionary<string, string> _productPrice = new();

    /// <summary>The product of the purchase under way; empty when none.</summary>
    public string _productId = "";
    public Action<string>? onSuccessCallback;
    public Action? onFailureCallback;

    private IPurchaseService? _service;

    /// <summary>
    /// Sales granted whose save is still on its way to the disk, with the count of failed saves at the grant: each is
    /// confirmed in a later frame once the writer is idle and no save failed since, never by holding up a frame.
    /// </summary>
    private readonly List<(string TransactionId, int Faults)> _awaitingDisk = new();

    /// <summary>True while a purchase is waiting for the store's answer.</summary>
    public bool IsPurchasing => _productId.Length > 0;

    protected override void Awake()
    {
        _service = World.Platform.Purchases;
        _service.PurchaseCompleted += OnCallbackPurchaseComplete;
        _service.PurchaseFailed += OnCallbackPurchaseFailed;
        World.QuitRequestedEvent += ConfirmBeforeQuit;
    }

    protected override void Update() => ConfirmWritten(TimeSpan.Zero);

    protected override void OnDestroy()
    {
        World.QuitRequestedEvent -= ConfirmBeforeQuit;
        if (_service is null) return;
        _service.PurchaseCompleted -= OnCallbackPurchaseComplete;
        _service.PurchaseFailed -= OnCallbackPurchaseFailed;
    }

    protected override void Start() => InitProductPrice();

    /// <summary>Reads the store's prices, only if the store is ready now; otherwise the labels keep their fallback.</summary>
    public void InitProductPrice()
    {
        var service = _service;
        if (service is null || !service.IsInitialized) return;
        _productPrice.Clear();
        var products = service.Products;
        foreach (var id in _product)
        {
            for (int i = 0; i < products.Count; i++)
            {
                if (products[i].ProductId != id) continue;
                _productPrice[id] = products[i].LocalizedPrice;
                break;
            }
        }
    }

    public string GetProductPrice(string productId, string fallback) =>
        _productPrice.TryGetValue(productId, out var price) ? price : fallback;

    /// <summary>
    /// Starts a purchase. While one is waiting for the store's answer no other starts (false), so the waiting
    /// screen's callbacks are never swapped under it.
    /// </summary>
    public bool Buy(string productId)
    {
        if (IsPurchasing || _service is null) return false;
        _productId = productId;
        _service.Purchase(productId);
        return true;
    }

    /// <summary>
    /// The store sold a product: the waiting screen grants the product the store names (not necessarily the one
    /// asked for), then the sale is confirmed once the grant is on the disk. With no screen waiting the sale stays
    /// unconfirmed and is granted at the next start.
    /// </summary>
    public void OnCallbackPurchaseComplete(PurchaseReceipt receipt)
    {
        var success = onSuccessCallback;
        ClearPurchase();
        if (success is null) return;
        GrantAndConfirm(receipt, success);
    }

    public void OnCallbackPurchaseFailed(string product, string reason)
    {
        // The reason is not looked at: a cancelled purchase is a failure like any other.
        var failure = onFailureCallback;
        ClearPurchase();
        failure?.Invoke();
    }

    /// <summary>Grants every sale the store still holds unconfirmed (paid before the last run ended), once each.</summary>
    public int GrantUnfinishedPurchases(Action<string> grant)
    {
        var service = _service;
        if (service is null) return 0;
        var receipts = service.UnfinishedPurchases.ToArray();
        foreach (var receipt in receipts) GrantAndConfirm(receipt, grant);
        return receipts.Length;
    }

    /// <summary>
    /// Restores what this player bought once (the settings screen's restore): each one-time product the store says
    /// is owned is handed to <paramref name="restore"/>. Returns how many there were.
    /// </summary>
    public int RestorePurchases(Action<string> restore)
    {
        var owned = OwnedProducts.ToArray();
        foreach (var product in owned) restore(product);
        return owned.Length;
    }

    /// <summary>The one-time products the store says this player owns.</summary>
    public IReadOnlyList<string> OwnedProducts => _service?.OwnedProducts ?? Array.Empty<string>();

    private void GrantAndConfirm(PurchaseReceipt receipt, Action<string> grant)
    {
        var service = _service!;
        var gm = GameManager.For(World);
        int faults = gm.SaveFaults;
        grant(receipt.ProductId);
        service.MarkGranted(receipt.TransactionId);
        // Confirmed only when the grant's save was accepted and written; otherwise the store keeps the sale and the
        // next start grants it again.
        _awaitingDisk.Add((receipt.TransactionId, faults));
    }

    /// <summary>
    /// Confirms the sales whose grants are on the disk: once the writer has nothing left (waiting at most
    /// <paramref name="wait"/>), each sale with no failed save since its grant is finished; after a failed save the
    /// store keeps it for the next start. The program calls it once more as it ends, after its last save is written.
    /// </summary>
    public void ConfirmWritten(TimeSpan wait)
    {
        if (_awaitingDisk.Count == 0 || _service is null) return;
        var gm = GameManager.For(World);
        if (!gm.WaitForPendingSaves(wait)) return;
        foreach (var (transaction, faults) in _awaitingDisk)
        {
            if (gm.SaveFaults == faults) _service.FinishPurchase(transaction);
        }
        _awaitingDisk.Clear();
    }

    /// <summary>The game's quit is the last chance this run has to confirm; it may wait for the writer.</summary>
    private void ConfirmBeforeQuit() => ConfirmWritten(SaveWait);

    /// <summary>Any answer ends the purchase: nothing of it is left for a later answer to call.</summary>
    private void ClearPurchase()
    {
        _productId = "";
        onSuccessCallback = null;
        onFailureCallback = null;
    }
}
