/*
 * Turns a text id such as "char.50101" into a finished figure model put together from coloured
 * boxes and a few rounder shapes. TryBuild checks the id and passes its number to Build, which
 * works in a fixed order: LookOf picks colours and body options, Body lays out the plain figure
 * from them, and Dress adds the accessories for that number. Accessories use literal coordinates
 * measured against the boxes in Body, so moving a surface there means checking the cases in Dress
 * too. Each build makes its own Look and ModelParts; the static fields hold only constants and
 * read-only colours.
 */
using System.Numerics;
using static Brimvale.Art.Models.Kit;

namespace Brimvale.Art.Models;

/// <summary>
/// The playable characters and the survivors: one chunky figure (legs, torso, arms, head as separate bones,
/// about 0.7 tall, facing +z) dressed in its own colours with one thing a player spots from the play camera.
/// </summary>
internal static partial class CharacterModels
{
    /// <summary>
    /// NeckY is both the underside of the head box and the top of the torso, so the two meet
    /// without a gap. HipY lies where the legs (up to 0.23) overlap the torso (from 0.2), and
    /// ShoulderY is 0.02 below the top of the arms, so limbs turn about a point inside the figure.
    /// Dress repeats many heights as plain numbers, which do not follow a change made here.
    /// </summary>
    public const float HipY = 0.22f, ShoulderY = 0.44f, NeckY = 0.46f, HeadTop = 0.69f;

    /// <summary>
    /// Both ends of each range are valid. Every number inside them has an entry in LookOf and a
    /// case in Dress; a range widened without adding both gives a plain default figure, not an
    /// error.
    /// </summary>
    public const int FirstCharacter = 50101, LastCharacter = 50138, FirstSurvivor = 50500, LastSurvivor = 50505;

    internal static readonly Rgba SkinTone = C(0xF2C6A0), DarkSkin = C(0xB07A52), Ink = C(0x1E1E24), White = C(0xF4F4F0);
    private static readonly Rgba Gold = C(0xF2C230), Khaki = C(0xB9A57A), Denim = C(0x3E5C8A), Charcoal = C(0x3A3B42);

    /// <summary>The colours of the plain figure under the accessories.</summary>
    internal sealed class Look
    {
        /// <summary>
        /// With Skirt set, Pants colours the skirt and the legs take Skin instead. Hair has no
        /// effect when Bald is set.
        /// </summary>
        public Rgba Skin = SkinTone, Shirt = White, Pants = Charcoal, Shoes = C(0x2B2522), Hair = C(0x5A3A22);
        /// <summary>
        /// Null means "follow another colour": Sleeve falls back to Shirt, Hand to Skin and Eye to
        /// Ink. Bare arms therefore need Sleeve set to the skin colour explicitly.
        /// </summary>
        public Rgba? Sleeve, Hand, Eye;
        /// <summary>
        /// Bald leaves out all the hair boxes and NoFace leaves out the eyes and mouth. They are
        /// set for figures whose headgear or mask covers those parts or brings its own.
        /// </summary>
        public bool Bald, LongHair, Skirt, NoFace;
        /// <summary>
        /// Extra half-width of the torso. It also pushes the front out by the full amount, the back
        /// by half of it, and moves the arms and their pivots outwards. Zero gives the standard
        /// torso.
        /// </summary>
        public float Belly;
    }

    /// <summary>
    /// Accepts exactly "char." or "survivor." followed by a five-digit number in the matching
    /// range. The prefix is case-sensitive, and any other text gives false without an exception,
    /// though a null id would throw.
    /// </summary>
    public static bool TryBuild(string id, out ModelParts model)
    {
        // On a false return the model stays null despite its non-nullable type, so callers must
        // test the result before using it.
        model = null!;
        int code;
        if (id.StartsWith("char.", StringComparison.Ordinal))
        {
            // NumberStyles.None allows digits only, so "char.+50101" and "char. 50101" fail.
            // Numbers too large for an int also return false here, and the range test then drops
            // the rest.
            if (!int.TryParse(id.AsSpan(5), System.Globalization.NumberStyles.None, null, out code) || code < FirstCharacter || code > LastCharacter) return false;
        }
        else if (id.StartsWith("survivor.", StringComparison.Ordinal))
        {
            if (!int.TryParse(id.AsSpan(9), System.Globalization.NumberStyles.None, null, out code) || code < FirstSurvivor || code > LastSurvivor) return false;
        }
        else return false;
        // Parsing ignores leading zeros, so "char.050101" would get this far as 50101. Demanding
        // the exact length (5 + 5 = 10, or 9 + 5 = 14) leaves a single spelling for each model,
        // which matters if ids serve as keys.
        if (id.Length != (id[0] == 'c' ? 10 : 14)) return false;
        model = Build(code);
        return true;
    }

    /// <summary>
    /// The same look goes to Body and Dress, so accessories that borrow a colour, such as the
    /// workers' caps, match the clothes beneath.
    /// </summary>
    private static ModelParts Build(int code)
    {
        var look = LookOf(code);
        var p = Body(look);
        Dress(code, p, look);
        // Scaling comes last so that it acts on the dressed figure. Done before Dress, the
        // accessories would be placed at unscaled coordinates on an enlarged body.
        if (code == 50133) p.Scale(1.3f);
        return p;
    }

