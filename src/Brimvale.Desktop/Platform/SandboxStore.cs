using Brimvale.Engine;

namespace Brimvale.Desktop.Platform;

/// <summary>How the test store answers a purchase.</summary>
public enum SandboxStoreMode
{
    /// <summary>Every purchase is sold at once.</summary>
    Approve,

    /// <summary>Every purchase is refused at once.</summary>
    Decline,

    /// <summary>The purchase dialog asks the player (Buy or Cancel).</summary>
    Ask,
}

/// <summary>
/// The desktop's purchase service: a test store with its own catalogue and prices, in which no money is taken. Its
/// sales go into a ledger in the data folder (pending when sold, granted, confirmed once the game's save holds the
/// grant), so a sale the game never confirmed is offered again at the next start, and the one-time products come
/// back from it on a restore.
/// </summary>
internal sealed class SandboxStore : IPurchaseService
{
    public const string Label = "TEST STORE \u2014 NO MONEY IS TAKEN";

    /// <summary>The catalogue: the game's product ids, their prices here, and whether they can be bought again.</summary>
    public static readonly IReadOnlyList<(string Id, string Name, string Price, bool Consumable)> Catalogue = new[]
    {
        ("key_50_pack", "50 keys", "$0.99", true),
        ("key_100_pack", "250 keys", "$3.99", true),
        ("key_300_pack", "600 keys", "$7.99", true),
        ("remove_ad_save", "No more ads + special character", "$2.99", false),
        ("unlock_all", "All characters", "$9.99", false),
        // Sold as "premium_character.TYPE", one sale for each character offered.
        ("premium_character", "Premium character", "$1.99", false),
    };

    private readonly SandboxLedger _ledger;
    private readonly Func<DateTimeOffset> _now;

    public SandboxStore(string dataFolder, SandboxStoreMode mode, Action<string>? log = null, Func<DateTimeOffset>? now = null)
    {
        _ledger = new SandboxLedger(dataFolder, log);
        _now = now ?? (() => DateTimeOffset.UtcNow);
        Mode = mode;
        var products = new List<StoreProduct>();
        foreach (var p in Catalogue) products.Add(new StoreProduct(p.Id, p.Price));
        Products = products;
    }

    public SandboxStoreMode Mode { get; set; }
    public bool IsInitialized => true;
    public IReadOnlyList<StoreProduct> Products { get; }
    public event Action<PurchaseReceipt>? PurchaseCompleted;
    public event Action<string, string>? PurchaseFailed;

    /// <summary>The product the dialog is asking about; null when no question is open.</summary>
    public string? Asking { get; private set; }

    /// <summary>A question was opened or answered (the dialog shows or hides).</summary>
    public event Action? AskingChanged;

    public IReadOnlyList<SandboxTransaction> Transactions => _ledger.Transactions;

    public string LedgerPath => _ledger.FilePath;

    public IReadOnlyList<PurchaseReceipt> UnfinishedPurchases
    {
        get
        {
            var list = new List<PurchaseReceipt>();
            foreach (var t in _ledger.Transactions)
                if (t.State != SandboxTransaction.Confirmed) list.Add(new PurchaseReceipt(t.Product, t.Id));
            return list;
        }
    }

    public IReadOnlyList<string> OwnedProducts
    {
        get
        {
            var owned = new List<string>();
            foreach (var t in _ledger.Transactions)
                if (t.State == SandboxTransaction.Confirmed && !IsConsumable(t.Product) && !owned.Contains(t.Product)) owned.Add(t.Product);
            return owned;
        }
    }

    public static (string Id, string Name, string Price, bool Consumable)? Find(string productId)
    {
        // A premium character's sale names the character after the catalogue's product.
        string id = Brimvale.Game.Store.IAPManager.TryPremiumCharacter(productId, out _) ? Brimvale.Game.Store.IAPManager.PREMIUM_CHARACTER : productId;
        foreach (var p in Catalogue)
            if (p.Id == id) return p;
        return null;
    }

    private static bool IsConsumable(string productId) => Find(productId)?.Consumable ?? true;

    public void Purchase(string productId)
    {
        // The premium character is priced as one product but sold only for a character, or the sale would grant nothing.
        if (Find(productId) is null || productId == Brimvale.Game.Store.IAPManager.PREMIUM_CHARACTER)
        {
            PurchaseFailed?.Invoke(productId, "unknown product");
            return;
        }
        if (Asking is not null)
        {
            PurchaseFailed?.Invoke(productId, "another purchase is open");
            return;
        }
        switch (Mode)
        {
            case SandboxStoreMode.Approve: Sell(productId); break;
            case SandboxStoreMode.Decline: PurchaseFailed?.Invoke(productId, "declined"); break;
            default:
                Asking = productId;
                AskingChanged?.Invoke();
                break;
        }
    }

    /// <summary>Answers the open question, if any: Buy sells the product, Cancel refuses it.</summary>
    public void Answer(bool buy)
    {
        var product = Asking;
        if (product is null) return;
        Asking = null;
        AskingChanged?.Invoke();
        if (buy) Sell(product);
        else PurchaseFailed?.Invoke(product, "cancelled");
    }

    /// <summary>The sale is in the ledger before the game hears of it; a ledger that cannot be written sells nothing.</summary>
    private void Sell(string productId)
    {
        var sale = new SandboxTransaction { Id = "sandbox-" + Guid.NewGuid().ToString("N"), Product = productId, At = _now() };
        _ledger.Transactions.Add(sale);
        if (!_ledger.Write())
        {
            _ledger.Transactions.Remove(sale);
            PurchaseFailed?.Invoke(productId, "the test store could not record the sale");
            return;
        }
        PurchaseCompleted?.Invoke(new PurchaseReceipt(productId, sale.Id));
    }

    public void MarkGranted(string transactionId) => Move(transactionId, SandboxTransaction.Granted);

    public void FinishPurchase(string transactionId) => Move(transactionId, SandboxTransaction.Confirmed);

    private void Move(string transactionId, string state)
    {
        foreach (var t in _ledger.Transactions)
        {
            if (t.Id != transactionId || t.State == SandboxTransaction.Confirmed) continue;
            t.State = state;
            _ledger.Write();
            return;
        }
    }

    /// <summary>A store mode setting: approve, decline or ask (any case); null for anything else.</summary>
    public static SandboxStoreMode? ParseMode(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "approve" => SandboxStoreMode.Approve,
        "decline" => SandboxStoreMode.Decline,
        "ask" => SandboxStoreMode.Ask,
        _ => null,
    };
}
