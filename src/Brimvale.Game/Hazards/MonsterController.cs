/*
 * Drives an animal monster as a chain of coroutines, where each one ends by passing the next
 * action to RunNext. StartActionRoutine enters at StandUp, which leads through Wait to
 * TurnDirection; from there turning and GoFoward alternate until the chain is stopped. A sword hit
 * cuts in with Attacked, which rejoins the chain at GoFoward. The parent MonsterManager receives
 * state and heading, while the animation controller receives the matching motion.
 */
using System.Collections;
using Brimvale.Engine;

namespace Brimvale.Game.Hazards;

public enum MonsterActions
{
    Wait = 0,
    StandUp = 1,
    SitDown = 2,
    GoFoward = 3,
    TurnDirection = 4,
    Attacked = 5,
}

/// <summary>
/// A wandering animal monster: it stands up, waits, turns to a random heading and walks on, and flinches when a
/// sword hits it. Each action has its own routine, and each routine picks its successor.
/// </summary>
public class MonsterController : _ConstData
{
    public MonsterActions monsterAction;
    public int n_MoveDirection;
    public GameObject? toDirObj;
    public GameObject? v_Forward, v_Back, v_Right, v_Left;
    /// <summary>
    /// Turning speed in degrees per second: at 100, a quarter turn takes about 0.9 seconds.
    /// </summary>
    public float g_fRotationSpeed = 100f;

    private MonsterArrayManager? g_MonsterArrayManager;
    private GameStateManager? g_GameStateManager;
    private MonsterManager? g_MonsterManager;
    private MonsterAniController? g_AniController;
    /// <summary>
    /// Handle of the current step, kept so that a hit or StopActionRoutine can cancel it.
    /// </summary>
    private Coroutine? _actionRoutine;

    protected override void Awake()
    {
        g_MonsterArrayManager = FindRequired<MonsterArrayManager>(SceneObjectNames.MonsterArrayManager);
        g_GameStateManager = FindRequired<GameStateManager>(SceneObjectNames.GameStateManager);
        v_Forward = Find(SceneObjectNames.DirectionForward);
        v_Back = Find(SceneObjectNames.DirectionBack);
        v_Right = Find(SceneObjectNames.DirectionRight);
        v_Left = Find(SceneObjectNames.DirectionLeft);
        g_MonsterManager = GetComponentInParent<MonsterManager>();
        g_AniController = GetComponent<MonsterAniController>() ?? GetComponentInChildren<MonsterAniController>(includeInactive: true);
    }

    /// <summary>
    /// Does not cancel a chain already under way, so call StopActionRoutine first when restarting.
    /// </summary>
    public void StartActionRoutine() => RunNext(MonsterActions.StandUp);

    public void StopActionRoutine() => StopCoroutine(_actionRoutine);

    public void SetMonsterMotion(int motionState) => g_AniController?.SetAniState(motionState);

    /// <summary>The routine that plays an action; sitting down has none of its own.</summary>
    private IEnumerator? RoutineFor(MonsterActions action) => action switch
    {
        MonsterActions.Wait => Wait(),
        MonsterActions.StandUp => StandUp(),
        MonsterActions.TurnDirection => TurnDirection(),
        MonsterActions.GoFoward => GoFoward(),
        MonsterActions.Attacked => Attacked(),
        _ => null,
    };

    private void RunNext(MonsterActions next)
    {
        // Set before the routine starts, because TurnDirection leaves its loop once this no longer
        // names its own action.
        monsterAction = next;
        var routine = RoutineFor(next);
        // An action without a routine, such as SitDown, clears the handle and ends the chain.
        _actionRoutine = routine is null ? null : StartCoroutine(routine);
    }

    private IEnumerator Wait()
    {
        SetMonsterMotion(MONSTER_STATE_IDLE);
        yield return new WaitForSeconds(3f);
        RunNext(MonsterActions.TurnDirection);
    }

    // After rising the animal waits before it looks around: every other action already names its successor.
    private IEnumerator StandUp()
    {
        SetMonsterMotion(MONSTER_STATE_STAND_UP);
        yield return new WaitForSeconds(0.5f);
        RunNext(MonsterActions.Wait);
    }

    private IEnumerator TurnDirection()
    {
        int pick = Random.Range(0, 4);
        // The heading constant and the marker must follow the same order, forward, right, back,
        // left: a pick of 2 gives MOVE_DIRECTION_FORWARD + 2 and v_Back.
        n_MoveDirection = MOVE_DIRECTION_FORWARD + pick;
        toDirObj = pick switch { 0 => v_Forward, 1 => v_Right, 2 => v_Back, _ => v_Left };
        while (true)
        {
            // With no marker for the heading there is nothing to turn to, and the walk begins at
            // once.
            if (toDirObj is null || monsterAction != MonsterActions.TurnDirection) break;
            var target = toDirObj.Transform.Rotation;
            if (MathEx.Angle(Transform.Rotation, target) <= 0.00001f) break;
            SetMonsterMotion(Transform.EulerAngles.Y < toDirObj.Transform.EulerAngles.Y ? MONSTER_STATE_TURN_RIGHT : MONSTER_STATE_TURN_LEFT);
            Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, target, g_fRotationSpeed * Time.DeltaTime);
            // Tested again after the step, so the frame that completes the turn goes straight on
            // without waiting for another.
            if (MathEx.Angle(Transform.Rotation, target) <= 0.00001f) break;
            yield return null;
        }
        RunNext(MonsterActions.GoFoward);
    }

    private IEnumerator GoFoward()
    {
        if (g_MonsterManager is not null)
        {
            // The routine moves nothing itself; it only publishes the state and heading on the
            // manager.
            g_MonsterManager.g_nMonsterState = MONSTER_STATE_MOVE;
            g_MonsterManager.n_MoveDirection = n_MoveDirection;
        }
        yield return new WaitForSeconds(4f);
        SetMonsterMotion(MONSTER_STATE_MOVE);
        RunNext(MonsterActions.TurnDirection);
    }

    private IEnumerator Attacked()
    {
        SetMonsterMotion(MONSTER_STATE_ATTACKED_START);
        if (g_MonsterManager is not null) g_MonsterManager.g_nMonsterState = MONSTER_STATE_ATTACKED_START;
        yield return new WaitForSeconds(0.5f);
        SetMonsterMotion(MONSTER_STATE_MOVE);
        RunNext(MonsterActions.GoFoward);
        // The manager's own Update takes the attacked state back to blank and then idle, so the
        // move state has to be written again after the flinch.
        if (g_MonsterManager is not null) g_MonsterManager.g_nMonsterState = MONSTER_STATE_MOVE;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(MoveMonsterController.SwordTag)) return;
        // The interrupted step must end first, or it would later start its own successor beside
        // the flinch.
        StopCoroutine(_actionRoutine);
        RunNext(MonsterActions.Attacked);
        // The count is only read here: at 0 or 1 the hit sets the wave-clear state, at 2 or more
        // it does not.
        if (g_MonsterArrayManager is not null && g_MonsterArrayManager.n_CurOnMapMonCount < 2)
            g_GameStateManager?.SetGameState(GAME_STATE_WAVE_CLEAR);
    }
}