    /// <summary>The plain figure: every bone built at rest, pivots at hips, shoulders and neck.</summary>
    internal static ModelParts Body(Look k)
    {
        var p = new ModelParts { Rig = Rig.Figure };
        p.Pivots[(int)Bone.Root] = Vector3.Zero;
        p.Pivots[(int)Bone.Head] = new Vector3(0f, NeckY, 0f);
        p.Pivots[(int)Bone.ArmL] = new Vector3(-0.18f, ShoulderY, 0f);
        p.Pivots[(int)Bone.ArmR] = new Vector3(0.18f, ShoulderY, 0f);
        p.Pivots[(int)Bone.LegL] = new Vector3(-0.065f, HipY, 0f);
        p.Pivots[(int)Bone.LegR] = new Vector3(0.065f, HipY, 0f);

        var legL = p.Part(Bone.LegL);
        var legR = p.Part(Bone.LegR);
        // Under a skirt the legs are bare, and the Pants colour goes to the skirt box further
        // down.
        var legColour = k.Skirt ? k.Skin : k.Pants;
        Bx(legL, -0.115f, 0.04f, -0.05f, -0.02f, 0.23f, 0.05f, legColour);
        // The shoe is slightly wider than the leg and reaches z 0.08 against the leg's 0.05, which
        // gives the foot a toe pointing towards +z.
        Bx(legL, -0.12f, 0f, -0.055f, -0.015f, 0.05f, 0.08f, k.Shoes);
        Bx(legR, 0.02f, 0.04f, -0.05f, 0.115f, 0.23f, 0.05f, legColour);
        Bx(legR, 0.015f, 0f, -0.055f, 0.12f, 0.05f, 0.08f, k.Shoes);

        var body = p.Root;
        // Half the torso width. With Belly 0.04 it is 0.18, the front face moves from z 0.09 to
        // 0.13 and the back face from -0.09 to -0.11.
        float w = 0.14f + k.Belly;
        Bx(body, -w, 0.2f, -0.09f - k.Belly * 0.5f, w, 0.46f, 0.09f + k.Belly, k.Shirt);
        // The skirt starts at y 0.13 and is wider than the legs, so it covers their tops and
        // leaves the part below bare.
        if (k.Skirt) Bx(body, -0.15f, 0.13f, -0.1f, 0.15f, 0.25f, 0.1f, k.Pants);
        else Bx(body, -w - 0.002f, 0.2f, -0.092f - k.Belly * 0.5f, w + 0.002f, 0.245f, 0.092f + k.Belly, k.Pants);

        var sleeve = k.Sleeve ?? k.Shirt;
        var hand = k.Hand ?? k.Skin;
        var armL = p.Part(Bone.ArmL);
        var armR = p.Part(Bone.ArmR);
        // The inner side of the arm starts at 0.14 + Belly, exactly the torso's half-width, so the
        // arms stay against the body whatever the belly size.
        Bx(armL, -0.225f - k.Belly, 0.27f, -0.045f, -0.14f - k.Belly, 0.46f, 0.045f, sleeve);
        Bx(armL, -0.22f - k.Belly, 0.2f, -0.04f, -0.145f - k.Belly, 0.27f, 0.04f, hand);
        Bx(armR, 0.14f + k.Belly, 0.27f, -0.045f, 0.225f + k.Belly, 0.46f, 0.045f, sleeve);
        Bx(armR, 0.145f + k.Belly, 0.2f, -0.04f, 0.22f + k.Belly, 0.27f, 0.04f, hand);
        if (k.Belly > 0f)
        {
            // The pivots were set for a flat belly, so they move out with the arm boxes; otherwise
            // the arms would swing about a point inside the torso. For Belly 0.04 they go from
            // 0.18 to 0.22 on each side.
            p.Pivots[(int)Bone.ArmL].X -= k.Belly;
            p.Pivots[(int)Bone.ArmR].X += k.Belly;
        }

        var head = p.Part(Bone.Head);
        Bx(head, -0.12f, NeckY, -0.11f, 0.12f, HeadTop, 0.11f, k.Skin);
        if (!k.NoFace) Face(head, k.Eye ?? Ink);
        // Hair is four overlapping boxes: crown, back, sides and fringe. They stand slightly proud
        // of the head box so that its skin does not show through. LongHair only lowers the back
        // and sides, to about 0.4, which is below the neck line, and brings the sides a little
        // further forward.
        if (!k.Bald)
        {
            Bx(head, -0.125f, 0.655f, -0.115f, 0.125f, 0.715f, 0.115f, k.Hair);
            Bx(head, -0.125f, k.LongHair ? 0.4f : 0.52f, -0.12f, 0.125f, 0.7f, -0.08f, k.Hair);
            Pair(head, 0.1f, k.LongHair ? 0.42f : 0.58f, -0.115f, 0.127f, 0.7f, k.LongHair ? 0.04f : 0.02f, k.Hair);
            Bx(head, -0.125f, 0.63f, 0.09f, 0.125f, 0.68f, 0.117f, k.Hair);
        }
        return p;
    }

    /// <summary>
    /// Eyes and mouth start inside the head box, whose front is at z 0.11, and stick out to 0.118
    /// and 0.116. Anything meant to hide the face must reach further forward than that, and
    /// anything drawn over a mask or helmet must clear its front in turn.
    /// </summary>
    internal static void Face(MeshData head, Rgba eye)
    {
        Pair(head, 0.035f, 0.565f, 0.105f, 0.07f, 0.615f, 0.118f, eye);
        Bx(head, -0.03f, 0.505f, 0.105f, 0.03f, 0.52f, 0.116f, C(0xB0584A));
    }

