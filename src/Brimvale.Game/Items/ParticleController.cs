using Brimvale.Engine;

namespace Brimvale.Game.Items;

/// <summary>A running effect: it knows its slot in the effect table and gives it back when its time is up.</summary>
public class ParticleController : _ConstData
{
    public int n_ParticleIndex = -1;

    private ParticleManager? g_ParticleManager;

    // An effect is only ever spawned during play, with the effect manager standing.
    protected override void Awake() => g_ParticleManager = FindRequired<ParticleManager>(SceneObjectNames.ParticleManager);

    /// <summary>Ends this effect now (its lifetime ran out, or the chain ends a boost aura early).</summary>
    public void RemoveParticle()
    {
        g_ParticleManager?.RemoveParticle(this);
    }

    /// <summary>Destroys an effect object made outside the pool after <paramref name="time"/> seconds.</summary>
    public void RemoveParticleSelf(float time) => World.Destroy(GameObject, time);
}
