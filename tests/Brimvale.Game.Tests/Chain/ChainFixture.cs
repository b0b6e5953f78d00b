using System.Numerics;
using System.Text;
using Brimvale.Engine;
using Brimvale.Game.Chain;
using Brimvale.Game.Map;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Chain;

/// <summary>Text resources held in memory, for fixture stages laid over the bundled ones.</summary>
internal sealed class MemoryTextResources : ITextResources
{
    private readonly Dictionary<string, string> _texts = new();
    public void Set(string path, string text) => _texts[path] = text;
    public string? LoadText(string path) => _texts.GetValueOrDefault(path);
}

/// <summary>
/// A 50 × 50 fixture floor: a walled room over rows 1 to 10 and columns 1 to 10, the start on (0, 1), everything
/// else blank. Cells can be changed before the stage is written.
/// </summary>
internal sealed class FixtureMap
{
    public const int Size = 50;
    public readonly int[,] Cells = new int[Size, Size];

    public FixtureMap()
    {
        for (int r = 0; r < Size; r++)
            for (int c = 0; c < Size; c++) Cells[r, c] = 62;
        for (int r = 0; r <= 11; r++)
        {
            for (int c = 0; c <= 11; c++)
            {
                bool wall = r == 0 || r == 11 || c == 0 || c == 11;
                Cells[r, c] = wall ? 52 : 3;
            }
        }
        Cells[0, 1] = 1;
    }

    public FixtureMap Set(int row, int col, int code)
    {
        Cells[row, col] = code;
        return this;
    }

    /// <summary>Tiled-like JSON: one layer, the top row first.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder("{\"layers\":[{\"data\":[");
        for (int r = Size - 1; r >= 0; r--)
        {
            for (int c = 0; c < Size; c++)
            {
                if (r != Size - 1 || c != 0) sb.Append(',');
                sb.Append(Cells[r, c]);
            }
        }
        return sb.Append("]}]}").ToString();
    }
}

/// <summary>Records every sound asked for.</summary>
internal sealed class FakeAudio : Behaviour, IEffectAudio
{
    public readonly List<int> Played = new();
    public void Audio_Play_Effect(int type) => Played.Add(type);
    public void ForceOffTimeCountDown() { }
    public int Count(int type) => Played.Count(p => p == type);
}

/// <summary>Records the stage ends the exit asks for.</summary>
internal sealed class FakePlayFlow : Behaviour, IPlayFlow
{
    public int NextStageStarts, FloorClearStarts;
    public void NextStageStart() => NextStageStarts++;
    public void FloorClearStart() => FloorClearStarts++;
    public void PauseBtnAppearState(bool state) { }
    public void SetStageTime(float time) { }
}

/// <summary>The game scene with a fixture stage loaded, the hero placed and the game in play.</summary>
internal sealed class ChainGame
{
    public const int FixtureFloor = 90;
    public static readonly Vector2 Centre = new(270f, 480f);

    public readonly GameHarness Game;
    public readonly MinionArrayManager Chain;
    public readonly ArrayManager Map;
    public readonly GameManager Progress;
    public readonly FakeAudio Audio;

    public ChainGame(FixtureMap? map = null, int character = _ConstData.MINION_TYPE_SECURITY, float? speed = null, int stages = 1)
    {
        var memory = new MemoryTextResources();
        memory.Set(ArrayManager.StagePath(FixtureFloor, 1), (map ?? new FixtureMap()).ToJson());
        Game = new GameHarness(resources: new LayeredTextResources(memory, BrimvaleGame.BundledResources));
        // These tests stand in for the play screen (or need none), so the scene's own is left out; the fake audio takes
        // the effects only, so the music goes without.
        Game.LeaveOutSceneObject(SceneObjectNames.UIManager);
        Game.LeaveOutSceneObject(SceneObjectNames.AudioManager);
        Audio = Game.World.CreateObject(SceneObjectNames.AudioManager).AddComponent<FakeAudio>();
        Game.Step();
        // Without the interface controller nothing hides the panels, so every screen's main button would stand over
        // the play; they are put away, as in real play, so Enter and Space reach the chain.
        foreach (var (_, button) in Brimvale.Game.Ui.MainButtons.Table) Game.World.Find(button)?.SetActive(false);
        Chain = Game.Get<MinionArrayManager>(SceneObjectNames.MinionArrayManager);
        Map = Game.Get<ArrayManager>(SceneObjectNames.ArrayManager);
        Progress = GameManager.For(Game.World);
        Progress.n_PlayerCharacter = character;
        Progress.n_Selected_Floor = FixtureFloor;
        StartStage(stages);
        if (speed is { } s)
        {
            Progress.f_MinionMoveSpeed = s;
            Chain.f_DefaultSpeed = s;
        }
    }

    /// <summary>What the play sequences do at a stage start: clear, place the hero, load, play.</summary>
    public void StartStage(int stages = 1)
    {
        Chain.AllRemoveSnakeTailMinion();
        Chain.AllRemoveGameObjMinion();
        Map.AllClearMapTile();
        Chain.FirstNewAddMinions(0, 1);
        Chain.HeadMinionSetDefaultState();
        Progress.n_Floor_Stage_Play_Count = stages;
        Progress.n_Floor_Stage_Count = 0;
        Map.SetMapLevelAndData(FixtureFloor, 0);
        Chain.b_KeyInputAccept = true;
        Game.State.SetGameState(_ConstData.GAME_STATE_PLAY);
    }

    public MinionController Hero => Chain.arraySnakeMinions[0]!;
    public HeadlessHost Host => Game.Host;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>A swipe as the script runner makes one: from the centre, 120 px over 4 frames.</summary>
    public void Swipe(Vector2 direction, float length = 120f) => Host.Drag(Centre, Centre + direction * length, 4);

    public static readonly Vector2 Up = Vector2.UnitY, Down = -Vector2.UnitY, Right = Vector2.UnitX, Left = -Vector2.UnitX;

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, HeadlessHost.FramesFor(maxSeconds));
}
