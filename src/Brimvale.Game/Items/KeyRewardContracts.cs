namespace Brimvale.Game.Items;

/// <summary>The player's key purse on the play screen (carried by "UI_Manager_Script"): adds, shows and saves keys.</summary>
public interface IKeyPurse
{
    void PlusPlayerKey(int count);
}

/// <summary>The floor's key display (carried by "StageManager"): one more key drawn for the floor.</summary>
public interface IFloorKeyDisplay
{
    void KeyIncreaseAni(int count);
}
