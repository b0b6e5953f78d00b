/*
 * Follows the season capsule that can be opened from the floor clear panel. ClearPanel plays a
 * floor clear through until its buttons are free, with the season number set beforehand, and each
 * test then presses button 4 of that panel. The capsule lends the season's character for the next
 * floor without adding it to the owned ones. Selecting it or going back both return to the clear
 * panel, and the save on disk is compared to tell what was kept.
 */
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Ui;

public class SeasonCapsuleTests
{
    /// <summary>A cleared floor 2 with the clear panel up and its buttons free, the server's season as given.</summary>
    private static UiGame ClearPanel(int season)
    {
        var g = new UiGame();
        g.Progress(unlocked: 2, selected: 2);
        g.Gm.n_server_info_season_character = season;
        g.PressBack();
        g.Ui.f_PlayTermTime = 60f;
        g.Ui.SetStageTime(30f);
        g.Ui.f_Ratio = 0.5f;
        g.Ui.FloorClearStart();
        // The state alone is not enough: the panel still holds its input lock for a while after
        // the state changes, and a press made then would be dropped.
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_STAGE_CLEAR && g.Ui.b_CanInputBtn, 15f));
        g.Run(1.1f);
        return g;
    }

    [Theory]
    [InlineData("season 1", 1, MINION_TYPE_CHICKENMAN, "Chicken Man", "SEASON 1")]
    [InlineData("season 3", 3, MINION_TYPE_MRSUSHI, "Mr. Sushi", "SEASON 3")]
    [InlineData("season 4", 4, MINION_TYPE_NACHOS, "Nachos", "SEASON 4")]
    public void The_season_capsule_shows_the_seasons_character_lent_not_given(string name, int season, int code, string characterName, string seasonText)
    {
        var g = ClearPanel(season);
        Assert.Contains("Btn_Clear_Season", g.Ui.VisibleButtons);
        // Taken before the press, so that any write to the save or any gain in owned characters
        // shows up as a difference.
        var savedAt = g.SavedAt();
        var before = g.OnDisk();
        int owned = g.OwnedCount();

        // Both presses fall in the same frame, and the single drum sound below shows that the
        // second made no capsule of its own.
        g.Ui.StageClearBtn(4);
        g.Ui.StageClearBtn(4);
        Assert.True(g.RunUntil(() => g.Ui.b_SeasonResultShown, 8f), name);
        Assert.Equal(GAME_STATE_RANK_CHARACTER, g.State);
        Assert.Equal(code, g.Capsule().n_ResultGachaType);
        Assert.Equal(code, g.Ui.n_ChooseMinionType);
        Assert.Equal(characterName, g.Ui.t_Character_Name!.Value);
        Assert.Equal(seasonText, g.Ui.t_New_Character!.Value);
        Assert.False(g.Shown(g.Ui.t_Season_Character!.GameObject));
        // Lent for the next floor: not owned, and nothing written.
        Assert.Equal(owned, g.OwnedCount());
        // The character data starts at MINION_TYPE_SECURITY, so a character's index is its code
        // minus that one.
        Assert.Equal(0, g.Gm.g_Character_Data[code - MINION_TYPE_SECURITY].n_unLocked);
        Assert.Equal(savedAt, g.SavedAt());
        Assert.Equal(before.SaveData_Had_Character_Count, g.OnDisk().SaveData_Had_Character_Count);
        Assert.Contains(g.Chain().a_PlayerMinionObjArray, m => m is not null && m.n_MinionType == code);
        // One press made one capsule: the second waited on the lock.
        Assert.Equal(1, g.Sounds.Count(AUDIO_EFFECT_DRUM));
    }

    /// <summary>
    /// Seasons 1 to 4 have a character; 0, 5 and -1 lie just outside that range on either side or
    /// below zero.
    /// </summary>
    [Theory]
    [InlineData("no season yet", 0)]
    [InlineData("a season past the four", 5)]
    [InlineData("a broken setting", -1)]
    public void Without_a_season_character_there_is_no_season_button_and_nothing_to_open(string name, int season)
    {
        var g = ClearPanel(season);
        Assert.DoesNotContain("Btn_Clear_Season", g.Ui.VisibleButtons);
        Assert.Contains("Btn_Clear_Capsule", g.Ui.VisibleButtons);
        // Drops the sounds of the clear itself, so the alert counted below belongs to this press.
        g.Sounds.Effects.Clear();
        // Reached anyway (a script, a stale press), it only sounds the alert.
        g.Ui.StageClearBtn(4);
        g.Run(3f);
        Assert.Equal(GAME_STATE_STAGE_CLEAR, g.State);
        Assert.Equal(1, g.Sounds.Count(AUDIO_EFFECT_BUTTON_ALERT));
        Assert.True(g.Ui.b_CanInputBtn, name);
    }

    [Theory]
    [InlineData("select takes it for the next floor", true)]
    [InlineData("back leaves it", false)]
    public void From_the_season_capsule_back_to_the_clear_panel(string name, bool take)
    {
        var g = ClearPanel(2);
        g.Ui.StageClearBtn(4);
        // While the capsule shakes there is no way out.
        g.Run(2.5f);
        g.PressBack();
        Assert.Equal(GAME_STATE_RANK_CHARACTER, g.State);
        Assert.True(g.RunUntil(() => g.Ui.b_SeasonResultShown, 8f));
        g.Run(0.6f);
        Assert.Contains("Btn_Back", g.Ui.VisibleButtons);
        Assert.Contains("Btn_Select", g.Ui.VisibleButtons);

        // The select button shares its method with PLAY. In this state it takes the character and
        // returns to the clear panel, and does not start a floor.
        if (take) g.Ui.SetStateIntroWaitByPlayBtn();
        else g.PressBack();
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_STAGE_CLEAR && g.Ui.b_CanInputBtn, 5f), name);
        g.Run(1.1f);

        // Selecting makes the lent character the player's and saves that choice, though it stays
        // unowned on disk. Going back must also reset n_ChooseMinionType, which the capsule had
        // set to the lent character.
        int expected = take ? MINION_TYPE_GOLDSKLLY : MINION_TYPE_SECURITY;
        Assert.Equal(expected, g.Gm.n_PlayerCharacter);
        Assert.Equal(expected, g.OnDisk().SaveData_Player_Character);
        Assert.Equal(expected, g.Ui.n_ChooseMinionType);
        Assert.False(g.OwnsOnDisk(MINION_TYPE_GOLDSKLLY));
        Assert.True(g.Shown(g.Ui.obj_Floor_Clear_Rank));
        Assert.Contains("Btn_Clear_Next", g.Ui.VisibleButtons);
        Assert.DoesNotContain("Btn_Select", g.Ui.VisibleButtons);
        Assert.False(g.Capsule().obj_Big_Capsule!.ActiveSelf);
        Assert.False(g.Capsule().obj_Back!.ActiveSelf);
    }
}
