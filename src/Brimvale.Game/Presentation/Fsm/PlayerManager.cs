namespace Brimvale.Game.Presentation.Fsm;

/// <summary>A plain holder of a few player values with their setters.</summary>
public class PlayerManager
{
    public int player_First_Played;
    public int player_Key_Count;
    public int player_Character;
    public int player_Cop_default;
    public int BestTime;

    public void FirstPlayStart() => player_First_Played = 1;

    public void SetPlayerDataDefault() => player_Key_Count = 0;

    public void SetPlayerCharacter(int type) => player_Character = type;

    /// <summary>Keeps the largest time given.</summary>
    public void BestTimeCheck(int time)
    {
        if (time >= BestTime) BestTime = time;
    }
}
