using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Brimvale.Server.Api;

/// <summary>Reads request bodies up to the 16 KiB limit and the fields of a JSON object with their types checked.</summary>
internal static class RequestReading
{
    public const int BodyLimit = 16 * 1024;

    /// <summary>The body's bytes; a declared or actual length over the limit is refused without reading further.</summary>
    public static async Task<ArraySegment<byte>> ReadBodyAsync(HttpRequest request, CancellationToken ct)
    {
        if (request.ContentLength > BodyLimit) throw ApiException.Malformed("the body is larger than 16 KiB");
        byte[] buffer = new byte[BodyLimit + 1];
        int total = 0;
        try
        {
            while (total < buffer.Length)
            {
                int read = await request.Body.ReadAsync(buffer.AsMemory(total), ct);
                if (read == 0) break;
                total += read;
            }
        }
        catch (BadHttpRequestException)
        {
            // Broken chunked framing and the like: the body cannot be read, which is the caller's fault.
            throw ApiException.Malformed("the body cannot be read");
        }
        if (total > BodyLimit) throw ApiException.Malformed("the body is larger than 16 KiB");
        return new ArraySegment<byte>(buffer, 0, total);
    }

    public static async Task<JsonDocument> ReadJsonObjectAsync(HttpRequest request, CancellationToken ct)
    {
        var body = await ReadBodyAsync(request, ct);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body.AsMemory());
        }
        catch (JsonException)
        {
            throw ApiException.Malformed("the body is not JSON");
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            throw ApiException.Malformed("the body is not a JSON object");
        }
        return document;
    }

    public static string RequiredString(JsonElement body, string name) =>
        OptionalString(body, name) ?? throw ApiException.Malformed($"the field '{name}' is missing");

    public static string? OptionalString(JsonElement body, string name)
    {
        if (!body.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind != JsonValueKind.String) throw ApiException.Malformed($"the field '{name}' must be a string");
        return value.GetString();
    }

    public static int RequiredInt(JsonElement body, string name)
    {
        if (!body.TryGetProperty(name, out var value)) throw ApiException.Malformed($"the field '{name}' is missing");
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
        {
            throw ApiException.Malformed($"the field '{name}' must be a whole number");
        }
        return number;
    }

    /// <summary>
    /// A score: a JSON number. A number too large for a double, and the texts a serialiser writes for values that are
    /// not finite ("NaN", "Infinity", "-Infinity"), are scores refused (20003); any other type is a malformed body.
    /// </summary>
    public static double RequiredScore(JsonElement body, string name)
    {
        if (!body.TryGetProperty(name, out var value)) throw ApiException.Malformed($"the field '{name}' is missing");
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                return value.TryGetDouble(out double score) ? score : double.PositiveInfinity;
            case JsonValueKind.String when value.GetString() is "NaN" or "Infinity" or "-Infinity":
                return double.NaN;
            default:
                throw ApiException.Malformed($"the field '{name}' must be a number");
        }
    }

    /// <summary>The bearer token of the Authorization header, or null.</summary>
    public static string? BearerToken(HttpRequest request)
    {
        string? header = request.Headers.Authorization;
        const string scheme = "Bearer ";
        if (header is null || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase)) return null;
        string token = header[scheme.Length..].Trim();
        return token.Length is > 0 and <= 512 ? token : null;
    }
}
