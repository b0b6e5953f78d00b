using System.Collections;
using Brimvale.Engine;
using Brimvale.Game.Store;

namespace Brimvale.Game.Ui;

// The key shop opened with the "+" beside the key counter: three key packs, the premium character, all characters
// (or the VIP badge) and the coupon entry. Prices are asked of the store each time the shop opens, so a store that
// was not ready at the start shows its prices later; the back button and the back key return to the elevator.
public partial class UIManagerGameScene
{
    public Text? t_Price_Key_50, t_Price_Key_100, t_Price_Key_300, t_Price_Unlock_All_Characters;

    /// <summary>The key-shop button. Only with the button lock free, and not from the shop itself.</summary>
    public void MainMoveToPurchaseKey()
    {
        if (!b_CanInputBtn || CurrentState == GAME_STATE_PURCHASE_KEY) return;
        b_CanInputBtn = false;
        b_CanPopupCrossPromotion = false;
        StartPurchaseKey();
    }

    /// <summary>The shop's opening sequence.</summary>
    public void StartPurchaseKey() => StartCoroutine(PurchaseKeySequence());

    private IEnumerator PurchaseKeySequence()
    {
        PlayEffect(AUDIO_EFFECT_BUTTON);
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        FreeKeyBtnSlide(false, 0f);
        ObjMoveAnchorPosX(obj_Btn_AdRemove, f_Btn_Left_Out_Pos, 0f);
        SetState(GAME_STATE_PURCHASE_KEY);
        FloorCarouselDefault();
        CameraOrtho(1.5f, 0f);
        ShowShopPrices();
        SetActive(obj_KeyShop_UI, true);
        CheckPurchasedAllCharacter();
        ShowPremiumOfferButton();
        SetActive(obj_FreeKey_UI, false);
        SetActive(obj_Setting_UI, false);
        SetIntroBtnsActive(true);
        SetActive(obj_Btn_Back, true);
        TextNew(false, "", "");
        BackButtonOnlyIn(capsulePlay: false);
        g_CapsuleManager?.HideAll();
        g_CapsuleManager?.SetVisibleBackGrayPanel(true);
        RankPanelOut(0f);
        ClearButtonsOut(0f);
        SetActive(obj_Floor_Clear_Rank, false);
        BlurOff();
        ChainRemoveAll();
        BackPanelMoveOut();
        b_TimeCount = false;
        yield return new WaitForSeconds(0.1f);

        b_CanInputBtn = true;
        FadeIn();
        yield return new WaitForSeconds(1f);
    }

    /// <summary>The four price labels, read from the store again now; "BUY" where it has none.</summary>
    public void ShowShopPrices()
    {
        g_IAPManager?.InitProductPrice();
        SetPrice(t_Price_Key_50, IAPManager.KEY_50_PACK);
        SetPrice(t_Price_Key_100, IAPManager.KEY_100_PACK);
        SetPrice(t_Price_Key_300, IAPManager.KEY_300_PACK);
        SetPrice(t_Price_Unlock_All_Characters, IAPManager.UNLOCK_ALL);
    }

    private void SetPrice(Text? label, string productId)
    {
        if (label is null) return;
        label.Value = g_IAPManager?.GetProductPrice(productId, FallbackPrice) ?? FallbackPrice;
    }
}
