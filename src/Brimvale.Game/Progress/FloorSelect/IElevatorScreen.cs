namespace Brimvale.Game.Progress.FloorSelect;

/// <summary>
/// What the floor select asks of the play screen (carried by "UI_Manager_Script"). The floor select looks it up when
/// it needs it and skips the call while no screen is in the scene.
/// </summary>
public interface IElevatorScreen
{
    /// <summary>Title image in (true) or out (false); without a nickname moving out asks for one.</summary>
    void GameTitleMove(bool moveIn);

    /// <summary>The floor select opened: the title buttons slide in and the free-key button slides in over 0.5 s.</summary>
    void SetSelectStageDefaultButtons();

    /// <summary>PLAY to the bottom out-position (true) or back to its in-position (false), in 0.3 s.</summary>
    void PlayBtnMoveOut(bool moveOut);

    /// <summary>Ends the background pause (a tap while the game sits in the home pause).</summary>
    void PushHomeBtnAndroid(bool pushHomeBtn);
}
