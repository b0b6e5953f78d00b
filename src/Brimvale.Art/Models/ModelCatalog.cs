using System.Numerics;

namespace Brimvale.Art.Models;

/// <summary>How a built model is lit.</summary>
public enum ModelShading
{
    Lit,

    /// <summary>Shows its own colours at full strength whatever the light (lamps, glows).</summary>
    Emissive,
}

/// <summary>
/// The low-poly look of each model id, built in code. Floor pieces sit on a 1 × 1 cell centred on the object's
/// origin with the walking surface at y = 0; walls fill their cell, tall at the back and sides, low along the
/// bottom edge so a camera looking down at the floor still sees the row behind them.
/// </summary>
public static class ModelCatalog
{
    /// <summary>Height of back and side walls.</summary>
    public const float TallWall = 1.2f;

    /// <summary>Height of walls along the bottom edge of a floor.</summary>
    public const float LowWall = 0.4f;

    /// <summary>The mesh drawn for ids nobody built: a small neutral box.</summary>
    public const string FallbackId = "fallback.box";

    /// <summary>The soft disc laid under things that cast a blob shadow.</summary>
    public const string ShadowId = "fx.shadow";

    private static readonly Rgba FloorWood = Rgba.FromHex(0xC9A27C);
    private static readonly Rgba FloorInlay = Rgba.FromHex(0xDDBC95);
    private static readonly Rgba WallPaint = Rgba.FromHex(0xECE6DA);
    private static readonly Rgba WallCap = Rgba.FromHex(0x5E5866);
    private static readonly Rgba CapLip = Rgba.FromHex(0xB4ADB8);
    private static readonly Rgba FootRim = Rgba.FromHex(0x5A4436);
    private static readonly Rgba Skirting = Rgba.FromHex(0x8C8176);
    private static readonly Rgba Pilaster = Rgba.FromHex(0xD9D1C3);
    private static readonly Rgba Glass = Rgba.FromHex(0x7DB6E8);
    private static readonly Rgba WindowFrame = Rgba.FromHex(0xF7F7F4);
    private static readonly Rgba Fabric = Rgba.FromHex(0x3A64AE);
    private static readonly Rgba Cushion = Rgba.FromHex(0x6993D4);
    private static readonly Rgba DeskWood = Rgba.FromHex(0x84512F);
    private static readonly Rgba Metal = Rgba.FromHex(0x3B3C40);
    private static readonly Rgba Screen = Rgba.FromHex(0x58C6F5);
    private static readonly Rgba Paper = Rgba.FromHex(0xF1F0E8);
    private static readonly Rgba Cardboard = Rgba.FromHex(0xA8763A);
    private static readonly Rgba Scrap = Rgba.FromHex(0x8D8E98);
    private static readonly Rgba DoorFrame = Rgba.FromHex(0x585D66);
    private static readonly Rgba DoorWood = Rgba.FromHex(0xA46C42);
    private static readonly Rgba Brass = Rgba.FromHex(0xE0B94A);
    private static readonly Rgba Glow = Rgba.FromHex(0x46FF7C);
    private static readonly Rgba StartMark = Rgba.FromHex(0x3FE08A);
    private static readonly Rgba NeutralGrey = Rgba.FromHex(0x9A9A9A);

    /// <summary>Every id this catalogue knows how to build.</summary>
    public static readonly string[] KnownIds =
    {
        "tile.floor", "tile.start",
        "wall.left_front_corner", "wall.front_normal_01", "wall.right_front_corner",
        "wall.left_normal_01", "wall.right_normal_01",
        "wall.left_bottom_corner", "wall.bottom_normal", "wall.right_bottom_corner",
        "wall.square_left_up", "wall.square_right_up", "wall.front_window_right",
        "wall.square_left_down", "wall.square_right_down",
        "barrier.couch_1x1", "barrier.desk_1x2", "barrier.scraps_01", "barrier.scraps_02",
        "door.frame", "door.leaf", "door.light",
        FallbackId, ShadowId,
    };

    /// <summary>Every id of the figures, props, effects and scenery, in a stable order (the gallery walks it).</summary>
    public static IReadOnlyList<string> AllModelIds { get; } = ListModelIds();

