/*
 * Holds one table of settings and uses it in both directions. TryNormalise checks an operator's
 * text against the setting's kind and turns it into a single stored spelling; WriteReply later
 * reads such stored strings, falls back to the table's default for a missing name, and writes
 * typed JSON. The two halves depend on each other, because WriteReply understands only the
 * spelling that TryNormalise produces.
 */
using System.Globalization;
using System.Text.Json;

namespace Brimvale.Server.Api;

/// <summary>The control settings a client reads at start: their names, kinds, defaults and the reply's shape.</summary>
internal static class ControlSettings
{
    public const string DefaultClient = "brimvale-desktop";

    private enum Kind
    {
        Flag,
        Number,
        Percent,
    }

    private sealed record Setting(string Name, Kind Kind, string Default);

    /// <summary>
    /// Defaults are read by WriteReply without being normalised, so they must already be in stored
    /// form: exactly "true" or "false", or plain digits. A new entry here is accepted by
    /// TryNormalise at once but reaches clients only when WriteReply also writes it.
    /// </summary>
    private static readonly Setting[] AllSettings =
    [
        new("service", Kind.Flag, "true"),
        new("update", Kind.Flag, "false"),
        new("adnetwork1.use", Kind.Flag, "true"),
        new("adnetwork1.percent", Kind.Percent, "70"),
        new("adnetwork2.use", Kind.Flag, "false"),
        new("adnetwork2.percent", Kind.Percent, "30"),
        new("season", Kind.Number, "1"),
        new("season_character", Kind.Number, "3"),
        new("crosspromotion.use", Kind.Flag, "false"),
        new("crosspromotion.percent", Kind.Percent, "0"),
    ];

    public static IEnumerable<string> Names => AllSettings.Select(s => s.Name);

    /// <summary>The value in its stored form ("true"/"false" or a decimal), or an error to show the operator.</summary>
    public static bool TryNormalise(string name, string value, out string normalised, out string error)
    {
        normalised = "";
        error = "";
        // Names match exactly, including case, so "Season" is unknown.
        var setting = Array.Find(AllSettings, s => s.Name == name);
        if (setting is null)
        {
            error = $"unknown setting '{name}'; the settings are {string.Join(", ", Names)}";
            return false;
        }
        if (setting.Kind == Kind.Flag)
        {
            // The parser ignores case and surrounding white space, so " TRUE " is accepted and
            // stored as "true". WriteReply compares with that exact spelling.
            if (!bool.TryParse(value, out bool flag))
            {
                error = $"{name} is true or false";
                return false;
            }
            normalised = flag ? "true" : "false";
            return true;
        }
        // NumberStyles.None admits digits only, so "-1", "+5", " 7" and an empty value all fail,
        // as does a number too large for an int. The cap applies to percentages: 100 passes and
        // 101 does not.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int number)
            || (setting.Kind == Kind.Percent && number > 100))
        {
            error = setting.Kind == Kind.Percent ? $"{name} is a whole number from 0 to 100" : $"{name} is a whole number, 0 or more";
            return false;
        }
        // Writing the number back drops leading zeros, so "007" is stored as "7".
        normalised = number.ToString(CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>The reply of /v4/control: stored values over the defaults, booleans and numbers in JSON form.</summary>
    public static void WriteReply(Utf8JsonWriter writer, IReadOnlyDictionary<string, string> stored)
    {
        bool Flag(string name) => Value(name) == "true";
        // Throws if a stored value is not a whole number, so values should pass through
        // TryNormalise before they are stored.
        int Number(string name) => int.Parse(Value(name), CultureInfo.InvariantCulture);
        // A name used in this method must be in the table, because the lookup of its default
        // assumes a match.
        string Value(string name) => stored.TryGetValue(name, out string? value) ? value : Array.Find(AllSettings, s => s.Name == name)!.Default;

        writer.WriteStartObject();
        writer.WriteBoolean("service", Flag("service"));
        writer.WriteBoolean("update", Flag("update"));
        writer.WriteStartObject("ad");
        // The dotted names are flat in storage but nested in the reply: "adnetwork1.percent"
        // becomes percent inside adnetwork1 inside ad.
        foreach (string network in (string[])["adnetwork1", "adnetwork2"])
        {
            writer.WriteStartObject(network);
            writer.WriteBoolean("use", Flag(network + ".use"));
            writer.WriteNumber("percent", Number(network + ".percent"));
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteNumber("season", Number("season"));
        writer.WriteNumber("season_character", Number("season_character"));
        writer.WriteStartObject("crosspromotion");
        writer.WriteBoolean("use", Flag("crosspromotion.use"));
        writer.WriteNumber("percent", Number("crosspromotion.percent"));
        writer.WriteEndObject();
        writer.WriteEndObject();
    }
}
