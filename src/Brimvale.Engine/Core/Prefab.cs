namespace Brimvale.Engine;

/// <summary>
/// A named template: a factory that builds one object (with its children and components). Factories build the
/// object inactive, so its behaviours wake only once it is placed.
/// </summary>
public sealed class Prefab(string name, Func<World, GameObject> build)
{
    public string Name { get; } = name;
    internal Func<World, GameObject> Build { get; } = build;

    public override string ToString() => Name;
}
