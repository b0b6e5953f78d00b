using System.Runtime.InteropServices;

namespace Brimvale.Game.Progress;

/// <summary>What stands at a path once symbolic links have been followed.</summary>
internal enum EntryKind
{
    /// <summary>Nothing (or a link that points at nothing).</summary>
    None,

    /// <summary>A plain file: the only kind a save is read from or written to.</summary>
    File,

    /// <summary>A symbolic link, when links are not followed.</summary>
    Link,
    Folder,
    Pipe,
    Device,
    Socket,

    /// <summary>Something is there but it could not be looked at (no permission on the way, a loop of links, ...).</summary>
    Unknown,
}

/// <summary>
/// The few file-system questions the save needs that .NET does not answer. .NET reports a named pipe or a device
/// just like a plain file (attributes Normal, length 0), and opening a pipe for reading waits for a writer forever,
/// so the kind is asked of the system itself without opening anything.
/// </summary>
internal static class SaveFileSystem
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int NoEntry = 2;
    private const int NotFolder = 20;
    private const int NotImplemented = 38;
    private const int OpenReadOnly = 0;
    private const int OpenCloseOnExec = 0x80000;

    /// <summary>Kept for the next look: a save asks twice, and a save allocates as little as it can.</summary>
    [ThreadStatic]
    private static byte[]? s_statxBuffer;

    /// <summary>The kind of what <paramref name="path"/> names, following links; <paramref name="error"/> says why it is Unknown.</summary>
    public static EntryKind KindOf(string path, out string? error) => Look(path, followLinks: true, out error);

    /// <summary>Whether <paramref name="path"/> itself is a symbolic link (to anything, or to nothing).</summary>
    public static bool IsLink(string path) => Look(path, followLinks: false, out _) == EntryKind.Link;

    private static EntryKind Look(string path, bool followLinks, out string? error)
    {
        error = null;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // statx has one layout on every processor, unlike stat.
                byte[] buffer = s_statxBuffer ??= new byte[StatxSize];
                if (Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) == 0)
                {
                    return KindOfMode(BitConverter.ToUInt16(buffer, StatxModeOffset));
                }

                int errno = Marshal.GetLastPInvokeError();
                if (errno is NoEntry or NotFolder)
                {
                    return EntryKind.None;
                }

                if (errno != NotImplemented)
                {
                    error = Marshal.GetPInvokeErrorMessage(errno);
                    return EntryKind.Unknown;
                }
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                // A C library without statx: the attributes below are the best left.
            }
        }

        return KindFromAttributes(path, followLinks, out error);
    }

    /// <summary>
    /// Asks the system to write the folder's list of names to the disk, so a rename just made in it survives a power
    /// cut. False where that cannot be done; the save itself stands either way.
    /// </summary>
    public static bool FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            // Read-only is enough to flush; the folder is the one the save was just renamed into.
            int fd = Open(folder, OpenReadOnly | OpenCloseOnExec);
            if (fd < 0)
            {
                return false;
            }

            try
            {
                return Fsync(fd) == 0;
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>How a kind reads in a message: "a named pipe", "a folder", ...</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.File => "a plain file",
        EntryKind.Link => "a symbolic link",
        EntryKind.Folder => "a folder",
        EntryKind.Pipe => "a named pipe",
        EntryKind.Device => "a device",
        EntryKind.Socket => "a socket",
        EntryKind.None => "nothing",
        _ => "something that could not be looked at",
    };

    private static EntryKind KindOfMode(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => EntryKind.File,
        0xA000 => EntryKind.Link,
        0x4000 => EntryKind.Folder,
        0x1000 => EntryKind.Pipe,
        0x2000 or 0x6000 => EntryKind.Device,
        0xC000 => EntryKind.Socket,
        _ => EntryKind.Unknown,
    };

    private static EntryKind KindFromAttributes(string path, bool followLinks, out string? error)
    {
        error = null;
        try
        {
            bool isLink = new FileInfo(path).LinkTarget is not null;
            if (isLink && !followLinks)
            {
                return EntryKind.Link;
            }

            string final = isLink ? File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path : path;
            if (Directory.Exists(final))
            {
                return EntryKind.Folder;
            }

            if (!File.Exists(final))
            {
                return EntryKind.None;
            }

            return (File.GetAttributes(final) & FileAttributes.Device) != 0 ? EntryKind.Device : EntryKind.File;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return EntryKind.Unknown;
        }
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
