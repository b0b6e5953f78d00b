using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Chain;

public partial class MinionArrayManager
{
    /// <summary>The interface layer: figures on it are drawn by the interface camera.</summary>
    public const int InterfaceLayer = 5;

    /// <summary>Radius of a preview figure's tap volume, before its scale.</summary>
    public const float f_PreviewTapRadius = 0.25f;

    /// <summary>Spacing of the figures in the character-select row.</summary>
    public const float f_SelectRowSpacing = 1.1f;

    /// <summary>Local rotation of the preview figures, turned a little towards the viewer.</summary>
    public static readonly Vector3 v_PreviewRotation = new(10f, 150f, -5f);

    // Character templates, set up with the scene.
    public Prefab?[] array_Normal_Character = new Prefab?[22];
    public Prefab?[] array_Special_Character = new Prefab?[12];
    public Prefab?[] array_Season_Character = new Prefab?[4];
    public Prefab?[] array_Surviver = new Prefab?[6];

    /// <summary>The last template lookup: index, 100 + index (special), 200 + index (season), 300 + index (survivors).</summary>
    public int n_CharacterArrayNum;

    // Display anchors, set up with the scene.
    public Transform? obj_PreviewPlayerPos;
    public Transform? obj_ElevatorPlayerPos;
    public Transform? obj_FloorClearPlayerPos;
    public Transform? g_ArrayMinionPos;
    public GameObject? obj_SelectCharacterParent;
    public Vector3 v_SelecterCharacterParentDefaultPos;

    /// <summary>The character the select row snaps to.</summary>
    public int n_SelectedCharacterNum;

    /// <summary>Template list and index of a type code; an unknown code gives the previous result.</summary>
    public int GetCharacterArrayNum(int type)
    {
        if (type >= MINION_TYPE_SECURITY && type <= MINION_TYPE_PEANUTMAN) n_CharacterArrayNum = type - MINION_TYPE_SECURITY;
        else if (type >= MINION_TYPE_CHICKENMAN && type <= MINION_TYPE_NACHOS) n_CharacterArrayNum = 200 + type - MINION_TYPE_CHICKENMAN;
        else if (type >= MINION_TYPE_NURSE && type <= MINION_TYPE_SAMURAI) n_CharacterArrayNum = 100 + type - MINION_TYPE_NURSE;
        else if (type >= MINION_TYPE_SURVIVOR_OFFICEMAN_01 && type <= MINION_TYPE_SURVIVOR_OFFICEMAN_05) n_CharacterArrayNum = 300 + type - MINION_TYPE_SURVIVOR_OFFICEMAN_01;
        return n_CharacterArrayNum;
    }

    private Prefab? TemplateFor(int type)
    {
        int n = GetCharacterArrayNum(type);
        Prefab?[] list = n >= 300 ? array_Surviver : n >= 200 ? array_Season_Character : n >= 100 ? array_Special_Character : array_Normal_Character;
        int index = n % 100;
        return index >= 0 && index < list.Length ? list[index] : null;
    }

    /// <summary>1.3 for the super robot, 1 for every other character.</summary>
    public static float ScaleFor(int type) => type == MINION_TYPE_SUPERROBOT ? 1.3f : 1f;

    /// <summary>The figure in the lowest empty slot, spawned from its type's template; null when full or unknown.</summary>
    private MinionController? CreateCharacter(Vector3 createPos, int type)
    {
        int slot = -1;
        for (int i = 0; i < n_MinionObjCount; i++)
        {
            if (a_PlayerMinionObjArray[i] is null) { slot = i; break; }
        }
        if (slot < 0) return null;
        var template = TemplateFor(type);
        if (template is null)
        {
            World.LogError($"no character template for type {type}");
            return null;
        }
        var go = World.Pool.Spawn(template, createPos, Quaternion.Identity);
        var m = go.GetComponent<MinionController>();
        if (m is null)
        {
            World.Pool.Despawn(go);
            return null;
        }
        a_PlayerMinionObjArray[slot] = m;
        m.n_MinionIndex = slot;
        m.n_MinionType = type;
        m.g_MinionAniController ??= go.GetComponentInChildren<MinionAniController>(true);
        m.SetVisibleSword(type, false, 0);
        m.f_distanceBetweenFromTo = 0f;
        m.n_TailIndex = 0;
        m.b_IsSwipeDone = true;
        return m;
    }

