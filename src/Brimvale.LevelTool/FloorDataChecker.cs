/*
 * Validates the JSON text of the floor table and the character table. Both public checks supply a
 * row count, a way to name rows and a rule callback to CheckRows, which parses the array, walks it
 * and collects failures. The callbacks read fields through TryNumber and TryInt, which return
 * false instead of throwing when a field is missing or of the wrong kind. Rules within a row are
 * tested independently, so one row can give several failures.
 */
using System.Text.Json;

namespace Brimvale.LevelTool;

/// <summary>Checks the floor table and the character table, which the game reads by position and key.</summary>
public static class FloorDataChecker
{
    public const string FloorFile = "FloorDB.json";
    public const string CharacterFile = "CharacterDB.json";

    public static List<CheckFailure> CheckFloorDb(string file, string json) =>
        CheckRows(file, json, FloorGenerator.FloorCount, "floors", i => $"floor {i + 1}", (e, i, at, fail) =>
        {
            // Fractions are accepted here, although FloorGenerator writes whole seconds. A failed
            // read short-circuits, so the limit is compared only when it was really read.
            if (!TryNumber(e, "limitTime", out double limit) || limit <= 0)
            {
                fail($"{at}: \"limitTime\" missing or not a positive number");
            }
            // The upper bound equals the three stage files generated per floor, from which a floor
            // draws its stages.
            if (!TryInt(e, "stageCount", out int stages) || stages < 1 || stages > 3)
            {
                fail($"{at}: \"stageCount\" must be an integer 1 to 3");
            }
            if (!TryInt(e, "sightLength", out int sight) || sight < 0 || sight > 5)
            {
                fail($"{at}: \"sightLength\" must be 0 (no sight window) or 1 to 5");
            }
            // A floor gets at most one key message, because the rule for the first floor is
            // reached only with a valid count. FloorGenerator.KeyCost gives 0 for floor 1 and 2
            // for floor 2.
            if (!TryInt(e, "needKeyCount", out int keys) || keys < 0)
            {
                fail($"{at}: \"needKeyCount\" must be a non-negative integer");
            }
            else if (i == 0 && keys != 0)
            {
                fail($"{at}: \"needKeyCount\" must be 0, the first floor is always open");
            }
        });

    public static List<CheckFailure> CheckCharacterDb(string file, string json) =>
        CheckRows(file, json, CharacterTable.RowCount, "characters", i => $"row {i}", (e, i, at, fail) =>
        {
            int expectedCode = CharacterTable.FirstCode + i;
            // The code stays in scope for the season rule below, which goes by what the file says
            // rather than by the expected code. A failed read leaves it 0.
            if (!TryInt(e, "ConstNum", out int code) || code != expectedCode)
            {
                fail($"{at}: \"ConstNum\" must be {expectedCode} (rows are read by position)");
            }
            if (!e.TryGetProperty("Name", out var name) || name.ValueKind != JsonValueKind.String
                || string.IsNullOrWhiteSpace(name.GetString()))
            {
                fail($"{at}: \"Name\" missing or empty");
            }
            // Both limits are inclusive; the fastest generated character sits exactly on 3.5.
            if (!TryNumber(e, "MoveSpeed", out double speed) || speed < 2.0 || speed > 3.5)
            {
                fail($"{at}: \"MoveSpeed\" must be a number from 2.0 to 3.5");
            }
            if (!TryNumber(e, "BoostSpeed", out double boost) || boost < 0)
            {
                fail($"{at}: \"BoostSpeed\" must be a non-negative number");
            }
            if (!TryNumber(e, "BoostTime", out double boostTime) || boostTime < 0)
            {
                fail($"{at}: \"BoostTime\" must be a non-negative number");
            }
            // The flag is a number in the file, so a JSON true or false is rejected as well.
            if (!TryInt(e, "Preminum", out int premium) || (premium != 0 && premium != 1))
            {
                fail($"{at}: \"Preminum\" must be 0 or 1");
            }
            if (!TryInt(e, "Random", out int weight) || weight < 0)
            {
                fail($"{at}: \"Random\" must be a non-negative integer");
            }
            else if (code >= CharacterTable.FirstSeasonCode && code <= CharacterTable.LastSeasonCode && weight != 0)
            {
                fail($"{at}: season character {code} must have \"Random\" 0");
            }
        });

    /// <summary>
    /// A table the game reads by position: a JSON array of <paramref name="count"/> objects, each handed to
    /// <paramref name="checkRow"/> with its index and the name failures call it by.
    /// </summary>
    private static List<CheckFailure> CheckRows(string file, string json, int count, string rowsNoun, Func<int, string> rowName,
        Action<JsonElement, int, string, Action<string>> checkRow)
    {
        // Shared by the parser, the count test and the row callbacks, which add to it through Fail
        // and so need not know the file name.
        var failures = new List<CheckFailure>();
        void Fail(string reason) => failures.Add(new CheckFailure(file, reason));
        if (!TryParseArray(json, Fail, out var doc))
        {
            return failures;
        }
        using (doc)
        {
            var root = doc.RootElement;
            // A wrong count does not end the check. With 40 character rows the count is reported
            // and the two extra rows are still tested, against codes FirstCode + 38 and FirstCode
            // + 39.
            if (root.GetArrayLength() != count)
            {
                Fail($"{root.GetArrayLength()} {rowsNoun}, expected {count}");
            }
            int i = 0;
            foreach (var e in root.EnumerateArray())
            {
                string at = rowName(i);
                // The callbacks call TryGetProperty, which throws on a non-object, so such
                // elements must not reach them.
                if (e.ValueKind != JsonValueKind.Object)
                {
                    Fail($"{at}: not an object");
                }
                else
                {
                    checkRow(e, i, at, Fail);
                }
                // Advances for bad elements too, otherwise every later row would be judged against
                // the wrong position.
                i++;
            }
        }
        return failures;
    }

    /// <summary>
    /// On true the caller owns the document and must dispose it after its last use of any element.
    /// On false the reason has been reported and there is nothing left to dispose.
    /// </summary>
    private static bool TryParseArray(string json, Action<string> fail, out JsonDocument doc)
    {
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            fail($"not valid JSON ({e.Message})");
            doc = null!;
            return false;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Array)
        {
            fail("root is not a JSON array");
            doc.Dispose();
            return false;
        }
        return true;
    }

    /// <summary>
    /// The kind is tested before TryGetDouble because that method throws, rather than returning
    /// false, on a value that is not a number.
    /// </summary>
    private static bool TryNumber(JsonElement e, string key, out double value)
    {
        value = 0;
        return e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value);
    }

    /// <summary>
    /// Also false for numbers that are not a 32-bit integer, such as 2.5 or 3000000000.
    /// </summary>
    private static bool TryInt(JsonElement e, string key, out int value)
    {
        value = 0;
        return e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }
}
