using Brimvale.Engine;
using Brimvale.Game.Store;

namespace Brimvale.Game.Ui;

// The premium-character offer (popup kind 3): one premium character the player does not own yet, drawn with equal
// chances, shown large with its name and price. Bought, it is unlocked and becomes the player's character, both in
// the same save; restored, it is unlocked and the player's choice stays. The sale names the character
// ("premium_character.TYPE"), so a restore or a sale granted at the next start knows whom it is for.
public partial class UIManagerGameScene
{
    public const string PremiumOfferTitle = "PREMIUM";
    public const string AdRemoveTitle = "NO MORE ADS";

    public int n_RandomPreminumCharacter;
    public bool b_PurchasedPreminumCharacter;

    public Text? t_Gacha_Popup_Title;
    public Text? t_Price_Preminum;
    public GameObject? obj_Btn_Premium_Offer;
    public GameObject? obj_Premium_AllOwned;

    /// <summary>True while the offer was opened from the key shop, which it goes back to when it closes.</summary>
    private bool _premiumFromShop;

    /// <summary>The offer's text for a character: the question with the name in quotes.</summary>
    public static string PremiumOfferMessage(string name) => "Purchase premium character. \n\"" + name + "\" ?";

    /// <summary>The premium characters not yet owned, the ad-removal character aside, in table order.</summary>
    public List<int> PreminumCandidates()
    {
        var list = new List<int>();
        var rows = g_GameManager.g_Character_Data;
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].n_Preminum == 1 && rows[i].n_unLocked == 0 && rows[i].n_TypeNum != AdRemoveCharacter) list.Add(rows[i].n_TypeNum);
        }
        return list;
    }

    /// <summary>Draws the character to offer; false (and nothing drawn) when every premium character is owned.</summary>
    private bool DrawPremiumCandidate()
    {
        var candidates = PreminumCandidates();
        if (candidates.Count == 0) return false;
        n_RandomPreminumCharacter = candidates[candidates.Count == 1 ? 0 : Random.Range(0, candidates.Count)];
        return true;
    }

    /// <summary>The popup's content for kind 3: title, question, price, the buy button, and the character standing large.</summary>
    private void ShowPremiumOfferContent()
    {
        b_suggetPurchasePreminumCharacter = true;
        if (t_Gacha_Popup_Title is not null) t_Gacha_Popup_Title.Value = PremiumOfferTitle;
        if (t_AdRemove_Message is not null) t_AdRemove_Message.Value = PremiumOfferMessage(GetMinionName(n_RandomPreminumCharacter));
        if (t_Price_Preminum is not null) t_Price_Preminum.Value = g_IAPManager?.GetProductPrice(IAPManager.PREMIUM_CHARACTER, FallbackPrice) ?? FallbackPrice;
        SetActive(obj_Btn_Purchase_AdRemove, false);
        SetActive(obj_Btn_Purchase_Preminum, true);
        // From the shop the camera looks at the capsule machine's point: the offer shows the elevator view behind it.
        if (_premiumFromShop) CameraOrtho(5.5f, 0f);
        g_StageManager?.SuggestPreminumCharacterDefault(true);
        if (g_MinionArrayManager is { } chain)
        {
            chain.AllRemoveGameObjMinion();
            chain.SuggestPreminumCharacter(n_RandomPreminumCharacter);
        }
    }

    /// <summary>The ad-removal popup's content: its title and the store's price.</summary>
    private void ShowAdRemoveContent()
    {
        if (t_Gacha_Popup_Title is not null) t_Gacha_Popup_Title.Value = AdRemoveTitle;
        if (t_Price_Ad_Remove is not null) t_Price_Ad_Remove.Value = g_IAPManager?.GetProductPrice(IAPManager.REMOVE_AD_SAVE, FallbackPrice) ?? FallbackPrice;
    }

    /// <summary>The shop's premium card: the offer opens over the shop, and the shop comes back when it closes.</summary>
    public void ShopPreminumOffer()
    {
        if (!b_CanInputBtn || CurrentState != GAME_STATE_PURCHASE_KEY) return;
        _premiumFromShop = true;
        SetGamePopupUI(true, 3);
        if (CurrentState != GAME_STATE_SUGGEST_PREMINUM_CHARACTER)
        {
            // Nothing left to offer: the card already says so, the press only sounds.
            _premiumFromShop = false;
            PlayEffect(AUDIO_EFFECT_BUTTON_ALERT);
            return;
        }
        PlayEffect(AUDIO_EFFECT_BUTTON);
    }

    /// <summary>The shop's card offers the character while there is one, or says every one is owned.</summary>
    private void ShowPremiumOfferButton()
    {
        bool any = PreminumCandidates().Count > 0;
        SetActive(obj_Btn_Premium_Offer, any);
        SetActive(obj_Premium_AllOwned, !any);
    }

    /// <summary>The popup's buy button: the sale names the character on offer.</summary>
    public void BuyPreminumCharacter()
    {
        if (CurrentState != GAME_STATE_SUGGEST_PREMINUM_CHARACTER || n_RandomPreminumCharacter == 0) return;
        BuyPurchaseItem(IAPManager.PremiumProduct(n_RandomPreminumCharacter));
    }

    /// <summary>
    /// The character on offer was bought: unlocked, made the player's character and saved together, then the popup
    /// closes. A character that is no premium character of the table grants nothing.
    /// </summary>
    public void PurchasedPreminumCharacter()
    {
        if (!GrantPremium(n_RandomPreminumCharacter, select: true)) return;
        b_PurchasedPreminumCharacter = true;
        b_PurchasePreminumCharacterSuccess = true;
        if (CurrentState == GAME_STATE_SUGGEST_PREMINUM_CHARACTER) ClosePopupUI();
    }

    /// <summary>A restored premium character: unlocked and saved; the player's character and the screen stay.</summary>
    public void RestorePreminumCharacter(int characterNum)
    {
        if (!IsPremiumCharacter(characterNum)) return;
        n_RandomPreminumCharacter = characterNum;
        GrantPremium(characterNum, select: false);
    }

    private bool IsPremiumCharacter(int characterNum)
    {
        var rows = g_GameManager.g_Character_Data;
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].n_TypeNum == characterNum) return rows[i].n_Preminum == 1;
        return false;
    }

    private bool GrantPremium(int characterNum, bool select)
    {
        if (!IsPremiumCharacter(characterNum)) return false;
        var gm = g_GameManager;
        var rows = gm.g_Character_Data;
        for (int i = 0; i < rows.Length; i++)
        {
            if (rows[i].n_TypeNum != characterNum) continue;
            rows[i].n_unLocked = 1;
            break;
        }
        // Bought or restored by the player's own choice, it is no news: no new-character mark.
        if (gm.SaveData.CheckCharacterUnlock(characterNum) && g_StageManager is { } stage)
        {
            stage.b_IsCharacterNew = false;
            stage.CharacterNewIconActive();
        }
        if (select)
        {
            gm.n_PlayerCharacter = characterNum;
            gm.SaveData.SaveData_Player_Character = characterNum;
        }
        gm.Save();
        return true;
    }

    /// <summary>Back to the shop the offer was opened from, as it was.</summary>
    private void ReturnToShopAfterOffer()
    {
        if (!_premiumFromShop) return;
        _premiumFromShop = false;
        g_StageManager?.SuggestPreminumCharacterDefault(false);
        ChainRemoveAll();
        SetState(GAME_STATE_PURCHASE_KEY);
        CameraOrtho(1.5f, 0f);
        SetActive(obj_KeyShop_UI, true);
        ShowPremiumOfferButton();
    }
}
