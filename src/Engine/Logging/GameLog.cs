using System.Globalization;

namespace Zindleby.Engine;

/// <summary>The debug log: ordinary, warning and error lines with numbered placeholders ("{0}").</summary>
public sealed class GameLog
{
    private readonly object _gate = new();

    // replaced whole on a change: a line (some come every physics step) copies nothing
    private ILogSink[] _sinks;

    private long _offsetValidUntilTicks;
    private TimeSpan _utcOffset;

    public GameLog(params ILogSink[] sinks)
    {
        _sinks = sinks.ToArray();
    }

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            var list = _sinks.ToList();
            list.Remove(sink);
            _sinks = list.ToArray();
        }
    }

    public void Info(string format, params object?[] args) => Write(LogLevel.Info, format, args);

    /// <summary>Something was lost or put right that the player should hear of, though play goes on as it should.</summary>
    public void Warn(string format, params object?[] args) => Write(LogLevel.Warn, format, args);

    public void Error(string format, params object?[] args) => Write(LogLevel.Error, format, args);

    private void Write(LogLevel level, string format, object?[] args)
    {
        string text = args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
        // one line each: a text with line breaks must not look like several entries
        text = text.Replace("\r", "\\r").Replace("\n", "\\n");
        var line = new LogLine(LocalNow(), level, text);
        foreach (var s in Volatile.Read(ref _sinks))
        {
            s.Write(line);
        }
    }

    /// <summary>
    /// The local time, as <see cref="DateTime.Now"/> gives it, with the zone's offset looked up
    /// once a second rather than for every line.
    /// </summary>
    private DateTime LocalNow()
    {
        var utc = DateTime.UtcNow;
        lock (_gate)
        {
            if (utc.Ticks >= _offsetValidUntilTicks || utc.Ticks < _offsetValidUntilTicks - TimeSpan.TicksPerSecond)
            {
                _utcOffset = TimeZoneInfo.Local.GetUtcOffset(utc);
                _offsetValidUntilTicks = utc.Ticks + TimeSpan.TicksPerSecond;
            }
            return new DateTime(utc.Ticks + _utcOffset.Ticks, DateTimeKind.Local);
        }
    }
}
