namespace Zindleby.GameDataService;

/// <summary>The lifetime of a service hosted inside the game: the game, not Ctrl+C, decides when it stops.</summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
