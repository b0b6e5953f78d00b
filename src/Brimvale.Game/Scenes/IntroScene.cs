using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Presentation;
using Brimvale.Game.Presentation.Intro;

namespace Brimvale.Game;

/// <summary>
/// Builds the intro scene "Into": the warning, a little animated office where the hero runs from shambling
/// zombies, the skip button, the black cover and the loading bar, the intro's own fade, music and crowd.
/// </summary>
/// <remarks>The scene's opening behaviour is <see cref="Presentation.Intro.IntroScene"/>; this class only builds.</remarks>
public static class IntroSceneBuilder
{
    public const string Name = "Into";
    public const string SkipButton = "Btn_Skip";
    public const string IntroManagerObject = "IntroManager";
    public const string IntroSceneObject = "IntroScene";
    public const string FadingObject = "Fading";
    public const string WarningObject = "Warning";
    public const string AnimationObject = "IntroAnimation";
    public const string ProgressObject = "Progress";
    public const string LoadProgressImage = "Img_LoadProgress";
    public const string BlackCover = "Img_Black_Bg";
    public const string HeroModel = "char.50101";
    public const string ZombieModel = "zombie.51320";

    private static readonly Color Night = Color.FromBytes(0x10, 0x11, 0x16);
    private static readonly Color Alarm = Color.FromBytes(0xE8, 0x3B, 0x2E);
    private static readonly Color Paper = Color.FromBytes(0xF3, 0xEE, 0xE3);

    public static void Build(Scene scene)
    {
        var world = scene.World;

        // Behaviours are made on inactive objects and woken once every reference is in place.
        var managerObject = world.CreateObject(IntroManagerObject, active: false);
        var manager = managerObject.AddComponent<IntroManager>();
        var openingObject = world.CreateObject(IntroSceneObject, active: false);
        var opening = openingObject.AddComponent<Presentation.Intro.IntroScene>();

        // The intro's own fade, made covered like every scene's: the overlay is right from the first drawn frame.
        var fadeObject = world.CreateObject(FadingObject, active: false);
        var fade = fadeObject.AddComponent<Fading>();
        fade.fadeOutTexture = fadeObject.AddComponent<ScreenOverlay>();
        fade.fadeOutTexture.Color = Color.Black.WithAlpha(fade.alpha);

        var camera = BuildCameras(world);
        var office = BuildOffice(world, manager);

        var canvas = UiBuilder.CreateCanvas(world, SceneObjectNames.Canvas);
        canvas.GameObject.Layer = GameScene.InterfaceLayer;

        var warning = BuildWarning(canvas);
        var caption = UiBuilder.CreateText(canvas, "Txt_Intro", "Lead them out alive.", 36f, Anchors.Top, Anchors.Top,
            new Vector2(0f, -120f), new Vector2(640f, 60f), Paper, bold: true);

        var cover = UiBuilder.CreateImage(canvas, BlackCover, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(720f, 1280f), Color.Black.WithAlpha(0f));
        cover.RaycastTarget = false;

        var skip = UiBuilder.CreateButton(canvas, SkipButton, Anchors.BottomLeft, Anchors.Center, Vector2.Zero, new Vector2(108f, 56f),
            Color.FromBytes(0x26, 0x28, 0x30).WithAlpha(0.85f), "SKIP", 28f, Paper);
        skip.GetComponent<Image>()!.CornerRadius = 14f;
        skip.OnClick += manager.ForcusMainPlayer;

        var progress = UiBuilder.CreateRect(canvas, ProgressObject, Anchors.Bottom, Anchors.Bottom, new Vector2(0f, 150f), new Vector2(560f, 90f));
        UiBuilder.CreateText(progress, "Txt_Loading", "LOADING THE OFFICE", 28f, Anchors.Top, Anchors.Top, Vector2.Zero,
            new Vector2(560f, 40f), Paper, bold: true);
        var track = UiBuilder.CreateImage(progress, "Img_LoadTrack", Anchors.Bottom, Anchors.Bottom, Vector2.Zero, new Vector2(560f, 28f),
            Color.FromBytes(0x3A, 0x3C, 0x46));
        track.CornerRadius = 14f;
        track.RaycastTarget = false;
        var fill = UiBuilder.CreateImage(progress, LoadProgressImage, Anchors.Bottom, Anchors.Bottom, Vector2.Zero, new Vector2(560f, 28f), Alarm);
        fill.CornerRadius = 14f;
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var music = managerObject.AddComponent<AudioSource>();
        music.Clip = AudioClipNames.MusicIntro;
        music.Loop = true;
        music.MixerGroup = IntroManager.MusicGroup;
        var crowdObject = world.CreateObject("SurvivorSound", managerObject.Transform);
        var crowd = crowdObject.AddComponent<AudioSource>();
        crowd.Clip = AudioClipNames.Crowd;
        crowd.Loop = true;
        crowd.MixerGroup = AudioGroups.Effects;

        manager.mainCamera = camera;
        manager.g_FadingScript = world.Find(SceneObjectNames.GameManager)?.GetComponent<Fading>();
        manager.obj_Donet_01 = office.Donut1;
        manager.obj_Donet_02 = office.Donut2;
        manager.obj_Main_Player = office.Hero;
        manager.obj_Skip_Btn = skip.GameObject;
        manager.obj_Text = caption.GameObject;
        manager.obj_Progress = progress.GameObject;
        manager.Img_LoadProgress = fill;
        manager.img_Black_Bg = cover;
        manager.jazz_Bgm = music;
        manager.survivor_sound = crowd;

        opening.obj_warning = warning;
        opening.obj_Intro_Animation = office.Root;
        opening.obj_Skip_Btn = skip.GameObject;
        opening.obj_PrograssBar = progress.GameObject;
        opening.img_Black_BG = cover;
        opening.g_FadingScript = fade;

        fadeObject.SetActive(true);
        managerObject.SetActive(true);
        openingObject.SetActive(true);
    }

