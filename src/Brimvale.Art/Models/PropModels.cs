/*
 * Builds the meshes of weapons, pick-ups, lock boxes, flashes and sight masks in code, chosen by a
 * string id. TryBuild makes a fresh ModelParts, and the matching builder fills its root mesh and,
 * where something should shine, a Glow part; flashes and masks also set their own shading and
 * layer. Weapon builders work around the grip at the origin, so most weapon pick-ups reuse them by
 * building into a scratch mesh and appending it through a placing matrix. The lock boxes share
 * Cage, and their decorations sit at fixed positions that match its size.
 */
using System.Numerics;
using static Brimvale.Art.Models.Kit;

namespace Brimvale.Art.Models;

/// <summary>
/// Hand weapons (held at the grip, the local origin, pointing up +y; the shotgun points along +z), the pick-ups
/// floating above their tile, lock boxes around a figure, the slash and muzzle flashes and the sight vignettes.
/// </summary>
internal static class PropModels
{
    private static readonly Rgba Wood = C(0x8E5A32), Steel = C(0xC8CDD4), DarkSteel = C(0x4A4E56), Gold = C(0xF2C230);

    /// <summary>How high pick-ups hover over the floor.</summary>
    public const float ItemHover = 0.22f;

    /// <summary>
    /// Ids are matched exactly, including case. On false the out model is still a new, empty one,
    /// so callers must go by the result and not by null.
    /// </summary>
    public static bool TryBuild(string id, out ModelParts model)
    {
        var p = new ModelParts { Rig = Rig.Static };
        model = p;
        switch (id)
        {
            case "weapon.axe": Axe(p.Root); return true;
            case "weapon.bat": Bat(p.Root); return true;
            case "weapon.katana": Katana(p.Root); return true;
            case "weapon.chainsaw": Chainsaw(p.Root); return true;
            // Asking for a part creates its mesh, so a Glow part exists only on models whose
            // builder requests one.
            case "weapon.beamsaber": BeamSaber(p.Root, p.Part(Bone.Glow)); return true;
            case "weapon.shotgun": Shotgun(p.Root); return true;
            case "item.61110": Floating(p, Axe, 1.3f); return true;
            case "item.61111": Key(p.Root, Gold, ItemHover); return true;
            case "item.61112": Floating(p, Bat, 1.3f); return true;
            case "item.61113": Floating(p, Katana, 1.2f); return true;
            case "item.61114": Floating(p, Chainsaw, 1.3f); return true;
            case "item.61115": Bullet(p); return true;
            case "item.61116": FloatingSaber(p); return true;
            case "item.61117": AmmoBox(p.Root); return true;
            case "lockbox.normal": Cage(p.Root, C(0x8A8E96), C(0x5A5E66)); return true;
            case "lockbox.premium": Cage(p.Root, Gold, C(0xC99B1E)); StarPlaques(p.Root); return true;
            case "lockbox.season": SeasonBox(p.Root); return true;
            case "fx.slash": Slash(p); return true;
            case "fx.muzzle": Muzzle(p); return true;
        }
        // The length test comes first, so id[10] is in range, and it also refuses longer names:
        // "sightmask.3" gives level 3, while "sightmask.6" and "sightmask.10" give false.
        if (id.Length == 11 && id.StartsWith("sightmask.", StringComparison.Ordinal) && id[10] >= '1' && id[10] <= '5')
        {
            SightMask(p, id[10] - '0');
            return true;
        }
        return false;
    }

    /// <summary>Open radius (in cells) of a sight mask: 1 → 1.5 … 5 → 5.5.</summary>
    public static float SightRadius(int level) => level + 0.5f;

    // ---- weapons --------------------------------------------------------------------------------------------

