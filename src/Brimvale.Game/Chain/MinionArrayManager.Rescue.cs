using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Chain;

public partial class MinionArrayManager
{
    /// <summary>Seconds of the rescue pose before a rescued survivor runs.</summary>
    public const float f_RescueMotionTime = 0.85f;

    /// <summary>Survivors rescued since the hero was placed; the chain's own count when no play screen keeps one.</summary>
    private int n_RescuedThisStage;

    /// <summary>Survivors still to rescue by the chain's own count (used only when no play screen is present).</summary>
    public int n_VictimsLeft => Math.Max(0, Progress.n_VictimCount - n_RescuedThisStage);

    /// <summary>Places a waiting survivor where the stage file put one.</summary>
    public void CreateVictim(int type, Vector3 createPos, int posY, int posX, float direction) =>
        SetGameObjMinion(createPos, type, posY, posX, direction);

    /// <summary>
    /// The hero touched a waiting survivor: the rescue puff and voice, the run to the end of the chain, one fewer
    /// survivor to find, and one more in the player's lifetime total.
    /// </summary>
    internal void RescueVictim(MinionController victim)
    {
        var pos = victim.Transform.Position;
        Particles?.SetBoomParticle(PARTICLE_SMOKE_PUFF, pos + new Vector3(0f, 0.2f, 0f), 1f, false, null, 0);
        var audio = Audio;
        audio?.Audio_Play_Effect(AUDIO_EFFECT_TAKE_VICTIM);
        if (victim.n_MinionType >= MINION_TYPE_SURVIVOR_OFFICEMAN_01 && victim.n_MinionType <= MINION_TYPE_SURVIVOR_OFFICEMAN_05)
            audio?.Audio_Play_Effect(victim.n_MinionType == MINION_TYPE_SURVIVOR_OFFICELADY_01 ? AUDIO_EFFECT_VICTIM_FEMALE_SAVE : AUDIO_EFFECT_VICTIM_MALE_SAVE);

        victim.SetMinionMotion(MinionState.TAIL_CREATED);
        victim._state = MinionState.TAIL_CREATED_RUN;
        victim.Invoke(nameof(MinionController.RescuedRunMotion), f_RescueMotionTime);
        victim.n_TailIndex = GetSnakeTailCount() - 1;

        DiscountVictim();

        var gm = Progress;
        gm.SaveData.SaveData_Save_Survivor_Count++;
        gm.Save();
    }

    /// <summary>One survivor fewer to rescue; the last one opens the exit.</summary>
    private void DiscountVictim()
    {
        var screen = PlayScreen;
        if (screen is not null)
        {
            screen.DiscountVictim();
            return;
        }
        n_RescuedThisStage++;
        if (Progress.n_VictimCount - n_RescuedThisStage <= 0)
        {
            PlayEffect(AUDIO_EFFECT_OPEN_DOOR);
            Map?.ExitDoorOpen();
        }
    }

    /// <summary>The cell centre a rescued survivor runs to: trail entry <paramref name="index"/>.</summary>
    internal Vector3 TrailEntryCentre(int index, out int row, out int column)
    {
        int k = Math.Clamp(index, 0, n_MinionCount - 1);
        row = a_SnakeTailArray[k, 0];
        column = a_SnakeTailArray[k, 1];
        return CellCentre(row, column);
    }
}
