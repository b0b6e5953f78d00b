using Brimvale.Engine;

namespace Brimvale.Desktop.Platform;

/// <summary>How the sample video answers a request for a video.</summary>
public enum SampleVideoMode
{
    /// <summary>The video plays to its end at once and earns its reward.</summary>
    Reward,

    /// <summary>The video opens and is closed at once, before its reward.</summary>
    Close,

    /// <summary>No video is available.</summary>
    Fail,

    /// <summary>The video plays in the window for its five seconds; the player may close it early.</summary>
    Ask,
}

/// <summary>
/// The desktop's rewarded-video service: a local sample video with no advertiser behind it. A request opens it on
/// the next frame, which takes the app to the background as a phone's video player does; played to the end of its
/// countdown it earns the reward, closed early it earns nothing; either way the app comes back to the foreground.
/// Its overlay (<see cref="SampleVideoOverlay"/>) draws it in the window and drives it frame by frame.
/// </summary>
internal sealed class SampleVideo : IRewardedVideoService
{
    public const string Label = "SAMPLE VIDEO";
    public const string Note = "A test video: no advertiser, nothing is tracked";

    /// <summary>How long the video runs before it earns its reward.</summary>
    public const float Seconds = 5f;

    /// <summary>The amount a finished video reports with its placement (the game decides what it is worth).</summary>
    public const int RewardAmount = 1;

    private Action<bool>? _appPaused;

    private SampleVideoMode _mode;

    public SampleVideo(SampleVideoMode mode) => _mode = mode;

    /// <summary>How requests are answered from now on; a change of availability is told as the service's event.</summary>
    public SampleVideoMode Mode
    {
        get => _mode;
        set
        {
            bool was = IsVideoAvailable;
            _mode = value;
            if (was != IsVideoAvailable) AvailabilityChanged?.Invoke(IsVideoAvailable);
        }
    }
    public string? ApplicationKey { get; private set; }
    public bool IsVideoAvailable => Mode != SampleVideoMode.Fail;

    /// <summary>The placement of the video asked for or on screen; null when there is none.</summary>
    public string? Placement { get; private set; }

    /// <summary>The video is on screen (it opened, and the app is in the background).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Seconds until the video earns its reward.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>Seconds the video has been on screen.</summary>
    public float SecondsShown => Seconds - SecondsLeft;

    public event Action? Opened;
    public event Action? Closed;
    public event Action<bool>? AvailabilityChanged;
    public event Action<string>? ShowFailed;
    public event Action<string, int>? Rewarded;

    /// <summary>A video was asked for, opened or ended (the overlay shows or hides).</summary>
    public event Action? ShowingChanged;

    /// <summary>Where the app's trips to the background and back go: the world's application-paused path.</summary>
    public void AttachAppPause(Action<bool> appPaused) => _appPaused = appPaused;

    public void Initialize(string applicationKey) => ApplicationKey = applicationKey;

    public void ShowVideo(string placement)
    {
        if (Placement is not null)
        {
            ShowFailed?.Invoke("a video is already showing");
            return;
        }
        if (Mode == SampleVideoMode.Fail)
        {
            ShowFailed?.Invoke("no video is available");
            return;
        }
        Placement = placement;
        IsOpen = false;
        SecondsLeft = Seconds;
        ShowingChanged?.Invoke();
    }

    /// <summary>
    /// One frame of the video (main loop): a requested video opens; then the mode decides, and a video the player
    /// watches counts down and earns its reward at the end.
    /// </summary>
    public void Tick(float seconds)
    {
        if (Placement is null) return;
        if (!IsOpen)
        {
            Open();
            if (Mode != SampleVideoMode.Ask)
            {
                Answer(Mode);
                return;
            }
        }
        SecondsLeft = MathF.Max(0f, SecondsLeft - seconds);
        if (SecondsLeft <= 0f) Finish();
    }

    /// <summary>
    /// Answers the video asked for or on screen now, if any: reward plays it to its end, close closes it early,
    /// fail makes it fail to show (one on screen goes away).
    /// </summary>
    public void Answer(SampleVideoMode answer)
    {
        if (Placement is null) return;
        switch (answer)
        {
            case SampleVideoMode.Reward:
                if (!IsOpen) Open();
                Finish();
                break;
            case SampleVideoMode.Close:
                if (!IsOpen) Open();
                CloseEarly();
                break;
            case SampleVideoMode.Fail:
                bool open = IsOpen;
                Placement = null;
                IsOpen = false;
                ShowingChanged?.Invoke();
                ShowFailed?.Invoke("the video stopped");
                if (open) Ended(wasOpen: true);
                break;
        }
    }

    /// <summary>The player closed the video (its close button, Escape): no reward.</summary>
    public void CloseEarly()
    {
        if (Placement is null) return;
        End();
    }

    private void Open()
    {
        IsOpen = true;
        Opened?.Invoke();
        _appPaused?.Invoke(true);
    }

    private void Finish()
    {
        var placement = Placement!;
        SecondsLeft = 0f;
        Rewarded?.Invoke(placement, RewardAmount);
        End();
    }

    private void End()
    {
        bool open = IsOpen;
        Placement = null;
        IsOpen = false;
        ShowingChanged?.Invoke();
        Ended(open);
    }

    private void Ended(bool wasOpen)
    {
        Closed?.Invoke();
        if (wasOpen) _appPaused?.Invoke(false);
    }

    /// <summary>A video mode setting: reward, close, fail or ask (any case); null for anything else.</summary>
    public static SampleVideoMode? ParseMode(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "reward" => SampleVideoMode.Reward,
        "close" => SampleVideoMode.Close,
        "fail" => SampleVideoMode.Fail,
        "ask" => SampleVideoMode.Ask,
        _ => null,
    };

}
