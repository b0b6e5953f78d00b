using System.Numerics;
using Raylib_cs;
using EngineCamera = Brimvale.Engine.Camera;
using RlColor = Raylib_cs.Color;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// The camera effects: a separable Gaussian blur (horizontal pass, then vertical, repeated) over the rendered
/// scene, and motion blur as frame blending, where each new frame is laid over the last result at partial
/// strength so moving things leave a short trail.
/// </summary>
internal sealed class PostEffects : IDisposable
{
    private readonly DrawCounter _count;
    private readonly ViewPort _view;
    private readonly Shader _blur;
    private readonly int _locStep;
    private RenderTexture2D _scene, _pingA, _pingB, _history;
    private int _width, _height;
    private bool _historyValid;

    public PostEffects(DrawCounter count, ViewPort view)
    {
        _count = count;
        _view = view;
        _blur = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.BlurFragment);
        _locStep = Raylib.GetShaderLocation(_blur, "texelStep");
    }

    public static bool Wants(EngineCamera camera) => camera.BlurEnabled || camera.MotionBlurEnabled;

    /// <summary>Sends the camera's drawing into the scene texture; <see cref="End"/> puts the result on screen.</summary>
    public void Begin(EngineCamera camera, int width, int height)
    {
        EnsureSize(width, height);
        Raylib.BeginTextureMode(_scene);
        Raylib.ClearBackground(camera.ClearsScreen ? camera.ClearColor.ToRaylib() : new RlColor(0, 0, 0, 0));
        // Ordinary blending would also scale the texture's alpha by itself, leaving holes wherever a shadow or a
        // puff was laid over the floor; alpha is accumulated the "over" way instead so the scene stays opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    public void End(EngineCamera camera)
    {
        Raylib.EndTextureMode();
        var result = _scene;
        if (camera.BlurEnabled)
        {
            float spread = MathF.Max(0f, camera.BlurSize) * (_height / 960f) / 4f;
            int passes = Math.Clamp(camera.BlurIterations, 1, 8);
            for (int i = 0; i < passes; i++)
            {
                Pass(result, _pingA, new Vector2(spread / _width, 0f));
                Pass(_pingA, _pingB, new Vector2(0f, spread / _height));
                result = _pingB;
            }
        }
        if (camera.MotionBlurEnabled)
        {
            float keep = Math.Clamp(camera.MotionBlurAmount, 0f, 0.95f);
            Raylib.BeginTextureMode(_history);
            Blit(result, _historyValid ? new RlColor(255, 255, 255, (int)(255 * (1f - keep))) : new RlColor(255, 255, 255, 255));
            Raylib.EndTextureMode();
            _historyValid = true;
            result = _history;
        }
        else _historyValid = false;
        // Drawing into the textures left the window's viewport behind; the result goes into the view.
        _view.Apply();
        Blit(result, new RlColor(255, 255, 255, 255));
        Raylib.EndBlendMode();
    }

    private void Pass(RenderTexture2D from, RenderTexture2D to, Vector2 step)
    {
        Raylib.BeginTextureMode(to);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        Raylib.BeginShaderMode(_blur);
        Raylib.SetShaderValue(_blur, _locStep, step, ShaderUniformDataType.Vec2);
        Blit(from, new RlColor(255, 255, 255, 255));
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    // Render textures are stored bottom-up; a negative source height turns them the right way up.
    private void Blit(RenderTexture2D source, RlColor tint)
    {
        Raylib.DrawTextureRec(source.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, tint);
        _count.Calls++;
    }

    private void EnsureSize(int width, int height)
    {
        if (width == _width && height == _height) return;
        Unload();
        _width = width;
        _height = height;
        _scene = Load(width, height);
        _pingA = Load(width, height);
        _pingB = Load(width, height);
        _history = Load(width, height);
        _historyValid = false;
    }

    private static RenderTexture2D Load(int width, int height)
    {
        var rt = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    private void Unload()
    {
        if (_width == 0) return;
        Raylib.UnloadRenderTexture(_scene);
        Raylib.UnloadRenderTexture(_pingA);
        Raylib.UnloadRenderTexture(_pingB);
        Raylib.UnloadRenderTexture(_history);
        _width = _height = 0;
    }

    public void Dispose()
    {
        Unload();
        Raylib.UnloadShader(_blur);
    }
}
