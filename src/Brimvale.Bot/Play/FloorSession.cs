using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game;

namespace Brimvale.Bot.Play;

/// <summary>
/// One floor played by the bot from the title screen, one frame per <see cref="Tick"/>: tap to start, PLAY, the
/// floor's stages, and the clear or the failure. Everything it does to the game goes through the player's own
/// inputs (a tap on a button, an arrow key); everything it learns it reads from the game's fields.
/// </summary>
public sealed class FloorSession
{
    private enum Phase
    {
        Menus,
        Starting,
        Playing,
        Clearing,
        Done,
    }

    /// <summary>
    /// Buttons that start a floor: PLAY in the elevator, and on the clear and fail panels the next floor and the
    /// replay, which is how a demonstration goes on from one floor to the next.
    /// </summary>
    private static readonly string[] FloorButtons = ["Btn_Play", "Btn_Clear_Next", "Btn_Fail_Replay"];

    /// <summary>Seconds the bot waits on each screen before it taps, as a player glances at it.</summary>
    private const int GlanceFrames = 30;

    /// <summary>Seconds of being walled off from everything it needs before the bot gives the floor up.</summary>
    private const int WalledFrames = 120;

    private readonly HeadlessHost _host;
    private readonly GameView _view;
    private readonly BotPlayer _bot;
    private readonly Board _board = new();
    private readonly long _frameLimit;
    private readonly Action<GameRandom>? _beforePlay;
    private Phase _phase = Phase.Menus;
    private int _phaseFrames;
    private bool _pointerHeld;
    private bool _wasBetween;
    private float _stageStartLeft;
    private int _walledFor;
    private readonly List<int> _order = new(3);

    /// <param name="beforePlay">Runs just before PLAY is tapped; the prover forces the stage order's draws here.</param>
    /// <param name="frameLimit">Frames after which the run ends whatever happens, so no floor can hang a run.</param>
    public FloorSession(HeadlessHost host, BotPlayer bot, long frameLimit, Action<GameRandom>? beforePlay = null)
    {
        _host = host;
        _view = new GameView(host.World);
        _bot = bot;
        _frameLimit = frameLimit;
        _beforePlay = beforePlay;
    }

    public World World => _host.World;

    public GameView View => _view;

    public BotPlayer Bot => _bot;

    /// <summary>The board the bot looked at last.</summary>
    public Board Board => _board;

    public bool Done => _phase == Phase.Done;

    /// <summary>The result so far; final once <see cref="Done"/>.</summary>
    public FloorOutcome Outcome { get; private set; } = new();

    /// <summary>Time the bot spent thinking, for the prover's figures.</summary>
    public TimeSpan ThinkTime { get; private set; }

    /// <summary>Frames stepped so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Plays until the floor ends.</summary>
    public FloorOutcome Run()
    {
        while (!Done) Tick();
        return Outcome;
    }

    /// <summary>Decides this frame's input from what the last frame showed, then steps one frame.</summary>
    public void Tick()
    {
        if (Done) return;
        BeforeFrame();
        _host.Step();
        AfterFrame();
    }

    /// <summary>Gives the input for the next frame, from what the frame before showed (for a host stepped elsewhere).</summary>
    public void BeforeFrame()
    {
        if (Done) return;
        if (_pointerHeld)
        {
            _host.PointerUp();
            _pointerHeld = false;
        }
        else Decide();
    }

    /// <summary>Counts a frame that has been stepped.</summary>
    public void AfterFrame()
    {
        if (Done) return;
        Frames++;
        _phaseFrames++;
        if (Frames >= _frameLimit && !Done) Finish(false, "frame limit");
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        _phaseFrames = 0;
    }

    private void Decide()
    {
        _view.Read(_board);
        switch (_phase)
        {
            case Phase.Menus:
                if (_phaseFrames < GlanceFrames) return;
                _phaseFrames = 0;
                if (TapIfShown("Btn_TapToStart") || NameIfAsked()) return;
                foreach (var button in FloorButtons)
                {
                    if (!ButtonShown(button)) continue;
                    Outcome = new FloorOutcome();
                    _beforePlay?.Invoke(World.Random);
                    TapIfShown(button);
                    Enter(Phase.Starting);
                    return;
                }
                return;
            case Phase.Starting:
                // A tap the screen was not ready for is tried again.
                if (_phaseFrames > 30 * 60 && _board.GameState != _ConstData.GAME_STATE_PLAY)
                {
                    Enter(Phase.Menus);
                    return;
                }
                if (_board.GameState == _ConstData.GAME_STATE_PLAY && _board.HeroPresent && !_board.BetweenStages && _board.ClockRunning
                    || _board.TutorialRunning && _board.HeroPresent && _board.GameState == _ConstData.GAME_STATE_PLAY)
                {
                    StageBegins();
                    Enter(Phase.Playing);
                    Play();
                }
                return;
            case Phase.Playing:
                Play();
                return;
            case Phase.Clearing:
                // The reward keys are counted before the clear panel's buttons come in.
                var screen = _view.Screen;
                if (ButtonShown("Btn_Clear_Home") || _phaseFrames > 900)
                {
                    Outcome.RewardKeys = screen?.n_LastEarnedKeyCount ?? 0;
                    Finish(true, null);
                }
                return;
        }
    }

