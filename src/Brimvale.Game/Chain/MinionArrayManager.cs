using Brimvale.Engine;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Chain;

/// <summary>
/// The player's chain: the hero and the survivors it has rescued. This part holds what the exit needs: the arrival
/// count that ends a stage, the swipe switch and the exit marker.
/// </summary>
public partial class MinionArrayManager : _ConstData
{
    /// <summary>Members of the chain that have entered the exit cell this stage.</summary>
    public int n_ArrivedMinionCount;

    /// <summary>Whether touch input is read at all.</summary>
    public bool b_KeyInputAccept = true;

    /// <summary>The chain's own door-frame marker, turned open or shut at once.</summary>
    public GameObject? obj_Exit;

    private IEffectAudio? g_ExitAudio;
    private IPlayFlow? g_ExitPlayFlow;

    private GameManager Progress => GameManager.For(World);

    private void FindExitPartners()
    {
        g_ExitAudio ??= FindGuarded<IEffectAudio>(SceneObjectNames.AudioManager);
        g_ExitPlayFlow ??= FindGuarded<IPlayFlow>(SceneObjectNames.UIManager);
    }

    /// <summary>
    /// One member entered the exit. When the whole chain (the hero and every survivor of the stage) is in, the
    /// floor goes on to its next stage or, after its last stage, to the floor clear.
    /// </summary>
    public void ArrivedMinionClearArea()
    {
        FindExitPartners();
        var gm = Progress;
        int c = n_ArrivedMinionCount;
        n_ArrivedMinionCount++;
        if (c == gm.n_VictimCount && gm.n_Floor_Stage_Count < gm.n_Floor_Stage_Play_Count - 1)
        {
            g_ExitAudio?.ForceOffTimeCountDown();
            g_ExitPlayFlow?.NextStageStart();
            HeadMinionSpeedDefault();
            return;
        }
        if (n_ArrivedMinionCount == gm.n_VictimCount + 1 && gm.n_Floor_Stage_Play_Count == gm.n_Floor_Stage_Count + 1)
        {
            g_ExitAudio?.ForceOffTimeCountDown();
            g_ExitPlayFlow?.FloorClearStart();
            HeadMinionSpeedDefault();
        }
    }

    /// <summary>Turns the exit marker open (true) or shut, at once.</summary>
    public void SetExitPos(bool active)
    {
        if (obj_Exit is null) return;
        obj_Exit.Transform.LocalEulerAngles = active ? new System.Numerics.Vector3(0f, 0f, 90f) : System.Numerics.Vector3.Zero;
    }
}
