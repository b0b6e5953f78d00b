/*
 * Checks that a data folder can be held by one copy of the game at a time. Each row prepares a
 * folder in a certain condition, tries to acquire it and sorts the answer into taken, in use or
 * failed. The lock is tied to an open file in the folder, so it is the open handle that counts and
 * not the file's existence. Holders stay open during the attempt and are disposed before the final
 * check that the folder is free.
 */
using Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Progress;

public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// A new random name per test instance keeps parallel rows from locking each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brimvale-lock-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockTests() => Directory.CreateDirectory(_root);

    /// <summary>
    /// Deletes recursively, which on Windows works only once the lock files inside are closed; the
    /// tests therefore dispose every lock first.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    public enum Outcome { Taken, InUse, Failed }

    [Theory]
    [InlineData("a folder nobody holds", Outcome.Taken)]
    [InlineData("a folder not made yet", Outcome.Taken)]
    [InlineData("a folder left by a copy that ended", Outcome.Taken)]
    [InlineData("a folder another copy holds", Outcome.InUse)]
    [InlineData("a folder whose lock another program holds", Outcome.InUse)]
    [InlineData("the folder next to the one another copy holds", Outcome.Taken)]
    [InlineData("a folder a copy let go of", Outcome.Taken)]
    [InlineData("a file where the folder should be", Outcome.Failed)]
    public void A_data_folder_is_taken_by_one_copy_at_a_time(string folder, Outcome expected)
    {
        string dir = Path.Combine(_root, "data");
        string lockFile = Path.Combine(dir, DataFolderLock.FileName);
        DataFolderLock? other = null;
        FileStream? program = null;
        switch (folder)
        {
            case "a folder nobody holds":
                Directory.CreateDirectory(dir);
                break;
            case "a folder not made yet":
                // Two levels are missing, so acquiring has to create the parent folder as well.
                dir = Path.Combine(_root, "a", "b");
                break;
            case "a folder left by a copy that ended":
                Directory.CreateDirectory(dir);
                // A leftover lock file that nobody has open must not block the next start.
                File.WriteAllText(lockFile, "");
                break;
            case "a folder another copy holds":
                other = Take(dir);
                break;
            case "a folder whose lock another program holds":
                Directory.CreateDirectory(dir);
                // Opened without sharing through a plain stream, so the in-use answer must come
                // from the file system and not from a list kept by DataFolderLock.
                program = new FileStream(lockFile, FileMode.Create, FileAccess.ReadWrite, FileShare.None);
                break;
            case "the folder next to the one another copy holds":
                other = Take(Path.Combine(_root, "other"));
                break;
            case "a folder a copy let go of":
                Take(dir).Dispose();
                break;
            default:
                // The folder's path is occupied by a file, so no lock file can be made in it. This
                // is the one row that is neither taken nor in use.
                File.WriteAllText(dir, "in the way");
                break;
        }

        // A using statement accepts null, so rows without a holder need no special case. Disposal
        // goes from the inside out: the new lock first, then the program's stream, then the other
        // copy.
        using (other)
        using (program)
        using (DataFolderLock? taken = DataFolderLock.TryAcquire(dir, out bool inUse, out string? error))
        {
            Outcome outcome = taken is not null ? Outcome.Taken : inUse ? Outcome.InUse : Outcome.Failed;
            Assert.Equal(expected, outcome);
            // Only a real failure carries a message; a folder in use is reported through the flag
            // alone.
            Assert.Equal(expected == Outcome.Failed, !string.IsNullOrEmpty(error));
            if (taken is not null)
            {
                Assert.True(File.Exists(Path.Combine(dir, DataFolderLock.FileName)));
                Assert.Null(DataFolderLock.TryAcquire(dir, out bool second, out _));
                Assert.True(second, "a second copy in the same process is kept out too");
            }
        }

        // Whoever had it, it is free once everyone let go.
        if (expected != Outcome.Failed)
        {
            using DataFolderLock again = Take(dir);
        }
    }

    private static DataFolderLock Take(string dir)
    {
        DataFolderLock? taken = DataFolderLock.TryAcquire(dir, out bool inUse, out string? error);
        // The assertion comes before the return so that a setup that fails stops here with its
        // reason, rather than as a null reference later.
        Assert.True(taken is not null, $"the folder could not be taken (in use: {inUse}, {error})");
        return taken;
    }
}
