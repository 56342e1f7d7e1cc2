using Zindleby.Game;

namespace Zindleby.Desktop;

/// <summary>
/// The game session, built here or on another thread while the window opens: the world and its
/// scene are made wholly on one thread and only then handed over. <see cref="Session"/> waits for
/// it (and throws what the build threw); Dispose waits too and ends the session.
/// </summary>
public sealed class StartingSession : IDisposable
{
    private readonly Task<GameSession> _start;

    private StartingSession(Task<GameSession> start) => _start = start;

    /// <summary>Built now, on this thread; what the build throws is thrown here.</summary>
    public static StartingSession Here(Func<GameSession> build) => new(Task.FromResult(build()));

    /// <summary>Built on the thread pool, for <see cref="Session"/> to wait for.</summary>
    public static StartingSession Elsewhere(Func<GameSession> build) => new(Task.Run(build));

    public GameSession Session => _start.GetAwaiter().GetResult();

    /// <summary>The session once built, or null when the build failed: that failure is told through <see cref="Session"/>, or the run ended on a fault of its own first.</summary>
    public GameSession? Built()
    {
        ((IAsyncResult)_start).AsyncWaitHandle.WaitOne();
        return _start.IsCompletedSuccessfully ? _start.Result : null;
    }

    public void Dispose() => Built()?.Dispose();
}
