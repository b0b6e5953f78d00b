using Brimvale.Engine;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Tests;

/// <summary>
/// The save file as the game has written it. The game writes its saves off its own thread, so a test that looks at
/// the file waits for the writer first, as the program does before it ends.
/// </summary>
internal static class SavedFile
{
    /// <summary>Waits until every save the game accepted is on the disk (a failed one is logged by then).</summary>
    public static void WaitFor(World world) =>
        Assert.True(GameManager.Find(world)!.WaitForPendingSaves(TimeSpan.FromSeconds(30)), "the game's saves never reached the disk");

    /// <summary>Loads the save file once the game's saves are written.</summary>
    public static SaveLoadResult Load(World world)
    {
        WaitFor(world);
        return new SaveFileStore().Load(world.Platform.DataFolder);
    }
}
