/*
 * Drives the game through its keyboard and gamepad input instead of calling button handlers, to
 * show that every listed screen can be worked without touch. Helpers lead from the title to the
 * elevator and on into floor 2, and the tests then compare the main button, the focused button,
 * the game state and the hero's movement. Key presses go through the headless host. Gamepad input
 * is a held sample that lasts until the next one is set, so a new push needs a released sample
 * before it.
 */
using System.Numerics;
using Brimvale.Engine;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Ui;

/// <summary>The real game scene played with keys and a gamepad, screen by screen.</summary>
public class KeysAndGamepadTests
{
    /// <summary>
    /// Gives null when the screen has no main button, which is what the play case expects.
    /// </summary>
    private static string? MainButton(UiGame g) => g.World.Ui.FindMainButton()?.GameObject.Name;

    private static void Press(UiGame g, Key key) => g.Game.Host.PressKey(key);

    /// <summary>The title sent away with Enter, and the floor select open with PLAY in.</summary>
    private static void ToElevator(UiGame g)
    {
        Assert.Equal("Btn_TapToStart", MainButton(g));
        Press(g, Key.Enter);
        // Waits for the button, not for a fixed time, because PLAY only counts as the main button
        // once it has come in.
        Assert.True(g.RunUntil(() => MainButton(g) == "Btn_Play", 5f), "PLAY comes in as the main button");
    }

