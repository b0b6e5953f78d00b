using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Presentation;

namespace Brimvale.Game;

/// <summary>
/// Builds the presentation's part of the game scene: the rig and camera components on the camera objects, the
/// building's view points, the screen fade on "GameManager" and the interface scaling on "Canvas".
/// </summary>
/// <remarks>
/// The rig's home is the corner where the floors start the hero, so the turn to the hero at a floor's start leaves
/// the camera on its usual tilt over the hero once the rig has caught up. From there the camera turns to look at the
/// building beside the map (the elevator screen, x −40 to −30 at z 0), up at the sky as a floor begins, at the
/// character row and at the capsule machine.
/// </remarks>
public static class PresentationScene
{
    public static readonly Vector3 HomePosition = new(1f, 0f, 0f);
    // The wait view centres the floor standing at the elevator; the floor-select view sits a little higher, showing
    // more of the locked floors above.
    public static readonly Vector3 StageWaitViewPoint = new Vector3(-35f, 4.9f, 0f) + ElevatorWorld.Offset;
    public static readonly Vector3 StageSelectViewPoint = new Vector3(-35f, 5.7f, 0f) + ElevatorWorld.Offset;
    public static readonly Vector3 SkyBoxLookAtPos = new(1f, 40f, 30f);
    // The character row stands at y 1; the camera looks a little over a unit above its feet, so the name and the star
    // shown over the middle of the screen stand clear above the enlarged figure in the middle.
    public static readonly Vector3 CharacterPos = new Vector3(ElevatorScene.ElevatorX, 2.15f, -4f) + ElevatorWorld.Offset;
    public static readonly Vector3 GachaPos = new Vector3(-46f, 2f, -4f) + ElevatorWorld.Offset;

    public const string FadeOverlayName = "FadeOverlay";
    public const string RedOverlayName = "RedAlertOverlay";

    public static void Build(World world)
    {
        BuildCameras(world);
        BuildFading(world);
        var canvas = world.Find(SceneObjectNames.Canvas);
        if (canvas is not null) canvas.AddComponent<CanvasController>().canvasScaler = canvas.GetComponent<Canvas>();
    }

    private static void BuildCameras(World world)
    {
        var rig = world.Find(SceneObjectNames.CameraManager);
        var main = rig?.Transform.Find(SceneObjectNames.MainCamera)?.GameObject;
        if (rig is null || main is null) return;

        var home = Point(world, "obj_Camera_Default_Pos", HomePosition);
        var stageWait = Point(world, "obj_StageWaitViewPoint", StageWaitViewPoint);
        var stageSelect = Point(world, "obj_StageSelectViewPoint", StageSelectViewPoint);
        var sky = Point(world, "obj_SkyBoxLookAtPos", SkyBoxLookAtPos);
        // The sky the camera looks up into while a floor gets ready: a backdrop beyond the look point, square to
        // the view from the camera's home.
        var eye = HomePosition + new Vector3(0f, 12f, -7.5f);
        var up = Vector3.Normalize(SkyBoxLookAtPos - eye);
        var backdrop = world.CreateObject("SkyBackdrop");
        backdrop.Transform.Position = eye + up * 70f;
        backdrop.Transform.Rotation = MathEx.LookRotation(up);
        // Drawn small enough that the view, nine units tall, takes in the whole evening and its clouds.
        backdrop.Transform.LocalScale = new Vector3(0.18f);
        backdrop.AddComponent<MeshRenderer>().ModelId = "sky.backdrop";
        var character = Point(world, "obj_CharacterPos", CharacterPos);
        var gacha = Point(world, "obj_GachaPos", GachaPos);

        // Wired while asleep, so both wake with their references: the camera first, then the rig that finds it.
        rig.SetActive(false);
        var controller = main.AddComponent<CameraController>();
        controller.obj_StageWaitViewPoint = stageWait;
        controller.obj_StageSelectViewPoint = stageSelect;
        controller.obj_SkyBoxLookAtPos = sky;
        controller.obj_CharacterPos = character;
        controller.obj_GachaPos = gacha;

        var manager = rig.AddComponent<CameraManagerGameScene>();
        manager.obj_MainCamera = main;
        manager.obj_UI_Camera = world.Find(SceneObjectNames.UICamera);
        manager.obj_Camera_Default_Pos = home;
        rig.SetActive(true);
    }

    private static GameObject Point(World world, string name, Vector3 position)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        return go;
    }

    /// <summary>
    /// The fade lives on the progress object, which outlives the scene: a later scene finds it already there and has
    /// it start covered again rather than adding a second one.
    /// </summary>
    private static void BuildFading(World world)
    {
        var holder = world.Find(SceneObjectNames.GameManager);
        if (holder is null) return;
        var existing = holder.GetComponent<Fading>();
        if (existing is not null)
        {
            existing.StartCovered();
            return;
        }

        // The overlays are made as the fade starts (covered, no tint), so they are right from the first drawn frame;
        // the fade keeps them in step from its first frame on.
        var fading = holder.AddComponent<Fading>();
        fading.fadeOutTexture = Overlay(world, holder, FadeOverlayName, Color.Black.WithAlpha(fading.alpha), fading.b_Fading);
        fading.redDotTexture = Overlay(world, holder, RedOverlayName, Color.Red.WithAlpha(fading.redAlpha), fading.b_RedFading);
    }

    private static ScreenOverlay Overlay(World world, GameObject parent, string name, Color color, bool shown)
    {
        var overlay = world.CreateObject(name, parent.Transform).AddComponent<ScreenOverlay>();
        overlay.Color = color;
        overlay.Enabled = shown;
        return overlay;
    }
}
