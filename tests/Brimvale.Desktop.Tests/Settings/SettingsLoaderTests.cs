/*
 * Checks how the desktop settings are built up from layers: defaults, a JSON file beside the
 * program, environment variables, a settings file given by path and command-line options, each
 * laid over the ones before. Every test makes its own SettingsFolder, fills the layers it needs,
 * calls Load and then looks at the resulting GameSettings and at the lines gathered in folder.Log.
 * A null result means that the loader refused to go on, and the log then holds the reason. Load
 * reads the layers afresh on each call, so a test may change them between two calls on one folder.
 */
using System.Globalization;
using Brimvale.Desktop.Settings;

namespace Brimvale.Desktop.Tests.Settings;

public class SettingsLoaderTests
{
    /// <summary>
    /// Every layer gives a different path, so the value that comes out names the layer that won.
    /// With all four present, "/beside" gives way to "/env", that to "/settings", and that to
    /// "/option".
    /// </summary>
    [Theory]
    [InlineData("nothing given: the user's data folder", false, false, false, false, "/xdg/brimvale")]
    [InlineData("the file beside the program alone", true, false, false, false, "/beside")]
    [InlineData("the environment alone", false, true, false, false, "/env")]
    [InlineData("the environment over the file beside", true, true, false, false, "/env")]
    [InlineData("--settings over the file beside", true, false, true, false, "/settings")]
    [InlineData("--settings over the environment", true, true, true, false, "/settings")]
    [InlineData("--data-dir over the file beside", true, false, false, true, "/option")]
    [InlineData("--data-dir over the environment", false, true, false, true, "/option")]
    [InlineData("--data-dir over --settings", false, false, true, true, "/option")]
    [InlineData("--data-dir over every layer", true, true, true, true, "/option")]
    public void Each_layer_wins_over_the_layers_before_it(string name, bool beside, bool environment, bool settingsFile, bool option, string expected)
    {
        using var folder = new SettingsFolder();
        if (beside) folder.Beside("""{ "dataDir": "/beside" }""");
        if (environment) folder.Variables["BRIMVALE_DATA_DIR"] = "/env";
        // A null path stands for a run without --settings, which is not an error, unlike a path to
        // a file that does not exist.
        var file = settingsFile ? folder.WriteFile("s.json", """{ "dataDir": "/settings" }""") : null;

        var settings = folder.Load(file, option ? "/option" : null);

        Assert.True(settings is not null, name);
        Assert.Equal(expected, settings.DataDir);
        // Overriding an earlier value is normal and must not be reported, so the log stays empty
        // even when three layers lose.
        Assert.Empty(folder.Log);
    }

    /// <summary>
    /// Layers are merged setting by setting, not file by file. Here apiHost falls through the null
    /// in s.json to the file beside, gameId comes from the environment, accountHost is named only
    /// beside the program and serviceHost only in s.json, so one result draws on three layers.
    /// </summary>
    [Fact]
    public void A_later_layer_that_leaves_a_setting_out_or_gives_it_as_null_keeps_the_earlier_value()
    {
        using var folder = new SettingsFolder();
        folder.Beside("""{ "apiHost": "http://beside", "gameId": "beside-game", "accountHost": "http://beside-account" }""");
        folder.Variables["BRIMVALE_GAME_ID"] = "env-game";
        var file = folder.WriteFile("s.json", """{ "apiHost": null, "serviceHost": "http://settings-service" }""");

        var settings = folder.Load(file)!;

        Assert.Equal("http://beside", settings.ApiHost);
        Assert.Equal("env-game", settings.GameId);
        Assert.Equal("http://beside-account", settings.AccountHost);
        Assert.Equal("http://settings-service", settings.ServiceHost);
    }

    [Fact]
    public void An_object_or_array_given_for_a_setting_is_passed_over_and_the_rest_of_the_file_applies()
    {
        using var folder = new SettingsFolder();
        folder.Beside("""{ "apiHost": "http://beside" }""");
        var file = folder.WriteFile("s.json", """{ "online": { "apiHost": "x" }, "apiHost": [1, 2], "debugMode": { "on": true }, "gameId": "g" }""");

        var settings = folder.Load(file);

        Assert.NotNull(settings);
        Assert.Null(settings.Online);
        Assert.Equal("http://beside", settings.ApiHost);
        Assert.False(settings.DebugMode);
        Assert.Equal("g", settings.GameId);
        // Passing a value over is silent, so nothing tells the user that the setting had no
        // effect.
        Assert.Empty(folder.Log);
    }