    private static void Axe(MeshData m)
    {
        Bx(m, -0.02f, -0.08f, -0.02f, 0.02f, 0.42f, 0.02f, Wood);
        Bx(m, -0.03f, 0.3f, -0.035f, 0.03f, 0.42f, 0.035f, DarkSteel);
        Bx(m, 0.03f, 0.29f, -0.015f, 0.16f, 0.43f, 0.015f, Steel);
        Bx(m, 0.16f, 0.27f, -0.012f, 0.19f, 0.45f, 0.012f, C(0xF2F4F8));
    }

    private static void Bat(MeshData m)
    {
        // The sections stack along y, each starting where the last one ends: -0.1 + 0.2 = 0.1,
        // then 0.1 + 0.15 = 0.25. Changing one length means moving all that follow.
        MeshShapes.Cylinder(m, new Vector3(0f, -0.1f, 0f), 0.018f, 0.2f, 8, C(0x2A2A2A));
        MeshShapes.Cylinder(m, new Vector3(0f, 0.1f, 0f), 0.028f, 0.15f, 8, C(0xC89A5A));
        MeshShapes.Cylinder(m, new Vector3(0f, 0.25f, 0f), 0.042f, 0.22f, 8, C(0xD8AA6A));
    }

    private static void Katana(MeshData m)
    {
        Bx(m, -0.018f, -0.12f, -0.018f, 0.018f, 0.04f, 0.018f, C(0x1E1E24));
        Bx(m, -0.05f, 0.04f, -0.05f, 0.05f, 0.055f, 0.05f, Gold);
        Bx(m, -0.008f, 0.055f, -0.022f, 0.008f, 0.6f, 0.022f, C(0xE6EBF2));
        Bx(m, -0.006f, 0.055f, 0.018f, 0.006f, 0.6f, 0.026f, C(0xFFFFFF));
    }

    private static void Chainsaw(MeshData m)
    {
        Bx(m, -0.06f, -0.1f, -0.05f, 0.06f, 0.12f, 0.05f, C(0xF07A1A));
        Bx(m, -0.04f, -0.14f, -0.06f, 0.04f, -0.1f, 0.06f, C(0x2A2A2A));
        Bx(m, -0.065f, -0.02f, -0.055f, 0.065f, 0.04f, 0.055f, C(0x2A2A2A));
        Bx(m, -0.012f, 0.12f, -0.04f, 0.012f, 0.46f, 0.04f, Steel);
        // Teeth run up both edges of the bar, with those at -z half a step (0.02) above those at
        // +z. The last y is 0.14 + 7 * 0.04 = 0.42, so the highest tooth ends at 0.46, level with
        // the bar.
        for (int i = 0; i < 8; i++)
        {
            float y = 0.14f + i * 0.04f;
            Pair(m, 0.0f, y, 0.04f, 0.015f, y + 0.02f, 0.055f, DarkSteel);
            Pair(m, 0.0f, y + 0.02f, -0.055f, 0.015f, y + 0.04f, -0.04f, DarkSteel);
        }
    }

    /// <summary>
    /// Takes two meshes so that the blade can go into the Glow part while the hilt stays lit like
    /// other solids.
    /// </summary>
    private static void BeamSaber(MeshData hilt, MeshData glow)
    {
        MeshShapes.Cylinder(hilt, new Vector3(0f, -0.12f, 0f), 0.025f, 0.17f, 8, C(0x9AA0AA), C(0x5A5E66));
        Bx(hilt, -0.03f, -0.02f, -0.03f, 0.03f, 0.01f, 0.03f, C(0x2A2A2A));
        MeshShapes.Cylinder(glow, new Vector3(0f, 0.05f, 0f), 0.03f, 0.55f, 8, C(0x7AF2FF), C(0xE0FFFF));
        // The core is thinner than the blade around it but 0.01 longer, so it shows only at the
        // tip.
        MeshShapes.Cylinder(glow, new Vector3(0f, 0.05f, 0f), 0.016f, 0.56f, 6, C(0xF0FFFF));
    }

