namespace Brimvale.Bot.Proving;

/// <summary>
/// The orders in which a floor can draw its three stage files, and the random draws that force each. The floor's
/// start fills the order with 1, 2, 3 and then, for positions 0, 1 and 2, swaps with a position drawn from 0 to 2;
/// each of the six orders comes out of some of those 27 draw paths.
/// </summary>
public static class StageOrders
{
    /// <summary>The stage files a floor of <paramref name="stageCount"/> stages plays, one entry per distinct run.</summary>
    public static IReadOnlyList<int[]> Played(int stageCount)
    {
        int count = Math.Clamp(stageCount, 1, 3);
        var seen = new HashSet<string>();
        var result = new List<int[]>();
        foreach (var order in AllOrders())
        {
            var played = order[..count];
            if (seen.Add(string.Join(",", played))) result.Add(order);
        }
        return result;
    }

    /// <summary>All six orders, each as the full order of three files.</summary>
    public static IEnumerable<int[]> AllOrders()
    {
        int[][] orders = [[1, 2, 3], [1, 3, 2], [2, 1, 3], [2, 3, 1], [3, 1, 2], [3, 2, 1]];
        return orders;
    }

    /// <summary>The three picks (0 to 2) that make the floor draw <paramref name="order"/>.</summary>
    public static int[] PicksFor(int[] order)
    {
        for (int path = 0; path < 27; path++)
        {
            int[] picks = [path / 9, path / 3 % 3, path % 3];
            if (Shuffle(picks).AsSpan().SequenceEqual(order)) return picks;
        }
        throw new ArgumentException($"no draws give the order {string.Join(",", order)}", nameof(order));
    }

    /// <summary>The order the floor's shuffle makes of the picks.</summary>
    public static int[] Shuffle(int[] picks)
    {
        int[] order = [1, 2, 3];
        for (int i = 0; i < 3; i++) (order[i], order[picks[i]]) = (order[picks[i]], order[i]);
        return order;
    }

    /// <summary>The raw draw the game's random source turns into a pick among three: the middle of the pick's third.</summary>
    public static uint DrawFor(int pick) => (uint)(((2UL * (ulong)pick + 1) << 32) / 6UL);
}
