using Microsoft.Data.Sqlite;

namespace Zindleby.Engine.Tests.Storage;

/// <summary>A disk that fills up during play: the file keeps the last frame written whole, and nothing is written after it.</summary>
public class StoreWriteFailureTests
{
    [Fact]
    public void A_full_disk_mid_run_keeps_the_last_committed_frame_and_stops_writing()
    {
        using var dir = new TempDir("full");
        var disk = new FillingDisk(SqliteStoreBackend.Open(dir.Db));
        var store = new PersistentStore(disk, dir.Path);
        var world = new World(store: store);
        var writer = world.CreateObject("writer").AddComponent<PairWriter>();
        for (int i = 0; i < 5; i++)
        {
            world.Step(1f / 60f);
        }
        Assert.Null(store.WriteFailure);

        disk.Full = true;
        world.Step(1f / 60f);
        var failure = Assert.IsType<StoreFaultException>(store.WriteFailure);
        Assert.Equal($"cannot write the store in {dir.Path}: disk full", failure.Message);

        // space comes back, but a later frame written now would lack the lost frame's changes
        disk.Full = false;
        int writes = disk.Writes;
        world.Step(1f / 60f);
        store.Dispose();
        Assert.Equal(writes, disk.Writes);
        Assert.Equal(7, writer.Frames);

        using var reopened = new PersistentStore(SqliteStoreBackend.Open(dir.Db));
        Assert.Equal((5, 5), (reopened.GetInt("a"), reopened.GetInt("b")));
    }

    public sealed class PairWriter : Component
    {
        public int Frames;

        protected internal override void Update()
        {
            Frames++;
            World.Store.SetInt("a", Frames);
            World.Store.SetInt("b", Frames);
        }
    }

    /// <summary>A real store file whose writes fail as SQLite's do on a full disk while <see cref="Full"/> is set.</summary>
    private sealed class FillingDisk(SqliteStoreBackend inner) : IStoreBackend
    {
        private const int SqliteFull = 13;

        public bool Full { get; set; }

        public int Writes { get; private set; }

        public IReadOnlyDictionary<string, StoredValue> LoadAll() => inner.LoadAll();

        public void Write(bool clearFirst, IReadOnlyDictionary<string, StoredValue?> changes)
        {
            Writes++;
            if (Full)
            {
                throw new SqliteException("SQLite Error 13: 'database or disk is full'.", SqliteFull);
            }
            inner.Write(clearFirst, changes);
        }

        public void Dispose() => inner.Dispose();
    }
}
