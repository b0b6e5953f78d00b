using Brimvale.Engine;

namespace Brimvale.Game.Online;

/// <summary>
/// The player's standing at the backend for this run: whether the guest sign-in went through, and the account and
/// tokens it gave. A plain object made on first use and kept while the game runs; nothing of it is saved, so every
/// start signs in again. The tokens are secrets: the text form hides them.
/// </summary>
public sealed class AccountManager
{
    private bool _isSignIn;
    private string _userId = "";
    private string _accessToken = "";
    private string _refreshToken = "";

    /// <summary>The running game's account state (one per game world).</summary>
    public static AccountManager Instance =>
        For(World.Current ?? throw new InvalidOperationException("AccountManager.Instance is used outside a running world."));

    /// <summary>The world's account state, made on first use.</summary>
    public static AccountManager For(World world)
    {
        lock (world.Singletons)
        {
            if (world.Singletons.TryGetValue(typeof(AccountManager), out var existing) && existing is AccountManager account) return account;
            var made = new AccountManager();
            world.Singletons[typeof(AccountManager)] = made;
            return made;
        }
    }

    /// <summary>Whether the backend calls may be made: false at start, true once the guest sign-in succeeded.</summary>
    public bool IsSignIn
    {
        get => _isSignIn;
        set => _isSignIn = value;
    }

    /// <summary>The backend's "uuid" of the guest account.</summary>
    public string UserId
    {
        get => _userId;
        set => _userId = value ?? "";
    }

    /// <summary>The backend's access token; a secret.</summary>
    public string AccessToken
    {
        get => _accessToken;
        set => _accessToken = value ?? "";
    }

    /// <summary>The backend's refresh token; a secret.</summary>
    public string RefreshToken
    {
        get => _refreshToken;
        set => _refreshToken = value ?? "";
    }

    public override string ToString() => _isSignIn ? $"AccountManager (signed in as {_userId}, tokens hidden)" : "AccountManager (signed out)";
}
