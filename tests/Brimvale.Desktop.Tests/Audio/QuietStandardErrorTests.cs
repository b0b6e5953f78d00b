/*
 * Checks that QuietStandardError.Run silences native writes to descriptor 2 and then puts the
 * descriptor back, also after an exception. Each test saves the process's descriptor 2 with dup,
 * points it at a temporary file with dup2, writes through libc, and restores it in a finally
 * block. What reached the file is read only after that.
 */
using System.Runtime.InteropServices;
using Brimvale.Desktop.Audio;

namespace Brimvale.Desktop.Tests.Audio;

public class QuietStandardErrorTests
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int descriptor);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int from, int to);

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int descriptor);

    /// <summary>
    /// Calls libc directly because Console.Error can be redirected inside .NET without descriptor 2
    /// changing.
    /// </summary>
    [DllImport("libc", EntryPoint = "write")]
    private static extern nint Write(int descriptor, byte[] bytes, nint count);

    /// <summary>Writes to descriptor 2 the way a native library does, past .NET's own standard error.</summary>
    private static void Native(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        Write(StandardError, bytes, bytes.Length);
    }

    [Fact]
    public void What_native_code_writes_to_standard_error_while_the_sound_card_opens_is_dropped_and_what_follows_is_kept()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "descriptor 2 is redirected on Linux and macOS only");
        var captured = Path.GetTempFileName();
        // Descriptor 2 of the test process goes to a file for the length of the test.
        int original = Dup(StandardError);
        // GetTempFileName has already created the file, so opening it needs no flag to create it.
        int file = Open(captured, WriteOnly);
        Assert.True(original >= 0 && file >= 0);
        try
        {
            Dup2(file, StandardError);
            Native("before\n");
            // Run has to return descriptor 2 to the file it found there, not to the process's
            // first standard error, or "after" would be missing from the file.
            QuietStandardError.Run(() => Native("ALSA lib noise\n"));
            Native("after\n");
        }
        finally
        {
            // Restored before the asserts, so that later output of the test process reaches its
            // real standard error again.
            Dup2(original, StandardError);
            Close(original);
            Close(file);
        }

        var text = File.ReadAllText(captured);
        Assert.Contains("before\n", text);
        Assert.Contains("after\n", text);
        Assert.DoesNotContain("ALSA lib noise", text);
    }

    [Fact]
    public void Standard_error_comes_back_even_when_the_muted_code_throws()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "descriptor 2 is redirected on Linux and macOS only");
        var captured = Path.GetTempFileName();
        int original = Dup(StandardError);
        int file = Open(captured, WriteOnly);
        try
        {
            Dup2(file, StandardError);
            // The exception must also pass out of Run to the caller; swallowing it would fail
            // here.
            Assert.Throws<InvalidOperationException>(() => QuietStandardError.Run(() => throw new InvalidOperationException()));
            Native("after a failure\n");
        }
        finally
        {
            Dup2(original, StandardError);
            Close(original);
            Close(file);
        }

        Assert.Contains("after a failure", File.ReadAllText(captured));
    }
}
