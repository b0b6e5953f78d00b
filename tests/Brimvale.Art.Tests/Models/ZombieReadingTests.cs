using System.Numerics;
using Brimvale.Art.Models;

namespace Brimvale.Art.Tests.Models;

/// <summary>At play size the camera sees a figure's scalp and shoulders: zombies must read apart from survivors there.</summary>
public class ZombieReadingTests
{
    private static bool Greenish(Rgba c) => c.G > c.R + 25 && c.G > c.B + 25;

    /// <summary>The colours of the upward faces at the very top of a figure's head.</summary>
    private static List<Rgba> Crown(string id)
    {
        Assert.True(ModelCatalog.TryBuildModel(id, out var model), id);
        var head = model.Parts[(int)Bone.Head]!;
        float top = float.NegativeInfinity;
        for (int i = 0; i < head.VertexCount; i++)
            if (head.Normals[i].Y > 0.9f) top = MathF.Max(top, head.Positions[i].Y);
        var colours = new List<Rgba>();
        for (int i = 0; i < head.VertexCount; i++)
            if (head.Normals[i].Y > 0.9f && head.Positions[i].Y > top - 1e-4f) colours.Add(head.Colors[i]);
        return colours;
    }

    [Theory]
    [InlineData(51320, true)]
    [InlineData(51321, true)]
    [InlineData(51323, true)]
    [InlineData(51324, false)]
    public void A_standing_zombie_shows_its_bare_scalp_from_above(int type, bool green)
    {
        var crown = Crown("zombie." + type);
        Assert.NotEmpty(crown);
        // Green (the gas zombie's boils too), or for the blood zombie raw red: never a survivor's hair.
        foreach (var c in crown.Append(CharacterModels.ZombieScalp(type)))
        {
            if (green) Assert.True(Greenish(c), $"zombie.{type} crown {c}");
            else Assert.True(c.R > c.G + 60, $"zombie.{type} crown {c}");
        }
    }

    [Theory]
    [InlineData("survivor.50500")]
    [InlineData("survivor.50501")]
    [InlineData("survivor.50502")]
    [InlineData("survivor.50503")]
    [InlineData("survivor.50504")]
    [InlineData("survivor.50505")]
    public void No_waiting_survivor_wears_a_zombie_green_crown(string id)
    {
        foreach (var c in Crown(id)) Assert.False(Greenish(c), $"{id} shows {c} on top");
    }

    /// <summary>Where the top of the head stands, forward (+z) of the feet, in a pose.</summary>
    private static float HeadTopAhead(string id, string pose)
    {
        Assert.True(ModelCatalog.TryBuildModel(id, out var model), id);
        Span<Matrix4x4> bones = stackalloc Matrix4x4[ModelParts.BoneCount];
        Posing.Compute(model.Rig, pose, 0.3f, 0, model.Pivots, bones);
        var head = model.Parts[(int)Bone.Head]!;
        var top = Vector3.Zero;
        for (int i = 0; i < head.VertexCount; i++)
            if (head.Positions[i].Y > top.Y) top = head.Positions[i];
        return Vector3.Transform(top with { X = 0f, Z = 0f }, bones[(int)Bone.Head]).Z;
    }

    [Theory]
    [InlineData("idle")]
    [InlineData("move")]
    public void A_zombie_hunches_its_head_forward_where_a_survivor_stands_upright(string pose)
    {
        float zombie = HeadTopAhead("zombie.51320", pose);
        float survivor = HeadTopAhead("survivor.50500", pose == "move" ? "run" : "idle");
        Assert.True(zombie > survivor + 0.08f, $"zombie head {zombie:F3} ahead, survivor {survivor:F3}");
    }
}
