namespace Brimvale.Game.Progress;

/// <summary>Progress on one floor. Field names and order are part of the save file.</summary>
[Serializable]
public sealed class StageSaveData
{
    /// <summary>Best time of a floor that has never been timed.</summary>
    public const float NeverTimed = 5000f;

    /// <summary>Best time stored for a floor passed with the fail panel's skip.</summary>
    public const float Skipped = 10001f;

    /// <summary>Floor number - 1.</summary>
    public int StageIndex;

    /// <summary>Most reward keys ever earned on the floor (0 to 3).</summary>
    public int KeyCount;

    /// <summary>Best time in seconds; <see cref="NeverTimed"/> or <see cref="Skipped"/> as markers.</summary>
    public float BestTime;

    public StageSaveData()
    {
    }

    public StageSaveData(int stageIndex, int keyCount, float bestTime)
    {
        StageIndex = stageIndex;
        KeyCount = keyCount;
        BestTime = bestTime;
    }
}
