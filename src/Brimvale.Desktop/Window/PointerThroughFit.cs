using System.Numerics;

namespace Brimvale.Desktop.Window;

/// <summary>
/// The mouse as the game's finger, through the view's fit. A press that starts on a side panel is no touch at all
/// until the button is let go (the panels are not part of the game); a press that starts in the view is followed
/// wherever the mouse goes while it is held, past the view's edge too, so a swipe that runs out of the view still
/// swipes the way it was going.
/// </summary>
public sealed class PointerThroughFit
{
    private bool _wasDown;
    private bool _held;

    /// <summary>What the game sees this frame: whether its finger is down, and where (engine screen position).</summary>
    public (bool Down, Vector2 Screen) Map(bool buttonDown, Vector2 window, in ViewFit fit)
    {
        if (buttonDown && !_wasDown) _held = fit.Contains(window);
        else if (!buttonDown) _held = false;
        _wasDown = buttonDown;
        return (_held, fit.ToScreen(window));
    }
}
