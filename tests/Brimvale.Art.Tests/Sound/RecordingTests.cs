/*
 * Records what SoftwareMixer produces frame by frame and checks loudness over ranges of frames.
 * The first test drives the mixer by hand and also reads back the WAV file; the others run the
 * headless game with the mixer as its audio service and the recorder hooked to each stepped frame.
 * Frame numbers in the assertions count from the recorder's first OnFrame call, so they depend on
 * when it is attached.
 */
using System.Buffers.Binary;
using Brimvale.Art.Sound;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Presentation;
using Brimvale.Game.Progress;

namespace Brimvale.Art.Tests.Sound;

public class RecordingTests(BankFixture fixture) : IClassFixture<BankFixture>
{
    private static double Rms(ReadOnlySpan<short> samples, int fromFrame, int toFrame)
    {
        // Converts frames to sample positions and clips only the end to what was recorded. An
        // empty range, or one wholly past the recording, gives 0, so a silence check means
        // something only if those frames were recorded.
        int a = fromFrame * AudioRecorder.SamplesPerFrame, b = Math.Min(samples.Length, toFrame * AudioRecorder.SamplesPerFrame);
        double e = 0;
        for (int i = a; i < b; i++) e += (double)samples[i] * samples[i];
        return b > a ? Math.Sqrt(e / (b - a)) : 0;
    }

    [Fact]
    public void A_recording_sounds_where_effects_were_played_and_is_silent_elsewhere_and_writes_a_wav()
    {
        var mixer = new SoftwareMixer(fixture.Bank);
        var recorder = new AudioRecorder(mixer);
        for (int frame = 0; frame < 240; frame++)
        {
            // Started before OnFrame, so the shot is already in frame 30's samples. That is why
            // silence is expected for frames 0 to 29 and sound from 30 on.
            if (frame == 30) mixer.PlayOneShot(1, AudioClipNames.ShootGun, 1f);
            if (frame == 150) mixer.PlayOneShot(1, AudioClipNames.Button, 1f);
            recorder.OnFrame();
        }
        var samples = recorder.Samples;
        // 735 samples a frame is 44100 Hz divided by 60 frames a second, so 240 frames give 176400
        // samples, or 4 seconds.
        Assert.Equal(240 * 735, samples.Length);
        Assert.Equal(0, Rms(samples, 0, 30));
        Assert.True(Rms(samples, 30, 40) > 1000);
        Assert.Equal(0, Rms(samples, 80, 150));
        Assert.True(Rms(samples, 150, 153) > 300);
        Assert.Equal(0, Rms(samples, 160, 240));

        var path = Path.Combine(Path.GetTempPath(), "brimvale-rec-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            recorder.Write(path);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            // These offsets hold for a plain 44-byte header: sample rate at 24, bits per sample at
            // 34, and the byte size of the sample data at 40. An extra chunk before the data would
            // shift the last one.
            Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
            Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            Assert.Equal(44 + samples.Length * 2, bytes.Length);
            // Frame 32 lies within the gun shot, so the comparison is not made in a stretch of
            // silence. Each sample takes two bytes, which puts sample 23520 at byte 47084.
            int probe = 32 * 735;
            Assert.Equal(samples[probe], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + probe * 2)));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>The game scene playing through the mixer, music off so only effects can be heard.</summary>
    private (HeadlessHost host, AudioManager audio, GameManager gm, AudioRecorder recorder) Game()
    {
        var mixer = new SoftwareMixer(fixture.Bank);
        var basis = PlatformServices.CreateHeadless(BrimvaleGame.BundledResources);
        // Copies the headless services across and replaces only Audio. A service added to
        // PlatformServices has to be copied here too, or this world runs without it.
        var platform = new PlatformServices
        {
            TextResources = basis.TextResources,
            DataFolder = basis.DataFolder,
            Device = basis.Device,
            Reachability = basis.Reachability,
            UrlOpener = basis.UrlOpener,
            Audio = mixer,
            Purchases = basis.Purchases,
            RewardedVideo = basis.RewardedVideo,
            Notifications = basis.Notifications,
        };
        var world = BrimvaleGame.CreateWorld(new WorldOptions { Seed = 1, Platform = platform, StrictWiring = true });
        var host = new HeadlessHost(world);
        BrimvaleGame.Start(world);
        var recorder = new AudioRecorder(mixer);
        // Attached after the start but before any step, so the first stepped frame becomes frame 0
        // of the recording.
        host.FrameStepped += recorder.OnFrame;
        var audio = world.Find(SceneObjectNames.AudioManager)!.GetComponent<AudioManager>()!;
        var gm = GameManager.For(world);
        gm.b_BGM_On = false;
        // Changing the music flag is followed by BGMOn wherever these tests do it, as the call
        // puts the flag into effect.
        audio.BGMOn();
        return (host, audio, gm, recorder);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_is_heard_only_while_sound_effects_are_on(bool effectsOn)
    {
        var (host, audio, gm, recorder) = Game();
        gm.b_SoundEffect_On = effectsOn;
        host.Step(10);
        // Both effects start after 10 silent frames, so they are first heard in frame 10.
        audio.Audio_Play_Effect(_ConstData.AUDIO_EFFECT_SHOOT_GUN);
        audio.Audio_Play_Effect(_ConstData.AUDIO_EFFECT_TIME_COUNTDOWN);
        host.Step(30);
        var samples = recorder.Samples;
        Assert.Equal(0, Rms(samples, 0, 10));
        if (effectsOn) Assert.True(Rms(samples, 10, 40) > 1000);
        else Assert.Equal(0, Rms(samples, 10, 40));

        // The alarm ends on its own after 5 s and leaves silence.
        host.Step(300);
        // The alarm starts at frame 10 and lasts 300 frames, to about frame 310. The recording now
        // holds 340 frames, so the range from 320 leaves a small margin and still lies inside it.
        Assert.Equal(0, Rms(recorder.Samples, 320, 340));
    }

    [Fact]
    public void Music_on_is_heard_and_off_pauses_it()
    {
        var (host, audio, gm, recorder) = Game();
        gm.b_BGM_On = true;
        audio.BGMOn();
        host.Step(30);
        Assert.True(Rms(recorder.Samples, 0, 30) > 300);
        gm.b_BGM_On = false;
        audio.BGMOn();
        host.Step(30);
        // No fade is allowed: the first frame after switching off must already be silent.
        Assert.Equal(0, Rms(recorder.Samples, 30, 60));
    }
}
