using System.Collections;
using Brimvale.Engine;

namespace Brimvale.Game.Ui;

// From the PLAY button to a playable floor, from stage to stage, and the floor clear with its reward keys and the
// clear panel. Each sequence is a routine whose waits are scaled game time, so a pause holds it.
public partial class UIManagerGameScene
{
    public GameObject? obj_Floor_Clear_Rank;
    public GameObject? obj_Rank_Panle;
    public GameObject? obj_ClearBtn;
    public GameObject? obj_Btn_Rank_Next;
    public GameObject? obj_NextKeySet;
    public GameObject? obj_NextKeySet_BG;
    public Text? t_Next_Need_Key_Count;
    public GameObject? obj_Ready;
    public Text? t_Ready;
    public Text? t_Floor;

    /// <summary>Keys earned by the last floor clear (before only the improvement is paid).</summary>
    public int n_LastEarnedKeyCount { get; private set; }

    // ---- PLAY -----------------------------------------------------------------------------------------------

    public void SetStateIntroWaitByPlayBtn()
    {
        b_CanPopupCrossPromotion = false;
        int state = CurrentState;
        switch (state)
        {
            case GAME_STATE_SELECT_STAGE_START:
                if (RefuseUnplayableFloor(g_GameManager.n_Selected_Floor)) break;
                CheckVideoAds(PlayFloorStart);
                break;
            case GAME_STATE_CHEARACTER_SELECT_ING:
                TakeShownCharacter();
                break;
            case GAME_STATE_CHARACTER_GACHA_END:
                // The drawn character is owned from the moment it was paid for; the result must be on screen.
                if (!b_CanInputBtn || !b_GachaResultShown || !IsTableCharacter(n_GachaType)) break;
                b_CanInputBtn = false;
                n_FinalChooseMinionType = n_GachaType;
                ChainChangeCharacter(n_FinalChooseMinionType);
                TextNew(false, "", "");
                BackToSelectStage();
                break;
            case GAME_STATE_RANK_CHARACTER:
                // The season character is lent for the next floor: a table row, though not owned.
                if (!b_CanInputBtn || !b_SeasonResultShown || !IsTableCharacter(n_ChooseMinionType)) break;
                b_CanInputBtn = false;
                n_FinalChooseMinionType = n_ChooseMinionType;
                ChainChangeCharacter(n_FinalChooseMinionType);
                TextNew(false, "", "");
                StartCoroutine(RankCharacterBackToClearStage());
                break;
            case >= GAME_STATE_MAP_SELECT_START and <= GAME_STATE_READY:
            case >= GAME_STATE_PLAY and <= GAME_STATE_SUCCESS:
            case GAME_STATE_LEVEL_UP:
            case GAME_STATE_WAVE_CLEAR:
                n_FinalChooseMinionType = n_ChooseMinionType;
                ChainChangeCharacter(n_FinalChooseMinionType);
                break;
        }
    }

    /// <summary>
    /// A floor with a stage that cannot be won (a stage file missing, no exit, no survivor to open it) is not
    /// started: the alert says so before any ad, key or save, and its OK brings back the screen the player was on,
    /// where another floor, home or a replay is still there to choose. Each such file is logged by the loader.
    /// </summary>
    private bool RefuseUnplayableFloor(int floor)
    {
        if (MapFloorPlayable(floor)) return false;
        PlayEffect(AUDIO_EFFECT_BUTTON_ALERT);
        AlertPopupON(UnplayableFloorMessage);
        return true;
    }

    /// <summary>PLAY in the elevator, after any play ad: pays for a locked floor, then starts it.</summary>
    private void PlayFloorStart()
    {
        var gm = g_GameManager;
        if (gm.n_Selected_Floor > gm.n_UnLockedFloorNum)
        {
            if (!MinusPlayerKey(gm.n_Next_Floor_Need_Key_Count))
            {
                PlayEffect(AUDIO_EFFECT_BUTTON_ALERT);
                return;
            }
            gm.n_UnLockedFloorNum = gm.n_Selected_Floor;
            gm.SaveData.SaveData_Unlocked_Floor = gm.n_UnLockedFloorNum;
            gm.SaveData.SaveData_Key_Count = gm.n_keyCount;
            gm.Save();
            HideTitleAndButtons();
            MusicToPlaying();
            PlayEffect(AUDIO_EFFECT_OPEN_CHAIN_LOCKER);
            ChainLocksBreak();
            FloorInfoRefresh();
        }
        else
        {
            HideTitleAndButtons();
            MusicToPlaying();
        }
        StartCoroutine(GameStartFadeInOut());
        ShowPlainKeyShopBtn(true);
    }

