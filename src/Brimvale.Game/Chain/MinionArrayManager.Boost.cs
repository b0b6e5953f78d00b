namespace Brimvale.Game.Chain;

public partial class MinionArrayManager
{
    /// <summary>A boost is running.</summary>
    public bool b_Boosting;

    /// <summary>The samurai's katana boost is running.</summary>
    public bool b_SamuraiBoost;

    /// <summary>The hero's normal speed, remembered when it is placed.</summary>
    public float f_DefaultSpeed;

    /// <summary>Ends any boost: the chain walks at the hero's normal speed again.</summary>
    public void HeadMinionSpeedDefault()
    {
        Progress.f_MinionMoveSpeed = f_DefaultSpeed;
        b_Boosting = false;
        b_SamuraiBoost = false;
    }
}
