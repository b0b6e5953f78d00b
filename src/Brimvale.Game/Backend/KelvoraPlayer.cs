namespace Brimvale.Game.Backend;

/// <summary>The backend client's player record: the source of the account fields sent with every call.</summary>
public sealed class KelvoraPlayer
{
    /// <summary>The nickname a player has before one is set.</summary>
    public const string UnknownNickname = "unknown";

    /// <summary>The backend's account id ("uuid"); empty until a sign-in succeeds.</summary>
    public string AccountId { get; set; } = "";

    /// <summary>"unknown" until set.</summary>
    public string Nickname { get; set; } = UnknownNickname;

    /// <summary>The device's unique identifier.</summary>
    public string DeviceId { get; set; } = "";

    /// <summary>The platform's name as the backend knows it.</summary>
    public string Platform { get; set; } = "";

    /// <summary>True once a nickname other than the start value is held.</summary>
    public bool HasNickname => Nickname.Length > 0 && !string.Equals(Nickname, UnknownNickname, StringComparison.Ordinal);
}
