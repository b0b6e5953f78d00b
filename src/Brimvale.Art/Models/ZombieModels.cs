using System.Numerics;
using static Brimvale.Art.Models.Kit;

namespace Brimvale.Art.Models;

/// <summary>The zombies: the same chunky figure, green-grey and torn, and their lying dead and the severed head.</summary>
internal static partial class CharacterModels
{
    public const int FirstZombie = 51320, LastZombie = 51324, HalfZombie = 51322;

    private static readonly Rgba Gore = C(0x7A1A1A);

    public static bool TryBuildZombie(string id, out ModelParts model)
    {
        model = null!;
        if (id == "zombie.head")
        {
            model = SeveredHead();
            return true;
        }
        if (id.Length < 12 || !id.StartsWith("zombie.", StringComparison.Ordinal)) return false;
        bool dead = id.Length == 17 && id.EndsWith(".dead", StringComparison.Ordinal);
        if (!dead && id.Length != 12) return false;
        if (!int.TryParse(id.AsSpan(7, 5), System.Globalization.NumberStyles.None, null, out int type) || type < FirstZombie || type > LastZombie) return false;
        var alive = type == HalfZombie ? Crawler() : Standing(type);
        if (!dead)
        {
            model = alive;
            return true;
        }
        // The dead are the living posed at the end of their fall, baked into one darker mesh that stays on its tile.
        Span<Matrix4x4> bones = stackalloc Matrix4x4[ModelParts.BoneCount];
        Posing.Compute(alive.Rig, "dead", 5f, 0, alive.Pivots, bones);
        var baked = alive.Baked(bones, 0.62f);
        var puddle = new MeshData();
        MeshShapes.SoftDisc(puddle, 0.3f, 14, new Rgba(110, 14, 14, 255));
        baked.Append(puddle, Matrix4x4.CreateScale(1.2f, 1f, 1.6f) * Matrix4x4.CreateTranslation(0f, 0.004f, type == HalfZombie ? -0.1f : -0.3f));
        model = new ModelParts { Rig = Rig.Static };
        model.Parts[(int)Bone.Root] = baked;
        return true;
    }

    // Read from above at play size, a zombie is its scalp and shoulders: every standing zombie is bald, its scalp the
    // sickly green (or the blood zombie's raw red) of its skin, where every survivor shows hair; its clothes are
    // grimy and dull next to the survivors' clean colours, and it walks hunched with its arms out ahead.
    private static readonly Rgba ZombieGreen = C(0x7FAE4A);

    private static Look ZombieLook(int type) => type switch
    {
        51320 => new Look { Skin = ZombieGreen, Shirt = C(0xA8A690), Pants = C(0x3E4048), Hair = C(0x3A3428), Eye = C(0xF2E85A), Bald = true },
        51321 => new Look { Skin = C(0x8AB85A), Shirt = C(0x4E6478), Pants = C(0x4A3A2A), Hair = C(0x222018), Eye = C(0xF2E85A), Bald = true },
        51323 => new Look { Skin = C(0x9CC04E), Shirt = C(0x5E3E6E), Pants = C(0x3E3248), Hair = C(0x4A5A2A), Eye = C(0xB8FF5A), Belly = 0.07f, Bald = true },
        _ => new Look { Skin = C(0xC0473C), Shirt = C(0x5A1414), Pants = C(0x3A1A1A), Hair = C(0x2A0A0A), Eye = C(0xFFF2A0), Bald = true },
    };

    /// <summary>The colour of a standing zombie's scalp, what the camera sees first.</summary>
    public static Rgba ZombieScalp(int type) => ZombieLook(type).Skin;