    /// <summary>
    /// Picks the base colours and body options for a number; fields left out keep the defaults in
    /// Look. The five rangers share one entry because they differ only in suit colour. The last arm
    /// is a plain default figure, which no number accepted by TryBuild reaches.
    /// </summary>
    private static Look LookOf(int code) => code switch
    {
        50101 => new Look { Shirt = C(0x9CC0E8), Pants = C(0x1F2A44), Hair = C(0x2A1E16) },
        50102 => new Look { Shirt = C(0xF5CF2E), Pants = Khaki, Hair = C(0x2A1E16) },
        50103 => new Look { Shirt = C(0xE0433A), Pants = Denim, Hair = C(0xE3B04B) },
        50104 => new Look { Shirt = C(0x3C78E0), Pants = Khaki, Hair = C(0x8A4B25) },
        50105 => new Look { Shirt = C(0x3FB658), Pants = Denim, Hair = C(0x1A1A1A) },
        50106 => new Look { Shirt = White, Pants = C(0xE8E4D8), Shoes = C(0xE8D58A), Hair = C(0xF7DC6F), Skirt = true },
        50107 => new Look { Skin = C(0xD83A2E), Shirt = C(0x2A1A1E), Pants = C(0x2A1A1E), Hair = Ink, Eye = C(0xFFE14A) },
        50108 => new Look { Shirt = C(0x6B5138), Pants = C(0x4A3F30), Hair = C(0x3B2A1A), Sleeve = C(0x8E8672) },
        >= 50109 and <= 50113 => Ranger(code),
        50114 => new Look { Shirt = C(0x7A5634), Pants = C(0x4E3B2A), Hair = C(0xD9782D), Sleeve = SkinTone },
        50115 => new Look { Shirt = C(0xE6DCC6), Pants = C(0x5A3E2A), Bald = true, Belly = 0.04f, Sleeve = C(0xE6DCC6) },
        50116 => new Look { Shirt = Gold, Pants = C(0xC99B1E), Shoes = C(0x9C7414), Hand = C(0xC99B1E), NoFace = true },
        50117 => new Look { Shirt = C(0x2F5FC4), Pants = C(0x2F5FC4), Shoes = C(0xC0302C), Hair = C(0xE8C36A), Hand = C(0xC0302C) },
        50118 => new Look { Shirt = C(0xFF7A1A), Pants = C(0x202A55), Sleeve = SkinTone, Shoes = C(0x47D0FF), Hair = C(0x3A2A1A) },
        50119 => new Look { Skin = C(0xF0EEE2), Shirt = C(0x24242A), Pants = C(0x24242A), Sleeve = C(0xF0EEE2), Shoes = C(0xF0EEE2), Bald = true, NoFace = true },
        50120 => new Look { Shirt = C(0x8E1F2A), Pants = C(0xE8E2C8), Shoes = Ink, NoFace = true },
        50121 => new Look { Skin = DarkSkin, Shirt = DarkSkin, Pants = C(0x2660D8), Shoes = C(0xE8C62E), Bald = true, NoFace = true },
        50122 => new Look { Skin = C(0xD8A866), Shirt = C(0xD8A866), Pants = C(0x5A3A22), Sleeve = C(0x5A3A22), Hand = White, Shoes = C(0x5A3A22), Bald = true },
        50123 => new Look { Skin = White, Shirt = White, Pants = C(0xF2B230), Shoes = C(0xF2B230), Hand = White, Bald = true },
        50124 => new Look { Skin = Gold, Shirt = C(0x3A2E12), Pants = C(0x3A2E12), Sleeve = Gold, Shoes = Gold, Bald = true, NoFace = true },
        50125 => new Look { Shirt = White, Pants = C(0x2A2A30), Bald = true },
        50126 => new Look { Skin = C(0xF0BE3A), Shirt = C(0x4CAF50), Pants = C(0x7A4A24), Bald = true, NoFace = true },
        50127 => new Look { Shirt = C(0xF8F8F8), Pants = C(0xF8F8F8), Shoes = White, Hair = C(0x7A3E1E), LongHair = true, Skirt = true },
        50128 => new Look { Shirt = C(0xF4F2EA), Pants = C(0xF4F2EA), Sleeve = C(0xD0312D), Shoes = Ink, Hair = C(0x2A1E16) },
        50129 => new Look { Shirt = C(0x5E7EA8), Pants = C(0x3A4A60), Hair = C(0x2A1E16) },
        50130 => new Look { Shirt = White, Pants = C(0x2B2B2B), Hair = C(0x3A2A1A) },
        50131 => new Look { Skin = C(0xF59AB4), Shirt = C(0xF59AB4), Pants = C(0xF59AB4), Shoes = C(0xF59AB4), Bald = true, Eye = Ink },
        50132 => new Look { Shirt = C(0xF2F2F2), Pants = C(0xF2F2F2), Shoes = C(0x9AA0A8), Hand = C(0xD0D4DA), NoFace = true },
        50133 => new Look { Skin = C(0x9AA4B4), Shirt = C(0xD83A2E), Pants = C(0x2F56B8), Sleeve = C(0x9AA4B4), Hand = C(0x5A6170), Shoes = C(0x5A6170), Bald = true, NoFace = true },
        50134 => new Look { Shirt = C(0x24272E), Pants = C(0x24272E), Sleeve = C(0x24272E), Hand = C(0x3A3A3A), Shoes = Ink },
        50135 => new Look { Shirt = C(0xC7302A), Pants = Denim, Hair = C(0x6A3A1C), Shoes = C(0x5A3A22) },
        50136 => new Look { Shirt = C(0x5E6B3A), Pants = C(0x4E5A30), Shoes = Ink, Hair = C(0x9A9A9A) },
        50137 => new Look { Shirt = C(0x9CC8F2), Pants = C(0x1C2D5A), Sleeve = C(0x9CC8F2), Shoes = Ink, Hair = C(0x2A1E16) },
        50138 => new Look { Shirt = C(0xB3262A), Pants = C(0x2A2A34), Shoes = C(0x4A3A2A), Hair = Ink },
        50500 => new Look { Shirt = White, Pants = C(0x34384A), Hair = C(0x3B2A1A) },
        50501 => new Look { Shirt = C(0xA9CBEF), Pants = C(0x2E3040), Hair = C(0x1E1A18) },
        50502 => new Look { Shirt = C(0xF2A7C0), Pants = C(0x2D3558), Hair = C(0x8A4B25), LongHair = true, Skirt = true },
        50503 => new Look { Shirt = C(0xD9D9D2), Pants = C(0x4A4A50), Hair = C(0x777777) },
        50504 => new Look { Shirt = C(0xCFE6F5), Pants = C(0x3A3226), Bald = true },
        50505 => new Look { Shirt = C(0xF5E6A8), Pants = C(0x2A2A2A), Hair = C(0xC8A060), Skin = DarkSkin },
        _ => new Look(),
    };

    /// <summary>
    /// Ranger and Dress both ask here, so the suit and the helmet cannot drift apart. The last arm
    /// serves 50113, the one ranger number not listed, and would also answer for any other number
    /// passed in.
    /// </summary>
    private static Rgba RangerColour(int code) => code switch
    {
        50109 => C(0x2B2B33),
        50110 => C(0x2A6BE8),
        50111 => C(0xF27BB6),
        50112 => C(0xE2322B),
        _ => C(0xF5D020),
    };

    /// <summary>
    /// Skin takes the suit colour as well, so no bare head shows around the helmet. Face and hair
    /// are left out because the helmet box encloses the head.
    /// </summary>
    private static Look Ranger(int code)
    {
        var suit = RangerColour(code);
        return new Look { Shirt = suit, Pants = suit, Shoes = White, Hand = White, Skin = suit, NoFace = true, Bald = true };
    }

