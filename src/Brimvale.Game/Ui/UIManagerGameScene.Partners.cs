using Brimvale.Game.Map;
using Brimvale.Game.Presentation;

namespace Brimvale.Game.Ui;

// Every call the screen's sequences make on the other managers goes through the small operations below, so a
// partner that is not in the scene is skipped in one place and the sequences read like the steps they take.
public partial class UIManagerGameScene
{
    internal const string NotificationObjectName = "NotificationAndroid";

    /// <summary>
    /// The screen is the last thing the game scene builds, and it wakes once its widgets stand, so every manager it
    /// drives is there by then: all of them are required, and found once here.
    /// </summary>
    private void FindManagers()
    {
        g_GameMangerScript = FindRequired<GameStateManager>(SceneObjectNames.GameStateManager);
        g_ArrayManager = FindRequired<ArrayManager>(SceneObjectNames.ArrayManager);
        g_MinionArrayManager = FindRequired<Chain.MinionArrayManager>(SceneObjectNames.MinionArrayManager);
        g_Audio = FindRequired<IEffectAudio>(SceneObjectNames.AudioManager);
        g_Particles = FindRequired<IParticles>(SceneObjectNames.ParticleManager);
        g_Monsters = FindRequired<IMonsters>(SceneObjectNames.MonsterArrayManager);
        g_ChainCombat = FindRequired<IChainCombat>(SceneObjectNames.MinionArrayManager);
        g_AudioManager = FindRequired<AudioManager>(SceneObjectNames.AudioManager);
        g_CameraManager = FindRequired<CameraManagerGameScene>(SceneObjectNames.CameraManager);
        g_Fading = FindRequired<Fading>(SceneObjectNames.GameManager);
        g_ItemManager = FindRequired<Items.ItemManager>(SceneObjectNames.ItemManager);
        g_StageManager = FindRequired<Progress.FloorSelect.StageManager>(SceneObjectNames.StageManager);
        g_CapsuleManager = FindRequired<Progress.Capsule.CapsuleManager>(SceneObjectNames.CapsuleManager);
        g_IAPManager = FindRequired<Store.IAPManager>(SceneObjectNames.IAPManager);
        g_AdsManager = FindAdsManager();
        g_NetworkManager = FindRequired<Online.NetworkManager>(SceneObjectNames.NetworkManager);
        // Without the reminder object the quit path schedules the reminders itself (see ShotdownGame).
        g_Notification = FindOptional<Reminders.NotificationAndroid>(NotificationObjectName);
    }

    private AudioManager? g_AudioManager;
    private CameraManagerGameScene? g_CameraManager;
    private Fading? g_Fading;
    private Items.ItemManager? g_ItemManager;

    // ---- music ----------------------------------------------------------------------------------------------

    private void MusicToPlaying() => g_AudioManager?.ToGamePlaying(1f);
    private void MusicToWait() => g_AudioManager?.ToGameWait(1f);
    private void MusicToPaused() => g_AudioManager?.ToPaused();
    private void MusicApplyBgmSwitch() => g_AudioManager?.BGMOn();

    // ---- fades and blur ---------------------------------------------------------------------------------------

    /// <summary>Seconds a fade out is waited for.</summary>
    private const float FadeWait = 0.8f;

    private void FadeOut()
    {
        if (g_Fading is null) return;
        g_Fading.BeginFade(1);
        g_Fading.SetFadeState(true);
    }

    private void FadeIn() => g_Fading?.BeginFade(-1);

    private void RedAlertOverlay(bool on)
    {
        b_RedAlertOn = on;
        g_Fading?.SetRedFadeState(on);
    }

    /// <summary>The red tint is on (kept here too, so the screen can tell without the fade).</summary>
    public bool b_RedAlertOn { get; private set; }

    /// <summary>The full-screen blur behind the ready texts and panels is on.</summary>
    public bool b_BlurOn { get; private set; }

    private void BlurOn()
    {
        b_BlurOn = true;
        g_CameraManager?.SetBlurEffect(true, f_BlurSize, n_BlurIterations);
    }

    private void BlurOff()
    {
        b_BlurOn = false;
        g_CameraManager?.SetBlurEffect(false, f_BlurSize, n_BlurIterations);
    }

    /// <summary>Lowers the blur step by step within one frame until it is gone, then switches it off.</summary>
    public void BlurDisappear(float range, float startBlurSize)
    {
        float size = startBlurSize;
        if (range <= 0f) range = 1f;
        while (size >= 0f) size -= range;
        BlurOff();
    }

