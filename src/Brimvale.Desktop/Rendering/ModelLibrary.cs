using Raylib_cs;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// The GPU side of the models: each id is built by <see cref="ModelCatalog"/> the first time something shows it,
/// uploaded once and kept. Ids nobody built fall back to a grey box, reported once each.
/// </summary>
public sealed class ModelLibrary : IDisposable
{
    /// <summary>One uploaded model.</summary>
    public sealed class Entry
    {
        internal Entry(Model model, ModelShading shading)
        {
            Model = model;
            Shading = shading;
        }

        public Model Model { get; }
        public ModelShading Shading { get; }
        public unsafe Mesh Mesh => Model.Meshes[0];
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Action<string> _log;

    public ModelLibrary(Action<string> log) => _log = log;

    public Entry Get(string id)
    {
        if (_entries.TryGetValue(id, out var entry)) return entry;
        if (!ModelCatalog.TryBuild(id, out var mesh, out var shading))
        {
            _log($"no model for id \"{id}\"; drawing a grey box");
            entry = Get(ModelCatalog.FallbackId);
        }
        else entry = new Entry(Upload(mesh), shading);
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
            if (unloaded.Add(e)) Raylib.UnloadModel(e.Model);
        _entries.Clear();
    }
}
