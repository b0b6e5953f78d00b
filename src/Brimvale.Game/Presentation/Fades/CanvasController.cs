using Brimvale.Engine;

namespace Brimvale.Game.Presentation;

/// <summary>
/// Keeps the interface's scaling right on screens wider or narrower than 16:9: wider screens scale with their
/// height so nothing runs off the top and bottom, the rest with their width.
/// </summary>
public class CanvasController : _ConstData
{
    /// <summary>The interface's scaler; a scene setting.</summary>
    public Canvas? canvasScaler;

    public float desiredAspectRatio = 1.7777778f;

    protected override void Start()
    {
        if (canvasScaler is null)
        {
            World.LogError("CanvasController has no interface scaler assigned; the interface keeps its scaling.");
            return;
        }
        ApplyMatch();
        // The desktop window can be resized at any time; the rule holds for every size, not only the first.
        World.Screen.Resized += ApplyMatch;
    }

    protected override void OnDestroy() => World.Screen.Resized -= ApplyMatch;

    public void ApplyMatch()
    {
        if (canvasScaler is null || canvasScaler.IsDestroyed) return;
        var screen = World.Screen;
        canvasScaler.MatchWidthOrHeight = (float)screen.Width / screen.Height > desiredAspectRatio ? 1f : 0f;
    }
}
