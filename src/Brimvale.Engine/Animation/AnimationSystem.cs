/*
 * Steps the registered animators in registration order with the frame's DeltaTime; animators join
 * and leave through Register and Unregister as they are attached and removed.
 */
namespace Brimvale.Engine;

/// <summary>Advances every animator once per frame, after the routines and before LateUpdate.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<Animator> _animators = new(256);

    internal AnimationSystem(World world) => _world = world;

    public int Count => _animators.Count;

    internal void Register(Animator a) => _animators.Add(a);

    internal void Unregister(Animator a) => _animators.Remove(a);

    internal void Advance()
    {
        float dt = _world.Time.DeltaTime;
        for (int i = 0; i < _animators.Count; i++)
        {
            // Caught per animator, so one throwing event handler does not stop the rest.
            try { _animators[i].Advance(dt); }
            catch (Exception e) { _world.ReportException(e); }
        }
    }
}
