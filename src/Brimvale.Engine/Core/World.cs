using System.Numerics;

namespace Brimvale.Engine;

/// <summary>Settings a host gives a world when it makes one.</summary>
public sealed class WorldOptions
{
    public ulong Seed { get; init; } = 1;
    public PlatformServices? Platform { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;

    /// <summary>
    /// Whether an exception thrown by game code is rethrown (tests want to see it) or logged and skipped so the
    /// rest of the frame still runs (the player's game goes on).
    /// </summary>
    public bool RethrowExceptions { get; init; } = true;

    /// <summary>
    /// What a missing required partner does (see <see cref="World.ReportMissingPartner"/>). Off, as in the player's
    /// game: one error line per fault and the part carries on without it. On, as in tests: the first fault throws a
    /// <see cref="MissingPartnerException"/>, so a scene that lacks a partner fails where it is built or started.
    /// </summary>
    public bool StrictWiring { get; init; }
}

/// <summary>
/// Everything one running game owns: its clock, scenes, input, physics, tweens, pool, random source and platform
/// services. <see cref="Step"/> is the one place that fixes the order of a frame.
/// </summary>
public sealed class World
{
    private readonly bool _rethrow;
    private readonly List<WiringFault> _wiringFaults = new();
    private readonly HashSet<WiringFault> _seenWiringFaults = new();
    private readonly HashSet<string> _excusedPartnerObjects = new(StringComparer.Ordinal);
    private readonly List<(GameObject Target, double Due)> _delayedDestroys = new();
    private readonly List<GameObject> _destroyQueue = new();

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _rethrow = options.RethrowExceptions;
        StrictWiring = options.StrictWiring;
        Time = new GameTime();
        Screen = new Screen();
        Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
        Random = new GameRandom(options.Seed);
        Platform = options.Platform ?? PlatformServices.CreateHeadless();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Pool = new ObjectPool(this);
        Input = new InputState(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Ui = new UiSystem(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        Http = new HttpSystem(this);
    }

    public GameTime Time { get; }
    public Screen Screen { get; }
    public GameRandom Random { get; }
    public PlatformServices Platform { get; }
    public SceneManager Scenes { get; }
    public ObjectPool Pool { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public UiSystem Ui { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }

    /// <summary>Sends HTTP requests and hands their results over on the main loop.</summary>
    public HttpSystem Http { get; }

    /// <summary>Every camera of the world, in creation order.</summary>
    public List<Camera> Cameras { get; } = new();

    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }

    /// <summary>Where log lines go; hosts point it at their console.</summary>
    public Action<string> Log { get; set; } = static _ => { };

    /// <summary>Live behaviours and routines, for tests and benchmarks.</summary>
    public int BehaviourCount => Lifecycle.Count;
    public int RoutineCount => Scheduler.RunningRoutines;

    /// <summary>True once the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the game asks to quit.</summary>
    public event Action? QuitRequestedEvent;

    /// <summary>
    /// Runs one frame: the clock advances; input is read (finger events, widget clicks); fixed steps; trigger
    /// contacts found since the last frame are delivered; finished HTTP requests are handed over; Start, then Update
    /// of every live behaviour in creation order; routines and named calls that are due; animators advance and raise
    /// their events; LateUpdate; tweens advance; the audio mixer moves; destroyed objects and scene loads are
    /// settled. Drawing follows, in the host.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        var previous = s_current;
        s_current = this;
        try { StepFrame(deltaSeconds); }
        finally { s_current = previous; }
    }

    [ThreadStatic] private static World? s_current;

    /// <summary>
    /// The world whose frame, scene build or explicit scope is running on this thread. Game code that reaches a
    /// single per-game object through a class-wide accessor finds its own world here, so several worlds (tests)
    /// can run side by side.
    /// </summary>
    public static World? Current => s_current;

    /// <summary>Makes this world current on this thread until the scope is disposed.</summary>
    public CurrentScope MakeCurrent() => new(this);

    public readonly struct CurrentScope : IDisposable
    {
        private readonly World? _previous;

        internal CurrentScope(World world)
        {
            _previous = s_current;
            s_current = world;
        }

        public void Dispose() => s_current = _previous;
    }

    /// <summary>One object per type per world, for the game's single instances.</summary>
    public Dictionary<Type, object> Singletons { get; } = new();

    private void StepFrame(float deltaSeconds)
    {
        Time.Advance(deltaSeconds);
        Input.BeginFrame();
        Ui.ProcessInput();
        Input.DispatchFingerEvents();

        Time.FixedAccumulator += Time.DeltaTime;
        int fixedSteps = 0;
        while (Time.FixedAccumulator + GameTime.DueEpsilon >= Time.FixedDeltaTime && fixedSteps < 5)
        {
            Time.FixedAccumulator -= Time.FixedDeltaTime;
            Lifecycle.RunFixedUpdate();
            fixedSteps++;
        }
        if (fixedSteps == 5) Time.FixedAccumulator = 0;

        Physics.DeliverContacts();
        Http.Deliver();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        Scheduler.Run();
        Animation.Advance();
        Lifecycle.RunLateUpdate();
        Tweens.Advance();
        Audio.Advance();
        EndOfFrame();
    }

