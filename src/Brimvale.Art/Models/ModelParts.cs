using System.Numerics;

namespace Brimvale.Art.Models;

/// <summary>The posable parts of a figure. The torso rides on <see cref="Root"/>, which also carries the whole figure.</summary>
public enum Bone
{
    Root = 0,
    Head,
    ArmL,
    ArmR,
    LegL,
    LegR,

    /// <summary>Lamps, blades and lit windows: follows the root and shines whatever the light.</summary>
    Glow,
}

/// <summary>How a model is posed from its renderer's <c>Pose</c> and <c>PoseTime</c>.</summary>
public enum Rig
{
    /// <summary>Never moves on its own.</summary>
    Static,

    /// <summary>A playable character or survivor.</summary>
    Figure,

    /// <summary>A standing zombie, arms reaching forward.</summary>
    Zombie,

    /// <summary>The half zombie: a torso on the floor pulling itself along with its arms.</summary>
    Crawler,

    /// <summary>The capsule machine: its handle turns and its cabinet shakes while it plays.</summary>
    Machine,
}

/// <summary>When a model is drawn relative to the rest of the scene.</summary>
public enum ModelLayer
{
    /// <summary>With the solids, writing depth.</summary>
    Opaque,

    /// <summary>After the solids, blended over them without writing depth (slash arcs, flashes).</summary>
    Transparent,

    /// <summary>Last of all and over everything, whatever stands in front (the sight vignette).</summary>
    Overlay,
}

/// <summary>
/// A model as built by <see cref="ModelCatalog"/>: one mesh per bone in the model's own space, the point each bone
/// turns about, and how it is posed and drawn. Static models have only the root part.
/// </summary>
public sealed class ModelParts
{
    public const int BoneCount = 7;

    public Rig Rig { get; set; }
    public ModelShading Shading { get; set; }
    public ModelLayer Layer { get; set; }

    /// <summary>The mesh of each bone, indexed by <see cref="Bone"/>; null where the model has no such part.</summary>
    public MeshData?[] Parts { get; } = new MeshData?[BoneCount];

    /// <summary>The point each bone turns about, in model space.</summary>
    public Vector3[] Pivots { get; } = new Vector3[BoneCount];

    public MeshData Part(Bone bone) => Parts[(int)bone] ??= new MeshData();

    public MeshData Root => Part(Bone.Root);

    /// <summary>Every part in its rest place, as one mesh.</summary>
    public MeshData Merged()
    {
        var all = new MeshData();
        for (int i = 0; i < BoneCount; i++)
            if (Parts[i] is { } p) all.Append(p, Matrix4x4.Identity);
        return all;
    }

    /// <summary>Every part where a pose puts it, as one mesh (the lying dead are a living figure posed and baked).</summary>
    public MeshData Baked(ReadOnlySpan<Matrix4x4> bones, float shade)
    {
        var all = new MeshData();
        for (int i = 0; i < BoneCount; i++)
            if (Parts[i] is { } p) all.Append(p, bones[i], shade);
        return all;
    }

    /// <summary>Grows every part and pivot about the model's origin (the big robot is an ordinary figure scaled up).</summary>
    public void Scale(float factor)
    {
        var s = Matrix4x4.CreateScale(factor);
        for (int i = 0; i < BoneCount; i++)
        {
            Pivots[i] *= factor;
            if (Parts[i] is not { } p) continue;
            var scaled = new MeshData();
            scaled.Append(p, s);
            Parts[i] = scaled;
        }
    }
}
