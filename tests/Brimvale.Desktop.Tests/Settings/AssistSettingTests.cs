/*
 * Starts the whole program headless with a one-line script that reads a field of the play screen,
 * and compares the printed value with the one expected from the settings. Each case works in a
 * fresh temporary folder that holds the script, the data folder and, where given, the settings
 * file.
 */
using System.Text.Json;

namespace Brimvale.Desktop.Tests.Settings;

/// <summary>The assist setting reaches the play screen of a real run, and is on when nobody sets it.</summary>
public class AssistSettingTests
{
    [Theory]
    [InlineData("left out: on", null, true)]
    [InlineData("switched off in the settings file", "{\"assist\": false}", false)]
    [InlineData("switched on in the settings file", "{\"assist\": true}", true)]
    public void The_assist_setting_is_handed_to_the_play_screen(string name, string? settingsJson, bool expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "brimvale-assist-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, "get UI_Manager_Script.b_AssistOn\n");
        var args = new List<string> { "--headless", "--script", script, "--data-dir", Path.Combine(dir, "data") };
        // With null no --settings argument is passed at all, which tests the default rather than
        // an empty file.
        if (settingsJson is not null)
        {
            var file = Path.Combine(dir, "settings.json");
            File.WriteAllText(file, settingsJson);
            args.AddRange(["--settings", file]);
        }
        var output = new StringWriter();
        int status = GameProgram.Run(args.ToArray(), output, new StringWriter());
        Assert.True(status == 0, name + ": " + output);
        var line = JsonDocument.Parse(output.ToString().Trim()).RootElement;
        Assert.True(expected == line.GetProperty("value").GetBoolean(), name);
    }
}
