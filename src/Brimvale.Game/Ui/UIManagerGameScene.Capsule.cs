using System.Collections;
using Brimvale.Engine;
using Brimvale.Game.Progress.Capsule;

namespace Brimvale.Game.Ui;

// The capsule machine's screens: the machine opened from the elevator, the character select or the clear panel, the
// payment and draw, the result with its select, try-again and back buttons, and the clear panel's season capsule.
public partial class UIManagerGameScene : ICapsuleScreen
{
    /// <summary>Keys one draw costs.</summary>
    public int n_GachaConsumeKeyCount = 7;

    /// <summary>The ribbon behind the season result's text.</summary>
    public GameObject? obj_Season_text;

    /// <summary>The clear panel's season button, offered only while the server names a season character.</summary>
    public GameObject? obj_Btn_Clear_Season;

    /// <summary>The draw's result is on screen (its buttons are in): only then can the result screen be left.</summary>
    public bool b_GachaResultShown { get; private set; }

    /// <summary>The season capsule has opened: only then can its screen be left.</summary>
    public bool b_SeasonResultShown { get; private set; }

    private CapsuleManager? g_CapsuleManager;

    // ---- opening the machine ------------------------------------------------------------------------------

    /// <summary>
    /// The capsule buttons: the elevator's, the character select's (for a character not owned) and the result's
    /// try-again. Ignored while the button lock is taken and on any other screen.
    /// </summary>
    public void MainActiveCharacterGacha()
    {
        int state = CurrentState;
        bool from = (state == GAME_STATE_SELECT_STAGE_START && !b_GamePlaying && !b_OnPopupUI)
                    || state == GAME_STATE_CHEARACTER_SELECT_ING
                    || (state == GAME_STATE_CHARACTER_GACHA_END && b_GachaResultShown);
        if (!b_CanInputBtn || !from) return;
        b_CanInputBtn = false;
        b_CanPopupCrossPromotion = false;
        StartCoroutine(StartGachaCharacter());
    }

    private IEnumerator StartGachaCharacter()
    {
        PlayEffect(AUDIO_EFFECT_BUTTON);
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        ChainRemoveAll();
        g_MinionArrayManager?.SetSelecterChatacterDefaultPos();
        FreeKeyBtnSlide(false, 0.5f);
        SetState(GAME_STATE_CHARACTER_GACHA_START);
        RankPanelOut(0f);
        SetActive(obj_Floor_Clear_Rank, false);
        CameraOrtho(1.5f, 0f);
        SetIntroBtnsActive(true);
        SetActive(obj_Btn_GachaPlay, true);
        SetActive(obj_Btn_Back, true);
        TextNew(false, "", "");
        MachineButtonsIn();
        g_CapsuleManager?.HideAll();
        g_CapsuleManager?.SetVisbleCapsuleMachine(true);
        g_CapsuleManager?.SetScaleCapsuleMachine(1f, 0f);
        g_CapsuleManager?.SetVisibleBackGrayPanel(true);
        CharacterPanelMoveOut();
        b_TimeCount = false;
        b_GachaResultShown = false;
        SetActive(obj_Preminum_Star, false);
        yield return new WaitForSeconds(0.1f);

        b_CanInputBtn = true;
        FadeIn();
        yield return new WaitForSeconds(1f);
    }

    /// <summary>At once: the machine's play and back buttons in, every other bottom button out.</summary>
    private void MachineButtonsIn() => BackButtonOnlyIn(capsulePlay: true);

    /// <summary>
    /// At once: the back button in and every other bottom button out, for the screens that only lead back (the
    /// shop, the settings, a floor's board); the machine's play button stays with them when asked.
    /// </summary>
    private void BackButtonOnlyIn(bool capsulePlay)
    {
        ObjMoveAnchorPosY(obj_Btn_TryAgain, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Select, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_GachaPlay, capsulePlay ? f_Btn_Bottom_In_Pos : f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Back, f_Btn_Bottom_In_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Play, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Gacha, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_BGM, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Sound, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Gacha_Sub, f_Btn_Bottom_Out_Pos, 0f);
    }

