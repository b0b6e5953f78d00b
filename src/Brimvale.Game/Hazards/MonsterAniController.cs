using Brimvale.Engine;

namespace Brimvale.Game.Hazards;

/// <summary>
/// The bridge between a model's animator and the game: writes the monster state into the animator's "State" and
/// passes the animation's gas and acid events on to the attack area.
/// </summary>
public class MonsterAniController : _ConstData
{
    public Animator? anim;

    /// <summary>The attack-area object of the body; may be absent.</summary>
    public GameObject? obj_AttackArea;

    private ZombieAttackAreaController? g_AttackArea;

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        if (obj_AttackArea is not null) g_AttackArea = obj_AttackArea.GetComponent<ZombieAttackAreaController>();
    }

    public void SetAniState(int state)
    {
        anim ??= GetComponent<Animator>();
        anim?.SetInteger("State", state);
    }

    /// <summary>Animation event of the gas zombie's clip.</summary>
    public void CreateBlownGas() => g_AttackArea?.CreateBlownGasParticle();

    /// <summary>Animation event of the blood zombie's clip.</summary>
    public void CreateBloodAcid() => g_AttackArea?.CreateBloodAcidParticle();

    /// <summary>Animation event at the end of a one-shot clip (rising, biting): the model settles into its idle loop.</summary>
    public void BackToIdleAni() => SetAniState(MONSTER_STATE_IDLE);
}
