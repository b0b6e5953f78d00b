using System.Numerics;
using Brimvale.Art.Models;
using Raylib_cs;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// The GPU side of the models: each id is built by <see cref="ModelCatalog"/> the first time something shows it,
/// uploaded once (one mesh per posable part) and kept. Ids nobody built fall back to a grey box, reported once each.
/// </summary>
public sealed class ModelLibrary : IDisposable
{
    /// <summary>One uploaded model.</summary>
    public sealed class Entry
    {
        internal Entry(ModelParts built, Model?[] parts)
        {
            Rig = built.Rig;
            Shading = built.Shading;
            Layer = built.Layer;
            Pivots = built.Pivots;
            Parts = parts;
            Built = built;
            Bounds = BoundsOf(built);
            PartBounds = new Box3?[ModelParts.BoneCount];
            for (int i = 0; i < ModelParts.BoneCount; i++)
                if (built.Parts[i] is { VertexCount: > 0 } part) PartBounds[i] = Box3.Around(part.Positions);
            FlatParts = new bool[ModelParts.BoneCount];
            for (int i = 0; i < ModelParts.BoneCount; i++) FlatParts[i] = built.Parts[i] is not { } part || IsFlat(part);
            Opaque = IsOpaque(built);
        }

        // A model without a root of its own is drawn with a see-through speck there.
        private static bool IsOpaque(ModelParts built) =>
            built.Parts[(int)Bone.Root] is { TriangleCount: > 0 } && built.Parts.All(part => part is null || part.Colors.All(c => c.A == 255));

        /// <summary>
        /// A built model that the still pieces' chunks can merge: it stands still, is drawn with the opaque models and
        /// covers what lies behind it.
        /// </summary>
        public static bool Merges(ModelParts built) => Merges(built.Rig, built.Layer, IsOpaque(built));

        private static bool Merges(Rig rig, ModelLayer layer, bool opaque) => rig == Rig.Static && layer == ModelLayer.Opaque && opaque;

        /// <summary>The model as the still pieces' chunks merge it, or null when they cannot.</summary>
        public ModelParts? Mergeable => Merges(Rig, Layer, Opaque) ? Built : null;

        /// <summary>Every vertex fully opaque: drawn untinted it covers whatever lies behind it completely.</summary>
        public bool Opaque { get; }

        /// <summary>Per bone: every triangle of the part has one normal at all three corners, so it may be lit per vertex.</summary>
        internal bool[] FlatParts { get; }

        /// <summary>The model as built, in its own engine space: what the static batches copy from.</summary>
        public ModelParts Built { get; }

        /// <summary>
        /// A box in model space that holds the model in every pose it takes: its parts at rest for a static model;
        /// for a posed one, a cube about its root wide enough for any turn of its limbs, a lean, a squash or a hop.
        /// </summary>
        public Box3 Bounds { get; }

        /// <summary>The box of each part at rest, in model space; null where there is no such part.</summary>
        public Box3?[] PartBounds { get; }

        public Rig Rig { get; }
        public ModelShading Shading { get; }
        public ModelLayer Layer { get; }
        public Vector3[] Pivots { get; }

        /// <summary>The uploaded mesh of each bone, indexed by <see cref="Bone"/>; null where there is no such part.</summary>
        internal Model?[] Parts { get; }

        public bool HasPart(Bone bone) => Parts[(int)bone].HasValue;

        public unsafe Mesh PartMesh(Bone bone) => Parts[(int)bone]!.Value.Meshes[0];

        /// <summary>The root part (every static model keeps all of itself there).</summary>
        public Mesh Mesh => PartMesh(Bone.Root);
    }

