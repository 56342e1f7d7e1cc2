namespace Zindleby.Desktop;

/// <summary>
/// A window run's <see cref="GameStart"/>, opened on another thread while the window opens: the
/// world and its scene are made wholly on that thread and only then handed over. <see cref="Started"/>
/// waits for it (and throws what the start threw); Dispose waits too and ends what it opened.
/// </summary>
public sealed class StartingGame : IDisposable
{
    private readonly Task<GameStart> _start;

    public StartingGame(Func<GameStart> start) => _start = Task.Run(start);

    public GameStart Started => _start.GetAwaiter().GetResult();

    /// <summary>The start once done, or null when it failed: that failure is told through <see cref="Started"/>, or the run ended on a fault of its own first.</summary>
    public GameStart? Done()
    {
        ((IAsyncResult)_start).AsyncWaitHandle.WaitOne();
        return _start.IsCompletedSuccessfully ? _start.Result : null;
    }

    public void Dispose() => Done()?.Dispose();
}
