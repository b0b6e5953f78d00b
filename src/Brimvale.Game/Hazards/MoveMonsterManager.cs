/*
 * Runs a monster as a state machine: during play, Update hands each frame to ChaserProcess or
 * CardSoldierProcess by type, and both act on g_nZombieState. For a chaser, OnHeroContact starts
 * the ChaseAttack coroutine, which moves that state through timed phases while ChaserProcess does
 * the moving. A card soldier alternates between choosing a neighbour tile in the ArrayManager and
 * walking to its centre. DamageHp only lowers the hit points; Update notices zero, stops a running
 * attack and starts DeathSequence. Hit points must be set before the first frame of play, because
 * they start at zero and zero counts as dead.
 */
using System.Collections;
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Map;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Hazards;

/// <summary>
/// A monster that moves on its own: a chaser walks at the hero and charges when it touches it, a card soldier
/// wanders from free tile to free tile, claiming each before it steps on it. Only scenes that hold one set up
/// with its type, speeds and hit points have any.
/// </summary>
public class MoveMonsterManager : _ConstData
{
    public int n_MonsterType;
    public int g_nZombieState;
    public float f_MonsterHp;
    public float f_MoveWalkingSpeed;
    public float f_MoveAttakingSpeed;
    public float g_fRotationSpeed = 300f;
    /// <summary>
    /// Set from the first contact until ChaseAttack ends, so a further contact does not start a
    /// second attack.
    /// </summary>
    public bool b_AttackingPlayer;
    /// <summary>
    /// For a card soldier this becomes the destination tile as soon as it is chosen, while the body
    /// is still walking there.
    /// </summary>
    public int n_CurYPos, n_CurXpos;
    public int n_TargetYpos, n_TargetXpos;
    public int n_CurDirection;
    public Vector3 v_TargetPosVector;
    public float f_distanceBetweenFromTo;
    public GameObject? obj_HeadMinon;
    public GameObject? v_Forward, v_Back, v_Right, v_Left;
    public MonsterAniController? g_animScript;

    private GameStateManager? g_GameStateManager;
    private ArrayManager? g_ArrayManager;
    /// <summary>
    /// Kept so that death can stop the attack halfway; null when none is running.
    /// </summary>
    private Coroutine? g_AttackRoutine;

    public const float DeathWaitSeconds = 5f;
    public const float SinkSeconds = 5f;

    protected override void Awake()
    {
        g_GameStateManager = FindRequired<GameStateManager>(SceneObjectNames.GameStateManager);
        g_ArrayManager = FindRequired<ArrayManager>(SceneObjectNames.ArrayManager);
        v_Forward = Find(SceneObjectNames.DirectionForward);
        v_Back = Find(SceneObjectNames.DirectionBack);
        v_Right = Find(SceneObjectNames.DirectionRight);
        v_Left = Find(SceneObjectNames.DirectionLeft);
        g_animScript = GetComponentInChildren<MonsterAniController>(includeInactive: true);
        g_nZombieState = MONSTER_STATE_IDLE;
    }

    public static bool IsChaser(int type) => type >= MIDDLE_MONSTER_TYPE_ZOMBIE_WALK && type <= MIDDLE_MONSTER_TYPE_BEAR_WALK;

    public static bool IsCardSoldier(int type) => type >= MIDDLE_MONSTER_TYPE_CLOVER && type <= MIDDLE_MONSTER_TYPE_HEART;

    public void SetMoveMonsterDefaultData(int type)
    {
        n_MonsterType = type;
        f_MoveAttakingSpeed = 15f;
        (float hp, float speed) = type switch
        {
            MIDDLE_MONSTER_TYPE_ZOMBIE_WALK => (1000f, 0.2f),
            MIDDLE_MONSTER_TYPE_FROG_WALK => (600f, 0.5f),
            MIDDLE_MONSTER_TYPE_OWL_WALK => (600f, 0.4f),
            MIDDLE_MONSTER_TYPE_DEER_WALK => (900f, 0.3f),
            MIDDLE_MONSTER_TYPE_WOLF_WALK => (1200f, 0.2f),
            MIDDLE_MONSTER_TYPE_BEAR_WALK => (1500f, 0.2f),
            >= MIDDLE_MONSTER_TYPE_CLOVER and <= MIDDLE_MONSTER_TYPE_HEART => (700f, 0.5f),
            _ => (float.NaN, float.NaN),
        };
        // NaN marks an unlisted type, which keeps its former hit points and walking speed; the
        // type and the charge speed are already stored by now.
        if (float.IsNaN(hp)) return;
        f_MonsterHp = hp;
        f_MoveWalkingSpeed = speed;
    }

