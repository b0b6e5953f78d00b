using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Progress.FloorSelect;

/// <summary>
/// The pool of floor-number digits: twelve slots for digits in use and the ten digit templates. Three floors of at
/// most three digits need nine, so a full pool means something forgot to hand digits back; it then makes no more.
/// </summary>
public class FloorNumberManager : _ConstData
{
    public const int SlotCount = 12;

    /// <summary>Local angles a digit takes on its anchor.</summary>
    public static readonly Vector3 DigitLocalAngles = new(270f, 270f, 0f);

    public GameObject?[] a_FloorNumObjArray = new GameObject?[SlotCount];

    public Prefab? number_0, number_1, number_2, number_3, number_4, number_5, number_6, number_7, number_8, number_9;

    /// <summary>Digits in use now.</summary>
    public int UsedSlots
    {
        get
        {
            int n = 0;
            for (int i = 0; i < a_FloorNumObjArray.Length; i++)
                if (a_FloorNumObjArray[i] is not null) n++;
            return n;
        }
    }

    public Prefab? TemplateFor(int floorNumCode) => (floorNumCode - FLOOR_NUM_0) switch
    {
        0 => number_0,
        1 => number_1,
        2 => number_2,
        3 => number_3,
        4 => number_4,
        5 => number_5,
        6 => number_6,
        7 => number_7,
        8 => number_8,
        9 => number_9,
        _ => null,
    };

    /// <summary>
    /// Makes the digit of code <paramref name="floorNumCode"/> (FLOOR_NUM_0..9) at a world position and stands it on
    /// <paramref name="anchor"/>. Returns null when no slot is free, the code is unknown or the anchor is full.
    /// </summary>
    public GameObject? CreateFloorNum(int floorNumCode, Vector3 position, Transform anchor, FloorParentArray holder)
    {
        var template = TemplateFor(floorNumCode);
        if (template is null || holder.curIndex >= holder.arrayFloorNumbers.Length) return null;
        int slot = -1;
        for (int i = 0; i < a_FloorNumObjArray.Length; i++)
        {
            if (a_FloorNumObjArray[i] is null) { slot = i; break; }
        }
        if (slot < 0) return null;

        var digit = World.Pool.Spawn(template, position, Quaternion.Identity);
        digit.Transform.SetParent(anchor, true);
        digit.Transform.LocalEulerAngles = DigitLocalAngles;
        var controller = digit.GetComponent<FloorNumberController>() ?? digit.AddComponent<FloorNumberController>();
        controller.n_ArrayIndex = slot;
        a_FloorNumObjArray[slot] = digit;
        holder.Add(digit);
        return digit;
    }

    /// <summary>A digit back under the manager and into the pool; its slot becomes free.</summary>
    public void Release(GameObject digit)
    {
        var controller = digit.GetComponent<FloorNumberController>();
        if (controller is not null)
        {
            int slot = controller.n_ArrayIndex;
            if (slot >= 0 && slot < a_FloorNumObjArray.Length && ReferenceEquals(a_FloorNumObjArray[slot], digit))
                a_FloorNumObjArray[slot] = null;
            controller.n_ArrayIndex = -1;
        }
        digit.Transform.SetParent(Transform, true);
        digit.Transform.LocalPosition = Vector3.Zero;
        World.Pool.Despawn(digit);
    }
}
