/*
 * Runs the leaderboard manager inside the real game scene against a fake backend, checking table
 * choice, sign-in, the record, personal and range calls, and survival across a scene load. Each
 * test builds its own Net, so only the shipped table list, read once, is shared. The usual path is
 * to build a Net, step frames until the account is signed in, select a floor, make a call and step
 * again until its callback has run. A call's return value says whether a request went out, while
 * its outcome comes later through the callback.
 */
using System.Text.Json.Nodes;
using Brimvale.Engine;
using Brimvale.Game.Online;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Online;

public class NetworkManagerTests
{
    /// <summary>The real game scene on the stand-in backend; online from the start unless told otherwise.</summary>
    private sealed class Net
    {
        /// <summary>
        /// The order matters: the backend is prepared first, then the harness is built on it, then
        /// reachability is set, and the scene objects are looked up last.
        /// </summary>
        public Net(bool reachable = true, Action<FakeLeaderboardBackend>? setUp = null)
        {
            // Runs before the harness exists, so a path put in Held or Broken already applies to
            // the first sign-in.
            setUp?.Invoke(Backend);
            Game = new GameHarness(http: Backend.Http, online: Backend.Options);
            // Needs Game to be set, because the setter reaches the platform through Game.World.
            Reachable = reachable;
            Manager = Game.Get<NetworkManager>(SceneObjectNames.NetworkManager);
            Progress = GameManager.Find(Game.World)!;
        }

        public FakeLeaderboardBackend Backend { get; } = new();
        public GameHarness Game { get; }
        public NetworkManager Manager { get; }
        public GameManager Progress { get; }
        public AccountManager Account => AccountManager.For(Game.World);

        public bool Reachable
        {
            set => ((HeadlessReachability)Game.World.Platform.Reachability).IsReachable = value;
        }

        public void Step(int frames = 1) => Game.Step(frames);

        /// <summary>
        /// Steps the host until the account reports a sign-in and fails the test if the limit of 30
        /// runs out, so later lines can rely on being signed in.
        /// </summary>
        public void SignedIn()
        {
            Assert.True(Game.Host.RunUntil(() => Account.IsSignIn, 30), "the sign-in never went through");
        }

        /// <summary>
        /// Floors count from 1 and the array from 0, so floor 7 reads Shipped[6]. Floor 0 or 101
        /// would throw here, which is why tests pass the expected floor and not the selected one.
        /// </summary>
        public string Table(int floor) => Shipped[floor - 1];
    }

    /// <summary>
    /// Parsed directly as JSON and not through LoadTables, so the expected codes do not depend on
    /// the loader under test.
    /// </summary>
    private static readonly string[] Shipped =
        JsonNode.Parse(BrimvaleGame.BundledResources.LoadText(NetworkManager.TablesPath)!)!.AsArray().Select(n => (string)n!).ToArray();

    /// <summary>
    /// The last column is the floor whose table is expected: 0, 101 and -3 all give 1, while 2, 57
    /// and 100 give themselves. The table is chosen without a sign-in, so the device can stay
    /// unreachable.
    /// </summary>
    [Theory]
    [InlineData("floor 1", 1, 1)]
    [InlineData("floor 0 is no floor", 0, 1)]
    [InlineData("floor 101 is past the top", 101, 1)]
    [InlineData("a negative floor", -3, 1)]
    [InlineData("floor 2 has its own", 2, 2)]
    [InlineData("floor 57", 57, 57)]
    [InlineData("floor 100, the last table", 100, 100)]
    public void Each_floor_1_to_100_has_its_own_table_and_any_other_number_uses_floor_1s(string name, int selected, int tableOf)
    {
        var n = new Net(reachable: false);
        n.Progress.n_Selected_Floor = selected;
        Assert.True(n.Table(tableOf) == n.Manager.LeaderboardTable(), name);
    }

    [Fact]
    public void The_shipped_list_holds_100_distinct_codes_of_the_backends_form()
    {
        Assert.Equal(NetworkManager.TableCount, Shipped.Length);
        Assert.Equal(Shipped.Length, Shipped.Distinct().Count());
        Assert.All(Shipped, code => Assert.Matches("^brimvale-leaderboard-[0-9A-F]{8}-[0-9A-F]{8}$", code));
        // The fault callback fails the test, so a good list has to load without a single report as
        // well as match entry by entry.
        var loaded = NetworkManager.LoadTables(BrimvaleGame.BundledResources.LoadText(NetworkManager.TablesPath), _ => Assert.Fail("no fault expected"));
        Assert.Equal(Shipped, loaded);
    }

