namespace Brimvale.Engine;

/// <summary>
/// A one-line text entry. A click focuses it; typed text goes into it while focused; Enter submits (raising
/// <see cref="OnSubmit"/> with the text) and ends the focus. The shown text lives in <see cref="TextComponent"/>.
/// </summary>
public sealed class InputField : Component
{
    public string Text { get; set; } = "";
    public string Placeholder { get; set; } = "";
    public int CharacterLimit { get; set; }
    public bool IsFocused { get; internal set; }
    public Text? TextComponent { get; set; }
    public bool Interactable { get; set; } = true;
    public event Action<string>? OnSubmit;

    internal void RaiseSubmit() => OnSubmit?.Invoke(Text);

    /// <summary>Gives this field the keyboard focus.</summary>
    public void Focus() => World.Ui.Focus(this);
}
