namespace Zindleby.Desktop;

/// <summary>
/// Something opened on another thread while the caller goes on (the in-process services, or a
/// window run's store, log and scene). <see cref="Started"/> waits for it and throws what the
/// start threw; Dispose waits too and ends what it opened, and nothing when the start failed.
/// </summary>
public sealed class Starting<T>(Task<T> start) : IDisposable
    where T : IDisposable
{
    public T Started => start.GetAwaiter().GetResult();

    /// <summary>What was opened, once done, or null when the start failed: that failure is told through <see cref="Started"/>.</summary>
    public T? Done()
    {
        ((IAsyncResult)start).AsyncWaitHandle.WaitOne();
        return start.IsCompletedSuccessfully ? start.Result : default;
    }

    public void Dispose() => Done()?.Dispose();
}
