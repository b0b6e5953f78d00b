/*
 * Maps tile codes to model names and, separately, tells which codes stop bullets; the two answers
 * are independent, so a code above 50 without a model still counts as solid unless it is the blank
 * tile.
 */
namespace Brimvale.Game.Map;

/// <summary>The model each floor piece is drawn with, by tile code.</summary>
public static class PieceModels
{
    /// <summary>
    /// Matches exact codes, not ranges: 54 gives "barrier.couch_1x1", while a code without its own
    /// arm gives null, so callers must handle a piece with no model.
    /// </summary>
    public static string? ForCode(int code) => code switch
    {
        _ConstData.MAP_TILE_START => "tile.start",
        _ConstData.MAP_TILE_ROAD => "tile.floor",
        51 => "wall.left_front_corner",
        52 => "wall.front_normal_01",
        53 => "wall.right_front_corner",
        54 => "barrier.couch_1x1",
        55 => "barrier.desk_1x2",
        57 => "barrier.scraps_01",
        58 => "barrier.scraps_02",
        61 => "wall.left_normal_01",
        63 => "wall.right_normal_01",
        71 => "wall.left_bottom_corner",
        72 => "wall.bottom_normal",
        73 => "wall.right_bottom_corner",
        81 => "wall.square_left_up",
        82 => "wall.square_right_up",
        83 => "wall.front_window_right",
        91 => "wall.square_left_down",
        92 => "wall.square_right_down",
        _ => null,
    };

    /// <summary>Pieces that stop bullets: every wall and barrier.</summary>
    public static bool IsSolid(int code) => code > 50 && code != _ConstData.MAP_TILE_BLANK;
}
