namespace Brimvale.Engine;

/// <summary>
/// The player signed in to the platform's game services, as the host knows it. The game never signs in itself: it
/// only asks who is signed in (the coupon check sends the account). Signed in only when both the id and the name
/// are there.
/// </summary>
public sealed record GameServicesPlayer(string Id, string Name)
{
    /// <summary>Nobody signed in.</summary>
    public static GameServicesPlayer None { get; } = new("", "");

    public bool IsSignedIn => Id.Trim().Length > 0 && Name.Trim().Length > 0;

    /// <summary>The player the host's settings name; a missing or blank id or name means nobody.</summary>
    public static GameServicesPlayer From(string? id, string? name)
    {
        var player = new GameServicesPlayer((id ?? "").Trim(), (name ?? "").Trim());
        return player.IsSignedIn ? player : None;
    }
}
