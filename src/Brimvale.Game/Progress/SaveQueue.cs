using System.Collections.Concurrent;
using System.Diagnostics;

namespace Brimvale.Game.Progress;

/// <summary>A save or a delete that failed on the writer, kept for the game thread to report.</summary>
/// <param name="Deleting">True when deleting the save file failed, false when writing it did.</param>
/// <param name="Message">Why, as the store put it.</param>
public readonly record struct SaveFailure(bool Deleting, string Message);

/// <summary>
/// The saves of one data folder, written off the game thread. Saves come on kills and rescues, in the middle of
/// play, and a write that flushes to the disk can take a millisecond or more, far too long for a frame. So a save
/// only serialises the record on the game thread, into a buffer the queue keeps, and hands the bytes to one
/// writer, which writes them the way <see cref="SaveFileStore.Write"/> always has: a new temporary file, flushed,
/// renamed over the save, the folder flushed.
/// <para>
/// The writer takes one job at a time, in the order they came. A save still waiting when a newer one comes is
/// replaced by it (the newer record holds everything the older one did), but a write that has begun always runs
/// to its end: its bytes are its own and nothing touches them. A delete goes through the same line, so it never
/// overtakes a save or is overtaken by one.
/// </para>
/// <para>
/// The writer never logs; what failed is kept for the game thread to take with <see cref="TryTakeFailure"/>.
/// Saves and deletes come from one thread (the game's); waiting and taking failures are safe from any thread.
/// Before the program ends, its host waits for the writer (<see cref="WaitForPendingSaves"/>): a program that
/// ended in the middle of a write would still leave the old save or the new one, but not the newest progress.
/// </para>
/// </summary>
public sealed class SaveQueue
{
    /// <summary>How long a host waits for the last save before it gives up on it.</summary>
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(10);

    private readonly string _dataDir;
    private readonly SaveFileStore _store;
    private readonly SaveFileWriter _serializer;
    private readonly Writer _writer;
    private readonly ConcurrentQueue<SaveFailure> _failures = new();

    // Guards the fields below; the writer waits on it too. Held for a copy of a few kilobytes at most, never
    // while a file is touched.
    private readonly object _gate = new();
    private Job? _pending;
    private Job? _spare;
    private bool _busy;
    private long _accepted;
    private long _done;

