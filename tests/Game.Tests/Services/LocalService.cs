/*
 * Pairs a running GameDataServiceHost with the temporary directory that holds its database, so
 * that a test can start both with one call and release them together.
 */
using Zindleby.GameDataService;

namespace Zindleby.Game.Tests.Services;

/// <summary>A real game-data service on a free loopback port with its own database, stopped with the test.</summary>
internal sealed class LocalService : IDisposable
{
    private readonly TempDir _dir;

    private LocalService(GameDataServiceHost host, TempDir dir)
    {
        Host = host;
        _dir = dir;
    }

    public GameDataServiceHost Host { get; }

    public string Dir => _dir.Path;

    public static LocalService Start(int port = 0)
    {
        // The directory must exist before the host, which keeps its database there.
        var dir = new TempDir();
        try
        {
            var host = GameDataServiceHost.Start(new GameDataServiceOptions
            {
                Port = port,
                DatabasePath = dir.File(GameDataServiceOptions.DatabaseFileName),
            });
            return new LocalService(host, dir);
        }
        catch
        {
            // No LocalService exists yet to own the directory, so a failed start has to remove it
            // here.
            dir.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        // The host goes first because its database lies in the directory.
        Host.Dispose();
        _dir.Dispose();
    }
}
