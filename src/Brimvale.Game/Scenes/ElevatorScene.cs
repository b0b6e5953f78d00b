using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Progress.FloorSelect;

namespace Brimvale.Game;

/// <summary>
/// Builds the elevator screen's scenery beside the play area: the building with its three recycled floors, the
/// elevator, the info panel, the character panel and the digit pool, and the floor select that runs them.
/// Everything faces -z, towards a camera looking along +z. Every drawn model ends up at world scale 1, so the
/// models can be made in world units whatever parent they hang under.
/// </summary>
public static class ElevatorScene
{
    /// <summary>Centre line of the elevator shaft.</summary>
    public const float ElevatorX = -35f;

    /// <summary>Height of the floor standing in front of the elevator.</summary>
    public const float FloorLevelY = 3.4f;

    /// <summary>Height of the elevator opening above its floor.</summary>
    public const float OpeningHeight = 2.2f;

    // Depths in front of (-) and behind (+) the elevator frame, which stands at a floor's own z. The building face is
    // furthest back; the cabin sits between it and the floor bands, seen through the band's opening; the landing
    // doors, the digits, the chains and the info panel stand in front.
    private const float FaceZ = 1.8f, SlabZ = 0.35f, CabinZ = 0.36f, DoorZ = -0.16f, DigitZ = -0.2f, ChainZ = -0.25f;

    /// <summary>Size of the info panel's board and faces in world units per model unit, so the board fits beside the shaft.</summary>
    public const float InfoModelScale = 0.6f;

    /// <summary>Size of the character card, small enough to sit whole in the screen's bottom-left corner.</summary>
    public const float CharacterCardScale = 0.75f;

    /// <summary>Where the card's middle sits from the panel's screen-worked place: up and in from the corner.</summary>
    public static readonly Vector3 CharacterCardOffset = new(0.3f, 0.55f, 0f);

    /// <summary>
    /// Scale of "StageParent": the floors' local units come from the screen height (one gap is 0.045 of it), so at
    /// a 960-pixel-high screen one gap is 3.2 world units, a storey.
    /// </summary>
    public const float StageParentScale = 3.2f / (960f * 0.045f);

    /// <summary>Scale of the info panel's parent, so its local slide positions (10.44 in, 17 out) land beside the shaft.</summary>
    public const float InfoParentScale = 0.2f;

    /// <summary>The door rail's scale: local rail heights 0.139 .. 2.857 span the opening.</summary>
    public const float DoorRailScale = 0.75f;
    public const float DoorRailCentre = 1.5f;

    public const string ViewAnchorName = "ElevatorViewAnchor";
    public const string CharacterCardName = "CharacterCard";

    /// <summary>Where the preview character stands on the character panel: on the card's lower band.</summary>
    public static readonly Vector3 PreviewOnPanel = CharacterCardOffset + new Vector3(0f, -0.85f, -0.4f);

    public static StageManager Build(World world)
    {
        var root = world.CreateObject("ElevatorScenery");

        // The facade stands on its bottom edge, from below the lowest floor shown to well above the top one: two
        // storeys of facade one on the other, the upper one's foot hidden behind the first floor band.
        for (int i = 0; i < 2; i++)
        {
            var face = world.CreateObject(i == 0 ? "BuildingFace" : "BuildingFaceUpper", root.Transform);
            face.Transform.Position = new Vector3(ElevatorX, -6f + i * 12f, FaceZ);
            Model(face, "building.face");
        }

        var anchor = world.CreateObject(ViewAnchorName, root.Transform);
        anchor.Transform.Position = new Vector3(ElevatorX, FloorLevelY + OpeningHeight * 0.5f, 0f);

        var manager = BuildDigitPool(world);

        var stageObject = world.CreateObject(SceneObjectNames.StageManager, active: false);
        var stage = stageObject.AddComponent<StageManager>();
        stage.g_FloorNumberManager = manager;

        BuildFloors(world, stage);
        BuildElevator(world, root, stage);
        BuildInfoPanel(world, root, stage);
        BuildCharacterPanel(world, root, stage);

        // Laid out around the shaft at x = -35, then carried to where the elevator screen stands.
        var shifted = world.CreateObject("ElevatorWorld");
        shifted.Transform.Position = ElevatorWorld.Offset;
        foreach (var name in new[] { "ElevatorScenery", StageManager.StageParentName, StageManager.MapPoolManagerName })
            world.FindIncludingInactive(name)?.Transform.SetParent(shifted.Transform, worldPositionStays: false);

        stageObject.SetActive(true);
        return stage;
    }

