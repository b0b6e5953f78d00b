namespace Brimvale.Engine;

/// <summary>How a scene is made: an optional preparation that reports progress, then the build itself.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build, Func<World, IEnumerable<float>>? Prepare = null);

/// <summary>Progress of a scene being loaded in the background.</summary>
public sealed class SceneLoadOperation
{
    internal SceneDefinition Definition = null!;
    internal IEnumerator<float>? Preparation;

    /// <summary>0 to 1; 1 once the scene is built.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Registered scenes by name and build index, the active scene and the scene of persistent objects. Loads are
/// carried out at the end of the frame that asked for them; a background load prepares over several frames and
/// swaps the scenes on the frame it is ready.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _definitions = new();
    private SceneDefinition? _pendingLoad;
    private SceneLoadOperation? _background;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new Scene(world, "Untitled", -1);
        PersistentScene = new Scene(world, "DontDestroyOnLoad", -1);
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    public int Register(SceneDefinition definition)
    {
        _definitions.Add(definition);
        return _definitions.Count - 1;
    }

    public int Register(string name, Action<Scene> build) => Register(new SceneDefinition(name, build));

    public int SceneCount => _definitions.Count;

    private SceneDefinition Resolve(string name) =>
        _definitions.Find(d => d.Name == name) ?? throw new ArgumentException($"No scene named '{name}'.");

    private SceneDefinition Resolve(int index) =>
        index >= 0 && index < _definitions.Count ? _definitions[index] : throw new ArgumentException($"No scene with index {index}.");

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(string name) => _pendingLoad = Resolve(name);

    public void LoadScene(int index) => _pendingLoad = Resolve(index);

    /// <summary>Builds a scene right now (used by hosts at start-up and by tests).</summary>
    public Scene LoadSceneNow(string name) => Swap(Resolve(name));

    public Scene LoadSceneNow(int index) => Swap(Resolve(index));

    /// <summary>Prepares a scene over the coming frames and swaps to it when ready.</summary>
    public SceneLoadOperation LoadSceneAsync(int index) => StartBackground(Resolve(index));

    public SceneLoadOperation LoadSceneAsync(string name) => StartBackground(Resolve(name));

    private SceneLoadOperation StartBackground(SceneDefinition d)
    {
        var op = new SceneLoadOperation { Definition = d, Preparation = d.Prepare?.Invoke(_world).GetEnumerator() };
        _background = op;
        return op;
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null) root = root.Parent;
        var obj = root.GameObject;
        if (ReferenceEquals(obj.Scene, PersistentScene)) return;
        obj.Scene?.RemoveRoot(obj);
        obj.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRoot(obj);
    }

    internal void EndOfFrame()
    {
        if (_background is { } op)
        {
            bool ready = true;
            if (op.Preparation is not null)
            {
                bool more;
                try { more = op.Preparation.MoveNext(); }
                catch (Exception e) { _world.ReportException(e); more = false; }
                if (more)
                {
                    op.Progress = Math.Clamp(op.Preparation.Current, 0f, 0.9f);
                    ready = false;
                }
            }
            if (ready)
            {
                _background = null;
                Swap(op.Definition);
                op.Progress = 1f;
                op.IsDone = true;
            }
        }
        if (_pendingLoad is { } d)
        {
            _pendingLoad = null;
            Swap(d);
        }
    }

    private Scene Swap(SceneDefinition d)
    {
        ActiveScene.DestroyAll();
        _world.OnSceneUnloaded();
        var scene = new Scene(_world, d.Name, _definitions.IndexOf(d));
        ActiveScene = scene;
        using (_world.MakeCurrent()) d.Build(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>First live object with that name: persistent objects first, then the active scene.</summary>
    public GameObject? Find(string name, bool includeInactive = false) =>
        PersistentScene.Find(name, includeInactive) ?? ActiveScene.Find(name, includeInactive);

    public GameObject? FindWithTag(string tag) => PersistentScene.FindWithTag(tag) ?? ActiveScene.FindWithTag(tag);
}
