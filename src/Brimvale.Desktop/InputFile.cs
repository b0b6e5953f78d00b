using System.Runtime.InteropServices;

namespace Brimvale.Desktop;

/// <summary>What stands in the way of reading a file the program was given by name.</summary>
internal enum InputFileProblem
{
    None,
    NotFound,
    NotRegular,
    TooLarge,
    Unreadable,
}

/// <summary>
/// A file the program is handed by name (a script, a settings file) is read only when it is a plain file of a sane
/// size. A folder, a device such as /dev/zero, a named pipe or a socket is refused before anything opens it (a pipe
/// would hold the program up until someone writes to it, a device may never end), and the read itself stops one byte
/// past the limit, whatever size the file claimed.
/// </summary>
internal static partial class InputFile
{
    /// <summary>The largest script the runner reads.</summary>
    public const int ScriptLimit = 4 << 20;

    /// <summary>The largest settings file the settings read.</summary>
    public const int SettingsLimit = 1 << 20;

    /// <summary>The limit as it is written in messages: "4 MiB".</summary>
    public static string Describe(int limit) => limit % (1 << 20) == 0 ? $"{limit >> 20} MiB" : $"{limit} bytes";

    /// <summary>The end of a message about a file: "not found", "is not a regular file", "is larger than 4 MiB".</summary>
    public static string Describe(InputFileProblem problem, int limit) => problem switch
    {
        InputFileProblem.NotFound => "not found",
        InputFileProblem.NotRegular => "is not a regular file",
        InputFileProblem.TooLarge => $"is larger than {Describe(limit)}",
        _ => "could not be read",
    };

    /// <summary>Why the file cannot be read, judged by what it is and the size it claims, without opening it.</summary>
    public static InputFileProblem Check(string path, int limit)
    {
        var (problem, size) = Inspect(path);
        if (problem != InputFileProblem.None) return problem;
        return size > limit ? InputFileProblem.TooLarge : InputFileProblem.None;
    }

    /// <summary>Reads the whole file, at most <paramref name="limit"/> bytes of it.</summary>
    /// <exception cref="InputFileException">The file is not a regular file, is larger than the limit or cannot be read.</exception>
    public static byte[] Read(string path, int limit)
    {
        var (problem, size) = Inspect(path);
        if (problem != InputFileProblem.None) throw new InputFileException(problem);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            // The claimed size only sizes the first buffer; the file may have grown since it was looked at.
            var buffer = new byte[(int)Math.Clamp(size + 1, 1, limit + 1L)];
            int filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (filled > limit) throw new InputFileException(InputFileProblem.TooLarge);
                    Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, limit + 1L));
                }
                int read = stream.Read(buffer, filled, buffer.Length - filled);
                if (read == 0) break;
                filled += read;
            }
            if (filled > limit) throw new InputFileException(InputFileProblem.TooLarge);
            Array.Resize(ref buffer, filled);
            return buffer;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InputFileException(InputFileProblem.NotFound);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputFileException(InputFileProblem.Unreadable);
        }
    }

    /// <summary>What the path names once links are followed, and its size when it is a regular file.</summary>
    private static (InputFileProblem Problem, long Size) Inspect(string path)
    {
        if (path.Length == 0 || path.Contains('\0')) return (InputFileProblem.NotFound, 0);
        if (OperatingSystem.IsLinux()) return InspectLinux(path);
        if (OperatingSystem.IsMacOS()) return InspectMac(path);
        return InspectManaged(path);
    }

    // The managed file API tells a folder from a file but not a pipe or a device from a regular file, so on Linux and
    // macOS the file's type comes from the C library: statx's layout is the same on every Linux architecture, and
    // macOS's stat with 64-bit inodes keeps st_mode right after st_dev.
    private const int FileTypeMask = 0xF000;
    private const int RegularFile = 0x8000;
    private const int NoSuchFile = 2; // ENOENT
    private const int NotAFolder = 20; // ENOTDIR
    private const int NotPermitted = 1; // EPERM
    private const int NotImplemented = 38; // ENOSYS on Linux

    private static unsafe (InputFileProblem, long) InspectLinux(string path)
    {
        const int currentFolder = -100; // AT_FDCWD
        const uint typeAndSize = 0x1 | 0x200; // STATX_TYPE | STATX_SIZE
        byte* status = stackalloc byte[256]; // struct statx
        if (Statx(currentFolder, path, 0, typeAndSize, status) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            // A sandbox that forbids the call leaves only what the managed API can tell.
            return error is NotPermitted or NotImplemented ? InspectManaged(path) : (Failure(error), 0);
        }
        int mode = *(ushort*)(status + 28);
        long size = *(long*)(status + 40);
        return (mode & FileTypeMask) == RegularFile ? (InputFileProblem.None, size) : (InputFileProblem.NotRegular, 0);
    }

    private static unsafe (InputFileProblem, long) InspectMac(string path)
    {
        byte* status = stackalloc byte[256]; // struct stat (64-bit inodes)
        int result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatInode64(path, status) : Stat(path, status);
        if (result != 0) return (Failure(Marshal.GetLastPInvokeError()), 0);
        int mode = *(ushort*)(status + 4);
        long size = *(long*)(status + 96);
        return (mode & FileTypeMask) == RegularFile ? (InputFileProblem.None, size) : (InputFileProblem.NotRegular, 0);
    }

    private static InputFileProblem Failure(int error) =>
        error is NoSuchFile or NotAFolder ? InputFileProblem.NotFound : InputFileProblem.Unreadable;

    /// <summary>Windows and the rest: folders and devices by their attributes, links followed to their end.</summary>
    private static (InputFileProblem, long) InspectManaged(string path)
    {
        try
        {
            FileSystemInfo info = new FileInfo(path);
            if (info.LinkTarget is not null) info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            if (info is DirectoryInfo || Directory.Exists(info.FullName)) return (InputFileProblem.NotRegular, 0);
            if (!info.Exists) return (InputFileProblem.NotFound, 0);
            if ((info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0) return (InputFileProblem.NotRegular, 0);
            return (InputFileProblem.None, ((FileInfo)info).Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (InputFileProblem.Unreadable, 0);
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* status);

    [LibraryImport("libc", EntryPoint = "stat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Stat(string path, byte* status);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int StatInode64(string path, byte* status);
}

/// <summary>A file given by name that cannot be read; <see cref="InputFile.Describe(InputFileProblem, int)"/> words it.</summary>
internal sealed class InputFileException(InputFileProblem problem) : Exception(problem.ToString())
{
    public InputFileProblem Problem { get; } = problem;
}
