using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Map;

namespace Brimvale.Bench;

/// <summary>
/// The frame in which floor 90 changes stage, as the game plays it when the chain reaches the exit: the fade
/// goes out, the chain and the survivors leave, the hero is placed again and the zombies are told to go; 0.1 s
/// later, in the measured frame, the old stage's pieces go back to the pool and the next stage is read, parsed
/// and built with its survivors and zombies. The zombies of the stage before have handed their bodies and slots
/// back by then, so every measured frame builds a whole stage: after each one its zombies, survivors and pieces
/// are counted against its file, and nothing of the stage before may be left standing. The floor's three stages
/// are loaded in turn. The measured frame is the whole frame of the change, the game's other work in it included.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StageLoadBenchmark
{
    private LateFloorGame _game = null!;
    private int _loadFrame;
    private int _next;
    private bool _built, _measured, _changing;

    private readonly Dictionary<int, StageContents> _expected = new();

    [GlobalSetup]
    public void Setup()
    {
        _game = new LateFloorGame();
        var map = _game.Map;
        for (int stage = 1; stage <= 3; stage++) _expected[stage] = Count(_game.World, map, ArrayManager.StagePath(LateFloorGame.Floor, stage));
        map.StageBuilt += () => _built = true;

        // How many frames after the stage change starts the game loads the next stage.
        StartChange();
        _built = false;
        _loadFrame = 0;
        while (!_built)
        {
            _game.Host.Step();
            if (++_loadFrame > HeadlessHost.FramesFor(10f)) throw new InvalidOperationException("the stage change never loaded a stage");
        }
        Check();
        WarmUp();
        Console.WriteLine($"// the next stage loads {_loadFrame} frames into the change; stages: " +
                          string.Join("; ", _expected.Select(e => $"{e.Key}: {e.Value}")));
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    /// <summary>
    /// One load per measurement is too few calls for the runtime to finish optimising the loader within the
    /// measurement (the figure would fall from about 1.3 ms to a third of it half way through), so the setup
    /// changes stage until it has: rounds of loads with pauses, in which the optimised code is compiled. The
    /// first round's mean is printed: the early stage changes of a session, before the loader is optimised, cost that.
    /// </summary>
    private void WarmUp()
    {
        for (int round = 0; round < 3; round++)
        {
            long ticks = 0;
            for (int i = 0; i < 40; i++)
            {
                ChangeStage();
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                LoadFrame();
                ticks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
                CheckLoad();
            }
            Console.WriteLine($"// warm-up round {round + 1}: 40 stage loads, {ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / 40:0.00} ms each");
            Thread.Sleep(250);
        }
    }

    /// <summary>Runs the last change to its end, then starts the next and plays it up to the frame before the load.</summary>
    [IterationSetup]
    public void ChangeStage()
    {
        FinishChange();
        StartChange();
        _built = false;
        _game.Host.Step(_loadFrame - 1);
        if (_built) throw new InvalidOperationException("the stage was loaded before the measured frame");
    }

    [Benchmark]
    public void LoadFrame()
    {
        _game.Host.Step();
        _measured = true;
    }

    [IterationCleanup]
    public void CheckLoad()
    {
        if (!_measured) return;
        _measured = false;
        Check();
    }

    private void StartChange()
    {
        // The change loads the stage after the current one: the floor's three stages come in turn.
        _game.Progress.n_Floor_Stage_Count = _next - 1;
        _next = (_next + 1) % 3;
        _game.Ui.NextStageStart();
        _changing = true;
    }

    private void FinishChange()
    {
        if (!_changing) return;
        var state = _game.State;
        if (!_game.Host.RunUntil(() => state.t_nGameState == _ConstData.GAME_STATE_READY, HeadlessHost.FramesFor(10f))
            || !_game.Host.RunUntil(() => state.t_nGameState == _ConstData.GAME_STATE_PLAY, 10))
            throw new InvalidOperationException("the stage change did not end in play: " + _game.Describe());
        _changing = false;
        SteadyPlay.Tend(_game);
    }

    /// <summary>
    /// Throws unless the stage just built stands whole and alone: every zombie, survivor and piece of its file is
    /// there, and no body or piece of the stage before is left standing in the scene.
    /// </summary>
    private void Check()
    {
        if (!_built) throw new InvalidOperationException("the measured frame built no stage");
        int stage = _game.Map.array_FloorStage[_game.Progress.n_Floor_Stage_Count];
        var file = _expected[stage];
        var (bodies, pieces) = StandingInScene();
        var seen = new StageContents(_game.Zombies.AliveZombieCount, _game.Progress.n_VictimCount, pieces, _game.WallPieces);
        if (seen != file || _game.Zombies.UsedSlotCount != file.Zombies || bodies != file.Zombies || _game.WaitingSurvivors != file.Survivors)
            throw new InvalidOperationException(
                $"stage {stage} stands as {seen} with {_game.Zombies.UsedSlotCount} zombie slots, {bodies} zombie bodies and {_game.WaitingSurvivors} waiting survivors; its file holds {file}");
    }

    /// <summary>Zombie bodies and stage pieces out of the pool and active in the scene.</summary>
    private (int Bodies, int Pieces) StandingInScene()
    {
        var zombieTemplates = new HashSet<Prefab>();
        foreach (var t in _game.Zombies.array_Monster) if (t is not null) zombieTemplates.Add(t);
        var pieceTemplates = new HashSet<Prefab>();
        foreach (var t in _game.Map.array_MapTile) if (t is not null) pieceTemplates.Add(t);
        int bodies = 0, pieces = 0;
        // Spawned bodies and pieces stand at the scene's root; back in the pool they are inactive.
        foreach (var go in _game.World.Scenes.ActiveScene.Roots)
        {
            if (go.SourcePrefab is not { } template || go.IsPooled || !go.ActiveSelf) continue;
            if (zombieTemplates.Contains(template)) bodies++;
            else if (pieceTemplates.Contains(template)) pieces++;
        }
        return (bodies, pieces);
    }

    /// <summary>What a stage puts on the floor.</summary>
    private readonly record struct StageContents(int Zombies, int Survivors, int Pieces, int Walls);

    /// <summary>What a stage file puts on the floor: zombies, survivors, pieces (floor tiles included) and walls or furniture.</summary>
    private static StageContents Count(World world, ArrayManager map, string path)
    {
        var text = world.Platform.TextResources.LoadText(path) ?? throw new InvalidOperationException($"no stage file {path}");
        using var doc = JsonDocument.Parse(text);
        int zombies = 0, survivors = 0, pieces = 0, walls = 0;
        foreach (var cell in doc.RootElement.GetProperty("layers")[0].GetProperty("data").EnumerateArray())
        {
            int code = cell.GetInt32();
            if (code == _ConstData.MAP_TILE_ZOMBIE_01 || (code >= _ConstData.MAP_TILE_ZOMBIE_HALF_LEFT && code <= _ConstData.MAP_TILE_ZOMBIE_BLOOD_DOWN && code is < 40 or > 41)) zombies++;
            else if (code is _ConstData.MAP_TILE_VICTIM_LADY_01 or _ConstData.MAP_TILE_VICTIM_MAN_01) survivors++;
            if (code == _ConstData.MAP_TILE_BLANK || map.PieceTemplateFor(code) is null) continue;
            pieces++;
            if (code > 50) walls++;
        }
        return new StageContents(zombies, survivors, pieces, walls);
    }
}
