using System.Collections;
using Brimvale.Engine;
using Brimvale.Game.Progress.CharacterSelect;

namespace Brimvale.Game.Ui;

// The character select: opened by a tap on the character beside the elevator, all 38 characters in a row to drag
// through, the one in the middle taken with the select button, and the way back to the elevator that the capsule
// machine's result uses too.
public partial class UIManagerGameScene : ICharacterSelectScreen
{
    /// <summary>
    /// The tap on the preview character (the chain's finger handler). Ignored while the button lock is taken and
    /// anywhere but the open elevator screen.
    /// </summary>
    public void BtnClick_CharacterSelect()
    {
        if (!b_CanInputBtn || CurrentState != GAME_STATE_SELECT_STAGE_START || b_GamePlaying || b_OnPopupUI || b_TitleImgIn) return;
        b_CanInputBtn = false;
        StartCoroutine(CharacterSelect());
    }

    private IEnumerator CharacterSelect()
    {
        b_CanPopupCrossPromotion = false;
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        SetState(GAME_STATE_CHEARACTER_SELECT_START);
        // The row stands at once with the playing character in the middle (the chain builds it and moves it there).
        g_MinionArrayManager?.AllRemoveGameObjMinion();
        g_MinionArrayManager?.ArrayChooseMinions();
        CameraOrtho(2.5f, 0f);
        CancelInvoke(nameof(IntroBtnsMoveIn));
        yield return new WaitForSeconds(0.3f);

        SetActive(obj_MainTitleImg, false);
        SetActive(obj_Btn_Back, true);
        SetActive(obj_Btn_Select, true);
        // The middle's own choice of button stands: a playing character the player does not own (a season character
        // lent from the clear panel) gets the capsule button, not a select button for something not owned.
        bool owned = ChoosenMinionCheckIsUnLockd();
        SetActive(obj_Btn_Gacha_Sub, true);
        ObjMoveAnchorPosY(obj_Btn_Select, owned ? f_Btn_Bottom_In_Pos : f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Gacha_Sub, owned ? f_Btn_Bottom_Out_Pos : f_Btn_Bottom_In_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Play, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Back, f_Btn_Bottom_In_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Gacha, f_Btn_Bottom_In_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_BGM, f_Btn_Bottom_In_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Sound, f_Btn_Bottom_In_Pos, 0f);
        FreeKeyBtnSlide(false, 0.5f);
        CharacterPanelMoveOut();
        b_CanInputBtn = true;
        yield return new WaitForSeconds(0.3f);

        FadeIn();
    }

    /// <summary>
    /// The select button (or Enter) in the character select: the character in the middle becomes the playing one,
    /// saved, and the elevator comes back. Only a character the player owns can be taken, however this is reached;
    /// any other plays the alert sound and changes nothing.
    /// </summary>
    private void TakeShownCharacter()
    {
        if (!b_CanInputBtn) return;
        if (!ChoosenMinionCheckIsUnLockd())
        {
            PlayEffect(AUDIO_EFFECT_BUTTON_ALERT);
            return;
        }
        b_CanInputBtn = false;
        n_FinalChooseMinionType = n_ChooseMinionType;
        ChainChangeCharacter(n_FinalChooseMinionType);
        TextNew(false, "", "");
        StartCoroutine(CharacterChooseBackToSelectStage());
    }

    /// <summary>The back button (or the back key) of the character select and of the capsule machine's result.</summary>
    private void LeaveCharacterScreen()
    {
        b_CanInputBtn = false;
        StartCoroutine(CharacterChooseBackToSelectStage());
    }

    /// <summary>Back to the elevator from the character select or the machine's result, the playing character shown.</summary>
    public IEnumerator CharacterChooseBackToSelectStage()
    {
        PlayEffect(AUDIO_EFFECT_BUTTON);
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        SetState(GAME_STATE_SELECT_STAGE_START);
        CameraOrtho(5.5f, 0f);
        ChainRemoveAll();
        g_MinionArrayManager?.SetSelecterChatacterDefaultPos();
        g_MinionArrayManager?.HideCheckers();
        ChainPreviewCharacter();
        ChainSight(false);
        SetIntroBtnsActive(true);
        IntroBtnsMoveIn();
        CharacterPanelMoveIn();
        ObjMoveAnchorPosY(obj_Btn_Select, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Back, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Gacha_Sub, f_Btn_Bottom_Out_Pos, 0f);
        TextNew(false, "", "");
        g_CapsuleManager?.HideAll();
        FreeKeyBtnSlide(true, 0f);
        SetActive(obj_Preminum_Star, false);
        b_GachaResultShown = false;
        yield return new WaitForSeconds(0.1f);

        b_CanInputBtn = true;
        FadeIn();
        yield return new WaitForSeconds(1f);
    }

    /// <summary>
    /// The desktop's keys for these screens: Enter takes the character in the middle of the row, Enter or Space
    /// pulls the machine's lever. (The row's left and right keys are the chain's, which owns the row.)
    /// </summary>
    private void CharacterScreenKeys()
    {
        var input = Input;
        switch (CurrentState)
        {
            case GAME_STATE_CHEARACTER_SELECT_ING:
                if (input.GetKeyDown(Key.Enter)) SetStateIntroWaitByPlayBtn();
                break;
            case GAME_STATE_CHARACTER_GACHA_START:
                if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) GachaPlayBtn();
                break;
        }
    }
}