    private static Camera BuildCameras(World world)
    {
        var main = world.CreateObject(SceneObjectNames.MainCamera);
        main.Tag = GameTags.MainCamera;
        // Looks down at the office's middle from the front, like the game's own camera.
        var target = new Vector3(0f, 0f, 1.6f);
        var rotation = MathEx.Euler(52f, 0f, 0f);
        main.Transform.Rotation = rotation;
        main.Transform.Position = target - main.Transform.Forward * 12f;
        var camera = main.AddComponent<Camera>();
        camera.OrthographicSize = 2.3f;
        camera.ClearColor = Night;
        camera.CullingMask = ~(1 << GameScene.InterfaceLayer);

        var ui = world.CreateObject(SceneObjectNames.UICamera);
        var uiCamera = ui.AddComponent<Camera>();
        uiCamera.DrawsWidgets = true;
        uiCamera.ClearsScreen = false;
        uiCamera.Depth = 10f;
        uiCamera.CullingMask = 1 << GameScene.InterfaceLayer;
        return camera;
    }

    private readonly record struct Office(GameObject Root, GameObject Hero, GameObject Donut1, GameObject Donut2);

    /// <summary>The office's nearest row and its back wall's row: a portrait view at the intro's width reaches both.</summary>
    public const int FrontRow = -8, BackWallRow = 11;

    // The lanes of the run (rows 0 to 2) stay clear; everything else is an office left in a hurry.
    private static readonly (string Model, int Col, int Row)[] OfficeClutter =
    {
        ("barrier.desk_1x2", -3, 6), ("barrier.desk_1x2", 1, 6), ("barrier.couch_1x1", 3, 7), ("barrier.scraps_02", -1, 8),
        ("barrier.couch_1x1", -4, 8), ("barrier.scraps_01", 4, 5),
        ("barrier.desk_1x2", -3, -2), ("barrier.desk_1x2", 1, -2), ("barrier.scraps_01", 4, -3),
        ("barrier.desk_1x2", -2, -5), ("barrier.desk_1x2", 2, -5), ("barrier.couch_1x1", -4, -7),
        ("barrier.scraps_02", 0, -7), ("barrier.couch_1x1", 4, -7),
    };