    // ---- digits -----------------------------------------------------------------------------------------

    private static FloorNumberManager BuildDigitPool(World world)
    {
        var pool = world.CreateObject(StageManager.MapPoolManagerName);
        var holder = world.CreateObject("FloorNumberManager", pool.Transform, active: false);
        var manager = holder.AddComponent<FloorNumberManager>();
        manager.number_0 = DigitTemplate(world, 0);
        manager.number_1 = DigitTemplate(world, 1);
        manager.number_2 = DigitTemplate(world, 2);
        manager.number_3 = DigitTemplate(world, 3);
        manager.number_4 = DigitTemplate(world, 4);
        manager.number_5 = DigitTemplate(world, 5);
        manager.number_6 = DigitTemplate(world, 6);
        manager.number_7 = DigitTemplate(world, 7);
        manager.number_8 = DigitTemplate(world, 8);
        manager.number_9 = DigitTemplate(world, 9);
        holder.SetActive(true);
        return manager;
    }

    private static Prefab DigitTemplate(World world, int digit) =>
        world.Pool.Register("floor.digit." + digit, w =>
        {
            var go = w.CreateObject("FloorNum_" + digit, active: false);
            Model(go, "digit." + digit);
            go.AddComponent<FloorNumberController>();
            return go;
        });

    // ---- floors -----------------------------------------------------------------------------------------

    private static void BuildFloors(World world, StageManager stage)
    {
        var parent = world.CreateObject(StageManager.StageParentName, active: false);
        parent.Transform.Position = new Vector3(ElevatorX - StageManager.SlotX * StageParentScale, FloorLevelY, 0f);
        parent.Transform.LocalScale = new Vector3(StageParentScale);
        stage.obj_StageParent = parent;

        // Digits stand on the anchor at local angles (270, 270, 0); turning the anchor back by that much keeps them
        // upright and facing the camera.
        var digitAnchorRotation = Quaternion.Inverse(MathEx.Euler(FloorNumberManager.DigitLocalAngles));

        for (int i = 0; i < StageManager.SlotCount; i++)
        {
            var slot = world.CreateObject("Floor_" + i, parent.Transform);
            var controller = slot.AddComponent<FloorController>();
            controller.n_ArrayIndex = i;
            // Contents in world units, whatever the slot's own units are.
            var body = world.CreateObject("FloorBody", slot.Transform);
            body.Transform.LocalScale = new Vector3(1f / StageParentScale);

            // The band, the frame and the doors all stand on their bottom edge at the floor's level.
            var slab = world.CreateObject("FloorSlab", body.Transform);
            slab.Transform.LocalPosition = new Vector3(0f, 0f, SlabZ);
            Model(slab, "floor.slab");

            var frame = world.CreateObject("ElevatorFrame", body.Transform);
            frame.Transform.LocalPosition = Vector3.Zero;
            Model(frame, "elevator.frame");

            // The rail turns its local y to run along the building, so the doors slide sideways on local y.
            var rail = world.CreateObject("DoorRail", body.Transform);
            rail.Transform.LocalPosition = new Vector3(-DoorRailCentre * DoorRailScale, 0f, DoorZ);
            rail.Transform.LocalRotation = MathEx.Euler(0f, 0f, -90f);
            rail.Transform.LocalScale = new Vector3(DoorRailScale);
            controller.obj_Elevator_Left = Door(world, rail, "ElevatorDoor_Left", -1f);
            controller.obj_Elevator_Right = Door(world, rail, "ElevatorDoor_Right", 1f);

            var numPos = world.CreateObject("FloorNumPos", body.Transform);
            // Just left of the frame; more digits grow leftwards from here.
            numPos.Transform.LocalPosition = new Vector3(-1.3f, 1.3f, DigitZ);
            numPos.Transform.Rotation = digitAnchorRotation;
            numPos.AddComponent<FloorParentArray>();
            controller.obj_FloorNumPos = numPos;

            var chained = world.CreateObject("ChainedLock", body.Transform);
            chained.Transform.LocalPosition = new Vector3(0f, 0.1f, ChainZ);
            Model(chained, "lock.chain");
            controller.obj_ChainedLock = chained;

            var broken = world.CreateObject("ChainedUnlock", body.Transform);
            broken.Transform.LocalPosition = new Vector3(0f, 0.1f, ChainZ);
            Model(broken, "lock.chain_broken");
            controller.obj_ChainedUnlock = broken;

            stage.array_Floor[i] = slot;
            stage.array_Floor_Controller[i] = controller;
        }
        parent.SetActive(true);
    }

