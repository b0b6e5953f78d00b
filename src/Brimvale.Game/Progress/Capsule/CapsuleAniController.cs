using Brimvale.Engine;

namespace Brimvale.Game.Progress.Capsule;

/// <summary>
/// The capsule machine's animation (on "CapsueMachine"): its "State" parameter carries a game-state code, the
/// machine's playing state while the handle turns and the machine shakes, its idle state otherwise. The machine's
/// parts that move with it (the dome's glass) carry animators of their own, told the same state.
/// </summary>
public class CapsuleAniController : _ConstData
{
    public const string StateParameter = "State";

    /// <summary>The machine's own animator, then those of its moving parts.</summary>
    public Animator[] g_Animators = Array.Empty<Animator>();

    private readonly List<Animator> _found = new(4);

    protected override void Awake()
    {
        if (g_Animators.Length == 0)
        {
            GameObject.GetComponentsInChildren(_found, includeInactive: true);
            g_Animators = _found.ToArray();
        }
        SetAniState(GAME_STATE_CHARACTER_GACHA_START);
    }

    public void SetAniState(int state)
    {
        for (int i = 0; i < g_Animators.Length; i++) g_Animators[i].SetInteger(StateParameter, state);
    }

    /// <summary>The code the machine's animation follows now.</summary>
    public int AniState => g_Animators.Length > 0 ? g_Animators[0].GetInteger(StateParameter) : 0;
}
