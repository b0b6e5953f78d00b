using System.Collections;
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Progress.FloorSelect;

/// <summary>
/// The floor select in front of the building: three recycled floor slots that the player drags past the elevator,
/// the info panel beside it, the elevator itself and the character panel. The floor in front of the elevator is
/// the selected floor (<see cref="GameManager.n_Selected_Floor"/>).
/// </summary>
public partial class StageManager : _ConstData, Presentation.IPreviewCharacterPanel, Chain.IStageSelect, Items.IFloorKeyDisplay
{
    public const int SlotCount = 3;
    public const float InfoPanelInX = 10.44f;
    public const float InfoPanelOutX = 17f;
    public const float SwipeThreshold = 0.04f;
    public const float SnapMinPixels = 10f;

    public int t_nGameState;
    public float moveSensitivityY = 0.5f;
    public float f_FloorMoveDuration = 0.2f;
    public float f_ElevatorGap;
    public bool b_TitleMoveOut;
    public bool b_DoNotAgainTitleMoveIn;
    public bool b_AcceptSwipe;
    public bool b_AcceptKeyInput = true;
    public bool b_Drag;
    public bool b_SwipeUp;
    public bool b_SwipeDown;
    public bool b_TouchUI;
    public Vector2 v_Touch_Down_Pos;
    public Vector2 v_Touch_Up_Pos;

    public GameObject?[] array_Floor = new GameObject?[SlotCount];
    public FloorController?[] array_Floor_Controller = new FloorController?[SlotCount];
    public int n_SelectedFloorIndex;

    public GameObject?[] array_Elevator_Light = Array.Empty<GameObject?>();
    public GameObject? obj_Elevator;
    public GameObject? obj_Elevator_Inside;
    public GameObject? obj_Elevator_Exterior;
    public GameObject? obj_Elevator_Survivor;

    public GameObject? obj_Floor_Info;
    public GameObject? obj_Floor_BlackPanel;
    public GameObject? obj_Floor_GreenPanel;
    public GameObject? obj_Floor_Rank_Panel;
    public GameObject?[] obj_Floor_State = new GameObject?[4];
    public Text3D? t_Need_Key_Count;
    public GameObject?[] array_White_Key = new GameObject?[3];
    public GameObject?[] array_Black_Key = new GameObject?[3];
    public int prevHadKeyCount;

    public GameObject? obj_SelectCharacterPanel;
    public GameObject? obj_Character_New_Icon;
    public Vector3 v_Character_Panel_Move_In;
    public Vector3 v_Character_Panel_Move_Out;
    public Vector3 v_Character_Panel_Ad;
    public bool b_IsCharacterNew;

    bool Chain.IStageSelect.b_IsCharacterNew
    {
        get => b_IsCharacterNew;
        set => b_IsCharacterNew = value;
    }

    public int[] arrayFloorNum = new int[3];

    /// <summary>Parent of the three floor slots (the scene object "StageParent").</summary>
    public GameObject? obj_StageParent;
    public FloorNumberManager? g_FloorNumberManager;

    private GameStateManager? g_GameStateManager;
    // Found on first use, so partners built after the floor select are still found; tests may set them.
    internal IElevatorScreen? g_Screen;
    internal IEffectAudio? g_Audio;
    private Camera? g_MainCamera;
    private Coroutine? _blurRoutine;

    private readonly Action<Finger> _onFingerDown;
    private readonly Action<Finger> _onFingerTap;
    private readonly Action<Finger> _onFingerUp;
    private readonly Action<Finger, Vector2> _onFingerDrag;

    public StageManager()
    {
        _onFingerDown = OnFingerDown;
        _onFingerTap = OnFingerTap;
        _onFingerUp = OnFingerUp;
        _onFingerDrag = OnFingerDrag;
    }

    /// <summary>The selected floor, for the script runner's dump.</summary>
    public int SelectedFloor => Progress.n_Selected_Floor;

    private GameManager Progress => GameManager.For(World);

    // Each is found again once the one held is gone: a stand-in may take the name later, and while the intro hands
    // over, the camera's name may first lead to the intro's camera.
    private IElevatorScreen? Screen => Gone(g_Screen) ? g_Screen = FindRequired<IElevatorScreen>(SceneObjectNames.UIManager) : g_Screen;

    private IEffectAudio? Audio => Gone(g_Audio) ? g_Audio = FindRequired<IEffectAudio>(SceneObjectNames.AudioManager) : g_Audio;

