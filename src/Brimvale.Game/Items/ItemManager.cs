using System.Collections;
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Items;

/// <summary>
/// Creates and removes the floor's items: weapons on weapon tiles, shotgun bullets and the reward keys of a
/// cleared floor, in a fixed table of 20 slots.
/// </summary>
public class ItemManager : _ConstData, IWeaponCreator, IItems
{
    public const int SlotCount = 20;
    public const float KeySpacingSeconds = 0.2f;
    public const float KeyFlightSeconds = 1f;

    public ItemController?[] a_ItemObjArray = new ItemController?[SlotCount];

    /// <summary>One template per item type, indexed by type − 61110.</summary>
    public Prefab?[] arrayItems = new Prefab?[8];

    /// <summary>Entry 0: where reward keys appear; 1 to 3: where the first, second and third key fly to.</summary>
    public Transform?[] obj_FloorClearKeyPos = Array.Empty<Transform?>();

    public int keyCount = 1;

    private IParticles? g_Particles;
    private IEffectAudio? g_Audio;
    private IKeyPurse? g_KeyPurse;
    private IFloorKeyDisplay? g_KeyDisplay;

    protected override void Awake()
    {
        if (a_ItemObjArray.Length != SlotCount) a_ItemObjArray = new ItemController?[SlotCount];
    }

    // The effects and the play screen are built after the items, so the partners are first looked for once the whole
    // scene stands, and again when a key lands while one is gone (a stand-in may have taken the name since).
    protected override void Start() => FindPartners();

    private void FindPartners()
    {
        if (Gone(g_Particles)) g_Particles = FindRequired<IParticles>(SceneObjectNames.ParticleManager);
        if (Gone(g_Audio)) g_Audio = FindRequired<IEffectAudio>(SceneObjectNames.AudioManager);
        // Without the play screen a landed key is paid into the save directly (below), so the purse may be absent.
        if (Gone(g_KeyPurse)) g_KeyPurse = FindOptional<IKeyPurse>(SceneObjectNames.UIManager);
        if (Gone(g_KeyDisplay)) g_KeyDisplay = FindRequired<IFloorKeyDisplay>(SceneObjectNames.StageManager);
    }