    /// <summary>A new player is asked for a name before the first floor; the bot gives one.</summary>
    private bool NameIfAsked()
    {
        if (!World.Ui.TryGetWidgetCenter("InputField_NickName", out _)) return false;
        if (World.Ui.FocusedField is null) return TapAt("InputField_NickName");
        World.Input.TypeText("Bot");
        World.Input.PressKey(Key.Enter);
        return true;
    }

    /// <summary>A button a player can press: drawn, live and on the screen (not still sliding in from outside it).</summary>
    private bool ButtonShown(string name)
    {
        World.Ui.VisibleButtonNames(_buttons);
        return _buttons.Contains(name);
    }

    private readonly List<string> _buttons = new(32);

    private bool TapIfShown(string name) => ButtonShown(name) && TapAt(name);

    private bool TapAt(string name)
    {
        if (!World.Ui.TryGetWidgetCenter(name, out Vector2 centre)) return false;
        _host.PointerDown(centre);
        _pointerHeld = true;
        return true;
    }

    private void StageBegins()
    {
        if (_order.Count == 0) Outcome.Floor = _board.Floor;
        var map = _view.Map;
        int index = Math.Clamp(_board.Stage, 0, 2);
        int file = map?.array_FloorStage[index] ?? 0;
        _order.Add(file);
        _stageStartLeft = _board.TimeLeft;
        _wasBetween = false;
        _walledFor = 0;
    }

    private void Play()
    {
        var b = _board;
        if (b.GameState is _ConstData.GAME_STATE_OVER_START or _ConstData.GAME_STATE_OVER)
        {
            EndStage(false);
            Finish(false, DeathCause());
            return;
        }
        if (b.GameState == _ConstData.GAME_STATE_STAGE_CLEAR)
        {
            Enter(Phase.Clearing);
            return;
        }
        if (b.BetweenStages && !_wasBetween)
        {
            EndStage(true);
            Outcome.TimeLimit = b.TimeLimit;
            Outcome.ShareLeft = b.TimeLimit > 0f ? b.TimeLeft / b.TimeLimit : 0f;
            _wasBetween = true;
            return;
        }
        if (_wasBetween)
        {
            if (b.BetweenStages || !b.HeroPresent || b.GameState != _ConstData.GAME_STATE_PLAY) return;
            StageBegins();
        }

        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var action = _bot.Think(b);
        ThinkTime += System.Diagnostics.Stopwatch.GetElapsedTime(started);
        _walledFor = _bot.Walled ? _walledFor + 1 : 0;
        if (_walledFor > WalledFrames)
        {
            EndStage(false);
            Finish(false, "walled in");
            return;
        }
        if (action.Key is { } key) World.Input.PressKey(key);
        else if (action.Tap is { } name) TapIfShown(name);
    }

    private void EndStage(bool cleared)
    {
        if (_order.Count == 0) return;
        int file = _order[^1];
        float used = Math.Max(0f, _stageStartLeft - _board.TimeLeft);
        if (Outcome.Stages.Count < _order.Count) Outcome.Stages.Add(new StageOutcome(file, cleared, used));
        Outcome.Seconds += used;
        if (!cleared) Outcome.DeathStage = file;
    }

    private void Finish(bool cleared, string? death)
    {
        if (!cleared && Outcome.Stages.Count < _order.Count) EndStage(false);
        Outcome.Cleared = cleared;
        Outcome.Death = cleared ? null : death;
        Outcome.Frames = Frames;
        if (Outcome.TimeLimit <= 0f) Outcome.TimeLimit = _board.TimeLimit;
        var map = _view.Map;
        if (map is not null) Outcome.Order = (int[])map.array_FloorStage.Clone();
        Enter(Phase.Done);
    }

    /// <summary>What killed the hero, told from where it fell.</summary>
    private string DeathCause()
    {
        var b = _board;
        var screen = _view.Screen;
        if (screen is not null && (screen.b_TimeZero || screen.TimeLeft <= 0f)) return "time";
        var p = new Vector2(b.HeroPosition.X, b.HeroPosition.Z);
        string cause = "unknown";
        float nearest = float.PositiveInfinity;
        foreach (var z in b.Zombies)
        {
            if (!z.Alive) continue;
            float body = Vector2.Distance(p, new Vector2(z.At.Col, z.At.Row));
            if (z.Kind != ZombieKind.Half && body < 0.8f && body < nearest)
            {
                nearest = body;
                cause = z.Kind switch { ZombieKind.Gas => "gas zombie", ZombieKind.Blood => "blood zombie", _ => "zombie" };
            }
            float front = Vector2.Distance(p, new Vector2(z.Front.Col, z.Front.Row));
            if (z.Kind is ZombieKind.Half or ZombieKind.Blood && front < 0.8f && front < nearest)
            {
                nearest = front;
                cause = z.Kind == ZombieKind.Half ? "half zombie" : "acid";
            }
        }
        return cause;
    }
}
