using Brimvale.Desktop.Audio;
using Brimvale.Desktop.Window;
using Brimvale.Engine;

namespace Brimvale.Desktop.Rendering;

/// <summary>Opens the window on the demonstration room, steps it a moment and saves what it shows.</summary>
public static class DemoRunner
{
    /// <summary>
    /// Steps the room for <paramref name="frames"/> frames (0: until the window is closed) with the real mouse and
    /// keyboard, then saves the last frame to <paramref name="screenshotPath"/>.
    /// </summary>
    public static ScreenshotInfo Run(string screenshotPath, int frames = 30, bool blur = false, bool motionBlur = false)
    {
        using var session = new Session();
        var world = session.World;
        using var window = new DesktopWindow(world);
        DemoScene.Build(world, blur);
        var camera = world.Find("Main Camera")!.GetComponent<Brimvale.Engine.Camera>()!;
        camera.MotionBlurEnabled = motionBlur;
        var hero = world.Find("char.demo")!.Transform;
        session.Audio.PlayOneShot(0, "test.tone", 0.5f);
        for (int i = 0; (frames <= 0 || i < frames) && !window.ShouldClose; i++)
        {
            window.SampleInput();
            world.Step(HeadlessHost.FrameSeconds);
            // Walk the stand-in figure up the room so motion blur has something to smear.
            if (motionBlur) hero.Position += new System.Numerics.Vector3(0f, 0f, 0.08f);
            window.Draw();
        }
        return window.SaveScreenshot(screenshotPath);
    }

    /// <summary>
    /// Opens the window on one page of the model gallery (see <see cref="Gallery.Pages"/>), steps it
    /// <paramref name="frames"/> frames so every effect is half-way through its play, and saves the last frame.
    /// </summary>
    public static ScreenshotInfo RunGallery(string page, string screenshotPath, int frames = 30)
    {
        using var session = new Session();
        var world = session.World;
        using var window = new DesktopWindow(world);
        frames = Math.Max(1, frames);
        Gallery.Build(world, page, frames * HeadlessHost.FrameSeconds);
        for (int i = 0; i < frames && !window.ShouldClose; i++)
        {
            window.SampleInput();
            world.Step(HeadlessHost.FrameSeconds);
            window.Draw();
        }
        return window.SaveScreenshot(screenshotPath);
    }

    /// <summary>A world on the headless services with a real audio device, as the demo windows use.</summary>
    private sealed class Session : IDisposable
    {
        public Session()
        {
            var bank = new ClipBank();
            bank.Register("test.tone", TestTone.Sine(440f, 0.2f, 0.3f));
            Audio = RaylibAudioDevice.Create(bank);
            var headless = PlatformServices.CreateHeadless();
            var platform = new PlatformServices
            {
                TextResources = headless.TextResources,
                DataFolder = headless.DataFolder,
                Device = headless.Device,
                Reachability = headless.Reachability,
                UrlOpener = headless.UrlOpener,
                Audio = Audio,
                Purchases = headless.Purchases,
                RewardedVideo = headless.RewardedVideo,
                Notifications = headless.Notifications,
            };
            World = new World(new WorldOptions { Platform = platform });
            World.Log = Console.Error.WriteLine;
        }

        public World World { get; }
        public RaylibAudioDevice Audio { get; }

        public void Dispose() => Audio.Dispose();
    }
}
