using Microsoft.Data.Sqlite;

namespace Zindleby.Engine;

/// <summary>
/// Keeps the store's values in one SQLite table. Each <see cref="Write"/> is one transaction, so a
/// frame's changes land together or not at all.
/// </summary>
public sealed class SqliteStoreBackend : IStoreBackend
{
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS kv (" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        "kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3)), " +
        "value) WITHOUT ROWID";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _clear;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upKey;
    private readonly SqliteParameter _upKind;
    private readonly SqliteParameter _upValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _delKey;
    private bool _disposed;
    // what the check at opening read, handed to the first LoadAll rather than read a second time
    private Dictionary<string, StoredValue>? _readAtOpen;

    private SqliteStoreBackend(SqliteConnection connection, Dictionary<string, StoredValue>? readAtOpen)
    {
        _connection = connection;
        _readAtOpen = readAtOpen;
        // kept for the connection's life, so each frame reuses the prepared statements
        _clear = connection.CreateCommand();
        _clear.CommandText = "DELETE FROM kv";

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upValue = _upsert.Parameters.Add("$value", SqliteType.Blob);

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM kv WHERE key = $key";
        _delKey = _delete.Parameters.Add("$key", SqliteType.Text);
    }

    /// <summary>
    /// Opens (or creates) the database at <paramref name="path"/>, checks it and prepares the table.
    /// Damage surfaces as <see cref="SqliteException"/> or <see cref="StoreDamagedException"/>.
    /// </summary>
    public static SqliteStoreBackend Open(string path)
    {
        Dictionary<string, StoredValue>? readAtOpen = null;
        if (File.Exists(path))
        {
            // read-only first: closing a writable connection on a damaged file may fold or delete
            // its -wal, and a damaged file must be moved aside as it was found
            using var check = Connect(path, SqliteOpenMode.ReadOnly);
            check.Open();
            CheckIntegrity(check);
            // a table of another shape, or a row the game never writes, is damage too; found here,
            // before anything is written, so the file is moved aside as it was
            readAtOpen = HasTables(check) ? Load(check) : null;
            // SQLite falls back to reading only when the file is write-protected; find out now, not
            // at the first purchase
            ThrowIfNotWritable(path);
        }

        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=NORMAL");
            Execute(connection, CreateTable);
            return new SqliteStoreBackend(connection, readAtOpen);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void ThrowIfNotWritable(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (UnauthorizedAccessException)
        {
            throw new SqliteException($"attempt to write a readonly database: {path}", MachineFault.SqliteReadOnly);
        }
    }

    /// <summary>Checks and reads the database at <paramref name="path"/> without writing to it or beside it.</summary>
    public static IReadOnlyDictionary<string, StoredValue> ReadOnly(string path)
    {
        // without a journal beside it the file is all there is: read it as immutable, which makes
        // no -wal or -shm; with one (a game running, or one killed) the journal must be read too
        using var connection = File.Exists(path + "-wal")
            ? Connect(path, SqliteOpenMode.ReadOnly)
            : new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
        connection.Open();
        CheckIntegrity(connection);
        // no table at all: a file left by a first start that never got as far as making one
        return HasTables(connection) ? Load(connection) : new Dictionary<string, StoredValue>();
    }

    // no pooling: a pooled handle would keep a damaged file open after it was moved aside
    private static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
    }.ToString());

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        var problems = new List<string>();
        using (var reader = cmd.ExecuteReader())
        {
            while (reader.Read())
            {
                problems.Add(reader.IsDBNull(0) ? "" : reader.GetString(0));
            }
        }
        if (problems is not ["ok"])
        {
            throw new StoreDamagedException("quick_check: " + string.Join("; ", problems.Take(5)).ReplaceLineEndings(" "));
        }
    }

    private static bool HasTables(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table'";
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>Throws <see cref="StoreDamagedException"/> unless the kv table is the one <see cref="CreateTable"/> makes.</summary>
    private static void CheckShape(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name, \"notnull\", pk FROM pragma_table_info('kv') ORDER BY cid";
        var columns = new List<(string Name, bool NotNull, long Pk)>();
        using (var reader = cmd.ExecuteReader())
        {
            while (reader.Read())
            {
                columns.Add((reader.GetString(0), reader.GetInt64(1) != 0, reader.GetInt64(2)));
            }
        }
        string? problem = columns switch
        {
            [] => "it has no kv table",
            _ when !columns.Select(c => c.Name).SequenceEqual(["key", "kind", "value"], StringComparer.OrdinalIgnoreCase) =>
                $"its kv table has the columns {string.Join(", ", columns.Select(c => c.Name))}, not key, kind, value",
            [var key, ..] when key.Pk != 1 || columns.Count(c => c.Pk != 0) != 1 => "its kv table has no primary key on key",
            [var key, var kind, _] when !key.NotNull || !kind.NotNull => "its kv table lets a key be NULL",
            _ => null,
        };
        if (problem is not null)
        {
            throw new StoreDamagedException(problem);
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public IReadOnlyDictionary<string, StoredValue> LoadAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var values = _readAtOpen ?? Load(_connection);
        _readAtOpen = null;
        return values;
    }

    private static Dictionary<string, StoredValue> Load(SqliteConnection connection)
    {
        CheckShape(connection);
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM kv";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0))
            {
                throw new StoreDamagedException("a row of its kv table has no key");
            }
            string key = reader.GetString(0);
            var kind = (StoredKind)(reader.IsDBNull(1) ? 0 : reader.GetInt64(1));
            if (!Enum.IsDefined(kind))
            {
                throw new StoreDamagedException($"its kv table holds a value of kind {(reader.IsDBNull(1) ? "NULL" : reader.GetValue(1))} under the key {key}");
            }
            bool isNull = reader.IsDBNull(2);
            values[key] = kind switch
            {
                StoredKind.Int => new StoredValue(kind, isNull ? 0 : reader.GetInt64(2), 0, null),
                // SQLite keeps a NaN as NULL
                StoredKind.Float => new StoredValue(kind, 0, isNull ? double.NaN : reader.GetDouble(2), null),
                _ => new StoredValue(StoredKind.Text, 0, 0, isNull ? "" : reader.GetString(2)),
            };
        }
        return values;
    }

    public void Write(bool clearFirst, IReadOnlyDictionary<string, StoredValue?> changes)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!clearFirst && changes.Count == 0)
        {
            return;
        }
        using var tx = _connection.BeginTransaction();
        _clear.Transaction = tx;
        _upsert.Transaction = tx;
        _delete.Transaction = tx;
        if (clearFirst)
        {
            _clear.ExecuteNonQuery();
        }
        foreach (var (key, change) in changes)
        {
            if (change is not { } value)
            {
                _delKey.Value = key;
                _delete.ExecuteNonQuery();
                continue;
            }
            _upKey.Value = key;
            _upKind.Value = (long)value.Kind;
            switch (value.Kind)
            {
                case StoredKind.Int:
                    _upValue.SqliteType = SqliteType.Integer;
                    _upValue.Value = value.Int;
                    break;
                case StoredKind.Float:
                    _upValue.SqliteType = SqliteType.Real;
                    // SQLite has no NaN; NULL under the float kind reads back as NaN
                    _upValue.Value = double.IsNaN(value.Float) ? DBNull.Value : value.Float;
                    break;
                default:
                    _upValue.SqliteType = SqliteType.Text;
                    _upValue.Value = value.Text ?? "";
                    break;
            }
            _upsert.ExecuteNonQuery();
        }
        tx.Commit();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _clear.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }
}
