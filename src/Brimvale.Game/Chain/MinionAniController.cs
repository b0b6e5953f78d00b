using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Chain;

/// <summary>
/// The animated body of a character: its animator (driven by the state code in "State"), hand weapons,
/// accessories, slash effect and shotgun flash.
/// </summary>
public class MinionAniController : _ConstData
{
    /// <summary>Seconds the slash effect shows.</summary>
    public const float f_SlashTime = 0.1f;

    /// <summary>Seconds a shotgun flash stays.</summary>
    public const float f_ShotgunFlashTime = 1f;

    public Animator? g_Animator;
    public GameObject?[] obj_Hand_Swords = Array.Empty<GameObject?>();
    public GameObject?[] obj_Accessory = Array.Empty<GameObject?>();
    public GameObject?[] obj_Sub_Accessory = Array.Empty<GameObject?>();
    public GameObject? obj_Slash_Ani;
    public Prefab? obj_Shotgun_Ani;
    public MeshLook normal_shader = MeshLook.Normal;
    public MeshLook color_shader = MeshLook.Grey;

    private IItems? g_ItemManager;

    protected override void Awake()
    {
        // The shotgun's bullets are the item manager's; it stands before any figure is made.
        g_ItemManager = FindRequired<IItems>(SceneObjectNames.ItemManager);
        g_Animator ??= GetComponent<Animator>();
        obj_Slash_Ani?.SetActive(false);
    }

    public void SetAniState(MinionState state) => g_Animator?.SetInteger("State", (int)state);

    public void SetAniMotionSpeed(float speed)
    {
        if (g_Animator is not null) g_Animator.Speed = speed;
    }

    public void SlashAniStart()
    {
        if (obj_Slash_Ani is null) return;
        obj_Slash_Ani.SetActive(true);
        CancelInvoke(nameof(SlashAniEnd));
        Invoke(nameof(SlashAniEnd), f_SlashTime);
    }

    private void SlashAniEnd() => obj_Slash_Ani?.SetActive(false);

    /// <summary>The shotgun's flash in the hero's heading, and the bullet it fires.</summary>
    public void ShotgunAniStart(int direction)
    {
        if (obj_Shotgun_Ani is null) return;
        var hand = obj_Hand_Swords.Length > 0 && obj_Hand_Swords[0] is { } h ? h.Transform.Position : Transform.Position;
        float yaw;
        switch (direction)
        {
            case MOVE_DIRECTION_FORWARD: yaw = 0f; break;
            case MOVE_DIRECTION_RIGHT: yaw = 90f; break;
            case MOVE_DIRECTION_BACK: yaw = 180f; break;
            case MOVE_DIRECTION_LEFT: yaw = 270f; break;
            default: return;
        }
        var flash = World.Instantiate(obj_Shotgun_Ani, hand, MathEx.Euler(0f, yaw, 0f));
        World.Destroy(flash, f_ShotgunFlashTime);
        g_ItemManager?.SetCreateItem(ITEM_SHOTGUN_BULLET, new Vector3(hand.X, 0f, hand.Z), direction, 0);
    }

    /// <summary>
    /// Hand weapons: shown or hidden for most characters (sub-accessories the other way); the samurai's 1 is the
    /// boost katana, 2 the carried one, 0 neither; the SWAT's shotgun and survivors are left as they are.
    /// </summary>
    public void SetSwrodActive(int minionType, bool state, int itemArray)
    {
        if ((minionType >= MINION_TYPE_SECURITY && minionType <= MINION_TYPE_SUPERROBOT)
            || (minionType >= MINION_TYPE_TIMBERMAN && minionType <= MINION_TYPE_POLICEMAN))
        {
            for (int i = 0; i < obj_Hand_Swords.Length; i++) obj_Hand_Swords[i]?.SetActive(state);
            SetSubAccessoryState(!state);
        }
        else if (minionType == MINION_TYPE_SAMURAI)
        {
            if (itemArray is < 0 or > 2) return;
            for (int i = 0; i < obj_Hand_Swords.Length; i++) obj_Hand_Swords[i]?.SetActive(itemArray != 0 && i == itemArray - 1);
        }
    }

    public void SetSubAccessoryState(bool state)
    {
        for (int i = 0; i < obj_Sub_Accessory.Length; i++) obj_Sub_Accessory[i]?.SetActive(state);
    }

    public void LockChangeColorAccessory()
    {
        for (int i = 0; i < obj_Accessory.Length; i++)
            if (obj_Accessory[i]?.GetComponent<MeshRenderer>() is { } mr) mr.Look = color_shader;
        SetSubAccessoryState(false);
    }

    public void UnlockChangeColorAccessory()
    {
        for (int i = 0; i < obj_Accessory.Length; i++)
            if (obj_Accessory[i]?.GetComponent<MeshRenderer>() is { } mr) mr.Look = normal_shader;
        SetSubAccessoryState(true);
    }
}
