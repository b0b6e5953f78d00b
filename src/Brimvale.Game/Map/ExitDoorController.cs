using Brimvale.Engine;
using Brimvale.Game.Chain;

namespace Brimvale.Game.Map;

/// <summary>The zone in the exit cell: each member of the chain that walks in counts one arrival.</summary>
public class ExitDoorController : _ConstData
{
    private MinionArrayManager? g_MinionArrayManager;

    // The door wakes when the first floor is laid out, with the whole scene built.
    protected override void Awake() =>
        g_MinionArrayManager = FindRequired<MinionArrayManager>(SceneObjectNames.MinionArrayManager);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.HeadMinion) && !other.CompareTag(GameTags.TailMinion)) return;
        g_MinionArrayManager?.ArrivedMinionClearArea();
    }
}
