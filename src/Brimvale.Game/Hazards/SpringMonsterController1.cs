/*
 * Drives a zombie with several models: entry 0 is the live one, the others replace it at death.
 * Update handles MONSTER_STATE_CREATE by showing the live model and fetching its animator, and
 * passes an attack on to the MonsterManager found among its parents. OnTriggerEnter decides
 * between death, bite and flinch from the zombie's type and, for a standing one, the tag of what
 * came in. Awake hides the models, so none shows until the create state is set.
 */
using Brimvale.Engine;

namespace Brimvale.Game.Hazards;

/// <summary>
/// A simpler zombie body: a sword kills a standing one, anything else touching it is bitten; a half one only
/// flinches when stepped on. Without a type it reacts to nothing.
/// </summary>
public class SpringMonsterController1 : _ConstData
{
    public int n_ZombieType;
    public int g_nZombieState;
    public GameObject?[] obj_Monster = Array.Empty<GameObject?>();

    /// <summary>
    /// Follows the model shown: null until creation is handled, then the live model's, and after a
    /// sword kill that of a dead model.
    /// </summary>
    private MonsterAniController? g_animScript;
    private IChainCombat? g_Chain;
    private IEffectAudio? g_Audio;
    private MonsterManager? g_MonsterManager;

    protected override void Awake()
    {
        g_Chain = FindRequired<IChainCombat>(SceneObjectNames.MinionArrayManager);
        g_Audio = FindRequired<IEffectAudio>(SceneObjectNames.AudioManager);
        g_MonsterManager = GetComponentInParent<MonsterManager>();
        for (int i = 0; i < obj_Monster.Length; i++) obj_Monster[i]?.SetActive(false);
    }

    public MonsterAniController? AnimatedModel => g_animScript;

    public void SetZombieState(int state) => g_nZombieState = state;

    public void SetZombieType(int type) => n_ZombieType = type;

    /// <summary>
    /// Changes the state only, whereas MotionBackToIdle changes the animation only. Both are called
    /// by name through Invoke.
    /// </summary>
    public void SetSpringMonToIdle() => g_nZombieState = MONSTER_STATE_IDLE;

    public void MotionBackToIdle() => g_animScript?.SetAniState(MONSTER_STATE_IDLE);

    protected override void Update()
    {
        switch (g_nZombieState)
        {
            case MONSTER_STATE_CREATE:
                for (int i = 0; i < obj_Monster.Length; i++) obj_Monster[i]?.SetActive(i == 0);
                g_animScript = obj_Monster.Length > 0 ? obj_Monster[0]?.GetComponent<MonsterAniController>() : null;
                Invoke(nameof(SetSpringMonToIdle), 0.1f);
                g_animScript?.SetAniState(MONSTER_STATE_CREATE);
                // Leaving the state at once makes creation run a single time per request.
                g_nZombieState = MONSTER_STATE_IDLE;
                break;
            case MONSTER_STATE_ATTACK_START:
                g_animScript?.SetAniState(MONSTER_STATE_ATTACK_START);
                // This case does not leave its own state, so the animation and the manager's state
                // are written again each frame until something else changes it.
                if (g_MonsterManager is not null) g_MonsterManager.g_nMonsterState = MONSTER_STATE_ATTACK_START;
                break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.GameObject;
        if (n_ZombieType == MONSTER_TYPE_STAND_ZOMBIE_01 || n_ZombieType == MONSTER_TYPE_STAND_ZOMBIE_02)
        {
            if (o.CompareTag(MoveMonsterController.SwordTag))
            {
                if (obj_Monster.Length > 0) obj_Monster[0]?.SetActive(false);
                for (int i = 1; i < obj_Monster.Length; i++)
                {
                    if (obj_Monster[i] is not { } model) continue;
                    model.SetActive(true);
                    // With several dead models all are shown, and the last one present decides the
                    // animator.
                    g_animScript = model.GetComponent<MonsterAniController>();
                }
                g_Chain?.HeadMinionWeaponIsVisble(false);
                g_Audio?.Audio_Play_Effect(AUDIO_EFFECT_ZOMBIE_DIE);
                if (g_MonsterManager is not null) g_MonsterManager.g_nMonsterState = MONSTER_STATE_ING_REMOVE;
                var body = GetComponent<CapsuleCollider>();
                // With the capsule off, the dead body no longer meets the hero through it.
                if (body is not null) body.Enabled = false;
            }
            else if (o.CompareTag(GameTags.HeadMinion))
            {
                other.GetComponentInParent<IHeroDamage>()?.PlayerGetDamaged();
                // Only the state is set here; the next Update plays the attack and informs the
                // manager.
                g_nZombieState = MONSTER_STATE_ATTACK_START;
            }
        }
        else if (n_ZombieType == MONSTER_TYPE_HALF_ZOMBIE && g_animScript is not null)
        {
            // No tag is checked, so whatever enters makes it flinch, but only once creation has
            // supplied an animator.
            g_animScript.SetAniState(MONSTER_STATE_STEPPED);
            Invoke(nameof(MotionBackToIdle), 0.1f);
        }
    }
}
