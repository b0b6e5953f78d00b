/*
 * Checks how ArrayManager turns stage text into a map: tile codes, drawn pieces, the exit door,
 * survivors and zombies, and the order in which a floor's stages are played. Each test builds a
 * Rig, puts a StageFixture or raw text under a stage path, loads it and reads back the tile array,
 * the loaded contents, the progress counts or the log. Tests about random picks script the world's
 * random source, so that the shares they expect are exact. The later tests cover faulty and
 * missing files and the reuse of pooled pieces.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Map;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Map;

public class StageLoaderTests
{
    /// <summary>
    /// Holds a running game together with the text overlay it reads from, so a test can change a
    /// stage file after the game was built and load it afterwards.
    /// </summary>
    private sealed class Rig
    {
        public readonly GameHarness Game;
        public readonly MemoryTextResources Files;
        public readonly List<string> Log = new();

        /// <summary>
        /// The log is hooked up before the first step, so lines from start-up land in it too; tests
        /// that count log lines clear it first.
        /// </summary>
        public Rig(ulong seed = 1)
        {
            var (overlay, all) = StageFixture.Resources();
            Files = overlay;
            Game = new GameHarness(seed, resources: all);
            Game.World.Log = Log.Add;
            Game.Step();
        }

        public ArrayManager Array => Game.Get<ArrayManager>(SceneObjectNames.ArrayManager);
        public GameManager Progress => GameManager.Find(Game.World)!;

        /// <summary>Loads a fixture as floor 1, stage 1 (stage order 1, 2, 3).</summary>
        public void Load(StageFixture stage) => LoadText(stage.ToJson());

        /// <summary>
        /// The text has to be in place before SetMapLevelAndData reads it. Counter 0 picks the
        /// first entry of the order, which is stage 1, hence the path for floor 1, stage 1.
        /// </summary>
        public void LoadText(string text)
        {
            Files.Texts[ArrayManager.StagePath(1, 1)] = text;
            Array.array_FloorStage = new[] { 1, 2, 3 };
            Array.SetMapLevelAndData(1, 0);
        }
    }

    /// <summary>
    /// Floor 5, stage 2 becomes 0005 and 02, giving stage_000502. Padding only sets a minimum
    /// width: floor 12345 keeps its five digits.
    /// </summary>
    [Theory]
    [InlineData(5, 2, "StageJson/stage_000502")]
    [InlineData(123, 1, "StageJson/stage_012301")]
    [InlineData(1234, 3, "StageJson/stage_123403")]
    [InlineData(12345, 1, "StageJson/stage_1234501")]
    public void Stage_paths_pad_the_floor_to_four_digits_and_the_stage_to_two(int floor, int stage, string path) =>
        Assert.Equal(path, ArrayManager.StagePath(floor, stage));

    [Fact]
    public void The_stage_counter_picks_the_stage_through_the_stage_order()
    {
        var rig = new Rig();
        rig.Array.array_FloorStage = new[] { 3, 1, 2 };
        // Counter 1 indexes the order 3, 1, 2 and finds stage 1, so the file asked for ends in 01
        // and not in 02.
        rig.Array.SetMapLevelAndData(7, 1);
        Assert.Contains("StageJson/stage_000701", rig.Files.Requests);
    }

    [Fact]
    public void The_last_data_row_is_row_zero_so_the_start_lands_on_row_0_column_1()
    {
        var rig = new Rig();
        rig.Load(new StageFixture().Set(10, 10, 54));
        Assert.Equal(_ConstData.MAP_TILE_START, rig.Array.GetTileType(0, 1));
        Assert.Equal(54, rig.Array.GetTileType(10, 10));
        // Arrays are indexed by row, then column, while positions hold the column in x and the row
        // in z, so cell [0, 1] stands at (1, 0, 0).
        Assert.Equal(new Vector3(1, 0, 0), rig.Array.array_TilArray[0, 1]!.Transform.Position);
        Assert.Equal("tile.start", rig.Array.array_TilArray[0, 1]!.GetComponent<MeshRenderer>()!.ModelId);
    }

    /// <summary>
    /// Each row gives a name, the tile code, the expected model id (null where nothing is drawn)
    /// and whether the cell blocks. Drawing and blocking are separate matters: 56 and 74 block
    /// without a model of their own.
    /// </summary>
    public static IEnumerable<object[]> Pieces => new[]
    {
        new object[] { "desk drawn from its left cell", 55, "barrier.desk_1x2", true },
        new object[] { "right half of the desk draws nothing", 56, null!, true },
        new object[] { "undeclared passable code draws floor", 25, "tile.floor", false },
        new object[] { "undeclared blocking code draws nothing", 74, null!, true },
        new object[] { "plain floor code", 3, "tile.floor", false },
        new object[] { "coin tile shows only floor", 11, "tile.floor", false },
        new object[] { "window wall", 83, "wall.front_window_right", true },
        new object[] { "blank draws nothing", 62, null!, true },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Each_code_draws_its_piece_and_blocks_when_above_50(string name, int code, string? model, bool blocks)
    {
        var rig = new Rig();
        rig.Load(new StageFixture().Set(5, 5, code));
        var piece = rig.Array.array_TilArray[5, 5];
        // A cell without a piece and a piece without a renderer both come out as null here, which
        // is what the rows that draw nothing expect.
        Assert.Equal(model, piece?.GetComponent<MeshRenderer>()?.ModelId);
        Assert.Equal(blocks, rig.Array.GetTileType(5, 5) > 50);
    }

    [Fact]
    public void The_exit_cell_reads_blank_after_loading_and_the_door_stands_there_closed()
    {
        var rig = new Rig();
        rig.Load(new StageFixture().Set(11, 5, _ConstData.MAP_TILE_END).Set(3, 3, _ConstData.MAP_TILE_VICTIM_LADY_01));
        // While the door is closed its cell holds the blank code, not the exit code; opening the
        // door writes the exit code back.
        Assert.Equal(_ConstData.MAP_TILE_BLANK, rig.Array.GetTileType(11, 5));
        // The pair reads row then column, so PosY is the row (11) and PosX the column (5). The
        // door's position below has them swapped into z and x.
        Assert.Equal((11, 5), (rig.Array.n_ExitDoorPosY, rig.Array.n_ExitDoorPosX));
        Assert.Equal(new Vector3(5, 0, 11), rig.Array.obj_MapTile_ExitDoor!.Transform.Position);
        Assert.False(rig.Array.obj_ExitLight!.ActiveSelf);
        Assert.Equal(1, rig.Progress.n_VictimCount);
    }

    [Fact]
    public void Opening_turns_the_leaf_a_quarter_over_one_second_and_lights_the_lamp_and_closing_undoes_it()
    {
        var rig = new Rig();
        rig.Load(new StageFixture().Set(11, 5, _ConstData.MAP_TILE_END));
        rig.Game.Step(61);
        rig.Array.ExitDoorOpen();
        // The cell and the lamp change at once on opening, before any step has run; only the leaf
        // needs time to turn.
        Assert.Equal(_ConstData.MAP_TILE_END, rig.Array.GetTileType(11, 5));
        Assert.True(rig.Array.obj_ExitLight!.ActiveSelf);
        rig.Game.Step(30);
        float half = rig.Array.obj_ExitDoor!.Transform.LocalEulerAngles.Z;
        // Halfway through, the range accepts any smooth turn but rejects a leaf that has not
        // started or has jumped straight to 90 degrees.
        Assert.InRange(half, 10f, 89f);
        rig.Game.Step(30);
        Assert.Equal(90f, rig.Array.obj_ExitDoor.Transform.LocalEulerAngles.Z, 2);
        rig.Array.ForceExitDoorClose();
        // Sixty steps make up the one second of the turn, so the leaf must be back at 0 by now.
        rig.Game.Step(60);
        Assert.Equal(_ConstData.MAP_TILE_BLANK, rig.Array.GetTileType(11, 5));
        Assert.False(rig.Array.obj_ExitLight.ActiveSelf);
        Assert.Equal(0f, rig.Array.obj_ExitDoor.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_stage_without_survivors_counts_none_and_its_door_stays_shut()
    {
        var rig = new Rig();
        rig.Load(new StageFixture().Set(11, 5, _ConstData.MAP_TILE_END));
        // Two seconds of steps give the game time to open the door by itself. A count of zero must
        // not be taken for all survivors rescued.
        rig.Game.Step(120);
        Assert.Equal(0, rig.Progress.n_VictimCount);
        Assert.False(rig.Array.IsExitDoorOpen);
    }

    [Fact]
    public void Only_empty_cells_can_be_claimed_and_released()
    {
        var rig = new Rig();
        rig.Load(new StageFixture().Set(4, 4, 3));
        // Code 3 is plain floor and does not block, yet the cell is not blank, so the claim is
        // refused and the old code stays.
        Assert.False(rig.Array.checkTileArrayPos(4, 4, 31));
        Assert.Equal(3, rig.Array.GetTileType(4, 4));
        Assert.True(rig.Array.IsTileBlankState(4, 5));
        Assert.True(rig.Array.checkTileArrayPos(4, 5, 31));
        // The first claim wrote 31 into the cell, so a second one fails even with the same code.
        // Releasing the cell makes it blank again.
        Assert.False(rig.Array.checkTileArrayPos(4, 5, 31));
        rig.Array.RemoveTileArrayPos(4, 5);
        Assert.True(rig.Array.IsTileBlankState(4, 5));
    }

    [Fact]
    public void Contents_are_handed_over_row_by_row_bottom_first_with_their_facings()
    {
        var rig = new Rig();
        // Column 7 of row 2 is set before column 3, yet column 3 is expected first: the order
        // comes from scanning the map, not from the order of placing.
        rig.Load(new StageFixture()
            .Set(2, 7, _ConstData.MAP_TILE_ZOMBIE_HALF_LEFT)
            .Set(2, 3, _ConstData.MAP_TILE_VICTIM_LADY_01)
            .Set(5, 2, _ConstData.MAP_TILE_ZOMBIE_BLOOD_UP)
            .Set(5, 8, _ConstData.MAP_TILE_ITEM_WEAPON)
            .Set(9, 1, _ConstData.MAP_TILE_ZOMBIE_GAS_DOWN)
            .Set(9, 9, _ConstData.MAP_TILE_ZOMBIE_01));
        var got = rig.Array.LoadedContents.Select(c => (c.Kind, c.Row, c.Column, c.Direction)).ToArray();
        Assert.Equal(new[]
        {
            (ContentKind.Survivor, 2, 3, 180),
            (ContentKind.Zombie, 2, 7, _ConstData.MOVE_DIRECTION_LEFT),
            (ContentKind.Zombie, 5, 2, _ConstData.MOVE_DIRECTION_FORWARD),
            (ContentKind.Weapon, 5, 8, 0),
            (ContentKind.Zombie, 9, 1, _ConstData.MOVE_DIRECTION_BACK),
            (ContentKind.Zombie, 9, 9, _ConstData.MOVE_DIRECTION_BACK),
        }, got);
        // The zombies keep their scan order, so index 0 is the half zombie of row 2, 1 the blood
        // zombie of row 5, 2 the gas zombie and 3 the plain one of row 9.
        var types = rig.Array.LoadedContents.Where(c => c.Kind == ContentKind.Zombie).Select(c => c.Type).ToArray();
        Assert.Equal(_ConstData.MONSTER_TYPE_HALF_ZOMBIE, types[0]);
        Assert.Equal(_ConstData.MONSTER_TYPE_BLOOD_ZOMBIE, types[1]);
        Assert.Equal(_ConstData.MONSTER_TYPE_GAS_ZOMBIE, types[2]);
        // The plain zombie tile draws its type at random from two, so either is accepted.
        Assert.Contains(types[3], new[] { _ConstData.MONSTER_TYPE_STAND_ZOMBIE_01, _ConstData.MONSTER_TYPE_STAND_ZOMBIE_02 });
        Assert.Equal(new Vector3(7, 0, 2), rig.Array.LoadedContents[1].Position);
    }

    [Fact]
    public void Office_man_tiles_draw_five_ninths_of_the_first_man_and_a_ninth_of_each_other()
    {
        var rig = new Rig(seed: 77);
        var stage = new StageFixture(roomTop: 20, roomRight: 18);
        // 20 rows of 18 columns make the 360 tiles that the scripted draws below are meant for,
        // one draw each.
        for (int r = 1; r <= 20; r++)
            for (int c = 1; c <= 18; c++) stage.Set(r, c, _ConstData.MAP_TILE_VICTIM_MAN_01);
        // One draw per tile, 360 of them spread evenly over the whole range: a pick among any number of choices
        // that divides 360 then comes up exactly equally often, so the shares below are exact, not sampled.
        var random = rig.Game.World.Random;
        // Draw i is the middle of the i-th of 360 equal parts of the 32-bit range; i = 0 gives
        // 2^32 / 720, about 5,965,232. Keeping to the middle stops rounding from moving a draw
        // into the next part.
        for (int i = 0; i < 360; i++) random.Script((uint)(((2UL * (ulong)i + 1) << 32) / 720UL));

        rig.Load(stage);

        Assert.Equal(0, random.ScriptedLeft);
        var counts = rig.Array.LoadedContents.GroupBy(c => c.Type).ToDictionary(g => g.Key, g => g.Count());
        // A pick among nine equal choices gets 40 draws per choice. Five of them lead to the first
        // man (5 × 40 = 200) and one to each of the others.
        Assert.Equal(new Dictionary<int, int>
        {
            [_ConstData.MINION_TYPE_SURVIVOR_OFFICEMAN_01] = 200,
            [_ConstData.MINION_TYPE_SURVIVOR_OFFICEMAN_02] = 40,
            [_ConstData.MINION_TYPE_SURVIVOR_OFFICEMAN_03] = 40,
            [_ConstData.MINION_TYPE_SURVIVOR_OFFICEMAN_04] = 40,
            [_ConstData.MINION_TYPE_SURVIVOR_OFFICEMAN_05] = 40,
        }, counts);
        Assert.Equal(360, rig.Progress.n_VictimCount);
    }

    [Fact]
    public void Loading_the_same_stage_again_draws_new_random_types()
    {
        var rig = new Rig(seed: 3);
        var stage = new StageFixture();
        // Ten zombies and ten office men give twenty random types, so two equal lists by chance
        // are very unlikely, and the fixed seed makes each run the same.
        for (int c = 1; c <= 10; c++) stage.Set(5, c, _ConstData.MAP_TILE_ZOMBIE_01).Set(6, c, _ConstData.MAP_TILE_VICTIM_MAN_01);
        rig.Load(stage);
        var first = rig.Array.LoadedContents.Select(c => c.Type).ToArray();
        rig.Array.AllClearMapTile();
        rig.Load(stage);
        var second = rig.Array.LoadedContents.Select(c => c.Type).ToArray();
        // The random source runs on between the loads; restarting it for every load would make
        // both lists equal.
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void The_stage_order_shuffle_favours_some_orders_as_its_swaps_do()
    {
        var rig = new Rig(seed: 11);
        // Blank stages build nothing, so the floor starts draw nothing but the shuffle's swaps.
        var blank = new StageFixture(roomTop: 1, roomRight: 1).ToJson();
        for (int s = 1; s <= 3; s++) rig.Files.Texts[ArrayManager.StagePath(1, s)] = blank;
        var random = rig.Game.World.Random;
        var counts = new Dictionary<string, int>();
        // Each of the three positions swaps with the one a draw picks: walk all 3 × 3 × 3 picks once each.
        for (int path = 0; path < 27; path++)
        {
            // The path number is read as three base-3 digits. Path 14 gives picks 1, 1, 2:
            // swapping the first position with the second turns 123 into 213, and the other two
            // swaps change nothing.
            random.Script(DrawOf(path / 9), DrawOf(path / 3 % 3), DrawOf(path % 3));
            rig.Progress.n_Selected_Floor = 1;
            rig.Array.SetFloorStageData(1);
            // A shuffle must use up its three draws, since a leftover one would shift the picks of
            // the next path.
            Assert.Equal(0, random.ScriptedLeft);
            rig.Array.AllClearMapTile();
            var key = string.Join("", rig.Array.array_FloorStage);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // 132, 213 and 231 come from five paths each, the other three orders from four each.
        Assert.Equal(new Dictionary<string, int>
        {
            ["123"] = 4,
            ["132"] = 5,
            ["213"] = 5,
            ["231"] = 5,
            ["312"] = 4,
            ["321"] = 4,
        }, counts);

        // The raw draw that a pick among three turns into: the middle of that pick's third of the 32-bit range.
        static uint DrawOf(int pick) => (uint)(((2UL * (ulong)pick + 1) << 32) / 6UL);
    }

    /// <summary>
    /// Each row gives a name, the file text and a phrase the log line must contain. A full stage
    /// has 50 × 50 = 2500 values. The last row depends on the exact text ToJson begins with: if
    /// that changes, Replace finds nothing and the file stays whole.
    /// </summary>
    public static IEnumerable<object[]> BrokenFiles => new[]
    {
        new object[] { "not JSON", "{ this is not json", "not JSON" },
        new object[] { "no layers", "{\"width\":50}", "layers[0].data" },
        new object[] { "data is not an array", "{\"layers\":[{\"data\":7}]}", "layers[0].data" },
        new object[] { "too few values", new StageFixture().ToJson(2400), "2400 of 2500" },
        new object[] { "a value that is not an integer", new StageFixture().ToJson().Replace("{\"layers\":[{\"name\":\"tiles\",\"data\":[62,", "{\"layers\":[{\"name\":\"tiles\",\"data\":[\"x\","), "not an integer" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_stage_file_is_reported_in_one_line_and_its_missing_cells_count_as_blank(string name, string text, string reason)
    {
        var rig = new Rig();
        // Start-up lines are dropped so that the single line expected below can only come from
        // this load.
        rig.Log.Clear();
        rig.LoadText(text);
        var line = Assert.Single(rig.Log);
        Assert.Contains("stage_000101", line);
        Assert.Contains(reason, line);
        Assert.Equal(_ConstData.MAP_TILE_BLANK, rig.Array.GetTileType(49, 49));
    }

    [Fact]
    public void Several_faults_of_one_file_share_its_one_line_each_named_once()
    {
        var rig = new Rig();
        // Code 72 overwrites the start tile, and code 25 appears in two cells but must be named
        // once. No exit or survivor is placed, which adds two more faults.
        var stage = new StageFixture(roomTop: 30, roomRight: 30).Set(0, 1, 72).Set(2, 2, 25).Set(2, 3, 25);
        // Four rows of 26 columns give the 104 zombie cells named in the log line.
        for (int r = 10; r < 14; r++)
            for (int c = 1; c <= 26; c++) stage.Set(r, c, _ConstData.MAP_TILE_ZOMBIE_01);
        rig.Log.Clear();
        rig.Load(stage);
        var line = Assert.Single(rig.Log);
        // Splitting on a phrase gives exactly two parts when it occurs once: one part means it is
        // missing, three that it is repeated.
        foreach (var reason in new[] { "unknown tile codes 25:", "no start tile", "no exit tile", "no survivors", "104 zombie cells" })
            Assert.True(line.Split(reason).Length == 2, $"'{reason}' once in: {line}");
        Assert.Equal(1, line.Split("stage_000101").Length - 1);
    }

    [Fact]
    public void A_missing_stage_file_is_logged_and_builds_a_blank_stage_never_the_one_before()
    {
        var rig = new Rig();
        rig.Load(new StageFixture().Set(3, 3, 54).Set(4, 4, _ConstData.MAP_TILE_VICTIM_LADY_01).Set(11, 5, _ConstData.MAP_TILE_END));
        rig.Array.AllClearMapTile();
        rig.Log.Clear();
        // Floor 98765 has no file, and the order 1, 2, 3 left by the first load makes the missing
        // path end in 01.
        rig.Array.SetMapLevelAndData(98765, 0);

        var line = Assert.Single(rig.Log);
        Assert.Contains("'StageJson/stage_9876501' is missing", line);
        Assert.Equal(_ConstData.MAP_TILE_BLANK, rig.Array.GetTileType(3, 3));
        Assert.Equal(_ConstData.MAP_TILE_BLANK, rig.Array.GetTileType(0, 1));
        Assert.Null(rig.Array.array_TilArray[3, 3]);
        Assert.Empty(rig.Array.LoadedContents);
        Assert.Equal(0, rig.Progress.n_VictimCount);
        // The last stage's door is put away, and a rescue cannot open its cell on this one.
        Assert.False(rig.Array.obj_MapTile_ExitDoor!.ActiveSelf);
        // Row 11, column 5 held the exit of the stage before, so a remembered door position would
        // show up as an exit code in this cell.
        rig.Array.ExitDoorOpen();
        Assert.Equal(_ConstData.MAP_TILE_BLANK, rig.Array.GetTileType(11, 5));
        Assert.False(rig.Array.IsExitDoorOpen);
    }

    [Fact]
    public void Clearing_the_map_returns_every_piece_to_the_pool_for_reuse()
    {
        var rig = new Rig();
        rig.Load(new StageFixture());
        var piece = rig.Array.array_TilArray[5, 5]!;
        rig.Array.AllClearMapTile();
        Assert.Null(rig.Array.array_TilArray[5, 5]);
        Assert.False(piece.ActiveSelf);
        // The count is taken after clearing, so an equal count after the second load means that
        // its pieces all came from the pool. This needs the same fixture both times, as other
        // pieces might have to be built.
        int built = rig.Game.World.Pool.BuiltCount;
        rig.Load(new StageFixture());
        Assert.Equal(built, rig.Game.World.Pool.BuiltCount);
    }
}
