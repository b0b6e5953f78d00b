/*
 * Checks that the test store sells one catalogue entry, "premium_character", under many names,
 * each with a character number added. The tests buy such names, collect the receipts or refusals
 * through the store's events, and reopen the folder to see what is owned.
 */
using Brimvale.Desktop.Platform;
using Brimvale.Engine;

namespace Brimvale.Desktop.Tests.Platform;

/// <summary>The test store's premium character: one catalogue product, sold under the name of the character offered.</summary>
public class SandboxPremiumTests
{
    private static string FreshFolder() => Path.Combine(Path.GetTempPath(), "brimvale-sandbox-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A sale needs the exact family name, a dot and a number. The bare catalogue name is refused
    /// too, since it says no character.
    /// </summary>
    [Theory]
    [InlineData("premium_character.50131", true)]
    [InlineData("premium_character.50134", true)]
    [InlineData("premium_character", false)]
    [InlineData("premium_character.", false)]
    [InlineData("premium_character.abc", false)]
    [InlineData("premium_characters.50131", false)]
    public void A_sale_names_the_character_and_nothing_else_of_the_family_is_sold(string product, bool sold)
    {
        var store = new SandboxStore(FreshFolder(), SandboxStoreMode.Approve);
        var receipts = new List<PurchaseReceipt>();
        var refused = new List<string>();
        store.PurchaseCompleted += receipts.Add;
        store.PurchaseFailed += (p, _) => refused.Add(p);

        store.Purchase(product);

        Assert.Equal(sold ? new[] { product } : Array.Empty<string>(), receipts.Select(r => r.ProductId));
        Assert.Equal(sold ? Array.Empty<string>() : new[] { product }, refused);
    }

    [Fact]
    public void Confirmed_premium_characters_are_owned_one_time_products_each_under_its_own_name_and_come_back_after_a_restart()
    {
        var folder = FreshFolder();
        var store = new SandboxStore(folder, SandboxStoreMode.Approve);
        var receipts = new List<PurchaseReceipt>();
        store.PurchaseCompleted += receipts.Add;
        store.Purchase("premium_character.50131");
        store.Purchase("premium_character.50133");
        store.Purchase("key_50_pack");
        // Ownership begins with this confirmation, not with the sale.
        foreach (var r in receipts) store.FinishPurchase(r.TransactionId);

        // Declining new sales does not affect what the ledger already holds. The key pack was
        // confirmed as well but is used up, so it is not listed.
        var again = new SandboxStore(folder, SandboxStoreMode.Decline);
        Assert.Equal(new[] { "premium_character.50131", "premium_character.50133" }, again.OwnedProducts);
        Assert.Equal("$1.99", Assert.Single(again.Products, p => p.ProductId == "premium_character").LocalizedPrice);
    }
}
