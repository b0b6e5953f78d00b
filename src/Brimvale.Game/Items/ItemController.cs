using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Items;

/// <summary>
/// One item on the floor: it spins (and rises once taken), a bullet flies straight on, and the hero's touch picks a
/// weapon or an ammunition box up. A wall ends whatever item walks into it, which is how a bullet stops.
/// </summary>
public class ItemController : _ConstData
{
    public int n_ItemState;
    public int n_ItemType;
    public int n_ArrayIndex;
    public int n_YPos, n_XPos;
    public int n_MoveDirection;
    public float angle;
    public float f_RotationSpeed = 100f;
    public float f_MoveSpeed = 3f;
    public float f_Bullet_MoveSpeed = 8f;
    public GameObject? obj_shadow;

    private IChainCombat? g_Chain;
    private IEffectAudio? g_Audio;
    private ItemManager? g_ItemManager;
    private IPlayScreen? g_PlayScreen;

    protected override void Awake() => obj_shadow ??= Transform.Find("Shadow")?.GameObject;

    protected override void Start() => FindPartners();

    // Looked up again while missing, so a stand-in that takes a name later is found when the item is taken.
    private void FindPartners()
    {
        g_Chain ??= FindRequired<IChainCombat>(SceneObjectNames.MinionArrayManager);
        g_Audio ??= FindRequired<IEffectAudio>(SceneObjectNames.AudioManager);
        g_ItemManager ??= FindRequired<ItemManager>(SceneObjectNames.ItemManager);
        g_PlayScreen ??= FindRequired<IPlayScreen>(SceneObjectNames.UIManager);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        switch (n_ItemState)
        {
            case ITEM_STATE_CREATE:
            case ITEM_STATE_ON_GROUND:
                Spin(dt);
                break;
            case ITEM_STATE_TAKE:
                Spin(dt);
                Transform.Translate(new Vector3(0f, f_MoveSpeed * dt, 0f), Space.Self);
                break;
            case ITEM_STATE_MOVE_BULLET:
                Fly(dt);
                break;
        }
    }

    private void Spin(float dt)
    {
        angle += f_RotationSpeed * dt;
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, angle, e.Z);
    }

    private void Fly(float dt)
    {
        float step = f_Bullet_MoveSpeed * dt;
        Vector3 along = n_MoveDirection switch
        {
            MOVE_DIRECTION_FORWARD => new Vector3(0f, 0f, step),
            MOVE_DIRECTION_RIGHT => new Vector3(step, 0f, 0f),
            MOVE_DIRECTION_BACK => new Vector3(0f, 0f, -step),
            MOVE_DIRECTION_LEFT => new Vector3(-step, 0f, 0f),
            _ => Vector3.Zero,
        };
        Transform.Translate(along, Space.Self);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.GameObject;
        if (o.CompareTag(GameTags.HeadMinion))
        {
            FindPartners();
            switch (n_ItemType)
            {
                case ITEM_WEAPON_AXE:
                case ITEM_WEAPON_BAT:
                case ITEM_WEAPON_KATANA:
                case ITEM_BEAMSAVOR:
                    SelfDestoryItem();
                    g_Chain?.HeadMinionWeaponIsVisble(true);
                    g_Audio?.Audio_Play_Effect(AUDIO_EFFECT_GET_COIN);
                    break;
                case ITEM_WEAPON_CHAINSAW:
                    SelfDestoryItem();
                    g_Chain?.HeadMinionWeaponIsVisble(true);
                    g_Chain?.InvokeChainSawDisapperAni();
                    g_Audio?.Audio_Play_Effect(AUDIO_EFFECT_CHAINSAW);
                    break;
                case ITEM_AMMOBOX:
                    SelfDestoryItem();
                    g_Audio?.Audio_Play_Effect(AUDIO_EFFECT_GET_COIN);
                    g_PlayScreen?.IncreaseSwatBoostGage(4);
                    break;
            }
        }
        else if (o.CompareTag(GameTags.Wall))
        {
            SelfDestoryItem();
        }
    }

    /// <summary>Gives this item's slot back; the body returns to the pool.</summary>
    public void SelfDestoryItem()
    {
        g_ItemManager ??= FindRequired<ItemManager>(SceneObjectNames.ItemManager);
        if (g_ItemManager is not null && n_ArrayIndex >= 0 && n_ArrayIndex < g_ItemManager.a_ItemObjArray.Length
            && ReferenceEquals(g_ItemManager.a_ItemObjArray[n_ArrayIndex], this))
        {
            g_ItemManager.RemoveGameObjItem(n_ArrayIndex);
        }
        else if (!GameObject.IsPooled)
        {
            // Not in the table (placed by hand in a scene): it simply goes.
            World.Pool.Despawn(GameObject);
        }
    }
}
