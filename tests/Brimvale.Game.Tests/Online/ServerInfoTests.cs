/*
 * Checks how the game asks its server for control settings and stores them in ten fields of the
 * progress object. At start a ping goes out, and a good answer to it lets the control request
 * follow; tests answer both by hand, in that order, through the fake transport. The parsing cases
 * skip the network, building a world with online options off and handing reply text straight to
 * ServerInfo. Results are compared by position, so Fields, Replied, Before and SetBefore must keep
 * the same order and be changed together.
 */
using Brimvale.Engine;
using Brimvale.Game.Online;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Online;

public class ServerInfoTests
{
    /// <summary>
    /// Replied lists these same values in field order, and each one differs from its partner in
    /// Before. Changing a value here means checking both.
    /// </summary>
    private const string FullReply =
        """{"service":true,"update":false,"ad":{"adnetwork1":{"use":true,"percent":70},"adnetwork2":{"use":false,"percent":30}},"season":1,"season_character":3,"crosspromotion":{"use":false,"percent":0}}""";

    /// <summary>The ten control fields in their fixed order, as one comparable value.</summary>
    private static object[] Fields(GameManager gm) =>
    [
        gm.b_server_info_service, gm.b_server_info_update,
        gm.b_server_info_adnetwork1_use, gm.n_server_info_adnetwork1_percent,
        gm.b_server_info_adnetwork2_use, gm.n_server_info_adnetwork2_percent,
        gm.n_server_info_season, gm.n_server_info_season_character,
        gm.b_server_info_View_CrossPromotion, gm.n_server_info_CrossPromotion_percent,
    ];

    /// <summary>What the full reply sets.</summary>
    private static readonly object[] Replied = [true, false, true, 70, false, 30, 1, 3, false, 0];

    /// <summary>A state that differs from the full reply in every field, so a field that was set shows.</summary>
    private static readonly object[] Before = [false, true, false, 11, true, 22, 5, 4, true, 44];

    /// <summary>
    /// Must write exactly the values listed in Before. A mismatch would make an untouched field
    /// look as if the reply had changed it.
    /// </summary>
    private static void SetBefore(GameManager gm)
    {
        gm.b_server_info_service = false;
        gm.b_server_info_update = true;
        gm.b_server_info_adnetwork1_use = false;
        gm.n_server_info_adnetwork1_percent = 11;
        gm.b_server_info_adnetwork2_use = true;
        gm.n_server_info_adnetwork2_percent = 22;
        gm.n_server_info_season = 5;
        gm.n_server_info_season_character = 4;
        gm.b_server_info_View_CrossPromotion = true;
        gm.n_server_info_CrossPromotion_percent = 44;
    }

    /// <summary>
    /// With online options off no request goes out, so the fields change only through what the test
    /// itself hands to ServerInfo. One frame is stepped before the object is looked up.
    /// </summary>
    private static (OnlineWorld World, ServerInfo Info) WorldWithoutServer()
    {
        var world = new OnlineWorld(OnlineOptions.Off);
        world.Step();
        return (world, world.World.Find(ServerInfo.ObjectName)!.GetComponent<ServerInfo>()!);
    }

    [Fact]
    public void At_start_the_game_pings_its_own_api_host_then_asks_for_the_control_settings_and_stores_them()
    {
        var world = new OnlineWorld();
        var ping = world.NextRequest();
        Assert.Equal(("GET", "https://api.example/v4/ping"), (ping.Request.Method, ping.Request.Url));
        Assert.Equal(TimeSpan.FromSeconds(10), ping.Request.Timeout);
        // Thirty frames with the ping unanswered must add no request, which proves that the
        // control request waits for the ping.
        world.Step(30);
        Assert.Single(world.Http.Sent);

        world.Http.Answer(ping, 204);
        var control = world.NextRequest();
        Assert.Equal("https://api.example/v4/control?client_id=brimvale-desktop&version=1.0.2&platform=ANDROID&language=KO", control.Request.Url);
        // The connected flag is already set while the control request is still unanswered, so it
        // rests on the ping alone.
        Assert.True(world.Progress.b_Internet_Connect);
        world.Http.Answer(control, 200, FullReply);
        world.Step(2);

        Assert.Equal(Replied, Fields(world.Progress));
        Assert.Equal(2, world.Http.Sent.Count);
    }