    private static List<string> ListModelIds()
    {
        var ids = new List<string>(KnownIds);
        for (int c = CharacterModels.FirstCharacter; c <= CharacterModels.LastCharacter; c++) ids.Add("char." + c);
        for (int c = CharacterModels.FirstSurvivor; c <= CharacterModels.LastSurvivor; c++) ids.Add("survivor." + c);
        for (int c = CharacterModels.FirstZombie; c <= CharacterModels.LastZombie; c++)
        {
            ids.Add("zombie." + c);
            ids.Add("zombie." + c + ".dead");
        }
        ids.Add("zombie.head");
        for (int c = 61110; c <= 61117; c++) ids.Add("item." + c);
        ids.AddRange(new[]
        {
            "weapon.axe", "weapon.bat", "weapon.katana", "weapon.chainsaw", "weapon.beamsaber", "weapon.shotgun",
            "lockbox.normal", "lockbox.premium", "lockbox.season", "fx.slash", "fx.muzzle",
            "sightmask.1", "sightmask.2", "sightmask.3", "sightmask.4", "sightmask.5",
            "building.face", "floor.slab", "sky.backdrop", "obj.donut_01", "obj.donut_02",
            "digit.0", "digit.1", "digit.2", "digit.3", "digit.4", "digit.5", "digit.6", "digit.7", "digit.8", "digit.9",
            "elevator.frame", "elevator.door", "elevator.inside", "elevator.light", "elevator.survivors",
            "info.panel.black", "info.panel.green", "info.face.locked", "info.face.open", "info.face.cleared", "info.face.none",
            "key.mark.white", "key.mark.black", "lock.chain", "lock.chain_broken", "rank.panel", "panel.character", "icon.new",
            "capsule.machine", "capsule.machine.glass", "capsule.small", "capsule.big", "capsule.back",
        });
        return ids;
    }

    /// <summary>
    /// Builds a model id as posable parts; false (and no model) for an id nobody built. Floor pieces and props come
    /// back as a single root part.
    /// </summary>
    public static bool TryBuildModel(string id, out ModelParts model)
    {
        if (CharacterModels.TryBuild(id, out model) || CharacterModels.TryBuildZombie(id, out model)
            || PropModels.TryBuild(id, out model) || SceneryModels.TryBuild(id, out model) || CapsuleModels.TryBuild(id, out model))
            return true;
        if (TryBuildFloorPiece(id, out var mesh, out var shading))
        {
            model = new ModelParts { Rig = Rig.Static, Shading = shading };
            model.Parts[(int)Bone.Root] = mesh;
            return true;
        }
        model = null!;
        return false;
    }

    /// <summary>Builds the whole mesh of a model id at rest; false (and no mesh) for an id nobody built.</summary>
    public static bool TryBuild(string id, out MeshData mesh, out ModelShading shading)
    {
        if (TryBuildModel(id, out var model))
        {
            mesh = model.Merged();
            shading = model.Shading;
            return true;
        }
        mesh = new MeshData();
        shading = ModelShading.Lit;
        return false;
    }

