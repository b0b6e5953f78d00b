using System.Numerics;
using Brimvale.Art.Models;
using Brimvale.Art.Particles;
using Brimvale.Engine;
using Raylib_cs;
using EngineCamera = Brimvale.Engine.Camera;
using RlColor = Raylib_cs.Color;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// Draws what one camera sees of the 3D scene: the merged chunks of the stage's still pieces, the other lit models,
/// blob shadows under them, particle puffs, and then the world-space texts projected onto the screen. A model or a
/// chunk whose box lies outside the camera's view is not drawn at all.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Direction the key light travels, in engine space: from above, the viewer's side and the left.</summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.55f));
    private const float Ambient = 0.5f;

    private readonly ModelLibrary _models;
    private readonly FontSet _fonts;
    private readonly TextCache _texts;
    private readonly DrawCounter _count;
    // The light worked out per pixel, and the same light per vertex for meshes whose triangles each have one normal.
    private readonly LitShader _smooth, _flat;
    private readonly Texture2D _puff, _glint;
    private float _grey, _unlit;

    // Per-frame scratch, made once: the bone matrices of the figure being drawn, the models drawn after the
    // solids, and the sprites of the effect being drawn.
    private Matrix4x4[] _poses = new Matrix4x4[ModelParts.BoneCount * 64];
    private int _posed;
    private readonly Matrix4x4[] _holderBones = new Matrix4x4[ModelParts.BoneCount];
    private readonly List<Drawn> _solids = new(256);
    private readonly List<Drawn> _transparent = new(64);
    private readonly List<Drawn> _overlays = new(8);
    private readonly List<Matrix4x4> _shadows = new(64);
    private readonly ParticleSprite[] _sprites = new ParticleSprite[ParticleLooks.MaxSprites];
    private readonly StaticChunks _chunks;
    private readonly List<StaticChunks.Batch> _batches = new(64);
    private ViewVolume _view;
    private bool _blending = true;

    /// <summary>One thing a camera draws: a merged chunk, or a model with its place in the world.</summary>
    internal struct Drawn
    {
        public StaticChunks.Batch? Batch;
        public MeshRenderer? Renderer;
        public ModelLibrary.Entry? Entry;
        public Matrix4x4 World;
        public RlColor Tint;

        /// <summary>Where a posed model's bone matrices start in the frame's store of poses; -1 for a still one.</summary>
        public int Pose;

        /// <summary>Covers what is behind it completely (opaque vertices, an untinted or opaque tint).</summary>
        public bool Solid;

        /// <summary>The distances along the view its box spans.</summary>
        public float Near, Far;
    }

    public SceneRenderer(ModelLibrary models, FontSet fonts, TextCache texts, DrawCounter count)
    {
        _models = models;
        _fonts = fonts;
        _texts = texts;
        _count = count;
        _chunks = new StaticChunks(id => _models.Get(id).Mergeable, ChunkPiecesPerFrame);
        _smooth = new LitShader(Shaders.LitVertex, Shaders.LitFragment);
        _flat = new LitShader(Shaders.FlatLitVertex, Shaders.FlatLitFragment);

        var image = Raylib.GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _puff = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_puff, TextureFilter.Bilinear);
        _glint = MakeGlint();
    }

    /// <summary>A four-pointed white star with a soft core, the texture of sparkles and sparks.</summary>
    private static Texture2D MakeGlint()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new RlColor(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs((x + 0.5f) / size * 2f - 1f), dy = MathF.Abs((y + 0.5f) / size * 2f - 1f);
                float core = MathF.Exp(-(dx * dx + dy * dy) * 14f);
                float rays = MathF.Exp(-dx * 22f) * (1f - dy) + MathF.Exp(-dy * 22f) * (1f - dx);
                float a = Math.Clamp(core + rays, 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new RlColor((byte)255, (byte)255, (byte)255, (byte)(a * 255f)));
            }
        }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>
    /// Pieces merged into chunks in one frame; a chunk is merged whole, so this is about one chunk a frame. A floor's
    /// 1,800 still pieces merged at once held up the frame that shows the new stage for 20-30 ms, and 150 a frame
    /// (two or three chunks) still 4-7 ms a frame; one chunk costs 1.2-3 ms (the first, meeting the code for the first
    /// time, about 6), and a floor's chunks are built over its first 20-25 frames, under the fade that opens it, while
    /// the pieces still waiting are drawn one by one.
    /// </summary>
    internal const int ChunkPiecesPerFrame = 60;

    /// <summary>Once a frame, before any camera draws: brings the merged chunks up to date with the scene.</summary>
    public void Prepare(SceneRegistry scene)
    {
        _chunks.Sync(scene.Renderers);
        foreach (var b in _chunks.Retired)
        {
            if (b.Uploaded) Raylib.UnloadMesh(b.Gpu);
            b.Uploaded = false;
            _chunks.Uploaded(b);
        }
        _chunks.Retired.Clear();
        _chunks.CollectBatches(_batches);
        // Sent to the GPU as soon as they are built (about one chunk a frame), not all in the first frame that shows
        // them: a stage built under the fade would otherwise send all of its chunks in the frame the fade opens.
        foreach (var b in _batches) Upload(b);
    }

    private void Upload(StaticChunks.Batch b)
    {
        if (b.Uploaded) return;
        b.Gpu = ModelLibrary.UploadMesh(b.Mesh);
        b.Flat = ModelLibrary.IsFlat(b.Mesh);
        b.Uploaded = true;
        _chunks.Uploaded(b);
    }

    /// <summary>
    /// Works out what the camera will draw, before anything is drawn: which models and chunks it sees (the rest are
    /// counted as culled), where each one goes, and the part of the picture they can cover.
    /// </summary>
    public void Collect(EngineCamera camera, SceneRegistry scene, int width, int height)
    {
        var t = camera.Transform;
        _view = ViewVolume.Orthographic(t.Position, t.Rotation, camera.OrthographicSize, width / (float)Math.Max(1, height), camera.NearClip,
            (float)Rlgl.GetCullDistanceNear(), (float)Rlgl.GetCullDistanceFar());
        int mask = camera.CullingMask;
        _solids.Clear();
        _transparent.Clear();
        _overlays.Clear();
        _shadows.Clear();
        _posed = 0;
        Area = PictureArea.None;

        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if ((mask & (1 << b.Layer)) == 0) continue;
            if (!_view.Sees(b.Bounds))
            {
                _count.Culled += b.Pieces;
                continue;
            }
            Keep(_solids, new Drawn { Batch = b, Solid = true }, b.Bounds);
        }

        var renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || (mask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            if (r.ShadowRadius > 0f) CollectShadow(r);
            if (r.ModelId.Length == 0 || r.IsStatic && _chunks.Draws(renderers, i)) continue;
            var entry = _models.Get(r.ModelId);
            var rt = r.Transform;
            var world = HeldWeapon(r, out var inHand) ? inHand : RaylibSpace.EngineMatrix(rt.Position, rt.Rotation, rt.LossyScale);
            var box = entry.Bounds.Transformed(world);
            int pose = -1;
            // A posed figure is first tested with the box of every pose it could take, then with the one it has.
            if (_view.Sees(box) && entry.Rig != Rig.Static) box = Pose(r, entry, world, out pose);
            if (!_view.Sees(box))
            {
                _count.Culled++;
                continue;
            }
            var tint = r.Tint.ToRaylib();
            var drawn = new Drawn { Renderer = r, Entry = entry, World = world, Tint = tint, Pose = pose, Solid = entry.Opaque && tint.A == 255 };
            var list = entry.Layer switch
            {
                ModelLayer.Transparent => _transparent,
                ModelLayer.Overlay => _overlays,
                _ => _solids,
            };
            Keep(list, drawn, box);
        }

        // A puff can stand anywhere around its effect; a camera drawing any needs its whole picture.
        var particles = scene.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            var e = particles[i];
            if (e.IsPlaying && (mask & (1 << (e.GameObject.Layer & 31))) != 0) Area = PictureArea.Whole;
        }
        FrontToBack(_solids);
    }

    /// <summary>
    /// The part of the picture (fractions from the top left) the collected drawing can touch: a camera drawn over
    /// another needs a fresh depth only there.
    /// </summary>
    public PictureArea Area { get; private set; }

    /// <summary>Poses a figure into the frame's store and returns the box its posed parts fill in the world.</summary>
    private Box3 Pose(MeshRenderer r, ModelLibrary.Entry entry, in Matrix4x4 world, out int pose)
    {
        if (_poses.Length < _posed + ModelParts.BoneCount) Array.Resize(ref _poses, _poses.Length * 2);
        pose = _posed;
        _posed += ModelParts.BoneCount;
        var bones = _poses.AsSpan(pose, ModelParts.BoneCount);
        Posing.Compute(entry.Rig, r.Pose, r.PoseTime, r.GameObject.Id, entry.Pivots, bones);
        Box3? all = null;
        for (int b = 0; b < ModelParts.BoneCount; b++)
        {
            if (entry.PartBounds[b] is not { } part) continue;
            var placed = part.Transformed(bones[b] * world);
            all = all is { } a ? a.Union(placed) : placed;
        }
        return all ?? entry.Bounds.Transformed(world);
    }

    private void Keep(List<Drawn> list, Drawn drawn, in Box3 box)
    {
        (drawn.Near, drawn.Far) = _view.DepthOf(box);
        list.Add(drawn);
        Area = Area.Union(_view.AreaOf(box));
    }

    private void CollectShadow(MeshRenderer r)
    {
        var shadow = _models.Get(ModelCatalog.ShadowId);
        var p = r.Transform.Position;
        var at = new Vector3(p.X, p.Y + 0.01f, p.Z);
        var size = new Vector3(r.ShadowRadius, 1f, r.ShadowRadius);
        var box = new Box3(at + shadow.Bounds.Center * size, shadow.Bounds.Extents * size);
        if (!_view.Sees(box)) return;
        _shadows.Add(RaylibSpace.ModelMatrix(at, Quaternion.Identity, size));
        Area = Area.Union(_view.AreaOf(box));
    }

    /// <summary>
    /// Moves each fully opaque model ahead of the opaque ones that lie wholly behind it, so what stands in front is
    /// drawn first and the depth test spares the work of what it hides. Nothing passes a model it could share a
    /// depth with, nor anything see-through, so every pixel ends as it would in scene order.
    /// </summary>
    internal static void FrontToBack(List<Drawn> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            if (!x.Solid) continue;
            int j = i - 1;
            while (j >= 0 && list[j].Solid && list[j].Near > x.Far + DepthMargin)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    // Wider than a step of the depth buffer, so two models told apart here never tie in it.
    private const float DepthMargin = 0.01f;

    /// <summary>Draws what <see cref="Collect"/> found for this camera.</summary>
    public void Draw(EngineCamera camera, SceneRegistry scene, int width, int height)
    {
        var t = camera.Transform;
        var view = RaylibSpace.ToCamera3D(t.Position, t.Rotation, camera.OrthographicSize, camera.NearClip);
        int mask = camera.CullingMask;

        ViewPort.Begin3D(view, width, height);
        // A fully opaque surface replaces what is under it whether or not it is blended; unblended is cheaper.
        for (int i = 0; i < _solids.Count; i++)
        {
            var d = _solids[i];
            Blending(!d.Solid);
            if (d.Batch is { } b) DrawBatch(b);
            else DrawModel(d);
        }
        Blending(true);

        // Shadows go down after every solid so they blend over the floor without writing depth for each other.
        Rlgl.DisableDepthMask();
        var shadow = _models.Get(ModelCatalog.ShadowId);
        SetLook(0f, 1f);
        for (int i = 0; i < _shadows.Count; i++) DrawMesh(shadow.Mesh, shadow.FlatParts[(int)Bone.Root], _shadows[i], new RlColor(255, 255, 255, 255));
        for (int i = 0; i < _transparent.Count; i++) DrawModel(_transparent[i]);
        DrawParticles(view, scene.Particles, mask);
        Rlgl.DrawRenderBatchActive();

        // The sight vignette covers whatever stands outside its hole, walls included, so it ignores depth.
        if (_overlays.Count > 0)
        {
            Rlgl.DisableDepthTest();
            for (int i = 0; i < _overlays.Count; i++) DrawModel(_overlays[i]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }
        Rlgl.EnableDepthMask();
        ViewPort.End3D();

        DrawTexts(camera, view, scene.Texts, mask, width, height);
    }

    private void Blending(bool on)
    {
        if (on == _blending) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blending = on;
    }

    /// <summary>A merged chunk, in one call.</summary>
    private void DrawBatch(StaticChunks.Batch b)
    {
        Upload(b);
        _count.Models += b.Pieces;
        SetLook(b.Grey, b.Unlit);
        DrawMesh(b.Gpu, b.Flat, Matrix4x4.Identity, b.Tint);
    }

    /// <summary>Draws every part of a model, posed from the renderer's clip when the model has a skeleton.</summary>
    private void DrawModel(in Drawn d)
    {
        _count.Models++;
        var r = d.Renderer!;
        var entry = d.Entry!;
        var world = d.World;
        float grey = r.Look == MeshLook.Grey ? 1f : 0f;
        var tint = d.Tint;
        if (entry.Rig == Rig.Static)
        {
            var m = RaylibSpace.FromEngine(world);
            SetLook(grey, entry.Shading == ModelShading.Emissive ? 1f : 0f);
            DrawMesh(entry.Mesh, entry.FlatParts[(int)Bone.Root], m, tint);
            if (entry.HasPart(Bone.Glow))
            {
                SetLook(grey, 1f);
                DrawMesh(entry.PartMesh(Bone.Glow), entry.FlatParts[(int)Bone.Glow], m, tint);
            }
            return;
        }
        for (int b = 0; b < ModelParts.BoneCount; b++)
        {
            var bone = (Bone)b;
            if (!entry.HasPart(bone)) continue;
            SetLook(grey, bone == Bone.Glow || entry.Shading == ModelShading.Emissive ? 1f : 0f);
            DrawMesh(entry.PartMesh(bone), entry.FlatParts[b], RaylibSpace.FromEngine(_poses[d.Pose + b] * world), tint);
        }
    }

    /// <summary>
    /// A hand weapon whose parent is a posed figure goes in that figure's right hand and swings with the arm,
    /// wherever the game put the child; on its own (on a rack, in the gallery) it stays where it is.
    /// </summary>
    private bool HeldWeapon(MeshRenderer r, out Matrix4x4 world)
    {
        world = default;
        if (!r.ModelId.StartsWith("weapon.", StringComparison.Ordinal)) return false;
        var parent = r.Transform.Parent;
        if (parent is null || parent.GameObject.GetComponent<MeshRenderer>() is not { ModelId.Length: > 0 } holder) return false;
        var entry = _models.Get(holder.ModelId);
        if (entry.Rig != Rig.Figure) return false;
        Posing.Compute(entry.Rig, holder.Pose, holder.PoseTime, holder.GameObject.Id, entry.Pivots, _holderBones);
        var shoulder = entry.Pivots[(int)Bone.ArmR];
        var grip = new Vector3(shoulder.X, shoulder.Y * 0.52f, shoulder.Z + 0.01f);
        var pt = parent;
        var holderWorld = RaylibSpace.EngineMatrix(pt.Position, pt.Rotation, pt.LossyScale);
        // The gun lies along the forearm so it points ahead when the arm is raised; blades stand up from the fist.
        var turn = r.ModelId == "weapon.shotgun" ? Matrix4x4.CreateRotationX(MathF.PI * 0.5f) : Matrix4x4.Identity;
        world = Matrix4x4.CreateScale(r.Transform.LocalScale) * turn * Matrix4x4.CreateTranslation(grip) * _holderBones[(int)Bone.ArmR] * holderWorld;
        return true;
    }

    private void DrawMesh(Mesh mesh, bool flat, Matrix4x4 matrix, RlColor tint)
    {
        (flat ? _flat : _smooth).Draw(mesh, matrix, tint, _grey, _unlit);
        _count.Calls++;
    }

    /// <summary>The look of the meshes drawn next: greyed out (0 to 1) and lit (0) or shown in their own colours (1).</summary>
    private void SetLook(float grey, float unlit)
    {
        _grey = grey;
        _unlit = unlit;
    }

    /// <summary>One of the lit shaders, with its material and the look its uniforms were last given.</summary>
    private sealed class LitShader
    {
        private readonly Shader _shader;
        private readonly int _locGrey, _locUnlit;
        private Material _material;
        private float _grey = -1f, _unlit = -1f;

        public LitShader(string vertex, string fragment)
        {
            _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            _locGrey = Raylib.GetShaderLocation(_shader, "grey");
            _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDir"), RaylibSpace.Direction(LightDirection), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "ambient"), Ambient, ShaderUniformDataType.Float);
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
        }

        public unsafe void Draw(Mesh mesh, Matrix4x4 matrix, RlColor tint, float grey, float unlit)
        {
            if (grey != _grey)
            {
                _grey = grey;
                Raylib.SetShaderValue(_shader, _locGrey, grey, ShaderUniformDataType.Float);
            }
            if (unlit != _unlit)
            {
                _unlit = unlit;
                Raylib.SetShaderValue(_shader, _locUnlit, unlit, ShaderUniformDataType.Float);
            }
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
            Raylib.DrawMesh(mesh, _material, matrix);
        }

        public void Unload() => Raylib.UnloadShader(_shader);
    }

    /// <summary>
    /// Each effect draws the sprites its kind gives for the moment of its play: soft puffs and glints facing the
    /// camera, little cubes, and soft decals lying on the floor, all placed in the effect's own frame.
    /// </summary>
    private void DrawParticles(Camera3D view, List<ParticleEffect> particles, int mask)
    {
        bool culled = true;
        for (int i = 0; i < particles.Count; i++)
        {
            var e = particles[i];
            if (!e.IsPlaying || (mask & (1 << (e.GameObject.Layer & 31))) == 0) continue;
            float duration = MathF.Max(0.01f, e.Duration);
            float age = e.Age;
            if (e.Loop) age %= duration;
            else if (age > duration) continue;
            if (culled)
            {
                // Decals and spinning cubes are seen from both sides.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                culled = false;
            }
            int count = ParticleLooks.Emit(e.Kind, age / duration, e.Scale, e.GameObject.Id, _sprites);
            var t = e.Transform;
            var centre = t.Position;
            var rotation = t.Rotation;
            var tint = e.Tint;
            for (int s = 0; s < count; s++)
            {
                ref var sp = ref _sprites[s];
                var c = sp.Colour;
                var colour = new RlColor((byte)(c.R * tint.R), (byte)(c.G * tint.G), (byte)(c.B * tint.B), (byte)Math.Clamp(c.A * tint.A, 0f, 255f));
                var at = centre + Vector3.Transform(sp.Offset, rotation);
                _count.Calls++;
                switch (sp.Shape)
                {
                    case SpriteShape.Puff: Raylib.DrawBillboard(view, _puff, RaylibSpace.Point(at), sp.Size, colour); break;
                    // The glint's rays are thin: drawn larger than a puff of the same size so both read alike.
                    case SpriteShape.Glint: Raylib.DrawBillboard(view, _glint, RaylibSpace.Point(at), sp.Size * 1.8f, colour); break;
                    case SpriteShape.Cube: DrawSpinningCube(at, sp.Size, sp.Spin, colour); break;
                    case SpriteShape.Decal: DrawDecal(at, rotation, sp.Size, sp.Stretch, colour); break;
                }
            }
        }
        if (!culled)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static void DrawSpinningCube(Vector3 at, float size, float spin, RlColor colour)
    {
        var p = RaylibSpace.Point(at);
        Rlgl.PushMatrix();
        Rlgl.Translatef(p.X, p.Y, p.Z);
        Rlgl.Rotatef(spin * 57.3f, 0.6f, 1f, 0.3f);
        Raylib.DrawCube(Vector3.Zero, size, size * 0.6f, size, colour);
        Rlgl.PopMatrix();
    }

    /// <summary>A soft disc flat on the floor, stretched along the effect's forward direction.</summary>
    private void DrawDecal(Vector3 at, Quaternion rotation, float size, float stretch, RlColor colour)
    {
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var f = fwd * (size * MathF.Max(stretch, 0.01f) * 0.5f);
        var r = right * (size * 0.5f);
        var a = RaylibSpace.Point(at - r - f);
        var b = RaylibSpace.Point(at + r - f);
        var c = RaylibSpace.Point(at + r + f);
        var d = RaylibSpace.Point(at - r + f);
        Rlgl.SetTexture(_puff.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Normal3f(0f, 1f, 0f);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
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
                    _count.Calls += 2;
                }
                y += size;
            }
        }
    }

    public void Dispose()
    {
        foreach (var b in _batches)
            if (b.Uploaded) Raylib.UnloadMesh(b.Gpu);
        Raylib.UnloadTexture(_puff);
        Raylib.UnloadTexture(_glint);
        _smooth.Unload();
        _flat.Unload();
    }
}
