/*
 * Runs the intro scene through IntroWorld and checks what a player hears and sees: the music and
 * crowd, the opening cover, the office view, the animation, the skip button and the loading of the
 * game scene. A test builds the world, calls RunToIntro, lets frames or seconds pass on the host
 * and then reads the recorded sounds, the scene objects and the manager. Skipping starts a
 * background load that ends with the game scene in place of the intro. Many waits are chosen to
 * fall just before or just after a timed step, so changing a delay in the intro can mean changing
 * them too.
 */
using Brimvale.Engine;
using Brimvale.Game.Presentation;
using Brimvale.Game.Presentation.Intro;
using Brimvale.Game.Tests.Save;

namespace Brimvale.Game.Tests.Intro;

public class IntroTests
{
    /// <summary>
    /// The crowd delay in frames at 60 a second, rounded up because a sound can only start on a
    /// whole frame: 1.51 s would be 90.6 frames and so 91.
    /// </summary>
    private static readonly int CrowdFrames = (int)MathF.Ceiling(IntroManager.CrowdDelay * 60f);

    [Theory]
    [InlineData(null, true)]   // a new player: no save file yet, music on
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_saved_music_switch_decides_the_intro_music_and_the_crowd(bool? savedMusicOn, bool heard)
    {
        var w = new IntroWorld(savedMusicOn);
        // The frame at which the intro arrived, needed to turn the crowd's frame number into a
        // delay.
        int arrived = w.RunToIntro();
        // Three seconds reach past the crowd delay, so with music off an empty list means the
        // crowd was dropped and not that it is still to come.
        w.Host.RunSeconds(3f);

        Assert.Equal(IntroSceneBuilder.Name, w.SceneName);
        var music = w.PlaysOf("music.intro");
        var crowd = w.PlaysOf("sfx.crowd");
        if (heard)
        {
            Assert.True(Assert.Single(music).Loop);
            // The crowd joins once, when its delay has run out.
            int crowdAt = Assert.Single(crowd).Frame - arrived;
            // One frame of slack each way allows for where the delay ends within a frame.
            Assert.InRange(crowdAt, CrowdFrames - 1, CrowdFrames + 1);
            Assert.False(w.Manager.jazz_Bgm!.IsPaused);
        }
        else
        {
            Assert.Empty(music);
            Assert.Empty(crowd);
            Assert.True(w.Manager.jazz_Bgm!.IsPaused);
        }
        Assert.Empty(w.Log);
    }

