using Brimvale.Engine;

namespace Brimvale.Game.Presentation;

/// <summary>
/// The main camera: zooms in a few fixed steps, turns towards the building's view points by game state, and
/// carries the screen blur and motion blur. Other parts drive it through the rig, <see cref="CameraManagerGameScene"/>.
/// </summary>
public class CameraController : DefaultScript
{
    public Camera? mainCamera;

    /// <summary>The view point looked at in the floor-select and floor-clear states.</summary>
    public GameObject? CurrentCameraAimTartget;

    public GameObject? obj_StageWaitViewPoint;
    public GameObject? obj_StageSelectViewPoint;
    public GameObject? obj_SkyBoxLookAtPos;
    public GameObject? obj_CharacterPos;
    public GameObject? obj_GachaPos;

    /// <summary>The hero, found by its tag when needed.</summary>
    public GameObject? obj_TargetPlayer;

    /// <summary>The last accepted orthographic size.</summary>
    public float targetOtrhoSize = 5.5f;

    public float f_Size_55 = 5.5f;
    public float f_Size_45 = 4.5f;
    public float f_Size_35 = 3.5f;
    public float f_Size_30 = 3f;
    public float f_Size_25 = 2.5f;
    public float f_Size_15 = 1.5f;

    /// <summary>
    /// True from the turn to the hero during a floor's GO until the game state leaves the wait: the sky look of the
    /// wait then stops restarting itself, so the camera is on the hero when the clock starts.
    /// </summary>
    public bool b_HeroAimHeld;

    /// <summary>The floor select, told the view size of the stage-wait view. It is built after the cameras, so it is found at Start.</summary>
    public IPreviewCharacterPanel? g_StageManager;

    protected override void InitData()
    {
        mainCamera ??= GetComponent<Camera>();
        // The game picks its one screen blur here and leaves the second, unused one off. The engine's camera carries
        // a single blur whose switch is what the player sees, so picking it means nothing more; what shows is
        // SetBlurEffect's state, and the elevator screen opens sharp until a menu or a death asks for the blur.
        if (mainCamera is not null) mainCamera.BlurEnabled = false;
    }

    protected override void Start() => LookAtStageWaitViewPoint();

    protected override void FrameStep()
    {
        if (t_nGameState != GAME_STATE_INTRO_WAIT) b_HeroAimHeld = false;
        switch (t_nGameState)
        {
            case GAME_STATE_SELECT_STAGE_START:
                LookAt(CurrentCameraAimTartget, 0f);
                break;
            case GAME_STATE_SELECT_STAGE_ING:
            case GAME_STATE_SELECT_STAGE_END:
                FindHeadMinion();
                break;
            case GAME_STATE_INTRO_START:
                FindHeadMinion();
                // Straight to the floor's opening zoom, past the accepted steps, with any running zoom stopped so it
                // cannot pull the size back. The accepted size stays what it was.
                if (mainCamera is not null)
                {
                    World.Tweens.Kill(mainCamera);
                    mainCamera.OrthographicSize = f_Size_45;
                }
                g_GameStateManager?.SetGameState(GAME_STATE_INTRO_WAIT);
                break;
            case GAME_STATE_INTRO_WAIT:
                if (!b_HeroAimHeld) LookAt(obj_SkyBoxLookAtPos, 0.5f);
                break;
            case GAME_STATE_CHEARACTER_SELECT_START:
            case GAME_STATE_CHEARACTER_SELECT_ING:
                LookAt(obj_CharacterPos, 0f);
                break;
            case GAME_STATE_LEVEL_UP:
                g_GameStateManager?.SetGameState(GAME_STATE_PLAY);
                break;
            case GAME_STATE_CHARACTER_GACHA_START:
            case GAME_STATE_CHARACTER_GACHA_ING:
            case GAME_STATE_SETTING:
            case GAME_STATE_PURCHASE_KEY:
            case GAME_STATE_EVERY_PLAY:
            case GAME_STATE_RANKING:
            case GAME_STATE_RANK_CHARACTER:
                LookAt(obj_GachaPos, 0f);
                break;
            case GAME_STATE_STAGE_CLEAR:
                LookAt(CurrentCameraAimTartget, 1f);
                break;
        }
    }

