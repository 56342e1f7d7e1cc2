/*
 * Gathers lines in memory under one lock, with Texts and Errors filtering a fresh snapshot on each
 * enumeration's start or property read.
 */
namespace Zindleby.Engine;

/// <summary>Keeps every line, for tests.</summary>
public sealed class CaptureSink : ILogSink
{
    private readonly List<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
            {
                // A copy, so callers can enumerate it while Write adds lines.
                return _lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public IEnumerable<LogLine> Errors => Lines.Where(l => l.Level == LogLevel.Error);

    public void Write(in LogLine line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }
}
