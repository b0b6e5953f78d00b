/*
 * Compares stages built after an earlier read with what the files hold at that moment. A Rig
 * writes stage files for one floor into an overlay, optionally runs CanPlayFloor or an earlier
 * Build, changes or removes a file, and builds again. Several tests set the result beside that of
 * a second, fresh Rig which never read the file before. The last test does the same for the floor
 * table, through SetFloorData and the values it leaves on GameManager.
 */
using Brimvale.Engine;
using Brimvale.Game.Map;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Map;

// The floor check and the stage build read the same files; what a read found is kept with the text it came from.
// These pin that a kept read never stands in for a file whose text is not the same any more, and that a stage built
// from a kept read is the stage a first read builds, faults and all.
public class StageReadsTests
{
    /// <summary>
    /// Write and Build share this number, so the file a test writes is the one its build reads.
    /// </summary>
    private const int Floor = 400;

    private sealed class Rig
    {
        public readonly MemoryTextResources Files;
        public readonly GameHarness Game;
        public readonly List<string> Log = new();

        public Rig()
        {
            var (overlay, all) = StageFixture.Resources();
            Files = overlay;
            Game = new GameHarness(resources: all);
            Game.World.Log = Log.Add;
            Game.Step();
        }

        public ArrayManager Array => Game.Get<ArrayManager>(SceneObjectNames.ArrayManager);

        /// <summary>
        /// Replaces the text under the path while the game is running; nothing tells the game about
        /// it, so it has to notice the change at its next read.
        /// </summary>
        public void Write(int stage, StageFixture fixture) => Files.Texts[ArrayManager.StagePath(Floor, stage)] = fixture.ToJson();

        /// <summary>Builds the floor's stage <paramref name="stage"/> (1 to 3) as the stage counter's first.</summary>
        public void Build(int stage)
        {
            // Counter 0 picks the first entry, so Build(2) sets the order 2, 1, 2 and loads stage
            // 2; the other entries are not reached.
            Array.array_FloorStage = new[] { stage, 1, 2 };
            Array.AllClearMapTile();
            Array.SetMapLevelAndData(Floor, 0);
        }

        /// <summary>
        /// A copy is taken because a later build may write into the same array, which would make an
        /// earlier snapshot change along with it.
        /// </summary>
        public int[,] Cells => (int[,])Array.g_ObjectTileArray.Clone();
    }

    /// <summary>
    /// Has an exit, a survivor, a weapon and a zombie on top of what a new fixture holds, so the
    /// floor check accepts it. The weapon column is the part that tells stages apart.
    /// </summary>
    private static StageFixture Playable(int weaponColumn) => new StageFixture()
        .Set(9, 9, _ConstData.MAP_TILE_END)
        .Set(5, 5, _ConstData.MAP_TILE_VICTIM_LADY_01)
        .Set(3, weaponColumn, _ConstData.MAP_TILE_ITEM_WEAPON)
        .Set(7, 2, _ConstData.MAP_TILE_ZOMBIE_HALF_UP);

    private static void WriteFloor(Rig rig, int weaponColumn)
    {
        // Each stage gets its weapon in a different column: starting from 1, stages 1 to 3 have it
        // in columns 2, 3 and 4.
        for (int s = 1; s <= ArrayManager.StagesPerFloor; s++) rig.Write(s, Playable(weaponColumn + s));
    }

    [Fact]
    public void A_stage_built_after_the_floor_check_is_the_stage_a_first_read_builds()
    {
        var checkedFirst = new Rig();
        WriteFloor(checkedFirst, 1);
        // The check reads the floor's files first, so the build after it can meet a read that was
        // already kept.
        Assert.True(checkedFirst.Array.CanPlayFloor(Floor));
        checkedFirst.Build(2);

        var readFresh = new Rig();
        WriteFloor(readFresh, 1);
        readFresh.Build(2);

        Assert.Equal(readFresh.Cells, checkedFirst.Cells);
        Assert.Equal(readFresh.Array.LoadedContents, checkedFirst.Array.LoadedContents);
        // Column 3 is 1 + 2, the mark of stage 2, so a build that mixed up the kept reads of the
        // three stages would fail here.
        Assert.Contains(checkedFirst.Array.LoadedContents, c => c is { Kind: ContentKind.Weapon, Row: 3, Column: 3 });
    }

