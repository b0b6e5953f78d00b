/*
 * Plays effects, music and mix changes through the audio manager and checks the calls that reach a
 * recording device. A test builds an AudioFixture, takes a mark, acts, steps the game and reads
 * the calls recorded since that mark, so the music started during set-up does not get in the way.
 * Timing is checked in frames at 60 a second, so five seconds is 300 frames. Effect codes are
 * gathered by reflection and matched to clips by name, which makes the naming of the constants
 * part of what is tested.
 */
using System.Reflection;
using Brimvale.Engine;
using Brimvale.Game.Presentation;

namespace Brimvale.Game.Tests.Audio;

public class AudioManagerTests
{
    private const int Alarm = _ConstData.AUDIO_EFFECT_TIME_COUNTDOWN;

    private const string EffectPrefix = "AUDIO_EFFECT_";

    /// <summary>Every effect code the game has, found by name, so a code added later is checked from the start.</summary>
    private static readonly string[] EffectNames = typeof(_ConstData).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(field => field.IsLiteral && field.Name.StartsWith(EffectPrefix, StringComparison.Ordinal))
        .Select(field => field.Name)
        .ToArray();

    /// <summary>
    /// Hands the theories names instead of numbers, so a failing case says which effect it was;
    /// CodeOf turns the name back into its code.
    /// </summary>
    public static TheoryData<string> EffectCodes() => new(EffectNames);

    /// <summary>
    /// Reads the constant from its metadata. The cast unboxes, so an effect constant must be
    /// declared as int.
    /// </summary>
    private static int CodeOf(string name) => (int)typeof(_ConstData).GetField(name)!.GetRawConstantValue()!;

    private static readonly string[] AllClips = [.. AudioClipNames.OneShots, .. AudioClipNames.Others];

    /// <summary>
    /// The clip an effect sounds: the one its name ends with (the longest, so the elevator's door is not the exit
    /// door), but for the countdown, which names the moment rather than its alarm. Null when none is named.
    /// </summary>
    private static string? ClipNamedAfter(string code)
    {
        if (code == nameof(_ConstData.AUDIO_EFFECT_TIME_COUNTDOWN)) return AudioClipNames.TimeAlarm;
        // The underscore in front makes a clip match whole words only. AUDIO_EFFECT_ZOMBIE_DIE
        // becomes "_zombie_die", which ends with "_die" but not with "_ie".
        string words = "_" + code[EffectPrefix.Length..].ToLowerInvariant();
        // Skips clips without the "sfx." prefix, such as any music, and drops those four
        // characters before comparing. MaxBy gives null when nothing matches, which the caller
        // asserts against.
        return AllClips.Where(clip => clip.StartsWith("sfx.", StringComparison.Ordinal) && words.EndsWith("_" + clip[4..], StringComparison.Ordinal))
            .MaxBy(clip => clip.Length);
    }

    /// <summary>The effects the game plays quieter than the rest, as shares of the loudness of every other.</summary>
    private static readonly Dictionary<string, float> Quieter = new()
    {
        [nameof(_ConstData.AUDIO_EFFECT_ZOMBIE_DIE)] = 0.8f,
        [nameof(_ConstData.AUDIO_EFFECT_ZOMBIE_EAT)] = 0.5f,
        [nameof(_ConstData.AUDIO_EFFECT_BUTTON_ALERT)] = 0.5f,
    };

