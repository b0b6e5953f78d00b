using System.Collections;
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Progress.Capsule;

// The machine's draw and the season capsule, step by step with their waits. The draw itself was made and saved when
// the keys were paid; these only show it.
public partial class CapsuleManager
{
    /// <summary>The turn a capsule takes at once as it bursts.</summary>
    public static readonly Vector3 v_BurstAngles = new(330f, 181f, 59f);

    /// <summary>Starts the draw animation of the machine (after the payment has drawn).</summary>
    public void GachaStart()
    {
        StopCoroutine(_animation);
        _animation = StartCoroutine(GachaCharacterStart());
    }

    /// <summary>Starts the season capsule.</summary>
    public void RankCharacterStartCorutine()
    {
        StopCoroutine(_animation);
        _animation = StartCoroutine(RankCharacterStart());
    }

    private IEnumerator GachaCharacterStart()
    {
        PlayEffect(AUDIO_EFFECT_COIN_DROP);
        yield return new WaitForSeconds(0.5f);

        PlayEffect(AUDIO_EFFECT_MACHINE_PLAYING);
        g_CapsuleAniController?.SetAniState(GAME_STATE_CHARACTER_GACHA_ING);
        ResetSmallCapsule();
        yield return new WaitForSeconds(2.2f);

        g_CapsuleAniController?.SetAniState(GAME_STATE_CHARACTER_GACHA_START);
        g_GameStateManager?.SetGameState(GAME_STATE_CHARACTER_GACHA_END);
        SetScaleCapsuleMachine(0.1f, 1f);
        var capsule = obj_Capsule_Last_One?.Transform;
        Tween? grow = null, turn = null;
        if (capsule is not null)
        {
            capsule.GameObject.SetActive(true);
            grow = capsule.DOScale(1.5f, 3f);
            // (2160, 0, 0) is upright again: the shortest way there rights the capsule from its tilt in the chute,
            // most of it in the first second, before the shake takes the capsule's turn over.
            turn = capsule.DOLocalRotate(new Vector3(2160f, 0f, 0f), 3f, RotateMode.Fast).SetEase(Ease.OutQuart);
            if (obj_GachaPos is not null) capsule.DOMove(obj_GachaPos.Transform.Position, 3f);
        }
        yield return new WaitForSeconds(1f);

        SetVisbleCapsuleMachine(false);
        // The shake takes over the capsule's turn; the growing and the move go on.
        turn?.Kill();
        capsule?.DOShakeRotation(4f, 90f, 10);
        yield return new WaitForSeconds(1.7f);

        grow?.Complete();
        capsule?.DOPunchScale(new Vector3(2f), 0.4f, 2, 1f);
        yield return new WaitForSeconds(0.2f);

        Burst(obj_Capsule_Last_One);
        ShowGachaResult();
        g_Screen?.GetGachaCharacterEnd(n_ResultGachaType);
        yield return null;
    }

    private IEnumerator RankCharacterStart()
    {
        var big = obj_Capsule_Big_One?.Transform;
        PlayEffect(AUDIO_EFFECT_DRUM);
        big?.DOShakeRotation(4f, 90f, 10);
        yield return new WaitForSeconds(2f);

        big?.DOPunchScale(new Vector3(2f), 0.4f, 2, 1f);
        yield return new WaitForSeconds(0.2f);

        Burst(obj_Capsule_Big_One);
        int code = SeasonCharacter();
        g_Screen?.GetSeasonCharacterEnd(code);
    }

    /// <summary>A capsule turns at once, shrinks away and is hidden, and the two bursts go off where capsules open.</summary>
    private void Burst(GameObject? capsule)
    {
        if (capsule is not null)
        {
            var t = capsule.Transform;
            t.DOKill();
            t.LocalEulerAngles = v_BurstAngles;
            t.DOScale(0.15f, 0.2f).OnComplete(() => capsule.SetActive(false));
        }
        var at = obj_GachaPos?.Transform.Position ?? Transform.Position;
        g_Particles?.SetBoomParticle(PARTICLE_RED_WAVE_EXPLOSION, at, 1f, false, null, MOVE_DIRECTION_NULL);
        g_Particles?.SetBoomParticle(PARTICLE_GACHA_FIREWORK, at, 1f, false, null, MOVE_DIRECTION_NULL);
    }
}
