using Brimvale.Desktop.Window;
using Brimvale.Engine;
using Raylib_cs;
using EngineCamera = Brimvale.Engine.Camera;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// One frame of the world on screen: every visible camera by depth draws the layers of its culling mask (through the
/// camera effects when they are on), a camera that keeps the picture under it starting from a fresh depth so its
/// figures stand over what is already drawn; then the widgets, then the full-screen overlays (fades, tints) over
/// everything. All of it goes into the game's portrait view, fitted into the window; the side panels beside it are
/// drawn in the scene's own colour.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly SceneRegistry _scene = new();
    private readonly List<EngineCamera> _cameras = new(8);
    private readonly TextCache _texts = new();
    private readonly DrawCounter _count = new();
    private readonly ViewPort _view = new();
    private readonly FontSet _fonts;
    private readonly ModelLibrary _models;
    private readonly SceneRenderer _sceneRenderer;
    private readonly WidgetRenderer _widgets;
    private readonly PostEffects _post;

    public FrameRenderer(string assetsFolder, Action<string> log, int viewHeight)
    {
        _fonts = new FontSet(Path.Combine(assetsFolder, "fonts"), log, FontSet.BakeSizeFor(viewHeight));
        _models = new ModelLibrary(log);
        _sceneRenderer = new SceneRenderer(_models, _fonts, _texts, _count);
        _widgets = new WidgetRenderer(_fonts, _texts, _count, _view);
        _post = new PostEffects(_count, _view);
        // The window opens on the splash: the game's code is compiled behind it, long before the first floor.
        CodeWarmup.Start();
    }

    /// <summary>
    /// Draws the world into its view of the window's picture, the panels beside it, and the overlays over both;
    /// the caller owns BeginDrawing and EndDrawing, and afterwards draws in raylib's window coordinates again.
    /// </summary>
    public void Render(World world, in ViewFit fit)
    {
        _fonts.Want(FontSet.BakeSizeFor(fit.Height));
        _view.Begin(fit);
        int width = fit.Width, height = fit.Height;
        _count.Reset();
        _scene.Gather(world);
        _sceneRenderer.Prepare(_scene);
        SortCameras(world.Cameras);
        if (!_blurWarmed)
        {
            // Drawn over by the first camera's clearing below: nothing of it shows.
            _post.WarmUp(width, height, Brimvale.Game.Presentation.CameraController.StandardBlurSize, Brimvale.Game.Presentation.CameraController.StandardBlurIterations);
            _blurWarmed = true;
        }
        var overlays = _scene.Overlays;
        int first = CoveringOverlay(overlays, _cameras);
        if (first >= 0)
        {
            // A fade at full strength hides everything under it: nothing else is drawn (the chunks above are still
            // brought up to date, so a stage built under the fade is merged by the time it shows).
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            _view.ApplyWholePicture();
        }
        else
        {
            first = 0;
            // The texts that changed are drawn into their places first, while the rasteriser has nothing else in hand.
            _widgets.Prepare(world, height);
            DrawCameras(width, height);
            _widgets.Draw(world, height);
            // The panels and the fades over everything: a fade to black or a flash takes the panels along.
            _view.ApplyWholePicture();
            _count.Calls += SidePanels.Draw(fit, SidePanels.ColourOf(_cameras));
        }
        for (int i = first; i < overlays.Count; i++)
        {
            var o = overlays[i];
            if (!o.IsVisible) continue;
            Raylib.DrawRectangle(0, 0, fit.WindowWidth, fit.WindowHeight, o.Color.ToRaylib());
            _count.Calls++;
        }
        ViewPort.Restore();
        if (_warming) _warming = _models.WarmUp(WarmUpMilliseconds);
    }

    private bool _blurWarmed;

    private void DrawCameras(int width, int height)
    {
        bool cleared = false;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (PostEffects.Wants(camera))
            {
                if (!cleared) Raylib.ClearBackground(camera.ClearColor.ToRaylib());
                _post.Begin(camera, width, height);
                _sceneRenderer.Collect(camera, _scene, width, height);
                _sceneRenderer.Draw(camera, _scene, width, height);
                _post.End(camera);
            }
            else
            {
                _sceneRenderer.Collect(camera, _scene, width, height);
                if (camera.ClearsScreen) Raylib.ClearBackground(camera.ClearColor.ToRaylib());
                else if (cleared) DepthBuffer.Clear(_sceneRenderer.Area, _view);
                else Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                _sceneRenderer.Draw(camera, _scene, width, height);
            }
            cleared = true;
        }
        if (!cleared) Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
    }

    /// <summary>
    /// The last shown overlay that hides the whole picture (not see-through at all), from which on only overlays
    /// need drawing; -1 when there is none, or when a camera blends each frame into the ones before (its motion blur
    /// must see every frame, covered or not).
    /// </summary>
    internal static int CoveringOverlay(IReadOnlyList<ScreenOverlay> overlays, IReadOnlyList<EngineCamera> cameras)
    {
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].MotionBlurEnabled) return -1;
        for (int i = overlays.Count - 1; i >= 0; i--)
            if (overlays[i].IsVisible && overlays[i].Color.ToRaylib().A == 255) return i;
        return -1;
    }

    // About a millisecond a frame: the catalogue is built within the first seconds of the title.
    private const double WarmUpMilliseconds = 1.0;
    private bool _warming = true;

    /// <summary>Draw calls issued by the last <see cref="Render"/>.</summary>
    public int DrawCalls => _count.Calls;

    /// <summary>Models the last <see cref="Render"/> drew, each camera counting its own.</summary>
    public int ModelsDrawn => _count.Models;

    /// <summary>Models the last <see cref="Render"/> left out because the camera could not see them.</summary>
    public int ModelsCulled => _count.Culled;

    /// <summary>The bundled fonts, for the window's own overlays.</summary>
    public FontSet Fonts => _fonts;

    // Stable insertion sort by depth: equal depths keep creation order.
    private void SortCameras(List<EngineCamera> all)
    {
        _cameras.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            // A camera that only draws widgets (nothing in its mask) adds nothing to the 3D picture.
            if (!c.IsVisible || c.CullingMask == 0) continue;
            int j = _cameras.Count - 1;
            _cameras.Add(c);
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
    }

    public void Dispose()
    {
        _post.Dispose();
        _widgets.Dispose();
        _sceneRenderer.Dispose();
        _models.Dispose();
        _fonts.Dispose();
    }
}
