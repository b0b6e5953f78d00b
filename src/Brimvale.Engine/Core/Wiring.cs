namespace Brimvale.Engine;

/// <summary>
/// A part of the game that needs a partner on a named scene object found none there: the owner's type, the
/// partner's type (often a contract) and the object's name.
/// </summary>
public readonly record struct WiringFault(string Owner, string PartnerType, string ObjectName)
{
    public override string ToString() => $"{Owner} needs {PartnerType} on the scene object \"{ObjectName}\", and the scene has none";
}

/// <summary>Thrown by a strict world (tests) at the first missing partner, so a broken scene fails at once.</summary>
public sealed class MissingPartnerException(WiringFault fault) : InvalidOperationException(fault.ToString())
{
    public WiringFault Fault { get; } = fault;
}
