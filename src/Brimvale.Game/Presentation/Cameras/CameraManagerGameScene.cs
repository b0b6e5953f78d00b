using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Presentation;

/// <summary>
/// The camera rig, parent of the main camera: follows the hero during play and is the one door other parts use to
/// drive the cameras (zoom, aim, blur, motion blur, the interface camera).
/// </summary>
public class CameraManagerGameScene : DefaultScript, Chain.IChainCamera
{
    public GameObject? obj_MainCamera;
    public GameObject? obj_UI_Camera;

    /// <summary>Scene point whose local position is the rig's home.</summary>
    public GameObject? obj_Camera_Default_Pos;

    /// <summary>The hero, leader of the chain; the chain writes it whenever it makes a character the hero.</summary>
    public Transform? obj_TargetPlayerTransform;

    /// <summary>Follow rate: the fraction of the way to the hero covered per second of play.</summary>
    public float f_CameraMoveSpeed = 8f;

    public Vector3 v_DefaultCameraPos;
    public Quaternion q_DefaultCameraRotate = Quaternion.Identity;
    public Vector3 v_DefaultCameraManagerPos;

    public CameraController? g_CameraControllerScript;

    protected override void InitData()
    {
        if (obj_MainCamera is not null)
        {
            v_DefaultCameraPos = obj_MainCamera.Transform.LocalPosition;
            q_DefaultCameraRotate = obj_MainCamera.Transform.LocalRotation;
            g_CameraControllerScript = obj_MainCamera.GetComponent<CameraController>();
        }
        v_DefaultCameraManagerPos = obj_Camera_Default_Pos is not null ? obj_Camera_Default_Pos.Transform.LocalPosition : Transform.LocalPosition;
        Transform.LocalPosition = v_DefaultCameraManagerPos;
    }

    protected override void FrameStep()
    {
        if (t_nGameState != GAME_STATE_PLAY) return;
        var hero = obj_TargetPlayerTransform;
        if (hero is null || hero.IsDestroyed) return;
        float t = Math.Clamp(Time.DeltaTime * f_CameraMoveSpeed, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, hero.Position, t);
    }

    /// <summary>Zooms the main camera to the accepted size for <paramref name="OtrhoSize"/> over <paramref name="duration"/> s.</summary>
    public void ChangeCameraOrthoSize(float OtrhoSize, float duration) => g_CameraControllerScript?.ChangeCameraOrthoSize(OtrhoSize, duration);

    /// <summary>The main camera turns to the hero over 2 s.</summary>
    public void ChangetCameraAimHeadMinion() => g_CameraControllerScript?.LookAtHeadMinion(obj_TargetPlayerTransform);

    /// <summary>The main camera turns from the sky to the hero during GO, so play opens on the hero.</summary>
    public void TurnCameraToHeadMinionBeforePlay(float duration) =>
        g_CameraControllerScript?.TurnToHeadMinionBeforePlay(obj_TargetPlayerTransform, duration);

    /// <summary>The floor-select view point becomes the camera's aim.</summary>
    public void LookAtStageSelecterViewPoint()
    {
        if (g_CameraControllerScript is { } cam) cam.CurrentCameraAimTartget = cam.obj_StageSelectViewPoint;
    }

    /// <summary>Rig home and camera on its captured pose, then the elevator view.</summary>
    public void CameraChangeToMain()
    {
        if (obj_MainCamera is not null)
        {
            // A turn still running would move the camera off the pose it is put back on.
            World.Tweens.Kill(obj_MainCamera.Transform);
            obj_MainCamera.Transform.LocalPosition = v_DefaultCameraPos;
            obj_MainCamera.Transform.LocalRotation = q_DefaultCameraRotate;
        }
        Transform.LocalPosition = v_DefaultCameraManagerPos;
        g_CameraControllerScript?.LookAtStageWaitViewPoint();
    }

    /// <summary>
    /// Shows or removes the screen blur. Every caller gets the one blur the game is tuned for, so
    /// <paramref name="blurSize"/> and <paramref name="blurIterations"/> are accepted and not used.
    /// </summary>
    public void SetBlurEffect(bool state, float blurSize, int blurIterations) => g_CameraControllerScript?.SetBlurEffect(state);

    public void SetMotionblurEffect(bool state) => g_CameraControllerScript?.SetMotionblurEffect(state);

    // The chain names the hero to follow and switches the death's motion blur (1 on, 0 off).
    Brimvale.Engine.Transform? Chain.IChainCamera.obj_TargetPlayerTransform
    {
        get => obj_TargetPlayerTransform;
        set => obj_TargetPlayerTransform = value;
    }

    void Chain.IChainCamera.SetMotionblurEffect(int state) => SetMotionblurEffect(state != 0);

    /// <summary>Shows or hides the interface camera (popups over the scene).</summary>
    public void SetUICameraActive(bool state) => obj_UI_Camera?.SetActive(state);

    /// <summary>The capsule machine needs no camera move of its own; kept for its callers.</summary>
    public void CameraChangeToCapsule() { }
}
