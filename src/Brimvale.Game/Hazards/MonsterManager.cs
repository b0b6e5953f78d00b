using System.Collections;
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Hazards;

/// <summary>
/// A zombie's state machine on the root of its body: it wakes the zombie controller, turns a standing zombie to
/// face the hero, plays the reaction after an attack, and hands the body back to the placement table when flagged.
/// </summary>
public class MonsterManager : _ConstData
{
    // Placement, set by the zombie table on creation.
    public int n_MonsterIndex;
    public int n_MonsterType;
    public int n_TargetYPos;
    public int n_TargetXPos;
    public int n_ZombieDirection;
    public float f_RotationAngle;
    public int g_nMonsterState;

    /// <summary>Heading chosen by an animal monster's forward action; the zombie machine does not move by it.</summary>
    public int n_MoveDirection;

    public GameObject? obj_HeadMinon;
    public ZombieController? g_ZombieControllerScript;
    public ZombieAttackAreaController? g_ZombieAttackControllerScript;

    private GameStateManager? g_GameStateManager;
    private MonsterArrayManager? g_MonsterArrayManager;
    private CapsuleCollider? g_BodyCollider;

    /// <summary>Seconds the body takes to turn to its facing after creation.</summary>
    public const float TurnSeconds = 1.5f;

    protected override void Awake()
    {
        // Zombies, and whatever else a floor holds, are only made once the scene stands, so both partners are there.
        g_GameStateManager = FindRequired<GameStateManager>(SceneObjectNames.GameStateManager);
        g_MonsterArrayManager = FindRequired<MonsterArrayManager>(SceneObjectNames.MonsterArrayManager);
    }

    public MonsterArrayManager? MonsterTable => g_MonsterArrayManager;

    public void SetInitDirection(int direction)
    {
        n_ZombieDirection = direction;
        switch (direction)
        {
            case MOVE_DIRECTION_FORWARD: f_RotationAngle = 0f; break;
            case MOVE_DIRECTION_RIGHT: f_RotationAngle = 90f; break;
            case MOVE_DIRECTION_BACK: f_RotationAngle = 180f; break;
            case MOVE_DIRECTION_LEFT: f_RotationAngle = 270f; break;
        }
        Transform.DORotate(new Vector3(0f, f_RotationAngle, 0f), TurnSeconds);
    }

    /// <summary>Connects the body's controller and, for the kinds that have one, its attack area.</summary>
    public void SetMonsterScript(int type)
    {
        g_ZombieControllerScript = GameObject.GetComponentInChildren<ZombieController>(includeInactive: true);
        if (g_ZombieControllerScript is not null) g_ZombieControllerScript.n_ZombieType = type;
        g_ZombieAttackControllerScript = null;
        if (type == MONSTER_TYPE_HALF_ZOMBIE || type == MONSTER_TYPE_GAS_ZOMBIE || type == MONSTER_TYPE_BLOOD_ZOMBIE)
        {
            g_ZombieAttackControllerScript = GameObject.GetComponentInChildren<ZombieAttackAreaController>(includeInactive: true);
            if (g_ZombieAttackControllerScript is not null)
            {
                g_ZombieAttackControllerScript.n_ZombieType = type;
                if (type == MONSTER_TYPE_BLOOD_ZOMBIE) g_ZombieAttackControllerScript.n_ZombieDirection = n_ZombieDirection;
            }
        }
    }

    /// <summary>The body's capsule trigger, on the controller's object.</summary>
    public CapsuleCollider? BodyCollider
    {
        get
        {
            if (g_BodyCollider is null || g_BodyCollider.IsDestroyed)
            {
                var owner = GameObject.GetComponentInChildren<ZombieController>(includeInactive: true)?.GameObject;
                g_BodyCollider = owner?.GetComponent<CapsuleCollider>() ?? GameObject.GetComponentInChildren<CapsuleCollider>(includeInactive: true);
            }
            return g_BodyCollider;
        }
    }

    public void SetBodyTrigger(bool enabled)
    {
        var c = BodyCollider;
        if (c is not null) c.Enabled = enabled;
    }

