/*
 * Checks how the ads manager answers those who ask for a video, using the real game scene and a
 * video service whose events the tests raise by hand. AdsGame sets up the scene, Request asks for
 * a video and notes the answer in Told, and Play then raises the service's events from a short
 * script. The order of events and the frame boundaries between them decide the outcome, so the
 * scripts spell out both. The tests cover rewards and failures, the music around a video, and the
 * ads that come due between stages.
 */
using Brimvale.Engine;
using Brimvale.Game.Presentation;
using Brimvale.Game.Progress;
using Brimvale.Game.Store;

namespace Brimvale.Game.Tests.Store;

/// <summary>The real game scene with its ads manager and the headless video service played by hand.</summary>
internal sealed class AdsGame
{
    /// <summary>
    /// A frame is run before the manager is looked up in the scene. Availability and ad removal are
    /// set after that frame, so the tests count on the manager reading them when a video is asked
    /// for, not when it starts.
    /// </summary>
    public AdsGame(bool adRemoval = false, bool videoAvailable = true)
    {
        Game = new GameHarness();
        Game.Step();
        Ads = Game.Get<AdsManager>(SceneObjectNames.AdsManager);
        Video = (HeadlessRewardedVideoService)Game.World.Platform.RewardedVideo;
        Video.IsVideoAvailable = videoAvailable;
        Gm = GameManager.For(Game.World);
        Gm.SaveData.SaveData_Purchased_AD_Remove = adRemoval;
    }

    public GameHarness Game { get; }
    public AdsManager Ads { get; }
    public HeadlessRewardedVideoService Video { get; }
    public GameManager Gm { get; }
    public World World => Game.World;

    /// <summary>What each requester was told, by its name, in order.</summary>
    public List<string> Told { get; } = new();

    /// <summary>
    /// The answer is written as name and result, such as "A:True". A request that is never answered
    /// leaves no entry, which is how the tests tell silence from a false.
    /// </summary>
    public void Request(string name, string showType = AdsManager.WaitShowType) => Do(() => Ads.ShowRewardAds(showType, r => Told.Add(name + ":" + r)));

    /// <summary>
    /// The world is current only while the body runs, and the using ends that even when the body
    /// throws.
    /// </summary>
    public void Do(Action body)
    {
        using var current = World.MakeCurrent();
        body();
    }

    /// <summary>Plays the service's events, one word each: open, close, reward, reward:KIND, fail, frame (one frame passes).</summary>
    public void Play(string events)
    {
        // An empty script gives no words at all, so rows with "" check what the request does by
        // itself.
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (e == "frame")
            {
                Game.Step();
                continue;
            }
            Do(() =>
            {
                switch (e.Split(':')[0])
                {
                    case "open": Video.RaiseOpened(); break;
                    case "close": Video.RaiseClosed(); break;
                    // A bare reward takes the placement the scene's manager holds at that moment,
                    // while "reward:play" names the placement "play" whatever was asked for.
                    case "reward": Video.RaiseRewarded(e.Contains(':') ? e.Split(':')[1] : Ads._showType, 1); break;
                    case "fail": Video.RaiseShowFailed("test"); break;
                    // A misspelt word fails the test instead of being passed over.
                    default: throw new ArgumentException(e);
                }
            });
        }
    }
}

public class AdsManagerTests
{
    /// <summary>
    /// Creating the scene is enough to trigger the set-up, as no request is made here. The key is
    /// checked only for its form, nine lower-case hexadecimal digits.
    /// </summary>
    [Fact]
    public void Set_up_checks_the_service_initializes_it_with_the_game_key_and_passes_the_apps_trips_on()
    {
        var g = new AdsGame();
        Assert.Equal(1, g.Video.IntegrationChecks);
        Assert.Matches("^[0-9a-f]{9}$", g.Video.ApplicationKey);
        Assert.Same(g.Ads, AdsManager.Find(g.World));

        g.World.SetApplicationPaused(true);
        g.World.SetApplicationPaused(false);
        Assert.Equal(new[] { true, false }, g.Video.AppPauses);
    }

    /// <summary>
    /// The place of "frame" matters: in "open close reward frame" the reward still counts, but in
    /// "open close frame reward" the request has already lapsed. The ad removal row leaves a video
    /// available, so its true with no video asked must come from the purchase.
    /// </summary>
    public static TheoryData<string, bool, bool, string, string[], int> Requests() => new()
    {
        // name, ad removal, video available, the service's events after the request, what the requester hears, videos asked
        { "ad removal: told true at once, no video", true, true, "", new[] { "A:True" }, 0 },
        { "no video: told false at once", false, false, "", new[] { "A:False" }, 0 },
        { "watched: reward then close", false, true, "open reward close frame", new[] { "A:True" }, 1 },
        { "watched: close then reward in the same frame", false, true, "open close reward frame", new[] { "A:True" }, 1 },
        { "a reward repeated is told once", false, true, "open reward reward close reward", new[] { "A:True" }, 1 },
        { "closed early: nothing", false, true, "open close frame", new string[0], 1 },
        { "a late reward after the close reaches nobody", false, true, "open close frame reward", new string[0], 1 },
        { "a reward before the video opened is not this video's", false, true, "reward open close frame", new string[0], 1 },
        { "a reward of the other placement is not this request's", false, true, "open reward:play close frame", new string[0], 1 },
        { "the show fails: told false", false, true, "fail", new[] { "A:False" }, 1 },
        { "a failure after the reward changes nothing", false, true, "open reward fail close", new[] { "A:True" }, 1 },
    };

