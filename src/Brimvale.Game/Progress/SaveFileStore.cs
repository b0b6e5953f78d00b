using System.Globalization;
using System.Security.Cryptography;

namespace Brimvale.Game.Progress;

/// <summary>Outcome of <see cref="SaveFileStore.Load"/>.</summary>
public enum SaveLoadStatus
{
    /// <summary>No save file: a new player.</summary>
    Missing,

    /// <summary>The save file was read; <see cref="SaveLoadResult.Record"/> holds it.</summary>
    Loaded,

    /// <summary>
    /// A save file was read but does not hold a save record. It has been moved aside (see
    /// <see cref="SaveLoadResult.DamagedCopyPath"/>) and the caller starts a new player; when it could not be moved
    /// it is left where it is and nothing may be saved over it.
    /// </summary>
    Damaged,

    /// <summary>
    /// A save file is there but could not be read now: another program holds it, it may not be read, or it is no
    /// plain file (a folder, a named pipe, a device). Its content was never seen to be bad, so it is left exactly
    /// as it is; the caller starts a new player in memory and saves nothing over it.
    /// </summary>
    Unavailable,
}

public readonly record struct SaveLoadResult(
    SaveLoadStatus Status,
    SaveManager? Record,
    string? DamagedCopyPath,
    string? Message)
{
    /// <summary>
    /// Whether a save may replace what is at the save path: not while a file that was not read, or a damaged one
    /// that could not be kept aside, is still the only copy of what it holds.
    /// </summary>
    public bool MaySave => Status switch
    {
        SaveLoadStatus.Missing or SaveLoadStatus.Loaded => true,
        SaveLoadStatus.Damaged => DamagedCopyPath is not null,
        _ => false,
    };
}

/// <summary>
/// The save file on disk. A save never leaves a half-written file behind: the record goes to a new temporary file
/// of its own beside the real one, is flushed to the disk and then renamed over it, and the folder is flushed too,
/// so a crash or power cut leaves either the old save or the new one. A save file that is a symbolic link keeps
/// pointing where it pointed: the save replaces the file the link leads to. Only a plain file is ever read, and
/// never more than <see cref="MaxFileBytes"/> of it. A file whose content is not a save record is never deleted or
/// overwritten; it is renamed aside so the player's progress can still be recovered by hand. A file that cannot be
/// read at all is left alone. No method throws on file-system trouble; failures come back as a message.
/// Not thread-safe: one thread at a time. The game itself writes through a <see cref="SaveQueue"/>, whose writer
/// calls <see cref="Write"/> off the game thread.
/// </summary>
public sealed class SaveFileStore
{
    public const string FileName = "saveFile.tarnwick";
    public const string TempSuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";

    /// <summary>
    /// A real save is a few kilobytes; anything this large is not one, and reading it whole would
    /// only waste memory.
    /// </summary>
    internal const long MaxFileBytes = 1 << 20;

    /// <summary>Tries at a fresh temporary name when one is already taken.</summary>
    private const int TempNameAttempts = 4;

    private readonly SaveFileWriter _writer;
    private readonly TimeProvider _clock;

    public SaveFileStore(SaveFileWriter? writer = null, TimeProvider? clock = null)
    {
        _writer = writer ?? new SaveFileWriter();
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The writer whose buffer the saves go through.</summary>
    public SaveFileWriter Writer => _writer;

    /// <summary>Called with the temporary file's path just before it replaces the save (lets tests interrupt a save).</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Opens the save file for reading (lets tests stand in for a file the system will not open).</summary>
    internal Func<string, Stream> OpenForReading { get; set; } = OpenPlainFile;

    /// <summary>Makes the unique part of a temporary file's name (lets tests pick names that are taken); null for a random one.</summary>
    internal Func<string>? TempTag { get; set; }

    /// <summary>Flushes a folder after a save was renamed into it (lets tests see which folder).</summary>
    internal Func<string, bool> FlushFolder { get; set; } = SaveFileSystem.FlushFolder;

    /// <summary>
    /// Slows every save down by this many milliseconds at each of its steps: once the temporary file is made, once
    /// it is written and flushed, and once it has been renamed over the save. Lets a test stop or kill the game in
    /// the middle of a save (a script reaches it as GameManager.Saves.Store.PauseMilliseconds). Zero in play.
    /// </summary>
    internal int PauseMilliseconds { get; set; }

    public static string GetSavePath(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>Writes the whole record as the save file. False (with a reason) if it could not be written.</summary>
    public bool Save(SaveManager record, string dataDir, out string? error)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(record);
            _writer.Serialize(record);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            error = "Could not write the save file: " + ex.Message;
            return false;
        }

        return Write(_writer.WrittenBytes, dataDir, out error);
    }

