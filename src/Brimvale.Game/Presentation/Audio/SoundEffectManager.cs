using Brimvale.Engine;

namespace Brimvale.Game.Presentation;

/// <summary>
/// Two extra mixes for animation and interface events: the dying mix and the time-running-out mix. The game code
/// itself never calls them.
/// </summary>
public class SoundEffectManager : _ConstData
{
    public AudioSnapshot? snap_playerDying;
    public AudioSnapshot? snap_timeCountDown;

    public void SFX_PlayerDying()
    {
        if (snap_playerDying is not null) World.Audio.TransitionTo(snap_playerDying, 0.01f);
    }

    public void SFX_TimeCountDown()
    {
        if (snap_timeCountDown is not null) World.Audio.TransitionTo(snap_timeCountDown, 0.01f);
    }
}
