namespace Brimvale.Game.Map;

public partial class ArrayManager
{
    public int GetTileType(int yPos, int xPos) => InMap(yPos, xPos) ? g_ObjectTileArray[yPos, xPos] : MAP_TILE_BLANK;

    public bool IsTileBlankState(int yPos, int xPos) => InMap(yPos, xPos) && g_ObjectTileArray[yPos, xPos] == 0;

    /// <summary>Claims an empty cell for <paramref name="type"/>; only cells holding 0 can be claimed.</summary>
    public bool checkTileArrayPos(int yPos, int xPos, int type)
    {
        if (!IsTileBlankState(yPos, xPos)) return false;
        g_ObjectTileArray[yPos, xPos] = type;
        return true;
    }

    public void RemoveTileArrayPos(int yPos, int xPos)
    {
        if (InMap(yPos, xPos)) g_ObjectTileArray[yPos, xPos] = 0;
    }

    /// <summary>Returns every piece to the pool; the tile codes stay until the next load.</summary>
    public void AllClearMapTile()
    {
        for (int y = 0; y < array_TilArray.GetLength(0); y++)
        {
            for (int x = 0; x < array_TilArray.GetLength(1); x++)
            {
                var piece = array_TilArray[y, x];
                if (piece is null) continue;
                World.Pool.Despawn(piece);
                array_TilArray[y, x] = null;
            }
        }
    }

    // Cells outside the map read as blank and cannot be changed: the maps are walled, so only a fault gets here.
    private bool InMap(int yPos, int xPos) => yPos >= 0 && xPos >= 0 && yPos < Height && xPos < Width;
}
