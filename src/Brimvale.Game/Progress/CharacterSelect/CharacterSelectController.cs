using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Chain;

namespace Brimvale.Game.Progress.CharacterSelect;

/// <summary>
/// The middle of the character row (scene object "CharacterSelectZone"): the figure that comes into it grows and is
/// named, with a star for a premium character, and the select button is offered for an owned one, the capsule button
/// for one the player does not own. An owned character that passes the middle is where the row comes back to when
/// the finger lifts.
/// </summary>
public class CharacterSelectController : DefaultScript
{
    /// <summary>Size of the figure standing in the middle.</summary>
    public const float f_SelectedScale = 1.5f;

    /// <summary>Seconds a figure takes to grow in the middle and shrink back out of it.</summary>
    public const float f_ScaleDuration = 0.3f;

    private ICharacterSelectScreen? g_Screen;
    private MinionArrayManager? g_MinionArrayManager;
    private IEffectAudio? g_Audio;
    private SphereCollider? g_Zone;

    /// <summary>The figure standing in the middle now, if any.</summary>
    public MinionController? CurrentFigure { get; private set; }

    private readonly List<Collider> _touching = new(8);

    protected override void InitData()
    {
        g_MinionArrayManager = FindRequired<MinionArrayManager>(SceneObjectNames.MinionArrayManager);
        g_Audio = FindRequired<IEffectAudio>(SceneObjectNames.AudioManager);
        g_Zone = GetComponent<SphereCollider>();
    }

    // The game screen is built after the zone.
    protected override void Start() => g_Screen = FindRequired<ICharacterSelectScreen>(SceneObjectNames.UIManager);

    /// <summary>
    /// The scale a figure goes back to when it leaves the middle: 1 for every character and survivor, 1.2 for the
    /// super robot (drawn at 1.3 in the row, so it does not tower over its neighbours once it has been looked at);
    /// other figures keep the scale they have.
    /// </summary>
    public static float NormalScale(int type, float current)
    {
        if (type == MINION_TYPE_SUPERROBOT) return 1.2f;
        if (type is >= MINION_TYPE_SECURITY and <= MINION_TYPE_SAMURAI) return 1f;
        if (type is >= MINION_TYPE_SURVIVOR_OFFICEMAN_01 and <= MINION_TYPE_SURVIVOR_OFFICEMAN_05) return 1f;
        return current;
    }

    // Contacts come before the frame's own step, so the state holder is asked rather than last frame's copy.
    private bool RowShown => g_GameStateManager?.t_nGameState is GAME_STATE_CHEARACTER_SELECT_START or GAME_STATE_CHEARACTER_SELECT_ING;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!RowShown || !other.CompareTag(GameTags.Minion)) return;
        if (other.GetComponent<MinionController>() is not { } figure || ReferenceEquals(figure, CurrentFigure)) return;
        // A figure still standing here (two in at once) leaves first.
        if (CurrentFigure is not null) Leave(CurrentFigure);
        CurrentFigure = figure;
        if (Gone(g_Audio)) g_Audio = FindRequired<IEffectAudio>(SceneObjectNames.AudioManager);
        g_Audio?.Audio_Play_Effect(AUDIO_EFFECT_FLOOR_MOVE);
        figure.Transform.DOKill();
        figure.Transform.DOScale(f_SelectedScale, f_ScaleDuration);
        var screen = g_Screen;
        if (screen is null) return;
        screen.ChoosenMinionType(figure.n_MinionType);
        screen.TextCharacterName(true, screen.ChoosenMinionGetName(), screen.ChoosenMinionGetPreminum());
        if (screen.ChoosenMinionCheckIsUnLockd())
        {
            if (g_MinionArrayManager is not null) g_MinionArrayManager.n_SelectedCharacterNum = figure.n_MinionType;
            screen.SwapPlayBtnToGachaBtn(false);
        }
        else
        {
            screen.SwapPlayBtnToGachaBtn(true);
        }
    }

    /// <summary>
    /// The engine reports only entries, so the zone looks each frame whether its figure still touches it, with the
    /// same test the contacts use. Once the row is gone, or its figure with it, the figure is simply forgotten: the
    /// pool may already have handed the same object out again (as the preview beside the elevator), and its new use
    /// must keep the size it was given.
    /// </summary>
    protected override void FrameStep()
    {
        var figure = CurrentFigure;
        if (figure is null) return;
        if (!RowShown || figure.IsDestroyed || figure.GameObject.IsPooled || !figure.GameObject.ActiveInHierarchy
            || !figure.CompareTag(GameTags.Minion))
        {
            CurrentFigure = null;
            return;
        }
        if (!StillTouching(figure)) Leave(figure);
    }

    private bool StillTouching(MinionController figure)
    {
        if (g_Zone is null || figure.g_Collider is not { } body) return false;
        var scale = Transform.LossyScale;
        float radius = g_Zone.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        World.Physics.OverlapSphere(Transform.TransformPoint(g_Zone.Center), radius, _touching);
        for (int i = 0; i < _touching.Count; i++)
            if (ReferenceEquals(_touching[i], body)) return true;
        return false;
    }

    private void Leave(MinionController figure)
    {
        CurrentFigure = null;
        figure.Transform.DOKill();
        figure.Transform.DOScale(NormalScale(figure.n_MinionType, figure.Transform.LocalScale.X), f_ScaleDuration);
        if (g_Screen?.ChoosenMinionCheckIsUnLockd() == true) figure.SetMinionMotion(MinionState.IDLE);
    }

    /// <summary>Where the zone's middle stands, for the row's keys and tests.</summary>
    public Vector3 Centre => g_Zone is not null ? Transform.TransformPoint(g_Zone.Center) : Transform.Position;
}
