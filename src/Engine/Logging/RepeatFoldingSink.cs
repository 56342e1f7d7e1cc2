using System.Globalization;

namespace Zindleby.Engine;

/// <summary>
/// Keeps a log file a sensible size when a text is written over and over (a line on every physics
/// step): a text already written within the last <see cref="WindowSeconds"/> is counted instead of
/// written, and the next time it is written it says how many were held back. The window runs on
/// <see cref="Clock"/> (the game's time, once there is a game; the lines' own time before), so a fast
/// headless run folds what a window run would. What is held back at the end is written by <see cref="Flush"/>.
/// </summary>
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
        LogLine pass;
        lock (_gate)
        {
            double now = Clock is { } clock ? clock() : line.LocalTime.Ticks / (double)TimeSpan.TicksPerSecond;
            var key = (line.Level, line.Text);
            if (_seen.TryGetValue(key, out var seen) && now - seen.Written < windowSeconds && now >= seen.Written)
            {
                _seen[key] = seen with { Held = seen.Held + 1 };
                return;
            }
            if (_seen.Count >= PruneAbove)
            {
                Prune(now, line.LocalTime);
            }
            _seen[key] = new Seen(now, 0);
            pass = seen.Held > 0 ? line with { Text = line.Text + HeldNote(seen.Held) } : line;
        }
        inner.Write(pass);
    }

    /// <summary>Writes a note for every text with repeats still held back.</summary>
    public void Flush()
    {
        List<LogLine> notes = new();
        lock (_gate)
        {
            foreach (var ((level, text), seen) in _seen)
            {
                if (seen.Held > 0)
                {
                    notes.Add(new LogLine(DateTime.Now, level, text + HeldNote(seen.Held)));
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

    /// <summary>Texts last written before the window can go; their held-back repeats are written first.</summary>
    private void Prune(double now, DateTime localTime)
    {
        var old = _seen.Where(p => now - p.Value.Written >= windowSeconds || now < p.Value.Written).ToList();
        foreach (var (key, seen) in old)
        {
            if (seen.Held > 0)
            {
                inner.Write(new LogLine(localTime, key.Item1, key.Item2 + HeldNote(seen.Held)));
            }
            _seen.Remove(key);
        }
    }

    private readonly record struct Seen(double Written, int Held);
}
