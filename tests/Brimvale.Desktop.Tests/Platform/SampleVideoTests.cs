using Brimvale.Desktop.Platform;
using Brimvale.Engine;

namespace Brimvale.Desktop.Tests.Platform;

/// <summary>The sample video on a bare world with its overlay: what it reports, and the app's trips away and back.</summary>
public class SampleVideoTests
{
    /// <summary>Writes the app's trips to the background and back into the shared list of events.</summary>
    private sealed class PauseProbe : Behaviour
    {
        /// <summary>
        /// Set only after AddComponent has returned, hence nullable: a pause told before that is
        /// dropped rather than failing.
        /// </summary>
        public List<string>? Events;
        protected override void OnApplicationPause(bool paused) => Events?.Add(paused ? "background" : "foreground");
    }

    private sealed class Rig
    {
        public Rig(SampleVideoMode mode)
        {
            Video = new SampleVideo(mode);
            // The headless services are copied one by one so that RewardedVideo alone can be
            // replaced by the video under test.
            var basis = PlatformServices.CreateHeadless();
            var platform = new PlatformServices
            {
                TextResources = basis.TextResources,
                DataFolder = basis.DataFolder,
                Device = basis.Device,
                Reachability = basis.Reachability,
                UrlOpener = basis.UrlOpener,
                Audio = basis.Audio,
                Purchases = basis.Purchases,
                RewardedVideo = Video,
                Notifications = basis.Notifications,
            };
            Host = new HeadlessHost(new WorldOptions { Platform = platform });
            SampleVideoOverlay.Attach(Host.World, Video);
            // The list is filled by both the probe and the handlers below. Property initialisers
            // run before the constructor body, so Events already exists here.
            Host.World.CreateObject("probe").AddComponent<PauseProbe>().Events = Events;
            Video.Opened += () => Events.Add("opened");
            Video.Closed += () => Events.Add("closed");
            Video.Rewarded += (placement, _) => Events.Add("rewarded " + placement);
            Video.ShowFailed += _ => Events.Add("failed");
            // One frame before the test begins, so that the overlay and the probe are already
            // running when a video is asked for.
            Host.Step();
        }

        public SampleVideo Video { get; }
        public HeadlessHost Host { get; }
        public List<string> Events { get; } = new();

        public bool OverlayShown => Host.World.FindIncludingInactive("SampleVideo_Backdrop") is { ActiveInHierarchy: true };
    }

    /// <summary>
    /// The reward is due after five seconds, so the cases wait 5.1 to be past it and 4 to be short
    /// of it. A list that ends in "background" stands for a video that is still up.
    /// </summary>
    public static TheoryData<string, SampleVideoMode, string, string[]> Plays() => new()
    {
        // name, mode, what happens once the video was asked for, the events in order
        { "reward plays to the end at once", SampleVideoMode.Reward, "", new[] { "opened", "background", "rewarded wait", "closed", "foreground" } },
        { "close closes it before the reward", SampleVideoMode.Close, "", new[] { "opened", "background", "closed", "foreground" } },
        { "fail has no video", SampleVideoMode.Fail, "", new[] { "failed" } },
        { "ask, watched for five seconds", SampleVideoMode.Ask, "wait 5.1", new[] { "opened", "background", "rewarded wait", "closed", "foreground" } },
        { "ask, Escape after two seconds", SampleVideoMode.Ask, "wait 2 escape", new[] { "opened", "background", "closed", "foreground" } },
        { "ask, the close button after two seconds", SampleVideoMode.Ask, "wait 2 close", new[] { "opened", "background", "closed", "foreground" } },
        { "ask, answered by the script with reward", SampleVideoMode.Ask, "wait 1 ad-reward", new[] { "opened", "background", "rewarded wait", "closed", "foreground" } },
        { "ask, answered by the script with fail", SampleVideoMode.Ask, "wait 1 ad-fail", new[] { "opened", "background", "failed", "closed", "foreground" } },
        { "ask, four seconds are not enough", SampleVideoMode.Ask, "wait 4", new[] { "opened", "background" } },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Each_mode_plays_the_video_its_way_through_the_apps_trip_away_and_back(string _, SampleVideoMode mode, string then, string[] events)
    {
        var rig = new Rig(mode);
        rig.Video.ShowVideo("wait");
        rig.Host.Step();
        // An empty text yields no words at all, so the loop is skipped and the mode alone decides
        // the outcome.
        var words = then.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < words.Length; i++)
        {
            switch (words[i])
            {
                // The number after "wait" is a word of its own and is consumed here by ++i. "wait
                // 2 escape" thus runs two seconds and then goes on with "escape".
                case "wait": rig.Host.RunSeconds(float.Parse(words[++i], System.Globalization.CultureInfo.InvariantCulture)); break;
                // The key is seen by the world in the next frame, so it needs a step to take
                // effect.
                case "escape": rig.Host.PressKey(Key.Back); rig.Host.Step(); break;
                case "close": rig.Video.CloseEarly(); break;
                case "ad-reward": rig.Video.Answer(SampleVideoMode.Reward); break;
                case "ad-fail": rig.Video.Answer(SampleVideoMode.Fail); break;
            }
        }
        Assert.Equal(events, rig.Events);
        // Derived from the expected events: if the app has not come back, the overlay must be
        // shown and the placement still set. Otherwise both must be gone.
        bool stillOn = events[^1] == "background";
        Assert.Equal(stillOn, rig.OverlayShown);
        Assert.Equal(stillOn, rig.Video.Placement is not null);
    }

