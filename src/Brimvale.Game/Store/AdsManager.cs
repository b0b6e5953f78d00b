using Brimvale.Engine;
using Brimvale.Game.Presentation;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Store;

/// <summary>
/// The game's only contact with the rewarded-video service: it sets the service up, asks it for a video, turns the
/// music down while one plays and back after, and tells the requester whether the player earned the reward. A
/// player who bought ad removal never sees a video: every request succeeds at once.
/// <para>
/// Each request is told at most once. A reward counts only while the video of the newest request is on screen, for
/// that request's kind, and once; a reward that comes after the video was closed in an earlier frame, or from an
/// earlier video, reaches nobody. No video, or a video that fails to show, is told as false, so a waiting play ad
/// never holds its button for good.
/// </para>
/// </summary>
public class AdsManager : _ConstData
{
    /// <summary>The video asked for now and then before or after a floor.</summary>
    public const string PlayShowType = "play";

    /// <summary>The video the player starts on the free-key screen for keys.</summary>
    public const string WaitShowType = "wait";

    /// <summary>The game's application key at the ad service (nine lower-case hexadecimal characters).</summary>
    public const string ApplicationKey = "b71e0c94a";

    /// <summary>The play ad is never offered while the player has cleared this many floors or fewer.</summary>
    public const int PlayAdUnlockFloor = 3;

    /// <summary>The music manager of the scene; looked up again when its scene is gone.</summary>
    public AudioManager? audioManagerScript;

    /// <summary>The kind of the last requested video: "play" or "wait".</summary>
    public string _showType = "";

    /// <summary>The requester of the last request until it has been told.</summary>
    public Action<bool>? _callbackSuccess;

    private IRewardedVideoService? _service;
    private bool _isInstance;
    private int _request;
    private int _videoRequest;
    private bool _videoOpened;
    private int _closedFrame = -1;

    /// <summary>This manager asked the service for the video now on its way: the music around it is this manager's.</summary>
    private bool _videoAsked;

    /// <summary>Raised just before the service is asked to show a video: the trip to the background that follows is the video's.</summary>
    public event Action? VideoShowing;

    /// <summary>The first ads manager of the current world that woke up.</summary>
    public static AdsManager? Instance => World.Current is { } world ? Find(world) : null;

    /// <summary>The world's first live ads manager, or null.</summary>
    public static AdsManager? Find(World world)
    {
        lock (world.Singletons)
            return world.Singletons.TryGetValue(typeof(AdsManager), out var o) && o is AdsManager ads && !ads.IsDestroyed ? ads : null;
    }

    protected override void Awake()
    {
        if (Find(World) is null)
        {
            lock (World.Singletons) World.Singletons[typeof(AdsManager)] = this;
            _isInstance = true;
            World.DontDestroyOnLoad(GameObject);
        }
        // The music is built before this object, so it is there to be found as the scene stands up.
        audioManagerScript = FindRequired<AudioManager>(SceneObjectNames.AudioManager);
        // A second manager still listens, as the first does; it is only asked if a caller holds it.
        _service = World.Platform.RewardedVideo;
        _service.Opened += OnVideoOpened;
        _service.Closed += OnVideoClosed;
        _service.Rewarded += OnVideoRewarded;
        _service.ShowFailed += OnVideoShowFailed;
        _service.AvailabilityChanged += OnVideoAvailability;
    }

    protected override void Start()
    {
        _service?.ValidateIntegration();
        _service?.Initialize(ApplicationKey);
    }

    protected override void OnDestroy()
    {
        if (_service is not null)
        {
            _service.Opened -= OnVideoOpened;
            _service.Closed -= OnVideoClosed;
            _service.Rewarded -= OnVideoRewarded;
            _service.ShowFailed -= OnVideoShowFailed;
            _service.AvailabilityChanged -= OnVideoAvailability;
        }
        if (!_isInstance) return;
        lock (World.Singletons)
        {
            if (World.Singletons.TryGetValue(typeof(AdsManager), out var o) && ReferenceEquals(o, this)) World.Singletons.Remove(typeof(AdsManager));
        }
    }

    protected override void OnApplicationPause(bool paused) => _service?.SetApplicationPaused(paused);

    // ---- requests -----------------------------------------------------------------------------------------

