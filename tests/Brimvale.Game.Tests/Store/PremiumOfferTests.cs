/*
 * Plays the premium character offer, and the ad-removal popup that shares its panel, through the
 * real game scene. Each test builds a ShopGame, whose before hook sets ownership ahead of that
 * class's first Step, because the offer depends on which premium characters are still missing. A
 * purchase runs from a tap or BuyPurchaseItem to the store's Requests, then to Complete, which the
 * test calls by hand. Settle must follow before the save or the finished sales are read, since it
 * waits for the writer and then runs the confirming frame. Calls made straight on the UI are
 * wrapped in MakeCurrent.
 */
using Brimvale.Engine;
using Brimvale.Game.Progress;
using Brimvale.Game.Store;
using Brimvale.Game.Ui;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Store;

public class PremiumOfferTests
{
    /// <summary>The premium characters of the shipped table, the ad-removal one aside, in table order.</summary>
    private static readonly int[] PremiumCharacters = { 50131, 50132, 50133, 50134 };

    /// <summary>
    /// CharacterUnlockCheck runs once, after the whole loop, so it works on the complete set of
    /// unlocks in the save data. With no characters given, only that check runs.
    /// </summary>
    private static void Own(GameManager gm, params int[] characters)
    {
        foreach (int c in characters) gm.SaveData.CheckCharacterUnlock(c);
        gm.CharacterUnlockCheck();
    }

