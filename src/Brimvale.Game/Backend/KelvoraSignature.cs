using System.Security.Cryptography;
using System.Text;

namespace Brimvale.Game.Backend;

/// <summary>The sign-in signature: the backend recomputes it from the same four values and the shared secret.</summary>
public static class KelvoraSignature
{
    /// <summary>
    /// Base64 of HMAC-SHA256 over the ASCII text game id + service key + linked id + ts (nothing between them),
    /// keyed with the ASCII secret (an empty key when there is none).
    /// </summary>
    public static string Hash(string gameID, string serviceKey, string linkedId, string ts, string? secreteKey) =>
        Convert.ToBase64String(HMACSHA256.HashData(
            Encoding.ASCII.GetBytes(secreteKey ?? ""),
            Encoding.ASCII.GetBytes(gameID + serviceKey + linkedId + ts)));

    /// <summary>The sign-in stamp: whole seconds since 1970-01-01 00:00:00 UTC, as decimal text.</summary>
    public static string Timestamp(DateTimeOffset now) =>
        now.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
}
