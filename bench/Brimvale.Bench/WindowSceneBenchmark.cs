using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Brimvale.Art.Models;
using Brimvale.Desktop.Rendering;

namespace Brimvale.Bench;

/// <summary>
/// The window's own work on floor 90's scene in steady play, once a frame, that needs no window: the walk that
/// gathers what there is to draw (2,000 renderers among the floor's objects), and the check of the still pieces
/// against their merged chunks, the sync that finds nothing moved (1,900 walls, tiles and pieces of furniture) and
/// the camera asking of each renderer whether a chunk draws it. The chunks are built and handed back first, as the
/// renderer does after uploading them. Measured twice: as the runtime compiles by default (quick code first, then
/// optimised with what the quick code saw run), and as the game's executable has it compile (optimised at once).
/// </summary>
[Config(typeof(AsTheGameCompiles))]
[MemoryDiagnoser]
[MedianColumn]
public class WindowSceneBenchmark
{
    private RecordedPlay _play = null!;
    private readonly SceneRegistry _scene = new();
    private readonly Dictionary<string, ModelParts?> _models = new();
    private StaticChunks _chunks = null!;
    private readonly List<StaticChunks.Batch> _batches = new();

    [GlobalSetup]
    public void Setup()
    {
        _play = SteadyPlay.Start();
        _scene.Gather(_play.Game.World);
        _chunks = new StaticChunks(Model);
        _chunks.Sync(_scene.Renderers);
        _chunks.Retired.Clear();
        _chunks.CollectBatches(_batches);
        foreach (var b in _batches) _chunks.Uploaded(b);
        if (_batches.Sum(b => b.Pieces) < 1000) throw new InvalidOperationException($"only {_batches.Sum(b => b.Pieces)} still pieces were merged");
    }

    // The models as the window's library gives them to the chunks: built from the catalogue, merged when still.
    private ModelParts? Model(string id)
    {
        if (_models.TryGetValue(id, out var model)) return model;
        model = ModelCatalog.TryBuildModel(id, out var built) && ModelLibrary.Entry.Merges(built) ? built : null;
        _models[id] = model;
        return model;
    }

    [Benchmark]
    public int GatherScene()
    {
        _scene.Gather(_play.Game.World);
        return _scene.Renderers.Count;
    }

    [Benchmark]
    public int StillPiecesSyncAndAsk()
    {
        var renderers = _scene.Renderers;
        _chunks.Sync(renderers);
        int drawn = 0;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].IsStatic && _chunks.Draws(renderers, i)) drawn++;
        if (_chunks.Rebuilt != 0) throw new InvalidOperationException("a still piece moved");
        return drawn;
    }

    [GlobalCleanup]
    public void Cleanup() => _play.Dispose();

    private sealed class AsTheGameCompiles : ManualConfig
    {
        public AsTheGameCompiles()
        {
            AddJob(Job.Default.WithId("Default"));
            AddJob(Job.Default.WithEnvironmentVariables(new BenchmarkDotNet.Jobs.EnvironmentVariable("DOTNET_TC_QuickJit", "0")).WithId("Optimised at once"));
        }
    }
}
