using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Brimvale.Testing;

/// <summary>
/// Gives the test process a temporary folder of its own before any test runs, and removes it with everything in it
/// when the process ends. Tests (and the game processes they start, which inherit the environment) make their data
/// folders, scripts and logs under <see cref="Path.GetTempPath"/> and need not clean up after themselves.
/// </summary>
internal static class TestScratch
{
    /// <summary>The folder this process's temporary files go to.</summary>
    public static string Root { get; private set; } = "";

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Test assemblies are the entry point; this must run before any test.")]
    internal static void Claim()
    {
        if (Root.Length > 0) return;
        Root = Path.Combine(Path.GetTempPath(), $"brimvale-tests-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Root);
        foreach (var name in new[] { "TMPDIR", "TMP", "TEMP" }) Environment.SetEnvironmentVariable(name, Root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Release();
    }

    private static void Release()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
