using System.Collections;
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Chain;

public partial class MinionArrayManager
{
    /// <summary>Seconds a chainsaw lasts before it starts blinking out.</summary>
    public const float f_ChainSawTime = 3f;

    /// <summary>Seconds the gas slows the chain, and the speed it walks at meanwhile.</summary>
    public const float f_GasDizzyTime = 3f;
    public const float f_GasDizzySpeed = 1f;

    /// <summary>Shots' worth of load the shotgun starts each stage with (each shot spends two).</summary>
    public const int n_SwatShotgunFullLoad = 10;

    /// <summary>The name the boost effect carries on the hero, by which its end finds it.</summary>
    public const string BoostParticleName = "BoomParticle(Clone)";

    /// <summary>A boost is running.</summary>
    public bool b_Boosting;

    /// <summary>The samurai's katana boost is running.</summary>
    public bool b_SamuraiBoost;

    /// <summary>The hero carries a weapon (or the samurai its own katana).</summary>
    public bool b_HadWeapon;

    /// <summary>A chainsaw's time has run out and it is blinking out.</summary>
    public bool b_HadChainSaw;

    /// <summary>The hero's normal speed, remembered when it is placed.</summary>
    public float f_DefaultSpeed;

    /// <summary>The boost effect found on the hero when a boost ends.</summary>
    public GameObject? obj_ParticleInChild;

    // The chain's own boost timer and shot stock, used while no play screen keeps them.
    public bool b_IsBoostingLocal;
    public float f_LeftBoostTimeLocal;
    public int n_BoostCountLocal;
    public int n_SwatShotgunShotCountLocal = n_SwatShotgunFullLoad;

    private Coroutine? g_ChainSawBlink;

    public bool HeroHasWeapon => b_HadWeapon;
    public bool HeroHasSamuraiBoost => b_SamuraiBoost;

    /// <summary>0 while the stage's boost is still available, 1 once it has been used up.</summary>
    public int BoostUsedCount => PlayScreen?.n_BoostCountValue ?? n_BoostCountLocal;

    private int HeroType => Hero?.n_MinionType ?? a_PlayerMinionObjArray[0]?.n_MinionType ?? 0;

    private static bool IsSurvivorType(int type) => type >= MINION_TYPE_SURVIVOR_OFFICEMAN_01 && type <= MINION_TYPE_SURVIVOR_OFFICEMAN_05;

    // ---- death --------------------------------------------------------------------------------------------

    /// <summary>The hero dies: the boost ends, the screen turns red, everyone strikes the fail pose and the stage fails.</summary>
    public void HeadMinionDie(int dieType)
    {
        HeadMinionSpeedDefault();
        var audio = Audio;
        audio?.ForceOffTimeCountDown();
        audio?.Audio_Play_Effect(AUDIO_EFFECT_PLAYER_DYING);
        GameOverMusic?.ToGameOver(0.1f);
        RedFade?.SetRedFadeState(1);
        ChainCamera?.SetMotionblurEffect(1);
        for (int i = 0; i < n_MinionObjCount; i++)
        {
            var m = a_PlayerMinionObjArray[i];
            if (m is null) continue;
            if (i == 0)
            {
                m._state = (MinionState)dieType;
                m.SetMinionMotion((MinionState)dieType);
            }
            else m.SetMinionMotion(MinionState.GAME_FAIL);
        }
        g_GameStateManager?.SetGameState(GAME_STATE_OVER_START);
        t_nGameState = GAME_STATE_OVER_START;
        FailScreen?.StageFailStart();
        var gm = Progress;
        gm.SaveData.SaveData_GameOver_Count++;
        gm.Save();
    }

    // ---- weapons ------------------------------------------------------------------------------------------

    /// <summary>Gives (true) or takes the hero's weapon, by its character's rules.</summary>
    public void HeadMinionWeaponIsVisble(bool isVisble)
    {
        var hero = a_PlayerMinionObjArray[0];
        if (hero is null) return;
        int type = hero.n_MinionType;
        if (type == MINION_TYPE_TIMBERMAN)
        {
            // Once armed, the timberman keeps its chainsaw for the stage; only the chainsaw's time takes it.
            if (isVisble)
            {
                hero.SetVisibleSword(type, true, 0);
                b_HadWeapon = true;
            }
        }
        else if (type == MINION_TYPE_SAMURAI)
        {
            if (b_SamuraiBoost) return;
            hero.SetVisibleSword(type, isVisble, isVisble ? 2 : 0);
            b_HadWeapon = isVisble;
        }
        else if ((type >= MINION_TYPE_SECURITY && type <= MINION_TYPE_POLICEMAN) || IsSurvivorType(type))
        {
            hero.SetVisibleSword(type, isVisble, 0);
            b_HadWeapon = isVisble;
        }
        HeadMinionRunMotion();
    }

