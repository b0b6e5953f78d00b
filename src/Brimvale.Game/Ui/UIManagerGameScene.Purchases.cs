using Brimvale.Engine;
using Brimvale.Game.Store;

namespace Brimvale.Game.Ui;

// The purchase buttons and what a bought product grants. The store's answer comes back through the IAPManager as
// one callback; the alert panel tells the player how it went.
public partial class UIManagerGameScene
{
    public const string PurchaseSuccessMessage = "Item successfully purchased.";
    public const string PurchaseFailMessage = "Failed to purchase item. \nPlease try again later.";

    /// <summary>The character that comes with ad removal.</summary>
    public const int AdRemoveCharacter = MINION_TYPE_SAMURAI;

    public bool b_PrucahseRequestSuccess;
    public bool b_RestoreRequestSuccess;

    /// <summary>The key shop's all-characters offer and the badge that replaces it once every character is bought.</summary>
    public GameObject? obj_Btn_AllCharacter;
    public GameObject? obj_Btn_VIP;

    private IAPManager? g_IAPManager;

    /// <summary>The purchase buttons pass their product id.</summary>
    public void BuyPurchaseItem(string productId)
    {
        if (!IsReachable)
        {
            AlertPopupPrograssON();
            AlertPopupSwitch(1, NetworkErrorMessage);
            return;
        }
        var iap = g_IAPManager;
        // A purchase already waiting for the store keeps its own callbacks; a second press starts nothing.
        if (iap is null || iap.IsPurchasing) return;
        iap.onSuccessCallback = OnBuyPurchaseItemSuccess;
        iap.onFailureCallback = OnBuyPurchaseItemFail;
        iap.Buy(productId);
    }

    public void OnBuyPurchaseItemSuccess(string productId)
    {
        GrantPurchase(productId);
        AlertPopupPrograssON();
        AlertPopupSwitch(1, PurchaseSuccessMessage);
        b_PrucahseRequestSuccess = true;
        b_AlertPrograssDone = true;
    }

    public void OnBuyPurchaseItemFail()
    {
        AlertPopupPrograssON();
        AlertPopupSwitch(1, PurchaseFailMessage);
        b_PrucahseRequestSuccess = false;
        b_AlertPrograssDone = true;
    }

    /// <summary>Applies what a product grants, and saves; an unknown product grants nothing.</summary>
    public void GrantPurchase(string productId)
    {
        switch (productId)
        {
            case IAPManager.KEY_50_PACK: PlusPlayerKey(50); break;
            case IAPManager.KEY_100_PACK: PlusPlayerKey(250); break;
            case IAPManager.KEY_300_PACK: PlusPlayerKey(600); break;
            case IAPManager.UNLOCK_ALL: CharacterAllUnlock(); break;
            case IAPManager.REMOVE_AD_SAVE: PurchasedAdRemove(); break;
            default:
                if (IAPManager.TryPremiumCharacter(productId, out int character))
                {
                    n_RandomPreminumCharacter = character;
                    PurchasedPreminumCharacter();
                }
                break;
        }
    }

    public void CharacterAllUnlock()
    {
        var gm = g_GameManager;
        if (g_StageManager is not null) g_StageManager.b_IsCharacterNew = true;
        gm.SaveData.SaveData_Purchased_Item_AllCharacter = true;
        gm.SaveData.CharacterAllUnlock();
        gm.Save();
        gm.CharacterUnlockCheck();
        CheckPurchasedAllCharacter();
    }

    /// <summary>Once every character is bought the key shop shows the VIP badge instead of the offer.</summary>
    public void CheckPurchasedAllCharacter()
    {
        bool all = g_GameManager.SaveData.SaveData_Purchased_Item_AllCharacter;
        SetActive(obj_Btn_AllCharacter, !all);
        SetActive(obj_Btn_VIP, all);
    }

    /// <summary>
    /// Ad removal with its character, who becomes the player's character. The character is chosen before the save,
    /// so the choice survives a restart.
    /// </summary>
    public void PurchasedAdRemove()
    {
        GrantAdRemove(selectCharacter: true);
        if (!b_OnPopupUI) return;
        ClosePopupUI();
        // Back on the elevator the ad-removal button is gone and the free-key button takes its place.
        SetAdFreeKeyBtnIn(0f);
    }

    /// <summary>A restored ad removal: the flag and the character, with the player's choice and screen left alone.</summary>
    public void RestoreAdRemove() => GrantAdRemove(selectCharacter: false);

    private void GrantAdRemove(bool selectCharacter)
    {
        var gm = g_GameManager;
        var rows = gm.g_Character_Data;
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].n_TypeNum != AdRemoveCharacter) continue;
            rows[i].n_unLocked = 1;
            break;
        }
        if (gm.SaveData.CheckCharacterUnlock(AdRemoveCharacter) && g_StageManager is { } stage)
        {
            stage.b_IsCharacterNew = true;
            stage.CharacterNewIconActive();
        }
        gm.SaveData.SaveData_Purchased_AD_Remove = true;
        if (selectCharacter)
        {
            gm.n_PlayerCharacter = AdRemoveCharacter;
            gm.SaveData.SaveData_Player_Character = AdRemoveCharacter;
        }
        gm.Save();
    }

    public void RestoreResult()
    {
        b_AlertPrograssDone = true;
        b_RestoreRequestSuccess = true;
    }

    public void ForceRestoreResultFail()
    {
        b_AlertPrograssDone = true;
        b_RestoreRequestSuccess = false;
    }

    /// <summary>
    /// At start: sales paid for before the last run ended but never confirmed are granted now, and one-time
    /// products the store knows this player owns but the save has lost come back.
    /// </summary>
    private void SettlePurchasesAtStart()
    {
        var iap = g_IAPManager;
        if (iap is null) return;
        iap.GrantUnfinishedPurchases(GrantPurchase);
        foreach (var product in iap.OwnedProducts) RestoreOwnedProduct(product);
    }

    /// <summary>
    /// Gives back a one-time product the store says is owned, when the save has lost it. True when something came
    /// back; a product the save still holds is left as it is.
    /// </summary>
    public bool RestoreOwnedProduct(string product)
    {
        var save = g_GameManager.SaveData;
        if (product == IAPManager.REMOVE_AD_SAVE)
        {
            if (save.SaveData_Purchased_AD_Remove) return false;
            RestoreAdRemove();
            return true;
        }
        if (product == IAPManager.UNLOCK_ALL)
        {
            if (save.SaveData_Purchased_Item_AllCharacter) return false;
            CharacterAllUnlock();
            return true;
        }
        if (!IAPManager.TryPremiumCharacter(product, out int character) || !IsPremiumCharacter(character)) return false;
        if (save.CharacterUnlockLoadData(character)) return false;
        RestorePreminumCharacter(character);
        return true;
    }
}
