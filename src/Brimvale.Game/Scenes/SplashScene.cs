/*
 * Assembles the splash as one object tree and then sets it running. Build makes a camera and a
 * canvas on the interface layer, then stacks the backdrop, the logo and a clear white panel;
 * BuildMark fills the logo with its shapes and words. RunAnimation and Animator sit on the logo
 * and SplashManager on its own object, and they reach one another through the fields set here. The
 * logo and the manager stay inactive until those fields are filled, so activation has to remain
 * the last step. The motion comes from the controller made by SplashClips.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Presentation.Intro;

namespace Brimvale.Game;

/// <summary>
/// Builds the splash: the studio mark (a rounded tile holding a stylised gate of three bars under a lintel, the
/// "BRIMVALE" word beneath it) on a dark screen, growing in with a bounce and dissolving into white.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";
    public const string LogoObject = "Logo";
    public const string WhiteScreenObject = "WhiteScreen";

    private static readonly Color Backdrop = Color.FromBytes(0x1E, 0x20, 0x28);
    private static readonly Color Ember = Color.FromBytes(0xF2, 0x8C, 0x28);
    private static readonly Color Cream = Color.FromBytes(0xFB, 0xF1, 0xDE);

    public static void Build(Scene scene)
    {
        var world = scene.World;

        var cameraObject = world.CreateObject(SceneObjectNames.UICamera);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = Backdrop;
        // The mask has one bit set, so this camera draws a single layer; the canvas gets the same
        // layer below, and the two must change together or the splash is not drawn.
        camera.CullingMask = 1 << GameScene.InterfaceLayer;

        var canvas = UiBuilder.CreateCanvas(world, SceneObjectNames.Canvas, matchWidthOrHeight: 0f);
        canvas.GameObject.Layer = GameScene.InterfaceLayer;
        UiBuilder.CreatePanel(canvas, "Backdrop", Backdrop).RaycastTarget = false;

        // The animated object is built inactive so its behaviours wake with their references in place.
        var logo = UiBuilder.CreateRect(canvas, LogoObject, Anchors.Center, Anchors.Center, new Vector2(0f, 60f), new Vector2(420f, 520f));
        logo.GameObject.SetActive(false);
        // Zero width and height keep the mark invisible until the animation scales it up.
        logo.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        BuildMark(logo);

        // Made after the logo so it lies over it, and fully transparent at first; RunAnimation
        // gets it as whiteScreen.
        var white = UiBuilder.CreatePanel(canvas, WhiteScreenObject, Color.White.WithAlpha(0f));
        white.RaycastTarget = false;

        var managerObject = world.CreateObject("SplashManager", active: false);
        var audio = managerObject.AddComponent<AudioSource>();
        audio.MixerGroup = IntroManager.MusicGroup;
        var manager = managerObject.AddComponent<SplashManager>();

        var animator = logo.GameObject.AddComponent<Animator>();
        animator.Controller = SplashClips.CreateController();
        var run = logo.GameObject.AddComponent<RunAnimation>();
        run.splashManager = manager;
        run.animator = animator;
        run.whiteScreen = white;
        run.logoRoot = logo.Transform;

        manager.audioSource = audio;
        manager.animator = animator;

        logo.GameObject.SetActive(true);
        managerObject.SetActive(true);
    }

    private static void BuildMark(RectTransform logo)
    {
        var tile = UiBuilder.CreateImage(logo, "Mark", Anchors.Top, Anchors.Top, Vector2.Zero, new Vector2(300f, 300f), Ember);
        tile.CornerRadius = 56f;
        tile.RaycastTarget = false;
        // At 196 wide the lintel overhangs the bars by 15 on each side, as they span 166 from -83
        // to 83.
        var lintel = UiBuilder.CreateImage(tile, "Lintel", Anchors.Center, Anchors.Center, new Vector2(0f, 78f), new Vector2(196f, 34f), Cream);
        lintel.CornerRadius = 10f;
        lintel.RaycastTarget = false;
        for (int i = 0; i < 3; i++)
        {
            // The middle bar stands tallest: a gate, and a flame.
            float height = i == 1 ? 150f : 118f;
            // The pivot is the top edge, so bars of different height line up at y 52, 9 below the
            // lintel's lower edge at 61, and grow downwards. Their centres fall at x -66, 0 and
            // 66.
            var bar = UiBuilder.CreateImage(tile, "Bar" + i, Anchors.Center, Anchors.Top, new Vector2(-66f + i * 66f, 52f), new Vector2(34f, height), Cream);
            bar.CornerRadius = 8f;
            bar.RaycastTarget = false;
        }
        UiBuilder.CreateText(logo, "Word", "BRIMVALE", 76f, Anchors.Bottom, Anchors.Bottom, new Vector2(0f, 70f),
            new Vector2(520f, 100f), Cream, bold: true);
        UiBuilder.CreateText(logo, "Studio", "games", 30f, Anchors.Bottom, Anchors.Bottom, new Vector2(0f, 20f),
            new Vector2(520f, 44f), Ember);
    }
}
