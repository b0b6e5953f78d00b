/*
 * Gives the UI tests a ready world with one canvas and turns a press or release into one stepped
 * frame, so results can be read straight after the call.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Ui;

/// <summary>A headless world of a given screen size with one canvas, and pointer helpers in pixels.</summary>
internal sealed class UiScene
{
    public UiScene(int width = 540, int height = 960, float match = 0f)
    {
        Host = new HeadlessHost(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        // Needs Host to be set first, since World reads through it.
        Canvas = UiBuilder.CreateCanvas(World, "Canvas", 0, match);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Canvas Canvas { get; }

    /// <summary>
    /// The name also serves as the caption; without a parent the button goes on the canvas.
    /// </summary>
    public Button Button(string name, Vector2 anchoredPosition, Vector2 size, Component? parent = null) =>
        UiBuilder.CreateButton(parent ?? Canvas, name, Anchors.Center, Anchors.Center, anchoredPosition, size, Color.White, name);

    public void Down(Vector2 p)
    {
        Host.PointerDown(p);
        Host.Step();
    }

    public void Up(Vector2 p)
    {
        Host.PointerUp(p);
        Host.Step();
    }

    public static Vector2 CenterOf(Widget w) => w.RectTransform.GetScreenRect().Center;

    /// <summary>
    /// For components such as Button that are not widgets themselves; their object must carry one.
    /// </summary>
    public static Vector2 CenterOf(Component c) => CenterOf(c.GameObject.GetComponent<Widget>()!);

    public List<Widget> Drawn()
    {
        var list = new List<Widget>();
        World.Ui.CollectVisibleWidgets(list);
        return list;
    }
}