    /// <summary>
    /// A landing door: the moving object sits on the rail at the opening's middle, its leaf (0.8 wide, half the
    /// opening) hangs off towards its own side, so closed the two leaves meet in the middle and sliding them to rail
    /// height 0.139 (left) or 2.857 (right) carries each leaf past the frame.
    /// </summary>
    private static GameObject Door(World world, GameObject rail, string name, float side)
    {
        const float LeafHalfWidth = 0.4f;
        var door = world.CreateObject(name, rail.Transform);
        // The rail's local -x points up the wall; the leaf's model stands on its bottom edge, at the floor.
        door.Transform.LocalPosition = new Vector3(0f, DoorRailCentre, 0f);
        var leaf = world.CreateObject("DoorLeaf", door.Transform);
        leaf.Transform.LocalPosition = new Vector3(0f, side * LeafHalfWidth / DoorRailScale, 0f);
        leaf.Transform.LocalRotation = MathEx.Euler(0f, 0f, 90f);
        leaf.Transform.LocalScale = new Vector3(1f / DoorRailScale);
        Model(leaf, "elevator.door");
        return door;
    }

    // ---- elevator ---------------------------------------------------------------------------------------

    private static void BuildElevator(World world, GameObject root, StageManager stage)
    {
        var shaft = world.CreateObject("ElevatorShaft", root.Transform);
        // Behind the floor bands' fronts, so the cabin only shows through a band's opening.
        shaft.Transform.Position = new Vector3(ElevatorX, FloorLevelY, CabinZ);

        var car = world.CreateObject("Elevator", shaft.Transform);
        // The cabin, the car's doors and the riders all stand on the car's floor.
        var inside = world.CreateObject("ElevatorInside", car.Transform);
        inside.Transform.LocalPosition = Vector3.Zero;
        Model(inside, "elevator.inside");

        // The car's own closed doors, seen while it rises into place; they go when the landing doors open.
        var exterior = world.CreateObject("ElevatorExterior", car.Transform);
        exterior.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        var carLeft = world.CreateObject("CarDoor_Left", exterior.Transform);
        carLeft.Transform.LocalPosition = new Vector3(-0.4f, 0f, 0f);
        Model(carLeft, "elevator.door");
        var carRight = world.CreateObject("CarDoor_Right", exterior.Transform);
        carRight.Transform.LocalPosition = new Vector3(0.4f, 0f, 0f);
        Model(carRight, "elevator.door");

        var survivors = world.CreateObject("ElevatorSurvivor", car.Transform);
        survivors.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
        Model(survivors, "elevator.survivors");

        var lights = new GameObject?[2];
        for (int i = 0; i < lights.Length; i++)
        {
            var light = world.CreateObject("ElevatorLight_" + i, root.Transform);
            // Two lamps on the dark indicator of the frame's head.
            light.Transform.Position = new Vector3(ElevatorX + (i == 0 ? -0.2f : 0.2f), FloorLevelY + 2.36f, -0.2f);
            Model(light, "elevator.light");
            lights[i] = light;
        }

        stage.obj_Elevator = car;
        stage.obj_Elevator_Inside = inside;
        stage.obj_Elevator_Exterior = exterior;
        stage.obj_Elevator_Survivor = survivors;
        stage.array_Elevator_Light = lights;
    }

    // ---- info panel -------------------------------------------------------------------------------------

