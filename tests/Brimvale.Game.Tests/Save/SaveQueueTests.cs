/*
 * Checks SaveQueue's ordering by steering its writer thread through the store's hooks. Save hands
 * a record to the queue, and the writer then runs the store's steps, which call TempTag,
 * BeforeReplace and FlushFolder. SaveAndHold stops the writer inside TempTag, so a test can queue
 * more work in a known state, and Release lets it go and waits for the queue to empty. The key
 * count serves as each record's label, in _renamed and on disk. Results are read only after the
 * queue is idle.
 */
using G = Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Save;

/// <summary>
/// The saves written off the game thread: in order, the newest of those waiting replacing the rest, a write under
/// way left to finish with its own bytes, deletes in their place, failures kept for the game thread.
/// </summary>
public sealed class SaveQueueTests : IDisposable
{
    /// <summary>
    /// Limits the waits for the writer, so a stuck one fails the test instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(30);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brimvale-queue-" + Guid.NewGuid().ToString("N"));
    private readonly G.SaveFileStore _store = new();
    private readonly G.SaveQueue _queue;
    /// <summary>
    /// Both events stay set once signalled, so a test can hold just one write.
    /// </summary>
    private readonly ManualResetEventSlim _held = new();
    private readonly ManualResetEventSlim _release = new();

    /// <summary>Key counts of the records as they stood in their temporary files just before each rename.</summary>
    private readonly List<int> _renamed = [];

    /// <summary>Threads the store's steps ran on.</summary>
    private readonly HashSet<int> _writerThreads = [];

    /// <summary>
    /// Set on the test's thread and cleared on the writer's, hence volatile.
    /// </summary>
    private volatile bool _holdNextWrite;

    public SaveQueueTests()
    {
        Directory.CreateDirectory(_dir);
        _queue = new G.SaveQueue(_dir, _store);
        // The tag is asked for before the temporary file is made, so a write held here has not written a byte yet.
        _store.TempTag = () =>
        {
            Note();
            if (_holdNextWrite)
            {
                // Cleared before waiting, so only this write is held and those queued behind it
                // run through.
                _holdNextWrite = false;
                _held.Set();
                Assert.True(_release.Wait(Long), "the held write was never let go");
            }

            return Guid.NewGuid().ToString("N");
        };
        _store.BeforeReplace = temp =>
        {
            Note();
            // The temporary file must already be a complete, readable save at this point, since
            // the rename is the next step.
            byte[] bytes = File.ReadAllBytes(temp);
            Assert.True(G.SaveFileReader.TryRead(bytes, bytes.Length, out G.SaveManager? record, out string? error), error);
            lock (_renamed)
            {
                _renamed.Add(record!.SaveData_Key_Count);
            }
        };
        // The store's own flush is kept and still called; the wrapper only notes the thread.
        var flush = _store.FlushFolder;
        _store.FlushFolder = folder =>
        {
            Note();
            return flush(folder);
        };
    }

    private string SavePath => G.SaveFileStore.GetSavePath(_dir);

    /// <summary>
    /// The order matters: a held writer is released first, then awaited, and only then do the
    /// events and the folder it uses go away.
    /// </summary>
    public void Dispose()
    {
        _release.Set();
        Assert.True(_queue.WaitForPendingSaves(Long));
        _held.Dispose();
        _release.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private void Note()
    {
        // A HashSet does not allow unguarded use from several threads, and the hooks run on
        // threads the queue picks.
        lock (_writerThreads)
        {
            _writerThreads.Add(Environment.CurrentManagedThreadId);
        }
    }

    private static G.SaveManager Keys(int count)
    {
        G.SaveManager record = SaveRecords.Full();
        record.SaveData_Key_Count = count;
        return record;
    }

    private void Save(int keys)
    {
        Assert.True(_queue.Save(Keys(keys), out string? error), error);
    }

    /// <summary>Saves a record and holds its write before it has written anything, until <see cref="Release"/>.</summary>
    private void SaveAndHold(int keys)
    {
        // Set before the save is queued, because the writer may start at once and would otherwise
        // pass the hook unheld.
        _holdNextWrite = true;
        Save(keys);
        Assert.True(_held.Wait(Long), "the writer never started");
    }

    private void Release()
    {
        _release.Set();
        Assert.True(_queue.WaitForPendingSaves(Long), "the writer never finished");
    }

    /// <summary>
    /// Load gives a null record when there is no readable save, so call this only when one is
    /// expected.
    /// </summary>
    private int OnDisk() => _store.Load(_dir).Record!.SaveData_Key_Count;

    [Fact]
    public void Saves_that_come_during_a_write_wait_for_it_and_only_the_newest_of_them_is_written()
    {
        SaveAndHold(1);
        for (int keys = 2; keys <= 50; keys++)
        {
            Save(keys);
        }

        // Save 1 is held and 2 to 50 have been accepted, yet none counts as done.
        Assert.Equal(0, _queue.Done);
        Assert.Equal(50, _queue.Accepted);
        Assert.False(File.Exists(SavePath), "the held write has not renamed anything yet");

        Release();

        // The write under way kept the bytes it was given, whatever came after them.
        Assert.Equal([1, 50], _renamed);
        Assert.Equal(50, OnDisk());
        // Of 50 accepted saves only 1 and 50 were written; the 48 that were replaced do not add to
        // Done.
        Assert.Equal(2, _queue.Done);
        Assert.Empty(Directory.GetFiles(_dir, "*" + G.SaveFileStore.TempSuffix));
    }

    [Fact]
    public void A_burst_of_saves_is_written_in_order_off_the_saving_thread_and_ends_with_the_last_one()
    {
        const int saves = 400;
        for (int keys = 1; keys <= saves; keys++)
        {
            Save(keys);
        }

        Assert.True(_queue.WaitForPendingSaves(Long));

        Assert.Equal(saves, OnDisk());
        Assert.Equal(saves, _renamed[^1]);
        // How many of the 400 saves reach the disk depends on timing, so only their order, their
        // uniqueness and the last one are checked.
        Assert.Equal(_renamed.Order(), _renamed);
        Assert.Equal(_renamed.Count, _renamed.Distinct().Count());
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, _writerThreads);
        Assert.Empty(Directory.GetFiles(_dir, "*" + G.SaveFileStore.TempSuffix));
    }