    [Theory]
    [MemberData(nameof(EffectCodes))]
    public void Each_effect_sounds_once_with_the_clip_named_after_it(string code)
    {
        var f = new AudioFixture();
        // Only names the synthesiser makes a clip for: the desktop's bank holds exactly these.
        string? clip = ClipNamedAfter(code);
        Assert.NotNull(clip);
        // Taken after the fixture has stepped once, so the looping music is already recorded and
        // Single below sees the effect alone.
        int mark = f.Mark();

        f.Manager.Audio_Play_Effect(CodeOf(code));

        var call = Assert.Single(f.Since(mark));
        Assert.Equal(clip, call.Clip);
        var active = f.Manager.SFX_Audio.Where(o => o!.ActiveSelf).ToArray();
        if (AudioClipNames.OneShots.Contains(clip))
        {
            Assert.Equal(AudioCallKind.PlayOneShot, call.Kind);
            // One-shots share the manager's single source and must leave the sound objects
            // switched off.
            Assert.Equal(f.OneShotVoice, call.Voice);
            Assert.Empty(active);
        }
        else
        {
            // The longer sounds belong to sound objects: switching on the one that carries the clip starts it.
            var sound = Assert.Single(active)!.GetComponent<AudioSource>()!;
            Assert.Equal(clip, sound.Clip);
            Assert.Equal(AudioCallKind.Play, call.Kind);
            Assert.Equal(sound.Voice, call.Voice);
        }
    }

    /// <summary>
    /// The plain button sound is played first as the yardstick, so no absolute volume is fixed
    /// here. ZOMBIE_EAT, for example, must come out at half of it, and an effect not listed in
    /// Quieter at exactly the same level.
    /// </summary>
    [Theory]
    [MemberData(nameof(EffectCodes))]
    public void Each_effect_plays_as_loud_as_the_others_unless_the_game_quiets_it(string code)
    {
        var f = new AudioFixture();
        int mark = f.Mark();
        f.Manager.Audio_Play_Effect(_ConstData.AUDIO_EFFECT_BUTTON);
        f.Manager.Audio_Play_Effect(CodeOf(code));
        var calls = f.Since(mark);
        // One call for each request: a silent effect or an extra sound would shift the comparison
        // below.
        Assert.Equal(2, calls.Count);
        float plain = calls[0].Volume;
        Assert.True(plain > 0f, "the plain button is silent");

        Assert.Equal(plain * Quieter.GetValueOrDefault(code, 1f), calls[1].Volume, 3);
    }

    /// <summary>
    /// Takes away one part of the manager at a time. One-shots need both their clip list and the
    /// source, so losing either leaves the same two sounds: the alarm and the dying sound.
    /// </summary>
    [Theory]
    [InlineData("no one-shot clips")]
    [InlineData("no sound objects")]
    [InlineData("no source")]
    public void A_manager_missing_its_sounds_stays_silent_for_those_and_keeps_running(string missing)
    {
        var f = new AudioFixture();
        switch (missing)
        {
            case "no one-shot clips":
                f.Manager.audio_Once_SFX = [];
                break;
            case "no sound objects":
                f.Manager.SFX_Audio = [];
                break;
            default:
                f.Manager.source = null;
                break;
        }
        int mark = f.Mark();

        foreach (string code in EffectNames) f.Manager.Audio_Play_Effect(CodeOf(code));
        // Long enough to pass the five-second ends of the alarm and the dying sound, so their
        // delayed steps also run with parts missing.
        f.Game.RunSeconds(6f);
        // The switch-off calls have to cope with an empty list of sound objects too.
        f.Manager.ForceOffTimeCountDown();
        f.Manager.OffPlayerTurnAudio();
        f.Manager.OffPlayerTakeVictim();
        f.Game.Step();

        // Keeps starts only, since stops are recorded as well.
        var sounded = f.Since(mark).Where(c => c.Kind is AudioCallKind.Play or AudioCallKind.PlayOneShot).Select(c => c.Clip).ToList();
        // What is left still sounds: the one-shots without the sound objects, the sound objects without the one-shots.
        string[] expected = missing == "no sound objects"
            ? AudioClipNames.OneShots
            : [AudioClipNames.TimeAlarm, AudioClipNames.Dying];
        // Sorted because the order of the requests does not matter, but a clip that is missing or
        // sounds twice still fails.
        Assert.Equal(expected.Order(), sounded.Order());
    }