    private Camera? MainCamera => Gone(g_MainCamera) ? g_MainCamera = FindRequired<Camera>(SceneObjectNames.MainCamera) : g_MainCamera;

    protected override void Awake()
    {
        g_GameStateManager = FindRequired<GameStateManager>(SceneObjectNames.GameStateManager);
        obj_StageParent ??= Find(StageParentName);
        g_FloorNumberManager ??= Find(MapPoolManagerName)?.GetComponentInChildren<FloorNumberManager>(true);

        obj_Elevator_Exterior?.SetActive(false);
        obj_Elevator_Inside?.SetActive(false);
        obj_Elevator_Survivor?.SetActive(false);
        obj_Floor_Info?.SetActive(false);
        b_TitleMoveOut = false;
        b_DoNotAgainTitleMoveIn = false;
        b_AcceptSwipe = false;

        if (obj_StageParent is not null)
        {
            for (int i = 0; i < SlotCount && i < obj_StageParent.Transform.ChildCount; i++)
            {
                if (array_Floor[i] is null) array_Floor[i] = obj_StageParent.Transform.GetChild(i).GameObject;
                if (array_Floor_Controller[i] is null) array_Floor_Controller[i] = array_Floor[i]!.GetComponent<FloorController>();
            }
        }
        for (int i = 0; i < SlotCount; i++)
            if (array_Floor_Controller[i] is { } c) c.n_ArrayIndex = i;

        f_ElevatorGap = World.Screen.Height * 0.09f * 0.5f;
        SetFloorPosInit();
        TurnOnElevatorLight(false);
        b_IsCharacterNew = false;
    }

    // The play screen is built after the floor select, so the partners found on first use are first looked for once
    // the whole scene stands.
    protected override void Start()
    {
        _ = Screen;
        _ = Audio;
        _ = MainCamera;
    }

    public const string StageParentName = "StageParent";
    public const string MapPoolManagerName = "MapPoolManager";

    protected override void OnEnable()
    {
        var input = World.Input;
        input.FingerDown += _onFingerDown;
        input.FingerTap += _onFingerTap;
        input.FingerUp += _onFingerUp;
        input.FingerDrag += _onFingerDrag;
    }

    protected override void OnDisable()
    {
        var input = World.Input;
        input.FingerDown -= _onFingerDown;
        input.FingerTap -= _onFingerTap;
        input.FingerUp -= _onFingerUp;
        input.FingerDrag -= _onFingerDrag;
    }

    protected override void Update()
    {
        if (g_GameStateManager is not null) t_nGameState = g_GameStateManager.t_nGameState;
        if (t_nGameState != GAME_STATE_SELECT_STAGE_START) return;
        FloorKeys();
        if (!b_TitleMoveOut || b_DoNotAgainTitleMoveIn) return;

        // Asked every frame until a nickname exists: the title screen shows the name entry meanwhile.
        Screen?.GameTitleMove(false);
        if (Progress.SaveData.SaveData_HasNickName) SetSelectStageDefault();
    }

    /// <summary>Opens the floor select once the title has gone.</summary>
    public void SetSelectStageDefault()
    {
        Screen?.SetSelectStageDefaultButtons();
        b_DoNotAgainTitleMoveIn = true;
        BackPanelMoveInto(1f);
        b_AcceptSwipe = true;
        if (obj_Floor_Info is not null)
        {
            obj_Floor_Info.SetActive(true);
            SetFloorInfo(Progress.n_UnLockedFloorNum);
            obj_Floor_Info.Transform.DOKill();
            obj_Floor_Info.Transform.DOLocalMoveX(InfoPanelInX, 0.5f);
        }
        StopCoroutine(_blurRoutine);
        _blurRoutine = StartCoroutine(BlurDisappear());
    }

    /// <summary>The title's blur fades out over ten frames, then is switched off.</summary>
    private IEnumerator BlurDisappear()
    {
        float size = 5f;
        while (true)
        {
            var camera = MainCamera;
            if (camera is null) yield break;
            camera.BlurIterations = 2;
            camera.BlurSize = size;
            if (size < 0f)
            {
                camera.BlurEnabled = false;
                yield break;
            }
            size -= 0.5f;
            yield return null;
        }
    }

    /// <summary>The current touch is a touch of the interface (a widget, the preview character, the rank panel).</summary>
    public void TouchUI() => b_TouchUI = true;

    public void ActiveAcceptSwipe() => b_AcceptSwipe = true;

    private void PlayEffect(int code) => Audio?.Audio_Play_Effect(code);
}
