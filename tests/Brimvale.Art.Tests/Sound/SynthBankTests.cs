/*
 * Checks the clips SynthBank synthesizes for the game: length, loudness, names, repeatability and
 * how smoothly loops join. BankFixture renders the whole bank, and the tests read those shared
 * arrays, so none may change them. Only the determinism test renders clips anew, to compare them
 * with the fixture's copies.
 */
using Brimvale.Art.Sound;
using Brimvale.Game.Presentation;

namespace Brimvale.Art.Tests.Sound;

/// <summary>The bank is rendered once for all the clip checks.</summary>
public sealed class BankFixture
{
    /// <summary>
    /// The initializer runs once per fixture instance, and xUnit creates one instance for each test
    /// class that asks for it, not one for each test.
    /// </summary>
    public IReadOnlyDictionary<string, short[]> Bank { get; } = SynthBank.RenderAll();
}

public class SynthBankTests(BankFixture fixture) : IClassFixture<BankFixture>
{
    private IReadOnlyDictionary<string, short[]> Bank => fixture.Bank;

    public static TheoryData<string, float, float> Clips()
    {
        var data = new TheoryData<string, float, float>();
        // The one-shots share one range of seconds; the longer sounds below each get their own.
        foreach (var name in AudioClipNames.OneShots) data.Add(name, 0.03f, 2.5f);
        data.Add(AudioClipNames.MusicWait, 8f, 16f);
        data.Add(AudioClipNames.MusicPlay, 8f, 16f);
        data.Add(AudioClipNames.TimeAlarm, 0.5f, 2f);
        data.Add(AudioClipNames.Dying, 2f, 6f);
        data.Add(AudioClipNames.MusicSplash, 1f, 4f);
        data.Add(AudioClipNames.MusicIntro, 8f, 30f);
        data.Add(AudioClipNames.Crowd, 2f, 8f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_sounds_with_headroom_and_a_sensible_length(string name, float minSeconds, float maxSeconds)
    {
        var clip = Bank[name];
        float seconds = clip.Length / (float)Synthesizer.SampleRate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        int peak = 0;
        double energy = 0;
        foreach (short s in clip)
        {
            // Widened to int first because Math.Abs on a short throws for -32768.
            peak = Math.Max(peak, Math.Abs((int)s));
            energy += (double)s * s;
        }
        double rms = Math.Sqrt(energy / clip.Length);
        // Peaks near -3 dBFS: loud enough to hear, with room left for overlapping sounds.
        Assert.InRange(peak, 20000, 26000);
        // A single click could satisfy the peak check, so the average energy has to be high enough
        // as well.
        Assert.True(rms > 1000, $"{name} is nearly silent (rms {rms:F0})");
    }

    [Fact]
    public void The_bank_holds_exactly_the_clips_the_game_names_each_its_own_sound()
    {
        var expected = new HashSet<string>(AudioClipNames.OneShots);
        expected.UnionWith(AudioClipNames.Others);
        // Comparing sets fails both for a name without a clip and for a clip without a name.
        Assert.Equal(expected, new HashSet<string>(Bank.Keys));
        var seen = new HashSet<string>();
        foreach (var (name, clip) in Bank)
            Assert.True(seen.Add($"{clip.Length}:{Checksum(clip)}"), $"{name} repeats another clip");
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        Assert.Equal(Bank[AudioClipNames.Crowd], SynthBank.Render(AudioClipNames.Crowd));
        Assert.Equal(Bank[AudioClipNames.ShootGun], SynthBank.Render(AudioClipNames.ShootGun));
        Assert.Null(SynthBank.Render("sfx.nothing"));
    }

    public static TheoryData<string> LoopNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in SynthBank.Loops) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void A_loop_runs_from_its_end_into_its_start_without_a_jump(string name)
    {
        var clip = Bank[name];
        var jumps = new int[clip.Length - 1];
        for (int i = 1; i < clip.Length; i++) jumps[i - 1] = Math.Abs(clip[i] - clip[i - 1]);
        Array.Sort(jumps);
        // The step that about 99 percent of neighbouring samples stay within, so a few sharp
        // attacks do not loosen the limit. The seam may be as large as this, or up to 64 in a
        // quiet clip: with a typical step of 10, a seam of 50 still passes.
        int typical = jumps[(int)(jumps.Length * 0.99)];
        int seam = Math.Abs(clip[0] - clip[^1]);
        Assert.True(seam <= Math.Max(typical, 64), $"{name}: seam jump {seam} against a 99th-percentile step of {typical}");
    }

    private static long Checksum(short[] clip)
    {
        long h = 17;
        // Reads every seventh sample, which is enough to tell clips apart together with their
        // length. Overflow simply wraps.
        for (int i = 0; i < clip.Length; i += 7) h = h * 31 + clip[i];
        return h;
    }
}
