/*
 * Checks the assist arrow at two levels, then the survivor counter and the fail panel. The two
 * static functions, ChooseAssistTarget for what to point at and AssistEdgePoint for where the
 * arrow stands, are run on plain vectors from tables. The other tests start floor 2 through
 * PlayFloor, change the live scene, step a frame and read the UI manager's fields. That step
 * matters, because the target, the arrow and the counter text are read as the frame left them.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Chain;
using Brimvale.Game.Ui;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Ui;

/// <summary>The play screen's reading aids: the survivors left, the assist arrow's choice and place, and why a floor was failed.</summary>
public class AssistAndFailReasonTests
{
    /// <summary>
    /// The hero stands at the origin in these rows and distance is measured over X and Z. In the
    /// first row the squared distances are 100, 25 and 36, so (3, 0, 4) wins. In the second, (0, 9,
    /// 3) wins with 9 against 16, though counting its height would give 90 and lose.
    /// </summary>
    public static TheoryData<string, Vector3[], bool, UIManagerGameScene.AssistTarget, Vector3> Targets => new()
    {
        { "the nearest of several survivors", new[] { new Vector3(10f, 0f, 0f), new Vector3(3f, 0f, 4f), new Vector3(-6f, 0f, 0f) }, false, UIManagerGameScene.AssistTarget.Survivor, new Vector3(3f, 0f, 4f) },
        { "height does not count, only the floor's plane", new[] { new Vector3(4f, 0f, 0f), new Vector3(0f, 9f, 3f) }, false, UIManagerGameScene.AssistTarget.Survivor, new Vector3(0f, 9f, 3f) },
        { "a waiting survivor before the open exit", new[] { new Vector3(20f, 0f, 20f) }, true, UIManagerGameScene.AssistTarget.Survivor, new Vector3(20f, 0f, 20f) },
        { "the open exit once nobody waits", Array.Empty<Vector3>(), true, UIManagerGameScene.AssistTarget.Exit, new Vector3(7f, 0f, 12f) },
        { "nothing while the exit is shut and nobody waits", Array.Empty<Vector3>(), false, UIManagerGameScene.AssistTarget.None, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_arrow_points_at_the_nearest_waiting_survivor_then_at_the_open_exit(
        string name, Vector3[] waiting, bool exitOpen, UIManagerGameScene.AssistTarget kind, Vector3 expected)
    {
        // A shut exit is passed as null. With no survivor waiting either, the answer is None and
        // the returned position must be zero.
        var got = UIManagerGameScene.ChooseAssistTarget(Vector3.Zero, waiting, exitOpen ? new Vector3(7f, 0f, 12f) : null, out var at);
        Assert.True(kind == got, name);
        Assert.Equal(expected, at);
    }

    /// <summary>
    /// The view is 540 by 960 with its middle at (270, 480), and Y grows upwards. For the target
    /// (540, 1440) the direction is (270, 960); with a margin of 60 the top edge at 900 is met
    /// first, at 420 / 960 = 0.4375 of the way, which gives X = 270 + 0.4375 * 270 = 388.125. With
    /// 160 kept free at the top the fraction is 320 / 960, and the point becomes (360, 800). The
    /// row at (500, 920) lies outside the margin box but on the screen, so it gets no arrow.
    /// </summary>
    [Theory]
    [InlineData("inside the view: no arrow", 270f, 480f, false, 270f, 480f, 0f)]
    [InlineData("just inside the margin", 500f, 920f, false, 500f, 920f, 0f)]
    [InlineData("on the screen under the counters: no arrow", 270f, 900f, false, 270f, 900f, 0f)]
    [InlineData("straight above", 270f, 3000f, true, 270f, 900f, 90f)]
    [InlineData("straight below", 270f, -500f, true, 270f, 60f, -90f)]
    [InlineData("to the right", 2000f, 480f, true, 480f, 480f, 0f)]
    [InlineData("to the left", -900f, 480f, true, 60f, 480f, 180f)]
    [InlineData("up and right, on the top edge", 540f, 1440f, true, 388.125f, 900f, 74.2913f)]
    [InlineData("just above the screen: on the band's edge, not behind the bar", 270f, 1000f, true, 270f, 800f, 90f)]
    [InlineData("up and right against the band, on the band's edge", 540f, 1440f, true, 360f, 800f, 74.2913f)]
    [InlineData("far right below the band stays on the right edge", 2000f, 700f, true, 480f, 506.7052f, 7.2473f)]
    public void The_arrow_stands_on_the_view_edge_on_the_line_from_the_middle_to_the_target(
        string name, float tx, float ty, bool shown, float ax, float ay, float degrees)
    {
        // The last rows keep a band of 160 px free at the top for the bar and counters; the others a plain margin.
        float top = name.Contains("band", StringComparison.Ordinal) ? 160f : 60f;
        // The word "band" in a row's name selects the top margin, so renaming a row can change the
        // point it has to expect.
        bool edge = UIManagerGameScene.AssistEdgePoint(new Vector2(tx, ty), new Vector2(540f, 960f), 60f, out var at, out float heading, top);
        Assert.True(shown == edge, name);
        Assert.Equal(ax, at.X, 2);
        Assert.Equal(ay, at.Y, 2);
        // Without an arrow the heading has no meaning to check, while the point must still be the
        // target itself.
        if (shown) Assert.Equal(degrees, heading, 2);
    }

    /// <summary>
    /// Brings a fresh game into play on the given floor: the back press clears the title, the play
    /// button starts the intro, and up to 20 seconds are allowed for it to reach the play state.
    /// The extra step gives the UI a frame in that state before a test reads it.
    /// </summary>
    private static UiGame PlayFloor(int floor)
    {
        var g = new UiGame();
        g.Progress(unlocked: floor, selected: floor);
        g.PressBack();
        g.Ui.SetStateIntroWaitByPlayBtn();
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_PLAY, 20f));
        g.Step();
        return g;
    }

    [Fact]
    public void The_counter_shows_the_survivors_left_in_the_stage_and_says_when_the_exit_is_open()
    {
        var g = PlayFloor(2);
        int placed = g.Gm.n_VictimCount;
        // At least two survivors are needed, or the first discount would already open the exit and
        // the reduced count could not be seen.
        Assert.True(placed > 1);
        Assert.True(g.Shown(g.Ui.obj_SurvivorCounter));
        Assert.Equal(placed + " LEFT", g.Ui.t_SurvivorCount!.Value);
        g.Ui.DiscountVictim();
        g.Step();
        Assert.Equal(placed - 1 + " LEFT", g.Ui.t_SurvivorCount.Value);
        // Starts at 1 because one survivor was discounted above; with three placed, two more calls
        // bring the count to zero.
        for (int i = 1; i < placed; i++) g.Ui.DiscountVictim();
        g.Step();
        Assert.Equal("EXIT OPEN", g.Ui.t_SurvivorCount.Value);
    }

    [Fact]
    public void In_play_the_arrow_points_at_the_nearest_waiting_survivor_and_the_setting_turns_it_off()
    {
        var g = PlayFloor(2);
        var chain = g.Game.Get<MinionArrayManager>(SceneObjectNames.MinionArrayManager);
        var hero = chain.arraySnakeMinions[0]!.Transform.Position;
        // Works out the nearest distance independently of the game, squared and without height.
        // Distances are compared rather than positions, so two survivors equally far away cannot
        // make the result depend on their order.
        float nearest = float.PositiveInfinity;
        foreach (var m in chain.a_PlayerMinionObjArray)
        {
            if (m is null || !m.GameObject.ActiveInHierarchy || m._state != MinionState.WAIT_FOR_HEAD) continue;
            var d = m.Transform.Position - hero;
            nearest = MathF.Min(nearest, d.X * d.X + d.Z * d.Z);
        }
        Assert.Equal(UIManagerGameScene.AssistTarget.Survivor, g.Ui.n_AssistTarget);
        var chosen = g.Ui.v_AssistTargetPos - hero;
        Assert.Equal(nearest, chosen.X * chosen.X + chosen.Z * chosen.Z, 3);

        // Whether it shows is the view's business: off the screen it stands at the edge, on it there is none.
        var camera = g.World.Find(SceneObjectNames.MainCamera)!.GetComponent<Camera>()!;
        var p = camera.WorldToScreenPoint(g.Ui.v_AssistTargetPos);
        // Just the yes or no is wanted here, so the edge point and heading are discarded.
        bool off = UIManagerGameScene.AssistEdgePoint(new Vector2(p.X, p.Y), new Vector2(540f, 960f), UIManagerGameScene.AssistEdgeMargin, out _, out _);
        Assert.Equal(off, g.Shown(g.Ui.obj_AssistArrow));

        g.Ui.b_AssistOn = false;
        g.Step();
        Assert.False(g.Shown(g.Ui.obj_AssistArrow));
    }

    [Fact]
    public void A_survivor_far_off_the_screen_gets_the_arrow_on_the_edge_on_its_side()
    {
        var g = PlayFloor(2);
        var chain = g.Game.Get<MinionArrayManager>(SceneObjectNames.MinionArrayManager);
        // Every waiting survivor carried to the floor's far corner, well off the view up and to the right.
        var far = new Vector3(45f, 0f, 45f);
        foreach (var m in chain.a_PlayerMinionObjArray)
            if (m is not null && m._state == MinionState.WAIT_FOR_HEAD) m.Transform.Position = far;
        // With the waiting survivors on one spot the choice is unambiguous; the step makes the
        // game choose again from the new positions.
        g.Step();
        Assert.Equal(UIManagerGameScene.AssistTarget.Survivor, g.Ui.n_AssistTarget);
        Assert.Equal(far, g.Ui.v_AssistTargetPos);
        Assert.True(g.Shown(g.Ui.obj_AssistArrow));

        var camera = g.World.Find(SceneObjectNames.MainCamera)!.GetComponent<Camera>()!;
        var target = camera.WorldToScreenPoint(far);
        var arrow = g.Ui.obj_AssistArrow!.GetComponent<RectTransform>()!.GetScreenRect().Center;
        // On the line from the middle of the view towards the target, inside the view, on its edge box.
        var centre = new Vector2(270f, 480f);
        var toTarget = Vector2.Normalize(new Vector2(target.X, target.Y) - centre);
        var toArrow = Vector2.Normalize(arrow - centre);
        // Both vectors have length 1, so their dot product is the cosine of the angle between
        // them, and 0.999 allows about 2.6 degrees.
        Assert.True(Vector2.Dot(toTarget, toArrow) > 0.999f, $"arrow at {arrow}, target at {target}");
        Assert.InRange(arrow.X, 0f, 540f);
        Assert.InRange(arrow.Y, 0f, 960f);
        bool onSide = MathF.Abs(arrow.X - (540f - UIManagerGameScene.AssistEdgeMargin)) < 1f;
        bool underBand = arrow.Y < 960f - UIManagerGameScene.AssistTopBand * 0.75f + 1f;
        // The arrow may stand within a pixel of the right edge, provided it is not above the line
        // below the top band, or within a pixel of that line. Which of the two applies depends on
        // where the camera projects the corner.
        Assert.True(onSide && underBand || MathF.Abs(arrow.Y - (960f - UIManagerGameScene.AssistTopBand * 0.75f)) < 1f, $"arrow at {arrow}");
    }

    [Fact]
    public void With_every_survivor_in_the_chain_the_arrow_turns_to_the_open_exit_and_leaves_the_screen_with_play()
    {
        var g = PlayFloor(2);
        var chain = g.Game.Get<MinionArrayManager>(SceneObjectNames.MinionArrayManager);
        var map = g.Game.Get<Brimvale.Game.Map.ArrayManager>(SceneObjectNames.ArrayManager);
        // Nobody left waiting and the door open, as after the last rescue.
        foreach (var m in chain.a_PlayerMinionObjArray)
            if (m is not null && m._state == MinionState.WAIT_FOR_HEAD) m.GameObject.SetActive(false);
        // The hidden survivors keep their waiting state, so the exit can be chosen only if
        // inactive figures are left out of the search.
        map.ExitDoorOpen();
        g.Step();
        Assert.Equal(UIManagerGameScene.AssistTarget.Exit, g.Ui.n_AssistTarget);
        // CellCenter takes the row (Y) before the column (X).
        Assert.Equal(map.CellCenter(map.n_ExitDoorPosY, map.n_ExitDoorPosX), g.Ui.v_AssistTargetPos);

        // Pausing leaves the play state, and the arrow has to go with it although its target still
        // exists.
        g.Ui.PauseBtnClick();
        g.Step();
        Assert.False(g.Shown(g.Ui.obj_AssistArrow));
    }

    [Fact]
    public void The_fail_panel_says_time_up_when_the_clock_ran_out()
    {
        var g = PlayFloor(2);
        // Shortens the limit so that the clock runs out almost at once, with nothing done to the
        // hero.
        g.Ui.f_StageLimitTime = 0.5f;
        Assert.True(g.RunUntil(() => g.Shown(g.Ui.obj_Stage_Fail), 10f));
        Assert.Equal(UIManagerGameScene.FailReason.TimeUp, g.Ui.n_FailReason);
        Assert.Equal("TIME UP", g.Ui.t_Fail_Reason!.Value);
    }

    [Fact]
    public void The_fail_panel_says_caught_when_the_hero_was_killed_with_time_left()
    {
        var g = PlayFloor(2);
        g.Game.Get<MinionArrayManager>(SceneObjectNames.MinionArrayManager).HeadMinionDie((int)MinionState.DIE_ON);
        Assert.True(g.RunUntil(() => g.Shown(g.Ui.obj_Stage_Fail), 10f));
        // Time left on the clock shows that the death ended the floor, so the two fail reasons
        // cannot be confused.
        Assert.True(g.Ui.TimeLeft > 0f);
        Assert.Equal(UIManagerGameScene.FailReason.Caught, g.Ui.n_FailReason);
        Assert.Equal("CAUGHT", g.Ui.t_Fail_Reason!.Value);
    }
}
