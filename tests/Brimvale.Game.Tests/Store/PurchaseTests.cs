/*
 * Checks how a sale travels from the purchase call to the save file and back to the store as a
 * confirmation. StoreGame wraps the real scene around a store that answers only when a test calls
 * Complete or Fail, which lets tests place a failure, a wrong product or a dead program at an
 * exact point. The rule behind many of the tests is the order grant, save, confirm: a sale stays
 * unfinished in the store until its grant is on the disk. Passing the same store and data folder
 * to a second StoreGame plays the next start of the program.
 */
using Brimvale.Engine;
using Brimvale.Game.Progress;
using Brimvale.Game.Progress.FloorSelect;
using Brimvale.Game.Store;
using Brimvale.Game.Ui;

namespace Brimvale.Game.Tests.Store;

/// <summary>The real game scene with a hand-driven store; a second one on the same data folder is the next start.</summary>
internal sealed class StoreGame
{
    /// <summary>
    /// The network state is set before the first Step, so the frames run here already see it. The
    /// closing Step and Settle let sales or ownership waiting in the store be granted, saved and
    /// confirmed, so a test of the next start can read its results straight after construction.
    /// </summary>
    public StoreGame(HeadlessPurchaseService? store = null, string? dataFolder = null, bool network = true)
    {
        Store = store ?? new HeadlessPurchaseService();
        Game = new GameHarness(dataFolder: dataFolder, purchases: Store);
        ((HeadlessReachability)Game.World.Platform.Reachability).IsReachable = network;
        Ui = Game.Get<UIManagerGameScene>(SceneObjectNames.UIManager);
        Iap = Game.Get<IAPManager>(SceneObjectNames.IAPManager);
        Gm = GameManager.Find(Game.World)!;
        Game.Step();
        Settle();
    }

    /// <summary>Lets the writer put the grants on the disk, then a frame in which the sales on it are confirmed.</summary>
    public void Settle()
    {
        // The wait has to come first: a frame run before the save is on the disk could find
        // nothing to confirm.
        SavedFile.WaitFor(Game.World);
        Game.Step();
    }

    public HeadlessPurchaseService Store { get; }
    public GameHarness Game { get; }
    public UIManagerGameScene Ui { get; }
    public IAPManager Iap { get; }
    public GameManager Gm { get; }
    /// <summary>
    /// Looked up again at each read, unlike the objects kept by the constructor.
    /// </summary>
    public StageManager Stage => Game.Get<StageManager>(SceneObjectNames.StageManager);

    public string Alert => Ui.t_AlertMessage?.Value ?? "";

    /// <summary>
    /// Reads the file and not the running game, so it shows what a restart would find. A missing
    /// record fails the test here.
    /// </summary>
    public Game.Progress.SaveManager Saved()
    {
        var result = SavedFile.Load(Game.World);
        Assert.NotNull(result.Record);
        return result.Record!;
    }

    /// <summary>A purchase through the button, answered by the store with a sale of <paramref name="sold"/>.</summary>
    public void BuyAndSell(string asked, string? sold = null)
    {
        // With sold left null the store delivers what was asked. Giving another id plays a store
        // that answers with a different product.
        Ui.BuyPurchaseItem(asked);
        Store.Complete(sold ?? asked);
        Settle();
    }

    /// <summary>The program is gone: its handlers go with it, and nothing it held in memory reaches the disk later.</summary>
    /// <summary>
    /// The program dies: its store connection goes, and nothing more of it is written. Its saves already accepted are
    /// let reach the disk first, so they cannot land over the next start's own saves in the same folder.
    /// </summary>
    public void Kill()
    {
        Game.World.DestroyImmediate(Game.World.FindIncludingInactive(SceneObjectNames.IAPManager)!);
        SavedFile.WaitFor(Game.World);
    }
}

public class PurchaseTests
{
    /// <summary>
    /// The number in a pack's name is not always what it grants: KEY_100_PACK gives 250 keys and
    /// KEY_300_PACK gives 600.
    /// </summary>
    public static TheoryData<string, int> KeyPacks() => new()
    {
        { IAPManager.KEY_50_PACK, 50 },
        { IAPManager.KEY_100_PACK, 250 },
        { IAPManager.KEY_300_PACK, 600 },
    };

