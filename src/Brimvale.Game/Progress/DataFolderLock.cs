namespace Brimvale.Game.Progress;

/// <summary>
/// One data folder, one game. Two copies of the game saving into one folder fail each other's saves and can set a
/// good save aside as damaged, so a copy holds an exclusive lock on <see cref="FileName"/> in the folder for as long
/// as it runs. The system lets go of the lock when the process ends, however it ends, so a crash never leaves the
/// folder locked; the empty lock file itself is harmless and is reused by the next copy.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "brimvale.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the folder, making it if needed. Null when it cannot be taken: <paramref name="inUse"/> is true when
    /// another copy (or another holder of the lock) has it, otherwise <paramref name="error"/> says what went wrong.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir, out bool inUse, out string? error)
    {
        inUse = false;
        error = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            // FileShare.None is an exclusive lock on the open file, also on Linux and macOS; nothing is ever written.
            var stream = new FileStream(Path.Combine(dataDir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite,
                FileShare.None, bufferSize: 1);
            return new DataFolderLock(stream);
        }
        catch (IOException ex) when (HeldElsewhere(ex))
        {
            inUse = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>Lets go of the folder.</summary>
    public void Dispose() => _stream.Dispose();

    /// <summary>Whether the open failed only because someone else holds the lock (a would-block, or a sharing violation).</summary>
    private static bool HeldElsewhere(IOException ex)
    {
        if (OperatingSystem.IsWindows())
        {
            return (ex.HResult & 0xFFFF) is 32 or 33;
        }

        return ex.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }
}
