/*
 * Checks that DamagedDatabase.MoveAside picks a name that no earlier file holds, even when the
 * clock stands still, and that the -wal file travels along under the same name.
 */
namespace Zindleby.Engine.Tests.Storage;

public class DamagedDatabaseTests
{
    [Fact]
    public void Files_moved_aside_in_the_same_second_each_keep_a_name_of_their_own()
    {
        using var dir = new TempDir("store");
        var now = new DateTime(2031, 4, 5, 6, 7, 8, DateTimeKind.Local);
        string stamp = dir.Db + ".damaged-20310405-060708";
        // a side file alone holds a name too: the third damage must not pair up with it
        byte[] stray = [9, 9, 9];
        File.WriteAllBytes(stamp + "-3-shm", stray);

        var moves = new List<(string To, byte[] Db, byte[] Wal)>();
        for (byte i = 1; i <= 3; i++)
        {
            // Each round has its own fill byte, so an overwritten or swapped file shows up in the
            // comparison below.
            byte[] db = Enumerable.Repeat(i, 512).ToArray();
            byte[] wal = [i, 0, i];
            File.WriteAllBytes(dir.Db, db);
            File.WriteAllBytes(dir.Db + "-wal", wal);
            moves.Add((DamagedDatabase.MoveAside(dir.Db, now), db, wal));
            Assert.False(File.Exists(dir.Db));
            Assert.False(File.Exists(dir.Db + "-wal"));
        }

        // The second move finds the bare stamp taken and gets -2; the third passes over -3 because
        // of the stray -shm file.
        Assert.Equal(new[] { stamp, stamp + "-2", stamp + "-4" }, moves.Select(m => m.To));
        Assert.All(moves, m =>
        {
            Assert.Equal(m.Db, File.ReadAllBytes(m.To));
            Assert.Equal(m.Wal, File.ReadAllBytes(m.To + "-wal"));
        });
        Assert.Equal(stray, File.ReadAllBytes(stamp + "-3-shm"));
        Assert.False(File.Exists(stamp + "-3"));
    }
}
