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

        string movedTo = DamagedDatabase.MoveAside(dbPath);
        log.Error("The store file {0} is damaged ({1}); it was moved to {2} and play starts with an empty store",
            dbPath, damage, movedTo);
        return new PersistentStore(SqliteStoreBackend.Open(dbPath), dbLock);
    }

    private static string? DescribeDamage(Exception e) => e switch
    {
        SqliteException s when DamagedDatabase.IsDamage(s) => s.Message,
        StoreDamagedException d => d.Message,
        _ => null,
    };
}