    [Theory]
    [MemberData(nameof(KeyPacks))]
    public void Each_key_pack_bought_twice_adds_its_keys_twice_and_each_grant_is_saved_before_the_sale_is_confirmed(string product, int keys)
    {
        var g = new StoreGame();
        int start = g.Gm.n_keyCount;

        g.BuyAndSell(product);
        Assert.Equal(start + keys, g.Saved().SaveData_Key_Count);
        Assert.Equal(UIManagerGameScene.PurchaseSuccessMessage, g.Alert);
        Assert.True(g.Ui.b_PrucahseRequestSuccess);
        g.Ui.AlertPopupOFFByUIBtn();

        // Buying the same product again must count as a new sale, not as a repeat of the first.
        // For KEY_100_PACK the count goes from start to start + 250 and then to start + 500, with
        // two requests and two finished sales.
        g.BuyAndSell(product);
        Assert.Equal(start + 2 * keys, g.Gm.n_keyCount);
        Assert.Equal(start + 2 * keys, g.Saved().SaveData_Key_Count);
        Assert.Equal(new[] { product, product }, g.Store.Requests);
        Assert.Equal(2, g.Store.Finished.Count);
        Assert.Empty(g.Store.UnfinishedPurchases);
    }

    [Fact]
    public void Unlock_all_when_every_character_is_owned_still_succeeds_and_shows_the_vip_badge()
    {
        var g = new StoreGame();
        // Unlocks everything in the save and refreshes the game from it, so the purchase has no
        // character left to add. It must still record the flag and swap the button for the badge.
        g.Gm.SaveData.CharacterAllUnlock();
        g.Gm.CharacterUnlockCheck();

        g.BuyAndSell(IAPManager.UNLOCK_ALL);

        Assert.Equal(UIManagerGameScene.PurchaseSuccessMessage, g.Alert);
        Assert.True(g.Ui.obj_Btn_VIP!.ActiveSelf);
        Assert.False(g.Ui.obj_Btn_AllCharacter!.ActiveSelf);
        var saved = g.Saved();
        Assert.True(saved.SaveData_Purchased_Item_AllCharacter);
        // Checked in the file and in the running game's table, as the two are separate copies of
        // the unlock state.
        Assert.All(saved.CharacterDatas!, c => Assert.Equal(1, c.Unlock));
        Assert.All(g.Gm.g_Character_Data, r => Assert.Equal(1, r.n_unLocked));
    }

    [Theory]
    [InlineData("already owned", true)]
    [InlineData("not yet owned", false)]
    public void Ad_removal_sets_the_flag_and_saves_its_character_as_the_players_marking_it_new_only_when_it_was_not_owned(string _, bool owned)
    {
        var g = new StoreGame();
        // Only the save data is marked, with no CharacterUnlockCheck call from the test, and that
        // alone must be enough for the purchase to count the character as owned.
        if (owned) g.Gm.SaveData.CheckCharacterUnlock(UIManagerGameScene.AdRemoveCharacter);
        // Cleared first, so a true value afterwards can come only from the purchase. The expected
        // value is the opposite of owned.
        g.Stage.b_IsCharacterNew = false;

        g.BuyAndSell(IAPManager.REMOVE_AD_SAVE);

        Assert.Equal(!owned, g.Stage.b_IsCharacterNew);
        Assert.Equal(UIManagerGameScene.AdRemoveCharacter, g.Gm.n_PlayerCharacter);
        var saved = g.Saved();
        Assert.True(saved.SaveData_Purchased_AD_Remove);
        // The new character is in the save, so a restart keeps it.
        Assert.Equal(UIManagerGameScene.AdRemoveCharacter, saved.SaveData_Player_Character);
        Assert.Contains(saved.CharacterDatas!, c => c.CharacterNum == UIManagerGameScene.AdRemoveCharacter && c.Unlock == 1);
    }

