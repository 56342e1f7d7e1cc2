/*
 * Builds a store with known saves, copies its database and journal while the store is still open,
 * damages the copied journal in one chosen way, then opens the copy and checks what survived. The
 * journal case fixes both the value of k that must be read back and whether a warning is due. The
 * live source and the copy sit in separate directories, so the damage is done to files that no
 * store has open.
 */
using Microsoft.Data.Sqlite;

namespace Zindleby.Engine.Tests.Storage;

/// <summary>
/// The store as a killed game leaves it: the database file and its journal. SQLite drops what it
/// cannot read from the journal without a word; the game says so when saves were lost, and only then.
/// </summary>
public class WalJournalTests
{
    public enum Journal
    {
        AsLeft,
        WrittenAgainFromItsStart,
        TornLastFrame,
        Garbage,
        OneFrameFlipped,
    }

    /// <summary>
    /// In the three damaged cases the database file holds k = 1 and the journal the saves 2 to 5: a
    /// torn last frame leaves 4, garbage falls back to 1, and a flip in the second frame leaves 2.
    /// </summary>
    [Theory]
    [InlineData(Journal.AsLeft, 5, false)]
    [InlineData(Journal.WrittenAgainFromItsStart, 5, false)]
    [InlineData(Journal.TornLastFrame, 4, false)]
    [InlineData(Journal.Garbage, 1, true)]
    [InlineData(Journal.OneFrameFlipped, 2, true)]
    public void Saves_lost_from_the_journal_are_told_in_one_warning_with_the_journal_kept(Journal journal, int found, bool told)
    {
        using var dir = new TempDir("store");
        using var source = new TempDir("store-source");
        using (var store = source.Open())
        {
            store.SetInt("k", 1);
            store.Commit();
            if (journal == Journal.WrittenAgainFromItsStart)
            {
                // a few more saves, all checkpointed: the journal then restarts over them
                for (int k = 100; k < 110; k++)
                {
                    store.SetInt("k", k);
                    store.Commit();
                }
                // RESTART makes the next save write from the journal's start without shortening
                // the file, so old frames remain behind the four new ones and must not be taken
                // for lost saves.
                Checkpoint(source.Db, "RESTART");
            }
            else
            {
                // TRUNCATE moves k = 1 into the database file and empties the journal, so the four
                // saves below are what it holds.
                Checkpoint(source.Db, "TRUNCATE");
            }
            for (int k = 2; k <= 5; k++)
            {
                store.SetInt("k", k);
                store.Commit();
            }
            // Copied before the store closes, because SQLite normally checkpoints and deletes the
            // journal when the last connection goes.
            File.Copy(source.Db, dir.Db);
            File.Copy(source.Db + "-wal", dir.Db + "-wal");
        }
        string wal = dir.Db + "-wal";
        byte[] bytes = File.ReadAllBytes(wal);
        // A frame is a 24-byte header and one 4096-byte page, after the journal's own 32-byte
        // header; the flip below skips that header and one whole frame to land inside the second
        // page.
        const int frame = 24 + 4096;
        switch (journal)
        {
            case Journal.TornLastFrame:
                bytes = bytes[..(bytes.Length - 100)];
                break;
            case Journal.Garbage:
                new Random(3).NextBytes(bytes);
                break;
            case Journal.OneFrameFlipped:
                // the second of four saves: the two after it are lost with it
                bytes[32 + frame + 24 + 4000] ^= 0xFF;
                break;
        }
        File.WriteAllBytes(wal, bytes);

        var sink = new CaptureSink();
        using (var store = dir.Open(new GameLog(sink)))
        {
            Assert.Equal(found, store.GetInt("k"));
        }

        if (!told)
        {
            Assert.Empty(sink.Lines);
            Assert.DoesNotContain(dir.FileNames(), f => f.Contains("damaged", StringComparison.Ordinal));
            return;
        }
        var warning = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Warn, warning.Level);
        Assert.Equal("WARN", warning.LevelWord);
        string copy = Assert.Single(Directory.GetFiles(dir.Path, "store.db-wal.damaged-*"));
        Assert.Contains(wal, warning.Text, StringComparison.Ordinal);
        Assert.Contains(copy, warning.Text, StringComparison.Ordinal);
        // The kept copy must hold the journal as it was before opening, damage included.
        Assert.Equal(bytes, File.ReadAllBytes(copy));
    }

    private static void Checkpoint(string db, string mode)
    {
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        // Without pooling, disposing the connection really closes its handle on the file.
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"PRAGMA wal_checkpoint({mode})";
        cmd.ExecuteNonQuery();
    }
}
