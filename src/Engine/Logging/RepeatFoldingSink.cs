using System.Globalization;

namespace Zindleby.Engine;

/// <summary>
/// Keeps a log file a sensible size when a text is written over and over (a line on every physics
/// step): a text already written within the last <see cref="WindowSeconds"/> is counted instead of
/// written, and the next time it is written it says how many were held back. The window runs on
/// <see cref="Clock"/> (the game's time, once there is a game; the lines' own time before), so a fast
/// headless run folds what a window run would. What is held back at the end is written by <see cref="Flush"/>.
/// </summary>
/// <remarks>
/// Every line written stands for one saying of its text, and "(repeated k more times)" on it counts
/// exactly the sayings held back between the line before it and this one; the total is the lines
/// plus their counts. A text whose repeats are still held back when it is dropped or flushed is
/// written once more as its last held saying, at that saying's time.
/// </remarks>
public sealed class RepeatFoldingSink(ILogSink inner, double windowSeconds) : ILogSink, IDisposable
{
    private const int PruneAbove = 512;

    private readonly object _gate = new();
    private readonly Dictionary<(LogLevel, string), Seen> _seen = new();

    public double WindowSeconds => windowSeconds;

    /// <summary>Seconds on the clock the window runs on; none: the lines' own local time.</summary>
    public Func<double>? Clock { get; set; }

    public void Write(in LogLine line)
    {
        List<LogLine>? dropped = null;
        LogLine pass;
        lock (_gate)
        {
            double now = Clock is { } clock ? clock() : line.LocalTime.Ticks / (double)TimeSpan.TicksPerSecond;
            var key = (line.Level, line.Text);
            if (_seen.TryGetValue(key, out var seen) && now - seen.Written < windowSeconds && now >= seen.Written)
            {
                _seen[key] = seen with { Held = seen.Held + 1, LastHeld = line.LocalTime };
                return;
            }
            if (_seen.Count >= PruneAbove)
            {
                // this text's own held repeats ride on the line below, not on a note of their own
                dropped = Prune(now, key);
            }
            _seen[key] = new Seen(now, 0, default);
            pass = seen.Held > 0 ? line with { Text = line.Text + HeldNote(seen.Held) } : line;
        }
        foreach (var d in dropped ?? [])
        {
            inner.Write(d);
        }
        inner.Write(pass);
    }

    /// <summary>Writes the last held saying of every text with repeats still held back.</summary>
    public void Flush()
    {
        List<LogLine> notes = new();
        lock (_gate)
        {
            foreach (var (key, seen) in _seen)
            {
                if (seen.Held > 0)
                {
                    notes.Add(LastHeld(key, seen));
                }
            }
            _seen.Clear();
        }
        foreach (var n in notes)
        {
            inner.Write(n);
        }
    }

    /// <summary>Flushes; the inner sink stays its owner's to close.</summary>
    public void Dispose() => Flush();

    private static string HeldNote(int held) => string.Format(CultureInfo.InvariantCulture, " (repeated {0} more times)", held);

    /// <summary>The last held saying, with the count of those held before it.</summary>
    private static LogLine LastHeld((LogLevel Level, string Text) key, Seen seen) =>
        new(seen.LastHeld, key.Level, seen.Held > 1 ? key.Text + HeldNote(seen.Held - 1) : key.Text);

    /// <summary>Texts last written before the window can go, but <paramref name="keep"/>; what they still hold back is returned to be written.</summary>
    private List<LogLine> Prune(double now, (LogLevel, string) keep)
    {
        var lines = new List<LogLine>();
        var old = _seen.Where(p => !p.Key.Equals(keep) && (now - p.Value.Written >= windowSeconds || now < p.Value.Written)).ToList();
        foreach (var (key, seen) in old)
        {
            if (seen.Held > 0)
            {
                lines.Add(LastHeld(key, seen));
            }
            _seen.Remove(key);
        }
        return lines;
    }

    private readonly record struct Seen(double Written, int Held, DateTime LastHeld);
}
