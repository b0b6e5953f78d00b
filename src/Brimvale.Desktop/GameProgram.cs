using Brimvale.Desktop.Online;
using Brimvale.Desktop.Platform;
using Brimvale.Desktop.Scripting;
using Brimvale.Desktop.Settings;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Progress;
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
        // The embedded server writes its line from its own thread.
        log = TextWriter.Synchronized(log);
        string[]? script = null;
        if (cl.ScriptPath is not null)
        {
            // The command line has looked at the file already; it may still have changed since, so the read is
            // bounded and checked again.
            try { script = ReadLines(InputFile.Read(cl.ScriptPath, InputFile.ScriptLimit)); }
            catch (InputFileException e)
            {
                log.WriteLine($"brimvale: script file '{cl.ScriptPath}' {InputFile.Describe(e.Problem, InputFile.ScriptLimit)}");
                CommandLine.WriteUsage(log);
                return 2;
            }
        }

        void Log(string line) => log.WriteLine(line);
        if (SettingsLoader.Load(environment, cl.SettingsPath, cl.Settings(), Log, () => CommandLine.WriteUsage(log)) is not { } settings) return 2;
        if (settings.DebugMode) Log($"brimvale: settings: {settings}");
        // A reminder's timer starts the program while the game may be running: it only reads the schedule.
        if (cl.ShowReminder is { } reminderId) return ReminderDisplay.Show(new ReminderSchedule(settings.DataDir, Log), reminderId, ReminderDisplay.Desktop(environment.Variables["DBUS_SESSION_BUS_ADDRESS"] as string, Log), Log);
        // One data folder, one game: a second copy would fail the first one's saves.
        using var folderLock = DataFolderLock.TryAcquire(settings.DataDir, out bool inUse, out string? lockError);
        if (inUse) { Log($"brimvale: the data folder '{settings.DataDir}' is in use by another copy of the game"); return 2; }
        if (lockError is not null) Log($"brimvale: the data folder could not be locked: {lockError}");

        ulong seed = cl.Seed ?? (script is not null ? 1UL : (ulong)DateTime.UtcNow.Ticks);

        // Embedded by default in a window, offline by default headless; a refused value is said once.
        settings.Online = OnlineDefault.Effective(settings, cl.Headless, out var onlineProblem);
        if (onlineProblem is not null) Log($"brimvale: {onlineProblem}");
        EmbeddedServer? StartServer() => DesktopOnline.ModeOf(settings.Online, settings.ApiHost) == DesktopOnline.Mode.Embedded
            ? EmbeddedServer.Start(settings.DataDir, EmbeddedGames(settings), Log)
            : null;

        if (cl.Headless)
        {
            using var server = StartServer();
            // A recorded run mixes the game's sound in software, one frame's worth of samples per stepped frame.
            Synth.SoftwareMixer? mixer = cl.RecordAudioPath is null ? null : new Synth.SoftwareMixer(Synth.SynthBank.RenderAll());
            IAudioDevice device = mixer is null ? new HeadlessAudioDevice() : mixer;
            var platform = OnlinePlatform(settings, device, headless: true, Log, server, scripted: true);
            var world = CreateWorld(settings, seed, platform, rethrow: false, Log);
            using var saves = new SavesOnExit(world, Log);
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
        if (!HasDisplay(environment))
        {
            Log(NoWindowMessage("no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set)"));
            return 2;
        }
        return WindowedGame.Run(settings, seed, script, cl.SkipIntro, cl.Autoplay, output, Log, StartServer);
    }

    /// <summary>The one line for a window that cannot open, with the two ways to run without a screen of one's own.</summary>
    internal static string NoWindowMessage(string reason) =>
        $"brimvale: {reason}: run a script with --headless --script FILE, or run under a virtual screen (xvfb-run)";

    /// <summary>
    /// False on Linux (and the BSDs) when the environment names no display server: the window library would crash
    /// trying to open one. Elsewhere the system always has a screen to offer.
    /// </summary>
    internal static bool HasDisplay(ProgramEnvironment environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(environment.Variables["DISPLAY"] as string) || !string.IsNullOrEmpty(environment.Variables["WAYLAND_DISPLAY"] as string);
    }

    /// <summary>A script's lines, decoded as a text file is (UTF-8 unless a byte order mark says otherwise).</summary>
    private static string[] ReadLines(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var lines = new List<string>();
        for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine()) lines.Add(line);
        return lines.ToArray();
    }

    /// <summary>
    /// The machine's services for a run. A headless run never reaches the host: its web links are recorded by the
    /// engine's headless opener, not handed to the desktop's browser.
    /// </summary>
    internal static PlatformServices PlatformFor(GameSettings settings, IAudioDevice audio, bool headless, Action<string> log) =>
        PlatformFor(settings, audio, headless, log, SharedHttp.Value, DesktopOnline.OptionsFor(settings));

    /// <summary>One transport for the whole program: its connections are pooled and shared by every request.</summary>
    private static readonly Lazy<DesktopHttp> SharedHttp = new(() => new DesktopHttp());

    /// <summary>
    /// The machine's services with a given transport and online options (the in-program server's, say). With the
    /// in-program server the network counts as there only once that server answers and the game's hosts point at it,
    /// so nothing online starts before the game knows where to send it.
    /// </summary>
    internal static PlatformServices PlatformFor(GameSettings settings, IAudioDevice audio, bool headless, Action<string> log,
        DesktopHttp http, OnlineOptions online, EmbeddedServer? server = null, bool lockstep = false) => new()
        {
            TextResources = BrimvaleGame.BundledResources,
            DataFolder = settings.DataDir,
            Device = new DesktopDeviceInfo(settings.DataDir, log),
            Reachability = new DesktopReachability(settings.Online, online.ApiHost.Length > 0 ? online.ApiHost : settings.ApiHost, http: http,
                embeddedUp: server is null ? null : () => server.HostsPointed),
            Http = lockstep ? new LockstepHttp(http) : http,
            Online = online,
            UrlOpener = headless ? new HeadlessUrlOpener() : new DesktopUrlOpener(log),
            Audio = audio,
            // Purchases go to the test store (no money is taken); rewarded videos are a local sample video with no
            // advertiser behind it.
            Purchases = new SandboxStore(settings.DataDir, StoreModeFor(settings, headless, log), log),
            RewardedVideo = new SampleVideo(VideoModeFor(settings, headless, log)),
            // Only a window played by hand sets the system's reminder timers: scripted and headless runs keep the schedule.
            Notifications = new DesktopNotifications(new ReminderSchedule(settings.DataDir, log), settings.Reminders, log,
                timers: headless || !settings.Reminders ? null : ReminderTimersFor(settings.DataDir, log)),
            GameServices = GameServicesPlayer.From(settings.LocalPlayerId, settings.LocalPlayerName),
        };

    /// <summary>The service manager's timers for reminders, starting this program as it was started now.</summary>
    private static ReminderTimers ReminderTimersFor(string dataFolder, Action<string> log)
    {
        var path = Environment.ProcessPath ?? "brimvale";
        // Started through the runtime ("dotnet Brimvale.dll"), the timer must start it the same way.
        string[] program = Path.GetFileNameWithoutExtension(path) == "dotnet" && System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } dll
            ? [path, dll]
            : [path];
        return new ReminderTimers(new SystemProcessRunner(), program, dataFolder, Environment.GetEnvironmentVariables(), OperatingSystem.IsLinux(), log);
    }

    /// <summary>
    /// The platform of a run, its online options pointed at the embedded server when it is up. A script replays the
    /// same game every run, so with <paramref name="scripted"/> the run's server (and a remote server's first ping)
    /// is waited for before the first frame, and every request's reply comes on the frame after it was sent
    /// (<see cref="LockstepHttp"/>): the network is there from the start and answers in frames, never whenever a
    /// worker thread happened to finish. A window played by hand never waits; its hosts are pointed at the server
    /// once it answers (<see cref="PointAtEmbeddedServer"/>).
    /// </summary>
    internal static PlatformServices OnlinePlatform(GameSettings settings, IAudioDevice audio, bool headless, Action<string> log,
        EmbeddedServer? server, bool scripted)
    {
        if (scripted) server?.WaitForStart(EmbeddedServer.ScriptStartWait);
        string? url = server?.BaseUrl?.ToString();
        var online = DesktopOnline.OptionsFor(settings, url);
        if (url is not null) server!.HostsPointed = true;
        var platform = PlatformFor(settings, audio, headless, log, SharedHttp.Value, online, server, lockstep: scripted);
        if (scripted && platform.Reachability is DesktopReachability reachability) reachability.FirstProbe.Wait(DesktopReachability.ProbeTimeout);
        return platform;
    }

    /// <summary>
    /// Once the embedded server answers, the game's hosts point at it (main thread, between frames). True when the
    /// options are final: they point at the server, or there is no server to wait for.
    /// </summary>
    internal static bool PointAtEmbeddedServer(GameSettings settings, PlatformServices platform, EmbeddedServer? server)
    {
        if (server is null) return true;
        if (server.BaseUrl is not { } url) return server.StartFinished;
        platform.Online = DesktopOnline.OptionsFor(settings, url.ToString());
        server.HostsPointed = true;
        return true;
    }

    /// <summary>
    /// The games the embedded server lets in: the development game the default settings name, and the game of the
    /// settings when they name one of their own with both of its keys.
    /// </summary>
    internal static IReadOnlyList<Brimvale.Server.GameIdentity> EmbeddedGames(GameSettings settings)
    {
        var games = new List<Brimvale.Server.GameIdentity> { Brimvale.Server.ServerOptions.DevelopmentGame };
        if (!string.IsNullOrWhiteSpace(settings.GameId) && !string.IsNullOrEmpty(settings.ServiceKey) && !string.IsNullOrEmpty(settings.SecreteKey)
            && settings.GameId != games[0].Id)
        {
            games.Add(new Brimvale.Server.GameIdentity { Id = settings.GameId, ServiceKey = settings.ServiceKey, Secret = settings.SecreteKey });
        }
        return games;
    }

    /// <summary>The test store's mode from the settings; unset or unknown asks in a window and declines headless.</summary>
    internal static SandboxStoreMode StoreModeFor(GameSettings settings, bool headless, Action<string> log)
    {
        var fallback = headless ? SandboxStoreMode.Decline : SandboxStoreMode.Ask;
        if (string.IsNullOrWhiteSpace(settings.StoreMode)) return fallback;
        if (SandboxStore.ParseMode(settings.StoreMode) is { } mode) return mode;
        log($"warning: storeMode must be approve, decline or ask; the test store will {fallback.ToString().ToLowerInvariant()}");
        return fallback;
    }

    /// <summary>The sample video's mode from the settings; unset or unknown plays it in a window and has no video headless.</summary>
    internal static SampleVideoMode VideoModeFor(GameSettings settings, bool headless, Action<string> log)
    {
        var fallback = headless ? SampleVideoMode.Fail : SampleVideoMode.Ask;
        if (string.IsNullOrWhiteSpace(settings.VideoMode)) return fallback;
        if (SampleVideo.ParseMode(settings.VideoMode) is { } mode) return mode;
        log($"warning: videoMode must be reward, close, fail or ask; the sample video will {(headless ? "not be available" : "ask")}");
        return fallback;
    }

    /// <summary>The assist setting, handed to the play screen whenever the game scene is built.</summary>
    private static void ApplyAssistSetting(World world, bool assist)
    {
        if (world.Find(SceneObjectNames.UIManager)?.GetComponent<Brimvale.Game.Ui.UIManagerGameScene>() is { } ui) ui.b_AssistOn = assist;
    }

    /// <summary>The window's multisampling from the antialias setting; a wrong value is auto after one warning.</summary>
    internal static Rendering.AntialiasMode AntialiasFor(GameSettings settings, Action<string> log) =>
        Rendering.Antialiasing.FromSetting(settings.Antialias, log);

    internal static World CreateWorld(GameSettings settings, ulong seed, PlatformServices platform, bool rethrow, Action<string> log)
    {
        var world = BrimvaleGame.CreateWorld(new WorldOptions { Seed = seed, Platform = platform, RethrowExceptions = rethrow });
        world.Log = log;
        // The test store asks through its own dialog, drawn over the game.
        if (platform.Purchases is SandboxStore store) SandboxStoreDialog.Attach(world, store);
        // The sample video plays in the window, over the game, and takes the app to the background while it does.
        if (platform.RewardedVideo is SampleVideo video) SampleVideoOverlay.Attach(world, video);
        // With the debug switch on, the ads manager logs one line per event of the video service.
        if (settings.DebugMode)
        {
            world.Scenes.SceneLoaded += _ =>
            {
                if (world.Find(SceneObjectNames.AdsManager)?.GetComponent<Brimvale.Game.Store.AdsManager>() is { } ads) ads.DebugLog = true;
            };
        }
        // The badge on the main button that says which key presses it, after keyboard or gamepad input.
        KeyHint.Attach(world);
        // The follow-us page is a setting, handed to the screen when the game scene is built.
        var followUs = settings.FollowUsUrl;
        world.Scenes.SceneLoaded += _ =>
        {
            if (world.Find(SceneObjectNames.UIManager)?.GetComponent<Brimvale.Game.Ui.UIManagerGameScene>() is { } ui) ui.s_FollowUsUrl = followUs;
            ApplyAssistSetting(world, settings.Assist);
        };
        return world;
    }
}
