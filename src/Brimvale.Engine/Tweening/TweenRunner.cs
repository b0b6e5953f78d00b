namespace Brimvale.Engine;

/// <summary>Runs the world's tweens once per frame, after LateUpdate. (Filled in by the tweening work.)</summary>
public sealed partial class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Advance() { }

    internal void KillDestroyed() { }
}
