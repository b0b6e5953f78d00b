using System.Numerics;
using static Brimvale.Art.Models.Kit;

namespace Brimvale.Art.Models;

/// <summary>
/// The capsule machine and its capsules. The machine stands on its origin facing −z: a red cabinet with a coin slot
/// and a chute, a glass dome of capsules on a steel collar, a lamp on top and a turning handle on its front. It is
/// posed by <see cref="Rig.Machine"/>: the handle (<see cref="Bone.ArmR"/>) turns and the cabinet shakes while it
/// plays, the dome (<see cref="Bone.Head"/>) rocks on its collar and the lamp (<see cref="Bone.Glow"/>) flashes. The
/// dome's glass is its own model, blended over the capsules. Capsules are centred on their origin, two halves of two
/// colours with a seam between.
/// </summary>
internal static class CapsuleModels
{
    private static readonly Rgba Cabinet = C(0xD8343A), CabinetDark = C(0xA82228), Cream = C(0xF4E9D2), Steel = C(0xC9CED6);
    private static readonly Rgba SteelDark = C(0x6A707A), Ink = C(0x1C1C22), Gold = C(0xF2C230), Lamp = C(0xFFE066);

    public const float CabinetTop = 1.0f;

    /// <summary>Centre and radius of the dome.</summary>
    public static readonly Vector3 DomeCentre = new(0f, 1.46f, 0f);
    public const float DomeRadius = 0.43f;

    /// <summary>The handle's hub on the cabinet's front, which it turns about.</summary>
    public static readonly Vector3 HandleHub = new(0f, 0.68f, -0.43f);

    /// <summary>The lamp on the dome's cap.</summary>
    public static readonly Vector3 LampCentre = new(0f, 2.0f, 0f);

    /// <summary>Radius of the small capsule and of the big season capsule.</summary>
    public const float SmallRadius = 0.3f, BigRadius = 0.62f;

    public static bool TryBuild(string id, out ModelParts model)
    {
        switch (id)
        {
            case "capsule.machine": model = Machine(); return true;
            case "capsule.machine.glass": model = Glass(); return true;
            case "capsule.small": model = Capsule(SmallRadius, C(0xE8413C), C(0xF6F3EA), false); return true;
            case "capsule.big": model = Capsule(BigRadius, C(0xF2A81E), C(0x7A3FD0), true); return true;
            case "capsule.back": model = BackPanel(); return true;
        }
        model = null!;
        return false;
    }

    private static void MachinePivots(ModelParts p)
    {
        p.Pivots[(int)Bone.Root] = Vector3.Zero;
        p.Pivots[(int)Bone.Head] = new Vector3(0f, CabinetTop + 0.06f, 0f);
        p.Pivots[(int)Bone.ArmR] = HandleHub;
        p.Pivots[(int)Bone.Glow] = LampCentre;
    }

    private static ModelParts Machine()
    {
        var p = new ModelParts { Rig = Rig.Machine };
        MachinePivots(p);
        CabinetBody(p.Root);
        Dome(p.Part(Bone.Head));
        Handle(p.Part(Bone.ArmR));
        // The lamp shines whatever the light; its cap is part of the dome.
        MeshShapes.Sphere(p.Part(Bone.Glow), LampCentre, 0.08f, 5, 10, Lamp);
        return p;
    }

    private static void CabinetBody(MeshData m)
    {
        // Feet, the cabinet with a lighter top and a darker plinth, the cream front plate.
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -0.4f : 0.4f, z = (i & 2) == 0 ? -0.3f : 0.3f;
            MeshShapes.Block(m, new Vector3(x, 0f, z), new Vector3(0.1f, 0.06f, 0.1f), Ink);
        }
        Bx(m, -0.5f, 0.06f, -0.4f, 0.5f, 0.18f, 0.4f, CabinetDark);
        Bx(m, -0.48f, 0.18f, -0.38f, 0.48f, CabinetTop, 0.38f, Cabinet, Cabinet.Shade(1.15f));
        Bx(m, -0.5f, CabinetTop - 0.06f, -0.4f, 0.5f, CabinetTop, 0.4f, CabinetDark, Cabinet.Shade(1.2f));
        Bx(m, -0.4f, 0.24f, -0.395f, 0.4f, 0.9f, -0.38f, Cream);

