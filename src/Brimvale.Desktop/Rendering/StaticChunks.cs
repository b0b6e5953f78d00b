using System.Numerics;
using Brimvale.Art.Models;
using Brimvale.Engine;
using RlColor = Raylib_cs.Color;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// The pieces of a stage that stand still (floor tiles, walls, furniture), merged per chunk of 10 × 10 cells into one
/// mesh for each way they are shaded, so a whole chunk draws in a few calls and a chunk out of view is skipped
/// whole. Every frame the static renderers are checked against what each chunk was built from, in order; a piece
/// that moved, changed its model, tint or look, appeared or went away gets its chunk rebuilt. A new stage brings
/// every chunk at once, so a frame builds only so many pieces' worth of chunks: the chunks still waiting have no
/// meshes yet and their pieces are drawn one by one until their turn comes, a few frames later. The CPU side lives
/// here; the renderer uploads each batch as soon as it is built, hands its mesh back for the next chunks to fill, and
/// unloads the batches handed back as retired.
/// </summary>
internal sealed class StaticChunks
{
    /// <summary>Side of a chunk in world units: ten cells of the floor.</summary>
    public const float ChunkSize = 10f;

    /// <summary>Vertices one merged mesh may hold: its indices are 16-bit.</summary>
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>One merged mesh: the parts of a chunk's pieces that are drawn alike, already placed in the world.</summary>
    public sealed class Batch
    {
        private MeshData? _mesh;

        internal Batch(int layer, float grey, float unlit, RlColor tint, MeshData mesh)
        {
            Layer = layer;
            Grey = grey;
            Unlit = unlit;
            Tint = tint;
            _mesh = mesh;
        }

        public int Layer { get; }
        public float Grey { get; }
        public float Unlit { get; }
        public RlColor Tint { get; }

        /// <summary>Engine space, world positions; kept until it is uploaded (see <see cref="StaticChunks.Uploaded"/>).</summary>
        public MeshData Mesh => _mesh ?? throw new InvalidOperationException("This batch's mesh went back for reuse when it was uploaded.");

        /// <summary>Gives the mesh up; null when it already went.</summary>
        internal MeshData? TakeMesh()
        {
            var mesh = _mesh;
            _mesh = null;
            return mesh;
        }

        public Box3 Bounds { get; internal set; }

        /// <summary>Pieces whose main part is in this mesh (a lamp's glow rides along without counting again).</summary>
        public int Pieces { get; internal set; }

        /// <summary>The uploaded mesh, once the renderer has put it on the GPU.</summary>
        public Raylib_cs.Mesh Gpu;
        public bool Uploaded;

        /// <summary>Every triangle has one normal (found when uploaded): the mesh may be lit per vertex.</summary>
        public bool Flat;
    }

    private struct Piece
    {
        public MeshRenderer Renderer;
        public string ModelId;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public Color Tint;
        public MeshLook Look;
        public int Layer;
    }

    private sealed class Chunk
    {
        public readonly List<Piece> Pieces = new();
        public readonly List<Batch> Batches = new();
        public int Cursor;
        public long Frame;
        public bool Dirty;
    }

    private readonly Func<string, ModelParts?> _model;
    private readonly int _piecesPerSync;
    private readonly Dictionary<(int, int, int), Chunk> _chunks = new();
    private readonly List<(int, int, int)> _emptied = new();
    private readonly HashSet<MeshRenderer> _waiting = new();
    // The renderers the last Sync was given, in their order, each with whether it took it.
    private readonly List<(MeshRenderer Renderer, bool Taken)> _synced = new(2048);
    // Whether an id's model can be merged, by the id's string object: a floor's thousands of pieces share a few dozen
    // of them, and the reference is found faster than the text's hash. Cleared when ids keep coming new.
    private readonly Dictionary<string, bool> _mergeable = new(ReferenceEqualityComparer.Instance);
    private const int MergeableKept = 512;
    // Meshes of batches already on the GPU, emptied for the next chunks to fill: a stage's chunks are merged a few a
    // frame, so a handful of them serve every chunk instead of each chunk growing and leaving lists of its own.
    private readonly Stack<MeshData> _spare = new();
    private long _frame;

    /// <param name="model">
    /// The built model of an id when it can be merged (still and fully opaque), else null; the same answer for an id
    /// every time (whether it can be merged is kept by id).
    /// </param>
    /// <param name="piecesPerSync">
    /// Pieces one <see cref="Sync"/> merges before it leaves the other changed chunks for the next one (it always
    /// builds at least one); unlimited when left out.
    /// </param>
    public StaticChunks(Func<string, ModelParts?> model, int piecesPerSync = int.MaxValue)
    {
        _model = model;
        _piecesPerSync = Math.Max(1, piecesPerSync);
    }

