namespace Brimvale.LevelTool;

/// <summary>One element of the floor table; NeedKeyCount is the price of this floor itself.</summary>
public readonly record struct FloorRow(int LimitTime, int StageCount, int SightLength, int NeedKeyCount);
