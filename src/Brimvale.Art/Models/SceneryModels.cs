using System.Numerics;
using static Brimvale.Art.Models.Kit;

namespace Brimvale.Art.Models;

/// <summary>
/// The elevator screen: the building face, its floor bands, the big floor digits, the elevator and the info
/// panel's faces. Everything faces −z (the screen's camera looks along +z) and stands on or is centred at its
/// origin as noted per piece.
/// </summary>
internal static class SceneryModels
{
    private static readonly Rgba Concrete = C(0xB9AFA2), ConcreteDark = C(0x8C8478), WindowLit = C(0xFFD77A), WindowDim = C(0x6A6E80);
    private static readonly Rgba Steel = C(0x9AA0AA), SteelDark = C(0x5A5F68), Ink = C(0x1A1A20), White = C(0xF6F6F2);
    private static readonly Rgba Gold = C(0xF2C230), Red = C(0xE0302A), Green = C(0x3FC25A);

    public static bool TryBuild(string id, out ModelParts model)
    {
        var p = new ModelParts { Rig = Rig.Static };
        model = p;
        if (id.Length == 7 && id.StartsWith("digit.", StringComparison.Ordinal) && id[6] >= '0' && id[6] <= '9')
        {
            Digit(p.Root, p.Part(Bone.Glow), id[6] - '0');
            return true;
        }
        switch (id)
        {
            case "building.face": BuildingFace(p); return true;
            case "sky.backdrop": SkyBackdrop(p); return true;
            case "obj.donut_01": Donut(p.Root, C(0xF29CC2)); return true;
            case "obj.donut_02": Donut(p.Root, C(0x6B3E26)); return true;
            case "floor.slab": FloorSlab(p); return true;
            case "elevator.frame": ElevatorFrame(p.Root); return true;
            case "elevator.door": ElevatorDoor(p.Root); return true;
            case "elevator.inside": ElevatorInside(p); return true;
            case "elevator.light": ElevatorLight(p); return true;
            case "elevator.survivors": Survivors(p.Root); return true;
            case "info.panel.black": Panel(p.Root, C(0x22242C), C(0x3A3E48)); return true;
            case "info.panel.green": Panel(p.Root, C(0x2E8A4A), C(0x46B866)); return true;
            case "info.face.locked": Padlock(p.Root, Vector3.Zero, 1f, false); return true;
            case "info.face.open": PlayArrow(p.Root); return true;
            case "info.face.cleared": Trophy(p.Root, Vector3.Zero, 1f); return true;
            case "info.face.none": NoEntry(p.Root); return true;
            case "key.mark.white": PropModels.Key(p.Part(Bone.Glow), C(0xFFF4C8), -0.12f, 1.2f); return true;
            case "key.mark.black": PropModels.Key(p.Root, C(0x30323A), -0.12f, 1.2f); return true;
            case "lock.chain": Chains(p.Root, false); return true;
            case "lock.chain_broken": Chains(p.Root, true); return true;
            case "rank.panel": RankPanel(p.Root); return true;
            case "panel.character": CharacterPanel(p.Root); return true;
            case "icon.new": NewBadge(p.Root); return true;
        }
        return false;
    }

    // ---- building -----------------------------------------------------------------------------------------

    /// <summary>Eight wide, twelve tall, standing on its bottom centre with its face at z = 0.</summary>
    /// <summary>
    /// The evening sky the camera looks up into while a floor gets ready: bands from deep blue to a warm horizon,
    /// with a few flat clouds, all lit by itself. Flat in x-y, facing −z, centred on its origin.
    /// </summary>
    private static void SkyBackdrop(ModelParts p)
    {
        var m = p.Part(Bone.Glow);
        Rgba[] bands = { C(0x1B2A52), C(0x24386A), C(0x2F4A82), C(0x3D5E96), C(0x56759F), C(0x7A8CA6), C(0xB39A8E), C(0xE0A87A) };
        float h = 80f / bands.Length;
        for (int i = 0; i < bands.Length; i++)
        {
            float top = 40f - i * h;
            Bx(m, -60f, top - h, 0f, 60f, top, 0.1f, bands[i]);
        }
        uint bits = 0x2545F491u;
        for (int k = 0; k < 14; k++)
        {
            bits = bits * 1664525u + 1013904223u;
            float x = -50f + (bits >> 8) % 100;
            bits = bits * 1664525u + 1013904223u;
            float y = -25f + (bits >> 8) % 55;
            float w = 4f + (bits >> 24) % 6;
            Bx(m, x - w, y - 0.6f, -0.2f, x + w, y + 0.6f, -0.1f, C(0xD9DEE8));
            Bx(m, x - w * 0.6f, y + 0.4f, -0.25f, x + w * 0.5f, y + 1.4f, -0.15f, C(0xE8ECF2));
        }
    }

