/*
 * Checks how reminders become timers of the user's service manager, and what is logged where
 * timers can't be set. ReminderTimersTests puts a ReminderTimers on a fake process runner, hands
 * it to a DesktopNotifications and lets NotificationAndroid.ScheduleAll drive the chain. It then
 * compares the recorded commands, the shared log and the schedule read back from the folder.
 * ShowReminderTests covers the other end: it runs the program with --show-reminder, as such a
 * timer does, against a folder that holds a schedule.
 */
using System.Collections;
using Brimvale.Desktop.Platform;
using Brimvale.Game.Reminders;

namespace Brimvale.Desktop.Tests.Platform;

public sealed class ReminderTimersTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each case its own
    /// schedule on the disk and none sees another's reminders.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brimvale-timers-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Schedule, notifications and timers share this log, so the tests filter on the "reminders:"
    /// prefix to pick out the lines about timers.
    /// </summary>
    private readonly List<string> _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A service manager that records each call and answers as told.</summary>
    private sealed class FakeServiceManager(Func<string, IReadOnlyList<string>, ProcessOutcome?> answer) : IProcessRunner
    {
        public readonly List<(string Program, string[] Arguments)> Calls = new();

        public ProcessOutcome? Run(string program, IReadOnlyList<string> arguments)
        {
            // Recorded before it is answered, so a program that "could not be started" (a null
            // answer) still counts as a call.
            Calls.Add((program, arguments.ToArray()));
            return answer(program, arguments);
        }
    }

    private static readonly IDictionary WithBus = new Hashtable { ["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=/run/user/1000/bus" };

    /// <summary>
    /// The defaults describe a system where timers work: Linux with a session bus. A test overrides
    /// just the condition it takes away.
    /// </summary>
    private ReminderTimers Timers(IProcessRunner runner, IDictionary? environment = null, bool isLinux = true) =>
        new(runner, ["/opt/brimvale/Brimvale"], _folder, environment ?? WithBus, isLinux, _log.Add);

    private DesktopNotifications Notifications(ReminderTimers timers) =>
        new(new ReminderSchedule(_folder, _log.Add), enabled: true, _log.Add, () => DateTimeOffset.UnixEpoch, timers);

    [Fact]
    public void Each_reminder_is_a_user_timer_of_its_own_id_that_starts_the_program_to_show_it()
    {
        // A timer left from an earlier quit is stopped (systemctl fails quietly when there is none).
        var manager = new FakeServiceManager((program, _) => new ProcessOutcome(program == "systemctl" ? 5 : 0, ""));

        NotificationAndroid.ScheduleAll(Notifications(Timers(manager)));

        var runs = manager.Calls.Where(c => c.Program == "systemd-run").Select(c => c.Arguments).ToList();
        Assert.Equal(3, runs.Count);
        Assert.Equal(
            ["--user", "--on-active=86400s", "--unit", "brimvale-reminder-1", "--timer-property=AccuracySec=1s",
             "/opt/brimvale/Brimvale", "--data-dir", _folder, "--show-reminder", "1"],
            runs[0]);
        // The delays are 72 h (259200 s) and 148 h (532800 s). Index 1 is the delay and index 3
        // the unit name, as in the full argument list above.
        Assert.Equal(new[] { "--on-active=259200s", "--on-active=532800s" }, runs.Skip(1).Select(r => r[1]));
        Assert.Equal(new[] { "brimvale-reminder-2", "brimvale-reminder-3" }, runs.Skip(1).Select(r => r[3]));
        // The stop has to come before the start, because systemd-run refuses a unit name that is
        // still loaded.
        Assert.Equal(["--user", "stop", "brimvale-reminder-1.timer"], manager.Calls[0].Arguments);
        Assert.Equal(new[] { "systemctl", "systemd-run" }, manager.Calls.Take(2).Select(c => c.Program));
        Assert.DoesNotContain(_log, l => l.StartsWith("reminders:", StringComparison.Ordinal));
        Assert.Equal(new[] { 1, 2, 3 }, new ReminderSchedule(_folder, _log.Add).Read().Select(r => r.Id));
    }

    /// <summary>
    /// A null outcome means the program could not be started, a non-zero exit code that it ran and
    /// failed. Of the failed program's output just the first line is quoted, so "more" must not
    /// show up in the log.
    /// </summary>
    public static TheoryData<string, Func<string, IReadOnlyList<string>, ProcessOutcome?>, string> Failures() => new()
    {
        { "no systemd-run installed", (p, _) => p == "systemd-run" ? null : new ProcessOutcome(0, ""), "reminders: systemd-run could not be started" },
        { "no user manager", (p, _) => new ProcessOutcome(p == "systemd-run" ? 1 : 0, "Failed to connect to bus: No medium found\nmore"),
            "reminders: systemd-run failed (1: Failed to connect to bus: No medium found)" },
        { "no systemctl", (_, _) => null, "reminders: systemctl could not be started" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_missing_service_manager_is_told_in_one_line_and_nothing_more_is_tried(string _,
        Func<string, IReadOnlyList<string>, ProcessOutcome?> answer, string line)
    {
        var manager = new FakeServiceManager(answer);
        var timers = Timers(manager);
        var notifications = Notifications(timers);
        NotificationAndroid.ScheduleAll(notifications);
        // The count after the first round is the yardstick: the second round must add no call,
        // because the first failure has switched the timers off.
        int calls = manager.Calls.Count;
        NotificationAndroid.ScheduleAll(notifications);

        Assert.False(timers.Available);
        Assert.Equal(calls, manager.Calls.Count);
        Assert.Equal([line + "; reminders are kept in the data folder only"], _log.Where(l => l.StartsWith("reminders:", StringComparison.Ordinal)));
        // Reminders are stored whether or not a timer can be set, and scheduling the same three
        // ids twice still leaves three.
        Assert.Equal(3, new ReminderSchedule(_folder, _log.Add).Read().Count);
    }

    [Theory]
    [InlineData("no bus variable and no runtime folder", true, "reminders: no session bus; reminders are kept in the data folder only")]
    [InlineData("not Linux", false, "reminders: this system has no user service manager; reminders are kept in the data folder only")]
    public void Without_a_session_bus_or_on_another_system_no_program_is_run(string _, bool isLinux, string line)
    {
        var manager = new FakeServiceManager((_, _) => new ProcessOutcome(0, ""));
        // The environment has no bus address, and its runtime folder is the test's own, where no
        // bus lives. The second case has the same environment but expects the line about the
        // system, so that check wins over the one for the bus.
        NotificationAndroid.ScheduleAll(Notifications(Timers(manager, new Hashtable { ["XDG_RUNTIME_DIR"] = _folder }, isLinux)));
        Assert.Empty(manager.Calls);
        Assert.Equal([line], _log.Where(l => l.StartsWith("reminders:", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_real_runner_on_this_machine_falls_back_cleanly()
    {
        // Whatever this machine has (no user manager, no systemd-run, or a working one), arming one far-off reminder
        // neither throws nor logs more than one line; a timer that did get set is stopped again.
        var timers = Timers(new SystemProcessRunner(), Environment.GetEnvironmentVariables(), OperatingSystem.IsLinux());
        var notifications = Notifications(timers);
        notifications.Schedule(NotificationAndroid.Reminder(990, 86400, "test"));
        notifications.Cancel(990);
        Assert.True(_log.Count(l => l.StartsWith("reminders:", StringComparison.Ordinal)) <= 1);
    }
}

public sealed class ShowReminderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brimvale-show-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("a pending reminder without a session bus goes to the log", 2,
        "brimvale: no session bus to show the reminder on\nBrimvale: You are Brimvale! The people are calling out for you!")]
    [InlineData("one no longer pending is only told", 7, "brimvale: reminder 7 is not pending")]
    public void The_show_reminder_option_reads_the_schedule_of_the_data_folder(string _, int id, string lines)
    {
        var schedule = new ReminderSchedule(_folder, _ => { });
        NotificationAndroid.ScheduleAll(new DesktopNotifications(schedule, enabled: true, _ => { }));
        var log = new StringWriter();

        // The empty variables leave the program without a session bus, so the pending reminder's
        // text ends up in the log. Only ids 1 to 3 are scheduled, which makes 7 the id that is not
        // pending.
        int status = GameProgram.Run(["--data-dir", _folder, "--show-reminder", id.ToString(System.Globalization.CultureInfo.InvariantCulture)],
            new StringWriter(), log, new Brimvale.Desktop.Settings.ProgramEnvironment(new Hashtable(), _folder));

        Assert.Equal(0, status);
        Assert.Equal(lines, log.ToString().Trim().ReplaceLineEndings("\n"));
        // Showing a reminder does not take it off the schedule.
        Assert.Equal(3, schedule.Read().Count);
    }
}