    /// <summary>Items in the table now: weapons, bullets and keys in flight.</summary>
    public int ItemCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < a_ItemObjArray.Length; i++) if (a_ItemObjArray[i] is not null) n++;
            return n;
        }
    }

    public static bool IsItemType(int type) => type >= ITEM_WEAPON_AXE && type <= ITEM_AMMOBOX;

    /// <summary>The weapon a weapon tile holds for the played character, or 0 for a character outside the table.</summary>
    public static int WeaponFor(int character) => character switch
    {
        MINION_TYPE_BASEBALL => ITEM_WEAPON_BAT,
        MINION_TYPE_SUPERROBOT => ITEM_BEAMSAVOR,
        MINION_TYPE_SWAT => ITEM_AMMOBOX,
        MINION_TYPE_TIMBERMAN => ITEM_WEAPON_CHAINSAW,
        >= 50101 and <= 50138 => ITEM_WEAPON_AXE,
        >= 50500 and <= 50505 => ITEM_WEAPON_AXE,
        _ => 0,
    };

    public void SetWeaponItem(Vector3 createPos, int YPos, int XPos)
    {
        int weapon = WeaponFor(GameManager.For(World).n_PlayerCharacter);
        if (weapon != 0) SetCreateItem(weapon, createPos, YPos, XPos);
    }

    public void SetCreateItem(int itemType, Vector3 createPos, int YPos, int XPos)
    {
        if (!IsItemType(itemType)) return;
        int slot = -1;
        for (int i = 0; i < a_ItemObjArray.Length; i++)
        {
            if (a_ItemObjArray[i] is null) { slot = i; break; }
        }
        if (slot < 0) return;
        var template = arrayItems.Length > itemType - ITEM_WEAPON_AXE ? arrayItems[itemType - ITEM_WEAPON_AXE] : null;
        if (template is null)
        {
            World.LogError($"no item template for type {itemType}");
            return;
        }
        var go = World.Pool.Spawn(template, createPos, Quaternion.Identity);
        var item = go.GetComponent<ItemController>();
        if (item is null)
        {
            World.LogError($"item template '{template.Name}' has no ItemController at its root");
            World.Pool.Despawn(go);
            return;
        }
        a_ItemObjArray[slot] = item;
        item.n_ArrayIndex = slot;
        item.n_ItemType = itemType;
        item.n_YPos = YPos;
        item.n_XPos = XPos;
        switch (itemType)
        {
            case ITEM_KEY:
                item.n_ItemState = ITEM_STATE_BLANK;
                StartCoroutine(KeyFlight(item, slot, keyCount));
                keyCount++;
                break;
            case ITEM_SHOTGUN_BULLET:
                item.n_ItemState = ITEM_STATE_MOVE_BULLET;
                item.n_MoveDirection = YPos;
                break;
            default:
                item.n_ItemState = ITEM_STATE_CREATE;
                break;
        }
    }

    /// <summary>The keys newly earned on a floor clear (0 to 3) appear one by one and fly to the key display.</summary>
    public void CreateKeyForFloorClear(int CreateCount)
    {
        keyCount = 1;
        StartCoroutine(FloorClearReward(CreateCount));
    }

    private IEnumerator FloorClearReward(int count)
    {
        var start = KeyPoint(0);
        if (count > 0) SetCreateItem(ITEM_KEY, start, 0, 0);
        yield return new WaitForSeconds(KeySpacingSeconds);
        if (count > 1) SetCreateItem(ITEM_KEY, start, 0, 0);
        yield return new WaitForSeconds(KeySpacingSeconds);
        if (count > 2) SetCreateItem(ITEM_KEY, start, 0, 0);
    }

    private Vector3 KeyPoint(int index)
    {
        if (obj_FloorClearKeyPos.Length == 0) return Vector3.Zero;
        var t = obj_FloorClearKeyPos[Math.Clamp(index, 0, obj_FloorClearKeyPos.Length - 1)];
        return t?.Position ?? Vector3.Zero;
    }

    private IEnumerator KeyFlight(ItemController key, int slot, int number)
    {
        var target = KeyPoint(number);
        key.Transform.DOLocalMove(target, KeyFlightSeconds);
        yield return new WaitForSeconds(KeyFlightSeconds);
        FindPartners();
        g_Particles?.SetBoomParticle(PARTICLE_HIT_RAINBOW_01, target, 1f, false, null, MOVE_DIRECTION_NULL);
        g_Audio?.Audio_Play_Effect(AUDIO_EFFECT_GET_COIN);
        // The floor may have been left during the flight; the slot then holds something else or nothing.
        if (ReferenceEquals(a_ItemObjArray[slot], key)) RemoveGameObjItem(slot);
        if (g_KeyPurse is not null) g_KeyPurse.PlusPlayerKey(1);
        else
        {
            // Without the play screen the key is still paid and kept.
            var gm = GameManager.For(World);
            gm.n_keyCount++;
            gm.SaveData.SaveData_Key_Count = gm.n_keyCount;
            gm.Save();
        }
        g_KeyDisplay?.KeyIncreaseAni(1);
    }

    public void AllRemoveItem()
    {
        for (int i = 0; i < a_ItemObjArray.Length; i++)
            if (a_ItemObjArray[i] is not null) RemoveGameObjItem(i);
    }

    public void RemoveGameObjItem(int index)
    {
        if (index < 0 || index >= a_ItemObjArray.Length) return;
        var item = a_ItemObjArray[index];
        if (item is null) return;
        a_ItemObjArray[index] = null;
        if (item.IsDestroyed) return;
        item.GameObject.DOKill();
        World.Pool.Despawn(item.GameObject);
    }
}
