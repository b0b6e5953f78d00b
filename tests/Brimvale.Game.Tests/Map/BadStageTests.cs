using Brimvale.Engine;
using Brimvale.Game.Chain;
using Brimvale.Game.Hazards;
using Brimvale.Game.Map;
using Brimvale.Game.Tests.Ui;
using Brimvale.Game.Ui;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Map;

/// <summary>
/// Stage files the game cannot use as they are, played through PLAY in the elevator: each fault is logged once, in
/// one line with the file and the reason; a stage that can still be played is, with the fault mended as the loader
/// mends it, and a floor with a stage that cannot be won is refused with the alert before anything is paid.
/// </summary>
public class BadStageTests
{
    private const int Floor = 5;

    /// <summary>Stage files only from the test (one not given is missing); the floor and character tables are the game's.</summary>
    private sealed class StageFiles : ITextResources
    {
        public readonly Dictionary<string, string> Texts = new();
        public readonly List<string> Requests = new();

        public string? LoadText(string path)
        {
            if (!path.StartsWith("StageJson/stage_", StringComparison.Ordinal)) return BrimvaleGame.BundledResources.LoadText(path);
            Requests.Add(path);
            return Texts.GetValueOrDefault(path);
        }
    }

    /// <summary>A stage that can be won: the start at row 0, column 1, one survivor, the exit in the top wall.</summary>
    private static StageFixture Good(int roomTop = 10, int roomRight = 10) =>
        new StageFixture(roomTop, roomRight).Set(3, 3, MAP_TILE_VICTIM_LADY_01).Set(roomTop + 1, 5, MAP_TILE_END);

    /// <summary>The stage text of a fault; null for a file that is not there.</summary>
    private static string? Craft(string kind) => kind switch
    {
        "too many values" => Good().ToJson().Replace("]}]}", string.Concat(Enumerable.Repeat("," + MAP_TILE_ZOMBIE_01, 30)) + "]}]}"),
        // The last ten values are row 0, columns 40 to 49: walls here (from column 30), so the blank they turn into shows.
        "too few values" => Walled(Good()).ToJson(2490),
        "unknown codes" => Good().Set(5, 5, 25).Set(6, 6, 74).Set(7, 7, 40).Set(8, 8, 74).ToJson(),
        "no start" => Good().Set(0, 1, MAP_TILE_WALL_BOTTOM_NORMAL).ToJson(),
        "several starts" => Good().Set(5, 5, MAP_TILE_START).ToJson(),
        "start elsewhere" => Good().Set(0, 1, MAP_TILE_WALL_BOTTOM_NORMAL).Set(5, 5, MAP_TILE_START).ToJson(),
        "several exits" => Good().Set(11, 8, MAP_TILE_END).ToJson(),
        "more zombies than slots" => Zombies(Good(roomTop: 30, roomRight: 30), rows: 4, columns: 30).ToJson(),
        "missing file" => null,
        "not JSON" => "{ this is not json",
        "no exit" => new StageFixture().Set(3, 3, MAP_TILE_VICTIM_LADY_01).ToJson(),
        "no survivors" => new StageFixture().Set(11, 5, MAP_TILE_END).ToJson(),
        _ => throw new ArgumentException(kind),
    };

    private static StageFixture Walled(StageFixture stage)
    {
        for (int c = 30; c < StageFixture.Size; c++) stage.Set(0, c, MAP_TILE_WALL_BOTTOM_NORMAL);
        return stage;
    }

    private static StageFixture Zombies(StageFixture stage, int rows, int columns)
    {
        for (int r = 20; r < 20 + rows; r++)
            for (int c = 1; c <= columns; c++) stage.Set(r, c, MAP_TILE_ZOMBIE_01);
        return stage;
    }

    private sealed class Rig
    {
        public readonly StageFiles Files = new();
        public readonly UiGame Game;
        public readonly List<string> Log = new();
        public int Builds;

        public Rig()
        {
            Game = new UiGame(resources: Files);
            Game.World.Log = Log.Add;
            Array.StageBuilt += () => Builds++;
        }

        public ArrayManager Array => Game.Game.Get<ArrayManager>(SceneObjectNames.ArrayManager);

