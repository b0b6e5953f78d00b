using System.Collections;
using Brimvale.Engine;
using Brimvale.Game.Store;

namespace Brimvale.Game.Ui;

// Rewarded videos as the screen sees them: the play ad before and after a floor (asked through the ads manager),
// the free-key screen with its video worth 3 keys, the two buttons at the left of the elevator, and the music
// around a video.
public partial class UIManagerGameScene
{
    /// <summary>Keys a watched free-key video is worth.</summary>
    public const int FreeAdRewardKeys = 3;

    public const string VideoNotAvailableMessage = "Video is not available.\nPlease try again later.";

    private AdsManager? g_AdsManager;
    private bool _adsHooked;

    /// <summary>The ads manager: the scene's, or the world's first one when the scene's is gone.</summary>
    private AdsManager? Ads => Gone(g_AdsManager) ? g_AdsManager = AdsManager.Find(World) : g_AdsManager;

    /// <summary>Finds the ads manager as the screen wakes and listens for the videos it is about to show.</summary>
    private AdsManager? FindAdsManager()
    {
        var ads = FindRequired<AdsManager>(SceneObjectNames.AdsManager);
        if (ads is not null && !_adsHooked)
        {
            _adsHooked = true;
            ads.VideoShowing += OnAdVideoShowing;
        }
        return ads;
    }

    /// <summary>A video takes the app to the background: that trip must not pause the game.</summary>
    private void OnAdVideoShowing()
    {
        if (!IsDestroyed) b_SkipPause = true;
    }

    /// <summary>The play ad before a floor or after one; the action runs once the ad reported (see the ads manager).</summary>
    public void CheckVideoAds(Action callback)
    {
        var ads = Ads;
        if (ads is null)
        {
            callback();
            return;
        }
        ads.CheckVideoAds(() =>
        {
            b_SkipPause = false;
            callback();
        }, _ADUnlockStage);
    }

    // ---- free keys by video -------------------------------------------------------------------------------

    /// <summary>
    /// The free-key screen's video button: a "wait" video worth 3 keys, handed out through the key reward popup.
    /// Without a video the alert says so. A reward that arrives once the screen has been left is still paid.
    /// </summary>
    public void PlayVideoAd()
    {
        if (CurrentState != GAME_STATE_FREE_AD || !b_CanInputBtn) return;
        b_NowStateInGame = false;
        var ads = Ads;
        if (ads is null)
        {
            VideoNotAvailable();
            return;
        }
        ads.ShowRewardAds(AdsManager.WaitShowType, rewarded =>
        {
            b_SkipPause = false;
            if (!rewarded) VideoNotAvailable();
            else if (CurrentState == GAME_STATE_FREE_AD) KeyPopupON(FreeAdRewardKeys);
            else PlusPlayerKey(FreeAdRewardKeys);
        });
    }

    private void VideoNotAvailable()
    {
        AlertPopupPrograssON();
        AlertPopupSwitch(1, VideoNotAvailableMessage);
    }

    /// <summary>The elevator's free-key button: opens the free-key screen.</summary>
    public void MainMoveToFreeAd()
    {
        if (!b_CanInputBtn || !CanOpenFreeAd()) return;
        b_CanInputBtn = false;
        b_CanPopupCrossPromotion = false;
        StartCoroutine(StartFreeAd());
    }

    /// <summary>Only from the elevator itself: not while a floor starts or a popup is up.</summary>
    private bool CanOpenFreeAd() => CurrentState == GAME_STATE_SELECT_STAGE_START && !b_GamePlaying && !b_OnPopupUI;

    /// <summary>The free-key screen's opening sequence: fade out, the screen and its back button, fade in.</summary>
    public IEnumerator StartFreeAd()
    {
        PlayEffect(AUDIO_EFFECT_BUTTON);
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        SetAdFreeKeyBtnOut();
        SetState(GAME_STATE_FREE_AD);
        CameraOrtho(1.5f, 0f);
        SetActive(obj_FreeKey_UI, true);
        SetOnSettingBGMSoundEffectIcon();
        SetActive(obj_Btn_Back, true);
        ObjMoveAnchorPosY(obj_Btn_Back, f_Btn_Bottom_In_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_GachaPlay, f_Btn_Bottom_In_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Play, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Gacha, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_BGM, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Sound, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Gacha_Sub, f_Btn_Bottom_Out_Pos, 0f);
        // The character beside the elevator and its name stay behind: the screen shows the keys on offer.
        ChainRemoveAll();
        TextNew(false, "", "");
        SetActive(obj_Preminum_Star, false);
        g_CapsuleManager?.SetVisibleBackGrayPanel(true);
        BackPanelMoveOut();
        b_TimeCount = false;
        yield return new WaitForSeconds(0.1f);

        b_CanInputBtn = true;
        FadeIn();
        yield return new WaitForSeconds(1f);
    }

    // ---- the two buttons at the left of the elevator --------------------------------------------------------

    /// <summary>Height of the ad-removal button at the left edge, above the elevator's floor digit.</summary>
    public const float LeftUpperButtonY = -170f;

    /// <summary>
    /// Brings the two buttons in over <paramref name="duration"/> seconds: the free-key button to its place in the
    /// top row beside the key counter, and the ad-removal button to the left edge, unless ad removal was bought.
    /// </summary>
    public void SetAdFreeKeyBtnIn(float duration)
    {
        SetActive(obj_Btn_FreeKey, true);
        PlaceY(obj_Btn_FreeKey, FreeKeyBtnY);
        ObjMoveAnchorPosX(obj_Btn_FreeKey, FreeKeyBtnInX, duration);
        if (g_GameManager.SaveData.SaveData_Purchased_AD_Remove)
        {
            // The ad-removal button leaves the screen too, so nothing that shows it again can bring it back.
            ObjMoveAnchorPosX(obj_Btn_AdRemove, f_Btn_Left_Out_Pos, 0f);
            SetActive(obj_Btn_AdRemove, false);
            return;
        }
        SetActive(obj_Btn_AdRemove, true);
        PlaceY(obj_Btn_AdRemove, LeftUpperButtonY);
        ObjMoveAnchorPosX(obj_Btn_AdRemove, f_Btn_Left_In_Pos, duration);
    }

    /// <summary>Both left buttons off the screen at once, and hidden (a screen opened from the elevator).</summary>
    public void SetAdFreeKeyBtnOut()
    {
        ObjMoveAnchorPosX(obj_Btn_AdRemove, f_Btn_Left_Out_Pos, 0f);
        ObjMoveAnchorPosX(obj_Btn_FreeKey, f_Btn_Left_Out_Pos, 0f);
        SetActive(obj_Btn_AdRemove, false);
        SetActive(obj_Btn_FreeKey, false);
    }

    // ---- the offer wall and the music around a video --------------------------------------------------------

    /// <summary>
    /// The offer wall: with a network the music gives way and the trip to the background is not a pause (the
    /// game shows no wall of its own); without one the player is told.
    /// </summary>
    public void StartOffwallAd()
    {
        b_NowStateInGame = false;
        if (IsReachable)
        {
            b_SkipPause = true;
            StopBgmInGame();
            return;
        }
        AlertPopupPrograssON();
        AlertPopupSwitch(1, NetworkErrorMessage);
    }

    /// <summary>The music to the video's mix (the video brings its own sound).</summary>
    public void StopBgmInGame() => g_AudioManager?.ToVideoShow();

    /// <summary>The music back after a video: the play music in a floor, the waiting music in the menus.</summary>
    public void PlayBgmInGame()
    {
        if (b_NowStateInGame) MusicToPlaying();
        else MusicToWait();
    }
}
