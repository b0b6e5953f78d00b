using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;

namespace Brimvale.Game.Progress;

/// <summary>
/// Reads a save file back into a <see cref="SaveManager"/>. The decoding is done by the safe MS-NRBF
/// decoder, which builds no objects of its own; we copy the values across by member name. Classes are
/// matched by their type name only, ignoring the library, so files written by any build of the game
/// (or by the platform serialiser) load. Members missing from an older file take the new-player value.
/// Nothing is ever thrown to the caller: a stream that is not a save record is reported unreadable.
/// </summary>
public static class SaveFileReader
{
    /// <summary>
    /// More slots than any real record needs (99 floors, a few dozen characters). A larger declared
    /// array can only come from a damaged or hostile file, and it would cost memory to materialise.
    /// </summary>
    internal const int MaxArrayLength = 4096;

    public static bool TryRead(byte[] data, int length, [NotNullWhen(true)] out SaveManager? record, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        if ((uint)length > (uint)data.Length)
        {
            record = null;
            error = "Length is outside the data.";
            return false;
        }

        using var stream = new MemoryStream(data, 0, length, writable: false);
        return TryRead(stream, out record, out error);
    }

    public static bool TryRead(Stream stream, [NotNullWhen(true)] out SaveManager? record, out string? error)
    {
        ArgumentNullException.ThrowIfNull(stream);
        record = null;
        try
        {
            ClassRecord root = NrbfDecoder.DecodeClassRecord(stream, options: null, leaveOpen: true);
            if (root.TypeName.Name != SaveFileWriter.RootClassName)
            {
                error = "The file holds a " + root.TypeName.FullName + ", not a save record.";
                return false;
            }

            record = ReadRecord(root, out error);
            return record != null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder reports malformed input with several exception types (format, end of
            // stream, not supported, invalid cast, ...); to the game they all mean the same thing.
            error = "The file is not a readable save record: " + ex.Message;
            record = null;
            return false;
        }
    }

    private static SaveManager? ReadRecord(ClassRecord root, out string? error)
    {
        var record = SaveManager.CreateNewPlayer();

        record.SaveData_Key_Count = Int(root, "SaveData_Key_Count", record.SaveData_Key_Count);
        record.SaveData_Player_Character = Int(root, "SaveData_Player_Character", record.SaveData_Player_Character);
        record.SaveData_uuid = Str(root, "SaveData_uuid");
        record.SaveData_NickName = Str(root, "SaveData_NickName");
        record.SaveData_HasNickName = Bool(root, "SaveData_HasNickName", false);
        record.SaveData_Purchased_Item_AllCharacter = Bool(root, "SaveData_Purchased_Item_AllCharacter", false);
        record.SaveData_Purchased_AD_Remove = Bool(root, "SaveData_Purchased_AD_Remove", false);
        // Floor numbers index the floor tables; an edited or damaged value must not reach them.
        record.SaveData_Unlocked_Floor = Math.Clamp(Int(root, "SaveData_Unlocked_Floor", 1), 1, SaveManager.LastFloor);
        record.SaveData_Clear_Floor = Math.Clamp(Int(root, "SaveData_Clear_Floor", 0), 0, SaveManager.LastFloor);
        record.SaveData_Kill_Zombie_Count = Int(root, "SaveData_Kill_Zombie_Count", 0);
        record.SaveData_Had_Key_Count = Int(root, "SaveData_Had_Key_Count", 0);
        record.SaveData_GameOver_Count = Int(root, "SaveData_GameOver_Count", 0);
        record.SaveData_Play_Gacha_Count = Int(root, "SaveData_Play_Gacha_Count", 0);
        record.SaveData_Had_Character_Count = Int(root, "SaveData_Had_Character_Count", 0);
        record.SaveData_Save_Survivor_Count = Int(root, "SaveData_Save_Survivor_Count", 0);
        record.SaveData_BGM_ON = Bool(root, "SaveData_BGM_ON", true);
        record.SaveData_SoundEffect_ON = Bool(root, "SaveData_SoundEffect_ON", true);
        record.SaveData_Season_Character_01_Get = Bool(root, "SaveData_Season_Character_01_Get", false);
        record.SaveData_Season_Character_02_Get = Bool(root, "SaveData_Season_Character_02_Get", false);
        record.SaveData_Season_Character_03_Get = Bool(root, "SaveData_Season_Character_03_Get", false);
        record.SaveData_Season_Character_04_Get = Bool(root, "SaveData_Season_Character_04_Get", false);
        record.SaveData_Play_Ads = Bool(root, "SaveData_Play_Ads", false);

        if (root.HasMember("SaveData_CrossPromotion_Count"))
        {
            ArrayRecord? array = root.GetArrayRecord("SaveData_CrossPromotion_Count");
            if (array != null)
            {
                if (array is not SZArrayRecord<string?> strings || strings.Length > MaxArrayLength)
                {
                    error = "SaveData_CrossPromotion_Count is not a string array of a sensible size.";
                    return null;
                }

                record.SaveData_CrossPromotion_Count = strings.GetArray();
            }
        }

        if (!ReadList(root, "StageSaveDatas", SaveFileWriter.StageClassName, record.StageSaveDatas, ReadStage, out error)
            || !ReadList(root, "CharacterDatas", SaveFileWriter.CharacterClassName, record.CharacterDatas, ReadCharacter, out error))
        {
            return null;
        }

        error = null;
        return record;
    }

    private static StageSaveData ReadStage(ClassRecord c) => new(
        Int(c, "StageIndex", 0),
        Int(c, "KeyCount", 0),
        c.HasMember("BestTime") ? c.GetSingle("BestTime") : StageSaveData.NeverTimed);

    private static CharacterData ReadCharacter(ClassRecord c) => new(
        Int(c, "CharacterNum", 0),
        Int(c, "Unlock", 0));

    /// <summary>
    /// Copies a stored generic list. Its backing array keeps its length as the list's capacity and
    /// its change counter is restored, so writing the record again gives the same file.
    /// </summary>
    private static bool ReadList<T>(ClassRecord root, string member, string elementClass, List<T> target,
        Func<ClassRecord, T> readElement, out string? error)
        where T : class
    {
        error = null;
        if (!root.HasMember(member))
        {
            return true;
        }

        ClassRecord? list = root.GetClassRecord(member);
        if (list == null)
        {
            return true;
        }

        ArrayRecord? itemsRecord = list.GetArrayRecord("_items");
        int size = list.GetInt32("_size");
        int version = list.HasMember("_version") ? list.GetInt32("_version") : 0;

        SerializationRecord?[] items;
        if (itemsRecord == null)
        {
            items = [];
        }
        else if (itemsRecord is SZArrayRecord<SerializationRecord> records && records.Length <= MaxArrayLength)
        {
            items = records.GetArray();
        }
        else
        {
            error = member + " does not hold an array of records of a sensible size.";
            return false;
        }

        // A count past the array or below zero can only be damage; keep what the array really holds.
        int count = Math.Clamp(size, 0, items.Length);
        target.Clear();
        target.Capacity = items.Length;
        for (int i = 0; i < count; i++)
        {
            SerializationRecord? item = items[i];
            if (item == null)
            {
                continue; // an empty slot would only trip up the look-ups later
            }

            if (item is not ClassRecord element || element.TypeName.Name != elementClass)
            {
                error = member + " holds something other than " + elementClass + ".";
                return false;
            }

            target.Add(readElement(element));
        }

        ListVersion.Set(target, version);
        return true;
    }

    private static int Int(ClassRecord c, string member, int fallback) =>
        c.HasMember(member) ? c.GetInt32(member) : fallback;

    private static bool Bool(ClassRecord c, string member, bool fallback) =>
        c.HasMember(member) ? c.GetBoolean(member) : fallback;

    private static string? Str(ClassRecord c, string member) =>
        c.HasMember(member) ? c.GetString(member) : null;
}
