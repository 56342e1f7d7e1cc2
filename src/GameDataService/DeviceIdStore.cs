/*
 * Keeps one row per uploaded device id in a SQLite file. The constructor must finish first: it
 * opens the file, checks it and creates the table, and after damage it moves the file aside and
 * does the same once more on a new one. After that Save and ReadAll work independently, each
 * opening its own connection from the shared connection string and disposing it on return, so no
 * connection or lock is held between calls.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Zindleby.Engine;

namespace Zindleby.GameDataService;

/// <summary>
/// The uploaded device ids in SQLite, one row per id, always written with parameters. A damaged
/// database file is moved aside with a timestamp (never over an earlier one) and a fresh one
/// started; the move is reported.
/// </summary>
public sealed class DeviceIdStore
{
    private readonly string _connectionString;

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

    /// <summary>Where a damaged file found at start was moved, if one was.</summary>
    public string? MovedAsideTo { get; private set; }

    public void Save(string deviceId, string radioId, string ip)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        // In the update, a bare "uploads" is the stored value and "excluded" is the row just
        // offered. An id with uploads 2 that arrives again gets 3 and a new last_seen, while its
        // first_seen stays.
        cmd.CommandText = """
            INSERT INTO device_ids (device_id, radio_id, ip, first_seen, last_seen, uploads)
            VALUES ($device_id, $radio_id, $ip, $now, $now, 1)
            ON CONFLICT (device_id) DO UPDATE SET
                radio_id = excluded.radio_id, ip = excluded.ip, last_seen = excluded.last_seen, uploads = uploads + 1
            """;
        cmd.Parameters.AddWithValue("$device_id", deviceId);
        cmd.Parameters.AddWithValue("$radio_id", radioId);
        cmd.Parameters.AddWithValue("$ip", ip);
        // Round-trip format in UTC has a fixed width, so sorting these texts, as ReadAll does,
        // also sorts them by time.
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
        // Disposed while an exception leaves this method, so the connection is closed before the
        // constructor's catch body moves the file.
        using var c = Open();
        if (fails is not null)
        {
            throw fails;
        }
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        // Only the first row is read: it is "ok" for a sound file and otherwise the first problem
        // found.
        string check = Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
        {
            // Given SQLite's own exception type and the corrupt code, so the constructor's filter
            // judges it just like an error SQLite raises itself.
            throw new SqliteException($"quick_check: {check}", DamagedDatabase.SqliteCorrupt);
        }
        cmd.CommandText = """
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = NORMAL;
            CREATE TABLE IF NOT EXISTS device_ids (
                device_id  TEXT PRIMARY KEY,
                radio_id   TEXT NOT NULL,
                ip         TEXT NOT NULL,
                first_seen TEXT NOT NULL,
                last_seen  TEXT NOT NULL,
                uploads    INTEGER NOT NULL
            );
            """;
        cmd.ExecuteNonQuery();
    }
}
