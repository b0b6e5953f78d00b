using Brimvale.Bot.Play;
using Brimvale.Bot.Proving;
using Brimvale.Engine;

namespace Brimvale.Bot.Tests;

/// <summary>
/// Plays a stage drawn in a test through the whole game, from the title to the clear or the fail panel, with the
/// bot at the keys: a strict world (every partner must be there), a player standing at the floor, the bot's inputs
/// only. Floor 2 is used, so no tutorial comes first.
/// </summary>
internal sealed class BotRig : IDisposable
{
    public const int Floor = 2;

    public BotRig(StagePicture stage, float limitSeconds = 60f, ulong seed = 1, long? frameLimit = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "brimvale-bot-test-" + Guid.NewGuid().ToString("N"));
        ProveWorld.WritePlayer(DataFolder, Floor);
        Host = ProveWorld.Create(DataFolder, seed, stage.Resources(Floor, limitSeconds), strictWiring: true);
        Bot = new BotPlayer((int)seed);
        Session = new FloorSession(Host, Bot, frameLimit ?? ProveWorld.FrameLimitFor(limitSeconds), r => ProveWorld.ForceOrder(r, [1, 2, 3]));
    }

    public string DataFolder { get; }
    public HeadlessHost Host { get; }
    public BotPlayer Bot { get; }
    public FloorSession Session { get; }

    /// <summary>Every cell the hero stood in, in order, once per cell entered.</summary>
    public List<Cell> Walk { get; } = new();

    /// <summary>Frames of play the hero spent in each cell.</summary>
    public Dictionary<Cell, int> Dwell { get; } = new();

    /// <summary>The most zombies lying dead at once during play (the floor's end clears them all away).</summary>
    public int Killed { get; private set; }

    public FloorOutcome Play()
    {
        while (!Session.Done)
        {
            Session.Tick();
            var b = Session.Board;
            int dead = 0;
            foreach (var z in b.Zombies) if (!z.Alive) dead++;
            Killed = Math.Max(Killed, dead);
            if (!b.HeroPresent || b.GameState != Game._ConstData.GAME_STATE_PLAY) continue;
            if (Walk.Count == 0 || Walk[^1] != b.HeroCell) Walk.Add(b.HeroCell);
            Dwell[b.HeroCell] = Dwell.GetValueOrDefault(b.HeroCell) + 1;
        }
        return Session.Outcome;
    }

    public void Dispose()
    {
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
