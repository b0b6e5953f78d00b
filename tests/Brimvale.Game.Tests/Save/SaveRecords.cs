/*
 * Builds the save records that tests compare and round-trip: three fixed ones picked by name, and
 * one filled from a random source. The fixed ones stack up, since Full starts from
 * NewPlayerWithCharacters, which starts from CreateNewPlayer, so a change to an inner step reaches
 * the outer records too. Records are assembled anew on each call, while the character code table
 * is made once and shared. The random record draws its values through the small Any helpers, which
 * mix extreme values with ordinary ones.
 */
using System.Text;
using G = Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Save;

/// <summary>Named save records used across the save tests.</summary>
internal static class SaveRecords
{
    /// <summary>
    /// Mixes one-, two- and three-byte UTF-8 characters, 13 characters in 19 bytes, so code that
    /// takes the character count for the byte count gets it wrong.
    /// </summary>
    public const string NonAsciiName = "Zoë Łukasz 名前";

    /// <summary>The 38 character codes of a full table: the starter and 37 others.</summary>
    public static readonly int[] CharacterCodes = MakeCharacterCodes();

    /// <summary>
    /// These strings must match the arms of Build exactly; a name found only here makes Build
    /// throw.
    /// </summary>
    public static TheoryData<string> Names => ["new player", "new player after first save", "full record"];

