using Brimvale.Engine;

namespace Brimvale.Game.Map;

public partial class ArrayManager
{
    public const float DoorTurnSeconds = 1f;

    public int n_ExitDoorPosY;
    public int n_ExitDoorPosX;

    /// <summary>The door assembly, moved to the exit cell at each load.</summary>
    public GameObject? obj_MapTile_ExitDoor;

    /// <summary>The door leaf, turned about its hinge to open and close.</summary>
    public GameObject? obj_ExitDoor;

    /// <summary>The light shown while the door is open.</summary>
    public GameObject? obj_ExitLight;

    /// <summary>Places the closed exit door on its cell; the cell blocks until the door opens.</summary>
    public void SetExitDoorClose(int posY, int posX)
    {
        n_ExitDoorPosY = posY;
        n_ExitDoorPosX = posX;
        if (obj_MapTile_ExitDoor is not null)
        {
            obj_MapTile_ExitDoor.Transform.Position = CellCenter(posY, posX);
            obj_MapTile_ExitDoor.SetActive(true);
        }
        g_ObjectTileArray[posY, posX] = MAP_TILE_BLANK;
        CloseExitDoor();
    }

    /// <summary>
    /// Before a stage is built: no exit is known and the door is put away. A stage with no exit tile therefore shows
    /// no door, and the last rescue cannot open a cell that belonged to the stage before.
    /// </summary>
    private void ForgetExitDoor()
    {
        n_ExitDoorPosY = -1;
        n_ExitDoorPosX = -1;
        obj_MapTile_ExitDoor?.SetActive(false);
        SetExitLight(false);
    }

    public void CloseExitDoor()
    {
        SetExitLight(false);
        obj_ExitDoor?.Transform.DOLocalRotate(new System.Numerics.Vector3(0f, 0f, 0f), DoorTurnSeconds);
    }

    public void OpenDoor()
    {
        SetExitLight(true);
        obj_ExitDoor?.Transform.DOLocalRotate(new System.Numerics.Vector3(0f, 0f, 90f), DoorTurnSeconds);
    }

    /// <summary>The last rescue: the exit cell becomes passable and the door swings open.</summary>
    public void ExitDoorOpen()
    {
        if (InMap(n_ExitDoorPosY, n_ExitDoorPosX)) g_ObjectTileArray[n_ExitDoorPosY, n_ExitDoorPosX] = MAP_TILE_END;
        OpenDoor();
    }

    /// <summary>Shuts the exit again, as a restart of the stage needs.</summary>
    public void ForceExitDoorClose()
    {
        if (InMap(n_ExitDoorPosY, n_ExitDoorPosX)) g_ObjectTileArray[n_ExitDoorPosY, n_ExitDoorPosX] = MAP_TILE_BLANK;
        CloseExitDoor();
    }

    public bool IsExitDoorOpen => InMap(n_ExitDoorPosY, n_ExitDoorPosX) && g_ObjectTileArray[n_ExitDoorPosY, n_ExitDoorPosX] == MAP_TILE_END;

    private void SetExitLight(bool on) => obj_ExitLight?.SetActive(on);
}
