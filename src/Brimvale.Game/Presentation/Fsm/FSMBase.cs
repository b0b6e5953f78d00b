using System.Collections;
using Brimvale.Engine;

namespace Brimvale.Game.Presentation.Fsm;

/// <summary>
/// Drives the animator on its own object from a state: for the current state it runs that state's routine, and a
/// newly set state takes over as soon as the running routine notices it and ends.
/// </summary>
public class FSMBase : Behaviour
{
    /// <summary>The animator's integer parameter the state is written into.</summary>
    public const string StateParameter = "state";

    public CharacterState state;
    protected Animator? _a;
    protected bool _isNewState;

    private Coroutine? _routine;
    private bool _looping;

    /// <summary>The routine now running for the current state, or null in a state without one.</summary>
    public Coroutine? CurrentRoutine => _routine is { IsFinished: false } ? _routine : null;

    public bool IsNewState => _isNewState;

    protected override void Awake() => _a = GetComponent<Animator>();

    protected override void OnEnable()
    {
        SetState(CharacterState.Idle);
        _looping = true;
        RunCurrentState();
    }

    protected override void OnDisable()
    {
        _looping = false;
        StopCoroutine(_routine);
        _routine = null;
    }

    /// <summary>Stores the state, shows it on the animator at once and tells the running routine to hand over.</summary>
    public void SetState(CharacterState newState)
    {
        state = newState;
        _a?.SetInteger(StateParameter, (int)newState);
        _isNewState = true;
    }

    /// <summary>
    /// The main loop. It runs after the routines of the frame, so a routine that ended this frame is followed by the
    /// next state's routine in the same frame rather than one frame later.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!_looping) return;
        if (_routine is { IsFinished: false }) return;
        // A state with no routine simply holds until another state is set.
        if (_routine is null && !HasRoutine(state) && !_isNewState) return;
        RunCurrentState();
    }

    private void RunCurrentState()
    {
        _isNewState = false;
        var routine = HasRoutine(state) ? RoutineFor(state) : null;
        _routine = routine is null ? null : StartCoroutine(routine);
    }

    /// <summary>Whether this machine has a routine for the state; the others just hold.</summary>
    protected virtual bool HasRoutine(CharacterState s) => s == CharacterState.Idle;

    /// <summary>The routine that plays a state, for the states <see cref="HasRoutine"/> names.</summary>
    protected virtual IEnumerator? RoutineFor(CharacterState s) => s == CharacterState.Idle ? Idle() : null;

    /// <summary>The plain machine's only routine: one frame, so the main loop restarts it every frame.</summary>
    protected virtual IEnumerator Idle()
    {
        yield return null;
    }
}
