using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Chain;
using Brimvale.Game.Map;

namespace Brimvale.Game;

/// <summary>Builds the floor's part of the game scene: the loader with its piece templates and the exit door.</summary>
internal static class MapScene
{
    public static ArrayManager Build(World world)
    {
        var go = world.CreateObject(SceneObjectNames.ArrayManager, active: false);
        var array = go.AddComponent<ArrayManager>();
        for (int code = 0; code < array.array_MapTile.Length; code++)
        {
            var model = PieceModels.ForCode(code);
            if (model is null) continue;
            array.array_MapTile[code] = world.Pool.Register(PieceTemplate(code, model));
        }
        BuildExitDoor(world, array);
        array.g_MinionTargetPos = world.Find(SceneObjectNames.MapOrigin)?.Transform;
        go.SetActive(true);
        return array;
    }

    private static Prefab PieceTemplate(int code, string model) => new("piece." + model, w =>
    {
        var piece = w.CreateObject(model, active: false);
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.ModelId = model;
        renderer.IsStatic = true;
        if (PieceModels.IsSolid(code))
        {
            // Walls and barriers stop bullets; their volume sits inside the cell so neighbours never touch. A piece
            // stands still from its spawn to its despawn, so its volume is static.
            piece.Tag = GameTags.Wall;
            var box = piece.AddComponent<BoxCollider>();
            box.IsStatic = true;
            box.Size = code == 55 ? new Vector3(1.9f, 1f, 0.9f) : new Vector3(0.9f, 1f, 0.9f);
            box.Center = code == 55 ? new Vector3(0.5f, 0.5f, 0f) : new Vector3(0f, 0.5f, 0f);
        }
        return piece;
    });

    /// <summary>
    /// The door assembly: a frame, a leaf on a hinge and a light, with the zone at the door and the arrival zone in
    /// the exit cell. The hinge stands the leaf's turning axis upright, so the leaf's quarter turn swings it open.
    /// </summary>
    private static void BuildExitDoor(World world, ArrayManager array)
    {
        var door = world.CreateObject("ExitDoor", active: false);
        var frame = world.CreateObject("ExitDoorFrame", door.Transform);
        frame.AddComponent<MeshRenderer>().ModelId = "door.frame";

        var hinge = world.CreateObject("ExitDoorHinge", door.Transform);
        hinge.Transform.LocalPosition = new Vector3(-0.45f, 0f, 0f);
        hinge.Transform.LocalRotation = MathEx.Euler(-90f, 0f, 0f);
        var leaf = world.CreateObject("ExitDoorLeaf", hinge.Transform);
        var leafModel = world.CreateObject("ExitDoorLeafModel", leaf.Transform);
        leafModel.Transform.LocalRotation = MathEx.Euler(90f, 0f, 0f);
        leafModel.AddComponent<MeshRenderer>().ModelId = "door.leaf";

        var light = world.CreateObject("ExitLight", door.Transform);
        light.Transform.LocalPosition = new Vector3(0f, 1.35f, 0f);
        light.AddComponent<MeshRenderer>().ModelId = "door.light";

        var doorZone = world.CreateObject("ExitDoorZone", door.Transform);
        doorZone.Transform.LocalPosition = new Vector3(0f, 0.5f, -0.45f);
        // The zones stay put on the exit cell (the leaf turns, not they); a load that moves the door moves them too.
        var doorBox = doorZone.AddComponent<BoxCollider>();
        doorBox.Size = new Vector3(0.8f, 1f, 0.3f);
        doorBox.IsStatic = true;
        doorZone.AddComponent<ExitDoorSoundEffect>();

        var arrival = world.CreateObject("ExitArrivalZone", door.Transform);
        arrival.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var arrivalBox = arrival.AddComponent<BoxCollider>();
        arrivalBox.Size = new Vector3(0.5f, 1f, 0.5f);
        arrivalBox.IsStatic = true;
        arrival.AddComponent<ExitDoorController>();

        array.obj_MapTile_ExitDoor = door;
        array.obj_ExitDoor = leaf;
        array.obj_ExitLight = light;
    }

    /// <summary>The chain manager with its character templates and display anchors.</summary>
    public static MinionArrayManager BuildChain(World world) => ChainScene.Build(world);
}
