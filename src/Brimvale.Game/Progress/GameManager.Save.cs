namespace Brimvale.Game.Progress;

public partial class GameManager
{
    private SaveFileStore? _store;

    /// <summary>
    /// A demonstration game (the attract mode on the title, the bot's proving runs): it plays from the player's
    /// progress as loaded, but nothing it does is written to the save file.
    /// </summary>
    public bool b_DemoPlay;

    private SaveFileStore Store => _store ??= new SaveFileStore();

    /// <summary>Where the save file lives.</summary>
    public string SavePath => SaveFileStore.GetSavePath(World.Platform.DataFolder);

    /// <summary>
    /// Loads the save record, or makes a new player's, and copies it into the progress fields. A file that cannot
    /// be read is kept aside (never deleted) and the game starts as a new player.
    /// </summary>
    public void Load()
    {
        var result = Store.Load(World.Platform.DataFolder);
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
        else
        {
            if (result.Status == SaveLoadStatus.Damaged)
                World.LogError($"the save file could not be read ({result.Message}); it was kept as {result.DamagedCopyPath ?? "(not moved)"} and a new game starts");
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
    /// Writes the whole record. Callers copy what changed into the record first. A demonstration game writes nothing
    /// and answers false.
    /// </summary>
    public bool Save()
    {
        if (b_DemoPlay) return false;
        if (Store.Save(SaveData, World.Platform.DataFolder, out var error)) return true;
        World.LogError($"the game could not be saved: {error}");
        return false;
    }

    /// <summary>Deletes the save file; the record in memory stays and the next save writes it again.</summary>
    public void Clear()
    {
        if (b_DemoPlay) return;
        if (!Store.Delete(World.Platform.DataFolder, out var error)) World.LogError($"the save file could not be deleted: {error}");
    }

    public void GameDataClear() => Clear();
}