        /// <summary>Floor <see cref="Floor"/> locked and selected in the elevator, with keys enough to open it.</summary>
        public void InTheElevator()
        {
            Game.Progress(unlocked: Floor - 1, selected: Floor, keys: 99);
            Game.Gm.n_Next_Floor_Need_Key_Count = 7;
            Assert.Equal(GAME_STATE_SELECT_STAGE_START, Game.State);
        }
    }

    [Theory]
    [InlineData("too many values", "holds 2530 values, 2500 expected")]
    [InlineData("too few values", "holds 2490 of 2500 values")]
    [InlineData("unknown codes", "unknown tile codes 25, 40, 74")]
    [InlineData("no start", "has no start tile (1)")]
    [InlineData("several starts", "has 2 start tiles (1)")]
    [InlineData("start elsewhere", "start tile at row 5, column 5")]
    [InlineData("several exits", "has 2 exit tiles (2)")]
    [InlineData("more zombies than slots", "has 120 zombie cells for 100 zombie slots")]
    public void A_stage_that_can_still_be_played_is_logged_once_and_played_with_its_fault_mended(string kind, string reason)
    {
        var rig = new Rig();
        for (int s = 1; s <= 3; s++) rig.Files.Texts[ArrayManager.StagePath(Floor, s)] = Craft(kind)!;
        rig.InTheElevator();

        rig.Game.Ui.SetStateIntroWaitByPlayBtn();
        Assert.True(rig.Game.RunUntil(() => rig.Game.State == GAME_STATE_PLAY, 15f), kind);

        var line = Assert.Single(rig.Log);
        Assert.Contains($"'{ArrayManager.StagePath(Floor, rig.Array.array_FloorStage[0])}'", line);
        Assert.True(line.Contains(reason), $"{kind}: {line}");
        Assert.Equal(1, rig.Builds);
        Assert.Equal(99 - 7, rig.Game.Gm.n_keyCount);
        var hero = rig.Game.Game.Get<MinionArrayManager>(SceneObjectNames.MinionArrayManager).HeroSummary!.Value;
        Assert.Equal((ArrayManager.HeroStartRow, ArrayManager.HeroStartColumn), (hero.Row, hero.Column));
        var array = rig.Array;
        var zombies = rig.Game.Game.Get<MonsterArrayManager>(SceneObjectNames.MonsterArrayManager);
        switch (kind)
        {
            case "too many values":
                // The values past the last cell were zombies: none of them is on the floor.
                Assert.Equal(0, zombies.UsedSlotCount);
                break;
            case "too few values":
                Assert.Equal(MAP_TILE_BLANK, array.GetTileType(0, 45));
                Assert.Equal(MAP_TILE_WALL_BOTTOM_NORMAL, array.GetTileType(0, 35));
                break;
            case "unknown codes":
                // Kept as they are: 25 and 40 are walked on as floor, 74 blocks.
                Assert.Equal((25, 40, 74), (array.GetTileType(5, 5), array.GetTileType(7, 7), array.GetTileType(6, 6)));
                Assert.Equal("tile.floor", array.array_TilArray[5, 5]!.GetComponent<MeshRenderer>()!.ModelId);
                Assert.Null(array.array_TilArray[6, 6]);
                break;
            case "several exits":
                Assert.Equal((11, 8), (array.n_ExitDoorPosY, array.n_ExitDoorPosX));
                Assert.Equal(MAP_TILE_BLANK, array.GetTileType(11, 5));
                break;
            case "more zombies than slots":
                Assert.Equal(MonsterArrayManager.SlotCount, zombies.UsedSlotCount);
                Assert.Equal(120, array.LoadedContents.Count(c => c.Kind == ContentKind.Zombie));
                break;
        }
    }

