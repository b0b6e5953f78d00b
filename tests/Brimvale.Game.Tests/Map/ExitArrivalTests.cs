/*
 * Checks how a stage ends once the chain of minions reaches the exit. Most tests call
 * ArrivedMinionClearArea directly on the scene's MinionArrayManager, after setting the stage and
 * survivor counts on GameManager, and then read what was called on a recorder put in place of the
 * play screen. The last test takes the longer path: it loads a stage with an exit, moves tagged
 * colliders through the door and lets the stepped world do the counting.
 */
using Brimvale.Engine;
using Brimvale.Game.Chain;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Map;

public class ExitArrivalTests
{
    /// <summary>
    /// One class serves as both play flow and audio, but each instance keeps its own list. An
    /// "alarm-off" sent to the audio recorder therefore cannot disturb a test that expects the flow
    /// list to be empty or to hold one entry.
    /// </summary>
    private sealed class FlowRecorder : Behaviour, IPlayFlow, IEffectAudio
    {
        public readonly List<string> Calls = new();
        public void NextStageStart() => Calls.Add("next");
        public void FloorClearStart() => Calls.Add("clear");
        public void PauseBtnAppearState(bool state) => Calls.Add($"pause:{state}");
        public void SetStageTime(float time) => Calls.Add($"time:{time}");
        public void Audio_Play_Effect(int type) => Calls.Add($"sound:{type}");
        public void ForceOffTimeCountDown() => Calls.Add("alarm-off");
    }

    /// <summary>
    /// The scene's own objects must be removed before the recorders are created under the same
    /// names, because the game's objects are reached by name.
    /// </summary>
    private static (GameHarness game, FlowRecorder flow, MinionArrayManager chain, GameManager gm) Make()
    {
        var game = new GameHarness();
        // These tests stand in for the play screen (or need none), so the scene's own makes way.
        game.RemoveSceneObject(SceneObjectNames.UIManager);
        var flow = game.World.CreateObject(SceneObjectNames.UIManager).AddComponent<FlowRecorder>();
        // The scene's own audio manager makes way for a recorder under its name.
        game.RemoveSceneObject(SceneObjectNames.AudioManager);
        game.World.CreateObject(SceneObjectNames.AudioManager).AddComponent<FlowRecorder>().Calls.Clear();
        var chain = game.Get<MinionArrayManager>(SceneObjectNames.MinionArrayManager);
        return (game, flow, chain, GameManager.Find(game.World)!);
    }

    /// <summary>
    /// The stage counter starts at zero, so with two stages counter 0 still has a stage to follow
    /// ("next"), while counter 1 is the last ("clear").
    /// </summary>
    [Theory]
    [InlineData("first of two stages goes on to the next stage", 2, 0, 3, "next")]
    [InlineData("second of two stages clears the floor", 2, 1, 3, "clear")]
    [InlineData("a one-stage floor clears", 1, 0, 0, "clear")]
    [InlineData("last of three stages clears", 3, 2, 5, "clear")]
    public void The_whole_chain_arriving_ends_the_stage(string name, int stageCount, int stageCounter, int survivors, string expected)
    {
        var (_, flow, chain, gm) = Make();
        gm.n_Floor_Stage_Play_Count = stageCount;
        gm.n_Floor_Stage_Count = stageCounter;
        gm.n_VictimCount = survivors;
        chain.n_ArrivedMinionCount = 0;
        // The chain is one longer than the survivor count: with 3 survivors, three arrivals leave
        // the stage running and the fourth ends it.
        for (int i = 0; i < survivors; i++) chain.ArrivedMinionClearArea();
        // Not ended before the last member.
        Assert.Empty(flow.Calls);
        chain.ArrivedMinionClearArea();
        Assert.Equal(new[] { expected }, flow.Calls);
        // An arrival beyond the full chain must not end the stage a second time.
        chain.ArrivedMinionClearArea();
        Assert.Single(flow.Calls);
    }

