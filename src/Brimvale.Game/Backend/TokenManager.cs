namespace Brimvale.Game.Backend;

/// <summary>
/// The signed-in account's two tokens, empty until a sign-in succeeds and replaced by every later one. They are
/// never written to a log; the text form hides them.
/// </summary>
public sealed class TokenManager
{
    public string AccessToken { get; private set; } = "";
    public string RefreshToken { get; private set; } = "";

    /// <summary>True when both tokens are held, so calls that need them may be sent.</summary>
    public bool HasTokens => AccessToken.Length > 0 && RefreshToken.Length > 0;

    public void Set(string accessToken, string refreshToken)
    {
        AccessToken = accessToken ?? "";
        RefreshToken = refreshToken ?? "";
    }

    public void Clear() => Set("", "");

    public override string ToString() => HasTokens ? "TokenManager (tokens held)" : "TokenManager (no tokens)";
}
