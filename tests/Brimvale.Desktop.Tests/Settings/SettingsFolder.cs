using System.Collections;
using Brimvale.Desktop.Settings;

namespace Brimvale.Desktop.Tests.Settings;

/// <summary>
/// A program folder, a place for settings files and an environment of its own, so that tests never read or change
/// the process's environment and can run side by side.
/// </summary>
internal sealed class SettingsFolder : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "brimvale-settings-" + Guid.NewGuid().ToString("N"));
    public readonly Hashtable Variables = new() { ["XDG_DATA_HOME"] = "/xdg", ["HOME"] = "/home/player" };
    public readonly List<string> Log = new();

    public SettingsFolder() => Directory.CreateDirectory(ProgramFolder);

    public string ProgramFolder => Path.Combine(Root, "program");

    public ProgramEnvironment Environment => new(Variables, ProgramFolder);

    /// <summary>Writes brimvale.json beside the program.</summary>
    public void Beside(string json) => File.WriteAllText(Path.Combine(ProgramFolder, SettingsLoader.BesideFileName), json);

    /// <summary>Writes a settings file of the given name and returns its path.</summary>
    public string WriteFile(string name, string json)
    {
        var path = Path.Combine(Root, name);
        File.WriteAllText(path, json);
        return path;
    }

    public GameSettings? Load(string? settingsFile = null, string? dataDirOption = null) => SettingsLoader.Load(
        Environment,
        settingsFile,
        dataDirOption is null ? [] : [new OptionSetting("--data-dir", "dataDir", dataDirOption)],
        Log.Add);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
