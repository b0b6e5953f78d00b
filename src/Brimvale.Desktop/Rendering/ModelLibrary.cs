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
        }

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

    private static unsafe Model Upload(MeshData data)
    {
        data.ToRaylibArrays(out var positions, out var normals, out var colors, out var indices);
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        positions.CopyTo(mesh.VerticesAs<float>());
        normals.CopyTo(mesh.NormalsAs<float>());
        colors.CopyTo(mesh.ColorsAs<byte>());
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return Raylib.LoadModelFromMesh(mesh);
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
