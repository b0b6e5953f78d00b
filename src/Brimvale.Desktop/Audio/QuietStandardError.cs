using System.Runtime.InteropServices;

namespace Brimvale.Desktop.Audio;

/// <summary>
/// Runs native code with the process's standard error (file descriptor 2) pointed at /dev/null, and points it back
/// afterwards. The sound libraries under the window library write dozens of lines there on a machine without a sound
/// card, straight to the descriptor, past anything .NET could redirect; the program says what it found in one line of
/// its own instead. Linux and macOS only: on Windows the action simply runs.
/// </summary>
internal static partial class QuietStandardError
{
    private const int StandardError = 2;
    private const int WriteOnly = 1; // O_WRONLY, the same on Linux and macOS

    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            action();
            return;
        }
        // Whatever the program wrote before must reach the real standard error, not the sink.
        Console.Error.Flush();
        int saved = Dup(StandardError);
        if (saved < 0)
        {
            action();
            return;
        }
        try
        {
            int sink = Open("/dev/null", WriteOnly);
            if (sink >= 0)
            {
                Dup2(sink, StandardError);
                Close(sink);
            }
            action();
        }
        finally
        {
            Dup2(saved, StandardError);
            Close(saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup", SetLastError = true)]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2", SetLastError = true)]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int descriptor);
}