    /// <summary>The hero's strike: a slash, the shotgun, or the chainsaw's sparks.</summary>
    public void WeaponEffectStart()
    {
        var hero = a_PlayerMinionObjArray[0];
        if (hero is null) return;
        int type = hero.n_MinionType;
        if (type == MINION_TYPE_SWAT)
        {
            PlayEffect(AUDIO_EFFECT_SHOOT_GUN);
            hero.ShotgunAniStart(hero.n_CurDirection);
        }
        else if (type == MINION_TYPE_TIMBERMAN)
        {
            PlayEffect(AUDIO_EFFECT_CHAINSAW);
            Particles?.SetBoomParticle(PARTICLE_CHAINSAW_FLAMES, hero.Transform.Position + new Vector3(0f, 1f, 0f), 1f, false, null, 0);
        }
        else if ((type >= MINION_TYPE_SECURITY && type <= MINION_TYPE_SAMURAI) || IsSurvivorType(type))
        {
            PlayEffect(AUDIO_EFFECT_SLASH);
            hero.SlashAniStart();
        }
    }

    /// <summary>A chainsaw was picked up: it lasts 3 s, then blinks out over 0.6 s.</summary>
    public void InvokeChainSawDisapperAni()
    {
        b_HadChainSaw = false;
        CancelInvoke(nameof(ChainSawTimeOut));
        if (g_ChainSawBlink is not null)
        {
            StopCoroutine(g_ChainSawBlink);
            g_ChainSawBlink = null;
        }
        Invoke(nameof(ChainSawTimeOut), f_ChainSawTime);
    }

    private void ChainSawTimeOut()
    {
        b_HadChainSaw = true;
        g_ChainSawBlink = StartCoroutine(ChainSawBlink());
    }

    private IEnumerator ChainSawBlink()
    {
        var wait = new WaitForSeconds(0.1f);
        for (int i = 0; i < 3; i++)
        {
            SetHeroSword(false);
            yield return wait;
            SetHeroSword(true);
            yield return wait;
        }
        g_ChainSawBlink = null;
        if (!b_HadChainSaw) yield break;
        SetHeroSword(false);
        b_HadWeapon = false;
        HeadMinionRunMotion();
    }

    private void SetHeroSword(bool state)
    {
        var hero = a_PlayerMinionObjArray[0];
        hero?.SetVisibleSword(hero.n_MinionType, state, 0);
    }

    // ---- the special ability and the boost ----------------------------------------------------------------

    /// <summary>The double swipe: the SWAT fires its shotgun, every other character boosts.</summary>
    public void SpecialAblity()
    {
        var hero = a_PlayerMinionObjArray[0];
        if (hero is null) return;
        if (Progress.n_PlayerCharacter == MINION_TYPE_SWAT)
        {
            if (SWATBoostGage()) WeaponEffectStart();
            return;
        }
        PlayEffect(AUDIO_EFFECT_BOOST);
        SpeedUp(hero);
        if (hero.n_MinionType == MINION_TYPE_SAMURAI)
        {
            b_SamuraiBoost = true;
            hero.SetVisibleSword(MINION_TYPE_SAMURAI, true, 1);
        }
        b_Boosting = true;
        hero.SetMinionMotionSpeed(3f);
    }

    private void SpeedUp(MinionController hero)
    {
        var gm = Progress;
        int type = hero.n_MinionType;
        int particle = BoostParticleFor(type);
        var pos = hero.Transform.Position;
        if (type == MINION_TYPE_SAMURAI) pos += new Vector3(0f, 0.2f, 0f);
        if (particle != 0) Particles?.SetBoomParticle(particle, pos, gm.f_MinionBoostTime, true, hero.GameObject, 0);
        gm.f_MinionMoveSpeed += gm.f_MinionBoostSpeed;
        hero.SetMinionMotion(BoostMotionFor(type));
        LeftBoostTimeStart();
    }

    private static int BoostParticleFor(int type) => type switch
    {
        >= MINION_TYPE_MIGHTRANGER_BLACK and <= MINION_TYPE_MIGHTRANGER_YELLOW => PARTICLE_FLAME_ROUND,
        MINION_TYPE_MAN_OF_SKIN => PARTICLE_MANOFSKIN_BOOST,
        MINION_TYPE_ASTRONAUT => PARTICLE_BLUE_FLAME_ROUND,
        MINION_TYPE_SUPERROBOT => PARTICLE_ROBOT_BOOST,
        MINION_TYPE_SAMURAI => PARTICLE_SAKURA,
        >= MINION_TYPE_SECURITY and <= MINION_TYPE_POLICEMAN => PARTICLE_DUST_LOOP,
        >= MINION_TYPE_SURVIVOR_OFFICEMAN_01 and <= MINION_TYPE_SURVIVOR_OFFICEMAN_05 => PARTICLE_DUST_LOOP,
        _ => 0,
    };

