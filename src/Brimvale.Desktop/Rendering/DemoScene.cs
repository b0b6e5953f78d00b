/*
 * Builds a fixed demo room directly into a world, using cell coordinates in which x and z are the
 * column and row and one cell is one unit. Build first makes the room and then passes its root
 * object on, so that figures, puff and label can be parented to it; the camera and the canvas are
 * created without a parent. Anything with a model goes through Place, which puts it on a whole
 * cell, and callers that need a finer position overwrite it afterwards. Canvas elements go through
 * Widget instead and are laid out in screen pixels.
 */
using System.Numerics;
using Brimvale.Engine;
using EngineCamera = Brimvale.Engine.Camera;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// A small furnished office room that shows every kind of thing the renderer draws: floor tiles and the start
/// mark, each wall piece, a desk, a couch, scraps, an open door with its lamp, a stand-in figure with a blob
/// shadow, a puff, a world-space label and a little canvas. Handy to look at the window without the game.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Floor cells run from 0 to Width - 1 and 0 to Depth - 1, with the walls one cell outside, at
    /// -1, Width and Depth. The door column, the right-hand window, the furniture and the camera's
    /// focus are literal numbers, so changing either size means moving those by hand.
    /// </summary>
    public const int Width = 5;
    public const int Depth = 7;

    /// <summary>
    /// Adds new objects on each call and removes none, so a second call on the same world leaves
    /// two rooms, cameras and canvases. The blur flag only reaches the camera.
    /// </summary>
    public static void Build(World world, bool blur = false)
    {
        var room = BuildRoomOnly(world);
        PopulateDemo(world, room, blur);
    }

    /// <summary>The furnished room alone: floor, walls, furniture and the exit door, nobody in it.</summary>
    public static GameObject BuildRoomOnly(World world)
    {
        var room = world.CreateObject("DemoRoom");
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                string id = x == 2 && z == 1 ? "tile.start" : "tile.floor";
                Place(world, room, id, x, z);
            }
        }

        // Tall walls along the back and sides, a low run along the bottom edge.
        Place(world, room, "wall.left_front_corner", -1, Depth);
        Place(world, room, "wall.right_front_corner", Width, Depth);
        // Column 2 is left open for the door placed further down; the windows take the two end
        // columns, 0 and 4.
        for (int x = 0; x < Width; x++)
            if (x != 2) Place(world, room, x == 0 || x == 4 ? "wall.front_window_right" : "wall.front_normal_01", x, Depth);
        for (int z = 0; z < Depth; z++)
        {
            Place(world, room, z == 3 ? "wall.square_right_up" : "wall.left_normal_01", -1, z);
            Place(world, room, z == 3 ? "wall.square_left_up" : "wall.right_normal_01", Width, z);
        }
        Place(world, room, "wall.left_bottom_corner", -1, -1);
        Place(world, room, "wall.right_bottom_corner", Width, -1);
        for (int x = 0; x < Width; x++)
            Place(world, room, x == 1 ? "wall.square_left_down" : x == 3 ? "wall.square_right_down" : "wall.bottom_normal", x, -1);

        Place(world, room, "barrier.desk_1x2", 0, 5);
        Place(world, room, "barrier.desk_1x2", 3, 5);
        Place(world, room, "barrier.couch_1x1", 4, 2);
        Place(world, room, "barrier.scraps_01", 0, 2);
        Place(world, room, "barrier.scraps_02", 1, 3);

        // The exit: a frame in the back wall's row of cells, the leaf swung open on its hinge, a green lamp above.
        Place(world, room, "tile.floor", 2, Depth);
        Place(world, room, "door.frame", 2, Depth);
        var leaf = Place(world, room, "door.leaf", 2, Depth);
        // Replaces the cell centre (2, 0, 7) with (1.55, 0, 6.95), near the cell's left edge,
        // because the yaw on the next line turns the leaf about this point.
        leaf.Transform.Position = new Vector3(1.55f, 0f, Depth - 0.05f);
        leaf.Transform.Rotation = MathEx.Yaw(-70f);
        var lamp = Place(world, room, "door.light", 2, Depth);
        lamp.Transform.Position = new Vector3(2f, 1.25f, Depth - 0.15f);
        return room;
    }

    private static void PopulateDemo(World world, GameObject room, bool blur)
    {
        var hero = Place(world, room, "char.50101", 2, 2);
        // Place named the object after its model; only the name changes here, and the renderer
        // keeps its ModelId.
        hero.Name = "char.demo";
        // Place adds a MeshRenderer to each object it returns, so the lookup can't come back null.
        hero.GetComponent<MeshRenderer>()!.ShadowRadius = 0.35f;
        var grey = Place(world, room, "char.50112", 3, 1);
        var greyRenderer = grey.GetComponent<MeshRenderer>()!;
        greyRenderer.ShadowRadius = 0.35f;
        greyRenderer.Look = MeshLook.Grey;
        greyRenderer.Tint = new Color(1f, 0.5f, 0.3f);

        var puff = world.CreateObject("Puff", room.Transform);
        puff.Transform.Position = new Vector3(3f, 0.2f, 3f);
        var effect = puff.AddComponent<ParticleEffect>();
        effect.Kind = 52111;
        effect.Loop = true;
        effect.Duration = 2f;

        var label = world.CreateObject("Label", room.Transform);
        // Same x and z as the first figure, raised so that the text floats above it.
        label.Transform.Position = new Vector3(2f, 1.3f, 2f);
        var text3D = label.AddComponent<Text3D>();
        text3D.Text = "+1";
        text3D.Size = 0.45f;
        text3D.Color = new Color(1f, 0.9f, 0.3f);

        var cameraObject = world.CreateObject("Main Camera");
        var focus = new Vector3(2f, 0f, 3.4f);
        cameraObject.Transform.Rotation = MathEx.Euler(60f, 0f, 0f);
        // Needs the rotation set first, since Forward comes from it. Stepping back 12 units along
        // the view direction keeps the focus point in the centre of the picture.
        cameraObject.Transform.Position = focus - cameraObject.Transform.Forward * 12f;
        var camera = cameraObject.AddComponent<EngineCamera>();
        camera.OrthographicSize = 6.2f;
        camera.ClearColor = Color.FromBytes(38, 42, 52);
        camera.BlurEnabled = blur;

        BuildCanvas(world);
    }

    /// <summary>
    /// Accepts cells outside the floor, as the walls at -1 need, and doesn't check whether a cell
    /// is already taken: the door's tile, frame, leaf and lamp all start on the same one.
    /// </summary>
    private static GameObject Place(World world, GameObject parent, string modelId, int x, int z)
    {
        var go = world.CreateObject(modelId, parent.Transform);
        go.Transform.Position = new Vector3(x, 0f, z);
        go.AddComponent<MeshRenderer>().ModelId = modelId;
        return go;
    }

    private static void BuildCanvas(World world)
    {
        var canvasObject = world.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        // Read once, so the layout fits the screen size at build time and does not follow a later
        // resize.
        int w = world.Screen.Width, h = world.Screen.Height;

        // Positions give the top centre, with y counted upwards. On a 540 × 960 screen the banner
        // hangs from (270, 940), is 500 wide and reaches down to 820, which leaves room for both
        // text rows inside it.
        var panel = Widget<Image>(world, canvasObject, "Banner", new Vector2(w * 0.5f, h - 20f), new Vector2(w - 40f, 120f));
        panel.Color = new Color(0.1f, 0.12f, 0.18f, 0.8f);
        panel.CornerRadius = 24f;

        var title = Widget<Text>(world, canvasObject, "Title", new Vector2(w * 0.5f, h - 28f), new Vector2(w - 60f, 60f));
        title.Value = "Floor 1 · Brimvale Tower";
        title.FontSize = 34f;
        title.Bold = true;
        title.Color = Color.White;
        title.Outline = new Color(0f, 0f, 0f, 0.8f);

        var names = Widget<Text>(world, canvasObject, "Survivors", new Vector2(w * 0.5f, h - 84f), new Vector2(w - 60f, 40f));
        names.Value = "Zoë · Łukasz · Ana · Jürgen";
        names.FontSize = 24f;
        names.Color = new Color(0.75f, 0.9f, 1f);

        var timer = Widget<Image>(world, canvasObject, "Timer", new Vector2(w - 70f, 150f), new Vector2(90f, 90f));
        timer.FillMethod = ImageFillMethod.Radial360;
        timer.FillAmount = 0.7f;
        timer.Color = new Color(1f, 0.75f, 0.2f, 0.9f);

        var bar = Widget<Image>(world, canvasObject, "Bar", new Vector2(40f, 110f), new Vector2(300f, 26f));
        // Moves the pivot to the left end, so x = 40 is the bar's left edge and it spans 40 to
        // 340; with the centred pivot it would start at -110.
        bar.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillAmount = 0.6f;
        bar.CornerRadius = 10f;
        bar.Color = new Color(0.3f, 0.85f, 0.45f);
    }

    /// <summary>A widget whose pivot sits at the top centre, placed at <paramref name="pivotPixels"/>.</summary>
    private static T Widget<T>(World world, GameObject canvas, string name, Vector2 pivotPixels, Vector2 size) where T : Widget, new()
    {
        var go = world.CreateObject(name, canvas.Transform);
        var rect = go.AddComponent<RectTransform>();
        // Both anchors share one point, so the rect doesn't stretch with its parent and SizeDelta
        // is its full size.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = size;
        go.Transform.Position = new Vector3(pivotPixels, 0f);
        return go.AddComponent<T>();
    }
}
