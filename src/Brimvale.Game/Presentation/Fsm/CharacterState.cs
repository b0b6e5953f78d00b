namespace Brimvale.Game.Presentation.Fsm;

/// <summary>The named states a character model's animator is driven by; the value is what the animator reads.</summary>
public enum CharacterState
{
    Idle = 0,
    MoveFront = 1,
    MoveRight = 2,
    MoveLeft = 3,
    Ready = 4,
    Fever = 5,
    Success = 6,
    Max = 7,
}