    /// <summary>
    /// Adds boxes and shapes to the meshes Body has already filled, and never removes any, so
    /// whatever should disappear must be covered or switched off in Look. The bone chosen decides
    /// what a piece moves with: a beard goes on the head, a shield on the arm. Layers stacked on a
    /// surface each reach a few thousandths further out, since faces in the same plane would
    /// flicker.
    /// </summary>
    private static void Dress(int code, ModelParts p, Look k)
    {
        var head = p.Part(Bone.Head);
        var body = p.Root;
        var armL = p.Part(Bone.ArmL);
        var armR = p.Part(Bone.ArmR);
        switch (code)
        {
            case 50101: // security guard: peaked navy cap with a gold badge, badge on the chest
                Cap(head, C(0x1F2A44), Ink);
                Bx(head, -0.025f, 0.7f, 0.125f, 0.025f, 0.74f, 0.135f, Gold);
                Bx(body, 0.05f, 0.36f, 0.09f, 0.1f, 0.41f, 0.1f, Gold);
                Bx(body, -0.02f, 0.26f, 0.09f, 0.02f, 0.44f, 0.097f, C(0x1F2A44));
                break;
            case 50102:
            case 50103:
            case 50104:
            case 50105: // the workers: a cap in their colour, worn backwards
                // These four share one case: cap and bill take the shirt colour from the look, so
                // a new worker colour needs a change only in LookOf.
                Bx(head, -0.13f, 0.68f, -0.12f, 0.13f, 0.74f, 0.12f, k.Shirt);
                // The figure faces +z, so a bill running from z -0.12 to -0.22 points backwards.
                Bx(head, -0.08f, 0.68f, -0.22f, 0.08f, 0.70f, -0.12f, k.Shirt.Shade(0.8f));
                Bx(body, -0.14f, 0.43f, -0.092f, 0.14f, 0.46f, 0.092f, White);
                break;
            case 50106: // angel: halo and wings
                MeshShapes.Ring(head, new Vector3(0f, 0.8f, 0f), Vector3.UnitY, 0.1f, 0.03f, 12, C(0xFFE45C));
                // Each wing is two overlapping slabs behind the back, whose surface is at z -0.09.
                // The right wing repeats the left with x and the last two angles negated; change
                // both sides together to keep the pair symmetrical.
                Tilted(body, new Vector3(-0.17f, 0.42f, -0.12f), new Vector3(0.13f, 0.1f, 0.015f), 0f, 20f, 25f, White);
                Tilted(body, new Vector3(0.17f, 0.42f, -0.12f), new Vector3(0.13f, 0.1f, 0.015f), 0f, -20f, -25f, White);
                Tilted(body, new Vector3(-0.2f, 0.34f, -0.13f), new Vector3(0.1f, 0.06f, 0.012f), 0f, 20f, 10f, C(0xE3E8F2));
                Tilted(body, new Vector3(0.2f, 0.34f, -0.13f), new Vector3(0.1f, 0.06f, 0.012f), 0f, -20f, -10f, C(0xE3E8F2));
                break;
            case 50107: // devil: horns, a pointed tail, a little goatee
                MeshShapes.Cone(head, new Vector3(-0.08f, 0.69f, 0.02f), new Vector3(-0.14f, 0.82f, 0.04f), 0.035f, 6, C(0xF2E6C8));
                MeshShapes.Cone(head, new Vector3(0.08f, 0.69f, 0.02f), new Vector3(0.14f, 0.82f, 0.04f), 0.035f, 6, C(0xF2E6C8));
                Bx(head, -0.03f, 0.44f, 0.1f, 0.03f, 0.49f, 0.125f, Ink);
                Tilted(body, new Vector3(0f, 0.2f, -0.16f), new Vector3(0.015f, 0.015f, 0.08f), 35f, 0f, 0f, C(0xD83A2E));
                // The spike starts 0.05 above and 0.07 behind the centre of the tail, a slope of
                // about 35 degrees, which is the tail's own tilt. Changing that angle means moving
                // the spike with it.
                MeshShapes.Cone(body, new Vector3(0f, 0.25f, -0.23f), new Vector3(0f, 0.32f, -0.26f), 0.035f, 4, C(0xD83A2E));
                break;
            case 50108: // chainsaw man: a pale hockey mask and a bloodied apron
                // The mask reaches z 0.128 and covers the area of both eyes and mouth, so the
                // plain face beneath is hidden. Its own eye holes and mark go on to 0.131 to show
                // on top.
                Bx(head, -0.1f, 0.49f, 0.11f, 0.1f, 0.68f, 0.128f, C(0xE9E4D0));
                Pair(head, 0.03f, 0.58f, 0.126f, 0.07f, 0.61f, 0.131f, Ink);
                Bx(head, -0.04f, 0.52f, 0.126f, 0.04f, 0.535f, 0.131f, C(0x8C2020));
                Bx(body, -0.12f, 0.2f, 0.09f, 0.12f, 0.44f, 0.105f, C(0xC9C1A8));
                Bx(body, -0.05f, 0.26f, 0.104f, 0.03f, 0.31f, 0.108f, C(0xA01818));
                break;
            case >= 50109 and <= 50113: // might rangers: helmet with a black visor, white belt, chest chevron
            {
                // Asked for again by number instead of read from the look, with the same result as
                // the shirt colour.
                var suit = RangerColour(code);
                Bx(head, -0.13f, 0.45f, -0.12f, 0.13f, 0.72f, 0.12f, suit, suit.Shade(1.15f));
                // The visor starts at z 0.118, just inside the helmet's front at 0.12, so there is
                // no gap behind it, and ends at 0.128 so that it stands out.
                Bx(head, -0.1f, 0.54f, 0.118f, 0.1f, 0.63f, 0.128f, Ink);
                Bx(head, -0.02f, 0.63f, 0.118f, 0.02f, 0.73f, 0.128f, White);
                Bx(body, -0.142f, 0.23f, -0.092f, 0.142f, 0.26f, 0.092f, White);
                Tilted(body, new Vector3(-0.05f, 0.4f, 0.093f), new Vector3(0.06f, 0.012f, 0.004f), 0f, 0f, 30f, White);
                Tilted(body, new Vector3(0.05f, 0.4f, 0.093f), new Vector3(0.06f, 0.012f, 0.004f), 0f, 0f, -30f, White);
                break;
            }
            case 50114: // Voskar: horned helmet, big orange beard, fur collar
                Bx(head, -0.13f, 0.64f, -0.12f, 0.13f, 0.74f, 0.12f, C(0x8C9098), C(0xA7ABB3));
                Bx(head, -0.02f, 0.6f, 0.118f, 0.02f, 0.7f, 0.13f, C(0x8C9098));
                MeshShapes.Cone(head, new Vector3(-0.12f, 0.69f, 0f), new Vector3(-0.26f, 0.84f, 0.02f), 0.04f, 6, C(0xF4EBD0));
                MeshShapes.Cone(head, new Vector3(0.12f, 0.69f, 0f), new Vector3(0.26f, 0.84f, 0.02f), 0.04f, 6, C(0xF4EBD0));
                // The beard covers the mouth, which ends at y 0.52, but stops at 0.545, below the
                // eyes at 0.565. It hangs past the neck line yet turns with the head.
                Bx(head, -0.11f, 0.4f, 0.09f, 0.11f, 0.545f, 0.15f, C(0xD9782D));
                Bx(body, -0.16f, 0.4f, -0.1f, 0.16f, 0.47f, 0.1f, C(0xC9B79A));
                break;
            case 50115: // innkeeper: bald with a handlebar moustache, apron over a round belly
                Bx(head, -0.08f, 0.52f, 0.11f, 0.08f, 0.55f, 0.13f, C(0x5A3A22));
                Pair(head, 0.06f, 0.5f, 0.11f, 0.1f, 0.53f, 0.13f, C(0x5A3A22));
                // This apron starts at z 0.13 because Belly 0.04 pushes the shirt front there from
                // 0.09. The belt below likewise uses 0.18, which is 0.14 + 0.04. A different Belly
                // in LookOf would bury these pieces or leave them floating.
                Bx(body, -0.14f, 0.2f, 0.13f, 0.14f, 0.42f, 0.14f, White);
                Bx(body, -0.18f, 0.25f, -0.115f, 0.18f, 0.28f, 0.14f, C(0x7A4A24));
                Pair(body, 0.08f, 0.36f, 0.13f, 0.1f, 0.46f, 0.145f, C(0x7A4A24));
                break;
            case 50116: // gold knight: closed helm with a slit and a red plume
                Bx(head, -0.13f, 0.45f, -0.12f, 0.13f, 0.72f, 0.12f, Gold, C(0xFFD84A));
                Bx(head, -0.1f, 0.585f, 0.118f, 0.1f, 0.605f, 0.13f, Ink);
                Bx(head, -0.015f, 0.47f, 0.118f, 0.015f, 0.58f, 0.128f, C(0xC99B1E));
                Bx(head, -0.025f, 0.72f, -0.1f, 0.025f, 0.82f, 0.08f, C(0xD02A2A));
                // The shoulder plates belong to the torso, so they stay in place while the arms
                // swing beneath them.
                Pair(body, 0.13f, 0.4f, -0.1f, 0.24f, 0.48f, 0.1f, C(0xFFD84A));
                break;
            case 50117: // supreme captain: red cape, white star, round shield on the left arm
                Bx(body, -0.15f, 0.1f, -0.13f, 0.15f, 0.46f, -0.1f, C(0xC0302C));
                // The star is flat, so it is set at z 0.092, just in front of the shirt at 0.09,
                // instead of in the same plane.
                Star(body, new Vector3(0f, 0.35f, 0.092f), 0.055f, White);
                Bx(body, -0.142f, 0.2f, -0.092f, 0.142f, 0.24f, 0.092f, C(0xC0302C));
                // Three discs facing away from the body make the shield. Each smaller one lies
                // further out along -x, from -0.24 to -0.26, so the rings remain visible. They are
                // on the arm bone and move with it.
                Disc(armL, new Vector3(-0.24f, 0.32f, 0f), -Vector3.UnitX, 0.12f, 0.025f, 14, C(0xC0302C));
                Disc(armL, new Vector3(-0.254f, 0.32f, 0f), -Vector3.UnitX, 0.085f, 0.01f, 14, White);
                Disc(armL, new Vector3(-0.26f, 0.32f, 0f), -Vector3.UnitX, 0.05f, 0.01f, 12, C(0x2F5FC4));
                Bx(head, -0.125f, 0.62f, -0.115f, 0.125f, 0.72f, 0.115f, C(0x2F5FC4));
                break;
            case 50118: // runner: red headband, tank top, bare legs
                Bx(head, -0.128f, 0.615f, -0.118f, 0.128f, 0.65f, 0.118f, C(0xE82A2A));
                Tilted(head, new Vector3(0.04f, 0.6f, -0.14f), new Vector3(0.012f, 0.05f, 0.02f), 20f, 0f, 20f, C(0xE82A2A));
                Bx(body, -0.02f, 0.3f, 0.09f, 0.02f, 0.4f, 0.097f, White);
                break;
            case 50119: // skelly
            case 50124: // gold skelly
            {
                // Both skeletons share the shape below; the number only changes the rib colour and
                // adds a ring above the gold one's head.
                var bone = code == 50124 ? Gold : C(0xF0EEE2);
                if (code == 50124) { Bx(head, -0.12f, NeckY, -0.11f, 0.12f, HeadTop, 0.11f, Gold); }
                Pair(head, 0.025f, 0.56f, 0.105f, 0.085f, 0.625f, 0.118f, Ink);
                Bx(head, -0.015f, 0.52f, 0.105f, 0.015f, 0.55f, 0.118f, Ink);
                // Four dark strips 0.015 wide at steps of 0.035 leave gaps of 0.02 that read as
                // teeth. They run from x -0.06 to 0.06, so the row is centred.
                for (int i = 0; i < 4; i++)
                    Bx(head, -0.06f + i * 0.035f, 0.47f, 0.105f, -0.045f + i * 0.035f, 0.5f, 0.118f, Ink);
                // Four ribs at steps of 0.045, the lowest from y 0.28 and the highest ending at
                // 0.435, all inside the height of the breastbone added next.
                for (int i = 0; i < 4; i++)
                    Bx(body, -0.11f, 0.28f + i * 0.045f, 0.09f, 0.11f, 0.3f + i * 0.045f, 0.1f, bone);
                Bx(body, -0.015f, 0.26f, 0.09f, 0.015f, 0.45f, 0.1f, bone);
                if (code == 50124) MeshShapes.Ring(head, new Vector3(0f, 0.72f, 0f), Vector3.UnitY, 0.09f, 0.03f, 10, C(0xFFE45C));
                break;
            }
            case 50120: // football player: big helmet with a face guard and shoulder pads
                Bx(head, -0.135f, 0.47f, -0.13f, 0.135f, 0.74f, 0.125f, C(0x8E1F2A), C(0xA52532));
                Bx(head, -0.015f, 0.47f, -0.132f, 0.015f, 0.745f, 0.127f, White);
                // The helmet front at z 0.125 would bury the standard face, which ends at 0.118,
                // so the look turns it off. A skin patch to 0.13 and eyes to 0.133 are laid over
                // the helmet instead.
                Bx(head, -0.1f, 0.54f, 0.12f, 0.1f, 0.62f, 0.13f, SkinTone);
                Pair(head, 0.03f, 0.575f, 0.128f, 0.07f, 0.6f, 0.133f, Ink);
                Bx(head, -0.11f, 0.5f, 0.13f, 0.11f, 0.515f, 0.17f, C(0xBBBBBB));
                Bx(head, -0.11f, 0.54f, 0.15f, 0.11f, 0.555f, 0.17f, C(0xBBBBBB));
                // The side pieces run from z 0.12 to 0.17 and tie both bars of the guard to the
                // helmet.
                Pair(head, 0.095f, 0.5f, 0.12f, 0.11f, 0.555f, 0.17f, C(0xBBBBBB));
                Pair(body, 0.08f, 0.42f, -0.11f, 0.25f, 0.5f, 0.11f, C(0x8E1F2A), C(0xA52532));
                Bx(body, -0.04f, 0.28f, 0.09f, -0.025f, 0.4f, 0.097f, White);
                Bx(body, 0.01f, 0.28f, 0.09f, 0.05f, 0.4f, 0.097f, White);
                break;
            case 50121: // masked wrestler: bright mask with yellow eye flames, belt
                Bx(head, -0.124f, 0.455f, -0.114f, 0.124f, 0.705f, 0.114f, C(0x2660D8));
                Pair(head, 0.025f, 0.56f, 0.112f, 0.095f, 0.63f, 0.12f, C(0xF5D020));
                Pair(head, 0.04f, 0.575f, 0.119f, 0.075f, 0.61f, 0.124f, Ink);
                Bx(head, -0.02f, 0.64f, 0.112f, 0.02f, 0.71f, 0.12f, C(0xE23A3A));
                Bx(head, -0.04f, 0.49f, 0.112f, 0.04f, 0.52f, 0.12f, SkinTone);
                Bx(body, -0.145f, 0.23f, -0.095f, 0.145f, 0.29f, 0.095f, Gold);
                break;
            case 50122: // peanut man: a peanut shell for a body and head
                MeshShapes.Sphere(body, new Vector3(0f, 0.33f, 0f), 0.16f, 6, 10, C(0xD8A866));
                MeshShapes.Sphere(head, new Vector3(0f, 0.6f, 0f), 0.15f, 6, 10, C(0xE0B274));
                Bx(head, -0.1f, 0.47f, -0.06f, 0.1f, 0.5f, 0.06f, C(0xC89658));
                // At eye height the round shell comes out to about z 0.14, beyond the standard
                // eyes at 0.118, so these eyes sit further forward, from 0.135 to 0.15.
                Pair(head, 0.035f, 0.59f, 0.135f, 0.07f, 0.64f, 0.15f, Ink);
                Bx(head, -0.04f, 0.54f, 0.135f, 0.04f, 0.555f, 0.148f, C(0x8A4B25));
                // i % 2 switches the height between 0.26 and 0.36, so the five marks zigzag across
                // the shell from x -0.12 to 0.14.
                for (int i = 0; i < 5; i++)
                    Bx(body, -0.12f + i * 0.06f, 0.26f + (i % 2) * 0.1f, 0.14f, -0.1f + i * 0.06f, 0.28f + (i % 2) * 0.1f, 0.16f, C(0xB88A4E));
                break;
            case 50123: // chicken man: red comb, yellow beak, wattle
                Bx(head, -0.02f, 0.69f, -0.08f, 0.02f, 0.76f, 0.08f, C(0xE23A2A));
                Bx(head, -0.02f, 0.69f, -0.02f, 0.02f, 0.79f, 0.04f, C(0xE23A2A));
                Bx(head, -0.045f, 0.53f, 0.105f, 0.045f, 0.57f, 0.2f, C(0xF2B230));
                Bx(head, -0.025f, 0.47f, 0.11f, 0.025f, 0.53f, 0.14f, C(0xE23A2A));
                Pair(body, 0.145f, 0.3f, -0.06f, 0.16f, 0.44f, 0.06f, C(0xE8E8E0));
                Bx(body, -0.06f, 0.22f, -0.14f, 0.06f, 0.36f, -0.09f, C(0xE8E8E0));
                break;
            case 50125: // Mr. Sushi: a rice block head topped with salmon and a band of nori
                Bx(head, -0.13f, 0.455f, -0.12f, 0.13f, 0.66f, 0.12f, C(0xFAFAF4));
                Face(head, Ink);
                // The rice block's front is at z 0.12, so these eyes run to 0.126 to be seen. That
                // also keeps them 0.001 ahead of the nori band, which ends at 0.125 and crosses
                // their inner part.
                Pair(head, 0.035f, 0.565f, 0.115f, 0.07f, 0.615f, 0.126f, Ink);
                Bx(head, -0.15f, 0.66f, -0.14f, 0.15f, 0.74f, 0.14f, C(0xF47A4A), C(0xFF9468));
                // The stripes are 0.002 wider and higher than the salmon block, so they show on
                // its top and sides. They start at z -0.1, -0.01 and 0.08.
                for (int i = 0; i < 3; i++)
                    Bx(head, -0.152f, 0.68f, -0.1f + i * 0.09f, 0.152f, 0.742f, -0.08f + i * 0.09f, C(0xFFD2BC));
                Bx(head, -0.06f, 0.455f, -0.125f, 0.06f, 0.745f, 0.125f, C(0x1E3020));
                Bx(body, -0.08f, 0.4f, 0.09f, 0.08f, 0.46f, 0.1f, C(0xE23A3A));
                break;
            case 50126: // nachos: a tortilla chip head dripping cheese
            {
                // The chip gets its own mesh so that the flattening below applies to it alone and
                // not to the head geometry already in place.
                var chip = new MeshData();
                MeshShapes.Cone(chip, new Vector3(0f, 0f, 0f), new Vector3(0f, 0.34f, 0f), 0.17f, 3, C(0xF0BE3A));
                // System.Numerics applies the left matrix first: the three-sided cone is squeezed
                // to 0.45 of its depth and then raised by 0.44, so it spans y 0.44 to 0.78.
                var flat = Matrix4x4.CreateScale(1f, 1f, 0.45f) * Matrix4x4.CreateTranslation(0f, 0.44f, 0f);
                head.Append(chip, flat);
                Bx(head, -0.09f, 0.6f, 0.035f, 0.09f, 0.64f, 0.06f, C(0xFF8C1A));
                Bx(head, -0.03f, 0.53f, 0.035f, 0.0f, 0.6f, 0.06f, C(0xFF8C1A));
                Pair(head, 0.025f, 0.52f, 0.05f, 0.06f, 0.57f, 0.075f, Ink);
                Bx(body, -0.145f, 0.38f, -0.095f, 0.145f, 0.46f, 0.095f, C(0xE23A2A));
                break;
            }
            case 50127: // nurse: white cap with a red cross
                Bx(head, -0.1f, 0.7f, -0.06f, 0.1f, 0.77f, 0.06f, White);
                Bx(head, -0.03f, 0.72f, 0.06f, 0.03f, 0.745f, 0.066f, C(0xE02A2A));
                Bx(head, -0.0125f, 0.705f, 0.06f, 0.0125f, 0.76f, 0.066f, C(0xE02A2A));
                Bx(body, -0.03f, 0.36f, 0.09f, 0.03f, 0.38f, 0.097f, C(0xE02A2A));
                Bx(body, -0.01f, 0.34f, 0.09f, 0.01f, 0.4f, 0.097f, C(0xE02A2A));
                break;
            case 50128: // baseball player: red cap with a long bill, pinstripes
                // Passing the same colour twice gives a bill that matches the cap, unlike the dark
                // visors of the other caps.
                Cap(head, C(0xD0312D), C(0xD0312D));
                for (int i = 0; i < 4; i++)
                    Bx(body, -0.1f + i * 0.065f, 0.24f, 0.09f, -0.09f + i * 0.065f, 0.46f, 0.096f, C(0x9A9AB8));
                break;
            case 50129: // road worker: yellow hard hat, orange vest with reflective stripes
                HardHat(head, C(0xF6D12A));
                // The vest is wider than the shirt by 0.008 on each side, and the two stripes are
                // wider than the vest by another 0.002, which keeps shirt, vest and stripes in
                // order from inside to outside.
                Bx(body, -0.148f, 0.22f, -0.097f, 0.148f, 0.45f, 0.097f, C(0xFF7A1A));
                Bx(body, -0.15f, 0.3f, -0.099f, 0.15f, 0.33f, 0.099f, C(0xE8F0F0));
                Bx(body, -0.15f, 0.38f, -0.099f, 0.15f, 0.41f, 0.099f, C(0xE8F0F0));
                break;
            case 50130: // chef: tall toque, red neckerchief, double buttons
                MeshShapes.Cylinder(head, new Vector3(0f, 0.67f, 0f), 0.115f, 0.06f, 12, White);
                MeshShapes.Cylinder(head, new Vector3(0f, 0.72f, 0f), 0.1f, 0.12f, 12, White);
                MeshShapes.Sphere(head, new Vector3(0f, 0.86f, 0f), 0.12f, 5, 10, White);
                Bx(body, -0.08f, 0.41f, 0.09f, 0.08f, 0.46f, 0.105f, C(0xE23A2A));
                // Three rows at y 0.25, 0.3 and 0.35, each with a button on either side of the
                // middle.
                for (int i = 0; i < 3; i++)
                    Pair(body, 0.04f, 0.25f + i * 0.05f, 0.09f, 0.06f, 0.27f + i * 0.05f, 0.097f, Ink);
                break;
            case 50131: // man of skin: pink all over, purple briefs
                Bx(body, -0.142f, 0.2f, -0.092f, 0.142f, 0.26f, 0.092f, C(0x8E3AA8));
                Bx(head, -0.06f, 0.49f, 0.109f, 0.06f, 0.51f, 0.117f, C(0xC0507A));
                break;
            case 50132: // astronaut: round helmet with a blue visor, life-support pack
                MeshShapes.Sphere(head, new Vector3(0f, 0.58f, 0f), 0.175f, 6, 12, C(0xF2F2F2));
                Bx(head, -0.11f, 0.52f, 0.12f, 0.11f, 0.65f, 0.165f, C(0x2A4A8A));
                Bx(head, -0.08f, 0.6f, 0.16f, -0.02f, 0.635f, 0.168f, C(0x8AB4F0));
                Bx(body, -0.12f, 0.22f, -0.17f, 0.12f, 0.46f, -0.09f, C(0xD0D4DA));
                Bx(body, -0.06f, 0.3f, 0.09f, 0.06f, 0.38f, 0.1f, C(0x3C78E0));
                Bx(body, -0.03f, 0.33f, 0.1f, 0.0f, 0.35f, 0.105f, C(0xE02A2A));
                break;
            case 50133: // super robot: boxy head with a visor and antenna, chest lights
                // All sizes in this case are before the 1.3 scale that Build applies afterwards.
                Bx(head, -0.13f, 0.45f, -0.12f, 0.13f, 0.7f, 0.12f, C(0x9AA4B4), C(0xB4BECC));
                Bx(head, -0.1f, 0.56f, 0.118f, 0.1f, 0.63f, 0.13f, C(0x49E0FF));
                Bx(head, -0.06f, 0.49f, 0.118f, 0.06f, 0.51f, 0.126f, Ink);
                Bx(head, -0.01f, 0.7f, -0.01f, 0.01f, 0.8f, 0.01f, C(0x5A6170));
                MeshShapes.Sphere(head, new Vector3(0f, 0.81f, 0f), 0.025f, 3, 6, C(0xFF3A3A));
                Pair(head, 0.13f, 0.54f, -0.04f, 0.16f, 0.62f, 0.04f, C(0x5A6170));
                Bx(body, -0.16f, 0.2f, -0.1f, 0.16f, 0.47f, 0.1f, C(0xD83A2E));
                Bx(body, -0.1f, 0.3f, 0.1f, 0.1f, 0.42f, 0.11f, C(0x2A2E38));
                Bx(body, -0.08f, 0.36f, 0.108f, -0.03f, 0.4f, 0.115f, C(0x6CFF6C));
                Bx(body, 0.03f, 0.36f, 0.108f, 0.08f, 0.4f, 0.115f, C(0xFFD84A));
                Pair(body, 0.12f, 0.42f, -0.1f, 0.24f, 0.49f, 0.1f, C(0xF5D020));
                break;
            case 50134: // SWAT: black helmet, goggles, grey vest with a white band
                Bx(head, -0.13f, 0.62f, -0.12f, 0.13f, 0.74f, 0.12f, C(0x1A1C20), C(0x2A2C30));
                Bx(head, -0.13f, 0.6f, -0.125f, 0.13f, 0.63f, 0.14f, C(0x1A1C20));
                // The goggles cover the eyes up to y 0.6, and the helmet rim above, which reaches
                // z 0.14, covers their last 0.015. Moving either one alone would uncover the eyes.
                Bx(head, -0.1f, 0.56f, 0.11f, 0.1f, 0.6f, 0.125f, C(0x4AA0C8));
                Bx(body, -0.15f, 0.24f, -0.1f, 0.15f, 0.45f, 0.1f, C(0x4A4E56));
                Bx(body, -0.15f, 0.36f, 0.1f, 0.15f, 0.4f, 0.103f, White);
                Pair(body, 0.03f, 0.26f, 0.1f, 0.09f, 0.33f, 0.12f, C(0x3A3E46));
                break;
            case 50135: // woodcutter: red plaid, bushy beard, knit cap
                // These three bands have the full depth of the torso and go all the way round it,
                // while the four upright strips that follow lie on the chest only. Together they
                // make the plaid.
                for (int i = 0; i < 3; i++)
                    Bx(body, -0.142f, 0.27f + i * 0.065f, -0.092f, 0.142f, 0.29f + i * 0.065f, 0.092f, C(0x2A1A1A));
                for (int i = 0; i < 4; i++)
                    Bx(body, -0.11f + i * 0.07f, 0.245f, 0.091f, -0.095f + i * 0.07f, 0.46f, 0.094f, C(0x2A1A1A));
                // The sleeve bands are separate boxes on the arm bones, so they swing with the
                // arms. Each is 0.002 larger than the sleeve on its sides, and the figures assume
                // no belly.
                Bx(armL, -0.227f, 0.34f, -0.047f, -0.138f, 0.36f, 0.047f, C(0x2A1A1A));
                Bx(armR, 0.138f, 0.34f, -0.047f, 0.227f, 0.36f, 0.047f, C(0x2A1A1A));
                Bx(head, -0.12f, 0.43f, 0.09f, 0.12f, 0.56f, 0.15f, C(0x6A3A1C));
                Bx(head, -0.06f, 0.545f, 0.14f, 0.06f, 0.565f, 0.15f, C(0x5A2A10));
                Bx(head, -0.13f, 0.66f, -0.12f, 0.13f, 0.76f, 0.12f, C(0x2F6A3A));
                Bx(head, -0.132f, 0.66f, -0.122f, 0.132f, 0.69f, 0.122f, C(0x244F2C));
                break;
            case 50136: // army colonel: peaked olive cap with a gold band, medals, grey moustache
                Cap(head, C(0x5E6B3A), Ink);
                Bx(head, -0.135f, 0.685f, -0.125f, 0.135f, 0.705f, 0.125f, Gold);
                Bx(head, -0.07f, 0.51f, 0.11f, 0.07f, 0.535f, 0.125f, C(0x9A9A9A));
                Bx(body, -0.11f, 0.37f, 0.09f, -0.08f, 0.41f, 0.1f, C(0xE23A2A));
                Bx(body, -0.07f, 0.37f, 0.09f, -0.04f, 0.41f, 0.1f, C(0x3C78E0));
                Bx(body, -0.03f, 0.37f, 0.09f, 0.0f, 0.41f, 0.1f, Gold);
                Pair(body, 0.12f, 0.44f, -0.07f, 0.2f, 0.47f, 0.07f, Gold);
                break;
            case 50137: // police officer: checked cap with a badge, sunglasses, dark tie
                Cap(head, C(0x1C2D5A), Ink);
                Bx(head, -0.132f, 0.69f, -0.122f, 0.132f, 0.71f, 0.122f, White);
                Bx(head, -0.03f, 0.71f, 0.12f, 0.03f, 0.76f, 0.135f, Gold);
                Bx(head, -0.1f, 0.565f, 0.11f, 0.1f, 0.61f, 0.125f, Ink);
                Bx(body, -0.02f, 0.27f, 0.09f, 0.02f, 0.44f, 0.097f, C(0x1C2D5A));
                Bx(body, 0.05f, 0.37f, 0.09f, 0.1f, 0.42f, 0.1f, Gold);
                break;
            case 50138: // samurai: topknot, lacquered shoulder and skirt plates, two swords at the hip
                Bx(head, -0.03f, 0.69f, -0.09f, 0.03f, 0.76f, -0.01f, Ink);
                MeshShapes.Sphere(head, new Vector3(0f, 0.77f, -0.05f), 0.04f, 4, 8, Ink);
                // The shoulder plates are on the arms here, so they lift with them, whereas the
                // skirt plates and swords below stay with the torso.
                Bx(armL, -0.25f, 0.36f, -0.07f, -0.13f, 0.47f, 0.07f, C(0x8A1A1E), C(0x2A2A34));
                Bx(armR, 0.13f, 0.36f, -0.07f, 0.25f, 0.47f, 0.07f, C(0x8A1A1E), C(0x2A2A34));
                for (int i = 0; i < 3; i++)
                    Bx(body, -0.145f, 0.25f + i * 0.07f, -0.095f, 0.145f, 0.27f + i * 0.07f, 0.095f, Ink);
                Bx(body, -0.16f, 0.12f, -0.11f, 0.16f, 0.24f, 0.11f, C(0x8A1A1E));
                Tilted(body, new Vector3(-0.17f, 0.22f, 0.02f), new Vector3(0.012f, 0.012f, 0.22f), -15f, 0f, 0f, Ink);
                Tilted(body, new Vector3(-0.19f, 0.2f, 0.0f), new Vector3(0.012f, 0.012f, 0.17f), -20f, 0f, 0f, C(0x5A3A22));
                break;
            case 50500: Tie(body, C(0x2A4FA8)); break;
            case 50501: Tie(body, C(0xC0302C)); break;
            case 50502: // the office lady: long hair, a pendant
                Bx(body, -0.02f, 0.38f, 0.09f, 0.02f, 0.42f, 0.1f, Gold);
                // One half of the fringe, from x -0.125 to 0, is thickened to z 0.12 in the look's
                // own hair colour, which gives a parting to one side.
                Bx(head, -0.125f, 0.655f, 0.09f, 0.0f, 0.69f, 0.12f, k.Hair);
                break;
            case 50503: // glasses and a green tie
                Tie(body, C(0x2F8A4A));
                Bx(head, -0.09f, 0.58f, 0.117f, 0.09f, 0.59f, 0.122f, Ink);
                Pair(head, 0.025f, 0.555f, 0.117f, 0.085f, 0.625f, 0.121f, Ink);
                break;
            // The look is bald, so this strip round the back of the head, just proud of its
            // surface at z -0.11, is all the hair he has.
            case 50504: Tie(body, C(0x6A2A8A)); Bx(head, -0.125f, 0.53f, -0.116f, 0.125f, 0.6f, -0.1f, C(0x5A3A22)); break;
            case 50505: // moustache and a striped tie
                Tie(body, C(0xE0843A));
                Bx(head, -0.06f, 0.525f, 0.11f, 0.06f, 0.545f, 0.12f, C(0x5A3A22));
                break;
        }
    }

