using System.Runtime.InteropServices;

namespace Brimvale.Game.Tests.Save;

/// <summary>What a save path can be besides a plain file, and a guard for code that might hang on one.</summary>
internal static class SpecialFiles
{
    /// <summary>Makes a named pipe at <paramref name="path"/> (Linux; the save's checks for it are Linux-only too).</summary>
    public static void MakePipe(string path)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "named pipes are made with the Linux C library here");
        Assert.True(MkFifo(path, 0x1B6) == 0, "mkfifo failed: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
    }

    /// <summary>A symbolic link at <paramref name="path"/> to the endless device.</summary>
    public static void LinkToZero(string path)
    {
        Assert.SkipUnless(File.Exists("/dev/zero"), "no /dev/zero here");
        File.CreateSymbolicLink(path, "/dev/zero");
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a thread of its own and returns its result with the bytes it allocated. A
    /// read that waits on a pipe for ever would block the whole run; this fails the test instead.
    /// </summary>
    public static (T Result, long Allocated) Guarded<T>(Func<T> work, string what)
    {
        var task = Task.Factory.StartNew(() =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            T result = work();
            return (result, GC.GetAllocatedBytesForCurrentThread() - before);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), what + " never returned");
        return task.Result;
    }

    /// <summary>Whether a named pipe is still at <paramref name="path"/>, looked at without opening it.</summary>
    public static bool IsPipe(string path) =>
        Brimvale.Game.Progress.SaveFileSystem.KindOf(path, out _) == Brimvale.Game.Progress.EntryKind.Pipe;

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
