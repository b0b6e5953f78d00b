namespace Brimvale.Bot.Play;

/// <summary>One stage as the bot played it.</summary>
public sealed record StageOutcome(int File, bool Cleared, float Seconds);

/// <summary>How one floor went, from PLAY to the clear panel or the fail panel.</summary>
public sealed class FloorOutcome
{
    public int Floor { get; set; }

    /// <summary>The stage files in the order the floor drew them.</summary>
    public int[] Order { get; set; } = [];

    public bool Cleared { get; set; }

    /// <summary>Seconds of the floor's time limit used over all its stages.</summary>
    public float Seconds { get; set; }

    public float TimeLimit { get; set; }

    /// <summary>Share of the time limit still left at the exit (0 to 1).</summary>
    public float ShareLeft { get; set; }

    /// <summary>Reward keys the clear earns before only the improvement on the best is paid (1 to 3).</summary>
    public int RewardKeys { get; set; }

    /// <summary>What ended a floor that was not cleared: "zombie", "half zombie", "acid", "time", "walled in", …</summary>
    public string? Death { get; set; }

    /// <summary>The stage (its file number) where the floor ended without a clear.</summary>
    public int? DeathStage { get; set; }

    public List<StageOutcome> Stages { get; } = new(3);

    public long Frames { get; set; }
}
