using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brimvale.Game.Reminders;

/// <summary>
/// The player's own reminders switch on the settings screen, kept in the data folder beside the save so it lasts
/// from one run to the next. On unless the player turned it off; a file that is missing, damaged or unreadable
/// counts as on, and is never a reason to stop. The machine's own setting can still turn every reminder off.
/// </summary>
public static class PlayerReminderSwitch
{
    public const string FileName = "reminders-switch.json";

    /// <summary>The most the file is ever read; it holds one small object.</summary>
    private const int MaxBytes = 4096;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>Whether the player wants reminders.</summary>
    public static bool IsOn(string dataFolder)
    {
        try
        {
            var info = new FileInfo(PathIn(dataFolder));
            if (!info.Exists || info.Length > MaxBytes) return true;
            return JsonNode.Parse(File.ReadAllText(info.FullName)) is not JsonObject o
                || o["reminders"] is not JsonValue v || !v.TryGetValue(out bool on) || on;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return true;
        }
    }

    /// <summary>
    /// Keeps the player's choice: written beside the old file and moved over it, so a crash leaves one whole file.
    /// False (and the old choice kept) when the folder cannot be written.
    /// </summary>
    public static bool Save(string dataFolder, bool on)
    {
        string path = PathIn(dataFolder);
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(temp, on ? "{\"reminders\":true}\n" : "{\"reminders\":false}\n");
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
