using System.Collections;
using Brimvale.Engine;

namespace Brimvale.Game.Ui;

// Pause and every way back to the elevator: the pause menu with its sound switches, the background pause, the
// home buttons of the clear and fail panels, and the back button of the screens opened from the elevator.
public partial class UIManagerGameScene
{
    public GameObject? obj_Game_Pause_UI;
    public GameObject? obj_Home_Pause_UI;
    public GameObject? obj_Btn_Pause;
    public GameObject? obj_Pause_BGM_On, obj_Pause_BGM_Off, obj_Pause_Sound_On, obj_Pause_Sound_Off;

    /// <summary>Pauses (true, from play) or resumes; asking to pause while paused resumes.</summary>
    public void SetGamePause(bool active)
    {
        if (active && CurrentState != GAME_STATE_PAUSE)
        {
            SetState(GAME_STATE_PAUSE);
            SetActive(obj_Game_Pause_UI, true);
            MusicToPaused();
            SetOnSettingBGMSoundEffectIcon();
            BlurOn();
            return;
        }
        SetState(GAME_STATE_PLAY);
        SetActive(obj_Game_Pause_UI, false);
        MusicToPlaying();
        BlurDisappear(1f, f_BlurSize);
    }

    /// <summary>The HUD's pause button.</summary>
    public void PauseBtnClick() => SetGamePause(true);

    /// <summary>Pause menu: 0 music, 1 sound effects, 2 continue, 3 home, 4 restart.</summary>
    public void PauseBtn(int num)
    {
        var gm = g_GameManager;
        switch (num)
        {
            case 0:
                PlayEffect(AUDIO_EFFECT_BUTTON);
                gm.b_BGM_On = !gm.b_BGM_On;
                gm.SaveData.SaveData_BGM_ON = gm.b_BGM_On;
                MusicApplyBgmSwitch();
                SetOnSettingBGMSoundEffectIcon();
                gm.Save();
                break;
            case 1:
                PlayEffect(AUDIO_EFFECT_BUTTON);
                gm.b_SoundEffect_On = !gm.b_SoundEffect_On;
                gm.SaveData.SaveData_SoundEffect_ON = gm.b_SoundEffect_On;
                SetOnSettingBGMSoundEffectIcon();
                gm.Save();
                break;
            case 2:
                PlayEffect(AUDIO_EFFECT_BUTTON);
                SetGamePause(false);
                break;
            case 3:
                StartCoroutine(OnPauseBackHomeFadeInOut());
                break;
            case 4:
                StartCoroutine(OnPauseRestartFadeInOut());
                break;
        }
    }

    public IEnumerator OnPauseRestartFadeInOut()
    {
        var gm = g_GameManager;
        b_TimeCount = false;
        PlayEffect(AUDIO_EFFECT_BUTTON);
        ChainAcceptSwipes(false);
        SetGamePause(false);
        SetState(GAME_STATE_BLANK);
        yield return new WaitForSeconds(0.2f);

        RedAlertOverlay(false);
        ExitDoorForceClose();
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        SetActive(obj_GamePlay_UI, false);
        BlurOn();
        ParticlesRemove();
        CameraToMain();
        CharacterPanelMoveOut();
        ChainRemoveAll();
        HeroRebuild();
        MonstersReset();
        yield return new WaitForSeconds(0.1f);

        SetState(GAME_STATE_INTRO_START);
        MapClear();
        gm.n_Floor_Stage_Count = 0;
        MapStage(gm.n_Selected_Floor, 0);
        ChainSight(true);
        SetStageRedDotActive(0);
        yield return new WaitForSeconds(1f);

        FadeIn();
        yield return new WaitForSeconds(1f);

        ShowReady("READY");
        yield return new WaitForSeconds(1f);

        ShowGo();
        yield return new WaitForSeconds(1f);

        SetActive(obj_Ready, false);
        BlurOff();
        GameReady();
        f_StageLimitTime = gm.f_FloorLimitTime;
        SetTime();
    }

    public IEnumerator OnPauseBackHomeFadeInOut()
    {
        b_TimeCount = false;
        PlayEffect(AUDIO_EFFECT_BUTTON);
        ChainAcceptSwipes(false);
        SetGamePause(false);
        yield return new WaitForSeconds(0.2f);

        RedAlertOverlay(false);
        MusicToWait();
        FloorCarouselDefault();
        CameraOrtho(5.5f, 2f);
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        ParticlesRemove();
        HideTitleAndButtons();
        RankPanelOut(0f);
        ClearButtonsOut(0f);
        SetUIManagerGameSceneDefault();
        SetActive(obj_GamePlay_UI, false);
        SetActive(obj_Intro_UI, true);
        ShowPlainKeyShopBtn(false);
        SetIntroBtnsActive(true);
        CameraToMain();
        ChainRemoveAll();
        ChainPreviewCharacter();
        ChainSight(false);
        MonstersReset();
        b_TimeCount = false;
        SetState(GAME_STATE_SELECT_STAGE_START);
        FloorClearSceneryClose();
        FloorInfoRefresh();
        CharacterPanelMoveIn();
        FreeKeyBtnSlide(true, 0f);
        IntroBtnsMoveIn();
        yield return new WaitForSeconds(1f);

        FadeIn();
    }

    // ---- background pause ---------------------------------------------------------------------------------

    protected override void OnApplicationPause(bool paused)
    {
        // Back in the foreground the skip has done its work, or was never used (a video shown from the menus):
        // left set, it would swallow the next real trip to the background in play.
        if (!paused)
        {
            b_SkipPause = false;
            return;
        }
        int state = CurrentState;
        if (state != GAME_STATE_PLAY && state != GAME_STATE_PAUSE && state != GAME_STATE_INTRO_WAIT) return;
        if (b_SkipPause)
        {
            b_SkipPause = false;
            return;
        }
        t_nPrevState = state;
        SetActive(obj_Home_Pause_UI, true);
        World.Time.TimeScale = 0f;
        SetState(GAME_STATE_HOME_PAUSE);
    }

