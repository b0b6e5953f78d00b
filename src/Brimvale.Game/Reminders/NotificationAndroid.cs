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

    public void createNotification24(long delaySeconds) => Send(World.Platform.Notifications, 1, delaySeconds, message_1);

    public void createNotification72(long delaySeconds) => Send(World.Platform.Notifications, 2, delaySeconds, message_2);

    public void createNotification148(long delaySeconds) => Send(World.Platform.Notifications, 3, delaySeconds, message_3);

    /// <summary>The quit path's three reminders, for a scene without the reminder object.</summary>
    public static void ScheduleAll(ILocalNotifications notifications)
    {
        Send(notifications, 1, 86400, message_1);
        Send(notifications, 2, 259200, message_2);
        Send(notifications, 3, 532800, message_3);
    }

    private static void Send(ILocalNotifications notifications, int id, long delaySeconds, string message) =>
        notifications.Schedule(id, title, message, TimeSpan.FromSeconds(delaySeconds));
}
