/*
 * Checks when progress reaches the disk, and what happens when it cannot. Starting a game loads
 * the save from its data folder, or makes a new player and saves it. Save only hands the record to
 * a background writer, so a test must call WaitForPendingSaves before it looks at the file.
 * Failures come back to the game thread, which logs them while waiting or in a later frame. The
 * tests use the real file system, with a separate folder for each case.
 */
using Brimvale.Engine;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Progress;

public class SaveOnStartTests
{
    /// <summary>
    /// Returns a path only and creates nothing, so a first start also has to make the folder.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "brimvale-save-" + Guid.NewGuid().ToString("N"));

    /// <summary>The save file's record once the game's writer has written everything it was given.</summary>
    private static Brimvale.Game.Progress.SaveManager ReadFile(GameManager gm, string folder)
    {
        Assert.True(gm.WaitForPendingSaves(TimeSpan.FromSeconds(30)), "the game's saves never reached the disk");
        var bytes = File.ReadAllBytes(SaveFileStore.GetSavePath(folder));
        // The file is read back with the game's own reader; its error text becomes the failure
        // message if the record is damaged.
        Assert.True(SaveFileReader.TryRead(bytes, bytes.Length, out var record, out var error), error);
        return record!;
    }

    [Fact]
    public void A_first_start_saves_a_new_player_and_the_next_save_adds_the_38_characters()
    {
        var folder = NewFolder();
        var game = new GameHarness(dataFolder: folder);
        var gm = GameManager.Find(game.World)!;
        var file = ReadFile(gm, folder);
        Assert.Equal((30, 1, 0, _ConstData.MINION_TYPE_SECURITY), (file.SaveData_Key_Count, file.SaveData_Unlocked_Floor, file.SaveData_Clear_Floor, file.SaveData_Player_Character));
        Assert.True(file.SaveData_BGM_ON && file.SaveData_SoundEffect_ON);
        Assert.Equal(30, file.SaveData_CrossPromotion_Count!.Length);
        // The array has its 30 places from the start, but the places themselves are null in a new
        // save.
        Assert.All(file.SaveData_CrossPromotion_Count, Assert.Null);
        Assert.Empty(file.StageSaveDatas!);
        Assert.Empty(file.CharacterDatas!);
        Assert.Equal((30, true, true, 0, 1, 50101), (gm.n_keyCount, gm.b_BGM_On, gm.b_SoundEffect_On, gm.n_ClearedFloorNum, gm.n_UnLockedFloorNum, gm.n_PlayerCharacter));
        // In memory one character is already unlocked, although the file's character list is still
        // empty. The list is filled by the next save, which then writes all 38 with only 50101
        // unlocked.
        Assert.Equal(1, gm.g_Character_Data.Count(c => c.n_unLocked == 1));

        gm.Save();
        file = ReadFile(gm, folder);
        Assert.Equal(38, file.CharacterDatas!.Count);
        Assert.Equal(new[] { 50101 }, file.CharacterDatas.Where(c => c.Unlock == 1).Select(c => c.CharacterNum));
    }

    [Fact]
    public void Progress_saved_in_one_run_is_there_in_the_next()
    {
        var folder = NewFolder();
        var first = GameManager.Find(new GameHarness(dataFolder: folder).World)!;
        // The key count exists twice, in the running game and in the save record. Both are set to
        // 77 here, and the second run takes its running value from the record.
        first.n_keyCount = 77;
        first.SaveData.SaveData_Key_Count = 77;
        first.SaveData.SaveData_Clear_Floor = 4;
        first.SaveData.SaveData_Unlocked_Floor = 5;
        first.SaveData.GetStageSaveData(3).BestTime = 12.5f;
        Assert.True(first.Save());
        // The end of the run: the program waits for the last save before it ends.
        Assert.True(first.WaitForPendingSaves(TimeSpan.FromSeconds(30)));

        // A second harness on the same folder stands for the next run; it shares nothing with the
        // first but the file.
        var second = GameManager.Find(new GameHarness(dataFolder: folder).World)!;
        Assert.Equal((77, 4, 5), (second.n_keyCount, second.n_ClearedFloorNum, second.n_UnLockedFloorNum));
        Assert.Equal(12.5f, second.SaveData.GetStageSaveData(3).BestTime);
    }

    [Fact]
    public void A_demonstration_game_writes_nothing_however_it_plays_and_whatever_asks_it_to_save()
    {
        var folder = NewFolder();
        var gm = GameManager.Find(new GameHarness(dataFolder: folder).World)!;
        string path = SaveFileStore.GetSavePath(folder);
        // Without this wait the first start's save could land after the bytes are read and look
        // like a write by the demonstration.
        Assert.True(gm.WaitForPendingSaves(TimeSpan.FromSeconds(30)), "the first start's save never reached the disk");
        byte[] before = File.ReadAllBytes(path);
        var written = File.GetLastWriteTimeUtc(path);

        // From here Save refuses with false and Clear leaves the file alone. The record in memory
        // still changes, which is why the 99 keys reach the disk once the flag is off again.
        gm.b_DemoPlay = true;
        gm.n_keyCount = 99;
        gm.SaveData.SaveData_Key_Count = 99;
        gm.SaveData.SaveData_Save_Survivor_Count = 12;
        Assert.False(gm.Save());
        gm.Clear();
        Assert.True(gm.WaitForPendingSaves(TimeSpan.FromSeconds(30)));
        Assert.Equal(before, File.ReadAllBytes(path));
        // Equal bytes alone would not notice the same content being written again; the unchanged
        // write time does.
        Assert.Equal(written, File.GetLastWriteTimeUtc(path));
        // Saves go through temporary files beside the real one, so a leftover would betray a write
        // that was begun.
        Assert.Empty(Directory.GetFiles(folder, SaveFileStore.FileName + "*" + SaveFileStore.TempSuffix));

        // The same record saves as soon as the game is the player's own again.
        gm.b_DemoPlay = false;
        Assert.True(gm.Save());
        Assert.Equal(99, ReadFile(gm, folder).SaveData_Key_Count);
    }

