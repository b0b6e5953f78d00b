/*
 * Runs the whole program headless through GameProgram.Run and checks its status and what it writes
 * to its output and log. One group of tests plants secrets in the files, the environment and the
 * arguments and requires that none comes out again; the other requires that unusable settings end
 * the run with status 2 and a reason in the log. RunWithSecrets sets up the common run, while the
 * data folder test builds its own because it has to control --data-dir. The script holds the
 * single command dump, so a run that gets past its settings leaves something in the output.
 */
namespace Brimvale.Desktop.Tests.Settings;

/// <summary>Whole runs of the program with settings in every layer, reading both of its writers.</summary>
public class SettingsProgramTests
{
    /// <summary>
    /// Compared with the settings argument to mean a path where no file is written. Null cannot
    /// serve for this, as it selects the default contents.
    /// </summary>
    private const string Missing = "<no file>";

    /// <summary>Every secret below carries this mark; no line the program writes may.</summary>
    private const string Mark = "LEAK-";

    /// <summary>
    /// debugMode is on so that the program logs its settings, where a secret could slip out. The
    /// differing endings show which layer a leaked value came from.
    /// </summary>
    private const string BesideSecrets = """{ "serviceKey": "LEAK-beside-1", "secreteKey": "LEAK-beside-2", "adsAppKey": "LEAK-beside-3", "debugMode": true }""";
    /// <summary>
    /// The password lies inside an object given for online, a value the loader passes over without
    /// refusing the file, so it must stay out of the log as well.
    /// </summary>
    private const string SettingsSecrets = """{ "secreteKey": "LEAK-settings-1", "online": { "password": "LEAK-settings-2" }, "debugMode": true }""";

    /// <summary>
    /// Null for beside or settings puts in the default secrets, and null for debugVariable leaves
    /// the variable unset. The three secret variables are set in every run.
    /// </summary>
    private static (int Status, string Output, string Log) RunWithSecrets(string? beside, string? settings, string? debugVariable, string extraArgs)
    {
        using var folder = new SettingsFolder();
        folder.Beside(beside ?? BesideSecrets);
        folder.Variables["BRIMVALE_SERVICE_KEY"] = "LEAK-env-1";
        folder.Variables["BRIMVALE_SECRETE_KEY"] = "LEAK-env-2";
        folder.Variables["BRIMVALE_ACCESS_TOKEN"] = "LEAK-env-3";
        if (debugVariable is not null) folder.Variables["BRIMVALE_DEBUG_MODE"] = debugVariable;
        var settingsPath = settings == Missing ? Path.Combine(folder.Root, "absent.json") : folder.WriteFile("s.json", settings ?? SettingsSecrets);
        var script = folder.WriteFile("script.txt", "dump\n");
        // The data folder lies inside the test's own folder, which keeps the run away from the
        // user's saved games.
        var args = new List<string> { "--headless", "--script", script, "--data-dir", Path.Combine(folder.Root, "data"), "--settings", settingsPath };
        // Arguments are cut at spaces, so none of them can contain one; an empty text adds
        // nothing.
        args.AddRange(extraArgs.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        var output = new StringWriter();
        var log = new StringWriter();
        int status = GameProgram.Run(args.ToArray(), output, log, folder.Environment);
        return (status, output.ToString(), log.ToString());
    }

    /// <summary>
    /// Faults in the file beside the program let the run finish with 0, and the rest end it with 2.
    /// In the last two rows the secret follows an unknown option, first as a separate argument and
    /// then joined by =, so the complaint must not echo either form.
    /// </summary>
    [Theory]
    [InlineData("a wrong type in --settings", null, """{ "secreteKey": "LEAK-settings-1", "debugMode": "maybe" }""", null, "", 2)]
    [InlineData("broken JSON in --settings on the secret's own line", null, """{ "serviceKey": "LEAK-settings-1" "debugMode": true }""", null, "", 2)]
    [InlineData("broken JSON beside the program on the secret's own line", """{ "serviceKey": "LEAK-beside-1" "debugMode": true }""", null, null, "", 0)]
    [InlineData("a wrong type beside the program", """{ "serviceKey": "LEAK-beside-1", "debugMode": "LEAK-beside-2" }""", null, null, "", 0)]
    [InlineData("a wrong type in the environment whose value looks like a key", null, null, "LEAK-env-4", "", 2)]
    [InlineData("a missing --settings file", null, Missing, null, "", 2)]
    [InlineData("a mistyped option before a secret", null, null, null, "--service-key LEAK-args-1", 2)]
    [InlineData("a mistyped option with its secret after =", null, null, null, "--service-key=LEAK-args-1", 2)]
    public void No_secret_reaches_either_writer(string name, string? beside, string? settings, string? debugVariable, string extraArgs, int expectedStatus)
    {
        var (status, output, log) = RunWithSecrets(beside, settings, debugVariable, extraArgs);

        Assert.True(status == expectedStatus, $"{name}: status {status}\n{log}");
        Assert.DoesNotContain(Mark, output);
        Assert.DoesNotContain(Mark, log);
        // Without this a finished run that wrote nothing would pass, since empty output contains
        // no secret either.
        if (status == 0) Assert.Contains("\"gameState\":9006", output);
    }

    [Fact]
    public void A_run_in_debug_mode_logs_its_settings_with_the_secrets_hidden()
    {
        var (status, output, log) = RunWithSecrets(null, null, null, "");

        Assert.Equal(0, status);
        var line = Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("brimvale: settings: ", StringComparison.Ordinal));
        // The placeholder shows that the key was set and then masked, not merely left off the
        // line.
        Assert.Contains("serviceKey=(hidden)", line);
        Assert.Contains("secreteKey=(hidden)", line);
        Assert.Contains("debugMode=true", line);
        Assert.DoesNotContain(Mark, line);
        Assert.DoesNotContain(Mark, output);
    }