    /// <summary>
    /// The visor is centred at z 0.15, so it points the way the figure faces. The crown is added
    /// over the hair, which stays in the mesh.
    /// </summary>
    private static void Cap(MeshData head, Rgba colour, Rgba visor)
    {
        MeshShapes.Cylinder(head, new Vector3(0f, 0.66f, 0f), 0.135f, 0.07f, 12, colour, colour.Shade(1.1f));
        MeshShapes.Block(head, new Vector3(0f, 0.66f, 0.15f), new Vector3(0.2f, 0.02f, 0.1f), visor);
    }

    /// <summary>
    /// A thin disc of radius 0.17 makes the brim around a dome of radius 0.135. The ridge is 0.27
    /// long, the same as the dome's diameter, in a slightly darker shade.
    /// </summary>
    private static void HardHat(MeshData head, Rgba colour)
    {
        MeshShapes.Cylinder(head, new Vector3(0f, 0.66f, 0f), 0.17f, 0.02f, 14, colour);
        MeshShapes.Sphere(head, new Vector3(0f, 0.67f, 0f), 0.135f, 4, 12, colour);
        MeshShapes.Block(head, new Vector3(0f, 0.66f, 0f), new Vector3(0.03f, 0.15f, 0.27f), colour.Shade(0.9f));
    }

