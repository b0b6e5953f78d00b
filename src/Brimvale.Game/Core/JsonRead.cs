/*
 * Turns JSON text into nodes and reads plain values out of them, giving a default where a value
 * does not fit. Parse is the entry point and reports bad text through error. The At overloads then
 * walk down; they accept null and return null, so calls can be nested and end in Int, Float, Text
 * or Bool.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brimvale.Game;

/// <summary>
/// Reads the game's JSON resources leniently: a missing element or key, or a value of another kind, reads as 0,
/// false or null, the way the game's tables expect.
/// </summary>
public static class JsonRead
{
    /// <summary>
    /// The text null parses to a null node with error still null, so test error, not the result,
    /// for failure.
    /// </summary>
    public static JsonNode? Parse(string? text, out string? error)
    {
        error = null;
        if (text is null) { error = "missing"; return null; }
        try { return JsonNode.Parse(text); }
        catch (JsonException e) { error = e.Message; return null; }
    }

    public static JsonNode? At(JsonNode? node, int index) =>
        node is JsonArray a && index >= 0 && index < a.Count ? a[index] : null;

    public static JsonNode? At(JsonNode? node, string key) =>
        node is JsonObject o && o.TryGetPropertyValue(key, out var v) ? v : null;

    public static int Int(JsonNode? node)
    {
        if (node is not JsonValue v) return 0;
        if (v.TryGetValue(out int i)) return i;
        // Fractions are cut toward zero and large numbers clamped: 2.9 gives 2, and 3e9 gives
        // 2147483647.
        if (v.TryGetValue(out double d) && double.IsFinite(d)) return (int)Math.Clamp(d, int.MinValue, int.MaxValue);
        if (v.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p)) return p;
        return 0;
    }

    public static float Float(JsonNode? node)
    {
        if (node is not JsonValue v) return 0f;
        if (v.TryGetValue(out double d) && double.IsFinite(d)) return (float)d;
        if (v.TryGetValue(out string? s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) && float.IsFinite(p)) return p;
        return 0f;
    }

    public static string? Text(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    public static bool Bool(JsonNode? node) => node is JsonValue v && v.TryGetValue(out bool b) && b;
}