    /// <summary>
    /// Each row gives the owned characters and the candidates that must remain. Owning 50131 and
    /// 50133 leaves 50132 and 50134, in table order; owning the ad-removal character takes nothing
    /// away, as it is not a candidate to begin with.
    /// </summary>
    public static TheoryData<string, int[], int[]> Candidates() => new()
    {
        { "none owned", Array.Empty<int>(), PremiumCharacters },
        { "two owned", new[] { 50131, 50133 }, new[] { 50132, 50134 } },
        { "the ad-removal character owned is never offered anyway", new[] { UIManagerGameScene.AdRemoveCharacter }, PremiumCharacters },
        { "all owned", PremiumCharacters, Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Candidates))]
    public void The_candidates_are_the_premium_characters_not_owned_besides_the_ad_removal_one(string _, int[] owned, int[] expected)
    {
        var g = new ShopGame(before: gm => Own(gm, owned));
        // The comparison is by position, so a right set in the wrong order fails too.
        Assert.Equal(expected, g.Ui.PreminumCandidates());
    }

    [Fact]
    public void The_offer_asks_about_one_candidate_by_name_with_its_price_and_shows_it_large()
    {
        // The price is listed under PREMIUM_CHARACTER, while a purchase asks for an id that
        // carries the character's number. The store is ready and filled before the game is built,
        // and the label must then read $1.99.
        var store = new HeadlessPurchaseService { IsInitialized = true };
        store.ProductList.Add(new StoreProduct(IAPManager.PREMIUM_CHARACTER, "$1.99"));
        // Owning three of the four leaves 50133 as the sole candidate, so the pick can be asserted
        // exactly.
        var g = new ShopGame(store, before: gm => Own(gm, 50131, 50132, 50134));
        using (g.World.MakeCurrent()) g.Ui.SetGamePopupUI(true, 3);
        g.Game.Step();

        Assert.Equal(GAME_STATE_SUGGEST_PREMINUM_CHARACTER, g.State);
        Assert.Equal(50133, g.Ui.n_RandomPreminumCharacter);
        Assert.Equal("Purchase premium character. \n\"Super Robot\" ?", g.Ui.t_AdRemove_Message!.Value);
        Assert.Equal(UIManagerGameScene.PremiumOfferTitle, g.Ui.t_Gacha_Popup_Title!.Value);
        Assert.Equal("$1.99", g.Ui.t_Price_Preminum!.Value);
        Assert.True(g.Shown(g.Ui.obj_Btn_Purchase_Preminum));
        Assert.False(g.Shown(g.Ui.obj_Btn_Purchase_AdRemove));
        Assert.True(g.Ui.b_suggetPurchasePreminumCharacter);
        // The offered character is shown as a minion in slot 0 at scale 4, compared to three
        // decimals. Slot 1 must be empty, so that it stands there alone.
        var chain = g.Game.Get<Brimvale.Game.Chain.MinionArrayManager>(SceneObjectNames.MinionArrayManager);
        Assert.Equal(50133, chain.a_PlayerMinionObjArray[0]!.n_MinionType);
        Assert.Equal(4f, chain.a_PlayerMinionObjArray[0]!.Transform.LocalScale.X, 3);
        Assert.Null(chain.a_PlayerMinionObjArray[1]);
    }

    [Fact]
    public void With_every_premium_character_owned_the_offer_does_not_open_and_the_shop_says_so()
    {
        var g = new ShopGame(before: gm => Own(gm, PremiumCharacters));
        // The same call that opens the offer elsewhere must leave the state and the popup flag
        // untouched when no candidate is left.
        using (g.World.MakeCurrent()) g.Ui.SetGamePopupUI(true, 3);
        g.Game.Step();
        Assert.Equal(GAME_STATE_SELECT_STAGE_START, g.State);
        Assert.False(g.Shown(g.Ui.obj_Gacha_Popup_UI));
        Assert.False(g.Ui.b_OnPopupUI);

        g.OpenShop();
        Assert.False(g.Shown(g.Ui.obj_Btn_Premium_Offer));
        Assert.True(g.Shown(g.Ui.obj_Premium_AllOwned));
    }

    [Fact]
    public void Bought_from_the_shop_the_character_is_unlocked_and_the_players_in_the_same_save_and_the_shop_comes_back()
    {
        var g = new ShopGame(before: gm => Own(gm, 50131, 50132, 50133));
        int before = g.Gm.n_PlayerCharacter;
        // Set to true on purpose: the later check for false then proves that the purchase clears
        // the mark, not merely that nobody set it.
        g.Stage.b_IsCharacterNew = true;
        g.OpenShop();
        g.Click("Btn_Premium_Offer");
        g.Game.Step();
        Assert.Equal(GAME_STATE_SUGGEST_PREMINUM_CHARACTER, g.State);

        g.Click("Btn_Preminum_Buy");
        Assert.Equal(new[] { "premium_character.50134" }, g.Store.Requests);
        // The sale is answered with the id that was asked for. The grant is written first and
        // confirmed in the frame that Settle runs, so the checks on Saved and Finished have to
        // come after it.
        using (g.World.MakeCurrent()) g.Store.Complete("premium_character.50134");
        g.Settle();

        // Guards the next check: had the player started as 50134, it would pass without any change
        // of character.
        Assert.NotEqual(before, g.Gm.n_PlayerCharacter);
        Assert.Equal(50134, g.Gm.n_PlayerCharacter);
        Assert.True(g.Ui.b_PurchasedPreminumCharacter);
        // Bought by choice: no new-character mark.
        Assert.False(g.Stage.b_IsCharacterNew);
        var saved = g.Saved();
        Assert.Equal(50134, saved.SaveData_Player_Character);
        Assert.Contains(saved.CharacterDatas!, c => c.CharacterNum == 50134 && c.Unlock == 1);
        Assert.Single(g.Store.Finished);
        Assert.Equal(UIManagerGameScene.PurchaseSuccessMessage, g.Alert);

        g.Click("Btn_Alert_OK");
        // The offer was opened from the shop, so closing the alert must lead there and not to the
        // elevator.
        Assert.Equal(GAME_STATE_PURCHASE_KEY, g.State);
        Assert.True(g.Shown(g.Ui.obj_KeyShop_UI));
        Assert.False(g.Shown(g.Ui.obj_Gacha_Popup_UI));
        // Nothing is left to offer.
        Assert.True(g.Shown(g.Ui.obj_Premium_AllOwned));
    }

    [Theory]
    [InlineData("the close button")]
    [InlineData("the back key")]
    public void Closed_without_buying_the_offer_gives_the_shop_back_as_it_was(string way)
    {
        var g = new ShopGame();
        int keys = g.Gm.n_keyCount, character = g.Gm.n_PlayerCharacter;
        g.OpenShop();
        g.Click("Btn_Premium_Offer");
        g.Game.Step();
        // Both ways out have to end in the same state, so the checks below are shared.
        if (way == "the back key") g.PressBack();
        else g.Click("Btn_AdRemove_Close");

        Assert.Equal(GAME_STATE_PURCHASE_KEY, g.State);
        Assert.True(g.Shown(g.Ui.obj_KeyShop_UI));
        Assert.False(g.Ui.b_OnPopupUI);
        Assert.Empty(g.Store.Requests);
        Assert.Equal((keys, character), (g.Gm.n_keyCount, g.Gm.n_PlayerCharacter));
        // The shop's own back button must still work after the offer has closed; the 1.5 seconds
        // let the move to the elevator finish.
        g.Click("Btn_Back");
        g.Run(1.5f);
        Assert.Equal(GAME_STATE_SELECT_STAGE_START, g.State);
    }

    [Fact]
    public void A_restored_premium_character_is_unlocked_and_saved_but_the_selection_stays()
    {
        var g = new ShopGame(before: gm => Own(gm, 50110));
        using (g.World.MakeCurrent())
        {
            // Selecting a known character first makes any switch to the restored 50132 visible. A
            // purchase does switch the selection; a restore must not.
            g.Gm.n_PlayerCharacter = 50110;
            g.Ui.RestorePreminumCharacter(50132);
        }
        g.Settle();

        Assert.Equal(50110, g.Gm.n_PlayerCharacter);
        Assert.Equal(GAME_STATE_SELECT_STAGE_START, g.State);
        Assert.Equal(50132, g.Ui.n_RandomPreminumCharacter);
        // The unlock is checked in the running game's table and again in the file, since either
        // could be updated without the other.
        Assert.Contains(g.Gm.g_Character_Data, r => r.n_TypeNum == 50132 && r.n_unLocked == 1);
        Assert.Contains(g.Saved().CharacterDatas!, c => c.CharacterNum == 50132 && c.Unlock == 1);
    }

    [Theory]
    [InlineData("a character that is not premium", "premium_character.50110")]
    [InlineData("a character the table does not have", "premium_character.59999")]
    [InlineData("no character", "premium_character.")]
    [InlineData("a malformed one", "premium_character.5013x")]
    public void A_premium_sale_that_names_no_premium_character_grants_nothing(string _, string product)
    {
        var g = new ShopGame();
        int character = g.Gm.n_PlayerCharacter;
        // Comparing the number of unlocked characters catches a grant of any character, the
        // requested 50131 included.
        int owned = g.Gm.g_Character_Data.Count(r => r.n_unLocked == 1);
        // A valid purchase is under way when the bad sale arrives. The game must go by the id that
        // was sold and not fall back on the 50131 it asked for.
        using (g.World.MakeCurrent()) g.Ui.BuyPurchaseItem(IAPManager.PremiumProduct(50131));
        using (g.World.MakeCurrent()) g.Store.Complete(product);
        g.Settle();

        Assert.Equal(character, g.Gm.n_PlayerCharacter);
        Assert.Equal(owned, g.Gm.g_Character_Data.Count(r => r.n_unLocked == 1));
        Assert.False(g.Ui.b_PurchasedPreminumCharacter);
    }

    [Fact]
    public void A_premium_sale_paid_before_the_program_died_is_granted_once_at_the_next_start_to_the_character_it_names()
    {
        var store = new HeadlessPurchaseService();
        var first = new ShopGame(store);
        using (first.World.MakeCurrent()) first.Ui.BuyPurchaseItem(IAPManager.PremiumProduct(50133));
        // Cuts the first game off from the store before the sale completes; otherwise that game
        // could grant it and leave nothing for the next start.
        first.World.DestroyImmediate(first.World.FindIncludingInactive(SceneObjectNames.IAPManager)!);
        // The dead program's saves already accepted reach the disk before the next start, never over its saves.
        SavedFile.WaitFor(first.World);
        store.Complete(IAPManager.PremiumProduct(50133));

        // The same store and data folder make this the next start: the store still holds the paid
        // sale, and Settle lets its grant be saved and confirmed.
        var next = new ShopGame(store, first.Game.DataFolder);
        next.Settle();
        Assert.Equal(50133, next.Gm.n_PlayerCharacter);
        Assert.Equal(50133, next.Saved().SaveData_Player_Character);
        Assert.Empty(store.UnfinishedPurchases);
    }

    [Fact]
    public void A_premium_character_the_store_says_is_owned_comes_back_to_a_save_that_lost_it_without_changing_the_selection()
    {
        var store = new HeadlessPurchaseService();
        // Ownership is in the store before the game is built, so the character comes back at
        // startup without a purchase or a tap.
        store.Owned.Add(IAPManager.PremiumProduct(50131));
        var g = new ShopGame(store);
        g.Settle();
        Assert.Contains(g.Saved().CharacterDatas!, c => c.CharacterNum == 50131 && c.Unlock == 1);
        Assert.NotEqual(50131, g.Gm.n_PlayerCharacter);
    }

    [Fact]
    public void The_ad_removal_popup_shows_its_price_and_its_button_buys_ad_removal()
    {
        var store = new HeadlessPurchaseService { IsInitialized = true };
        store.ProductList.Add(new StoreProduct(IAPManager.REMOVE_AD_SAVE, "$2.99"));
        var g = new ShopGame(store);
        using (g.World.MakeCurrent()) g.Ui.IntroBtnClick(0);
        g.Game.Step();
        Assert.Equal("$2.99", g.Ui.t_Price_Ad_Remove!.Value);
        Assert.Equal(UIManagerGameScene.AdRemoveTitle, g.Ui.t_Gacha_Popup_Title!.Value);
        // Both offers use the same popup, so the premium button must be hidden while ad removal is
        // shown.
        Assert.False(g.Shown(g.Ui.obj_Btn_Purchase_Preminum));

        g.Click("Btn_AdRemove_Buy");
        Assert.Equal(new[] { IAPManager.REMOVE_AD_SAVE }, store.Requests);
        using (g.World.MakeCurrent()) store.Complete(IAPManager.REMOVE_AD_SAVE);
        g.Settle();
        Assert.True(g.Saved().SaveData_Purchased_AD_Remove);
        Assert.Equal(UIManagerGameScene.AdRemoveCharacter, g.Saved().SaveData_Player_Character);
        Assert.False(g.Shown(g.Ui.obj_Gacha_Popup_UI));
    }

    /// <summary>
    /// Zero, a negative number, a missing suffix, another product and null are refused without an
    /// exception. 1234567890 would still fit an int, whose limit is 2147483647, so its refusal is
    /// not a matter of overflow.
    /// </summary>
    [Theory]
    [InlineData("premium_character.50131", true, 50131)]
    [InlineData("premium_character.0", false, 0)]
    [InlineData("premium_character.-5", false, 0)]
    [InlineData("premium_character.1234567890", false, 0)]
    [InlineData("premium_character", false, 0)]
    [InlineData("key_50_pack", false, 0)]
    [InlineData(null, false, 0)]
    public void A_premium_product_id_names_its_character_and_nothing_else_passes(string? product, bool ok, int character)
    {
        Assert.Equal(ok, IAPManager.TryPremiumCharacter(product, out int c));
        // A refused id must also leave 0 in the out value, not a half-read number.
        Assert.Equal(character, c);
    }
}
