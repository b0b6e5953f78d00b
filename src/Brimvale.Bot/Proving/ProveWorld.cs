using Brimvale.Bot.Play;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Progress;

namespace Brimvale.Bot.Proving;

/// <summary>
/// A game world for one proving run: a player who has reached the floor to prove (the floors below it cleared, a
/// name given, the ads bought off so no ad comes between PLAY and the floor), in a data folder of its own, with
/// saving switched off once the game has loaded that player.
/// </summary>
public static class ProveWorld
{
    /// <summary>Writes the save of a player standing at <paramref name="floor"/> into <paramref name="dataFolder"/>.</summary>
    public static void WritePlayer(string dataFolder, int floor, int character = _ConstData.MINION_TYPE_SECURITY)
    {
        var record = SaveManager.CreateNewPlayer();
        record.SaveData_HasNickName = true;
        record.SaveData_NickName = "Bot";
        record.SaveData_uuid = "bot";
        record.SaveData_Unlocked_Floor = Math.Clamp(floor, 1, 99);
        record.SaveData_Clear_Floor = Math.Clamp(floor - 1, 0, 99);
        record.SaveData_Player_Character = character;
        // An ad-free player skips the play ad, and no ad draws from the random source before the stage order.
        record.SaveData_Purchased_AD_Remove = true;
        record.SaveData_Play_Ads = true;
        if (!new SaveFileStore().Save(record, dataFolder, out var error)) throw new IOException(error);
    }

    /// <summary>A world at the title screen, loaded from that folder, that saves nothing from here on.</summary>
    public static HeadlessHost Create(string dataFolder, ulong seed, ITextResources? resources = null, bool strictWiring = false)
    {
        var platform = PlatformServices.CreateHeadless(resources ?? BrimvaleGame.BundledResources, dataFolder);
        var world = BrimvaleGame.CreateWorld(new WorldOptions { Seed = seed, Platform = platform, StrictWiring = strictWiring });
        var host = new HeadlessHost(world);
        BrimvaleGame.Start(world);
        GameManager.For(world).b_DemoPlay = true;
        return host;
    }

    /// <summary>Queues the draws that make the next floor start draw <paramref name="order"/>.</summary>
    public static void ForceOrder(GameRandom random, int[] order)
    {
        var picks = StageOrders.PicksFor(order);
        random.Script(StageOrders.DrawFor(picks[0]), StageOrders.DrawFor(picks[1]), StageOrders.DrawFor(picks[2]));
    }

    /// <summary>Frames enough for the floor's limit, every stage change, the start and the clear.</summary>
    public static long FrameLimitFor(float timeLimit) => (long)((Math.Max(timeLimit, 60f) * 1.5f + 60f) * 60f);

    /// <summary>Plays one floor in the given order and returns how it went.</summary>
    public static FloorOutcome PlayFloor(int floor, int[] order, ulong seed, string dataFolder, ITextResources? resources = null, float timeLimit = 600f)
    {
        WritePlayer(dataFolder, floor);
        var host = Create(dataFolder, seed, resources);
        var session = new FloorSession(host, new BotPlayer((int)(seed % int.MaxValue)), FrameLimitFor(timeLimit), r => ForceOrder(r, order));
        return session.Run();
    }
}
