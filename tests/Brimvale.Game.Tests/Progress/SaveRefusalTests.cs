/*
 * Starts the whole game over a save file it cannot use and checks both what the player gets and
 * what stays on disk. Each row builds its own folder, puts the named entry at the save path,
 * starts a world on that folder and then tries to save through the GameManager. The order matters:
 * the log is attached before the start, the lock lasts until the save attempts are over, and the
 * disk is checked after its release.
 */
using System.Runtime.Versioning;
using Brimvale.Engine;
using Brimvale.Game.Progress;
using Brimvale.Game.Tests.Save;

namespace Brimvale.Game.Tests.Progress;

/// <summary>
/// A whole run of the game over a save file it cannot use: the player's file must come out of the run exactly as
/// it went in, while the game plays on from a new player.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class SaveRefusalTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brimvale-refusal-" + Guid.NewGuid().ToString("N"));

    public SaveRefusalTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string> Unusable => ["a good save held by another program", "a named pipe", "a link to the endless device",
        "a damaged save in a folder too deep to keep it aside"];

    [Theory]
    [MemberData(nameof(Unusable))]
    public void The_run_starts_a_new_player_in_memory_says_so_once_and_leaves_the_file_as_it_was(string what)
    {
        string folder = what.Contains("too deep", StringComparison.Ordinal) ? SaveFileFaultTests.LongFolder(_root) : Path.Combine(_root, "data");
        Directory.CreateDirectory(folder);
        string path = SaveFileStore.GetSavePath(folder);
        // 77 keys and floor 9 differ from a new player's 30 and 1, so the checks can tell this
        // record from a fresh one.
        var record = Brimvale.Game.Progress.SaveManager.CreateNewPlayer(77);
        record.SaveData_Unlocked_Floor = 9;
        // Stays null for the pipe and the device link, whose contents must not be read back: the
        // pipe would block and the device has no end.
        byte[]? bytes = null;
        switch (what)
        {
            case "a named pipe":
                SpecialFiles.MakePipe(path);
                break;
            case "a link to the endless device":
                SpecialFiles.LinkToZero(path);
                break;
            case "a good save held by another program":
                bytes = new SaveFileWriter().ToArray(record);
                File.WriteAllBytes(path, bytes);
                break;
            default:
                bytes = [0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 42];
                File.WriteAllBytes(path, bytes);
                break;
        }

        string? link = new FileInfo(path).LinkTarget;
        var log = new List<string>();
        // The lock spans the start and the save attempts; the other rows hold null, which using
        // accepts.
        using (var held = what.Contains("held", StringComparison.Ordinal) ? new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null)
        {
            var (gm, _) = SpecialFiles.Guarded(() =>
            {
                var world = BrimvaleGame.CreateWorld(new WorldOptions { Platform = PlatformServices.CreateHeadless(BrimvaleGame.BundledResources, folder) });
                world.Log = log.Add;
                BrimvaleGame.Start(world);
                return GameManager.Find(world)!;
            }, "the start");

            Assert.Equal((30, 1, 0), (gm.n_keyCount, gm.n_UnLockedFloorNum, gm.n_ClearedFloorNum));
            Assert.Equal(30, gm.SaveData.SaveData_Key_Count);
            var atStart = Assert.Single(log, l => l.Contains("save", StringComparison.Ordinal));
            Assert.Contains("nothing is saved over the file in this run", atStart);

            gm.SaveData.SaveData_Key_Count = 31;
            Assert.False(gm.Save());
            Assert.False(gm.Save());
            // Clearing the progress must not lift the refusal.
            gm.GameDataClear();
            Assert.False(gm.Save());

            // Skip(1) drops the message from the start, so the three refused saves must have added
            // exactly one more.
            var refused = log.Where(l => l.Contains("save", StringComparison.Ordinal)).Skip(1).ToList();
            Assert.Contains("not saved in this run", Assert.Single(refused));
            // Refused on the spot: nothing ever reached the writer.
            Assert.Equal(0, gm.Saves.Accepted);
            Assert.True(gm.WaitForPendingSaves(TimeSpan.Zero));
        }

        // A single name means that neither a temporary file nor a damaged copy was left behind.
        Assert.Equal([SaveFileStore.FileName], Directory.EnumerateFileSystemEntries(folder).Select(p => Path.GetFileName(p)));
        Assert.Equal(link, new FileInfo(path).LinkTarget);
        if (what == "a named pipe")
        {
            Assert.True(SpecialFiles.IsPipe(path));
        }

        if (bytes is not null)
        {
            Assert.Equal(bytes, File.ReadAllBytes(path));
        }

        if (what.Contains("held", StringComparison.Ordinal))
        {
            // With the lock gone, a fresh store reads 77 and 9, so the file is still a usable
            // save.
            var next = new SaveFileStore().Load(folder);
            Assert.Equal((77, 9), (next.Record!.SaveData_Key_Count, next.Record.SaveData_Unlocked_Floor));
        }
    }
}