    /// <summary>Floor 2 (no tutorial) started with Enter, run until its clock runs.</summary>
    private static void ToPlay(UiGame g)
    {
        // Progress is set while the title is still up, so the elevator opens on floor 2 and Enter
        // starts that floor.
        g.Progress(unlocked: 2, selected: 2);
        ToElevator(g);
        Press(g, Key.Enter);
        // The play state alone is not enough: the clock starts separately, and tests that wait for
        // a time-out or pause need it running.
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_PLAY && g.Ui.b_TimeCount, 30f), "floor 2 starts");
    }

    /// <summary>
    /// Sets what the pad holds and runs that many frames with it. The buttons stay held afterwards
    /// until another call changes them, so pass None between two pushes of the same button; the
    /// stick stays centred.
    /// </summary>
    private static void Pad(UiGame g, GamepadButtons held, int frames = 1)
    {
        g.World.Input.SetGamepad(new GamepadSample(true, held, Vector2.Zero));
        g.Step(frames);
    }

    /// <summary>
    /// Each screen or popup, reached the way a player reaches it: its main button, and what Enter on it does there.
    /// </summary>
    [Theory]
    [InlineData("title", "Btn_TapToStart")]
    [InlineData("elevator", "Btn_Play")]
    [InlineData("free-key screen", "Btn_FreeAd_Video")]
    [InlineData("quit popup", "Btn_Quit_Yes")]
    [InlineData("alert", "Btn_Alert_OK")]
    [InlineData("character select", "Btn_Select")]
    [InlineData("capsule machine", "Btn_GachaPlay")]
    [InlineData("capsule result", "Btn_Select")]
    [InlineData("pause", "Btn_Pause_Continue")]
    [InlineData("play", null)]
    [InlineData("floor failed", "Btn_Fail_Replay")]
    public void Each_screen_has_its_main_button_and_Enter_presses_it(string screen, string? button)
    {
        var g = new UiGame();
        // This first switch only leads to the screen. The second, after Enter, checks what the
        // press did there.
        switch (screen)
        {
            case "title":
                break;
            case "elevator":
                ToElevator(g);
                break;
            case "free-key screen":
                ToElevator(g);
                g.Ui.MainMoveToFreeAd();
                // Waits for the input lock as well as the state, since Enter would be refused
                // while the screen is still opening.
                Assert.True(g.RunUntil(() => g.State == GAME_STATE_FREE_AD && g.Ui.b_CanInputBtn, 5f), "the free-key screen opens");
                break;
            case "quit popup":
                ToElevator(g);
                g.PressBack();
                break;
            case "alert":
                ToElevator(g);
                // The text does not matter here; any alert brings up the same OK button.
                g.Ui.AlertPopupON("Network connection error.");
                g.Step();
                break;
            case "character select":
                g.OpenSelect(MINION_TYPE_SECURITY);
                break;
            case "capsule machine":
                g.OpenMachine();
                break;
            case "capsule result":
                g.OpenMachine();
                // Enter starts the draw, and the result screen is then reached by running the
                // machine to its end.
                Press(g, Key.Enter);
                g.RunToResult();
                break;
            case "pause":
            case "play":
            case "floor failed":
                ToPlay(g);
                if (screen == "pause") g.PressBack();
                // Nobody plays the floor, so its clock runs out and the fail panel appears; ninety
                // seconds is the most the test waits for it.
                if (screen == "floor failed") Assert.True(g.RunUntil(() => MainButton(g) == button, 90f), "the floor fails when its time runs out");
                break;
        }
        Assert.Equal(button, MainButton(g));

        // The key count and the character are noted before Enter, to compare the cost of a draw
        // and the character brought home.
        int keys = g.Gm.n_keyCount;
        int drawn = g.Gm.n_PlayerCharacter;
        Press(g, Key.Enter);
        g.Run(0.1f);
        switch (screen)
        {
            case "title":
                Assert.False(g.Ui.b_TitleImgIn);
                // The title is gone at once, but the floor select is only ready when it accepts
                // swipes.
                Assert.True(g.RunUntil(() => g.Game.Get<Brimvale.Game.Progress.FloorSelect.StageManager>(SceneObjectNames.StageManager).b_AcceptSwipe, 3f),
                    "the floor select opens as after a tap");
                break;
            case "elevator":
                Assert.True(g.RunUntil(() => g.State == GAME_STATE_PLAY, 30f), "PLAY starts floor 1");
                break;
            case "free-key screen":
                // This game's video service has no video to show, so the alert is the sign that
                // Enter reached the video button.
                Assert.True(g.RunUntil(() => g.Ui.AlertText is not null, 3f), "the video is asked for");
                Assert.Contains("Video is not available.", g.Ui.AlertText);
                break;
            case "quit popup":
                Assert.True(g.World.QuitRequested);
                break;
            case "alert":
                Assert.Null(g.Ui.AlertText);
                break;
            case "character select":
            case "capsule result":
                Assert.True(g.RunUntil(() => g.State == GAME_STATE_SELECT_STAGE_START && g.Ui.b_CanInputBtn, 5f), "back home with the character");
                // After a draw the character drawn is the one taken home. In plain character
                // select, Enter confirms the one already chosen, so it must be unchanged.
                if (screen == "capsule result") Assert.Equal(g.Ui.n_GachaType, g.Gm.n_PlayerCharacter);
                else Assert.Equal(drawn, g.Gm.n_PlayerCharacter);
                break;
            case "capsule machine":
                Assert.Equal(GAME_STATE_CHARACTER_GACHA_ING, g.State);
                // Enter pays for the draw as it starts, so the cost is already gone while the
                // machine is still running.
                Assert.Equal(keys - g.Ui.n_GachaConsumeKeyCount, g.Gm.n_keyCount);
                break;
            case "pause":
                Assert.Equal(GAME_STATE_PLAY, g.State);
                break;
            case "play":
                // With no main button in play, Enter must leave the game running.
                Assert.Equal(GAME_STATE_PLAY, g.State);
                break;
            case "floor failed":
                Assert.True(g.RunUntil(() => g.State == GAME_STATE_PLAY && g.Ui.b_TimeCount, 30f), "AGAIN replays the floor");
                // A replay must refill the clock. More than 50 seconds left just after the start
                // rules out one carried over from the failed run.
                Assert.True(g.Ui.TimeLeft > 50f, $"from its full time, not {g.Ui.TimeLeft}");
                break;
        }
    }

    [Theory]
    [InlineData("Shift+Tab on the fail panel, from AGAIN to HOME", "fail", false)]
    [InlineData("the pad's right shoulder twice in the pause, from CONTINUE past RESTART to HOME", "pause", true)]
    public void Tab_or_a_shoulder_reaches_the_other_buttons_of_a_screen(string name, string screen, bool pad)
    {
        var g = new UiGame();
        ToPlay(g);
        // The fail panel comes up by letting the time run out, the pause by the back key; both
        // start from the same running floor.
        if (screen == "fail") Assert.True(g.RunUntil(() => MainButton(g) == "Btn_Fail_Replay", 90f));
        else g.PressBack();
        if (pad)
        {
            // The first empty sample connects the pad with nothing held. The one between the two
            // shoulder presses releases the button, so that they count as two steps: CONTINUE to
            // RESTART, then to HOME.
            Pad(g, GamepadButtons.None);
            Pad(g, GamepadButtons.RightShoulder);
            Pad(g, GamepadButtons.None);
            Pad(g, GamepadButtons.RightShoulder);
        }
        else Press(g, Key.FocusPrevious);
        string home = screen == "fail" ? "Btn_Fail_Home" : "Btn_Pause_Home";
        // The key button is the one the focus has moved to, which is what Enter or A will press;
        // the main button is where the focus starts.
        Assert.True(home == g.World.Ui.FindKeyButton()?.GameObject.Name, name);
        if (pad)
        {
            Pad(g, GamepadButtons.None);
            Pad(g, GamepadButtons.A);
        }
        else Press(g, Key.Enter);
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_SELECT_STAGE_START && MainButton(g) == "Btn_Play", 10f), $"{name}: home");
    }

    [Theory]
    [InlineData("left is the character beside the elevator", "left", 1, "select")]
    [InlineData("right is a cleared floor's board", "right", 1, "ranking")]
    [InlineData("right on a floor not cleared yet has no board to open", "right", 2, "nothing")]
    public void Left_and_right_in_the_elevator_open_what_the_figures_beside_it_open(string name, string key, int floor, string opens)
    {
        var g = new UiGame();
        // With floor 2 as the highest unlocked, floor 1 is cleared and floor 2 is not, which gives
        // both cases for the board on the right.
        g.Progress(unlocked: 2, selected: 2);
        ToElevator(g);
        g.Run(1f);
        if (floor == 1)
        {
            // Down moves the selection from floor 2 to floor 1; the second of running lets the
            // elevator arrive before the sideways key is pressed.
            Press(g, Key.Down);
            g.Run(1f);
        }
        Assert.Equal(floor, g.Gm.n_Selected_Floor);
        Press(g, key == "left" ? Key.Left : Key.Right);
        g.Run(1.5f);
        switch (opens)
        {
            case "select":
                Assert.True(GAME_STATE_CHEARACTER_SELECT_ING == g.State, name);
                break;
            case "ranking":
                // Offline, the ranking says why it cannot open, as after a tap on the board.
                Assert.True(Brimvale.Game.Ui.UIManagerGameScene.NetworkErrorMessage == g.Ui.AlertText, name);
                break;
            default:
                // An uncleared floor must change nothing: still the elevator state, and no alert
                // either.
                Assert.True(GAME_STATE_SELECT_STAGE_START == g.State && g.Ui.AlertText is null, name);
                break;
        }
    }

    [Fact]
    public void In_play_Space_is_the_boost_and_a_gamepads_A_presses_nothing_even_with_Tab_on_the_pause_button()
    {
        var g = new UiGame();
        ToPlay(g);
        var chain = g.Chain();
        // Gives the hero a direction first, so that a boost has a run to work on when A and Space
        // are tried.
        Press(g, Key.Up);
        g.Run(0.5f);
        Pad(g, GamepadButtons.None);
        Pad(g, GamepadButtons.A);
        Pad(g, GamepadButtons.None);
        // A would press a main button, but play has none, and it must not pass for the boost key
        // either.
        Assert.False(chain.b_Boosting);
        // Tab goes to the pause button, which Enter would press; Space is still the boost.
        Press(g, Key.FocusNext);
        Assert.Equal("Btn_Pause", g.World.Ui.FindKeyButton()?.GameObject.Name);
        Press(g, Key.Space);
        Assert.True(chain.b_Boosting);
        // Still playing means that Space did not press the focused pause button.
        Assert.Equal(GAME_STATE_PLAY, g.State);
    }

    [Fact]
    public void A_held_d_pad_turns_the_hero_once_and_never_boosts()
    {
        var g = new UiGame();
        ToPlay(g);
        var chain = g.Chain();
        Pad(g, GamepadButtons.None);
        // Held for three frames, the push is one swipe, so the hero turns forward once.
        Pad(g, GamepadButtons.DpadUp, 3);
        Pad(g, GamepadButtons.None, 20);
        Assert.Equal(MOVE_DIRECTION_FORWARD, chain.n_CurSwipeDirection);
        // Held for a second the pad repeats, but a repeat is no swipe: a second swipe the same way would boost.
        Pad(g, GamepadButtons.DpadRight, 60);
        Assert.Equal(MOVE_DIRECTION_RIGHT, chain.n_CurSwipeDirection);
        Assert.False(chain.b_Boosting);
        // The release makes the next push a new one. It goes the same way as the last swipe, and
        // that is what starts the boost.
        Pad(g, GamepadButtons.None);
        Pad(g, GamepadButtons.DpadRight);
        Assert.True(chain.b_Boosting, "a second push the same way is the boost");
    }

    [Fact]
    public void Start_pauses_the_play_and_goes_on_again_and_B_is_the_back_key()
    {
        var g = new UiGame();
        ToPlay(g);
        Pad(g, GamepadButtons.None);
        Pad(g, GamepadButtons.Start);
        Assert.Equal(GAME_STATE_PAUSE, g.State);
        Assert.Equal("Btn_Pause_Continue", MainButton(g));
        Pad(g, GamepadButtons.None);
        // Start works both ways: it opens the pause from play and closes it again. The empty
        // samples around it keep one press from counting as both.
        Pad(g, GamepadButtons.Start);
        Assert.Equal(GAME_STATE_PLAY, g.State);
        Pad(g, GamepadButtons.None);
        Pad(g, GamepadButtons.B);
        Assert.Equal(GAME_STATE_PAUSE, g.State);
        Pad(g, GamepadButtons.None);
        // A presses the pause panel's main button, CONTINUE, so it resumes just as Start does.
        Pad(g, GamepadButtons.A);
        Assert.Equal(GAME_STATE_PLAY, g.State);
    }

    [Fact]
    public void Before_the_tutorial_is_done_Start_does_not_pause()
    {
        var g = new UiGame();
        // No progress is set, so floor 1 starts with its tutorial. The wait is for the play state
        // alone, because the clock does not run during the tutorial.
        ToElevator(g);
        Press(g, Key.Enter);
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_PLAY, 30f));
        Pad(g, GamepadButtons.None);
        Pad(g, GamepadButtons.Start);
        Assert.Equal(GAME_STATE_PLAY, g.State);
    }

    [Theory]
    [InlineData("the arrows", false)]
    [InlineData("the d-pad", true)]
    public void The_character_row_moves_one_character_a_push_and_a_held_push_walks_on(string name, bool pad)
    {
        var g = new UiGame();
        g.OpenSelect(MINION_TYPE_SECURITY);
        var chain = g.Chain();
        // The row's index at the start is the base for the counts below: one step after a single
        // push, three after the held one.
        int start = chain.n_RowTargetIndex;
        if (pad)
        {
            Pad(g, GamepadButtons.None);
            Pad(g, GamepadButtons.DpadRight);
            Pad(g, GamepadButtons.None, 20);
        }
        else
        {
            Press(g, Key.Right);
            g.Run(0.3f);
        }
        Assert.True(start + 1 == chain.n_RowTargetIndex, name);
        // Held on, the pad repeats (0.4 s, then every 0.25 s); the keyboard's repeats come from the window.
        if (pad) Pad(g, GamepadButtons.DpadRight, HeadlessHost.FramesFor(0.45f));
        else
        {
            Press(g, Key.Right);
            // Two steps for the keyboard as well: the press itself and one repeat, sent by hand
            // because no window is there to send it.
            g.World.Input.RepeatKey(Key.Right);
            g.Step();
        }
        Assert.True(start + 3 == chain.n_RowTargetIndex, name);
    }
}
