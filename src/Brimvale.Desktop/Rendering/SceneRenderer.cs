using System.Numerics;
using Brimvale.Engine;
using Raylib_cs;
using EngineCamera = Brimvale.Engine.Camera;
using RlColor = Raylib_cs.Color;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// Draws what one camera sees of the 3D scene: lit models, blob shadows under them, particle puffs, and then the
/// world-space texts projected onto the screen.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Direction the key light travels, in engine space: from above, the viewer's side and the left.</summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f));
    private const float Ambient = 0.5f;

    private readonly ModelLibrary _models;
    private readonly FontSet _fonts;
    private readonly TextCache _texts;
    private readonly Shader _lit;
    private readonly int _locGrey, _locUnlit;
    private Material _material;
    private readonly Texture2D _puff;
    private float _grey = -1f, _unlit = -1f;

    public SceneRenderer(ModelLibrary models, FontSet fonts, TextCache texts)
    {
        _models = models;
        _fonts = fonts;
        _texts = texts;
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _locGrey = Raylib.GetShaderLocation(_lit, "grey");
        _locUnlit = Raylib.GetShaderLocation(_lit, "unlit");
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "lightDir"), RaylibSpace.Direction(LightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "ambient"), Ambient, ShaderUniformDataType.Float);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _lit;

        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _puff = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_puff, TextureFilter.Bilinear);
    }

    public void Draw(EngineCamera camera, SceneRegistry scene, int width, int height)
    {
        var t = camera.Transform;
        var view = RaylibSpace.ToCamera3D(t.Position, t.Rotation, camera.OrthographicSize, camera.NearClip);
        int mask = camera.CullingMask;

        Raylib.BeginMode3D(view);
        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || (mask & (1 << (r.GameObject.Layer & 31))) == 0 || r.ModelId.Length == 0) continue;
            var entry = _models.Get(r.ModelId);
            var rt = r.Transform;
            SetLook(r.Look == MeshLook.Grey ? 1f : 0f, entry.Shading == ModelShading.Emissive ? 1f : 0f);
            DrawMesh(entry.Mesh, RaylibSpace.ModelMatrix(rt.Position, rt.Rotation, rt.LossyScale), r.Tint.ToRaylib());
        }

        // Shadows go down after every solid so they blend over the floor without writing depth for each other.
        Rlgl.DisableDepthMask();
        var shadow = _models.Get(ModelCatalog.ShadowId);
        SetLook(0f, 1f);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.ShadowRadius <= 0f || !r.IsVisible || (mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            var p = r.Transform.Position;
            var m = RaylibSpace.ModelMatrix(new Vector3(p.X, p.Y + 0.01f, p.Z), Quaternion.Identity, new Vector3(r.ShadowRadius, 1f, r.ShadowRadius));
            DrawMesh(shadow.Mesh, m, new RlColor(255, 255, 255, 255));
        }
        DrawParticles(view, scene.Particles, mask);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();

        DrawTexts(camera, view, scene.Texts, mask, width, height);
    }

    private unsafe void DrawMesh(Mesh mesh, Matrix4x4 matrix, RlColor tint)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
        Raylib.DrawMesh(mesh, _material, matrix);
    }

    private void SetLook(float grey, float unlit)
    {
        if (grey != _grey)
        {
            _grey = grey;
            Raylib.SetShaderValue(_lit, _locGrey, grey, ShaderUniformDataType.Float);
        }
        if (unlit != _unlit)
        {
            _unlit = unlit;
            Raylib.SetShaderValue(_lit, _locUnlit, unlit, ShaderUniformDataType.Float);
        }
    }

    private static readonly RlColor[] PuffColours =
    {
        new(255, 255, 255, 255), new(255, 214, 90, 255), new(120, 230, 120, 255), new(120, 190, 255, 255),
        new(255, 120, 110, 255), new(210, 150, 255, 255), new(190, 190, 190, 255), new(255, 170, 80, 255),
    };

    /// <summary>
    /// Each effect is a small ring of soft puffs that grows and fades over its lifetime; the kind picks the colour
    /// so different effects stay apart at a glance.
    /// </summary>
    private void DrawParticles(Camera3D view, List<ParticleEffect> particles, int mask)
    {
        for (int i = 0; i < particles.Count; i++)
        {
            var e = particles[i];
            if (!e.IsPlaying || (mask & (1 << (e.GameObject.Layer & 31))) == 0) continue;
            float duration = MathF.Max(0.01f, e.Duration);
            float age = e.Age;
            if (e.Loop) age %= duration;
            else if (age > duration) continue;
            float k = age / duration;
            var baseColour = PuffColours[(int)((uint)e.Kind % (uint)PuffColours.Length)];
            var tint = e.Tint;
            var colour = new RlColor((byte)(baseColour.R * tint.R), (byte)(baseColour.G * tint.G), (byte)(baseColour.B * tint.B),
                (byte)Math.Clamp(255f * tint.A * (1f - k), 0f, 255f));
            var centre = e.Transform.Position;
            float size = e.Scale * (0.35f + 0.5f * k);
            Raylib.DrawBillboard(view, _puff, RaylibSpace.Point(centre + new Vector3(0f, 0.3f, 0f)), size * 1.4f, colour);
            for (int p = 0; p < 4; p++)
            {
                float a = p * MathF.PI * 0.5f + e.Kind * 0.7f;
                var offset = new Vector3(MathF.Sin(a), 0.4f + 0.5f * k, MathF.Cos(a)) * (e.Scale * 0.45f * (0.3f + k));
                Raylib.DrawBillboard(view, _puff, RaylibSpace.Point(centre + offset), size, colour);
            }
        }
    }

    private unsafe void DrawTexts(EngineCamera camera, Camera3D view, List<Text3D> texts, int mask, int width, int height)
    {
        float pixelsPerUnit = height / (2f * MathF.Max(0.0001f, camera.OrthographicSize));
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.IsVisible || t.Text.Length == 0 || (mask & (1 << (t.GameObject.Layer & 31))) == 0) continue;
            var screen = Raylib.GetWorldToScreenEx(RaylibSpace.Point(t.Transform.Position), view, width, height);
            float size = t.Size * pixelsPerUnit;
            var lines = _texts.Lines(t.Text);
            float y = screen.Y - size * lines.Length * 0.5f;
            for (int l = 0; l < lines.Length; l++)
            {
                fixed (byte* p = lines[l])
                {
                    var measure = Raylib.MeasureTextEx(_fonts.Bold, (sbyte*)p, size, 0f);
                    var at = new Vector2(screen.X - measure.X * 0.5f, y);
                    var outline = new RlColor((byte)0, (byte)0, (byte)0, (byte)(200 * t.Color.A));
                    float o = MathF.Max(1f, size / 16f);
                    Raylib.DrawTextEx(_fonts.Bold, (sbyte*)p, at + new Vector2(o, o), size, 0f, outline);
                    Raylib.DrawTextEx(_fonts.Bold, (sbyte*)p, at, size, 0f, t.Color.ToRaylib());
                }
                y += size;
            }
        }
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_puff);
        Raylib.UnloadShader(_lit);
    }
}