    /// <summary>
    /// Codes next to both ends of the table, zero, a negative one and one from far outside must be
    /// ignored without an exception.
    /// </summary>
    [Theory]
    [InlineData("just below the table", 55100)]
    [InlineData("just above the table", 55128)]
    [InlineData("zero", 0)]
    [InlineData("negative", -55101)]
    [InlineData("another table's code", 61110)]
    public void A_code_outside_the_table_plays_nothing(string name, int code)
    {
        var f = new AudioFixture();
        int mark = f.Mark();
        f.Manager.Audio_Play_Effect(code);
        // Waits past five seconds so that something merely scheduled by the bad code would show
        // up.
        f.Game.RunSeconds(6f);
        Assert.Empty(f.Since(mark));
        Assert.False(f.Alarm.ActiveSelf, name);
        Assert.False(f.Dying.ActiveSelf, name);
    }

    [Theory]
    [InlineData(_ConstData.AUDIO_EFFECT_PLAYER_TURN)]
    [InlineData(Alarm)]
    [InlineData(_ConstData.AUDIO_EFFECT_PLAYER_DYING)]
    [InlineData(_ConstData.AUDIO_EFFECT_ZOMBIE_EAT)]
    [InlineData(_ConstData.AUDIO_EFFECT_DRUM)]
    public void With_effects_off_a_request_does_nothing_at_all(int code)
    {
        var f = new AudioFixture();
        f.Progress.b_SoundEffect_On = false;
        // Raised beforehand, so an alarm end that ran by mistake would be seen clearing it.
        f.Flag.b_TimeAlertAudioPlay = true;
        int mark = f.Mark();
        // The request must leave the mix alone too, so the current snapshot is remembered for
        // comparison.
        var snapshot = f.Game.World.Audio.CurrentSnapshot;
        f.Manager.Audio_Play_Effect(code);
        // Asked before time passes, because a scheduled call would no longer be pending after it
        // had run.
        Assert.False(f.Manager.IsInvoking(nameof(AudioManager.OffTimeCountDown)));
        f.Game.RunSeconds(6f);
        Assert.Empty(f.Since(mark));
        Assert.False(f.Alarm.ActiveSelf);
        Assert.False(f.Dying.ActiveSelf);
        Assert.Same(snapshot, f.Game.World.Audio.CurrentSnapshot);
        // The alarm's end was never scheduled, so the play screen's flag stays as it left it.
        Assert.True(f.Flag.b_TimeAlertAudioPlay);
    }

    [Fact]
    public void The_alarm_ends_by_itself_five_seconds_after_it_starts()
    {
        var f = new AudioFixture();
        f.Flag.b_TimeAlertAudioPlay = true;
        int start = f.Frame, mark = f.Mark();
        f.Manager.Audio_Play_Effect(Alarm);
        // Checks on both sides of the end: 4.9 s is frame 294, where the alarm still sounds, and
        // 0.2 s more is frame 306, where it is over. The recorded stop then fixes the exact frame,
        // 300.
        f.Game.RunSeconds(4.9f);
        Assert.True(f.Alarm.ActiveSelf);
        Assert.True(f.Flag.b_TimeAlertAudioPlay);
        f.Game.RunSeconds(0.2f);
        Assert.False(f.Alarm.ActiveSelf);
        Assert.False(f.Flag.b_TimeAlertAudioPlay);
        var stop = Assert.Single(f.Since(mark, f.AlarmVoice), c => c.Kind == AudioCallKind.Stop);
        Assert.Equal(start + 300, stop.Frame);
    }

    /// <summary>
    /// The setting holds back new requests, not the end of a running alarm: 1 s + 4.1 s passes the
    /// five-second mark, so the alarm must be off.
    /// </summary>
    [Fact]
    public void Effects_switched_off_during_the_alarm_still_let_it_end_on_time()
    {
        var f = new AudioFixture();
        f.Manager.Audio_Play_Effect(Alarm);
        f.Game.RunSeconds(1f);
        f.Progress.b_SoundEffect_On = false;
        f.Game.RunSeconds(4.1f);
        Assert.False(f.Alarm.ActiveSelf);
    }

