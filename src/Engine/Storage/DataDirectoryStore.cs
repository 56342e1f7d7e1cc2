using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Zindleby.Engine;

/// <summary>
/// Opens the persistent store in the game's data directory: locks the directory against a second
/// copy of the game, checks the database, and moves a damaged one aside so play starts fresh
/// without throwing anything away.
/// </summary>
public static class DataDirectoryStore
{
    public const string DatabaseFileName = "store.db";
    public const string LockFileName = "store.lock";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <exception cref="StoreLockedException">Another process is using <paramref name="dataDir"/>.</exception>
    public static PersistentStore Open(string dataDir, GameLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        dataDir = System.IO.Path.GetFullPath(dataDir);
        Directory.CreateDirectory(dataDir);

        var dbLock = StoreLock.Acquire(System.IO.Path.Combine(dataDir, LockFileName), dataDir);
        try
        {
            string dbPath = System.IO.Path.Combine(dataDir, DatabaseFileName);
            return OpenChecked(dbPath, dbLock, log);
        }
        catch
        {
            dbLock.Dispose();
            throw;
        }
    }

    private static PersistentStore OpenChecked(string dbPath, StoreLock dbLock, GameLog log)
    {
        string damage;
        SqliteStoreBackend? backend = null;
        try
        {
            backend = SqliteStoreBackend.Open(dbPath);
            return new PersistentStore(backend, dbLock);
        }
        catch (Exception e) when (DescribeDamage(e) is { } what)
        {
            backend?.Dispose();
            damage = what;
        }
        catch
        {
            backend?.Dispose();
            throw;
        }

        string movedTo = MoveAside(dbPath);
        log.Error("The store file {0} is damaged ({1}); it was moved to {2} and play starts with an empty store",
            dbPath, damage, movedTo);
        return new PersistentStore(SqliteStoreBackend.Open(dbPath), dbLock);
    }

    private static string? DescribeDamage(Exception e) => e switch
    {
        SqliteException s when (s.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase =>
            s.Message,
        StoreDamagedException d => d.Message,
        _ => null,
    };

    /// <summary>Renames the database and its -wal and -shm files with a timestamp; returns the new name.</summary>
    private static string MoveAside(string dbPath)
    {
        // a pooled connection elsewhere would keep the old file open under its new name
        SqliteConnection.ClearAllPools();

        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{dbPath}.damaged-{stamp}";
        for (int n = 2; Exists(target); n++)
        {
            target = $"{dbPath}.damaged-{stamp}-{n}";
        }

        File.Move(dbPath, target);
        // same suffixes as SQLite's, so the moved file opens with its journal if anyone looks into it
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(dbPath + suffix))
            {
                File.Move(dbPath + suffix, target + suffix);
            }
        }
        return target;
    }

    private static bool Exists(string target) =>
        File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm");
}
