using Brimvale.Engine;
using Brimvale.Game.Map;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Ui;

/// <summary>
/// The game scene's user-interface controller and the hub of the game flow: the title and its popups, the play
/// sequences from PLAY to a clear or a fail, the play display, the tutorial, pause and every way back. Other
/// managers find it on "UI_Manager_Script". The screens live in partial files by screen.
/// </summary>
public partial class UIManagerGameScene : _ConstData, IPlayFlow, IPlayScreen, Presentation.ITimeAlertFlag, Items.IKeyPurse,
    Chain.ITutorialScreen, Chain.IStageFailScreen, Chain.IChosenCharacterDisplay, Chain.IFloorSelectButtons
{
    // ---- flow fields --------------------------------------------------------------------------------------

    public int t_nGameState;
    public int t_nPrevState;
    public bool b_CanInputBtn = true;
    public bool b_GamePlaying;
    public int n_ChooseMinionType { get; set; }
    public int n_FinalChooseMinionType;
    public int n_GachaType;
    public int n_VictimCount;
    public bool b_TimeCount;
    public bool b_TimePause;
    public bool b_TimeZero;
    public float f_StageLimitTime;
    public float f_BlurSize = 5f;
    public int n_BlurIterations = 2;
    public bool b_GetRankListDone;
    public bool b_NowStateInGame;
    public int _ADUnlockStage = 3;
    public string platform = "ANDROID";
    public bool b_OnPopupUI;
    public bool b_NickName;
    public bool b_InternetPopupOpen;
    public bool b_SkipPause;
    public bool b_CanPopupCrossPromotion = true;
    public bool b_TitleImgIn;

    /// <summary>The maker's social-network page; the program fills it from its settings.</summary>
    public string s_FollowUsUrl = "";

    // ---- found managers -----------------------------------------------------------------------------------

    private GameStateManager? g_GameMangerScript;
    private GameManager g_GameManager = null!;
    private ArrayManager? g_ArrayManager;
    private Chain.MinionArrayManager? g_MinionArrayManager;
    private IEffectAudio? g_Audio;
    private IParticles? g_Particles;
    private IMonsters? g_Monsters;
    private IChainCombat? g_ChainCombat;
    private Reminders.NotificationAndroid? g_Notification;

    private readonly List<string> _visibleButtons = new(32);

    // ---- read-only views for the script runner's dump ------------------------------------------------------

    /// <summary>The floor the player has selected (1-based).</summary>
    public int SelectedFloor => g_GameManager.n_Selected_Floor;

    /// <summary>Index of the current stage within the floor, from 0.</summary>
    public int Stage => g_GameManager.n_Floor_Stage_Count;

    /// <summary>Stages of the current floor.</summary>
    public int StageCount => g_GameManager.n_Floor_Stage_Play_Count;

    /// <summary>Seconds left of the floor's time limit.</summary>
    public float TimeLeft => f_StageLimitTime;

    /// <summary>Object names of the buttons the player can press now, in draw order.</summary>
    public IReadOnlyList<string> VisibleButtons
    {
        get
        {
            World.Ui.VisibleButtonNames(_visibleButtons);
            return _visibleButtons;
        }
    }

    /// <summary>The message the alert panel shows, or null when no message is shown.</summary>
    public string? AlertText =>
        obj_Alert_UI is { ActiveSelf: true } && obj_Alert_Text is { ActiveSelf: true } && t_AlertMessage is not null
            ? t_AlertMessage.Value
            : null;

    // ---- life ---------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        g_GameManager = GameManager.For(World);
        FindManagers();

        SetPanelsAtWake();

        b_CanInputBtn = true;
        platform = "ANDROID";
        n_BlurIterations = 2;
        f_BlurSize = 5f;
        b_OnPopupUI = b_NickName = b_InternetPopupOpen = b_AlertPopupOn = b_SkipPause = false;
        b_AlertPrograssDone = true;
        b_CanPopupCrossPromotion = true;
        b_TimeCount = b_TimePause = b_TimeZero = false;
        n_SwatShotgunShotCount = 10;
        f_SwatBoostGage = 1f;
        if (Img_CoolBoost is not null) Img_CoolBoost.FillAmount = 1f;

        World.CloseRequested += OnCloseRequested;
    }

    protected override void OnDestroy() => World.CloseRequested -= OnCloseRequested;

    private void OnCloseRequested() => ShotdownGame();

    protected override void Start()
    {
        SettlePurchasesAtStart();
        AllBtnPositionInit();
        n_FinalChooseMinionType = g_GameManager.n_PlayerCharacter;
        n_ChooseMinionType = n_FinalChooseMinionType;
        ShowPlayerKey();
        obj_MainTitleImg?.SetActive(true);
        GameTitleMove(true);
        SetUIManagerGameSceneDefault();
        SetOnSettingBGMSoundEffectIcon();
    }

    protected override void Update()
    {
        if (g_GameMangerScript is null) return;
        t_nGameState = g_GameMangerScript.t_nGameState;

        if (b_AlertPopupOn)
        {
            b_AlertPopupOn = false;
            obj_Alert_UI?.SetActive(true);
        }

        switch (t_nGameState)
        {
            case GAME_STATE_CHEARACTER_SELECT_START:
                SetState(GAME_STATE_CHEARACTER_SELECT_ING);
                break;
            case GAME_STATE_MAP_SELECT_START:
                CancelInvoke(nameof(IntroBtnsMoveIn));
                obj_MainTitleImg?.SetActive(false);
                SetState(GAME_STATE_MAP_SELECT_ING);
                break;
            case GAME_STATE_TUTORIAL:
                if (g_GameManager.n_Selected_Floor == 1 && !b_IsUITutorialDone) Tutorial();
                break;
            case GAME_STATE_READY:
                SetState(GAME_STATE_PLAY);
                break;
            case GAME_STATE_PLAY:
                if (g_GameManager.n_Selected_Floor == 1 && !b_IsUITutorialDone)
                {
                    Tutorial();
                    if (b_IsUITutorialDone && b_TimeCount) TimeCountDown();
                }
                else if (b_IsUITutorialDone && b_TimeCount)
                {
                    TimeCountDown();
                }
                if (b_IsBoosting) BoostTimeCountDown();
                break;
        }

        CharacterScreenKeys();
        if (Input.BackPressed) BackKeyDown();
        if (Input.GetKeyDown(Key.Pause)) PauseKeyDown();
    }

    // ---- small shared operations ------------------------------------------------------------------------

    /// <summary>Sets the global game state (and with it the time scale).</summary>
    private void SetState(int state)
    {
        g_GameMangerScript?.SetGameState(state);
        t_nGameState = state;
    }

    private int CurrentState => g_GameMangerScript?.t_nGameState ?? t_nGameState;

    public void SetGamePlay() => SetState(GAME_STATE_PLAY);

    public void SetDefaultVictimCount() => n_VictimCount = g_GameManager.n_VictimCount;

    public void SetPrevState(int state) => t_nPrevState = state;

    public void SetSkipPass(bool state) => b_SkipPause = state;

    private static void SetActive(GameObject? go, bool active) => go?.SetActive(active);

    private void PlayEffect(int code)
    {
        // A replaced audio object (a new scene's, a test's) is found again by name.
        if (Gone(g_Audio)) g_Audio = FindRequired<IEffectAudio>(SceneObjectNames.AudioManager);
        g_Audio?.Audio_Play_Effect(code);
    }

    /// <summary>The best time stored for a floor (1 to 99): what the clear panel and the floor select show.</summary>
    public float GetFloorBestTime(int floor) => g_GameManager.SaveData.GetStageSaveData(Math.Clamp(floor, 1, 99) - 1).BestTime;

    private StageSaveData SelectedFloorEntry => g_GameManager.SaveData.GetStageSaveData(g_GameManager.n_Selected_Floor - 1);

    private bool IsReachable => World.Platform.Reachability.IsReachable;
}
