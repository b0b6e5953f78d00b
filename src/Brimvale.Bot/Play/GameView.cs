/*
 * Copies the state of the running game into a Board that the caller owns, so that the bot decides
 * from one snapshot per frame. Read finds the managers through cached lookups, copies the floor
 * and clock values, then has ReadChain, ReadZombies and ReadWeapons rebuild their lists, and
 * judges the exit last because that needs the new grid. When a manager is missing, its plain
 * values mostly keep what the previous read left, while the lists, HeroPresent and ExitKnown are
 * reset first. Callers should therefore test those flags before they use the cells that go with
 * them.
 */
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Chain;
using Brimvale.Game.Hazards;
using Brimvale.Game.Items;
using Brimvale.Game.Map;
using Brimvale.Game.Progress;
using Brimvale.Game.Ui;

namespace Brimvale.Bot.Play;

/// <summary>
/// Looks at a running game the way the screen shows it to a player, and writes nothing: the managers are found by
/// their object names and only their fields are read.
/// </summary>
public sealed class GameView
{
    private readonly World _world;
    private GameStateManager? _state;
    private ArrayManager? _map;
    private MinionArrayManager? _chain;
    private MonsterArrayManager? _monsters;
    private ItemManager? _items;
    private UIManagerGameScene? _screen;

    /// <summary>
    /// Only stores the world; lookups wait until a property is used, so a view can be built before
    /// the scene's managers exist.
    /// </summary>
    public GameView(World world) => _world = world;

    public World World => _world;

    /// <summary>
    /// Returns the cached component until it is destroyed, then searches by name again. A failed
    /// search leaves the cache null, so the next access retries and a manager that appears later is
    /// picked up.
    /// </summary>
    private static T? Find<T>(World world, string name, ref T? cache) where T : Component
    {
        if (cache is null || cache.IsDestroyed) cache = world.Find(name)?.GetComponent<T>();
        return cache;
    }

    public GameStateManager? State => Find(_world, SceneObjectNames.GameStateManager, ref _state);
    public ArrayManager? Map => Find(_world, SceneObjectNames.ArrayManager, ref _map);
    public MinionArrayManager? Chain => Find(_world, SceneObjectNames.MinionArrayManager, ref _chain);
    public MonsterArrayManager? Monsters => Find(_world, SceneObjectNames.MonsterArrayManager, ref _monsters);
    public ItemManager? Items => Find(_world, SceneObjectNames.ItemManager, ref _items);
    public UIManagerGameScene? Screen => Find(_world, SceneObjectNames.UIManager, ref _screen);
    public GameManager? Progress => GameManager.Find(_world);

    /// <summary>
    /// Reads as 0 while there is no state manager.
    /// </summary>
    public int GameState => State?.t_nGameState ?? 0;

    /// <summary>Fills <paramref name="board"/> with this frame's game.</summary>
    public void Read(Board board)
    {
        board.GameState = GameState;
        var map = Map;
        var chain = Chain;
        var screen = Screen;
        var gm = Progress;
        // Without a map manager the board keeps its earlier grid, and the sizes below are taken
        // from whichever grid it holds. The first dimension is rows, the second columns.
        board.Tiles = map?.g_ObjectTileArray ?? board.Tiles;
        board.Height = board.Tiles.GetLength(0);
        board.Width = board.Tiles.GetLength(1);

        if (gm is not null)
        {
            board.Floor = gm.n_Selected_Floor;
            board.Stage = gm.n_Floor_Stage_Count;
            board.StageCount = gm.n_Floor_Stage_Play_Count;
            board.Speed = gm.f_MinionMoveSpeed;
        }
        if (screen is not null)
        {
            board.TimeLeft = screen.TimeLeft;
            board.TimeLimit = screen.f_PlayTermTime;
            // A paused clock is never a running one, so ClockRunning and BetweenStages cannot both
            // be true; FloorSession relies on the pair to tell a stage's start from its end.
            board.ClockRunning = screen.b_TimeCount && !screen.b_TimePause && !screen.b_TimeZero;
            board.BetweenStages = screen.b_TimePause;
            // Uses the floor copied just above, so the progress block has to come first.
            board.TutorialRunning = board.Floor == 1 && !screen.b_IsUITutorialDone;
            board.TutorialStep = screen.n_Tutorial_Step;
        }

        ReadChain(board, chain);
        ReadZombies(board);
        ReadWeapons(board);

        board.ExitKnown = false;
        if (map is not null && board.InBounds(new Cell(map.n_ExitDoorPosY, map.n_ExitDoorPosX)))
        {
            board.Exit = new Cell(map.n_ExitDoorPosY, map.n_ExitDoorPosX);
            int code = board.Tile(board.Exit);
            // An END tile makes the exit known and open, a BLANK tile known but closed. With any
            // other code Exit still holds the cell, but ExitKnown stays false.
            board.ExitKnown = code == _ConstData.MAP_TILE_END || code == _ConstData.MAP_TILE_BLANK;
            board.ExitOpen = code == _ConstData.MAP_TILE_END;
        }
    }

