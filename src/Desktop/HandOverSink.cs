using Zindleby.Engine;

namespace Zindleby.Desktop;

/// <summary>
/// Keeps the lines said before the log file is open, then hands them to it and passes every later
/// line on: a line said on another thread meanwhile is neither lost nor put before an older one.
/// </summary>
public sealed class HandOverSink : ILogSink
{
    private readonly List<LogLine> _kept = new();
    private ILogSink? _later;

    public void Write(in LogLine line)
    {
        lock (_kept)
        {
            if (_later is null)
            {
                _kept.Add(line);
            }
            else
            {
                _later.Write(line);
            }
        }
    }

    /// <param name="kept">Where the lines kept so far go.</param>
    /// <param name="later">Where every line goes from now on.</param>
    public void HandTo(ILogSink kept, ILogSink later)
    {
        lock (_kept)
        {
            foreach (var line in _kept)
            {
                kept.Write(line);
            }
            // the buffer would otherwise grow for the whole run
            _kept.Clear();
            _later = later;
        }
    }
}
