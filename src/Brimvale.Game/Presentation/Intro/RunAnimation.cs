using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Presentation.Intro;

/// <summary>
/// Sits on the logo with its animator and answers the logo clip's events. It also poses the logo's widgets from
/// the clip's time, so the animator alone decides where the logo is in its growth.
/// </summary>
public class RunAnimation : Behaviour
{
    /// <summary>Seconds the logo takes to grow in.</summary>
    public const float GrowSeconds = 0.9f;

    /// <summary>Seconds the white screen takes to cover the logo.</summary>
    public const float DissolveSeconds = 0.6f;

    public SplashManager? splashManager;
    public Animator? animator;
    public Image? whiteScreen;

    /// <summary>The widgets that grow in (the mark and the word).</summary>
    public Transform? logoRoot;

    public bool b_Dissolving;

    public void RunLogoAnimation() => splashManager?.PlayJingle();

    public void DissolveScreen()
    {
        if (whiteScreen is null) return;
        b_Dissolving = true;
        whiteScreen.DOKill();
        whiteScreen.DOFade(1f, DissolveSeconds).SetEase(Ease.InQuad);
    }

    /// <summary>The clip's last event hands over to the splash manager, which owns the scene change.</summary>
    public void RunNextScene() => splashManager?.RunNextScene();

    protected override void LateUpdate()
    {
        if (logoRoot is null || animator?.CurrentClip is not { } clip || clip.Name != SplashClips.LogoClipName) return;
        float t = Math.Clamp(animator.CurrentTime / GrowSeconds, 0f, 1f);
        float s = Easing.Evaluate(Ease.OutBack, t);
        logoRoot.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>The splash's clips: the logo waits hidden, then plays its one timeline on the trigger.</summary>
public static class SplashClips
{
    public const string LogoClipName = "logo";

    public const float JingleAt = 0.15f;
    public const float DissolveAt = 1.75f;
    public const float NextSceneAt = 2.45f;
    public const float LogoLength = 2.5f;

    public static AnimatorController CreateController()
    {
        var hidden = new AnimationClip("hidden", 1f, loop: true);
        var logo = new AnimationClip(LogoClipName, LogoLength, loop: false,
            new AnimationEvent(JingleAt, nameof(RunAnimation.RunLogoAnimation)),
            new AnimationEvent(DissolveAt, nameof(RunAnimation.DissolveScreen)),
            new AnimationEvent(NextSceneAt, nameof(RunAnimation.RunNextScene)));
        return new AnimatorController(defaultClip: hidden).OnTrigger(SplashManager.JingleTrigger, logo);
    }
}
