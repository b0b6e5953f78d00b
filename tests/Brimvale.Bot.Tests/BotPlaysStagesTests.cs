using Brimvale.Bot.Play;
using Brimvale.Game;

namespace Brimvale.Bot.Tests;

/// <summary>
/// The bot clears small stages drawn for the purpose, each built around one thing it has to get right, and reports a
/// stage that cannot be cleared instead of running on.
/// </summary>
public class BotPlaysStagesTests
{
    private static FloorOutcome Play(StagePicture stage, out BotRig rig, float limit = 60f)
    {
        rig = new BotRig(stage, limit);
        return rig.Play();
    }

    [Fact]
    public void It_walks_a_winding_corridor_through_its_survivors_into_the_exit()
    {
        var stage = new StagePicture(
            "########E#",
            "#......M.#",
            "#.########",
            "#.#",
            "#M#",
            "#.#",
            "#S#");
        var outcome = Play(stage, out var rig);
        using (rig)
        {
            Assert.True(outcome.Cleared, outcome.Death);
            Assert.Equal([new StageOutcome(1, true, outcome.Seconds)], outcome.Stages);
            // Thirteen steps at 2.5 cells a second (faster while the boost runs), the first swipe and the chain closing up.
            Assert.InRange(outcome.Seconds, 13 / 4f, 13 / 2.5f + 2.5f);
            Assert.Equal(3, outcome.RewardKeys);
            Assert.Equal(new Cell(6, 8), rig.Walk[^1]);
        }
    }

    public static TheoryData<string, char, int, int> ZombiesOnTheStraightWay => new()
    {
        { "a standing zombie, whose body kills", 'Z', 4, 1 },
        { "a half zombie facing the hero, whose front cell kills", 'v', 3, 1 },
        { "a blood zombie, whose body kills", 'B', 4, 1 },
    };

    [Theory]
    [MemberData(nameof(ZombiesOnTheStraightWay))]
    public void It_steps_aside_from_a_zombie_that_stands_on_the_straight_way(string kind, char zombie, int row, int col)
    {
        // Straight up from the start runs through the zombie at (4, 1) to the survivor and the exit above it.
        var stage = new StagePicture(
            "#E###",
            "#...#",
            "#M..#",
            "#...#",
            "#...#",
            "#...#",
            "#" + zombie + "..#",
            "#...#",
            "#...#",
            "#...#",
            "#S###");
        var outcome = Play(stage, out var rig);
        using (rig)
        {
            Assert.True(outcome.Cleared, $"{kind}: {outcome.Death}");
            Assert.DoesNotContain(new Cell(row, col), rig.Walk);
            Assert.Equal(0, rig.Killed);
        }
    }

    [Fact]
    public void It_fetches_the_weapon_when_a_zombie_holds_the_only_doorway()
    {
        // The wall across the room has one gap, and a zombie stands in it; the axe lies off to the side.
        var stage = new StagePicture(
            "####E####",
            "#...M...#",
            "#.......#",
            "####Z####",
            "#.......#",
            "#......W#",
            "#.......#",
            "#S#######");
        var outcome = Play(stage, out var rig);
        using (rig)
        {
            Assert.True(outcome.Cleared, outcome.Death);
            int weapon = rig.Walk.IndexOf(new Cell(2, 7)), doorway = rig.Walk.IndexOf(new Cell(4, 4));
            Assert.True(weapon >= 0 && doorway > weapon, "the axe is fetched before the doorway is crossed");
            Assert.Equal(1, rig.Killed);
        }
    }

    [Fact]
    public void It_turns_back_through_its_own_chain_out_of_a_blind_corridor()
    {
        // The survivors wait at the end of a blind corridor. Once they follow, the chain's body fills the only way out
        // behind the hero; the game lets the hero walk back through its followers, and the bot knows it.
        var stage = new StagePicture(
            "#E#############",
            "#..........MMM#",
            "#.#############",
            "#.#",
            "#S#");
        var outcome = Play(stage, out var rig);
        using (rig)
        {
            Assert.True(outcome.Cleared, outcome.Death);
            int deepest = rig.Walk.IndexOf(new Cell(3, 13));
            Assert.True(deepest > 0, "the hero reached the end of the corridor");
            Assert.Equal(new Cell(3, 12), rig.Walk[deepest + 1]);
            Assert.Equal(new Cell(4, 1), rig.Walk[^1]);
        }
    }

    [Fact]
    public void It_lets_a_survivor_rescued_near_the_door_join_the_chain_before_it_walks_into_the_exit()
    {
        // A long chain, and the last survivor five cells before the exit. A rescued survivor runs for the end of the
        // chain, which here can outrun it; one that has not joined when the chain walks into the exit is never counted
        // there, and the stage could not end. The bot stands against the wall beside the exit until it has joined.
        var rows = new List<string> { "############E#", "#......M.....#", "#.############" };
        for (int i = 0; i < 12; i++) rows.Add("#M#");
        rows.Add("#.#");
        rows.Add("#S#");
        var outcome = Play(new StagePicture([.. rows]), out var rig);
        using (rig)
        {
            Assert.True(outcome.Cleared, outcome.Death);
            Assert.True(rig.Dwell.GetValueOrDefault(new Cell(15, 11)) > 40, "the hero waited beside the exit's approach");
            Assert.Equal(new Cell(16, 12), rig.Walk[^1]);
        }
    }

    [Fact]
    public void A_new_player_gives_a_name_follows_the_first_floor_lesson_and_clears_the_floor()
    {
        string folder = Path.Combine(Path.GetTempPath(), "brimvale-bot-new-" + Guid.NewGuid().ToString("N"));
        try
        {
            // No save at all: the title asks for a name, and floor 1 teaches one swipe at a time before its clock runs.
            var host = Proving.ProveWorld.Create(folder, 1, strictWiring: true);
            var session = new FloorSession(host, new BotPlayer(1), 60 * 200);
            var outcome = session.Run();
            Assert.True(outcome.Cleared, outcome.Death);
            Assert.Equal(1, outcome.Floor);
            var gm = Game.Progress.GameManager.Find(host.World)!;
            Assert.Equal("Bot", gm.SaveData.SaveData_NickName);
            Assert.True(session.View.Screen!.b_IsUITutorialDone);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_stage_whose_exit_is_walled_in_is_reported_as_not_cleared_long_before_its_time_runs_out()
    {
        var stage = new StagePicture(
            "###E###",
            "###.###",
            "#######",
            "#..M..#",
            "#.....#",
            "#S#####");
        var outcome = Play(stage, out var rig, limit: 600f);
        using (rig)
        {
            Assert.False(outcome.Cleared);
            Assert.Equal("walled in", outcome.Death);
            Assert.Equal(1, outcome.DeathStage);
            Assert.True(outcome.Seconds < 30f, $"gave up after {outcome.Seconds} s of play");
            Assert.Empty(rig.Session.Board.Waiting);
        }
    }

    [Fact]
    public void A_run_that_reaches_its_frame_limit_ends_there_and_says_so()
    {
        var stage = new StagePicture(
            "####E####",
            "#.......#",
            "#...M...#",
            "#.......#",
            "#S#######");
        using var rig = new BotRig(stage, 60f, frameLimit: 200);
        var outcome = rig.Play();
        Assert.False(outcome.Cleared);
        Assert.Equal("frame limit", outcome.Death);
        Assert.Equal(200, rig.Session.Frames);
    }
}
