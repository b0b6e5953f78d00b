using System.Numerics;

namespace Brimvale.Game;

/// <summary>
/// Where the elevator screen stands: straight ahead of the camera's home position (which is beside the start of
/// every floor), far beyond the map, so the camera looks at the building face on without turning sideways, and
/// neither the map nor the building ever shows in the other's view.
/// </summary>
public static class ElevatorWorld
{
    /// <summary>The elevator screen was laid out around (-35, 0, 0); it stands shifted by this much.</summary>
    public static readonly Vector3 Offset = new(36f, 0f, 80f);
}
