using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Chain;

/// <summary>
/// One character on screen: the hero, a survivor, or a figure shown outside play. It walks its own body from cell
/// centre to cell centre, turns towards its heading, and, as a waiting survivor, is rescued when the hero touches it.
/// </summary>
public class MinionController : _ConstData, IHeroDamage
{
    /// <summary>Distance from the cell centre at which a step counts as arrived.</summary>
    public const float f_ArriveDistance = 0.2f;

    /// <summary>Highest type code that walks (characters and survivors).</summary>
    public const int n_LastWalkingType = 50999;

    public MinionState _state = MinionState.IDLE;
    public int n_MinionIndex;
    public int n_MinionType;
    public int n_CurXPos, n_CurYPos;
    public int n_TargetXPos, n_TargetYPos;
    public bool b_isMoving;
    public Vector3 v_fromPos, v_toPos;
    public float f_distanceBetweenFromTo;
    public int n_CurInputCount;
    public int n_TailIndex;
    public bool b_IsSwipeDone = true;
    public bool b_GetSnakeTail;
    public bool b_FirstContectMonster;
    public float g_fRotationSpeed = 500f;
    public Transform? obj_HeadMinonTransform;

    // Parts of the figure, set up by its template.
    public GameObject[] obj_Character = Array.Empty<GameObject>();
    public MeshRenderer? obj_Shadow;
    public float f_ShadowRadius = 0.3f;
    public GameObject? obj_LockBox, obj_LockPreminumBox, obj_LockSeasonBox;
    public GameObject?[] obj_BlackHoles = new GameObject?[5];
    public MinionAniController? g_MinionAniController;
    public CapsuleCollider? g_Collider;

    private int _curDirection = MOVE_DIRECTION_FORWARD;
    private GameStateManager? g_GameStateManager;
    private MinionArrayManager? g_MinionArrayManager;
    private readonly Transform?[] g_Directions = new Transform?[4];

    /// <summary>The heading the figure turns towards; every change counts one input.</summary>
    public int n_CurDirection
    {
        get => _curDirection;
        set
        {
            _curDirection = value;
            n_CurInputCount++;
        }
    }

    public GameObject? obj_BlackHole_01 => obj_BlackHoles[0];
    public GameObject? obj_BlackHole_02 => obj_BlackHoles[1];
    public GameObject? obj_BlackHole_03 => obj_BlackHoles[2];
    public GameObject? obj_BlackHole_04 => obj_BlackHoles[3];
    public GameObject? obj_BlackHole_05 => obj_BlackHoles[4];

    protected override void Awake()
    {
        // Figures are only made by the chain manager once the scene is built, so both partners stand when one wakes.
        g_GameStateManager = FindRequired<GameStateManager>(SceneObjectNames.GameStateManager);
        g_MinionArrayManager = FindRequired<MinionArrayManager>(SceneObjectNames.MinionArrayManager);
        g_Directions[0] = World.Find(SceneObjectNames.DirectionForward)?.Transform;
        g_Directions[1] = World.Find(SceneObjectNames.DirectionRight)?.Transform;
        g_Directions[2] = World.Find(SceneObjectNames.DirectionBack)?.Transform;
        g_Directions[3] = World.Find(SceneObjectNames.DirectionLeft)?.Transform;
        g_MinionAniController ??= GameObject.GetComponentInChildren<MinionAniController>(true);
        g_Collider ??= GetComponent<CapsuleCollider>();
        n_CurDirection = MOVE_DIRECTION_FORWARD;
    }

    public void SetCurrentXYPos(int curYPos, int curXPos)
    {
        n_CurYPos = curYPos;
        n_CurXPos = curXPos;
    }

    public void SetTargetXYPos(int targetYPos, int targetXPos)
    {
        n_TargetYPos = targetYPos;
        n_TargetXPos = targetXPos;
    }

    public void SetCurDirection(int direction) => n_CurDirection = direction;

    /// <summary>The capsule prize stands on the grid's first cell.</summary>
    public void SetGachaMinion(int yPos, int xPos)
    {
        SetCurrentXYPos(yPos, xPos);
        SetTargetXYPos(yPos, xPos);
    }

    protected override void Update()
    {
        if (n_MinionType > n_LastWalkingType) return;
        int state = g_GameStateManager?.t_nGameState ?? 0;
        if (state != GAME_STATE_PLAY && state != GAME_STATE_STAGE_CLEAR) return;
        MinionProcess();
    }

    /// <summary>One frame of the figure's own motion, by its state.</summary>
    public void MinionProcess()
    {
        switch (_state)
        {
            case MinionState.RUN:
                RotateDirection();
                MoveMinionFromTo();
                break;
            case MinionState.CREATED_RUN:
                if (!b_isMoving) break;
                SetMinionMotion(MinionState.RUN);
                MoveMinionFromTo();
                break;
            case MinionState.TAIL_CREATED_RUN:
                if (!b_isMoving || g_MinionArrayManager is null) break;
                v_toPos = g_MinionArrayManager.TrailEntryCentre(n_TailIndex, out int row, out int col);
                SetTargetXYPos(row, col);
                FaceTowards(v_toPos);
                MoveMinionFromTo();
                break;
            case MinionState.WAIT_FOR_HEAD:
                if (obj_HeadMinonTransform is not null && !obj_HeadMinonTransform.GameObject.IsPooled)
                    FaceTowards(obj_HeadMinonTransform.Position);
                break;
        }
    }

