/*
 * Checks that the reminders scheduled when the game quits are kept in a JSON file in the data
 * folder. NotificationAndroid.ScheduleAll goes through DesktopNotifications, which stores them
 * using ReminderSchedule. The tests then read the file back with a new ReminderSchedule, so what
 * they see has been on disk. The folder, the log and the clock are shared within one test, and
 * Dispose removes the folder.
 */
using Brimvale.Desktop.Platform;
using Brimvale.Desktop.Settings;
using Brimvale.Game.Reminders;

namespace Brimvale.Desktop.Tests.Platform;

public sealed class ReminderScheduleTests : IDisposable
{
    private static readonly DateTimeOffset FirstQuit = new(2026, 12, 24, 8, 0, 0, TimeSpan.Zero);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brimvale-reminders-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    /// <summary>
    /// The notifications read this field through a lambda, so a test moves the clock by assigning
    /// it.
    /// </summary>
    private DateTimeOffset _now = FirstQuit;

    public void Dispose()
    {
        // The folder may never have been created, for example when reminders are off, and deleting
        // a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private ReminderSchedule Schedule() => new(_folder, _log.Add);

    private DesktopNotifications Notifications(bool enabled = true) => new(Schedule(), enabled, _log.Add, () => _now);

    [Fact]
    public void A_quit_keeps_the_three_reminders_with_their_texts_and_a_second_quit_replaces_each_by_id()
    {
        NotificationAndroid.ScheduleAll(Notifications());
        _now = FirstQuit.AddHours(5);
        NotificationAndroid.ScheduleAll(Notifications());

        var pending = Schedule().Read();
        // Two quits leave three entries rather than six, because an entry with the same id is
        // replaced.
        Assert.Equal(new[] { 1, 2, 3 }, pending.Select(r => r.Id));
        // Due times count from the second quit, at 13:00. The first falls at 13:00 the next day,
        // and 148 hours is 6 days and 4 hours, so the third falls at 17:00.
        Assert.Equal(new[] { _now.AddDays(1), _now.AddDays(3), _now.AddHours(148) }, pending.Select(r => r.Due));
        Assert.Equal("The people are in danger.Rescue them now!", pending[0].Message);
        Assert.Equal("Do not forget that you are the true Brimvale!", Schedule().Find(3)!.Message);
        Assert.All(pending, r => Assert.Equal(("Brimvale", "notify_icon_small", 0xFF4444, true), (r.Title, r.SmallIcon, r.Colour, r.Sound)));
        // A leftover temporary file would mean that a save had not been completed.
        Assert.False(File.Exists(Schedule().FilePath + ".tmp"));
        Assert.Equal(Path.Combine(_folder, "reminders.json"), Schedule().FilePath);
    }

    [Fact]
    public void A_cancelled_reminder_leaves_the_others_pending()
    {
        var notifications = Notifications();
        NotificationAndroid.ScheduleAll(notifications);
        notifications.Cancel(2);
        Assert.Equal(new[] { 1, 3 }, Schedule().Read().Select(r => r.Id));
        Assert.Null(Schedule().Find(2));
    }

    [Fact]
    public void With_reminders_off_nothing_is_kept_and_one_line_says_so()
    {
        var notifications = Notifications(enabled: false);
        NotificationAndroid.ScheduleAll(notifications);
        // The second call goes to the same object and must not repeat the log line, as the exact
        // comparison below requires.
        NotificationAndroid.ScheduleAll(notifications);
        Assert.False(File.Exists(Path.Combine(_folder, ReminderSchedule.FileName)));
        Assert.Equal(["reminders are off (setting reminders=false): none scheduled"], _log);
    }

    [Theory]
    [InlineData("not JSON", "{ reminders")]
    [InlineData("a list, not an object", "[1, 2]")]
    [InlineData("a reminder of the wrong shape", """{ "reminders": [ { "id": "one" } ] }""")]
    public void An_unreadable_schedule_is_kept_aside_and_the_next_quit_starts_a_fresh_one(string _, string content)
    {
        // Nothing has created the folder yet, and writing the damaged file needs it.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, ReminderSchedule.FileName), content);

        NotificationAndroid.ScheduleAll(Notifications());

        Assert.Equal(new[] { 1, 2, 3 }, Schedule().Read().Select(r => r.Id));
        // The old content survives under a new name, so a damaged schedule is not lost when the
        // fresh one is written.
        var aside = Assert.Single(Directory.GetFiles(_folder, "reminders.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(_log, l => l.StartsWith("error: the reminders could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Reminders_are_on_unless_the_setting_turns_them_off()
    {
        // A settings object with nothing filled in must already have reminders on.
        Assert.True(new GameSettings().Reminders);
    }
}