    /// <summary>Chunks rebuilt by the last <see cref="Sync"/>.</summary>
    public int Rebuilt { get; private set; }

    /// <summary>Changed chunks the last <see cref="Sync"/> left for a later one: their pieces are drawn alone meanwhile.</summary>
    public int Waiting { get; private set; }

    /// <summary>Batches taken out of use; whoever uploaded them unloads them and clears the list.</summary>
    public List<Batch> Retired { get; } = new();

    /// <summary>
    /// The batch is on the GPU (or retired without being drawn): its mesh is emptied and kept for the chunks merged
    /// next. After this the batch keeps only what drawing it needs.
    /// </summary>
    public void Uploaded(Batch batch)
    {
        if (batch.TakeMesh() is not { } mesh) return;
        mesh.Positions.Clear();
        mesh.Normals.Clear();
        mesh.Colors.Clear();
        mesh.Indices.Clear();
        _spare.Push(mesh);
    }

    /// <summary>Fills <paramref name="into"/> with every batch, without allocating.</summary>
    public void CollectBatches(List<Batch> into)
    {
        into.Clear();
        foreach (var c in _chunks.Values) into.AddRange(c.Batches);
    }

    /// <summary>
    /// True when this renderer is drawn through a batch instead of on its own: a visible still piece of a model that
    /// can be merged, not made see-through by its tint (which would need it drawn in its own turn).
    /// </summary>
    public bool Takes(MeshRenderer r) =>
        r.IsStatic && r.ModelId.Length > 0 && r.IsVisible && r.Tint.RaylibAlpha() == 255 && Mergeable(r.ModelId);

    private bool Mergeable(string id)
    {
        if (_mergeable.TryGetValue(id, out bool known)) return known;
        if (_mergeable.Count >= MergeableKept) _mergeable.Clear();
        bool mergeable = _model(id) is not null;
        _mergeable[id] = mergeable;
        return mergeable;
    }

    /// <summary>
    /// True when a batch of the last <see cref="Sync"/> draws this renderer: it is taken and its chunk is built,
    /// not waiting for its turn.
    /// </summary>
    public bool Draws(MeshRenderer r) => Takes(r) && (_waiting.Count == 0 || !_waiting.Contains(r));

    /// <summary>
    /// <see cref="Draws(MeshRenderer)"/> for the renderer at this place of a list, answered from what the last
    /// <see cref="Sync"/> found when it was given the same renderer at that place (the renderer draws each frame's
    /// list right after syncing it), else worked out again.
    /// </summary>
    public bool Draws(IReadOnlyList<MeshRenderer> renderers, int index)
    {
        var r = renderers[index];
        if (index >= _synced.Count || !ReferenceEquals(_synced[index].Renderer, r)) return Draws(r);
        return _synced[index].Taken && (_waiting.Count == 0 || !_waiting.Contains(r));
    }

    /// <summary>Brings the chunks up to date with this frame's renderers (the visible ones, in scene order).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Sync(IReadOnlyList<MeshRenderer> renderers)
    {
        _frame++;
        _synced.Clear();
        Chunk? last = null;
        (int, int, int) lastKey = default;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            bool taken = Takes(r);
            _synced.Add((r, taken));
            if (!taken) continue;
            var t = r.Transform;
            var piece = new Piece
            {
                Renderer = r,
                ModelId = r.ModelId,
                Position = t.Position,
                Rotation = t.Rotation,
                Scale = t.LossyScale,
                Tint = r.Tint,
                Look = r.Look,
                Layer = r.GameObject.Layer & 31,
            };
            // Pieces come in scene order, mostly a row of a chunk after another: the last chunk is asked first.
            var key = KeyOf(piece.Position);
            if (last is null || key != lastKey)
            {
                if (!_chunks.TryGetValue(key, out last))
                {
                    last = new Chunk();
                    _chunks[key] = last;
                }
                lastKey = key;
            }
            var chunk = last;
            if (chunk.Frame != _frame)
            {
                chunk.Frame = _frame;
                chunk.Cursor = 0;
            }
            if (chunk.Cursor < chunk.Pieces.Count)
            {
                ref var was = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(chunk.Pieces)[chunk.Cursor];
                if (!Same(was, piece))
                {
                    was = piece;
                    chunk.Dirty = true;
                }
            }
            else
            {
                chunk.Pieces.Add(piece);
                chunk.Dirty = true;
            }
            chunk.Cursor++;
        }

