using Brimvale.Art.Sound;
using Brimvale.Bot.Attract;
using Brimvale.Desktop.Scripting;
using Brimvale.Desktop.Settings;
using Brimvale.Engine;
using Brimvale.Game;

namespace Brimvale.Desktop;

/// <summary>
/// The game in a real window: played by hand, or driven by a script while it draws every frame. Left alone on the
/// title for a minute (or started with autoplay), the window shows the bot playing until a key or click.
/// </summary>
internal static class WindowedGame
{
    /// <summary>What the screen says while the bot plays.</summary>
    public const string DemoCaption = "DEMO  -  press any key to play";

    public static int Run(GameSettings settings, ulong seed, string[]? script, bool skipIntro, bool autoplay, TextWriter output, Action<string> log,
        Func<Online.EmbeddedServer?> startServer)
    {
        // Asked before anything else opens, so a machine without a screen hears one line and nothing more.
        if (Window.DisplayProbe.WhyNoWindow() is { } reason)
        {
            log(GameProgram.NoWindowMessage(reason));
            return 2;
        }
        // The online server starts on its own thread now, while the sounds are made and the splash and intro play, so
        // it is up before the game scene asks for it; the game never waits for it.
        using var server = startServer();
        var clips = new Audio.ClipBank();
        foreach (var (name, samples) in SynthBank.RenderAll()) clips.Register(name, samples);
        using var audio = Audio.RaylibAudioDevice.Create(clips, log);
        var platform = GameProgram.OnlinePlatform(settings, audio, headless: false, log, server, scripted: script is not null);
        var world = GameProgram.CreateWorld(settings, seed, platform, rethrow: false, log);
        using var saves = new SavesOnExit(world, log);
        using var window = new Window.DesktopWindow(world, WindowOptions(settings, scripted: script is not null, log));
        // A window opens on the splash and the intro, which load the game scene; scripts may skip straight to it.
        if (skipIntro) BrimvaleGame.Start(world);
        else BrimvaleGame.StartAtSplash(world);

        if (script is not null)
        {
            // With autoplay a script drives the demonstration: its frames, its dumps and its screenshots.
            using var demo = autoplay ? AttractMode.DemoFor(world, (int)(seed % int.MaxValue)) : null;
            var shown = demo?.World ?? world;
            string? caption = demo is null ? null : DemoCaption;
            var host = demo?.Host ?? new HeadlessHost(world);
            host.FrameStepped += () =>
            {
                demo?.AfterFrame();
                window.Draw(shown, caption);
                demo?.BeforeFrame();
            };
            demo?.BeforeFrame();
            var runner = new ScriptRunner(host, output, ScriptTargets.Resolve, GameDump.Write, path =>
            {
                var shot = window.SaveScreenshot(path, shown, caption);
                return $$"""{"width":{{shot.Width}},"height":{{shot.Height}},"colors":{{shot.DistinctColours}}}""";
            })
            {
                Cancelled = () => window.ShouldClose,
                Window = new ScriptWindow(
                    (width, height) => window.Resize(width, height, () => window.Draw(shown, caption)),
                    on => window.SetFullScreen(on, () => window.Draw(shown, caption)),
                    Window.DesktopWindow.Describe),
            };
            window.Draw(shown, caption);
            return runner.Run(script);
        }

        using var attract = new AttractMode(world, startNow: autoplay);
        // The click that ends a demonstration is not also a tap on the title behind it.
        bool swallowHeld = false;
        bool hostsFinal = GameProgram.PointAtEmbeddedServer(settings, platform, server);
        while (!window.ShouldClose)
        {
            // Until the game's own server answers, the game counts as offline; then its hosts point at it.
            if (!hostsFinal) hostsFinal = GameProgram.PointAtEmbeddedServer(settings, platform, server);
            bool input;
            if (attract.Running) input = Window.DesktopWindow.AnyPress();
            else if (swallowHeld && Window.DesktopWindow.PointerHeld) input = false;
            else
            {
                swallowHeld = false;
                input = window.SampleInput();
            }
            bool wasRunning = attract.Running;
            attract.Frame(input);
            if (wasRunning && !attract.Running) swallowHeld = true;
            window.Draw(attract.Shown, attract.Running ? DemoCaption : null);
        }
        return 0;
    }

    /// <summary>
    /// A game played by hand opens where the player left the window (kept in the data folder); a script always gets
    /// the default window, so its pictures and positions are the same every run, and keeps nothing.
    /// </summary>
    internal static Window.DesktopWindowOptions WindowOptions(GameSettings settings, bool scripted, Action<string> log) => new()
    {
        Log = log,
        Antialias = GameProgram.AntialiasFor(settings, log),
        StateFile = scripted ? null : Path.Combine(settings.DataDir, Window.WindowStateFile.FileName),
    };
}
