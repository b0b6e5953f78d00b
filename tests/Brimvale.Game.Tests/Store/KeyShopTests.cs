/*
 * Runs the key shop through its buttons, with a headless store whose products and prices the tests
 * supply. A test opens the shop, clicks, completes the purchase on the store's side where there is
 * one, lets the game settle, and then looks at the screen, the game state and the saved record.
 * Other tests cover leaving the shop, pressing its button twice and spending the keys.
 */
using Brimvale.Engine;
using Brimvale.Game.Store;
using Brimvale.Game.Ui;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Store;

public class KeyShopTests
{
    /// <summary>
    /// With ready false the products are still listed, so a missing price then comes from the store
    /// not being initialized and not from an empty list. The 50 pack must stay first, because a
    /// test replaces entry 0.
    /// </summary>
    private static HeadlessPurchaseService PricedStore(bool ready = true)
    {
        var store = new HeadlessPurchaseService { IsInitialized = ready };
        store.ProductList.Add(new StoreProduct(IAPManager.KEY_50_PACK, "$0.99"));
        store.ProductList.Add(new StoreProduct(IAPManager.KEY_100_PACK, "$3.99"));
        store.ProductList.Add(new StoreProduct(IAPManager.KEY_300_PACK, "$7.99"));
        store.ProductList.Add(new StoreProduct(IAPManager.UNLOCK_ALL, "$9.99"));
        return store;
    }

    /// <summary>
    /// The expected arrays depend on this order: 50, 100, 300, then all characters.
    /// </summary>
    private static string[] Prices(UIManagerGameScene ui) =>
        new[] { ui.t_Price_Key_50!.Value, ui.t_Price_Key_100!.Value, ui.t_Price_Key_300!.Value, ui.t_Price_Unlock_All_Characters!.Value };

    /// <summary>
    /// The four prices differ, so a label wired to the wrong product is caught.
    /// </summary>
    [Fact]
    public void The_plus_beside_the_keys_opens_the_shop_with_the_stores_prices_and_its_offers()
    {
        var g = new ShopGame(PricedStore());
        g.OpenShop();

        Assert.True(g.Shown(g.Ui.obj_KeyShop_UI));
        Assert.Equal(new[] { "$0.99", "$3.99", "$7.99", "$9.99" }, Prices(g.Ui));
        foreach (var button in new[] { "Btn_Buy_Key_50", "Btn_Buy_Key_100", "Btn_Buy_Key_300", "Btn_AllCharacter", "Btn_Premium_Offer", "Btn_Coupon", "Btn_Back" })
            Assert.True(g.Shown(g.World.Find(button)), button);
        Assert.False(g.Shown(g.Ui.obj_Btn_VIP));
        // The counter stays on top of the shop, so the keys bought show at once.
        Assert.True(g.Shown(g.Ui.t_PlayerKey?.GameObject));
        Assert.True(g.Ui.b_CanInputBtn);
    }

    [Fact]
    public void Prices_are_asked_of_the_store_again_at_each_opening_and_show_BUY_while_it_has_none()
    {
        var store = PricedStore(ready: false);
        var g = new ShopGame(store);
        g.OpenShop();
        Assert.All(Prices(g.Ui), p => Assert.Equal(UIManagerGameScene.FallbackPrice, p));

        g.Click("Btn_Back");
        // Gives the shop time to close before it is opened again.
        g.Run(1.5f);
        store.IsInitialized = true;
        // The comma and the trailing currency sign check that the store's text is shown as it
        // comes, not parsed or formatted anew.
        store.ProductList[0] = new StoreProduct(IAPManager.KEY_50_PACK, "1,09 \u20ac");
        g.OpenShop();

        Assert.Equal(new[] { "1,09 \u20ac", "$3.99", "$7.99", "$9.99" }, Prices(g.Ui));
    }

    /// <summary>
    /// The number in a pack's name is not always the number of keys it gives: the 100 pack gives
    /// 250 and the 300 pack gives 600.
    /// </summary>
    public static TheoryData<string, string, int> PackButtons() => new()
    {
        { "Btn_Buy_Key_50", IAPManager.KEY_50_PACK, 50 },
        { "Btn_Buy_Key_100", IAPManager.KEY_100_PACK, 250 },
        { "Btn_Buy_Key_300", IAPManager.KEY_300_PACK, 600 },
    };