    private static void Shotgun(MeshData m)
    {
        Bx(m, -0.025f, 0.02f, -0.05f, 0.025f, 0.07f, 0.42f, DarkSteel);
        Bx(m, -0.022f, -0.01f, 0.1f, 0.022f, 0.03f, 0.32f, Wood);
        Bx(m, -0.03f, -0.1f, -0.24f, 0.03f, 0.05f, -0.04f, Wood);
        Bx(m, -0.015f, -0.08f, -0.03f, 0.015f, 0.02f, 0.01f, C(0x2A2A2A));
    }

    // ---- pick-ups -------------------------------------------------------------------------------------------

    private static void Floating(ModelParts p, Action<MeshData> weapon, float size)
    {
        var w = new MeshData();
        weapon(w);
        // Laid at a jaunty slant so the shape reads from above, hovering.
        var place = Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(-0.9f) * Matrix4x4.CreateRotationX(0.25f)
                    * Matrix4x4.CreateTranslation(-0.15f, ItemHover, 0f);
        p.Root.Append(w, place);
    }

    /// <summary>
    /// Does the work of Floating for a weapon with two meshes. Hilt and blade must go through the
    /// same matrix, or they would come apart.
    /// </summary>
    private static void FloatingSaber(ModelParts p)
    {
        var hilt = new MeshData();
        var glow = new MeshData();
        BeamSaber(hilt, glow);
        var place = Matrix4x4.CreateScale(1.2f) * Matrix4x4.CreateRotationZ(-0.9f) * Matrix4x4.CreateRotationX(0.25f)
                    * Matrix4x4.CreateTranslation(-0.15f, ItemHover, 0f);
        p.Root.Append(hilt, place);
        p.Part(Bone.Glow).Append(glow, place);
    }

