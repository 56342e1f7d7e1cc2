namespace Zindleby.Desktop;

/// <summary>
/// The service layer's start, begun on another thread: <see cref="Started"/> waits for it (and
/// throws what it threw), Dispose waits too and stops what it started.
/// </summary>
public sealed class StartingServices : IDisposable
{
    private readonly Task<ServiceBootstrap> _start;

    public StartingServices(Task<ServiceBootstrap> start) => _start = start;

    public ServiceBootstrap Started => _start.GetAwaiter().GetResult();

    public void Dispose()
    {
        try
        {
            _start.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // the start failed: nothing was left running, and what it threw has been told already or is on its way out
        }
    }
}
