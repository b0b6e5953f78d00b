/*
 * Checks the progress object and the tables it is filled from. At start GameManager reads the
 * character table into a fixed array of 38 rows and fills a draw bag with each code as many times
 * as its weight says. ArrayManager.SetFloorData later copies one floor's row into the same
 * GameManager, so its fields are shared state that both write. Tests replace a table by laying an
 * in-memory text over the bundled ones, or pass an empty set to make all tables missing. Missing
 * rows and tables must read as zeros and never stop the start.
 */
using Brimvale.Engine;
using Brimvale.Game.Map;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Progress;

public class GameManagerTests
{
    [Fact]
    public void The_character_table_fills_every_row_and_the_draw_bag_by_weight()
    {
        var game = new GameHarness();
        var gm = GameManager.Find(game.World)!;
        Assert.Equal(38, gm.g_Character_Data.Length);
        // Codes follow the row index without gaps: row 0 is 50101 and row 37 is 50138.
        for (int i = 0; i < 38; i++) Assert.Equal(50101 + i, gm.g_Character_Data[i].n_TypeNum);
        // A negative weight counts as 0, so the bag's size is the sum of the positive weights
        // only.
        Assert.Equal(gm.g_Character_Data.Sum(c => Math.Max(0, c.n_Percent)), gm.CharacterList.Count);
        foreach (var row in gm.g_Character_Data)
            Assert.Equal(Math.Max(0, row.n_Percent), gm.CharacterList.Count(code => code == row.n_TypeNum));
        // As the bag holds a code once per weight point, absence means this character cannot be
        // drawn at all.
        Assert.DoesNotContain(_ConstData.MINION_TYPE_CHICKENMAN, gm.CharacterList);
    }

    [Fact]
    public void Weights_decide_how_often_a_code_is_in_the_bag_and_missing_rows_read_as_zeros()
    {
        // The overlay answers for the character table alone and the bundled texts supply the rest.
        // Weight 3 puts 50101 in the bag three times, weight 0 puts in nothing, and the row
        // without a weight counts as 0.
        var overlay = new MemoryTextResources();
        overlay.Texts[GameManager.CharacterTablePath] =
            """[{"ConstNum":50101,"Name":"A","MoveSpeed":2.5,"BoostSpeed":2,"BoostTime":3,"Preminum":0,"Random":3},{"ConstNum":50102,"Name":"B","Random":0},{"ConstNum":50103}]""";
        var game = new GameHarness(resources: new LayeredTextResources(overlay, BrimvaleGame.BundledResources));
        var gm = GameManager.Find(game.World)!;
        Assert.Equal(new[] { 50101, 50101, 50101 }, gm.CharacterList);
        // Row 5 lies past the three rows supplied, yet the array still has it, with a zero code
        // and a null name.
        Assert.Equal(0, gm.g_Character_Data[5].n_TypeNum);
        Assert.Null(gm.g_Character_Data[5].s_Name);
        Assert.Equal(0f, gm.g_Character_Data[2].f_Speed);
    }

    [Fact]
    public void Choosing_a_character_loads_its_speeds_and_an_unknown_code_keeps_them()
    {
        var game = new GameHarness();
        var gm = GameManager.Find(game.World)!;
        gm.SetSelectedCharacterData(_ConstData.MINION_TYPE_SAMURAI);
        var row = gm.g_Character_Data.First(c => c.n_TypeNum == _ConstData.MINION_TYPE_SAMURAI);
        Assert.Equal((row.f_Speed, row.f_BoostSpeed, row.f_BoostTime), (gm.f_MinionMoveSpeed, gm.f_MinionBoostSpeed, gm.f_MinionBoostTime));
        // The code matches no row, so the speeds of the last valid choice stay and the name lookup
        // answers "None" instead of failing.
        gm.SetSelectedCharacterData(99999);
        Assert.Equal(row.f_Speed, gm.f_MinionMoveSpeed);
        Assert.Equal("None", gm.GetCharacterName(99999));
    }

    [Fact]
    public void A_missing_character_table_leaves_38_rows_of_zeros_and_an_empty_bag()
    {
        var empty = new MemoryTextResources();
        var game = new GameHarness(resources: empty);
        var gm = GameManager.Find(game.World)!;
        Assert.Equal(38, gm.g_Character_Data.Length);
        // The array keeps its full length without a table, so code that indexes up to 37 still
        // works.
        Assert.All(gm.g_Character_Data, c => Assert.Equal(0, c.n_TypeNum));
        Assert.Empty(gm.CharacterList);
    }

