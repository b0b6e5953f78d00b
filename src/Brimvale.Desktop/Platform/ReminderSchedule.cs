using System.Text.Json;
using System.Text.Json.Serialization;
using Brimvale.Engine;

namespace Brimvale.Desktop.Platform;

/// <summary>One pending reminder as kept on the disk: when it is due and what it shows.</summary>
public sealed record PendingReminder(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("due")] DateTimeOffset Due,
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("sound")] bool Sound,
    [property: JsonPropertyName("vibrate")] bool Vibrate,
    [property: JsonPropertyName("lights")] bool Lights,
    [property: JsonPropertyName("smallIcon")] string SmallIcon,
    [property: JsonPropertyName("colour")] int Colour);

/// <summary>
/// The reminders waiting to be shown, kept in reminders.json in the data folder so that the desktop's timer can find
/// the texts after the game has closed. A reminder replaces the pending one with the same id, as on a phone, so a
/// second quit counts each reminder from the later quit. The file is written whole beside itself and moved into place:
/// a crash mid-write leaves the old schedule, never half a file. An unreadable file is kept aside and the schedule
/// starts empty: the reminders are a courtesy and must never stop the game.
/// </summary>
public sealed class ReminderSchedule(string dataFolder, Action<string> log)
{
    public const string FileName = "reminders.json";

    public string FilePath { get; } = Path.Combine(dataFolder, FileName);

    private sealed class ScheduleFile
    {
        [JsonPropertyName("reminders")] public List<PendingReminder?>? Reminders { get; set; }
    }

    /// <summary>The pending reminders, by id.</summary>
    public IReadOnlyList<PendingReminder> Read()
    {
        if (!File.Exists(FilePath)) return [];
        try
        {
            var file = JsonSerializer.Deserialize<ScheduleFile>(File.ReadAllText(FilePath));
            return (file?.Reminders ?? [])
                .Where(r => r is not null && r.Title is not null && r.Message is not null)
                .Select(r => r!)
                .OrderBy(r => r.Id)
                .ToList();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = FilePath + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try { File.Move(FilePath, aside); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            log($"error: the reminders could not be read and were kept as {Path.GetFileName(aside)}: {e.Message}");
            return [];
        }
    }

    /// <summary>The pending reminder with this id, or null.</summary>
    public PendingReminder? Find(int id) => Read().FirstOrDefault(r => r.Id == id);

    /// <summary>Keeps the notification as due at <paramref name="now"/> plus its delay, replacing one of the same id.</summary>
    public bool Put(LocalNotification notification, DateTimeOffset now)
    {
        var reminder = new PendingReminder(notification.Id, now + notification.Delay, notification.Title, notification.Message,
            notification.Sound, notification.Vibrate, notification.Lights, notification.SmallIcon, notification.Colour);
        var list = Read().Where(r => r.Id != notification.Id).Append(reminder).OrderBy(r => r.Id).ToList();
        return Write(list);
    }

    /// <summary>Drops the reminder with this id; true when none is left pending.</summary>
    public bool Remove(int id)
    {
        var list = Read().ToList();
        return list.RemoveAll(r => r.Id == id) == 0 || Write(list);
    }

    private bool Write(List<PendingReminder> reminders)
    {
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new ScheduleFile { Reminders = reminders! }, new JsonSerializerOptions { WriteIndented = true });
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"error: the reminders could not be written: {e.Message}");
            return false;
        }
    }
}
