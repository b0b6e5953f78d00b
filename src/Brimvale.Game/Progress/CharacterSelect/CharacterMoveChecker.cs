using Brimvale.Engine;
using Brimvale.Game.Chain;

namespace Brimvale.Game.Progress.CharacterSelect;

/// <summary>
/// One of the character row's two edge checkers, beside the middle zone. While a drag shows it, any figure that
/// enters it becomes the character the row snaps to when the finger lifts, owned or not, so a locked character can
/// be brought to the middle and looked at.
/// </summary>
public class CharacterMoveChecker : _ConstData
{
    private MinionArrayManager? g_MinionArrayManager;

    protected override void Awake() => g_MinionArrayManager = FindRequired<MinionArrayManager>(SceneObjectNames.MinionArrayManager);

    protected override void OnTriggerEnter(Collider other)
    {
        if (g_MinionArrayManager is null || !other.CompareTag(GameTags.Minion)) return;
        if (other.GetComponent<MinionController>() is not { } figure) return;
        g_MinionArrayManager.n_SelectedCharacterNum = figure.n_MinionType;
    }
}