    private static void ReadChain(Board board, MinionArrayManager? chain)
    {
        // Cleared before the null check, so a missing chain leaves no survivors or hero from an
        // earlier frame.
        board.Waiting.Clear();
        board.HeroPresent = false;
        board.ChainCount = 0;
        board.Joining = 0;
        if (chain is null) return;
        var hero = chain.arraySnakeMinions[0];
        // When the hero is gone its cells and position keep their last values, and
        // FloorSession.DeathCause can still measure from where it was last seen.
        if (hero is not null && !hero.IsDestroyed && hero.GameObject.ActiveInHierarchy)
        {
            board.HeroPresent = true;
            board.HeroCell = new Cell(hero.n_CurYPos, hero.n_CurXPos);
            board.HeroTarget = new Cell(hero.n_TargetYPos, hero.n_TargetXPos);
            board.HeroMoving = hero.b_isMoving;
            board.HeroStepLeft = hero.f_distanceBetweenFromTo;
            board.HeroPosition = hero.Transform.Position;
        }
        board.Direction = chain.n_CurSwipeDirection;
        board.LastSwipeDirection = chain.n_PreKeyUpDirection;
        // Both flags are needed: a head that stops after the first move does not count as waiting.
        board.WaitingForFirstSwipe = chain.b_StopHeadMinion && !chain.b_FirstMoveDone;
        board.Armed = chain.b_HadWeapon || chain.b_SamuraiBoost;
        board.Boosting = chain.b_Boosting;
        board.BoostAvailable = !chain.b_Boosting && chain.BoostUsedCount == 0;
        board.InputAccepted = chain.b_KeyInputAccept;
        board.DefaultSpeed = chain.f_DefaultSpeed;
        board.ChainCount = chain.GetSnakeTailCount();
        var figures = chain.a_PlayerMinionObjArray;
        for (int i = 1; i < figures.Length; i++)
        {
            var m = figures[i];
            if (m is null || m.IsDestroyed || !m.GameObject.ActiveInHierarchy) continue;
            if (m._state == MinionState.WAIT_FOR_HEAD) board.Waiting.Add(new Cell(m.n_CurYPos, m.n_CurXPos));
            // Rescued but still running to the chain: it does not count at the exit until it has joined.
            else if (m._state == MinionState.TAIL_CREATED_RUN && m.CompareTag(GameTags.Minion)) board.Joining++;
        }
    }

    private void ReadZombies(Board board)
    {
        board.Zombies.Clear();
        var monsters = Monsters;
        if (monsters is null) return;
        foreach (var z in monsters.a_MonsterObjArray)
        {
            // Zombies already removed are left out, but those still being removed stay in the list
            // with Alive false, which Hazards.Fill skips.
            if (z is null || z.IsDestroyed || z.g_nMonsterState == _ConstData.MONSTER_STATE_REMOVE) continue;
            var kind = z.n_MonsterType switch
            {
                _ConstData.MONSTER_TYPE_HALF_ZOMBIE => ZombieKind.Half,
                _ConstData.MONSTER_TYPE_GAS_ZOMBIE => ZombieKind.Gas,
                _ConstData.MONSTER_TYPE_BLOOD_ZOMBIE => ZombieKind.Blood,
                _ => ZombieKind.Standing,
            };
            // The target cell is used rather than a current one, so body and front marks lie where
            // the zombie is heading.
            var at = new Cell(z.n_TargetYPos, z.n_TargetXPos);
            var view = new ZombieView
            {
                Kind = kind,
                At = at,
                Front = at.Step(z.n_ZombieDirection),
                Alive = z.g_nMonsterState != _ConstData.MONSTER_STATE_ING_REMOVE,
                ArmedNow = z.g_ZombieAttackControllerScript?.b_ActiveParticle ?? false,
            };
            ReadLoop(z, ref view);
            board.Zombies.Add(view);
        }
    }

    /// <summary>Where the zombie's idle loop stands: its gas and acid come at fixed moments of that loop.</summary>
    private static void ReadLoop(MonsterManager z, ref ZombieView view)
    {
        // Kinds other than gas and blood get a loop of 0, which makes Hazards.HarmsBetween answer
        // false at once.
        view.Loop = KindLoop(view.Kind);
        view.Phase = 0f;
        var animator = z.g_ZombieControllerScript?.g_animScript?.anim;
        if (animator?.CurrentClip is not { } clip) return;
        // The idle loop is recognised by looping and by a length within 0.01 s of the expected
        // one. Any other clip gives the time to its end as a negative phase: 0.5 s into a 1.5 s
        // clip gives -1, so the loop is taken to begin in one second.
        if (clip.Loop && MathF.Abs(clip.Length - view.Loop) < 0.01f) view.Phase = animator.CurrentTime;
        // The rising clip plays once before the idle loop starts.
        else view.Phase = animator.CurrentTime - clip.Length;

        static float KindLoop(ZombieKind kind) => kind switch
        {
            ZombieKind.Gas => ZombieAnimations.GasLoopSeconds,
            ZombieKind.Blood => ZombieAnimations.AcidLoopSeconds,
            _ => 0f,
        };
    }

    private void ReadWeapons(Board board)
    {
        // Emptied before the null check, so with no item manager the planner sees no weapons.
        board.Weapons.Clear();
        var items = Items;
        if (items is null) return;
        foreach (var item in items.a_ItemObjArray)
        {
            if (item is null || item.IsDestroyed) continue;
            // Only what arms the hero counts; the shotgun's ammunition box gives no weapon.
            if (item.n_ItemType is _ConstData.ITEM_WEAPON_AXE or _ConstData.ITEM_WEAPON_BAT or _ConstData.ITEM_WEAPON_KATANA
                or _ConstData.ITEM_WEAPON_CHAINSAW or _ConstData.ITEM_BEAMSAVOR)
                board.Weapons.Add(new Cell(item.n_YPos, item.n_XPos));
        }
    }
}
