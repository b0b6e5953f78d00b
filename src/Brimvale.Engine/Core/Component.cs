namespace Brimvale.Engine;

/// <summary>A part of a <see cref="GameObject"/>. Components are made through <see cref="GameObject.AddComponent{T}"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }

    /// <summary>True once the object or this component has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Called right after the component joined its object (before Awake).</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component becomes live (active in the hierarchy and enabled) or stops being live.</summary>
    internal virtual void OnLiveChanged(bool live) { }

    /// <summary>Called once when the component is destroyed.</summary>
    internal virtual void OnRemoved() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public override string ToString() => $"{GetType().Name} on {_gameObject?.Name ?? "(detached)"}";
}