    [Fact]
    public void A_second_alarm_within_five_seconds_does_not_lengthen_it()
    {
        var f = new AudioFixture();
        int start = f.Frame, mark = f.Mark();
        f.Manager.Audio_Play_Effect(Alarm);
        f.Game.RunSeconds(2f);
        // Raised again along with the second request, so the end set by the first one must clear
        // it.
        f.Flag.b_TimeAlertAudioPlay = true;
        f.Manager.Audio_Play_Effect(Alarm);
        // Brings the time to 5.1 s, just past the first request's end; an end counted from the
        // second would come at 7 s.
        f.Game.RunSeconds(3.1f);
        Assert.False(f.Alarm.ActiveSelf);
        Assert.False(f.Flag.b_TimeAlertAudioPlay);
        // Runs on to 8.1 s so that a second stop at 7 s would be caught.
        f.Game.RunSeconds(3f);
        var calls = f.Since(mark, f.AlarmVoice);
        // One start (the second request finds it already sounding) and one stop, 5 s after the first request.
        Assert.Single(calls, c => c.Kind == AudioCallKind.Play);
        var stop = Assert.Single(calls, c => c.Kind == AudioCallKind.Stop);
        Assert.Equal(start + 300, stop.Frame);
        Assert.False(f.Alarm.ActiveSelf);
    }

    [Fact]
    public void Forcing_the_alarm_off_silences_it_at_once_and_nothing_happens_at_five_seconds()
    {
        var f = new AudioFixture();
        f.Flag.b_TimeAlertAudioPlay = true;
        f.Manager.Audio_Play_Effect(Alarm);
        f.Game.RunSeconds(1.5f);
        // No frame is stepped between here and the forced end, so its stop must carry this same
        // frame number.
        int mark = f.Mark(), now = f.Frame;
        f.Manager.ForceOffTimeCountDown();
        Assert.False(f.Alarm.ActiveSelf);
        Assert.False(f.Flag.b_TimeAlertAudioPlay);
        Assert.False(f.Manager.IsInvoking(nameof(AudioManager.OffTimeCountDown)));
        Assert.Equal(now, Assert.Single(f.Since(mark, f.AlarmVoice), c => c.Kind == AudioCallKind.Stop).Frame);

        // The play screen raises the flag again: the cancelled end must not clear it.
        f.Flag.b_TimeAlertAudioPlay = true;
        int after = f.Mark();
        // Starts at 1.5 s and runs to 6.5 s, past the moment when the cancelled end would have
        // come.
        f.Game.RunSeconds(5f);
        Assert.True(f.Flag.b_TimeAlertAudioPlay);
        Assert.Empty(f.Since(after));
    }

    [Fact]
    public void Forcing_the_alarm_off_when_none_sounds_is_harmless()
    {
        var f = new AudioFixture();
        f.Manager.ForceOffTimeCountDown();
        Assert.False(f.Alarm.ActiveSelf);
        // The frame after the call must run without an exception too.
        f.Game.Step();
    }

    [Fact]
    public void Both_music_tracks_loop_together_from_the_start()
    {
        var f = new AudioFixture();
        // Searches from the very first call without a mark, because the music starts while the
        // fixture is being built.
        var plays = f.Device.Calls.FindAll(c => c.Kind == AudioCallKind.Play && c.Loop);
        Assert.Contains(plays, c => c.Voice == f.WaitVoice && c.Clip == AudioClipNames.MusicWait);
        Assert.Contains(plays, c => c.Voice == f.PlayVoice && c.Clip == AudioClipNames.MusicPlay);
        Assert.True(f.Device.IsPlaying(f.WaitVoice));
        Assert.True(f.Device.IsPlaying(f.PlayVoice));
    }

