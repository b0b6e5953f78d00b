/*
 * Checks the two full-screen overlays, the black fade and the red tint. BeginFade sets the
 * direction (1 covers, -1 clears) and returns how long to wait, SetFadeState starts the run, and
 * each frame then moves alpha by 0.03 until it reaches 0 or 1. The red tint has its own slow alpha
 * and its own switch. Both live on one object that survives scene loads, so a later game scene
 * must reset them instead of building new ones.
 */
using Brimvale.Engine;
using Brimvale.Game.Presentation;

namespace Brimvale.Game.Tests.Presentation;

public class FadingTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// Property initialisers run before the constructor body, so the harness in Game already
        /// exists when the overlays are fetched from it.
        /// </summary>
        public Fixture()
        {
            Fading = Game.Get<Fading>(SceneObjectNames.GameManager);
            Black = Fading.fadeOutTexture!;
            Red = Fading.redDotTexture!;
        }

        public GameHarness Game { get; } = new();
        public Fading Fading { get; }
        public ScreenOverlay Black { get; }
        public ScreenOverlay Red { get; }

        public void FadeOut()
        {
            Fading.BeginFade(1);
            Fading.SetFadeState(true);
        }
    }

    [Fact]
    public void The_scene_opens_covered_and_clears_in_34_frames()
    {
        var f = new Fixture();
        Assert.True(f.Black.IsVisible);
        Assert.Equal(1f, f.Black.Color.A);
        // 33 × 0.03 is 0.99, which leaves about 0.01 and keeps the fade running. The next frame
        // would go below zero; alpha stops at exactly 0, and the overlay is hidden.
        f.Game.Step(33);
        Assert.True(f.Fading.b_Fading);
        Assert.InRange(f.Black.Color.A, 0.001f, 0.02f);
        f.Game.Step();
        Assert.Equal(0f, f.Fading.alpha);
        Assert.False(f.Fading.b_Fading);
        Assert.False(f.Black.IsVisible);
        Assert.Equal(Color.Black.WithAlpha(0f), f.Black.Color);
    }

    [Fact]
    public void A_fade_out_is_covered_within_its_wait_and_stays_covered()
    {
        var f = new Fixture();
        f.Game.RunSeconds(1f);
        float wait = f.Fading.BeginFade(1);
        f.Fading.SetFadeState(true);
        Assert.Equal(0.8f, wait);
        // 0.8 s is 48 frames, while covering takes 34, so a caller that waits the returned time
        // changes the scene behind full black.
        f.Game.RunSeconds(wait);
        Assert.Equal(1f, f.Black.Color.A);
        f.Game.RunSeconds(3f);
        Assert.True(f.Black.IsVisible);
        Assert.Equal(1f, f.Fading.alpha);
    }

    [Fact]
    public void A_fade_in_from_half_covered_clears_from_there()
    {
        var f = new Fixture();
        f.Game.RunSeconds(1f);
        f.FadeOut();
        f.Game.Step(17); // 17 × 0.03
        float half = f.Fading.alpha;
        Assert.InRange(half, 0.5f, 0.52f);
        // The direction is turned in the middle of a run. Alpha goes on from about 0.51 to 0.48
        // instead of restarting at 1, and 17 more frames are enough to clear it.
        f.Fading.BeginFade(-1);
        f.Game.Step();
        Assert.InRange(f.Fading.alpha, half - 0.031f, half - 0.029f);
        f.Game.Step(17);
        Assert.False(f.Fading.b_Fading);
        Assert.False(f.Black.IsVisible);
    }

    [Fact]
    public void The_fade_holds_while_time_is_stopped()
    {
        var f = new Fixture();
        // Frames still run in the pause state but game time does not advance, so alpha keeps its
        // value. Once play resumes, the full 34 frames are still needed.
        f.Game.State.SetGameState(_ConstData.GAME_STATE_PAUSE);
        f.Game.RunSeconds(2f);
        Assert.Equal(1f, f.Fading.alpha);
        f.Game.State.SetGameState(_ConstData.GAME_STATE_PLAY);
        f.Game.Step(34);
        Assert.False(f.Black.IsVisible);
    }

    [Fact]
    public void The_red_tint_creeps_to_a_tenth_in_about_2_8_seconds_and_stays_until_switched_off()
    {
        var f = new Fixture();
        Assert.False(f.Red.IsVisible);
        f.Fading.SetRedFadeState(true);
        f.Game.RunSeconds(2.7f);
        Assert.InRange(f.Fading.redAlpha, 0.09f, 0.0999f);
        f.Game.RunSeconds(0.1f);
        // The last step may carry the value slightly past 0.1, which is why the range ends a
        // little above it. After that it must not change at all, as the exact comparison ten
        // seconds later shows.
        Assert.InRange(f.Fading.redAlpha, 0.1f, 0.1007f);
        float held = f.Fading.redAlpha;
        f.Game.RunSeconds(10f);
        Assert.Equal(held, f.Fading.redAlpha);
        Assert.True(f.Red.IsVisible);
        Assert.Equal(Color.Red.WithAlpha(held), f.Red.Color);
        // The tint is drawn over the black, so it stays visible even on a covered screen.
        Assert.True(f.Red.Order > f.Black.Order);

        f.Fading.SetRedFadeState(false);
        Assert.Equal(0f, f.Fading.redAlpha);
        Assert.False(f.Red.IsVisible);
        f.Fading.SetRedFadeState(true);
        f.Game.Step();
        // Switching off clears the stored alpha, so the tint creeps up from zero again rather than
        // returning at its held strength.
        Assert.InRange(f.Fading.redAlpha, 0f, 0.001f);
    }

    [Fact]
    public void A_later_game_scene_opens_covered_with_the_same_fade()
    {
        var f = new Fixture();
        f.Fading.SetRedFadeState(true);
        f.Game.RunSeconds(1f);
        f.Game.World.Scenes.LoadScene(GameScene.Name);
        f.Game.Step();
        f.Game.Step();
        var now = f.Game.Get<Fading>(SceneObjectNames.GameManager);
        Assert.Same(f.Fading, now);
        Assert.True(f.Fading.b_Fading);
        // One fade frame after being fully covered: 1 - 0.03 = 0.97.
        Assert.InRange(f.Fading.alpha, 0.96f, 0.98f);
        Assert.False(f.Red.IsVisible);
        var overlays = new List<ScreenOverlay>();
        f.Fading.GameObject.GetComponentsInChildren(overlays, includeInactive: true);
        // Still one black and one red overlay; inactive ones are counted because the red one is
        // hidden here.
        Assert.Equal(2, overlays.Count);
    }
}
