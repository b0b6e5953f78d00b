/*
 * Defines which tile codes are legal and answers questions about them. The Declared list is the
 * single source: it is turned once into an array indexed by code, from which IsDeclared and
 * Meaning read. The other tests compare against code ranges or named constants and do not consult
 * the list, so a new code may need changes in both places. The level generator uses these tests
 * while placing tiles, and the tileset writer uses the meanings as labels.
 */
using Brimvale.Game;

namespace Brimvale.LevelTool;

/// <summary>
/// The tile codes a floor file may hold, with a short meaning for the level designer's tileset.
/// Anything not listed here is rejected by the checker even though the game would tolerate it.
/// </summary>
public static class TileCodes
{
    public const int Floor = 0;
    /// <summary>
    /// Default map size for StageMap. StageRecipe caps buildings at 49, one less than this, so
    /// raising that cap means raising these too.
    /// </summary>
    public const int Width = 50;
    public const int Height = 50;

    /// <summary>Highest code the hero may step on.</summary>
    public const int LastPassable = 50;

    /// <summary>
    /// Must stay above Meanings: static fields are initialised in the order they are written, and
    /// BuildMeanings would otherwise find this array still null.
    /// </summary>
    private static readonly (int Code, string Meaning)[] Declared =
    [
        (Floor, "open floor"),
        (_ConstData.MAP_TILE_START, "start"),
        (_ConstData.MAP_TILE_END, "exit door"),
        (_ConstData.MAP_TILE_ROAD, "road floor"),
        (_ConstData.MAP_TILE_ITEM_COIN, "coin (floor only)"),
        (_ConstData.MAP_TILE_ITEM_WEAPON, "weapon"),
        (_ConstData.MAP_TILE_ITEM_CLOCK, "clock (floor only)"),
        (_ConstData.MAP_TILE_VICTIM_LADY_01, "survivor lady"),
        (_ConstData.MAP_TILE_VICTIM_MAN_01, "survivor man"),
        (_ConstData.MAP_TILE_ZOMBIE_01, "standing zombie"),
        (_ConstData.MAP_TILE_ZOMBIE_HALF_LEFT, "half zombie left"),
        (_ConstData.MAP_TILE_ZOMBIE_HALF_UP, "half zombie up"),
        (_ConstData.MAP_TILE_ZOMBIE_HALF_RIGHT, "half zombie right"),
        (_ConstData.MAP_TILE_ZOMBIE_HALF_DOWN, "half zombie down"),
        (_ConstData.MAP_TILE_ZOMBIE_GAS_LEFT, "gas zombie left"),
        (_ConstData.MAP_TILE_ZOMBIE_GAS_UP, "gas zombie up"),
        (_ConstData.MAP_TILE_ZOMBIE_GAS_RIGHT, "gas zombie right"),
        (_ConstData.MAP_TILE_ZOMBIE_GAS_DOWN, "gas zombie down"),
        (_ConstData.MAP_TILE_ZOMBIE_BLOOD_LEFT, "blood zombie left"),
        (_ConstData.MAP_TILE_ZOMBIE_BLOOD_UP, "blood zombie up"),
        (_ConstData.MAP_TILE_ZOMBIE_BLOOD_RIGHT, "blood zombie right"),
        (_ConstData.MAP_TILE_ZOMBIE_BLOOD_DOWN, "blood zombie down"),
        (_ConstData.MAP_TILE_WALL_LEFT_FRONT_CORNER, "wall front left corner"),
        (_ConstData.MAP_TILE_WALL_FRONT_NORMAL_01, "wall front"),
        (_ConstData.MAP_TILE_WALL_RIGHT_FRONT_CORNER, "wall front right corner"),
        (_ConstData.MAP_TILE_BARRIER_COUCH_1x1, "couch"),
        (_ConstData.MAP_TILE_BARRIER_DESK_1x2_L, "desk left half"),
        (_ConstData.MAP_TILE_BARRIER_DESK_1x2_R, "desk right half"),
        (_ConstData.MAP_TILE_BARRIER_SCRAPS_1x1_01, "scraps 1"),
        (_ConstData.MAP_TILE_BARRIER_SCRAPS_1x1_02, "scraps 2"),
        (_ConstData.MAP_TILE_WALL_LEFT_NORMAL_01, "wall left"),
        (_ConstData.MAP_TILE_BLANK, "blank (outside)"),
        (_ConstData.MAP_TILE_WALL_RIGHT_NORMAL_01, "wall right"),
        (_ConstData.MAP_TILE_WALL_LEFT_BOTTOM_CORNER, "wall bottom left corner"),
        (_ConstData.MAP_TILE_WALL_BOTTOM_NORMAL, "wall bottom"),
        (_ConstData.MAP_TILE_WALL_RIGHT_BOTTOM_CORNER, "wall bottom right corner"),
        (_ConstData.MAP_TILE_WALL_SQUARE_LEFT_UP, "pillar top left"),
        (_ConstData.MAP_TILE_WALL_SQUARE_Right_UP, "pillar top right"),
        (_ConstData.MAP_TILE_WALL_FRONT_WINDOW_RIGHT, "wall front window"),
        (_ConstData.MAP_TILE_WALL_SQUARE_LEFT_DOWN, "pillar bottom left"),
        (_ConstData.MAP_TILE_WALL_SQUARE_RIGHT_DOWN, "pillar bottom right"),
    ];

    private static readonly string?[] Meanings = BuildMeanings();

    private static string?[] BuildMeanings()
    {
        // Slots 0 to 93, matching the 93 tiles of TiledWriter plus code 0. Declaring a code above
        // 93 would throw here while the class initialises, so both sizes have to grow together.
        var meanings = new string?[94];
        foreach (var (code, meaning) in Declared)
        {
            // If two entries share a code, the later one silently replaces the earlier meaning.
            meanings[code] = meaning;
        }
        return meanings;
    }

    /// <summary>
    /// The range is tested before the array is read, so a negative or too large code gives false
    /// instead of an exception.
    /// </summary>
    public static bool IsDeclared(int code) => code >= 0 && code < Meanings.Length && Meanings[code] != null;

    /// <summary>Short meaning for a declared code, or null.</summary>
    public static string? Meaning(int code) => code >= 0 && code < Meanings.Length ? Meanings[code] : null;

    /// <summary>
    /// Tests only the upper limit: 50 passes and 51 does not. Undeclared and negative codes pass
    /// too, so legality has to be checked separately with IsDeclared.
    /// </summary>
    public static bool IsPassable(int code) => code <= LastPassable;

    public static bool IsSurvivor(int code) =>
        code == _ConstData.MAP_TILE_VICTIM_LADY_01 || code == _ConstData.MAP_TILE_VICTIM_MAN_01;

    /// <summary>Standing, half, gas and blood zombies.</summary>
    public static bool IsZombie(int code) =>
        code >= _ConstData.MAP_TILE_ZOMBIE_01 && code <= _ConstData.MAP_TILE_ZOMBIE_BLOOD_DOWN;

    /// <summary>
    /// Works as a range, so it relies on the half zombie codes forming one unbroken block from LEFT
    /// to DOWN.
    /// </summary>
    public static bool IsHalfZombie(int code) =>
        code >= _ConstData.MAP_TILE_ZOMBIE_HALF_LEFT && code <= _ConstData.MAP_TILE_ZOMBIE_HALF_DOWN;
}
