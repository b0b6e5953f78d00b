namespace Brimvale.Game;

/// <summary>
/// The skeleton every game component follows: look up the game state holder once, copy the global state at the
/// start of each frame, then do only what that state allows.
/// </summary>
public class DefaultScript : _ConstData
{
    public int t_nGameState;
    protected GameStateManager? g_GameStateManager;

    protected override void Awake()
    {
        // The state holder is the game scene's first object, so it is there whenever a component wakes.
        g_GameStateManager = FindRequired<GameStateManager>(SceneObjectNames.GameStateManager);
        InitData();
    }

    /// <summary>Data set-up at creation.</summary>
    protected virtual void InitData() { }

    protected override void Update()
    {
        if (g_GameStateManager is not null) t_nGameState = g_GameStateManager.t_nGameState;
        FrameStep();
    }

    /// <summary>The component's own per-frame work, after the state copy.</summary>
    protected virtual void FrameStep() { }
}
