/*
 * Checks the test store's sales from the request to the ledger on the disk, and the game's part in
 * granting them. A sale is written as pending, becomes granted once the game has handed out the
 * goods, and is confirmed when the purchase is finished. The tests act on one SandboxStore and
 * then open a second on the same folder, which knows just what the ledger file says. The last test
 * puts the whole game on such a folder to show that an interrupted sale is granted once.
 */
using System.Text.Json;
using Brimvale.Desktop.Platform;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Progress;

namespace Brimvale.Desktop.Tests.Platform;

public class SandboxStoreTests
{
    /// <summary>
    /// The name is random and the folder is not created here, so a store on it starts without a
    /// ledger.
    /// </summary>
    private static string FreshFolder() => Path.Combine(Path.GetTempPath(), "brimvale-sandbox-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Collects both outcomes of a purchase. It must be created before Purchase is called, because
    /// Approve and Decline answer during that call.
    /// </summary>
    private sealed class Answers
    {
        public readonly List<PurchaseReceipt> Sold = new();
        public readonly List<(string Product, string Reason)> Refused = new();

        public Answers(SandboxStore store)
        {
            store.PurchaseCompleted += Sold.Add;
            store.PurchaseFailed += (p, r) => Refused.Add((p, r));
        }
    }

    /// <summary>
    /// The nullable answer is what the buyer says in Ask mode. It is null for the modes that decide
    /// by themselves.
    /// </summary>
    public static TheoryData<string, SandboxStoreMode, bool?, bool> Modes() => new()
    {
        { "approve sells at once", SandboxStoreMode.Approve, null, true },
        { "decline refuses at once", SandboxStoreMode.Decline, null, false },
        { "ask, then Buy", SandboxStoreMode.Ask, true, true },
        { "ask, then Cancel", SandboxStoreMode.Ask, false, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_mode_sells_or_refuses_and_only_a_sale_enters_the_ledger(string _, SandboxStoreMode mode, bool? answer, bool sold)
    {
        var folder = FreshFolder();
        var store = new SandboxStore(folder, mode);
        var answers = new Answers(store);

        store.Purchase("key_100_pack");
        if (answer is { } buy)
        {
            // Until it is answered the request is neither sold nor refused; the store only names
            // the product it is asking about.
            Assert.Equal("key_100_pack", store.Asking);
            Assert.Empty(answers.Sold);
            Assert.Empty(answers.Refused);
            store.Answer(buy);
            Assert.Null(store.Asking);
        }

        Assert.Equal(sold ? 1 : 0, answers.Sold.Count);
        Assert.Equal(sold ? 0 : 1, answers.Refused.Count);
        // A store opened afresh can know the sale only from the ledger, so this shows what was
        // written. A refusal leaves no entry.
        var reopened = new SandboxStore(folder, mode);
        Assert.Equal(sold ? 1 : 0, reopened.Transactions.Count);
        if (sold)
        {
            Assert.Equal(answers.Sold[0].TransactionId, reopened.Transactions[0].Id);
            Assert.Equal(SandboxTransaction.Pending, reopened.Transactions[0].State);
            // The receipt rebuilt from the ledger has to equal the one the buyer's event carried,
            // so the game can finish the sale after a restart.
            Assert.Equal(new[] { answers.Sold[0] }, reopened.UnfinishedPurchases);
        }
    }

    /// <summary>
    /// Case and surrounding blanks are ignored. With no setting a windowed run asks and a headless
    /// one declines. An unknown text gives the same defaults and logs one warning, so it can't turn
    /// into a sale by itself.
    /// </summary>
    [Theory]
    [InlineData(null, false, SandboxStoreMode.Ask, false)]
    [InlineData(null, true, SandboxStoreMode.Decline, false)]
    [InlineData("approve", true, SandboxStoreMode.Approve, false)]
    [InlineData(" ASK ", true, SandboxStoreMode.Ask, false)]
    [InlineData("decline", false, SandboxStoreMode.Decline, false)]
    [InlineData("sell everything", true, SandboxStoreMode.Decline, true)]
    [InlineData("sell everything", false, SandboxStoreMode.Ask, true)]
    public void The_store_mode_setting_is_read_and_a_wrong_one_falls_back_with_a_warning(string? setting, bool headless, SandboxStoreMode expected, bool warned)
    {
        var log = new List<string>();
        var mode = GameProgram.StoreModeFor(new Brimvale.Desktop.Settings.GameSettings { StoreMode = setting }, headless, log.Add);
        Assert.Equal(expected, mode);
        Assert.Equal(warned ? 1 : 0, log.Count);
    }

    [Fact]
    public void A_product_outside_the_catalogue_is_refused()
    {
        // Approve mode, so the refusal can come only from the catalogue and not from the mode.
        var store = new SandboxStore(FreshFolder(), SandboxStoreMode.Approve);
        var answers = new Answers(store);
        store.Purchase("key_999_pack");
        Assert.Empty(answers.Sold);
        Assert.Single(answers.Refused);
    }

    [Fact]
    public void The_catalogue_prices_every_product_of_the_game()
    {
        var store = new SandboxStore(FreshFolder(), SandboxStoreMode.Approve);
        Assert.True(store.IsInitialized);
        // The comparison covers the order too, so a product added to the game's price list must be
        // added to the catalogue at the same place.
        Assert.Equal(Game.Store.IAPManager.PricedProductIds, store.Products.Select(p => p.ProductId));
        Assert.All(store.Products, p => Assert.StartsWith("$", p.LocalizedPrice));
    }

    [Fact]
    public void A_sale_goes_pending_granted_confirmed_on_the_disk_and_only_confirmed_one_time_products_are_owned()
    {
        var folder = FreshFolder();
        var store = new SandboxStore(folder, SandboxStoreMode.Approve);
        var answers = new Answers(store);
        store.Purchase("remove_ad_save");
        store.Purchase("key_50_pack");
        store.Purchase("unlock_all");
        // Events arrive in the order of the purchases, so the receipts can be told apart by index.
        var (ads, keys, all) = (answers.Sold[0].TransactionId, answers.Sold[1].TransactionId, answers.Sold[2].TransactionId);

        store.MarkGranted(ads);
        Assert.Equal(SandboxTransaction.Granted, new SandboxStore(folder, SandboxStoreMode.Approve).Transactions[0].State);
        // Granted is not yet owned: the list stays empty until the purchase is finished.
        Assert.Empty(store.OwnedProducts);

        store.FinishPurchase(ads);
        // This sale goes from pending straight to confirmed, so a grant mark is not required
        // before finishing.
        store.FinishPurchase(keys);
        var reopened = new SandboxStore(folder, SandboxStoreMode.Approve);
        Assert.Equal(new[] { SandboxTransaction.Confirmed, SandboxTransaction.Confirmed, SandboxTransaction.Pending },
            reopened.Transactions.Select(t => t.State));
        // The key pack is confirmed but can be bought again, and "unlock_all" is a one-time
        // product but still pending. That leaves one owned product.
        Assert.Equal(new[] { "remove_ad_save" }, reopened.OwnedProducts);
        Assert.Equal(new[] { all }, reopened.UnfinishedPurchases.Select(r => r.TransactionId));

        // A confirmed sale stays confirmed whatever comes later.
        reopened.MarkGranted(ads);
        Assert.Equal(SandboxTransaction.Confirmed, new SandboxStore(folder, SandboxStoreMode.Approve).Transactions[0].State);
        // No temporary file may remain in the folder after the ledger has been written several
        // times.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        using var doc = JsonDocument.Parse(File.ReadAllText(reopened.LedgerPath));
        Assert.Equal(3, doc.RootElement.GetProperty("transactions").GetArrayLength());
    }

    [Theory]
    [InlineData("not json", "{ this is not")]
    [InlineData("wrong shape", "[1, 2, 3]")]
    public void An_unreadable_ledger_is_kept_aside_and_the_store_starts_empty(string _, string text)
    {
        var folder = FreshFolder();
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, SandboxLedger.FileName), text);
        var log = new List<string>();
        var store = new SandboxStore(folder, SandboxStoreMode.Approve, log.Add);
        Assert.Empty(store.Transactions);
        // The bad file is renamed with its text intact, so nothing is lost when the store writes a
        // new ledger. One log line tells of it.
        var aside = Assert.Single(Directory.GetFiles(folder, SandboxLedger.FileName + ".unreadable-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Single(log);
    }

    [Fact]
    public void A_sale_the_game_never_granted_is_granted_once_at_the_next_start()
    {
        var folder = FreshFolder();
        // The first run: the store sold the pack and the program died before the game heard of it.
        new SandboxStore(folder, SandboxStoreMode.Approve).Purchase("key_100_pack");

        var first = StartGame(folder);
        int keys = first.Gm.n_keyCount;
        // The grant counts as saved only once the background write is done, so the test waits for
        // it before it runs the frame that confirms the sale.
        Assert.True(first.Gm.WaitForPendingSaves(TimeSpan.FromSeconds(30)));
        // The sale is confirmed in the first frame that finds its grant on the disk.
        first.World.Step(HeadlessHost.FrameSeconds);
        Assert.Equal(keys, new SaveFileStore().Load(folder).Record!.SaveData_Key_Count);
        Assert.Equal(SandboxTransaction.Confirmed, Assert.Single(new SandboxStore(folder, SandboxStoreMode.Approve).Transactions).State);

        var second = StartGame(folder);
        Assert.Equal(keys, second.Gm.n_keyCount);
        // The fresh save starts with its default keys; the pack came on top of them, once.
        Assert.Equal(StartGame(FreshFolder()).Gm.n_keyCount + 250, keys);
    }

    /// <summary>
    /// Starts the game as a run of the program would, with a store that declines new sales but
    /// still offers the unfinished ones in its ledger. The two frames give the game time to pick
    /// those up.
    /// </summary>
    private static (World World, GameManager Gm) StartGame(string folder)
    {
        var platform = PlatformServices.CreateHeadless(BrimvaleGame.BundledResources, folder,
            purchases: new SandboxStore(folder, SandboxStoreMode.Decline));
        var world = BrimvaleGame.CreateWorld(new WorldOptions { Seed = 1, Platform = platform });
        var host = new HeadlessHost(world);
        BrimvaleGame.Start(world);
        host.Step(2);
        return (world, GameManager.For(world));
    }
}
