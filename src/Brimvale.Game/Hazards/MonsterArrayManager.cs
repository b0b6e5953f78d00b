using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Hazards;

/// <summary>
/// Owns the zombies of the floor being played: a fixed table of 100 slots filled by the floor loader and emptied
/// when the floor is left. Removal is two-phase: the manager only flags a zombie, and the zombie's own state
/// machine hands its body back on its next processed frame.
/// </summary>
public class MonsterArrayManager : _ConstData, IZombieCreator, IMonsters
{
    public const int SlotCount = 100;

    /// <summary>The zombie table; a zombie keeps its slot for its whole life.</summary>
    public MonsterManager?[] a_MonsterObjArray = new MonsterManager?[SlotCount];

    /// <summary>One template per zombie type, in type order 51320 to 51324.</summary>
    public Prefab?[] array_Monster = new Prefab?[5];

    public int n_MonsterArrayNum;
    public int n_CurWaveCount;
    public int n_CurOnMapMonCount;

    private IItems? g_Items;

    protected override void Awake()
    {
        // The table is made once and never resized; bodies come from the pool.
        if (a_MonsterObjArray.Length != SlotCount) a_MonsterObjArray = new MonsterManager?[SlotCount];
        n_CurWaveCount = 0;
        n_CurOnMapMonCount = 0;
    }

    // The item manager is built after the zombie table, so it is first looked for once the whole scene stands.
    protected override void Start() => _ = Items;

    private IItems? Items => Gone(g_Items) ? g_Items = FindRequired<IItems>(SceneObjectNames.ItemManager) : g_Items;

    /// <summary>Zombies standing on the floor: in a slot, neither dead nor flagged for removal.</summary>
    public int AliveZombieCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < a_MonsterObjArray.Length; i++)
            {
                var m = a_MonsterObjArray[i];
                if (m is null) continue;
                if (m.g_nMonsterState != MONSTER_STATE_ING_REMOVE && m.g_nMonsterState != MONSTER_STATE_REMOVE) n++;
            }
            return n;
        }
    }

    /// <summary>Slots in use, the dead bodies and the ones waiting to leave included.</summary>
    public int UsedSlotCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < a_MonsterObjArray.Length; i++) if (a_MonsterObjArray[i] is not null) n++;
            return n;
        }
    }

    public void CreateZombie(int type, Vector3 createPos, int arrayYPos, int arrayXPos, int direction)
    {
        if (type >= MONSTER_TYPE_STAND_ZOMBIE_01 && type <= MONSTER_TYPE_BLOOD_ZOMBIE) n_MonsterArrayNum = type - MONSTER_TYPE_STAND_ZOMBIE_01;

        int slot = -1;
        for (int i = 0; i < a_MonsterObjArray.Length; i++)
        {
            if (a_MonsterObjArray[i] is null) { slot = i; break; }
        }
        if (slot < 0) return;

        var template = n_MonsterArrayNum >= 0 && n_MonsterArrayNum < array_Monster.Length ? array_Monster[n_MonsterArrayNum] : null;
        if (template is null)
        {
            World.LogError($"no zombie template for type {type}: the zombie on ({arrayYPos}, {arrayXPos}) is left out");
            return;
        }
        var body = World.Pool.Spawn(template, createPos, Quaternion.Identity);
        var monster = body.GetComponent<MonsterManager>();
        if (monster is null)
        {
            World.LogError($"zombie template '{template.Name}' has no MonsterManager at its root");
            World.Pool.Despawn(body);
            return;
        }
        a_MonsterObjArray[slot] = monster;

        monster.n_TargetXPos = arrayXPos;
        monster.n_MonsterIndex = slot;
        monster.n_MonsterType = type;
        monster.n_TargetYPos = arrayYPos;
        monster.SetInitDirection(direction);
        monster.SetMonsterScript(type);
        monster.g_nMonsterState = MONSTER_STATE_CREATE;
        // A body back from the pool may have died last time, which switched its trigger off.
        monster.SetBodyTrigger(true);
    }

    /// <summary>Hands the zombie in that slot back to the pool and frees the slot.</summary>
    public void RemoveGameObjMonster(int monsterIndex)
    {
        if (monsterIndex < 0 || monsterIndex >= a_MonsterObjArray.Length) return;
        var monster = a_MonsterObjArray[monsterIndex];
        if (monster is null) return;
        a_MonsterObjArray[monsterIndex] = null;
        if (monster.IsDestroyed) return;
        // Its lunge or turn must not go on moving the body while it waits in the pool.
        monster.GameObject.DOKill();
        World.Pool.Despawn(monster.GameObject);
    }

    public void DestorySmallMonster(int YPos, int XPos)
    {
        for (int i = 0; i < a_MonsterObjArray.Length; i++)
        {
            var m = a_MonsterObjArray[i];
            if (m is not null && m.n_TargetYPos == YPos && m.n_TargetXPos == XPos) m.g_nMonsterState = MONSTER_STATE_REMOVE;
        }
    }

    public void AllDestorySmallMonster()
    {
        for (int i = 0; i < a_MonsterObjArray.Length; i++)
        {
            var m = a_MonsterObjArray[i];
            if (m is not null) m.g_nMonsterState = MONSTER_STATE_REMOVE;
        }
        Items?.AllRemoveItem();
    }

    public void RestartMonsterData()
    {
        n_CurWaveCount = 0;
        n_CurOnMapMonCount = 0;
    }
}