    private static void BuildInfoPanel(World world, GameObject root, StageManager stage)
    {
        var parent = world.CreateObject("FloorInfoParent", root.Transform);
        parent.Transform.Position = new Vector3(ElevatorX, FloorLevelY, -0.4f);
        parent.Transform.LocalScale = new Vector3(InfoParentScale);

        var info = world.CreateObject("FloorInfo", parent.Transform);
        info.Transform.LocalPosition = new Vector3(StageManager.InfoPanelOutX, 1.5f / InfoParentScale, 0f);
        var body = world.CreateObject("FloorInfoBody", info.Transform);
        body.Transform.LocalScale = new Vector3(InfoModelScale / InfoParentScale);

        var black = world.CreateObject("FloorBlackPanel", body.Transform);
        Model(black, "info.panel.black");
        var green = world.CreateObject("FloorGreenPanel", body.Transform);
        Model(green, "info.panel.green");

        // Locked: the padlock on the left, the keys it costs beside it.
        var locked = Face(world, body, "FloorState_Locked", "info.face.locked");
        locked.Transform.LocalPosition = new Vector3(-0.6f, 0.05f, -0.03f);
        var cost = world.CreateObject("NeedKeyCount", locked.Transform);
        cost.Transform.LocalPosition = new Vector3(1.25f, -0.1f, -0.05f);
        var text = cost.AddComponent<Text3D>();
        text.Size = 0.6f;
        text.Color = Color.White;
        text.Text = "0";

        var open = Face(world, body, "FloorState_Open", "info.face.open");
        // Cleared: the cup in the upper half, a row of three key marks under it.
        var cleared = Face(world, body, "FloorState_Cleared", "info.face.cleared");
        cleared.Transform.LocalPosition = new Vector3(0f, 0.3f, -0.03f);
        for (int i = 0; i < 3; i++)
        {
            var x = (i - 1) * 0.7f;
            var white = world.CreateObject("WhiteKey_" + i, cleared.Transform);
            white.Transform.LocalPosition = new Vector3(x, -0.85f, -0.05f);
            Model(white, "key.mark.white");
            var dark = world.CreateObject("BlackKey_" + i, cleared.Transform);
            dark.Transform.LocalPosition = new Vector3(x, -0.85f, -0.05f);
            Model(dark, "key.mark.black");
            stage.array_White_Key[i] = white;
            stage.array_Black_Key[i] = dark;
        }
        var none = Face(world, body, "FloorState_None", "info.face.none");

        var rank = world.CreateObject("FloorRankPanel", body.Transform);
        rank.Tag = GameTags.FloorRank;
        // Hangs under the board.
        rank.Transform.LocalPosition = new Vector3(0f, -2.45f, -0.05f);
        Model(rank, "rank.panel");
        var box = rank.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.5f, 0.5f, 0.3f);

        stage.obj_Floor_Info = info;
        stage.obj_Floor_BlackPanel = black;
        stage.obj_Floor_GreenPanel = green;
        stage.obj_Floor_Rank_Panel = rank;
        stage.obj_Floor_State[StageManager.FaceLocked] = locked;
        stage.obj_Floor_State[StageManager.FaceOpen] = open;
        stage.obj_Floor_State[StageManager.FaceCleared] = cleared;
        stage.obj_Floor_State[StageManager.FaceNoSuchFloor] = none;
        stage.t_Need_Key_Count = text;
    }

    private static GameObject Face(World world, GameObject body, string name, string model)
    {
        var face = world.CreateObject(name, body.Transform);
        face.Transform.LocalPosition = new Vector3(0f, 0f, -0.03f);
        Model(face, model);
        return face;
    }

    // ---- character panel --------------------------------------------------------------------------------

    private static void BuildCharacterPanel(World world, GameObject root, StageManager stage)
    {
        var panel = world.CreateObject("SelectCharacterPanel", root.Transform, active: false);
        panel.Transform.Position = new Vector3(ElevatorX - 6f, FloorLevelY, -0.5f);
        // The panel object goes to places worked out from screen points; its card hangs a little up and in from
        // there, so the whole card shows in the corner above the bottom edge.
        var card = world.CreateObject(CharacterCardName, panel.Transform);
        card.Transform.LocalPosition = CharacterCardOffset;
        card.Transform.LocalScale = new Vector3(CharacterCardScale);
        Model(card, "panel.character");
        var mark = world.CreateObject("CharacterNewIcon", panel.Transform, active: false);
        mark.Transform.LocalPosition = CharacterCardOffset + new Vector3(0.55f, 0.85f, -0.1f);
        Model(mark, "icon.new");
        stage.obj_SelectCharacterPanel = panel;
        stage.obj_Character_New_Icon = mark;
    }

    private static void Model(GameObject go, string modelId) => go.AddComponent<MeshRenderer>().ModelId = modelId;
}
