using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Items;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Hazards;

/// <summary>
/// The zombie's body trigger: what happens when a chain member, a bullet or anything else walks into it, and the
/// switch between the live model and the dead one.
/// </summary>
public class ZombieController : _ConstData
{
    public int n_ZombieType;
    public int g_nZombieState;

    /// <summary>Models: index 0 is the live zombie, every further entry belongs to the dead one.</summary>
    public GameObject?[] obj_Monster = Array.Empty<GameObject?>();

    /// <summary>The severed head shown for a moment at death; may be absent.</summary>
    public GameObject? obj_Zombie_Head;

    /// <summary>The animator bridge of the model shown.</summary>
    public MonsterAniController? g_animScript;

    private IChainCombat? g_Chain;
    private IParticles? g_Particles;
    private IEffectAudio? g_Audio;
    private MonsterManager? g_MonsterManager;

    public const float HeadShownSeconds = 1.5f;
    public const float SteppedSeconds = 0.1f;

    protected override void Awake()
    {
        FindPartners();
        g_MonsterManager = GetComponentInParent<MonsterManager>();
        for (int i = 0; i < obj_Monster.Length; i++) obj_Monster[i]?.SetActive(false);
    }

    // A body wakes when the zombie table first spawns it during play, with the scene complete. Partners are looked
    // up again while missing, so a stand-in that takes a name later is found at the next contact.
    private void FindPartners()
    {
        g_Chain ??= FindRequired<IChainCombat>(SceneObjectNames.MinionArrayManager);
        g_Particles ??= FindRequired<IParticles>(SceneObjectNames.ParticleManager);
        g_Audio ??= FindRequired<IEffectAudio>(SceneObjectNames.AudioManager);
    }

    private MonsterManager? Monster => g_MonsterManager ??= GetComponentInParent<MonsterManager>();

    protected override void Update()
    {
        if (g_nZombieState != MONSTER_STATE_CREATE) return;
        for (int i = 0; i < obj_Monster.Length; i++) obj_Monster[i]?.SetActive(i == 0);
        g_animScript = obj_Monster.Length > 0 ? obj_Monster[0]?.GetComponent<MonsterAniController>() : null;
        obj_Zombie_Head?.SetActive(false);
        GameObject.Tag = GameTags.ZombieBody;
        g_animScript?.SetAniState(MONSTER_STATE_CREATE);
        g_nZombieState = MONSTER_STATE_IDLE;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (n_ZombieType < MONSTER_TYPE_STAND_ZOMBIE_01 || n_ZombieType > MONSTER_TYPE_BLOOD_ZOMBIE) return;
        FindPartners();
        var otherObject = other.GameObject;

        if (n_ZombieType == MONSTER_TYPE_HALF_ZOMBIE)
        {
            if (g_animScript is not null && (otherObject.CompareTag(GameTags.HeadMinion) || otherObject.CompareTag(GameTags.TailMinion)))
            {
                g_Audio?.Audio_Play_Effect(AUDIO_EFFECT_ZOMBIE_STEPPED);
                g_animScript.SetAniState(MONSTER_STATE_STEPPED);
                Invoke(nameof(MotionBackToIdle), SteppedSeconds);
            }
            return;
        }

        if (!CompareTag(GameTags.ZombieBody)) return;

        if (otherObject.CompareTag(GameTags.HeadMinion))
        {
            bool armed = g_Chain is not null && (g_Chain.HeroHasWeapon || g_Chain.HeroHasSamuraiBoost);
            if (!armed)
            {
                AttackToHeadminion(other);
                return;
            }
            SwitchToDeadModel();
            g_Chain!.HeadMinionWeaponIsVisble(false);
            g_Chain.WeaponEffectStart();
            CommonDeath();
            var gm = GameManager.For(World);
            gm.SaveData.SaveData_Kill_Zombie_Count++;
            gm.Save();
        }
        else if (otherObject.CompareTag(GameTags.ShotgunBullet))
        {
            SwitchToDeadModel();
            CommonDeath();
            other.GetComponentInParent<ItemController>()?.SelfDestoryItem();
        }
    }

    public void MotionBackToIdle() => g_animScript?.SetAniState(MONSTER_STATE_IDLE);

    public void HideZombieHead() => obj_Zombie_Head?.SetActive(false);

    /// <summary>The live model goes, the dead one stays on the tile; the head shows for a moment.</summary>
    private void SwitchToDeadModel()
    {
        if (obj_Monster.Length > 0) obj_Monster[0]?.SetActive(false);
        if (obj_Zombie_Head is not null)
        {
            obj_Zombie_Head.SetActive(true);
            Invoke(nameof(HideZombieHead), HeadShownSeconds);
        }
        for (int i = 1; i < obj_Monster.Length; i++)
        {
            var model = obj_Monster[i];
            if (model is null) continue;
            model.SetActive(true);
            g_animScript = model.GetComponent<MonsterAniController>();
        }
    }

    private void CommonDeath()
    {
        g_Audio?.Audio_Play_Effect(AUDIO_EFFECT_ZOMBIE_DIE);
        var root = Monster;
        var pos = (root?.Transform ?? Transform).Position + new Vector3(0f, 1f, 0f);
        int blood = n_ZombieType == MONSTER_TYPE_GAS_ZOMBIE ? PARTICLE_BLUE_BLOOD_SPLATTER : PARTICLE_BLOOD_SPLATTER;
        g_Particles?.SetBoomParticle(blood, pos, 1f, false, null, MOVE_DIRECTION_NULL);
        if (root is not null)
        {
            root.g_nMonsterState = MONSTER_STATE_ING_REMOVE;
            root.SetBodyTrigger(false);
        }
        else if (GetComponent<CapsuleCollider>() is { } own) own.Enabled = false;
    }

    /// <summary>The zombie bites the hero that walked in unarmed.</summary>
    public void AttackToHeadminion(Collider hero)
    {
        FindPartners();
        g_Audio?.Audio_Play_Effect(AUDIO_EFFECT_ZOMBIE_EAT);
        hero.GetComponentInParent<IHeroDamage>()?.PlayerGetDamaged();
        g_nZombieState = MONSTER_STATE_ATTACK_START;
        g_animScript?.SetAniState(MONSTER_STATE_ATTACK_START);
        if (Monster is { } m) m.g_nMonsterState = MONSTER_STATE_ATTACK_START;
    }
}