    /// <summary>A doughnut on a plate, its icing in the given colour: the intro's desk props.</summary>
    private static void Donut(MeshData m, Rgba icing)
    {
        Bx(m, -0.3f, 0f, -0.3f, 0.3f, 0.03f, 0.3f, C(0xF4F1EA));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            float x = MathF.Sin(a) * 0.16f, z = MathF.Cos(a) * 0.16f;
            Bx(m, x - 0.08f, 0.03f, z - 0.08f, x + 0.08f, 0.12f, z + 0.08f, C(0xD9A05B));
            Bx(m, x - 0.07f, 0.12f, z - 0.07f, x + 0.07f, 0.15f, z + 0.07f, icing);
        }
    }

    private static void BuildingFace(ModelParts p)
    {
        var m = p.Root;
        Bx(m, -4f, 0f, 0f, 4f, 12f, 0.6f, Concrete, ConcreteDark);
        var glow = p.Part(Bone.Glow);
        uint bits = 0x9E3779B9u;
        for (int row = 0; row < 10; row++)
        {
            float y = 0.8f + row * 1.1f;
            Bx(m, -4.05f, y - 0.22f, -0.06f, 4.05f, y - 0.12f, 0f, ConcreteDark);
            for (int col = 0; col < 7; col++)
            {
                float x = -3.45f + col * 1.15f;
                bits = bits * 1664525u + 1013904223u;
                bool lit = (bits >> 28) > 4;
                Bx(m, x - 0.36f, y - 0.02f, -0.03f, x + 0.36f, y + 0.72f, 0f, C(0x5A5248));
                Bx(lit ? glow : m, x - 0.3f, y + 0.04f, -0.04f, x + 0.3f, y + 0.66f, -0.03f, lit ? WindowLit : WindowDim);
                Bx(m, x - 0.015f, y + 0.04f, -0.05f, x + 0.015f, y + 0.66f, -0.04f, C(0x5A5248));
            }
        }
        Bx(m, -4.2f, 11.8f, -0.2f, 4.2f, 12.15f, 0.7f, ConcreteDark, C(0x6E675E));
    }

    /// <summary>
    /// One storey of the face, eight wide and three tall on its bottom centre, with a ledge running along its foot
    /// and the elevator's opening (1.6 × 2.2 at the middle) left open so the cabin behind shows through it.
    /// </summary>
    private static void FloorSlab(ModelParts p)
    {
        var m = p.Root;
        const float hx = 0.8f, top = 2.2f;
        Bx(m, -4f, 0f, 0f, -hx, 3f, 0.5f, Concrete);
        Bx(m, hx, 0f, 0f, 4f, 3f, 0.5f, Concrete);
        Bx(m, -hx, top, 0f, hx, 3f, 0.5f, Concrete);
        Bx(m, -4.1f, 0f, -0.3f, -hx, 0.25f, 0.5f, ConcreteDark, C(0xA39A8C));
        Bx(m, hx, 0f, -0.3f, 4.1f, 0.25f, 0.5f, ConcreteDark, C(0xA39A8C));
        Bx(m, -4.1f, 0.25f, -0.32f, -hx, 0.28f, -0.25f, C(0x6E675E));
        Bx(m, hx, 0.25f, -0.32f, 4.1f, 0.28f, -0.25f, C(0x6E675E));
        // A dark band under the storey above, so stacked floors read apart.
        Bx(m, -4.1f, 2.9f, -0.05f, 4.1f, 3f, 0.5f, C(0x6E675E));
        var glow = p.Part(Bone.Glow);
        for (int col = 0; col < 4; col++)
        {
            float x = -3.3f + col * 2.2f;
            if (col == 1 || col == 2) continue;
            Bx(m, x - 0.6f, 0.7f, -0.03f, x + 0.6f, 2.5f, 0f, C(0x5A5248));
            Bx(glow, x - 0.52f, 0.78f, -0.04f, x + 0.52f, 2.42f, -0.03f, WindowLit);
        }
    }

    // ---- digits -------------------------------------------------------------------------------------------

    // Seven segments a..g as bits 0..6 (top, top right, bottom right, bottom, bottom left, top left, middle).
    private static readonly byte[] Segments = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    /// <summary>
    /// A chunky digit 0.4 wide and 0.8 tall centred on its origin: white segments over a dark outline. Digits of one
    /// number stand 0.42 apart, so the width stays; the height makes the floor number read from across the screen.
    /// </summary>
    private static void Digit(MeshData outline, MeshData face, int d)
    {
        const float w = 0.2f, h = 0.4f, s = 0.1f, o = 0.03f;
        int bits = Segments[d];
        for (int pass = 0; pass < 2; pass++)
        {
            float grow = pass == 0 ? o : 0f;
            float z0 = pass == 0 ? -0.05f : -0.09f, z1 = pass == 0 ? 0.04f : 0f;
            var c = pass == 0 ? Ink : White;
            // The white face shines on its own so the number stays pure white whatever side the light comes from.
            var m = pass == 0 ? outline : face;
            Rgba? top = pass == 0 ? null : C(0xFFFFFF);
            if ((bits & 1) != 0) Bx(m, -w - grow, h - s - grow, z0, w + grow, h + grow, z1, c, top);
            if ((bits & 2) != 0) Bx(m, w - s - grow, -grow, z0, w + grow, h + grow, z1, c, top);
            if ((bits & 4) != 0) Bx(m, w - s - grow, -h - grow, z0, w + grow, grow, z1, c, top);
            if ((bits & 8) != 0) Bx(m, -w - grow, -h - grow, z0, w + grow, -h + s + grow, z1, c, top);
            if ((bits & 16) != 0) Bx(m, -w - grow, -h - grow, z0, -w + s + grow, grow, z1, c, top);
            if ((bits & 32) != 0) Bx(m, -w - grow, -grow, z0, -w + s + grow, h + grow, z1, c, top);
            if ((bits & 64) != 0) Bx(m, -w - grow, -s * 0.5f - grow, z0, w + grow, s * 0.5f + grow, z1, c, top);
        }
    }

    // ---- elevator -----------------------------------------------------------------------------------------

    /// <summary>A steel surround 1.9 wide and 2.5 tall on its bottom centre, the opening 1.6 × 2.2.</summary>
    private static void ElevatorFrame(MeshData m)
    {
        Bx(m, -0.95f, 0f, -0.1f, -0.8f, 2.5f, 0.1f, Steel, C(0xB8BEC8));
        Bx(m, 0.8f, 0f, -0.1f, 0.95f, 2.5f, 0.1f, Steel, C(0xB8BEC8));
        Bx(m, -0.95f, 2.2f, -0.1f, 0.95f, 2.5f, 0.1f, Steel, C(0xB8BEC8));
        Bx(m, -0.8f, 0f, -0.12f, 0.8f, 0.04f, 0.1f, SteelDark);
        Bx(m, -1f, 0f, -0.12f, -0.93f, 2.55f, 0.12f, SteelDark);
        Bx(m, 0.93f, 0f, -0.12f, 1f, 2.55f, 0.12f, SteelDark);
        Bx(m, -1f, 2.48f, -0.12f, 1f, 2.55f, 0.12f, SteelDark);
        Bx(m, -0.35f, 2.27f, -0.12f, 0.35f, 2.45f, -0.1f, Ink);
    }

    /// <summary>One leaf, 0.8 wide and 2.2 tall on its bottom centre.</summary>
    private static void ElevatorDoor(MeshData m)
    {
        Bx(m, -0.4f, 0f, -0.03f, 0.4f, 2.2f, 0.03f, C(0xC4CAD2), C(0xD8DEE6));
        for (int i = 0; i < 5; i++)
            Bx(m, -0.34f, 0.2f + i * 0.4f, -0.035f, 0.34f, 0.22f + i * 0.4f, -0.03f, C(0xAEB4BC));
        Bx(m, 0.37f, 0f, -0.035f, 0.4f, 2.2f, -0.03f, SteelDark);
    }

    /// <summary>The cabin behind the doors: warm walls, a wooden rail, a glowing ceiling panel.</summary>
    private static void ElevatorInside(ModelParts p)
    {
        var m = p.Root;
        var wall = C(0xD8B888);
        Bx(m, -0.8f, 0f, 1.2f, 0.8f, 2.2f, 1.3f, wall);
        Bx(m, -0.9f, 0f, 0f, -0.8f, 2.2f, 1.3f, wall.Shade(0.85f));
        Bx(m, 0.8f, 0f, 0f, 0.9f, 2.2f, 1.3f, wall.Shade(0.85f));
        Bx(m, -0.8f, -0.02f, 0f, 0.8f, 0.02f, 1.2f, C(0x8A6A4A));
        Bx(m, -0.8f, 0.85f, 1.12f, 0.8f, 0.92f, 1.2f, C(0x7A4A2A));
        Bx(m, -0.8f, 2.12f, 0f, 0.8f, 2.2f, 1.2f, C(0xE8D8B8));
        Bx(p.Part(Bone.Glow), -0.5f, 2.08f, 0.3f, 0.5f, 2.12f, 0.9f, C(0xFFF0C0));
        Bx(p.Part(Bone.Glow), -0.78f, 1.0f, 1.19f, 0.78f, 2.0f, 1.2f, C(0xF2D59A));
    }

    private static void ElevatorLight(ModelParts p)
    {
        Disc(p.Root, new Vector3(0f, 0f, 0.02f), -Vector3.UnitZ, 0.13f, 0.04f, 16, SteelDark);
        var g = p.Part(Bone.Glow);
        Disc(g, new Vector3(0f, 0f, -0.01f), -Vector3.UnitZ, 0.1f, 0.03f, 16, C(0xFFD24A));
        // An up arrow on the lamp.
        var n = -Vector3.UnitZ;
        int a = g.AddVertex(new Vector3(0f, 0.07f, -0.03f), n, C(0xFFFFFF));
        int b = g.AddVertex(new Vector3(-0.06f, -0.01f, -0.03f), n, C(0xFFFFFF));
        int c = g.AddVertex(new Vector3(0.06f, -0.01f, -0.03f), n, C(0xFFFFFF));
        g.AddTriangle(a, b, c);
        Bx(g, -0.02f, -0.06f, -0.031f, 0.02f, -0.01f, -0.03f, C(0xFFFFFF));
    }

    /// <summary>Four rescued survivors huddled and cheering on the cabin floor, facing out (−z).</summary>
    private static void Survivors(MeshData m)
    {
        int[] codes = { 50500, 50502, 50501, 50504 };
        Span<Matrix4x4> bones = stackalloc Matrix4x4[ModelParts.BoneCount];
        for (int i = 0; i < codes.Length; i++)
        {
            CharacterModels.TryBuild("survivor." + codes[i], out var fig);
            Posing.Compute(fig.Rig, "floorclear", 0.9f + i * 0.13f, i, fig.Pivots, bones);
            var baked = fig.Baked(bones, 1f);
            float x = -0.6f + i * 0.4f, z = i % 2 == 0 ? 0.45f : 0.75f;
            m.Append(baked, Matrix4x4.CreateScale(1.1f) * Matrix4x4.CreateRotationY(MathF.PI + (i - 1.5f) * 0.2f) * Matrix4x4.CreateTranslation(x, 0f, z));
        }
    }

    // ---- info panel ---------------------------------------------------------------------------------------

    /// <summary>A 3 × 2 board centred on its origin with a lighter rim, face at z = 0.</summary>
    private static void Panel(MeshData m, Rgba face, Rgba rim)
    {
        Bx(m, -1.5f, -1f, 0f, 1.5f, 1f, 0.12f, rim);
        Bx(m, -1.4f, -0.9f, -0.02f, 1.4f, 0.9f, 0f, face);
        Bx(m, -1.5f, 0.92f, -0.03f, 1.5f, 1f, 0.12f, rim.Shade(1.2f));
    }

    private static void Padlock(MeshData m, Vector3 at, float size, bool open)
    {
        var lk = new MeshData();
        Bx(lk, -0.3f, -0.4f, -0.12f, 0.3f, 0.1f, 0f, Gold, C(0xFFD84A));
        float lift = open ? 0.15f : 0f;
        Bx(lk, -0.22f, 0.1f + lift, -0.1f, -0.14f, 0.4f + lift, -0.02f, C(0xB8BEC8));
        Bx(lk, 0.14f, 0.1f + (open ? 0.3f : 0f), -0.1f, 0.22f, 0.4f + lift, -0.02f, C(0xB8BEC8));
        Bx(lk, -0.22f, 0.36f + lift, -0.1f, 0.22f, 0.44f + lift, -0.02f, C(0xB8BEC8));
        Bx(lk, -0.05f, -0.22f, -0.13f, 0.05f, -0.04f, -0.12f, Ink);
        MeshShapes.Sphere(lk, new Vector3(0f, -0.06f, -0.125f), 0.06f, 3, 8, Ink);
        m.Append(lk, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at));
    }

    private static void PlayArrow(MeshData m)
    {
        Disc(m, new Vector3(0f, 0f, -0.03f), -Vector3.UnitZ, 0.55f, 0.06f, 24, White);
        Disc(m, new Vector3(0f, 0f, -0.06f), -Vector3.UnitZ, 0.48f, 0.02f, 24, Green);
        var n = -Vector3.UnitZ;
        int a = m.AddVertex(new Vector3(0.3f, 0f, -0.08f), n, White);
        int b = m.AddVertex(new Vector3(-0.16f, 0.27f, -0.08f), n, White);
        int c = m.AddVertex(new Vector3(-0.16f, -0.27f, -0.08f), n, White);
        m.AddTriangle(a, b, c);
    }

    private static void Trophy(MeshData m, Vector3 at, float size)
    {
        var t = new MeshData();
        MeshShapes.Block(t, new Vector3(0f, -0.5f, -0.1f), new Vector3(0.4f, 0.1f, 0.15f), C(0x6A3A1E));
        MeshShapes.Block(t, new Vector3(0f, -0.4f, -0.1f), new Vector3(0.1f, 0.2f, 0.08f), Gold);
        MeshShapes.Cylinder(t, new Vector3(0f, -0.2f, -0.1f), 0.28f, 0.45f, 12, Gold, C(0xFFE07A));
        MeshShapes.Ring(t, new Vector3(-0.3f, 0.05f, -0.1f), Vector3.UnitZ, 0.1f, 0.04f, 8, Gold);
        MeshShapes.Ring(t, new Vector3(0.3f, 0.05f, -0.1f), Vector3.UnitZ, 0.1f, 0.04f, 8, Gold);
        CharacterModels.Star(t, new Vector3(0f, 0.05f, -0.39f), 0.14f, White, -1f);
        m.Append(t, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at));
    }

    private static void NoEntry(MeshData m)
    {
        MeshShapes.Ring(m, new Vector3(0f, 0f, -0.04f), Vector3.UnitZ, 0.45f, 0.12f, 20, Red);
        Tilted(m, new Vector3(0f, 0f, -0.04f), new Vector3(0.44f, 0.06f, 0.05f), 0f, 0f, -45f, Red);
        Disc(m, new Vector3(0f, 0f, 0.01f), -Vector3.UnitZ, 0.42f, 0.02f, 20, C(0xF2E8E0));
    }

    // ---- chains -------------------------------------------------------------------------------------------

    /// <summary>Two chains crossing an 8 × 3 floor band with a padlock where they meet; broken, the pieces tumble.</summary>
    private static void Chains(MeshData m, bool broken)
    {
        var link = C(0x9AA0AA);
        for (int c = 0; c < 2; c++)
        {
            var from = new Vector3(-3.6f, c == 0 ? 0.4f : 2.6f, -0.15f);
            var to = new Vector3(3.6f, c == 0 ? 2.6f : 0.4f, -0.15f);
            const int links = 22;
            for (int i = 0; i < links; i++)
            {
                var at = Vector3.Lerp(from, to, (i + 0.5f) / links);
                var along = Vector3.Normalize(to - from);
                float roll = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
                if (broken)
                {
                    // The chain has snapped at the lock: links drop and scatter below their places.
                    float k = MathF.Abs(i - links * 0.5f) / (links * 0.5f);
                    at += new Vector3((i - links * 0.5f) * 0.05f, -1.2f * (1f - k) - 0.2f, -0.2f * (i % 3));
                    roll += i * 37f;
                }
                if (i % 2 == 0) Tilted(m, at, new Vector3(0.2f, 0.08f, 0.025f), 0f, 0f, roll, link, link.Shade(1.2f));
                else Tilted(m, at, new Vector3(0.2f, 0.025f, 0.08f), 0f, 0f, roll, link.Shade(0.85f));
            }
        }
        Padlock(m, new Vector3(broken ? 0.4f : 0f, broken ? 0.3f : 1.5f, -0.3f), 1.2f, broken);
    }

    // ---- boards -------------------------------------------------------------------------------------------

    /// <summary>A 2 × 2.6 leaderboard centred on its origin: a trophy on top, rows of bars, the first in gold.</summary>
    private static void RankPanel(MeshData m)
    {
        Bx(m, -1f, -1.3f, 0f, 1f, 1.3f, 0.1f, C(0x2A3A6A), C(0x3A4E86));
        Bx(m, -0.9f, -1.2f, -0.02f, 0.9f, 0.55f, 0f, C(0x1A2444));
        Rgba[] medal = { Gold, C(0xC8CCD4), C(0xC87A3A), C(0x5A6A9A), C(0x5A6A9A) };
        for (int i = 0; i < 5; i++)
        {
            float y = 0.35f - i * 0.32f;
            Disc(m, new Vector3(-0.72f, y, -0.03f), -Vector3.UnitZ, 0.09f, 0.03f, 12, medal[i]);
            Bx(m, -0.55f, y - 0.06f, -0.04f, 0.75f - i * 0.12f, y + 0.06f, -0.02f, i == 0 ? Gold : C(0xD8DEEA));
        }
        Trophy(m, new Vector3(0f, 0.95f, -0.05f), 0.55f);
    }

    /// <summary>A 2 × 2.6 backing card for the previewed character, centred on its origin.</summary>
    private static void CharacterPanel(MeshData m)
    {
        Bx(m, -1f, -1.3f, 0f, 1f, 1.3f, 0.1f, C(0xF2E2B8), C(0xFFF0C8));
        Bx(m, -0.88f, -1.18f, -0.02f, 0.88f, 1.18f, 0f, C(0x4A7AC8));
        Bx(m, -0.88f, -1.18f, -0.03f, 0.88f, -0.75f, -0.02f, C(0x3A62A8));
        for (int i = 0; i < 4; i++)
            Bx(m, -0.7f + i * 0.45f, 0.9f, -0.03f, -0.55f + i * 0.45f, 1.05f, -0.02f, C(0x6A9AE8));
    }

    /// <summary>A red rounded "NEW" badge about 0.7 × 0.32, centred on its origin.</summary>
    private static void NewBadge(MeshData m)
    {
        Bx(m, -0.36f, -0.16f, 0f, 0.36f, 0.16f, 0.06f, C(0xE0202A), C(0xFF4A4A));
        Disc(m, new Vector3(-0.36f, 0f, 0.03f), -Vector3.UnitZ, 0.16f, 0.06f, 12, C(0xE0202A));
        Disc(m, new Vector3(0.36f, 0f, 0.03f), -Vector3.UnitZ, 0.16f, 0.06f, 12, C(0xE0202A));
        // N, E and W in a blocky pixel face, top row first.
        string[] rows = { "1001 111 10001", "1101 100 10001", "1011 110 10101", "1001 100 10101", "1001 111 01010" };
        const float px = 0.04f;
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < rows[r].Length; c++)
            {
                if (rows[r][c] != '1') continue;
                float x = -0.28f + c * px, y = 0.1f - r * px;
                Bx(m, x, y - px, -0.02f, x + px, y, 0f, White);
            }
        }
    }
}