        Rebuilt = 0;
        Waiting = 0;
        int budget = _piecesPerSync;
        _emptied.Clear();
        _waiting.Clear();
        foreach (var (key, chunk) in _chunks)
        {
            int kept = chunk.Frame == _frame ? chunk.Cursor : 0;
            if (kept < chunk.Pieces.Count)
            {
                chunk.Pieces.RemoveRange(kept, chunk.Pieces.Count - kept);
                chunk.Dirty = true;
            }
            if (!chunk.Dirty) continue;
            if (chunk.Pieces.Count > 0 && budget <= 0)
            {
                // Its old meshes would show pieces as they were: they go now, and its pieces are drawn alone.
                Retired.AddRange(chunk.Batches);
                chunk.Batches.Clear();
                foreach (var p in chunk.Pieces) _waiting.Add(p.Renderer);
                Waiting++;
                continue;
            }
            Build(chunk);
            Rebuilt++;
            budget -= chunk.Pieces.Count;
            if (chunk.Pieces.Count == 0) _emptied.Add(key);
        }
        foreach (var key in _emptied) _chunks.Remove(key);
    }

    private static (int, int, int) KeyOf(Vector3 p) =>
        ((int)MathF.Floor(p.X / ChunkSize), (int)MathF.Floor(p.Y / ChunkSize), (int)MathF.Floor(p.Z / ChunkSize));

    private static bool Same(in Piece a, in Piece b) =>
        ReferenceEquals(a.Renderer, b.Renderer) && string.Equals(a.ModelId, b.ModelId, StringComparison.Ordinal)
        && a.Position == b.Position && a.Rotation == b.Rotation && a.Scale == b.Scale
        && a.Tint == b.Tint && a.Look == b.Look && a.Layer == b.Layer;

    /// <summary>Merges the chunk's pieces, in their order, into one mesh per layer, look and tint, split at the index limit.</summary>
    private void Build(Chunk chunk)
    {
        Retired.AddRange(chunk.Batches);
        chunk.Batches.Clear();
        chunk.Dirty = false;
        foreach (var p in chunk.Pieces)
        {
            var model = _model(p.ModelId)!;
            var world = RaylibSpace.EngineMatrix(p.Position, p.Rotation, p.Scale);
            float grey = p.Look == MeshLook.Grey ? 1f : 0f;
            var tint = p.Tint.ToRaylib();
            var root = model.Parts[(int)Bone.Root];
            if (root is { VertexCount: > 0 })
                Add(chunk, p.Layer, grey, model.Shading == ModelShading.Emissive ? 1f : 0f, tint, root, world, counts: true);
            var glow = model.Parts[(int)Bone.Glow];
            if (glow is { VertexCount: > 0 }) Add(chunk, p.Layer, grey, 1f, tint, glow, world, counts: false);
        }
        foreach (var b in chunk.Batches) b.Bounds = Box3.Around(b.Mesh.Positions);
    }

    private void Add(Chunk chunk, int layer, float grey, float unlit, RlColor tint, MeshData part, in Matrix4x4 world, bool counts)
    {
        Batch? batch = null;
        for (int i = chunk.Batches.Count - 1; i >= 0; i--)
        {
            var b = chunk.Batches[i];
            if (b.Layer != layer || b.Grey != grey || b.Unlit != unlit || !b.Tint.Same(tint)) continue;
            // Only the last mesh of a kind takes more; a full one stays as it is.
            if (b.Mesh.VertexCount + part.VertexCount <= MaxVertices) batch = b;
            break;
        }
        if (batch is null)
        {
            batch = new Batch(layer, grey, unlit, tint, _spare.Count > 0 ? _spare.Pop() : new MeshData());
            chunk.Batches.Add(batch);
        }
        AppendPlaced(batch.Mesh, part, world);
        if (counts) batch.Pieces++;
    }

    /// <summary>
    /// Copies a part in at its place in the world, as the GPU would place it when drawn on its own: positions through
    /// the matrix, normals through its inverse transpose (the lit shader's normal matrix), the faces in their order.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static void AppendPlaced(MeshData into, MeshData part, in Matrix4x4 world)
    {
        var normals = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        int first = into.VertexCount;
        for (int i = 0; i < part.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(part.Normals[i], normals);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            into.AddVertex(Vector3.Transform(part.Positions[i], world), n, part.Colors[i]);
        }
        var indices = part.Indices;
        for (int i = 0; i < indices.Count; i++) into.Indices.Add((ushort)(first + indices[i]));
    }
}
