/*
 * Relays body contact with the hero to the hero's damage handler and the parent
 * MoveMonsterManager, whose state it also polls each frame to switch the capsule off on removal.
 */
using Brimvale.Engine;

namespace Brimvale.Game.Hazards;

/// <summary>The walking monster's body trigger: touching the hero kills it and starts the monster's attack.</summary>
public class MoveMonsterController : _ConstData
{
    public const string SwordTag = "Sword_Normal";

    private MoveMonsterManager? g_Manager;
    private CapsuleCollider? g_Body;

    protected override void Awake()
    {
        g_Manager = GetComponentInParent<MoveMonsterManager>();
        g_Body = GetComponent<CapsuleCollider>();
    }

    protected override void Update()
    {
        if (g_Manager is not null && g_Body is not null && g_Manager.g_nZombieState == MONSTER_STATE_REMOVE) g_Body.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.GameObject;
        if (!o.CompareTag(GameTags.HeadMinion) || o.CompareTag(SwordTag)) return;
        // The handler is sought up the hero's hierarchy; the manager is told of the contact even
        // when none is found.
        other.GetComponentInParent<IHeroDamage>()?.PlayerGetDamaged();
        g_Manager?.OnHeroContact();
    }
}
