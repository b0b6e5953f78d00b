namespace Brimvale.Game.Progress;

public partial class GameManager
{
    /// <summary>Reads the character table and fills the capsule machine's draw bag, each code as often as its weight.</summary>
    public void InitCharacterData()
    {
        CharacterDataString = CharacterTablePath;
        var text = World.Platform.TextResources.LoadText(CharacterDataString);
        g_Character_Data = new g_Character_Struct[n_Character_All_Num];
        CharacterList.Clear();
        if (text is null)
        {
            World.LogError($"character table '{CharacterDataString}' is missing: every character reads as zeros");
            return;
        }
        jsonString = text;
        characterData = JsonRead.Parse(text, out var error);
        if (error is not null) World.LogError($"character table '{CharacterDataString}' is not JSON ({error}): every character reads as zeros");
        for (int i = 0; i < n_Character_All_Num; i++)
        {
            var row = JsonRead.At(characterData, i);
            ref var c = ref g_Character_Data[i];
            c.n_TypeNum = JsonRead.Int(JsonRead.At(row, "ConstNum"));
            c.s_Name = JsonRead.Text(JsonRead.At(row, "Name"));
            c.f_Speed = JsonRead.Float(JsonRead.At(row, "MoveSpeed"));
            c.f_BoostSpeed = JsonRead.Float(JsonRead.At(row, "BoostSpeed"));
            c.f_BoostTime = JsonRead.Float(JsonRead.At(row, "BoostTime"));
            c.n_Preminum = JsonRead.Int(JsonRead.At(row, "Preminum"));
            c.n_Percent = JsonRead.Int(JsonRead.At(row, "Random"));
            c.n_Level = 0;
            for (int k = 0; k < c.n_Percent; k++) CharacterList.Add(c.n_TypeNum);
        }
    }

    /// <summary>Sets every row's owned flag from the save record, adding an entry for each character it lacks.</summary>
    public void CharacterUnlockCheck()
    {
        for (int i = 0; i < g_Character_Data.Length; i++)
            g_Character_Data[i].n_unLocked = SaveData.CharacterUnlockLoadData(g_Character_Data[i].n_TypeNum) ? 1 : 0;
    }

    /// <summary>Copies a character's speeds into the chain's values; an unknown code changes nothing.</summary>
    public void SetSelectedCharacterData(int characterType)
    {
        for (int i = 0; i < g_Character_Data.Length; i++)
        {
            if (g_Character_Data[i].n_TypeNum != characterType) continue;
            f_MinionMoveSpeed = g_Character_Data[i].f_Speed;
            f_MinionBoostSpeed = g_Character_Data[i].f_BoostSpeed;
            f_MinionBoostTime = g_Character_Data[i].f_BoostTime;
            return;
        }
    }

    /// <summary>Display name of a character code, or "None".</summary>
    public string GetCharacterName(int characterType)
    {
        for (int i = 0; i < g_Character_Data.Length; i++)
            if (g_Character_Data[i].n_TypeNum == characterType) return g_Character_Data[i].s_Name ?? "None";
        return "None";
    }
}
