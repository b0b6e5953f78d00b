using System.Globalization;

namespace Brimvale.Game.Progress;

/// <summary>Outcome of <see cref="SaveFileStore.Load"/>.</summary>
public enum SaveLoadStatus
{
    /// <summary>No save file: a new player.</summary>
    Missing,

    /// <summary>The save file was read; <see cref="SaveLoadResult.Record"/> holds it.</summary>
    Loaded,

    /// <summary>
    /// A save file exists but could not be read. It has been moved aside (see
    /// <see cref="SaveLoadResult.DamagedCopyPath"/>) and the caller starts a new player.
    /// </summary>
    Damaged,
}

public readonly record struct SaveLoadResult(
    SaveLoadStatus Status,
    SaveManager? Record,
    string? DamagedCopyPath,
    string? Message);

/// <summary>
/// The save file on disk. A save never leaves a half-written file behind: the record goes to a
/// temporary file beside the real one, is flushed to the disk and then renamed over it, so a crash or
/// power cut leaves either the old save or the new one. A file that cannot be read is never deleted or
/// overwritten; it is renamed aside so the player's progress can still be recovered by hand.
/// No method throws on file-system trouble; failures come back as a message.
/// Used from the main thread only.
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

    public static string GetSavePath(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>Writes the whole record as the save file. False (with a reason) if it could not be written.</summary>
    public bool Save(SaveManager record, string dataDir, out string? error)
    {
        string? tempPath = null;
        try
        {
            ArgumentNullException.ThrowIfNull(record);
            _writer.Serialize(record);

            Directory.CreateDirectory(dataDir);
            string path = GetSavePath(dataDir);
            tempPath = path + TempSuffix;
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(_writer.WrittenBytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(tempPath);
            File.Move(tempPath, path, overwrite: true);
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

    /// <summary>Reads the save file; see <see cref="SaveLoadStatus"/> for the outcomes.</summary>
    public SaveLoadResult Load(string dataDir)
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

        if (!File.Exists(path))
        {
            return new SaveLoadResult(SaveLoadStatus.Missing, null, null, null);
        }

        string reason;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                reason = "The save file is " + length.ToString(CultureInfo.InvariantCulture) + " bytes, far larger than a save record.";
            }
            else
            {
                byte[] data = File.ReadAllBytes(path);
                if (SaveFileReader.TryRead(data, data.Length, out SaveManager? record, out string? error))
                {
                    return new SaveLoadResult(SaveLoadStatus.Loaded, record, null, null);
                }

                reason = error ?? "The save file could not be read.";
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = "The save file could not be opened: " + ex.Message;
        }

        string? aside = MoveAside(path, out string? moveError);
        string message = aside != null
            ? reason + " It was kept as " + Path.GetFileName(aside) + "."
            : reason + " It could not be kept aside: " + moveError;
        return new SaveLoadResult(SaveLoadStatus.Damaged, null, aside, message);
    }

    /// <summary>Deletes the save file (and any leftover temporary file). A missing file is not an error.</summary>
    public bool Delete(string dataDir, out string? error)
    {
        try
        {
            string path = GetSavePath(dataDir);
            File.Delete(path);
            File.Delete(path + TempSuffix);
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next save replaces it and loads ignore it.
        }
    }
}