    /// <summary>Ends the background pause (a tap or the back key, both with false).</summary>
    public void PushHomeBtnAndroid(bool pushHomeBtn)
    {
        if (pushHomeBtn) return;
        World.Time.TimeScale = 1f;
        SetActive(obj_Home_Pause_UI, false);
        SetState(t_nPrevState);
    }

    // ---- back to the elevator -------------------------------------------------------------------------------

    public void BackToHomeFadeInOut() => StartCoroutine(BackToHomeSequence());

    private IEnumerator BackToHomeSequence()
    {
        FloorCarouselDefault();
        CameraOrtho(4.5f, 1f);
        RedAlertOverlay(false);
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        MusicToWait();
        BlurOff();
        MotionBlur(false);
        ParticlesRemove();
        HideTitleAndButtons();
        RankPanelOut(0f);
        ClearButtonsOut(0f);
        SetUIManagerGameSceneDefault();
        SetActive(obj_GamePlay_UI, false);
        SetActive(obj_Intro_UI, true);
        ShowPlainKeyShopBtn(false);
        SetIntroBtnsActive(true);
        CameraToMain();
        ChainRemoveAll();
        MonstersReset();
        b_TimeCount = false;
        SetState(GAME_STATE_SELECT_STAGE_START);
        CharacterPanelMoveIn();
        FloorClearSceneryClose();
        FloorInfoRefresh();
        FreeKeyBtnSlide(true, 0f);
        IntroBtnsMoveIn();
        yield return new WaitForSeconds(1f);

        ChainPreviewCharacter();
        ChainSight(false);
        yield return new WaitForSeconds(0.1f);

        b_CanInputBtn = true;
        FadeIn();
    }

    public void BackToSelectStage() => StartCoroutine(BackToSelectStageSequence());

    private IEnumerator BackToSelectStageSequence()
    {
        PlayEffect(AUDIO_EFFECT_BUTTON);
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        FloorCarouselDefault();
        FloorClearSceneryClose();
        ChainRemoveAll();
        ChainPreviewCharacter();
        CharacterPanelMoveIn();
        ChainSight(false);
        ChainAcceptSwipes(true);
        SetState(GAME_STATE_SELECT_STAGE_START);
        CameraOrtho(5.5f, 0f);
        RefreshGachaMarks();
        ObjMoveAnchorPosY(obj_Btn_TryAgain, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Select, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_GachaPlay, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Gacha_Sub, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Back, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Play, f_Btn_Bottom_In_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Gacha, f_Btn_Bottom_In_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_BGM, f_Btn_Bottom_In_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Sound, f_Btn_Bottom_In_Pos, 0f);
        RankPanelOut(0f);
        GachaMachineHidden();
        SetActive(obj_FreeKey_UI, false);
        SetActive(obj_KeyShop_UI, false);
        SetActive(obj_Setting_UI, false);
        SetActive(obj_Btn_GachaPlay, false);
        SetActive(obj_Floor_Clear_Rank, false);
        b_TimeCount = false;
        FreeKeyBtnSlide(true, 0f);
        CharacterPanelMoveIn();
        yield return new WaitForSeconds(0.1f);

        b_CanInputBtn = true;
        FadeIn();
    }

    public void Restart() => BackToSelectStage();

    /// <summary>The on-screen back button of the screens opened from the elevator.</summary>
    public void BtnClick_BackBtn()
    {
        if (!b_CanInputBtn) return;
        int state = CurrentState;
        // A result still being revealed cannot be left; the press is not taken (so it does not hold the lock).
        if (!CanLeaveCharacterScreen(state)) return;
        b_CanInputBtn = false;
        switch (state)
        {
            case GAME_STATE_CHEARACTER_SELECT_ING:
            case GAME_STATE_CHARACTER_GACHA_END:
                LeaveCharacterScreen();
                break;
            case GAME_STATE_RANK_CHARACTER:
                StartCoroutine(RankCharacterBackToClearStage());
                break;
            case GAME_STATE_CHARACTER_GACHA_START:
            case GAME_STATE_SETTING:
            case GAME_STATE_PURCHASE_KEY:
            case GAME_STATE_EVERY_PLAY:
            case GAME_STATE_RANKING:
            case GAME_STATE_FREE_AD:
                BackToSelectStage();
                break;
        }
    }

    /// <summary>
    /// The machine's result and the season capsule can be left once they are on screen; until then the capsule is
    /// still opening (what it holds was already paid for and saved). Every other screen is as its back button says.
    /// </summary>
    private bool CanLeaveCharacterScreen(int state) => state switch
    {
        GAME_STATE_CHARACTER_GACHA_END => b_GachaResultShown,
        GAME_STATE_RANK_CHARACTER => b_SeasonResultShown,
        _ => true,
    };

    public void PauseBtnAppearState(bool state) => SetActive(obj_Btn_Pause, state);

    /// <summary>The key popup's next button: one key, then back to the title buttons.</summary>
    public void KeyPopupUnactiveToNextFloor()
    {
        PlusPlayerKey(1);
        SetActive(obj_Key_Popup, false);
        SetIntroBtnsActive(true);
        UICameraActive(true);
    }

    /// <summary>The scene's panels back to their start: tutorial from step 1, clear and fail panels away.</summary>
    public void SetUIManagerGameSceneDefault()
    {
        n_Tutorial_Step = 1;
        RankPanelOut(0f);
        SetActive(obj_Floor_Clear_Rank, false);
        FailPanelShrink();
    }
}
