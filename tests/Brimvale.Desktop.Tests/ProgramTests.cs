/*
 * Checks the program from its command line to its exit status, output and log. ProgramTests covers
 * the parsing of options, either through GameProgram.Run or through CommandLine.Run with a
 * callback that captures the parsed result. The other classes mostly write a small script to a
 * temporary file, run it headless with a data folder of its own, and read back what the run
 * printed, logged, saved or recorded. Where a test makes two runs, the shared data folder is what
 * carries state from one to the next.
 */
using Brimvale.Desktop.Settings;

namespace Brimvale.Desktop.Tests;

public class ProgramTests
{
    /// <summary>
    /// The trailing blank makes sure the whole option, with its placeholder, is matched and that
    /// something follows it on the line.
    /// </summary>
    private static readonly string[] HelpLines =
    {
        "--headless ", "--script <FILE> ", "--seed <N> ", "--data-dir <DIR> ", "--settings <FILE> ", "--skip-intro ",
        "--record-audio <FILE> ", "--autoplay ", "--show-reminder <N> ", "-h, --help ",
    };

    /// <summary>
    /// The second value is a fragment to be found in one of the fault lines, not the whole message.
    /// Where the wording is not fixed here, it is just the option's name.
    /// </summary>
    [Theory]
    [InlineData("unknown option", "unknown option '--bogus'", new[] { "--bogus" })]
    [InlineData("unknown option after good ones", "unknown option '--bogus'", new[] { "--seed", "3", "--bogus" })]
    [InlineData("a word that is no option", "unknown option 'Brimvale'", new[] { "Brimvale" })]
    [InlineData("a response file is not read", "unknown option '@args.txt'", new[] { "@args.txt" })]
    [InlineData("headless without a script", "--headless needs --script", new[] { "--headless" })]
    [InlineData("recording without headless", "--record-audio works with --headless --script", new[] { "--record-audio", "x.wav" })]
    [InlineData("autoplay without a window", "--autoplay needs a window", new[] { "--headless", "--script", "x.txt", "--autoplay" })]
    [InlineData("script without a file name", "--script", new[] { "--script" })]
    [InlineData("script followed by an option", "--script needs a file", new[] { "--script", "--headless" })]
    [InlineData("data folder without a name", "--data-dir", new[] { "--data-dir" })]
    [InlineData("settings without a file name", "--settings", new[] { "--settings" })]
    [InlineData("seed that is not a number", "--seed needs a whole number", new[] { "--headless", "--script", "x.txt", "--seed", "abc" })]
    [InlineData("negative seed", "--seed needs a whole number", new[] { "--seed", "-1" })]
    [InlineData("seed given twice", "--seed", new[] { "--seed", "1", "--seed", "2" })]
    [InlineData("missing script file", "script file '/nonexistent/brimvale-script.txt' not found", new[] { "--headless", "--script", "/nonexistent/brimvale-script.txt" })]
    [InlineData("an empty data folder", "--data-dir needs a folder", new[] { "--data-dir", "" })]
    [InlineData("a blank data folder", "--data-dir needs a folder", new[] { "--data-dir", "  " })]
    [InlineData("an empty recording file", "--record-audio needs a file", new[] { "--headless", "--script", "x.txt", "--record-audio", "" })]
    [InlineData("an empty script file name", "--script needs a file", new[] { "--headless", "--script", "" })]
    [InlineData("an empty settings file name", "--settings needs a file", new[] { "--settings", "" })]
    public void Bad_command_lines_print_the_fault_and_the_usage_and_exit_with_status_2(string name, string fault, string[] args)
    {
        var output = new StringWriter();
        var log = new StringWriter();
        Assert.Equal(2, GameProgram.Run(args, output, log));
        // Faults and usage go to the log, so a caller that reads the output never mistakes them
        // for a script's results.
        Assert.Equal("", output.ToString());
        // Takes only the unbroken run of fault lines at the top, so a fault printed after the
        // usage would not be found. There may be more than one, and one of them has to match.
        var faults = log.ToString().Split('\n').TakeWhile(l => l.StartsWith("brimvale: ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(faults);
        Assert.Contains(faults, l => l.Contains(fault, StringComparison.Ordinal));
        Assert.Contains("Usage:", log.ToString());
        foreach (var option in HelpLines) Assert.Contains(option, log.ToString());
    }

    /// <summary>
    /// Help wins over other faults: "--headless" alone is refused for want of a script, but with
    /// "--help" it exits with 0.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless", "--help")]
    public void Help_lists_every_option_and_exits_with_status_0(params string[] args)
    {
        var output = new StringWriter();
        var log = new StringWriter();
        Assert.Equal(0, GameProgram.Run(args, output, log));
        var help = log.ToString();
        Assert.Contains("Usage:", help);
        Assert.Contains("Brimvale [options]", help);
        foreach (var option in HelpLines) Assert.Contains(option, help);
        // The prefix with its colon marks a fault line, and asking for help is no fault.
        Assert.DoesNotContain("brimvale:", help);
    }

    [Fact]
    public void Every_option_reaches_the_program_with_its_value()
    {
        CommandLine? seen = null;
        // GetTempFileName also creates the file, which matters because a script that doesn't exist
        // is refused.
        var script = Path.GetTempFileName();
        int status = CommandLine.Run(
            new[] { "--headless", "--script", script, "--seed", "18446744073709551615", "--data-dir", "/saves", "--settings", "s.json", "--skip-intro", "--record-audio", "out.wav" },
            new StringWriter(),
            cl =>
            {
                seen = cl;
                // Neither 0 nor 2, the statuses used for success and for a bad command line, so a
                // 7 can have come only from this callback.
                return 7;
            });

        Assert.Equal(7, status);
        Assert.NotNull(seen);
        Assert.True(seen.Headless);
        Assert.Equal(script, seen.ScriptPath);
        // The seed given above is the largest unsigned 64-bit number, which a signed or
        // floating-point parse would lose.
        Assert.Equal(ulong.MaxValue, seen.Seed);
        Assert.Equal("/saves", seen.DataDir);
        Assert.Equal("s.json", seen.SettingsPath);
        Assert.True(seen.SkipIntro);
        Assert.Equal("out.wav", seen.RecordAudioPath);
        // Of the options given, just the data folder is passed on as a setting, with the option's
        // name kept beside the setting's key.
        Assert.Equal(new[] { new OptionSetting("--data-dir", "dataDir", "/saves") }, seen.Settings());
    }

    [Fact]
    public void Autoplay_reaches_a_windowed_run()
    {
        CommandLine? seen = null;
        Assert.Equal(0, CommandLine.Run(new[] { "--autoplay", "--skip-intro" }, new StringWriter(), cl =>
        {
            seen = cl;
            return 0;
        }));
        // The pattern also fails on null, so it covers the case in which the callback was never
        // called.
        Assert.True(seen is { Autoplay: true, SkipIntro: true, Headless: false });
    }

    /// <summary>
    /// Seed zero is a case of its own because it must stay different from no seed, which is null.
    /// </summary>
    [Theory]
    [InlineData("nothing given", null, new string[0])]
    [InlineData("a seed after an equals sign", 42UL, new[] { "--seed=42" })]
    [InlineData("seed zero", 0UL, new[] { "--seed", "0" })]
    public void Options_left_out_stay_unset_and_a_seed_reads_in_either_form(string name, ulong? seed, string[] args)
    {
        CommandLine? seen = null;
        // The status is not looked at here. If parsing fails the callback doesn't run, and the
        // null check below reports the case by its name.
        CommandLine.Run(args, new StringWriter(), cl =>
        {
            seen = cl;
            return 0;
        });

        Assert.True(seen is not null, name);
        Assert.Equal(seed, seen.Seed);
        Assert.False(seen.Headless);
        Assert.False(seen.SkipIntro);
        Assert.False(seen.Autoplay);
        Assert.Null(seen.ScriptPath);
        Assert.Null(seen.DataDir);
        Assert.Null(seen.SettingsPath);
        Assert.Null(seen.RecordAudioPath);
        Assert.Empty(seen.Settings());
    }

    [Fact]
    public void A_headless_script_run_prints_its_dump()
    {
        var script = Path.GetTempFileName();
        File.WriteAllText(script, "dump\n");
        var output = new StringWriter();
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvale-prog-" + Guid.NewGuid().ToString("N"));
        // The data folder is new, so the dump shows the state of a first start.
        Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--script", script, "--data-dir", dataDir }, output, new StringWriter()));
        Assert.Contains("\"gameState\":9006", output.ToString());
    }
}

/// <summary>
/// Checks what depends on the kind of run: a headless run must not touch the desktop, and a
/// windowed one needs a display.
/// </summary>
public class HostTests
{
    [Theory]
    [InlineData("a headless run records its links", true, typeof(Brimvale.Engine.HeadlessUrlOpener))]
    [InlineData("a windowed run opens them in the browser", false, typeof(Brimvale.Desktop.Platform.DesktopUrlOpener))]
    public void The_url_opener_is_chosen_by_the_kind_of_run(string name, bool headless, Type opener)
    {
        var platform = GameProgram.PlatformFor(new GameSettings { DataDir = "/unused" }, new Brimvale.Engine.HeadlessAudioDevice(), headless, _ => { });

        // Compares the exact type, so a class derived from the expected opener would not pass.
        Assert.True(platform.UrlOpener.GetType() == opener, name);
    }

    [Fact]
    public void The_follow_us_button_of_a_headless_run_is_recorded_and_never_reaches_the_desktop()
    {
        var script = Path.GetTempFileName();
        // The last command reads the list of links the headless opener has recorded, and prints it
        // as JSON.
        File.WriteAllText(script, "wait 1\nclick Btn_FollowUs\nget UI_Manager_Script.World.Platform.UrlOpener.Opened\n");
        var output = new StringWriter();
        var log = new StringWriter();
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvale-follow-" + Guid.NewGuid().ToString("N"));
        // The button asks for the network first, and the desktop counts it as there only with an online service set.
        var settings = Path.GetTempFileName();
        File.WriteAllText(settings, "{\"online\":\"embedded\"}");

        Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--script", script, "--data-dir", dataDir, "--settings", settings }, output, log));

        // The whole output is parsed as one JSON document, which works because "get" is the only
        // command here that prints.
        var line = System.Text.Json.JsonDocument.Parse(output.ToString()).RootElement;
        // The settings file names no link of its own, so the default one must have been opened,
        // exactly once.
        Assert.Equal(GameSettings.DefaultFollowUsUrl, Assert.Single(line.GetProperty("value").EnumerateArray()).GetString());
        Assert.DoesNotContain("browser", log.ToString());
    }

    [Theory]
    [InlineData("neither variable", null, null)]
    [InlineData("both empty", "", "")]
    public void Without_a_display_a_windowed_run_says_so_in_one_line_and_exits_with_status_2(string name, string? display, string? wayland)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the display variables are Linux's");
        var root = Path.Combine(Path.GetTempPath(), "brimvale-nodisplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        // The script has to exist, or the run would end with status 2 for the missing file and the
        // display would never be looked at.
        var script = Path.Combine(root, "s.txt");
        File.WriteAllText(script, "dump\n");
        // Null and empty both count as not set. The variables are passed in, so a display on the
        // test machine plays no part.
        var variables = new System.Collections.Hashtable { ["HOME"] = root, ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var environment = new ProgramEnvironment(variables, root);
        var output = new StringWriter();
        var log = new StringWriter();

        int status = GameProgram.Run(new[] { "--script", script, "--data-dir", Path.Combine(root, "data") }, output, log, environment);

        Assert.True(status == 2, name);
        Assert.Equal("", output.ToString());
        // Exactly one line: the command line itself was fine, so the usage is not printed as it is
        // for a bad option.
        var line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("brimvale: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set)", line);
        Assert.Contains("--headless --script", line);
        Assert.Contains("xvfb-run", line);

        // The same run headless needs no display.
        Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--script", script, "--data-dir", Path.Combine(root, "data") }, output, new StringWriter(), environment));
        Assert.Contains("\"gameState\":9006", output.ToString());
    }
}

/// <summary>
/// Checks that quitting from within the game ends a script early, as a success, after the usual
/// work of a quit.
/// </summary>
public class GameQuitScriptTests
{
    /// <summary>
    /// Takes a fresh save past the title: a tap, a nickname and Enter, with waits in between for
    /// the screens to change. After that the back key leads to the quit popup.
    /// </summary>
    private const string NewPlayer = "wait 1\ntap 0.5 0.5\nwait 1.5\ntext Zoë\nkey enter\nwait 1.5\n";

    [Theory]
    // On a fresh data folder the first back key slides the title out and asks for a nickname; the second quits.
    [InlineData("the back key before a nickname exists", "key back\nkey back\n")]
    [InlineData("the quit popup's confirm", NewPlayer + "key back\nwait 1\nclick Btn_Quit_Yes\n")]
    public void The_games_own_quit_saves_and_ends_a_headless_script_with_status_0_and_nothing_more(string name, string quitting)
    {
        var script = Path.GetTempFileName();
        // The lines after the quit must never run. The dump would print, so the empty output
        // checked below shows that the script stopped before it.
        File.WriteAllText(script, quitting + "dump\nbogus line\n");
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvale-quit-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var log = new StringWriter();

        int status = GameProgram.Run(new[] { "--headless", "--script", script, "--data-dir", dataDir }, output, log);

        Assert.True(status == 0, $"{name}: {output}");
        Assert.Equal("", output.ToString());
        // The game's quit really ran: it saved and scheduled its three reminders.
        Assert.NotEmpty(Directory.EnumerateFiles(dataDir));
        Assert.Contains("reminder 1 in 24 h", log.ToString());
        // 148 h is the 532800 s of the third reminder, as 24 h is the 86400 s of the first.
        Assert.Contains("reminder 3 in 148 h", log.ToString());
    }
}

/// <summary>
/// Checks that what one run saves is what the next run starts with.
/// </summary>
public class PersistenceScriptTests
{
    [Fact]
    public void Keys_saved_by_one_scripted_run_are_dumped_by_the_next_run_with_the_same_data_folder()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvale-persist-" + Guid.NewGuid().ToString("N"));
        var first = Path.GetTempFileName();
        // Sets both the live count and the field of the save data, so the result doesn't depend on
        // which of them Save takes the number from.
        File.WriteAllText(first, "set GameManager.n_keyCount 77\nset GameManager.SaveData.SaveData_Key_Count 77\ncall GameManager.Save\n");
        var second = Path.GetTempFileName();
        File.WriteAllText(second, "dump\n");
        var output = new StringWriter();
        Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--script", first, "--data-dir", dataDir }, output, new StringWriter()));
        // Drops whatever the first run printed, so that the 77 found below can come only from the
        // second run.
        output.GetStringBuilder().Clear();
        Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--script", second, "--data-dir", dataDir }, output, new StringWriter()));
        Assert.Contains("\"keys\":77", output.ToString());
        // The first script left floor and character alone, so they must come back with their
        // starting values.
        Assert.Contains("\"unlockedFloor\":1", output.ToString());
        Assert.Contains("\"playerCharacter\":50101", output.ToString());
    }
}

/// <summary>
/// Checks the recorded sound by measuring how loud chosen stretches of it are.
/// </summary>
public class AudioRecordingTests
{
    /// <summary>
    /// Runs the script headless with recording on and returns the sound as 16-bit samples. A new
    /// data folder for each call keeps saved sound settings of one run out of the next.
    /// </summary>
    private static short[] RecordScript(string script)
    {
        var path = Path.GetTempFileName();
        File.WriteAllText(path, script);
        var wav = Path.Combine(Path.GetTempPath(), "brimvale-rec-" + Guid.NewGuid().ToString("N") + ".wav");
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvale-rec-data-" + Guid.NewGuid().ToString("N"));
        Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--script", path, "--record-audio", wav, "--data-dir", dataDir }, new StringWriter(), new StringWriter()));
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // Takes the plain 44-byte WAV header for granted and reads two bytes per sample: 88244
        // bytes give 44100 samples.
        var samples = new short[(bytes.Length - 44) / 2];
        // BlockCopy counts in bytes, hence the length times two.
        Buffer.BlockCopy(bytes, 44, samples, 0, samples.Length * 2);
        return samples;
    }

    /// <summary>
    /// Gives the root mean square of the samples between two times, on the 16-bit scale: 0 is
    /// silence and a full-scale square wave comes to about 32767. Times are turned into indexes at
    /// 44100 samples a second, so 0.1 s is index 4410.
    /// </summary>
    private static double Loudness(short[] s, double fromSeconds, double toSeconds)
    {
        // The end is cut to the length of the recording, so a stretch that runs over it is
        // measured as far as it goes.
        int a = (int)(fromSeconds * 44100), b = Math.Min(s.Length, (int)(toSeconds * 44100));
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)s[i] * s[i];
        // At least 1 is divided by, so an empty stretch gives 0 instead of not-a-number.
        return Math.Sqrt(sum / Math.Max(1, b - a));
    }

    [Fact]
    public void A_recorded_run_is_heard_where_effects_were_asked_for_and_silent_where_sound_is_off()
    {
        // Music off, so only the effects can be heard.
        const string quiet = "set GameManager.b_BGM_On false\ncall AudioManager.BGMOn\nwait 0.5\n";
        // The first effect comes at 0.5 s and the second, with effects off, at 3.5 s. The three
        // seconds between let the first one die away.
        var samples = RecordScript(quiet + "call AudioManager.Audio_Play_Effect 55124\nwait 3\nset GameManager.b_SoundEffect_On false\ncall AudioManager.Audio_Play_Effect 55124\nwait 1\n");
        // The three stretches lie around those times: one ends before 0.5 s, one starts just after
        // it, and one lies inside the last second, from 3.5 to 4.5 s.
        Assert.True(Loudness(samples, 0.1, 0.45) < 1, "silent before any effect");
        Assert.True(Loudness(samples, 0.55, 0.9) > 200, "the elevator bell is heard");
        Assert.True(Loudness(samples, 3.6, 4.4) < 1, "nothing is heard once sound effects are off");
    }
}

/// <summary>
/// Plays a new player's first minute through taps, typing and drags, and checks the state and the
/// save it leaves.
/// </summary>
public class TitleScriptTests
{
    [Fact]
    public void A_new_player_taps_the_title_enters_a_nickname_and_drags_the_floors_without_leaving_floor_1()
    {
        var script = Path.GetTempFileName();
        // The second drag undoes the first, from 0.7 back to 0.4, and each is followed by a wait
        // so that the floors have come to rest before the dump. The "ë" checks that a letter
        // outside ASCII gets through typing, saving and printing.
        File.WriteAllText(script, string.Join('\n',
            "wait 1", "tap 0.5 0.5", "wait 1.5", "text Zoë", "key enter", "wait 1.5",
            "drag 0.5 0.4 0.5 0.7 0.3", "wait 1", "drag 0.5 0.7 0.5 0.4 0.3", "wait 1",
            "dump", "get GameManager.SaveData.SaveData_NickName", "get GameManager.SaveData.SaveData_HasNickName"));
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvale-title-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--script", script, "--data-dir", dataDir }, output, new StringWriter()));
        // One line for each command that prints, in the order of the script: the dump, the
        // nickname and the flag.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var dump = System.Text.Json.JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal(9006, dump.GetProperty("gameState").GetInt32());
        // The drags may scroll the view but must not select another floor.
        Assert.Equal(1, dump.GetProperty("selectedFloor").GetInt32());
        Assert.Contains("\"value\":\"Zoë\"", lines[1]);
        Assert.Contains("\"value\":true", lines[2]);

        // The nickname is in the save file: a second run starts with it.
        var again = Path.GetTempFileName();
        File.WriteAllText(again, "get GameManager.SaveData.SaveData_NickName\n");
        // The first run printed the nickname too, so its output has to go before the second run is
        // judged.
        output.GetStringBuilder().Clear();
        Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--script", again, "--data-dir", dataDir }, output, new StringWriter()));
        Assert.Contains("Zoë", output.ToString());
    }
}
