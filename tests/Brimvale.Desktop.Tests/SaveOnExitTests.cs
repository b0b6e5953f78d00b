using System.Diagnostics;
using Brimvale.Game.Progress;

namespace Brimvale.Desktop.Tests;

/// <summary>
/// The game writes its saves off its own thread, so the program must not end before the last one is on the disk,
/// and a program killed in the middle of one must leave a save the next run can read. Each write here is slowed by
/// the store's pause (set from the script) so that ending too early, or a kill, lands inside it. The groups below
/// are classes of their own so that their real processes run side by side.
/// </summary>
public abstract class SaveOnExitTests : IDisposable
{
    /// <summary>Milliseconds of each of a slowed save's three pauses.</summary>
    private const int Pause = 150;

    private const string NewPlayer = "wait 1\ntap 0.5 0.5\nwait 1.5\ntext Zoë\nkey enter\nwait 1.5\n";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "brimvale-exit-" + Guid.NewGuid().ToString("N"));

    protected SaveOnExitTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        Directory.Delete(_root, recursive: true);
        GC.SuppressFinalize(this);
    }

    private string Data => Path.Combine(_root, "data");

    public static TheoryData<string, string> Endings => new()
    {
        { "the script's end", "" },
        // On a fresh data folder the first back key slides the title out and asks for a nickname; the second quits.
        { "the back key before a nickname exists", "key back\nkey back\n" },
        { "the quit popup's confirm", NewPlayer + "key back\nwait 1\nclick Btn_Quit_Yes\n" },
    };

    private string SlowSavesThen(string ending) => Write("script.txt", $"""
        set GameManager.Saves.Store.PauseMilliseconds {Pause}
        set GameManager.n_keyCount 41
        set GameManager.SaveData.SaveData_Key_Count 41
        call GameManager.Save
        set GameManager.n_keyCount 42
        set GameManager.SaveData.SaveData_Key_Count 42
        call GameManager.Save

        """ + ending);

    public sealed class InProcess : SaveOnExitTests
    {
        [Theory]
        [MemberData(nameof(Endings), MemberType = typeof(SaveOnExitTests))]
        public void A_run_that_ends_in_process_returns_only_once_its_last_save_is_on_the_disk(string ending, string lines)
        {
            var log = new StringWriter();

            int status = GameProgram.Run(["--headless", "--script", SlowSavesThen(lines), "--data-dir", Data], new StringWriter(), log);

            Assert.True(status == 0, $"{ending}: status {status}\n{log}");
            AssertLastSaveWhole(42);
            Assert.DoesNotContain("error", log.ToString());
        }

    }

    public sealed class AsAProgram : SaveOnExitTests
    {
        [Theory]
        [MemberData(nameof(Endings), MemberType = typeof(SaveOnExitTests))]
        public async Task The_program_ends_only_once_its_last_save_is_on_the_disk(string ending, string lines)
        {
            using var program = BuiltProgram.Start(["--headless", "--script", SlowSavesThen(lines), "--data-dir", Data]);

            int status = await program.Exit(TestContext.Current.CancellationToken);

            Assert.True(status == 0, $"{ending}: status {status}\n{program.Log}");
            AssertLastSaveWhole(42);
            Assert.DoesNotContain("error", program.Log);
        }

    }

    public enum KilledAt { TemporaryFileMade, TemporaryFileWritten, Renamed }

    public sealed class KilledMidSave : SaveOnExitTests
    {
        [Theory]
        [InlineData(KilledAt.TemporaryFileMade, 41)]
        [InlineData(KilledAt.TemporaryFileWritten, 41)]
        [InlineData(KilledAt.Renamed, 42)]
        public async Task A_program_killed_in_the_middle_of_a_save_leaves_the_old_save_or_the_new_one(KilledAt at, int keys)
        {
            CancellationToken cancel = TestContext.Current.CancellationToken;
            string script = Write("script.txt", $"""
            set GameManager.SaveData.SaveData_Key_Count 41
            call GameManager.Save
            call GameManager.Flush
            set GameManager.Saves.Store.PauseMilliseconds 1000
            set GameManager.SaveData.SaveData_Key_Count 42
            call GameManager.Save

            """);
            string savePath = SaveFileStore.GetSavePath(Data);
            using var program = BuiltProgram.Start(["--headless", "--script", script, "--data-dir", Data]);
            await program.Line("GameManager.Flush", cancel);
            long length = new FileInfo(savePath).Length;

            // The script has ended: the program waits for the slowed save, one pause at each step.
            await Until(program, at switch
            {
                KilledAt.TemporaryFileMade => () => Temporary()?.Length == 0,
                KilledAt.TemporaryFileWritten => () => Temporary()?.Length == length,
                _ => () => new SaveFileStore().Read(Data).Record?.SaveData_Key_Count == 42,
            }, "the save was there: " + at, cancel);
            program.Kill();

            Assert.Equal(keys, await NextRunsKeys(cancel));
            Assert.Empty(Directory.GetFiles(Data, "*" + SaveFileStore.DamagedInfix + "*"));
        }

    }

    public sealed class KilledInAStream : SaveOnExitTests
    {
        [Fact]
        public async Task A_program_killed_at_any_moment_of_a_stream_of_saves_leaves_one_of_them_whole()
        {
            CancellationToken cancel = TestContext.Current.CancellationToken;
            // Each save is written whole before the next (a few milliseconds each, slowed a little), so the writer is at
            // work nearly all the time the stream lasts, a few seconds, and the kill falls wherever it falls.
            const int first = 100, count = 300, killAfter = 30;
            var lines = new System.Text.StringBuilder("set GameManager.Saves.Store.PauseMilliseconds 3\n");
            for (int keys = first; keys < first + count; keys++)
            {
                lines.Append("set GameManager.SaveData.SaveData_Key_Count ").Append(keys).Append("\ncall GameManager.Save\ncall GameManager.Flush\n");
            }

            using var program = BuiltProgram.Start(["--headless", "--script", Write("script.txt", lines.ToString()), "--data-dir", Data]);
            await Until(program, () => new SaveFileStore().Read(Data).Record?.SaveData_Key_Count >= first + killAfter, "the stream of saves", cancel);
            program.Kill();

            Assert.InRange(await NextRunsKeys(cancel), first + killAfter, first + count - 1);
            Assert.Empty(Directory.GetFiles(Data, "*" + SaveFileStore.DamagedInfix + "*"));
        }

    }

    /// <summary>The temporary file of the save under way, if one is there.</summary>
    private FileInfo? Temporary() =>
        Directory.GetFiles(Data, SaveFileStore.FileName + ".*" + SaveFileStore.TempSuffix) is [var one] ? new FileInfo(one) : null;

    /// <summary>Waits, while the program still runs, until <paramref name="done"/> holds.</summary>
    private static async Task Until(BuiltProgram program, Func<bool> done, string what, CancellationToken cancel)
    {
        var waited = Stopwatch.StartNew();
        while (!done())
        {
            Assert.False(program.HasExited, $"the program ended before {what}\n{program.Log}");
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), $"{what} never came");
            await Task.Delay(2, cancel);
        }
    }

    /// <summary>What the next run of the program starts with: the file was left whole enough for the game to load.</summary>
    private async Task<int> NextRunsKeys(CancellationToken cancel)
    {
        using var next = BuiltProgram.Start(["--headless", "--script", Write("next.txt", "get GameManager.SaveData.SaveData_Key_Count\n"), "--data-dir", Data]);
        Assert.Equal(0, await next.Exit(cancel));
        Assert.DoesNotContain("could not be read", next.Log);
        string line = Assert.Single(next.Output);
        return System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("value").GetInt32();
    }

    private void AssertLastSaveWhole(int keys)
    {
        SaveLoadResult saved = new SaveFileStore().Load(Data);
        Assert.Equal(SaveLoadStatus.Loaded, saved.Status);
        Assert.Equal(keys, saved.Record!.SaveData_Key_Count);
        Assert.Empty(Directory.GetFiles(Data, "*" + SaveFileStore.TempSuffix));
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(_root, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The built program run as a process of its own, as a player starts it.</summary>
    private sealed class BuiltProgram : IDisposable
    {
        private readonly Process _process;
        private readonly List<string> _output = [];
        private readonly System.Text.StringBuilder _log = new();
        private readonly SemaphoreSlim _lines = new(0);

        private BuiltProgram(Process process) => _process = process;

        public IReadOnlyList<string> Output
        {
            get
            {
                lock (_output) return [.. _output];
            }
        }

        public string Log
        {
            get
            {
                lock (_log) return _log.ToString();
            }
        }

        public static BuiltProgram Start(string[] args)
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimvale.dll"));
            foreach (string arg in args) start.ArgumentList.Add(arg);

            var program = new BuiltProgram(new Process { StartInfo = start });
            program._process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (program._output) program._output.Add(e.Data);
                program._lines.Release();
            };
            program._process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (program._log) program._log.AppendLine(e.Data);
            };
            Assert.True(program._process.Start());
            program._process.BeginOutputReadLine();
            program._process.BeginErrorReadLine();
            return program;
        }

        public bool HasExited => _process.HasExited;

        /// <summary>Waits for a line of output that holds <paramref name="text"/>.</summary>
        public async Task Line(string text, CancellationToken cancel)
        {
            while (!Output.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                Assert.True(await _lines.WaitAsync(TimeSpan.FromSeconds(60), cancel), $"the program never wrote a line with {text}\n{Log}");
            }
        }

        public async Task<int> Exit(CancellationToken cancel)
        {
            await _process.WaitForExitAsync(cancel).WaitAsync(TimeSpan.FromSeconds(60), cancel);
            _process.WaitForExit(); // the last lines of output are read by then
            return _process.ExitCode;
        }

        /// <summary>Kills this one process, as a power cut or the system would, and waits until it is gone.</summary>
        public void Kill()
        {
            _process.Kill();
            Assert.True(_process.WaitForExit(TimeSpan.FromSeconds(60)), "the program outlived its kill");
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }

            _process.Dispose();
            _lines.Dispose();
        }
    }
}
