using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Items;

/// <summary>
/// Short effects by code, in a fixed table of 30 running effects. Each effect's timed removal belongs to that
/// effect: removing it early cancels the timer, so a late timer never ends a newer effect that took the slot.
/// </summary>
public class ParticleManager : _ConstData, IParticles
{
    public const int SlotCount = 30;
    public const int KindCount = 22;

    /// <summary>Effect templates indexed by code − 52101.</summary>
    public Prefab?[] array_Particle = new Prefab?[KindCount];

    public ParticleController?[] a_BoomParticleArray = new ParticleController?[SlotCount];

    public int n_ParticleArrayNum;

    /// <summary>Yaw in degrees given to the last directional effect.</summary>
    public float f_Direction;

    protected override void Awake()
    {
        if (a_BoomParticleArray.Length != SlotCount) a_BoomParticleArray = new ParticleController?[SlotCount];
    }

    /// <summary>Effects running now.</summary>
    public int ParticleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < a_BoomParticleArray.Length; i++) if (a_BoomParticleArray[i] is not null) n++;
            return n;
        }
    }

    public void SetBoomParticle(int particleType, Vector3 createPos, float time, bool isParent, GameObject? objParent, int direction)
    {
        if (particleType >= PARTICLE_HIT_RAINBOW_01 && particleType <= PARTICLE_MANOFSKIN_BOOST) n_ParticleArrayNum = particleType - PARTICLE_HIT_RAINBOW_01;
        int slot = -1;
        for (int i = 0; i < a_BoomParticleArray.Length; i++)
        {
            if (a_BoomParticleArray[i] is null) { slot = i; break; }
        }
        if (slot < 0) return;
        var template = n_ParticleArrayNum >= 0 && n_ParticleArrayNum < array_Particle.Length ? array_Particle[n_ParticleArrayNum] : null;
        if (template is null) return;

        var go = World.Pool.Spawn(template, createPos, Quaternion.Identity);
        var effect = go.GetComponent<ParticleController>();
        if (effect is null)
        {
            World.LogError($"effect template '{template.Name}' has no ParticleController");
            World.Pool.Despawn(go);
            return;
        }
        a_BoomParticleArray[slot] = effect;
        effect.n_ParticleIndex = slot;
        effect.CancelInvoke(nameof(ParticleController.RemoveParticle));
        effect.Invoke(nameof(ParticleController.RemoveParticle), float.IsFinite(time) && time > 0f ? time : 0f);

        if (isParent && objParent is not null && !objParent.IsDestroyed) go.Transform.SetParent(objParent.Transform, true);

        if (particleType == PARTICLE_BLOOD_ACID)
        {
            switch (direction)
            {
                case MOVE_DIRECTION_FORWARD: f_Direction = 0f; break;
                case MOVE_DIRECTION_RIGHT: f_Direction = 90f; break;
                case MOVE_DIRECTION_BACK: f_Direction = 180f; break;
                case MOVE_DIRECTION_LEFT: f_Direction = 270f; break;
            }
            go.Transform.LocalRotation = MathEx.Euler(0f, f_Direction, 0f);
        }
    }

    /// <summary>Ends the effect in that slot, if any.</summary>
    public void RemoveParticle_One(int index)
    {
        if (index < 0 || index >= a_BoomParticleArray.Length) return;
        var effect = a_BoomParticleArray[index];
        if (effect is null) return;
        a_BoomParticleArray[index] = null;
        effect.CancelInvoke(nameof(ParticleController.RemoveParticle));
        if (effect.IsDestroyed) return;
        // An effect attached to a character must not go into the pool still under it.
        effect.Transform.SetParent(null, true);
        World.Pool.Despawn(effect.GameObject);
    }

    /// <summary>Ends one effect, if it is still the one in its slot.</summary>
    public void RemoveParticle(ParticleController effect)
    {
        int i = effect.n_ParticleIndex;
        if (i >= 0 && i < a_BoomParticleArray.Length && ReferenceEquals(a_BoomParticleArray[i], effect)) RemoveParticle_One(i);
    }

    public void RemoveParticle_Total()
    {
        for (int i = 0; i < a_BoomParticleArray.Length; i++) RemoveParticle_One(i);
    }
}
