using System.Text.Json;

namespace Brimvale.Desktop.Tests.EndToEnd;

/// <summary>A headless script run of the whole program, in-process, with its output lines parsed as JSON.</summary>
internal static class ScriptRun
{
    /// <summary>
    /// Runs the script against the data folder (a fresh one when none is given), with a settings file holding
    /// <paramref name="settingsJson"/> when given.
    /// </summary>
    public static (List<JsonElement> Lines, int Status) Run(string script, string? dataDir = null, string? settingsJson = null)
    {
        var path = Path.Combine(Path.GetTempPath(), "brimvale-e2e-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, script);
        var args = new List<string> { "--headless", "--script", path, "--data-dir", dataDir ?? FreshDataDir() };
        if (settingsJson is not null)
        {
            var settings = Path.Combine(Path.GetTempPath(), "brimvale-e2e-settings-" + Guid.NewGuid().ToString("N") + ".json");
            File.WriteAllText(settings, settingsJson);
            args.Add("--settings");
            args.Add(settings);
        }
        var output = new StringWriter();
        int status = GameProgram.Run(args.ToArray(), output, new StringWriter());
        var lines = new List<JsonElement>();
        foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        return (lines, status);
    }

    /// <summary>From the title to the elevator of a new player named Tester (no dump).</summary>
    public const string TitleToHome = """
        wait 3
        click Btn_TapToStart
        wait 1
        click InputField_NickName
        text Tester
        key enter
        wait 2
        """;

    /// <summary>The names of the buttons a dump line lists as visible.</summary>
    public static string[] VisibleButtons(JsonElement dump) =>
        dump.GetProperty("visibleButtons").EnumerateArray().Select(b => b.GetString()!).ToArray();

    public static bool HasButton(JsonElement dump, string name) => VisibleButtons(dump).Contains(name);

    public static string FreshDataDir() => Path.Combine(Path.GetTempPath(), "brimvale-e2e-data-" + Guid.NewGuid().ToString("N"));
}
