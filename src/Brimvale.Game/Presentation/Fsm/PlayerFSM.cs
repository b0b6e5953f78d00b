using System.Collections;

namespace Brimvale.Game.Presentation.Fsm;

/// <summary>
/// The character's machine: each of its five routines holds its state frame after frame and ends on the first
/// frame a new state has been set, handing over to that state's routine.
/// </summary>
public class PlayerFSM : FSMBase
{
    /// <summary>Frames the running state routine has been going (0 on the frame it starts).</summary>
    public int n_StateFrame;

    /// <summary>How many times a state routine has been started, the same state set again included.</summary>
    public int n_RoutineStarts;

    protected override bool HasRoutine(CharacterState s) => s switch
    {
        CharacterState.Idle or CharacterState.MoveFront or CharacterState.MoveRight
            or CharacterState.MoveLeft or CharacterState.Fever => true,
        _ => false,
    };

    protected override IEnumerator? RoutineFor(CharacterState s) => s switch
    {
        CharacterState.Idle => Idle(),
        CharacterState.MoveFront => MoveFront(),
        CharacterState.MoveRight => MoveRight(),
        CharacterState.MoveLeft => MoveLeft(),
        CharacterState.Fever => Fever(),
        _ => null,
    };

    protected override IEnumerator Idle() => Hold();

    protected IEnumerator MoveFront() => Hold();

    protected IEnumerator MoveRight() => Hold();

    protected IEnumerator MoveLeft() => Hold();

    protected IEnumerator Fever() => Hold();

    private IEnumerator Hold()
    {
        n_RoutineStarts++;
        n_StateFrame = 0;
        while (true)
        {
            yield return null;
            if (_isNewState) yield break;
            n_StateFrame++;
        }
    }
}
