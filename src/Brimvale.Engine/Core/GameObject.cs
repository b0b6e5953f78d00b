namespace Brimvale.Engine;

/// <summary>
/// A named thing in a scene: a transform, a tag, a layer, an active flag and a list of components. Objects are
/// created live unless <c>active</c> is false; an inactive object's behaviours are not awake until it is activated.
/// </summary>
public sealed class GameObject
{
    private static int s_nextId;
    private readonly List<Component> _components = new(4);
    private bool _activeSelf;

    public GameObject(World world, string name, Transform? parent = null, bool active = true)
    {
        World = world;
        Name = name;
        Id = Interlocked.Increment(ref s_nextId);
        _activeSelf = active;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent is null)
        {
            Scene = world.Scenes.ActiveScene;
            Scene.AddRoot(this);
            ActiveInHierarchy = active;
        }
        else
        {
            ActiveInHierarchy = false;
            Transform.SetParent(parent, false);
        }
    }

    public World World { get; }
    public int Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number 0–31; ray casts and cameras filter by it.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public Scene? Scene { get; private set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The template this object was spawned from, if it came from the pool.</summary>
    public Prefab? SourcePrefab { get; internal set; }

    /// <summary>True while the object sits despawned in the pool.</summary>
    public bool IsPooled { get; internal set; }

    internal IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Object '{Name}' is destroyed.");
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        if (component is Behaviour b) World.Lifecycle.Register(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every live component of the object, in the order they were added (the transform first).</summary>
    public void GetComponents(List<Component> results)
    {
        for (int i = 0; i < _components.Count; i++)
            if (!_components[i].IsDestroyed) results.Add(_components[i]);
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First component of type T on this object or any parent.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        RefreshActiveInHierarchy(was);
    }

    /// <summary>
    /// Calls a method by name on every behaviour of this object that has one (no parameters, or one parameter
    /// given as <paramref name="argument"/>). This is how animation clips raise their named events.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour b && !b.IsDestroyed)
                MessageCache.Invoke(b, methodName, argument);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.SetSceneRecursive(scene);
    }

    /// <summary>Recomputes the cached hierarchy flag below this object and runs enable/disable transitions.</summary>
    internal void RefreshActiveInHierarchy(bool wasActive)
    {
        bool now = !IsDestroyed && _activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);
        ActiveInHierarchy = now;
        if (now != wasActive)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.IsDestroyed) continue;
                if (c is Behaviour b) World.Lifecycle.OnHierarchyActiveChanged(b, now);
                else c.OnLiveChanged(now);
            }
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            child.RefreshActiveInHierarchy(child.ActiveInHierarchy);
        }
    }

    internal void MarkDestroyed()
    {
        if (IsDestroyed) return;
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].GameObject.MarkDestroyed();
        bool was = ActiveInHierarchy;
        if (was)
        {
            ActiveInHierarchy = false;
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c is Behaviour b) World.Lifecycle.OnHierarchyActiveChanged(b, false);
                else c.OnLiveChanged(false);
            }
        }
        IsDestroyed = true;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is Behaviour b) World.Lifecycle.OnDestroyed(b);
            c.IsDestroyed = true;
            c.OnRemoved();
        }
    }

    internal void DetachFromHierarchy()
    {
        if (Transform.Parent is not null) Transform.SetParent(null, true);
        Scene?.RemoveRoot(this);
        Scene = null;
    }

    public override string ToString() => Name;
}