    private static ModelParts Standing(int type)
    {
        var k = ZombieLook(type);
        var p = Body(k);
        p.Rig = Rig.Zombie;
        var body = p.Root;
        var head = p.Part(Bone.Head);
        // Torn shirt: skin shows through rips, a bloody patch, ragged hem.
        Bx(body, -0.1f, 0.3f, 0.09f - 0.0f, -0.03f, 0.36f, 0.095f + k.Belly, k.Skin);
        Bx(body, 0.04f, 0.24f, 0.09f + k.Belly, 0.1f, 0.29f, 0.097f + k.Belly, Gore);
        Bx(body, 0.06f, 0.38f, -0.097f, 0.12f, 0.44f, -0.09f, k.Skin);
        Bx(p.Part(Bone.ArmR), 0.139f, 0.27f, -0.047f, 0.226f, 0.3f, 0.047f, k.Skin);
        Bx(head, 0.04f, 0.64f, 0.105f, 0.09f, 0.66f, 0.117f, Gore);
        switch (type)
        {
            case 51320:
                Bx(body, -0.02f, 0.3f, 0.09f, 0.02f, 0.44f, 0.097f, C(0xA02A2A));
                break;
            case 51321:
                Bx(body, -0.142f, 0.2f, -0.093f, 0.142f, 0.23f, 0.093f, C(0x3A2A1A));
                break;
            case 51323: // gas zombie: bloated, boils and a green haze in its mouth
                for (int i = 0; i < 5; i++)
                {
                    float a = i * 1.3f;
                    MeshShapes.Sphere(body, new Vector3(MathF.Sin(a) * 0.19f, 0.26f + i * 0.04f, MathF.Cos(a) * 0.14f + 0.02f), 0.035f, 3, 6, C(0x8AE05A));
                }
                MeshShapes.Sphere(head, new Vector3(-0.09f, 0.66f, 0.08f), 0.035f, 3, 6, C(0x8AE05A));
                Bx(head, -0.04f, 0.49f, 0.105f, 0.04f, 0.53f, 0.12f, C(0x4AC83A));
                break;
            case 51324: // blood zombie: red, drooling
                Bx(head, -0.04f, 0.49f, 0.105f, 0.04f, 0.53f, 0.12f, C(0x3A0606));
                Bx(head, -0.02f, 0.4f, 0.115f, 0.01f, 0.5f, 0.13f, C(0xE0201A));
                Bx(body, -0.03f, 0.32f, 0.09f, 0.0f, 0.46f, 0.1f, C(0xE0201A));
                break;
        }
        return p;
    }

    /// <summary>The half zombie: a torso lying along −z, its head raised at the +z end and both arms reaching ahead.</summary>
    private static ModelParts Crawler()
    {
        var p = new ModelParts { Rig = Rig.Crawler };
        var skin = ZombieGreen.Shade(0.95f);
        var shirt = C(0xB8B2A0);
        p.Pivots[(int)Bone.Head] = new Vector3(0f, 0.12f, 0.06f);
        p.Pivots[(int)Bone.ArmL] = new Vector3(-0.17f, 0.09f, 0.02f);
        p.Pivots[(int)Bone.ArmR] = new Vector3(0.17f, 0.09f, 0.02f);
        var body = p.Root;
        Bx(body, -0.14f, 0f, -0.3f, 0.14f, 0.16f, 0.06f, shirt);
        Bx(body, -0.12f, 0.01f, -0.36f, 0.12f, 0.13f, -0.3f, Gore);
        Bx(body, -0.06f, 0.02f, -0.4f, 0.03f, 0.08f, -0.35f, C(0xC0504A));
        Bx(body, -0.08f, 0.158f, -0.2f, 0.02f, 0.165f, -0.05f, skin);
        Bx(body, 0.04f, 0.158f, -0.26f, 0.12f, 0.165f, -0.18f, Gore);
        var head = p.Part(Bone.Head);
        Bx(head, -0.11f, 0.05f, 0.04f, 0.11f, 0.27f, 0.25f, skin);
        Bx(head, -0.115f, 0.22f, 0.035f, 0.115f, 0.28f, 0.2f, C(0x3A3428));
        Pair(head, 0.03f, 0.16f, 0.245f, 0.07f, 0.2f, 0.256f, C(0xF2E85A));
        Bx(head, -0.05f, 0.08f, 0.245f, 0.05f, 0.11f, 0.256f, C(0x3A0606));
        Bx(p.Part(Bone.ArmL), -0.21f, 0.02f, 0f, -0.13f, 0.1f, 0.2f, shirt);
        Bx(p.Part(Bone.ArmL), -0.205f, 0.0f, 0.2f, -0.135f, 0.08f, 0.29f, skin);
        Bx(p.Part(Bone.ArmR), 0.13f, 0.02f, 0f, 0.21f, 0.1f, 0.2f, shirt);
        Bx(p.Part(Bone.ArmR), 0.135f, 0.0f, 0.2f, 0.205f, 0.08f, 0.29f, skin);
        return p;
    }

    private static ModelParts SeveredHead()
    {
        var zombie = Standing(51320);
        var p = new ModelParts { Rig = Rig.Static };
        var m = p.Root;
        m.Append(zombie.Part(Bone.Head), Matrix4x4.CreateTranslation(0f, -NeckY + 0.02f, 0f));
        Bx(m, -0.09f, 0f, -0.08f, 0.09f, 0.025f, 0.08f, Gore);
        return p;
    }
}
