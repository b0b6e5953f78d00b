using Brimvale.Engine;

namespace Brimvale.Game;

/// <summary>What a script's object name stands for: the components of that scene object, in order.</summary>
public static class ScriptTargets
{
    public static IReadOnlyList<object> Resolve(World world, string objectName)
    {
        var targets = new List<object>();
        // "GameManager" means the persistent progress object first, then whatever else its scene object carries.
        if (objectName == SceneObjectNames.GameManager && Progress.GameManager.Find(world) is { } progress) targets.Add(progress);
        var go = world.FindIncludingInactive(objectName);
        if (go is null) return targets;
        var own = new List<Component>();
        go.GetComponents(own);
        foreach (var c in own)
            if (!targets.Contains(c)) targets.Add(c);
        return targets;
    }
}
