using Brimvale.Engine;

namespace Brimvale.Game.Progress.FloorSelect;

/// <summary>The digits standing on one floor's number anchor, so they can all be handed back together.</summary>
public class FloorParentArray : _ConstData
{
    public const int MaxDigits = 3;

    public GameObject?[] arrayFloorNumbers = new GameObject?[MaxDigits];
    public int curIndex;

    /// <summary>Registers a digit; false when the anchor already holds three.</summary>
    public bool Add(GameObject digit)
    {
        if (curIndex >= arrayFloorNumbers.Length) return false;
        arrayFloorNumbers[curIndex++] = digit;
        return true;
    }

    /// <summary>Every digit back to the pool, its pool slot freed.</summary>
    public void NumberRemoveAll(FloorNumberManager? manager)
    {
        for (int i = 0; i < arrayFloorNumbers.Length; i++)
        {
            var digit = arrayFloorNumbers[i];
            arrayFloorNumbers[i] = null;
            if (digit is null || digit.IsDestroyed) continue;
            if (manager is not null) manager.Release(digit);
            else World.Pool.Despawn(digit);
        }
        curIndex = 0;
    }
}
