using System.Globalization;
using Microsoft.Data.Sqlite;
using Zindleby.Engine;

namespace Zindleby.GameDataService;

/// <summary>
/// The uploaded device ids in SQLite, one row per id, always written with parameters. A damaged
/// database file is moved aside with a timestamp (never over an earlier one) and a fresh one
/// started; the move is reported. Writes from this process take turns: SQLite has one writer at a
/// time, and its own wait for a busy file sleeps far longer than an upsert takes.
/// </summary>
public sealed class DeviceIdStore : IDeviceIdStore
{
    /// <summary>The schema this code writes, kept in PRAGMA user_version.</summary>
    internal const int SchemaVersion = 1;

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public DeviceIdStore(string path)
        : this(path, firstCheckFails: null)
    {
    }

    /// <param name="firstCheckFails">thrown by the first check once the file is open, as SQLite would throw it</param>
    internal DeviceIdStore(string path, SqliteException? firstCheckFails)
    {
        // Made absolute once, so a later change of the working directory can't make the connection
        // string and the reported path point to different files.
        Path = System.IO.Path.GetFullPath(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            DefaultTimeout = 5,
        }.ToString();
        string? dir = System.IO.Path.GetDirectoryName(Path);
        // SQLite creates a missing database file but not a missing folder, so the folder has to
        // exist before the first open.
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        try
        {
            Prepare(firstCheckFails);
        }
        catch (SqliteException e) when (DamagedDatabase.IsDamage(e))
        {
            MovedAsideTo = DamagedDatabase.MoveAside(Path);
            // Null this time, or the injected exception would be thrown again. This second attempt
            // has no catch around it, so a failure here reaches the caller and no store is made.
            Prepare(null);
        }
    }

    public string Path { get; }

    public string Description => Path;

    /// <summary>Where a damaged file found at start was moved, if one was.</summary>
    public string? MovedAsideTo { get; private set; }

    public void Save(string deviceId, string radioId, string ip)
    {
        _writer.Wait();
        try
        {
            Upsert(deviceId, radioId, ip);
        }
        finally
        {
            _writer.Release();
        }
    }

    public async Task SaveAsync(string deviceId, string radioId, string ip, CancellationToken cancellationToken = default)
    {
        await _writer.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            Upsert(deviceId, radioId, ip);
        }
        finally
        {
            _writer.Release();
        }
    }

    public Task<IReadOnlyList<StoredDevice>> ReadAllAsync(CancellationToken cancellationToken = default) => Task.FromResult(ReadAll());

    public Task<bool> IsReachableAsync(CancellationToken cancellationToken = default)
    {
        try
        {
            using var c = Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM (SELECT 1 FROM device_ids LIMIT 1)";
            cmd.ExecuteScalar();
            return Task.FromResult(true);
        }
        catch (Exception e) when (FaultReason(e) is not null)
        {
            return Task.FromResult(false);
        }
    }

    public string? FaultReason(Exception e) => DatabaseFault.Reason(e, Path);

    public ValueTask DisposeAsync()
    {
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }

    private void Upsert(string deviceId, string radioId, string ip)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        // synchronous is a setting of each connection, not of the file
        cmd.CommandText = """
            PRAGMA synchronous = NORMAL;
            INSERT INTO device_ids (device_id, radio_id, ip, first_seen, last_seen, uploads)
            VALUES ($device_id, $radio_id, $ip, $now, $now, 1)
            ON CONFLICT (device_id) DO UPDATE SET
                radio_id = excluded.radio_id, ip = excluded.ip, last_seen = excluded.last_seen, uploads = uploads + 1
            """;
        cmd.Parameters.AddWithValue("$device_id", deviceId);
        cmd.Parameters.AddWithValue("$radio_id", radioId);
        cmd.Parameters.AddWithValue("$ip", ip);
        cmd.Parameters.AddWithValue("$now", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        cmd.ExecuteNonQuery();
    }

    public IReadOnlyList<StoredDevice> ReadAll()
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT device_id, radio_id, ip, uploads FROM device_ids ORDER BY first_seen, device_id";
        using var r = cmd.ExecuteReader();
        var list = new List<StoredDevice>();
        while (r.Read())
        {
            list.Add(new StoredDevice(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3)));
        }
        return list;
    }

    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        return c;
    }

    private void Prepare(SqliteException? fails)
    {
        using var c = Open();
        if (fails is not null)
        {
            throw fails;
        }
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        string check = Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
        {
            throw new SqliteException($"quick_check: {check}", DamagedDatabase.SqliteCorrupt);
        }
        cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL";
        cmd.ExecuteNonQuery();
        cmd.CommandText = "PRAGMA user_version";
        long version = Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        if (version >= SchemaVersion)
        {
            return;
        }
        using var t = c.BeginTransaction();
        cmd.Transaction = t;
        // version 0 is a new file or one from before versions were kept; its table, when there, already
        // has today's shape (a row per id with its count of uploads), so its rows stay as they are
        cmd.CommandText = $"""
            CREATE TABLE IF NOT EXISTS device_ids (
                device_id  TEXT PRIMARY KEY,
                radio_id   TEXT NOT NULL,
                ip         TEXT NOT NULL,
                first_seen TEXT NOT NULL,
                last_seen  TEXT NOT NULL,
                uploads    INTEGER NOT NULL
            );
            PRAGMA user_version = {SchemaVersion};
            """;
        cmd.ExecuteNonQuery();
        t.Commit();
    }
}
