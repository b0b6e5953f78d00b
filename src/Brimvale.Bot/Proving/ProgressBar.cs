using System.Diagnostics;
using System.Globalization;

namespace Brimvale.Bot.Proving;

/// <summary>
/// A one-line progress bar on standard error, redrawn at most a few times a second. When standard error is no
/// terminal (a log file, CI) it writes a plain line every tenth of the way instead of redrawing.
/// </summary>
public sealed class ProgressBar
{
    private const int Width = 30;
    private readonly TextWriter _log;
    private readonly bool _redraw;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly object _gate = new();
    private long _lastDraw = -1;
    private int _lastTenth = -1;

    public ProgressBar(TextWriter log, bool redraw)
    {
        _log = log;
        _redraw = redraw;
    }

    public void Report(int done, int total)
    {
        lock (_gate)
        {
            long now = _clock.ElapsedMilliseconds;
            bool last = done >= total;
            if (_redraw)
            {
                if (!last && _lastDraw >= 0 && now - _lastDraw < 200) return;
                _lastDraw = now;
                _log.Write("\r" + Line(done, total, _clock.Elapsed) + (last ? Environment.NewLine : ""));
                _log.Flush();
                return;
            }
            int tenth = total == 0 ? 10 : done * 10 / total;
            if (tenth == _lastTenth) return;
            _lastTenth = tenth;
            _log.WriteLine(Line(done, total, _clock.Elapsed));
        }
    }

    /// <summary>The bar: filled part, runs done of all, elapsed time and a guess at what is left.</summary>
    public static string Line(int done, int total, TimeSpan elapsed)
    {
        double share = total == 0 ? 1 : Math.Clamp(done / (double)total, 0, 1);
        int filled = (int)Math.Round(share * Width);
        string left = done == 0 ? "?" : Clock(TimeSpan.FromSeconds(elapsed.TotalSeconds * (total - done) / done));
        return string.Create(CultureInfo.InvariantCulture,
            $"[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} runs {share:P0}  {Clock(elapsed)} elapsed, ~{left} left");
    }

    private static string Clock(TimeSpan t) => string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes}:{t.Seconds:00}");
}
