using System.Runtime.CompilerServices;

namespace Brimvale.Testing;

/// <summary>
/// Gives the test process a temporary folder of its own before any test runs, and removes it with everything in it
/// when the process ends. Tests (and the game processes they start, which inherit the environment) make their data
/// folders, scripts and logs under <see cref="Path.GetTempPath"/> and need not clean up after themselves.
/// </summary>
internal static class TestScratch
{
    [ModuleInitializer]
    internal static void Claim()
    {
        string root = Path.Combine(Path.GetTempPath(), $"brimvale-tests-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        foreach (var name in new[] { "TMPDIR", "TMP", "TEMP" }) Environment.SetEnvironmentVariable(name, root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
    }
}