    /// <summary>
    /// The whole list is compared, so a second answer fails as surely as a wrong one. The first
    /// parameter only labels the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_is_told_at_most_once_and_only_of_its_own_video(string _, bool adRemoval, bool available, string events, string[] told, int videos)
    {
        var g = new AdsGame(adRemoval, available);
        g.Request("A");
        g.Play(events);
        Assert.Equal(told, g.Told);
        Assert.Equal(videos, g.Video.ShowRequests.Count);
    }

    /// <summary>
    /// Both requests are made before any event and with the same placement, so the placement cannot
    /// tell them apart. The newer one takes over and A hears nothing, not even false.
    /// </summary>
    [Fact]
    public void Of_two_quick_requests_only_the_second_is_told()
    {
        var g = new AdsGame();
        g.Request("A");
        g.Request("B");
        g.Play("open reward close frame");
        Assert.Equal(new[] { "B:True" }, g.Told);
    }

    [Fact]
    public void A_reward_of_the_earlier_video_that_comes_late_never_reaches_the_newer_request()
    {
        var g = new AdsGame();
        g.Request("A");
        g.Play("open close frame");
        g.Request("B");
        // The first video's reward arrives after the second was asked for, before the second opened.
        g.Play("reward");
        // Still empty: A lapsed when the frame passed, and B cannot be rewarded until a video has
        // opened for it.
        Assert.Empty(g.Told);
        g.Play("open reward close");
        Assert.Equal(new[] { "B:True" }, g.Told);
    }

    /// <summary>
    /// No frame passes after the close, so the music must change within the close event itself.
    /// </summary>
    [Theory]
    [InlineData(AdsManager.WaitShowType, "GameWaiting")]
    [InlineData(AdsManager.PlayShowType, "GamePlaying")]
    public void The_music_gives_way_while_a_video_plays_and_comes_back_by_its_kind(string showType, string after)
    {
        var g = new AdsGame();
        g.Request("A", showType);
        g.Play("open");
        Assert.Equal("VideoShow", g.World.Audio.CurrentSnapshot?.Name);
        g.Play("close");
        Assert.Equal(after, g.World.Audio.CurrentSnapshot?.Name);
    }

    /// <summary>
    /// The second manager holds the play placement, which would bring back "GamePlaying". Ending on
    /// "GameWaiting", with one answer in Told, shows that the asker's kind decided the music.
    /// </summary>
    [Fact]
    public void A_second_manager_hears_the_same_video_but_only_the_one_that_asked_moves_the_music()
    {
        var g = new AdsGame();
        AdsManager second = null!;
        g.Do(() =>
        {
            second = g.World.CreateObject("AdsManager (later scene)").AddComponent<AdsManager>();
            // Left over from a play ad it once asked for.
            second._showType = AdsManager.PlayShowType;
        });
        Assert.Same(g.Ads, AdsManager.Find(g.World));

        g.Request("A", AdsManager.WaitShowType);
        g.Play("open reward close");
        Assert.Equal("GameWaiting", g.World.Audio.CurrentSnapshot?.Name);
        Assert.Equal(new[] { "A:True" }, g.Told);
    }

    /// <summary>
    /// The ad is due at the start of each row, so a false in the last column means it was cleared.
    /// Cleared floors 3 and 4 lie on either side of the limit below which no ad is asked for.
    /// </summary>
    public static TheoryData<string, int, bool, bool, string, bool, bool> PlayAds() => new()
    {
        // name, cleared floors, ad due before, video available, events, action ran, ad due after
        { "the first floors never ask", 3, true, true, "", true, true },
        { "no video: the action goes on at once", 4, true, false, "", true, false },
        { "a failed show: the action goes on", 4, true, true, "fail", true, false },
        { "watched to its reward", 4, true, true, "open reward close", true, false },
        { "closed early: the action waits, the ad stays due", 4, true, true, "open close frame", false, true },
    };

    [Theory]
    [MemberData(nameof(PlayAds))]
    public void A_due_play_ad_lets_its_action_go_on_once_it_reports_and_clears_the_saved_flag(string _, int cleared, bool due, bool available,
        string events, bool ran, bool dueAfter)
    {
        var g = new AdsGame(videoAvailable: available);
        g.Gm.n_ClearedFloorNum = cleared;
        g.Gm.SaveData.SaveData_Play_Ads = due;
        // A count rather than a flag, so that an action run twice also fails.
        int runs = 0;
        g.Do(() => g.Ads.CheckVideoAds(() => runs++));
        g.Play(events);

        Assert.Equal(ran ? 1 : 0, runs);
        Assert.Equal(dueAfter, g.Gm.SaveData.SaveData_Play_Ads);
        // The file is read only for rows past the floor limit whose action ran. There the flag
        // must have reached the disk as well as memory, and Load waits for the writer first.
        if (cleared > AdsManager.PlayAdUnlockFloor && ran)
            Assert.Equal(dueAfter, SavedFile.Load(g.World).Record!.SaveData_Play_Ads);
    }
}
