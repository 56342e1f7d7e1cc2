using Microsoft.Data.Sqlite;

namespace Zindleby.GameDataService.Tests;

public class DeviceIdStoreTests
{
    /// <summary>Extended codes carry the primary one in their low byte: only corrupt (11) and not-a-database (26) are damage.</summary>
    [Theory]
    [InlineData(11, true)]
    [InlineData(26, true)]
    [InlineData(267, true)] // corrupt virtual table
    [InlineData(779, true)] // corrupt index
    [InlineData(8, false)] // read-only
    [InlineData(1032, false)] // read-only: the file was moved under us
    [InlineData(10, false)] // I/O error
    [InlineData(522, false)] // short read
    [InlineData(13, false)] // disk full
    [InlineData(14, false)] // cannot open
    public void Only_damage_moves_the_file_aside(int code, bool damage)
    {
        using var dir = new TempDir("service");
        string db = dir.File("ids.db");
        new DeviceIdStore(db).Save("d-1", "9999", "127.0.0.1");
        SqliteConnection.ClearAllPools();
        byte[] before = File.ReadAllBytes(db);
        var fault = new SqliteException($"SQLite Error {code}", code);

        if (damage)
        {
            var store = new DeviceIdStore(db, fault);
            Assert.Empty(store.ReadAll());
            store.Save("d-2", "9999", "127.0.0.1");
            SqliteConnection.ClearAllPools();
            Assert.Equal(before, File.ReadAllBytes(store.MovedAsideTo!));
            Assert.Equal("d-1", Assert.Single(new DeviceIdStore(store.MovedAsideTo!).ReadAll()).DeviceId);
        }
        else
        {
            Assert.Same(fault, Assert.Throws<SqliteException>(() => new DeviceIdStore(db, fault)));
            Assert.Equal(before, File.ReadAllBytes(db));
            Assert.DoesNotContain(dir.FileNames(), f => f.Contains("damaged", StringComparison.Ordinal));
            Assert.Equal("d-1", Assert.Single(new DeviceIdStore(db).ReadAll()).DeviceId);
        }
    }
}