    [Fact]
    public void A_damaged_save_is_kept_aside_and_the_game_starts_as_a_new_player()
    {
        var folder = NewFolder();
        Directory.CreateDirectory(folder);
        var junk = new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 42 };
        File.WriteAllBytes(SaveFileStore.GetSavePath(folder), junk);
        var game = new GameHarness(dataFolder: folder);
        var gm = GameManager.Find(game.World)!;
        Assert.Equal(30, gm.n_keyCount);
        var aside = Directory.GetFiles(folder, SaveFileStore.FileName + SaveFileStore.DamagedInfix + "*");
        // Exactly one copy is set aside, with its bytes unchanged, so the damaged data can still
        // be examined.
        Assert.Equal(junk, File.ReadAllBytes(Assert.Single(aside)));
        // The new player's save now stands under the normal name, so the next start does not meet
        // the damaged file again.
        Assert.Equal(30, ReadFile(gm, folder).SaveData_Key_Count);
    }

    [Fact]
    public void Clear_deletes_the_file_but_keeps_the_progress_in_memory_for_the_next_save()
    {
        var folder = NewFolder();
        var gm = GameManager.Find(new GameHarness(dataFolder: folder).World)!;
        gm.SaveData.SaveData_Key_Count = 50;
        // The deletion is also carried out by the writer, so the file may still exist until the
        // wait returns. The record is not reset, and a later Save brings the 50 keys back to disk.
        gm.GameDataClear();
        Assert.True(gm.WaitForPendingSaves(TimeSpan.FromSeconds(30)));
        Assert.False(File.Exists(SaveFileStore.GetSavePath(folder)));
        Assert.Equal(50, gm.SaveData.SaveData_Key_Count);
        gm.Save();
        Assert.Equal(50, ReadFile(gm, folder).SaveData_Key_Count);
    }

    /// <summary>
    /// The two ways a failure can reach the log: while the game thread waits for the writer, or
    /// during ordinary frames with no wait.
    /// </summary>
    public enum ReportedBy { WaitingForTheSaves, TheNextFrames }

    [Theory]
    [InlineData(ReportedBy.WaitingForTheSaves)]
    [InlineData(ReportedBy.TheNextFrames)]
    public void A_save_that_cannot_be_written_is_accepted_reported_once_on_the_game_thread_and_does_not_crash_the_game(ReportedBy by)
    {
        // The path names an existing file, so the writer can neither create the folder nor put a
        // save in it.
        var folder = Path.Combine(NewFolder(), "file-not-folder");
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        File.WriteAllText(folder, "in the way");
        // The world's log is the game thread's: every line must be written there, never by the writer.
        var log = new List<(string Line, int Thread)>();
        int gameThread = Environment.CurrentManagedThreadId;
        // The log is attached before the world starts because the first save, and so the first
        // failure, already belongs to the start.
        var game = new GameHarness(dataFolder: folder, beforeStart: w => w.Log = line => log.Add((line, Environment.CurrentManagedThreadId)));
        var gm = GameManager.Find(game.World)!;
        int Failures() => log.Count(l => l.Line.Contains("could not be saved", StringComparison.Ordinal));
        Assert.True(gm.WaitForPendingSaves(TimeSpan.FromSeconds(30)));
        // No frame has been stepped yet, so the wait itself must have logged the failure.
        Assert.Equal(1, Failures()); // the new player's first save

        Assert.True(gm.Save(), "a save is accepted; only the writer finds the folder unusable");
        if (by == ReportedBy.WaitingForTheSaves)
        {
            Assert.True(gm.WaitForPendingSaves(TimeSpan.FromSeconds(30)));
        }
        else
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // The writer finishes at an unknown moment, so frames are stepped until the second
            // failure shows up. The 30 s limit turns a report that never comes into a failed count
            // instead of an endless loop.
            while (Failures() == 1 && waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                game.Step();
                Thread.Sleep(1);
            }
        }

        Assert.Equal(2, Failures());
        Assert.Contains(log, l => l.Line.StartsWith("error: the game could not be saved: Could not write the save file", StringComparison.Ordinal));
        Assert.All(log, l => Assert.Equal(gameThread, l.Thread));
        Assert.True(gm.WaitForPendingSaves(TimeSpan.FromSeconds(30)));
        game.Step(3);
        // Another wait and three more frames must not repeat the report: two failed saves give two
        // lines, however they were delivered.
        Assert.Equal(2, Failures());
        Assert.Equal(30, gm.n_keyCount);
    }
}
