namespace Zindleby.GameDataService;

/// <summary>
/// A game-data service from <see cref="GameDataServiceHost.Prepare"/>: built, not listening, no
/// database open. Started once, or disposed unstarted.
/// </summary>
public sealed class PreparedService : IAsyncDisposable, IDisposable
{
    private readonly GameDataServiceOptions _options;
    private readonly WebApplication _app;
    private readonly ServiceMetrics _metrics;
    private bool _taken;

    internal PreparedService(GameDataServiceOptions options, WebApplication app, ServiceMetrics metrics)
    {
        _options = options;
        _app = app;
        _metrics = metrics;
    }

    /// <summary>Opens the database, maps the endpoints and takes the port; what fails is cleaned up, as a start that failed leaves nothing.</summary>
    public Task<GameDataServiceHost> StartAsync(CancellationToken cancellationToken = default)
    {
        if (_taken)
        {
            throw new InvalidOperationException("the prepared game-data service was started or disposed already");
        }
        _taken = true;
        return GameDataServiceHost.StartAsync(_options, _app, _metrics, cancellationToken);
    }

    public GameDataServiceHost Start() => StartAsync().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        if (_taken)
        {
            return;
        }
        _taken = true;
        await _app.DisposeAsync().ConfigureAwait(false);
        _metrics.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
