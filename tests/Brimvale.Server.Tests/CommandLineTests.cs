/*
 * Runs the server's command line inside the test process and checks the exit status and the text
 * written to both writers. The RunAsync helper appends the test's own database to the arguments,
 * so several calls in one test work on the same data: one command changes it and the next reads it
 * back. xUnit creates a new instance for each test case, which gives each its own folder, and
 * Dispose removes that folder afterwards. The test of bad commands calls ServerCommandLine
 * directly instead.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Brimvale.Server.Tests;

/// <summary>The operator's commands, run in-process against a fresh SQLite file.</summary>
public class CommandLineTests : IDisposable
{
    /// <summary>
    /// Just a path, with a new GUID per instance. Nothing here creates the folder, so Dispose
    /// checks that it exists before deleting it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brimvale-cli-tests", Guid.NewGuid().ToString("N"));

    private string Database => "sqlite:" + Path.Combine(_folder, "admin.db");

    private async Task<(int Status, string Output, string Error)> RunAsync(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int status = await ServerCommandLine.RunAsync([.. args, "--database", Database], output, error);
        return (status, output.ToString(), error.ToString());
    }

    public void Dispose()
    {
        // Pooled connections can keep the database file open after use, and an open file can't be
        // deleted on Windows, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Tables_prints_the_100_codes_the_game_ships_floor_1_first()
    {
        var (status, output, _) = await RunAsync("tables");
        Assert.Equal(0, status);
        string shipped = File.ReadAllText(Path.Combine(RepoRoot(), "src", "Brimvale.Game", "Resources", "StageJson", "LeaderboardTables.json"));
        var codes = JsonSerializer.Deserialize<string[]>(shipped)!;
        // The trailing newline is trimmed before splitting, or the list would end with an extra
        // empty entry. The comparison covers the order as well as the codes.
        Assert.Equal(codes, output.TrimEnd('\n').Split('\n'));
        Assert.Equal(codes, LeaderboardTables.Codes);
        // Made once from each floor's name, so the list can be made again and checked.
        for (int floor = 1; floor <= 100; floor++)
        {
            // Uses the first 16 of the 64 hex digits, upper case, as two groups of eight. Floor 1
            // is at index 0.
            string hex = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"brimvale-floor-{floor}")));
            Assert.Equal($"brimvale-leaderboard-{hex[..8]}-{hex[8..16]}", codes[floor - 1]);
        }
    }

    [Fact]
    public async Task Coupon_add_and_list_keep_the_coupon_with_its_expiry()
    {
        var (status, output, error) = await RunAsync("coupon", "add", "launch2026", "--keys", "25", "--uses", "1000", "--expires", "2026-12-31");
        Assert.True(status == 0, error);
        Assert.Contains("LAUNCH2026", output);
        // The code was added in lower case and is kept in upper case, so adding it again in
        // capitals is a duplicate and ends with status 1.
        Assert.Equal(1, (await RunAsync("coupon", "add", "LAUNCH2026", "--keys", "1", "--uses", "1")).Status);
        (status, output, _) = await RunAsync("coupon", "list");
        Assert.Equal(0, status);
        // An expiry given as a bare date includes that day: 2026-12-31 is kept as midnight UTC at
        // the start of 2027-01-01.
        Assert.Contains("LAUNCH2026               25   1000      0  2027-01-01 00:00:00Z", output);
    }

    [Fact]
    public async Task Control_set_changes_what_a_client_reads_and_show_prints_the_reply()
    {
        Assert.Equal(0, (await RunAsync("control", "set", "season", "7")).Status);
        Assert.Equal(0, (await RunAsync("control", "set", "adnetwork1.percent", "55", "--client", "brimvale-phone")).Status);
        var (status, output, _) = await RunAsync("control", "show");
        Assert.Equal(0, status);
        Assert.Contains("\"season\":7", output);
        (status, output, _) = await RunAsync("control", "show", "--client", "brimvale-phone");
        Assert.Equal(0, status);
        Assert.Contains("\"adnetwork1\":{\"use\":true,\"percent\":55}", output);
        // The season set to 7 above, without --client, doesn't reach brimvale-phone, which still
        // shows 1. Settings are held per client.
        Assert.Contains("\"season\":1", output);
    }

    [Theory]
    [InlineData("unknown command", "frobnicate")]
    [InlineData("coupon without keys", "coupon", "add", "LAUNCH2026", "--uses", "5")]
    [InlineData("coupon with zero uses", "coupon", "add", "LAUNCH2026", "--keys", "5", "--uses", "0")]
    [InlineData("coupon code too short", "coupon", "add", "SHORT", "--keys", "5", "--uses", "5")]
    [InlineData("coupon expiry that is no date", "coupon", "add", "LAUNCH2026", "--keys", "5", "--uses", "5", "--expires", "soon")]
    [InlineData("coupon expiry without its offset", "coupon", "add", "LAUNCH2026", "--keys", "5", "--uses", "5", "--expires", "2026-12-31T10:00:00")]
    [InlineData("unknown control setting", "control", "set", "colour", "red")]
    [InlineData("percent over 100", "control", "set", "crosspromotion.percent", "101")]
    [InlineData("flag that is no flag", "control", "set", "service", "maybe")]
    [InlineData("an option without its value", "coupon", "list", "--keys")]
    public async Task A_bad_command_prints_the_fault_and_the_usage_and_exits_with_2(string name, params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The arguments go in without an added --database, so in the last case "--keys" really is
        // the final word and has no value after it.
        Assert.Equal(2, await ServerCommandLine.RunAsync(args, output, error));
        Assert.StartsWith("brimvale-server: ", error.ToString());
        Assert.Contains("Usage:", error.ToString());
        Assert.False(Directory.Exists(_folder));
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output folder to the first parent holding Brimvale.slnx. Above
        // the drive's root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Brimvale.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Brimvale.slnx not found above the test folder");
    }
}
