using Brimvale.Engine;

namespace Brimvale.Game.Hazards;

/// <summary>
/// The zombies' clips as data. The gas zombie blows a cloud once per 3.5 s idle loop, 2 s in; the blood zombie
/// spits once per 4 s loop, 2 s in, and its puddle harms from 0.5 s to 1.6 s after the spit. So each gives a
/// careful player a clear gap of well over a second to pass in front of it between attacks.
/// </summary>
public static class ZombieAnimations
{
    public const float GasLoopSeconds = 3.5f;
    public const float GasBlowAt = 2f;
    public const float AcidLoopSeconds = 4f;
    public const float AcidSpitAt = 2f;

    private static readonly AnimationEvent SettleToIdle = new(0.6f, nameof(MonsterAniController.BackToIdleAni));

    private static AnimationClip Create() => new("create", 0.6f, false, SettleToIdle);

    private static AnimationClip Attack() => new("attack", 1f, false);

    /// <summary>The live model's states for a zombie type.</summary>
    public static AnimatorController LiveFor(int type)
    {
        AnimationClip idle = type switch
        {
            _ConstData.MONSTER_TYPE_GAS_ZOMBIE => new AnimationClip("idle", GasLoopSeconds, true,
                new AnimationEvent(GasBlowAt, nameof(MonsterAniController.CreateBlownGas))),
            _ConstData.MONSTER_TYPE_BLOOD_ZOMBIE => new AnimationClip("idle", AcidLoopSeconds, true,
                new AnimationEvent(AcidSpitAt, nameof(MonsterAniController.CreateBloodAcid))),
            _ => new AnimationClip("idle", 2f, true),
        };
        var create = Create();
        var controller = new AnimatorController("State", idle)
            .Map(_ConstData.MONSTER_STATE_CREATE, create)
            .Map(_ConstData.MONSTER_STATE_IDLE, idle)
            .Map(_ConstData.MONSTER_STATE_ATTACK_START, Attack());
        if (type == _ConstData.MONSTER_TYPE_HALF_ZOMBIE) controller.Map(_ConstData.MONSTER_STATE_STEPPED, new AnimationClip("stepped", 0.3f, false));
        return controller;
    }

    /// <summary>The dead model lies still.</summary>
    public static AnimatorController Dead() => new("State", new AnimationClip("dead", 1f, false));
}
