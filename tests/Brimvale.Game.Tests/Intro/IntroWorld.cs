using Brimvale.Engine;
using Brimvale.Game.Presentation.Intro;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Intro;

/// <summary>A game world started at the splash in the headless host, with what the splash and intro tests read.</summary>
internal sealed class IntroWorld
{
    public IntroWorld(bool? savedMusicOn = null, int width = 540, int height = 960)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "brimvale-intro-" + Guid.NewGuid().ToString("N"));
        if (savedMusicOn is { } on)
        {
            var record = Brimvale.Game.Progress.SaveManager.CreateNewPlayer();
            record.SaveData_BGM_ON = on;
            Assert.True(new SaveFileStore().Save(record, DataFolder, out var error), error);
        }
        var platform = PlatformServices.CreateHeadless(BrimvaleGame.BundledResources, DataFolder);
        World = BrimvaleGame.CreateWorld(new WorldOptions { Platform = platform, ScreenWidth = width, ScreenHeight = height, StrictWiring = true });
        World.Log = line => Log.Add(line);
        Host = new HeadlessHost(World);
        World.Scenes.LoadSceneNow(SplashScene.Name);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public string DataFolder { get; }
    public List<string> Log { get; } = new();

    public string SceneName => World.Scenes.ActiveScene.Name;
    public List<AudioCall> AudioCalls => ((HeadlessAudioDevice)World.Platform.Audio).Calls;

    public T Get<T>(string objectName) where T : class =>
        World.FindIncludingInactive(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {objectName}");

    public IntroManager Manager => Get<IntroManager>(IntroSceneBuilder.IntroManagerObject);

    /// <summary>Steps through the splash until the intro is the active scene; returns the frame it arrived on.</summary>
    public int RunToIntro()
    {
        Assert.True(Host.RunUntil(() => SceneName == IntroSceneBuilder.Name, HeadlessHost.FramesFor(5f)), "the splash never moved on to the intro");
        return World.Time.FrameCount;
    }

    /// <summary>Steps until the loaded game scene has taken over.</summary>
    public void RunToGame() =>
        Assert.True(Host.RunUntil(() => SceneName == GameScene.Name, HeadlessHost.FramesFor(5f)), "the game scene never took over");

    /// <summary>Plays requests for a clip (starts, not one-shots).</summary>
    public List<AudioCall> PlaysOf(string clip) => AudioCalls.FindAll(c => c.Kind == AudioCallKind.Play && c.Clip == clip);

    /// <summary>Presses the skip button the way a player does: a tap on its drawn centre.</summary>
    public void TapSkip()
    {
        Assert.True(World.Ui.TryGetWidgetCenter(IntroSceneBuilder.SkipButton, out var center), "the skip button is not on screen");
        Host.Tap(center);
    }
}
