using Brimvale.Desktop.Platform;
using Brimvale.Desktop.Scripting;
using Brimvale.Desktop.Settings;
using Brimvale.Engine;
using Brimvale.Game;

namespace Brimvale.Desktop;

/// <summary>Starts the game in a window, or runs a script with or without one.</summary>
public static class GameProgram
{
    public static int Run(string[] args, TextWriter output, TextWriter log)
    {
        var cl = CommandLine.Parse(args, out var error);
        if (cl is null || cl.Help)
        {
            if (error is not null) log.WriteLine($"brimvale: {error}");
            log.WriteLine(CommandLine.Usage);
            return cl?.Help == true ? 0 : 2;
        }
        string[]? script = null;
        if (cl.ScriptPath is not null)
        {
            if (!File.Exists(cl.ScriptPath))
            {
                log.WriteLine($"brimvale: script file '{cl.ScriptPath}' not found");
                log.WriteLine(CommandLine.Usage);
                return 2;
            }
            script = File.ReadAllLines(cl.ScriptPath);
        }

        var settings = new GameSettings();
        var beside = Path.Combine(AppContext.BaseDirectory, "brimvale.json");
        if (File.Exists(beside) && settings.LoadFile(beside) is { } besideError) log.WriteLine($"brimvale: {besideError}");
        settings.LoadEnvironment(Environment.GetEnvironmentVariables());
        if (cl.SettingsPath is not null && settings.LoadFile(cl.SettingsPath) is { } settingsError)
        {
            log.WriteLine($"brimvale: {settingsError}");
            return 2;
        }
        if (cl.DataDir is not null) settings.Set("dataDir", cl.DataDir);

        ulong seed = cl.Seed ?? (script is not null ? 1UL : (ulong)DateTime.UtcNow.Ticks);
        void Log(string line) => log.WriteLine(line);

        if (cl.Headless)
        {
            var world = CreateWorld(settings, seed, PlatformFor(settings, new HeadlessAudioDevice(), Log), rethrow: false, Log);
            var host = new HeadlessHost(world);
            BrimvaleGame.Start(world);
            return new ScriptRunner(host, output, ScriptTargets.Resolve, GameDump.Write).Run(script!);
        }
        return WindowedGame.Run(settings, seed, script, output, Log);
    }

    internal static PlatformServices PlatformFor(GameSettings settings, IAudioDevice audio, Action<string> log) => new()
    {
        TextResources = BrimvaleGame.BundledResources,
        DataFolder = settings.DataDir,
        Device = new DesktopDeviceInfo(),
        Reachability = new DesktopReachability(),
        UrlOpener = new DesktopUrlOpener(log),
        Audio = audio,
        // Store and video ads are phone services; the desktop build offers none, so purchases never complete and no
        // video is ever available.
        Purchases = new HeadlessPurchaseService(),
        RewardedVideo = new HeadlessRewardedVideoService(),
        Notifications = new DesktopNotifications(log),
    };

    internal static World CreateWorld(GameSettings settings, ulong seed, PlatformServices platform, bool rethrow, Action<string> log)
    {
        var world = BrimvaleGame.CreateWorld(new WorldOptions { Seed = seed, Platform = platform, RethrowExceptions = rethrow });
        world.Log = log;
        return world;
    }
}
