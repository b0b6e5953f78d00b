namespace Brimvale.Engine;

/// <summary>
/// Calls <see cref="OnClick"/> when the pointer goes down and up again over the button's own widget (the widget on
/// the same object) and nothing drawn above it takes the hit.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    public event Action? OnClick;

    /// <summary>Presses the button as a click would.</summary>
    public void Click()
    {
        if (Interactable && !IsDestroyed && GameObject.ActiveInHierarchy) OnClick?.Invoke();
    }

    /// <summary>True on the frames the pointer holds it down.</summary>
    public bool IsPressed { get; internal set; }
}