    public void SetCurPos(int YPos, int XPos) { n_CurYPos = YPos; n_CurXpos = XPos; }

    public void SetTargetPos(int YPos, int XPos) { n_TargetYpos = YPos; n_TargetXpos = XPos; }

    public void SetMoveMonsterState(int state) => g_nZombieState = state;

    public void DamageHp(float amount) => f_MonsterHp -= amount;

    /// <summary>Animation event of the attack: the hero at the head of the chain is killed.</summary>
    public void AttackPlayer() => World.FindWithTag(GameTags.HeadMinion)?.GetComponentInParent<IHeroDamage>()?.PlayerGetDamaged();

    protected override void Update()
    {
        if (g_GameStateManager is null || g_GameStateManager.t_nGameState != GAME_STATE_PLAY) return;

        if (f_MonsterHp <= 0f)
        {
            // An attack left running would write its next phase over MONSTER_STATE_REMOVE, so it
            // is stopped before that state is set.
            if (g_AttackRoutine is not null) StopCoroutine(g_AttackRoutine);
            g_AttackRoutine = null;
            g_nZombieState = MONSTER_STATE_REMOVE;
            // Being above zero, this keeps the next frame from entering the branch again and
            // starting a second DeathSequence.
            f_MonsterHp = 100f;
            StartCoroutine(DeathSequence());
        }

        if (IsChaser(n_MonsterType)) ChaserProcess();
        else if (IsCardSoldier(n_MonsterType)) CardSoldierProcess();
    }

    /// <summary>
    /// The times fit together: the sink starts at 5 s and lasts 5 s, and the body is destroyed at 5
    /// + 4 + 1 = 10 s, just as it ends. A longer SinkSeconds alone would have the body vanish
    /// before it is fully down.
    /// </summary>
    private IEnumerator DeathSequence()
    {
        var body = GetComponentInChildren<CapsuleCollider>(includeInactive: true);
        if (body is not null) body.Enabled = false;
        yield return new WaitForSeconds(DeathWaitSeconds);
        Transform.DOMoveY(-5f, SinkSeconds);
        yield return new WaitForSeconds(4f);
        World.Destroy(GameObject, 1f);
    }

    private void ChaserProcess()
    {
        float dt = Time.DeltaTime;
        switch (g_nZombieState)
        {
            // The hero is looked up on one frame and the walk begins on a later one; while none is
            // found the monster stays idle and looks again each frame.
            case MONSTER_STATE_IDLE:
                if (obj_HeadMinon is null) obj_HeadMinon = World.FindWithTag(GameTags.HeadMinion);
                else g_nZombieState = MONSTER_STATE_MOVE;
                break;
            case MONSTER_STATE_MOVE:
            {
                g_animScript?.SetAniState(MONSTER_STATE_MOVE);
                // With the hero gone the monster stands where it is, still in the walking state;
                // only the idle state looks a hero up.
                if (obj_HeadMinon is null || obj_HeadMinon.IsDestroyed) break;
                var target = obj_HeadMinon.Transform.Position;
                Transform.LookAt(target);
                Transform.Position = MathEx.MoveTowards(Transform.Position, target, f_MoveWalkingSpeed * dt);
                break;
            }
            case MONSTER_STATE_ATTACK_ING:
                // The charge does not steer: it keeps the facing it had when the attack began, so
                // at 15 units a second for 0.5 s it covers about 7.5 units and can miss a hero
                // that moved.
                Transform.Position += Transform.Forward * (f_MoveAttakingSpeed * dt);
                break;
            case MONSTER_STATE_ATTACK_END:
                if (obj_HeadMinon is not null && !obj_HeadMinon.IsDestroyed)
                {
                    // The turn is started afresh each frame so that it follows a moving hero;
                    // killing the previous one first keeps turns from piling up.
                    Transform.DOKill();
                    Transform.DOLookAt(obj_HeadMinon.Transform.Position, 2f);
                }
                break;
            case MONSTER_STATE_REMOVE:
                g_animScript?.SetAniState(MONSTER_STATE_REMOVE);
                break;
        }
    }

    /// <summary>The hero's trigger met the monster's body.</summary>
    public void OnHeroContact()
    {
        if (b_AttackingPlayer) return;
        b_AttackingPlayer = true;
        if (IsChaser(n_MonsterType)) g_AttackRoutine = StartCoroutine(ChaseAttack());
    }

