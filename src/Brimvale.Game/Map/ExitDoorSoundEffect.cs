using Brimvale.Engine;
using Brimvale.Game.Chain;

namespace Brimvale.Game.Map;

/// <summary>
/// The zone at the door. A member of the chain passing it plays the exit sound, hides the pause button and stops
/// the chain from taking swipes, so nothing turns it away from the exit.
/// </summary>
public class ExitDoorSoundEffect : _ConstData
{
    private IEffectAudio? g_Audio;
    private IPlayFlow? g_PlayFlow;
    private MinionArrayManager? g_MinionArrayManager;

    // The door wakes when the first floor is laid out, with the whole scene built.
    protected override void Awake()
    {
        g_Audio = FindRequired<IEffectAudio>(SceneObjectNames.AudioManager);
        g_PlayFlow = FindRequired<IPlayFlow>(SceneObjectNames.UIManager);
        g_MinionArrayManager = FindRequired<MinionArrayManager>(SceneObjectNames.MinionArrayManager);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameTags.HeadMinion) && !other.CompareTag(GameTags.TailMinion)) return;
        g_Audio?.Audio_Play_Effect(AUDIO_EFFECT_VICTIM_EXIT);
        g_PlayFlow?.PauseBtnAppearState(false);
        if (g_MinionArrayManager is not null) g_MinionArrayManager.b_KeyInputAccept = false;
    }
}