    [Fact]
    public void Music_off_pauses_both_tracks_and_on_resumes_them_where_they_stopped()
    {
        var f = new AudioFixture();
        f.Game.RunSeconds(1f);
        int mark = f.Mark();
        f.Progress.b_BGM_On = false;
        // Setting the flag does not reach the device by itself; BGMOn reads it and pauses or
        // resumes, so it is called for switching off as well as on.
        f.Manager.BGMOn();
        Assert.False(f.Device.IsPlaying(f.WaitVoice));
        Assert.False(f.Device.IsPlaying(f.PlayVoice));
        Assert.Single(f.Since(mark, f.WaitVoice), c => c.Kind == AudioCallKind.Pause);
        Assert.Single(f.Since(mark, f.PlayVoice), c => c.Kind == AudioCallKind.Pause);

        f.Game.RunSeconds(1f);
        f.Progress.b_BGM_On = true;
        f.Manager.BGMOn();
        Assert.True(f.Device.IsPlaying(f.WaitVoice));
        Assert.True(f.Device.IsPlaying(f.PlayVoice));
        foreach (int voice in new[] { f.WaitVoice, f.PlayVoice })
        {
            // The mark dates from before the pause, so this range covers the whole off-and-on
            // cycle of one track.
            var calls = f.Since(mark, voice);
            Assert.Single(calls, c => c.Kind == AudioCallKind.Resume);
            // Starting again would begin the track from its start.
            Assert.DoesNotContain(calls, c => c.Kind is AudioCallKind.Play or AudioCallKind.Stop);
        }

        // Asking again with music on changes nothing.
        int again = f.Mark();
        f.Manager.BGMOn();
        Assert.Empty(f.Since(again));
    }

    /// <summary>
    /// Two timers overlap: after 2 s (frame 120) the mix heads back to GamePlaying, and at 5 s
    /// (frame 300) the sound stops. The three-second fade between them therefore finishes just as
    /// the sound ends.
    /// </summary>
    [Fact]
    public void The_dying_sound_holds_the_game_over_mix_two_seconds_then_returns_to_play_over_three()
    {
        var f = new AudioFixture();
        var audio = f.Game.World.Audio;
        int start = f.Frame, mark = f.Mark();
        f.Manager.ToGameOver(0.1f);
        f.Manager.Audio_Play_Effect(_ConstData.AUDIO_EFFECT_PLAYER_DYING);
        Assert.True(f.Dying.ActiveSelf);

        int returnFrame = -1;
        // The limit of 400 frames keeps the test from running forever if the sound never switches
        // off.
        for (int i = 0; i < 400 && f.Dying.ActiveSelf; i++)
        {
            f.Game.Step();
            // Keeps the first frame at which the play mix is selected; later frames see the same
            // snapshot and must not overwrite it.
            if (returnFrame < 0 && audio.CurrentSnapshot == f.Manager.GamePlaying) returnFrame = f.Frame;
            // One second in, the game-over mix must still hold the play music at 0.1.
            if (f.Frame - start == 60) Assert.Equal(0.1f, audio.GroupLevel(AudioGroups.PlayMusic), 3);
        }
        Assert.Equal(start + 120, returnFrame);
        var stop = Assert.Single(f.Since(mark, f.DyingVoice), c => c.Kind == AudioCallKind.Stop);
        Assert.Equal(start + 300, stop.Frame);
        // The level of the play mix, reached by the end of the fade.
        Assert.Equal(0.8f, audio.GroupLevel(AudioGroups.PlayMusic), 3);
    }

    public enum Op { Wait, Playing, Over, Paused, Machine, Video, SfxDying, SfxCountDown }

