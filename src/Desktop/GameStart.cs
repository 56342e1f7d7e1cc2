using Zindleby.Engine;
using Zindleby.Game;

namespace Zindleby.Desktop;

/// <summary>What a game run opens before it plays, ended in the reverse order.</summary>
public sealed class GameStart(PersistentStore store, LogFileSink file, RepeatFoldingSink foldedFile, Starting<ServiceBootstrap> services, GameSession session) : IDisposable
{
    public PersistentStore Store => store;

    public GameSession Session => session;

    public void Dispose()
    {
        session.Dispose();
        services.Dispose();
        foldedFile.Dispose();
        file.Dispose();
        store.Dispose();
    }
}
