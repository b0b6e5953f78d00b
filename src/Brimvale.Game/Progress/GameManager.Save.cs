namespace Brimvale.Game.Progress;

public partial class GameManager
{
    private SaveQueue? _saves;

    /// <summary>
    /// The line the saves take to the disk: written off the game thread, so a frame that saves touches no file.
    /// </summary>
    internal SaveQueue Saves => _saves ??= new SaveQueue(World.Platform.DataFolder);

    /// <summary>
    /// A demonstration game (the attract mode on the title, the bot's proving runs): it plays from the player's
    /// progress as loaded, but nothing it does is written to the save file.
    /// </summary>
    public bool b_DemoPlay;

    /// <summary>Where the save file lives.</summary>
    public string SavePath => SaveFileStore.GetSavePath(World.Platform.DataFolder);

    /// <summary>
    /// Why nothing is saved in this run: the save file there could not be read (or was damaged and could not be kept
    /// aside) and may still be the player's only copy. Null while saving is fine.
    /// </summary>
    private string? _saveRefusal;

    /// <summary>The refusal is said once a run, not at every save.</summary>
    private bool _refusalReported;

    /// <summary>
    /// Loads the save record, or makes a new player's, and copies it into the progress fields. A file that cannot
    /// be read is kept aside (never deleted) and the game starts as a new player. A file that cannot be opened, or
    /// a damaged one that cannot be kept aside, is left alone: the game starts as a new player in memory and does
    /// not write over it in this run.
    /// </summary>
    public void Load()
    {
        // The file is read here, on the game thread; a save still on its way to it goes first.
        WaitForPendingSaves(SaveQueue.DefaultWait);
        var result = Saves.Store.Load(World.Platform.DataFolder);
        if (result.Status == SaveLoadStatus.Loaded && result.Record is not null)
        {
            SaveData = result.Record;
            n_keyCount = SaveData.SaveData_Key_Count;
            b_BGM_On = SaveData.SaveData_BGM_ON;
            b_SoundEffect_On = SaveData.SaveData_SoundEffect_ON;
            n_ClearedFloorNum = SaveData.SaveData_Clear_Floor;
            n_UnLockedFloorNum = SaveData.SaveData_Unlocked_Floor;
            n_PlayerCharacter = SaveData.SaveData_Player_Character;
        }
        else if (!result.MaySave)
        {
            NewPlayer();
            _saveRefusal = result.Message ?? "the save file could not be read";
            World.LogError($"the save file could not be read ({_saveRefusal}); a new game starts and nothing is saved over the file in this run");
        }
        else
        {
            if (result.Status == SaveLoadStatus.Damaged)
                World.LogError($"the save file could not be read ({result.Message}); it was kept as {result.DamagedCopyPath} and a new game starts");
            NewPlayer();
            Save();
        }
        CharacterUnlockCheck();
    }

    private void NewPlayer()
    {
        SaveData = SaveManager.CreateNewPlayer(n_DefaultCount);
        n_keyCount = n_DefaultCount;
        b_BGM_On = true;
        b_SoundEffect_On = true;
        n_ClearedFloorNum = 0;
        n_UnLockedFloorNum = 1;
        n_PlayerCharacter = MINION_TYPE_SECURITY;
    }

    /// <summary>
    /// Saves the whole record. Callers copy what changed into the record first. The record is copied at once and
    /// written off the game thread; true when the save was accepted. A write that fails later is logged in a later
    /// frame (or by <see cref="WaitForPendingSaves"/>), once per failed write, as a failed save always was. A
    /// demonstration game writes nothing and answers false.
    /// </summary>
    public bool Save()
    {
        if (b_DemoPlay) return false;
        ReportSaveFailures();
        if (SavingRefused())
        {
            SaveFaults++;
            return false;
        }
        if (Saves.Save(SaveData, out var error)) return true;
        SaveFaults++;
        World.LogError($"the game could not be saved: {error}");
        return false;
    }

    /// <summary>
    /// Deletes the save file, after any save before it; the record in memory stays and the next save writes it
    /// again.
    /// </summary>
    public void Clear()
    {
        if (b_DemoPlay) return;
        ReportSaveFailures();
        if (SavingRefused()) return;
        Saves.Delete();
    }

    /// <summary>
    /// Waits until every save accepted so far is on the disk (or has failed, which is then logged), for at most
    /// <paramref name="timeout"/>. Hosts call it before the program ends, whichever way it ends; tests call it
    /// before they look at the file. On the game thread only. False when a write was still going on.
    /// </summary>
    public bool WaitForPendingSaves(TimeSpan timeout)
    {
        bool done = _saves?.WaitForPendingSaves(timeout) ?? true;
        ReportSaveFailures();
        return done;
    }

    /// <summary><see cref="WaitForPendingSaves"/> for up to ten seconds; a script can call this one.</summary>
    public bool Flush() => WaitForPendingSaves(SaveQueue.DefaultWait);

    protected override void Update() => ReportSaveFailures();

    /// <summary>Logs, on the game thread, what the writer could not do since the last look.</summary>
    private void ReportSaveFailures()
    {
        if (_saves is null) return;
        while (_saves.TryTakeFailure(out var failure))
        {
            if (!failure.Deleting) SaveFaults++;
            World.LogError(failure.Deleting
                ? $"the save file could not be deleted: {failure.Message}"
                : $"the game could not be saved: {failure.Message}");
        }
    }

    /// <summary>
    /// Saves refused, not accepted or failed on the writer so far in this run. A purchase is confirmed to the store
    /// only when this has not moved between its grant and the moment its save is on the disk.
    /// </summary>
    public int SaveFaults { get; private set; }

    public void GameDataClear() => Clear();

    /// <summary>True when this run leaves the save file alone; the first refusal says so.</summary>
    private bool SavingRefused()
    {
        if (_saveRefusal is null) return false;
        if (!_refusalReported) World.LogError("the game is not saved in this run: the save file it could not read at the start is left as it is");
        _refusalReported = true;
        return true;
    }
}