    /// <summary>
    /// Writes a record already serialised (by a <see cref="SaveFileWriter"/>) as the save file. False (with a
    /// reason) if it could not be written.
    /// </summary>
    public bool Write(ReadOnlySpan<byte> record, string dataDir, out string? error)
    {
        string? tempPath = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            string path = GetSavePath(dataDir);
            string target = SaveFileSystem.IsLink(path) ? LinkedFile(path) : path;
            EntryKind kind = SaveFileSystem.KindOf(target, out string? kindError);
            if (kind is not (EntryKind.None or EntryKind.File))
            {
                error = kind == EntryKind.Unknown
                    ? "Could not write the save file: it could not be looked at: " + kindError
                    : "Could not write the save file: " + target + " is " + SaveFileSystem.Describe(kind) + ", not a plain file, and was left as it is.";
                return false;
            }

            using (FileStream stream = CreateTempFile(target, out tempPath))
            {
                Pause();
                stream.Write(record);
                stream.Flush(flushToDisk: true);
            }

            Pause();
            BeforeReplace?.Invoke(tempPath);
            File.Move(tempPath, target, overwrite: true);
            tempPath = null;
            Pause();
            FlushFolder(ReferenceEquals(target, path) ? dataDir : Path.GetDirectoryName(target)!);
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            if (tempPath != null)
            {
                TryDelete(tempPath);
            }

            error = "Could not write the save file: " + ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads the save file; see <see cref="SaveLoadStatus"/> for the outcomes. A damaged file is moved aside; nothing
    /// else is ever changed.
    /// </summary>
    public SaveLoadResult Load(string dataDir)
    {
        SaveLoadResult read = Read(dataDir);
        if (read.Status != SaveLoadStatus.Damaged)
        {
            return read;
        }

        string path = GetSavePath(dataDir);
        string? aside = MoveAside(path, out string? moveError);
        string message = aside != null
            ? read.Message + " It was kept as " + Path.GetFileName(aside) + "."
            : read.Message + " It could not be kept aside (" + moveError + "), so it was left where it is.";
        return read with { DamagedCopyPath = aside, Message = message };
    }

    /// <summary>
    /// Reads the save file without moving or changing anything: a damaged file comes back as
    /// <see cref="SaveLoadStatus.Damaged"/> with no copy path.
    /// </summary>
    public SaveLoadResult Read(string dataDir)
    {
        try
        {
            return ReadFile(dataDir);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Nothing showed the content to be bad, so whatever went wrong the file is left alone.
            return Unavailable("The save file could not be read: " + ex.Message);
        }
    }

    private SaveLoadResult ReadFile(string dataDir)
    {
        string path;
        try
        {
            path = GetSavePath(dataDir);
        }
        catch (ArgumentException ex)
        {
            return new SaveLoadResult(SaveLoadStatus.Missing, null, null, "Bad data folder: " + ex.Message);
        }

        // The kind is asked before anything is opened: opening a named pipe would wait for a writer forever.
        EntryKind kind = SaveFileSystem.KindOf(path, out string? kindError);
        switch (kind)
        {
            case EntryKind.None:
                return new SaveLoadResult(SaveLoadStatus.Missing, null, null, null);
            case EntryKind.File:
                break;
            case EntryKind.Unknown:
                return Unavailable("The save file could not be looked at: " + kindError);
            default:
                return Unavailable("The save file is " + SaveFileSystem.Describe(kind) + ", not a plain file, and was not read.");
        }

        byte[] data;
        int length;
        try
        {
            using Stream stream = OpenForReading(path);
            length = ReadCapped(stream, out data);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new SaveLoadResult(SaveLoadStatus.Missing, null, null, null); // gone between the look and the open
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Unavailable("The save file could not be opened: " + ex.Message);
        }

        if (length > MaxFileBytes)
        {
            return new SaveLoadResult(SaveLoadStatus.Damaged, null, null,
                "The save file is more than " + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes, far larger than a save record.");
        }

        if (SaveFileReader.TryRead(data, length, out SaveManager? record, out string? error))
        {
            return new SaveLoadResult(SaveLoadStatus.Loaded, record, null, null);
        }

        return new SaveLoadResult(SaveLoadStatus.Damaged, null, null, error ?? "The save file could not be read.");
    }

    private static SaveLoadResult Unavailable(string message) =>
        new(SaveLoadStatus.Unavailable, null, null, message + " It was left as it is.");

    private static FileStream OpenPlainFile(string path) =>
        new(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);

    /// <summary>
    /// Reads to the end or to one byte past <see cref="MaxFileBytes"/>, whichever comes first. The length the file
    /// reports only sizes the first buffer: what counts is what was read.
    /// </summary>
    private static int ReadCapped(Stream stream, out byte[] data)
    {
        long reported = 0;
        if (stream.CanSeek)
        {
            reported = stream.Length;
        }

        var buffer = new byte[(int)Math.Clamp(reported + 1, 256, MaxFileBytes + 1)];
        int count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (buffer.Length > MaxFileBytes)
                {
                    break;
                }

                // The file is longer than it said, so what it says is no guide: go straight to the cap.
                Array.Resize(ref buffer, (int)MaxFileBytes + 1);
            }

            int read = stream.Read(buffer, count, buffer.Length - count);
            if (read == 0)
            {
                break;
            }

            count += read;
        }

        data = buffer;
        return count;
    }

