/*
 * Sends a reminder through DBusReminderNotifier over a real D-Bus connection and checks both ends
 * of the call. The first test starts a private dbus-daemon, connects NotificationService to it
 * under the well-known notification name, and then lets the notifier call it. The handler records
 * the arguments and replies with an id, which the test compares with what the notifier kept. The
 * second test uses an address where no bus listens and expects a false result and one log line.
 */
using System.Diagnostics;
using Brimvale.Desktop.Platform;
using Tmds.DBus.Protocol;

namespace Brimvale.Desktop.Tests.Platform;

/// <summary>A reminder delivered to a notification service on a private session bus of the test's own.</summary>
public sealed class DBusReminderNotifierTests
{
    /// <summary>A tiny notification service: records what Notify was sent and answers with an id.</summary>
    private sealed class NotificationService : IPathMethodHandler
    {
        public readonly List<(string Member, string App, string Summary, string Body, int Timeout)> Received = new();

        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            // Other calls get an error reply, so a notifier using a wrong interface or member name
            // fails instead of being recorded.
            if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            // The reader only moves forward through the body, so the arguments must be read in the
            // order they were sent. Values the test has no use for are still read, because
            // skipping one would misplace those after it.
            var reader = request.GetBodyReader();
            string app = reader.ReadString();
            reader.ReadUInt32();
            reader.ReadString();
            string summary = reader.ReadString();
            string body = reader.ReadString();
            reader.ReadArrayOfString();
            reader.ReadDictionaryOfStringToVariantValue();
            int timeout = reader.ReadInt32();
            // The handler can run on another thread than the test, hence the lock around the list.
            lock (Received) Received.Add((request.MemberAsString!, app, summary, body, timeout));
            // The signature "u" announces a single unsigned 32-bit value. The 42 written here must
            // come back as the notifier's LastId.
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(42);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }
    }

    [Fact]
    public async Task A_reminder_reaches_the_notification_service_with_its_title_and_text()
    {
        if (!File.Exists("/usr/bin/dbus-daemon")) Assert.Skip("dbus-daemon is not installed");
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // The bus's socket goes in this run's scratch folder, so it is removed with it.
        foreach (var a in new[] { "--session", "--address=unix:dir=" + Path.GetTempPath(), "--print-address=1", "--print-pid=1", "--fork" })
            start.ArgumentList.Add(a);
        using var daemon = Process.Start(start)!;
        // The daemon prints its address and then its process id, so the two reads must stay in
        // this order.
        string address = (await daemon.StandardOutput.ReadLineAsync(TestContext.Current.CancellationToken))!.Trim();
        // With --fork the started process hands over to a background one and exits. The printed id
        // is therefore the one to kill at the end, not the id of the Process object.
        int pid = int.Parse((await daemon.StandardOutput.ReadLineAsync(TestContext.Current.CancellationToken))!.Trim(), System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            using var service = new DBusConnection(address);
            await service.ConnectAsync();
            var handler = new NotificationService();
            // The handler is added before the name is requested, so a call that finds the name
            // also finds something to answer it.
            service.AddMethodHandler(handler);
            await service.RequestNameAsync("org.freedesktop.Notifications");

            var log = new List<string>();
            var notifier = new DBusReminderNotifier(address, log.Add);
            var reminder = new PendingReminder(1, DateTimeOffset.UnixEpoch, "Brimvale", "The people are in danger.Rescue them now!",
                true, true, true, "notify_icon_small", 0xFF4444);

            // The program blocks on the call; here that happens off the test's thread, which the service answers on.
            bool shown = await Task.Run(() => notifier.Notify(reminder), TestContext.Current.CancellationToken);
            Assert.True(shown, string.Join("\n", log));
            Assert.Equal(42u, notifier.LastId);
            Assert.Equal([("Notify", "Brimvale", "Brimvale", "The people are in danger.Rescue them now!", -1)], handler.Received);
            Assert.Empty(log);
        }
        finally
        {
            // GetProcessById throws ArgumentException when no such process runs, which here means
            // the daemon has already gone.
            try { Process.GetProcessById(pid).Kill(); }
            catch (ArgumentException) { }
        }
    }

    [Fact]
    public void A_bus_without_a_notification_service_is_told_in_one_line()
    {
        var log = new List<string>();
        // No socket exists at this path, so connecting fails. Notify has to turn that into false
        // and a log line rather than let the exception out.
        var notifier = new DBusReminderNotifier("unix:path=/nonexistent/brimvale-test-bus", log.Add);
        Assert.False(notifier.Notify(new PendingReminder(1, DateTimeOffset.UnixEpoch, "Brimvale", "x", true, true, true, "", 0)));
        Assert.Single(log, l => l.StartsWith("brimvale: the desktop's notification service did not take the reminder", StringComparison.Ordinal));
    }
}
