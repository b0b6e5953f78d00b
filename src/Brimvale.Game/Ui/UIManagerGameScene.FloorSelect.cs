using Brimvale.Game.Progress.FloorSelect;

namespace Brimvale.Game.Ui;

// The screen's side of the elevator: the sequences' calls on the floor select, and what the floor select asks of
// the title and its buttons.
public partial class UIManagerGameScene : IElevatorScreen
{
    private StageManager? g_StageManager;

    private void ElevatorLight(bool on) => g_StageManager?.TurnOnElevatorLight(on);
    private void ElevatorDoorsOpen() => g_StageManager?.OpenElevatorDoor();
    private void ElevatorDoorsClose() => g_StageManager?.CloseElevatorDoor();
    private void ElevatorMoveIn() => g_StageManager?.MoveInElevator();
    private void ElevatorInsideHidden() => g_StageManager?.ElevatorInsideVisible(false);

    private void ElevatorAcceptDrags(bool accept)
    {
        if (g_StageManager is not null) g_StageManager.b_AcceptKeyInput = accept;
    }

    private void FloorRankPanelHidden() => g_StageManager?.FloorRankPanelActive(false);
    private void FloorCarouselDefault() => g_StageManager?.SetFloorPosDefault();
    private void FloorSelectObjectsHidden() => g_StageManager?.UnactiveFloorSelectObject();
    private void FloorInfoRefresh() => g_StageManager?.SetFloorInfo(g_GameManager.n_Selected_Floor);
    private void FloorInfoHidden() => g_StageManager?.UnactiveFloorInfoPanel();
    private void ChainLockTopAppear() => g_StageManager?.TopFloorChainLockAppear();
    private void ChainLocksBreak() => g_StageManager?.SetChaindUnlockAppear();
    private void ChainLocksBreakHidden() => g_StageManager?.SetChaindUnlockDisappear();
    private void FloorClearSceneryStart() => g_StageManager?.StartFloorClearSequence();
    private void FloorClearSceneryClose() => g_StageManager?.CloseFloorClearSequence();

    /// <summary>The floors slide by one and the selected floor goes up by 1.</summary>
    private void NextFloorMove()
    {
        if (g_StageManager is not null) g_StageManager.NextFloorMoveSequence();
        else g_GameManager.n_Selected_Floor++;
    }

    private void CharacterPanelMoveOut() => g_StageManager?.BackPanelMoveOut();
    private void CharacterPanelMoveIn() => g_StageManager?.BackPanelMoveInto(0f);
    private void CharacterPanelAdVariant(bool ad) => g_StageManager?.PreviewCharacterPanelDefaultOrAd(ad);
    private void BackPanelMoveOut() => g_StageManager?.BackPanelMoveOut();
    private void FloorSelectDefault() => g_StageManager?.SetSelectStageDefault();

    /// <summary>The capsule machine, its capsules and its grey back panel put away.</summary>
    private void GachaMachineHidden() => g_CapsuleManager?.HideAll();

    /// <summary>The floor select opens: title buttons slide in, and the free-key button over 0.5 s.</summary>
    public void SetSelectStageDefaultButtons()
    {
        IntroBtnsMoveIn();
        FreeKeyBtnSlide(true, 0.5f);
    }
}
