using System.Collections;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Brimvale.Desktop.Platform;

/// <summary>What a finished helper program said: its exit status and what it wrote to its error stream.</summary>
public sealed record ProcessOutcome(int ExitCode, string Error);

/// <summary>Runs a helper program with its arguments one by one (never through a shell) and waits for it.</summary>
public interface IProcessRunner
{
    /// <summary>The outcome, or null when the program could not be started at all (not installed, say).</summary>
    ProcessOutcome? Run(string program, IReadOnlyList<string> arguments);
}

internal sealed class SystemProcessRunner : IProcessRunner
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    public ProcessOutcome? Run(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            var error = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Wait))
            {
                try { process.Kill(); }
                catch (InvalidOperationException) { }
                return new ProcessOutcome(-1, "timed out");
            }
            return new ProcessOutcome(process.ExitCode, error.Result.Trim());
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}

/// <summary>
/// On Linux each pending reminder is a timer of the player's own service manager, one per id, that starts this
/// program with --show-reminder when it is due, whether or not the game runs then. A reminder scheduled again first
/// stops its old timer, so the later quit counts. Without a service manager or a session bus the reminders stay in
/// the schedule only: one log line says so and nothing else is tried.
/// </summary>
public sealed class ReminderTimers
{
    public const string UnitPrefix = "brimvale-reminder-";

    private readonly IProcessRunner _runner;
    private readonly IReadOnlyList<string> _program;
    private readonly Action<string> _log;
    private bool _available;

    /// <param name="program">The program and the arguments that start this game (the runtime and its dll, say).</param>
    /// <param name="dataFolder">Given to the timer's run so it reads this game's schedule.</param>
    public ReminderTimers(IProcessRunner runner, IReadOnlyList<string> program, string dataFolder, IDictionary environment,
        bool isLinux, Action<string> log)
    {
        _runner = runner;
        _program = [.. program, "--data-dir", dataFolder];
        _log = log;
        _available = isLinux && HasSessionBus(environment);
        if (!isLinux) log("reminders: this system has no user service manager; reminders are kept in the data folder only");
        else if (!_available) log("reminders: no session bus; reminders are kept in the data folder only");
    }

    /// <summary>Whether the timers are still being set (false after the first failure).</summary>
    public bool Available => _available;

    /// <summary>The arguments of the service manager's run for one reminder.</summary>
    public IReadOnlyList<string> ArmArguments(int id, TimeSpan delay) =>
    [
        "--user",
        $"--on-active={Math.Max(1, (long)Math.Ceiling(delay.TotalSeconds)).ToString(CultureInfo.InvariantCulture)}s",
        "--unit", UnitName(id),
        "--timer-property=AccuracySec=1s",
        .. _program,
        "--show-reminder", id.ToString(CultureInfo.InvariantCulture),
    ];

    public static string UnitName(int id) => UnitPrefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sets the reminder's timer, replacing an older one of the same id.</summary>
    public void Arm(int id, TimeSpan delay)
    {
        if (!_available) return;
        Disarm(id);
        if (!_available) return;
        Check(_runner.Run("systemd-run", ArmArguments(id, delay)), "systemd-run");
    }

    /// <summary>Stops the reminder's timer; none there is no fault.</summary>
    public void Disarm(int id)
    {
        if (!_available) return;
        // Stopping a timer that is not there fails; that is the usual case and says nothing.
        if (_runner.Run("systemctl", ["--user", "stop", UnitName(id) + ".timer"]) is null) GiveUp("systemctl", "could not be started");
    }

    private void Check(ProcessOutcome? outcome, string program)
    {
        if (outcome is null) GiveUp(program, "could not be started");
        else if (outcome.ExitCode != 0) GiveUp(program, $"failed ({outcome.ExitCode}{(outcome.Error.Length > 0 ? ": " + FirstLine(outcome.Error) : "")})");
    }

    private void GiveUp(string program, string why)
    {
        _available = false;
        _log($"reminders: {program} {why}; reminders are kept in the data folder only");
    }

    private static string FirstLine(string text) => text.Split('\n')[0].Trim();

    private static bool HasSessionBus(IDictionary environment)
    {
        if (environment["DBUS_SESSION_BUS_ADDRESS"] is string { Length: > 0 }) return true;
        return environment["XDG_RUNTIME_DIR"] is string { Length: > 0 } runtime && File.Exists(Path.Combine(runtime, "bus"));
    }
}