    [Theory]
    [InlineData("no connection", 0)]
    [InlineData("the ping address is not there", 404)]
    [InlineData("the server fails", 500)]
    public void A_server_that_does_not_answer_its_ping_is_not_asked_and_the_game_counts_as_offline(string name, int status)
    {
        var world = new OnlineWorld();
        var ping = world.NextRequest();
        // Status 0 in the rows stands for a transport failure with no HTTP answer; 404 and 500 are
        // real answers that count as failures just the same.
        if (status == 0) world.Http.Fail(ping, "timed out after 10 s");
        else world.Http.Answer(ping, status);
        world.Step(30);
        Assert.True(world.Http.Sent.Count == 1, name);
        Assert.False(world.Progress.b_Internet_Connect);
        // SetBefore is not called here, so these are the values the fields hold when no control
        // reply has arrived.
        Assert.Equal(new object[] { false, false, false, 0, false, 0, 0, 0, false, 0 }, Fields(world.Progress));
    }

    [Fact]
    public void Without_an_api_host_nothing_is_sent_and_the_game_counts_as_offline()
    {
        var (world, _) = WorldWithoutServer();
        world.Step(60);
        Assert.Empty(world.Http.Sent);
        Assert.False(world.Progress.b_Internet_Connect);
    }

    /// <summary>
    /// The number in each row is how many fields, in the order of Fields, are set before reading
    /// stops. A share of 70.5 gives 3: service, update and the first use flag are stored, then the
    /// share is refused. A missing season gives 6, and the valid season_character and
    /// crosspromotion after it are not applied either.
    /// </summary>
    [Theory]
    [InlineData("a full reply sets all ten", FullReply, 10)]
    [InlineData("texts in any case and numbers as texts are accepted",
        """{"service":"TRUE","update":"False","ad":{"adnetwork1":{"use":"true","percent":"70"},"adnetwork2":{"use":"false","percent":"30"}},"season":"1","season_character":"3","crosspromotion":{"use":"FALSE","percent":"0"}}""", 10)]
    [InlineData("unknown keys are ignored",
        """{"extra":[1,2],"service":true,"update":false,"ad":{"adnetwork1":{"use":true,"percent":70,"x":1},"adnetwork2":{"use":false,"percent":30}},"season":1,"season_character":3,"crosspromotion":{"use":false,"percent":0}}""", 10)]
    [InlineData("a service of the number 1 sets nothing",
        """{"service":1,"update":false,"ad":{"adnetwork1":{"use":true,"percent":70},"adnetwork2":{"use":false,"percent":30}},"season":1,"season_character":3,"crosspromotion":{"use":false,"percent":0}}""", 0)]
    [InlineData("a boolean text with spaces is not a boolean text",
        """{"service":" true","update":false}""", 0)]
    [InlineData("a missing season stops after the six before it",
        """{"service":true,"update":false,"ad":{"adnetwork1":{"use":true,"percent":70},"adnetwork2":{"use":false,"percent":30}},"season_character":3,"crosspromotion":{"use":false,"percent":0}}""", 6)]
    [InlineData("an ad share that is not whole stops there",
        """{"service":true,"update":false,"ad":{"adnetwork1":{"use":true,"percent":70.5},"adnetwork2":{"use":false,"percent":30}},"season":1,"season_character":3,"crosspromotion":{"use":false,"percent":0}}""", 3)]
    [InlineData("an ad entry that is not an object stops at its first field",
        """{"service":true,"update":false,"ad":"none","season":1,"season_character":3,"crosspromotion":{"use":false,"percent":0}}""", 2)]
    [InlineData("a null value is missing",
        """{"service":true,"update":null}""", 1)]
    [InlineData("no cross-promotion leaves its pair",
        """{"service":true,"update":false,"ad":{"adnetwork1":{"use":true,"percent":70},"adnetwork2":{"use":false,"percent":30}},"season":1,"season_character":3}""", 8)]
    [InlineData("a share too large for a whole number stops there",
        """{"service":true,"update":false,"ad":{"adnetwork1":{"use":true,"percent":99999999999}}}""", 3)]
    [InlineData("a reply that is not JSON sets nothing", "<html>busy</html>", 0)]
    [InlineData("a JSON array sets nothing", "[true,false]", 0)]
    [InlineData("JSON null sets nothing", "null", 0)]
    [InlineData("a blank reply is not an empty one and sets nothing", "  ", 0)]
    public void A_reply_sets_its_fields_in_order_up_to_the_first_one_missing_or_not_in_its_form(string name, string reply, int applied)
    {
        var (world, info) = WorldWithoutServer();
        world.InWorld(() =>
        {
            // Has to run before the reply is handed over, so that fields past the stopping point
            // still show their Before values.
            SetBefore(world.Progress);
            info.ServerControlInfoResult(reply);
        });
        // Joins the two lists at the stopping point: for 6 this gives true, false, true, 70,
        // false, 30 from Replied, then 5, 4, true, 44 from Before.
        var expected = Replied.Take(applied).Concat(Before.Skip(applied)).ToArray();
        Assert.True(expected.SequenceEqual(Fields(world.Progress)), $"{name}: {string.Join(",", Fields(world.Progress))}");
    }

