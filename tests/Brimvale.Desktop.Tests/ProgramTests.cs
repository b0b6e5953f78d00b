namespace Brimvale.Desktop.Tests;

public class ProgramTests
{
    [Theory]
    [InlineData("unknown option", new[] { "--bogus" })]
    [InlineData("headless without a script", new[] { "--headless" })]
    [InlineData("script without a file name", new[] { "--script" })]
    [InlineData("seed that is not a number", new[] { "--headless", "--script", "x.txt", "--seed", "abc" })]
    [InlineData("missing script file", new[] { "--headless", "--script", "/nonexistent/brimvale-script.txt" })]
    public void Bad_command_lines_print_usage_and_exit_with_status_2(string name, string[] args)
    {
        var output = new StringWriter();
        var log = new StringWriter();
        Assert.True(GameProgram.Run(args, output, log) == 2, name);
        Assert.Contains("Usage:", log.ToString());
    }

    [Fact]
    public void A_headless_script_run_prints_its_dump()
    {
        var script = Path.GetTempFileName();
        File.WriteAllText(script, "dump\n");
        var output = new StringWriter();
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvale-prog-" + Guid.NewGuid().ToString("N"));
        Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--script", script, "--data-dir", dataDir }, output, new StringWriter()));
        Assert.Contains("\"gameState\":9006", output.ToString());
    }
}
