using Brimvale.Engine;

namespace Brimvale.Game.Presentation;

/// <summary>
/// Keeps the interface camera on the main camera's pose and view size. Figures on the interface layer (the floor
/// select's preview character) are placed from the main camera's screen points, so they only show where they were
/// meant to, and a tap ray cast from the interface camera only finds them, while both cameras see the same view.
/// </summary>
public sealed class InterfaceCameraFollower : Behaviour
{
    /// <summary>The camera whose pose and size are copied; the one on the same object follows it.</summary>
    public Camera? Source;

    private Camera? _own;

    protected override void Awake() => _own = GetComponent<Camera>();

    protected override void OnEnable() => Follow();

    // After every Update and turn of the frame, so the copy is this frame's pose and not the last one's.
    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        var source = Source;
        if (source is null || source.IsDestroyed || _own is null || _own.IsDestroyed) return;
        var from = source.Transform;
        Transform.Position = from.Position;
        Transform.Rotation = from.Rotation;
        _own.OrthographicSize = source.OrthographicSize;
    }
}