    private void MotionBlur(bool on) => g_CameraManager?.SetMotionblurEffect(on);

    // ---- cameras ----------------------------------------------------------------------------------------------

    private void CameraOrtho(float size, float duration) => g_CameraManager?.ChangeCameraOrthoSize(size, duration);
    private void CameraLookAtStageSelect() => g_CameraManager?.LookAtStageSelecterViewPoint();
    private void CameraAimHero() => g_CameraManager?.ChangetCameraAimHeadMinion();
    private void CameraTurnToHeroBeforePlay(float duration) => g_CameraManager?.TurnCameraToHeadMinionBeforePlay(duration);
    private void CameraToMain() => g_CameraManager?.CameraChangeToMain();
    private void UICameraActive(bool on) => g_CameraManager?.SetUICameraActive(on);

    // ---- chain ------------------------------------------------------------------------------------------------

    private void ChainAcceptSwipes(bool accept)
    {
        if (g_MinionArrayManager is not null) g_MinionArrayManager.b_KeyInputAccept = accept;
    }

    /// <summary>All followers and every chain figure removed.</summary>
    private void ChainRemoveAll()
    {
        var chain = g_MinionArrayManager;
        if (chain is null) return;
        chain.AllRemoveSnakeTailMinion();
        chain.TailMinionAllRemove();
        chain.AllRemoveGameObjMinion();
    }

    /// <summary>The hero built again at the start tile and reset (the chain resets the boost through this screen).</summary>
    private void HeroRebuild()
    {
        var chain = g_MinionArrayManager;
        if (chain is null)
        {
            ResetBoostTime();
            return;
        }
        chain.FirstNewAddMinions(0, 1);
        chain.HeadMinionSetDefaultState();
    }

    private void ChainElevatorCharacter() => g_MinionArrayManager?.ElevatorPlayerCharacter();
    private void ChainFloorClearCharacter() => g_MinionArrayManager?.FloorClearPlayerCharacter();
    private void ChainPreviewCharacter() => g_MinionArrayManager?.PreviewPlayerCharacter();

    private void ChainElevatorWalkOut() => g_MinionArrayManager?.ElevatorPlayerCharacterMoveSequence();
    private void ChainSight(bool on) => g_MinionArrayManager?.SetPlayerSight(on);
    private void ChainChangeCharacter(int type) => g_MinionArrayManager?.SetChangeMinionType(type);
    private void ChainTutorialDone() => g_MinionArrayManager?.SetTutorialDone();
    private void HeroSpeedDefault() => g_MinionArrayManager?.HeadMinionSpeedDefault();
    private void ChainExitMarker(bool on) => g_MinionArrayManager?.SetExitPos(on);

    /// <summary>Out of time: the hero dies as if caught.</summary>
    private void HeroDie() => g_ChainCombat?.HeadMinionDie((int)MinionState.DIE_ON);

    // ---- map, monsters, items -----------------------------------------------------------------------------------

    private void MapClear() => g_ArrayManager?.AllClearMapTile();

    private void MapFloorStart(int floor)
    {
        if (g_ArrayManager is not null) g_ArrayManager.SetFloorStageData(floor);
        else f_StageLimitTime = g_GameManager.f_FloorLimitTime;
    }

    private void MapStage(int floor, int stage) => g_ArrayManager?.SetMapLevelAndData(floor, stage);

    /// <summary>Every stage file of the floor can be won (without a loader there is nothing to refuse).</summary>
    private bool MapFloorPlayable(int floor) => g_ArrayManager?.CanPlayFloor(floor) ?? true;

    private void ExitDoorOpen() => g_ArrayManager?.ExitDoorOpen();

    private void ExitDoorForceClose() => g_ArrayManager?.ForceExitDoorClose();

    private void MonstersReset()
    {
        g_Monsters?.AllDestorySmallMonster();
        g_Monsters?.RestartMonsterData();
    }

    private void ParticlesRemove() => g_Particles?.RemoveParticle_Total();

    /// <summary>Reward keys fly to the counter and arrive through <see cref="PlusPlayerKey"/>.</summary>
    private void CreateRewardKeys(int count)
    {
        if (g_ItemManager is not null) g_ItemManager.CreateKeyForFloorClear(count);
        else if (count > 0) PlusPlayerKey(count);
    }

    private void RefreshGachaMarks() => GachaRedNewIconActive();
}
