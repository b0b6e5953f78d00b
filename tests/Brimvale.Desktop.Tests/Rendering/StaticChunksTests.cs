/*
 * Checks StaticChunks, which merges static pieces standing near each other into shared meshes
 * called batches. A Fixture holds the world, the hand-made models and the renderer list; its Sync
 * passes the list to the chunks and collects the batches now standing. The tests compare merged
 * triangles with those of the single pieces, then change pieces and see which chunks are rebuilt
 * and which old batches land in Retired. Later tests limit the pieces built per sync, so chunks
 * wait for their turn while their pieces are drawn alone, and hand meshes back with Uploaded so
 * they can be refilled.
 */
using System.Numerics;
using Brimvale.Art.Models;
using Brimvale.Desktop.Rendering;
using Brimvale.Engine;

namespace Brimvale.Desktop.Tests.Rendering;

public class StaticChunksTests
{
    /// <summary>A few pieces on a world, merged by chunks built from hand-made models.</summary>
    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly List<MeshRenderer> Renderers = new();
        /// <summary>
        /// The models differ in what decides their batches: the lamp has a lit part and a glow, the
        /// sign is unlit as a whole, four heavy ones overflow a mesh, and the figure has a rig the
        /// chunks' lookup turns away.
        /// </summary>
        public readonly Dictionary<string, ModelParts> Models = new()
        {
            ["tile"] = Boxes(1, Rig.Static),
            ["lamp"] = WithGlow(Boxes(1, Rig.Static)),
            ["sign"] = Emissive(Boxes(1, Rig.Static)),
            ["heavy"] = Boxes(900, Rig.Static),
            ["figure"] = Boxes(1, Rig.Figure),
        };
        public readonly StaticChunks Chunks;

        /// <summary>
        /// The lookup gives null for an unknown id and for a model whose rig is not static, and
        /// such pieces are left out of the chunks. With the default pace one sync builds
        /// everything.
        /// </summary>
        public Fixture(int piecesPerSync = int.MaxValue) =>
            Chunks = new StaticChunks(id => Models.TryGetValue(id, out var m) && m.Rig == Rig.Static ? m : null, piecesPerSync);

        /// <summary>
        /// Pieces join Renderers in the order they are made, and some tests ask for them by that
        /// place.
        /// </summary>
        public MeshRenderer Piece(string model, Vector3 at, float yaw = 0f)
        {
            var go = World.CreateObject(model);
            go.Transform.Position = at;
            go.Transform.Rotation = MathEx.Euler(0f, yaw, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.ModelId = model;
            r.IsStatic = true;
            Renderers.Add(r);
            return r;
        }

        public List<StaticChunks.Batch> Sync()
        {
            Chunks.Sync(Renderers);
            // A new list per call, so a test can keep the batches from before a change and compare
            // them with those after it.
            var batches = new List<StaticChunks.Batch>();
            Chunks.CollectBatches(batches);
            return batches;
        }

        private static ModelParts Boxes(int count, Rig rig)
        {
            var parts = new ModelParts { Rig = rig };
            for (int i = 0; i < count; i++)
            {
                // Each box is shifted, made taller and coloured a little differently, so lost or
                // doubled triangles cannot pass for one another. The first box spans -0.5 to 0.5
                // in x and -0.4 to 0.4 in z, centred on the piece's position.
                var low = new Vector3(-0.5f + i * 0.001f, 0f, -0.4f);
                MeshShapes.Box(parts.Root, low, low + new Vector3(1f, 0.1f + i * 0.001f, 0.8f), new Rgba(200, 150, (byte)(i % 256)));
            }
            return parts;
        }

        private static ModelParts WithGlow(ModelParts parts)
        {
            // Adds to the parts it was given and returns them, so each model must come from its
            // own call to Boxes.
            MeshShapes.Box(parts.Part(Bone.Glow), new Vector3(-0.1f, 1f, -0.1f), new Vector3(0.1f, 1.2f, 0.1f), new Rgba(255, 240, 180));
            return parts;
        }

        private static ModelParts Emissive(ModelParts parts)
        {
            parts.Shading = ModelShading.Emissive;
            return parts;
        }
    }