    /// <summary>
    /// True when each triangle's three corners share one normal (boxes, prisms, flat quads): the light is then the
    /// same over the whole triangle and can be worked out per vertex. A sphere's smooth normals are not.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal static bool IsFlat(MeshData mesh)
    {
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            var n = normals[indices[i]];
            if (normals[indices[i + 1]] != n || normals[indices[i + 2]] != n) return false;
        }
        return true;
    }

    private static Box3 BoundsOf(ModelParts built)
    {
        Box3? rest = null;
        for (int i = 0; i < ModelParts.BoneCount; i++)
        {
            if (built.Parts[i] is not { VertexCount: > 0 } part) continue;
            var box = Box3.Around(part.Positions);
            rest = rest is { } r ? r.Union(box) : box;
        }
        if (built.Rig == Rig.Static) return rest ?? default;
        // Each limb stays within its own reach of its pivot; the whole figure then turns, grows up to half again
        // when squashed and moves less than a unit (a hop, a lunge, a fall through the floor).
        var root = built.Pivots[(int)Bone.Root];
        float reach = 0f;
        for (int i = 0; i < ModelParts.BoneCount; i++)
        {
            if (built.Parts[i] is not { } part) continue;
            var pivot = built.Pivots[i];
            float limb = 0f;
            foreach (var p in part.Positions) limb = MathF.Max(limb, Vector3.Distance(p, pivot));
            reach = MathF.Max(reach, Vector3.Distance(pivot, root) + limb);
        }
        return new Box3(root, new Vector3(reach * 1.5f + 1f));
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Action<string> _log;

    public ModelLibrary(Action<string> log) => _log = log;

    public Entry Get(string id)
    {
        if (_entries.TryGetValue(id, out var entry)) return entry;
        if (!ModelCatalog.TryBuildModel(id, out var built))
        {
            _log($"no model for id \"{id}\"; drawing a grey box");
            entry = Get(ModelCatalog.FallbackId);
        }
        else
        {
            var parts = new Model?[ModelParts.BoneCount];
            for (int i = 0; i < parts.Length; i++)
                if (built.Parts[i] is { TriangleCount: > 0 } mesh) parts[i] = Upload(mesh);
            // A model must always have a root to draw; an empty one gets a speck so lookups stay simple.
            if (!parts[0].HasValue)
            {
                var speck = new MeshData();
                MeshShapes.Box(speck, Vector3.Zero, new Vector3(0.001f), new Rgba(0, 0, 0, 0));
                parts[0] = Upload(speck);
            }
            entry = new Entry(built, parts);
        }
        _entries[id] = entry;
        return entry;
    }

    private int _warmed;

    /// <summary>
    /// Builds and uploads models of the catalogue nobody has shown yet, in its order, until about
    /// <paramref name="milliseconds"/> have gone (always at least one while any is left); false once all are built.
    /// Called once a frame, it makes every model during the title and the elevator, so the frame that first shows
    /// a floor's walls, furniture, figures and sight mask does not also build them.
    /// </summary>
    public bool WarmUp(double milliseconds)
    {
        _warmed = WarmUp(ModelCatalog.AllModelIds, _warmed, milliseconds, id => Get(id), System.Diagnostics.Stopwatch.GetTimestamp);
        return _warmed < ModelCatalog.AllModelIds.Count;
    }

    /// <summary>
    /// Makes <paramref name="ids"/> from <paramref name="next"/> on until <paramref name="milliseconds"/> of
    /// <paramref name="clock"/> (in <see cref="System.Diagnostics.Stopwatch"/> ticks) have gone, at least one;
    /// returns where the next turn starts.
    /// </summary>
    internal static int WarmUp(IReadOnlyList<string> ids, int next, double milliseconds, Action<string> make, Func<long> clock)
    {
        long start = clock();
        long budget = (long)(milliseconds * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        while (next < ids.Count)
        {
            make(ids[next++]);
            if (clock() - start >= budget) break;
        }
        return next;
    }

    private static Model Upload(MeshData data) => Raylib.LoadModelFromMesh(UploadMesh(data));

    /// <summary>Puts an engine-space mesh on the GPU in raylib's space.</summary>
    internal static Mesh UploadMesh(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        // Straight into the mesh's own memory: a stage's chunks would otherwise make a copy of every vertex on the
        // managed heap only to throw it away.
        data.WriteRaylibArrays(mesh.VerticesAs<float>(), mesh.NormalsAs<float>(), mesh.ColorsAs<byte>(), mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        var unloaded = new HashSet<Entry>();
        foreach (var e in _entries.Values)
        {
            if (!unloaded.Add(e)) continue;
            foreach (var part in e.Parts)
                if (part.HasValue) Raylib.UnloadModel(part.Value);
        }
        _entries.Clear();
    }
}
