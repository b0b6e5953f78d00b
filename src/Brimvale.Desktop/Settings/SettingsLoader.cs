using System.Collections;
using System.Text.Json;
using Microsoft.Extensions.Configuration;

namespace Brimvale.Desktop.Settings;

/// <summary>What the program reads besides its command line: the environment variables and the program's folder.</summary>
public sealed record ProgramEnvironment(IDictionary Variables, string ProgramFolder)
{
    public static ProgramEnvironment Current() => new(Environment.GetEnvironmentVariables(), AppContext.BaseDirectory);
}

/// <summary>A setting given by a command-line option, such as <c>--data-dir</c> for <c>dataDir</c>.</summary>
public sealed record OptionSetting(string Option, string Key, string Value);

/// <summary>
/// Reads the settings layer by layer, each later one winning: brimvale.json beside the program (optional; a bad one
/// is reported and left out), BRIMVALE_* environment variables, the --settings file (required once given), then the
/// command-line options. A layer that cannot be read or holds a value of the wrong type is reported in one line that
/// names the file or variable and the setting, never a value, since a value may be a key. The data folder is the one
/// setting that is refused outright when it is given but names no folder (empty, a number, an object): the game would
/// otherwise save somewhere the player never chose.
/// </summary>
public static class SettingsLoader
{
    public const string BesideFileName = "brimvale.json";
    public const string VariablePrefix = "BRIMVALE_";

    /// <summary>The setting of the folder that holds the save file.</summary>
    public const string DataDirKey = "dataDir";

    /// <summary>
    /// Reads every layer. Returns null when the settings cannot be used, after logging why; for a data folder that
    /// names no folder, <paramref name="usage"/> follows that line, as after a bad command line.
    /// </summary>
    public static GameSettings? Load(ProgramEnvironment environment, string? settingsFile, IEnumerable<OptionSetting> options, Action<string> log,
        Action? usage = null)
    {
        var layers = new List<Layer>();
        var beside = Path.Combine(environment.ProgramFolder, BesideFileName);
        if (File.Exists(beside))
        {
            // The file beside the program is the build's own defaults: a bad one must not keep the game from starting.
            try { layers.Add(Checked(FromFile(beside))); }
            catch (SettingsProblem p) { log($"brimvale: {p.Message}; going on without it"); }
        }
        try
        {
            layers.Add(Checked(FromEnvironment(environment.Variables)));
            if (settingsFile is not null) layers.Add(Checked(FromFile(settingsFile)));
            layers.Add(Checked(FromOptions(options)));
            return Bind(layers, environment);
        }
        catch (SettingsProblem p)
        {
            log($"brimvale: {p.Message}");
            if (p.ShowUsage) usage?.Invoke();
            return null;
        }
    }

    /// <summary>The setting that an environment variable names: BRIMVALE_DATA_DIR is dataDir, BRIMVALE_API_HOST apiHost.</summary>
    public static string? KeyOfVariable(string name)
    {
        if (!name.StartsWith(VariablePrefix, StringComparison.Ordinal)) return null;
        var parts = name[VariablePrefix.Length..].ToLowerInvariant().Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        return parts[0] + string.Concat(parts.Skip(1).Select(p => char.ToUpperInvariant(p[0]) + p[1..]));
    }

    /// <summary>One source of settings as flat configuration keys, and how to name a key's origin in a message.</summary>
    private sealed record Layer(Dictionary<string, string?> Values, Func<string, string> Origin);

    private sealed class SettingsProblem(string message, bool showUsage = false) : Exception(message)
    {
        public bool ShowUsage { get; } = showUsage;
    }

    private static Dictionary<string, string?> NewValues() => new(StringComparer.OrdinalIgnoreCase);