    /// <summary>
    /// A length of 0 means the whole list was refused, and 100 means it was filled up to full size.
    /// A broken first code refuses the list even though the second is well formed, as floor 1's
    /// table is what out-of-range floors fall back on.
    /// </summary>
    [Theory]
    [InlineData("not JSON", "{", 0, true)]
    [InlineData("not a list", "{\"a\":1}", 0, true)]
    [InlineData("floor 1's code broken", "[\"nonsense\",\"brimvale-leaderboard-00000000-00000001\"]", 0, true)]
    [InlineData("a short list keeps what it has", "[\"brimvale-leaderboard-00000000-00000001\",\"brimvale-leaderboard-00000000-00000002\"]", 100, true)]
    public void A_table_list_that_cannot_be_read_is_said_once_and_never_crashes(string name, string text, int length, bool logged)
    {
        var faults = new List<string>();
        var tables = NetworkManager.LoadTables(text, faults.Add);
        Assert.True(length == tables.Length, name);
        Assert.Equal(logged ? 1 : 0, faults.Count);
        // With two codes given, index 1 still holds floor 2's code and index 2, floor 3, is the
        // first blank one.
        if (length > 0)
        {
            Assert.Equal("brimvale-leaderboard-00000000-00000002", tables[1]);
            Assert.Equal("", tables[2]);
        }
    }

    /// <summary>Makes the three leaderboard calls and counts what comes back.</summary>
    private static (bool[] Sent, List<string> Called) CallAll(Net n)
    {
        // Filled by the callbacks, possibly after this method has returned, so a caller must step
        // frames before judging it. The returned flags are in the order record, personal, range.
        var called = new List<string>();
        var sent = new[]
        {
            n.Manager.LeaderboardRecord("rec-1", 40.5, "rec-1|Rin|English|40.5", ok => called.Add("record " + ok)),
            n.Manager.LeaderboardPersonal("rec-1", entry => called.Add("personal")),
            n.Manager.LeaderboardRange(list => called.Add("range")),
        };
        return (sent, called);
    }

    /// <summary>
    /// The three rows reach the signed-out state differently: a sign-in sent but unanswered, one
    /// that failed, and none sent at all.
    /// </summary>
    [Theory]
    [InlineData("the sign-in has not answered yet", "held")]
    [InlineData("the sign-in was refused", "broken")]
    [InlineData("offline: no sign-in went out", "offline")]
    public void Calls_made_while_signed_out_send_nothing_and_never_call_back(string name, string how)
    {
        var n = new Net(reachable: how != "offline", setUp: b =>
        {
            if (how == "held") b.Held.Add(FakeLeaderboardBackend.SignInPath);
            if (how == "broken") b.Broken.Add(FakeLeaderboardBackend.SignInPath);
        });
        n.Step(5);
        Assert.False(n.Account.IsSignIn, name);
        var (sent, called) = CallAll(n);
        Assert.Equal(new[] { false, false, false }, sent);
        n.Step(120);
        // Letting the held reply through signs the account in after the calls were turned down.
        // The 60 further frames show that such calls are not queued and sent later.
        if (how == "held")
        {
            n.Backend.Release();
            n.SignedIn();
            n.Step(60);
        }
        Assert.Empty(called);
        Assert.Equal(0, n.Backend.Count(FakeLeaderboardBackend.RecordPath) + n.Backend.Count(FakeLeaderboardBackend.ShowPath)
            + n.Backend.Count(FakeLeaderboardBackend.RangePath));
        // Held and broken both count one sign-in, so a failed one is not repeated during the
        // frames stepped here.
        Assert.Equal(how == "offline" ? 0 : 1, n.Backend.Count(FakeLeaderboardBackend.SignInPath));
    }

    [Fact]
    public void The_sign_in_goes_out_once_the_device_is_online_and_fills_the_account()
    {
        var n = new Net(reachable: false);
        n.Step(120);
        Assert.Equal(0, n.Backend.Count(FakeLeaderboardBackend.SignInPath));
        Assert.False(n.Account.IsSignIn);

        // Only reachability changes between the two halves, so the sign-in that follows is set off
        // by the device coming online.
        n.Reachable = true;
        n.SignedIn();
        string device = n.Game.World.Platform.Device.UniqueIdentifier;
        Assert.Equal(device, (string?)n.Backend.Bodies(FakeLeaderboardBackend.SignInPath).Single()["linked_id"]);
        Assert.Equal("uuid-" + device, n.Account.UserId);
        Assert.StartsWith("access-", n.Account.AccessToken);
        Assert.StartsWith("refresh-access-", n.Account.RefreshToken);
        // The account's text form must leave the access token out, so that printing the account
        // does not reveal it.
        Assert.DoesNotContain(n.Account.AccessToken, n.Account.ToString());
        // Steps on after the sign-in to show that being online and signed in does not send a
        // second one.
        n.Step(120);
        Assert.Equal(1, n.Backend.Count(FakeLeaderboardBackend.SignInPath));
    }

