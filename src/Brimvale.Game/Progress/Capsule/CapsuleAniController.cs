using Brimvale.Engine;

namespace Brimvale.Game.Progress.Capsule;

/// <summary>
/// The capsule machine's animation (on "CapsueMachine"): its "State" parameter carries a game-state code, the
/// machine's playing state while the handle turns and the machine shakes, its idle state otherwise.
/// </summary>
public class CapsuleAniController : _ConstData
{
    public const string StateParameter = "State";

    public Animator? g_Animator;

    protected override void Awake()
    {
        g_Animator ??= GetComponent<Animator>();
        SetAniState(GAME_STATE_CHARACTER_GACHA_START);
    }

    public void SetAniState(int state) => g_Animator?.SetInteger(StateParameter, state);

    /// <summary>The code the animation follows now.</summary>
    public int AniState => g_Animator?.GetInteger(StateParameter) ?? 0;
}
