using System.Text.Json;
using Brimvale.Desktop.Rendering;

namespace Brimvale.Desktop.Tests.Scripting;

public class StatsCommandTests
{
    private static List<JsonElement> RunHeadless(string script)
    {
        var path = Path.Combine(Path.GetTempPath(), "brimvale-stats-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, script);
        var data = Path.Combine(Path.GetTempPath(), "brimvale-stats-data-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        int status = GameProgram.Run(new[] { "--headless", "--script", path, "--data-dir", data }, output, new StringWriter());
        Assert.Equal(0, status);
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    [Fact]
    public void A_headless_run_times_its_steps_and_prints_zeros_for_the_drawing()
    {
        var lines = RunHeadless("stats\nframes 30\nstats\n");
        var before = lines[0].GetProperty("stats");
        var after = lines[1].GetProperty("stats");
        Assert.Equal(["fps", "stepMs", "drawMs", "drawCalls", "models", "culled"], after.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0, before.GetProperty("stepMs").GetDouble());
        Assert.True(after.GetProperty("stepMs").GetDouble() > 0, after.ToString());
        foreach (var name in new[] { "fps", "drawMs", "drawCalls", "models", "culled" })
            Assert.Equal(0, after.GetProperty(name).GetDouble());
    }

    [Fact]
    public void The_figures_are_those_of_the_last_frame_and_the_rate_needs_two_frames()
    {
        var stats = new FrameStats();
        Assert.Equal(0, stats.Fps);
        stats.BeginDraw();
        stats.EndDraw(drawCalls: 120, models: 80, culled: 900);
        stats.FrameDone();
        Assert.Equal(0, stats.Fps);
        stats.BeginDraw();
        stats.EndDraw(drawCalls: 90, models: 60, culled: 920);
        stats.FrameDone();
        Assert.Equal((90, 60, 920), (stats.DrawCalls, stats.Models, stats.Culled));
        Assert.True(stats.Fps > 0);
    }
}
