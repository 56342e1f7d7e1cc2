/*
 * Runs the built program as a child process on data folders spoilt beforehand, then judges it by
 * exit code, console lines and what is left on disk. Both tests keep one order: lay the fault in
 * the temp folder, read the bytes that must survive, run the program, then pass its output to Said
 * and those bytes to FoundWhole. The bytes have to be read before the run, because a run may
 * rename the file. xUnit builds a new instance for each case, so no case sees another's folder.
 */
using Microsoft.Data.Sqlite;
using Zindleby.Engine;
using Zindleby.GameDataService;

namespace Zindleby.Desktop.Tests;

/// <summary>
/// Stores the game cannot read, and the local service's own database it cannot keep, end to end:
/// each case ends with one plain line saying what, the right exit code, no stack trace, and the
/// file that was found still there, byte for byte, where it was or moved aside.
/// </summary>
public sealed class StoreFaultTableTests : IDisposable
{
    private readonly TempDir _dir = new("storefault");

    public enum Store
    {
        Empty,
        ForeignColumns,
        NullableKey,
        NoPrimaryKey,
        DataDirIsFile,
        StoreIsFolder,
        FolderCannotBeMade,
        WalGarbage,
    }

    public enum Kept
    {
        InPlace,
        MovedAside,
    }

    /// <summary>
    /// The dump flag picks the command, and with it what happens to a bad store: store dump reports
    /// it, exits 1 and leaves it in place, while a headless run moves it aside, says why and exits
    /// 0. So ForeignColumns has two rows with the same text and different ends. FolderCannotBeMade
    /// is the headless run that exits 1.
    /// </summary>
    [SkippableTheory]
    [InlineData(Store.Empty, true, 0, "", Kept.InPlace)]
    [InlineData(Store.ForeignColumns, true, 1, "its kv table has the columns a, b, not key, kind, value", Kept.InPlace)]
    [InlineData(Store.ForeignColumns, false, 0, "its kv table has the columns a, b, not key, kind, value", Kept.MovedAside)]
    [InlineData(Store.NullableKey, true, 1, "its kv table lets a key be NULL", Kept.InPlace)]
    [InlineData(Store.NullableKey, false, 0, "its kv table lets a key be NULL", Kept.MovedAside)]
    [InlineData(Store.NoPrimaryKey, true, 1, "its kv table has no primary key on key", Kept.InPlace)]
    [InlineData(Store.NoPrimaryKey, false, 0, "its kv table has no primary key on key", Kept.MovedAside)]
    [InlineData(Store.DataDirIsFile, true, 1, "zindleby: cannot read the store in {dir}: it is a file, not a folder", Kept.InPlace)]
    [InlineData(Store.StoreIsFolder, true, 1, "zindleby: cannot read the store in {dir}: store.db is a folder, not a file", Kept.InPlace)]
    [InlineData(Store.FolderCannotBeMade, false, 1, "zindleby: cannot write the store in {dir}: the folder cannot be created there", Kept.InPlace)]
    [InlineData(Store.WalGarbage, false, 0, "store.db-wal", Kept.MovedAside)]
    public void A_store_the_game_cannot_read(Store what, bool dump, int exit, string said, Kept kept)
    {
        string data = _dir.Path;
        string db = _dir.File("store.db");
        // Files whose bytes must outlast the run. Cases with no file to compare set an empty list,
        // and the loop over before then checks nothing.
        var keep = new List<string> { db };
        switch (what)
        {
            // SQLite takes a file of zero bytes for a valid database without tables, so this is no
            // fault: exit code 0, no message and {} as the dump.
            case Store.Empty:
                File.WriteAllBytes(db, []);
                break;
            case Store.ForeignColumns:
                Sql(db, "CREATE TABLE kv (a, b); INSERT INTO kv VALUES (1, 2)");
                break;
            // SQLite lets a TEXT primary key hold NULL unless the column says NOT NULL, so the
            // insert of a NULL key goes through.
            case Store.NullableKey:
                Sql(db, "CREATE TABLE kv (key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value); INSERT INTO kv VALUES (NULL, 1, 5)");
                break;
            case Store.NoPrimaryKey:
                Sql(db, "CREATE TABLE kv (key TEXT NOT NULL, kind INTEGER NOT NULL, value); INSERT INTO kv VALUES ('MoneyAmount', 1, 5)");
                break;
            case Store.DataDirIsFile:
                data = _dir.File("data");
                File.WriteAllText(data, "not a folder");
                keep = [data];
                break;
            case Store.StoreIsFolder:
                Directory.CreateDirectory(db);
                keep = [];
                break;
            case Store.FolderCannotBeMade:
                Skip.IfNot(OperatingSystem.IsLinux(), "/proc is Linux's");
                // the kernel's own file system: no folder can be made in it, whoever asks
                data = "/proc/zindleby-" + Guid.NewGuid().ToString("N");
                keep = [];
                break;
            // The journal is overwritten with noise of its own length, from a fixed seed so that a
            // failure can be repeated. Only the journal is compared afterwards, as the game goes
            // on with store.db.
            case Store.WalGarbage:
                WriteCrashImage(data, checkpointed: 1, after: 2);
                byte[] garbage = new byte[new FileInfo(db + "-wal").Length];
                new Random(7).NextBytes(garbage);
                File.WriteAllBytes(db + "-wal", garbage);
                keep = [db + "-wal"];
                break;
        }
        var before = keep.ToDictionary(f => f, File.ReadAllBytes);
        string[] args = dump ? ["store", "dump", $"--data-dir={data}"] : ["--headless", "--seconds=1", "--services=off", $"--data-dir={data}"];

        var run = ProgramRunner.Game(args);

        Assert.True(run.ExitCode == exit, run.Output);
        Said(run, said.Replace("{dir}", data, StringComparison.Ordinal));
        if (what == Store.Empty)
        {
            Assert.Equal("{}", run.Stdout.Trim());
        }
        foreach (var (file, bytes) in before)
        {
            FoundWhole(file, bytes, kept);
        }
        if (what == Store.StoreIsFolder)
        {
            Assert.True(Directory.Exists(db));
        }
        if (what == Store.WalGarbage)
        {
            // the game played on from the last checkpoint
            var after = ProgramRunner.Game("store", "dump", $"--data-dir={data}");
            Assert.True(after.ExitCode == 0, after.Output);
            // The value 2 was only in the overwritten journal, so reading 1 shows that the
            // checkpointed value was used.
            Assert.Contains("\"k\": 1", after.Stdout, StringComparison.Ordinal);
        }
    }

