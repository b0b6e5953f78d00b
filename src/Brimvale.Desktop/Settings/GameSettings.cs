using System.Text.Json;

namespace Brimvale.Desktop.Settings;

/// <summary>
/// The program's settings: read from brimvale.json beside the program, then BRIMVALE_* environment variables, then
/// a file given with --settings, then the command line. Keys and tokens are never printed: <see cref="ToString"/>
/// hides them.
/// </summary>
public sealed class GameSettings
{
    private static readonly string[] SecretKeys = { "clientSecret", "adsAppKey", "apiKey" };
    private readonly Dictionary<string, string> _values = new(StringComparer.OrdinalIgnoreCase);

    public string? Get(string key) => _values.GetValueOrDefault(key);

    public void Set(string key, string value) => _values[key] = value;

    public string DataDir => Get("dataDir") ?? DefaultDataDir();

    public string FollowUsUrl => Get("followUsUrl") ?? "https://example.org/brimvale";

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "brimvale");
    }

    /// <summary>Reads a settings file: a JSON object of string, number or boolean values. Returns an error text or null.</summary>
    public string? LoadFile(string path)
    {
        if (!File.Exists(path)) return $"settings file '{path}' not found";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"settings file '{path}' is not a JSON object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind is JsonValueKind.Object or JsonValueKind.Array or JsonValueKind.Null) continue;
                _values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return $"settings file '{path}' could not be read: {e.Message}";
        }
    }

    /// <summary>BRIMVALE_DATA_DIR becomes dataDir, BRIMVALE_API_HOST apiHost, and so on.</summary>
    public void LoadEnvironment(System.Collections.IDictionary environment)
    {
        foreach (System.Collections.DictionaryEntry e in environment)
        {
            if (e.Key is not string name || !name.StartsWith("BRIMVALE_", StringComparison.Ordinal) || e.Value is not string value) continue;
            var parts = name["BRIMVALE_".Length..].ToLowerInvariant().Split('_', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            var key = parts[0] + string.Concat(parts.Skip(1).Select(p => char.ToUpperInvariant(p[0]) + p[1..]));
            _values[key] = value;
        }
    }

    public override string ToString() => string.Join(", ", _values.Select(kv =>
        $"{kv.Key}={(SecretKeys.Contains(kv.Key, StringComparer.OrdinalIgnoreCase) ? "(hidden)" : kv.Value)}"));
}
