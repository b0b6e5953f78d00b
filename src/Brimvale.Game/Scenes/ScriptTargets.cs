using Brimvale.Engine;

namespace Brimvale.Game;

/// <summary>What a script's object name stands for: the components of that scene object, in order.</summary>
public static class ScriptTargets
{
    public static IReadOnlyList<object> Resolve(World world, string objectName)
    {
        var targets = new List<object>();
        var go = world.FindIncludingInactive(objectName);
        if (go is null) return targets;
        go.GetComponents(targets);
        return targets;
    }
}
