namespace Brimvale.Game;

/// <summary>
/// What one character of the chain (or one character on display) is doing. The same value is written into the
/// character animator's "State" parameter, so one code names both the logic state and the animation.
/// </summary>
public enum MinionState
{
    IDLE = 10021,
    RUN = 10022,
    REMOVE = 10023,
    CREATED_RUN = 10024,
    SELECTED = 10025,
    TAIL_CREATED_RUN = 10026,
    WAIT_FOR_HEAD = 10027,
    GAME_FAIL = 10028,
    RUN_WITH_WEAPON = 10029,
    TAIL_CREATED = 10030,
    DIE_ON = 10031,
    DIE_JUMP = 10132,
    BOOST = 10133,
    FLOORCLEAR = 10134,
    LOCK = 10135,
}
