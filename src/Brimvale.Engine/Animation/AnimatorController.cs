namespace Brimvale.Engine;

/// <summary>
/// The states of an animator: which clip plays for each value of one integer parameter (the game writes its state
/// codes into "State"), which clip a trigger plays once, and the clip to fall back to.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<int, AnimationClip> _byValue = new();
    private readonly Dictionary<string, AnimationClip> _byTrigger = new();

    public AnimatorController(string stateParameter = "State", AnimationClip? defaultClip = null)
    {
        StateParameter = stateParameter;
        DefaultClip = defaultClip;
    }

    public string StateParameter { get; }
    public AnimationClip? DefaultClip { get; set; }

    public AnimatorController Map(int value, AnimationClip clip)
    {
        _byValue[value] = clip;
        return this;
    }

    public AnimatorController OnTrigger(string trigger, AnimationClip clip)
    {
        _byTrigger[trigger] = clip;
        return this;
    }

    public AnimationClip? ClipFor(int value) => _byValue.TryGetValue(value, out var c) ? c : DefaultClip;

    public AnimationClip? ClipForTrigger(string trigger) => _byTrigger.GetValueOrDefault(trigger);
}
