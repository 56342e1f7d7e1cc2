namespace Zindleby.Desktop.Report;

/// <summary>
/// A report's session ends by itself once its report is gone, however the report ended (a kill
/// that cannot be caught included): the report holds the session's standard input open and never
/// writes to it, so the end of that input means nobody waits for the session any more.
/// </summary>
public sealed class ParentWatch
{
    /// <summary>Set to "1" by the report in each session's environment.</summary>
    public const string Variable = "ZINDLEBY_REPORT_SESSION";

    private volatile bool _gone;

    private ParentWatch()
    {
    }

    public bool Gone => _gone;

    /// <summary>A watch when this run is a report's session; null otherwise.</summary>
    public static ParentWatch? ForThisRun()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
        {
            return null;
        }
        var watch = new ParentWatch();
        new Thread(watch.Watch) { IsBackground = true, Name = "report watch" }.Start();
        return watch;
    }

    private void Watch()
    {
        try
        {
            using var input = Console.OpenStandardInput();
            var buffer = new byte[256];
            while (input.Read(buffer, 0, buffer.Length) > 0)
            {
                // the report writes nothing: whatever comes is not for the session
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // an input that cannot be read is as gone as one that ended
        }
        _gone = true;
    }
}
