using System.Net.Sockets;
using Npgsql;

namespace Zindleby.GameDataService;

/// <summary>
/// The uploaded device ids in PostgreSQL, shared by every instance of the service. Npgsql pools the
/// connections; every value goes in as a parameter. The schema is created or brought up to date at
/// start under an advisory lock, so instances started together do not race on it.
/// </summary>
public sealed class PostgresDeviceIdStore : IDeviceIdStore
{
    // any fixed number: every instance asks for the same lock while it looks at the schema
    private const long SchemaLock = 0x5A494E44_4C454259;

    /// <summary>What each version of the schema adds, in order; a database at version n runs the steps after n (kept in gamedata_schema).</summary>
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE IF NOT EXISTS device_ids (
            device_id  text PRIMARY KEY,
            radio_id   text NOT NULL,
            ip         text NOT NULL,
            first_seen timestamptz NOT NULL,
            last_seen  timestamptz NOT NULL,
            uploads    bigint NOT NULL
        )
        """,
    ];

    private readonly NpgsqlDataSource _source;

    private PostgresDeviceIdStore(NpgsqlDataSource source, string description)
    {
        _source = source;
        Description = description;
    }

    public string Description { get; }

    public string? MovedAsideTo => null;

    /// <summary>Connects, creates or migrates the schema, and returns the store; a fault of the server or the network throws.</summary>
    public static async Task<PostgresDeviceIdStore> OpenAsync(StorageOptions options, CancellationToken cancellationToken = default)
    {
        var builder = new NpgsqlDataSourceBuilder(options.ConnectionString);
        var csb = builder.ConnectionStringBuilder;
        csb.MaxPoolSize = Math.Max(1, options.MaxPoolSize);
        csb.MinPoolSize = Math.Min(csb.MinPoolSize, csb.MaxPoolSize);
        csb.ApplicationName ??= "zindleby-gamedata";
        var store = new PostgresDeviceIdStore(builder.Build(), Describe(csb));
        try
        {
            await store.MigrateAsync(cancellationToken).ConfigureAwait(false);
            return store;
        }
        catch
        {
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Host, port and database of <paramref name="connectionString"/>: all of it a log line may show.</summary>
    public static string Describe(string? connectionString)
    {
        try
        {
            return Describe(new NpgsqlConnectionStringBuilder(connectionString));
        }
        catch (ArgumentException)
        {
            return "PostgreSQL (a connection string it cannot read)";
        }
    }

    public async Task SaveAsync(string deviceId, string radioId, string ip, CancellationToken cancellationToken = default)
    {
        await using var cmd = _source.CreateCommand("""
            INSERT INTO device_ids AS d (device_id, radio_id, ip, first_seen, last_seen, uploads)
            VALUES ($1, $2, $3, now(), now(), 1)
            ON CONFLICT (device_id) DO UPDATE SET
                radio_id = excluded.radio_id, ip = excluded.ip, last_seen = excluded.last_seen, uploads = d.uploads + 1
            """);
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = deviceId });
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = radioId });
        cmd.Parameters.Add(new NpgsqlParameter<string> { TypedValue = ip });
        await cmd.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<StoredDevice>> ReadAllAsync(CancellationToken cancellationToken = default)
    {
        await using var cmd = _source.CreateCommand("SELECT device_id, radio_id, ip, uploads FROM device_ids ORDER BY first_seen, device_id");
        await using var r = await cmd.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        var list = new List<StoredDevice>();
        while (await r.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            list.Add(new StoredDevice(r.GetString(0), r.GetString(1), r.GetString(2), checked((int)r.GetInt64(3))));
        }
        return list;
    }

    public async Task<bool> IsReachableAsync(CancellationToken cancellationToken = default)
    {
        try
        {
            await using var cmd = _source.CreateCommand("SELECT count(*) FROM (SELECT 1 FROM device_ids LIMIT 1) AS one");
            await cmd.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (FaultReason(e) is not null || e is OperationCanceledException)
        {
            return false;
        }
    }

    public string? FaultReason(Exception e) => Reason(e);

    /// <summary>The few words for a fault of the server or the way to it; null for anything else.</summary>
    public static string? Reason(Exception e) => e switch
    {
        PostgresException p => $"{p.MessageText} ({p.SqlState})",
        NpgsqlException { InnerException: SocketException s } => $"it cannot be reached ({s.SocketErrorCode})",
        NpgsqlException { InnerException: TimeoutException } => "it did not answer in time",
        NpgsqlException n => n.Message,
        SocketException s => $"it cannot be reached ({s.SocketErrorCode})",
        TimeoutException => "it did not answer in time",
        _ => null,
    };

    public ValueTask DisposeAsync() => _source.DisposeAsync();

    private static string Describe(NpgsqlConnectionStringBuilder csb) =>
        $"PostgreSQL database {csb.Database ?? csb.Username ?? "(default)"} on {csb.Host ?? "localhost"}:{csb.Port}";

    private async Task MigrateAsync(CancellationToken cancellationToken)
    {
        await using var c = await _source.OpenConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var t = await c.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        await using var cmd = c.CreateCommand();
        cmd.Transaction = t;
        cmd.CommandText = $"SELECT pg_advisory_xact_lock({SchemaLock})";
        await cmd.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        cmd.CommandText = "CREATE TABLE IF NOT EXISTS gamedata_schema (version integer NOT NULL)";
        await cmd.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        cmd.CommandText = "SELECT max(version) FROM gamedata_schema";
        int version = await cmd.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false) is int v ? v : 0;
        for (int step = version; step < Migrations.Length; step++)
        {
            cmd.CommandText = Migrations[step];
            await cmd.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        if (version < Migrations.Length)
        {
            cmd.CommandText = $"DELETE FROM gamedata_schema; INSERT INTO gamedata_schema VALUES ({Migrations.Length})";
            await cmd.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
        await t.CommitAsync(cancellationToken).ConfigureAwait(false);
    }
}
