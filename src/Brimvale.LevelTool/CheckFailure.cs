namespace Brimvale.LevelTool;

/// <summary>One broken rule in one data file.</summary>
public readonly record struct CheckFailure(string File, string Reason)
{
    public override string ToString() => $"{File}: {Reason}";
}