    /// <summary>
    /// The argument is the transition time for the operations that take one. The others ignore it,
    /// so their rows pass 0 and the last column states the duration expected of them.
    /// </summary>
    [Theory]
    [InlineData(Op.Wait, 1f, "GameWaiting", 1f)]
    [InlineData(Op.Playing, 1f, "GamePlaying", 1f)]
    [InlineData(Op.Over, 0.1f, "GameOver", 0.1f)]
    [InlineData(Op.Paused, 0f, "GamePaused", 0.01f)]
    [InlineData(Op.Machine, 1f, "MachinePlaying", 1f)]
    [InlineData(Op.Machine, 0.1f, "MachinePlaying", 0.1f)]
    [InlineData(Op.Video, 0f, "VideoShow", 1f)]
    [InlineData(Op.SfxDying, 0f, "snap_playerDying", 0.01f)]
    [InlineData(Op.SfxCountDown, 0f, "snap_timeCountDown", 0.01f)]
    public void Each_mix_operation_selects_its_snapshot_over_its_transition(Op op, float argument, string snapshot, float seconds)
    {
        var f = new AudioFixture();
        var audio = f.Game.World.Audio;
        var effects = f.Game.Get<SoundEffectManager>(SceneObjectNames.AudioManager);
        // Start from a mix whose play-music level differs from every target's.
        var from = op == Op.Playing ? f.Manager.GameWaiting! : f.Manager.GamePlaying!;
        // A zero transition and one step settle the starting level before it is read.
        audio.TransitionTo(from, 0f);
        f.Game.Step();
        float start = audio.GroupLevel(AudioGroups.PlayMusic);

        switch (op)
        {
            case Op.Wait: f.Manager.ToGameWait(argument); break;
            case Op.Playing: f.Manager.ToGamePlaying(argument); break;
            case Op.Over: f.Manager.ToGameOver(argument); break;
            case Op.Paused: f.Manager.ToPaused(); break;
            case Op.Machine: f.Manager.ToMachinePlaying(argument); break;
            case Op.Video: f.Manager.ToVideoShow(); break;
            case Op.SfxDying: effects.SFX_PlayerDying(); break;
            case Op.SfxCountDown: effects.SFX_TimeCountDown(); break;
        }
        // The snapshot counts as current at once, before a frame has passed; only the levels move
        // gradually.
        Assert.Equal(snapshot, audio.CurrentSnapshot!.Name);
        float target = audio.CurrentSnapshot.Levels[AudioGroups.PlayMusic];
        // With equal levels the halfway check would pass without any fade taking place.
        Assert.NotEqual(start, target);

        // Half the transition in frames: 1 s gives 30 and 0.1 s gives 3. For 0.01 s it rounds to
        // 0, so the halfway check is skipped.
        int half = (int)MathF.Round(seconds * 30f);
        if (half >= 1)
        {
            f.Game.Step(half);
            // Half the time must give half the change, so the fade is linear in the level.
            Assert.Equal(start + (target - start) * 0.5f, audio.GroupLevel(AudioGroups.PlayMusic), 2);
        }
        // Steps the frames that remain: 60 - 30 = 30 for 1 s, 6 - 3 = 3 for 0.1 s, and a single
        // frame for 0.01 s.
        f.Game.Step(Math.Max(1, (int)MathF.Round(seconds * 60f)) - Math.Max(0, half));
        Assert.Equal(target, audio.GroupLevel(AudioGroups.PlayMusic), 3);
    }

    /// <summary>
    /// The test switches both objects on by hand, then checks that each call turns off its own: the
    /// turn sound is entry 0, the rescue sound entry 1.
    /// </summary>
    [Fact]
    public void The_turn_and_rescue_sound_objects_are_only_switched_off()
    {
        var f = new AudioFixture();
        f.Manager.SFX_Audio[0]!.SetActive(true);
        f.Manager.SFX_Audio[1]!.SetActive(true);
        f.Manager.OffPlayerTurnAudio();
        Assert.False(f.Manager.SFX_Audio[0]!.ActiveSelf);
        // The first call must not touch its neighbour.
        Assert.True(f.Manager.SFX_Audio[1]!.ActiveSelf);
        f.Manager.OffPlayerTakeVictim();
        Assert.False(f.Manager.SFX_Audio[1]!.ActiveSelf);
    }
}