    private static bool TryBuildFloorPiece(string id, out MeshData mesh, out ModelShading shading)
    {
        mesh = new MeshData();
        shading = ModelShading.Lit;
        switch (id)
        {
            case "tile.floor": FloorTile(mesh); break;
            case "tile.start": FloorTile(mesh); StartMarkOn(mesh); break;
            case "wall.front_normal_01": Wall(mesh, TallWall); ChairRail(mesh); break;
            case "wall.front_window_right": Wall(mesh, TallWall); WindowOn(mesh); break;
            case "wall.left_front_corner": Wall(mesh, TallWall); Column(mesh, -1, TallWall); break;
            case "wall.right_front_corner": Wall(mesh, TallWall); Column(mesh, 1, TallWall); break;
            case "wall.left_normal_01":
            case "wall.right_normal_01": Wall(mesh, TallWall); break;
            case "wall.bottom_normal": Wall(mesh, LowWall); break;
            case "wall.left_bottom_corner": Wall(mesh, LowWall); Column(mesh, -1, LowWall); break;
            case "wall.right_bottom_corner": Wall(mesh, LowWall); Column(mesh, 1, LowWall); break;
            case "wall.square_left_up": Wall(mesh, TallWall); Column(mesh, 1, TallWall); break;
            case "wall.square_right_up": Wall(mesh, TallWall); Column(mesh, -1, TallWall); break;
            case "wall.square_left_down": Wall(mesh, LowWall); Column(mesh, 1, LowWall); break;
            case "wall.square_right_down": Wall(mesh, LowWall); Column(mesh, -1, LowWall); break;
            case "barrier.couch_1x1": FootShadow(mesh, -0.48f, -0.42f, 0.48f, 0.42f); Couch(mesh); break;
            case "barrier.desk_1x2": FootShadow(mesh, -0.48f, -0.43f, 1.48f, 0.43f); Desk(mesh); break;
            case "barrier.scraps_01": FootShadow(mesh, -0.44f, -0.44f, 0.44f, 0.44f); ScrapsBoxes(mesh); break;
            case "barrier.scraps_02": FootShadow(mesh, -0.46f, -0.4f, 0.46f, 0.42f); ScrapsMetal(mesh); break;
            case "door.frame": DoorFrameModel(mesh); break;
            case "door.leaf": DoorLeaf(mesh); break;
            case "door.light": DoorLight(mesh); shading = ModelShading.Emissive; break;
            case FallbackId: MeshShapes.Block(mesh, Vector3.Zero, new Vector3(0.4f), NeutralGrey); break;
            case ShadowId: MeshShapes.SoftDisc(mesh, 1f, 20, new Rgba(0, 0, 0, 150)); shading = ModelShading.Emissive; break;
            default: return false;
        }
        return true;
    }

    // ---- floor -------------------------------------------------------------------------------------------

    private static void FloorTile(MeshData m)
    {
        // A darker slab with a lighter inlay a hair above it: the thin dark seam is what makes the grid read.
        MeshShapes.Box(m, new Vector3(-0.5f, -0.1f, -0.5f), new Vector3(0.5f, -0.004f, 0.5f), FloorWood.Shade(0.82f));
        MeshShapes.Box(m, new Vector3(-0.47f, -0.02f, -0.47f), new Vector3(0.47f, 0f, 0.47f), FloorWood, FloorInlay);
    }

    private static void StartMarkOn(MeshData m)
    {
        MeshShapes.Box(m, new Vector3(-0.36f, 0f, -0.36f), new Vector3(0.36f, 0.006f, 0.36f), StartMark);
        MeshShapes.Box(m, new Vector3(-0.26f, 0f, -0.26f), new Vector3(0.26f, 0.008f, 0.26f), FloorInlay);
        MeshShapes.Box(m, new Vector3(-0.14f, 0f, -0.14f), new Vector3(0.14f, 0.01f, 0.14f), StartMark);
    }

    // ---- walls -------------------------------------------------------------------------------------------

