/*
 * Runs the splash scene in a headless world and checks its timing and its hand-over to the intro.
 * Two tests start from an IntroWorld, which has already loaded the splash, fetch the scene's
 * objects before stepping and watch them through the host's FrameStepped event. The third builds
 * its own world and only switches scenes, by index and by start method.
 */
using Brimvale.Engine;
using Brimvale.Game.Presentation.Intro;

namespace Brimvale.Game.Tests.Intro;

public class SplashTests
{
    [Fact]
    public void The_splash_plays_its_jingle_dissolves_to_white_and_goes_on_to_the_intro_by_its_own_events()
    {
        var w = new IntroWorld();
        var white = w.Get<Image>(SplashScene.WhiteScreenObject);
        var logo = w.Get<RunAnimation>(SplashScene.LogoObject);
        float whiteBeforeLeaving = -1f;
        int jingleFrame = -1;
        w.Host.FrameStepped += () =>
        {
            // Sampled only while the splash is active, so the value left after the change is that
            // of the last splash frame.
            if (w.SceneName == SplashScene.Name) whiteBeforeLeaving = white.Color.A;
            // The -1 guard keeps the first frame on which the play request shows.
            if (jingleFrame < 0 && w.PlaysOf("music.splash").Count > 0) jingleFrame = w.World.Time.FrameCount;
        };

        w.Host.Step();
        Assert.Equal(60, w.World.Time.TargetFrameRate);
        Assert.Equal(0f, white.Color.A);

        int arrived = w.RunToIntro();

        var jingle = Assert.Single(w.PlaysOf("music.splash"));
        Assert.False(jingle.Loop);
        Assert.True(logo.b_Dissolving);
        // The white screen covered the logo before the scene changed.
        Assert.Equal(1f, whiteBeforeLeaving, 3);
        // Measured from the jingle rather than from the start, so frames spent before it do not
        // count; two frames either way allow for rounding.
        Assert.InRange(arrived - jingleFrame, HeadlessHost.FramesFor(SplashClips.NextSceneAt - SplashClips.JingleAt) - 2,
            HeadlessHost.FramesFor(SplashClips.NextSceneAt - SplashClips.JingleAt) + 2);
        Assert.Empty(w.Log);
    }

    [Fact]
    public void The_logo_grows_in_past_full_size_and_settles_there()
    {
        var w = new IntroWorld();
        var logo = w.World.FindIncludingInactive(SplashScene.LogoObject)!.Transform;
        Assert.Equal(0f, logo.LocalScale.X);
        float largest = 0f;
        // The peak is kept because the settled scale of 1 cannot show that the logo went past it.
        w.Host.FrameStepped += () => largest = MathF.Max(largest, logo.LocalScale.X);
        w.Host.RunSeconds(RunAnimation.GrowSeconds + 0.2f);
        Assert.True(largest > 1.02f, $"no bounce: the logo only reached {largest}");
        Assert.Equal(1f, logo.LocalScale.X, 3);
    }

    [Fact]
    public void The_two_ways_to_start_lead_to_the_splash_or_straight_to_the_game()
    {
        var platform = PlatformServices.CreateHeadless(BrimvaleGame.BundledResources);
        var world = BrimvaleGame.CreateWorld(new WorldOptions { Platform = platform, StrictWiring = true });
        Assert.Equal(new[] { SplashScene.Name, IntroSceneBuilder.Name, GameScene.Name },
            new[] { world.Scenes.LoadSceneNow(0).Name, world.Scenes.LoadSceneNow(1).Name, world.Scenes.LoadSceneNow(2).Name });

        BrimvaleGame.StartAtSplash(world);
        Assert.Equal(SplashScene.Name, world.Scenes.ActiveScene.Name);
        BrimvaleGame.Start(world);
        Assert.Equal(GameScene.Name, world.Scenes.ActiveScene.Name);
        Assert.NotNull(world.Find(SceneObjectNames.GameStateManager)?.GetComponent<GameStateManager>());
    }
}
