namespace Brimvale.Engine;

/// <summary>A named moment in a clip at which the animator calls a method of that name on its object.</summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);

/// <summary>Describes one animation: its name, length, whether it loops, and the events it raises.</summary>
public sealed class AnimationClip(string name, float length, bool loop = true, params AnimationEvent[] events)
{
    public string Name { get; } = name;
    public float Length { get; } = length <= 0f ? 1f : length;
    public bool Loop { get; } = loop;
    public IReadOnlyList<AnimationEvent> Events => _events;

    private readonly AnimationEvent[] _events = events;

    /// <summary>The events as the animator walks them each frame: straight over the array, no interface call.</summary>
    internal ReadOnlySpan<AnimationEvent> EventSpan => _events;
}
