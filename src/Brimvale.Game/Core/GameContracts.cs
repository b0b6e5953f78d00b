using System.Numerics;

namespace Brimvale.Game;

// The operations one subsystem calls on another, by the names the game uses. Each is carried by the component on
// the named scene object ("AudioManager", "UI_Manager_Script", …) and found there once; a caller whose partner is
// not in the scene skips the call.

/// <summary>Sound effects by code (carried by the object "AudioManager").</summary>
public interface IEffectAudio
{
    void Audio_Play_Effect(int type);
    void ForceOffTimeCountDown();
}

/// <summary>The play screen's side of a stage (carried by "UI_Manager_Script").</summary>
public interface IPlayFlow
{
    void NextStageStart();
    void FloorClearStart();
    void PauseBtnAppearState(bool state);
    void SetStageTime(float time);
}

/// <summary>Places a waiting survivor (carried by "MinionArrayManager").</summary>
public interface IVictimCreator
{
    void CreateVictim(int type, Vector3 createPos, int posY, int posX, float direction);
}

/// <summary>Places a zombie (carried by "MonsterArrayManager").</summary>
public interface IZombieCreator
{
    void CreateZombie(int type, Vector3 createPos, int arrayYPos, int arrayXPos, int direction);
}

/// <summary>Places the weapon of a weapon tile (carried by "ItemManager").</summary>
public interface IWeaponCreator
{
    void SetWeaponItem(Vector3 createPos, int YPos, int XPos);
}
