using System.Numerics;

namespace Brimvale.Engine;

// Stand-in for the widget layout while it is being finished on another branch; delete at merge.
public sealed partial class RectTransform
{
    /// <summary>The widget's rectangle in screen pixels (origin bottom left), from its pivot position and size.</summary>
    public Rect GetScreenRect()
    {
        var p = Transform.Position;
        var s = Transform.LossyScale;
        float w = SizeDelta.X * s.X, h = SizeDelta.Y * s.Y;
        return new Rect(p.X - Pivot.X * w, p.Y - Pivot.Y * h, w, h);
    }
}

public sealed partial class UiSystem
{
    /// <summary>Visible widgets of visible canvases, in draw order (canvas sort order, then depth first).</summary>
    public void CollectVisibleWidgets(List<Widget> into)
    {
        Collect(_world.Scenes.PersistentScene, into);
        Collect(_world.Scenes.ActiveScene, into);
    }

    private static void Collect(Scene scene, List<Widget> into)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var canvas = roots[i].GetComponentInChildren<Canvas>();
            if (canvas is not null && canvas.IsVisible) Walk(canvas.Transform, into);
        }
    }

    private static void Walk(Transform t, List<Widget> into)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var w = t.GameObject.GetComponent<Widget>();
        if (w is not null && w.IsVisible) into.Add(w);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), into);
    }
}