    [Fact]
    public void A_second_progress_object_in_a_new_scene_is_removed_and_the_first_keeps_its_data()
    {
        var game = new GameHarness();
        var first = GameManager.Find(game.World)!;
        first.n_keyCount = 123;
        // The newly loaded scene brings a progress object of its own. It has to give way, or the
        // key count would fall back to what that one loaded.
        game.World.Scenes.LoadScene(GameScene.Name);
        game.Step();
        Assert.Same(first, GameManager.Find(game.World));
        Assert.Equal(123, first.n_keyCount);
        // Roots of both the active and the persistent scene are searched, because the surviving
        // object may live in either.
        Assert.Single(game.World.Scenes.ActiveScene.Roots.Concat(game.World.Scenes.PersistentScene.Roots), r => r.GetComponent<GameManager>() is not null);
    }

    [Fact]
    public void The_instance_is_found_through_the_running_world()
    {
        var game = new GameHarness();
        // Instance depends on which world is current, so it is read only inside the MakeCurrent
        // scope.
        using (game.World.MakeCurrent()) Assert.Same(GameManager.Find(game.World), GameManager.Instance);
    }

    [Theory]
    [InlineData(1, 48f, 1, 0)]
    [InlineData(30, 0f, 3, 0)]
    public void The_floor_table_fills_the_floor_values(int floor, float minTime, int stages, int sightAtLeast)
    {
        var game = new GameHarness();
        var array = game.Get<ArrayManager>(SceneObjectNames.ArrayManager);
        var gm = GameManager.Find(game.World)!;
        // Set to a value other than zero so that the final check proves SetFloorData resets the
        // count of stages done.
        gm.n_Floor_Stage_Count = 2;
        array.SetFloorData(floor);
        // The second condition carries the row with a minimum of 0: a floor's time limit must
        // still be above zero.
        Assert.True(gm.f_FloorLimitTime >= minTime && gm.f_FloorLimitTime > 0);
        Assert.Equal(stages, gm.n_Floor_Stage_Play_Count);
        Assert.True(gm.n_PlayerSightRange >= sightAtLeast);
        Assert.Equal(0, gm.n_Floor_Stage_Count);
    }

    [Fact]
    public void The_next_unlock_price_is_read_from_the_floor_above_the_highest_unlocked_one()
    {
        var overlay = new MemoryTextResources();
        overlay.Texts[ArrayManager.FloorTablePath] = """[{"limitTime":40,"stageCount":1,"sightLength":0,"needKeyCount":0},{"needKeyCount":4},{"needKeyCount":9}]""";
        var game = new GameHarness(resources: new LayeredTextResources(overlay, BrimvaleGame.BundledResources));
        var array = game.Get<ArrayManager>(SceneObjectNames.ArrayManager);
        var gm = GameManager.Find(game.World)!;
        // Floors count from 1 and table rows from 0, so with floor 2 unlocked the next one is
        // floor 3 at index 2, with a price of 9. The price follows the unlocked floor, while the
        // time limit of 40 follows the floor passed in.
        gm.n_UnLockedFloorNum = 2;
        array.SetFloorData(1);
        Assert.Equal(9, gm.n_Next_Floor_Need_Key_Count);
        Assert.Equal(40f, gm.f_FloorLimitTime);
        // Floor 50 is beyond the three rows, so its values are set to zero rather than left over
        // from floor 1.
        array.SetFloorData(50);
        Assert.Equal((0f, 0, 0), (gm.f_FloorLimitTime, gm.n_Floor_Stage_Play_Count, gm.n_PlayerSightRange));
    }

    [Fact]
    public void A_missing_floor_table_zeroes_the_floor_values()
    {
        var overlay = new MemoryTextResources();
        var game = new GameHarness(resources: overlay);
        var array = game.Get<ArrayManager>(SceneObjectNames.ArrayManager);
        var gm = GameManager.Find(game.World)!;
        // Nonzero values first, so the zeros below show that a missing table overwrites old
        // values.
        gm.f_FloorLimitTime = 9;
        gm.n_Next_Floor_Need_Key_Count = 9;
        array.SetFloorData(1);
        Assert.Equal((0f, 0, 0, 0, 0), (gm.f_FloorLimitTime, gm.n_Floor_Stage_Play_Count, gm.n_Floor_Stage_Count, gm.n_Next_Floor_Need_Key_Count, gm.n_PlayerSightRange));
    }
}