    private static void SetTrigger(MinionController m, bool setRadius)
    {
        if (m.g_Collider is not { } col) return;
        if (setRadius) col.Radius = 0.06f;
        col.IsTrigger = true;
        col.Enabled = true;
    }

    /// <summary>A play character: the hero in slot 0, a waiting survivor in any other slot.</summary>
    public MinionController? SetGameObjMinion(Vector3 createPos, int type, int yPos, int xPos, float direction)
    {
        var m = CreateCharacter(createPos, type);
        if (m is null) return null;
        m.Transform.Rotation = MathEx.Euler(0f, direction, 0f);
        m.SetCurrentXYPos(yPos, xPos);
        m.SetTargetXYPos(yPos, xPos);
        m.b_isMoving = true;
        m.CharacterLockBoxVisibleState(false, 99);
        m.SetShadowVisible(true);
        m.v_fromPos = m.Transform.Position;
        m.UnlockCharacterChangeColor();
        if (m.n_MinionIndex == 0)
        {
            m.Transform.LocalScale = new Vector3(ScaleFor(type));
            m.v_toPos = CellCentre(yPos, xPos);
            m._state = MinionState.CREATED_RUN;
            m.SetCurDirection(MOVE_DIRECTION_FORWARD);
            if (InTable(yPos, xPos)) arrayMinionsObject[yPos, xPos] = m;
            m.Tag = GameTags.HeadMinion;
            var cam = ChainCamera;
            if (cam is not null) cam.obj_TargetPlayerTransform = m.Transform;
        }
        else
        {
            m.Tag = GameTags.Minion;
            m._state = MinionState.WAIT_FOR_HEAD;
            m.SetMinionMotion(MinionState.WAIT_FOR_HEAD);
            m.obj_HeadMinonTransform = a_PlayerMinionObjArray[0]?.Transform;
        }
        SetTrigger(m, setRadius: true);
        return m;
    }

    /// <summary>The capsule machine's prize, turning on its stand.</summary>
    public MinionController? RandomMinion(Vector3 createPos, int type)
    {
        var m = CreateCharacter(createPos, type);
        if (m is null) return null;
        m.Transform.Rotation = Quaternion.Identity;
        m.Transform.LocalScale = new Vector3(ScaleFor(type));
        m.SetGachaMinion(0, 0);
        m.SetMinionMotion(MinionState.IDLE);
        m.Transform.DORotate(new Vector3(0f, 945f, 0f), 5f, RotateMode.FastBeyond360);
        m.UnlockCharacterChangeColor();
        m.CharacterLockBoxVisibleState(false, 99);
        m.SetShadowVisible(true);
        m.b_isMoving = true;
        SetTrigger(m, setRadius: false);
        return m;
    }

    /// <summary>One figure of the select row, in colour and moving when owned, grey in its box when not.</summary>
    private MinionController? SelectRowCharacter(Vector3 createPos, int type, bool unlocked, int preminum)
    {
        var m = CreateCharacter(createPos, type);
        if (m is null) return null;
        m.Transform.Rotation = MathEx.Euler(0f, 180f, 0f);
        m.Transform.LocalScale = new Vector3(ScaleFor(type));
        if (obj_SelectCharacterParent is not null) m.Transform.SetParent(obj_SelectCharacterParent.Transform, true);
        m.Tag = GameTags.Minion;
        m._state = MinionState.IDLE;
        m.SetVisibleAccessry(false);
        m.SetShadowVisible(true);
        if (unlocked)
        {
            m.SetMinionMotion(MinionState.IDLE);
            m.CharacterLockBoxVisibleState(false, 99);
            m.UnlockCharacterChangeColor();
        }
        else
        {
            m.SetMinionMotion(MinionState.LOCK);
            m.CharacterLockBoxVisibleState(true, preminum != 0 ? 1 : 0);
            m.LockCharacterChangeColor();
        }
        m.b_isMoving = true;
        SetTrigger(m, setRadius: true);
        return m;
    }

