namespace Brimvale.Game.Presentation.Intro;

/// <summary>The full-screen fade the intro's sequences hide their work behind.</summary>
public interface IFade
{
    /// <summary>Sets the fade's direction (+1 covers, -1 clears) and returns how long a sequence waits after it.</summary>
    float BeginFade(int direction);

    /// <summary>Turns the fade's drawing and movement on or off.</summary>
    void SetFadeState(bool state);
}
