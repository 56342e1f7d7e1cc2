using System.Globalization;

namespace Zindleby.Engine;

/// <summary>The debug log: ordinary and error lines with numbered placeholders ("{0}").</summary>
public sealed class GameLog
{
    private readonly List<ILogSink> _sinks = new();

    public GameLog(params ILogSink[] sinks)
    {
        _sinks.AddRange(sinks);
    }

    public void AddSink(ILogSink sink)
    {
        lock (_sinks)
        {
            _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_sinks)
        {
            _sinks.Remove(sink);
        }
    }

    public void Info(string format, params object?[] args) => Write(LogLevel.Info, format, args);

    public void Error(string format, params object?[] args) => Write(LogLevel.Error, format, args);

    private void Write(LogLevel level, string format, object?[] args)
    {
        string text = args.Length == 0 ? format : string.Format(CultureInfo.InvariantCulture, format, args);
        // one line each: a text with line breaks must not look like several entries
        text = text.Replace("\r", "\\r").Replace("\n", "\\n");
        var line = new LogLine(DateTime.Now, level, text);
        ILogSink[] sinks;
        lock (_sinks)
        {
            sinks = _sinks.ToArray();
        }
        foreach (var s in sinks)
        {
            s.Write(line);
        }
    }
}