    /// <summary>
    /// The elevator arrives with the player's character: light and bell, the doors open, the character walks out.
    /// The floor start, the next floor and the skip all run these steps with these waits.
    /// </summary>
    private IEnumerator ElevatorArrival()
    {
        ElevatorLight(true);
        PlayEffect(AUDIO_EFFECT_ELEVATOR_BELL);
        yield return new WaitForSeconds(1.2f);

        ElevatorDoorsOpen();
        yield return new WaitForSeconds(1f);

        ChainElevatorWalkOut();
        yield return new WaitForSeconds(1.5f);
    }

    private void ShowReady(string text)
    {
        SetActive(obj_Ready, true);
        if (t_Floor is not null) t_Floor.Value = FloorLabel(g_GameManager.n_Selected_Floor);
        if (t_Ready is not null) t_Ready.Value = text;
    }

    /// <summary>Seconds of GO the camera takes to turn down from the sky to the hero; GO lasts 1 s.</summary>
    public const float GoCameraTurnSeconds = 0.8f;

    /// <summary>
    /// GO, and the camera turns from the sky to the hero under it: the clock starts with the hero in view, not on a
    /// camera still swinging down over the void.
    /// </summary>
    private void ShowGo()
    {
        ShowReady("GO");
        CameraTurnToHeroBeforePlay(GoCameraTurnSeconds);
    }

    private static string FloorLabel(int floor) => floor.ToString(System.Globalization.CultureInfo.InvariantCulture) + "F";

    public IEnumerator GameStartFadeInOut()
    {
        var gm = g_GameManager;
        ElevatorLight(false);
        FloorRankPanelHidden();
        b_GamePlaying = true;
        PlayEffect(AUDIO_EFFECT_BUTTON);
        gm.SaveData.SaveData_Unlocked_Floor = gm.n_UnLockedFloorNum;
        gm.SaveData.SaveData_Clear_Floor = gm.n_ClearedFloorNum;
        gm.Save();
        FreeKeyBtnSlide(false, 0.5f);
        ElevatorAcceptDrags(false);
        ChainRemoveAll();
        ChainElevatorCharacter();
        CharacterPanelMoveOut();
        CameraOrtho(3.5f, 4f);
        CameraLookAtStageSelect();
        ElevatorMoveIn();
        yield return new WaitForSeconds(0.4f);

        yield return ElevatorArrival();

        FadeOut();
        ElevatorLight(false);
        yield return new WaitForSeconds(FadeWait);

        BlurOn();
        FloorSelectObjectsHidden();
        FloorInfoHidden();
        ChainRemoveAll();
        HeroRebuild();
        SetActive(obj_Intro_UI, false);
        SetState(GAME_STATE_SELECT_STAGE_ING);
        HideTitleAndButtons();
        MapClear();
        MapFloorStart(gm.n_Selected_Floor);
        ChainSight(true);
        ElevatorInsideHidden();
        yield return new WaitForSeconds(0.1f);

        SetState(GAME_STATE_INTRO_WAIT);
        CameraOrtho(4.5f, 2f);
        yield return new WaitForSeconds(1f);

        FadeIn();
        ElevatorLight(false);
        ElevatorAcceptDrags(true);
        n_FinalChooseMinionType = n_ChooseMinionType;
        ChainChangeCharacter(n_FinalChooseMinionType);
        SetStageRedDotActive(gm.n_Floor_Stage_Count);
        ChainLocksBreakHidden();
        yield return new WaitForSeconds(1f);

        ShowReady("READY");
        yield return new WaitForSeconds(1f);

        ShowGo();
        yield return new WaitForSeconds(1f);

        BlurOff();
        SetActive(obj_Ready, false);
        SetActive(obj_Btn_Gacha_Sub, false);
        GameReady();
        if (b_IsUITutorialDone || gm.n_Selected_Floor != 1) SetTime();
        b_GamePlaying = false;
    }

