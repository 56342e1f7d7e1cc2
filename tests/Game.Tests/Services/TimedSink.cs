/*
 * Collects log lines in memory, each stamped by a replaceable clock, so that tests can ask what
 * was logged and when. Write appends under a lock, and the query members work on the snapshot that
 * Lines takes under the same lock.
 */
using Zindleby.Engine;

namespace Zindleby.Game.Tests.Services;

/// <summary>Keeps every log line with the game time it was written at.</summary>
internal sealed class TimedSink : ILogSink
{
    private readonly List<(double At, LogLine Line)> _lines = new();

    public Func<double> Clock { get; set; } = () => 0;

    public IReadOnlyList<(double At, LogLine Line)> Lines
    {
        get
        {
            lock (_lines)
            {
                // Returns a copy, so a caller can enumerate it while other threads go on writing.
                return _lines.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Texts => Lines.Select(l => l.Line.Text).ToList();

    public IReadOnlyList<string> Errors => Lines.Where(l => l.Line.Level == LogLevel.Error).Select(l => l.Line.Text).ToList();

    public IReadOnlyList<double> TimesOf(string prefix) =>
        Lines.Where(l => l.Line.Text.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l.At).ToList();

    public IReadOnlyList<string> Starting(string prefix) =>
        Texts.Where(t => t.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public void Write(in LogLine line)
    {
        double at;
        try
        {
            // The clock is foreign code, so it runs outside the lock. If it throws
            // InvalidOperationException the line is still kept, with NaN as its time.
            at = Clock();
        }
        catch (InvalidOperationException)
        {
            at = double.NaN;
        }
        lock (_lines)
        {
            _lines.Add((at, line));
        }
    }
}