    /// <summary>
    /// Placed for a shirt front at z 0.09, so it suits only looks with Belly 0; a larger belly
    /// would swallow it. The knot comes forward to 0.1 and the collar to 0.095, so the knot shows
    /// where the two overlap.
    /// </summary>
    private static void Tie(MeshData body, Rgba colour)
    {
        Bx(body, -0.025f, 0.42f, 0.09f, 0.025f, 0.455f, 0.1f, colour);
        Bx(body, -0.02f, 0.27f, 0.09f, 0.02f, 0.43f, 0.097f, colour);
        Pair(body, 0.0f, 0.44f, 0.09f, 0.06f, 0.46f, 0.095f, White);
    }

    /// <summary>A five-pointed star facing +z (chests, lock boxes).</summary>
    public static void Star(MeshData m, Vector3 centre, float radius, Rgba colour, float facing = 1f)
    {
        var n = new Vector3(0f, 0f, facing);
        int c = m.AddVertex(centre, n, colour);
        var rim = new int[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points at steps of 36 degrees, beginning straight up because the sine goes to x
            // and the cosine to y.
            float a = MathF.PI * i / 5f;
            // Even points are tips and odd ones the notches between them. For the captain's star,
            // radius 0.055 puts the notches at about 0.025.
            float r = (i & 1) == 0 ? radius : radius * 0.45f;
            rim[i] = m.AddVertex(centre + new Vector3(MathF.Sin(a) * r, MathF.Cos(a) * r, 0f), n, colour);
        }
        // The remainder joins the last point back to the first: for i = 9 the triangle uses rim 9
        // and rim 0, which closes the star.
        for (int i = 0; i < 10; i++) m.AddTriangle(c, rim[i], rim[(i + 1) % 10]);
    }
}
