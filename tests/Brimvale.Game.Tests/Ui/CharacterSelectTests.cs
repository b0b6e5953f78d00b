/*
 * Drives the character select row by taps, drags, keys and buttons, and checks which figure ends
 * in the middle, which buttons it offers and what is saved. Most tests give the player some
 * characters with Own, open the row with OpenSelect, move it and let it settle before reading.
 * Three values have to agree then: the chain's selected number, the UI's chosen type and the X
 * position of the row's parent. Browsing changes just these, and the playing character changes
 * only when an owned figure is taken.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Chain;
using Brimvale.Game.Progress.CharacterSelect;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Ui;

public class CharacterSelectTests
{
    /// <summary>
    /// Character codes follow one another from the guard upwards, so the offset is both the place
    /// in the row and the slot in the figure array. The guard is 0, the yellow worker 1 and the
    /// blue worker 3, and RowX turns such an index into the parent's X.
    /// </summary>
    private static int IndexOf(int code) => code - MINION_TYPE_SECURITY;

    [Fact]
    public void A_tap_on_the_character_beside_the_elevator_opens_the_row_with_it_in_the_middle_at_once()
    {
        var g = new UiGame();
        g.Own(MINION_TYPE_BLUE);
        g.Gm.n_PlayerCharacter = MINION_TYPE_BLUE;
        // The scene started with a preview of the former character, so it is removed and built
        // again for the blue worker.
        g.Chain().AllRemoveGameObjMinion();
        g.Chain().PreviewPlayerCharacter();
        // The first tap sends the title away and brings the character panel in.
        g.Game.Host.Tap(new Vector2(270f, 700f));
        g.Run(1.5f);
        Assert.Equal(GAME_STATE_SELECT_STAGE_START, g.State);

        var preview = Array.Find(g.Chain().a_PlayerMinionObjArray, m => m is not null && m.CompareTag(GameTags.PreviewMinion))!;
        var ui = g.Game.Get<Camera>(SceneObjectNames.UICamera);
        // Aims at the middle of the figure's collider, taken from its local space to the world and
        // then to the screen of the UI camera, so that the tap hits the body.
        var at = ui.WorldToScreenPoint(preview.Transform.TransformPoint(preview.g_Collider!.Center));
        g.Game.Host.Tap(new Vector2(at.X, at.Y));

        Assert.True(g.RunUntil(() => g.State == GAME_STATE_CHEARACTER_SELECT_START, 2f));
        // The position is read in the first state of the select and again a frame later; being
        // equal and already right, it shows that the row does not slide in.
        float x = g.RowNow();
        Assert.Equal(g.RowX(IndexOf(MINION_TYPE_BLUE)), x, 4);
        g.Step();
        Assert.Equal(GAME_STATE_CHEARACTER_SELECT_ING, g.State);
        Assert.Equal(x, g.RowNow(), 4);
        g.Run(1f);
        Assert.Equal(MINION_TYPE_BLUE, g.Ui.n_ChooseMinionType);
        Assert.Equal("Blue Worker", g.Ui.t_Character_Name!.Value);
        Assert.Same(g.Chain().a_PlayerMinionObjArray[IndexOf(MINION_TYPE_BLUE)], g.Zone().CurrentFigure);
        Assert.Equal(CharacterSelectController.f_SelectedScale, g.Zone().CurrentFigure!.Transform.LocalScale.X, 3);
        // An owned character offers the select button, a locked one the capsule button in its
        // place.
        Assert.Contains("Btn_Select", g.Ui.VisibleButtons);
        Assert.DoesNotContain("Btn_Gacha_Sub", g.Ui.VisibleButtons);
        Assert.False(g.Shown(g.Ui.obj_Preminum_Star));

        // Back home, the figure that stood in the middle comes back from the pool as the preview, at the preview's
        // size, and a second tap opens the row again.
        g.PressBack();
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_SELECT_STAGE_START && g.Ui.b_CanInputBtn, 5f));
        g.Run(1f);
        // The preview is looked up again because leaving the row has replaced the figures, and the
        // earlier reference may no longer be the preview.
        preview = Array.Find(g.Chain().a_PlayerMinionObjArray, m => m is not null && m.CompareTag(GameTags.PreviewMinion))!;
        Assert.Equal(2f, preview.Transform.LocalScale.X, 4);
        at = ui.WorldToScreenPoint(preview.Transform.TransformPoint(preview.g_Collider!.Center));
        g.Game.Host.Tap(new Vector2(at.X, at.Y));
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_CHEARACTER_SELECT_ING, 2f));
    }

    // Owned: the guard (first) and the blue worker (fourth), who plays. One pixel of drag moves the row 0.3 / 60 of a
    // unit, so 110 pixels carry it about a figure's distance (1.1) further than 20 of them do. The edge checker
    // beside the middle catches each figure that comes up to it, owned or not.
    [Theory]
    [InlineData("a short drag snaps back to where it started", new[] { 250f, 310f }, MINION_TYPE_BLUE)]
    [InlineData("a drag past locked characters lands on the last one the checker caught", new[] { 20f, 500f }, MINION_TYPE_YELLOW)]
    [InlineData("a drag that stops half a figure on lands on the locked one it brought up", new[] { 200f, 320f }, MINION_TYPE_RED)]
    [InlineData("a drag that turns back snaps to the owned one it passed on the way back", new[] { 200f, 320f, 200f }, MINION_TYPE_BLUE)]
    [InlineData("a drag the other way brings the next one from the right", new[] { 320f, 200f }, MINION_TYPE_GREEN)]
    public void Letting_go_of_the_row_snaps_it_to_an_owned_character_or_the_last_one_a_checker_caught(string name, float[] path, int rest)
    {
        var g = new UiGame();
        g.Own(MINION_TYPE_BLUE);
        g.OpenSelect(MINION_TYPE_BLUE);
        // DragThrough moves 12 pixels per frame, so 120 pixels take ten frames. Dragging to the
        // right brings up figures of a lower index and dragging to the left those of a higher one.
        // The half second after release lets the row snap.
        g.DragThrough(path);

        Assert.Equal(rest, g.Chain().n_SelectedCharacterNum);
        Assert.Equal(g.RowX(IndexOf(rest)), g.RowNow(), 3);
        Assert.Equal(rest, g.Ui.n_ChooseMinionType);
        // Just the guard and the blue worker are owned here, so the other resting places must
        // offer the capsule button.
        bool owned = rest is MINION_TYPE_BLUE or MINION_TYPE_SECURITY;
        Assert.Equal(owned, g.Ui.VisibleButtons.Contains("Btn_Select"));
        Assert.Equal(!owned, g.Ui.VisibleButtons.Contains("Btn_Gacha_Sub"));
        // Both checkers, one for either side, have to be hidden again once the row has settled.
        Assert.False(g.Chain().CheckerShown(true) || g.Chain().CheckerShown(false), name);
    }

    [Fact]
    public void Dragging_off_the_end_of_the_row_comes_back_to_its_first_figure()
    {
        var g = new UiGame();
        g.Own(MINION_TYPE_YELLOW);
        g.OpenSelect(MINION_TYPE_YELLOW);
        // The yellow worker is second in the row, and 500 pixels to the right pull it well past
        // the first figure. There is nothing further to catch, so the row returns to index 0.
        g.DragThrough(20f, 520f);
        Assert.Equal(MINION_TYPE_SECURITY, g.Chain().n_SelectedCharacterNum);
        Assert.Equal(g.RowX(0), g.RowNow(), 3);
        Assert.Contains("Btn_Select", g.Ui.VisibleButtons);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_does_not_move_the_row()
    {
        var g = new UiGame();
        g.OpenSelect(MINION_TYPE_SECURITY);
        float x = g.RowNow();
        Assert.True(g.World.Ui.TryGetWidgetCenter("Btn_Back", out var from));
        // The row starts at its first figure, where a drag to the left would normally bring up the
        // next one. It stays still because the press began on the button.
        g.Game.Host.Drag(from, from + new Vector2(-200f, 0f), 20);
        Assert.Equal(x, g.RowNow(), 4);
    }

    [Fact]
    public void Leaving_with_back_keeps_the_playing_character_and_writes_nothing()
    {
        var g = new UiGame();
        g.Own(MINION_TYPE_BLUE, MINION_TYPE_CHEF);
        g.Gm.Save();
        var savedAt = g.SavedAt();
        // The bytes are kept along with the time, so a rewrite is noticed even if the file's clock
        // is too coarse to show it.
        var bytes = File.ReadAllBytes(g.Gm.SavePath);
        // Sets the blue worker as playing in memory without saving, so a save made on the way out
        // would change the file.
        g.OpenSelect(MINION_TYPE_BLUE);
        // The selected number and the row's position are separate, and both must be set to put the
        // chef in the middle.
        g.Chain().n_SelectedCharacterNum = MINION_TYPE_CHEF;
        g.Chain().SetSelecterChatacterPos(MINION_TYPE_CHEF, 0f);
        g.Run(0.5f);
        Assert.Equal(MINION_TYPE_CHEF, g.Ui.n_ChooseMinionType);

        g.Ui.BtnClick_BackBtn();
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_SELECT_STAGE_START && g.Ui.b_CanInputBtn, 5f));
        g.Run(1.1f);
        Assert.Equal(MINION_TYPE_BLUE, g.Gm.n_PlayerCharacter);
        Assert.Equal(MINION_TYPE_BLUE, g.Ui.n_ChooseMinionType);
        Assert.Equal(savedAt, g.SavedAt());
        Assert.Equal(bytes, File.ReadAllBytes(g.Gm.SavePath));
        // The row's parent must be back at its default place, since later positions are measured
        // from there.
        Assert.Equal(g.Chain().v_SelecterCharacterParentDefaultPos.X, g.RowNow(), 4);
        // The figure that stood in the middle may come back from the pool as the preview: it keeps the preview's size.
        var preview = Assert.Single(g.Chain().a_PlayerMinionObjArray, m => m is not null && m.CompareTag(GameTags.PreviewMinion))!;
        Assert.Equal(MINION_TYPE_BLUE, preview.n_MinionType);
        Assert.Equal(2f, preview.Transform.LocalScale.X, 4);
        Assert.Contains("Btn_Play", g.Ui.VisibleButtons);
        Assert.False(g.Shown(g.Ui.t_Character_Name!.GameObject));
    }

    [Theory]
    [InlineData("the select button", "button")]
    [InlineData("the Enter key", "enter")]
    public void Taking_an_owned_character_makes_it_the_player_saved_and_goes_home(string name, string how)
    {
        var g = new UiGame();
        g.Own(MINION_TYPE_CHEF);
        g.OpenSelect(MINION_TYPE_SECURITY);
        g.Chain().n_SelectedCharacterNum = MINION_TYPE_CHEF;
        g.Chain().SetSelecterChatacterPos(MINION_TYPE_CHEF, 0f);
        g.Run(0.5f);
        // The button's operation and the Enter key must lead to the same result, so both rows
        // share the checks that follow.
        if (how == "button") g.Ui.SetStateIntroWaitByPlayBtn();
        else g.Game.Host.PressKey(Key.Enter);
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_SELECT_STAGE_START && g.Ui.b_CanInputBtn, 5f), name);
        Assert.Equal(MINION_TYPE_CHEF, g.Gm.n_PlayerCharacter);
        Assert.Equal(MINION_TYPE_CHEF, g.OnDisk().SaveData_Player_Character);
        // The chef's own speed must be in force at once, not just after the next start of the
        // game.
        Assert.Equal(2.4f, g.Gm.f_MinionMoveSpeed, 3);
        Assert.Contains(g.Chain().a_PlayerMinionObjArray, m => m is not null && m.CompareTag(GameTags.PreviewMinion) && m.n_MinionType == MINION_TYPE_CHEF);
    }

    [Theory]
    [InlineData("the select button", "button")]
    [InlineData("the Enter key", "enter")]
    [InlineData("a script calling the select operation twice", "twice")]
    public void A_character_not_owned_cannot_be_taken_whatever_asks(string name, string how)
    {
        var g = new UiGame();
        g.OpenSelect(MINION_TYPE_SECURITY);
        // One step to the right of the guard is the yellow worker, whom a new player does not own.
        g.Game.Host.PressKey(Key.Right);
        g.Run(0.5f);
        Assert.Equal(MINION_TYPE_YELLOW, g.Ui.n_ChooseMinionType);
        var savedAt = g.SavedAt();
        // Removes the sounds of opening and moving the row, so that what is counted below is
        // refusals.
        g.Sounds.Effects.Clear();
        switch (how)
        {
            case "button": g.Ui.SetStateIntroWaitByPlayBtn(); break;
            case "enter": g.Game.Host.PressKey(Key.Enter); break;
            case "twice":
                // The first refusal must leave nothing behind that would let the second call
                // through, so two alerts are expected.
                g.Ui.SetStateIntroWaitByPlayBtn();
                g.Ui.SetStateIntroWaitByPlayBtn();
                break;
        }
        // Two seconds give a wrongly started change of screen time to show itself.
        g.Run(2f);
        Assert.Equal(GAME_STATE_CHEARACTER_SELECT_ING, g.State);
        Assert.Equal(MINION_TYPE_SECURITY, g.Gm.n_PlayerCharacter);
        Assert.Equal(savedAt, g.SavedAt());
        Assert.Equal(how == "twice" ? 2 : 1, g.Sounds.Count(AUDIO_EFFECT_BUTTON_ALERT));
        // A refusal must not leave the input locked, or the player could not move on from this
        // character.
        Assert.True(g.Ui.b_CanInputBtn, name);
    }

    [Fact]
    public void A_code_outside_the_table_is_never_saved_as_the_playing_character()
    {
        var g = new UiGame();
        var savedAt = g.SavedAt();
        foreach (int code in new[] { 0, 50139, 50500, -1 })
        {
            // A code without a row in the table must change neither the playing character in
            // memory nor the one in the record, and must not cause a save.
            g.Chain().SetChangeMinionType(code);
            Assert.Equal(MINION_TYPE_SECURITY, g.Gm.n_PlayerCharacter);
            Assert.Equal(MINION_TYPE_SECURITY, g.Gm.SaveData.SaveData_Player_Character);
        }
        Assert.Equal(savedAt, g.SavedAt());
    }

    [Fact]
    public void The_keys_move_one_character_at_a_time_and_escape_goes_back()
    {
        var g = new UiGame();
        g.Own(MINION_TYPE_BLUE);
        g.OpenSelect(MINION_TYPE_BLUE);
        // The steps build on each other: from the blue worker at index 3 the row goes to 4, 5, 4
        // and back to 3, with an arrow key and a letter key tried in both directions.
        var steps = new (Key Key, int Expected)[]
        {
            (Key.Right, MINION_TYPE_GREEN), (Key.D, MINION_TYPE_ANGEL), (Key.Left, MINION_TYPE_GREEN), (Key.A, MINION_TYPE_BLUE),
        };
        foreach (var (key, expected) in steps)
        {
            g.Game.Host.PressKey(key);
            // The row needs a moment to slide, so its position is read after 0.4 seconds.
            g.Run(0.4f);
            Assert.Equal(expected, g.Ui.n_ChooseMinionType);
            Assert.Equal(g.RowX(IndexOf(expected)), g.RowNow(), 3);
        }
        // The row ends where it ends.
        g.Chain().n_SelectedCharacterNum = MINION_TYPE_SECURITY;
        g.Chain().SetSelecterChatacterPos(MINION_TYPE_SECURITY, 0f);
        g.Game.Host.PressKey(Key.Left);
        g.Run(0.4f);
        Assert.Equal(g.RowX(0), g.RowNow(), 3);

        g.PressBack();
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_SELECT_STAGE_START, 3f));
        // The guard was in the middle when the row was left, but going back takes nothing.
        Assert.Equal(MINION_TYPE_BLUE, g.Gm.n_PlayerCharacter);
    }

    [Fact]
    public void A_premium_character_shows_its_star_in_the_middle_and_on_its_lock_box()
    {
        var g = new UiGame();
        g.Own(MINION_TYPE_CHEF);
        g.OpenSelect(MINION_TYPE_CHEF);
        // The chef is not premium, so the star starts hidden and its appearance below is due to
        // the move.
        Assert.False(g.Shown(g.Ui.obj_Preminum_Star));
        g.Game.Host.PressKey(Key.Right);
        g.Run(0.4f);
        Assert.Equal(MINION_TYPE_MAN_OF_SKIN, g.Ui.n_ChooseMinionType);
        Assert.True(g.Shown(g.Ui.obj_Preminum_Star));
        var figure = g.Chain().a_PlayerMinionObjArray[IndexOf(MINION_TYPE_MAN_OF_SKIN)]!;
        // A locked premium figure wears the premium box in place of the ordinary one, not both.
        Assert.True(figure.obj_LockPreminumBox!.ActiveSelf);
        Assert.False(figure.obj_LockBox!.ActiveSelf);
        Assert.Contains("Btn_Gacha_Sub", g.Ui.VisibleButtons);
    }

    [Fact]
    public void The_super_robot_stands_at_1_2_once_it_has_passed_the_middle()
    {
        var g = new UiGame();
        // The astronaut stands directly before the robot in the row, so one step right brings the
        // robot to the middle and a second carries it past.
        g.Own(MINION_TYPE_ASTRONAUT);
        g.OpenSelect(MINION_TYPE_ASTRONAUT);
        var robot = g.Chain().a_PlayerMinionObjArray[IndexOf(MINION_TYPE_SUPERROBOT)]!;
        Assert.Equal(MINION_TYPE_SUPERROBOT, robot.n_MinionType);
        // Before its first turn in the middle the robot stands at 1.3. It grows to 1.5 there and
        // shrinks to 1.2 on leaving, so its size at the side depends on whether it has been
        // selected.
        Assert.Equal(1.3f, robot.Transform.LocalScale.X, 3);
        g.Game.Host.PressKey(Key.Right);
        g.Run(0.5f);
        Assert.Equal(1.5f, robot.Transform.LocalScale.X, 3);
        g.Game.Host.PressKey(Key.Right);
        g.Run(0.5f);
        Assert.Equal(1.2f, robot.Transform.LocalScale.X, 3);
        // Its neighbour went back to 1 the same way.
        Assert.Equal(1f, g.Chain().a_PlayerMinionObjArray[IndexOf(MINION_TYPE_ASTRONAUT)]!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_capsule_button_of_a_locked_character_opens_the_machine()
    {
        var g = new UiGame();
        g.OpenSelect(MINION_TYPE_SECURITY);
        g.Game.Host.PressKey(Key.Right);
        g.Run(0.5f);
        g.Ui.MainActiveCharacterGacha();
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_CHARACTER_GACHA_START && g.Ui.b_CanInputBtn, 5f));
        // The figures of the row are gone once the machine is open, and the parent is back at its
        // default place, so the next row starts from a clean position.
        Assert.DoesNotContain(g.Chain().a_PlayerMinionObjArray, m => m is not null);
        Assert.Equal(g.Chain().v_SelecterCharacterParentDefaultPos.X, g.RowNow(), 4);
        g.PressBack();
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_SELECT_STAGE_START && g.Ui.b_CanInputBtn, 5f));
        // The yellow worker was in the middle when the machine was opened; coming home, the choice
        // must be the playing guard again.
        Assert.Equal(MINION_TYPE_SECURITY, g.Ui.n_ChooseMinionType);
    }
}
