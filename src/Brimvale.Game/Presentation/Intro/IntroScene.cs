using System.Collections;
using Brimvale.Engine;

namespace Brimvale.Game.Presentation.Intro;

/// <summary>
/// The intro's opening: behind the fade, the warning gives way to the animated intro and its skip button.
/// </summary>
public class IntroScene : Behaviour
{
    /// <summary>The cover reaches past every edge so no screen shape shows a gap around it.</summary>
    public const float CoverScale = 1.5f;

    public GameObject? obj_warning;
    public GameObject? obj_Intro_Animation;
    public GameObject? obj_Skip_Btn;
    public GameObject? obj_PrograssBar;
    public Image? img_Black_BG;
    public Fading? g_FadingScript;

    /// <summary>True once the animation is shown and the fade has been sent to clear.</summary>
    public bool b_Opened;

    private Coroutine? _opening;

    protected override void Start()
    {
        g_FadingScript ??= Find("Fading")?.GetComponent<Fading>();
        obj_Intro_Animation?.SetActive(false);
        obj_Skip_Btn?.SetActive(false);
        obj_PrograssBar?.SetActive(false);
        SizeCover();
        IntroStart();
    }

    /// <summary>Runs the opening (again, if it was already run).</summary>
    public void IntroStart()
    {
        StopCoroutine(_opening);
        _opening = StartCoroutine(Opening());
    }

    private IEnumerator Opening()
    {
        b_Opened = false;
        float wait = 0.8f;
        if (g_FadingScript is not null)
        {
            // The scene starts under a full cover; waiting for a fade that has nothing left to cover only holds a
            // black screen between the splash and the intro.
            bool covered = g_FadingScript.b_Fading && g_FadingScript.alpha >= 1f;
            wait = g_FadingScript.BeginFade(1);
            g_FadingScript.SetFadeState(true);
            if (covered) wait = 0f;
        }
        if (wait > 0f) yield return new WaitForSeconds(wait);

        obj_warning?.SetActive(false);
        obj_Intro_Animation?.SetActive(true);
        obj_Skip_Btn?.SetActive(true);
        yield return new WaitForSeconds(0.3f);

        if (g_FadingScript is not null)
        {
            g_FadingScript.BeginFade(-1);
            g_FadingScript.SetFadeState(true);
        }
        b_Opened = true;
    }

    private void SizeCover()
    {
        if (img_Black_BG is null) return;
        var rt = img_Black_BG.RectTransform;
        var screen = rt.ParentRect?.Size ?? new System.Numerics.Vector2(World.Screen.Width, World.Screen.Height);
        rt.SetAnchors(Anchors.Center);
        rt.Pivot = Anchors.Center;
        rt.AnchoredPosition = System.Numerics.Vector2.Zero;
        rt.SizeDelta = screen * CoverScale;
    }
}