    private void EndOfFrame()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.ScaledSeconds + GameTime.DueEpsilon;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Due <= now)
                {
                    _destroyQueue.Add(_delayedDestroys[i].Target);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
        Scenes.EndOfFrame();
        Lifecycle.Compact();
        Scheduler.Compact();
        Input.EndFrame();
    }

    // ---- objects ------------------------------------------------------------------------------------------

    public GameObject CreateObject(string name, Transform? parent = null, bool active = true) => new(this, name, parent, active);

    /// <summary>First live object with that name in any loaded scene.</summary>
    public GameObject? Find(string name) => Scenes.Find(name);

    /// <summary>First object with that name, live or not.</summary>
    public GameObject? FindIncludingInactive(string name) => Scenes.Find(name, includeInactive: true);

    public GameObject? FindWithTag(string tag) => Scenes.FindWithTag(tag);

    public GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation)
    {
        var go = prefab.Build(this);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.SetActive(true);
        return go;
    }

    /// <summary>Destroys an object (and its children) at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(GameObject go, float delay = 0f)
    {
        if (go.IsDestroyed) return;
        if (delay > 0f) _delayedDestroys.Add((go, Time.ScaledSeconds + delay));
        else if (!_destroyQueue.Contains(go)) _destroyQueue.Add(go);
    }

    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.MarkDestroyed();
        go.DetachFromHierarchy();
    }

    public void DontDestroyOnLoad(GameObject go) => Scenes.DontDestroyOnLoad(go);

    internal void OnSceneUnloaded()
    {
        Pool.ForgetDestroyed();
        Tweens.KillDestroyed();
    }

    // ---- app life -----------------------------------------------------------------------------------------

    /// <summary>The host tells the world the app went to the background (true) or came back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        using (MakeCurrent()) Lifecycle.Broadcast(b => b.OnApplicationPause(paused));
    }

    /// <summary>
    /// Raised when the player closes the window. The game hooks its own quit path here (which ends in
    /// <see cref="RequestQuit"/>); with no handler the world simply quits.
    /// </summary>
    public event Action? CloseRequested;

    /// <summary>The host reports that the player asked to close the app.</summary>
    public void RequestClose()
    {
        if (CloseRequested is { } handler)
        {
            using var current = MakeCurrent();
            try { handler(); }
            catch (Exception e) { ReportException(e); }
        }
        else RequestQuit();
    }

    /// <summary>The game asks the app to quit; the host closes it after this frame.</summary>
    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Lifecycle.Broadcast(static b => b.OnApplicationQuit());
        QuitRequestedEvent?.Invoke();
    }

    // ---- errors -------------------------------------------------------------------------------------------

    internal void Guard(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { ReportException(e); }
    }

    internal void ReportException(Exception e)
    {
        if (_rethrow) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        Log($"error: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    public void LogError(string message) => Log("error: " + message);

    // ---- wiring -------------------------------------------------------------------------------------------

    /// <summary>Whether a missing required partner throws (tests) rather than being logged (the player's game).</summary>
    public bool StrictWiring { get; }

    /// <summary>Every distinct wiring fault reported so far, in the order first reported.</summary>
    public IReadOnlyList<WiringFault> WiringFaults => _wiringFaults;

    /// <summary>
    /// The one way a part reports that a partner it cannot do its job without is missing: <paramref name="owner"/>
    /// looked for a <paramref name="partnerType"/> on the scene object <paramref name="objectName"/> and found none.
    /// A strict world throws a <see cref="MissingPartnerException"/>; otherwise the fault is logged once (a part
    /// that asks again, or a second copy of the same part, adds no line) and the caller carries on without it.
    /// </summary>
    public void ReportMissingPartner(string owner, string partnerType, string objectName)
    {
        var fault = new WiringFault(owner, partnerType, objectName);
        bool first = _seenWiringFaults.Add(fault);
        if (first) _wiringFaults.Add(fault);
        if (StrictWiring && !_excusedPartnerObjects.Contains(objectName)) throw new MissingPartnerException(fault);
        if (first) LogError("wiring: " + fault + "; it carries on without it");
    }

    /// <summary>
    /// A strict world's one allowance: faults naming this object are logged as in the player's game instead of
    /// thrown. A test that takes the object out on purpose, or stands in for only some of its contracts, names it
    /// here; every other partner is still checked strictly.
    /// </summary>
    public void ExcuseMissingPartners(string objectName) => _excusedPartnerObjects.Add(objectName);
}