    /// <summary>Puts the floor into play; the frame step turns the ready state into play at the next frame.</summary>
    public void GameReady()
    {
        var gm = g_GameManager;
        SetState(GAME_STATE_READY);
        gm.n_CurLevel = 1;
        n_VictimCount = gm.n_VictimCount;
        ChainExitMarker(false);
        SetActive(obj_GamePlay_UI, true);
        SetActive(obj_Btn_Pause, true);
        SetActive(obj_StageCounter, gm.n_Selected_Floor != 1);
        // The key marks stand where they belong from the moment the bar shows, also while the tutorial holds the clock.
        SetKeyCountPanel();
        CameraAimHero();
        CameraOrtho(4.5f, 2f);
    }

    /// <summary>A survivor joined the chain; the exit door opens when the last one of the stage is counted off.</summary>
    public void DiscountVictim()
    {
        n_VictimCount--;
        if (n_VictimCount <= 0)
        {
            PlayEffect(AUDIO_EFFECT_OPEN_DOOR);
            ExitDoorOpen();
        }
    }

    // ---- next stage of the same floor ---------------------------------------------------------------------

    public void NextStageStart() => StartCoroutine(NextStageDirectStartFadeInOut());

    public IEnumerator NextStageDirectStartFadeInOut()
    {
        var gm = g_GameManager;
        RedAlertOverlay(false);
        b_TimePause = true;
        ChainAcceptSwipes(false);
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        ParticlesRemove();
        HideTitleAndButtons();
        RankPanelOut(0f);
        SetActive(obj_Floor_Clear_Rank, false);
        FailPanelShrink();
        SetActive(obj_GamePlay_UI, false);
        ChainRemoveAll();
        HeroRebuild();
        MonstersReset();
        yield return new WaitForSeconds(0.1f);

        b_TimeCount = true;
        MapClear();
        gm.n_Floor_Stage_Count++;
        MapStage(gm.n_Selected_Floor, gm.n_Floor_Stage_Count);
        SetStageRedDotActive(gm.n_Floor_Stage_Count);
        yield return new WaitForSeconds(1f);

        FadeIn();
        ChainAcceptSwipes(true);
        GameReady();
        b_TimeZero = false;
        b_TimePause = false;
    }

    // ---- floor clear ----------------------------------------------------------------------------------------

    public void FloorClearStart() => StartCoroutine(FloorClearFadeInOut());

    public IEnumerator FloorClearFadeInOut()
    {
        var gm = g_GameManager;
        b_CanInputBtn = false;
        if (gm.n_Selected_Floor == gm.n_UnLockedFloorNum) gm.n_ClearedFloorNum = gm.n_UnLockedFloorNum;
        b_GetRankListDone = false;
        GetAllRankInfo();
        // Only a leaderboard request that is out is worth waiting for, and for 5 s at most; with none the clear
        // goes on as soon as the fade is over.
        if (n_RankRequestCount > 0) Invoke(nameof(GetListForceDone), 5f);
        else GetListForceDone();
        FloorCarouselDefault();
        RedAlertOverlay(false);
        b_TimePause = true;
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        while (!b_GetRankListDone) yield return null;
        CancelInvoke(nameof(GetListForceDone));
        SetActive(obj_Intro_Key_Set, true);
        ParticlesRemove();
        SetActive(obj_GamePlay_UI, false);
        SetActive(obj_Intro_UI, true);
        ShowPlainKeyShopBtn(true);
        HideTitleAndButtons();
        CameraToMain();
        ChainRemoveAll();
        ChainFloorClearCharacter();
        ChainSight(false);
        MonstersReset();
        b_TimeCount = false;
        SetState(GAME_STATE_STAGE_CLEAR);
        FloorClearSceneryStart();
        FloorRankPanelHidden();
        yield return new WaitForSeconds(0.5f);

        FadeIn();
        yield return new WaitForSeconds(1f);

        GetKey();
        yield return new WaitForSeconds(2f);

        RefreshGachaMarks();
        float blur = 1f;
        while (true)
        {
            blur += 1f;
            if (blur > f_BlurSize) break;
            yield return new WaitForSeconds(0.01f);
        }
        BlurOn();
        SetActive(obj_Floor_Clear_Rank, true);
        ShowRanking(0);
        PlayEffect(AUDIO_EFFECT_FLOOR_MOVE);
        ObjMoveAnchorPosY(obj_Rank_Panle, f_RankPanle_In_Pos, 1f);
        int above = gm.n_Selected_Floor + 1;
        if (above < gm.n_NoMoreFloorNum)
        {
            SetActive(obj_Btn_Rank_Next, true);
            bool locked = gm.n_UnLockedFloorNum < above;
            SetActive(obj_NextKeySet, locked);
            SetActive(obj_NextKeySet_BG, locked);
            if (locked && t_Next_Need_Key_Count is not null)
                t_Next_Need_Key_Count.Value = gm.n_Next_Floor_Need_Key_Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            SetActive(obj_Btn_Rank_Next, false);
            SetActive(obj_NextKeySet, false);
            SetActive(obj_NextKeySet_BG, false);
        }
        SetActive(obj_Btn_Clear_Season, SeasonCapsuleOffered);
        ElevatorDoorsClose();
        yield return new WaitForSeconds(0.5f);

        ShowPlainKeyShopBtn(false);
        ChainRemoveAll();
        ElevatorInsideHidden();
        ObjMoveAnchorPosY(obj_ClearBtn, f_Btn_Bottom_In_Pos, 1f);
        b_CanInputBtn = true;
    }

