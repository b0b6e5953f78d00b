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
        Assert.Equal(2, GameProgram.Run(args, output, log));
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

public class AudioRecordingTests
{
    private static short[] RecordScript(string script)
    {
        var path = Path.GetTempFileName();
        File.WriteAllText(path, script);
        var wav = Path.Combine(Path.GetTempPath(), "brimvale-rec-" + Guid.NewGuid().ToString("N") + ".wav");
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvale-rec-data-" + Guid.NewGuid().ToString("N"));
        Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--script", path, "--record-audio", wav, "--data-dir", dataDir }, new StringWriter(), new StringWriter()));
        var bytes = File.ReadAllBytes(wav);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        var samples = new short[(bytes.Length - 44) / 2];
        Buffer.BlockCopy(bytes, 44, samples, 0, samples.Length * 2);
        return samples;
    }

    private static double Loudness(short[] s, double fromSeconds, double toSeconds)
    {
        int a = (int)(fromSeconds * 44100), b = Math.Min(s.Length, (int)(toSeconds * 44100));
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)s[i] * s[i];
        return Math.Sqrt(sum / Math.Max(1, b - a));
    }

    [Fact]
    public void A_recorded_run_is_heard_where_effects_were_asked_for_and_silent_where_sound_is_off()
    {
        // Music off, so only the effects can be heard.
        const string quiet = "set GameManager.b_BGM_On false\ncall AudioManager.BGMOn\nwait 0.5\n";
        var samples = RecordScript(quiet + "call AudioManager.Audio_Play_Effect 55124\nwait 3\nset GameManager.b_SoundEffect_On false\ncall AudioManager.Audio_Play_Effect 55124\nwait 1\n");
        Assert.True(Loudness(samples, 0.1, 0.45) < 1, "silent before any effect");
        Assert.True(Loudness(samples, 0.55, 0.9) > 200, "the elevator bell is heard");
        Assert.True(Loudness(samples, 3.6, 4.4) < 1, "nothing is heard once sound effects are off");
    }
}

public class TitleScriptTests
{
    [Fact]
    public void A_new_player_taps_the_title_enters_a_nickname_and_drags_the_floors_without_leaving_floor_1()
    {
        var script = Path.GetTempFileName();
        File.WriteAllText(script, string.Join('\n',
            "wait 1", "tap 0.5 0.5", "wait 1.5", "text Zoë", "key enter", "wait 1.5",
            "drag 0.5 0.4 0.5 0.7 0.3", "wait 1", "drag 0.5 0.7 0.5 0.4 0.3", "wait 1",
            "dump", "get GameManager.SaveData.SaveData_NickName", "get GameManager.SaveData.SaveData_HasNickName"));
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvale-title-" + Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--script", script, "--data-dir", dataDir }, output, new StringWriter()));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var dump = System.Text.Json.JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal(9006, dump.GetProperty("gameState").GetInt32());
        Assert.Equal(1, dump.GetProperty("selectedFloor").GetInt32());
        Assert.Contains("\"value\":\"Zoë\"", lines[1]);
        Assert.Contains("\"value\":true", lines[2]);

        // The nickname is in the save file: a second run starts with it.
        var again = Path.GetTempFileName();
        File.WriteAllText(again, "get GameManager.SaveData.SaveData_NickName\n");
        output.GetStringBuilder().Clear();
        Assert.Equal(0, GameProgram.Run(new[] { "--headless", "--script", again, "--data-dir", dataDir }, output, new StringWriter()));
        Assert.Contains("Zoë", output.ToString());
    }
}
