using Zindleby.Engine;

/// <summary>
/// Hands the game's log lines to the on-screen log. A line from another thread (an SDK's call-back)
/// is only kept, the latest one, for the log to pick up on the main thread.
/// </summary>
public sealed class DevloggerSink(int mainThread) : ILogSink
{
    private string? _offThread;
    private int _mainThread = mainThread;

    /// <summary>The thread that runs the world's frames from now on: a scene may be built on another before it is handed over.</summary>
    public void RunsOn(int thread) => Volatile.Write(ref _mainThread, thread);

    public void Write(in LogLine line)
    {
        if (Environment.CurrentManagedThreadId == Volatile.Read(ref _mainThread))
        {
            Devlogger.Log(line.Text, false);
        }
        else
        {
            Volatile.Write(ref _offThread, line.Text);
        }
    }

    public string? TakeOffThread() => Interlocked.Exchange(ref _offThread, null);
}