    [Fact]
    public void A_restored_ad_removal_keeps_the_players_character()
    {
        var g = new StoreGame();
        int before = g.Gm.n_PlayerCharacter;
        // A restore sets the same flag as a purchase but must leave the selected character alone.
        g.Ui.RestoreAdRemove();
        Assert.True(g.Saved().SaveData_Purchased_AD_Remove);
        Assert.Equal(before, g.Gm.n_PlayerCharacter);
    }

    [Fact]
    public void A_failure_after_a_success_calls_no_stale_callback_and_grants_nothing()
    {
        var g = new StoreGame();
        // A completed purchase comes first, so that callbacks kept from it would be there for the
        // late failure to call.
        g.BuyAndSell(IAPManager.KEY_50_PACK);
        int keys = g.Gm.n_keyCount;
        g.Ui.AlertPopupOFFByUIBtn();

        // A late failure with no purchase under way reaches no screen.
        g.Store.Fail(IAPManager.KEY_50_PACK, "late");
        Assert.Null(g.Iap.onSuccessCallback);
        Assert.Null(g.Iap.onFailureCallback);
        // Closing the popup leaves its text in place, so an unchanged message shows that the late
        // failure wrote nothing.
        Assert.Equal(UIManagerGameScene.PurchaseSuccessMessage, g.Alert);

        // This failure does belong to a purchase under way. It must show the failure message,
        // reset the success flag left from the first purchase, keep the key count, drop both
        // callbacks and end the purchasing state.
        g.Ui.BuyPurchaseItem(IAPManager.KEY_50_PACK);
        g.Store.Fail(IAPManager.KEY_50_PACK, "cancelled");
        Assert.Equal(UIManagerGameScene.PurchaseFailMessage, g.Alert);
        Assert.False(g.Ui.b_PrucahseRequestSuccess);
        Assert.Equal(keys, g.Gm.n_keyCount);
        Assert.Null(g.Iap.onSuccessCallback);
        Assert.Null(g.Iap.onFailureCallback);
        Assert.False(g.Iap.IsPurchasing);
    }

    /// <summary>
    /// In the first row 50 keys' worth is asked for and KEY_300_PACK is sold, so the save must hold
    /// start + 600.
    /// </summary>
    [Theory]
    [InlineData(IAPManager.KEY_50_PACK, IAPManager.KEY_300_PACK, 600)]
    [InlineData(IAPManager.KEY_300_PACK, IAPManager.KEY_100_PACK, 250)]
    public void A_sale_of_another_product_than_asked_grants_the_product_the_store_sold(string asked, string sold, int keys)
    {
        var g = new StoreGame();
        int start = g.Gm.n_keyCount;
        g.BuyAndSell(asked, sold);
        Assert.Equal(start + keys, g.Saved().SaveData_Key_Count);
    }

    [Fact]
    public void A_second_purchase_does_not_start_while_one_is_waiting_for_the_store()
    {
        var g = new StoreGame();
        // The store is never told to complete, so this purchase is still waiting when the second
        // call comes. That call must reach neither the store nor the remembered product id.
        g.Ui.BuyPurchaseItem(IAPManager.KEY_50_PACK);
        g.Ui.BuyPurchaseItem(IAPManager.KEY_300_PACK);
        Assert.Equal(new[] { IAPManager.KEY_50_PACK }, g.Store.Requests);
        Assert.Equal(IAPManager.KEY_50_PACK, g.Iap._productId);
    }

    [Fact]
    public void Without_a_network_no_purchase_starts()
    {
        var g = new StoreGame(network: false);
        g.Ui.BuyPurchaseItem(IAPManager.KEY_50_PACK);
        // The network check has to stop the purchase before the store hears of it.
        Assert.Empty(g.Store.Requests);
        Assert.Equal(UIManagerGameScene.NetworkErrorMessage, g.Alert);
    }