    /// <summary>Clear panel button 3: the machine opened from the clear panel.</summary>
    private IEnumerator SubStartGachaCharacter()
    {
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        MusicToWait();
        BlurOff();
        ParticlesRemove();
        HideTitleAndButtons();
        RankPanelOut(0f);
        ClearButtonsOut(0f);
        SetUIManagerGameSceneDefault();
        SetActive(obj_GamePlay_UI, false);
        SetActive(obj_Intro_UI, true);
        ShowPlainKeyShopBtn(false);
        SetIntroBtnsActive(true);
        FreeKeyBtnSlide(false, 0f);
        SetState(GAME_STATE_CHARACTER_GACHA_START);
        SetActive(obj_Floor_Clear_Rank, false);
        CameraOrtho(1.5f, 0f);
        SetActive(obj_Btn_GachaPlay, true);
        SetActive(obj_Btn_Back, true);
        TextNew(false, "", "");
        MachineButtonsIn();
        g_CapsuleManager?.HideAll();
        g_CapsuleManager?.SetVisbleCapsuleMachine(true);
        g_CapsuleManager?.SetScaleCapsuleMachine(1f, 0f);
        g_CapsuleManager?.SetVisibleBackGrayPanel(true);
        b_TimeCount = false;
        b_GachaResultShown = false;
        yield return new WaitForSeconds(0.1f);

        b_CanInputBtn = true;
        FadeIn();
        yield return new WaitForSeconds(1f);
    }

    // ---- paying and drawing ---------------------------------------------------------------------------------

    /// <summary>
    /// The machine's play button (Enter or Space on the desktop): seven keys for a draw. Too few keys, or a draw bag
    /// with nothing in it, plays the alert sound and takes nothing. Only on the open machine, with the lock free, so
    /// a second press during the draw (or one after back was pressed) does nothing.
    /// </summary>
    public void GachaPlayBtn()
    {
        if (CurrentState != GAME_STATE_CHARACTER_GACHA_START || !b_CanInputBtn) return;
        var capsule = g_CapsuleManager;
        if (capsule is null || !capsule.CanDraw || !GachaMinusPlayerKey(n_GachaConsumeKeyCount))
        {
            PlayEffect(AUDIO_EFFECT_BUTTON_ALERT);
            return;
        }
        GachaRedNewIconActive();
        PlayEffect(AUDIO_EFFECT_BUTTON);
        g_AudioManager?.ToMachinePlaying(0.1f);
        SetState(GAME_STATE_CHARACTER_GACHA_ING);
        capsule.GachaStart();
        ObjMoveAnchorPosY(obj_Btn_GachaPlay, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Back, f_Btn_Bottom_Out_Pos, 0f);
        SetActive(obj_Btn_GachaPlay, false);
        ShowPlainKeyShopBtn(true);
    }

    /// <summary>
    /// Pays for a draw and makes it, in one save. The keys, the character they bought and the counters are written
    /// together, before the animation starts, so an app that dies at any moment of the draw has either kept its keys
    /// or owns what it paid for. False, with nothing taken, when the keys do not reach.
    /// </summary>
    private bool GachaMinusPlayerKey(int keyCount)
    {
        var gm = g_GameManager;
        if (g_CapsuleManager is not { CanDraw: true } capsule || keyCount < 0 || gm.n_keyCount < keyCount) return false;
        gm.n_keyCount -= keyCount;
        ShowPlayerKey();
        gm.SaveData.SaveData_Key_Count = gm.n_keyCount;
        gm.SaveData.SaveData_Play_Gacha_Count++;
        capsule.RandomCharacter();
        gm.Save();
        return true;
    }

    /// <summary>The capsule has burst on the drawn character: select, try-again and back come in.</summary>
    public void GetGachaCharacterEnd(int type)
    {
        n_GachaType = type;
        b_GachaResultShown = true;
        SetActive(obj_Btn_Select, true);
        SetActive(obj_Btn_TryAgain, true);
        SetActive(obj_Btn_Back, true);
        ObjMoveAnchorPosY(obj_Btn_Select, f_Btn_Bottom_In_Pos, 0.5f);
        ObjMoveAnchorPosY(obj_Btn_TryAgain, f_Btn_Bottom_In_Pos, 0.5f);
        ObjMoveAnchorPosY(obj_Btn_Back, f_Btn_Bottom_In_Pos, 0.5f);
        MusicToWait();
        ShowPlainKeyShopBtn(false);
    }

    // ---- the season capsule -----------------------------------------------------------------------------------

    /// <summary>Whether the clear panel offers the season capsule: only while the server names a season character.</summary>
    private bool SeasonCapsuleOffered => g_CapsuleManager is { SeasonCharacterOffered: true };