    private void FaceTowards(Vector3 target)
    {
        var pos = Transform.Position;
        var flat = new Vector3(target.X, pos.Y, target.Z);
        if (Vector3.DistanceSquared(flat, pos) > 1e-8f) Transform.LookAt(flat);
    }

    /// <summary>Turns towards the heading's direction object by at most 500° per second, the short way round.</summary>
    private void RotateDirection()
    {
        int k = _curDirection - MOVE_DIRECTION_FORWARD;
        if (k < 0 || k > 3) return;
        var target = g_Directions[k];
        if (target is null) return;
        Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, target.Rotation, g_fRotationSpeed * Time.DeltaTime);
    }

    /// <summary>
    /// Moves straight towards the step's end at the chain's speed. Within 0.2 of it the step counts as done; a
    /// walking member is not snapped, so the chain never stops on a centre and cuts its corners.
    /// </summary>
    private void MoveMinionFromTo()
    {
        var pos = Transform.Position;
        float d = Vector3.Distance(pos, v_toPos);
        f_distanceBetweenFromTo = d;
        float speed = GameManager.For(World).f_MinionMoveSpeed;
        Transform.Position = MathEx.MoveTowards(pos, v_toPos, speed * Time.DeltaTime);
        if (d > f_ArriveDistance) return;
        b_isMoving = false;
        switch (_state)
        {
            case MinionState.RUN:
                SetCurrentXYPos(n_TargetYPos, n_TargetXPos);
                break;
            case MinionState.TAIL_CREATED_RUN:
                Transform.Position = v_toPos;
                g_MinionArrayManager?.SetMinionToArray(this, n_TargetYPos, n_TargetXPos);
                break;
            case MinionState.CREATED_RUN:
                Transform.Position = v_toPos;
                g_MinionArrayManager?.SetMinionToArray(this, n_TargetYPos, n_TargetXPos);
                SetMinionMotion(MinionState.RUN);
                break;
        }
    }

    /// <summary>Only the hero rescues: a waiting survivor touched by it joins the chain.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (_state != MinionState.WAIT_FOR_HEAD) return;
        if (!other.CompareTag(GameTags.HeadMinion) || !CompareTag(GameTags.Minion)) return;
        g_MinionArrayManager?.RescueVictim(this);
    }

    /// <summary>The rescue pose is over: the survivor runs.</summary>
    internal void RescuedRunMotion() => SetMinionMotion(MinionState.RUN);

    /// <summary>A harmful contact: the hero dies.</summary>
    public void PlayerGetDamaged()
    {
        if (!CompareTag(GameTags.HeadMinion)) return;
        g_MinionArrayManager?.HeadMinionDie((int)MinionState.DIE_ON);
    }

    // ---- the figure's look ---------------------------------------------------------------------------------

    public void SetMinionMotion(MinionState state) => g_MinionAniController?.SetAniState(state);

    public void SetMinionMotionSpeed(float speed) => g_MinionAniController?.SetAniMotionSpeed(speed);

    public void SetVisibleSword(int minionType, bool state, int itemArray) => g_MinionAniController?.SetSwrodActive(minionType, state, itemArray);

    public void SetVisibleAccessry(bool state)
    {
        if (g_MinionAniController is null) return;
        var acc = g_MinionAniController.obj_Accessory;
        for (int i = 0; i < acc.Length; i++) acc[i]?.SetActive(state);
    }

    public void SlashAniStart() => g_MinionAniController?.SlashAniStart();

    public void ShotgunAniStart(int direction) => g_MinionAniController?.ShotgunAniStart(direction);

    public void SetShadowVisible(bool state)
    {
        if (obj_Shadow is not null) obj_Shadow.ShadowRadius = state ? f_ShadowRadius : 0f;
    }

    /// <summary>Lock boxes: 99 hides all three, 0 is a normal character's, 1 a premium character's.</summary>
    public void CharacterLockBoxVisibleState(bool state, int preminum)
    {
        switch (preminum)
        {
            case 99:
                obj_LockBox?.SetActive(false);
                obj_LockPreminumBox?.SetActive(false);
                obj_LockSeasonBox?.SetActive(false);
                break;
            case 0:
                obj_LockBox?.SetActive(state);
                obj_LockPreminumBox?.SetActive(!state);
                break;
            case 1:
                obj_LockPreminumBox?.SetActive(state);
                obj_LockBox?.SetActive(!state);
                obj_LockSeasonBox?.SetActive(false);
                break;
        }
    }

    /// <summary>The grey look of a locked character, on every model variant and its accessories.</summary>
    public void LockCharacterChangeColor()
    {
        for (int i = 0; i < obj_Character.Length; i++)
        {
            var mr = obj_Character[i].GetComponent<MeshRenderer>();
            if (mr is not null) mr.Look = MeshLook.Grey;
        }
        g_MinionAniController?.LockChangeColorAccessory();
    }

    /// <summary>The normal look on the first active model variant and its accessories.</summary>
    public void UnlockCharacterChangeColor()
    {
        for (int i = 0; i < obj_Character.Length; i++)
        {
            if (!obj_Character[i].ActiveSelf) continue;
            var mr = obj_Character[i].GetComponent<MeshRenderer>();
            if (mr is not null) mr.Look = MeshLook.Normal;
            break;
        }
        g_MinionAniController?.UnlockChangeColorAccessory();
    }
}
