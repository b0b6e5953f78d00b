using Brimvale.Engine;
using Brimvale.Game.Presentation;

namespace Brimvale.Game;

/// <summary>
/// Builds the "AudioManager" object of the game scene: the one-shot source, the two music tracks, the switched
/// sound objects and the mixer snapshots with their group levels.
/// </summary>
public static class AudioScene
{
    public const string WaitMusicObject = "BGM_Game_Wait";
    public const string PlayMusicObject = "BGM_Game_Play";
    public const float MusicVolume = 0.5f;

    /// <summary>Names of the switched sound objects, in their index order.</summary>
    public static readonly string[] SoundObjects = { "SFX_PlayerTurn", "SFX_TakeVictim", "SFX_TimeCountDown", "SFX_PlayerDying" };

    private static readonly string?[] s_SoundObjectClips =
    {
        AudioClipNames.Turn, AudioClipNames.TakeVictim, AudioClipNames.TimeAlarm, AudioClipNames.Dying,
    };

    // Whether each switched sound repeats while its object stays active; the alarm beeps until it is switched off.
    private static readonly bool[] s_SoundObjectLoops = { false, false, true, false };

    public static AudioManager Build(World world)
    {
        var go = world.CreateObject(SceneObjectNames.AudioManager);
        var source = go.AddComponent(new AudioSource { MixerGroup = AudioGroups.Effects });

        var wait = MusicTrack(world, go, WaitMusicObject, AudioClipNames.MusicWait, AudioGroups.WaitMusic);
        var play = MusicTrack(world, go, PlayMusicObject, AudioClipNames.MusicPlay, AudioGroups.PlayMusic);

        var sounds = new GameObject?[SoundObjects.Length];
        for (int i = 0; i < sounds.Length; i++)
        {
            // Built inactive: activating one is what starts its sound.
            var s = world.CreateObject(SoundObjects[i], go.Transform, active: false);
            s.AddComponent(new AudioSource
            {
                Clip = s_SoundObjectClips[i],
                Loop = s_SoundObjectLoops[i],
                PlayOnAwake = true,
                MixerGroup = AudioGroups.Effects,
            });
            sounds[i] = s;
        }

        go.AddComponent(new SoundEffectManager
        {
            snap_playerDying = Snapshot("snap_playerDying", wait: 0f, play: 0.1f, effects: 1f),
            snap_timeCountDown = Snapshot("snap_timeCountDown", wait: 0f, play: 0.5f, effects: 1f),
        });

        // Added last: the manager takes the music sources from their objects when it wakes, which is now.
        return go.AddComponent(new AudioManager
        {
            source = source,
            BGM_Game_Wait = wait,
            BGM_Game_Play = play,
            audio_Once_SFX = (string[])AudioClipNames.OneShots.Clone(),
            SFX_Audio = sounds,
            MainBGM = Snapshot("MainBGM", wait: 1f, play: 0f, effects: 1f),
            GameWaiting = Snapshot("GameWaiting", wait: 0.8f, play: 0f, effects: 1f),
            GamePlaying = Snapshot("GamePlaying", wait: 0f, play: 0.8f, effects: 1f),
            GamePaused = Snapshot("GamePaused", wait: 0f, play: 0.25f, effects: 1f),
            MachinePlaying = Snapshot("MachinePlaying", wait: 0.3f, play: 0f, effects: 1f),
            GameOver = Snapshot("GameOver", wait: 0f, play: 0.1f, effects: 1f),
            // The advertiser's video brings its own sound.
            VideoShow = Snapshot("VideoShow", wait: 0f, play: 0f, effects: 0f),
        });
    }

    private static GameObject MusicTrack(World world, GameObject parent, string name, string clip, string group)
    {
        var track = world.CreateObject(name, parent.Transform);
        // Music sits under the effects: its clips peak as high as theirs, so the track itself plays at half.
        track.AddComponent(new AudioSource { Clip = clip, Loop = true, PlayOnAwake = true, MixerGroup = group, Volume = MusicVolume });
        return track;
    }

    private static AudioSnapshot Snapshot(string name, float wait, float play, float effects) => new(name, new Dictionary<string, float>
    {
        [AudioGroups.WaitMusic] = wait,
        [AudioGroups.PlayMusic] = play,
        [AudioGroups.Effects] = effects,
    });
}
