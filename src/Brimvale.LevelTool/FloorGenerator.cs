using System.Globalization;
using System.Text;

namespace Brimvale.LevelTool;

/// <summary>
/// Derives the floor table from the generated stages. The time limit covers all stages of a floor (the clock
/// runs on between stages), and the stages a floor plays are drawn at random from its three files, so the limit
/// is priced on its slowest stages.
/// </summary>
public static class FloorGenerator
{
    public const int FloorCount = 99;
    public const int StagesPerFloor = 3;

    /// <summary>Cells per second of an average hero; the slowest characters run a little slower.</summary>
    public const double PlannedSpeed = 2.5;

    /// <summary>Followers close up on the hero at the exit one cell every 0.2 s.</summary>
    public const double CloseUpSeconds = 0.2;

    /// <summary>Time to read the room and make the first swipe.</summary>
    public const double ReactionSeconds = 2.0;

    public static int StageCount(int floor) => floor <= 5 ? 1 : floor <= 29 ? 2 : 3;

    /// <summary>No sight window on the early floors; then it narrows as the building gets darker.</summary>
    public static int SightLength(int floor) => floor < 20 ? 0 : floor < 40 ? 5 : floor < 60 ? 4 : floor < 80 ? 3 : 2;

    /// <summary>
    /// Keys to unlock a floor. A floor pays at most 3 keys over all its clears, and a new player has 30, so the
    /// running total of prices must stay within 30 + 3 per cleared floor: a player who clears every floor
    /// with the best time never has to buy keys to go on. The early floors are cheap enough that a player
    /// collecting a single key per clear still climbs the first twenty floors on their own.
    /// </summary>
    public static int KeyCost(int floor) => floor switch
    {
        <= 1 => 0,
        <= 11 => 2,
        <= 71 => 3,
        <= 93 => 4,
        _ => 5,
    };

    /// <summary>How much longer than a clean run the limit allows: generous at first, tight at the top.</summary>
    public static double Slack(int floor) => floor <= 3 ? 3.0 : 2.6 - 0.8 * (floor - 4) / (FloorCount - 4);

    /// <summary>Seconds a clean run of one stage takes at the planned speed.</summary>
    public static double StageSeconds(StageMap map)
    {
        int tour = PathPlanner.TourLength(map, StageGenerator.StartRow, StageGenerator.StartCol);
        if (tour < 0)
        {
            throw new ArgumentException("stage has unreachable targets", nameof(map));
        }
        int survivors = 0;
        for (int r = 0; r < map.Height; r++)
        {
            for (int c = 0; c < map.Width; c++)
            {
                if (TileCodes.IsSurvivor(map[r, c]))
                {
                    survivors++;
                }
            }
        }
        return tour / PlannedSpeed + survivors * CloseUpSeconds + ReactionSeconds;
    }

    /// <summary>The floor table for stages already generated: stages[floor - 1][stage - 1].</summary>
    public static FloorRow[] Build(IReadOnlyList<IReadOnlyList<StageMap>> stages)
    {
        var rows = new FloorRow[FloorCount];
        for (int floor = 1; floor <= FloorCount; floor++)
        {
            var seconds = new List<double>();
            foreach (var map in stages[floor - 1])
            {
                seconds.Add(StageSeconds(map));
            }
            seconds.Sort();
            seconds.Reverse();
            int count = StageCount(floor);
            double worst = 0;
            for (int i = 0; i < count; i++)
            {
                worst += seconds[i];
            }
            int limit = (int)Math.Ceiling(worst * Slack(floor));
            rows[floor - 1] = new FloorRow(limit, count, SightLength(floor), KeyCost(floor));
        }
        return rows;
    }

    public static string ToJson(IReadOnlyList<FloorRow> rows)
    {
        var sb = new StringBuilder();
        sb.Append("[\n");
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            sb.Append(CultureInfo.InvariantCulture,
                $"  {{ \"limitTime\": {r.LimitTime}, \"stageCount\": {r.StageCount}, \"sightLength\": {r.SightLength}, \"needKeyCount\": {r.NeedKeyCount} }}");
            sb.Append(i < rows.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("]\n");
        return sb.ToString();
    }
}
