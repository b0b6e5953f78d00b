using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Chain;
using Brimvale.Game.Hazards;
using Brimvale.Game.Map;
using Brimvale.Game.Progress;
using Brimvale.Game.Ui;

namespace Brimvale.Bench;

/// <summary>
/// The real game scene, headless, with a player who has reached floor 90 and pressed PLAY: the elevator rides up,
/// the stage is drawn and built from the shipped floor files, READY and GO are shown and the clock starts. Every
/// frame is stepped through the headless host, as the script runner steps the game.
/// </summary>
internal sealed class LateFloorGame : IDisposable
{
    public const int Floor = 90;

    /// <summary>The seed of every measured run: it draws the floor's stage order and the survivors' looks.</summary>
    public const ulong Seed = 90;

    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly GameManager Progress;
    public readonly UIManagerGameScene Ui;
    public readonly MinionArrayManager Chain;
    public readonly ArrayManager Map;
    public readonly MonsterArrayManager Zombies;
    public readonly GameStateManager State;
    public readonly string DataFolder;

    /// <summary>Frames stepped since the floor came into play.</summary>
    public int PlayFrame { get; private set; }

    public LateFloorGame(ulong seed = Seed)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "brimvale-bench-" + Guid.NewGuid().ToString("N"));
        var platform = PlatformServices.CreateHeadless(BrimvaleGame.BundledResources, DataFolder);
        World = BrimvaleGame.CreateWorld(new WorldOptions { Seed = seed, Platform = platform });
        Host = new HeadlessHost(World);
        BrimvaleGame.Start(World);
        Progress = GameManager.Find(World) ?? throw new InvalidOperationException("the game scene has no progress object");
        Ui = Get<UIManagerGameScene>(SceneObjectNames.UIManager);
        Chain = Get<MinionArrayManager>(SceneObjectNames.MinionArrayManager);
        Map = Get<ArrayManager>(SceneObjectNames.ArrayManager);
        Zombies = Get<MonsterArrayManager>(SceneObjectNames.MonsterArrayManager);
        State = Get<GameStateManager>(SceneObjectNames.GameStateManager);

        // A returning player with a nickname, so no first-run popup stands in the way.
        Progress.SaveData.SaveData_HasNickName = true;
        Progress.SaveData.SaveData_NickName = "Bench";
        Host.Step();

        // Floors 1 to 89 cleared, 90 unlocked and chosen in the elevator.
        Progress.n_UnLockedFloorNum = Floor;
        Progress.n_ClearedFloorNum = Floor - 1;
        Progress.n_Selected_Floor = Floor;
        Progress.SaveData.SaveData_Unlocked_Floor = Floor;
        Progress.SaveData.SaveData_Clear_Floor = Floor - 1;

        // Back leaves the title for the elevator's floor select; PLAY there runs the floor start.
        Host.PressKey(Key.Back);
        Ui.SetStateIntroWaitByPlayBtn();
        if (!Host.RunUntil(() => State.t_nGameState == _ConstData.GAME_STATE_PLAY && Ui.b_TimeCount, HeadlessHost.FramesFor(30f)))
            throw new InvalidOperationException($"floor {Floor} never came into play (game state {State.t_nGameState})");
    }

    private T Get<T>(string name) where T : class =>
        World.FindIncludingInactive(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {name}");

    /// <summary>One frame of play through the host, as the game runs it.</summary>
    public void Step()
    {
        Host.Step();
        PlayFrame++;
    }

    public bool Playing => State.t_nGameState == _ConstData.GAME_STATE_PLAY;

    public MinionController? Hero => Chain.arraySnakeMinions[0];

    /// <summary>Wall and furniture pieces standing on the floor (every piece of a code above 50).</summary>
    public int WallPieces
    {
        get
        {
            int n = 0;
            for (int r = 0; r < Map.Height; r++)
                for (int c = 0; c < Map.Width; c++)
                    if (Map.array_TilArray[r, c] is { } piece && piece.ActiveSelf && Map.g_ObjectTileArray[r, c] > 50) n++;
            return n;
        }
    }

    /// <summary>Survivors still waiting where the stage put them.</summary>
    public int WaitingSurvivors
    {
        get
        {
            int n = 0;
            for (int i = 1; i < MinionArrayManager.n_MinionObjCount; i++)
                if (Chain.a_PlayerMinionObjArray[i] is { _state: MinionState.WAIT_FOR_HEAD }) n++;
            return n;
        }
    }

    /// <summary>A short line for the log: what is on the floor now.</summary>
    public string Describe() =>
        $"floor {Floor} stage {Map.array_FloorStage[Math.Clamp(Progress.n_Floor_Stage_Count, 0, 2)]}, play frame {PlayFrame}: chain {Chain.ChainCount}, " +
        $"zombies {Zombies.AliveZombieCount}, survivors waiting {WaitingSurvivors}, wall pieces {WallPieces}, " +
        $"hero at ({Hero?.n_CurYPos}, {Hero?.n_CurXPos}), time left {Ui.TimeLeft:0.0} s, state {State.t_nGameState}";

    /// <summary>The centre of the screen, where every recorded swipe starts.</summary>
    public Vector2 ScreenCentre => new(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder left behind is harmless.
        }
    }
}
