// Stand-ins for the game's save classes, for the platform serialiser to write and read.
// They live in the global namespace so the serialiser gives them the same bare type names the save
// file uses; fields are in the same order as the game's.
#pragma warning disable CA1050, CS0649

[Serializable]
public class SaveManager
{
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
    public string?[]? SaveData_CrossPromotion_Count;
    public List<StageSaveData>? StageSaveDatas;
    public List<CharacterData>? CharacterDatas;
}

[Serializable]
public class StageSaveData
{
    public int StageIndex;
    public int KeyCount;
    public float BestTime;
}

[Serializable]
public class CharacterData
{
    public int CharacterNum;
    public int Unlock;
}

namespace Brimvale.Game.Tests.Save.OtherShapes
{
    /// <summary>Some other serialisable object: a valid stream that is not a save record.</summary>
    [Serializable]
    public class PlayerOptions
    {
        public int Volume = 7;
        public string Language = "en";
        public List<int> Recent = [1, 2, 3];
    }

    /// <summary>A root named like the save record whose members have other types.</summary>
    [Serializable]
    public class SaveManager
    {
        public string SaveData_Key_Count = "thirty";
        public int SaveData_Player_Character = 50101;
    }

    /// <summary>A save record from a build that had fewer members.</summary>
    [Serializable]
    public class ShortSaveManager
    {
        public int SaveData_Key_Count = 77;
        public int SaveData_Unlocked_Floor = 12;
        public string? SaveData_NickName = "Ada";
        public List<global::StageSaveData> StageSaveDatas = [new() { StageIndex = 3, KeyCount = 2, BestTime = 41.5f }];
    }

    /// <summary>A save record whose floor list holds character entries.</summary>
    [Serializable]
    public class SwappedListSaveManager
    {
        public int SaveData_Key_Count = 30;
        public List<global::CharacterData> StageSaveDatas = [new() { CharacterNum = 50101, Unlock = 1 }];
    }
}
