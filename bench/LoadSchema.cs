using Npgsql;

namespace Zindleby.Bench;

/// <summary>A schema of its own for one run, first on the search path; dropped afterwards.</summary>
internal sealed class LoadSchema : IAsyncDisposable
{
    private readonly string _admin;
    private readonly string _name;

    private LoadSchema(string admin, string name)
    {
        _admin = admin;
        _name = name;
        ConnectionString = new NpgsqlConnectionStringBuilder(admin) { SearchPath = name }.ToString();
    }

    public string ConnectionString { get; }

    public static async Task<LoadSchema> CreateAsync(string admin)
    {
        var s = new LoadSchema(admin, "load_" + Guid.NewGuid().ToString("N")[..12]);
        await RunAsync(admin, $"CREATE SCHEMA {s._name}");
        return s;
    }

    public Task ClearAsync() => RunAsync(ConnectionString, "TRUNCATE device_ids");

    public ValueTask DisposeAsync() => new(RunAsync(_admin, $"DROP SCHEMA IF EXISTS {_name} CASCADE"));

    private static async Task RunAsync(string connection, string sql)
    {
        await using var c = new NpgsqlConnection(connection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }
}