    private static Office BuildOffice(World world, IntroManager manager)
    {
        var root = world.CreateObject(AnimationObject, active: false);
        var t = root.Transform;

        // Four cells across each side of the middle (what a screen shows). The camera keeps that width on every screen
        // shape, so a tall screen sees far more rows: the office runs from the bottom edge of a portrait view to its
        // back wall at the top, the run across its middle, desks and clutter in front of it and behind.
        for (int row = FrontRow; row < BackWallRow; row++)
            for (int col = -4; col <= 4; col++)
                Piece(world, t, "tile.floor", new Vector3(col, 0f, row));
        for (int col = -4; col <= 4; col++)
        {
            string wall = col == -4 ? "wall.left_front_corner"
                : col == 4 ? "wall.right_front_corner"
                : col is -2 or 3 ? "wall.front_window_right"
                : "wall.front_normal_01";
            Piece(world, t, wall, new Vector3(col, 0f, BackWallRow));
        }
        Piece(world, t, "barrier.desk_1x2", new Vector3(-3f, 0f, 3f));
        Piece(world, t, "barrier.couch_1x1", new Vector3(3f, 0f, 3f));
        Piece(world, t, "barrier.scraps_01", new Vector3(0f, 0f, 3f));
        // Behind the run: a row of desks and a sofa by the back wall.
        foreach (var (model, col, row) in OfficeClutter) Piece(world, t, model, new Vector3(col, 0f, row));

        var donut1 = Piece(world, t, "obj.donut_01", new Vector3(-3f, 0.78f, 3f));
        donut1.Name = "obj_Donet_01";
        var donut2 = Piece(world, t, "obj.donut_02", new Vector3(-2.4f, 0.78f, 3f));
        donut2.Name = "obj_Donet_02";

        var hero = Figure(world, t, "Player", HeroModel, "run");
        var zombieA = Figure(world, t, "ZombieA", ZombieModel, "move");
        var zombieB = Figure(world, t, "ZombieB", ZombieModel, "move");

        var animator = root.AddComponent<Animator>();
        animator.Controller = IntroAnimation.CreateController();
        var poser = root.AddComponent<IntroAnimation>();
        poser.introManager = manager;
        poser.animator = animator;
        poser.hero = hero.Transform;
        poser.zombieA = zombieA.Transform;
        poser.zombieB = zombieB.Transform;
        poser.Pose(0f);
        root.SetActive(true);
        return new Office(root, hero, donut1, donut2);
    }

    private static GameObject Piece(World world, Transform parent, string model, Vector3 at)
    {
        var go = world.CreateObject(model, parent);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshRenderer>().ModelId = model;
        return go;
    }

    /// <summary>A character with the animator on the object of its body, playing one looping pose.</summary>
    private static GameObject Figure(World world, Transform parent, string name, string model, string pose)
    {
        var go = world.CreateObject(name, parent);
        var body = go.AddComponent<MeshRenderer>();
        body.ModelId = model;
        body.ShadowRadius = 0.35f;
        var animator = go.AddComponent<Animator>();
        animator.Controller = new AnimatorController(defaultClip: new AnimationClip(pose, 0.8f, loop: true));
        return go;
    }

    private static GameObject BuildWarning(Canvas canvas)
    {
        var group = UiBuilder.CreateRect(canvas, WarningObject, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(640f, 520f));
        var panel = UiBuilder.CreateImage(group, "Img_Warning", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(640f, 520f),
            Color.FromBytes(0x1A, 0x1B, 0x22));
        panel.CornerRadius = 24f;
        panel.RaycastTarget = false;
        UiBuilder.CreateText(group, "Txt_WarningTitle", "WARNING", 72f, Anchors.Top, Anchors.Top, new Vector2(0f, -50f),
            new Vector2(600f, 100f), Alarm, bold: true);
        UiBuilder.CreateText(group, "Txt_WarningBody",
            "The night shift never clocked out.\nEvery floor of this office is overrun.\n\nFind the survivors, lead them to the exit,\nand leave no one behind.",
            30f, Anchors.Center, Anchors.Center, new Vector2(0f, -40f), new Vector2(600f, 300f), Paper);
        return group.GameObject;
    }
}
