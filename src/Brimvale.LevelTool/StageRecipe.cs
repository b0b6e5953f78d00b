namespace Brimvale.LevelTool;

/// <summary>How big and how busy one stage of a floor is. The numbers grow with the floor.</summary>
public sealed record StageRecipe(
    int Floor,
    int BuildingWidth,
    int BuildingHeight,
    int SplitDepth,
    int Survivors,
    int Zombies,
    int HalfZombies,
    int GasZombies,
    int BloodZombies,
    int Weapons,
    double FurnitureShare)
{
    public const int LastFloor = 99;

    // The building never reaches the last column or row, so an exit in the far wall always has blank behind it.
    public const int MaxBuildingSize = 49;

    public static StageRecipe For(int floor, LevelRandom rng)
    {
        double t = (Math.Clamp(floor, 1, LastFloor) - 1) / (double)(LastFloor - 1);
        int width = Math.Clamp(15 + (int)Math.Round(t * 32) + rng.Next(-1, 2), 12, MaxBuildingSize);
        int height = Math.Clamp(13 + (int)Math.Round(t * 34) + rng.Next(-1, 2), 12, MaxBuildingSize);
        int depth = floor <= 3 ? 1 : 2 + (int)Math.Round(t * 3);

        int survivors = floor switch
        {
            1 => 1 + rng.Next(0, 2),
            2 => 2 + rng.Next(0, 2),
            3 => 3 + rng.Next(0, 2),
            _ => 2 + (int)Math.Round(t * 20) + rng.Next(0, 4),
        };
        int zombies = floor switch
        {
            1 => 0,
            2 => rng.Next(0, 2),
            3 => 1,
            _ => 1 + (int)Math.Round(t * 14) + rng.Next(0, 3),
        };
        int half = floor < 8 ? 0 : (int)Math.Round((floor - 8) / 91.0 * 7) + rng.Next(0, 2);
        int gas = floor < 20 ? 0 : (int)Math.Round((floor - 20) / 79.0 * 5) + rng.Next(0, 2);
        int blood = floor < 35 ? 0 : (int)Math.Round((floor - 35) / 64.0 * 5) + rng.Next(0, 2);
        int weapons = floor <= 3 ? 1 + rng.Next(0, 2) : 1 + floor / 25 + rng.Next(0, 2);
        double furniture = 0.025 + t * 0.03;
        return new StageRecipe(floor, width, height, depth, Math.Clamp(survivors, 1, 29), zombies, half, gas, blood,
            weapons, furniture);
    }
}
