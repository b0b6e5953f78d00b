using Brimvale.Desktop.Window;
using Raylib_cs;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// Points the drawing at the game's view inside the window: the graphics viewport on the view's rectangle and a
/// projection in the view's own pixels (origin top left), so the scene and the widgets are drawn as if the view
/// were the whole window. The window's multisampled picture is drawn into directly, nothing is copied. Drawing
/// into a texture resets raylib's viewport to the window; whoever does that puts the view back with
/// <see cref="Apply"/>.
/// </summary>
internal sealed class ViewPort
{
    public ViewFit Fit { get; private set; } = ViewFit.For(540, 960);

    /// <summary>Starts drawing the view of this fit (window pixels of the picture itself, not the window system's).</summary>
    public void Begin(in ViewFit fit)
    {
        Fit = fit;
        Apply();
    }

    /// <summary>The view's viewport and 2D projection again (after drawing into a texture).</summary>
    public void Apply()
    {
        Rlgl.DrawRenderBatchActive();
        var f = Fit;
        // The graphics viewport counts from the picture's bottom left.
        Rlgl.Viewport(f.X, f.WindowHeight - f.Bottom, f.Width, f.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, f.Width, f.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The whole picture in its own pixels (for the side panels and the overlays over them).</summary>
    public void ApplyWholePicture()
    {
        Rlgl.DrawRenderBatchActive();
        var f = Fit;
        Rlgl.Viewport(0, 0, f.WindowWidth, f.WindowHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, f.WindowWidth, f.WindowHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>
    /// Back to raylib's own drawing of the window: the whole picture, in the window system's coordinates (which a
    /// high-DPI screen scales up to the picture's pixels).
    /// </summary>
    public static void Restore()
    {
        Rlgl.DrawRenderBatchActive();
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, rw, rh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, rw, rh, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        if (rw != sw || rh != sh) Rlgl.Scalef(rw / (float)sw, rh / (float)sh, 1f);
    }

    /// <summary>
    /// A 3D camera over a picture of this size: raylib's own 3D mode takes the aspect of the whole window, which is
    /// not the view's once the view is fitted into it.
    /// </summary>
    public static void Begin3D(Camera3D camera, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double aspect = width / (double)Math.Max(1, height);
        double near = Rlgl.GetCullDistanceNear(), far = Rlgl.GetCullDistanceFar();
        if (camera.Projection == CameraProjection.Orthographic)
        {
            double top = camera.FovY / 2.0, right = top * aspect;
            Rlgl.Ortho(-right, right, -top, top, near, far);
        }
        else
        {
            double top = near * Math.Tan(camera.FovY * 0.5 * Math.PI / 180.0), right = top * aspect;
            Rlgl.Frustum(-right, right, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(camera.Position, camera.Target, camera.Up));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Ends <see cref="Begin3D"/>: the 2D projection of the picture before it is back.</summary>
    public static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Raylib's scissor takes the window's coordinates; this one takes the view's pixels.</summary>
    public void Scissor(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        var f = Fit;
        Rlgl.Scissor(f.X + x, f.WindowHeight - (f.Y + y + height), width, height);
    }

    public static void EndScissor()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }
}
