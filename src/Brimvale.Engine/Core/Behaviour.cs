using System.Collections;

namespace Brimvale.Engine;

/// <summary>
/// A component with a life: Awake once when its object is first live, OnEnable/OnDisable as it turns live or not,
/// Start before its first Update, Update and LateUpdate once per frame while live, OnDestroy at the end. Behaviours
/// also own resumable routines and named delayed calls.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Creation order; Update runs in this order.</summary>
    internal long Order;
    internal bool Awoken;
    internal bool Started;
    internal bool Live;
    internal bool PendingStart;
    internal BehaviourHooks Hooks;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) World.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    protected GameTime Time => World.Time;
    protected GameRandom Random => World.Random;
    protected InputState Input => World.Input;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Another trigger volume began to overlap one on this object.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The app is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---- look-ups -------------------------------------------------------------------------------------------

    /// <summary>The first live object with that name in any loaded scene, or null.</summary>
    public GameObject? Find(string name) => World.Find(name);

    /// <summary>The component T on the live object of that name, or null when either is missing.</summary>
    public T? FindComponent<T>(string objectName) where T : class => World.Find(objectName)?.GetComponent<T>();

    // ---- routines -------------------------------------------------------------------------------------------

    /// <summary>Starts a routine; its first step runs at once, up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Scheduler.Start(this, routine, null);

    /// <summary>Starts the routine returned by the method of that name (no parameters).</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = MessageCache.Find(GetType(), methodName);
        if (m is null || m.GetParameters().Length != 0 || m.Invoke(this, null) is not IEnumerator routine)
        {
            World.LogError($"{GetType().Name} has no routine named '{methodName}'.");
            return null;
        }
        return World.Scheduler.Start(this, routine, methodName);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) World.Scheduler.Stop(routine);
    }

    /// <summary>Stops every routine of this behaviour that was started by that method name.</summary>
    public void StopCoroutine(string methodName) => World.Scheduler.StopByName(this, methodName);

    public void StopAllCoroutines() => World.Scheduler.StopAll(this);

    // ---- named delayed calls ------------------------------------------------------------------------------

    /// <summary>Calls the method of that name after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Scheduler.AddInvoke(this, methodName, delay, 0f);

    /// <summary>Calls the method of that name after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        World.Scheduler.AddInvoke(this, methodName, delay, rate <= 0f ? 0f : rate);

    public void CancelInvoke(string methodName) => World.Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() => World.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);
}

[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