    /// <summary>Clear panel button 4. Without a season character it only sounds the alert.</summary>
    private void SeasonCapsuleButton()
    {
        if (!SeasonCapsuleOffered)
        {
            PlayEffect(AUDIO_EFFECT_BUTTON_ALERT);
            return;
        }
        // The lock keeps a second press during the fade from opening a second capsule.
        if (!b_CanInputBtn || CurrentState != GAME_STATE_STAGE_CLEAR) return;
        b_CanInputBtn = false;
        StartCoroutine(SubStartSeasonCharacter());
    }

    private IEnumerator SubStartSeasonCharacter()
    {
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        g_AudioManager?.ToMachinePlaying(1f);
        BlurOff();
        ParticlesRemove();
        HideTitleAndButtons();
        ShowPlainKeyShopBtn(true);
        FreeKeyBtnSlide(false, 0f);
        SetState(GAME_STATE_RANK_CHARACTER);
        SetActive(obj_Floor_Clear_Rank, false);
        CameraOrtho(1.5f, 0f);
        SetIntroBtnsActive(true);
        SetActive(obj_Btn_GachaPlay, false);
        SetActive(obj_Btn_Back, false);
        ObjMoveAnchorPosY(obj_Btn_Select, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Back, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_TryAgain, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Play, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Gacha, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_BGM, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Sound, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Gacha_Sub, f_Btn_Bottom_Out_Pos, 0f);
        TextNew(false, "", "");
        g_CapsuleManager?.HideAll();
        g_CapsuleManager?.SetVisbleBigCapsule(true);
        g_CapsuleManager?.SetVisibleBackGrayPanel(true);
        b_TimeCount = false;
        b_SeasonResultShown = false;
        yield return new WaitForSeconds(0.1f);

        FadeIn();
        yield return new WaitForSeconds(1f);

        g_CapsuleManager?.RankCharacterStartCorutine();
    }

    /// <summary>
    /// The season capsule has opened: its character can be taken with the select button, or left with the back
    /// button. With no character (the season ended while the capsule was shaking) only the way back is offered.
    /// </summary>
    public void GetSeasonCharacterEnd(int type)
    {
        b_SeasonResultShown = true;
        if (IsTableCharacter(type))
        {
            n_GachaType = type;
            n_ChooseMinionType = type;
            SetActive(obj_Btn_Select, true);
            ObjMoveAnchorPosY(obj_Btn_Select, f_Btn_Bottom_In_Pos, 0.5f);
            SetActive(obj_Season_text, true);
        }
        SetActive(obj_Btn_Back, true);
        ObjMoveAnchorPosY(obj_Btn_Back, f_Btn_Bottom_In_Pos, 0.5f);
        MusicToPlaying();
        ShowPlainKeyShopBtn(false);
        b_CanInputBtn = true;
    }

    /// <summary>Back from the season capsule to the clear panel, with the season character taken or not.</summary>
    private IEnumerator RankCharacterBackToClearStage()
    {
        PlayEffect(AUDIO_EFFECT_BUTTON);
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        BlurOn();
        ChainRemoveAll();
        TextNew(false, "", "");
        SetActive(obj_Season_text, false);
        SetState(GAME_STATE_STAGE_CLEAR);
        CameraOrtho(5.5f, 0f);
        ObjMoveAnchorPosY(obj_Btn_Select, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Back, f_Btn_Bottom_Out_Pos, 0f);
        SetActive(obj_Floor_Clear_Rank, true);
        ObjMoveAnchorPosY(obj_ClearBtn, f_Btn_Bottom_In_Pos, 0f);
        g_CapsuleManager?.HideAll();
        SetIntroBtnsActive(false);
        // The season character is the player's only if it was taken; looked at, it is forgotten.
        n_ChooseMinionType = g_GameManager.n_PlayerCharacter;
        b_SeasonResultShown = false;
        yield return new WaitForSeconds(0.1f);

        b_CanInputBtn = true;
        FadeIn();
        yield return new WaitForSeconds(1f);
    }

    /// <summary>A character code that is a row of the character table.</summary>
    private bool IsTableCharacter(int type)
    {
        if (type == 0) return false;
        var rows = g_GameManager.g_Character_Data;
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].n_TypeNum == type) return true;
        return false;
    }
}
