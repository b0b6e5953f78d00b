using System.Numerics;
using Raylib_cs;
using EngineCamera = Brimvale.Engine.Camera;
using RlColor = Raylib_cs.Color;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// The camera effects: a separable Gaussian blur over the rendered scene, drawn the way <see cref="BlurPlan"/> says
/// (a strong one through a half-size texture, its last pass drawing straight into the view), and motion blur as
/// frame blending, where each new frame is laid over the last result at partial strength so moving things leave a
/// short trail.
/// </summary>
internal sealed class PostEffects : IDisposable
{
    private readonly DrawCounter _count;
    private readonly ViewPort _view;
    // The blur's shaders, one for each count of reads, made when first wanted.
    private readonly Shader[] _blurs = new Shader[BlurPlan.MaxTaps + 1];
    private readonly Shader[] _blursUp = new Shader[BlurPlan.MaxRadius + 1];
    // Their uniforms: the step and the reads of a pass, the source's height and the kernel of the pass that scales up.
    private readonly int[] _locStep = new int[BlurPlan.MaxTaps + 1], _locTaps = new int[BlurPlan.MaxTaps + 1];
    private readonly int[] _locSourceHeight = new int[BlurPlan.MaxRadius + 1], _locKernel = new int[BlurPlan.MaxRadius + 1];
    private readonly BlurPlan _plan = new();
    // The scene; the texture between the two passes of a blur drawn at full size, and of one drawn at half size (with
    // its partner for a blur of more than one pass each way); the motion blur's last result.
    private RenderTexture2D _scene, _full, _halfA, _halfB, _history;
    private int _width, _height;
    private bool _historyValid;

    public PostEffects(DrawCounter count, ViewPort view)
    {
        _count = count;
        _view = view;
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
        bool blur = camera.BlurEnabled;
        if (blur)
        {
            _plan.Update(_width, _height, camera.BlurSize, camera.BlurIterations);
            blur = _plan.Passes > 0;
        }
        if (blur) BlurAllButTheLastPass();
        if (camera.MotionBlurEnabled)
        {
            float keep = Math.Clamp(camera.MotionBlurAmount, 0f, 0.95f);
            Raylib.BeginTextureMode(_history);
            var tint = _historyValid ? new RlColor(255, 255, 255, (int)(255 * (1f - keep))) : Opaque;
            if (blur) LastPass(tint);
            else Blit(_scene, _width, _height, tint);
            Raylib.EndTextureMode();
            _historyValid = true;
            _view.Apply();
            Blit(_history, _width, _height, Opaque);
        }
        else
        {
            _historyValid = false;
            // Drawing into the textures left the window's viewport behind; the result goes into the view.
            _view.Apply();
            if (blur) LastPass(Opaque);
            else Blit(_scene, _width, _height, Opaque);
        }
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Draws the blur once, as a camera with these settings would over a view of this size, into the picture about to
    /// be cleared: the software rasteriser compiles each shader for each way it is drawn the first time it is used,
    /// which held up the first blurred frame of a floor by 15-20 ms. Called before anything of a frame is drawn.
    /// </summary>
    public void WarmUp(int width, int height, float blurSize, int iterations)
    {
        EnsureSize(width, height);
        _plan.Update(_width, _height, blurSize, iterations);
        if (_plan.Passes == 0) return;
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        BlurAllButTheLastPass();
        _view.Apply();
        LastPass(Opaque);
        Raylib.EndBlendMode();
    }

    private static readonly RlColor Opaque = new(255, 255, 255, 255);

    // Every pass but the last vertical one, whose result is drawn where the picture goes.
    private void BlurAllButTheLastPass()
    {
        var horizontal = new Vector2(1f / _plan.Width, 0f);
        var vertical = new Vector2(0f, 1f / _plan.Height);
        if (_plan.Scale == 1)
        {
            for (int i = 1; i < _plan.Passes; i++)
            {
                Pass(_scene, _full, horizontal, _plan.Taps, _plan.TapCount);
                Pass(_full, _scene, vertical, _plan.Taps, _plan.TapCount);
            }
            Pass(_scene, _full, horizontal, _plan.Taps, _plan.TapCount);
            return;
        }
        // Halving the scene: each read lands halfway between four of its pixels, whole half-size texels apart.
        Pass(_scene, _halfA, horizontal, _plan.SpacedTaps, _plan.Radius + 1);
        for (int i = 1; i < _plan.Passes; i++)
        {
            Pass(_halfA, _halfB, vertical, _plan.Taps, _plan.TapCount);
            Pass(_halfB, _halfA, horizontal, _plan.Taps, _plan.TapCount);
        }
    }

    // The last vertical pass, into the target already bound (the view, or the motion blur's history), blended there
    // as any picture of the scene is; a half-size blur is scaled up to the view's size by the same reads.
    private void LastPass(RlColor tint)
    {
        if (_plan.Scale == 1)
        {
            BeginBlur(new Vector2(0f, 1f / _height), _plan.Taps, _plan.TapCount);
            Blit(_full, _width, _height, tint);
        }
        else
        {
            int radius = _plan.Radius;
            var shader = BlurUpShader(radius);
            Raylib.BeginShaderMode(shader);
            Raylib.SetShaderValue(shader, _locSourceHeight[radius], (float)_plan.Height, ShaderUniformDataType.Float);
            Raylib.SetShaderValueV(shader, _locKernel[radius], _plan.Kernel, ShaderUniformDataType.Float, radius + 1);
            Blit(_halfA, _width, _height, tint);
        }
        Raylib.EndShaderMode();
    }

    // One direction of the blur into a texture it covers whole, so it is written, not blended.
    private void Pass(RenderTexture2D from, RenderTexture2D to, Vector2 step, float[] taps, int count)
    {
        Raylib.BeginTextureMode(to);
        Rlgl.DisableColorBlend();
        BeginBlur(step, taps, count);
        Blit(from, to.Texture.Width, to.Texture.Height, Opaque);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Rlgl.EnableColorBlend();
    }

    private void BeginBlur(Vector2 step, float[] taps, int count)
    {
        var shader = BlurShader(count);
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, _locStep[count], step, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueV(shader, _locTaps[count], taps, ShaderUniformDataType.Vec2, count);
    }

    private Shader BlurShader(int taps)
    {
        if (_blurs[taps].Id != 0) return _blurs[taps];
        var shader = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.BlurFragment(taps));
        _locStep[taps] = Raylib.GetShaderLocation(shader, "texelStep");
        _locTaps[taps] = Raylib.GetShaderLocation(shader, "taps");
        return _blurs[taps] = shader;
    }

