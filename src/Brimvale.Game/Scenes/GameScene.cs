using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Map;

namespace Brimvale.Game;

/// <summary>
/// Builds the game scene in code: every named object the game's components find each other by. Later work adds its
/// managers, templates and widgets here.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Layer of the widgets and of figures shown on the interface camera.</summary>
    public const int InterfaceLayer = 5;

    public static void Build(Scene scene)
    {
        var world = scene.World;

        var state = world.CreateObject(SceneObjectNames.GameStateManager);
        state.AddComponent<GameStateManager>();

        // The progress object: the first game scene's copy lives on; a later scene's copy removes itself.
        world.CreateObject(SceneObjectNames.GameManager).AddComponent<Progress.GameManager>();

        // Asks the game's API server for its control settings as the scene starts (nothing without a server).
        world.CreateObject(Online.ServerInfo.ObjectName).AddComponent<Online.ServerInfo>();

        // The door to the backend: the first game scene's copy signs in and lives on; a later scene's stays idle.
        world.CreateObject(SceneObjectNames.NetworkManager).AddComponent<Online.NetworkManager>();

        AudioScene.Build(world);

        world.CreateObject(SceneObjectNames.MapOrigin).Transform.Position = Vector3.Zero;

        AddDirection(world, SceneObjectNames.DirectionForward, 0f);
        AddDirection(world, SceneObjectNames.DirectionRight, 90f);
        AddDirection(world, SceneObjectNames.DirectionBack, 180f);
        AddDirection(world, SceneObjectNames.DirectionLeft, 270f);

        BuildCameras(world);

        var canvas = world.CreateObject(SceneObjectNames.Canvas);
        canvas.Layer = InterfaceLayer;
        canvas.AddComponent<Canvas>();
        PresentationScene.Build(world);
        ElevatorScene.Build(world);

        HazardScene.Build(world);
        var chain = MapScene.BuildChain(world);
        var array = MapScene.Build(world);
        // The scene's first frame clears every figure and shows the player's character beside the elevator.
        array.FirstFrameHooks += () =>
        {
            chain.AllRemoveGameObjMinion();
            chain.PreviewPlayerCharacter();
        };
        CapsuleScene.Build(world);
        world.CreateObject(SceneObjectNames.IAPManager).AddComponent<Store.IAPManager>();
        world.CreateObject(SceneObjectNames.AdsManager).AddComponent<Store.AdsManager>();
        UiScene.Build(world);
    }

    private static void AddDirection(World world, string name, float yaw)
    {
        var go = world.CreateObject(name);
        go.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
    }

    /// <summary>
    /// The main camera sits on a rig that follows the hero; the interface camera draws the interface layer's figures
    /// and the widgets, standing where the main camera stands so both see the same view.
    /// </summary>
    private static void BuildCameras(World world)
    {
        var rig = world.CreateObject(SceneObjectNames.CameraManager);
        var main = world.CreateObject(SceneObjectNames.MainCamera, rig.Transform);
        main.Tag = GameTags.MainCamera;
        main.Transform.LocalPosition = new Vector3(0f, 12f, -7.5f);
        main.Transform.LocalRotation = MathEx.Euler(58f, 0f, 0f);
        var camera = main.AddComponent<Camera>();
        camera.OrthographicSize = 5.5f;
        camera.ClearColor = new Color(0.09f, 0.1f, 0.13f);
        camera.CullingMask = ~(1 << InterfaceLayer);

        var ui = world.CreateObject(SceneObjectNames.UICamera);
        var uiCamera = ui.AddComponent<Camera>();
        uiCamera.DrawsWidgets = true;
        uiCamera.ClearsScreen = false;
        uiCamera.Depth = 10f;
        uiCamera.CullingMask = 1 << InterfaceLayer;
        uiCamera.OrthographicSize = camera.OrthographicSize;
        ui.Transform.Position = main.Transform.Position;
        ui.Transform.Rotation = main.Transform.Rotation;
        ui.AddComponent<Presentation.InterfaceCameraFollower>().Source = camera;
    }
}
