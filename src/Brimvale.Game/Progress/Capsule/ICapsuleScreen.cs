namespace Brimvale.Game.Progress.Capsule;

/// <summary>
/// What the capsule machine asks of the game screen (carried by "UI_Manager_Script"): the texts above the prize and
/// the result buttons that follow the last step of each animation.
/// </summary>
public interface ICapsuleScreen
{
    /// <summary>When <paramref name="show"/>, the name and the second line ("NEW", "SEASON 2", empty) are set; all three texts on or off.</summary>
    void TextNew(bool show, string name, string text);

    void SeasonCharacterTextVisible(bool visible);

    /// <summary>The table name of a character code, or "None".</summary>
    string GetMinionName(int type);

    /// <summary>The machine's draw has been shown: its result buttons come in.</summary>
    void GetGachaCharacterEnd(int type);

    /// <summary>The season capsule has opened on <paramref name="type"/> (0 when there was no season character).</summary>
    void GetSeasonCharacterEnd(int type);
}
