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

/// <summary>The chain's side of harm, weapons and boosts (carried by "MinionArrayManager").</summary>
public interface IChainCombat
{
    /// <summary>The hero carries a weapon (or the samurai its own katana).</summary>
    bool HeroHasWeapon { get; }

    /// <summary>The samurai's katana boost is running.</summary>
    bool HeroHasSamuraiBoost { get; }

    void HeadMinionDie(int dieType);
    void HeadMinionWeaponIsVisble(bool isVisble);
    void WeaponEffectStart();
    void InvokeChainSawDisapperAni();
    void HeadMinionGetGasDizzy();
}

/// <summary>The hero's own reaction to a harmful contact (carried by the hero's MinionController).</summary>
public interface IHeroDamage
{
    void PlayerGetDamaged();
}

/// <summary>Short effects by code (carried by "ParticleManager").</summary>
public interface IParticles
{
    void SetBoomParticle(int particleType, Vector3 createPos, float time, bool isParent, Brimvale.Engine.GameObject? objParent, int direction);
    void RemoveParticle_Total();
}

/// <summary>Items, bullets and reward keys (carried by "ItemManager").</summary>
public interface IItems
{
    void SetCreateItem(int itemType, Vector3 createPos, int YPos, int XPos);
    void AllRemoveItem();
}

/// <summary>The zombies of the floor (carried by "MonsterArrayManager").</summary>
public interface IMonsters
{
    void AllDestorySmallMonster();
    void RestartMonsterData();
}

/// <summary>The play screen's boost timer, shot gauge and survivor counter (carried by "UI_Manager_Script").</summary>
public interface IPlayScreen
{
    int n_BoostCountValue { get; }
    void LeftBoostTimeStart();
    void ResetBoostTime();
    bool SWATBoostGage();
    void IncreaseSwatBoostGage(int amount);
    void DiscountVictim();
}