    // ---- calls the zombie animations may raise ---------------------------------------------------------------

    public void SetMonsterScriptState()
    {
        if (g_ZombieControllerScript is not null) g_ZombieControllerScript.g_nZombieState = MONSTER_STATE_CREATE;
    }

    public void SetBlankToAttack() => g_nMonsterState = MONSTER_STATE_ATTACK_START;

    public void SetAttackedToBlank() => g_nMonsterState = MONSTER_STATE_BLANK;

    public void SetMonsterStateMove() => g_nMonsterState = MONSTER_STATE_MOVE;

    public void SetDefaultDeltaTime() => World.Time.TimeScale = 1f;

    // ---- the state machine ---------------------------------------------------------------------------------

    /// <summary>The game states in which zombies act: the elevator, intro and select screens, play and the fall.</summary>
    public static bool RunsIn(int gameState) => gameState switch
    {
        >= GAME_STATE_SELECT_STAGE_START and <= GAME_STATE_INTRO_ING => true,
        >= GAME_STATE_CHEARACTER_SELECT_START and <= GAME_STATE_MAP_SELECT_ING => true,
        GAME_STATE_PLAY or GAME_STATE_OVER_START => true,
        _ => false,
    };

    private bool IsStanding => n_MonsterType == MONSTER_TYPE_STAND_ZOMBIE_01 || n_MonsterType == MONSTER_TYPE_STAND_ZOMBIE_02;

    protected override void Update()
    {
        if (g_GameStateManager is not null && !RunsIn(g_GameStateManager.t_nGameState)) return;

        switch (g_nMonsterState)
        {
            case MONSTER_STATE_CREATE:
                SetMonsterScriptState();
                g_nMonsterState = MONSTER_STATE_BLANK;
                break;
            case MONSTER_STATE_BLANK:
                if ((IsStanding || n_MonsterType == MONSTER_TYPE_HALF_ZOMBIE) && g_ZombieControllerScript is not null)
                    g_ZombieControllerScript.g_nZombieState = MONSTER_STATE_IDLE;
                obj_HeadMinon = World.FindWithTag(GameTags.HeadMinion);
                g_nMonsterState = MONSTER_STATE_IDLE;
                break;
            case MONSTER_STATE_IDLE:
                if (IsStanding && HeroAvailable(out var hero)) Transform.LookAt(hero);
                break;
            case MONSTER_STATE_ATTACK_START:
                if (n_MonsterType == MONSTER_TYPE_HALF_ZOMBIE) StartCoroutine(HalfZombieLunge());
                else if (HeroAvailable(out var target))
                {
                    // Restarted every frame of the state: one look-at runs at a time, aimed at where the hero is now.
                    Transform.DOKill();
                    Transform.DOLookAt(target, 1f);
                }
                break;
            case MONSTER_STATE_ATTACKED_START:
            case MONSTER_STATE_ATTACKED_ING:
                g_nMonsterState = MONSTER_STATE_BLANK;
                break;
            case MONSTER_STATE_REMOVE:
                MonsterTable?.RemoveGameObjMonster(n_MonsterIndex);
                g_nMonsterState = MONSTER_STATE_IDLE;
                break;
        }
    }

    private bool HeroAvailable(out Vector3 position)
    {
        var hero = obj_HeadMinon;
        if (hero is null || hero.IsDestroyed || !hero.ActiveInHierarchy)
        {
            position = default;
            return false;
        }
        position = hero.Transform.Position;
        return true;
    }

    /// <summary>The half zombie springs at the hero, then turns to face against the hero's heading.</summary>
    private IEnumerator HalfZombieLunge()
    {
        obj_HeadMinon = World.FindWithTag(GameTags.HeadMinion);
        if (!HeroAvailable(out var target)) yield break;
        Transform.DOLocalMove(target, 1.2f);
        yield return new WaitForSeconds(1f);
        var hero = obj_HeadMinon;
        if (hero is null || hero.IsDestroyed) yield break;
        var e = hero.Transform.EulerAngles;
        Transform.DOLocalRotate(new Vector3(e.X, e.Y + 180f, e.Z), 1f);
    }
}
