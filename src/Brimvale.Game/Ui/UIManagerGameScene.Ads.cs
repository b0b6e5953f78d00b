using Brimvale.Engine;

namespace Brimvale.Game.Ui;

// The play ad offered before a floor once the player is past the first floors. The ad's result is not looked at:
// any report lets the action go on; without a report the button can simply be pressed again.
public partial class UIManagerGameScene
{
    public const string PlayPlacement = "play";

    private Action? _adCallback;
    private bool _adEventsHooked;

    public void CheckVideoAds(Action callback)
    {
        var gm = g_GameManager;
        if (gm.n_ClearedFloorNum <= _ADUnlockStage)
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
        _adCallback = callback;
        if (gm.SaveData.SaveData_Purchased_AD_Remove)
        {
            OnPlayAdReported();
            return;
        }
        var video = World.Platform.RewardedVideo;
        HookAdEvents(video);
        b_SkipPause = true;
        video.ShowVideo(PlayPlacement);
    }

    private void HookAdEvents(IRewardedVideoService video)
    {
        if (_adEventsHooked) return;
        _adEventsHooked = true;
        video.Rewarded += OnAdRewarded;
        video.ShowFailed += OnAdShowFailed;
    }

    private void OnAdRewarded(string placement, int amount) => OnPlayAdReported();

    private void OnAdShowFailed(string reason) => OnPlayAdReported();

    /// <summary>The ad reported back: the flag is cleared and saved, then the waiting action runs.</summary>
    private void OnPlayAdReported()
    {
        var callback = _adCallback;
        if (callback is null) return;
        _adCallback = null;
        g_GameManager.SaveData.SaveData_Play_Ads = false;
        g_GameManager.Save();
        callback();
    }
}
