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

public class PersistenceScriptTests
{
    [Fact]
    public void Keys_saved_by_one_scripted_run_are_dumped_by_the_next_run_with_the_same_data_folder()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvale-persist-" + Guid.NewGuid().ToString("N"));
        var first = Path.GetTempFileName();
        File.WriteAllText(first, "set GameManager.n_keyCount 77\nset GameManager.SaveData.SaveData_Key_Count 77\ncall GameManager.Save\n");
        var second = Path.GetTempFileName();
        File.WriteAllText(second, "dump\n");
        var output = new StringWriter();
        Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--script", first, "--data-dir", dataDir }, output, new StringWriter()));
        output.GetStringBuilder().Clear();
        Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--script", second, "--data-dir", dataDir }, output, new StringWriter()));
        Assert.Contains("\"keys\":77", output.ToString());
        Assert.Contains("\"unlockedFloor\":1", output.ToString());
        Assert.Contains("\"playerCharacter\":50101", output.ToString());
    }
}
