using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Progress;

namespace Brimvale.Bot.Attract;

/// <summary>
/// The title's attract mode. While the player's game sits on the title untouched for a minute (or straight away when
/// asked for), the bot's demonstration takes the screen; the player's game is held where it was, and any key or
/// click hands the screen back to it. The demonstration is a world of its own that saves nothing, so the player's
/// progress and save are exactly as they were.
/// </summary>
public sealed class AttractMode : IDisposable
{
    private readonly World _player;
    private readonly IdleWatch _idle;
    private readonly Func<int, DemoPlay> _startDemo;
    private int _demos;

    /// <param name="player">The player's game; this steps it while no demonstration runs.</param>
    /// <param name="startNow">Start with the demonstration (the command line's autoplay).</param>
    /// <param name="startDemo">Makes a demonstration from a seed; by default one on a floor the player has unlocked.</param>
    public AttractMode(World player, bool startNow = false, int idleFrames = IdleWatch.DefaultFrames, Func<int, DemoPlay>? startDemo = null)
    {
        _player = player;
        _idle = new IdleWatch(idleFrames);
        _startDemo = startDemo ?? (seed => DemoFor(player, seed));
        if (startNow) Start();
    }

    /// <summary>The demonstration running, or null while the player's game has the screen.</summary>
    public DemoPlay? Demo { get; private set; }

    public bool Running => Demo is not null;

    /// <summary>The world the screen shows.</summary>
    public World Shown => Demo?.World ?? _player;

    /// <summary>Frames the title has been left alone.</summary>
    public int IdleFrames => _idle.IdleFrames;

    /// <summary>The player's game is on its title (the elevator screen, no floor being played).</summary>
    public static bool OnTitle(World world) =>
        world.Find(SceneObjectNames.GameStateManager)?.GetComponent<GameStateManager>() is { } state
        && state.t_nGameState == _ConstData.GAME_STATE_SELECT_STAGE_START;

    /// <summary>
    /// One frame of the program. <paramref name="playerInput"/> says whether the player pressed a key or a button
    /// this frame (already handed to the player's game, except while a demonstration runs, which it ends).
    /// </summary>
    public void Frame(bool playerInput)
    {
        if (Demo is { } demo)
        {
            if (playerInput)
            {
                Stop();
                return;
            }
            demo.Tick();
            return;
        }
        _player.Step(HeadlessHost.FrameSeconds);
        if (_idle.Observe(OnTitle(_player), playerInput)) Start();
    }

    public void Start()
    {
        if (Demo is not null) return;
        Demo = _startDemo(Environment.TickCount ^ (++_demos * 7919));
    }

    public void Stop()
    {
        Demo?.Dispose();
        Demo = null;
        _idle.Reset();
    }

    public void Dispose() => Stop();

    /// <summary>A demonstration on a random floor the player of <paramref name="player"/> has unlocked, with their character.</summary>
    public static DemoPlay DemoFor(World player, int seed)
    {
        var gm = GameManager.Find(player);
        int unlocked = Math.Clamp(gm?.n_UnLockedFloorNum ?? 1, 1, 99);
        int character = gm?.n_PlayerCharacter ?? _ConstData.MINION_TYPE_SECURITY;
        int floor = new Random(seed).Next(1, unlocked + 1);
        return DemoPlay.Start(floor, character, seed, player.Platform.TextResources, player.Screen.Width, player.Screen.Height);
    }
}
