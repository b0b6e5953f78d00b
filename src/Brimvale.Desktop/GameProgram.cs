using Brimvale.Desktop.Platform;
using Brimvale.Desktop.Scripting;
using Brimvale.Desktop.Settings;
using Brimvale.Engine;
using Brimvale.Game;
using Synth = Brimvale.Art.Sound;

namespace Brimvale.Desktop;

/// <summary>Starts the game in a window, or runs a script with or without one.</summary>
public static class GameProgram
{
    public static int Run(string[] args, TextWriter output, TextWriter log) => Run(args, output, log, ProgramEnvironment.Current());

    /// <summary>Runs the program against a given environment and program folder instead of the process's own.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter log, ProgramEnvironment environment) =>
        CommandLine.Run(args, log, cl => Run(cl, output, log, environment));

    private static int Run(CommandLine cl, TextWriter output, TextWriter log, ProgramEnvironment environment)
    {
        string[]? script = null;
        if (cl.ScriptPath is not null)
        {
            try { script = File.ReadAllLines(cl.ScriptPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.WriteLine($"brimvale: script file '{cl.ScriptPath}' could not be read");
                return 2;
            }
        }

        void Log(string line) => log.WriteLine(line);
        if (SettingsLoader.Load(environment, cl.SettingsPath, cl.Settings(), Log) is not { } settings) return 2;
        if (settings.DebugMode) Log($"brimvale: settings: {settings}");

        ulong seed = cl.Seed ?? (script is not null ? 1UL : (ulong)DateTime.UtcNow.Ticks);

        if (cl.Headless)
        {
            // A recorded run mixes the game's sound in software, one frame's worth of samples per stepped frame.
            Synth.SoftwareMixer? mixer = cl.RecordAudioPath is null ? null : new Synth.SoftwareMixer(Synth.SynthBank.RenderAll());
            IAudioDevice device = mixer is null ? new HeadlessAudioDevice() : mixer;
            var world = CreateWorld(settings, seed, PlatformFor(settings, device, Log), rethrow: false, Log);
            var host = new HeadlessHost(world);
            // Nothing is drawn, so the stats command has only the steps to time.
            var stats = new Rendering.FrameStats();
            stats.AttachTo(world);
            host.FrameStepped += stats.Stepped;
            var recorder = mixer is null ? null : new Synth.AudioRecorder(mixer);
            if (recorder is not null) host.FrameStepped += recorder.OnFrame;
            BrimvaleGame.Start(world);
            int code = new ScriptRunner(host, output, ScriptTargets.Resolve, GameDump.Write).Run(script!);
            if (recorder is not null)
            {
                try { recorder.Write(cl.RecordAudioPath!); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.WriteLine($"brimvale: the recording could not be written: {e.Message}");
                    return code == 0 ? 1 : code;
                }
            }
            return code;
        }
        return WindowedGame.Run(settings, seed, script, cl.SkipIntro, output, Log);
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
        // The follow-us page is a setting, handed to the screen when the game scene is built.
        var followUs = settings.FollowUsUrl;
        world.Scenes.SceneLoaded += _ =>
        {
            if (world.Find(SceneObjectNames.UIManager)?.GetComponent<Brimvale.Game.Ui.UIManagerGameScene>() is { } ui) ui.s_FollowUsUrl = followUs;
        };
        return world;
    }
}
