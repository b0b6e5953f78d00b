namespace Brimvale.Engine;

/// <summary>
/// A one-line text entry. A click focuses it; typed text goes into it while focused; Enter submits (raising
/// <see cref="OnSubmit"/> with the text) and ends the focus. The shown text lives in <see cref="TextComponent"/>:
/// its value is always <see cref="Text"/>, and while the field is empty it draws <see cref="Placeholder"/> dimmer
/// (see <see cref="Engine.Text.DrawnValue"/>).
/// </summary>
public sealed class InputField : Component
{
    /// <summary>How much of the text colour's alpha the placeholder keeps.</summary>
    public const float PlaceholderAlpha = 0.5f;

    private string _text = "";
    private string _placeholder = "";
    private Text? _textComponent;

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            if (_textComponent is not null) _textComponent.Value = _text;
        }
    }

    public string Placeholder
    {
        get => _placeholder;
        set => _placeholder = value ?? "";
    }

    /// <summary>Most characters typing may make the text; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public bool IsFocused { get; internal set; }

    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            if (ReferenceEquals(_textComponent, value)) return;
            if (_textComponent is not null && ReferenceEquals(_textComponent.Field, this)) _textComponent.Field = null;
            _textComponent = value;
            if (value is not null)
            {
                value.Field = this;
                value.Value = _text;
            }
        }
    }

    public bool Interactable { get; set; } = true;
    public event Action<string>? OnSubmit;

    /// <summary>True while the field is empty, so its text component draws the placeholder.</summary>
    public bool ShowsPlaceholder => _text.Length == 0;

    /// <summary>True while the field can take focus and typing.</summary>
    public bool IsLive => Interactable && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal void RaiseSubmit() => OnSubmit?.Invoke(Text);

    /// <summary>Gives this field the keyboard focus.</summary>
    public void Focus() => World.Ui.Focus(this);

    /// <summary>Adds typed text, up to the character limit; control characters are dropped.</summary>
    internal void Append(string typed)
    {
        int room = CharacterLimit > 0 ? CharacterLimit - _text.Length : int.MaxValue;
        if (room <= 0 || typed.Length == 0) return;
        var sb = new System.Text.StringBuilder(_text, _text.Length + Math.Min(typed.Length, room));
        for (int i = 0; i < typed.Length && room > 0; i++)
        {
            char c = typed[i];
            if (char.IsHighSurrogate(c))
            {
                // A character outside the basic plane goes in whole or not at all; a lone half is dropped.
                if (i + 1 >= typed.Length || !char.IsLowSurrogate(typed[i + 1])) continue;
                if (room >= 2)
                {
                    sb.Append(c).Append(typed[i + 1]);
                    room -= 2;
                }
                i++;
                continue;
            }
            if (char.IsControl(c) || char.IsLowSurrogate(c)) continue;
            sb.Append(c);
            room--;
        }
        if (sb.Length != _text.Length) Text = sb.ToString();
    }

    /// <summary>Deletes the last character (a surrogate pair counts as one).</summary>
    internal void DeleteLast()
    {
        int n = _text.Length;
        if (n == 0) return;
        int cut = n >= 2 && char.IsLowSurrogate(_text[n - 1]) && char.IsHighSurrogate(_text[n - 2]) ? 2 : 1;
        Text = _text[..(n - cut)];
    }
}