    [Fact]
    public void A_record_goes_on_the_selected_floors_table_with_the_players_name_and_reports_whether_it_was_kept()
    {
        var n = new Net();
        n.SignedIn();
        n.Progress.n_Selected_Floor = 7;
        n.Progress.SaveData.SaveData_HasNickName = true;
        n.Progress.SaveData.SaveData_NickName = "Rin";
        var results = new List<bool>();
        Assert.True(n.Manager.LeaderboardRecord("rec-1", 40.5, "rec-1|Rin|English|40.5", results.Add));
        Assert.True(n.Game.Host.RunUntil(() => results.Count == 1, 10));
        Assert.True(results[0]);
        var body = n.Backend.Bodies(FakeLeaderboardBackend.RecordPath).Single();
        Assert.Equal(n.Table(7), (string?)body["uid"]);
        Assert.Equal("Rin", (string?)body["nickname"]);
        Assert.Equal(40.5, (double)body["score"]!);
        Assert.Equal(("rec-1", 40.5), (n.Backend.Table(n.Table(7))[0].RecordId, n.Backend.Table(n.Table(7))[0].Score));

        // Broken only now, so the first record is kept and the second fails. The second call still
        // returns true because its request went out; the failure arrives as false in the callback.
        n.Backend.Broken.Add(FakeLeaderboardBackend.RecordPath);
        Assert.True(n.Manager.LeaderboardRecord("rec-1", 39.0, "rec-1|Rin|English|39", results.Add));
        Assert.True(n.Game.Host.RunUntil(() => results.Count == 2, 10));
        Assert.False(results[1]);
    }

    [Theory]
    [InlineData("an empty table: an empty list, not null", 0, 0)]
    [InlineData("fewer than five", 3, 3)]
    [InlineData("more than five: the top five", 7, 5)]
    public void The_top_five_come_in_rank_order(string name, int seeded, int listed)
    {
        var n = new Net();
        n.SignedIn();
        n.Progress.n_Selected_Floor = 4;
        // Scores fall as i grows, from 50 for rec-0 to 44 for rec-6, and the lowest score ranks
        // first.
        for (int i = 0; i < seeded; i++) n.Backend.Seed(n.Table(4), "rec-" + i, 50.0 - i, $"rec-{i}|P{i}|English|{50 - i}");
        IReadOnlyList<IReadOnlyDictionary<string, object?>>? list = null;
        // A separate flag is needed because a null list is a possible answer and could not be told
        // from no answer yet.
        bool called = false;
        Assert.True(n.Manager.LeaderboardRange(l => { list = l; called = true; }));
        Assert.True(n.Game.Host.RunUntil(() => called, 10));
        Assert.NotNull(list);
        Assert.True(listed == list!.Count, name);
        for (int i = 0; i < listed; i++)
        {
            Assert.Equal(i + 1, list[i]["Rank"]);
            // Counts back from the last one seeded: with 7 seeded, ranks 1 to 5 are rec-6, rec-5,
            // rec-4, rec-3 and rec-2.
            Assert.Equal("rec-" + (seeded - 1 - i), list[i]["RecordId"]);
        }
    }

    [Theory]
    [InlineData("range", FakeLeaderboardBackend.RangePath)]
    [InlineData("personal", FakeLeaderboardBackend.ShowPath)]
    public void A_failed_fetch_reports_null(string call, string path)
    {
        var n = new Net();
        n.SignedIn();
        n.Backend.Broken.Add(path);
        bool called = false;
        // Starts as a text, so a null at the end can only have come from the callback.
        object? result = "unset";
        if (call == "range") n.Manager.LeaderboardRange(l => { result = l; called = true; });
        else n.Manager.LeaderboardPersonal("rec-1", e => { result = e; called = true; });
        Assert.True(n.Game.Host.RunUntil(() => called, 10));
        Assert.Null(result);
    }

    [Fact]
    public void One_manager_lives_across_scene_loads_and_the_next_scenes_copy_stays_idle()
    {
        var n = new Net();
        n.SignedIn();
        // Loads the same scene again, which brings its own copy of the manager. Lookup by type and
        // by object name must both still give the first one, and the sign-in count must stay at 1.
        n.Game.World.Scenes.LoadScene(GameScene.Name);
        n.Step(30);
        Assert.Same(n.Manager, NetworkManager.Find(n.Game.World));
        Assert.Same(n.Manager, n.Game.World.Find(SceneObjectNames.NetworkManager)!.GetComponent<NetworkManager>());
        Assert.True(n.Account.IsSignIn);
        Assert.Equal(1, n.Backend.Count(FakeLeaderboardBackend.SignInPath));
        // The new scene's screen talks through the first manager.
        bool answered = false;
        Assert.True(NetworkManager.Find(n.Game.World)!.LeaderboardRange(_ => answered = true));
        Assert.True(n.Game.Host.RunUntil(() => answered, 10));
    }
}