    [Fact]
    public void A_floor_without_stages_never_ends_at_the_exit()
    {
        var (_, flow, chain, gm) = Make();
        gm.n_Floor_Stage_Play_Count = 0;
        gm.n_Floor_Stage_Count = 0;
        gm.n_VictimCount = 0;
        // With zero survivors the first arrival would already complete the chain, so only the
        // stage count of zero keeps the flow silent here.
        for (int i = 0; i < 5; i++) chain.ArrivedMinionClearArea();
        Assert.Empty(flow.Calls);
    }

    [Fact]
    public void The_end_of_a_stage_stops_the_alarm_and_any_boost()
    {
        var (game, _, chain, gm) = Make();
        var audio = game.World.Find(SceneObjectNames.AudioManager)!.GetComponent<FlowRecorder>()!;
        gm.n_Floor_Stage_Play_Count = 1;
        gm.n_VictimCount = 0;
        // The two speeds differ so that the final check can tell a restored default (2.5) from a
        // boost speed left in place (6).
        chain.f_DefaultSpeed = 2.5f;
        gm.f_MinionMoveSpeed = 6f;
        chain.b_Boosting = true;
        chain.ArrivedMinionClearArea();
        Assert.Contains("alarm-off", audio.Calls);
        Assert.False(chain.b_Boosting);
        Assert.Equal(2.5f, gm.f_MinionMoveSpeed);
    }

    /// <summary>A chain member: a small trigger tagged as the game tags the hero or a follower.</summary>
    private static GameObject Member(World world, string tag, System.Numerics.Vector3 at)
    {
        var go = world.CreateObject("member");
        go.Tag = tag;
        go.Transform.Position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.06f;
        capsule.Height = 0.6f;
        return go;
    }

    [Fact]
    public void Walking_through_the_door_counts_each_member_once_and_stops_swipes()
    {
        var (overlay, all) = StageFixture.Resources();
        // The exit goes to row 11, column 5 of floor 1, stage 1, which is the file that order 1,
        // 2, 3 with counter 0 picks below.
        overlay.Texts[Brimvale.Game.Map.ArrayManager.StagePath(1, 1)] = new StageFixture().Set(11, 5, _ConstData.MAP_TILE_END).ToJson();
        var game = new GameHarness(resources: all);
        // The recorder stands in for the play flow only, so the screen's other contracts go without.
        game.LeaveOutSceneObject(SceneObjectNames.UIManager);
        var flow = game.World.CreateObject(SceneObjectNames.UIManager).AddComponent<FlowRecorder>();
        var array = game.Get<Brimvale.Game.Map.ArrayManager>(SceneObjectNames.ArrayManager);
        var chain = game.Get<MinionArrayManager>(SceneObjectNames.MinionArrayManager);
        game.Step();
        array.array_FloorStage = new[] { 1, 2, 3 };
        array.SetMapLevelAndData(1, 0);
        var gm = GameManager.Find(game.World)!;
        gm.n_Floor_Stage_Play_Count = 1;
        // One survivor means two arrivals are needed: the head and one follower.
        gm.n_VictimCount = 1;

        var hero = Member(game.World, GameTags.HeadMinion, array.CellCenter(9, 5));
        var follower = Member(game.World, GameTags.TailMinion, array.CellCenter(8, 5));
        var bystander = Member(game.World, GameTags.Minion, array.CellCenter(7, 5));
        game.Step();
        // Forty moves of 0.1 carry a member 4 units along z, the row axis, so the head from row 9
        // and the follower from row 8 both get to row 11.
        for (int i = 0; i < 40; i++)
        {
            foreach (var m in new[] { hero, follower, bystander })
                m.Transform.Position += new System.Numerics.Vector3(0, 0, 0.1f);
            // Members that pass the door are put back on its cell and stay there for the remaining
            // steps, so counting one member repeatedly would push the total above 2.
            if (hero.Transform.Position.Z > 11f) hero.Transform.Position = array.CellCenter(11, 5);
            if (follower.Transform.Position.Z > 11f) follower.Transform.Position = array.CellCenter(11, 5);
            game.Step();
        }
        Assert.False(chain.b_KeyInputAccept);
        Assert.Contains("pause:False", flow.Calls);
        // The bystander walks the same column under another tag and must not add a third arrival.
        Assert.Equal(2, chain.n_ArrivedMinionCount);
        Assert.Equal(1, flow.Calls.Count(c => c == "clear"));
    }
}
