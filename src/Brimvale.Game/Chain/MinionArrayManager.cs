using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Map;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Chain;

/// <summary>
/// The player's chain: the hero and the survivors it has rescued, and every character the game puts on screen.
/// This part holds the manager's creation, its per-frame work and what the exit needs: the arrival count that
/// ends a stage, the swipe switch and the exit marker. The other parts hold movement, input, rescue, combat and
/// boost, display and the elevator ride.
/// </summary>
public partial class MinionArrayManager : _ConstData, IVictimCreator, IChainCombat
{
    /// <summary>Character slots: every figure the manager has placed.</summary>
    public const int n_MinionObjCount = 50;

    /// <summary>Members of the chain that have entered the exit cell this stage.</summary>
    public int n_ArrivedMinionCount;

    /// <summary>Whether touch input is read at all.</summary>
    public bool b_KeyInputAccept = true;

    /// <summary>The chain's own door-frame marker, turned open or shut at once.</summary>
    public GameObject? obj_Exit;

    /// <summary>The game state copied at the start of each frame.</summary>
    public int t_nGameState;

    private GameStateManager? g_GameStateManager;
    private ArrayManager? g_ArrayManager;
    private IEffectAudio? g_ExitAudio;
    private IPlayFlow? g_ExitPlayFlow;

    private GameManager Progress => GameManager.For(World);

    protected override void Awake()
    {
        g_GameStateManager = FindRequired<GameStateManager>(SceneObjectNames.GameStateManager);
        var parent = World.Find(SceneObjectNames.SelectCharacterParent);
        if (parent is not null)
        {
            obj_SelectCharacterParent = parent;
            v_SelecterCharacterParentDefaultPos = parent.Transform.Position;
        }
        var gm = Progress;
        CreateTables(gm.n_ArrayMinionYHight, gm.n_ArrayMinionXWidth);
        g_nManagerState = B_MANAGER_STATE_IDLE;
        b_KeyInputAccept = true;
        n_PreKeyUpDirection = MOVE_DIRECTION_NULL;
        g_MinionTargetPos ??= World.Find(SceneObjectNames.MapOrigin)?.Transform;
        if (g_MinionCreatePos is not null && g_MinionTargetPos is not null) g_MinionCreatePos.Position = g_MinionTargetPos.Position;
        FillCellCentres();
        SetMapSize(1);
        World.Time.TargetFrameRate = 60;
    }

    // The loader, the floor select and the play screen are built after the chain, so whether every partner stands
    // is checked once the whole scene does.
    protected override void Start() => CheckPartners();

    protected override void OnEnable()
    {
        Input.FingerDown += OnFingerDown;
        Input.FingerUp += OnFingerUp;
        Input.FingerDrag += OnRowDrag;
    }

    protected override void OnDisable()
    {
        Input.FingerDown -= OnFingerDown;
        Input.FingerUp -= OnFingerUp;
        Input.FingerDrag -= OnRowDrag;
    }

    protected override void Update()
    {
        t_nGameState = g_GameStateManager?.t_nGameState ?? 0;
        if (b_KeyInputAccept) KeyProc();
        if (t_nGameState == GAME_STATE_CHEARACTER_SELECT_ING) RowKeys();
        if (t_nGameState == GAME_STATE_PLAY) ManagerProcess();
        LocalBoostTimeCountDown();
    }

    /// <summary>The floor's tile array, found when first needed (the loader is built after the chain).</summary>
    internal ArrayManager? Map => g_ArrayManager ??= FindRequired<ArrayManager>(SceneObjectNames.ArrayManager);

    private void FindExitPartners()
    {
        if (Gone(g_ExitAudio)) g_ExitAudio = FindRequired<IEffectAudio>(SceneObjectNames.AudioManager);
        if (Gone(g_ExitPlayFlow)) g_ExitPlayFlow = FindRequired<IPlayFlow>(SceneObjectNames.UIManager);
    }