    /// <summary>How many reward keys a share of time left earns: 1 below 15 %, 2 below 30 %, 3 from 30 %.</summary>
    public int KeysForRatio(float ratio)
    {
        if (ratio >= f_TimeCheck_Percent_03) return 3;
        if (ratio >= f_TimeCheck_Percent_02) return 2;
        if (ratio >= f_TimeCheck_Percent_01) return 1;
        return 0;
    }

    /// <summary>Pays the reward keys of a clear: only the improvement on the floor's best key count.</summary>
    public void GetKey()
    {
        var gm = g_GameManager;
        var entry = SelectedFloorEntry;
        int earned = KeysForRatio(f_Ratio);
        n_LastEarnedKeyCount = earned;
        int stored = entry.KeyCount;
        entry.KeyCount = Math.Max(earned, stored);
        if (earned >= stored)
        {
            int paid = earned - stored;
            CreateRewardKeys(paid);
            gm.SaveData.SaveData_Had_Key_Count += paid;
        }
        gm.SaveData.SaveData_Clear_Floor = gm.n_ClearedFloorNum;
        gm.Save();
    }

    private void RankPanelOut(float duration) => ObjMoveAnchorPosY(obj_Rank_Panle, f_RankPanle_Out_Pos, duration);

    private void ClearButtonsOut(float duration) => ObjMoveAnchorPosY(obj_ClearBtn, f_Btn_Bottom_Out_Pos, duration);

    // ---- clear panel -------------------------------------------------------------------------------------------

    /// <summary>Clear panel buttons: 0 next floor, 1 replay, 2 home, 3 capsule, 4 season character.</summary>
    public void StageClearBtn(int btnNum)
    {
        var gm = g_GameManager;
        switch (btnNum)
        {
            case 0:
                if (RefuseUnplayableFloor(gm.n_Selected_Floor + 1)) break;
                CheckVideoAds(() =>
                {
                    if (gm.n_UnLockedFloorNum >= gm.n_Selected_Floor + 1 || MinusPlayerKey(gm.n_Next_Floor_Need_Key_Count))
                        StartCoroutine(NextStageStartFadeInOut());
                    else
                        PlayEffect(AUDIO_EFFECT_BUTTON_ALERT);
                });
                break;
            case 1:
                CheckVideoAds(() =>
                {
                    if (!b_CanInputBtn) return;
                    b_CanInputBtn = false;
                    StartCoroutine(SameStageRestartFadeInOut());
                });
                break;
            case 2:
                if (!b_CanInputBtn) return;
                b_CanInputBtn = false;
                BackToHomeFadeInOut();
                break;
            case 3:
                if (!b_CanInputBtn) return;
                b_CanInputBtn = false;
                StartCoroutine(SubStartGachaCharacter());
                break;
            case 4:
                SeasonCapsuleButton();
                break;
        }
    }
}
