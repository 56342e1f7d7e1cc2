using Zindleby.Engine;

namespace Zindleby.Game.Tests.Support;

/// <summary>Plays the store scene in sessions on one data directory, each session a fresh start of the game.</summary>
public sealed class Restarts : IDisposable
{
    private readonly TempDir _dir = new();
    private PersistentStore? _store;

    public TestGame Start()
    {
        _store?.Dispose();
        _store = DataDirectoryStore.Open(_dir.Path, new GameLog());
        var g = TestGame.WithStoreScene(store: _store);
        g.Frame();
        return g;
    }

    public void Dispose()
    {
        _store?.Dispose();
        _dir.Dispose();
    }
}