    [Theory]
    [InlineData("missing file", "is missing")]
    [InlineData("no exit", "has no exit tile (2)")]
    [InlineData("no survivors", "has no survivors (21, 22)")]
    [InlineData("not JSON", "is not JSON")]
    public void A_floor_with_a_stage_that_cannot_be_won_is_refused_with_the_alert_and_nothing_paid(string kind, string reason)
    {
        var rig = new Rig();
        rig.Files.Texts[ArrayManager.StagePath(Floor, 1)] = Good().ToJson();
        if (Craft(kind) is { } text) rig.Files.Texts[ArrayManager.StagePath(Floor, 2)] = text;
        rig.Files.Texts[ArrayManager.StagePath(Floor, 3)] = Good().ToJson();
        rig.InTheElevator();
        var shown = (int[,])rig.Array.g_ObjectTileArray.Clone();

        rig.Game.Ui.SetStateIntroWaitByPlayBtn();
        rig.Game.Step();

        var line = Assert.Single(rig.Log);
        Assert.Contains("'StageJson/stage_000502'", line);
        Assert.True(line.Contains(reason), $"{kind}: {line}");
        Assert.Contains($"floor {Floor} is not started", line);
        Assert.Equal(UIManagerGameScene.UnplayableFloorMessage, rig.Game.Ui.AlertText);
        Assert.Equal(1, rig.Game.Sounds.Count(AUDIO_EFFECT_BUTTON_ALERT));
        Assert.Equal(GAME_STATE_ALERT, rig.Game.State);

        rig.Game.Ui.AlertPopupOFFByUIBtn();
        rig.Game.Run(3f);
        Assert.Equal(GAME_STATE_SELECT_STAGE_START, rig.Game.State);
        Assert.Null(rig.Game.Ui.AlertText);
        Assert.Equal(0, rig.Builds);
        Assert.Equal(shown, rig.Array.g_ObjectTileArray);
        Assert.Equal((99, Floor - 1), (rig.Game.Gm.n_keyCount, rig.Game.Gm.n_UnLockedFloorNum));
        Assert.Single(rig.Log);
    }

    [Theory]
    [InlineData("next floor from the clear panel")]
    [InlineData("skip from the fail panel")]
    [InlineData("skip by ad")]
    public void Every_way_into_the_floor_above_refuses_it_until_its_stages_can_be_won(string way)
    {
        var rig = new Rig();
        rig.Files.Texts[ArrayManager.StagePath(Floor, 1)] = Good().ToJson();
        rig.Files.Texts[ArrayManager.StagePath(Floor, 3)] = Good().ToJson();
        var g = rig.Game;
        // Floor 4 is being left; floor 5 has no second stage file.
        g.Progress(unlocked: way == "skip from the fail panel" ? Floor + 1 : Floor - 1, selected: Floor - 1, keys: 99);
        g.Gm.n_ClearedFloorNum = 2;
        int leftState = way == "next floor from the clear panel" ? GAME_STATE_STAGE_CLEAR : GAME_STATE_OVER;
        g.Game.State.SetGameState(leftState);
        float bestBefore = g.Gm.SaveData.GetStageSaveData(Floor - 2).BestTime;

        void Press()
        {
            if (way == "next floor from the clear panel") g.Ui.StageClearBtn(0);
            else if (way == "skip from the fail panel") g.Ui.StageFailBtn(2);
            else g.Ui.NextStageStartByAd();
            g.Step();
        }

        Press();
        Assert.Equal(UIManagerGameScene.UnplayableFloorMessage, g.Ui.AlertText);
        Assert.Contains("'StageJson/stage_000502' is missing", Assert.Single(rig.Log));
        g.Ui.AlertPopupOFFByUIBtn();
        g.Run(3f);
        Assert.Equal(leftState, g.State);
        Assert.Equal((Floor - 1, 99, 2), (g.Gm.n_Selected_Floor, g.Gm.n_keyCount, g.Gm.n_ClearedFloorNum));
        Assert.Equal(bestBefore, g.Gm.SaveData.GetStageSaveData(Floor - 2).BestTime);
        Assert.Equal(0, rig.Builds);

        // With the file in place the same press goes up to the floor and plays it.
        rig.Files.Texts[ArrayManager.StagePath(Floor, 2)] = Good().ToJson();
        Press();
        Assert.Null(g.Ui.AlertText);
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_PLAY, 20f), way);
        Assert.Equal(Floor, g.Gm.n_Selected_Floor);
        Assert.Equal(1, rig.Builds);
        Assert.Single(rig.Log);
    }
}
