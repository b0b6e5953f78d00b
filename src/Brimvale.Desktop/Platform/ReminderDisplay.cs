namespace Brimvale.Desktop.Platform;

/// <summary>Puts one reminder in front of the player; false when it could not be shown.</summary>
public interface IReminderNotifier
{
    bool Notify(PendingReminder reminder);
}

/// <summary>Shows a pending reminder when its timer starts the program with --show-reminder.</summary>
public static class ReminderDisplay
{
    /// <summary>
    /// Shows the reminder of this id from the schedule: 0 when shown, 1 when it could not be shown, and 0 with a line
    /// when it is no longer pending (the player turned reminders off, or a later quit dropped it).
    /// </summary>
    public static int Show(ReminderSchedule schedule, int id, IReminderNotifier notifier, Action<string> log)
    {
        if (schedule.Find(id) is not { } reminder)
        {
            log($"brimvale: reminder {id} is not pending");
            return 0;
        }
        return notifier.Notify(reminder) ? 0 : 1;
    }

    /// <summary>The desktop's notification service on the session bus; without one the reminder goes to the log.</summary>
    public static IReminderNotifier Desktop(string? busAddress, Action<string> log) =>
        new FirstThatShows(new DBusReminderNotifier(busAddress, log), new LogNotifier(log));

    private sealed class FirstThatShows(params IReminderNotifier[] notifiers) : IReminderNotifier
    {
        public bool Notify(PendingReminder reminder) => notifiers.Any(n => n.Notify(reminder));
    }

    private sealed class LogNotifier(Action<string> log) : IReminderNotifier
    {
        public bool Notify(PendingReminder reminder)
        {
            log($"{reminder.Title}: {reminder.Message}");
            return true;
        }
    }
}
