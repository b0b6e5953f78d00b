/*
 * Turns stored parameters and triggers into a playing clip, one frame at a time. SetInteger and
 * SetTrigger only record values; the next Advance reads them, prefers a trigger's clip to the
 * state parameter's, moves the time on and sends the events it passed. The clip's name and time
 * then go to the object's MeshRenderer. Event handlers run in the middle of this and can change
 * the clip, so Advance compares it again afterwards.
 */
namespace Brimvale.Engine;

/// <summary>
/// Plays the clip its controller picks from the integer parameters and triggers, at <see cref="Speed"/>, in scaled
/// time, and raises the clip's named events on its own object as playback passes them.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> _ints = new();
    private readonly HashSet<string> _triggers = new();
    /// <summary>
    /// While this is set, Advance does not consult the state parameter. It is cleared when the clip
    /// ends without looping, or by Play.
    /// </summary>
    private AnimationClip? _triggerClip;

    public AnimatorController? Controller { get; set; }
    public float Speed { get; set; } = 1f;
    public bool Enabled { get; set; } = true;

    public AnimationClip? CurrentClip { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float CurrentTime { get; private set; }

    public float NormalizedTime => CurrentClip is null ? 0f : CurrentTime / CurrentClip.Length;

    internal override void OnAttached() => World.Animation.Register(this);

    internal override void OnRemoved() => World.Animation.Unregister(this);

    public void SetInteger(string name, int value) => _ints[name] = value;

    /// <summary>
    /// A parameter that was never set reads as 0, so the controller is then asked for value 0.
    /// </summary>
    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Starts a clip by name from its beginning, ignoring the parameters until they change it.</summary>
    public void Play(AnimationClip clip)
    {
        CurrentClip = clip;
        CurrentTime = 0f;
        _triggerClip = null;
        // Events need a time strictly above the lower bound, so -1 lets one at time 0 fire.
        FireEvents(clip, -1f, 0f);
    }

    internal void Advance(float deltaTime)
    {
        if (!Enabled || IsDestroyed || !GameObject.ActiveInHierarchy || Controller is null) return;

        if (_triggers.Count > 0)
        {
            foreach (var t in _triggers)
            {
                var tc = Controller.ClipForTrigger(t);
                if (tc is null) continue;
                _triggerClip = tc;
                SwitchTo(tc);
                break;
            }
            // Triggers last for one processed frame: those that matched no clip, or were not
            // reached, are dropped too.
            _triggers.Clear();
        }

        if (_triggerClip is null)
        {
            var wanted = Controller.ClipFor(GetInteger(Controller.StateParameter));
            // The same clip plays on without restarting, and a null result leaves the current one
            // in place.
            if (!ReferenceEquals(wanted, CurrentClip) && wanted is not null) SwitchTo(wanted);
        }

        var clip = CurrentClip;
        if (clip is null) return;
        float before = CurrentTime;
        float after = before + deltaTime * Speed;
        if (after >= clip.Length)
        {
            if (clip.Loop)
            {
                FireEvents(clip, before, clip.Length);
                if (IsDestroyed || !ReferenceEquals(clip, CurrentClip)) return;
                // With length 1, a step from 0.9 to 1.2 fires events in (0.9, 1], wraps to about
                // 0.2, then fires those from 0 up to there.
                after %= clip.Length;
                FireEvents(clip, -1f, after);
            }
            else
            {
                FireEvents(clip, before, clip.Length);
                // Holding the time at the end makes the next frame's range empty, so a final event
                // is not repeated.
                after = clip.Length;
                if (ReferenceEquals(clip, _triggerClip)) _triggerClip = null;
            }
        }
        else
        {
            FireEvents(clip, before, after);
        }
        // If a handler switched clips, the new clip's own time must stand.
        if (ReferenceEquals(clip, CurrentClip)) CurrentTime = after;
        PublishPose();
    }

    private void SwitchTo(AnimationClip clip)
    {
        CurrentClip = clip;
        CurrentTime = 0f;
        FireEvents(clip, -1f, 0f);
        PublishPose();
    }

    /// <summary>Raises the events with a time in (from, to].</summary>
    private void FireEvents(AnimationClip clip, float from, float to)
    {
        var events = clip.EventSpan;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Time > from && e.Time <= to) GameObject.SendMessage(e.FunctionName);
        }
    }

    private void PublishPose()
    {
        var mr = GameObject.GetComponent<MeshRenderer>();
        if (mr is null || CurrentClip is null) return;
        mr.Pose = CurrentClip.Name;
        mr.PoseTime = CurrentTime;
    }
}
