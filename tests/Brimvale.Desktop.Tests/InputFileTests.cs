/*
 * Checks how the program takes its script and settings files: plain files up to a size limit, and
 * links to them, are read, while folders, devices, pipes and larger files end the run with status
 * 2 and the usage. Oddities makes the wanted object in a temp folder, the tests hand its path to
 * GameProgram.Run, and disposing it removes the folder. One further test calls InputFile.Read
 * directly on a file whose claimed size is wrong.
 */
namespace Brimvale.Desktop.Tests;

/// <summary>Things that stand where the program expects a file: made in a folder of their own and removed after.</summary>
internal sealed class Oddities : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "brimvale-odd-" + Guid.NewGuid().ToString("N"));

    public Oddities() => Directory.CreateDirectory(Root);

    /// <summary>Makes the thing a row names and returns its path.</summary>
    public string Make(string kind, int limit)
    {
        // The kind doubles as the file name, with dashes for spaces: "a named pipe" becomes
        // "a-named-pipe".
        var path = Path.Combine(Root, kind.Replace(' ', '-'));
        switch (kind)
        {
            case "a folder":
                Directory.CreateDirectory(path);
                return path;
            // The device lies outside Root, so Dispose does not touch it.
            case "an endless device":
                return "/dev/zero";
            case "a named pipe":
                MakePipe(path);
                return path;
            // The pipe takes a sibling name, so the returned path is the link and the program has
            // to look through it to find the pipe.
            case "a link to a named pipe":
                MakePipe(path + ".pipe");
                File.CreateSymbolicLink(path, path + ".pipe");
                return path;
            // One byte more than allowed is the smallest size that must be refused; the limit
            // matters to this kind alone.
            case "a file one byte over the limit":
                File.WriteAllBytes(path, Filler(limit + 1));
                return path;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Bytes of comment lines, as many as asked: a script that does nothing, a settings file's padding.</summary>
    public static byte[] Filler(int count)
    {
        var bytes = new byte[count];
        Array.Fill(bytes, (byte)'#');
        // Ends each line after 99 marks, at index 99, 199 and so on. For a count of 250 that gives
        // two full lines and 50 marks with no line break after them.
        for (int i = 99; i < count; i += 100) bytes[i] = (byte)'\n';
        return bytes;
    }

    /// <summary>
    /// Runs the system's mkfifo and waits for it, so the pipe exists on return. A failed exit
    /// status throws here, or a missing pipe would look like a wrong answer from the program.
    /// </summary>
    private static void MakePipe(string path)
    {
        var start = new System.Diagnostics.ProcessStartInfo("mkfifo") { UseShellExecute = false };
        start.ArgumentList.Add(path);
        using var mkfifo = System.Diagnostics.Process.Start(start)!;
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new IOException($"mkfifo failed with status {mkfifo.ExitCode}");
    }

    public void Dispose()
    {
        // A folder that cannot be deleted stays in the temp folder and does not fail a test that
        // has passed.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

public class InputFileTests
{
    public static readonly TheoryData<string, string> NoPlainFiles = new()
    {
        { "--script", "a folder" },
        { "--script", "an endless device" },
        { "--script", "a named pipe" },
        { "--script", "a link to a named pipe" },
        { "--script", "a file one byte over the limit" },
        { "--settings", "a folder" },
        { "--settings", "an endless device" },
        { "--settings", "a named pipe" },
        { "--settings", "a link to a named pipe" },
        { "--settings", "a file one byte over the limit" },
    };

    [Theory]
    [MemberData(nameof(NoPlainFiles))]
    public async Task A_script_or_settings_file_that_is_no_plain_file_of_a_sane_size_is_refused_with_the_usage(string option, string kind)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "named pipes and /dev/zero as made here are Linux's");
        using var odd = new Oddities();
        bool script = option == "--script";
        int limit = script ? InputFile.ScriptLimit : InputFile.SettingsLimit;
        var path = odd.Make(kind, limit);
        // When the settings file is the odd one, the script has to be readable, or the refusal
        // could come from the script.
        var good = Path.Combine(odd.Root, "good.txt");
        File.WriteAllText(good, "dump\n");
        var args = script
            ? new[] { "--headless", "--script", path, "--data-dir", Path.Combine(odd.Root, "data") }
            : new[] { "--headless", "--script", good, "--settings", path, "--data-dir", Path.Combine(odd.Root, "data") };
        var output = new StringWriter();
        var log = new StringWriter();

        // A program that opened the pipe would wait for a writer for ever: the test fails instead of hanging.
        int status = await Task.Run(() => GameProgram.Run(args, output, log)).WaitAsync(TimeSpan.FromMinutes(2), TestContext.Current.CancellationToken);

        Assert.Equal(2, status);
        // No output at all shows that the run ended before the script's dump, even where the
        // script itself was good.
        Assert.Equal("", output.ToString());
        // The size reason belongs to the oversized file alone. The endless device and both pipe
        // kinds must be refused for what they are, and the message names the path as given, so for
        // a link it is the link's.
        var reason = kind == "a file one byte over the limit" ? $"is larger than {(script ? "4" : "1")} MiB" : "is not a regular file";
        Assert.StartsWith($"brimvale: {(script ? "script" : "settings")} file '{path}' {reason}", log.ToString());
        Assert.Contains("Usage:", log.ToString());
    }

    [Theory]
    [InlineData("a script of exactly 4 MiB", true, false)]
    [InlineData("a script through a link", true, true)]
    [InlineData("a settings file of exactly 1 MiB", false, false)]
    [InlineData("a settings file through a link", false, true)]
    public void Plain_files_up_to_the_limit_and_links_to_them_are_read(string name, bool script, bool throughLink)
    {
        using var odd = new Oddities();
        var scriptPath = Path.Combine(odd.Root, "script.txt");
        var settingsPath = Path.Combine(odd.Root, "settings.json");
        var dump = "dump\n"u8.ToArray();
        // The 5 bytes of "dump\n" and the filler add up to exactly ScriptLimit. The filler is
        // comment lines, so the dump is all the script does.
        File.WriteAllBytes(scriptPath, script ? [.. dump, .. Oddities.Filler(InputFile.ScriptLimit - dump.Length)] : dump);
        var settings = "{ \"gameId\": \"g\" }"u8.ToArray();
        // JSON allows blanks after its value, so spaces bring the file to exactly SettingsLimit
        // and leave its meaning alone.
        var padding = new byte[InputFile.SettingsLimit - settings.Length];
        Array.Fill(padding, (byte)' ');
        File.WriteAllBytes(settingsPath, script ? settings : [.. settings, .. padding]);
        // The real file moves aside and a link takes its old name, so the arguments stay the same.
        // The linked file is the one filled up to its limit, so these rows test size and link
        // together.
        if (throughLink)
        {
            var target = script ? scriptPath : settingsPath;
            File.Move(target, target + ".real");
            File.CreateSymbolicLink(target, target + ".real");
        }
        var output = new StringWriter();
        var log = new StringWriter();

        int status = GameProgram.Run(new[] { "--headless", "--script", scriptPath, "--settings", settingsPath, "--data-dir", Path.Combine(odd.Root, "data") }, output, log);

        // Fails with the row's name and the program's log, which tell more than a bare status
        // would.
        Assert.True(status == 0, $"{name}: {log}");
        Assert.Contains("\"gameState\":9006", output.ToString());
    }

    [Fact]
    public void A_file_is_read_to_its_real_end_not_to_the_size_it_claims()
    {
        // Linux's process files claim a size of 0 and hold more.
        Assert.SkipUnless(OperatingSystem.IsLinux(), "needs /proc");
        // Guards the premise: were the claimed size not 0, the reads below would prove nothing.
        Assert.Equal(0, new FileInfo("/proc/self/status").Length);

        Assert.NotEmpty(InputFile.Read("/proc/self/status", InputFile.SettingsLimit));
        // The claimed size of 0 is under 16, so the refusal can come only from counting the bytes
        // actually read.
        var refused = Assert.Throws<InputFileException>(() => InputFile.Read("/proc/self/status", 16));
        Assert.Equal(InputFileProblem.TooLarge, refused.Problem);
    }
}
