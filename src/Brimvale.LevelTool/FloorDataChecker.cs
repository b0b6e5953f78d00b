using System.Text.Json;

namespace Brimvale.LevelTool;

/// <summary>Checks the floor table and the character table, which the game reads by position and key.</summary>
public static class FloorDataChecker
{
    public const string FloorFile = "FloorDB.json";
    public const string CharacterFile = "CharacterDB.json";

    public static List<CheckFailure> CheckFloorDb(string file, string json)
    {
        var failures = new List<CheckFailure>();
        void Fail(string reason) => failures.Add(new CheckFailure(file, reason));
        if (!TryParseArray(json, Fail, out var doc))
        {
            return failures;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.GetArrayLength() != FloorGenerator.FloorCount)
            {
                Fail($"{root.GetArrayLength()} floors, expected {FloorGenerator.FloorCount}");
            }
            int i = 0;
            foreach (var e in root.EnumerateArray())
            {
                string at = $"floor {i + 1}";
                if (e.ValueKind != JsonValueKind.Object)
                {
                    Fail($"{at}: not an object");
                    i++;
                    continue;
                }
                if (!TryNumber(e, "limitTime", out double limit) || limit <= 0)
                {
                    Fail($"{at}: \"limitTime\" missing or not a positive number");
                }
                if (!TryInt(e, "stageCount", out int stages) || stages < 1 || stages > 3)
                {
                    Fail($"{at}: \"stageCount\" must be an integer 1 to 3");
                }
                if (!TryInt(e, "sightLength", out int sight) || sight < 0 || sight > 5)
                {
                    Fail($"{at}: \"sightLength\" must be 0 (no sight window) or 1 to 5");
                }
                if (!TryInt(e, "needKeyCount", out int keys) || keys < 0)
                {
                    Fail($"{at}: \"needKeyCount\" must be a non-negative integer");
                }
                else if (i == 0 && keys != 0)
                {
                    Fail($"{at}: \"needKeyCount\" must be 0, the first floor is always open");
                }
                i++;
            }
        }
        return failures;
    }

    public static List<CheckFailure> CheckCharacterDb(string file, string json)
    {
        var failures = new List<CheckFailure>();
        void Fail(string reason) => failures.Add(new CheckFailure(file, reason));
        if (!TryParseArray(json, Fail, out var doc))
        {
            return failures;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.GetArrayLength() != CharacterTable.RowCount)
            {
                Fail($"{root.GetArrayLength()} characters, expected {CharacterTable.RowCount}");
            }
            int i = 0;
            foreach (var e in root.EnumerateArray())
            {
                string at = $"row {i}";
                if (e.ValueKind != JsonValueKind.Object)
                {
                    Fail($"{at}: not an object");
                    i++;
                    continue;
                }
                int expectedCode = CharacterTable.FirstCode + i;
                if (!TryInt(e, "ConstNum", out int code) || code != expectedCode)
                {
                    Fail($"{at}: \"ConstNum\" must be {expectedCode} (rows are read by position)");
                }
                if (!e.TryGetProperty("Name", out var name) || name.ValueKind != JsonValueKind.String
                    || string.IsNullOrWhiteSpace(name.GetString()))
                {
                    Fail($"{at}: \"Name\" missing or empty");
                }
                if (!TryNumber(e, "MoveSpeed", out double speed) || speed < 2.0 || speed > 3.5)
                {
                    Fail($"{at}: \"MoveSpeed\" must be a number from 2.0 to 3.5");
                }
                if (!TryNumber(e, "BoostSpeed", out double boost) || boost < 0)
                {
                    Fail($"{at}: \"BoostSpeed\" must be a non-negative number");
                }
                if (!TryNumber(e, "BoostTime", out double boostTime) || boostTime < 0)
                {
                    Fail($"{at}: \"BoostTime\" must be a non-negative number");
                }
                if (!TryInt(e, "Preminum", out int premium) || (premium != 0 && premium != 1))
                {
                    Fail($"{at}: \"Preminum\" must be 0 or 1");
                }
                if (!TryInt(e, "Random", out int weight) || weight < 0)
                {
                    Fail($"{at}: \"Random\" must be a non-negative integer");
                }
                else if (code >= CharacterTable.FirstSeasonCode && code <= CharacterTable.LastSeasonCode && weight != 0)
                {
                    Fail($"{at}: season character {code} must have \"Random\" 0");
                }
                i++;
            }
        }
        return failures;
    }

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

    private static bool TryNumber(JsonElement e, string key, out double value)
    {
        value = 0;
        return e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out value);
    }

    private static bool TryInt(JsonElement e, string key, out int value)
    {
        value = 0;
        return e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }
}
