using Brimvale.Engine;

namespace Brimvale.Bench;

/// <summary>
/// Floor 90 in steady play, as the late-floor measurements see it: the recorded play replayed to the point where
/// the hero walks its round with a long chain while the floor's zombies stand, and checked there.
/// </summary>
internal static class SteadyPlay
{
    public const int LeastChain = 15;
    public const int LeastZombies = 20;
    public const int LeastWallPieces = 100;

    /// <summary>Below this many seconds left the floor's clock is wound back to the floor's full time.</summary>
    public const float ClockFloorSeconds = 60f;

    /// <summary>Records the play, replays it into steady play, checks it and follows one whole lap of the round.</summary>
    public static RecordedPlay Start()
    {
        var recording = FloorRecorder.Record();
        var play = new RecordedPlay(recording);
        play.RunToSteadyPlay();
        Check(play.Game);
        // The round repeats: one lap later the hero heads into the same cell with the same chain and zombies.
        var before = PlayCheckpoint.Of(play.Game);
        for (int i = 0; i < recording.LapFrames; i++) play.Step();
        var after = PlayCheckpoint.Of(play.Game);
        if (after with { Frame = before.Frame } != before)
            throw new InvalidOperationException($"the round did not come back to where it started: {before}, one lap later {after}");
        Console.WriteLine("// " + recording);
        Console.WriteLine("// " + play.Game.Describe());
        return play;
    }

    /// <summary>Throws unless the floor is in play with walls, zombies standing and a long chain behind a live hero.</summary>
    public static void Check(LateFloorGame game)
    {
        if (!game.Playing || game.Hero is null || game.Progress.SaveData.SaveData_GameOver_Count != 0)
            throw new InvalidOperationException("the floor is not in play with a live hero: " + game.Describe());
        if (game.WallPieces < LeastWallPieces) throw new InvalidOperationException("the floor has lost its walls: " + game.Describe());
        if (game.Zombies.AliveZombieCount < LeastZombies) throw new InvalidOperationException("too few zombies stand on the floor: " + game.Describe());
        if (game.Chain.ChainCount < LeastChain) throw new InvalidOperationException("the chain is too short: " + game.Describe());
    }

    /// <summary>
    /// Between measured frames. The floor's clock (745 s on floor 90) would end the play long before a measurement
    /// does, so it is wound back while a minute is still left; and the headless audio device's log of every sound
    /// asked for, which a real device does not keep, is emptied so it does not grow through the measurement.
    /// Nothing else about the play is touched.
    /// </summary>
    public static void Tend(LateFloorGame game)
    {
        if (game.Ui.f_StageLimitTime < ClockFloorSeconds) game.Ui.f_StageLimitTime = game.Progress.f_FloorLimitTime;
        if (game.World.Platform.Audio is HeadlessAudioDevice audio) audio.Calls.Clear();
    }
}