    [Fact]
    public void Prices_come_from_the_store_when_it_is_ready_and_fall_back_otherwise()
    {
        var store = new HeadlessPurchaseService { IsInitialized = true };
        store.ProductList.Add(new StoreProduct(IAPManager.KEY_50_PACK, "$0.99"));
        store.ProductList.Add(new StoreProduct("something_else", "$5.00"));
        var g = new StoreGame(store);
        Assert.Equal("$0.99", g.Iap.GetProductPrice(IAPManager.KEY_50_PACK, UIManagerGameScene.FallbackPrice));
        // UNLOCK_ALL is missing from the store's list, so the fallback text is used even though
        // the store is ready.
        Assert.Equal("BUY", g.Iap.GetProductPrice(IAPManager.UNLOCK_ALL, UIManagerGameScene.FallbackPrice));
        // An id the game does not sell must not enter its price table.
        Assert.DoesNotContain("something_else", g.Iap._productPrice.Keys);

        // The same price is listed, but the store is not marked as initialized, so the fallback
        // must win over the list.
        var notReady = new HeadlessPurchaseService();
        notReady.ProductList.Add(new StoreProduct(IAPManager.KEY_50_PACK, "$0.99"));
        Assert.Equal("BUY", new StoreGame(notReady).Iap.GetProductPrice(IAPManager.KEY_50_PACK, "BUY"));
    }

    [Fact]
    public void A_sale_paid_just_before_the_program_died_is_granted_once_at_the_next_start()
    {
        var store = new HeadlessPurchaseService();
        var first = new StoreGame(store);
        int start = first.Gm.n_keyCount;
        first.Ui.BuyPurchaseItem(IAPManager.KEY_100_PACK);
        // The game dies between the request and the store's answer. The sale completed next has no
        // one to grant it and stays among the unfinished ones.
        first.Kill();
        store.Complete(IAPManager.KEY_100_PACK);
        Assert.Single(store.UnfinishedPurchases);

        var next = new StoreGame(store, first.Game.DataFolder);
        Assert.Equal(start + 250, next.Gm.n_keyCount);
        Assert.Equal(start + 250, next.Saved().SaveData_Key_Count);
        Assert.Empty(store.UnfinishedPurchases);

        // A third start on the same folder proves the grant happens once: a repeat would show
        // start + 500.
        var after = new StoreGame(store, first.Game.DataFolder);
        Assert.Equal(start + 250, after.Gm.n_keyCount);
    }

    [Fact]
    public void A_grant_that_could_not_be_saved_is_not_confirmed_so_the_store_keeps_the_sale_for_the_next_start()
    {
        // A save file that cannot be opened: the game plays on as a new player and saves nothing over it this run.
        var folder = Path.Combine(Path.GetTempPath(), "brimvale-test-" + Guid.NewGuid().ToString("N"));
        // A directory takes the save file's own name, so it cannot be opened or replaced as a
        // file.
        Directory.CreateDirectory(Path.Combine(folder, SaveFileStore.FileName));
        var g = new StoreGame(dataFolder: folder);

        var receipt = BuyAndKeep(g, IAPManager.KEY_50_PACK);

        // The keys were granted in the running game, yet nothing is finished: the very same
        // receipt must still be waiting in the store.
        Assert.Contains(receipt.TransactionId, g.Store.Granted);
        Assert.Empty(g.Store.Finished);
        Assert.Equal(new[] { receipt }, g.Store.UnfinishedPurchases);
    }

    /// <summary>
    /// Unlike BuyAndSell, this returns the receipt, so a test can follow that one transaction, and
    /// it does not settle.
    /// </summary>
    private static PurchaseReceipt BuyAndKeep(StoreGame g, string product)
    {
        g.Ui.BuyPurchaseItem(product);
        return g.Store.Complete(product);
    }

    [Fact]
    public void One_time_products_the_store_says_are_owned_come_back_to_a_save_that_lost_them()
    {
        var store = new HeadlessPurchaseService();
        // Filled before the game is built, so both products come back during startup.
        store.Owned.Add(IAPManager.REMOVE_AD_SAVE);
        store.Owned.Add(IAPManager.UNLOCK_ALL);
        var g = new StoreGame(store);
        var saved = g.Saved();
        Assert.True(saved.SaveData_Purchased_AD_Remove);
        Assert.True(saved.SaveData_Purchased_Item_AllCharacter);
        Assert.NotEqual(UIManagerGameScene.AdRemoveCharacter, saved.SaveData_Player_Character);
    }
}
