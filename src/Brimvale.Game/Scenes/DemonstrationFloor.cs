using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Map;

namespace Brimvale.Game;

/// <summary>
/// A small office corner drawn from the floor pieces, shown beside the map until a stage is loaded, so the window has
/// something to show before the elevator screen exists. When a stage loads it steps aside and points the camera at
/// the stage's start. It holds no game logic.
/// </summary>
internal static class DemonstrationFloor
{
    private const int Size = 8;

    private static readonly Vector3 Offset = new(-20f, 0f, 0f);

    public static void Build(World world, ArrayManager array)
    {
        var root = world.CreateObject("DemonstrationFloor");
        root.Transform.Position = Offset;
        for (int row = 0; row < Size; row++)
        {
            for (int col = 0; col < Size; col++)
            {
                string model = PieceAt(row, col);
                Add(world, root.Transform, model, col, row);
            }
        }
        Add(world, root.Transform, "barrier.desk_1x2", 2, 4);
        Add(world, root.Transform, "barrier.desk_1x2", 2, 2);
        Add(world, root.Transform, "barrier.couch_1x1", 5, 5);
        Add(world, root.Transform, "barrier.scraps_01", 6, 2);
        Add(world, root.Transform, "door.frame", 4, Size - 1);

        var rig = world.Find(SceneObjectNames.CameraManager);
        if (rig is not null) rig.Transform.Position = Offset + new Vector3((Size - 1) * 0.5f, 0f, (Size - 1) * 0.5f);
        array.StageBuilt += () =>
        {
            root.SetActive(false);
            if (rig is not null) rig.Transform.Position = array.CellCenter(6, 6);
        };
    }

    private static string PieceAt(int row, int col)
    {
        bool top = row == Size - 1, bottom = row == 0, left = col == 0, right = col == Size - 1;
        if (top && left) return "wall.left_front_corner";
        if (top && right) return "wall.right_front_corner";
        if (bottom && left) return "wall.left_bottom_corner";
        if (bottom && right) return "wall.right_bottom_corner";
        if (top) return col % 3 == 1 ? "wall.front_window_right" : "wall.front_normal_01";
        if (bottom) return col == 1 ? "tile.start" : "wall.bottom_normal";
        if (left) return "wall.left_normal_01";
        if (right) return "wall.right_normal_01";
        return "tile.floor";
    }

    private static void Add(World world, Transform parent, string model, int col, int row)
    {
        var go = world.CreateObject(model, parent);
        go.Transform.LocalPosition = new Vector3(col, 0f, row);
        go.AddComponent<MeshRenderer>().ModelId = model;
    }
}