    [Fact]
    public void The_overlay_shows_from_the_request_and_takes_every_key_while_it_is_up()
    {
        var rig = new Rig(SampleVideoMode.Ask);
        Assert.False(rig.OverlayShown);
        rig.Video.ShowVideo("wait");
        // No frame has run since the request, so the overlay has to appear within the ShowVideo
        // call itself.
        Assert.True(rig.OverlayShown);
        rig.Host.Step();
        rig.Host.PressKey(Key.Enter);
        rig.Host.Step();
        // The overlay has taken the key, so game code asking in the same frame does not see it.
        // Enter doesn't close the video either.
        Assert.False(rig.Host.World.Input.GetKeyDown(Key.Enter));
        Assert.True(rig.Video.IsOpen);
    }

    [Fact]
    public void A_second_request_while_a_video_is_up_fails_and_the_first_plays_on()
    {
        var rig = new Rig(SampleVideoMode.Ask);
        rig.Video.ShowVideo("wait");
        rig.Host.Step();
        rig.Video.ShowVideo("play");
        rig.Host.RunSeconds(5.1f);
        // The refused request adds just "failed". The reward still names "wait", so the second
        // placement has not replaced the first.
        Assert.Equal(new[] { "opened", "background", "failed", "rewarded wait", "closed", "foreground" }, rig.Events);
    }

    /// <summary>
    /// Rounding up keeps a number on the screen until its second has fully passed: 4.01 still shows
    /// 5, while exactly 4 shows 4. Time below zero is shown as 0.
    /// </summary>
    [Theory]
    [InlineData(5f, "Reward in 5")]
    [InlineData(4.01f, "Reward in 5")]
    [InlineData(4f, "Reward in 4")]
    [InlineData(0.2f, "Reward in 1")]
    [InlineData(0f, "Reward in 0")]
    [InlineData(-1f, "Reward in 0")]
    public void The_countdown_shows_whole_seconds_rounded_up(float left, string text) =>
        Assert.Equal(text, SampleVideoOverlay.CountdownText(left));

    /// <summary>
    /// Case and surrounding blanks are ignored. With no setting a windowed run asks and a headless
    /// one, where nobody can answer, has no video. An unknown word gives the same defaults plus one
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(null, false, SampleVideoMode.Ask, false)]
    [InlineData(null, true, SampleVideoMode.Fail, false)]
    [InlineData("reward", true, SampleVideoMode.Reward, false)]
    [InlineData(" CLOSE ", true, SampleVideoMode.Close, false)]
    [InlineData("ask", true, SampleVideoMode.Ask, false)]
    [InlineData("fail", false, SampleVideoMode.Fail, false)]
    [InlineData("always", true, SampleVideoMode.Fail, true)]
    [InlineData("always", false, SampleVideoMode.Ask, true)]
    public void The_video_mode_setting_is_read_and_a_wrong_one_falls_back_with_a_warning(string? setting, bool headless, SampleVideoMode expected, bool warned)
    {
        var log = new List<string>();
        var mode = GameProgram.VideoModeFor(new Brimvale.Desktop.Settings.GameSettings { VideoMode = setting }, headless, log.Add);
        Assert.Equal(expected, mode);
        Assert.Equal(warned ? 1 : 0, log.Count);
    }

    [Fact]
    public void Availability_follows_the_mode_and_a_change_is_told()
    {
        var video = new SampleVideo(SampleVideoMode.Fail);
        var told = new List<bool>();
        video.AvailabilityChanged += told.Add;
        Assert.False(video.IsVideoAvailable);
        video.Mode = SampleVideoMode.Ask;
        video.Mode = SampleVideoMode.Reward;
        video.Mode = SampleVideoMode.Fail;
        // Three changes give two events: Fail to Ask turns availability on, Ask to Reward leaves
        // it on and is not told, and Reward to Fail turns it off.
        Assert.Equal(new[] { true, false }, told);
    }
}
