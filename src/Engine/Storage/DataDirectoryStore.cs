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
    /// <exception cref="StoreFaultException">The machine does not let the store be written there.</exception>
    public static PersistentStore Open(string dataDir, GameLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        var claimed = Claim(dataDir);
        return Open(claimed, System.IO.Path.GetFullPath(dataDir), log);
    }

    /// <summary>
    /// The first half of <see cref="Open(string, GameLog)"/>: the directory made if need be and
    /// locked against a second copy of the game, the database not yet touched.
    /// </summary>
    /// <exception cref="StoreLockedException">Another process is using <paramref name="dataDir"/>.</exception>
    /// <exception cref="StoreFaultException">The machine does not let the store be written there.</exception>
    public static StoreLock Claim(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        dataDir = System.IO.Path.GetFullPath(dataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
            return StoreLock.Acquire(System.IO.Path.Combine(dataDir, LockFileName), dataDir);
        }
        catch (Exception e) when (MachineFault.Reason(e, dataDir) is { } reason)
        {
            throw new StoreFaultException(dataDir, reason, e);
        }
    }

    /// <summary>The second half: the store of the directory <see cref="Claim"/> locked, which then holds the lock; a store that cannot be opened lets the lock go.</summary>
    /// <exception cref="StoreFaultException">The machine does not let the store be written there.</exception>
    public static PersistentStore Open(StoreLock claimed, string dataDir, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(claimed);
        ArgumentNullException.ThrowIfNull(log);
        dataDir = System.IO.Path.GetFullPath(dataDir);
        try
        {
            try
            {
                string dbPath = System.IO.Path.Combine(dataDir, DatabaseFileName);
                return OpenChecked(dbPath, dataDir, claimed, log);
            }
            catch
            {
                claimed.Dispose();
                throw;
            }
        }
        catch (Exception e) when (MachineFault.Reason(e, dataDir) is { } reason)
        {
            throw new StoreFaultException(dataDir, reason, e);
        }
    }

    /// <summary>
    /// The stored values, read without writing anything: no lock, no journal, no folder made, and a
    /// damaged file left where it is. An absent store reads as empty.
    /// </summary>
    /// <exception cref="StoreDamagedException">The file is damaged; the message is what SQLite said.</exception>
    /// <exception cref="StoreFaultException">The file cannot be read.</exception>
    public static IReadOnlyDictionary<string, StoredValue> Read(string dataDir)
    {
        dataDir = System.IO.Path.GetFullPath(dataDir);
        if (MachineFault.InTheWay(dataDir) is { } inTheWay)
        {
            // what a game started there would refuse, a dump refuses too
            throw new StoreFaultException(dataDir, inTheWay);
        }
        string dbPath = System.IO.Path.Combine(dataDir, DatabaseFileName);
        if (!File.Exists(dbPath) && !Directory.Exists(dbPath))
        {
            return new Dictionary<string, StoredValue>();
        }
        try
        {
            return SqliteStoreBackend.ReadOnly(dbPath);
        }
        catch (Exception e) when (DescribeDamage(e) is { } what)
        {
            throw new StoreDamagedException(what);
        }
        catch (Exception e) when (MachineFault.Reason(e, dataDir) is { } reason)
        {
            throw new StoreFaultException(dataDir, reason, e);
        }
    }

    private static PersistentStore OpenChecked(string dbPath, string dataDir, StoreLock dbLock, GameLog log)
    {
        string damage;
        SqliteStoreBackend? backend = null;
        string wal = dbPath + "-wal";
        if (File.Exists(dbPath) && WalJournal.WillDrop(wal) is { } dropped)
        {
            // SQLite opens the store as of its last readable save and writes over the rest: keep a copy
            string copy = DamagedDatabase.CopyAside(wal);
            log.Warn("The store's journal {0} is damaged ({1}); play goes on from the last save that can be read, and the journal was copied to {2}",
                wal, dropped, copy);
        }
        try
        {
            backend = SqliteStoreBackend.Open(dbPath);
            return new PersistentStore(backend, dbLock, dataDir);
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
        return new PersistentStore(SqliteStoreBackend.Open(dbPath), dbLock, dataDir);
    }

    private static string? DescribeDamage(Exception e) => e switch
    {
        SqliteException s when DamagedDatabase.IsDamage(s) => s.Message,
        StoreDamagedException d => d.Message,
        _ => null,
    };
}
