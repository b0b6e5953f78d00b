/*
 * Proves that the data folder lock holds between processes and does not disturb the copy that owns
 * it. The first copy runs on a task inside the test process and writes to a GateWriter, which
 * blocks it at its flush line. While it stands there, the test records the save file, runs the
 * second copy to its end as a separate process and records the file again. Release then lets the
 * first copy finish, and the results of both are checked.
 */
using System.Diagnostics;
using System.Text;
using Brimvale.Game.Progress;

namespace Brimvale.Desktop.Tests;

/// <summary>
/// Two copies of the game on one data folder: the first runs a script here that saves, stops once that save is on the
/// disk while a second, real copy of the program is started on the same folder, and then saves again.
/// </summary>
public sealed class DataFolderLockProcessTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "brimvale-twocopies-" + Guid.NewGuid().ToString("N"));

    public DataFolderLockProcessTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Attribute arguments must be constants, so {script} stands for a path that is filled in when
    /// the test runs.
    /// </summary>
    [Theory]
    [InlineData("a headless script run", new[] { "--headless", "--script", "{script}" })]
    [InlineData("a windowed run", new[] { "--skip-intro" })]
    public async Task A_second_copy_on_a_folder_in_use_exits_with_status_2_while_the_first_keeps_saving(string second, string[] secondArgs)
    {
        string data = Path.Combine(_root, "data");
        // The flush between the two saves is the stopping point: 41 is on the disk by then, and 42
        // is not set until the gate opens.
        string first = Write("first.txt", """
            set GameManager.SaveData.SaveData_Key_Count 41
            call GameManager.Save
            call GameManager.Flush
            set GameManager.SaveData.SaveData_Key_Count 42
            call GameManager.Save
            """);
        string script = Write("second.txt", "call GameManager.Save\n");
        var output = new GateWriter();
        var log = new StringWriter();
        CancellationToken cancel = TestContext.Current.CancellationToken;
        // Needs a thread of its own, because the gate blocks whichever thread writes the flush
        // line; on the test's thread nobody would be left to open it.
        var run = Task.Run(() => GameProgram.Run(["--headless", "--script", first, "--data-dir", data], output, log), cancel);

        Assert.True(output.Flushed.Wait(TimeSpan.FromSeconds(60), cancel), "the first copy never had its save written");
        string savePath = SaveFileStore.GetSavePath(data);
        byte[] firstSave = File.ReadAllBytes(savePath);
        Assert.Equal(41, new SaveFileStore().Read(data).Record!.SaveData_Key_Count);
        var (status, stdout, stderr) = await RunProgram([.. secondArgs.Select(a => a.Replace("{script}", script)), "--data-dir", data], cancel);
        // Read before Release, since the first copy's next save would change the file and hide
        // whether the second copy had touched it.
        byte[] afterSecond = File.ReadAllBytes(savePath);
        output.Release();

        // The first copy is awaited before the asserts on the second, so a failed assert does not
        // leave it running while Dispose deletes its folder.
        int firstStatus = await run.WaitAsync(TimeSpan.FromSeconds(60), cancel);
        Assert.True(status == 2, $"{second}: status {status}\n{stderr}");
        Assert.Equal("", stdout);
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"brimvale: the data folder '{data}' is in use by another copy of the game", line);
        Assert.Equal(firstSave, afterSecond);

        Assert.Equal(0, firstStatus);
        // Each call prints one line and the set lines print none, so three lines show that the
        // script ran on to its last save.
        Assert.Equal(["{\"call\":\"GameManager.Save\",\"value\":true}", "{\"call\":\"GameManager.Flush\",\"value\":true}",
            "{\"call\":\"GameManager.Save\",\"value\":true}"], output.Lines);
        Assert.DoesNotContain("error", log.ToString());
        Assert.Equal(42, new SaveFileStore().Load(data).Record!.SaveData_Key_Count);
        // Ordinal order makes the listing independent of the file system and culture; any further
        // file left in the folder fails the test.
        Assert.Equal([DataFolderLock.FileName, SaveFileStore.FileName], Directory.GetFiles(data).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal));
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(_root, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Runs the built program as a process of its own, the way a player starts a second copy.</summary>
    private static async Task<(int Status, string Output, string Log)> RunProgram(string[] args, CancellationToken cancel)
    {
        // DOTNET_HOST_PATH, where it is set, names the dotnet that runs the tests; otherwise the
        // one on the PATH is used.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimvale.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills a pipe nobody reads would block and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync(cancel);
        var stderr = process.StandardError.ReadToEndAsync(cancel);
        try
        {
            await process.WaitForExitAsync(cancel).WaitAsync(TimeSpan.FromSeconds(60), cancel);
        }
        catch (TimeoutException)
        {
            // A second copy that ignores the lock would run on, so it is killed with its children
            // before the test fails.
            process.Kill(entireProcessTree: true);
            Assert.Fail("the second copy kept running on a folder in use");
        }

        return (process.ExitCode, await stdout, await stderr);
    }

    /// <summary>
    /// The first copy's output: the line that says its saves are on the disk holds the copy there until the test lets
    /// it go on.
    /// </summary>
    private sealed class GateWriter : TextWriter
    {
        /// <summary>
        /// Two events work in opposite directions: Flushed tells the test that the copy has
        /// stopped, and _release tells the copy to go on.
        /// </summary>
        private readonly ManualResetEventSlim _release = new();

        public override Encoding Encoding => Encoding.UTF8;

        public ManualResetEventSlim Flushed { get; } = new();

        public List<string> Lines { get; } = [];

        public void Release() => _release.Set();

        public override void WriteLine(string? value)
        {
            lock (Lines) Lines.Add(value ?? "");
            // Other lines, and null, pass straight through, so the save before the flush does not
            // stop the copy.
            if (value?.Contains("GameManager.Flush", StringComparison.Ordinal) != true) return;
            Flushed.Set();
            // The time limit lets the copy go on by itself if the test fails before it calls
            // Release.
            _release.Wait(TimeSpan.FromSeconds(60));
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                _release.Dispose();
                Flushed.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
