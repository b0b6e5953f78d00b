using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Chain;

namespace Brimvale.Game.Progress.Capsule;

/// <summary>
/// The capsule machine (scene object "CapsuleManager"): seven keys buy a draw from the bag of characters, the machine
/// shakes, a capsule rolls out, grows, spins and bursts on the character drawn. The clear panel's season capsule opens
/// on the season's character the same way, lent for the next floor and never owned. The screens around the machine
/// are the game screen's; this part owns the draw, the models and the two animations.
/// </summary>
public partial class CapsuleManager : DefaultScript
{
    public const int SeasonCharacterCount = 4;

    /// <summary>Character code of the last draw (or of the last season capsule).</summary>
    public int n_ResultGachaType;

    /// <summary>The machine model, the capsule that rolls out of it and where that capsule starts.</summary>
    public GameObject? obj_Capsule_Machine;
    public GameObject? obj_Capsule_Last_One;
    public Vector3 v_obj_Capsule_Default;

    /// <summary>The big season capsule's holder and the capsule itself.</summary>
    public GameObject? obj_Big_Capsule;
    public GameObject? obj_Capsule_Big_One;

    /// <summary>The grey panel behind the machine.</summary>
    public GameObject? obj_Back;

    /// <summary>Where a capsule opens.</summary>
    public GameObject? obj_GachaPos;

    /// <summary>The last draw gave a character the player did not own before.</summary>
    public bool b_ResultIsNew;

    /// <summary>The character the machine drew last in this run, or null before the first draw.</summary>
    public int? LastDraw { get; private set; }

    private CapsuleAniController? g_CapsuleAniController;
    private MinionArrayManager? g_MinionArrayManager;
    private IParticles? g_Particles;
    private IEffectAudio? g_Audio;
    private IStageSelect? g_StageSelect;
    private ICapsuleScreen? g_Screen;

    private Vector3 v_CapsuleDefaultScale = Vector3.One;
    private Quaternion q_CapsuleDefaultRotation = Quaternion.Identity;
    private Vector3 v_BigCapsuleDefaultScale = Vector3.One;
    private Coroutine? _animation;

    private GameManager Progress => GameManager.For(World);

    /// <summary>The machine's own animation on "CapsueMachine" and the parts built before it, found as it wakes.</summary>
    protected override void InitData()
    {
        g_CapsuleAniController = FindRequired<CapsuleAniController>(SceneObjectNames.CapsueMachine);
        g_MinionArrayManager = FindRequired<MinionArrayManager>(SceneObjectNames.MinionArrayManager);
        g_Particles = FindRequired<IParticles>(SceneObjectNames.ParticleManager);
        g_Audio = FindRequired<IEffectAudio>(SceneObjectNames.AudioManager);
        g_StageSelect = FindRequired<IStageSelect>(SceneObjectNames.StageManager);
    }

    /// <summary>
    /// The game screen is built after the machine, so it is looked for once the whole scene stands. The models start
    /// hidden, the capsule's resting place is noted and the draw bag is shuffled once for the scene.
    /// </summary>
    protected override void Start()
    {
        g_Screen = FindRequired<ICapsuleScreen>(SceneObjectNames.UIManager);
        if (obj_Capsule_Last_One is { } capsule)
        {
            v_obj_Capsule_Default = capsule.Transform.LocalPosition;
            v_CapsuleDefaultScale = capsule.Transform.LocalScale;
            q_CapsuleDefaultRotation = capsule.Transform.LocalRotation;
            capsule.SetActive(false);
        }
        if (obj_Capsule_Big_One is { } big) v_BigCapsuleDefaultScale = big.Transform.LocalScale;
        SetVisibleBackGrayPanel(false);
        SetVisbleCapsuleMachine(false);
        SetVisbleBigCapsule(false);
        CharacterListMix();
    }

    private void PlayEffect(int code)
    {
        // A replaced audio object (a new scene's, a test's) is found again by name.
        if (Gone(g_Audio)) g_Audio = FindRequired<IEffectAudio>(SceneObjectNames.AudioManager);
        g_Audio?.Audio_Play_Effect(code);
    }

    // ---- the draw bag -------------------------------------------------------------------------------------

    /// <summary>Every entry swaps with one picked from the whole bag. The odds stay each weight over their sum.</summary>
    public void CharacterListMix()
    {
        var bag = Progress.CharacterList;
        for (int i = 0; i < bag.Count; i++)
        {
            int j = Random.Range(0, bag.Count);
            (bag[i], bag[j]) = (bag[j], bag[i]);
        }
    }

    /// <summary>Some character has a weight above 0: there is something to draw.</summary>
    public bool CanDraw => Progress.CharacterList.Count > 0;