    /// <summary>
    /// One member entered the exit. When the whole chain (the hero and every survivor of the stage) is in, the
    /// floor goes on to its next stage or, after its last stage, to the floor clear.
    /// </summary>
    public void ArrivedMinionClearArea()
    {
        FindExitPartners();
        var gm = Progress;
        int c = n_ArrivedMinionCount;
        n_ArrivedMinionCount++;
        if (c == gm.n_VictimCount && gm.n_Floor_Stage_Count < gm.n_Floor_Stage_Play_Count - 1)
        {
            g_ExitAudio?.ForceOffTimeCountDown();
            g_ExitPlayFlow?.NextStageStart();
            HeadMinionSpeedDefault();
            return;
        }
        if (n_ArrivedMinionCount == gm.n_VictimCount + 1 && gm.n_Floor_Stage_Play_Count == gm.n_Floor_Stage_Count + 1)
        {
            g_ExitAudio?.ForceOffTimeCountDown();
            g_ExitPlayFlow?.FloorClearStart();
            HeadMinionSpeedDefault();
        }
    }

    /// <summary>Turns the exit marker open (true) or shut, at once.</summary>
    public void SetExitPos(bool active)
    {
        if (obj_Exit is null) return;
        obj_Exit.Transform.LocalEulerAngles = active ? new Vector3(0f, 0f, 90f) : Vector3.Zero;
    }

    // ---- partners, looked up at each use so that a screen added later is found ------------------------------

    // The chain cannot play a floor without any of these, so each is required.
    internal IEffectAudio? Audio => FindRequired<IEffectAudio>(SceneObjectNames.AudioManager);
    internal IParticles? Particles => FindRequired<IParticles>(SceneObjectNames.ParticleManager);
    internal IPlayScreen? PlayScreen => FindRequired<IPlayScreen>(SceneObjectNames.UIManager);
    internal IItems? Items => FindRequired<IItems>(SceneObjectNames.ItemManager);
    private IGameOverMusic? GameOverMusic => FindRequired<IGameOverMusic>(SceneObjectNames.AudioManager);
    private IRedFade? RedFade => FindRequired<IRedFade>(SceneObjectNames.GameManager);
    private IChainCamera? ChainCamera => FindRequired<IChainCamera>(SceneObjectNames.CameraManager);
    private IStageFailScreen? FailScreen => FindRequired<IStageFailScreen>(SceneObjectNames.UIManager);
    private ITutorialScreen? TutorialScreen => FindRequired<ITutorialScreen>(SceneObjectNames.UIManager);
    private IStageSelect? StageSelect => FindRequired<IStageSelect>(SceneObjectNames.StageManager);
    private IFloorSelectButtons? FloorSelectButtons => FindRequired<IFloorSelectButtons>(SceneObjectNames.UIManager);
    private IChosenCharacterDisplay? ChosenCharacterDisplay => FindRequired<IChosenCharacterDisplay>(SceneObjectNames.UIManager);

    private void CheckPartners()
    {
        _ = Map;
        FindExitPartners();
        _ = Audio;
        _ = Particles;
        _ = PlayScreen;
        _ = Items;
        _ = GameOverMusic;
        _ = RedFade;
        _ = ChainCamera;
        _ = FailScreen;
        _ = TutorialScreen;
        _ = StageSelect;
        _ = FloorSelectButtons;
        _ = ChosenCharacterDisplay;
    }

    internal void PlayEffect(int type) => Audio?.Audio_Play_Effect(type);

    // ---- the summary the script runner reports --------------------------------------------------------------

    /// <summary>The hero's cell, direction and state, or null when no hero is placed.</summary>
    public HeroSummary? HeroSummary
    {
        get
        {
            var hero = arraySnakeMinions[0] ?? a_PlayerMinionObjArray[0];
            if (hero is null || !IsPlayCharacter(hero)) return null;
            return new HeroSummary(hero.n_CurYPos, hero.n_CurXPos, n_CurSwipeDirection, (int)hero._state, hero.n_MinionType);
        }
    }

    /// <summary>Members of the chain, hero included.</summary>
    public int ChainCount => GetSnakeTailCount();

    /// <summary>Survivors still to rescue this stage, as the play screen or the chain's own counter keeps them.</summary>
    public int VictimsLeft => n_VictimsLeft;

    private static bool IsPlayCharacter(MinionController m) => !m.IsDestroyed && m.GameObject.ActiveInHierarchy;
}

/// <summary>The hero as the state report shows it.</summary>
public readonly record struct HeroSummary(int Row, int Column, int Direction, int State, int Type);
