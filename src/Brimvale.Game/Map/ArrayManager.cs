using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Map;

/// <summary>
/// Reads the floor table and the stage files, fills the floor's tile array and builds the stage from it: pieces,
/// exit door, survivors, zombies and weapons. The tile array it leaves is the grid the chain walks on.
/// </summary>
public partial class ArrayManager : _ConstData
{
    public const string FloorTablePath = "StageJson/FloorDB";

    /// <summary>Stage files per floor; the stage order draws the floor's stages from these.</summary>
    public const int StagesPerFloor = 3;

    /// <summary>The cell the hero is placed on at every stage, whatever the file's start tile says.</summary>
    public const int HeroStartRow = 0, HeroStartColumn = 1;

    /// <summary>Zombies a stage can hold: the zombie table's slots.</summary>
    public const int ZombieSlots = Hazards.MonsterArrayManager.SlotCount;

    public int t_nGameState;

    /// <summary>Tile codes, [row, column]; row 0 is the bottom row, column 0 the left.</summary>
    public int[,] g_ObjectTileArray = new int[0, 0];

    /// <summary>The piece built for each cell, or null.</summary>
    public GameObject?[,] array_TilArray = new GameObject?[0, 0];

    /// <summary>Piece templates indexed by tile code (entries up to 92), set up with the scene.</summary>
    public Prefab?[] array_MapTile = new Prefab?[93];

    /// <summary>Stage numbers 1, 2, 3 in the order the floor's stages are played.</summary>
    public int[] array_FloorStage = { 1, 2, 3 };

    /// <summary>The centre of cell (row 0, column 0).</summary>
    public Transform? g_MinionTargetPos;

    /// <summary>What the last load handed to survivors, zombies, weapons and the exit, in order.</summary>
    public readonly List<LoadedContent> LoadedContents = new(256);

    private GameStateManager? g_GameStateManager;
    private GameManager g_GameManager = null!;
    private IVictimCreator? g_VictimCreator;
    private IZombieCreator? g_ZombieCreator;
    private IWeaponCreator? g_WeaponCreator;
    private IPlayFlow? g_PlayFlow;
    private bool _firstFrameDone;

    public int Height => g_ObjectTileArray.GetLength(0);
    public int Width => g_ObjectTileArray.GetLength(1);

    protected override void Awake()
    {
        g_GameManager = GameManager.For(World);
        int h = g_GameManager.n_ArrayMinionYHight, w = g_GameManager.n_ArrayMinionXWidth;
        array_FloorStage = new[] { 1, 2, 3 };
        g_ObjectTileArray = new int[h, w];
        array_TilArray = new GameObject?[h, w];
        g_GameStateManager = FindRequired<GameStateManager>(SceneObjectNames.GameStateManager);
        g_MinionTargetPos ??= World.Find(SceneObjectNames.MapOrigin)?.Transform;
        SetExitLight(false);
    }

    // The loader places what the floor file holds through these; the play screen is built after the loader, so all
    // of them are looked for once the whole scene stands.
    protected override void Start()
    {
        g_VictimCreator = FindRequired<IVictimCreator>(SceneObjectNames.MinionArrayManager);
        g_ZombieCreator = FindRequired<IZombieCreator>(SceneObjectNames.MonsterArrayManager);
        g_WeaponCreator = FindRequired<IWeaponCreator>(SceneObjectNames.ItemManager);
        g_PlayFlow = FindRequired<IPlayFlow>(SceneObjectNames.UIManager);
    }

    protected override void Update()
    {
        if (!_firstFrameDone)
        {
            _firstFrameDone = true;
            OnFirstFrame();
        }
        if (g_GameStateManager is null) return;
        t_nGameState = g_GameStateManager.t_nGameState;
        // The floor-start sequence sets "loading" just before it loads; this marks the load as done.
        if (t_nGameState == GAME_STATE_SELECT_STAGE_ING) g_GameStateManager.SetGameState(GAME_STATE_SELECT_STAGE_END);
    }

    /// <summary>At the scene's first frame: the floor select needs the next unlock price.</summary>
    private void OnFirstFrame()
    {
        FirstFrameHooks?.Invoke();
        SetFloorData(g_GameManager.n_UnLockedFloorNum);
    }

    /// <summary>Work of other subsystems that runs with the scene's first frame (clearing figures, the preview).</summary>
    public event Action? FirstFrameHooks;

    /// <summary>The centre of a cell in the world.</summary>
    public Vector3 CellCenter(int row, int column)
    {
        var origin = g_MinionTargetPos?.Position ?? Vector3.Zero;
        return origin + new Vector3(column, 0f, row);
    }

    // ---- the floor table -----------------------------------------------------------------------------------

    /// <summary>Reads floor <paramref name="floor"/> (1-based) of the floor table into the progress object.</summary>
    public void SetFloorData(int floor)
    {
        var gm = g_GameManager;
        var table = ReadFloorTable(out var error);
        if (table is null)
        {
            World.LogError($"floor table '{FloorTablePath}' could not be read ({error}): the floor has no stages");
            gm.n_Floor_Stage_Play_Count = 0;
            gm.n_Floor_Stage_Count = 0;
            gm.f_FloorLimitTime = 0f;
            gm.n_Next_Floor_Need_Key_Count = 0;
            gm.n_PlayerSightRange = 0;
            return;
        }
        var e = JsonRead.At(table, floor - 1);
        gm.f_FloorLimitTime = JsonRead.Float(JsonRead.At(e, "limitTime"));
        gm.n_Floor_Stage_Play_Count = JsonRead.Int(JsonRead.At(e, "stageCount"));
        gm.n_PlayerSightRange = JsonRead.Int(JsonRead.At(e, "sightLength"));
        // The price read is that of the floor just above the highest unlocked one.
        gm.n_Next_Floor_Need_Key_Count = JsonRead.Int(JsonRead.At(JsonRead.At(table, gm.n_UnLockedFloorNum), "needKeyCount"));
        gm.n_Floor_Stage_Count = 0;
    }

    /// <summary>Starts a floor: reads its row, draws the stage order, loads the first stage and sets the time limit.</summary>
    public void SetFloorStageData(int floor)
    {
        SetFloorData(floor);
        array_FloorStage[0] = 1;
        array_FloorStage[1] = 2;
        array_FloorStage[2] = 3;
        // Every position swaps with any position, itself included; the orders are not equally likely, and the
        // game has always drawn them this way.
        for (int i = 0; i < 3; i++)
        {
            int j = Random.Range(0, 3);
            (array_FloorStage[i], array_FloorStage[j]) = (array_FloorStage[j], array_FloorStage[i]);
        }
        SetMapLevelAndData(g_GameManager.n_Selected_Floor, g_GameManager.n_Floor_Stage_Count);
        g_PlayFlow?.SetStageTime(g_GameManager.f_FloorLimitTime);
    }

    /// <summary>The resource path of a stage file: floor in at least four digits, stage in at least two.</summary>
    public static string StagePath(int floor, int stage) =>
        "StageJson/stage_" + floor.ToString("D4", System.Globalization.CultureInfo.InvariantCulture)
                           + stage.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);
}