    /// <summary>
    /// The key is what follows BRIMVALE_, cut at the underscores and joined in camel case:
    /// BRIMVALE_ACCOUNT_HOST becomes accountHost. Empty pieces drop out, so BRIMVALE_DATA__DIR
    /// gives dataDir just as BRIMVALE_DATA_DIR does.
    /// </summary>
    [Theory]
    [InlineData("BRIMVALE_DATA_DIR", "/saves", nameof(GameSettings.DataDir), "/saves")]
    [InlineData("BRIMVALE_API_HOST", "http://127.0.0.1:5080", nameof(GameSettings.ApiHost), "http://127.0.0.1:5080")]
    [InlineData("BRIMVALE_ACCOUNT_HOST", "https://account.example", nameof(GameSettings.AccountHost), "https://account.example")]
    [InlineData("BRIMVALE_SERVICE_HOST", "https://service.example", nameof(GameSettings.ServiceHost), "https://service.example")]
    [InlineData("BRIMVALE_FOLLOW_US_URL", "https://follow.example", nameof(GameSettings.FollowUsUrl), "https://follow.example")]
    [InlineData("BRIMVALE_ONLINE", "off", nameof(GameSettings.Online), "off")]
    [InlineData("BRIMVALE_CLIENT_ID", "desk", nameof(GameSettings.ClientId), "desk")]
    [InlineData("BRIMVALE_GAME_ID", "brimvale-dev", nameof(GameSettings.GameId), "brimvale-dev")]
    [InlineData("BRIMVALE_SERVICE_KEY", "svc", nameof(GameSettings.ServiceKey), "svc")]
    [InlineData("BRIMVALE_SECRETE_KEY", "sec", nameof(GameSettings.SecreteKey), "sec")]
    [InlineData("BRIMVALE_DEBUG_MODE", "true", nameof(GameSettings.DebugMode), "True")]
    [InlineData("BRIMVALE_DEBUG_MODE", "False", nameof(GameSettings.DebugMode), "False")]
    [InlineData("BRIMVALE_REMINDERS", "false", nameof(GameSettings.Reminders), "False")]
    [InlineData("BRIMVALE_ASSIST", "false", nameof(GameSettings.Assist), "False")]
    [InlineData("BRIMVALE_ANTIALIAS", "off", nameof(GameSettings.Antialias), "off")]
    [InlineData("BRIMVALE_DATA__DIR", "/doubled", nameof(GameSettings.DataDir), "/doubled")]
    public void An_environment_variable_sets_the_setting_of_its_name_in_camel_case(string variable, string value, string property, string expected)
    {
        using var folder = new SettingsFolder();
        folder.Variables[variable] = value;

        var settings = folder.Load()!;

        // Reading the property by name and turning it into text lets one assertion serve both text
        // and boolean settings. A boolean comes out as "True" or "False", which is why those rows
        // expect a capital where the variable had none.
        Assert.Equal(expected, Convert.ToString(typeof(GameSettings).GetProperty(property)!.GetValue(settings), CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The prefix must match in case and stand at the very start. BRIMVALE_ leaves no name after it
    /// and BRIMVALE___ leaves only underscores, so neither yields a key.
    /// </summary>
    [Theory]
    [InlineData("brimvale_data_dir")]
    [InlineData("Brimvale_DATA_DIR")]
    [InlineData("XBRIMVALE_DATA_DIR")]
    [InlineData("DATA_DIR")]
    [InlineData("BRIMVALE_")]
    [InlineData("BRIMVALE___")]
    public void Variables_without_the_exact_prefix_or_without_a_name_are_not_settings(string variable)
    {
        using var folder = new SettingsFolder();
        folder.Variables[variable] = "/elsewhere";

        Assert.Equal("/xdg/brimvale", folder.Load()!.DataDir);
        // A wrongly accepted name need not show in DataDir, as with the two rows that have nothing
        // but underscores after the prefix, so the key itself is asked for and must be null.
        Assert.Null(SettingsLoader.KeyOfVariable(variable));
    }

    /// <summary>
    /// The default is XDG_DATA_HOME plus /brimvale, or HOME plus /.local/share/brimvale when the
    /// first is unset. An empty XDG_DATA_HOME counts as unset; taken literally it would put the
    /// data at /brimvale in the root.
    /// </summary>
    [Theory]
    [InlineData("XDG_DATA_HOME wins", "/xdg-home", "/home/player", "/xdg-home/brimvale")]
    [InlineData("without XDG_DATA_HOME", null, "/home/player", "/home/player/.local/share/brimvale")]
    [InlineData("with an empty XDG_DATA_HOME", "", "/home/player", "/home/player/.local/share/brimvale")]
    public void The_data_folder_defaults_to_the_users_data_directory(string name, string? xdg, string home, string expected)
    {
        using var folder = new SettingsFolder();
        // One row stores null under the name instead of removing it, so a null value in the
        // environment has to be read as an unset variable.
        folder.Variables["XDG_DATA_HOME"] = xdg;
        folder.Variables["HOME"] = home;

        Assert.Equal(expected, folder.Load()!.DataDir);
    }

    [Fact]
    public void Unset_settings_keep_their_defaults_a_null_data_folder_keeps_the_earlier_one_and_an_empty_follow_us_page_stays_empty()
    {
        using var folder = new SettingsFolder();
        var untouched = folder.Load()!;
        Assert.Equal("/xdg/brimvale", untouched.DataDir);
        Assert.Equal(GameSettings.DefaultFollowUsUrl, untouched.FollowUsUrl);
        Assert.False(untouched.DebugMode);
        Assert.Null(untouched.ServiceKey);

        var file = folder.WriteFile("s.json", """{ "dataDir": null, "followUsUrl": "" }""");
        // The null falls back to whatever lies below it: the default here, and "/env" in the next
        // load, once the variable is set.
        Assert.Equal("/xdg/brimvale", folder.Load(file)!.DataDir);
        folder.Variables["BRIMVALE_DATA_DIR"] = "/env";
        var emptied = folder.Load(file)!;
        Assert.Equal("/env", emptied.DataDir);
        // An empty text is a real value for this setting and replaces the default. For dataDir the
        // same empty text is an error.
        Assert.Equal("", emptied.FollowUsUrl);
        Assert.Empty(folder.Log);
    }

    /// <summary>Data folders given but naming no folder, by the layer that gives them and how it is named.</summary>
    public static readonly TheoryData<string, string, string, string> NoFolders = new()
    {
        { "an empty variable", "environment", "", "environment variable BRIMVALE_DATA_DIR ('dataDir')" },
        { "a blank variable", "environment", "   ", "environment variable BRIMVALE_DATA_DIR ('dataDir')" },
        { "an empty text", "file", "\"\"", "settings file '{file}': 'dataDir'" },
        { "a blank text", "file", "\" \\t \"", "settings file '{file}': 'dataDir'" },
        { "a number", "file", "5", "settings file '{file}': 'dataDir'" },
        { "true", "file", "true", "settings file '{file}': 'dataDir'" },
        { "an empty object", "file", "{}", "settings file '{file}': 'dataDir'" },
        { "an object", "file", """{ "path": "/saves" }""", "settings file '{file}': 'dataDir'" },
        { "an empty array", "file", "[]", "settings file '{file}': 'dataDir'" },
        { "an array", "file", """[ "/saves" ]""", "settings file '{file}': 'dataDir'" },
        { "an empty option", "option", "", "option --data-dir" },
    };

    [Theory]
    [MemberData(nameof(NoFolders))]
    public void A_data_folder_that_is_given_but_names_no_folder_stops_the_settings_with_the_usage(string name, string layer, string value, string origin)
    {
        using var folder = new SettingsFolder();
        // A usable folder in the lowest layer shows that the loader does not quietly fall back to
        // it when a higher layer gives a bad one, which could put the player's data in an
        // unexpected place.
        folder.Beside("""{ "dataDir": "/beside" }""");
        if (layer == "environment") folder.Variables["BRIMVALE_DATA_DIR"] = value;
        // The row's value goes in as raw JSON, so the blank text row yields a string of a space, a
        // tab and a space. The key is written DataDir here while the message must say 'dataDir':
        // keys match in any case and are reported in camel case.
        var file = layer == "file" ? folder.WriteFile("s.json", $$"""{ "gameId": "g", "DataDir": {{value}} }""") : null;
        int usages = 0;

        // SettingsLoader.Load is called directly so that the usage callback can be counted. The
        // option layer is empty except in the option row, which hands over an empty value under
        // the name the message must show.
        var settings = SettingsLoader.Load(folder.Environment, file, layer == "option" ? [new OptionSetting("--data-dir", "dataDir", value)] : [], folder.Log.Add,
            () => usages++);

        Assert.True(settings is null, name);
        Assert.Equal($"brimvale: {origin.Replace("{file}", file)} must name a folder", Assert.Single(folder.Log));
        // Only one layer is at fault in each row, so the usage must come once, along with the
        // single log line.
        Assert.Equal(1, usages);
    }

    /// <summary>
    /// Both the JSON literals and their text forms are accepted; the row's json carries its own
    /// quotes where a text is meant.
    /// </summary>
    [Theory]
    [InlineData("a JSON true", "true", true)]
    [InlineData("a JSON false", "false", false)]
    [InlineData("the text TRUE", "\"TRUE\"", true)]
    [InlineData("the text False", "\"False\"", false)]
    public void DebugMode_takes_true_or_false_in_any_case(string name, string json, bool expected)
    {
        using var folder = new SettingsFolder();
        var file = folder.WriteFile("s.json", $$"""{ "debugMode": {{json}} }""");

        // False is also the default, so the false rows prove only that the value is accepted: a
        // refusal would return null and fail here on the dereference.
        Assert.Equal(expected, folder.Load(file)!.DebugMode);
    }

    /// <summary>Files that cannot be used, and what the one line about them must say. Each also sets gameId, which
    /// must not survive from a file that is left out.</summary>
    public static readonly TheoryData<string, string, string> BadFiles = new()
    {
        { "broken JSON", """{ "gameId": "from-bad-file" "apiHost": "x" }""", "is not valid JSON (line 1, column " },
        { "broken JSON further down", "{\n  \"gameId\": \"from-bad-file\",\n  \"apiHost\": }", "is not valid JSON (line 3, column " },
        { "an empty file", "", "is not valid JSON (line 1, column 1)" },
        { "an array at the top", """[{ "gameId": "from-bad-file" }]""", "must hold one JSON object that names each setting once" },
        { "a setting given twice", """{ "gameId": "from-bad-file", "GameId": "again" }""", "must hold one JSON object that names each setting once" },
        { "debugMode that is neither", """{ "gameId": "from-bad-file", "debugMode": "maybe" }""", ": 'debugMode' must be true or false" },
        { "debugMode as a number", """{ "gameId": "from-bad-file", "debugMode": 1 }""", ": 'debugMode' must be true or false" },
        { "debugMode as an empty text", """{ "gameId": "from-bad-file", "debugMode": "" }""", ": 'debugMode' must be true or false" },
        { "dataDir as an empty text", """{ "gameId": "from-bad-file", "dataDir": "" }""", ": 'dataDir' must name a folder" },
        { "dataDir as a number", """{ "gameId": "from-bad-file", "dataDir": 5 }""", ": 'dataDir' must name a folder" },
        { "dataDir as an object", """{ "gameId": "from-bad-file", "dataDir": { "path": "/x" } }""", ": 'dataDir' must name a folder" },
    };

    /// <summary>
    /// A file the user named with --settings must be usable, so any fault in it ends the load. The
    /// same contents beside the program are only left out, as the next test shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_settings_file_stops_the_settings_with_one_line_naming_it(string name, string json, string expected)
    {
        using var folder = new SettingsFolder();
        var file = folder.WriteFile("bad.json", json);

        Assert.True(folder.Load(file) is null, name);
        var line = Assert.Single(folder.Log);
        Assert.StartsWith($"brimvale: settings file '{file}'", line);
        Assert.Contains(expected, line);
    }

    /// <summary>
    /// The faulty file is dropped whole, so a valid gameId written ahead of the fault does not get
    /// through. The environment, the settings file and the option each supply one setting to show
    /// that the later layers are still read.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_beside_the_program_is_reported_and_left_out_while_the_other_layers_apply(string name, string json, string expected)
    {
        using var folder = new SettingsFolder();
        folder.Beside(json);
        folder.Variables["BRIMVALE_API_HOST"] = "http://env";
        var file = folder.WriteFile("good.json", """{ "serviceHost": "http://settings" }""");

        var settings = folder.Load(file, "/option");

        Assert.True(settings is not null, name);
        Assert.Null(settings.GameId);
        Assert.Equal("http://env", settings.ApiHost);
        Assert.Equal("http://settings", settings.ServiceHost);
        Assert.Equal("/option", settings.DataDir);
        var line = Assert.Single(folder.Log);
        Assert.StartsWith($"brimvale: settings file '{Path.Combine(folder.ProgramFolder, SettingsLoader.BesideFileName)}'", line);
        Assert.Contains(expected, line);
        // The text is the same as for a --settings file, with this ending to tell the user that
        // the run continues.
        Assert.EndsWith("; going on without it", line);
    }

    [Theory]
    [InlineData("a file that does not exist", null, "not found")]
    [InlineData("a folder instead of a file", "a folder", "is not a regular file")]
    [InlineData("a named pipe, never opened", "a named pipe", "is not a regular file")]
    [InlineData("an endless device", "an endless device", "is not a regular file")]
    [InlineData("a file over 1 MiB", "a file one byte over the limit", "is larger than 1 MiB")]
    public void A_settings_file_that_cannot_be_read_stops_the_settings(string name, string? kind, string expected)
    {
        // Only the row for an absent file, whose kind is null, can run on every system.
        Assert.SkipWhen(kind is not null && !OperatingSystem.IsLinux(), "named pipes and /dev/zero as made here are Linux's");
        using var folder = new SettingsFolder();
        using var odd = new Oddities();
        var path = kind is null ? Path.Combine(folder.Root, "absent.json") : odd.Make(kind, InputFile.SettingsLimit);

        // The file's kind has to be checked before it is opened: opening a pipe for reading waits
        // for a writer that never comes, and a device without end never finishes reading. A loader
        // that opened either would hang here rather than fail.
        Assert.True(folder.Load(path) is null, name);
        Assert.Equal($"brimvale: settings file '{path}' {expected}", Assert.Single(folder.Log));
    }

    [Fact]
    public void A_named_pipe_beside_the_program_is_reported_and_left_out_without_being_opened()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "named pipes as made here are Linux's");
        using var folder = new SettingsFolder();
        using var odd = new Oddities();
        // The pipe is moved because copying it would mean opening it. It takes the exact name the
        // loader looks for in the program's folder.
        File.Move(odd.Make("a named pipe", 0), Path.Combine(folder.ProgramFolder, SettingsLoader.BesideFileName));

        var settings = folder.Load(dataDirOption: "/option");

        // The null-conditional makes a refused load show up as a failed comparison instead of an
        // exception.
        Assert.Equal("/option", settings?.DataDir);
        Assert.EndsWith("is not a regular file; going on without it", Assert.Single(folder.Log));
    }

    [Fact]
    public void A_wrong_type_in_the_environment_names_the_variable()
    {
        using var folder = new SettingsFolder();
        folder.Variables["BRIMVALE_DEBUG_MODE"] = "maybe";

        // A bad variable stops the load as a bad --settings file does; only the file beside the
        // program may be skipped.
        Assert.Null(folder.Load());
        Assert.Equal("brimvale: environment variable BRIMVALE_DEBUG_MODE ('debugMode') must be true or false", Assert.Single(folder.Log));
    }

    [Fact]
    public void A_wrong_type_is_blamed_on_the_layer_that_gave_it_even_when_a_later_layer_corrects_it()
    {
        // The later layer's good value would win, but the earlier layer is still wrong and must be named.
        using var folder = new SettingsFolder();
        folder.Variables["BRIMVALE_DEBUG_MODE"] = "maybe";
        var file = folder.WriteFile("s.json", """{ "debugMode": true }""");

        Assert.Null(folder.Load(file));
        // There must be a single line, so the settings file with its good value is not blamed as
        // well. Checking only the merged result would miss the fault, since true would already
        // have replaced "maybe".
        Assert.Contains("BRIMVALE_DEBUG_MODE", Assert.Single(folder.Log));
    }
}
