using System.Collections;
using Brimvale.Engine;

namespace Brimvale.Game.Presentation.Intro;

/// <summary>
/// The splash: once the scene is up it starts the logo animation, whose events play the jingle, dissolve the logo
/// into white and move on to the intro.
/// </summary>
public class SplashManager : Behaviour
{
    public const string JingleTrigger = "PlayJingle";
    public const string NextScene = "Into";

    public AudioSource? audioSource;
    public string jingleSound = AudioClipNames.MusicSplash;
    public Animator? animator;

    /// <summary>True once the logo animation was started.</summary>
    public bool b_AnimationStarted;

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        StartCoroutine(WaitForSceneLoaded());
    }

    private IEnumerator WaitForSceneLoaded()
    {
        while (!World.Scenes.ActiveScene.IsLoaded) yield return null;
        ButtonPlayAnimation();
    }

    public void PlayJingle()
    {
        if (audioSource is null) return;
        audioSource.Loop = false;
        audioSource.Clip = jingleSound;
        audioSource.Play();
    }

    public void ButtonPlayAnimation()
    {
        if (animator is null) return;
        animator.SetTrigger(JingleTrigger);
        b_AnimationStarted = true;
    }

    public void RunNextScene() => World.Scenes.LoadScene(NextScene);
}
