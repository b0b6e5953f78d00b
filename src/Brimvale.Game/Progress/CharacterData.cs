namespace Brimvale.Game.Progress;

/// <summary>Ownership of one character. Field names and order are part of the save file.</summary>
[Serializable]
public sealed class CharacterData
{
    /// <summary>Character code.</summary>
    public int CharacterNum;

    /// <summary>1 when the player owns the character, 0 otherwise.</summary>
    public int Unlock;

    public CharacterData()
    {
    }

    public CharacterData(int characterNum, int unlock)
    {
        CharacterNum = characterNum;
        Unlock = unlock;
    }
}
