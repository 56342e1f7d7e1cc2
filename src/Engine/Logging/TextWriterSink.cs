namespace Zindleby.Engine;

/// <summary>Writes each line to a text writer (the console).</summary>
public sealed class TextWriterSink(TextWriter writer) : ILogSink, IDisposable
{
    private readonly object _gate = new();

    /// <summary>Set once a line could not be written (a full disk); later lines are dropped, the game goes on.</summary>
    public bool Failed { get; private set; }

    public void Write(in LogLine line)
    {
        lock (_gate)
        {
            if (Failed)
            {
                return;
            }
            try
            {
                writer.WriteLine(line.ToString());
            }
            catch (IOException)
            {
                // the log is no reason to stop a game; the store's own failure is what ends it
                Failed = true;
            }
        }
    }

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // what could not be flushed is lost with the disk's space
        }
    }
}
