using Tmds.DBus.Protocol;

namespace Brimvale.Desktop.Platform;

/// <summary>
/// Shows a reminder through the desktop's notification service on the session bus
/// (<c>org.freedesktop.Notifications.Notify</c>). Without a bus or a service the reminder is not shown and one log
/// line says why; the program then writes the reminder to its log instead.
/// </summary>
public sealed class DBusReminderNotifier(string? busAddress, Action<string> log) : IReminderNotifier
{
    public const string ApplicationName = "Brimvale";
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>The id the notification service gave the last reminder shown.</summary>
    public uint LastId { get; private set; }

    public bool Notify(PendingReminder reminder)
    {
        if (string.IsNullOrEmpty(busAddress))
        {
            log("brimvale: no session bus to show the reminder on");
            return false;
        }
        try
        {
            LastId = NotifyAsync(busAddress, reminder).WaitAsync(Wait).GetAwaiter().GetResult();
            return true;
        }
        catch (Exception e) when (e is DBusErrorReplyException or DBusConnectionException or DBusMessageException or DBusReadException or DBusUnexpectedValueException or IOException or TimeoutException
                                      or System.Net.Sockets.SocketException or ArgumentException or InvalidOperationException)
        {
            log($"brimvale: the desktop's notification service did not take the reminder: {e.Message}");
            return false;
        }
    }

    private static async Task<uint> NotifyAsync(string address, PendingReminder reminder)
    {
        using var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        MessageBuffer message;
        using (var writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(
                destination: "org.freedesktop.Notifications",
                path: "/org/freedesktop/Notifications",
                @interface: "org.freedesktop.Notifications",
                member: "Notify",
                signature: "susssasa{sv}i");
            writer.WriteString(ApplicationName);
            writer.WriteUInt32(0);
            writer.WriteString("");
            writer.WriteString(reminder.Title);
            writer.WriteString(reminder.Message);
            writer.WriteArray(Array.Empty<string>());
            writer.WriteDictionary(new Dictionary<string, VariantValue>());
            // -1: the service decides how long the reminder stays.
            writer.WriteInt32(-1);
            message = writer.CreateMessage();
        }
        return await connection.CallMethodAsync(message, static (Message reply, object? _) => reply.GetBodyReader().ReadUInt32(), null);
    }
}
