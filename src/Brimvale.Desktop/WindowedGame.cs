using Brimvale.Art.Sound;
using Brimvale.Desktop.Scripting;
using Brimvale.Desktop.Settings;
using Brimvale.Engine;
using Brimvale.Game;

namespace Brimvale.Desktop;

/// <summary>The game in a real window: played by hand, or driven by a script while it draws every frame.</summary>
internal static class WindowedGame
{
    public static int Run(GameSettings settings, ulong seed, string[]? script, bool skipIntro, TextWriter output, Action<string> log,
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
        using var window = new Window.DesktopWindow(world, new Window.DesktopWindowOptions { Log = log });
        // A window opens on the splash and the intro, which load the game scene; scripts may skip straight to it.
        if (skipIntro) BrimvaleGame.Start(world);
        else BrimvaleGame.StartAtSplash(world);

        if (script is not null)
        {
            var host = new HeadlessHost(world);
            host.FrameStepped += window.Draw;
            var runner = new ScriptRunner(host, output, ScriptTargets.Resolve, GameDump.Write, path =>
            {
                var shot = window.SaveScreenshot(path);
                return $$"""{"width":{{shot.Width}},"height":{{shot.Height}},"colors":{{shot.DistinctColours}}}""";
            })
            {
                Cancelled = () => window.ShouldClose,
            };
            window.Draw();
            return runner.Run(script);
        }

        bool hostsFinal = GameProgram.PointAtEmbeddedServer(settings, platform, server);
        while (!window.ShouldClose)
        {
            // Until the game's own server answers, the game counts as offline; then its hosts point at it.
            if (!hostsFinal) hostsFinal = GameProgram.PointAtEmbeddedServer(settings, platform, server);
            window.SampleInput();
            world.Step(HeadlessHost.FrameSeconds);
            window.Draw();
        }
        return 0;
    }
}
