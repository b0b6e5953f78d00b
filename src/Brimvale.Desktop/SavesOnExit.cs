using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Progress;
using Brimvale.Game.Store;

namespace Brimvale.Desktop;

/// <summary>
/// Held for a run of the game and let go when it ends, whichever way: the window closed, the game's own quit, a
/// script's end, or an exception. The game writes its saves off its own thread, so the last one may still be on
/// its way to the disk; the program waits for it before it ends, and then confirms to the store the sales whose grants
/// it holds (a run that ends in the frames right after a purchase would otherwise leave the sale to be granted again).
/// </summary>
internal sealed class SavesOnExit(World world, Action<string> log) : IDisposable
{
    public void Dispose()
    {
        if (GameManager.Find(world) is { } gm && !gm.WaitForPendingSaves(SaveQueue.DefaultWait))
            log($"brimvale: the last save was still being written after {SaveQueue.DefaultWait.TotalSeconds:0} seconds; the save file holds the one before it");
        world.FindIncludingInactive(SceneObjectNames.IAPManager)?.GetComponent<IAPManager>()?.ConfirmWritten(TimeSpan.Zero);
    }
}
