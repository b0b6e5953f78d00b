/*
 * Plays one complete stage by swipes alone, from the start cell through two rescues to the exit,
 * and checks what the arrivals trigger. A FakePlayFlow on the UI manager object counts the calls
 * that end a stage, and the stage count decides which of the two is expected.
 */
using Brimvale.Engine;
using Brimvale.Game.Chain;

namespace Brimvale.Game.Tests.Chain;

public class ScriptedRunTests
{
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 0)]
    public void Swipes_steer_the_hero_through_two_survivors_to_the_exit_and_the_arrivals_end_the_stage(int stages, int nextStages, int floorClears)
    {
        // Up column 1 past the lady, right along row 6 past a man, up column 4 into the exit in the top wall.
        var map = new FixtureMap().Set(4, 1, 21).Set(6, 3, 22).Set(11, 4, 2);
        var g = new ChainGame(map, speed: 2f, stages: stages);
        var flow = g.Game.World.CreateObject(SceneObjectNames.UIManager).AddComponent<FakePlayFlow>();
        var hero = g.Hero;

        g.Swipe(ChainGame.Up);
        // Each turn is swiped while the hero is still short of the corner cell, with less than 0.6
        // to go, so the new direction is taken on the corner and not a cell later.
        Assert.True(g.RunUntil(() => hero.n_TargetYPos == 6 && hero.f_distanceBetweenFromTo < 0.6f, 5f));
        g.Swipe(ChainGame.Right);
        Assert.True(g.RunUntil(() => hero.n_TargetXPos == 4 && hero.f_distanceBetweenFromTo < 0.6f, 5f));
        g.Swipe(ChainGame.Up);

        // Waiting for either counter lets a wrong call end the wait too; the next check then tells
        // which one came.
        Assert.True(g.RunUntil(() => flow.FloorClearStarts + flow.NextStageStarts > 0, 10f));
        Assert.Equal((nextStages, floorClears), (flow.NextStageStarts, flow.FloorClearStarts));
        Assert.Equal(3, g.Chain.ChainCount);
        // The hero and both followers have to arrive, so the count equals the chain length of 3.
        Assert.Equal(3, g.Chain.n_ArrivedMinionCount);
        Assert.Equal((11, 4), (hero.n_CurYPos, hero.n_CurXPos));
        // Input is closed at the end, so later swipes cannot steer a chain that has left.
        Assert.False(g.Chain.b_KeyInputAccept);
        Assert.Equal(2, g.Progress.SaveData.SaveData_Save_Survivor_Count);
    }
}
