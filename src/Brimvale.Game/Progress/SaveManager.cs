namespace Brimvale.Game.Progress;

/// <summary>
/// Everything the player has earned, written whole to the save file. The public fields, their names
/// and their order are the file's layout: older builds read and write exactly these, so none may be
/// renamed, reordered or removed.
/// </summary>
[Serializable]
public sealed class SaveManager
{
    /// <summary>Character code of the starting character, owned by every player from the start.</summary>
    public const int MINION_TYPE_SECURITY = 50101;

    /// <summary>Keys a new player starts with.</summary>
    public const int DefaultKeyCount = 30;

    /// <summary>Highest floor number; floors run from 1.</summary>
    public const int LastFloor = 99;

    /// <summary>Number of entries in the cross-promotion array of a new player.</summary>
    public const int CrossPromotionSlots = 30;

    public int SaveData_Key_Count;
    public int SaveData_Player_Character;
    public string? SaveData_uuid;
    public string? SaveData_NickName;
    public bool SaveData_HasNickName;
    public bool SaveData_Purchased_Item_AllCharacter;
    public bool SaveData_Purchased_AD_Remove;
    public int SaveData_Unlocked_Floor;
    public int SaveData_Clear_Floor;
    public int SaveData_Kill_Zombie_Count;
    public int SaveData_Had_Key_Count;
    public int SaveData_GameOver_Count;
    public int SaveData_Play_Gacha_Count;
    public int SaveData_Had_Character_Count;
    public int SaveData_Save_Survivor_Count;
    public bool SaveData_BGM_ON;
    public bool SaveData_SoundEffect_ON;
    public bool SaveData_Season_Character_01_Get;
    public bool SaveData_Season_Character_02_Get;
    public bool SaveData_Season_Character_03_Get;
    public bool SaveData_Season_Character_04_Get;
    public bool SaveData_Play_Ads;

    /// <summary>Kept only so the file layout stays the same; nothing reads or writes the entries.</summary>
    public string?[] SaveData_CrossPromotion_Count = new string?[CrossPromotionSlots];

    public List<StageSaveData> StageSaveDatas = new();
    public List<CharacterData> CharacterDatas = new();

    /// <summary>A record filled with the defaults of a player starting for the first time.</summary>
    public static SaveManager CreateNewPlayer(int defaultKeys = DefaultKeyCount)
    {
        var record = new SaveManager();
        record.FillNewPlayerDefaults(defaultKeys);
        return record;
    }

    /// <summary>
    /// Puts this record into the new-player state. Identity (uuid, nickname) and both lists are reset
    /// too, so a half-filled record never carries anything over.
    /// </summary>
    public void FillNewPlayerDefaults(int defaultKeys = DefaultKeyCount)
    {
        SaveData_Key_Count = defaultKeys;
        SaveData_Player_Character = MINION_TYPE_SECURITY;
        SaveData_uuid = null;
        SaveData_NickName = null;
        SaveData_HasNickName = false;
        SaveData_Purchased_Item_AllCharacter = false;
        SaveData_Purchased_AD_Remove = false;
        SaveData_Unlocked_Floor = 1;
        SaveData_Clear_Floor = 0;
        SaveData_Kill_Zombie_Count = 0;
        SaveData_Had_Key_Count = 0;
        SaveData_GameOver_Count = 0;
        SaveData_Play_Gacha_Count = 0;
        SaveData_Had_Character_Count = 0;
        SaveData_Save_Survivor_Count = 0;
        SaveData_BGM_ON = true;
        SaveData_SoundEffect_ON = true;
        SaveData_Season_Character_01_Get = false;
        SaveData_Season_Character_02_Get = false;
        SaveData_Season_Character_03_Get = false;
        SaveData_Season_Character_04_Get = false;
        SaveData_Play_Ads = false;
        SaveData_CrossPromotion_Count = new string?[CrossPromotionSlots];
        StageSaveDatas = new List<StageSaveData>();
        CharacterDatas = new List<CharacterData>();
    }

    /// <summary>
    /// The entry of a floor. A floor never looked up before gets an entry with no keys and no time,
    /// so callers can always write into the result.
    /// </summary>
    public StageSaveData GetStageSaveData(int stageIndex)
    {
        List<StageSaveData> stages = StageSaveDatas;
        for (int i = 0; i < stages.Count; i++)
        {
            StageSaveData entry = stages[i];
            if (entry != null && entry.StageIndex == stageIndex)
            {
                return entry;
            }
        }

        var created = new StageSaveData(stageIndex, 0, StageSaveData.NeverTimed);
        stages.Add(created);
        return created;
    }

    /// <summary>
    /// Whether the player owns a character. A code the record has never seen gets an entry: owned for
    /// the starting character, not owned for all others.
    /// </summary>
    public bool CharacterUnlockLoadData(int characterNum)
    {
        CharacterData? entry = FindCharacter(characterNum);
        if (entry != null)
        {
            return entry.Unlock != 0;
        }

        int unlock = characterNum == MINION_TYPE_SECURITY ? 1 : 0;
        CharacterDatas.Add(new CharacterData(characterNum, unlock));
        return unlock != 0;
    }

    /// <summary>
    /// Grants a character. True only when it was not owned before, so a capsule draw of an owned
    /// character is not announced as new. A code without an entry changes nothing.
    /// </summary>
    public bool CheckCharacterUnlock(int characterNum)
    {
        CharacterData? entry = FindCharacter(characterNum);
        if (entry == null || entry.Unlock != 0)
        {
            return false;
        }

        entry.Unlock = 1;
        return true;
    }

    /// <summary>Grants every character the record knows about.</summary>
    public void CharacterAllUnlock()
    {
        List<CharacterData> characters = CharacterDatas;
        for (int i = 0; i < characters.Count; i++)
        {
            if (characters[i] != null)
            {
                characters[i].Unlock = 1;
            }
        }
    }

    private CharacterData? FindCharacter(int characterNum)
    {
        List<CharacterData> characters = CharacterDatas;
        for (int i = 0; i < characters.Count; i++)
        {
            CharacterData entry = characters[i];
            if (entry != null && entry.CharacterNum == characterNum)
            {
                return entry;
            }
        }

        return null;
    }
}
