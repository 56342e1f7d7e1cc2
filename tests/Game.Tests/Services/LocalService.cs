using Zindleby.GameDataService;

namespace Zindleby.Game.Tests.Services;

/// <summary>A real game-data service on a free loopback port with its own database, stopped with the test.</summary>
internal sealed class LocalService : IDisposable
{
    private LocalService(GameDataServiceHost host, string dir)
    {
        Host = host;
        Dir = dir;
    }

    public GameDataServiceHost Host { get; }

    public string Dir { get; }

    public static LocalService Start(int port = 0)
    {
        string dir = TempDir.Create();
        var host = GameDataServiceHost.Start(new GameDataServiceOptions
        {
            Port = port,
            DatabasePath = Path.Combine(dir, GameDataServiceOptions.DatabaseFileName),
        });
        return new LocalService(host, dir);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