    /// <summary>
    /// Asks for a video of a kind. The callback hears true when the player earned the reward (at once with ad
    /// removal), false when no video could be shown; a video closed before its reward tells it nothing. A newer
    /// request replaces this one: from then on only the newer requester is told.
    /// </summary>
    public void ShowRewardAds(string showType, Action<bool> callbackSuccess)
    {
        int request = ++_request;
        _showType = showType;
        _callbackSuccess = callbackSuccess;
        _videoRequest = 0;
        _videoOpened = false;
        _closedFrame = -1;
        if (GameManager.For(World).SaveData.SaveData_Purchased_AD_Remove)
        {
            Report(request, true);
            return;
        }
        var service = _service;
        if (service is null || !service.IsVideoAvailable)
        {
            Report(request, false);
            return;
        }
        _videoRequest = request;
        _videoAsked = true;
        VideoShowing?.Invoke();
        // The service may answer inside the call; the request is fully set up by then.
        service.ShowVideo(showType);
    }

    /// <summary>
    /// The play ad before a floor or after one. Once the player is past the first floors, a play ad becomes due
    /// 7 times in 10 (kept in the save until one is seen); a due ad is asked for, and whatever it reports (also at
    /// once with ad removal or without a video) clears the due flag, saves, and lets the action go on. A video
    /// closed before its reward reports nothing: the flag stays, and the next press asks again.
    /// </summary>
    public void CheckVideoAds(Action callback, int unlockFloor = PlayAdUnlockFloor)
    {
        var gm = GameManager.For(World);
        if (gm.n_ClearedFloorNum <= unlockFloor)
        {
            callback();
            return;
        }
        if (!gm.SaveData.SaveData_Play_Ads)
        {
            if (Random.Range(0, 10) > 2)
            {
                gm.SaveData.SaveData_Play_Ads = true;
                gm.Save();
            }
        }
        if (!gm.SaveData.SaveData_Play_Ads)
        {
            callback();
            return;
        }
        ShowRewardAds(PlayShowType, _ =>
        {
            gm.SaveData.SaveData_Play_Ads = false;
            gm.Save();
            callback();
        });
    }

    /// <summary>Tells a request's requester, once, and only while it is the newest request.</summary>
    private void Report(int request, bool result)
    {
        if (request != _request || _callbackSuccess is not { } callback) return;
        _callbackSuccess = null;
        _videoRequest = 0;
        callback(result);
    }

    // ---- the service's events -----------------------------------------------------------------------------

    // Another manager (a later scene's copy) hears the same events; only the one that asked for the video moves
    // the music, so two never set it differently.
    private void OnVideoOpened()
    {
        Log("rewarded video opened");
        if (!_videoAsked) return;
        if (_videoRequest != 0) _videoOpened = true;
        Music()?.ToVideoShow();
    }

    private void OnVideoClosed()
    {
        Log("rewarded video closed");
        if (!_videoAsked) return;
        _videoAsked = false;
        if (_showType == WaitShowType) Music()?.ToGameWait(AudioManager.VideoTransition);
        else if (_showType == PlayShowType) Music()?.ToGamePlaying(AudioManager.VideoTransition);
        // A reward that comes in the same frame as the close still counts (the two may come in either order).
        if (_videoRequest != 0 && _closedFrame < 0) _closedFrame = Time.FrameCount;
    }

    private void OnVideoRewarded(string placement, int amount)
    {
        if (_videoRequest == 0 || !_videoOpened || placement != _showType) return;
        if (_closedFrame >= 0 && _closedFrame != Time.FrameCount) return;
        Report(_videoRequest, true);
    }

    private void OnVideoShowFailed(string reason)
    {
        Log("rewarded video could not be shown: " + reason);
        // A video that never opened sends no close; one that did still closes and brings the music back then.
        if (!_videoOpened) _videoAsked = false;
        if (_videoRequest != 0) Report(_videoRequest, false);
    }

    private void OnVideoAvailability(bool available) => Log(available ? "rewarded video available" : "rewarded video unavailable");

    private AudioManager? Music()
    {
        if (Gone(audioManagerScript)) audioManagerScript = FindOptional<AudioManager>(SceneObjectNames.AudioManager);
        return audioManagerScript;
    }

    private void Log(string line)
    {
        if (DebugLog) World.Log("ads: " + line);
    }

    /// <summary>Debug lines about the service's events go to the world's log when on.</summary>
    public bool DebugLog { get; set; }
}
