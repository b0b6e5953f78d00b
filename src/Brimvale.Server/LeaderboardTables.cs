/*
 * Loads the list of table codes embedded in the assembly, checks it, and serves it both ways:
 * position to code through Codes, code to floor through FloorOf. Both read one Lazy value, so the
 * first use of either runs Load, which passes the text to Parse and then numbers the result.
 */
using System.Collections.Frozen;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Brimvale.Server;

/// <summary>The 100 table codes, floor 1 first, from the list the game ships.</summary>
public static partial class LeaderboardTables
{
    public const int Count = 100;
    private const string ResourceName = "Brimvale.Server.LeaderboardTables.json";

    /// <summary>
    /// Lazy keeps an exception from Load and throws it again on later use, so a bad list is not
    /// read a second time.
    /// </summary>
    private static readonly Lazy<(IReadOnlyList<string> Codes, FrozenDictionary<string, int> Floors)> Tables = new(Load);

    public static IReadOnlyList<string> Codes => Tables.Value.Codes;

    /// <summary>The floor (1–100) of a table code, or 0 for a code the game does not ship.</summary>
    public static int FloorOf(string code) => Tables.Value.Floors.GetValueOrDefault(code);

    [GeneratedRegex("^brimvale-leaderboard-[0-9A-F]{8}-[0-9A-F]{8}$")]
    private static partial Regex CodePattern();

    internal static IReadOnlyList<string> Parse(string json)
    {
        var codes = JsonSerializer.Deserialize<List<string>>(json)
            ?? throw new InvalidDataException("the leaderboard table list is empty");
        if (codes.Count != Count) throw new InvalidDataException($"the leaderboard table list has {codes.Count} codes, not {Count}");
        foreach (string code in codes)
        {
            if (!CodePattern().IsMatch(code)) throw new InvalidDataException($"'{code}' is no leaderboard table code");
        }
        // Each code is a key of the floor lookup, so two equal codes could not keep both their
        // floors.
        if (codes.Distinct(StringComparer.Ordinal).Count() != Count) throw new InvalidDataException("a leaderboard table code appears twice");
        return codes;
    }

    private static (IReadOnlyList<string>, FrozenDictionary<string, int>) Load()
    {
        using var stream = typeof(LeaderboardTables).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException("the leaderboard table list is not built into the server");
        using var reader = new StreamReader(stream);
        var codes = Parse(reader.ReadToEnd());
        // Index 0 becomes floor 1 and index 99 floor 100, which leaves 0 free to mean an unknown
        // code.
        var floors = codes.Select((code, i) => KeyValuePair.Create(code, i + 1)).ToFrozenDictionary(StringComparer.Ordinal);
        return (codes, floors);
    }
}
