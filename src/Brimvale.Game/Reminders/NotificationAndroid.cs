using Brimvale.Engine;

namespace Brimvale.Game.Reminders;

/// <summary>
/// The three reminders that invite the player back after quitting from the game's own quit path: after one day,
/// three days and 148 hours. Found on the scene object "NotificationAndroid".
/// </summary>
public class NotificationAndroid : Behaviour
{
    public const string title = "Brimvale";
    public const string message_1 = "The people are in danger.Rescue them now!";
    public const string message_2 = "You are Brimvale! The people are calling out for you!";
    public const string message_3 = "Do not forget that you are the true Brimvale!";

    /// <summary>The app's small notification icon.</summary>
    public const string SmallIcon = "notify_icon_small";

    /// <summary>The reminders' red accent (255, 68, 68) as 0xRRGGBB; the alpha is dropped.</summary>
    public const int AccentColour = 0xFF4444;

    /// <summary>The three reminders' ids.</summary>
    public static readonly int[] ReminderIds = { 1, 2, 3 };

    private bool? _playerWantsReminders;

    /// <summary>The player's switch on the settings screen (kept in the data folder); off schedules nothing.</summary>
    public bool PlayerWantsReminders
    {
        get => _playerWantsReminders ??= PlayerReminderSwitch.IsOn(World.Platform.DataFolder);
    }

    /// <summary>
    /// The player turns reminders on or off. Off also takes back the ones already waiting, so none arrives after the
    /// player said no. False when the choice could not be kept (it then stays as it was).
    /// </summary>
    public bool SetPlayerWantsReminders(bool on)
    {
        if (!PlayerReminderSwitch.Save(World.Platform.DataFolder, on))
        {
            World.LogError("reminders: the switch could not be kept in the data folder");
            return false;
        }
        _playerWantsReminders = on;
        if (!on)
        {
            foreach (int id in ReminderIds) World.Platform.Notifications.Cancel(id);
        }
        return true;
    }

    public void createNotification24(long delaySeconds)
    {
        if (PlayerWantsReminders) Send(World.Platform.Notifications, 1, delaySeconds, message_1);
    }

    public void createNotification72(long delaySeconds)
    {
        if (PlayerWantsReminders) Send(World.Platform.Notifications, 2, delaySeconds, message_2);
    }

    public void createNotification148(long delaySeconds)
    {
        if (PlayerWantsReminders) Send(World.Platform.Notifications, 3, delaySeconds, message_3);
    }

    /// <summary>The quit path's three reminders, for a scene without the reminder object.</summary>
    public static void ScheduleAll(ILocalNotifications notifications)
    {
        Send(notifications, 1, 86400, message_1);
        Send(notifications, 2, 259200, message_2);
        Send(notifications, 3, 532800, message_3);
    }

    /// <summary>One reminder as the device gets it: the delay in milliseconds, the message again as ticker.</summary>
    public static LocalNotification Reminder(int id, long delaySeconds, string message) =>
        new(id, delaySeconds * 1000, title, message, message, Sound: true, Vibrate: true, Lights: true, BigIcon: "",
            SmallIcon, AccentColour, NotificationExecuteMode.ExactAndAllowWhileIdle);

    private static void Send(ILocalNotifications notifications, int id, long delaySeconds, string message) =>
        notifications.Schedule(Reminder(id, delaySeconds, message));
}
