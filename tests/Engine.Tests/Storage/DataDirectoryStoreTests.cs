/*
 * Exercises the key-value store kept as an SQLite file in a data directory: what happens to
 * damaged or foreign files, and who may open the directory when. Each test works in its own
 * TempDir, usually writes a file or a store there, opens it through DataDirectoryStore, and then
 * compares the directory's files and the captured log lines. An open store holds the directory's
 * lock until it is disposed, so tests must dispose one before opening the next, except where the
 * refusal is the point. Values set before disposal are expected back on reopening even without a
 * Commit.
 */
namespace Zindleby.Engine.Tests.Storage;

public class DataDirectoryStoreTests
{
    /// <summary>
    /// Each value needs both a branch in the switch that alters the bytes and an InlineData row to
    /// be run.
    /// </summary>
    public enum Damage
    {
        Garbage,
        ZeroedHeader,
        Truncated,
        BrokenTablePage,
        WrongFragmentCount,
    }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.ZeroedHeader)]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.BrokenTablePage)]
    [InlineData(Damage.WrongFragmentCount)]
    public void A_damaged_file_is_moved_aside_with_an_error_line_and_play_starts_empty(Damage damage)
    {
        using var dir = new TempDir("store");
        WriteManyPages(dir);
        byte[] bytes = File.ReadAllBytes(dir.Db);
        // Two of the cases edit the last page on the assumption that it is a leaf of the key tree.
        // If the layout or page size changes, this fails first instead of letting them damage
        // something else.
        Assert.Equal(KeyLeafPage, bytes[^PageSize]);
        switch (damage)
        {
            case Damage.Garbage:
                bytes = new byte[8192];
                // The fixed seed gives the same garbage on every run.
                new Random(26).NextBytes(bytes);
                break;
            case Damage.ZeroedHeader:
                // The first 100 bytes of an SQLite file are its header.
                Array.Clear(bytes, 0, 100);
                break;
            case Damage.Truncated:
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case Damage.BrokenTablePage:
                // the last page is a leaf of the key tree: an invalid page type breaks it
                bytes[bytes.Length - PageSize] = 0x42;
                break;
            case Damage.WrongFragmentCount:
                // readable, so only the integrity check at start can see it
                bytes[bytes.Length - PageSize + 7] = 50;
                break;
        }
        File.WriteAllBytes(dir.Db, bytes);
        // A write-ahead log left beside the damaged file must move along with it, or it would lie
        // next to the fresh database that takes the old name. Its three bytes are compared after
        // the move.
        byte[] wal = [1, 2, 3];
        File.WriteAllBytes(dir.Db + "-wal", wal);

        var sink = new CaptureSink();
        using (var store = dir.Open(new GameLog(sink)))
        {
            Assert.Empty(store.Snapshot());
            store.SetInt("after", 1);
        }

        var error = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        // The pattern also matches the companions moved under the same stem, so those endings are
        // filtered out to leave the database alone.
        string moved = Assert.Single(Directory.GetFiles(dir.Path, "store.db.damaged-*", SearchOption.TopDirectoryOnly),
            f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Matches(@"store\.db\.damaged-\d{8}-\d{6}$", moved);
        Assert.Contains(moved, error.Text, StringComparison.Ordinal);
        // The file is set aside exactly as it was found, so whatever can be recovered from it is
        // still there.
        Assert.Equal(bytes, File.ReadAllBytes(moved));
        Assert.Equal(wal, File.ReadAllBytes(moved + "-wal"));

        using var reopened = dir.Open(new GameLog(sink));
        Assert.Equal(1, reopened.GetInt("after"));
        // Still the one line from the first opening: the replacement store is sound and reopens
        // without a further complaint.
        Assert.Single(sink.Lines);
    }

    /// <summary>Files SQLite checks as sound, holding a table the game never made or a row it never writes.</summary>
    [Theory]
    [InlineData("CREATE TABLE settings (name, value)", "it has no kv table")]
    [InlineData("CREATE TABLE kv (key, kind, value, extra)", "its kv table has the columns key, kind, value, extra, not key, kind, value")]
    [InlineData("CREATE TABLE kv (key TEXT NOT NULL, kind INTEGER NOT NULL, value); INSERT INTO kv VALUES ('a', 1, 1), ('a', 1, 2)", "its kv table has no primary key on key")]
    [InlineData("CREATE TABLE kv (key TEXT, kind INTEGER NOT NULL, value, PRIMARY KEY (key, kind))", "its kv table has no primary key on key")]
    [InlineData("CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER, value)", "its kv table lets a key be NULL")]
    [InlineData("CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value); INSERT INTO kv VALUES ('MoneyAmount', 7, 5)", "its kv table holds a value of kind 7 under the key MoneyAmount")]
    public void A_store_of_another_shape_is_damage_read_and_opened_alike(string sql, string what)
    {
        using var dir = new TempDir("store");
        Sql(dir.Db, sql);
        byte[] bytes = File.ReadAllBytes(dir.Db);

        // Read refuses the file but must leave it in place and unchanged, which the byte
        // comparison below confirms; only opening the store moves it aside.
        var refused = Assert.Throws<StoreDamagedException>(() => DataDirectoryStore.Read(dir.Path));
        Assert.Equal(what, refused.Message);
        Assert.Equal(bytes, File.ReadAllBytes(dir.Db));

        var sink = new CaptureSink();
        using (var store = dir.Open(new GameLog(sink)))
        {
            Assert.Empty(store.Snapshot());
            store.SetInt("MoneyAmount", 40);
        }
        var error = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        // Both ways in give the same reason: Read as the whole exception message, Open in brackets
        // within its error line.
        Assert.Contains($"({what})", error.Text, StringComparison.Ordinal);
        string moved = Assert.Single(MovedAside(dir));
        Assert.Equal(bytes, File.ReadAllBytes(moved));
        Assert.Equal(40, DataDirectoryStore.Read(dir.Path)["MoneyAmount"].Int);
    }

    private static void Sql(string db, string sql)
    {
        // With pooling on, the disposed connection could keep the file open, and the test goes on
        // to read it and have it moved.
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void A_second_damage_in_the_same_second_does_not_overwrite_the_first()
    {
        using var dir = new TempDir("store");
        var sink = new CaptureSink();
        byte[] first = Enumerable.Repeat((byte)1, 4096).ToArray();
        File.WriteAllBytes(dir.Db, first);
        // Opening alone moves the damaged file aside and puts a new store in its place; disposing
        // at once frees the directory for the second round.
        dir.Open(new GameLog(sink)).Dispose();
        string firstMoved = Assert.Single(MovedAside(dir));
        // the names the next few seconds would give are taken as well, so the second damage meets
        // a taken name however the clock has moved on meanwhile
        var stamp = DateTime.ParseExact(firstMoved[^15..], "yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        // Six names end up taken: the first moved file and one for each of the next five seconds.
        // The added files are filled with 11 to 15, the damaged ones with 1 and 2, so an
        // overwritten or swapped file shows up in the comparison.
        var taken = new Dictionary<string, byte[]> { [firstMoved] = first };
        for (int s = 1; s <= 5; s++)
        {
            string name = $"{dir.Db}.damaged-{stamp.AddSeconds(s).ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture)}";
            taken[name] = Enumerable.Repeat((byte)(10 + s), 4096).ToArray();
            File.WriteAllBytes(name, taken[name]);
        }

        byte[] second = Enumerable.Repeat((byte)2, 4096).ToArray();
        File.WriteAllBytes(dir.Db, second);
        dir.Open(new GameLog(sink)).Dispose();

        Assert.Equal(2, sink.Errors.Count());
        Assert.All(taken, t => Assert.Equal(t.Value, File.ReadAllBytes(t.Key)));
        // Exactly one file beyond the taken names may appear, and it must hold the second damage.
        string secondMoved = Assert.Single(MovedAside(dir), f => !taken.ContainsKey(f));
        Assert.Equal(second, File.ReadAllBytes(secondMoved));
        Assert.Contains(secondMoved, sink.Errors.Last().Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Lists the databases set aside, without the -wal and -shm companions that share their names.
    /// </summary>
    private static IEnumerable<string> MovedAside(TempDir dir) =>
        Directory.GetFiles(dir.Path, "store.db.damaged-*").Where(f => !f.EndsWith("-shm", StringComparison.Ordinal) && !f.EndsWith("-wal", StringComparison.Ordinal));

    [Fact]
    public void A_zero_byte_file_is_an_empty_store()
    {
        using var dir = new TempDir("store");
        // SQLite takes a file of no bytes as an empty database, so this must not be treated as
        // damage: nothing is logged and nothing is moved.
        File.WriteAllBytes(dir.Db, []);
        Assert.Empty(DataDirectoryStore.Read(dir.Path));
        var sink = new CaptureSink();
        using (var store = dir.Open(new GameLog(sink)))
        {
            Assert.Empty(store.Snapshot());
            store.SetString("k", "v");
        }

        using var reopened = dir.Open(new GameLog(sink));
        Assert.Equal("v", reopened.GetString("k"));
        Assert.Empty(sink.Lines);
        Assert.DoesNotContain(dir.FileNames(), f => f.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_directory_is_created()
    {
        using var dir = new TempDir("store");
        // Two levels are missing, so creating only the last one would not be enough.
        string nested = Path.Combine(dir.Path, "a", "b");
        using (var store = DataDirectoryStore.Open(nested, new GameLog()))
        {
            store.SetInt("k", 3);
        }

        using var reopened = DataDirectoryStore.Open(nested, new GameLog());
        Assert.Equal(3, reopened.GetInt("k"));
    }

    [Fact]
    public void A_second_opener_is_refused_and_touches_nothing_until_the_first_is_disposed()
    {
        using var dir = new TempDir("store");
        var first = dir.Open();
        first.SetInt("k", 1);
        first.Commit();
        // Taken while the first store is open, so its working files are included; the refused
        // opener may neither add nor remove any.
        var files = dir.FileNames();
        var sink = new CaptureSink();

        var refused = Assert.Throws<StoreLockedException>(() => dir.Open(new GameLog(sink)));

        Assert.Equal($"another copy of Zindleby is using {dir.Path}", refused.Message);
        Assert.Equal(files, dir.FileNames());
        Assert.Empty(sink.Lines);
        // The refusal must not disturb the holder, which can still write and have that write found
        // by the next opener.
        first.SetInt("k", 2);
        first.Dispose();

        using var second = dir.Open();
        Assert.Equal(2, second.GetInt("k"));
    }

    /// <summary>
    /// A claim is the lock alone: a second copy is refused from the claim on, before the first has
    /// opened anything; the store opened from the claim keeps the lock until disposed, and a claim
    /// whose store cannot be opened lets it go.
    /// </summary>
    [Fact]
    public void A_claimed_folder_refuses_a_second_copy_before_its_store_opens_and_hands_the_lock_to_the_store()
    {
        using var dir = new TempDir("store");
        var claimed = DataDirectoryStore.Claim(dir.Path);
        Assert.False(File.Exists(Path.Combine(dir.Path, DataDirectoryStore.DatabaseFileName)));
        // The lock holds within a single process too, so a second claim here stands in for a
        // second copy of the program.
        Assert.Throws<StoreLockedException>(() => DataDirectoryStore.Claim(dir.Path));

        var store = DataDirectoryStore.Open(claimed, dir.Path, new GameLog());
        store.SetInt("k", 1);
        store.Commit();
        Assert.Throws<StoreLockedException>(() => dir.Open());
        store.Dispose();

        // a folder where the database belongs: the store cannot open, and the lock goes with it
        using (var again = dir.Open())
        {
            Assert.Equal(1, again.GetInt("k"));
        }
        var blocked = Path.Combine(dir.Path, "blocked");
        // Creating a directory under the database's file name makes the opening fail after the
        // claim has succeeded.
        Directory.CreateDirectory(Path.Combine(blocked, DataDirectoryStore.DatabaseFileName));
        var doomed = DataDirectoryStore.Claim(blocked);
        Assert.Throws<StoreFaultException>(() => DataDirectoryStore.Open(doomed, blocked, new GameLog()));
        // The failed claim is never disposed here, so claiming again succeeds only if Open
        // released the lock when it threw.
        DataDirectoryStore.Claim(blocked).Dispose();
    }

    /// <summary>
    /// Used to find the last page from the end of the file, so it has to match the page size the
    /// store's database is written with.
    /// </summary>
    private const int PageSize = 4096;
    private const byte KeyLeafPage = 10;

    private static void WriteManyPages(TempDir dir)
    {
        // The store is disposed when the method returns, so the caller reads a finished file. 200
        // values of 300 characters come to 60,000, far more than one page, and the three-digit
        // padding makes the keys sort in the order they are written.
        using var store = dir.Open();
        for (int i = 0; i < 200; i++)
        {
            store.SetString("key" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture), new string('v', 300));
        }
    }
}