    [Theory]
    [InlineData("damaged bytes")]
    [InlineData("a named pipe")]
    [InlineData("a link to the endless device")]
    public void A_save_file_the_intro_cannot_read_gives_music_and_is_left_for_the_progress_object_to_deal_with(string what)
    {
        var w = new IntroWorld();
        // The unreadable save has to be in place before RunToIntro, or the intro would start as
        // for a new player.
        Directory.CreateDirectory(w.DataFolder);
        var path = Brimvale.Game.Progress.SaveFileStore.GetSavePath(w.DataFolder);
        if (what == "a named pipe") SpecialFiles.MakePipe(path);
        else if (what == "a link to the endless device") SpecialFiles.LinkToZero(path);
        else File.WriteAllBytes(path, new byte[] { 1, 2, 3, 4, 5 });

        // Reading a pipe would wait for a writer for ever, and the endless device never ends.
        SpecialFiles.Guarded(() =>
        {
            w.RunToIntro();
            w.Host.Step();
            return 0;
        }, "the intro");

        Assert.Single(w.PlaysOf("music.intro"));
        // Whatever was there must be left as it was: the same bytes, or the same link. LinkTarget
        // is null for anything that is not a link, so the pipe also needs the IsPipe check below.
        if (what == "damaged bytes") Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, File.ReadAllBytes(path));
        else Assert.Equal(what == "a named pipe" ? null : "/dev/zero", new FileInfo(path).LinkTarget);
        if (what == "a named pipe") Assert.True(SpecialFiles.IsPipe(path));
        Directory.Delete(w.DataFolder, recursive: true);
    }

    public enum SkipBy { Button, BackKey, EnterOnItsMainButton, GamepadA }

    [Theory]
    [InlineData(SkipBy.Button)]
    [InlineData(SkipBy.BackKey)]
    [InlineData(SkipBy.EnterOnItsMainButton)]
    [InlineData(SkipBy.GamepadA)]
    public void Skipping_before_the_crowd_joins_cancels_it_for_good(SkipBy how)
    {
        var w = new IntroWorld(savedMusicOn: true);
        w.RunToIntro();
        w.Host.RunSeconds(1.2f);
        // Shows that the crowd is still waiting after 1.2 s; without this the later check for its
        // cancelling would prove nothing.
        Assert.True(w.Manager.IsInvoking(nameof(IntroManager.PeopleAudioOn)));

        switch (how)
        {
            case SkipBy.Button: w.TapSkip(); break;
            case SkipBy.BackKey: w.Host.PressKey(Key.Back); break;
            case SkipBy.EnterOnItsMainButton: w.Host.PressKey(Key.Enter); break;
            case SkipBy.GamepadA:
                // A frame with the pad connected and no button down comes first, so that A goes
                // from up to down in the next one and counts as a press.
                w.World.Input.SetGamepad(new GamepadSample(true, GamepadButtons.None, System.Numerics.Vector2.Zero));
                w.Host.Step();
                w.World.Input.SetGamepad(new GamepadSample(true, GamepadButtons.A, System.Numerics.Vector2.Zero));
                w.Host.Step();
                break;
        }

        Assert.True(w.Manager.b_Loading);
        Assert.False(w.Manager.IsInvoking(nameof(IntroManager.PeopleAudioOn)));
        Assert.False(w.Manager.obj_Skip_Btn!.ActiveSelf);
        Assert.Equal(IntroManager.IntroEndSnapshotName, w.World.Audio.CurrentSnapshot?.Name);
        w.RunToGame();
        // Together with the 1.2 s before the skip this passes the time the crowd would have
        // joined, so a call that had survived would be heard by now.
        w.Host.RunSeconds(2f);
        Assert.Empty(w.PlaysOf("sfx.crowd"));
    }

    [Fact]
    public void The_loading_bar_follows_the_background_load_and_the_game_scene_takes_over()
    {
        var w = new IntroWorld();
        w.RunToIntro();
        w.Host.RunSeconds(2f);
        var manager = w.Manager;
        var fill = manager.Img_LoadProgress!;
        var cover = manager.img_Black_Bg!;
        Assert.False(manager.obj_Progress!.ActiveSelf);

        // Starts the load directly, without a button. The operation, the visible bar and its empty
        // fill are all checked before another frame runs.
        manager.ForcusMainPlayer();
        var op = manager.LoadOperation!;
        Assert.NotNull(op);
        Assert.True(manager.obj_Progress.ActiveSelf);
        Assert.Equal(0f, fill.FillAmount);

        var shown = new List<float>();
        float lastCover = cover.Color.A;
        while (!op.IsDone)
        {
            // Read before the step, because the load can move on later in the same frame, after
            // the bar was set.
            float progressBefore = op.Progress;
            w.Host.Step();
            // The finishing step brings in the game scene, so the intro's bar and cover are no
            // longer compared.
            if (op.IsDone) break;
            // The bar shows what the load reported when the frame's routines ran.
            Assert.Equal(progressBefore, fill.FillAmount);
            Assert.Equal(manager.ratio, fill.FillAmount);
            Assert.True(cover.Color.A >= lastCover);
            lastCover = cover.Color.A;
            shown.Add(fill.FillAmount);
            // Bounds the loop at 600 frames, so that a stuck load fails the test instead of
            // hanging it.
            Assert.True(shown.Count < 600, "the load never finished");
        }

        // It moved on in several steps, never backwards, and stayed below full until the scene was built.
        Assert.True(shown.Distinct().Count() >= 5, $"only {shown.Distinct().Count()} distinct steps");
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1]);
        // The finishing frame is not in the list, so the bar's values end at 0.9 at the latest,
        // while the operation itself reads 1 once done.
        Assert.All(shown, f => Assert.InRange(f, 0f, 0.9f));
        Assert.Equal(GameScene.Name, w.SceneName);
        Assert.NotNull(w.World.Find(SceneObjectNames.GameStateManager)?.GetComponent<GameStateManager>());
        Assert.Equal(1f, op.Progress);
        Assert.Empty(w.Log);
    }

    [Fact]
    public void A_second_skip_while_loading_is_ignored()
    {
        var w = new IntroWorld();
        w.RunToIntro();
        w.Host.RunSeconds(1f);
        var manager = w.Manager;
        manager.ForcusMainPlayer();
        var op = manager.LoadOperation;
        // A few frames move the ratio above 0, so that a restart would show as a drop as well as a
        // new operation.
        w.Host.Step(4);
        float ratio = manager.ratio;
        Assert.True(ratio > 0f);

        manager.ForcusMainPlayer();
        // The second skip is tried both as a direct call and through the back key.
        w.Host.PressKey(Key.Back);

        Assert.Same(op, manager.LoadOperation);
        Assert.True(manager.ratio >= ratio, "the loading started over");
        w.RunToGame();
        Assert.Equal(IntroManager.GameSceneIndex, w.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void The_opening_swaps_the_warning_for_the_animation_under_the_cover_it_starts_with_and_clears_at_once()
    {
        var w = new IntroWorld();
        w.RunToIntro();
        var opening = w.Get<IntroScene>(IntroSceneBuilder.IntroSceneObject);
        var fade = w.Get<Fading>(IntroSceneBuilder.FadingObject);
        var warning = opening.obj_warning!;
        var animation = opening.obj_Intro_Animation!;
        var skip = opening.obj_Skip_Btn!;

        // The scene opened fully covered, so there is no fade out to wait for: the warning gives way to the animation
        // under that cover at once, and the cover stays only the 0.3 s the animation settles.
        w.Host.Step();
        Assert.Equal((false, true, true), (warning.ActiveSelf, animation.ActiveSelf, skip.ActiveSelf));
        Assert.Equal(1f, fade.alpha);
        Assert.False(opening.b_Opened);
        w.Host.RunSeconds(0.2f);
        Assert.Equal(1f, fade.alpha);

        // One frame, 0.2 s and 0.15 s make about 0.37 s since the intro arrived, which is past the
        // 0.3 s settling time; the check before it, at about 0.22 s, was not.
        w.Host.RunSeconds(0.15f);
        Assert.True(opening.b_Opened);
        w.Host.RunSeconds(0.6f);
        Assert.Equal(0f, fade.alpha);
        Assert.False(fade.b_Fading);
        Assert.False(w.Get<ScreenOverlay>(IntroSceneBuilder.FadingObject).IsVisible);
    }

    [Fact]
    public void The_opening_run_again_over_a_clear_screen_fades_out_first()
    {
        var w = new IntroWorld();
        w.RunToIntro();
        var opening = w.Get<IntroScene>(IntroSceneBuilder.IntroSceneObject);
        var fade = w.Get<Fading>(IntroSceneBuilder.FadingObject);
        // Long enough for the first opening to finish, so the second one starts from a clear
        // screen.
        w.Host.RunSeconds(1.5f);
        Assert.Equal(0f, fade.alpha);

        opening.IntroStart();
        w.Host.RunSeconds(0.7f);
        // The first opening had left this true, so false shows that IntroStart set it back and
        // that the swap is still to come.
        Assert.False(opening.b_Opened);
        Assert.True(fade.alpha > 0.9f, "the cover is not over the screen before the swap");
        // Now 1.15 s after IntroStart, enough for the fade out and the settling time after the
        // swap.
        w.Host.RunSeconds(0.45f);
        Assert.True(opening.b_Opened);
    }

    /// <summary>Height of the office's tall wall pieces (the art's tall wall).</summary>
    private const float TallWallHeight = 1.2f;

    /// <summary>
    /// The three sizes are all 9:16, so the same framing must hold whatever the number of pixels.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    public void The_intro_office_fills_a_portrait_view_from_its_bottom_edge_to_its_back_wall(int width, int height)
    {
        var w = new IntroWorld(width: width, height: height);
        w.RunToIntro();
        w.Host.RunSeconds(1f);
        var camera = w.Manager.mainCamera!;
        var office = w.Get<Transform>(IntroSceneBuilder.AnimationObject);
        // Checks the left edge, the middle and the right edge of the view.
        foreach (float x in new[] { 0f, width * 0.5f, width })
        {
            // The bottom edge looks down onto the office's floor, not past its nearest row.
            var low = camera.ScreenPointToRay(new System.Numerics.Vector2(x, 0f));
            // Follows the ray to the floor's height: the height difference divided by the ray's Y
            // gives the distance. From 5 above the floor with a Y of -0.5 that is -5 / -0.5 = 10
            // along the ray. It needs a ray that is not level.
            var ground = low.Origin + low.Direction * ((office.Position.Y - low.Origin.Y) / low.Direction.Y);
            var cell = ground - office.Position;
            // Rows are centred on whole numbers, so half a unit before the front row is its near
            // edge.
            Assert.InRange(cell.Z, IntroSceneBuilder.FrontRow - 0.5f, IntroSceneBuilder.BackWallRow);
            Assert.InRange(cell.X, -4.5f, 4.5f);

            // The top edge meets the back wall below its top, so no void shows above the office.
            var high = camera.ScreenPointToRay(new System.Numerics.Vector2(x, height));
            // The wall's near face lies half a unit in front of its row's centre; the ray is then
            // followed to that Z as it was to the floor above.
            float wallFront = office.Position.Z + IntroSceneBuilder.BackWallRow - 0.5f;
            var atWall = high.Origin + high.Direction * ((wallFront - high.Origin.Z) / high.Direction.Z);
            Assert.InRange(atWall.Y - office.Position.Y, 0f, TallWallHeight);
        }
    }

    [Fact]
    public void The_intro_animation_swaps_the_two_props_by_its_events_and_moves_its_figures()
    {
        var w = new IntroWorld();
        w.RunToIntro();
        var m = w.Manager;
        var hero = m.obj_Main_Player!.Transform;
        // By now the opening is over and the animation is running, but its first swap has not come
        // yet.
        w.Host.RunSeconds(0.9f);
        Assert.Equal((true, false), (m.obj_Donet_01!.ActiveSelf, m.obj_Donet_02!.ActiveSelf));
        var heroAt = hero.LocalPosition;

        // Counted from the intro's arrival this is DonutSwapAt plus 1 s, which leaves room for the
        // animation's late start behind the cover.
        w.Host.RunSeconds(IntroAnimation.DonutSwapAt + 0.1f);
        Assert.Equal((false, true), (m.obj_Donet_01.ActiveSelf, m.obj_Donet_02.ActiveSelf));
        Assert.NotEqual(heroAt, hero.LocalPosition);
        Assert.Equal("run", hero.GameObject.GetComponent<MeshRenderer>()!.Pose);

        // Waiting only the time between the two events keeps the same 1 s lead, so this check
        // falls after the swap back.
        w.Host.RunSeconds(IntroAnimation.DonutBackAt - IntroAnimation.DonutSwapAt);
        Assert.Equal((true, false), (m.obj_Donet_01.ActiveSelf, m.obj_Donet_02.ActiveSelf));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    [InlineData(768, 1024)]
    public void The_camera_keeps_the_intro_width_and_the_skip_button_sits_low_right(int width, int height)
    {
        var w = new IntroWorld(width: width, height: height);
        w.RunToIntro();
        w.Host.RunSeconds(1f);

        var camera = w.Manager.mainCamera!;
        // Half the visible width stays that of a 16:9 screen at size 2.3, whatever the shape.
        Assert.Equal(2.3f * 16f / 9f, camera.OrthographicSize * width / height, 3);
        Assert.True(w.World.Ui.TryGetWidgetCenter(IntroSceneBuilder.SkipButton, out var center));
        // The centre is in pixels from the bottom left: at 540 by 960 it is (496.8, 129.6).
        Assert.Equal(width * 0.92f, center.X, 1);
        Assert.Equal(height * 0.135f, center.Y, 1);
    }
}
