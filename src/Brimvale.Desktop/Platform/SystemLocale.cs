using System.Collections;

namespace Brimvale.Desktop.Platform;

/// <summary>
/// The player's language and country, read from the POSIX locale variables (LC_ALL, then LC_MESSAGES, then LANG:
/// the first one set decides). The program runs with invariant globalisation, so the runtime's own culture says
/// nothing; the variables are what the desktop actually uses. "de_AT.UTF-8@euro" is language "de", country "AT";
/// "C", "POSIX" or nothing at all is English with no country.
/// </summary>
internal sealed record SystemLocale(string LanguageCode, string CountryCode)
{
    public static readonly SystemLocale Default = new("en", "");

    private static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>The game's name for each language it knows; any other is English, as on a phone set to one.</summary>
    private static readonly Dictionary<string, string> LanguageNames = new(StringComparer.Ordinal)
    {
        ["de"] = "German",
        ["fr"] = "French",
        ["es"] = "Spanish",
        ["it"] = "Italian",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
        ["zh"] = "Chinese",
        ["pt"] = "Portuguese",
        ["ru"] = "Russian",
        ["nl"] = "Dutch",
        ["pl"] = "Polish",
    };

    /// <summary>The language's name in English ("German"), as the game writes it into record ids and entries.</summary>
    public string LanguageName => LanguageNames.TryGetValue(LanguageCode, out var name) ? name : "English";

    public static SystemLocale FromEnvironment(IDictionary variables)
    {
        foreach (var name in Variables)
        {
            if (variables[name] is string value && value.Length > 0) return Parse(value);
        }
        return Default;
    }

    /// <summary>language[_COUNTRY][.codeset][@modifier]; anything that does not read so is the default.</summary>
    public static SystemLocale Parse(string locale)
    {
        int cut = locale.IndexOfAny(['.', '@']);
        var name = cut >= 0 ? locale[..cut] : locale;
        var parts = name.Split('_', 2);
        var language = parts[0].ToLowerInvariant();
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetterLower)) return Default;
        var country = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        if (country.Length != 2 || !country.All(char.IsAsciiLetterUpper)) country = "";
        return new SystemLocale(language, country);
    }
}
