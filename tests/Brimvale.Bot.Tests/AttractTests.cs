/*
 * Tests attract mode from its idle counter up to whole demonstrations. IdleWatch is fed one
 * observation per frame; AttractMode owns a player's world and, once idle long enough, runs a
 * separate demonstration world in its place; DemoPlay is also driven alone to follow it onto the
 * next floor. Save files are compared byte for byte around the runs, and loops have frame limits
 * so that a stuck bot fails the test instead of hanging it.
 */
using Brimvale.Bot.Attract;
using Brimvale.Bot.Proving;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Progress;

namespace Brimvale.Bot.Tests;

/// <summary>The title's attract mode: when it starts, what it shows, how it ends, and that it leaves the player's save alone.</summary>
public class AttractTests
{
    [Theory]
    [InlineData("a full minute untouched on the title", 3600, true, false, true)]
    [InlineData("a frame short of it", 3599, true, false, false)]
    [InlineData("input on the last frame", 3600, true, true, false)]
    [InlineData("off the title", 3600, false, false, false)]
    public void The_demonstration_is_due_after_a_minute_on_the_title_without_input(string name, int frames, bool onTitle, bool inputAtEnd, bool due)
    {
        var watch = new IdleWatch();
        bool fired = false;
        // Keeps a true result from any frame, so firing too early also counts. Input is reported
        // only on the last frame, and 3600 frames are one minute at 60 a second.
        for (int i = 1; i <= frames; i++) fired |= watch.Observe(onTitle, inputAtEnd && i == frames);
        Assert.True(fired == due, name);
    }

    [Fact]
    public void Input_or_leaving_the_title_starts_the_minute_again()
    {
        var watch = new IdleWatch(10);
        for (int i = 0; i < 9; i++) Assert.False(watch.Observe(true, false));
        Assert.False(watch.Observe(true, true));
        for (int i = 0; i < 9; i++) Assert.False(watch.Observe(true, false));
        Assert.False(watch.Observe(false, false));
        for (int i = 0; i < 9; i++) Assert.False(watch.Observe(true, false));
        Assert.True(watch.Observe(true, false));
        // Firing clears the count, so the next demonstration needs a full wait of its own.
        Assert.Equal(0, watch.IdleFrames);
    }

    private static (HeadlessHost Host, string Folder) PlayerAtTitle()
    {
        string folder = Path.Combine(Path.GetTempPath(), "brimvale-bot-player-" + Guid.NewGuid().ToString("N"));
        // The save has to exist before the world starts on this folder, so that the title opens
        // with a player. The folder has a unique name and is returned for the caller to delete.
        ProveWorld.WritePlayer(folder, 4);
        var platform = PlatformServices.CreateHeadless(BrimvaleGame.BundledResources, folder);
        var world = BrimvaleGame.CreateWorld(new WorldOptions { Seed = 1, Platform = platform, StrictWiring = true });
        var host = new HeadlessHost(world);
        BrimvaleGame.Start(world);
        return (host, folder);
    }

    [Fact]
    public void Left_alone_on_the_title_the_screen_shows_the_bot_playing_and_a_key_brings_the_title_back_untouched()
    {
        var (player, folder) = PlayerAtTitle();
        string save = SaveFileStore.GetSavePath(folder);
        byte[] saved = File.ReadAllBytes(save);
        // The write time is kept as well as the bytes, because rewriting identical content would
        // leave the bytes equal.
        var savedAt = File.GetLastWriteTimeUtc(save);
        var gm = GameManager.Find(player.World)!;
        var progress = (gm.n_keyCount, gm.n_UnLockedFloorNum, gm.n_ClearedFloorNum, gm.SaveData.SaveData_Save_Survivor_Count);
        long playerFrames;
        try
        {
            using var attract = new AttractMode(player.World, idleFrames: 120);
            // With a limit of 120, the first 119 quiet frames must not start the demonstration and
            // the 120th must.
            for (int i = 0; i < 119; i++) attract.Frame(false);
            Assert.False(attract.Running);
            attract.Frame(false);
            Assert.True(attract.Running);
            Assert.NotSame(player.World, attract.Shown);
            // Taken once the demonstration is running. The player's world must stay at this frame
            // count until the title returns.
            playerFrames = player.World.Time.FrameCount;

            // The bot plays: the demonstration's hero walks and rescues, and its game wants to save each time.
            var demo = attract.Demo!;
            int rescued = 0;
            // Allows at most 3600 frames, a minute of play, and stops at the first rescue.
            for (int i = 0; i < 60 * 60 && rescued == 0; i++)
            {
                attract.Frame(false);
                rescued = GameManager.Find(demo.World)!.SaveData.SaveData_Save_Survivor_Count;
            }
            Assert.True(rescued > 0, "the demonstration rescued a survivor");
            Assert.Equal(playerFrames, player.World.Time.FrameCount);

            attract.Frame(true);
            Assert.False(attract.Running);
            Assert.Same(player.World, attract.Shown);
            attract.Frame(false);
            // Only one frame has been added after two calls: the key press ends the demonstration
            // without stepping the player's world, and the quiet frame after it steps once.
            Assert.Equal(playerFrames + 1, player.World.Time.FrameCount);
        }
        finally
        {
            // The using declaration belongs to the try block, so attract mode has already been
            // disposed here, and anything written while closing would be caught too.
            Assert.Equal(saved, File.ReadAllBytes(save));
            Assert.Equal(savedAt, File.GetLastWriteTimeUtc(save));
            Assert.Equal(progress, (gm.n_keyCount, gm.n_UnLockedFloorNum, gm.n_ClearedFloorNum, gm.SaveData.SaveData_Save_Survivor_Count));
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_demonstration_goes_on_to_the_next_floor_after_a_clear_and_saves_nothing_of_it()
    {
        using var demo = DemoPlay.Start(2, _ConstData.MINION_TYPE_SECURITY, seed: 3);
        string save = SaveFileStore.GetSavePath(demo.World.Platform.DataFolder);
        byte[] before = File.ReadAllBytes(save);
        // Up to 7200 frames, two minutes of play, for one clear. FloorsPlayed ends the loop early.
        for (int i = 0; i < 120 * 60 && demo.FloorsPlayed < 1; i++) demo.Tick();
        Assert.Equal(1, demo.FloorsPlayed);
        Assert.True(demo.Last is { Cleared: true, Floor: 2 }, demo.Last?.Death);
        // NEXT on the clear panel: floor 3 is played next, though the demonstration's player had not unlocked it.
        for (int i = 0; i < 20 * 60 && !(demo.Session.Board.Floor == 3 && demo.Session.Board.HeroPresent); i++) demo.Tick();
        Assert.Equal(3, GameManager.Find(demo.World)!.n_Selected_Floor);
        Assert.Equal(before, File.ReadAllBytes(save));
    }
}