    private static MinionState BoostMotionFor(int type) =>
        type is MINION_TYPE_MAN_OF_SKIN or MINION_TYPE_ASTRONAUT or MINION_TYPE_SAMURAI ? MinionState.BOOST : MinionState.RUN;

    /// <summary>Ends any boost: the chain walks at the hero's normal speed again and the boost effect goes.</summary>
    public void HeadMinionSpeedDefault()
    {
        Progress.f_MinionMoveSpeed = f_DefaultSpeed;
        b_Boosting = false;
        b_SamuraiBoost = false;
        var hero = a_PlayerMinionObjArray[0];
        if (hero is null) return;
        hero.SetMinionMotionSpeed(1f);
        HeadMinionRunMotion();
        obj_ParticleInChild = hero.Transform.FindDeep(BoostParticleName)?.GameObject;
        if (obj_ParticleInChild is not null)
        {
            World.Pool.Despawn(obj_ParticleInChild);
            obj_ParticleInChild = null;
        }
        if (hero.n_MinionType == MINION_TYPE_SAMURAI)
        {
            b_HadWeapon = false;
            b_SamuraiBoost = false;
            hero.SetVisibleSword(MINION_TYPE_SAMURAI, false, 0);
            HeadMinionRunMotion();
        }
    }

    /// <summary>A gas cloud: the chain walks at 1.0 for 3 s, then at the normal speed (not the boost's).</summary>
    public void HeadMinionGetGasDizzy()
    {
        CancelInvoke(nameof(GasDizzyRecover));
        var hero = a_PlayerMinionObjArray[0];
        if (hero is not null)
            Particles?.SetBoomParticle(PARTICLE_CARTOON_SMALL_GAS, hero.Transform.Position, f_GasDizzyTime, true, hero.GameObject, 0);
        Progress.f_MinionMoveSpeed = f_GasDizzySpeed;
        Invoke(nameof(GasDizzyRecover), f_GasDizzyTime);
    }

    private void GasDizzyRecover() => Progress.f_MinionMoveSpeed = f_DefaultSpeed;

    /// <summary>Picks the hero's run animation from its weapon and boost.</summary>
    public void HeadMinionRunMotion()
    {
        var hero = a_PlayerMinionObjArray[0];
        if (hero is null) return;
        int type = hero.n_MinionType;
        if (type == MINION_TYPE_SAMURAI)
        {
            if (b_HadWeapon && !b_SamuraiBoost) hero.SetMinionMotion(MinionState.RUN_WITH_WEAPON);
            else if (b_Boosting || b_SamuraiBoost) hero.SetMinionMotion(MinionState.BOOST);
            else hero.SetMinionMotion(MinionState.RUN);
        }
        else if ((type >= MINION_TYPE_SECURITY && type <= MINION_TYPE_POLICEMAN) || IsSurvivorType(type))
        {
            if (b_HadWeapon) hero.SetMinionMotion(MinionState.RUN_WITH_WEAPON);
            else if (b_Boosting) hero.SetMinionMotion(BoostMotionFor(type));
            else hero.SetMinionMotion(MinionState.RUN);
        }
    }

    // ---- the boost timer and shot stock: the play screen's, or the chain's own -----------------------------

    private void LeftBoostTimeStart()
    {
        var screen = PlayScreen;
        if (screen is not null)
        {
            screen.LeftBoostTimeStart();
            return;
        }
        b_IsBoostingLocal = true;
        f_LeftBoostTimeLocal = Progress.f_MinionBoostTime;
    }

    /// <summary>Readies the stage's one boost and refills the shotgun.</summary>
    private void ResetBoostTime()
    {
        var screen = PlayScreen;
        if (screen is not null)
        {
            screen.ResetBoostTime();
            return;
        }
        HeadMinionSpeedDefault();
        b_IsBoostingLocal = false;
        n_BoostCountLocal = 0;
        f_LeftBoostTimeLocal = 0f;
        n_SwatShotgunShotCountLocal = n_SwatShotgunFullLoad;
    }

    private bool SWATBoostGage()
    {
        var screen = PlayScreen;
        if (screen is not null) return screen.SWATBoostGage();
        if (n_SwatShotgunShotCountLocal <= 0)
        {
            n_SwatShotgunShotCountLocal = 0;
            return false;
        }
        n_SwatShotgunShotCountLocal -= 2;
        return true;
    }

    /// <summary>The chain's own boost countdown, in game time; it ends the boost and spends the stage's one.</summary>
    private void LocalBoostTimeCountDown()
    {
        if (!b_IsBoostingLocal || n_BoostCountLocal != 0 || f_LeftBoostTimeLocal <= 0f) return;
        f_LeftBoostTimeLocal -= Time.DeltaTime;
        if (f_LeftBoostTimeLocal >= 0f) return;
        f_LeftBoostTimeLocal = 0f;
        b_IsBoostingLocal = false;
        n_BoostCountLocal = 1;
        HeadMinionSpeedDefault();
    }
}
