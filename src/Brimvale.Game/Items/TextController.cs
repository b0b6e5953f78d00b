using Brimvale.Engine;

namespace Brimvale.Game.Items;

/// <summary>A floating text: once told to go, it rises towards height 3 and is gone before it gets there.</summary>
public class TextController : _ConstData
{
    public const float RiseHeight = 3f;
    public const float RiseSeconds = 2f;
    public const float LifeSeconds = 1.5f;

    public bool b_Destory;

    public void SetDestory(bool state) => b_Destory = state;

    protected override void Update()
    {
        if (!b_Destory) return;
        b_Destory = false;
        Transform.DOMoveY(RiseHeight, RiseSeconds);
        World.Destroy(GameObject, LifeSeconds);
    }
}
