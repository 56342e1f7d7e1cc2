using Npgsql;

namespace Zindleby.GameDataService.Tests;

/// <summary>A schema of its own in the test cluster, first on the search path of <see cref="ConnectionString"/>; dropped afterwards.</summary>
public sealed class PostgresSchema : IDisposable
{
    private readonly string _admin;

    public PostgresSchema()
    {
        _admin = Stores.PostgresOrSkip();
        Name = "t_" + Guid.NewGuid().ToString("N")[..16];
        Run($"CREATE SCHEMA {Name}");
        ConnectionString = new NpgsqlConnectionStringBuilder(_admin) { SearchPath = Name }.ToString();
    }

    public string Name { get; }

    public string ConnectionString { get; }

    public StorageOptions Storage(int maxPoolSize = 10) =>
        new() { Provider = StorageProvider.Postgres, ConnectionString = ConnectionString, MaxPoolSize = maxPoolSize };

    /// <summary>Runs <paramref name="sql"/> in this schema and returns the first value it gives.</summary>
    public object? Scalar(string sql)
    {
        using var c = new NpgsqlConnection(ConnectionString);
        c.Open();
        using var cmd = new NpgsqlCommand(sql, c);
        return cmd.ExecuteScalar();
    }

    public void Dispose() => Run($"DROP SCHEMA IF EXISTS {Name} CASCADE");

    private void Run(string sql)
    {
        using var c = new NpgsqlConnection(_admin);
        c.Open();
        using var cmd = new NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }
}
