/*
 * Checks where the widgets of the play display and the title row stand, using their real screen
 * rectangles in a headless game. Widgets are looked up by name even when inactive, so panels that
 * are closed at the time can be measured too. Some tests bring the game to the title row and put
 * the free-key button at its final X by hand before comparing; others let it slide in, or drive
 * the tutorial's start or the stage counter directly.
 */
using Brimvale.Engine;
using Brimvale.Game.Ui;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Ui;

/// <summary>The play display and the title row read cleanly: nothing stands on anything else, and the marks and dots mean what they show.</summary>
public class HudLayoutTests
{
    /// <summary>
    /// Finds the object whether active or not and fails the test if the name is missing, so a
    /// renamed widget cannot pass unnoticed. It also needs a RectTransform on the object.
    /// </summary>
    private static Rect ScreenRect(UiGame g, string name)
    {
        var go = g.World.FindIncludingInactive(name);
        Assert.NotNull(go);
        return go.GetComponent<RectTransform>()!.GetScreenRect();
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: spans 0..10 and
    /// 10..20 fail on 10 &lt; 10. Both axes must overlap for a hit.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData("the pause button and the end of the time bar", "Btn_Pause", "obj_TimeBar")]
    [InlineData("the pause button and the stage dots", "Btn_Pause", "obj_StageCounter")]
    [InlineData("the free-key button and the key counter's buy button", "Btn_FreeKey", "Btn_PurchaseKey")]
    [InlineData("the free-key button and the follow button", "Btn_FreeKey", "Btn_FollowUs")]
    [InlineData("the free-key button and the no-ads button", "Btn_FreeKey", "Btn_AdRemove")]
    [InlineData("the free-key button and the settings gear", "Btn_FreeKey", "Btn_Setting")]
    [InlineData("the settings gear and the follow button", "Btn_Setting", "Btn_FollowUs")]
    [InlineData("the clear panel's capsule and season buttons", "Btn_Clear_Capsule", "Btn_Clear_Season")]
    [InlineData("the clear panel's season and next buttons", "Btn_Clear_Season", "Btn_Clear_Next")]
    public void Widgets_that_share_a_screen_stand_apart(string pair, string a, string b)
    {
        var g = new UiGame();
        g.PressBack();
        // The title's buttons slide in from the sides; the free-key button's place is where it ends.
        g.Run(2f);
        // Only X is set; the button's height stays as the scene has it, so a wrong row would still
        // show up as an overlap.
        g.World.FindIncludingInactive("Btn_FreeKey")!.GetComponent<RectTransform>()!.AnchoredPositionX = UIManagerGameScene.FreeKeyBtnInX;
        Assert.False(Overlap(ScreenRect(g, a), ScreenRect(g, b)), pair + " overlap");
    }

    [Theory]
    [InlineData("Btn_FollowUs")]
    [InlineData("Btn_Setting")]
    [InlineData("Btn_FreeKey")]
    public void The_top_row_stays_whole_inside_the_view(string name)
    {
        var g = new UiGame();
        g.PressBack();
        g.Run(2f);
        g.World.FindIncludingInactive("Btn_FreeKey")!.GetComponent<RectTransform>()!.AnchoredPositionX = UIManagerGameScene.FreeKeyBtnInX;
        var rect = ScreenRect(g, name);
        // Both edges are compared with the screen's width, and the message gives the span so that
        // a failure shows how far the button sticks out.
        Assert.True(rect.X >= 0 && rect.XMax <= g.World.Screen.Width, $"{name} spans {rect.X}..{rect.XMax} of {g.World.Screen.Width}");
    }

    [Fact]
    public void The_free_key_button_slides_in_to_the_top_row_beside_the_key_counter()
    {
        var g = new UiGame();
        g.PressBack();
        // Starts the floor select's own entry here, so the button has to arrive by its slide and
        // is not placed by hand as in the tests above.
        g.Game.Get<Brimvale.Game.Progress.FloorSelect.StageManager>(SceneObjectNames.StageManager).SetSelectStageDefault();
        // Find may return nothing until the button is active, hence the null pattern. The wait
        // ends within half a unit of the final X, or fails after five seconds.
        Assert.True(g.RunUntil(() => g.World.Find("Btn_FreeKey") is { } b
            && MathF.Abs(b.GetComponent<RectTransform>()!.AnchoredPositionX - UIManagerGameScene.FreeKeyBtnInX) < 0.5f, 5f));
        var key = ScreenRect(g, "obj_Intro_Key_Set");
        var free = ScreenRect(g, "Btn_FreeKey");
        // The button counts as being in the counter's row when its vertical centre lies within the
        // counter's height; the next check compares left edges.
        Assert.InRange(free.Center.Y, key.Y, key.YMax);
        Assert.True(free.X > key.X, "the button is left of the counter");
    }

    [Fact]
    public void The_key_marks_stand_apart_at_their_shares_while_the_tutorial_holds_the_clock()
    {
        var g = new UiGame();
        // Floor 1 with nothing beyond it unlocked starts with the tutorial, so play is reached
        // while the clock still stands. The marks must already be in place then, not first set by
        // a running clock.
        g.Progress(unlocked: 1, selected: 1);
        g.PressBack();
        g.Ui.SetStateIntroWaitByPlayBtn();
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_PLAY, 20f));
        Assert.False(g.Ui.b_TimeCount);
        Assert.True(g.Shown(g.Ui.obj_GamePlay_UI));
        float sx = g.Ui.obj_TimeKeyCheck_Start_Pos!.Transform.LocalPosition.X;
        // The marks stand at 0, 15 and 30 percent of the bar's length from its start. With a start
        // at -100 and a length of 200 they would be at -100, -70 and -40.
        float length = MathF.Abs(g.Ui.obj_TimeKeyCheck_End_Pos!.Transform.LocalPosition.X - sx);
        Assert.Equal(sx, g.Ui.obj_TimeKeyCheck_01!.Transform.LocalPosition.X, 2);
        Assert.Equal(sx + length * 0.15f, g.Ui.obj_TimeKeyCheck_02!.Transform.LocalPosition.X, 2);
        Assert.Equal(sx + length * 0.3f, g.Ui.obj_TimeKeyCheck_03!.Transform.LocalPosition.X, 2);
    }

    [Theory]
    [InlineData("a one-stage floor shows one dot", 1, 0, 1, 1, "STAGE 1/1")]
    [InlineData("the first of two stages", 2, 0, 2, 1, "STAGE 1/2")]
    [InlineData("the second of two stages", 2, 1, 2, 2, "STAGE 2/2")]
    [InlineData("the first of three stages", 3, 0, 3, 1, "STAGE 1/3")]
    [InlineData("the last of three stages", 3, 2, 3, 3, "STAGE 3/3")]
    public void The_stage_dots_have_one_place_per_stage_of_the_floor_and_light_the_stages_reached(
        string name, int stages, int stage, int places, int lit, string label)
    {
        var g = new UiGame();
        g.Gm.n_Floor_Stage_Play_Count = stages;
        // The stage index counts from zero while the dots and the label count from one: index 1 on
        // a two-stage floor lights two dots and reads "STAGE 2/2".
        g.Ui.SetStageRedDotActive(stage);
        // A plain truth check is used so that the case's name appears when it fails.
        Assert.True(places == Array.FindAll(g.Ui.a_Stage_Dot_Back, d => d!.ActiveSelf).Length, name);
        Assert.True(lit == Array.FindAll(g.Ui.a_Stage_RedDot, d => d!.ActiveSelf).Length, name);
        Assert.Equal(label, g.Ui.t_StageCounter!.Value);
        // The places shown sit centred under the bar, evenly spaced.
        float sum = 0f;
        // Centred places have X positions that cancel out, such as -20, 0 and 20. The sum takes
        // the first entries of the array, which are the ones a shorter floor keeps.
        for (int i = 0; i < places; i++) sum += g.Ui.a_Stage_Dot_Back[i]!.GetComponent<RectTransform>()!.AnchoredPosition.X;
        Assert.Equal(0f, sum, 3);
    }
}
