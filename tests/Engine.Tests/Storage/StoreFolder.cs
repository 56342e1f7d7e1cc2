namespace Zindleby.Engine.Tests.Storage;

/// <summary>A temp folder used as the game's data directory.</summary>
public static class StoreFolder
{
    extension(TempDir dir)
    {
        public string Db => dir.File(DataDirectoryStore.DatabaseFileName);

        public PersistentStore Open(GameLog? log = null) => DataDirectoryStore.Open(dir.Path, log ?? new GameLog());
    }
}