    [Theory]
    [MemberData(nameof(PackButtons))]
    public void Each_pack_button_buys_its_pack_and_the_counter_shows_the_keys_it_gave(string button, string product, int keys)
    {
        var g = new ShopGame(PricedStore());
        // Read before the purchase, so the test checks the gain and does not depend on how many
        // keys a game starts with.
        int start = g.Gm.n_keyCount;
        g.OpenShop();

        g.Click(button);
        // The click only leaves a request with the store. The purchase goes through when Complete
        // is called below, with the world current.
        Assert.Equal(new[] { product }, g.Store.Requests);
        using (g.World.MakeCurrent()) g.Store.Complete(product);
        g.Settle();

        Assert.Equal(start + keys, g.Gm.n_keyCount);
        Assert.Equal((start + keys).ToString(System.Globalization.CultureInfo.InvariantCulture), g.Ui.t_PlayerKey!.Value);
        Assert.Equal(start + keys, g.Saved().SaveData_Key_Count);
        Assert.Equal(UIManagerGameScene.PurchaseSuccessMessage, g.Alert);

        // The alert's OK gives the shop back.
        g.Click("Btn_Alert_OK");
        Assert.Equal(GAME_STATE_PURCHASE_KEY, g.State);
        Assert.True(g.Shown(g.Ui.obj_KeyShop_UI));
    }

    /// <summary>
    /// When the product is already bought there is no card to click, so that row ends early. The
    /// other row goes on to buy it and expects the badge to replace the card while the shop stays
    /// open.
    /// </summary>
    [Theory]
    [InlineData("offered", false)]
    [InlineData("already bought", true)]
    public void The_all_characters_card_offers_the_product_or_shows_the_VIP_badge_once_bought(string _, bool bought)
    {
        var g = new ShopGame(PricedStore(), before: gm => gm.SaveData.SaveData_Purchased_Item_AllCharacter = bought);
        g.OpenShop();
        Assert.Equal(!bought, g.Shown(g.Ui.obj_Btn_AllCharacter));
        Assert.Equal(bought, g.Shown(g.Ui.obj_Btn_VIP));
        if (bought) return;

        g.Click("Btn_AllCharacter");
        using (g.World.MakeCurrent()) g.Store.Complete(IAPManager.UNLOCK_ALL);
        g.Settle();
        Assert.False(g.Shown(g.Ui.obj_Btn_AllCharacter));
        Assert.True(g.Shown(g.Ui.obj_Btn_VIP));
    }

    /// <summary>
    /// Both ways out share the same checks, so they must end in the same state with input allowed
    /// again.
    /// </summary>
    [Theory]
    [InlineData("the back key")]
    [InlineData("the back button")]
    public void Leaving_the_shop_returns_to_the_elevator_with_the_shop_put_away(string way)
    {
        var g = new ShopGame(PricedStore());
        g.OpenShop();
        if (way == "the back key") g.PressBack();
        else g.Click("Btn_Back");
        g.Run(1.5f);

        Assert.Equal(GAME_STATE_SELECT_STAGE_START, g.State);
        Assert.False(g.Shown(g.Ui.obj_KeyShop_UI));
        Assert.True(g.Ui.b_CanInputBtn);
        // The elevator is as before: the plus opens the shop again.
        g.OpenShop();
    }

    [Fact]
    public void A_second_press_while_the_shop_opens_runs_the_opening_once()
    {
        var g = new ShopGame(PricedStore());
        g.Click("Btn_PurchaseKey");
        Assert.False(g.Ui.b_CanInputBtn);
        // Calls the method directly, so the second press gets there even though button input is
        // off while the shop opens.
        using (g.World.MakeCurrent()) g.Ui.MainMoveToPurchaseKey();
        g.Run(2f);
        Assert.Equal(GAME_STATE_PURCHASE_KEY, g.State);
        Assert.True(g.Ui.b_CanInputBtn);
    }

    /// <summary>
    /// The rows sit around the limit: 5 keys less 5 leaves 0, while 4 keys against a price of 5 is
    /// refused and leaves all 4.
    /// </summary>
    [Theory]
    [InlineData("exactly enough", 5, 5, true, 0)]
    [InlineData("more than enough", 30, 7, true, 23)]
    [InlineData("one short", 4, 5, false, 4)]
    [InlineData("none", 0, 1, false, 0)]
    public void Spending_keys_takes_them_only_when_there_are_enough_and_saves_what_is_left(string _, int keys, int spend, bool spent, int left)
    {
        var g = new ShopGame(before: gm =>
        {
            // The live counter and the save record hold the key count separately, so both are set
            // to start in step.
            gm.n_keyCount = keys;
            gm.SaveData.SaveData_Key_Count = keys;
        });
        // Saving before the spend puts the starting count on disk, so a refused spend has a known
        // value to be compared with.
        using (g.World.MakeCurrent()) g.Gm.Save();
        g.Settle();
        bool result;
        using (g.World.MakeCurrent()) result = g.Ui.MinusPlayerKey(spend);
        g.Settle();

        Assert.Equal(spent, result);
        Assert.Equal(left, g.Gm.n_keyCount);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Ui.t_PlayerKey!.Value);
        Assert.Equal(left, g.Saved().SaveData_Key_Count);
    }
}
