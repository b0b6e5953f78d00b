namespace Brimvale.Game.Progress.CharacterSelect;

/// <summary>
/// What the character select's middle zone asks of the game screen (carried by "UI_Manager_Script"): the character
/// shown, its table look-ups, the name text with its star, and the select/capsule button swap.
/// </summary>
public interface ICharacterSelectScreen
{
    /// <summary>The character shown in the middle.</summary>
    void ChoosenMinionType(int type);

    string ChoosenMinionGetName();
    int ChoosenMinionGetPreminum();
    bool ChoosenMinionCheckIsUnLockd();
    void TextCharacterName(bool show, string name, int premium);

    /// <summary>True: the capsule button in place of the select button; false: the select button back.</summary>
    void SwapPlayBtnToGachaBtn(bool toGacha);
}
