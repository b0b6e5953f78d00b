/*
 * Renders short made-up clips through SoftwareMixer and compares exact sample values. Constant
 * clips make sums and volumes easy to predict, while the ramp shows the playing position. Each
 * Render call carries on where the last one stopped, so the order of calls within a test matters,
 * and every test builds its own mixer.
 */
using Brimvale.Art.Sound;

namespace Brimvale.Art.Tests.Sound;

public class SoftwareMixerTests
{
    private static short[] Constant(short value, int length)
    {
        var s = new short[length];
        Array.Fill(s, value);
        return s;
    }

    private static short[] Ramp(int length)
    {
        var s = new short[length];
        // Sample i holds i + 1, so an output value tells the position in the clip, and 0 can only
        // mean silence.
        for (int i = 0; i < length; i++) s[i] = (short)(i + 1);
        return s;
    }

    private static SoftwareMixer Mixer() => new(new Dictionary<string, short[]>
    {
        ["a"] = Constant(1000, 100),
        ["b"] = Constant(2000, 50),
        ["loud"] = Constant(30000, 10),
        ["low"] = Constant(-30000, 10),
        ["ramp"] = Ramp(100),
    });

    [Theory]
    [InlineData("on two voices", 2)]
    [InlineData("overlapping on one voice", 1)]
    public void One_shots_add_up_and_each_ends_on_its_own(string name, int secondVoice)
    {
        var m = Mixer();
        m.PlayOneShot(1, "a", 1f);
        m.PlayOneShot(secondVoice, "b", 0.5f);
        var out1 = m.Render(120);
        // While both sound, 1000 + 2000 × 0.5 gives 2000. Clip b ends after 50 samples and leaves
        // 1000, and a ends after 100. The result is the same on one voice, so a second one-shot
        // must not cut off the first.
        Assert.Equal((2000, 2000), (out1[0], out1[49]));
        Assert.Equal(1000, out1[50]);
        Assert.Equal(1000, out1[99]);
        Assert.Equal(0, out1[100]);
        Assert.All(m.Render(50), s => Assert.Equal(0, s));
    }

    [Theory]
    [InlineData("loud", 32767)]
    [InlineData("low", -32768)]
    public void A_sum_past_sixteen_bits_is_clamped_not_wrapped(string clip, int expected)
    {
        var m = Mixer();
        m.PlayOneShot(1, clip, 1f);
        m.PlayOneShot(2, clip, 1f);
        // The sum is 60000 or -60000. Wrapped to 16 bits, 60000 would come out as -5536, a loud
        // crackle instead of a flat peak.
        Assert.Equal(expected, m.Render(5)[0]);
    }

    [Fact]
    public void A_looping_voice_wraps_and_pause_keeps_its_place()
    {
        var m = Mixer();
        m.Play(3, "ramp", 1f, loop: true);
        var first = m.Render(150);
        Assert.Equal(100, first[99]);
        // The clip has 100 samples, so output 100 is its first sample again and output 149 its
        // 50th. After the pause the next value must be 51, which shows that silent rendering did
        // not move the position.
        Assert.Equal(1, first[100]);
        Assert.Equal(50, first[149]);
        m.Pause(3);
        Assert.False(m.IsPlaying(3));
        Assert.All(m.Render(30), s => Assert.Equal(0, s));
        m.Resume(3);
        Assert.True(m.IsPlaying(3));
        Assert.Equal(51, m.Render(1)[0]);
        m.Stop(3);
        Assert.False(m.IsPlaying(3));
        Assert.All(m.Render(10), s => Assert.Equal(0, s));
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_and_play_starts_it_again_from_the_top()
    {
        var m = Mixer();
        m.Play(1, "ramp", 1f, loop: false);
        m.Render(60);
        // The voice is 60 samples in and still playing; carrying on would give 61 next, while a
        // restart gives 1.
        m.Play(1, "ramp", 1f, loop: false);
        Assert.Equal(1, m.Render(1)[0]);
        m.Render(120);
        Assert.False(m.IsPlaying(1));
    }

    [Fact]
    public void Volume_scales_the_voice_and_the_one_shots_it_started()
    {
        var m = Mixer();
        m.Play(1, "a", 0.5f, loop: true);
        Assert.Equal(500, m.Render(1)[0]);
        m.SetVolume(1, 0.25f);
        Assert.Equal(250, m.Render(1)[0]);

        m.SetVolume(2, 1f);
        m.PlayOneShot(2, "b", 1f);
        // The one-shot is already playing at 2000, and the voice's new volume halves it to 1000.
        // Voice 1 still loops and adds its 250.
        m.SetVolume(2, 0.5f);
        Assert.Equal(250 + 1000, m.Render(1)[0]);
    }

    [Fact]
    public void Unknown_clips_and_voices_are_ignored()
    {
        var m = Mixer();
        m.Play(1, "missing", 1f, true);
        m.PlayOneShot(1, "missing", 1f);
        m.Pause(99);
        m.Resume(99);
        m.Stop(99);
        Assert.False(m.IsPlaying(1));
        Assert.All(m.Render(10), s => Assert.Equal(0, s));
    }
}
