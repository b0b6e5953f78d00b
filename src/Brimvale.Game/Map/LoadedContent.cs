using System.Numerics;

namespace Brimvale.Game.Map;

public enum ContentKind
{
    Weapon,
    Survivor,
    Zombie,
    ExitDoor,
}

/// <summary>One thing the stage loader handed over for a cell, in the order it did so.</summary>
public readonly record struct LoadedContent(ContentKind Kind, int Type, int Row, int Column, int Direction, Vector3 Position);