    /// <summary>
    /// Every triangle as its three corners in order (place, normal, colour), rounded so the same triangle placed two
    /// ways compares equal.
    /// </summary>
    private static List<string> Triangles(IEnumerable<(MeshData Mesh, Transform? Placed)> meshes)
    {
        var all = new List<string>();
        foreach (var (mesh, placed) in meshes)
        {
            for (int i = 0; i < mesh.Indices.Count; i += 3)
            {
                string Corner(int k)
                {
                    int v = mesh.Indices[i + k];
                    // Without a transform the mesh is taken as already standing in the world, as
                    // merged ones are; with one, the corner is placed by the engine. Both then
                    // give the same text for the same triangle.
                    var p = placed?.TransformPoint(mesh.Positions[v]) ?? mesh.Positions[v];
                    var n = placed?.TransformDirection(mesh.Normals[v]) ?? mesh.Normals[v];
                    return $"({R(p.X, 3)},{R(p.Y, 3)},{R(p.Z, 3)} n {R(n.X, 2)},{R(n.Y, 2)},{R(n.Z, 2)} {mesh.Colors[v]})";
                }
                all.Add(Corner(0) + Corner(1) + Corner(2));
            }
        }
        // Sorting removes the order in which pieces were merged but keeps duplicates, so a
        // triangle merged twice still makes the lists differ.
        all.Sort(StringComparer.Ordinal);
        return all;
    }