    /// <summary>
    /// Zooms to the size used for <paramref name="OtrhoSize"/>: 5 or more is the wide 5.5, the five close steps are
    /// kept, anything else keeps the last accepted size.
    /// </summary>
    public void ChangeCameraOrthoSize(float OtrhoSize, float duration)
    {
        float accepted = AcceptedSize(OtrhoSize);
        if (!float.IsNaN(accepted)) targetOtrhoSize = accepted;
        if (mainCamera is null) return;
        // A zoom still running would keep writing its own end size over the new one.
        World.Tweens.Kill(mainCamera);
        mainCamera.DOOrthoSize(targetOtrhoSize, duration);
    }

    /// <summary>The size a request maps to, or NaN when it is not one of the accepted sizes.</summary>
    public float AcceptedSize(float requested)
    {
        if (requested >= 5f) return f_Size_55;
        if (requested == f_Size_45 || requested == f_Size_35 || requested == f_Size_30
            || requested == f_Size_25 || requested == f_Size_15) return requested;
        return float.NaN;
    }

    /// <summary>Back to the building: the elevator view, wide, with the floor select told the size.</summary>
    public void LookAtStageWaitViewPoint()
    {
        FindHeadMinion();
        CurrentCameraAimTartget = obj_StageWaitViewPoint;
        ChangeCameraOrthoSize(f_Size_55, 1f);
        g_StageManager ??= FindRequired<IPreviewCharacterPanel>(SceneObjectNames.StageManager);
        g_StageManager?.SetPreviewCharacterPanel(f_Size_55);
    }

    /// <summary>Turns towards the hero over 2 s, as a floor gets ready.</summary>
    public void LookAtHeadMinion(Transform? hero) => LookAtHeadMinion(hero, 2f);

    /// <summary>
    /// Turns down from the sky to the hero over <paramref name="duration"/> s while the floor still waits, and holds
    /// that aim for the rest of the wait: the GO of a floor's start, so its first frame of play shows the hero.
    /// </summary>
    public void TurnToHeadMinionBeforePlay(Transform? hero, float duration)
    {
        b_HeroAimHeld = true;
        LookAtHeadMinion(hero, duration);
    }

    private void LookAtHeadMinion(Transform? hero, float duration)
    {
        if (hero is null || hero.IsDestroyed)
        {
            FindHeadMinion();
            hero = obj_TargetPlayer?.Transform;
        }
        if (hero is not null) LookAtPosition(hero.Position, duration);
    }

    /// <summary>The blur switched on is always the same blur, whatever an earlier fade of its strength left behind.</summary>
    public const float StandardBlurSize = 5f;
    public const int StandardBlurIterations = 2;

    public void SetBlurEffect(bool state)
    {
        if (mainCamera is null) return;
        mainCamera.BlurEnabled = state;
        if (!state) return;
        mainCamera.BlurSize = StandardBlurSize;
        mainCamera.BlurIterations = StandardBlurIterations;
    }

    public void SetMotionblurEffect(bool state)
    {
        if (mainCamera is not null) mainCamera.MotionBlurEnabled = state;
    }

    private void FindHeadMinion()
    {
        if (obj_TargetPlayer is null || obj_TargetPlayer.IsDestroyed) obj_TargetPlayer = World.FindWithTag(GameTags.HeadMinion);
    }

    private void LookAt(GameObject? target, float duration)
    {
        if (target is null || target.IsDestroyed) return;
        LookAtPosition(target.Transform.Position, duration);
    }

    /// <summary>
    /// A 0 s look is an immediate turn; a timed one replaces whatever turn is running, so a look restarted every frame
    /// eases the camera towards its point instead of several turns fighting over it.
    /// </summary>
    private void LookAtPosition(System.Numerics.Vector3 point, float duration)
    {
        World.Tweens.Kill(Transform);
        if (duration <= 0f) Transform.LookAt(point);
        else Transform.DOLookAt(point, duration);
    }
}
