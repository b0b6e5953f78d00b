using System.Text.Json;

namespace Brimvale.Desktop.Tests.EndToEnd;

/// <summary>
/// Plays floor 1 from a fresh data folder the way a player would, through the script runner: title, nickname,
/// PLAY, the tutorial's swipes, the exit, the clear panel, the next floor, a time-out, the fail panel, replay and
/// home. Scripts run with the default script seed, so the stage order and the hero's path are the same every run;
/// the swipes after the tutorial were planned from the loaded stage (wall column 7 with a gap at rows 4 and 5,
/// exit door at row 12 column 8).
/// </summary>
public class PlayFlowScriptTests
{
    private static (List<JsonElement> Lines, int Status) Run(string script, string? dataDir = null) => ScriptRun.Run(script, dataDir);

    internal const string TitleToTutorial = """
        wait 3
        click Btn_TapToStart
        wait 1
        click InputField_NickName
        text Tester
        key enter
        wait 1
        dump
        click Btn_Play
        wait 20
        dump
        """;

    // The tutorial asks for up, right, down, left, then shows the boost popup, then right twice.
    internal const string Tutorial = """
        get UI_Manager_Script.n_Tutorial_Step
        swipe up
        wait 1.5
        get UI_Manager_Script.n_Tutorial_Step
        swipe right
        wait 1.5
        get UI_Manager_Script.n_Tutorial_Step
        swipe down
        wait 1.5
        get UI_Manager_Script.n_Tutorial_Step
        swipe left
        wait 2.5
        get UI_Manager_Script.n_Tutorial_Step
        dump
        click Btn_Tutorial_Boost_Close
        wait 0.2
        swipe right
        wait 1
        get UI_Manager_Script.n_Tutorial_Step
        swipe right
        wait 0.5
        get UI_Manager_Script.n_Tutorial_Step
        dump
        """;

    // Up column 6, right through the gap at row 4, up column 8 into the open door.
    internal const string ToTheExit = """
        wait 0.5
        frames 20
        swipe up
        frames 40
        swipe right
        frames 16
        swipe up
        wait 3.5
        dump
        wait 10
        dump
        call UI_Manager_Script.GetFloorBestTime 1
        """;

    private const string NextFloorTimeOutReplayHome = """
        click Btn_Clear_Next
        wait 10
        dump
        wait 70
        dump
        click Btn_Fail_Replay
        wait 10
        dump
        click Btn_Pause
        wait 1
        dump
        click Btn_Pause_Home
        wait 5
        dump
        """;

    private static int Int(JsonElement e, string name) => e.GetProperty(name).GetInt32();

    private static bool HasButton(JsonElement dump, string name) => ScriptRun.HasButton(dump, name);

    [Fact]
    public void Floor_one_is_played_from_the_title_to_a_clear_then_floor_two_is_timed_out_replayed_and_left()
    {
        var (lines, status) = Run(TitleToTutorial + "\n" + Tutorial + "\n" + ToTheExit + "\n" + NextFloorTimeOutReplayHome);
        Assert.True(status == 0, string.Join("\n", lines));
        var dumps = lines.FindAll(l => l.TryGetProperty("frame", out _));
        var steps = lines.FindAll(l => l.TryGetProperty("get", out var g) && g.GetString() == "UI_Manager_Script.n_Tutorial_Step")
            .ConvertAll(l => l.GetProperty("value").GetInt32());

        // Home after the nickname: PLAY on floor 1, the starting 30 keys.
        var home = dumps[0];
        Assert.True(HasButton(home, "Btn_Play"), home.ToString());
        Assert.Equal(30, Int(home, "keys"));
        Assert.Equal(1, Int(home, "selectedFloor"));

        // The floor start sequence is over and the tutorial waits for the first swipe with the clock stopped.
        var tutorialStart = dumps[1];
        Assert.Equal(48, tutorialStart.GetProperty("timeLeft").GetDouble());
        Assert.Equal(0, tutorialStart.GetProperty("hero").GetProperty("row").GetInt32());

        // Each asked-for swipe moves the tutorial on; the popup's close and the two rights finish it.
        Assert.Equal(new[] { 2, 5, 8, 11, 14, 19, 21 }, steps.GetRange(0, 7).ToArray());
        Assert.True(HasButton(dumps[2], "Btn_Tutorial_Boost_Close"), dumps[2].ToString());
        Assert.Equal(48, dumps[2].GetProperty("timeLeft").GetDouble());
        var afterTutorial = dumps[3];
        Assert.True(HasButton(afterTutorial, "Btn_Pause"), "the pause button comes back when the tutorial ends");
        Assert.True(afterTutorial.GetProperty("timeLeft").GetDouble() < 48, "the clock runs once the tutorial ends");

        // Through the door: the clear panel with keys paid and a best time stored.
        var atDoor = dumps[4];
        Assert.Equal(12, atDoor.GetProperty("hero").GetProperty("row").GetInt32());
        Assert.Equal(8, atDoor.GetProperty("hero").GetProperty("col").GetInt32());
        var cleared = dumps[5];
        Assert.Equal(9031, Int(cleared, "gameState"));
        Assert.True(HasButton(cleared, "Btn_Clear_Next"), cleared.ToString());
        Assert.True(Int(cleared, "keys") > 30, "reward keys are paid on a first clear");
        Assert.Equal(1, Int(cleared, "clearedFloor"));
        float best = lines.Find(l => l.TryGetProperty("call", out _)).GetProperty("value").GetSingle();
        Assert.InRange(best, 0.1f, 48f);

        // NEXT pays floor 2's keys and starts it with its own time.
        var floorTwo = dumps[6];
        Assert.Equal(2, Int(floorTwo, "selectedFloor"));
        Assert.True(Int(floorTwo, "keys") < Int(cleared, "keys"), "the next floor's keys are paid");
        Assert.True(floorTwo.GetProperty("timeLeft").GetDouble() > 50, floorTwo.ToString());

        // Standing still until the time runs out fails the floor.
        var failed = dumps[7];
        Assert.True(HasButton(failed, "Btn_Fail_Replay"), failed.ToString());
        Assert.True(failed.GetProperty("timeLeft").GetDouble() <= 0, failed.ToString());

        // AGAIN replays floor 2 from the full time; pause, then HOME, goes back to the home screen.
        var replay = dumps[8];
        Assert.Equal(2, Int(replay, "selectedFloor"));
        Assert.True(replay.GetProperty("timeLeft").GetDouble() > 50, replay.ToString());
        Assert.True(HasButton(dumps[9], "Btn_Pause_Home"), dumps[9].ToString());
        var back = dumps[10];
        Assert.True(HasButton(back, "Btn_Play"), back.ToString());
    }
}