    // Rounded, with a negative zero made plain so that -0.0001 and 0.0001 read alike.
    private static string R(float v, int digits) => (Math.Round(v, digits) + 0.0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_chunk_holds_exactly_the_triangles_of_its_pieces_where_they_stand()
    {
        var f = new Fixture();
        var pieces = new[]
        {
            f.Piece("tile", new Vector3(0f, 0f, 0f)),
            f.Piece("tile", new Vector3(3f, 0f, 2f), yaw: 90f),
            f.Piece("lamp", new Vector3(5f, 0f, 7f), yaw: 30f),
            f.Piece("sign", new Vector3(9f, 0f, 9f)),
        };
        var batches = f.Sync();

        var expected = Triangles(pieces.SelectMany(p =>
        {
            var model = f.Models[p.ModelId];
            // A part the model does not have is null in Parts and has no triangles to expect.
            return model.Parts.Where(m => m is not null).Select(m => (m!, (Transform?)p.Transform));
        }));
        var merged = Triangles(batches.Select(b => (b.Mesh, (Transform?)null)));
        Assert.Equal(expected, merged);

        // Lit parts, and apart from them the glow and the emissive sign, drawn unlit; four pieces counted once.
        Assert.Equal(2, batches.Count);
        Assert.Equal(new[] { 0f, 1f }, batches.Select(b => b.Unlit).Order());
        Assert.Equal(4, batches.Sum(b => b.Pieces));
        var lit = batches.Single(b => b.Unlit == 0f);
        // The unturned tile at the origin reaches lowest in x and z, so its own corner must be the
        // corner of the merged box.
        Assert.Equal(new Vector3(-0.5f, 0f, -0.4f), lit.Bounds.Min, new Vector3EqualityWithin(1e-3f));
    }

    [Fact]
    public void Pieces_ten_cells_apart_fall_in_different_chunks_each_with_its_own_box()
    {
        var f = new Fixture();
        f.Piece("tile", new Vector3(1f, 0f, 1f));
        f.Piece("tile", new Vector3(12f, 0f, 1f));
        f.Piece("tile", new Vector3(1f, 0f, 25f));
        var batches = f.Sync();
        Assert.Equal(3, batches.Count);
        // Extents are half sizes: a single tile gives 0.5 and 0.4, while a box around two of these
        // tiles would be more than 5 in x or z.
        Assert.All(batches, b => Assert.True(b.Bounds.Extents.X < 1f && b.Bounds.Extents.Z < 1f, b.Bounds.ToString()));
    }

    [Fact]
    public void A_chunk_too_big_for_16_bit_indices_is_split_into_meshes_that_fit()
    {
        var f = new Fixture();
        var heavy = f.Models["heavy"].Root;
        // Guards the test itself: if the heavy model shrank, one mesh would hold all four and no
        // split would be tried.
        Assert.True(heavy.VertexCount * 4 > StaticChunks.MaxVertices, "the fixture must overflow one mesh");
        for (int i = 0; i < 4; i++) f.Piece("heavy", new Vector3(i, 0f, 0f));
        var batches = f.Sync();

        Assert.True(batches.Count >= 2);
        Assert.All(batches, b =>
        {
            Assert.InRange(b.Mesh.VertexCount, 1, StaticChunks.MaxVertices);
            // Indices count within their own mesh, so they must start over after a split instead
            // of running on from the mesh before.
            Assert.All(b.Mesh.Indices, i => Assert.True(i < b.Mesh.VertexCount));
        });
        // The totals show that the split neither drops nor repeats anything, and a piece is
        // counted once wherever the cut falls.
        Assert.Equal(heavy.VertexCount * 4, batches.Sum(b => b.Mesh.VertexCount));
        Assert.Equal(heavy.TriangleCount * 4, batches.Sum(b => b.Mesh.TriangleCount));
        Assert.Equal(4, batches.Sum(b => b.Pieces));
    }

    /// <summary>
    /// The number is how many batches the near chunk has after the change. A tint, a grey look or a
    /// lamp's glow needs a second batch beside the plain tile; a piece that is hidden or no longer
    /// merged leaves just its neighbour's.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>, int> Changes => new()
    {
        { "tinted red", r => r.Tint = new Color(1f, 0f, 0f), 2 },
        { "greyed", r => r.Look = MeshLook.Grey, 2 },
        { "moved within its chunk", r => r.Transform.Position += new Vector3(0.5f, 0f, 0f), 1 },
        { "turned", r => r.Transform.Rotation = MathEx.Euler(0f, 90f, 0f), 1 },
        { "given another model", r => r.ModelId = "lamp", 2 },
        { "hidden", r => r.Enabled = false, 1 },
        { "its object switched off", r => r.GameObject.SetActive(false), 1 },
        { "no longer static", r => r.IsStatic = false, 1 },
        { "made see-through, so drawn in its own turn", r => r.Tint = new Color(1f, 1f, 1f, 0.5f), 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_piece_rebuilds_its_own_chunk_and_no_other(string name, Action<MeshRenderer> change, int batchesAfter)
    {
        _ = name;
        var f = new Fixture();
        var changed = f.Piece("tile", new Vector3(1f, 0f, 1f));
        f.Piece("tile", new Vector3(2f, 0f, 1f));
        f.Piece("tile", new Vector3(15f, 0f, 1f));
        var before = f.Sync();
        var far = before.Single(b => b.Bounds.Center.X > 10f);
        // A sync without changes must give the same batches and build nothing, which also proves
        // that the later count of 1 comes from the change alone.
        Assert.Equal(before, f.Sync());
        Assert.Equal(0, f.Chunks.Rebuilt);

        change(changed);
        var after = f.Sync();
        Assert.Equal(1, f.Chunks.Rebuilt);
        // The far chunk's batch has to survive untouched, while the near one's old batch is
        // replaced and put in Retired so that its owner can release it.
        Assert.Contains(far, after);
        Assert.DoesNotContain(before.Single(b => b.Bounds.Center.X < 10f), after);
        Assert.Equal(batchesAfter, after.Count(b => b.Bounds.Center.X < 10f));
        Assert.Contains(f.Chunks.Retired, b => b.Bounds.Center.X < 10f);
        Assert.DoesNotContain(far, f.Chunks.Retired);
    }

    [Fact]
    public void A_tint_is_drawn_by_its_own_mesh_with_the_tint_as_its_colour()
    {
        var f = new Fixture();
        var red = f.Piece("tile", new Vector3(1f, 0f, 1f));
        f.Piece("tile", new Vector3(2f, 0f, 1f));
        red.Tint = new Color(1f, 0f, 0f);
        var batches = f.Sync();
        // An untinted batch is white with a green of 255, so a green of 0 picks out the red one.
        var tinted = batches.Single(b => b.Tint.G == 0);
        Assert.Equal((255, 0, 0, 255), (tinted.Tint.R, tinted.Tint.G, tinted.Tint.B, tinted.Tint.A));
        Assert.Equal(1, tinted.Pieces);
        // A tile is centred on its position, so a centre at x = 1 shows that the neighbour at x =
        // 2 is not part of this mesh.
        Assert.Equal(1f, tinted.Bounds.Center.X, 3);
    }

    [Fact]
    public void Pieces_that_cannot_be_merged_are_left_to_be_drawn_alone()
    {
        var f = new Fixture();
        var moving = f.Piece("tile", Vector3.Zero);
        moving.IsStatic = false;
        var posed = f.Piece("figure", Vector3.One);
        var unknown = f.Piece("no.such.model", Vector3.One);
        var faded = f.Piece("tile", Vector3.One);
        // Even a slight transparency keeps a piece out of the chunks.
        faded.Tint = new Color(1f, 1f, 1f, 0.9f);
        var tile = f.Piece("tile", Vector3.One);
        var batches = f.Sync();
        // Five pieces were synced and just the plain tile was merged.
        Assert.Equal(1, batches.Sum(b => b.Pieces));
        Assert.False(f.Chunks.Takes(moving));
        Assert.False(f.Chunks.Takes(posed));
        Assert.False(f.Chunks.Takes(unknown));
        Assert.False(f.Chunks.Takes(faded));
        Assert.True(f.Chunks.Takes(tile));
        // Asked by place, the answer is the one synced there; another list's renderer at a place is worked out anew.
        Assert.Equal([false, false, false, false, true], f.Renderers.Select((_, i) => f.Chunks.Draws(f.Renderers, i)));
        // Here the places hold different renderers than in the synced list: place 1 was the figure
        // there and is the tile here. An answer kept by place alone would be false for it, and it
        // must be true.
        MeshRenderer[] other = [faded, tile];
        Assert.Equal([false, true], other.Select((_, i) => f.Chunks.Draws(other, i)));
    }

    [Fact]
    public void A_stage_taken_down_leaves_no_chunks_and_hands_back_every_mesh()
    {
        var f = new Fixture();
        for (int i = 0; i < 30; i++) f.Piece("tile", new Vector3(i, 0f, i));
        var built = f.Sync();
        // Emptied first, so that the count below covers just the batches given up by the
        // take-down.
        f.Chunks.Retired.Clear();
        f.Renderers.Clear();
        Assert.Empty(f.Sync());
        Assert.Equal(built.Count, f.Chunks.Retired.Count);
    }

    /// <summary>A floor of tiles over four chunks, a lamp and a sign among them: the same layout for any pace.</summary>
    private static Fixture Floor(int piecesPerSync)
    {
        var f = new Fixture(piecesPerSync);
        // Ten by ten tiles, turned in a checker pattern, make 100 pieces, and the lamp and sign
        // bring them to 102. That is more than the largest pace tried, 60, so a paced floor cannot
        // be finished in one sync.
        for (int x = 0; x < 20; x += 2)
            for (int z = 0; z < 20; z += 2) f.Piece("tile", new Vector3(x, 0f, z), yaw: (x + z) % 4 == 0 ? 0f : 90f);
        f.Piece("lamp", new Vector3(3f, 0f, 13f), yaw: 30f);
        f.Piece("sign", new Vector3(17f, 0f, 4f));
        return f;
    }

    /// <summary>
    /// Writes out each batch with its drawing state, piece count, bounds and triangles, then sorts
    /// the texts. Two sets of batches compare equal when they draw the same, in whatever order they
    /// were built.
    /// </summary>
    private static List<string> Picture(IEnumerable<StaticChunks.Batch> batches) =>
        [.. batches.Select(b => $"{b.Layer} {b.Grey} {b.Unlit} {b.Tint} {b.Pieces} {b.Bounds} " + string.Join(";", Triangles([(b.Mesh, null)])))
            .Order(StringComparer.Ordinal)];

    /// <summary>
    /// A pace of 1 is smaller than a chunk of this floor, yet each sync must still finish a whole
    /// chunk or the floor would never be done.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(25)]
    [InlineData(60)]
    public void Chunks_built_a_few_at_a_time_end_as_the_ones_built_at_once_and_every_piece_is_drawn_once_meanwhile(int piecesPerSync)
    {
        var atOnce = Floor(int.MaxValue);
        var expected = Picture(atOnce.Sync());
        Assert.Equal(0, atOnce.Chunks.Waiting);

        var paced = Floor(piecesPerSync);
        int syncs = 0;
        List<StaticChunks.Batch> batches;
        do
        {
            batches = paced.Sync();
            syncs++;
            Assert.True(paced.Chunks.Rebuilt >= 1, "every sync builds at least one waiting chunk");
            // A piece is drawn by a batch or on its own, never both and never neither.
            var inBatches = batches.Sum(b => b.Pieces);
            // While its chunk waits, a piece is not drawn by the chunks, so the renderer must draw
            // it by itself; the two counts have to add up to the full list.
            var alone = paced.Renderers.Count(r => !paced.Chunks.Draws(r));
            Assert.Equal(paced.Renderers.Count, inBatches + alone);
            // The renderer asks by the place in the list it synced; the answer is the same.
            Assert.Equal(paced.Renderers.Select(paced.Chunks.Draws), paced.Renderers.Select((_, i) => paced.Chunks.Draws(paced.Renderers, i)));
        }
        while (paced.Chunks.Waiting > 0 && syncs < 100);

        Assert.True(syncs > 1, "the pace must spread the floor over several syncs");
        Assert.Equal(expected, Picture(batches));
        Assert.All(paced.Renderers, r => Assert.True(paced.Chunks.Draws(r)));
        // Once nothing waits, one more sync must find no work left.
        paced.Sync();
        Assert.Equal(0, paced.Chunks.Rebuilt);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(25)]
    public void Meshes_handed_back_after_upload_are_refilled_by_later_chunks_without_a_trace_of_the_earlier_ones(int piecesPerSync)
    {
        // The renderer uploads each new batch in the frame it is built and hands its mesh back; the next chunks are
        // merged into those same lists. Each batch is read as the renderer reads it, just before its upload.
        var expected = Picture(Floor(int.MaxValue).Sync());
        var paced = Floor(piecesPerSync);
        var uploaded = new Dictionary<StaticChunks.Batch, string>();
        // Compares by reference, because the question is how many mesh objects were used and not
        // whether their contents are equal.
        var meshes = new HashSet<MeshData>(ReferenceEqualityComparer.Instance);
        int syncs = 0;
        List<StaticChunks.Batch> batches;
        do
        {
            batches = paced.Sync();
            syncs++;
            // Batches dropped in this sync are handed back before the new ones are read, and the
            // list is then emptied so that none is handed back twice.
            foreach (var b in paced.Chunks.Retired) paced.Chunks.Uploaded(b);
            paced.Chunks.Retired.Clear();
            // A batch that outlives a sync was read in an earlier round and has given its mesh
            // away, so it is skipped here.
            foreach (var b in batches.Where(b => !uploaded.ContainsKey(b)))
            {
                meshes.Add(b.Mesh);
                // The text must be taken before the batch is handed back, since reading its mesh
                // afterwards throws.
                uploaded[b] = Picture([b])[0];
                paced.Chunks.Uploaded(b);
                Assert.Throws<InvalidOperationException>(() => b.Mesh);
            }
        }
        while (paced.Chunks.Waiting > 0 && syncs < 100);

        Assert.True(meshes.Count < uploaded.Count, $"{uploaded.Count} batches filled {meshes.Count} meshes: none was reused");
        // The final batches no longer have meshes to read, so the texts saved at their upload are
        // compared. Triangles left over from an earlier chunk would show up in them.
        Assert.Equal(expected, batches.Select(b => uploaded[b]).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_waiting_chunk_shows_no_old_mesh_and_is_built_as_its_pieces_stand_when_its_turn_comes()
    {
        var f = new Fixture(piecesPerSync: 1);
        var near = f.Piece("tile", new Vector3(1f, 0f, 1f));
        var far = f.Piece("tile", new Vector3(15f, 0f, 1f));
        // At one piece per sync, each of the two chunks takes a sync of its own, so it takes two
        // to have both built.
        f.Sync();
        var built = f.Sync();
        Assert.Equal(2, built.Count);

        // Both chunks change in one frame: one is rebuilt, the other's old mesh is handed back and its piece drawn alone.
        near.Tint = new Color(1f, 0f, 0f);
        far.Transform.Position += new Vector3(0.5f, 0f, 0f);
        f.Chunks.Retired.Clear();
        var first = f.Sync();
        Assert.Equal((1, 1), (f.Chunks.Rebuilt, f.Chunks.Waiting));
        Assert.Single(first);
        Assert.Equal(built, f.Chunks.Retired, ReferenceEqualityComparer.Instance);
        // The piece is found by asking who is drawn alone, so the test does not depend on which of
        // the two chunks is built first.
        var alone = Assert.Single(f.Renderers, r => !f.Chunks.Draws(r));

        // It moves again while waiting: its turn builds it where it stands then.
        alone.Transform.Position += new Vector3(0.25f, 0f, 0f);
        var second = f.Sync();
        Assert.Equal((1, 0), (f.Chunks.Rebuilt, f.Chunks.Waiting));
        Assert.Equal(2, second.Count);
        var rebuilt = second.Single(b => !first.Contains(b));
        // The centre must match the position after the second move, which shows that the chunk
        // reads its pieces when it is built and not when it was put in the queue.
        Assert.Equal(alone.Transform.Position.X, rebuilt.Bounds.Center.X, 3);
        Assert.True(f.Chunks.Draws(alone));
    }

    private sealed class Vector3EqualityWithin(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