    [Fact]
    public void Waiting_ends_when_the_writer_is_done_and_not_before()
    {
        // A zero timeout asks without waiting: true means idle.
        Assert.True(_queue.WaitForPendingSaves(TimeSpan.Zero), "nothing to wait for");
        SaveAndHold(7);
        Save(8);

        // One write is held and one is waiting, so the wait must run out and return false.
        Assert.False(_queue.WaitForPendingSaves(TimeSpan.FromMilliseconds(50)));
        Assert.False(File.Exists(SavePath));

        Release();
        Assert.Equal(8, OnDisk());
        Assert.True(_queue.WaitForPendingSaves(TimeSpan.Zero));
    }

    /// <summary>
    /// The number is the key count expected on disk at the end; null means no save file may remain.
    /// </summary>
    public static TheoryData<string, int?> DeleteOrders => new()
    {
        { "a delete after the last save", null },
        { "a save after a delete", 3 },
        { "a delete between two saves", 3 },
        { "a save between two deletes", null },
    };

    [Theory]
    [MemberData(nameof(DeleteOrders))]
    public void A_delete_keeps_its_place_among_the_saves_around_it(string order, int? left)
    {
        Save(1);
        Assert.True(_queue.WaitForPendingSaves(Long));
        // A leftover of an older build's save: only a delete clears it.
        string leftover = SavePath + G.SaveFileStore.TempSuffix;
        File.WriteAllBytes(leftover, [1, 2, 3]);

        // Save 2 is held, so the calls below pile up behind it. With "a delete between two saves",
        // 4, the delete and 3 are waiting, and 3 must be what remains.
        SaveAndHold(2);
        switch (order)
        {
            case "a delete after the last save":
                _queue.Delete();
                break;
            case "a save after a delete":
                _queue.Delete();
                Save(3);
                break;
            case "a delete between two saves":
                Save(4);
                _queue.Delete();
                Save(3);
                break;
            default:
                _queue.Delete();
                Save(3);
                _queue.Delete();
                break;
        }

        Release();

        // A save after the delete writes the file again and would mask a skipped delete; the
        // missing leftover proves that it ran.
        Assert.False(File.Exists(leftover), "the delete was lost");
        Assert.Equal(left is not null, File.Exists(SavePath));
        if (left is { } keys)
        {
            Assert.Equal(keys, OnDisk());
        }

        Assert.False(_queue.TryTakeFailure(out _));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_save_is_kept_for_the_game_thread_once_and_the_next_save_goes_through()
    {
        Save(1);
        Assert.True(_queue.WaitForPendingSaves(Long));
        // Keeps the constructor's hook for later. The queue is idle here, so no write is using the
        // hook while it is swapped.
        var renamed = _store.BeforeReplace;
        _store.BeforeReplace = _ => throw new IOException("power cut");

        Save(2);
        Assert.True(_queue.WaitForPendingSaves(Long));

        // Taking the failure also removes it, so the second attempt finds nothing. Deleting is
        // false because a save failed.
        Assert.True(_queue.TryTakeFailure(out G.SaveFailure failure));
        Assert.False(failure.Deleting);
        Assert.Contains("power cut", failure.Message);
        Assert.False(_queue.TryTakeFailure(out _));
        Assert.Equal(1, OnDisk());
        Assert.Empty(Directory.GetFiles(_dir, "*" + G.SaveFileStore.TempSuffix));

        _store.BeforeReplace = renamed;
        Save(3);
        Assert.True(_queue.WaitForPendingSaves(Long));
        Assert.Equal(3, OnDisk());
        Assert.False(_queue.TryTakeFailure(out _));
    }

    [Fact]
    public void A_record_that_cannot_be_serialised_is_refused_at_once_and_nothing_is_queued()
    {
        // The refusal comes from the call itself: no hook has noted a thread, and the folder is
        // still empty.
        Assert.False(_queue.Save(null!, out string? error));

        Assert.False(string.IsNullOrEmpty(error));
        Assert.Equal(0, _queue.Accepted);
        Assert.Empty(_writerThreads);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir));
    }
}
