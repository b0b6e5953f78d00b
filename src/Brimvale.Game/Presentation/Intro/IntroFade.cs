using Brimvale.Engine;

namespace Brimvale.Game.Presentation.Intro;

/// <summary>
/// The intro's own black fade: starts fully covered, moves its opacity at a fixed speed towards the side it was
/// last sent to, and stops drawing once it has cleared.
/// </summary>
public class IntroFade : Behaviour, IFade
{
    public float fadeSpeed = 1.8f;
    public float fadeOutSpeed = 0.8f;
    public int drawDepth = -1000;
    public float alpha = 1f;
    public float fadeDir = -1f;
    public bool b_Fading = true;

    private ScreenOverlay? _overlay;

    protected override void Awake()
    {
        _overlay = GetComponent<ScreenOverlay>() ?? GameObject.AddComponent<ScreenOverlay>();
        // In front of every other overlay: the larger the order, the later it draws.
        _overlay.Order = -drawDepth;
        Show();
    }

    public float BeginFade(int direction)
    {
        fadeDir = direction;
        return fadeOutSpeed;
    }

    public void SetFadeState(bool state)
    {
        b_Fading = state;
        Show();
    }

    protected override void LateUpdate()
    {
        if (!b_Fading) return;
        alpha = Math.Clamp(alpha + fadeDir * fadeSpeed * Time.DeltaTime, 0f, 1f);
        if (alpha <= 0f) b_Fading = false;
        Show();
    }

    private void Show()
    {
        if (_overlay is null) return;
        _overlay.Enabled = b_Fading;
        _overlay.Color = _overlay.Color.WithAlpha(alpha);
    }
}
