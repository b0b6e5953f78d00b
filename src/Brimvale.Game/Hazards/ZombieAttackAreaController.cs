using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Hazards;

/// <summary>
/// The trigger in front of a half, gas or blood zombie. The half zombie's area is always armed; the gas cloud and
/// the acid arm it only for a moment after each blow or spit, and only a hero entering during that moment counts.
/// </summary>
public class ZombieAttackAreaController : _ConstData
{
    public int n_ZombieType;
    public int n_ZombieDirection;

    /// <summary>True while the gas or the acid harms.</summary>
    public bool b_ActiveParticle;

    /// <summary>The body, for the half zombie; set up with the template.</summary>
    public GameObject? bodyTPose;

    private IChainCombat? g_Chain;
    private IParticles? g_Particles;

    public const float GasArmedSeconds = 0.7f;
    public const float AcidArmDelaySeconds = 0.5f;
    public const float AcidArmedSeconds = 1.1f;
    public const float AcidShownSeconds = 1.7f;
    public const float AcidOffset = 2.1f;

    protected override void Awake() => FindPartners();

    // Looked up again while missing, so a stand-in that takes a name later is found at the next contact.
    private void FindPartners()
    {
        g_Chain ??= FindRequired<IChainCombat>(SceneObjectNames.MinionArrayManager);
        g_Particles ??= FindRequired<IParticles>(SceneObjectNames.ParticleManager);
    }

    protected override void OnDisable()
    {
        // A body going back to the pool must not come back armed.
        b_ActiveParticle = false;
        CancelInvoke();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(GameTags.HeadMinion)) return;
        FindPartners();
        switch (n_ZombieType)
        {
            case MONSTER_TYPE_HALF_ZOMBIE:
                if (bodyTPose is not null)
                    bodyTPose.GetComponentInChildren<ZombieController>(includeInactive: true)?.AttackToHeadminion(other);
                break;
            case MONSTER_TYPE_GAS_ZOMBIE:
                if (b_ActiveParticle) g_Chain?.HeadMinionGetGasDizzy();
                break;
            case MONSTER_TYPE_BLOOD_ZOMBIE:
                if (b_ActiveParticle) other.GetComponentInParent<IHeroDamage>()?.PlayerGetDamaged();
                break;
        }
    }

    public void CreateBlownGasParticle()
    {
        FindPartners();
        b_ActiveParticle = true;
        g_Particles?.SetBoomParticle(PARTICLE_CARTOON_GAS, Transform.Position + new Vector3(0f, 0.7f, 0f), 1f, false, null, MOVE_DIRECTION_NULL);
        Invoke(nameof(UnactiveGas), GasArmedSeconds);
    }

    public void UnactiveGas() => b_ActiveParticle = false;

    public void CreateBloodAcidParticle()
    {
        FindPartners();
        Vector3 offset = n_ZombieDirection switch
        {
            MOVE_DIRECTION_FORWARD => new Vector3(0f, 0.5f, -AcidOffset),
            MOVE_DIRECTION_RIGHT => new Vector3(-AcidOffset, 0.5f, 0f),
            MOVE_DIRECTION_BACK => new Vector3(0f, 0.5f, AcidOffset),
            MOVE_DIRECTION_LEFT => new Vector3(AcidOffset, 0.5f, 0f),
            _ => new Vector3(float.NaN),
        };
        if (!float.IsNaN(offset.X))
            g_Particles?.SetBoomParticle(PARTICLE_BLOOD_ACID, Transform.Position + offset, AcidShownSeconds, false, null, n_ZombieDirection);
        // The acid sequence: armed 0.5 s after the spit, harmless again 1.1 s later. Two named calls do it, so a
        // spitting zombie makes no garbage (each spit schedules its own pair, as overlapping sequences would).
        Invoke(nameof(ArmAcid), AcidArmDelaySeconds);
        Invoke(nameof(DisarmAcid), AcidArmDelaySeconds + AcidArmedSeconds);
    }

    private void ArmAcid() => b_ActiveParticle = true;

    private void DisarmAcid() => b_ActiveParticle = false;
}