    /// <summary>
    /// Unlike unreadable text, which leaves every field alone, an empty body or a failed request
    /// sets the first eight back to false or 0. The cross-promotion pair keeps true and 44 from
    /// SetBefore. In the row with status 0 the body is not used, because the request is failed
    /// without one.
    /// </summary>
    [Theory]
    [InlineData("an empty body after a successful request", 200, "")]
    [InlineData("the control request failed on the way", 0, FullReply)]
    [InlineData("the control request was refused", 400, """{"ErrorCode":"10001","Message":"unknown client"}""")]
    public void An_empty_or_failed_reply_resets_eight_fields_and_keeps_the_cross_promotion_pair(string name, int status, string body)
    {
        var world = new OnlineWorld();
        world.Http.Answer(world.NextRequest(), 204);
        var control = world.NextRequest();
        // Set once the control request is out and still waiting, so the values checked afterwards
        // come from how that request ends.
        world.InWorld(() => SetBefore(world.Progress));
        if (status == 0) world.Http.Fail(control);
        else world.Http.Answer(control, status, body);
        world.Step(2);
        Assert.True(new object[] { false, false, false, 0, false, 0, 0, 0, true, 44 }.SequenceEqual(Fields(world.Progress)), name);
    }

    /// <summary>
    /// Covers both outcomes, since either would show if the id were ignored: the good reply would
    /// set all ten fields, and the failed one would reset eight.
    /// </summary>
    [Fact]
    public void A_finished_request_of_another_id_changes_nothing()
    {
        var (world, info) = WorldWithoutServer();
        var other = world.World.Http.Send(HttpRequest.Get("https://api.example/v3/coupon/check"));
        var failed = world.World.Http.Send(HttpRequest.Get("https://api.example/v3/coupon/check"));
        world.Http.Answer(other, 200, FullReply);
        world.Http.Fail(failed);
        // Lets both operations finish before they are passed to the handler below.
        world.Step();
        world.InWorld(() =>
        {
            SetBefore(world.Progress);
            info.OnHttpRequest(HttpRequestIds.CouponCheck, other);
            info.OnHttpRequest(HttpRequestIds.CouponCheck, failed);
        });
        Assert.Equal(Before, Fields(world.Progress));
    }

    [Theory]
    [InlineData("a plain id", "brimvale-desktop", "brimvale-desktop")]
    [InlineData("an ampersand and an equals sign stay inside the value", "a&b=c", "a%26b%3Dc")]
    [InlineData("spaces, a plus and a question mark", "my game+1?", "my%20game%2B1%3F")]
    [InlineData("letters beyond ASCII as UTF-8", "brimvalé", "brimval%C3%A9")]
    public void Every_query_value_is_percent_encoded(string name, string clientId, string encoded)
    {
        var world = new OnlineWorld(OnlineOptions.ForServer(OnlineWorld.ApiHost) with { ClientId = clientId });
        // The ping has to be answered first, otherwise the control request whose address is
        // checked is not sent.
        world.Http.Answer(world.NextRequest(), 204);
        var url = world.NextRequest().Request.Url;
        Assert.True($"https://api.example/v4/control?client_id={encoded}&version=1.0.2&platform=ANDROID&language=KO" == url, name);
        // Splits the query while it is still encoded. A bare ampersand in a&b=c would give five
        // parts instead of four.
        var query = new Uri(url).Query.TrimStart('?').Split('&');
        Assert.Equal(4, query.Length);
        // Decoding what follows the key must give back the exact client id, so the encoding loses
        // nothing.
        Assert.Equal(clientId, Uri.UnescapeDataString(query[0]["client_id=".Length..]));
    }
}
