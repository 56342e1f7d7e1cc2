/*
 * Runs DataDirectoryStore.Open against real files in a temp folder: damaged, empty, missing and
 * already in use. A damaged database must be moved aside under a time-stamped name with one error
 * line, while play goes on in a new empty store. Tests often write, dispose and open again, which
 * works without a Commit because disposing writes what is still pending.
 */
namespace Zindleby.Engine.Tests.Storage;

public class DataDirectoryStoreTests
{
    /// <summary>
    /// Garbage replaces the whole content; the other kinds spoil a valid database of many pages in
    /// its header, its length or its last page.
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
        // Guards the premise of the two cases that edit the last page: if it were not a key leaf,
        // they would damage something else.
        Assert.Equal(KeyLeafPage, bytes[^PageSize]);
        switch (damage)
        {
            case Damage.Garbage:
                bytes = new byte[8192];
                // The fixed seed gives the same garbage on each run.
                new Random(26).NextBytes(bytes);
                break;
            case Damage.ZeroedHeader:
                // An SQLite file starts with a header of 100 bytes.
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
        byte[] wal = [1, 2, 3];
        // Too short to be a real write-ahead log; it is here to show that a side file is moved
        // along unchanged.
        File.WriteAllBytes(dir.Db + "-wal", wal);

        var sink = new CaptureSink();
        using (var store = dir.Open(new GameLog(sink)))
        {
            Assert.Empty(store.Snapshot());
            store.SetInt("after", 1);
        }

        var error = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        string moved = Assert.Single(Directory.GetFiles(dir.Path, "store.db.damaged-*", SearchOption.TopDirectoryOnly),
            f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        // The end anchor rules out a numbered suffix, as the first damage finds the plain name
        // free.
        Assert.Matches(@"store\.db\.damaged-\d{8}-\d{6}$", moved);
        Assert.Contains(moved, error.Text, StringComparison.Ordinal);
        // The moved file must equal the damaged bytes exactly, so the attempt to open it may not
        // alter it.
        Assert.Equal(bytes, File.ReadAllBytes(moved));
        Assert.Equal(wal, File.ReadAllBytes(moved + "-wal"));

        using var reopened = dir.Open(new GameLog(sink));
        Assert.Equal(1, reopened.GetInt("after"));
        // The sink is shared with the first opening, so a single line means the reopened store
        // reported nothing new.
        Assert.Single(sink.Lines);
    }

    [Fact]
    public void A_second_damage_in_the_same_second_does_not_overwrite_the_first()
    {
        using var dir = new TempDir("store");
        var sink = new CaptureSink();
        byte[] first = Enumerable.Repeat((byte)1, 4096).ToArray();
        File.WriteAllBytes(dir.Db, first);
        dir.Open(new GameLog(sink)).Dispose();
        string firstMoved = Assert.Single(MovedAside(dir));
        // the names the next few seconds would give are taken as well, so the second damage meets
        // a taken name however the clock has moved on meanwhile
        var stamp = DateTime.ParseExact(firstMoved[^15..], "yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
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
        // Covers the first damaged file and the five planted ones: the second move may overwrite
        // none of them.
        Assert.All(taken, t => Assert.Equal(t.Value, File.ReadAllBytes(t.Key)));
        string secondMoved = Assert.Single(MovedAside(dir), f => !taken.ContainsKey(f));
        Assert.Equal(second, File.ReadAllBytes(secondMoved));
        Assert.Contains(secondMoved, sink.Errors.Last().Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Leaves out -shm and -wal files, so one damage counts as one name.
    /// </summary>
    private static IEnumerable<string> MovedAside(TempDir dir) =>
        Directory.GetFiles(dir.Path, "store.db.damaged-*").Where(f => !f.EndsWith("-shm", StringComparison.Ordinal) && !f.EndsWith("-wal", StringComparison.Ordinal));

    [Fact]
    public void A_zero_byte_file_is_an_empty_store()
    {
        using var dir = new TempDir("store");
        File.WriteAllBytes(dir.Db, []);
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
        // Two levels are missing, so creating just the last folder would not do.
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
        // Listed while the first store is open, so that a file added or removed by the refused
        // opener would show.
        var files = dir.FileNames();
        var sink = new CaptureSink();

        var refused = Assert.Throws<StoreLockedException>(() => dir.Open(new GameLog(sink)));

        Assert.Equal($"another copy of Zindleby is using {dir.Path}", refused.Message);
        Assert.Equal(files, dir.FileNames());
        Assert.Empty(sink.Lines);
        first.SetInt("k", 2);
        // Disposing both writes k = 2 and gives up the lock, which lets the next Open succeed.
        first.Dispose();

        using var second = dir.Open();
        Assert.Equal(2, second.GetInt("k"));
    }

    /// <summary>
    /// Page offsets in the damage test count back from the end of the file in this size; the check
    /// of the last page's type depends on it.
    /// </summary>
    private const int PageSize = 4096;
    private const byte KeyLeafPage = 10;

    /// <summary>
    /// Writes 200 values of 300 characters, about 60,000 bytes, so the file spans at least 15
    /// pages. The damage test reads only the main database file, so disposal must leave the rows
    /// there.
    /// </summary>
    private static void WriteManyPages(TempDir dir)
    {
        using var store = dir.Open();
        for (int i = 0; i < 200; i++)
        {
            store.SetString("key" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture), new string('v', 300));
        }
    }
}
