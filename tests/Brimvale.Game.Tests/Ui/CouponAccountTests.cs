/*
 * Checks which account id and name a coupon request carries. Each row sets a platform player,
 * submits a code through CouponGame, then compares both the posted form fields and the UI's own
 * copies with the expected pair.
 */
using System.Web;
using Brimvale.Engine;

namespace Brimvale.Game.Tests.Ui;

/// <summary>The account a coupon is sent with: the platform's signed-in game-services player, or nobody.</summary>
public class CouponAccountTests
{
    /// <summary>
    /// Id and name stand or fall together: if either is null, or the id is blank, NONE is expected
    /// for both.
    /// </summary>
    public static TheoryData<string, string?, string?, string, string> Players() => new()
    {
        { "both set", "player-7f3a", "Ada", "player-7f3a", "Ada" },
        { "both set, spaces around", "  player-7f3a ", " Ada ", "player-7f3a", "Ada" },
        { "a name that needs escaping", "id&1", "Zoë = 1", "id&1", "Zoë = 1" },
        { "only the id", "player-7f3a", null, "NONE", "NONE" },
        { "only the name", null, "Ada", "NONE", "NONE" },
        { "a blank id", "   ", "Ada", "NONE", "NONE" },
        { "neither", null, null, "NONE", "NONE" },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void The_coupon_is_sent_with_the_signed_in_player_or_NONE_for_both(string _, string? id, string? name, string sentId, string sentName)
    {
        var c = new CouponGame();
        c.G.World.Platform.GameServices = GameServicesPlayer.From(id, name);
        c.Submit("ABCD1234");

        // The split comes before the decoding, so the escaped & in "id&1" and = in "Zoë = 1" can't
        // break a pair apart.
        var fields = Assert.Single(c.CouponRequests).Request.BodyText.Split('&')
            .Select(p => p.Split('='))
            .ToDictionary(p => HttpUtility.UrlDecode(p[0]), p => HttpUtility.UrlDecode(p[1]));
        Assert.Equal((sentId, sentName), (fields["account_id"], fields["account_name"]));
        Assert.Equal((sentId, sentName), (c.Ui.account_id, c.Ui.account_name));
    }
}
