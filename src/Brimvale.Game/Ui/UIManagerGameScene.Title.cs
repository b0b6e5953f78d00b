using System.Globalization;
using Brimvale.Engine;

namespace Brimvale.Game.Ui;

// The title image, the first-run nickname entry, the title buttons and their marks, the key counter, quitting and
// the outbound link.
public partial class UIManagerGameScene
{
    private bool b_TitleMovedOutOnce;

    private static readonly DateTime s_IdEpoch = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Utc);

    // ---- title ----------------------------------------------------------------------------------------------

    /// <summary>Slides the title in (scene start) or out (first tap, back key); out asks a new player's name.</summary>
    public void GameTitleMove(bool moveIn)
    {
        // The floor select keeps asking the title to leave until a nickname exists: only the first ask slides it.
        bool alreadyOut = !moveIn && !b_TitleImgIn && b_TitleMovedOutOnce;
        b_TitleImgIn = moveIn;
        if (!moveIn) b_TitleMovedOutOnce = true;
        if (alreadyOut)
        {
            if (!g_GameManager.SaveData.SaveData_HasNickName && obj_InputPanel is not null && !obj_InputPanel.ActiveSelf)
            {
                SetActive(obj_InputPanel, true);
                SetActive(obj_InputField_NickName?.GameObject, true);
                obj_InputField_NickName?.Focus();
            }
            return;
        }
        if (moveIn)
        {
            ObjMoveAnchorPosY(obj_MainTitleImg, 0f, 1f);
            SetActive(obj_TabToStart, true);
            return;
        }
        ObjMoveAnchorPosY(obj_MainTitleImg, f_Btn_Top_Out_Pos, 1f);
        SetActive(obj_TabToStart, false);
        if (!g_GameManager.SaveData.SaveData_HasNickName)
        {
            SetActive(obj_InputPanel, true);
            SetActive(obj_InputField_NickName?.GameObject, true);
            obj_InputField_NickName?.Focus();
            return;
        }
        SetActive(obj_Intro_Key_Set, true);
        // The cross-promotion popup is not part of this game; its draw is kept so the random sequence stays the same.
        if (_ADUnlockStage < g_GameManager.n_Selected_Floor && g_GameManager.b_server_info_View_CrossPromotion)
            _ = Random.Range(0, 101);
    }

    /// <summary>A tap on the title screen: the first one moves the title out.</summary>
    public void OnTitleTap()
    {
        if (b_TitleImgIn) GameTitleMove(false);
    }

    /// <summary>
    /// The input panel's submit: checks and sends a coupon code while coupon entry is open, else saves the nickname. An empty name is
    /// refused, and so is one holding "|": the leaderboard entry joins record id, name, language and time with that
    /// bar, and a name that held one would shift the fields every reader takes apart.
    /// </summary>
    public void SubmitInputField()
    {
        // While coupon entry is open the panel is the coupon's: a submit under the alert (a code being checked or
        // refused) must not fall through to the nickname.
        if (obj_InputField_Coupon is { GameObject.ActiveSelf: true })
        {
            if (CurrentState == GAME_STATE_COUPON) SubmitCoupon();
            return;
        }
        b_SkipPause = true;
        string text = obj_InputField_NickName?.Text ?? "";
        if (text.Length == 0 || text.Contains(ExtraDataSeparator, StringComparison.Ordinal))
        {
            PlayEffect(AUDIO_EFFECT_BUTTON_ALERT);
            return;
        }
        PlayEffect(AUDIO_EFFECT_BUTTON);
        FloorSelectDefault();
        SetActive(obj_Intro_Key_Set, true);
        SetActive(obj_InputPanel, false);
        SetActive(obj_InputField_NickName?.GameObject, false);
        var save = g_GameManager.SaveData;
        save.SaveData_NickName = text;
        save.SaveData_HasNickName = true;
        save.SaveData_uuid = GetUniqueID();
        b_NickName = true;
        g_GameManager.Save();
    }

    /// <summary>The player's record id: language, platform, start seconds, running microseconds and a random part.</summary>
    public string GetUniqueID()
    {
        string language = World.Platform.Device.SystemLanguage;
        long seconds = (long)Math.Round((DateTime.UtcNow - s_IdEpoch).TotalSeconds);
        long micros = (long)Math.Round(Time.RealtimeSinceStartup * 1000000.0);
        int random = Random.Range(0, 1000000000);
        return language + "-" + platform + "-" + Hex(seconds) + "-" + Hex(micros) + "-" + Hex(random);
    }

    private static string Hex(long value) => value.ToString("X", CultureInfo.InvariantCulture);

    // ---- title buttons ----------------------------------------------------------------------------------

    /// <summary>The play, back, capsule, music and sound buttons together.</summary>
    public void SetIntroBtnsActive(bool active)
    {
        SetActive(obj_Btn_Play, active);
        SetActive(obj_Btn_Back, active);
        SetActive(obj_Btn_Gacha, active);
        SetActive(obj_Btn_BGM, active);
        SetActive(obj_Btn_Sound, active);
    }

    public void IntroBtnsMoveIn()
    {
        GachaRedNewIconActive();
        ObjMoveAnchorPosY(obj_Btn_TryAgain, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Select, f_Btn_Bottom_Out_Pos, 0f);
        ObjMoveAnchorPosY(obj_Btn_Gacha, f_Btn_Bottom_In_Pos, 0.5f);
        ObjMoveAnchorPosY(obj_Btn_BGM, f_Btn_Bottom_In_Pos, 0.5f);
        ObjMoveAnchorPosY(obj_Btn_Sound, f_Btn_Bottom_In_Pos, 0.5f);
        bool noSuchFloor = g_GameManager.n_Selected_Floor == g_GameManager.n_NoMoreFloorNum;
        ObjMoveAnchorPosY(obj_Btn_Play, noSuchFloor ? f_Btn_Bottom_Out_Pos : f_Btn_Bottom_In_Pos, 0.5f);
    }

    public void IntroBtnsMoveOut()
    {
        ObjMoveAnchorPosY(obj_Btn_Play, f_Btn_Bottom_Out_Pos, 0.5f);
        ObjMoveAnchorPosY(obj_Btn_Gacha, f_Btn_Bottom_Out_Pos, 0.5f);
        ObjMoveAnchorPosY(obj_Btn_BGM, f_Btn_Bottom_Out_Pos, 0.5f);
        ObjMoveAnchorPosY(obj_Btn_Sound, f_Btn_Bottom_Out_Pos, 0.5f);
    }

    public void UnactiveIntroImg()
    {
        SetActive(obj_MainTitleImg, false);
        SetIntroBtnsActive(false);
        IntroBtnsMoveOut();
    }

    /// <summary>Hides the title image and the title buttons (the play sequences' "title image and buttons hidden").</summary>
    private void HideTitleAndButtons() => UnactiveIntroImg();

    /// <summary>Title-set buttons: 0 ad removal, 1 free keys.</summary>
    public void IntroBtnClick(int num)
    {
        b_CanPopupCrossPromotion = false;
        PlayEffect(AUDIO_EFFECT_BUTTON);
        if (!b_CanInputBtn) return;
        if (num == 0)
        {
            b_CanInputBtn = false;
            SetActive(obj_Btn_Purchase_Preminum, false);
            SetActive(obj_Btn_Purchase_AdRemove, true);
            SetGamePopupUI(true, 2);
        }
        else if (num == 1)
        {
            // The free-key screen arrives with the ads; until then the button takes no lock, so nothing is
            // left waiting for a screen that never opens.
        }
    }

    /// <summary>The free-key button slid in or out.</summary>
    private void FreeKeyBtnSlide(bool moveIn, float duration) =>
        ObjMoveAnchorPosX(obj_Btn_FreeKey, moveIn ? FreeKeyBtnInX : f_Btn_Left_Out_Pos, duration);

    /// <summary>The key-shop button, or its plain variant while a floor is played or a panel is up.</summary>
    private void ShowPlainKeyShopBtn(bool plain)
    {
        SetActive(obj_Btn_PurchaseKey, !plain);
        SetActive(obj_Btn_Normal_PurchaseKey, plain);
    }

    // ---- texts and marks used by the capsule and character screens ------------------------------------------

    public void TextNew(bool show, string name, string text)
    {
        if (show)
        {
            if (t_Character_Name is not null) t_Character_Name.Value = name;
            if (t_New_Character is not null) t_New_Character.Value = text;
        }
        SetActive(t_Character_Name?.GameObject, show);
        SetActive(t_New_Character?.GameObject, show);
        SetActive(t_Season_Character?.GameObject, show);
    }

    public void TextCharacterName(bool show, string name, int premium)
    {
        if (t_Character_Name is not null) t_Character_Name.Value = name;
        SetActive(t_Character_Name?.GameObject, show);
        SetActive(t_Season_Character?.GameObject, false);
        SetActive(obj_Preminum_Star, premium != 0);
    }

    public void SeasonCharacterTextVisible(bool visible) => SetActive(t_Season_Character?.GameObject, visible);

    /// <summary>The capsule new-marks show when a capsule (7 keys) is affordable.</summary>
    public void GachaRedNewIconActive()
    {
        bool affordable = g_GameManager is not null && g_GameManager.n_keyCount > 6;
        SetActive(obj_Gacha_New_01, affordable);
        SetActive(obj_Gacha_New_02, affordable);
    }

    public void SettingNewIconActive(bool active) => SetActive(obj_Setting_New, active);

    public void SetOnSettingBGMSoundEffectIcon()
    {
        bool bgm = g_GameManager.b_BGM_On, sfx = g_GameManager.b_SoundEffect_On;
        SetActive(obj_BGM_On, bgm);
        SetActive(obj_BGM_Off, !bgm);
        SetActive(obj_Sound_On, sfx);
        SetActive(obj_Sound_Off, !sfx);
        SetActive(obj_Pause_BGM_On, bgm);
        SetActive(obj_Pause_BGM_Off, !bgm);
        SetActive(obj_Pause_Sound_On, sfx);
        SetActive(obj_Pause_Sound_Off, !sfx);
    }

    public void SwapPlayBtnToGachaBtn(bool toGacha)
    {
        SetActive(obj_Btn_Gacha_Sub, true);
        ObjMoveAnchorPosY(obj_Btn_Select, toGacha ? f_Btn_Bottom_Out_Pos : f_Btn_Bottom_In_Pos, 0.3f);
        ObjMoveAnchorPosY(obj_Btn_Gacha_Sub, toGacha ? f_Btn_Bottom_In_Pos : f_Btn_Bottom_Out_Pos, 0.3f);
    }

    public void PlayBtnMoveOut(bool moveOut) =>
        ObjMoveAnchorPosY(obj_Btn_Play, moveOut ? f_Btn_Bottom_Out_Pos : f_Btn_Bottom_In_Pos, 0.3f);

    // ---- character lookups --------------------------------------------------------------------------------

    public void ChoosenMinionType(int type) => n_ChooseMinionType = type;

    public string GetMinionName(int type)
    {
        var rows = g_GameManager.g_Character_Data;
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].n_TypeNum == type) return rows[i].s_Name ?? "None";
        return "None";
    }

    public string ChoosenMinionGetName() => GetMinionName(n_ChooseMinionType);

    public int ChoosenMinionGetPreminum()
    {
        var rows = g_GameManager.g_Character_Data;
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].n_TypeNum == n_ChooseMinionType) return rows[i].n_Preminum;
        return 0;
    }

    public bool ChoosenMinionCheckIsUnLockd()
    {
        var rows = g_GameManager.g_Character_Data;
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].n_TypeNum == n_ChooseMinionType && rows[i].n_unLocked == 1) return true;
        return false;
    }

    // ---- keys -----------------------------------------------------------------------------------------------

    /// <summary>Adds keys, shows the total and saves.</summary>
    public void PlusPlayerKey(int count)
    {
        PlayEffect(AUDIO_EFFECT_GET_COIN);
        g_GameManager.n_keyCount += count;
        ShowPlayerKey();
        g_GameManager.SaveData.SaveData_Key_Count = g_GameManager.n_keyCount;
        g_GameManager.Save();
    }

    /// <summary>Spends keys when there are enough: shows and saves the rest. Too few changes nothing.</summary>
    public bool MinusPlayerKey(int count)
    {
        if (g_GameManager.n_keyCount < count) return false;
        g_GameManager.n_keyCount -= count;
        ShowPlayerKey();
        g_GameManager.SaveData.SaveData_Key_Count = g_GameManager.n_keyCount;
        g_GameManager.Save();
        return true;
    }

    private void ShowPlayerKey()
    {
        if (t_PlayerKey is not null) t_PlayerKey.Value = g_GameManager.n_keyCount.ToString(CultureInfo.InvariantCulture);
    }

    // ---- quit, link and developer operations ---------------------------------------------------------------

    /// <summary>Saves, asks the app to quit, then invites the player back with three reminders.</summary>
    public void ShotdownGame()
    {
        g_GameManager.Save();
        World.RequestQuit();
        var reminders = g_Notification;
        if (reminders is not null)
        {
            reminders.createNotification24(86400);
            reminders.createNotification72(259200);
            reminders.createNotification148(532800);
        }
        else
        {
            Reminders.NotificationAndroid.ScheduleAll(World.Platform.Notifications);
        }
    }

    public void FollowUsBtn()
    {
        if (!IsReachable)
        {
            AlertPopupPrograssON();
            AlertPopupSwitch(1, "Network connection error.");
            return;
        }
        b_SkipPause = true;
        if (s_FollowUsUrl.Length > 0) World.Platform.UrlOpener.Open(s_FollowUsUrl);
    }

    public void NavigateTo(int level) => World.Scenes.LoadScene(level);

    public void ShareScreenShot() { }

    public void RestorePurchases() { }

    public void GameDataClear() => g_GameManager.GameDataClear();

    public void StageAllUnlock()
    {
        g_GameManager.n_ClearedFloorNum = 99;
        g_GameManager.n_UnLockedFloorNum = 100;
        g_GameManager.SaveData.SaveData_Clear_Floor = 99;
        g_GameManager.SaveData.SaveData_Unlocked_Floor = 100;
        g_GameManager.Save();
    }
}
