using Brimvale.Engine;
using Brimvale.Game.Progress;

namespace Brimvale.Bench;

/// <summary>
/// Saves the game from inside a frame's update when told to, through the game's own save call, as a rescue, a
/// kill or a death saves: whatever the save costs the game thread lands in that frame.
/// </summary>
internal sealed class SaveInFrame : Behaviour
{
    public bool Due;

    public static SaveInFrame AddTo(World world) => world.CreateObject("BenchSave").AddComponent<SaveInFrame>();

    protected override void Update()
    {
        if (!Due) return;
        Due = false;
        if (!GameManager.For(World).Save()) throw new InvalidOperationException("the game could not save");
    }
}
