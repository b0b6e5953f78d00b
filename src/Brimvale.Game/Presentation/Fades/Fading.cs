using Brimvale.Engine;

namespace Brimvale.Game.Presentation;

/// <summary>
/// The full-screen fade every scene change and every screen sequence hides its work behind, and the red tint of the
/// time alert and the hero's death. A fade out covers the screen in 1 / <see cref="fadeSpeed"/> s, inside the 0.8 s
/// a sequence waits after starting it; each scene opens covered and clears.
/// </summary>
public class Fading : _ConstData, Chain.IRedFade
{
    /// <summary>The black picture laid over the whole screen for the fade.</summary>
    public ScreenOverlay? fadeOutTexture;

    /// <summary>The red picture laid over the whole screen for the tint.</summary>
    public ScreenOverlay? redDotTexture;

    /// <summary>Opacity change per second.</summary>
    public float fadeSpeed = 1.8f;

    /// <summary>The seconds a sequence waits after starting a fade out.</summary>
    public float fadeOutSpeed = 0.8f;

    /// <summary>In front of everything; the overlays draw in the order of its negation.</summary>
    public int drawDepth = -1000;

    public float alpha = 1f;

    /// <summary>+1 covering, −1 clearing.</summary>
    public float fadeDir = -1f;

    public float redAlpha;

    /// <summary>Direction and speed factor of the red tint.</summary>
    public float redFadeDir = 0.02f;

    /// <summary>The fade overlay is drawn and moving.</summary>
    public bool b_Fading = true;

    /// <summary>The red tint is drawn.</summary>
    public bool b_RedFading;

    /// <summary>The red tint stops creeping once it reaches this opacity.</summary>
    private const float RedAlphaLimit = 0.1f;

    protected override void Awake() => ShowOverlays();

    /// <summary>Sets the fade's direction and returns the wait a fade out needs.</summary>
    public float BeginFade(int direction)
    {
        fadeDir = direction;
        return fadeOutSpeed;
    }

    public void SetFadeState(bool state)
    {
        b_Fading = state;
        ShowOverlays();
    }

    /// <summary>Switches the red tint; off also drops its opacity, so the next alert creeps up from clear.</summary>
    void Chain.IRedFade.SetRedFadeState(int state) => SetRedFadeState(state != 0);

    public void SetRedFadeState(bool state)
    {
        b_RedFading = state;
        if (!state) redAlpha = 0f;
        ShowOverlays();
    }

    public void TimeAlert(int direction) => fadeDir = direction;

    /// <summary>A new scene opens covered and clears, whatever the last one left behind.</summary>
    public void StartCovered()
    {
        alpha = 1f;
        fadeDir = -1f;
        b_Fading = true;
        b_RedFading = false;
        redAlpha = 0f;
        ShowOverlays();
    }

    /// <summary>
    /// Moves the overlays once a frame, after the frame's game work, by scaled time: the sequences wait in scaled
    /// time too, so a fade out is covered by the end of its 0.8 s wait under any time scale, and a screen paused at
    /// time scale 0 keeps its cover (every sequence that fades out of pause resumes time first).
    /// </summary>
    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (b_Fading)
        {
            alpha = Math.Clamp(alpha + fadeDir * fadeSpeed * dt, 0f, 1f);
            if (alpha <= 0f) b_Fading = false;
        }
        if (b_RedFading && redAlpha < RedAlphaLimit)
            redAlpha = Math.Clamp(redAlpha + redFadeDir * fadeSpeed * dt, 0f, 1f);
        ShowOverlays();
    }

    private void ShowOverlays()
    {
        if (fadeOutTexture is not null)
        {
            fadeOutTexture.Order = -drawDepth;
            fadeOutTexture.Color = fadeOutTexture.Color.WithAlpha(alpha);
            fadeOutTexture.Enabled = b_Fading;
        }
        if (redDotTexture is not null)
        {
            // Same depth as the fade, laid after it in each pass.
            redDotTexture.Order = -drawDepth + 1;
            redDotTexture.Color = redDotTexture.Color.WithAlpha(redAlpha);
            redDotTexture.Enabled = b_RedFading;
        }
    }
}
