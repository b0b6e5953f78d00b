using System.Collections;
using Brimvale.Engine;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Presentation;

/// <summary>
/// Every sound of the game scene. Other code asks for an effect by its code and never touches a clip. The two
/// music tracks always play together; the mixer snapshot alone decides which one is heard and how loud.
/// </summary>
public class AudioManager : _ConstData, IEffectAudio, Chain.IGameOverMusic
{
    public const float AlarmSeconds = 5f;
    public const float DyingHoldSeconds = 2f;
    public const float DyingReturnSeconds = 3f;
    public const float PausedTransition = 0.01f;
    public const float VideoTransition = 1f;

    private const int AlarmEffect = -1;
    private const int DyingEffect = -2;
    private const int NoEffect = -3;

    // Clip number and volume scale of each code from AUDIO_EFFECT_PLAYER_TURN on; the alarm and the dying sound are
    // sound objects, not one-shots.
    private static readonly int[] s_EffectClip =
    {
        0, AlarmEffect, 1, DyingEffect, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24,
    };

    private static readonly float[] s_EffectVolume =
    {
        1f, 1f, 1f, 1f, 1f, 1f, 1f, 0.8f, 1f, 1f, 1f, 1f, 1f, 1f, 0.5f, 1f, 1f, 1f, 0.5f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f,
    };

    /// <summary>The manager's own source; every one-shot plays on it.</summary>
    public AudioSource? source;

    public GameObject? BGM_Game_Wait;
    public GameObject? BGM_Game_Play;
    public AudioSource? BGM_Game_Wait_audioSource;
    public AudioSource? BGM_Game_Play_audioSource;

    /// <summary>The one-shot clips by number.</summary>
    public string[] audio_Once_SFX = Array.Empty<string>();

    /// <summary>Sound objects that sound while active: 2 is the time alarm, 3 the dying sound.</summary>
    public GameObject?[] SFX_Audio = Array.Empty<GameObject?>();

    public AudioSnapshot? MainBGM;
    public AudioSnapshot? GamePaused;
    public AudioSnapshot? MachinePlaying;
    public AudioSnapshot? GamePlaying;
    public AudioSnapshot? GameWaiting;
    public AudioSnapshot? GameOver;
    public AudioSnapshot? VideoShow;

    public ITimeAlertFlag? g_UIManagerScript;

    /// <summary>The clip number and volume scale a code plays, or false for the alarm, the dying sound and unknown codes.</summary>
    public static bool TryGetOneShot(int type, out int clip, out float volume)
    {
        int i = type - AUDIO_EFFECT_PLAYER_TURN;
        if (i < 0 || i >= s_EffectClip.Length || s_EffectClip[i] < 0)
        {
            clip = -1;
            volume = 0f;
            return false;
        }
        clip = s_EffectClip[i];
        volume = s_EffectVolume[i];
        return true;
    }

    private static int EffectOf(int type)
    {
        int i = type - AUDIO_EFFECT_PLAYER_TURN;
        return i < 0 || i >= s_EffectClip.Length ? NoEffect : s_EffectClip[i];
    }

    protected override void Awake()
    {
        BGM_Game_Wait_audioSource = BGM_Game_Wait?.GetComponent<AudioSource>();
        BGM_Game_Play_audioSource = BGM_Game_Play?.GetComponent<AudioSource>();
        if (MainBGM is not null) World.Audio.TransitionTo(MainBGM, 0f);
        BGMOn();
    }

    // The play screen is built after the sound, so the alarm flag it carries is first looked for once the whole scene
    // stands, and again whenever the one held is gone, so a screen that takes the name later is found too.
    protected override void Start() => _ = UiFlag;

    private ITimeAlertFlag? UiFlag =>
        Gone(g_UIManagerScript) ? g_UIManagerScript = FindRequired<ITimeAlertFlag>(SceneObjectNames.UIManager) : g_UIManagerScript;

    private GameObject? SoundObject(int index) => index >= 0 && index < SFX_Audio.Length ? SFX_Audio[index] : null;

    // ---- effects ------------------------------------------------------------------------------------------

    public void Audio_Play_Effect(int type)
    {
        // The setting is read at each request, so switching effects off silences every later one at once.
        if (!GameManager.For(World).b_SoundEffect_On) return;
        int effect = EffectOf(type);
        switch (effect)
        {
            case NoEffect:
                return;
            case AlarmEffect:
                SoundObject(2)?.SetActive(true);
                // A second request leaves the first end in place, so the alarm never runs longer than 5 s.
                Invoke(nameof(OffTimeCountDown), AlarmSeconds);
                return;
            case DyingEffect:
                StartCoroutine(PlayerDyingSound());
                return;
            default:
                if (source is not null && effect < audio_Once_SFX.Length)
                    source.PlayOneShot(audio_Once_SFX[effect], s_EffectVolume[type - AUDIO_EFFECT_PLAYER_TURN]);
                return;
        }
    }

    private IEnumerator PlayerDyingSound()
    {
        SoundObject(3)?.SetActive(true);
        yield return new WaitForSeconds(DyingHoldSeconds);
        if (GamePlaying is not null) World.Audio.TransitionTo(GamePlaying, DyingReturnSeconds);
        yield return new WaitForSeconds(DyingReturnSeconds);
        SoundObject(3)?.SetActive(false);
    }

    /// <summary>Ends the alarm now and drops its pending end (the chain reached the exit, or the hero died).</summary>
    public void ForceOffTimeCountDown()
    {
        CancelInvoke(nameof(OffTimeCountDown));
        OffTimeCountDown();
    }

    /// <summary>Ends the alarm; runs by itself 5 s after it started.</summary>
    public void OffTimeCountDown()
    {
        var flag = UiFlag;
        if (flag is not null) flag.b_TimeAlertAudioPlay = false;
        SoundObject(2)?.SetActive(false);
    }

    public void OffPlayerTurnAudio() => SoundObject(0)?.SetActive(false);

    public void OffPlayerTakeVictim() => SoundObject(1)?.SetActive(false);

    // ---- music and mixer ----------------------------------------------------------------------------------

    public void ToGameWait(float transition) => Transition(GameWaiting, transition);

    public void ToGamePlaying(float transition) => Transition(GamePlaying, transition);

    public void ToGameOver(float transition) => Transition(GameOver, transition);

    public void ToPaused() => Transition(GamePaused, PausedTransition);

    public void ToMachinePlaying(float transition) => Transition(MachinePlaying, transition);

    public void ToVideoShow() => Transition(VideoShow, VideoTransition);

    private void Transition(AudioSnapshot? snapshot, float seconds)
    {
        if (snapshot is not null) World.Audio.TransitionTo(snapshot, seconds);
    }

    /// <summary>Plays or pauses both music tracks by the music setting; a paused track resumes where it stopped.</summary>
    public void BGMOn()
    {
        bool on = GameManager.For(World).b_BGM_On;
        SetMusic(BGM_Game_Wait_audioSource, on);
        SetMusic(BGM_Game_Play_audioSource, on);
    }

    private static void SetMusic(AudioSource? music, bool on)
    {
        if (music is null) return;
        if (!on)
        {
            if (!music.IsPaused) music.Pause();
        }
        else if (music.IsPaused) music.UnPause();
        else if (!music.IsPlaying) music.Play();
    }
}
