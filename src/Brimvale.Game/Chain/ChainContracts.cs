using Brimvale.Engine;

namespace Brimvale.Game.Chain;

// What the chain asks of screens and presenters that arrive with later work. Each is found by name on its scene
// object when it is needed; a partner that is not in the scene is skipped, and the chain keeps a small stand-in
// of its own where the rules need one (the survivor counter, the boost timer, the shot stock).

/// <summary>The tutorial's side of the play screen (carried by "UI_Manager_Script").</summary>
public interface ITutorialScreen
{
    int n_Tutorial_Step { get; }
    void SetTutorialStep(int step, float duration);
    void BoostTutorialStep(int step);
}

/// <summary>The failure sequence and the character shown on the play screen (carried by "UI_Manager_Script").</summary>
public interface IStageFailScreen
{
    void StageFailStart();
}

/// <summary>Which character the play screen shows as the player's (carried by "UI_Manager_Script").</summary>
public interface IChosenCharacterDisplay
{
    int n_ChooseMinionType { get; set; }
}

/// <summary>The floor-select buttons reached by tapping figures (carried by "UI_Manager_Script").</summary>
public interface IFloorSelectButtons
{
    void BtnClick_CharacterSelect();
    void BtnClick_Ranking();
}

/// <summary>The floor select (carried by "StageManager").</summary>
public interface IStageSelect
{
    bool b_IsCharacterNew { get; set; }
    void TouchUI();
}

/// <summary>The red screen fade of a death (carried by "GameManager").</summary>
public interface IRedFade
{
    void SetRedFadeState(int state);
}

/// <summary>The camera rig that follows the hero (carried by "CameraManager").</summary>
public interface IChainCamera
{
    Transform? obj_TargetPlayerTransform { get; set; }
    void SetMotionblurEffect(int state);
}

/// <summary>The music switch of a death (carried by "AudioManager").</summary>
public interface IGameOverMusic
{
    void ToGameOver(float duration);
}