    /// <summary>
    /// Stands for 2 s, charges for 0.5 s, then turns to the hero for 2 s, so 4.5 s pass before a
    /// new contact can start another attack. Only the state is changed here; ChaserProcess turns it
    /// into movement.
    /// </summary>
    private IEnumerator ChaseAttack()
    {
        g_nZombieState = MONSTER_STATE_ATTACK_START;
        g_animScript?.SetAniState(MONSTER_STATE_ATTACK_START);
        yield return new WaitForSeconds(2f);
        g_nZombieState = MONSTER_STATE_ATTACK_ING;
        yield return new WaitForSeconds(0.5f);
        g_nZombieState = MONSTER_STATE_ATTACK_END;
        yield return new WaitForSeconds(2f);
        b_AttackingPlayer = false;
        g_nZombieState = MONSTER_STATE_MOVE;
        g_AttackRoutine = null;
    }

    private void CardSoldierProcess()
    {
        switch (g_nZombieState)
        {
            case MONSTER_STATE_IDLE:
                ChooseNextTile();
                break;
            case MONSTER_STATE_MOVE:
                g_animScript?.SetAniState(MONSTER_STATE_MOVE);
                f_distanceBetweenFromTo = Vector3.Distance(Transform.Position, v_TargetPosVector);
                Transform.Position = MathEx.MoveTowards(Transform.Position, v_TargetPosVector, f_MoveWalkingSpeed * Time.DeltaTime);
                // The distance was measured before this frame's step, so arrival is noticed on a
                // later frame than the step that closed the gap. The idle state then picks the
                // next tile.
                if (f_distanceBetweenFromTo <= 0.1f) g_nZombieState = MONSTER_STATE_IDLE;
                TurnToHeading();
                break;
            case MONSTER_STATE_ATTACK_START:
                TurnToHeading();
                break;
            case MONSTER_STATE_ATTACKED_START:
                g_animScript?.SetAniState(MONSTER_STATE_ATTACKED_START);
                break;
            case MONSTER_STATE_REMOVE:
                g_animScript?.SetAniState(MONSTER_STATE_REMOVE);
                break;
        }
    }

    /// <summary>
    /// Draws a random neighbour up to four times, and the same one may come up twice; if none will
    /// do, the soldier stays idle and tries again next frame. From y 5, x 3, a draw of 1 gives y 6,
    /// x 3, and the default case gives y 5, x 2.
    /// </summary>
    private void ChooseNextTile()
    {
        if (g_ArrayManager is null) return;
        var gm = GameManager.For(World);
        for (int attempt = 0; attempt < 4; attempt++)
        {
            int y = n_CurYPos, x = n_CurXpos, dir;
            switch (Random.Range(1, 5))
            {
                case 1: y++; dir = MOVE_DIRECTION_FORWARD; break;
                case 2: y--; dir = MOVE_DIRECTION_BACK; break;
                case 3: x++; dir = MOVE_DIRECTION_RIGHT; break;
                default: x--; dir = MOVE_DIRECTION_LEFT; break;
            }
            if (y < gm.n_MapStartYHeight || y > gm.n_MapLastYHeight || x < gm.n_MapStartXWidth || x > gm.n_MapLastXWidth) continue;
            if (!g_ArrayManager.checkTileArrayPos(y, x, MAP_TILE_ZOMBIE_01)) continue;
            // The old tile is given up only once the new one has passed, so failed draws leave it
            // alone. This must come before SetCurPos, which overwrites the old indices.
            g_ArrayManager.RemoveTileArrayPos(n_CurYPos, n_CurXpos);
            n_CurDirection = dir;
            SetTargetPos(y, x);
            SetCurPos(y, x);
            v_TargetPosVector = g_ArrayManager.CellCenter(y, x);
            g_nZombieState = MONSTER_STATE_MOVE;
            return;
        }
    }

    /// <summary>
    /// Turns towards the rotation of a marker object in the scene, not towards the target point;
    /// with an unknown direction or a missing marker the facing stays as it is.
    /// </summary>
    private void TurnToHeading()
    {
        var marker = n_CurDirection switch
        {
            MOVE_DIRECTION_FORWARD => v_Forward,
            MOVE_DIRECTION_RIGHT => v_Right,
            MOVE_DIRECTION_BACK => v_Back,
            MOVE_DIRECTION_LEFT => v_Left,
            _ => null,
        };
        if (marker is null) return;
        Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, marker.Transform.Rotation, g_fRotationSpeed * Time.DeltaTime);
    }
}
