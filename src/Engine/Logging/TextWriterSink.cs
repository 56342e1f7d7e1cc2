namespace Zindleby.Engine;

/// <summary>Writes each line to a text writer (the console, or the log file).</summary>
public sealed class TextWriterSink(TextWriter writer) : ILogSink, IDisposable
{
    private readonly object _gate = new();

    public static TextWriterSink AppendToFile(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new TextWriterSink(new StreamWriter(stream) { AutoFlush = true });
    }

    public void Write(in LogLine line)
    {
        lock (_gate)
        {
            writer.WriteLine(line.ToString());
        }
    }

    public void Dispose() => writer.Dispose();
}
