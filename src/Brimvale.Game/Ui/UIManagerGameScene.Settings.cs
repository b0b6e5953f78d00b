using System.Collections;
using Brimvale.Engine;

namespace Brimvale.Game.Ui;

// The settings screen behind the gear of the elevator: music, sound, reminders and the restore of purchases. The
// switches are the same as the pause menu's and saved at once; the back button and the back key leave it.
public partial class UIManagerGameScene
{
    public const string RestoreDoneMessage = "Purchases restored.";
    public const string RestoreNothingMessage = "No purchases to restore.";
    public const string SwitchOn = "ON";
    public const string SwitchOff = "OFF";

    public GameObject? obj_Setting_UI;
    public GameObject? obj_Btn_Setting_Restore;
    public Text? t_Setting_Music, t_Setting_Sound, t_Setting_Reminders;

    /// <summary>
    /// The gear: from the elevator (the title gone, no popup up) or the key shop, with the button lock free; on any
    /// other screen it only sounds.
    /// </summary>
    public void MainMoveToSetting()
    {
        int state = CurrentState;
        bool fromElevator = state == GAME_STATE_SELECT_STAGE_START && !b_OnPopupUI && !b_TitleImgIn && !b_GamePlaying;
        if (!b_CanInputBtn || !(fromElevator || state == GAME_STATE_PURCHASE_KEY))
        {
            PlayEffect(AUDIO_EFFECT_BUTTON_ALERT);
            return;
        }
        b_CanInputBtn = false;
        b_CanPopupCrossPromotion = false;
        StartCoroutine(SettingSequence());
    }

    private IEnumerator SettingSequence()
    {
        PlayEffect(AUDIO_EFFECT_BUTTON);
        FadeOut();
        yield return new WaitForSeconds(FadeWait);

        FreeKeyBtnSlide(false, 0f);
        ObjMoveAnchorPosX(obj_Btn_AdRemove, f_Btn_Left_Out_Pos, 0f);
        SetState(GAME_STATE_SETTING);
        CameraOrtho(1.5f, 0f);
        ShowSettingSwitches();
        SetActive(obj_KeyShop_UI, false);
        SetActive(obj_FreeKey_UI, false);
        SetActive(obj_Setting_UI, true);
        SetIntroBtnsActive(true);
        SetActive(obj_Btn_Back, true);
        TextNew(false, "", "");
        BackButtonOnlyIn(capsulePlay: false);
        GachaMachineHidden();
        ChainRemoveAll();
        BackPanelMoveOut();
        SettingNewIconActive(false);
        b_TimeCount = false;
        yield return new WaitForSeconds(0.1f);

        b_CanInputBtn = true;
        FadeIn();
    }

    /// <summary>The screen's controls: 0 music, 1 sound, 2 reminders, 3 restore purchases. Only on the open screen.</summary>
    public void SettingBtn(int num)
    {
        if (CurrentState != GAME_STATE_SETTING || !b_CanInputBtn) return;
        switch (num)
        {
            case 0:
            case 1:
                PauseBtn(num);
                break;
            case 2:
                PlayEffect(AUDIO_EFFECT_BUTTON);
                bool on = !PlayerWantsReminders;
                if (g_Notification is { } reminders) reminders.SetPlayerWantsReminders(on);
                else Reminders.PlayerReminderSwitch.Save(World.Platform.DataFolder, on);
                break;
            case 3:
                SettingRestorePurchases();
                break;
        }
        ShowSettingSwitches();
    }

    /// <summary>The player's reminders switch as it is kept.</summary>
    public bool PlayerWantsReminders =>
        g_Notification?.PlayerWantsReminders ?? Reminders.PlayerReminderSwitch.IsOn(World.Platform.DataFolder);

    private void ShowSettingSwitches()
    {
        var gm = g_GameManager;
        ShowSwitch(t_Setting_Music, gm.b_BGM_On);
        ShowSwitch(t_Setting_Sound, gm.b_SoundEffect_On);
        ShowSwitch(t_Setting_Reminders, PlayerWantsReminders);
    }

    private static void ShowSwitch(Text? label, bool on)
    {
        if (label is null) return;
        label.Value = on ? SwitchOn : SwitchOff;
        // The pill itself turns grey when off, so the state reads at a glance.
        if (label.Transform.Parent?.GameObject.GetComponent<Image>() is { } pill)
            pill.Color = on ? new Color(0.28f, 0.78f, 0.38f) : new Color(0.38f, 0.41f, 0.48f);
    }

    /// <summary>
    /// Restores what the store says this player bought once (ad removal, all characters, premium characters): each
    /// one the save has lost comes back; the alert says whether there was anything. Needs the network like a purchase.
    /// </summary>
    public void SettingRestorePurchases()
    {
        PlayEffect(AUDIO_EFFECT_BUTTON);
        AlertPopupPrograssON();
        if (!IsReachable || g_IAPManager is not { } iap)
        {
            ForceRestoreResultFail();
            AlertPopupSwitch(1, NetworkErrorMessage);
            return;
        }
        int owned = iap.RestorePurchases(product => RestoreOwnedProduct(product));
        RestoreResult();
        AlertPopupSwitch(1, owned > 0 ? RestoreDoneMessage : RestoreNothingMessage);
    }
}