    /// <summary>The character-select row: every row of the character table, slot j at 1.1 × j along the row.</summary>
    public void ArrayChooseMinions()
    {
        AllRemoveGameObjMinion();
        var gm = Progress;
        var origin = g_ArrayMinionPos?.Position ?? Vector3.Zero;
        int n = Math.Min(gm.n_Character_All_Num, gm.g_Character_Data.Length);
        for (int j = 0; j < n; j++)
        {
            ref var row = ref gm.g_Character_Data[j];
            SelectRowCharacter(origin + new Vector3(f_SelectRowSpacing * j, 0f, 0f), row.n_TypeNum, row.n_unLocked != 0, row.n_Preminum);
        }
        n_SelectedCharacterNum = gm.n_PlayerCharacter;
        b_MoveLeft = b_MoveRight = false;
        HideCheckers();
        SetSelecterChatacterPos(n_SelectedCharacterNum, 0f);
    }

    /// <summary>Slides the row so that the figure of <paramref name="characterNum"/> stands at the row's start.</summary>
    public void SetSelecterChatacterPos(int characterNum, float duration)
    {
        if (obj_SelectCharacterParent is null) return;
        int k = RowIndexOf(characterNum);
        n_RowTargetIndex = k;
        float x = v_SelecterCharacterParentDefaultPos.X - f_SelectRowSpacing * k;
        var t = obj_SelectCharacterParent.Transform;
        t.DOKill();
        if (duration <= 0f) t.Position = new Vector3(x, t.Position.Y, t.Position.Z);
        else t.DOMoveX(x, duration);
    }

    /// <summary>Puts the row's parent back at its start position at once.</summary>
    public void SetSelecterChatacterDefaultPos()
    {
        if (obj_SelectCharacterParent is null) return;
        obj_SelectCharacterParent.Transform.DOKill();
        obj_SelectCharacterParent.Transform.Position = v_SelecterCharacterParentDefaultPos;
    }

    private MinionController? PreviewCharacter(int type, float scale)
    {
        var anchor = obj_PreviewPlayerPos;
        var m = CreateCharacter(anchor?.Position ?? Vector3.Zero, type);
        if (m is null) return null;
        if (anchor is not null) m.Transform.SetParent(anchor, false);
        m.Transform.LocalPosition = Vector3.Zero;
        m.Transform.LocalRotation = MathEx.Euler(v_PreviewRotation);
        m.Transform.LocalScale = new Vector3(scale);
        m._state = MinionState.IDLE;
        m.SetMinionMotion(MinionState.IDLE);
        SetLayerRecursive(m.GameObject, InterfaceLayer);
        m.Tag = GameTags.PreviewMinion;
        // A finger has to find it: the tap volume is wider than a play character's contact volume.
        if (m.g_Collider is { } col)
        {
            col.Radius = f_PreviewTapRadius;
            col.IsTrigger = true;
            col.Enabled = true;
        }
        m.SetVisibleAccessry(false);
        m.UnlockCharacterChangeColor();
        m.CharacterLockBoxVisibleState(false, 99);
        m.SetShadowVisible(true);
        m.b_isMoving = true;
        return m;
    }

    /// <summary>
    /// The player's character beside the elevator door, on the interface layer, to be tapped. The play screen's
    /// shown character is set back to it, so a character only looked at elsewhere (in the row, at the machine) is
    /// never the one the next floor starts with.
    /// </summary>
    public MinionController? PreviewPlayerCharacter()
    {
        int type = Progress.n_PlayerCharacter;
        if (ChosenCharacterDisplay is { } display) display.n_ChooseMinionType = type;
        return PreviewCharacter(type, 2f);
    }

    /// <summary>A large preview of the samurai for the ad-removal offer.</summary>
    public MinionController? RemoveAdCharacter() => PreviewCharacter(MINION_TYPE_SAMURAI, 4f);

    /// <summary>A large preview of a premium character on offer.</summary>
    public MinionController? SuggestPreminumCharacter(int characterNum) => PreviewCharacter(characterNum, 4f);

    /// <summary>
    /// The player's character standing still on a display anchor, turned to face the camera, at its type's scale
    /// and in the given state.
    /// </summary>
    private MinionController? PlayerCharacterAt(Transform? anchor, MinionState state)
    {
        int type = Progress.n_PlayerCharacter;
        var m = CreateCharacter(anchor?.Position ?? Vector3.Zero, type);
        if (m is null) return null;
        if (anchor is not null) m.Transform.SetParent(anchor, false);
        m.Transform.LocalPosition = Vector3.Zero;
        m.Transform.LocalRotation = MathEx.Euler(0f, 180f, 0f);
        m.Transform.LocalScale = new Vector3(ScaleFor(type));
        m._state = state;
        m.SetMinionMotion(state);
        m.b_isMoving = false;
        return m;
    }