    /// <summary>
    /// The file a save through a symbolic link replaces: the one the link finally leads to (made if it is not there
    /// yet), so the link goes on pointing at the player's file.
    /// </summary>
    private static string LinkedFile(string path) => File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;

    /// <summary>
    /// Creates a temporary file of its own beside <paramref name="target"/>. It is always a new file: a file or a
    /// link left at the name is never opened or followed, a fresh name is tried instead.
    /// </summary>
    private FileStream CreateTempFile(string target, out string tempPath)
    {
        for (int attempt = 1; ; attempt++)
        {
            string candidate = TempTag is { } tag ? target + "." + tag() + TempSuffix : RandomTempName(target);
            try
            {
                var stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
                tempPath = candidate;
                return stream;
            }
            catch (IOException) when (attempt < TempNameAttempts && (File.Exists(candidate) || Directory.Exists(candidate)))
            {
                // Someone else's file (or a link) has the name; leave it and pick another.
            }
        }
    }

    /// <summary><paramref name="target"/>, a dot, twelve random hex digits and <see cref="TempSuffix"/>, built in one string.</summary>
    private static string RandomTempName(string target) =>
        string.Create(target.Length + 1 + 12 + TempSuffix.Length, target, static (name, target) =>
        {
            target.CopyTo(name);
            name[target.Length] = '.';
            Span<byte> random = stackalloc byte[6];
            RandomNumberGenerator.Fill(random);
            Convert.TryToHexStringLower(random, name.Slice(target.Length + 1, 12), out _);
            TempSuffix.CopyTo(name[^TempSuffix.Length..]);
        });

    /// <summary>Deletes the save file (and any leftover temporary file). A missing file is not an error.</summary>
    public bool Delete(string dataDir, out string? error)
    {
        try
        {
            string path = GetSavePath(dataDir);
            File.Delete(path);
            File.Delete(path + TempSuffix); // the one name older builds used
            if (Directory.Exists(dataDir))
            {
                foreach (string temp in Directory.EnumerateFiles(dataDir, FileName + ".*" + TempSuffix))
                {
                    File.Delete(temp);
                }
            }
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "Could not delete the save file: " + ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Renames an unreadable save to a name of its own, stamped with the time, never replacing an
    /// earlier damaged copy. Returns the new path, or null if the file could not be kept aside.
    /// </summary>
    private string? MoveAside(string path, out string? error)
    {
        string stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string baseName = path + DamagedInfix + stamp;
        error = null;
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            string candidate = attempt == 0 ? baseName : baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(candidate) || Directory.Exists(candidate))
            {
                continue;
            }

            try
            {
                File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = ex.Message;
                if (File.Exists(candidate))
                {
                    continue; // someone took the name between the check and the move
                }

                break;
            }
        }

        // The rename failed; a copy still keeps the bytes safe from the next save.
        try
        {
            string copy = baseName + "-copy";
            if (!File.Exists(copy))
            {
                File.Copy(path, copy, overwrite: false);
                return copy;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
        }

        return null;
    }

    private void Pause()
    {
        if (PauseMilliseconds > 0)
        {
            Thread.Sleep(PauseMilliseconds);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: loads ignore it and the next save picks a name of its own.
        }
    }
}
