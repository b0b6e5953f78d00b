using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Map;

public partial class ArrayManager
{
    /// <summary>Loads stage <paramref name="stageNum"/> (position in the stage order, 0 to 2) of a floor and builds it.</summary>
    public void SetMapLevelAndData(int floor, int stageNum)
    {
        g_GameManager.n_VictimCount = 0;
        LoadedContents.Clear();
        if (stageNum < 0 || stageNum > 2)
        {
            World.LogError($"stage number {stageNum} is outside the floor's three stages; the first is loaded");
            stageNum = Math.Clamp(stageNum, 0, 2);
        }
        var path = StagePath(floor, array_FloorStage[stageNum]);
        // A file that is missing or cannot be read leaves the grid blank: the last stage's tiles are never built again.
        var check = ReadStageFile(World.Platform.TextResources.LoadText(path), g_ObjectTileArray);
        if (check.Problems is not null) World.LogError($"stage file '{path}' {check.Problems}");
        ForgetExitDoor();
        BuildStage();
        StageBuilt?.Invoke();
    }

    /// <summary>Raised after each stage build.</summary>
    public event Action? StageBuilt;

    /// <summary>
    /// Whether every stage file of a floor can be played, read without building anything. The stage order can put
    /// any of the three first, so all three are read. Each file that cannot be won is reported in one line; the
    /// play screen does not start such a floor, so a missing file or a stage without an exit never traps the player.
    /// </summary>
    public bool CanPlayFloor(int floor)
    {
        if (_checkCells.GetLength(0) != Height || _checkCells.GetLength(1) != Width) _checkCells = new int[Height, Width];
        bool playable = true;
        for (int stage = 1; stage <= StagesPerFloor; stage++)
        {
            var path = StagePath(floor, stage);
            var check = ReadStageFile(World.Platform.TextResources.LoadText(path), _checkCells);
            if (check.CanBeWon) continue;
            playable = false;
            World.LogError($"stage file '{path}' {check.Problems}; floor {floor} is not started");
        }
        return playable;
    }

    /// <summary>A grid for reading stage files that are only checked, so the floor being shown is left alone.</summary>
    private int[,] _checkCells = new int[0, 0];

    /// <summary>
    /// Builds the pieces and the contents row by row, bottom row first, left to right: survivors take the free
    /// character slots in this order.
    /// </summary>
    private void BuildStage()
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int code = g_ObjectTileArray[y, x];
                if (code == MAP_TILE_BLANK) continue;
                var pos = CellCenter(y, x);
                var template = PieceTemplateFor(code);
                if (template is not null) array_TilArray[y, x] = World.Pool.Spawn(template, pos, Quaternion.Identity);
                PlaceContent(code, pos, y, x);
            }
        }
    }

    /// <summary>The piece a code shows: the start tile, the floor tile for passable codes, or its own piece.</summary>
    public Prefab? PieceTemplateFor(int code)
    {
        if (code == MAP_TILE_START) return TemplateAt(MAP_TILE_START);
        if (code == MAP_TILE_END) return null;
        if (code <= 50) return TemplateAt(MAP_TILE_ROAD);
        return code switch
        {
            51 or 52 or 53 or 54 or 55 or 57 or 58 or 61 or 63 or 71 or 72 or 73 or 81 or 82 or 83 or 91 or 92 => TemplateAt(code),
            _ => null,
        };
    }

    private Prefab? TemplateAt(int code) => code >= 0 && code < array_MapTile.Length ? array_MapTile[code] : null;

    private void PlaceContent(int code, Vector3 pos, int y, int x)
    {
        switch (code)
        {
            case MAP_TILE_ITEM_WEAPON:
                LoadedContents.Add(new LoadedContent(ContentKind.Weapon, 0, y, x, 0, pos));
                g_WeaponCreator?.SetWeaponItem(pos, y, x);
                break;
            case MAP_TILE_VICTIM_LADY_01:
                AddSurvivor(MINION_TYPE_SURVIVOR_OFFICELADY_01, pos, y, x);
                break;
            case MAP_TILE_VICTIM_MAN_01:
            {
                int r = Random.Range(0, 9);
                int type = r switch
                {
                    0 => MINION_TYPE_SURVIVOR_OFFICEMAN_05,
                    1 => MINION_TYPE_SURVIVOR_OFFICEMAN_02,
                    2 => MINION_TYPE_SURVIVOR_OFFICEMAN_03,
                    3 => MINION_TYPE_SURVIVOR_OFFICEMAN_04,
                    _ => MINION_TYPE_SURVIVOR_OFFICEMAN_01,
                };
                AddSurvivor(type, pos, y, x);
                break;
            }
            case MAP_TILE_ZOMBIE_01:
            {
                int type = Random.Range(0, 4) < 2 ? MONSTER_TYPE_STAND_ZOMBIE_01 : MONSTER_TYPE_STAND_ZOMBIE_02;
                AddZombie(type, pos, y, x, MOVE_DIRECTION_BACK);
                break;
            }
            case >= MAP_TILE_ZOMBIE_HALF_LEFT and <= MAP_TILE_ZOMBIE_HALF_DOWN:
                AddZombie(MONSTER_TYPE_HALF_ZOMBIE, pos, y, x, DirectionOfTile(code - MAP_TILE_ZOMBIE_HALF_LEFT));
                break;
            case >= MAP_TILE_ZOMBIE_GAS_LEFT and <= MAP_TILE_ZOMBIE_GAS_DOWN:
                AddZombie(MONSTER_TYPE_GAS_ZOMBIE, pos, y, x, DirectionOfTile(code - MAP_TILE_ZOMBIE_GAS_LEFT));
                break;
            case >= MAP_TILE_ZOMBIE_BLOOD_LEFT and <= MAP_TILE_ZOMBIE_BLOOD_DOWN:
                AddZombie(MONSTER_TYPE_BLOOD_ZOMBIE, pos, y, x, DirectionOfTile(code - MAP_TILE_ZOMBIE_BLOOD_LEFT));
                break;
            case MAP_TILE_END:
                LoadedContents.Add(new LoadedContent(ContentKind.ExitDoor, 0, y, x, 0, pos));
                SetExitDoorClose(y, x);
                break;
        }
    }

    /// <summary>Tiles list their facings left, up, right, down; up is the grid's forward.</summary>
    private static int DirectionOfTile(int offset) => offset switch
    {
        0 => MOVE_DIRECTION_LEFT,
        1 => MOVE_DIRECTION_FORWARD,
        2 => MOVE_DIRECTION_RIGHT,
        _ => MOVE_DIRECTION_BACK,
    };

    private void AddSurvivor(int type, Vector3 pos, int y, int x)
    {
        g_GameManager.n_VictimCount++;
        LoadedContents.Add(new LoadedContent(ContentKind.Survivor, type, y, x, 180, pos));
        g_VictimCreator?.CreateVictim(type, pos, y, x, 180f);
    }

    private void AddZombie(int type, Vector3 pos, int y, int x, int direction)
    {
        LoadedContents.Add(new LoadedContent(ContentKind.Zombie, type, y, x, direction, pos));
        g_ZombieCreator?.CreateZombie(type, pos, y, x, direction);
    }
}