    private static Layer FromFile(string path)
    {
        byte[] bytes;
        try { bytes = InputFile.Read(path, InputFile.SettingsLimit); }
        catch (InputFileException e)
        {
            throw new SettingsProblem($"settings file '{path}' {InputFile.Describe(e.Problem, InputFile.SettingsLimit)}");
        }

        // The configuration library's own messages may quote the offending line, secrets and all, so they are
        // replaced by ones that give only the place.
        IConfigurationRoot root;
        try
        {
            using var stream = new MemoryStream(bytes);
            root = new ConfigurationBuilder().AddJsonStream(stream).Build();
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            if (Within<JsonException>(e) is { LineNumber: { } line } json)
                throw new SettingsProblem($"settings file '{path}' is not valid JSON (line {line + 1}, column {json.BytePositionInLine + 1})");
            throw new SettingsProblem($"settings file '{path}' must hold one JSON object that names each setting once");
        }

        // A null stands for a setting that is not given, so it does not hide the value of an earlier layer.
        var values = NewValues();
        foreach (var (key, value) in root.AsEnumerable())
            if (value is not null) values[key] = value;
        var layer = new Layer(values, key => $"settings file '{path}': '{key}'");

        // The flattened values no longer tell a number or an object from a text, so the data folder's kind is read
        // from the JSON itself, decoded as the configuration library decoded it (which has already accepted it).
        using var reader = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true);
        using var document = JsonDocument.Parse(reader.ReadToEnd(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (string.Equals(property.Name, DataDirKey, StringComparison.OrdinalIgnoreCase) && property.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                throw NoFolder(layer);
        }
        return layer;
    }

    private static SettingsProblem NoFolder(Layer layer) => new($"{layer.Origin(DataDirKey)} must name a folder", showUsage: true);

    private static T? Within<T>(Exception? e) where T : Exception
    {
        for (; e is not null; e = e.InnerException)
            if (e is T found) return found;
        return null;
    }

    private static Layer FromEnvironment(IDictionary variables)
    {
        var values = NewValues();
        var names = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // In name order, so that two spellings of one setting (BRIMVALE_DATA_DIR, BRIMVALE_DATADIR) always settle alike.
        var given = variables.Cast<DictionaryEntry>()
            .Where(e => e.Key is string && e.Value is string)
            .Select(e => (Name: (string)e.Key, Value: (string)e.Value!))
            .OrderBy(e => e.Name, StringComparer.Ordinal);
        foreach (var (name, value) in given)
        {
            if (KeyOfVariable(name) is not { } key) continue;
            values[key] = value;
            names[key] = name;
        }
        return new Layer(values, key => $"environment variable {names[key]} ('{key}')");
    }

    private static Layer FromOptions(IEnumerable<OptionSetting> options)
    {
        var values = NewValues();
        var names = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var o in options)
        {
            values[o.Key] = o.Value;
            names[o.Key] = o.Option;
        }
        return new Layer(values, key => $"option {names[key]}");
    }

    /// <summary>Checks every value of a layer against the type of its setting, so a fault is blamed on its layer.</summary>
    private static Layer Checked(Layer layer)
    {
        // Every setting is one value: an object or array given for one is passed over, as it always was, rather than
        // handed to the binder, which cannot make a text of it.
        foreach (var (key, _) in GameSettings.Keys())
        {
            foreach (var nested in layer.Values.Keys.Where(k => k.StartsWith(key + ConfigurationPath.KeyDelimiter, StringComparison.OrdinalIgnoreCase)).ToList())
                layer.Values.Remove(nested);
        }
        if (layer.Values.TryGetValue(DataDirKey, out var dataDir) && string.IsNullOrWhiteSpace(dataDir)) throw NoFolder(layer);
        var config = new ConfigurationBuilder().AddInMemoryCollection(layer.Values).Build();
        foreach (var (key, property) in GameSettings.Keys())
        {
            if (config[key] is null) continue;
            try { config.GetValue(property.PropertyType, key); }
            catch (InvalidOperationException)
            {
                throw new SettingsProblem($"{layer.Origin(key)} must be {Expected(property.PropertyType)}");
            }
        }
        return layer;
    }

    private static string Expected(Type type) => type == typeof(bool) ? "true or false" : $"a {type.Name}";

    private static GameSettings Bind(List<Layer> layers, ProgramEnvironment environment)
    {
        var builder = new ConfigurationBuilder();
        foreach (var layer in layers) builder.AddInMemoryCollection(layer.Values);
        var settings = new GameSettings { DataDir = GameSettings.DefaultDataDir(environment.Variables) };
        try { builder.Build().Bind(settings); }
        catch (InvalidOperationException)
        {
            // Every layer was checked on its own, so this is a shape the checks do not know; its message may hold a value.
            throw new SettingsProblem("the settings could not be read");
        }
        return settings;
    }
}