    /// <summary>A key standing up and facing −z: a ring bow, a shaft and two teeth.</summary>
    public static void Key(MeshData m, Rgba colour, float lift, float size = 1f)
    {
        var k = new MeshData();
        MeshShapes.Ring(k, new Vector3(0f, 0.22f, 0f), Vector3.UnitZ, 0.075f, 0.04f, 12, colour);
        Bx(k, -0.02f, -0.12f, -0.02f, 0.02f, 0.15f, 0.02f, colour);
        Bx(k, 0.02f, -0.12f, -0.02f, 0.07f, -0.08f, 0.02f, colour);
        Bx(k, 0.02f, -0.04f, -0.02f, 0.06f, -0.0f, 0.02f, colour);
        // Adding 0.12 * size cancels the key's lowest level of -0.12 after scaling, so its foot
        // rests at exactly lift whatever the size. With lift 0.22 and size 1 the origin goes to
        // 0.34 and the foot to 0.22.
        m.Append(k, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0f, lift + 0.12f * size, 0f));
    }

    private static void Bullet(ModelParts p)
    {
        var m = p.Root;
        Disc(m, new Vector3(0f, ItemHover, -0.02f), Vector3.UnitZ, 0.035f, 0.1f, 8, C(0xE8B03A));
        // The tip and the small disc behind go into Glow, so they shine while the casing takes the
        // light.
        var tip = p.Part(Bone.Glow);
        MeshShapes.Cone(tip, new Vector3(0f, ItemHover, 0.03f), new Vector3(0f, ItemHover, 0.12f), 0.036f, 8, C(0xFFE080));
        Disc(tip, new Vector3(0f, ItemHover, -0.075f), Vector3.UnitZ, 0.03f, 0.01f, 8, C(0xFFF4C0));
    }

    private static void AmmoBox(MeshData m)
    {
        MeshShapes.Block(m, new Vector3(0f, ItemHover - 0.1f, 0f), new Vector3(0.34f, 0.2f, 0.22f), C(0x4E6B2E), C(0x5E7B3A));
        // The band is 0.01 wider and deeper than the box, which keeps its faces from lying in the
        // same plane and flickering.
        MeshShapes.Block(m, new Vector3(0f, ItemHover - 0.02f, 0f), new Vector3(0.35f, 0.04f, 0.23f), C(0xF2C230));
        MeshShapes.Block(m, new Vector3(0f, ItemHover + 0.1f, 0f), new Vector3(0.12f, 0.03f, 0.04f), C(0x2A2A2A));
        // Places three rounds in a row at x = -0.09, 0 and 0.09.
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(-0.09f + i * 0.09f, ItemHover + 0.1f, 0.06f);
            MeshShapes.Cylinder(m, at, 0.025f, 0.09f, 6, C(0xD83A2E), C(0xE8B03A));
        }
    }

    // ---- lock boxes -----------------------------------------------------------------------------------------

    /// <summary>A cage a figure stands in: floor plate, roof, corner posts and bars on every side.</summary>
    private static void Cage(MeshData m, Rgba bars, Rgba frame)
    {
        // Height and half width of the cage. The star plaques and the season trimmings use plain
        // numbers that fit these, so a change here must be carried over to them.
        const float h = 0.9f, r = 0.42f;
        Bx(m, -r, 0f, -r, r, 0.05f, r, frame);
        // An open roof frame with bars across, so the figure inside still shows from above.
        Bx(m, -r, h - 0.05f, -r, r, h, -r + 0.06f, frame, bars);
        Bx(m, -r, h - 0.05f, r - 0.06f, r, h, r, frame, bars);
        Bx(m, -r, h - 0.05f, -r, -r + 0.06f, h, r, frame, bars);
        Bx(m, r - 0.06f, h - 0.05f, -r, r, h, r, frame, bars);
        // Splits the width into five gaps of 0.168 and puts bars at -0.252, -0.084, 0.084 and
        // 0.252. The ends, i = 0 and i = 5, are left out because the frame is there.
        for (int i = 1; i < 5; i++)
        {
            float t = -r + i * (2f * r / 5f);
            Bx(m, t - 0.012f, h - 0.04f, -r, t + 0.012f, h - 0.01f, r, bars);
        }
        // The two low bits of i choose the corner: bit 0 the x side and bit 1 the z side. On the
        // far side the post starts 0.06 earlier, so it ends at r and does not stick out.
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -r : r - 0.06f, z = (i & 2) == 0 ? -r : r - 0.06f;
            Bx(m, x, 0f, z, x + 0.06f, h, z + 0.06f, frame);
        }
        // Uses the same spacing as the roof, so side and roof bars line up. They run from the
        // floor plate at 0.05 to the underside of the roof frame at 0.85.
        for (int i = 1; i < 5; i++)
        {
            float t = -r + i * (2f * r / 5f);
            Bx(m, t - 0.012f, 0.05f, -r, t + 0.012f, h - 0.05f, -r + 0.024f, bars);
            Bx(m, t - 0.012f, 0.05f, r - 0.024f, t + 0.012f, h - 0.05f, r, bars);
            Bx(m, -r, 0.05f, t - 0.012f, -r + 0.024f, h - 0.05f, t + 0.012f, bars);
            Bx(m, r - 0.024f, 0.05f, t - 0.012f, r, h - 0.05f, t + 0.012f, bars);
        }
        // A crossbar on the -z side only, standing 0.01 proud of the bars.
        Bx(m, -r, 0.44f, -r - 0.01f, r, 0.48f, -r + 0.03f, frame);
    }

    /// <summary>A star plaque on the front and the back, so it shows whichever way the box is turned.</summary>
    private static void StarPlaques(MeshData m)
    {
        // The plaques begin at 0.43, just outside the cage's 0.42, and each star lies 0.005 beyond
        // its plaque so that the two do not share a plane. The last argument of Star changes sign
        // with the side.
        Bx(m, -0.16f, 0.52f, -0.45f, 0.16f, 0.8f, -0.43f, C(0xC99B1E));
        CharacterModels.Star(m, new Vector3(0f, 0.66f, -0.455f), 0.12f, C(0xFFF8D0), -1f);
        Bx(m, -0.16f, 0.52f, 0.43f, 0.16f, 0.8f, 0.45f, C(0xC99B1E));
        CharacterModels.Star(m, new Vector3(0f, 0.66f, 0.455f), 0.12f, C(0xFFF8D0), 1f);
    }

    private static void SeasonBox(MeshData m)
    {
        Cage(m, C(0x2E9A4A), C(0xC8282A));
        var ribbon = C(0xF2D040);
        // The ribbons start at the roof height of 0.9 and reach 0.01 past the cage on each side;
        // the bow's two loops mirror each other at 30 and -30 degrees.
        Bx(m, -0.05f, 0.9f, -0.43f, 0.05f, 0.93f, 0.43f, ribbon);
        Bx(m, -0.43f, 0.9f, -0.05f, 0.43f, 0.93f, 0.05f, ribbon);
        Tilted(m, new Vector3(-0.07f, 0.97f, 0f), new Vector3(0.07f, 0.04f, 0.025f), 0f, 0f, 30f, ribbon);
        Tilted(m, new Vector3(0.07f, 0.97f, 0f), new Vector3(0.07f, 0.04f, 0.025f), 0f, 0f, -30f, ribbon);
        Bx(m, -0.04f, 0.93f, -0.03f, 0.04f, 0.99f, 0.03f, ribbon.Shade(0.85f));
        // Snow along the roof's front edge, and a sprig of holly on the front.
        Bx(m, -0.44f, 0.9f, -0.44f, 0.44f, 0.93f, -0.38f, C(0xFAFAFA));
        MeshShapes.Sphere(m, new Vector3(-0.3f, 0.6f, -0.45f), 0.035f, 3, 6, C(0xE0202A));
        MeshShapes.Sphere(m, new Vector3(-0.25f, 0.62f, -0.45f), 0.035f, 3, 6, C(0xE0202A));
        Tilted(m, new Vector3(-0.32f, 0.66f, -0.45f), new Vector3(0.05f, 0.02f, 0.01f), 0f, 0f, 30f, C(0x1E7A34));
    }

    // ---- flashes --------------------------------------------------------------------------------------------

    /// <summary>A flat white crescent swept in front of the wielder (+z), fading at both tips.</summary>
    private static void Slash(ModelParts p)
    {
        p.Shading = ModelShading.Emissive;
        p.Layer = ModelLayer.Transparent;
        var m = p.Root;
        const int steps = 14;
        // Sweeps from -1.2 to 1.2 radians about +z in 14 pieces. Each piece computes both of its
        // ends by the same formula, so neighbours meet without sharing vertices.
        for (int i = 0; i < steps; i++)
        {
            float a0 = -1.2f + 2.4f * i / steps, a1 = -1.2f + 2.4f * (i + 1) / steps;
            // Runs from 0 at one tip through 1 in the middle to 0 at the other, driving both
            // opacity and width. In the middle the band spans 0.44 to 0.6 with alpha 235; at the
            // tips the inner edge meets the outer and alpha is 0.
            float f0 = MathF.Sin(MathF.PI * i / steps), f1 = MathF.Sin(MathF.PI * (i + 1) / steps);
            var c0 = new Rgba(255, 255, 255, (byte)(235 * f0));
            var c1 = new Rgba(255, 255, 255, (byte)(235 * f1));
            float rOut = 0.6f, rIn0 = 0.6f - 0.16f * f0, rIn1 = 0.6f - 0.16f * f1;
            var o0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
            var o1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
            var y = new Vector3(0f, 0.35f, 0f);
            int v0 = m.AddVertex(o0 * rOut + y, Vector3.UnitY, c0), v1 = m.AddVertex(o1 * rOut + y, Vector3.UnitY, c1);
            // The inner edge has a third of the outer alpha, 78 against 235 in the middle, so the
            // crescent fades inwards as well.
            int v2 = m.AddVertex(o1 * rIn1 + y, Vector3.UnitY, c1 with { A = (byte)(c1.A / 3) }), v3 = m.AddVertex(o0 * rIn0 + y, Vector3.UnitY, c0 with { A = (byte)(c0.A / 3) });
            m.AddTriangle(v0, v1, v2);
            m.AddTriangle(v0, v2, v3);
            // Repeats the piece with normals pointing down, because a vertex carries only one
            // normal.
            int w0 = m.AddVertex(o0 * rOut + y, -Vector3.UnitY, c0), w1 = m.AddVertex(o1 * rOut + y, -Vector3.UnitY, c1);
            int w2 = m.AddVertex(o1 * rIn1 + y, -Vector3.UnitY, c1 with { A = (byte)(c1.A / 3) }), w3 = m.AddVertex(o0 * rIn0 + y, -Vector3.UnitY, c0 with { A = (byte)(c0.A / 3) });
            m.AddTriangle(w0, w1, w2);
            m.AddTriangle(w0, w2, w3);
        }
    }

    /// <summary>A yellow star of flame spikes at the barrel's mouth, pointing along +z.</summary>
    private static void Muzzle(ModelParts p)
    {
        p.Shading = ModelShading.Emissive;
        p.Layer = ModelLayer.Transparent;
        var m = p.Root;
        MeshShapes.Sphere(m, Vector3.Zero, 0.09f, 4, 8, new Rgba(255, 250, 200, 240));
        MeshShapes.Cone(m, Vector3.Zero, new Vector3(0f, 0f, 0.4f), 0.08f, 6, new Rgba(255, 220, 60, 220));
        // Six spikes, 60 degrees apart, lean forward around the long central one. Each ends 0.2
        // from the axis and 0.12 ahead, while the central spike reaches 0.4.
        for (int i = 0; i < 6; i++)
        {
            float a = MathF.Tau * i / 6f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0.6f);
            MeshShapes.Cone(m, Vector3.Zero, dir * 0.2f, 0.04f, 4, new Rgba(255, 170, 30, 200));
        }
    }

    // ---- sight ------------------------------------------------------------------------------------------------

    /// <summary>
    /// A flat dark field with a round hole: clear inside the open radius, a soft ramp across the edge, then nearly
    /// black out to far beyond any camera's view.
    /// </summary>
    private static void SightMask(ModelParts p, int level)
    {
        p.Shading = ModelShading.Emissive;
        p.Layer = ModelLayer.Overlay;
        var m = p.Root;
        // The ramp straddles the nominal radius: level 1 gives 1.5, with the fade running from
        // 1.15 to 2.1. At 1.5 itself the alpha is already about 88.
        float inner = SightRadius(level) - 0.35f, edge = SightRadius(level) + 0.6f;
        // Radii and alpha are read in step, and each ring uses entries ring and ring + 1, so both
        // arrays need the same length and the radii must rise. Inside the first radius there is no
        // geometry at all, which keeps the hole perfectly clear.
        float[] radii = { inner, inner + (edge - inner) * 0.5f, edge, 60f };
        byte[] alpha = { 0, 120, 235, 235 };
        const int segments = 48;
        for (int ring = 0; ring < radii.Length - 1; ring++)
        {
            for (int i = 0; i < segments; i++)
            {
                float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
                var d0 = new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0));
                var d1 = new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1));
                // A ring's outer colour is the next ring's inner colour at the same radius, so the
                // darkness passes from ring to ring without a visible step.
                var ci = new Rgba(6, 6, 10, alpha[ring]);
                var co = new Rgba(6, 6, 10, alpha[ring + 1]);
                int v0 = m.AddVertex(d0 * radii[ring], Vector3.UnitY, ci), v1 = m.AddVertex(d1 * radii[ring], Vector3.UnitY, ci);
                int v2 = m.AddVertex(d1 * radii[ring + 1], Vector3.UnitY, co), v3 = m.AddVertex(d0 * radii[ring + 1], Vector3.UnitY, co);
                m.AddTriangle(v0, v1, v2);
                m.AddTriangle(v0, v2, v3);
            }
        }
    }
}
