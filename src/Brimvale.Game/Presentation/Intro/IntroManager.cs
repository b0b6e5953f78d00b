using System.Collections;
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Presentation.Intro;

/// <summary>
/// Runs the intro: its music and crowd, the camera framing, the skip button and the device back key, and the
/// ending that loads the game scene in the background behind a real loading bar.
/// </summary>
public class IntroManager : Behaviour
{
    /// <summary>The game scene's build index: splash, intro, game.</summary>
    public const int GameSceneIndex = 2;

    /// <summary>The crowd joins in when the intro's animation has just come out of the fade.</summary>
    public const float CrowdDelay = 1.657f;

    public const string IntroEndSnapshotName = "IntroEnd";

    /// <summary>The mixer group of the splash jingle and the intro music, which the intro's end fades out.</summary>
    public const string MusicGroup = "IntroMusic";

    public Camera? mainCamera;
    public Fading? g_FadingScript;
    public GameObject? obj_Donet_01;
    public GameObject? obj_Donet_02;
    public GameObject? obj_Main_Player;
    public GameObject? obj_Skip_Btn;
    public GameObject? obj_Text;
    public GameObject? obj_Progress;
    public Image? Img_LoadProgress;
    public float ratio;
    public Image? img_Black_Bg;
    public AudioSource? jazz_Bgm;
    public AudioSource? survivor_sound;
    public AudioSnapshot IntroEnd = CreateIntroEndSnapshot();
    public bool b_Loading;

    /// <summary>The background load of the game scene, once the intro has ended.</summary>
    public SceneLoadOperation? LoadOperation { get; private set; }

    private bool _musicOn;

    /// <summary>Music fades out while the game scene loads; effects stay so the game's first sounds are heard.</summary>
    public static AudioSnapshot CreateIntroEndSnapshot() =>
        new(IntroEndSnapshotName, new Dictionary<string, float> { [MusicGroup] = 0f });

    protected override void Awake()
    {
        g_FadingScript ??= Find(SceneObjectNames.GameManager)?.GetComponent<Fading>();
        obj_Skip_Btn?.SetActive(false);
        obj_Text?.SetActive(false);
        obj_Progress?.SetActive(false);
        obj_Donet_01?.SetActive(true);
        obj_Donet_02?.SetActive(false);
        b_Loading = false;
    }

    protected override void Start()
    {
        _musicOn = ReadMusicSwitch(out bool savedMusicOn);

        Invoke(nameof(PeopleAudioOn), CrowdDelay);

        if (jazz_Bgm is not null)
        {
            if (savedMusicOn) jazz_Bgm.Play();
            else jazz_Bgm.Pause();
        }

        if (mainCamera is not null) mainCamera.OrthographicSize = OrthographicSizeFor(World.Screen.Width, World.Screen.Height);

        if (obj_Skip_Btn is not null)
        {
            obj_Skip_Btn.SetActive(true);
            obj_Skip_Btn.Transform.Position = new Vector3(World.Screen.Width * 0.92f, World.Screen.Height * 0.135f, 0f);
        }
    }

    /// <summary>Keeps the intro's width on screen: a 16:9 screen gets 2.3 and taller screens see more height.</summary>
    public static float OrthographicSizeFor(int width, int height) =>
        2.3f * (16f * Math.Max(1, height)) / (9f * Math.Max(1, width));

    protected override void Update()
    {
        if (Input.BackPressed) ForcusMainPlayer();
    }

    /// <summary>Ends the intro and loads the game scene; a second call while loading does nothing.</summary>
    public void ForcusMainPlayer()
    {
        if (b_Loading) return;
        World.Audio.TransitionTo(IntroEnd, 6f);
        CancelInvoke(nameof(PeopleAudioOn));
        survivor_sound?.Pause();
        obj_Skip_Btn?.SetActive(false);
        b_Loading = true;
        StartCoroutine(LoadGameScene());
    }

    private IEnumerator LoadGameScene()
    {
        ratio = 0f;
        // Towards far past opaque, so the cover is whole long before the five seconds end.
        img_Black_Bg?.DOFade(5f, 5f);
        obj_Progress?.SetActive(true);
        if (Img_LoadProgress is not null) Img_LoadProgress.FillAmount = 0f;
        var op = World.Scenes.LoadSceneAsync(GameSceneIndex);
        LoadOperation = op;
        while (!op.IsDone)
        {
            ratio = op.Progress >= 1f ? 0f : op.Progress;
            if (Img_LoadProgress is not null) Img_LoadProgress.FillAmount = ratio;
            yield return null;
        }
    }

    public void SwitchDonutOneToTwo()
    {
        obj_Donet_02?.SetActive(true);
        obj_Donet_01?.SetActive(false);
    }

    public void SwitchDonutTwoToOne()
    {
        obj_Donet_01?.SetActive(true);
        obj_Donet_02?.SetActive(false);
    }

    public void PeopleAudioOn()
    {
        if (_musicOn) survivor_sound?.Play();
    }

    public void PeopleAudioOff() => survivor_sound?.Pause();

    /// <summary>
    /// The music switch (the progress object's, when one exists) and the saved one. Before the game scene the
    /// progress object does not exist yet and the intro must not make it (the game scene's own copy carries the
    /// fade), so the save file is only read here, never repaired or written: that stays the progress object's job.
    /// </summary>
    private bool ReadMusicSwitch(out bool savedOn)
    {
        var gm = GameManager.Find(World);
        if (gm is not null)
        {
            savedOn = gm.SaveData.SaveData_BGM_ON;
            return gm.b_BGM_On;
        }
        savedOn = SavedMusicSwitch(World.Platform.DataFolder, World);
        return savedOn;
    }

    /// <summary>The saved music switch; a missing or unreadable file means a new player, whose music is on.</summary>
    public static bool SavedMusicSwitch(string dataFolder, World? log = null)
    {
        // The store's own read: only a plain file, never more than a save's worth, and nothing is moved.
        var result = new SaveFileStore().Read(dataFolder);
        if (result.Status == SaveLoadStatus.Loaded) return result.Record!.SaveData_BGM_ON;
        if (result.Status != SaveLoadStatus.Damaged && result.Message is not null)
            log?.LogError($"the intro could not read the music switch: {result.Message}");
        return true;
    }
}