    /// <summary>
    /// Draws one character and makes it owned, in the table and in the save record, counting it when it is new. It
    /// writes nothing to disk: the machine's payment saves the keys and the draw in one write (see the screen's
    /// <c>GachaPlayBtn</c>). False, and nothing drawn, from an empty bag.
    /// </summary>
    public bool RandomCharacter()
    {
        var gm = Progress;
        var bag = gm.CharacterList;
        if (bag.Count == 0) return false;
        int code = bag[Random.Range(0, bag.Count)];
        n_ResultGachaType = code;
        LastDraw = code;
        var rows = gm.g_Character_Data;
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].n_TypeNum == code) rows[i].n_unLocked = 1;
        // A repeat is not refunded or made up for in any way.
        b_ResultIsNew = gm.SaveData.CheckCharacterUnlock(code);
        if (b_ResultIsNew) gm.SaveData.SaveData_Had_Character_Count++;
        return true;
    }

    /// <summary>What the burst of the machine's capsule reveals: the drawn character, its name, and "NEW" when it is new.</summary>
    private void ShowGachaResult()
    {
        int code = n_ResultGachaType;
        string name = g_Screen?.GetMinionName(code) ?? "None";
        g_Screen?.TextNew(true, name, b_ResultIsNew ? NewText : "");
        g_Screen?.SeasonCharacterTextVisible(false);
        if (b_ResultIsNew && g_StageSelect is not null) g_StageSelect.b_IsCharacterNew = true;
        g_MinionArrayManager?.RandomMinion(Transform.Position, code);
    }

    public const string NewText = "NEW";
    public const string SeasonTextPrefix = "SEASON ";

    // ---- the season character ----------------------------------------------------------------------------

    /// <summary>The character a season setting offers: 1 to 4 give the four season characters, anything else none (0).</summary>
    public static int SeasonCharacterCode(int setting) =>
        setting is >= 1 and <= SeasonCharacterCount ? MINION_TYPE_CHICKENMAN + setting - 1 : 0;

    /// <summary>The server's season setting offers a character now.</summary>
    public bool SeasonCharacterOffered => SeasonCharacterCode(Progress.n_server_info_season_character) != 0;

    /// <summary>
    /// Shows the season's character at the machine with "SEASON N", and returns its code. It is lent, not given:
    /// nothing becomes owned and nothing is saved. With no season character (a setting outside 1 to 4) nothing is
    /// shown and the result is 0, so no earlier result can pass for a season character.
    /// </summary>
    public int SeasonCharacter()
    {
        int setting = Progress.n_server_info_season_character;
        int code = SeasonCharacterCode(setting);
        if (code == 0) return 0;
        n_ResultGachaType = code;
        string name = g_Screen?.GetMinionName(code) ?? "None";
        g_Screen?.TextNew(true, name, SeasonTextPrefix + setting.ToString(System.Globalization.CultureInfo.InvariantCulture));
        g_Screen?.SeasonCharacterTextVisible(false);
        if (g_StageSelect is not null) g_StageSelect.b_IsCharacterNew = true;
        g_MinionArrayManager?.RandomMinion(Transform.Position, code);
        return code;
    }

    // ---- showing the models -------------------------------------------------------------------------------

    public void SetVisbleCapsuleMachine(bool state) => obj_Capsule_Machine?.SetActive(state);

    /// <summary>The big capsule shown whole and upright again, or hidden.</summary>
    public void SetVisbleBigCapsule(bool state)
    {
        if (state && obj_Capsule_Big_One is { } big)
        {
            big.Transform.DOKill();
            big.Transform.LocalRotation = Quaternion.Identity;
            big.Transform.LocalScale = v_BigCapsuleDefaultScale;
            big.SetActive(true);
        }
        obj_Big_Capsule?.SetActive(state);
    }

    public void SetVisibleBackGrayPanel(bool state) => obj_Back?.SetActive(state);

    /// <summary>The machine to <paramref name="size"/> over <paramref name="duration"/> seconds (0: at once).</summary>
    public void SetScaleCapsuleMachine(float size, float duration)
    {
        if (obj_Capsule_Machine is not { } machine) return;
        machine.Transform.DOKill();
        if (duration <= 0f) machine.Transform.LocalScale = new Vector3(size);
        else machine.Transform.DOScale(size, duration);
    }

    /// <summary>The capsule back in the machine's chute, hidden, at its resting size and tilt.</summary>
    private void ResetSmallCapsule()
    {
        if (obj_Capsule_Last_One is not { } capsule) return;
        capsule.Transform.DOKill();
        capsule.SetActive(false);
        capsule.Transform.LocalPosition = v_obj_Capsule_Default;
        capsule.Transform.LocalRotation = q_CapsuleDefaultRotation;
        capsule.Transform.LocalScale = v_CapsuleDefaultScale;
    }

    /// <summary>Machine, capsules and back panel all put away (the screens' way back to the elevator).</summary>
    public void HideAll()
    {
        SetVisbleCapsuleMachine(false);
        ResetSmallCapsule();
        SetVisbleBigCapsule(false);
        SetVisibleBackGrayPanel(false);
    }
}
