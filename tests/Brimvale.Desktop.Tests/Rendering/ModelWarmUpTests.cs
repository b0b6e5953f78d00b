/*
 * Checks how ModelLibrary.WarmUp spreads the making of models over turns with a time budget. Turn
 * runs one call on a fake clock that the make callback moves forward, so the results do not depend
 * on the machine's speed. The index returned by one turn is the start of the next.
 */
using System.Diagnostics;
using Brimvale.Desktop.Rendering;

namespace Brimvale.Desktop.Tests.Rendering;

public class ModelWarmUpTests
{
    private static readonly string[] Ids = ["a", "b", "c", "d", "e"];

    /// <summary>Each model takes the given milliseconds of a clock that only moves when a model is made.</summary>
    private static (int Next, List<string> Made) Turn(int next, double budgetMs, double msPerModel)
    {
        long now = 0;
        var made = new List<string>();
        int after = ModelLibrary.WarmUp(Ids, next, budgetMs, id =>
        {
            made.Add(id);
            // The clock counts Stopwatch ticks, so milliseconds are converted by its frequency. At
            // 0.3 ms a model, 0.9 ms have passed after three, which is still under 1.0, so a
            // fourth is made.
            now += (long)(msPerModel * Stopwatch.Frequency / 1000.0);
        }, () => now);
        return (after, made);
    }

    public static TheoryData<string, int, double, double, int, string[]> Turns => new()
    {
        { "cheap models: as many as fit in the time", 0, 1.0, 0.3, 4, ["a", "b", "c", "d"] },
        { "a model dearer than the time: still one a turn", 1, 1.0, 5.0, 2, ["b"] },
        { "the last ones: it stops at the end", 3, 10.0, 0.1, 5, ["d", "e"] },
        { "all made: nothing more", 5, 10.0, 0.1, 5, [] },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_turn_makes_the_next_models_in_order_within_its_time(string name, int next, double budgetMs, double msPerModel, int expectedNext, string[] expectedMade)
    {
        _ = name;
        var (after, made) = Turn(next, budgetMs, msPerModel);
        Assert.Equal(expectedNext, after);
        Assert.Equal(expectedMade, made);
    }

    [Fact]
    public void Turn_after_turn_every_model_is_made_exactly_once()
    {
        var all = new List<string>();
        int next = 0;
        // At 0.6 ms a model each full turn makes two, so five models take three turns; the limit
        // of 20 ends the loop if the index stops advancing.
        for (int turn = 0; turn < 20 && next < Ids.Length; turn++)
        {
            var (after, made) = Turn(next, 1.0, 0.6);
            all.AddRange(made);
            next = after;
        }
        Assert.Equal(Ids, all);
    }
}
