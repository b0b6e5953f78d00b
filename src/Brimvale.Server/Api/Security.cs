using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Brimvale.Server.Api;

/// <summary>The sign-in hash and the tokens.</summary>
internal static class Security
{
    public const int TokenBytes = 32;

    /// <summary>Base64(HMAC-SHA256(key = ASCII(secret), message = ASCII(gameId + serviceKey + linkedId + ts))).</summary>
    public static string SignInHash(string gameId, string serviceKey, string secret, string linkedId, string ts) =>
        Convert.ToBase64String(SignInHashBytes(gameId, serviceKey, secret, linkedId, ts));

    public static byte[] SignInHashBytes(string gameId, string serviceKey, string secret, string linkedId, string ts) =>
        HMACSHA256.HashData(Encoding.ASCII.GetBytes(secret), Encoding.ASCII.GetBytes(gameId + serviceKey + linkedId + ts));

    /// <summary>Compares the sent hash with the expected one in constant time; text that is no Base64 never matches.</summary>
    public static bool HashMatches(string sent, byte[] expected)
    {
        Span<byte> decoded = stackalloc byte[64];
        if (!Convert.TryFromBase64String(sent, decoded, out int length)) return false;
        return CryptographicOperations.FixedTimeEquals(decoded[..length], expected);
    }

    /// <summary>Compares two texts in constant time for their length (for service keys).</summary>
    public static bool TextMatches(string? sent, string expected)
    {
        if (sent is null) return false;
        return CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(sent), Encoding.UTF8.GetBytes(expected));
    }

    /// <summary>A new token: 32 random bytes in base64url.</summary>
    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TokenBytes));

    /// <summary>What the store keeps of a token: its SHA-256, in hex.</summary>
    public static string TokenHash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
