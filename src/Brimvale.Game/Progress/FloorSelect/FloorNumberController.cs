using Brimvale.Engine;

namespace Brimvale.Game.Progress.FloorSelect;

/// <summary>One digit of a floor number; remembers which slot of the digit pool it holds.</summary>
public class FloorNumberController : _ConstData
{
    public int n_ArrayIndex = -1;
}