    [Theory]
    [InlineData("changed after the check")]
    [InlineData("changed between two builds")]
    public void A_file_whose_text_changed_is_built_from_what_it_holds_now(string when)
    {
        var rig = new Rig();
        WriteFloor(rig, 1);
        if (when == "changed after the check") Assert.True(rig.Array.CanPlayFloor(Floor));
        else rig.Build(1);

        // The weapon moves from column 2 of row 3 to (8, 8): Set(3, 1, 0) removes the one Playable
        // places. A barrier at (6, 6) is new, so the old text differs in both contents and tiles.
        rig.Write(1, Playable(1).Set(3, 1, 0).Set(8, 8, _ConstData.MAP_TILE_ITEM_WEAPON).Set(6, 6, 54));
        rig.Build(1);

        var fresh = new Rig();
        fresh.Write(1, Playable(1).Set(3, 1, 0).Set(8, 8, _ConstData.MAP_TILE_ITEM_WEAPON).Set(6, 6, 54));
        fresh.Build(1);
        Assert.Equal(fresh.Cells, rig.Cells);
        Assert.Equal(54, rig.Array.GetTileType(6, 6));
        // Exactly one weapon may remain; a second would mean that contents of the old text were
        // carried over.
        var weapon = Assert.Single(rig.Array.LoadedContents, c => c.Kind == ContentKind.Weapon);
        Assert.Equal((8, 8), (weapon.Row, weapon.Column));
        Assert.NotNull(rig.Array.array_TilArray[6, 6]);
    }

    [Fact]
    public void A_faulty_file_read_again_is_reported_at_every_build_and_mended_the_same_way()
    {
        var rig = new Rig();
        WriteFloor(rig, 1);
        // Two faults are planted: a second start tile and the undeclared code 25. Neither stops
        // the floor from being playable, and the check itself logs nothing.
        rig.Write(1, Playable(2).Set(4, 4, _ConstData.MAP_TILE_START).Set(2, 2, 25));
        Assert.True(rig.Array.CanPlayFloor(Floor));
        Assert.Empty(rig.Log);

        rig.Build(1);
        var first = rig.Cells;
        rig.Build(1);

        Assert.Equal(2, rig.Log.Count);
        // The second build must repeat the whole report, even though the text is unchanged and its
        // read may have been kept.
        Assert.Equal(rig.Log[0], rig.Log[1]);
        Assert.Contains("has 2 start tiles", rig.Log[0]);
        Assert.Contains("unknown tile codes 25", rig.Log[0]);
        Assert.Equal(first, rig.Cells);
    }

    [Fact]
    public void A_stage_file_that_went_missing_is_not_stood_in_for_by_its_last_read()
    {
        var rig = new Rig();
        WriteFloor(rig, 1);
        rig.Build(1);
        Assert.Contains(rig.Array.LoadedContents, c => c.Kind == ContentKind.Survivor);

        rig.Files.Texts.Remove(ArrayManager.StagePath(Floor, 1));
        // One missing file is enough for the check to refuse the floor, although stages 2 and 3
        // are still there.
        Assert.False(rig.Array.CanPlayFloor(Floor));
        rig.Build(1);
        Assert.Empty(rig.Array.LoadedContents);
        Assert.Equal(_ConstData.MAP_TILE_BLANK, rig.Array.GetTileType(5, 5));
    }

    [Fact]
    public void A_floor_table_that_changed_is_read_anew()
    {
        var overlay = new MemoryTextResources();
        overlay.Texts[ArrayManager.FloorTablePath] = """[{"limitTime":40,"stageCount":1,"sightLength":0,"needKeyCount":0},{"needKeyCount":4}]""";
        var game = new GameHarness(resources: new LayeredTextResources(overlay, BrimvaleGame.BundledResources));
        var array = game.Get<ArrayManager>(SceneObjectNames.ArrayManager);
        var gm = GameManager.Find(game.World)!;
        // Floor 1 takes the first row of the table, hence a limit of 40 and one stage.
        array.SetFloorData(1);
        Assert.Equal((40f, 1), (gm.f_FloorLimitTime, gm.n_Floor_Stage_Play_Count));

        overlay.Texts[ArrayManager.FloorTablePath] = """[{"limitTime":75,"stageCount":3,"sightLength":2,"needKeyCount":0},{"needKeyCount":4}]""";
        array.SetFloorData(1);
        Assert.Equal((75f, 3, 2), (gm.f_FloorLimitTime, gm.n_Floor_Stage_Play_Count, gm.n_PlayerSightRange));

        overlay.Texts.Remove(ArrayManager.FloorTablePath);
        overlay.Texts[ArrayManager.FloorTablePath] = "[not json";
        // Text that cannot be parsed leaves a limit and stage count of zero, not the 75 and 3 of
        // the last good read.
        array.SetFloorData(1);
        Assert.Equal((0f, 0), (gm.f_FloorLimitTime, gm.n_Floor_Stage_Play_Count));
    }
}
