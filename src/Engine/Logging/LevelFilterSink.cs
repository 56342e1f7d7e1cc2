namespace Zindleby.Engine;

/// <summary>Passes on the lines of <paramref name="minimum"/> and above; the rest are not the reader's concern.</summary>
public sealed class LevelFilterSink(ILogSink inner, LogLevel minimum) : ILogSink
{
    public void Write(in LogLine line)
    {
        if (line.Level >= minimum)
        {
            inner.Write(line);
        }
    }
}
