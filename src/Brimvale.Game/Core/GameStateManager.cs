namespace Brimvale.Game;

/// <summary>
/// Holds the one global game state. Setting it also sets the world's time scale from a fixed table: this is how
/// pause stops time and the slow-motion moment works. Every other component copies the state each frame.
/// </summary>
public class GameStateManager : _ConstData
{
    public int t_nGameState;

    protected override void Awake() => InitState();

    public void SetGameState(int gameState)
    {
        t_nGameState = gameState;
        float? scale = TimeScaleFor(gameState);
        if (scale is { } s) World.Time.TimeScale = s;
    }

    public int GetGameState() => t_nGameState;

    /// <summary>Back to the elevator state with time running, whatever the previous scene left behind.</summary>
    public void InitState()
    {
        t_nGameState = GAME_STATE_SELECT_STAGE_START;
        World.Time.TimeScale = 1f;
    }

    /// <summary>
    /// The time scale a state sets, or null when the state keeps the current one (so a state entered from pause
    /// keeps time stopped and one entered from the slow-motion state keeps the slow motion).
    /// </summary>
    public static float? TimeScaleFor(int gameState) => gameState switch
    {
        >= GAME_STATE_SELECT_STAGE_START and <= GAME_STATE_INTRO_ING => 1f,
        GAME_STATE_INTRO_WAIT => null,
        >= GAME_STATE_CHEARACTER_SELECT_START and <= GAME_STATE_MAP_SELECT_ING => 1f,
        >= GAME_STATE_TUTORIAL and <= GAME_STATE_READY_END => null,
        GAME_STATE_PLAY => 1f,
        GAME_STATE_PAUSE => 0f,
        GAME_STATE_WAVE_CLEAR => 0.3f,
        _ => null,
    };
}
