namespace Brimvale.Game.Ui;

// The popups of the elevator screen: quit (kind 1) and ad removal (kind 2). The premium-character popup (kind 3)
// shares the panel and its closing path.
public partial class UIManagerGameScene
{
    public const string QuitMessage = "Are you sure you want to quit?";
    public const string AdRemoveMessage = "Purchasing special character \n\"Ziverar Ovire\" removes ads between levels.";

    /// <summary>Price shown until the store brings its localized prices.</summary>
    public const string FallbackPrice = "BUY";

    public bool b_suggetPurchasePreminumCharacter;
    public bool b_PurchasePreminumCharacterSuccess;
    public bool b_PurchaseSuccess;

    public void SetGamePopupUI(bool show, int kind)
    {
        if (!show)
        {
            ClosePopupUI();
            return;
        }
        // With every premium character owned there is nothing to offer: the popup does not open.
        if (kind == 3 && !DrawPremiumCandidate()) return;
        SetState(kind == 3 ? GAME_STATE_SUGGEST_PREMINUM_CHARACTER : GAME_STATE_POPUP_ON_MAIN);
        switch (kind)
        {
            case 1:
                SetActive(obj_Game_Popup_UI, true);
                if (t_Popup_Message is not null) t_Popup_Message.Value = QuitMessage;
                UICameraActive(false);
                break;
            case 2:
                SetActive(obj_Gacha_Popup_UI, true);
                if (t_AdRemove_Message is not null) t_AdRemove_Message.Value = AdRemoveMessage;
                ShowAdRemoveContent();
                CharacterPanelAdVariant(true);
                // The special character that comes with ad removal stands large on the panel.
                if (g_MinionArrayManager is { } chain)
                {
                    chain.AllRemoveGameObjMinion();
                    chain.RemoveAdCharacter();
                }
                break;
            case 3:
                SetActive(obj_Gacha_Popup_UI, true);
                ShowPremiumOfferContent();
                break;
        }
        SetIntroBtnsActive(false);
        SetActive(obj_Intro_UI, false);
        SetActive(obj_Btn_AdRemove, false);
        SetActive(obj_Btn_FreeKey, false);
        BlurOn();
        b_OnPopupUI = true;
        StartCoroutine(ReleaseLockNextFrame());
    }

    /// <summary>The button that opened a popup keeps the lock until the popup is up, so a double press opens it once.</summary>
    private System.Collections.IEnumerator ReleaseLockNextFrame()
    {
        yield return null;
        b_CanInputBtn = true;
    }

    public void ClosePopupUI()
    {
        int before = CurrentState;
        SetActive(obj_Game_Popup_UI, false);
        SetActive(obj_Gacha_Popup_UI, false);
        SetIntroBtnsActive(true);
        SetActive(obj_Intro_UI, true);
        SetActive(obj_Btn_AdRemove, true);
        SetActive(obj_Btn_FreeKey, true);
        BlurOff();
        UICameraActive(true);
        CharacterPanelAdVariant(false);
        g_MinionArrayManager?.AllRemoveGameObjMinion();
        ChainPreviewCharacter();
        b_OnPopupUI = false;
        SetState(GAME_STATE_SELECT_STAGE_START);
        if ((before == GAME_STATE_ALERT && b_PurchasePreminumCharacterSuccess) || before == GAME_STATE_SUGGEST_PREMINUM_CHARACTER)
        {
            if (before == GAME_STATE_SUGGEST_PREMINUM_CHARACTER) b_suggetPurchasePreminumCharacter = false;
            ChainRemoveAll();
            ChainElevatorCharacter();
            BackPanelMoveOut();
            ReturnToShopAfterOffer();
        }
    }

    /// <summary>The internet-block panel's close control; the game never opens that panel.</summary>
    public void CloseInternetConnectPopup() => b_InternetPopupOpen = false;
}
