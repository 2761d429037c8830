/*
 * Counts finished lives and their faults and writes the count, speed and time left to the error
 * writer. Add, Note and Finish hold the same lock while they touch the counters and write, so
 * calls from several threads cannot mix their output. Line takes no lock itself and must be called
 * with it held.
 */
using System.Diagnostics;
using System.Globalization;

namespace Rensheng.Sim;

/// <summary>
/// The progress bar on standard error: redrawn in place on a terminal, a line every tenth of the
/// run otherwise (a log file wants no carriage returns).
/// </summary>
public sealed class Progress(TextWriter error, int total, bool terminal)
{
    private const int Width = 30;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    /// <summary>
    /// The -1 matches no tenth, so the first life prints a line even while the tenth is still 0.
    /// </summary>
    private int _done, _faults, _shownTenth = -1;
    private long _lastDraw;
    private readonly object _gate = new();

    public TimeSpan Elapsed => _clock.Elapsed;

    public void Add(LifeResult r)
    {
        ArgumentNullException.ThrowIfNull(r);
        lock (_gate)
        {
            _done++;
            _faults += r.Faults.Count;
            if (terminal)
            {
                // At most ten redraws a second: the bar must not slow the run.
                if (_done < total && _clock.ElapsedMilliseconds - _lastDraw < 100) return;
                // The last life gets here whatever the time since the previous draw, so the bar
                // ends on the full count.
                _lastDraw = _clock.ElapsedMilliseconds;
                error.Write("\r" + Line());
            }
            else
            {
                int tenth = _done * 10 / Math.Max(1, total);
                if (tenth == _shownTenth) return;
                _shownTenth = tenth;
                error.WriteLine(Line());
            }
            error.Flush();
        }
    }

    public void Note(string text)
    {
        lock (_gate)
        {
            // On a terminal the bar's line is erased first, the text takes its place and the bar
            // is drawn again below it.
            error.Write(terminal ? "\r\x1b[K" + text + "\n" + Line() : text + "\n");
            error.Flush();
        }
    }

    /// <summary>Ends the bar's line.</summary>
    public void Finish()
    {
        lock (_gate)
        {
            if (terminal) error.WriteLine("\r" + Line());
            error.Flush();
        }
    }

    private string Line()
    {
        double seconds = Math.Max(1e-6, _clock.Elapsed.TotalSeconds);
        double rate = _done / seconds;
        // With 45 of 120 lives done, 11.25 rounds to 11 marks and 19 dots. This relies on _done
        // staying within total, since a negative dot count would throw.
        int filled = (int)Math.Round(Width * (double)_done / Math.Max(1, total));
        var left = rate > 0 ? TimeSpan.FromSeconds((total - _done) / rate) : TimeSpan.Zero;
        return string.Create(CultureInfo.InvariantCulture,
            $"[{new string('#', filled)}{new string('.', Width - filled)}] {_done:N0}/{total:N0} lives  {rate:0.0}/s  " +
            $"{Clock(_clock.Elapsed)} gone, {Clock(left)} left  faults {_faults}   ");
    }

    private static string Clock(TimeSpan t) => t.TotalHours >= 1 ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) : t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
}
