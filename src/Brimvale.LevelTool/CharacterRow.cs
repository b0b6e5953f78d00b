namespace Brimvale.LevelTool;

/// <summary>One row of the character table as it is written to the data file.</summary>
public readonly record struct CharacterRow(
    int ConstNum, string Name, double MoveSpeed, double BoostSpeed, double BoostTime, int Preminum, int Random);
