using Brimvale.Engine;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// The drawables of the loaded scenes, gathered once per frame by walking the live objects depth first. Inactive
/// branches are skipped whole, so the pooled and hidden parts of a floor cost nothing. Lists are reused.
/// </summary>
internal sealed class SceneRegistry
{
    public List<MeshRenderer> Renderers { get; } = new(1024);
    public List<ParticleEffect> Particles { get; } = new(64);
    public List<Text3D> Texts { get; } = new(32);
    public List<ScreenOverlay> Overlays { get; } = new(8);

    private readonly List<Component> _components = new(8);

    public void Gather(World world)
    {
        Renderers.Clear();
        Particles.Clear();
        Texts.Clear();
        Overlays.Clear();
        Walk(world.Scenes.PersistentScene);
        if (!ReferenceEquals(world.Scenes.ActiveScene, world.Scenes.PersistentScene)) Walk(world.Scenes.ActiveScene);
        SortOverlays();
    }

    private void Walk(Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].Transform);
    }

    private void Visit(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        // One look at the object's components sorts them into the four lists, each in the object's own order.
        _components.Clear();
        go.GetComponents(_components);
        for (int i = 0; i < _components.Count; i++)
        {
            switch (_components[i])
            {
                case MeshRenderer r: Renderers.Add(r); break;
                case ParticleEffect p: Particles.Add(p); break;
                case Text3D x: Texts.Add(x); break;
                case ScreenOverlay o: Overlays.Add(o); break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i));
    }

    // Insertion sort: stable (equal orders keep scene order) and free of allocations for these short lists.
    private void SortOverlays()
    {
        var list = Overlays;
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Order > item.Order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
