using Brimvale.Engine;

namespace Brimvale.Game.Backend;

/// <summary>
/// The device facts sent with every backend call: model, operating system, and the language and country codes.
/// The time offset is not kept here: it is read from the platform clock when each body is built.
/// </summary>
public sealed record KelvoraDevice(string Model, string OperatingSystem, string Language, string Country)
{
    /// <summary>
    /// The facts of the platform's device: its model and system as it describes them, the two-letter code of its
    /// language (from the language's English name, "en" when unknown) and a country code (none is known here: "").
    /// </summary>
    public static KelvoraDevice From(IDeviceInfo device) =>
        new(device.Model, device.OperatingSystem, LanguageCode(device.SystemLanguage), "");

    /// <summary>The two-letter code of a language named in English ("German" → "de"); "en" for a name not known.</summary>
    public static string LanguageCode(string? englishName) =>
        englishName is not null && LanguageCodes.TryGetValue(englishName.Trim(), out var code) ? code : "en";

    // The languages a device names; the program runs without culture data, so the codes are listed here.
    private static readonly Dictionary<string, string> LanguageCodes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["English"] = "en",
        ["German"] = "de",
        ["French"] = "fr",
        ["Spanish"] = "es",
        ["Italian"] = "it",
        ["Japanese"] = "ja",
        ["Korean"] = "ko",
        ["Chinese"] = "zh",
        ["ChineseSimplified"] = "zh",
        ["ChineseTraditional"] = "zh",
        ["Portuguese"] = "pt",
        ["Russian"] = "ru",
        ["Dutch"] = "nl",
        ["Polish"] = "pl",
    };
}
