/*
 * Holds the character rows in memory and renders them as the JSON text of the character table.
 * ToJson walks Rows in list order and formats the speeds through F, so a row's place in the file
 * is its index in Rows. FloorDataChecker validates such a file against RowCount, FirstCode and the
 * season range declared here, which ties these constants to the list: a change to one usually
 * needs a change to the other.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using static Brimvale.Game._ConstData;

namespace Brimvale.LevelTool;

/// <summary>
/// The 38 playable characters in code order. Weights are capsule-machine draw weights: the free starter and the
/// season characters (handed out by the season capsule) are never drawn, premium characters are rare.
/// </summary>
public static class CharacterTable
{
    /// <summary>
    /// The checker compares the file's element count with this constant, not with Rows.Count, so
    /// adding a row means raising it too.
    /// </summary>
    public const int RowCount = 38;
    /// <summary>
    /// The checker expects row i to carry FirstCode + i, so codes in Rows must rise by one without
    /// gaps: the fourth row has to be FirstCode + 3.
    /// </summary>
    public const int FirstCode = MINION_TYPE_SECURITY;
    /// <summary>
    /// Both ends of the season range are inclusive, and the checker demands a weight of 0 for every
    /// code inside it.
    /// </summary>
    public const int FirstSeasonCode = MINION_TYPE_CHICKENMAN;
    public const int LastSeasonCode = MINION_TYPE_NACHOS;

    /// <summary>
    /// The last column sums to 186, so as a share of all weights a 10 is about 5.4 % and a 1 about
    /// 0.5 %; changing one weight shifts the share of the others.
    /// </summary>
    public static IReadOnlyList<CharacterRow> Rows { get; } =
    [
        new(MINION_TYPE_SECURITY, "Security Guard", 2.5, 1.5, 3.0, 0, 0),
        new(MINION_TYPE_YELLOW, "Yellow Worker", 2.5, 1.5, 3.0, 0, 10),
        new(MINION_TYPE_RED, "Red Worker", 2.5, 1.5, 3.0, 0, 10),
        new(MINION_TYPE_BLUE, "Blue Worker", 2.5, 1.5, 3.0, 0, 10),
        new(MINION_TYPE_GREEN, "Green Worker", 2.5, 1.5, 3.0, 0, 10),
        new(MINION_TYPE_ANGEL, "Angel", 2.7, 1.8, 3.5, 0, 6),
        new(MINION_TYPE_DEVIL, "Devil", 2.7, 1.8, 3.5, 0, 6),
        new(MINION_TYPE_CHAINSAWER, "Chainsawer", 2.3, 1.5, 3.0, 0, 6),
        new(MINION_TYPE_MIGHTRANGER_BLACK, "Might Ranger Black", 2.8, 2.0, 3.0, 0, 6),
        new(MINION_TYPE_MIGHTRANGER_BLUE, "Might Ranger Blue", 2.8, 2.0, 3.0, 0, 6),
        new(MINION_TYPE_MIGHTRANGER_PINK, "Might Ranger Pink", 2.8, 2.0, 3.0, 0, 6),
        new(MINION_TYPE_MIGHTRANGER_RED, "Might Ranger Red", 2.8, 2.0, 3.0, 0, 6),
        new(MINION_TYPE_MIGHTRANGER_YELLOW, "Might Ranger Yellow", 2.8, 2.0, 3.0, 0, 6),
        new(MINION_TYPE_VOSKAR, "Voskar the Northman", 2.4, 1.6, 3.5, 0, 8),
        new(MINION_TYPE_TAVMORE, "Tavmore the Innkeeper", 2.3, 1.5, 4.0, 0, 8),
        new(MINION_TYPE_GILDEN, "Gilden Knight", 2.4, 1.7, 3.5, 0, 8),
        new(MINION_TYPE_SUPREME, "Supreme Captain", 2.9, 2.0, 3.0, 0, 5),
        new(MINION_TYPE_RUNNER, "Runner", 3.5, 1.5, 2.5, 0, 5),
        new(MINION_TYPE_SKELLY, "Skelly", 2.6, 1.6, 3.0, 0, 8),
        new(MINION_TYPE_FOOTBALLPLAYER, "Football Player", 3.0, 2.0, 2.5, 0, 8),
        new(MINION_TYPE_LIBRE, "Libre the Masked Wrestler", 2.7, 1.8, 3.0, 0, 8),
        new(MINION_TYPE_PEANUTMAN, "Peanut Man", 2.4, 1.5, 3.5, 0, 8),
        new(MINION_TYPE_CHICKENMAN, "Chicken Man", 2.6, 1.8, 3.5, 0, 0),
        new(MINION_TYPE_GOLDSKLLY, "Gold Skelly", 2.8, 1.8, 3.5, 0, 0),
        new(MINION_TYPE_MRSUSHI, "Mr. Sushi", 2.6, 1.8, 3.5, 0, 0),
        new(MINION_TYPE_NACHOS, "Nachos", 2.6, 1.8, 3.5, 0, 0),
        new(MINION_TYPE_NURSE, "Nurse", 2.6, 1.6, 3.5, 0, 4),
        new(MINION_TYPE_BASEBALL, "Baseball Player", 2.8, 1.8, 3.0, 0, 4),
        new(MINION_TYPE_ROADMAN, "Road Worker", 2.5, 1.6, 3.5, 0, 4),
        new(MINION_TYPE_CHEF, "Chef", 2.4, 1.6, 3.5, 0, 4),
        new(MINION_TYPE_MAN_OF_SKIN, "Man of Skin", 3.0, 2.5, 4.0, 1, 1),
        new(MINION_TYPE_ASTRONAUT, "Astronaut", 2.8, 2.5, 4.5, 1, 1),
        new(MINION_TYPE_SUPERROBOT, "Super Robot", 2.2, 3.0, 5.0, 1, 1),
        new(MINION_TYPE_SWAT, "SWAT Officer", 2.6, 0.0, 1.0, 1, 1),
        new(MINION_TYPE_TIMBERMAN, "Woodcutter", 2.4, 1.7, 3.5, 0, 4),
        new(MINION_TYPE_COLONEL, "Army Colonel", 2.5, 1.8, 3.5, 0, 3),
        new(MINION_TYPE_POLICEMAN, "Police Officer", 2.7, 1.8, 3.0, 0, 4),
        new(MINION_TYPE_SAMURAI, "Samurai", 3.0, 2.5, 4.0, 1, 1),
    ];

    public static string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("[\n");
        for (int i = 0; i < Rows.Count; i++)
        {
            var r = Rows[i];
            // Serialize supplies the quotes and escapes of the name, while the doubled braces come
            // out as single literal ones.
            sb.Append(CultureInfo.InvariantCulture,
                $"  {{ \"ConstNum\": {r.ConstNum}, \"Name\": {JsonSerializer.Serialize(r.Name)}, \"MoveSpeed\": {F(r.MoveSpeed)}, \"BoostSpeed\": {F(r.BoostSpeed)}, \"BoostTime\": {F(r.BoostTime)}, \"Preminum\": {r.Preminum}, \"Random\": {r.Random} }}");
            // JSON allows no comma after the last element, so index 37 of 38 gets the line break
            // alone.
            sb.Append(i < Rows.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("]\n");
        return sb.ToString();
    }

    /// <summary>
    /// Keeps one to three decimals: 3 becomes "3.0" and 2.1234 becomes "2.123". The invariant
    /// culture guarantees a point, since a decimal comma would break the JSON.
    /// </summary>
    private static string F(double v) => v.ToString("0.0##", CultureInfo.InvariantCulture);
}