    /// <param name="dataDir">The folder the save file lives in.</param>
    /// <param name="store">The store the writer writes through (tests give one with hooks); a new one if null.</param>
    public SaveQueue(string dataDir, SaveFileStore? store = null)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        _dataDir = dataDir;
        _store = store ?? new SaveFileStore();
        _serializer = new SaveFileWriter(_store.Writer.LibraryName);
        _writer = new Writer(this);
    }

    /// <summary>The store the writer uses. Reading through it is for while the queue is idle.</summary>
    public SaveFileStore Store => _store;

    /// <summary>Saves and deletes accepted so far.</summary>
    internal long Accepted
    {
        get
        {
            lock (_gate)
            {
                return _accepted;
            }
        }
    }

    /// <summary>Jobs the writer has finished (a save replaced while waiting is never one of them).</summary>
    internal long Done
    {
        get
        {
            lock (_gate)
            {
                return _done;
            }
        }
    }

    /// <summary>
    /// Serialises the record now and queues it to be written. False (with a reason, and nothing queued) only when
    /// the record cannot be serialised; whether the file could be written is known later, see
    /// <see cref="TryTakeFailure"/>.
    /// </summary>
    public bool Save(SaveManager record, out string? error)
    {
        ReadOnlySpan<byte> bytes;
        try
        {
            ArgumentNullException.ThrowIfNull(record);
            _serializer.Serialize(record);
            bytes = _serializer.WrittenBytes;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = "Could not write the save file: " + ex.Message;
            return false;
        }

        bool start;
        lock (_gate)
        {
            Job job = TakePendingOrSpare(out bool replacedDelete);
            job.Hold(bytes);
            job.Delete = false;
            job.DeleteFirst = replacedDelete;
            start = Accept(job);
        }

        if (start)
        {
            _writer.Start();
        }

        error = null;
        return true;
    }

    /// <summary>Queues deleting the save file (and any leftover temporary file); a save waiting before it is dropped.</summary>
    public void Delete()
    {
        bool start;
        lock (_gate)
        {
            Job job = TakePendingOrSpare(out _);
            job.Clear();
            job.Delete = true;
            job.DeleteFirst = false;
            start = Accept(job);
        }

        if (start)
        {
            _writer.Start();
        }
    }

    /// <summary>
    /// Waits until every save and delete accepted so far is done, for at most <paramref name="timeout"/>
    /// (<see cref="Timeout.InfiniteTimeSpan"/> for no limit). False when the writer was still at work.
    /// </summary>
    public bool WaitForPendingSaves(TimeSpan timeout)
    {
        long start = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            while (_busy)
            {
                TimeSpan left = Timeout.InfiniteTimeSpan;
                if (timeout != Timeout.InfiniteTimeSpan)
                {
                    left = timeout - Stopwatch.GetElapsedTime(start);
                    if (left <= TimeSpan.Zero)
                    {
                        return false;
                    }
                }

                Monitor.Wait(_gate, left);
            }

            return true;
        }
    }

    /// <summary>Takes the oldest failure the writer has not yet reported, if any.</summary>
    public bool TryTakeFailure(out SaveFailure failure) => _failures.TryDequeue(out failure);

    /// <summary>The job waiting (to be replaced), or else a free one. Called under the gate.</summary>
    private Job TakePendingOrSpare(out bool replacedDelete)
    {
        if (_pending is { } waiting)
        {
            replacedDelete = waiting.Delete || waiting.DeleteFirst;
            return waiting;
        }

        replacedDelete = false;
        Job job = _spare ?? new Job();
        _spare = null;
        return job;
    }

    /// <summary>Makes the job the one waiting; true when no writer is at work and one must be started. Under the gate.</summary>
    private bool Accept(Job job)
    {
        _pending = job;
        _accepted++;
        if (_busy)
        {
            return false;
        }

        _busy = true;
        return true;
    }

    /// <summary>The writer's loop: job after job until none is waiting.</summary>
    private void WriteAll()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                if (_pending is null)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                    return;
                }

                job = _pending;
                _pending = null;
            }

            Run(job);

            lock (_gate)
            {
                _spare ??= job;
                _done++;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Run(Job job)
    {
        try
        {
            if (job.Delete || job.DeleteFirst)
            {
                if (!_store.Delete(_dataDir, out string? deleteError))
                {
                    _failures.Enqueue(new SaveFailure(Deleting: true, deleteError ?? "Could not delete the save file."));
                }

                if (job.Delete)
                {
                    return;
                }
            }

            if (!_store.Write(job.Bytes, _dataDir, out string? error))
            {
                _failures.Enqueue(new SaveFailure(Deleting: false, error ?? "Could not write the save file."));
            }
        }
        catch (Exception ex)
        {
            // The store reports file trouble as a message; anything else still must not stop the writer, or every
            // later save would wait for ever.
            _failures.Enqueue(new SaveFailure(job.Delete, "Could not write the save file: " + ex.Message));
        }
    }

    /// <summary>One save's bytes (or a delete), owned by the queue and reused: a save allocates nothing once warm.</summary>
    private sealed class Job
    {
        private byte[] _buffer = new byte[8192];
        private int _length;

        /// <summary>The job deletes the save file and writes nothing.</summary>
        public bool Delete;

        /// <summary>The job replaced a delete still waiting: the file is deleted before the record is written.</summary>
        public bool DeleteFirst;

        public ReadOnlySpan<byte> Bytes => _buffer.AsSpan(0, _length);

        public void Hold(ReadOnlySpan<byte> record)
        {
            if (record.Length > _buffer.Length)
            {
                _buffer = new byte[Math.Max(record.Length, 2 * _buffer.Length)];
            }

            record.CopyTo(_buffer);
            _length = record.Length;
        }

        public void Clear() => _length = 0;
    }

    /// <summary>
    /// Runs the loop on a pool thread. Only one runs at a time: it is started only when no writer is at work, and it
    /// ends only when nothing is waiting, both decided under the gate.
    /// </summary>
    private sealed class Writer(SaveQueue queue) : IThreadPoolWorkItem
    {
        public void Start() => ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);

        public void Execute() => queue.WriteAll();
    }
}
