/*
 * Plays small handmade stages to their end in a real game world. Each test lays out tiles, builds
 * a Play, swipes up once and then steps frames until a condition holds or a frame limit runs out.
 * Play's constructor goes through a floor start and leaves the game in the play state, so a test
 * needs only its swipe and any object of its own. Results are read from the chain, the progress
 * object's save data and, in one test, the save file on disk.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Chain;
using Brimvale.Game.Map;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Integration;

/// <summary>The real chain, zombies and items together on small stages, driven by swipes.</summary>
public class PlayIntegrationTests
{
    private sealed class Play
    {
        public readonly GameHarness Game;
        public readonly MinionArrayManager Chain;
        public readonly ArrayManager Array;
        public readonly GameManager Progress;

        public Play(StageFixture stage, int character = _ConstData.MINION_TYPE_SECURITY)
        {
            var (overlay, all) = StageFixture.Resources();
            // The layout has to be in the overlay before SetMapLevelAndData below asks for the
            // stage.
            overlay.Texts[ArrayManager.StagePath(1, 1)] = stage.ToJson();
            Game = new GameHarness(resources: all);
            // These tests stand in for the play screen (or need none), so the scene's own is left out.
            Game.LeaveOutSceneObject(SceneObjectNames.UIManager);
            Game.Step();
            Chain = Game.Get<MinionArrayManager>(SceneObjectNames.MinionArrayManager);
            Array = Game.Get<ArrayManager>(SceneObjectNames.ArrayManager);
            Progress = GameManager.Find(Game.World)!;
            Progress.n_PlayerCharacter = character;
            Progress.n_Selected_Floor = 1;
            Progress.n_Floor_Stage_Play_Count = 1;
            // As a floor start does: the elevator's figures go before the hero is placed.
            Chain.AllRemoveGameObjMinion();
            Chain.FirstNewAddMinions(0, 1);
            Chain.HeadMinionSetDefaultState();
            // The first entry is 1, so floor 1 with index 0 leads to the stage stored above under
            // StagePath(1, 1).
            Array.array_FloorStage = new[] { 1, 2, 3 };
            Array.SetMapLevelAndData(1, 0);
            Game.State.SetGameState(_ConstData.GAME_STATE_PLAY);
            Game.Step();
        }

        public void SwipeUp()
        {
            // Y grows upwards, so the finger goes from (270, 480) to (270, 600).
            var centre = new Vector2(270, 480);
            Game.Host.Drag(centre, centre + new Vector2(0, 120), 4);
        }
    }

    [Fact]
    public void An_armed_hero_kills_the_first_zombie_and_dies_to_the_second_unarmed()
    {
        // Axe at 3 and zombies at 6 and 9 share column 1, so one upward run meets them in that
        // order.
        var stage = new StageFixture(roomTop: 12, roomRight: 1)
            .Set(3, 1, _ConstData.MAP_TILE_ITEM_WEAPON)
            .Set(6, 1, _ConstData.MAP_TILE_ZOMBIE_01)
            .Set(9, 1, _ConstData.MAP_TILE_ZOMBIE_01);
        var play = new Play(stage);
        play.SwipeUp();

        Assert.True(play.Game.Host.RunUntil(() => play.Chain.HeroHasWeapon, 600), "the hero never picked up the axe");
        Assert.True(play.Game.Host.RunUntil(() => play.Progress.SaveData.SaveData_Kill_Zombie_Count == 1, 600), "the first zombie never died");
        // One kill uses up the axe, which is why the second zombie ends the run.
        Assert.False(play.Chain.HeroHasWeapon);
        Assert.True(play.Game.Host.RunUntil(() => play.Game.State.t_nGameState == _ConstData.GAME_STATE_OVER_START, 600), "the hero never died");
        Assert.Equal(1, play.Progress.SaveData.SaveData_GameOver_Count);
        Assert.Equal(1, play.Progress.SaveData.SaveData_Kill_Zombie_Count);

        // The counts are checked again from disk, so the file must be written before it is read.
        SavedFile.WaitFor(play.Game.World);
        var file = File.ReadAllBytes(SaveFileStore.GetSavePath(play.Game.DataFolder));
        Assert.True(SaveFileReader.TryRead(file, file.Length, out var saved, out _));
        Assert.Equal((1, 1), (saved!.SaveData_GameOver_Count, saved.SaveData_Kill_Zombie_Count));
    }

    [Fact]
    public void Swipes_lead_the_hero_through_two_survivors_and_the_whole_chain_into_the_exit_clears_the_floor()
    {
        var stage = new StageFixture(roomTop: 10, roomRight: 3)
            .Set(4, 1, _ConstData.MAP_TILE_VICTIM_LADY_01)
            .Set(8, 1, _ConstData.MAP_TILE_VICTIM_MAN_01)
            .Set(11, 1, _ConstData.MAP_TILE_END);
        var play = new Play(stage);
        // Takes the object name the constructor left free, and must be there before the chain
        // reaches the exit.
        var flow = play.Game.World.CreateObject(SceneObjectNames.UIManager).AddComponent<FlowRecorder>();
        play.SwipeUp();
        // Three is the hero plus two survivors.
        Assert.True(play.Game.Host.RunUntil(() => play.Chain.ChainCount == 3, 900), "the survivors never joined");
        Assert.True(play.Array.IsExitDoorOpen);
        Assert.True(play.Game.Host.RunUntil(() => flow.Cleared, 900), "the chain never finished at the exit");
        Assert.Equal(3, play.Chain.n_ArrivedMinionCount);
        // Only survivors count as saved, so this is 2 while the arrivals, hero included, are 3.
        Assert.Equal(2, play.Progress.SaveData.SaveData_Save_Survivor_Count);
    }

    /// <summary>
    /// Notes the floor clear and ignores the other calls, so nothing moves the game on before the
    /// asserts.
    /// </summary>
    private sealed class FlowRecorder : Behaviour, IPlayFlow
    {
        public bool Cleared;
        public void NextStageStart() { }
        public void FloorClearStart() => Cleared = true;
        public void PauseBtnAppearState(bool state) { }
        public void SetStageTime(float time) { }
    }
}
