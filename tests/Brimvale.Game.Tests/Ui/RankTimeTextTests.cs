/*
 * Checks the two static formatters of UIManagerGameScene that turn seconds into ranking text:
 * TimeText writes a clear time, and BestTimeText writes a stored best or NO DATA.
 */
using Brimvale.Game.Ui;

namespace Brimvale.Game.Tests.Ui;

public class RankTimeTextTests
{
    /// <summary>
    /// Below 60 s the text is seconds:thousandths, from 60 s on it is minutes:seconds.thousandths;
    /// 754.125 s is 12 × 60 + 34.125, so it reads 12:34.125 s.
    /// </summary>
    [Theory]
    [InlineData("under a minute: seconds and thousandths", 40.25f, "40:250 s")]
    [InlineData("a few seconds keep two digits", 5.5f, "05:500 s")]
    [InlineData("just under a minute", 59.5f, "59:500 s")]
    [InlineData("a minute exactly leads with its minute", 60f, "1:00.000 s")]
    [InlineData("75.5 s is not shown as 15.5 s", 75.5f, "1:15.500 s")]
    [InlineData("several minutes", 754.125f, "12:34.125 s")]
    public void A_clear_time_shows_its_minutes_once_it_reaches_one(string name, float seconds, string expected) =>
        Assert.True(expected == UIManagerGameScene.TimeText(seconds), $"{name}: {UIManagerGameScene.TimeText(seconds)}");

    /// <summary>
    /// 0, 5000 and 10001 are stored values without a run behind them, so they must not be formatted
    /// as times.
    /// </summary>
    [Theory]
    [InlineData("a real best", 40.25f, "40:250 s")]
    [InlineData("a real best over a minute", 75.5f, "1:15.500 s")]
    [InlineData("never timed", 5000f, "NO DATA")]
    [InlineData("skipped with the ad", 10001f, "NO DATA")]
    [InlineData("nothing stored", 0f, "NO DATA")]
    public void A_stored_best_shows_a_time_only_when_one_was_run(string name, float best, string expected) =>
        Assert.True(expected == UIManagerGameScene.BestTimeText(best), $"{name}: {UIManagerGameScene.BestTimeText(best)}");
}