    /// <summary>The player's character riding the elevator.</summary>
    public MinionController? ElevatorPlayerCharacter()
    {
        var m = PlayerCharacterAt(obj_ElevatorPlayerPos, MinionState.IDLE);
        if (m is null) return null;
        m.SetShadowVisible(true);
        m.CharacterLockBoxVisibleState(false, 99);
        m.UnlockCharacterChangeColor();
        return m;
    }

    /// <summary>The player's character celebrating the cleared floor.</summary>
    public MinionController? FloorClearPlayerCharacter()
    {
        var m = PlayerCharacterAt(obj_FloorClearPlayerPos, MinionState.FLOORCLEAR);
        if (m is null) return null;
        m.SetShadowVisible(false);
        m.SetVisibleAccessry(false);
        m.UnlockCharacterChangeColor();
        return m;
    }

    // ---- removal ------------------------------------------------------------------------------------------

    private static void SetLayerRecursive(GameObject go, int layer)
    {
        go.Layer = layer;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursive(t.GetChild(i).GameObject, layer);
    }

    /// <summary>Returns the figure in a slot to the pool, off the interface layer and at normal size.</summary>
    public void RemoveGameObjMinion(int index)
    {
        if (index < 0 || index >= n_MinionObjCount) return;
        var m = a_PlayerMinionObjArray[index];
        if (m is null) return;
        if (m.GameObject.Layer == InterfaceLayer) SetLayerRecursive(m.GameObject, 0);
        m.Transform.DOKill();
        m.CancelInvoke();
        m.Transform.LocalScale = Vector3.One;
        m.Tag = GameTags.Minion;
        b_HadWeapon = false;
        for (int i = 0; i < n_MinionCount; i++)
            if (ReferenceEquals(arraySnakeMinions[i], m)) arraySnakeMinions[i] = null;
        if (InTable(m.n_TargetYPos, m.n_TargetXPos) && ReferenceEquals(arrayMinionsObject[m.n_TargetYPos, m.n_TargetXPos], m))
            arrayMinionsObject[m.n_TargetYPos, m.n_TargetXPos] = null;
        if (InTable(m.n_CurYPos, m.n_CurXPos) && ReferenceEquals(arrayMinionsObject[m.n_CurYPos, m.n_CurXPos], m))
            arrayMinionsObject[m.n_CurYPos, m.n_CurXPos] = null;
        World.Pool.Despawn(m.GameObject);
        a_PlayerMinionObjArray[index] = null;
    }

    /// <summary>Removes every figure the manager placed.</summary>
    public void AllRemoveGameObjMinion()
    {
        for (int i = 0; i < n_MinionObjCount; i++) RemoveGameObjMinion(i);
    }

    // ---- the player's character and sight ----------------------------------------------------------------

    /// <summary>Makes <paramref name="minionType"/> the player's character, saved, and gives the hero its speeds.</summary>
    public void SetChangeMinionType(int minionType)
    {
        var gm = Progress;
        // Only a row of the character table can be the player's: anything else would be saved and come back as a
        // character with no look, no name and no speed.
        if (!IsTableCharacter(gm.g_Character_Data, minionType))
        {
            World.LogError($"character {minionType} is not in the character table; the playing character stays {gm.n_PlayerCharacter}");
            return;
        }
        gm.n_PlayerCharacter = minionType;
        gm.SaveData.SaveData_Player_Character = minionType;
        gm.Save();
        var hero = a_PlayerMinionObjArray[0];
        if (hero is not null)
        {
            hero.n_MinionType = minionType;
            hero.SetVisibleSword(minionType, false, 0);
        }
        gm.SetSelectedCharacterData(minionType);
        f_DefaultSpeed = gm.f_MinionMoveSpeed;
    }

    private static bool IsTableCharacter(g_Character_Struct[] rows, int type)
    {
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].n_TypeNum == type && type != 0) return true;
        return false;
    }

    /// <summary>Shows or hides the hero's sight mask for the floor's sight range (1 to 5; others change nothing).</summary>
    public void SetPlayerSight(bool state)
    {
        var hero = a_PlayerMinionObjArray[0];
        if (hero is null) return;
        int n = Progress.n_PlayerSightRange;
        if (n < 1 || n > 5) return;
        var mask = hero.obj_BlackHoles[n - 1];
        mask?.SetActive(state);
    }
}