    [Theory]
    [InlineData("an empty BRIMVALE_DATA_DIR", "", null, null, "brimvale: environment variable BRIMVALE_DATA_DIR ('dataDir') must name a folder")]
    [InlineData("a number as dataDir in --settings", null, """{ "dataDir": 42 }""", null, "brimvale: settings file '{file}': 'dataDir' must name a folder")]
    [InlineData("an object as dataDir in --settings", null, """{ "dataDir": { "path": "/saves" } }""", null, "brimvale: settings file '{file}': 'dataDir' must name a folder")]
    [InlineData("an empty --data-dir", null, null, "", "brimvale: --data-dir needs a folder")]
    public void A_data_folder_given_but_naming_no_folder_stops_the_program_with_its_reason_and_the_usage(string name, string? variable, string? settings, string? option, string reason)
    {
        using var folder = new SettingsFolder();
        if (variable is not null) folder.Variables["BRIMVALE_DATA_DIR"] = variable;
        var file = settings is null ? null : folder.WriteFile("s.json", settings);
        var script = folder.WriteFile("script.txt", "dump\n");
        // No --data-dir is given unless the row asks for one, so the faulty folder comes from the
        // layer under test.
        var args = new List<string> { "--headless", "--script", script };
        if (file is not null) args.AddRange(["--settings", file]);
        if (option is not null) args.AddRange(["--data-dir", option]);
        var output = new StringWriter();
        var log = new StringWriter();

        int status = GameProgram.Run(args.ToArray(), output, log, folder.Environment);

        Assert.True(status == 2, name);
        Assert.Equal("", output.ToString());
        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The reason comes first and the usage after it, with no second complaint. An empty
        // --data-dir is worded differently here from the line SettingsLoader logs when it is
        // handed an empty option value itself.
        Assert.Equal(reason.Replace("{file}", file), lines[0]);
        Assert.DoesNotContain(lines.Skip(1), l => l.StartsWith("brimvale:", StringComparison.Ordinal));
        Assert.Contains("Usage:", log.ToString());
        Assert.Contains("--data-dir <DIR>", log.ToString());
    }

    [Theory]
    [InlineData("a missing --settings file", Missing, "not found")]
    [InlineData("broken JSON in --settings", "{ \"apiHost\": ", "is not valid JSON")]
    [InlineData("a wrong type in --settings", """{ "debugMode": "maybe" }""", "'debugMode' must be true or false")]
    public void Settings_that_cannot_be_used_stop_the_program_with_status_2_and_one_line(string name, string settings, string expected)
    {
        // The empty object keeps the file beside the program valid and free of settings; null
        // would bring in the default secrets and debug mode.
        var (status, output, log) = RunWithSecrets("{}", settings, null, "");

        Assert.Equal(2, status);
        Assert.Equal("", output);
        // One line in all means that no usage follows, unlike the run stopped by a bad data
        // folder.
        var line = Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("brimvale: settings file '", line);
        Assert.Contains(expected, line);
    }
}