    private Shader BlurUpShader(int radius)
    {
        if (_blursUp[radius].Id != 0) return _blursUp[radius];
        var shader = Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.BlurUpFragment(radius));
        _locSourceHeight[radius] = Raylib.GetShaderLocation(shader, "sourceHeight");
        _locKernel[radius] = Raylib.GetShaderLocation(shader, "kernel");
        return _blursUp[radius] = shader;
    }

    // The whole of a texture over a target of the given size, scaled with bilinear filtering if they differ. Render
    // textures are stored bottom-up; a negative source height turns them the right way up.
    private void Blit(RenderTexture2D source, int toWidth, int toHeight, RlColor tint)
    {
        var from = new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height);
        Raylib.DrawTexturePro(source.Texture, from, new Rectangle(0, 0, toWidth, toHeight), Vector2.Zero, 0f, tint);
        _count.Calls++;
    }

    private void EnsureSize(int width, int height)
    {
        if (width == _width && height == _height) return;
        Unload();
        _width = width;
        _height = height;
        var (halfWidth, halfHeight) = BlurPlan.HalfSize(width, height);
        _scene = Load(width, height);
        _full = Load(width, height);
        _halfA = Load(halfWidth, halfHeight);
        _halfB = Load(halfWidth, halfHeight);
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
        Raylib.UnloadRenderTexture(_full);
        Raylib.UnloadRenderTexture(_halfA);
        Raylib.UnloadRenderTexture(_halfB);
        Raylib.UnloadRenderTexture(_history);
        _width = _height = 0;
    }

    public void Dispose()
    {
        Unload();
        foreach (var shader in _blurs)
            if (shader.Id != 0) Raylib.UnloadShader(shader);
        foreach (var shader in _blursUp)
            if (shader.Id != 0) Raylib.UnloadShader(shader);
    }
}