        // The chute: a dark mouth with a steel rim and a flap, under the handle.
        Bx(m, -0.19f, 0.27f, -0.41f, 0.19f, 0.47f, -0.395f, SteelDark);
        Bx(m, -0.15f, 0.3f, -0.42f, 0.15f, 0.44f, -0.41f, Ink);
        Bx(m, -0.15f, 0.27f, -0.45f, 0.15f, 0.3f, -0.4f, Steel);

        // The coin slot with its price: a gold key mark and seven pips.
        Bx(m, 0.24f, 0.74f, -0.41f, 0.34f, 0.86f, -0.395f, SteelDark);
        Bx(m, 0.275f, 0.76f, -0.42f, 0.305f, 0.84f, -0.41f, Ink);
        Disc(m, new Vector3(-0.29f, 0.8f, -0.4f), -Vector3.UnitZ, 0.06f, 0.02f, 12, Gold);
        for (int i = 0; i < 7; i++)
        {
            float x = -0.3f + i * 0.1f;
            Bx(m, x - 0.025f, 0.53f, -0.405f, x + 0.025f, 0.57f, -0.39f, i % 2 == 0 ? Gold : Cabinet);
        }

        // The collar the dome sits on, and the rim of the glass.
        Disc(m, new Vector3(0f, CabinetTop + 0.04f, 0f), Vector3.UnitY, 0.4f, 0.08f, 20, Steel, Steel.Shade(1.1f));
    }

    private static void Dome(MeshData m)
    {
        // A heap of capsules filling the glass, in rings from the bottom up.
        Rgba[] tops = { C(0xE8413C), C(0x3E8EF0), C(0x46C25A), C(0xF2C230), C(0xB65AE0), C(0xF08A2A) };
        var c = DomeCentre;
        int k = 0;
        (float y, float ring, int count)[] layers = { (-0.2f, 0.27f, 8), (-0.2f, 0f, 1), (0.02f, 0.3f, 8), (0.02f, 0.08f, 3), (0.22f, 0.2f, 6), (0.3f, 0f, 1) };
        foreach (var (y, ring, count) in layers)
        {
            for (int i = 0; i < count; i++)
            {
                float a = MathF.Tau * (i + 0.5f * (k % 2)) / count;
                var at = c + new Vector3(MathF.Sin(a) * ring, y, MathF.Cos(a) * ring);
                float tilt = 25f * (k % 5) - 50f;
                var half = new MeshData();
                CapsuleShell(half, 0.105f, tops[k % tops.Length], C(0xF6F3EA), 4, 8);
                m.Append(half, Matrix4x4.CreateRotationZ(tilt * MathF.PI / 180f) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(at));
                k++;
            }
        }
        // The cap over the glass, on which the lamp sits.
        Disc(m, c + new Vector3(0f, DomeRadius - 0.02f, 0f), Vector3.UnitY, 0.2f, 0.08f, 16, Cabinet, Cabinet.Shade(1.15f));
        MeshShapes.Cylinder(m, c + new Vector3(0f, DomeRadius + 0.02f, 0f), 0.06f, 0.08f, 10, SteelDark);
        // Steel bands down the glass, so the globe reads even where the capsules do not reach.
        MeshShapes.Ring(m, c + new Vector3(0f, -0.28f, 0f), Vector3.UnitY, 0.33f, 0.025f, 20, Steel);
    }

    private static void Handle(MeshData m)
    {
        var hub = HandleHub;
        Disc(m, hub + new Vector3(0f, 0f, 0.03f), -Vector3.UnitZ, 0.04f, 0.04f, 8, SteelDark);
        Disc(m, hub, -Vector3.UnitZ, 0.14f, 0.04f, 16, Steel, Steel.Shade(1.1f));
        Bx(m, hub.X - 0.16f, hub.Y - 0.03f, hub.Z - 0.06f, hub.X + 0.16f, hub.Y + 0.03f, hub.Z - 0.02f, SteelDark);
        Disc(m, hub + new Vector3(0.16f, 0f, -0.07f), -Vector3.UnitZ, 0.045f, 0.06f, 10, Cabinet);
        Disc(m, hub + new Vector3(-0.16f, 0f, -0.07f), -Vector3.UnitZ, 0.045f, 0.06f, 10, Cabinet);
        Disc(m, hub + new Vector3(0f, 0f, -0.06f), -Vector3.UnitZ, 0.05f, 0.04f, 10, Gold);
    }

    /// <summary>The dome's glass alone, pale and see-through, posed with the machine's dome.</summary>
    private static ModelParts Glass()
    {
        var p = new ModelParts { Rig = Rig.Machine, Layer = ModelLayer.Transparent };
        MachinePivots(p);
        MeshShapes.Sphere(p.Part(Bone.Head), DomeCentre, DomeRadius, 10, 18, new Rgba(200, 230, 255, 70));
        // A highlight where the key light catches the glass.
        Tilted(p.Part(Bone.Head), DomeCentre + new Vector3(-0.2f, 0.18f, -0.34f), new Vector3(0.03f, 0.1f, 0.005f), -20f, 20f, 25f, new Rgba(255, 255, 255, 150));
        return p;
    }

    private static ModelParts Capsule(float radius, Rgba top, Rgba bottom, bool emblem)
    {
        var p = new ModelParts { Rig = Rig.Static };
        CapsuleShell(p.Root, radius, top, bottom, 6, 16);
        if (emblem)
        {
            // A gold star plaque on the front of the season capsule's top half.
            var star = new MeshData();
            for (int i = 0; i < 5; i++)
            {
                float a = MathF.Tau * i / 5f;
                MeshShapes.Cone(star, Vector3.Zero, new Vector3(MathF.Sin(a), MathF.Cos(a), 0f) * 0.16f, 0.06f, 4, C(0xFFF2A0));
            }
            p.Root.Append(star, Matrix4x4.CreateTranslation(0f, radius * 0.45f, -radius * 0.88f));
        }
        return p;
    }

    /// <summary>A ball of two halves, <paramref name="top"/> above and <paramref name="bottom"/> below, with a dark seam.</summary>
    private static void CapsuleShell(MeshData m, float radius, Rgba top, Rgba bottom, int halfRings, int segments)
    {
        SphereBand(m, Vector3.Zero, radius, halfRings * 2, segments, 0, halfRings, top);
        SphereBand(m, Vector3.Zero, radius * 0.985f, halfRings * 2, segments, halfRings, halfRings * 2, bottom);
        Disc(m, Vector3.Zero, Vector3.UnitY, radius * 1.01f, radius * 0.08f, segments, bottom.Shade(0.55f));
    }

    /// <summary>
    /// Rows <paramref name="fromRow"/> to <paramref name="toRow"/> of a sphere of <paramref name="rings"/> rows (0 at the
    /// top pole), wound like <see cref="MeshShapes.Sphere"/>.
    /// </summary>
    private static void SphereBand(MeshData m, Vector3 centre, float radius, int rings, int segments, int fromRow, int toRow, Rgba color)
    {
        int first = m.VertexCount;
        for (int r = fromRow; r <= toRow; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                m.AddVertex(centre + n * radius, n, color);
            }
        }
        int stride = segments + 1;
        for (int r = fromRow; r < toRow; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = first + (r - fromRow) * stride + s, b = a + 1, c = a + stride, d = c + 1;
                if (r > 0) m.AddTriangle(a, b, d);
                if (r < rings - 1) m.AddTriangle(a, d, c);
            }
        }
    }

    /// <summary>The grey wall behind the machine: eight wide and tall, standing on its centre, facing −z.</summary>
    private static ModelParts BackPanel()
    {
        var p = new ModelParts { Rig = Rig.Static };
        var m = p.Root;
        var grey = C(0x6E7280);
        Bx(m, -4f, -4f, 0f, 4f, 4f, 0.1f, grey);
        // Soft vertical panels with darker joints, so the wall has depth without drawing the eye.
        for (int i = -4; i < 4; i++)
        {
            float x = i + 0.5f;
            Bx(m, x - 0.47f, -4f, -0.02f, x + 0.47f, 4f, 0f, i % 2 == 0 ? grey.Shade(1.06f) : grey.Shade(0.98f));
        }
        Bx(m, -4f, -0.9f, -0.04f, 4f, -0.82f, 0f, grey.Shade(0.8f));
        return p;
    }
}
