/*
 * Holds the level data in the repository to the rules of play: valid files, a bot report that
 * proves the floors, payable unlock prices, rising difficulty and enough time for three keys. The
 * tests read the files from RepoPaths.ShippedData on each run, so an edit to a floor or stage can
 * fail them without any change in code. ReadShippedFloors returns floor n at index n - 1, and
 * ReadShippedStage turns one stage file into a map for the path planner.
 */
using System.Text.Json;

namespace Brimvale.LevelTool.Tests;

public class ShippedDataTests
{
    private static List<FloorRow> ReadShippedFloors()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.ShippedData, FloorDataChecker.FloorFile)));
        var rows = new List<FloorRow>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            // The cast drops any fraction of the limit, so 90.5 s counts as 90 and the time check
            // errs on the strict side.
            rows.Add(new FloorRow((int)e.GetProperty("limitTime").GetDouble(), e.GetProperty("stageCount").GetInt32(),
                e.GetProperty("sightLength").GetInt32(), e.GetProperty("needKeyCount").GetInt32()));
        }
        return rows;
    }

    private static StageMap ReadShippedStage(int floor, int stage)
    {
        string json = File.ReadAllText(Path.Combine(RepoPaths.ShippedData, TiledWriter.StageFileName(floor, stage)));
        using var doc = JsonDocument.Parse(json);
        var data = new List<int>();
        // Only the first layer is read. Its tiles come top row first, the order FromData expects.
        foreach (var v in doc.RootElement.GetProperty("layers")[0].GetProperty("data").EnumerateArray())
        {
            data.Add(v.GetInt32());
        }
        return StageMap.FromData(data);
    }

    [Fact]
    public void Every_shipped_file_passes_the_checker()
    {
        var failures = DataFolderChecker.CheckFolder(RepoPaths.ShippedData);
        Assert.Empty(failures);
    }

    [Fact]
    public void The_bot_cleared_every_shipped_stage_file_and_floor_within_its_limit()
    {
        // The report beside the data is the bot's prove run over the shipped floors (see the README's "Floors").
        string report = File.ReadAllText(Path.Combine(RepoPaths.ShippedData, BotReportChecker.ReportFile));
        string table = File.ReadAllText(Path.Combine(RepoPaths.ShippedData, FloorDataChecker.FloorFile));
        Assert.Empty(BotReportChecker.Check(BotReportChecker.ReportFile, report, table));
        using var doc = JsonDocument.Parse(report);
        // 99 floors with 3 stage files each make 297.
        Assert.Equal(297, doc.RootElement.GetProperty("stageFiles").GetProperty("cleared").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("ordersLost").GetInt32());
    }

    [Fact]
    public void Unlock_prices_can_be_paid_from_play()
    {
        var floors = ReadShippedFloors();
        Assert.Equal(0, floors[0].NeedKeyCount);
        int spent = 0;
        for (int n = 2; n <= floors.Count; n++)
        {
            int cost = floors[n - 1].NeedKeyCount;
            // Buying floor n comes after clearing n - 1 floors, so by floor 2 at most 30 + 3 = 33
            // keys have been earned. The one-key player has 30 + 19 = 49 by floor 20.
            spent += cost;
            // A floor pays at most 3 keys in all, on top of the 30 a new player starts with.
            Assert.True(spent <= 30 + 3 * (n - 1), $"floor {n}: {spent} keys spent by now, at most {30 + 3 * (n - 1)} earned");
            // A player who only ever earns 1 key per clear still gets through the first twenty floors.
            if (n <= 20)
            {
                Assert.True(spent <= 30 + (n - 1), $"floor {n}: a one-key-per-clear player cannot pay {spent}");
            }
            Assert.True(cost >= floors[n - 2].NeedKeyCount || n == 2, $"floor {n} is cheaper than floor {n - 1}");
        }
        for (int n = 2; n <= 10; n++)
        {
            Assert.InRange(floors[n - 1].NeedKeyCount, 2, 3);
        }
        Assert.True(floors[^1].NeedKeyCount > floors[1].NeedKeyCount, "prices never rise");
    }

    [Fact]
    public void Early_floors_are_gentle_and_later_ones_get_harder()
    {
        var floors = ReadShippedFloors();
        for (int n = 1; n <= 3; n++)
        {
            Assert.Equal(1, floors[n - 1].StageCount);
            Assert.Equal(0, floors[n - 1].SightLength);
        }
        Assert.Equal(3, floors[^1].StageCount);
        Assert.InRange(floors[^1].SightLength, 1, 5);
    }

    [Fact]
    public void Three_keys_are_within_reach_for_the_slowest_character_on_every_floor()
    {
        // The lowest speed the character table check accepts.
        const double slowestSpeed = 2.0;
        var floors = ReadShippedFloors();
        for (int floor = 1; floor <= floors.Count; floor++)
        {
            var seconds = new List<double>();
            for (int stage = 1; stage <= FloorGenerator.StagesPerFloor; stage++)
            {
                var map = ReadShippedStage(floor, stage);
                int tour = PathPlanner.TourLength(map, StageGenerator.StartRow, StageGenerator.StartCol);
                // A tour that is not positive must stop the test here, since it would otherwise
                // count as a very quick stage.
                Assert.True(tour > 0, $"floor {floor} stage {stage}: no route through every survivor to the exit");
                seconds.Add(tour / slowestSpeed);
            }
            // With the longest stages first, the sum below is the worst draw the floor can make:
            // times of 20, 30 and 25 s on a two-stage floor need 30 + 25 = 55 s. A 60 s limit
            // would allow 0.7 * 60 = 42 s, so that floor would fail.
            seconds.Sort();
            seconds.Reverse();
            double needed = 0;
            for (int i = 0; i < floors[floor - 1].StageCount; i++)
            {
                needed += seconds[i];
            }
            // Three keys need 30 % of the time left at the exit, whichever stages the floor draws.
            Assert.True(needed <= 0.7 * floors[floor - 1].LimitTime,
                $"floor {floor}: a clean run takes {needed:0} s of a {floors[floor - 1].LimitTime} s limit");
        }
    }
}