    private static void Wall(MeshData m, float height)
    {
        // Seen from the play camera a wall is mostly its top and its front (−z) face: a dark cap with a light lip
        // along the front edge says "top", a shadow line under it and a darker dado band say "face".
        const float cap = 0.07f;
        MeshShapes.Box(m, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, height - cap, 0.5f), WallPaint);
        MeshShapes.Box(m, new Vector3(-0.5f, height - cap, -0.5f), new Vector3(0.5f, height, 0.5f), WallCap.Shade(0.85f), WallCap);
        MeshShapes.Box(m, new Vector3(-0.5f, height - 0.012f, -0.512f), new Vector3(0.5f, height + 0.004f, -0.47f), CapLip);
        MeshShapes.Box(m, new Vector3(-0.5f, height - cap - 0.025f, -0.506f), new Vector3(0.5f, height - cap, -0.5f), WallPaint.Shade(0.72f));
        if (height > 0.6f)
            MeshShapes.Box(m, new Vector3(-0.5f, 0.07f, -0.505f), new Vector3(0.5f, 0.42f, -0.5f), WallPaint.Shade(0.86f));
        MeshShapes.Box(m, new Vector3(-0.51f, 0f, -0.51f), new Vector3(0.51f, 0.07f, 0.51f), Skirting);
    }

    /// <summary>A dark rim on the floor around a piece of furniture, so it stands out from the boards.</summary>
    private static void FootShadow(MeshData m, float x0, float z0, float x1, float z1) =>
        MeshShapes.Box(m, new Vector3(x0, 0f, z0), new Vector3(x1, 0.012f, z1), FootRim);

    private static void ChairRail(MeshData m) =>
        MeshShapes.Box(m, new Vector3(-0.5f, 0.42f, -0.515f), new Vector3(0.5f, 0.47f, -0.5f), Pilaster.Shade(0.9f));

    private static void WindowOn(MeshData m)
    {
        MeshShapes.Box(m, new Vector3(-0.38f, 0.38f, -0.52f), new Vector3(0.38f, 1.02f, -0.5f), WindowFrame);
        MeshShapes.Box(m, new Vector3(-0.33f, 0.43f, -0.53f), new Vector3(-0.02f, 0.97f, -0.52f), Glass);
        MeshShapes.Box(m, new Vector3(0.02f, 0.43f, -0.53f), new Vector3(0.33f, 0.97f, -0.52f), Glass);
    }

    /// <summary>A square column at the left (−1) or right (+1) edge of the cell, a little proud of the wall.</summary>
    private static void Column(MeshData m, int side, float height)
    {
        float x0 = side < 0 ? -0.52f : 0.3f, x1 = side < 0 ? -0.3f : 0.52f;
        MeshShapes.Box(m, new Vector3(x0, 0f, -0.52f), new Vector3(x1, height + 0.02f, 0.52f), Pilaster, WallCap.Shade(0.9f));
    }

    // ---- furniture ---------------------------------------------------------------------------------------

    private static void Couch(MeshData m)
    {
        MeshShapes.Box(m, new Vector3(-0.44f, 0.04f, -0.38f), new Vector3(0.44f, 0.26f, 0.38f), Fabric);
        MeshShapes.Box(m, new Vector3(-0.34f, 0.26f, -0.36f), new Vector3(0.34f, 0.34f, 0.18f), Cushion, Cushion);
        MeshShapes.Box(m, new Vector3(-0.44f, 0.26f, 0.18f), new Vector3(0.44f, 0.66f, 0.38f), Fabric, Cushion);
        MeshShapes.Box(m, new Vector3(-0.44f, 0.26f, -0.38f), new Vector3(-0.34f, 0.46f, 0.18f), Fabric, Cushion);
        MeshShapes.Box(m, new Vector3(0.34f, 0.26f, -0.38f), new Vector3(0.44f, 0.46f, 0.18f), Fabric, Cushion);
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -0.38f : 0.38f, z = (i & 2) == 0 ? -0.32f : 0.32f;
            MeshShapes.Block(m, new Vector3(x, 0f, z), new Vector3(0.06f, 0.04f, 0.06f), Metal);
        }
    }

    /// <summary>A desk two cells wide, running from its own cell towards +x, with a monitor facing the viewer.</summary>
    private static void Desk(MeshData m)
    {
        MeshShapes.Box(m, new Vector3(-0.45f, 0.68f, -0.4f), new Vector3(1.45f, 0.73f, 0.4f), DeskWood);
        for (int i = 0; i < 4; i++)
        {
            float x = (i & 1) == 0 ? -0.4f : 1.4f, z = (i & 2) == 0 ? -0.35f : 0.35f;
            MeshShapes.Block(m, new Vector3(x, 0f, z), new Vector3(0.06f, 0.68f, 0.06f), Metal);
        }
        MeshShapes.Box(m, new Vector3(-0.42f, 0.35f, 0.28f), new Vector3(1.42f, 0.66f, 0.33f), DeskWood.Shade(0.8f));
        MeshShapes.Block(m, new Vector3(0.5f, 0.73f, 0.2f), new Vector3(0.2f, 0.02f, 0.14f), Metal);
        MeshShapes.Block(m, new Vector3(0.5f, 0.73f, 0.22f), new Vector3(0.05f, 0.12f, 0.04f), Metal);
        MeshShapes.Box(m, new Vector3(0.16f, 0.84f, 0.17f), new Vector3(0.84f, 1.24f, 0.22f), Metal);
        MeshShapes.Box(m, new Vector3(0.19f, 0.87f, 0.16f), new Vector3(0.81f, 1.21f, 0.17f), Screen);
        MeshShapes.Box(m, new Vector3(0.25f, 0.73f, -0.22f), new Vector3(0.75f, 0.75f, -0.06f), Metal.Shade(1.4f));
        MeshShapes.Box(m, new Vector3(1.0f, 0.73f, -0.25f), new Vector3(1.3f, 0.76f, 0.05f), Paper);
        MeshShapes.Cylinder(m, new Vector3(-0.2f, 0.73f, 0.05f), 0.05f, 0.11f, 8, Rgba.FromHex(0xD8574A));
    }

    private static void ScrapsBoxes(MeshData m)
    {
        MeshShapes.Block(m, new Vector3(-0.15f, 0f, 0.1f), new Vector3(0.42f, 0.32f, 0.4f), Cardboard, Cardboard.Shade(1.1f));
        MeshShapes.Block(m, new Vector3(0.2f, 0f, -0.15f), new Vector3(0.3f, 0.22f, 0.28f), Cardboard.Shade(0.9f));
        MeshShapes.Block(m, new Vector3(-0.1f, 0.32f, 0.1f), new Vector3(0.28f, 0.18f, 0.26f), Cardboard.Shade(1.05f));
        MeshShapes.Block(m, new Vector3(0.18f, 0f, 0.25f), new Vector3(0.3f, 0.04f, 0.22f), Paper);
        MeshShapes.Block(m, new Vector3(-0.3f, 0f, -0.3f), new Vector3(0.22f, 0.03f, 0.18f), Paper);
    }

    private static void ScrapsMetal(MeshData m)
    {
        MeshShapes.Wedge(m, new Vector3(-0.4f, 0f, -0.3f), new Vector3(0.25f, 0.3f, 0.3f), Scrap);
        MeshShapes.Cylinder(m, new Vector3(0.25f, 0f, 0.15f), 0.12f, 0.36f, 8, Scrap.Shade(0.8f), Scrap.Shade(1.1f));
        MeshShapes.Block(m, new Vector3(0.15f, 0f, -0.25f), new Vector3(0.3f, 0.12f, 0.2f), Metal.Shade(1.3f));
        MeshShapes.Box(m, new Vector3(-0.42f, 0f, 0.3f), new Vector3(0.42f, 0.05f, 0.38f), Rgba.FromHex(0xA3553D));
    }

    // ---- door --------------------------------------------------------------------------------------------

    private static void DoorFrameModel(MeshData m)
    {
        MeshShapes.Box(m, new Vector3(-0.56f, 0f, -0.12f), new Vector3(-0.45f, 1.2f, 0.12f), DoorFrame);
        MeshShapes.Box(m, new Vector3(0.45f, 0f, -0.12f), new Vector3(0.56f, 1.2f, 0.12f), DoorFrame);
        MeshShapes.Box(m, new Vector3(-0.56f, 1.08f, -0.12f), new Vector3(0.56f, 1.24f, 0.12f), DoorFrame, DoorFrame.Shade(1.2f));
        MeshShapes.Box(m, new Vector3(-0.45f, 0f, -0.1f), new Vector3(0.45f, 0.015f, 0.1f), DoorFrame.Shade(0.8f));
    }

    /// <summary>The leaf hangs from its hinge at the local origin and reaches 0.9 along +x.</summary>
    private static void DoorLeaf(MeshData m)
    {
        MeshShapes.Box(m, new Vector3(0f, 0.02f, -0.04f), new Vector3(0.9f, 1.08f, 0.04f), DoorWood);
        MeshShapes.Box(m, new Vector3(0.12f, 0.6f, -0.05f), new Vector3(0.78f, 0.95f, -0.04f), DoorWood.Shade(0.85f));
        MeshShapes.Box(m, new Vector3(0.12f, 0.15f, -0.05f), new Vector3(0.78f, 0.5f, -0.04f), DoorWood.Shade(0.85f));
        MeshShapes.Sphere(m, new Vector3(0.8f, 0.55f, -0.07f), 0.035f, 4, 8, Brass);
    }

    private static void DoorLight(MeshData m)
    {
        MeshShapes.Block(m, Vector3.Zero, new Vector3(0.16f, 0.05f, 0.16f), Metal.Shade(1.5f));
        MeshShapes.Sphere(m, new Vector3(0f, 0.13f, 0f), 0.09f, 5, 10, Glow);
    }
}