    public enum ServiceDatabase
    {
        Folder,
        Unreadable,
        ReadOnly,
    }

    [SkippableTheory]
    [InlineData(ServiceDatabase.Folder, "it is a folder, not a file")]
    [InlineData(ServiceDatabase.Unreadable, "it cannot be opened")]
    [InlineData(ServiceDatabase.ReadOnly, "it is read-only")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_local_service_without_its_own_database_lets_the_game_play_on(ServiceDatabase what, string said)
    {
        string db = _dir.File(GameDataServiceOptions.DatabaseFileName);
        string[] asUser = [];
        switch (what)
        {
            case ServiceDatabase.Folder:
                Directory.CreateDirectory(db);
                break;
            case ServiceDatabase.Unreadable or ServiceDatabase.ReadOnly:
                Skip.If(OperatingSystem.IsWindows(), "file modes are Unix's");
                // A real database is made first, so that the mode set below is its only fault.
                new DeviceIdStore(db).Save("d-1", "9999", "127.0.0.1");
                // Closes the idle pooled connections this process still holds on the file, which
                // outlive their Dispose, before its mode changes.
                SqliteConnection.ClearAllPools();
                File.SetUnixFileMode(db, what == ServiceDatabase.ReadOnly ? UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead : UnixFileMode.None);
                // root reads and writes whatever the mode says: then the game runs as nobody
                if (Environment.UserName == "root")
                {
                    asUser = Unprivileged();
                    // The same ids as in Unprivileged: the game, run as nobody, must be able to
                    // write log.txt in this folder.
                    var chown = ProgramRunner.Run("chown", "-R", "65534:65534", _dir.Path);
                    Assert.True(chown.ExitCode == 0, chown.Output);
                }
                break;
        }
        // File.Exists is false for a folder, so null marks the Folder case and leads to the
        // Directory.Exists check below.
        byte[]? before = File.Exists(db) ? File.ReadAllBytes(db) : null;
        // long enough for the game's device-id upload to be answered
        string[] command = [.. asUser, "dotnet", ProgramRunner.ProgramPath(), "--headless", "--seconds=5", $"--data-dir={_dir.Path}"];

        var run = ProgramRunner.Run(command[0], command[1..]);

        Assert.True(run.ExitCode == 0, run.Output);
        // Said allows just one line, so the three calls together require the service, the reason
        // and the path in that same line.
        Said(run, "the local game-data service cannot");
        Said(run, said);
        Said(run, db);
        if (before is not null)
        {
            FoundWhole(db, before, Kept.InPlace);
        }
        else
        {
            Assert.True(Directory.Exists(db));
        }
        Assert.Contains(File.ReadAllLines(_dir.File("log.txt")), l => l.Contains(" ERROR ", StringComparison.Ordinal) && l.Contains(said, StringComparison.Ordinal));
    }

    /// <summary>Exactly one line said something (stderr, or an ERROR or WARN line of the log on the console), and it contains <paramref name="what"/>; none when it is empty.</summary>
    private static void Said(ProgramRunner.Result run, string what)
    {
        Assert.DoesNotContain("   at ", run.Output, StringComparison.Ordinal);
        // Any non-empty stderr line counts, whatever it says; of stdout only the ERROR and WARN
        // lines do, so ordinary log lines and the dump's JSON pass.
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Concat(run.Stdout.Split('\n').Where(l => l.Contains(" ERROR ", StringComparison.Ordinal) || l.Contains(" WARN ", StringComparison.Ordinal)))
            .ToList();
        if (what.Length == 0)
        {
            Assert.True(lines.Count == 0, run.Output);
            return;
        }
        var line = Assert.Single(lines);
        Assert.True(line.Contains(what, StringComparison.Ordinal), $"expected \"{what}\" in: {line}");
    }

    /// <summary>The file found before the run is there with the same bytes: where it was, or under a moved-aside name beside it.</summary>
    private static void FoundWhole(string file, byte[] bytes, Kept kept)
    {
        if (kept == Kept.InPlace)
        {
            Assert.True(File.Exists(file), $"{file} is gone");
            Assert.Equal(bytes, File.ReadAllBytes(file));
            return;
        }
        string dir = Path.GetDirectoryName(file)!;
        // The glob is wide, and the pattern narrows it to a date, a time and an optional counter
        // at the very end: .damaged-20260101-120000 and .damaged-20260101-120000-2 match, the same
        // name with -wal behind it does not.
        var moved = Directory.GetFiles(dir, Path.GetFileName(file) + ".damaged-*")
            .Where(f => System.Text.RegularExpressions.Regex.IsMatch(f, @"\.damaged-\d{8}-\d{6}(-\d+)?$"))
            .ToList();
        Assert.True(moved.Count == 1, $"expected one copy of {file} moved aside, found: {string.Join(", ", Directory.GetFiles(dir))}");
        Assert.Equal(bytes, File.ReadAllBytes(moved[0]));
    }

    /// <summary>A store as a killed game leaves it: <paramref name="checkpointed"/> in the file, <paramref name="after"/> only in its journal.</summary>
    private static void WriteCrashImage(string data, int checkpointed, int after)
    {
        using var source = new TempDir("storefault-source");
        using var store = DataDirectoryStore.Open(source.Path, new GameLog());
        store.SetInt("k", checkpointed);
        store.Commit();
        // TRUNCATE moves the committed pages into store.db and empties the journal. With 1 and 2
        // as arguments the file then holds 1, and the next commit puts 2 in the journal alone.
        Sql(source.File("store.db"), "PRAGMA wal_checkpoint(TRUNCATE)");
        store.SetInt("k", after);
        store.Commit();
        // Copied while the store is still open: closing the last connection would normally fold
        // the journal into store.db and delete it.
        File.Copy(source.File("store.db"), Path.Combine(data, "store.db"));
        File.Copy(source.File("store.db-wal"), Path.Combine(data, "store.db-wal"));
    }

    private static void Sql(string db, string sql)
    {
        // Without pooling the connection really closes on return, so it leaves no handle on the
        // file when the program runs.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>setpriv's arguments to run a command as nobody, or a skip where that cannot be done.</summary>
    private static string[] Unprivileged()
    {
        var setpriv = ProgramRunner.FindOnPath("setpriv");
        Skip.If(setpriv is null, "running as root without setpriv: file modes cannot be tried");
        string[] prefix = [setpriv!, "--reuid=65534", "--regid=65534", "--clear-groups", "env", $"DOTNET_CLI_HOME={Path.GetTempPath()}"];
        // A trial run with the full prefix: nobody may lack the right to reach dotnet or the
        // program's folder, and that should skip the test, not fail it.
        var probe = ProgramRunner.Run(prefix[0], [.. prefix.Skip(1), "dotnet", ProgramRunner.ProgramPath(), "--help"]);
        Skip.If(probe.ExitCode != 0, "the program cannot run as nobody here: " + probe.Stderr.Trim());
        return prefix;
    }

    public void Dispose() => _dir.Dispose();
}
