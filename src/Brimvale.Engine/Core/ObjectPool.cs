using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// Hands out instances of templates and takes them back. A returned instance is deactivated and unparented and is
/// handed out again, as it was, by the next spawn of the same template: the game resets what it needs itself.
/// </summary>
public sealed class ObjectPool
{
    private readonly World _world;
    private readonly Dictionary<Prefab, Stack<GameObject>> _free = new();
    private readonly Dictionary<string, Prefab> _byName = new();

    internal ObjectPool(World world) => _world = world;

    /// <summary>Instances built so far (spawned for the first time).</summary>
    public int BuiltCount { get; private set; }

    /// <summary>Makes a template findable by name.</summary>
    public Prefab Register(Prefab prefab)
    {
        _byName[prefab.Name] = prefab;
        return prefab;
    }

    public Prefab Register(string name, Func<World, GameObject> build) => Register(new Prefab(name, build));

    public Prefab? GetTemplate(string name) => _byName.GetValueOrDefault(name);

    public GameObject Spawn(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject? go = null;
        if (_free.TryGetValue(prefab, out var stack))
        {
            while (stack.Count > 0)
            {
                var candidate = stack.Pop();
                if (!candidate.IsDestroyed) { go = candidate; break; }
            }
        }
        if (go is null)
        {
            go = prefab.Build(_world);
            go.SourcePrefab = prefab;
            BuiltCount++;
        }
        go.IsPooled = false;
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.SetActive(true);
        return go;
    }

    public GameObject Spawn(Prefab prefab, Vector3 position) => Spawn(prefab, position, Quaternion.Identity);

    /// <summary>Returns an instance: deactivated, unparented, kept for the next spawn of its template.</summary>
    public void Despawn(GameObject go)
    {
        if (go.IsDestroyed || go.IsPooled) return;
        go.SetActive(false);
        if (go.Transform.Parent is not null) go.Transform.SetParent(null, true);
        if (go.SourcePrefab is null)
        {
            // Not made by the pool: there is nothing to keep it for.
            _world.Destroy(go);
            return;
        }
        go.IsPooled = true;
        if (!_free.TryGetValue(go.SourcePrefab, out var stack))
        {
            stack = new Stack<GameObject>();
            _free[go.SourcePrefab] = stack;
        }
        stack.Push(go);
    }

    public int FreeCount(Prefab prefab) => _free.TryGetValue(prefab, out var s) ? s.Count : 0;

    internal void ForgetDestroyed()
    {
        foreach (var stack in _free.Values)
        {
            if (stack.Count == 0) continue;
            var keep = stack.Where(g => !g.IsDestroyed).Reverse().ToArray();
            stack.Clear();
            foreach (var g in keep) stack.Push(g);
        }
    }
}