    public static G.SaveManager Build(string name) => name switch
    {
        "new player" => G.SaveManager.CreateNewPlayer(30),
        "new player after first save" => NewPlayerWithCharacters(),
        "full record" => Full(),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    public static G.SaveManager NewPlayerWithCharacters()
    {
        G.SaveManager record = G.SaveManager.CreateNewPlayer(30);
        foreach (int code in CharacterCodes)
        {
            record.CharacterUnlockLoadData(code);
        }

        return record;
    }

    /// <summary>
    /// Sets most fields to distinct values, so that two fields swapped in reading or writing show
    /// up as a difference.
    /// </summary>
    public static G.SaveManager Full()
    {
        G.SaveManager record = NewPlayerWithCharacters();
        record.SaveData_Key_Count = 1234;
        // Index 17 gives 50101 + 17 * 100 = 51801, a code that is in the table and is not the
        // starter.
        record.SaveData_Player_Character = CharacterCodes[17];
        record.SaveData_uuid = "5f0c1e9a-7d1b-4a8e-9c55-0d9e2b7f3a61";
        record.SaveData_NickName = NonAsciiName;
        record.SaveData_HasNickName = true;
        record.SaveData_Purchased_Item_AllCharacter = true;
        record.SaveData_Purchased_AD_Remove = true;
        record.SaveData_Unlocked_Floor = 99;
        record.SaveData_Clear_Floor = 98;
        record.SaveData_Kill_Zombie_Count = int.MaxValue;
        record.SaveData_Had_Key_Count = 297;
        record.SaveData_GameOver_Count = 4567;
        record.SaveData_Play_Gacha_Count = 88;
        record.SaveData_Had_Character_Count = 37;
        record.SaveData_Save_Survivor_Count = 100000;
        record.SaveData_BGM_ON = false;
        record.SaveData_SoundEffect_ON = true;
        record.SaveData_Season_Character_02_Get = true;
        record.SaveData_Season_Character_04_Get = true;
        record.SaveData_Play_Ads = true;
        // Fills floors 0 to 98. Key counts cycle 0, 1, 2, 3, and floors 9, 19 up to 89 are marked
        // skipped. The others get a time that grows with the floor: floor 0 has 12.25 and floor 10
        // has 23.25.
        for (int floor = 0; floor < 99; floor++)
        {
            G.StageSaveData stage = record.GetStageSaveData(floor);
            stage.KeyCount = floor % 4;
            stage.BestTime = floor % 10 == 9 ? G.StageSaveData.Skipped : 12.25f + floor * 1.1f;
        }

        // Takes every third code, indices 0 to 36, so 13 of the 38 go through this call and the
        // entries are not all treated alike.
        for (int i = 0; i < CharacterCodes.Length; i += 3)
        {
            record.CheckCharacterUnlock(CharacterCodes[i]);
        }

        return record;
    }

    /// <summary>
    /// A record with arbitrary values: strings of every kind (empty, multi-byte, longer than one
    /// length-prefix byte), arrays with null runs of every size, lists with spare capacity.
    /// </summary>
    public static G.SaveManager Random(Random random)
    {
        // The initializer draws in the order written, so a given seed yields the same record only
        // while the order and number of draws stay as they are. Adding a field in the middle
        // shifts all that follows.
        var record = new G.SaveManager
        {
            SaveData_Key_Count = AnyInt(random),
            SaveData_Player_Character = AnyInt(random),
            SaveData_uuid = AnyString(random),
            SaveData_NickName = AnyString(random),
            SaveData_HasNickName = AnyBool(random),
            SaveData_Purchased_Item_AllCharacter = AnyBool(random),
            SaveData_Purchased_AD_Remove = AnyBool(random),
            SaveData_Unlocked_Floor = random.Next(1, 100),
            SaveData_Clear_Floor = random.Next(0, 100),
            SaveData_Kill_Zombie_Count = AnyInt(random),
            SaveData_Had_Key_Count = AnyInt(random),
            SaveData_GameOver_Count = AnyInt(random),
            SaveData_Play_Gacha_Count = AnyInt(random),
            SaveData_Had_Character_Count = AnyInt(random),
            SaveData_Save_Survivor_Count = AnyInt(random),
            SaveData_BGM_ON = AnyBool(random),
            SaveData_SoundEffect_ON = AnyBool(random),
            SaveData_Season_Character_01_Get = AnyBool(random),
            SaveData_Season_Character_02_Get = AnyBool(random),
            SaveData_Season_Character_03_Get = AnyBool(random),
            SaveData_Season_Character_04_Get = AnyBool(random),
            SaveData_Play_Ads = AnyBool(random),
        };

        // Three times in four the length is 30; otherwise it is 0 to 599, which covers the empty
        // array and long ones.
        var promotion = new string?[random.Next(4) == 0 ? random.Next(0, 600) : 30];
        for (int i = 0; i < promotion.Length; i++)
        {
            // AnyString may itself return null, so about five entries in six are null and they
            // fall into runs of varying length.
            promotion[i] = random.Next(5) == 0 ? AnyString(random) : null;
        }

        record.SaveData_CrossPromotion_Count = promotion;

        int stages = random.Next(0, 120);
        // One time in three the list is given up to 299 places more than it needs. Otherwise it
        // starts at capacity 0 and grows as items are added.
        record.StageSaveDatas = new List<G.StageSaveData>(random.Next(3) == 0 ? stages + random.Next(0, 300) : 0);
        for (int i = 0; i < stages; i++)
        {
            // Raw bits from Next never have the sign bit set, but they can form NaN, infinity or a
            // subnormal. NaN is not equal to itself under ==, so such times need comparing by
            // their bits.
            float time = random.Next(4) switch
            {
                0 => G.StageSaveData.NeverTimed,
                1 => G.StageSaveData.Skipped,
                2 => BitConverter.Int32BitsToSingle(random.Next()),
                _ => (float)(random.NextDouble() * 300),
            };
            record.StageSaveDatas.Add(new G.StageSaveData(random.Next(0, 99), random.Next(0, 4), time));
        }

        int characters = random.Next(0, 50);
        for (int i = 0; i < characters; i++)
        {
            record.CharacterDatas.Add(new G.CharacterData(AnyInt(random), random.Next(0, 2)));
        }

        return record;
    }

    /// <summary>
    /// Next returns neither a negative number nor int.MaxValue, so both ends of the range have arms
    /// of their own. Negating its result cannot overflow.
    /// </summary>
    private static int AnyInt(Random random) => random.Next(6) switch
    {
        0 => 0,
        1 => int.MinValue,
        2 => int.MaxValue,
        3 => -random.Next(),
        _ => random.Next(),
    };

    private static bool AnyBool(Random random) => random.Next(2) == 0;

    private static string? AnyString(Random random)
    {
        switch (random.Next(6))
        {
            case 0:
                return null;
            case 1:
                return string.Empty;
            case 2:
                return NonAsciiName;
        }

        // Up to a few hundred characters so the length prefix needs one, two or more bytes.
        var text = new StringBuilder();
        // Counts appended characters, at most 19 or 399. The last kind below takes two chars each,
        // so the string's Length can be greater.
        int length = random.Next(1, random.Next(2) == 0 ? 20 : 400);
        for (int i = 0; i < length; i++)
        {
            // The four ranges take one, two, three and four bytes in UTF-8, and none of them can
            // yield a lone surrogate. The longest text is therefore 399 * 4 = 1596 bytes.
            switch (random.Next(4))
            {
                case 0:
                    text.Append((char)random.Next(0x20, 0x7F));
                    break;
                case 1:
                    text.Append((char)random.Next(0xA0, 0x800));
                    break;
                case 2:
                    text.Append((char)random.Next(0x3040, 0x9FFF));
                    break;
                default:
                    text.Append(char.ConvertFromUtf32(random.Next(0x1F300, 0x1F64F)));
                    break;
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// The starter's code comes from its constant and the rest follow a formula: index 1 gives
    /// 50201 and index 37 gives 53801.
    /// </summary>
    private static int[] MakeCharacterCodes()
    {
        var codes = new int[38];
        codes[0] = G.SaveManager.MINION_TYPE_SECURITY;
        for (int i = 1; i < codes.Length; i++)
        {
            codes[i] = 50101 + i * 100;
        }

        return codes;
    }
}
